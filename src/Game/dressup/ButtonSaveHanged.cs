/*
 * Saves the hung item through AddNewSavedItem, at once if its group is open, otherwise after a
 * flight. StartFlight strips a copy of the miniature down to a picture, Fly moves it, and Finish
 * destroys it and does the save. OnDisable calls Finish early if the flight is cut short, so
 * flight and animatedItem together tell whether a save is still owed.
 */
using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// Saves a hung item as a coloured variant. When its group is not the open one a copy of the miniature flies
/// off first; a save that was started always completes, even when the window closes meanwhile.
/// </summary>
public sealed class ButtonSaveHanged : MonoBehaviour
{
    public HangedItem? hangedItem;
    public GameObject? canvasPanel;
    [NonSerialized] public GameObject? animatedItem;
    /// <summary>Seconds of the flight when the copy has no animator of its own.</summary>
    public float flightSeconds = 0.6f;
    Coroutine? flight;

    public override void Awake() => hangedItem ??= transform.parent?.parent?.GetComponent<HangedItem>();

    GameDressUp? Controller => GameDressUp.inst;

    public void OnClick()
    {
        // Looked up again because Awake may have run before the button had its HangedItem two
        // levels up.
        hangedItem ??= transform.parent?.parent?.GetComponent<HangedItem>();
        var controller = Controller;
        if (hangedItem == null || controller == null) return;
        GameSounds.Play(Sfx.HangerSave);
        if (controller.IsItemInCurrentGroup(hangedItem))
        {
            controller.AddNewSavedItem(hangedItem);
            return;
        }
        StartFlight();
        if (!PrefSaving.HangerTutorial) controller.IsItemInCurrentGroupTUTOR(hangedItem);
    }

    void StartFlight()
    {
        if (flight != null) Finish();
        if (canvasPanel != null) canvasPanel.SetActive(true);
        var miniature = hangedItem!.gameObject;
        var parent = canvasPanel != null ? canvasPanel.transform : miniature.transform.parent;
        bool wasActive = miniature.activeSelf;
        var copy = Instantiate(miniature, parent);
        copy.SetActive(false);
        copy.name = miniature.name;
        // Without these the copy is no longer placed by a layout, tapped, or taken for a hung item
        // or a selectable miniature.
        foreach (var c in new Component?[] { copy.GetComponent<LayoutElement>(), copy.GetComponent<Button>(), copy.GetComponent<HangedItem>(), copy.GetComponent<ButtonHangedItem>() })
            if (c != null) DestroyImmediate(c);
        var item = copy.transform.Find("Item");
        if (item != null)
        {
            if (item.GetComponent<Image>() is { } img) img.color = Color.white;
            // Removes at most the first two children, from the higher index down; with three
            // children, 1 and 0 go and 2 stays.
            for (int i = Math.Min(2, item.childCount) - 1; i >= 0; i--) Destroy(item.GetChild(i).gameObject);
        }
        if (copy.transform is RectTransform rt)
        {
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = Vector2.zero;
        }
        animatedItem = copy;
        flight = StartCoroutine(Fly(copy));
    }

    IEnumerator Fly(GameObject copy)
    {
        copy.SetActive(true);
        var animator = copy.GetComponent<Animator>();
        if (animator != null && animator.isInitialized)
        {
            animator.enabled = true;
            animator.SetBool("saving", true);
            // Gives the animator a frame to act on "saving" before its progress is read; the time
            // of the earlier state could end the wait at once.
            yield return null;
            while (animator != null && animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 1) yield return null;
        }
        else
        {
            // Up and shrinking, towards the item list.
            var start = copy.transform.localPosition;
            float t = 0;
            while (t < flightSeconds)
            {
                t += Time.unscaledDeltaTime;
                float p = Mathf.Clamp01(t / flightSeconds);
                // Eases in and out: p = 0.5 gives e = 0.5, an offset of (210, 80) and a scale of
                // 0.7. The end is (420, 160) at scale 0.2.
                float e = p * p * (3 - 2 * p);
                copy.transform.localPosition = start + new Vector3(e * 420f, e * 160f, 0);
                float k = 1.2f - e;
                copy.transform.localScale = new Vector3(MathF.Max(0.05f, k), MathF.Max(0.05f, k), 1);
                yield return null;
            }
        }
        // Cleared before Finish, which may switch off a panel holding this button; OnDisable then
        // finds no flight and no copy and doesn't save a second time.
        flight = null;
        Finish();
    }

    void Finish()
    {
        if (animatedItem != null) Destroy(animatedItem);
        animatedItem = null;
        // The save waits until here, so the new entry is added after the copy has flown off.
        if (hangedItem != null) Controller?.AddNewSavedItem(hangedItem);
        if (canvasPanel != null) canvasPanel.SetActive(false);
    }

    public override void OnDisable()
    {
        if (flight == null && animatedItem == null) return;
        // The coroutine must not reach its own Finish later, as that would save the item again.
        if (flight != null) StopCoroutine(flight);
        flight = null;
        Finish();
    }
}
