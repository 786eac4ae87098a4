using System.Globalization;
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Composition;

/// <summary>
/// What the four decoration modes (stickers, text clouds, effects, misc) share: an authored catalogue placed any
/// number of times within the mode's limit, no add-new button, no per-item resources beyond the placed object.
/// Each mode says how it makes its scene object and how it reports a failure to make one.
/// </summary>
public abstract class ADecorationMode : ACompositionMode
{
    public const string NotSupportAddingMessage = "This class not support adding new items to list!";

    protected ADecorationMode() { manageItemList = false; }

    protected static CompositionSelection? Selection => CompositionSelection.Inst;

    public override void Init(Action onComplete)
    {
        IsSelected = false;
        onComplete();
    }

    public override void AddNewItemToList() => throw new InvalidOperationException(NotSupportAddingMessage);

    /// <summary>These modes have no add-new button, so the selection never asks.</summary>
    public override bool CheckCount() => throw new NotSupportedException(GetType().Name + " has no item list to count");

    public override void AddNewItemToComposition(CompositionItemButton button)
    {
        string id = NewItemId(button.idItem);
        var gm = CreateGmForScene(id);
        if (gm == null)
        {
            Debug.LogError(CreationFailedMessage(id));
            return;
        }
        DollComposition.Inst?.AddNewItemToComposition(gm, saveId, id, maxScale, minScale);
    }

    /// <summary>The id a new item is saved under (a text cloud takes a new text id).</summary>
    protected virtual string NewItemId(string buttonId) => buttonId;

    /// <summary>The mode's fixed text for a button whose object could not be made.</summary>
    protected abstract string CreationFailedMessage(string id);

    public override void DestroyGmForScene(GameObject gm, string idItem, bool isLastCopy)
    {
        gm.SetActive(false);
        Destroy(gm);
        if (UnloadsOnRemoval) DynamicUnload.ConfirmNeedUnload();
    }

    /// <summary>Whether removing an item marks unreferenced resources for the next unload.</summary>
    protected virtual bool UnloadsOnRemoval => true;

    /// <summary>Catalogue objects by name, first one winning (the lookup maps of the modes).</summary>
    protected static Dictionary<string, GameObject> MapByName(IEnumerable<GameObject?> objects)
    {
        var map = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var o in objects) if (o != null) map.TryAdd(o.name, o);
        return map;
    }

    /// <summary>One item button per catalogue object, in catalogue order, showing the object's picture.</summary>
    protected void ExpandObjectIcons(IEnumerable<GameObject?> objects)
    {
        var selection = Selection;
        if (selection == null) return;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var btn = selection.CreateButton();
            btn.idItem = o.name;
            btn.name = "Item_" + o.name;
            btn.Sprite = ButtonPicture(o);
        }
    }

    protected virtual Sprite? ButtonPicture(GameObject o) => o.GetComponentInChildren<SpriteRenderer>(true)?.sprite;

    /// <summary>An active copy of a catalogue object, named as the object.</summary>
    protected static GameObject Copy(GameObject prefab)
    {
        var copy = Instantiate(prefab);
        copy.name = prefab.name;
        copy.SetActive(true);
        return copy;
    }

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
