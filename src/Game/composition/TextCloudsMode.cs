using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Speech and text clouds. Every placed cloud has its own text id, handed out from a stored counter, and its
/// text is stored under that id; the saved item id is the cloud's name, the separator and the text id.
/// </summary>
public sealed class TextCloudsMode : ADecorationMode
{
    public const char ITEM_NAME_SEPARATOR = '|';

    public List<GameObject?> lstPrefabs = new();
    /// <summary>The hint shown in an empty cloud.</summary>
    public string placeHolderLocalization = "TypeHere";

    Dictionary<string, GameObject>? dictPrefabs;
    Dictionary<string, GameObject> DictPrefabs => dictPrefabs ??= MapByName(lstPrefabs);

    public override void ExpandItemIcons() => ExpandObjectIcons(lstPrefabs);

    protected override string NewItemId(string buttonId)
    {
        int n = PrefSaving.LastCreatedCompTextId;
        PrefSaving.LastCreatedCompTextId = n + 1;
        return buttonId + ITEM_NAME_SEPARATOR + Number(n);
    }

    public override GameObject? CreateGmForScene(string id)
    {
        var parts = (id ?? "").Split(ITEM_NAME_SEPARATOR);
        if (parts.Length != 2)
        {
            Debug.LogError("CompTextSelection: Illegal itemId for creation: '" + id + "'");
            return null;
        }
        if (!DictPrefabs.TryGetValue(parts[0], out var prefab)) return null;
        var copy = Copy(prefab);
        var text = copy.GetComponentInChildren<CompItemText>(true);
        if (text != null)
        {
            // The hint follows the language, also in the clouds already on the picture.
            if (text.inputField?.placeholder is Engine.UI.Text hint)
            {
                var loc = hint.GetComponent<Localize>() ?? hint.gameObject.AddComponent<Localize>();
                loc.target = hint;
                loc.SetTerm(placeHolderLocalization);
            }
            text.saveTextId = parts[1];
            Debug.Log(parts[1] + " loaded");
            text.LoadSavedText();
        }
        return copy;
    }

    /// <summary>A new cloud takes the keyboard, so she can type into it straight away.</summary>
    public override void AddNewItemToComposition(CompositionItemButton button)
    {
        var composer = DollComposition.Inst;
        int before = composer?.items.Count ?? 0;
        base.AddNewItemToComposition(button);
        if (composer == null || composer.items.Count <= before) return;
        composer.items[^1].GetComponentInChildren<CompItemText>(true)?.inputField?.ActivateInputField();
    }

    protected override string CreationFailedMessage(string id) => "Cant create gm in TextCloudsMode mode with id '" + id + "'";
}
