/*
 * Makes one button per preview sprite and builds the placed object from an id. The sprite's name
 * ties the two together: ExpandItemIcons writes it into the button's idItem, and CreateGmForScene
 * accepts only an id found among those names, then loads the picture by that same string.
 */
namespace DollAtelier.Game.Composition;

/// <summary>
/// Flat sticker pictures. A button shows the small preview; the placed sticker loads the full-size picture stored
/// in the content under the preview's name, with a collider traced from its outline.
/// </summary>
public sealed class StickerMode : ADecorationMode
{
    public List<Sprite?> previewSprites = new();

    Dictionary<string, Sprite>? dictSprites;

    Dictionary<string, Sprite> DictSprites
    {
        get
        {
            // Built on the first lookup and then kept, so a sprite added to previewSprites later
            // has its id refused.
            if (dictSprites != null) return dictSprites;
            dictSprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            // TryAdd keeps the first of two sprites with the same name, where Add would throw.
            foreach (var s in previewSprites) if (s != null) dictSprites.TryAdd(s.name, s);
            return dictSprites;
        }
    }

    public override void ExpandItemIcons()
    {
        var selection = Selection;
        if (selection == null) return;
        foreach (var s in previewSprites)
        {
            if (s == null) continue;
            var btn = selection.CreateButton();
            btn.idItem = s.name;
            btn.name = "Item_" + s.name;
            btn.Sprite = s;
        }
    }

    public override GameObject? CreateGmForScene(string id)
    {
        // An unknown id gives null without a log; only a known id whose picture fails to load is
        // reported.
        if (!DictSprites.ContainsKey(id)) return null;
        var full = Resources.Load<Sprite>(id);
        if (full == null)
        {
            Debug.LogError("Sprite id:'" + id + "' was not loaded check your sprites names and dirs");
            return null;
        }
        var go = new GameObject(id);
        go.AddComponent<SpriteRenderer>().sprite = full;
        // Added after the sprite is set, because the outline is traced from it.
        go.AddComponent<PolygonCollider2D>();
        go.SetActive(true);
        go.transform.localScale = new Vector3(creationScale, creationScale, 1);
        return go;
    }

    protected override string CreationFailedMessage(string id) => "Cant create gm in sticker mode with id '" + id + "'";
}
