/*
 * Builds item and doll templates from JSON descriptors when Resources asks for a file with a
 * registered extension. Register runs at assembly load and ties each extension to Import, which
 * looks in the shared templates dictionary and, on a miss, reads the file and calls BuildItem or
 * BuildDoll under the lock. The builders start from NewTemplate, load atlas pages through
 * Resources, and throw InvalidDataException when a page or name is missing or a reference is
 * unknown. Since the cached object is shared, a change made to a returned template is seen by
 * later callers for the same path until Clear.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// Turns the baked item and doll descriptors into template objects for <see cref="Resources"/>.
/// Templates are inactive objects kept across scene loads; one template per file, whether it is asked for as
/// the object or as its root component.
/// </summary>
public static class TemplateImporters
{
    static readonly Dictionary<string, GameObject> templates = new();
    static readonly object gate = new();

#pragma warning disable CA2255 // the game's content formats must be known before any code loads a template
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>Registers the importers (done when the game assembly loads; calling it again is harmless).</summary>
    public static void Register()
    {
        Resources.RegisterImporter(ItemTemplateFile.Extension, (full, path, type) => Import(full, path, type, BuildItem));
        Resources.RegisterImporter(DollTemplateFile.Extension, (full, path, type) => Import(full, path, type, BuildDoll));
    }

    /// <summary>Forgets the built templates (tests, re-baked content).</summary>
    public static void Clear()
    {
        // The objects themselves are not destroyed here: references handed out earlier stay as
        // they are, and the next request builds a new template.
        lock (gate) templates.Clear();
    }

    static Object? Import(string full, string path, Type requested, Func<string, string, GameObject> build)
    {
        GameObject? root;
        lock (gate)
        {
            if (!templates.TryGetValue(path, out root) || root == null)
            {
                root = build(File.ReadAllText(full), path);
                // Stored after a successful build, so a descriptor that throws leaves no new entry
                // and is read again on the next request.
                templates[path] = root;
            }
        }
        // The cache holds the root object; a component request is answered from that same root,
        // and a type that is neither gives null.
        if (requested.IsInstanceOfType(root)) return root;
        if (typeof(Component).IsAssignableFrom(requested)) return root.GetComponent(requested);
        return null;
    }

    static GameObject NewTemplate(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        Object.DontDestroyOnLoad(go);
        return go;
    }

    static T Parse<T>(string json, string path) where T : class
        => ContentJson.Read<T>(json) ?? throw new InvalidDataException($"{path} is empty");

    static Texture2D LoadPage(string page, string owner)
        => Resources.Load<Texture2D>(page) ?? throw new InvalidDataException($"{owner}: atlas page {page} is missing");

    /// <summary>A rectangle given from the page's top row, turned into the engine's bottom-up sprite rectangle.</summary>
    static Rect FromTop(Texture2D page, int x, int y, int w, int h) => new(x, page.height - y - h, w, h);

    public static Sprite LoadSprite(SpriteRef r, string name, string owner)
    {
        var page = LoadPage(r.page, owner);
        // FromTop flips the vertical axis: y = 100 and height 50 on a page 1024 high give a bottom
        // edge of 1024 - 100 - 50 = 874.
        var s = Sprite.Create(page, FromTop(page, r.x, r.y, r.width, r.height), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect);
        s.name = name;
        return s;
    }

    /// <summary>
    /// Works in two passes: the first creates one child and one colouring handler per part, the
    /// second links parts by name. Index i means the same part in file.parts, in the children of
    /// the parts object and in the controller's list, so the first pass must keep file order and
    /// skip nothing.
    /// </summary>
    static GameObject BuildItem(string json, string path)
    {
        var file = Parse<ItemTemplateFile>(json, path);
        if (string.IsNullOrEmpty(file.name)) throw new InvalidDataException($"{path}: item without a name");
        var root = NewTemplate(file.name);
        var item = root.AddComponent<EquippableItem>();
        item.neededSlots = file.neededSlots.Select(s => new SlotString(s)).ToArray();
        // Zero or a negative value falls back to 100, which also keeps the collider division below
        // valid.
        item.pixelsForUnit = file.pixelsForUnit > 0 ? file.pixelsForUnit : 100f;
        item.atlases = file.atlases.Select(p => LoadPage(p, path)).ToList();
        if (file.spriteIcon != null) item.spriteIcon = LoadSprite(file.spriteIcon, file.name, path);

        var parts = new GameObject(EquippableItem.trPartsName);
        parts.transform.SetParent(root.transform, false);
        var controller = parts.AddComponent<Sprite_Item_Controller>();
        foreach (var p in file.parts)
        {
            if (p.page < 0 || p.page >= item.atlases.Count) throw new InvalidDataException($"{path}: part {p.name} names page {p.page}");
            var page = item.atlases[p.page];
            item.spritesInfos.Add(new EquippableItem.SpriteInfo { name = p.name, page = p.page, rect = FromTop(page, p.x, p.y, p.width, p.height) });
            var part = new GameObject(p.name);
            part.transform.SetParent(parts.transform, false);
            part.transform.localPosition = new Vector3(p.posX, p.posY, 0);
            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.sortingOrder = p.sortingOrder;
            var box = part.AddComponent<BoxCollider2D>();
            // Pixels become units: a part of 200 x 50 pixels at 100 pixels per unit gets a 2 x 0.5
            // box.
            box.size = new Vector2(p.width / item.pixelsForUnit, p.height / item.pixelsForUnit);
            box.offset = Vector2.zero;
            controller.spriteColoringInputHandlers.Add(part.AddComponent<SpriteColoringInputHandler>());
        }
        // Needs all handlers from the loop above, because a part may copy from one that comes
        // later in the file.
        for (int i = 0; i < file.parts.Length; i++)
        {
            var names = file.parts[i].copyColorPart;
            if (names == null || names.Length == 0) continue;
            var linked = parts.transform.GetChild(i).gameObject.AddComponent<AutoPaintWithOtherPaint>();
            foreach (var name in names)
            {
                // The first part with this name wins; an unknown name gives -1, and a part may not
                // copy from itself.
                int j = Array.FindIndex(file.parts, q => q.name == name);
                if (j < 0 || j == i) throw new InvalidDataException($"{path}: part {file.parts[i].name} is linked to unknown part '{name}'");
                linked.copyColorPart.Add(controller.spriteColoringInputHandlers[j]);
            }
        }
        return root;
    }

    static GameObject BuildDoll(string json, string path)
    {
        var file = Parse<DollTemplateFile>(json, path);
        if (string.IsNullOrEmpty(file.name)) throw new InvalidDataException($"{path}: doll without a name");
        var root = NewTemplate(file.name);
        var doll = root.AddComponent<Doll>();
        doll.dollName = file.dollName;
        doll.isBackgr = file.isBackgr;
        doll.isDontEditable = file.isDontEditable;
        doll.defaultDollSpecificItems = file.defaultDollSpecificItems;
        doll.forSelection = ScreenshotType(file.forSelection, path);
        doll.forCompSelection = ScreenshotType(file.forCompSelection, path);
        doll.forCompInstance = ScreenshotType(file.forCompInstance, path);
        doll.makeColliderCacheAfterEdit = file.makeColliderCacheAfterEdit;
        // Groups are objects of their own: the doll's children are only ever its worn items.
        doll.itemGroups = file.itemGroups.Select(g =>
        {
            // The group has no parent to inherit from, so NewTemplate makes it inactive and
            // persistent in its own right.
            var go = NewTemplate(g.name);
            var group = go.AddComponent<EquippableItemGroup>();
            group.hidden = g.hidden;
            if (g.icon != null) group.icon = LoadSprite(g.icon, g.name, path);
            group.icons = g.icons.Select(i => LoadSprite(i.sprite, i.name, path)).ToArray();
            return group;
        }).ToArray();
        return root;
    }

    /// <summary>
    /// Matching is case-sensitive, and text that doesn't parse stops the whole doll from being
    /// built.
    /// </summary>
    static EScreenshotType ScreenshotType(string text, string path)
        => Enum.TryParse<EScreenshotType>(text, out var t) ? t : throw new InvalidDataException($"{path}: unknown screenshot type '{text}'");
}
