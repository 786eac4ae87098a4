using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;
using static DollAtelier.Game.Scenes.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// A temporary composition screen until the scene composer is built: one big button per supported doll that
/// starts a new variant, and one button per existing variant that reopens it.
/// </summary>
public static class CompositionScreenBuilder
{
    public const string NewPrefix = "New_";
    public const string VariantPrefix = "Variant_";

    public static GameObject Build(IReadOnlyList<DollMode> modes)
    {
        var canvas = UiKit.Canvas("ScrnComposition", 10);
        var root = canvas.transform;
        var grad = ProceduralSprites.VerticalGradient(new Color(0.9f, 0.88f, 1f, 1), new Color(1f, 0.92f, 0.96f, 1));
        var bg = Picture("Background", root, Sprite.Create(grad, new Rect(0, 0, grad.width, grad.height), new Vector2(0.5f, 0.5f)), Color.white, false);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;
        var logo = Picture("Logo", root, Art("Ui/Loader/logo", () => ProceduralSprites.Circle(Pink, Ink, 64)), Color.white);
        logo.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -10), new Vector2(200, 80));

        var title = Label(root, "Who shall we dress up?", 40, Rose);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(0, 60));

        var newRow = Rect("NewDolls", root);
        newRow.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(-80, 270));
        var h = newRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 18; h.childAlignment = TextAnchor.MiddleCenter; h.childForceExpandWidth = false; h.childControlWidth = false; h.childControlHeight = false;

        foreach (var mode in modes)
            foreach (var doll in mode.supportedDolls)
            {
                if (doll == null) continue;
                var d = doll;
                bool isBg = mode is BackgroundMode;
                var b = BigDollButton(newRow, NewPrefix + d.name, Portrait(d), isBg ? Nice(d.name) : "New " + Nice(d.name), isBg ? new Vector2(190, 250) : new Vector2(170, 250));
                b.onClick.AddListener(() =>
                {
                    var enabler = GameDressupEnabler.inst;
                    if (enabler == null) return;
                    string index = isBg ? BackgroundMode.BackgroundIndex : mode.AddNewVariant(d);
                    enabler.EditDoll(d, index, isBg);
                });
            }

        var shelfTitle = Label(root, "My dolls", 30, Ink);
        shelfTitle.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(0, 44));

        var shelf = Panel("Shelf", root, Color.white);
        shelf.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-80, 270));
        var strip = GridScroll("Variants", shelf.transform, new Vector2(150, 220), new Vector2(14, 14), 1, true, out var content);
        strip.GetComponent<RectTransform>()!.Stretch(12, 12, 12, 12);
        var empty = Label(shelf.transform, "Dress a doll and she waits for you here!", 26, new Color(Ink.r, Ink.g, Ink.b, 0.6f), TextAnchor.MiddleCenter, false);
        empty.rectTransform.Stretch(20, 20, 20, 20);

        var list = canvas.AddComponent<VariantShelf>();
        list.modes = modes.Where(m => m is not BackgroundMode).ToList();
        list.content = content;
        list.emptyNote = empty.gameObject;
        canvas.SetActive(false);
        return canvas;
    }

    internal static string Nice(string name) => name switch
    {
        "Bride2" => "Bride",
        "Background1" => "Chapel",
        "Background2" => "Garden",
        "Background3" => "Ballroom",
        _ => name,
    };

    /// <summary>The doll's own figure: the icon of its body group, else of its first group.</summary>
    internal static Sprite? Portrait(Doll doll)
    {
        var body = doll.itemGroups.FirstOrDefault(g => g.name == "body") ?? doll.itemGroups.FirstOrDefault();
        if (doll.isBackgr && doll.defaultDollSpecificItems.Length > 0)
        {
            var g = doll.itemGroups.FirstOrDefault();
            var icon = g?.icons.FirstOrDefault(i => i.name == doll.defaultDollSpecificItems[0]);
            if (icon != null) return icon;
        }
        return body?.icons.FirstOrDefault() ?? body?.icon;
    }

    internal static Button BigDollButton(Transform parent, string name, Sprite? picture, string caption, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = PanelArt();
        img.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var pic = Picture("Picture", rt, picture, Color.white);
        pic.rectTransform.Stretch(14, 54, 14, 12);
        var t = Label(rt, caption, 22, Ink);
        t.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-12, 40));
        return b;
    }
}

/// <summary>Lists the stored variants of the doll modes, newest first; each button reopens its variant.</summary>
public sealed class VariantShelf : MonoBehaviour
{
    public List<DollMode> modes = new();
    public RectTransform? content;
    public GameObject? emptyNote;

    public override void OnEnable() => Rebuild();

    public void Rebuild()
    {
        if (content == null) return;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var c = content.GetChild(i).gameObject;
            c.transform.SetParent(null, false);
            Destroy(c);
        }
        int n = 0;
        foreach (var mode in modes)
        {
            var variants = mode.Variants();
            for (int i = variants.Count - 1; i >= 0; i--)
            {
                var (doll, index) = variants[i];
                var b = CompositionScreenBuilder.BigDollButton(content, CompositionScreenBuilder.VariantPrefix + PrefSaving.GetDollKey(doll, index).Replace('%', '_'),
                    CompositionScreenBuilder.Portrait(doll), CompositionScreenBuilder.Nice(doll.name) + " " + index, new Vector2(150, 220));
                b.onClick.AddListener(() => GameDressupEnabler.inst?.EditDoll(doll, index, false));
                n++;
            }
        }
        if (emptyNote != null) emptyNote.SetActive(n == 0);
    }
}
