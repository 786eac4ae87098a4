/*
 * Keeps the list of hung items, one miniature per added item and the hanger button in step. Add
 * and Remove change the list and the miniatures together, and HangerButtonCheck then derives the
 * button's visibility from the list count. Miniatures start without a rendered picture:
 * OnClick_Open has LoadIcons render them through IconItemScreenshoter, and OnClick_Close frees
 * them again. Items and miniatures are matched by item name, so a name must not change while its
 * item hangs.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// The coloured items the live doll wears. An item is hung when it is painted or put on with saved colouring;
/// the hanger button shows while anything hangs, and its window shows a miniature of each hung item.
/// </summary>
public sealed class HangerController : MonoBehaviour
{
    public const string DividerSymbol = "¤";
    public const string BodyItemName = "body";

    public static HangerController? inst;

    public GameObject? HangerWindow;
    public Transform? miniatureContainer;
    public GameObject? hangedBlockSample;
    public GameObject? hangerButton;

    [NonSerialized] public readonly List<GameObject> itemsInHanged = new();

    public override void Awake() => inst = this;
    /// <summary>
    /// The check keeps a controller that is destroyed late from clearing a newer one's reference.
    /// </summary>
    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>
    /// Add names the miniature with this and Remove finds it again by the same string, so "dress"
    /// gives "Hanged¤dress".
    /// </summary>
    public static string MiniatureName(string itemName) => "Hanged" + DividerSymbol + itemName;

    public void Add(GameObject item)
    {
        // The body can be coloured too but is never hung.
        if (item.name == BodyItemName) return;
        if (!itemsInHanged.Contains(item))
        {
            itemsInHanged.Add(item);
            if (hangedBlockSample != null && miniatureContainer != null)
            {
                var copy = Instantiate(hangedBlockSample, miniatureContainer);
                copy.name = MiniatureName(item.name);
                copy.SetActive(true);
                var hanged = copy.GetComponent<HangedItem>() ?? copy.AddComponent<HangedItem>();
                hanged.equippableItemId = item.name;
            }
        }
        if (hangerButton != null && !hangerButton.activeSelf)
        {
            // Runs while the button is still inactive; after HangerButtonCheck the saver would be
            // handed a button that is already shown.
            ColoringStateSaver.Inst.SaveCurrentState<HangerEnableDiff>(hangerButton);
            HangerButtonCheck();
        }
    }

    public void Remove(GameObject item)
    {
        itemsInHanged.Remove(item);
        // ToList is needed because DestroyMiniature detaches children, which would shift the
        // indexes Miniatures is walking and skip some.
        foreach (var m in Miniatures().Where(m => m.name == MiniatureName(item.name)).ToList()) DestroyMiniature(m);
        if (hangerButton != null) ColoringStateSaver.Inst.SaveCurrentState<HangerEnableDiff>(hangerButton);
        HangerButtonCheck();
    }

    public void Clear()
    {
        itemsInHanged.Clear();
        foreach (var m in Miniatures().ToList()) DestroyMiniature(m);
        HangerButtonCheck();
    }

    void DestroyMiniature(GameObject m)
    {
        FreeIcon(m.GetComponent<ButtonHangedItem>());
        // Destroy only takes effect at the end of the frame, so detaching first makes childCount
        // and Miniatures leave this one out at once.
        m.transform.SetParent(null, false);
        Destroy(m);
    }

    /// <summary>The miniatures under the container, the template excepted.</summary>
    public IEnumerable<GameObject> Miniatures()
    {
        if (miniatureContainer == null) yield break;
        for (int i = 0; i < miniatureContainer.childCount; i++)
        {
            var c = miniatureContainer.GetChild(i).gameObject;
            if (c != hangedBlockSample) yield return c;
        }
    }

    /// <summary>The hanger button shows exactly while something hangs.</summary>
    public void HangerButtonCheck()
    {
        if (hangerButton != null) hangerButton.SetActive(itemsInHanged.Count > 0);
    }

    /// <summary>Equip hook: the id must be one of the controller's items.</summary>
    public void AddItem(string itemId)
    {
        // Only looks the id up and logs it; hanging an item goes through Add.
        GameDressUp.inst?.GetItemDataByName(itemId);
        Debug.Log("AddItem(" + itemId + ")");
    }

    public void OnClick_Open()
    {
        if (HangerWindow != null)
        {
            var w = HangerWindow.GetComponent<Window>();
            // Goes through WindowController when both it and a Window component exist, otherwise
            // just toggles the object; OnClick_Close mirrors this choice.
            if (w != null && WindowController.inst != null) WindowController.inst.OpenWindow(w);
            else HangerWindow.SetActive(true);
        }
        LoadIcons();
    }

    public void OnClick_Close()
    {
        if (HangerWindow != null)
        {
            var w = HangerWindow.GetComponent<Window>();
            if (w != null && WindowController.inst != null) WindowController.inst.CloseWindow(w);
            else HangerWindow.SetActive(false);
        }
        ClearIcons();
    }

    /// <summary>Renders every hung item and shows it on its miniatures.</summary>
    public void LoadIcons()
    {
        var shooter = IconItemScreenshoter.Inst;
        foreach (var item in itemsInHanged.ToList())
        {
            // An item destroyed while hung is still in the list but compares equal to null.
            if (item == null) continue;
            Texture2D tex;
            try
            {
                // Thrown inside the try so that a missing renderer is logged and skipped like a
                // failed render, leaving the miniature as it was.
                if (shooter == null) throw new InvalidOperationException("there is no item icon renderer");
                tex = shooter.GetTextureFromItem(item);
            }
            catch (InvalidOperationException e)
            {
                Debug.LogError("HangerController: can't render the icon of " + item.name + ": " + e.Message);
                continue;
            }
            bool used = false;
            foreach (var m in Miniatures())
            {
                var hanged = m.GetComponent<HangedItem>();
                var button = m.GetComponent<ButtonHangedItem>();
                if (hanged == null || hanged.equippableItemId != item.name || button?.Icon == null) continue;
                // Frees the picture of an earlier load first, since replacing the sprite alone
                // would leak it and its texture.
                FreeIcon(button);
                // The rect trims the border: a 128-pixel side is shown from 2.5 to 126.5.
                var s = Sprite.Create(tex, new Rect(2.5f, 2.5f, tex.width - 4, tex.height - 4), new Vector2(0.5f, 0.5f), 100f);
                s.name = item.name + "_hanged";
                button.Icon.sprite = s;
                used = true;
            }
            // Once a sprite uses the texture, FreeIcon is what destroys it; with no matching
            // miniature nobody else would, so it goes here.
            if (!used) Destroy(tex);
        }
    }

    public void ClearIcons()
    {
        foreach (var m in Miniatures()) FreeIcon(m.GetComponent<ButtonHangedItem>());
    }

    static void FreeIcon(ButtonHangedItem? button)
    {
        // Destroying a sprite leaves its texture alive, so both are destroyed. A missing button,
        // icon or sprite makes this a no-op, so repeated calls do no harm.
        if (button?.Icon?.sprite is not { } s) return;
        if (s.texture != null) Destroy(s.texture);
        button.Icon.sprite = null;
        Destroy(s);
    }
}
