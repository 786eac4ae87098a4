using DollAtelier.Game.Dressup;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>The small window in which the player picks which doll a new variant starts from.</summary>
public sealed class DollMode_Selection : MonoBehaviour
{
    public GameObject? gm;
    public Transform? content;
    public DollMode_SelectionItem? sampleButton;
    public Action<DollMode_SelectionItem>? onFinish;

    /// <summary>Buttons made for this showing, one per doll (the sample serves the first).</summary>
    public readonly List<DollMode_SelectionItem> shown = new();

    GameObject Window => gm != null ? gm : gameObject;

    public void Show(List<Doll> dolls, Action<DollMode_SelectionItem> finish)
    {
        onFinish = finish;
        Window.SetActive(true);
        GameSounds.Play(Sfx.WindowOpen);
        shown.Clear();
        if (content != null)
            for (int i = content.childCount - 1; i >= 0; i--)
            {
                var c = content.GetChild(i).gameObject;
                if (sampleButton != null && c == sampleButton.gameObject) continue;
                c.SetActive(false);
                c.transform.SetParent(null, false);
                Destroy(c);
            }
        if (sampleButton == null) return;
        // One button per supported doll: the sample is bound to the first, copies to the rest.
        for (int i = 0; i < dolls.Count; i++)
        {
            var b = i == 0 ? sampleButton : Instantiate(sampleButton.gameObject, content).GetComponent<DollMode_SelectionItem>()!;
            b.Bind(this, dolls[i]);
            b.name = "Choose_" + dolls[i].name;
            shown.Add(b);
        }
    }

    public void Hide() => Window.SetActive(false);

    public void OnSelect(DollMode_SelectionItem item)
    {
        var finish = onFinish;
        Hide();
        finish?.Invoke(item);
    }

    public void OnClick_Cancel()
    {
        GameSounds.Play(Sfx.WindowClose);
        Hide();
    }
}
