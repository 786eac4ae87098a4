using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The composer's decoration tabs: stickers, text clouds, effects and misc items, with their catalogues made from
/// the baked decorations, their authored poses and their limits. Catalogue objects are inactive templates under
/// one holder; the modes copy them.
/// </summary>
public static class DecorationModesBuilder
{
    public const int StickerModeSaveId = 4;
    public const int TextCloudsModeSaveId = 5;
    public const int AnimEffectModeSaveId = 6;
    public const int MiscItemModeSaveId = 7;

    /// <summary>Stickers, clouds and misc items share one limit; effects are big and busy, so they have their own.</summary>
    public const string DecorLimit = "decorations";
    public const int DecorLimitMax = 24;
    public const string EffectLimit = "effects";
    public const int EffectLimitMax = 4;

    /// <summary>Text clouds: font size in picture pixels, and the smallest size best fit may shrink a long text to.</summary>
    public const int CloudFontSize = 72, CloudMinFontSize = 22;
    public const int CloudCharacterLimit = 40;

    public sealed class Result
    {
        public StickerMode stickers = null!;
        public TextCloudsMode clouds = null!;
        public AnimEffectMode effects = null!;
        public MiscItemMode misc = null!;
        public GameObject templates = null!;
        public IEnumerable<ACompositionMode> Modes => new ACompositionMode[] { stickers, clouds, effects, misc };
        public IEnumerable<Limit> Limits => new[] { new Limit { name = DecorLimit, max = DecorLimitMax }, new Limit { name = EffectLimit, max = EffectLimitMax } };
    }

    /// <summary>Adds the four modes to <paramref name="modesGo"/> and builds their catalogues from the content.</summary>
    public static Result Build(GameObject modesGo, DecorationCatalogue? catalogue = null)
    {
        catalogue ??= DecorationCatalogue.Load();
        var r = new Result { templates = new GameObject("DecorationTemplates") };
        var holder = r.templates.transform;

        var stickers = r.stickers = modesGo.AddComponent<StickerMode>();
        stickers.saveId = StickerModeSaveId;
        stickers.title = "Stickers";
        stickers.usedItemLimit = DecorLimit;
        stickers.creationScale = 0.85f;
        stickers.maxScale = 1.7f;
        stickers.minScale = 0.3f;
        foreach (var s in catalogue.stickers)
        {
            var preview = Resources.Load<Sprite>(s.preview);
            if (preview == null) { Debug.LogError("DecorationModesBuilder: the sticker preview " + s.preview + " is missing"); continue; }
            // The button id is the preview's name and the full picture is loaded by that id.
            if (preview.name != s.id) Debug.LogWarning("DecorationModesBuilder: the sticker preview " + s.preview + " is not named as its sticker " + s.id);
            stickers.previewSprites.Add(preview);
        }

        var clouds = r.clouds = modesGo.AddComponent<TextCloudsMode>();
        clouds.saveId = TextCloudsModeSaveId;
        clouds.title = "Words";
        clouds.usedItemLimit = DecorLimit;
        clouds.maxScale = 1.3f;
        clouds.minScale = 0.35f;
        foreach (var c in catalogue.textClouds)
            if (CloudTemplate(c, holder) is { } t) clouds.lstPrefabs.Add(t);

        var effects = r.effects = modesGo.AddComponent<AnimEffectMode>();
        effects.saveId = AnimEffectModeSaveId;
        effects.title = "Magic";
        effects.usedItemLimit = EffectLimit;
        effects.maxScale = 3f;
        effects.minScale = 0.8f;
        foreach (var e in catalogue.effects)
            if (EffectTemplate(e, holder) is { } t) effects.lstPrefabs.Add(t);

        var misc = r.misc = modesGo.AddComponent<MiscItemMode>();
        misc.saveId = MiscItemModeSaveId;
        misc.title = "Party";
        misc.usedItemLimit = DecorLimit;
        misc.creationScale = 1f;
        misc.maxScale = 2f;
        misc.minScale = 0.3f;
        foreach (var m in catalogue.misc)
            if (MiscTemplate(m, holder) is { } t) misc.lstPrefabs.Add(t);
        return r;
    }

    static GameObject NewTemplate(string name, Transform holder, Sprite sprite)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(holder, false);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }

    /// <summary>
    /// A cloud: its picture, a collider traced from it, and a world-space text layer over the rectangle the picture
    /// keeps for text (one layer unit is one picture pixel), holding the input, its text and the hint.
    /// </summary>
    public static GameObject? CloudTemplate(DecorationCatalogue.Cloud c, Transform holder)
    {
        var sprite = Resources.Load<Sprite>(c.picture);
        if (sprite == null) { Debug.LogError("DecorationModesBuilder: the cloud picture " + c.picture + " is missing"); return null; }
        var go = NewTemplate(c.name, holder, sprite);
        // Above the dolls' heads, a little smaller than the picture.
        go.transform.localPosition = new Vector3(0, 1.5f, 0);
        go.transform.localScale = new Vector3(0.85f, 0.85f, 1);
        go.AddComponent<PolygonCollider2D>();

        float ppu = sprite.pixelsPerUnit, w = sprite.rect.width, h = sprite.rect.height;
        var rect = c.textRect.Length == 4 ? c.textRect : new[] { (int)(w * 0.15f), (int)(h * 0.2f), (int)(w * 0.7f), (int)(h * 0.45f) };
        var layer = new GameObject("TextLayer", typeof(RectTransform));
        var lrt = (RectTransform)layer.transform;
        lrt.SetParent(go.transform, false);
        var canvas = layer.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        layer.AddComponent<WorldCanvasRenderer>();
        // The text rectangle counts from the picture's top-left; the layer sits on its centre.
        float cx = rect[0] + rect[2] / 2f - sprite.pivot.x;
        float cy = (h - (rect[1] + rect[3] / 2f)) - sprite.pivot.y;
        lrt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(cx / ppu, cy / ppu), new Vector2(rect[2], rect[3]));
        lrt.localScale = new Vector3(1f / ppu, 1f / ppu, 1);

        var inputRt = UiKit.Rect("Input", lrt);
        inputRt.Stretch();
        var input = inputRt.gameObject.AddComponent<InputField>();
        input.characterLimit = CloudCharacterLimit;
        input.caretWidth = 6;
        var ink = ColorUtility.TryParseHtmlString(c.textColor, out var parsed) ? parsed : UiKit.Ink;
        input.caretColor = ink;

        var text = UiKit.Label(inputRt, "", CloudFontSize, ink);
        text.rectTransform.Stretch();
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = CloudMinFontSize;
        text.resizeTextMaxSize = CloudFontSize;
        var hint = UiKit.Label(inputRt, "", CloudFontSize - 10, new Color(ink.r, ink.g, ink.b, 0.45f), TextAnchor.MiddleCenter, false);
        hint.rectTransform.Stretch();
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = CloudMinFontSize;
        hint.resizeTextMaxSize = CloudFontSize - 10;
        input.textComponent = text;
        input.placeholder = hint;

        var cloudText = go.AddComponent<CompItemText>();
        cloudText.canvas = canvas;
        cloudText.inputField = input;
        input.onEndEdit.AddListener(cloudText.OnEnd_Editing);
        return go;
    }

    /// <summary>An effect: the frames of its sheet on a loop, and a box over the frame's busy middle to grab it by.</summary>
    public static GameObject? EffectTemplate(DecorationCatalogue.Effect e, Transform holder)
    {
        var sheet = Resources.Load<Texture2D>(e.sheet);
        if (sheet == null) { Debug.LogError("DecorationModesBuilder: the effect sheet " + e.sheet + " is missing"); return null; }
        var frames = SpriteSheetAnimation.CutSheet(sheet, e.frameWidth, e.frameHeight, e.columns, e.frames);
        if (frames.Count == 0) { Debug.LogError("DecorationModesBuilder: the effect sheet " + e.sheet + " holds no frames"); return null; }
        var go = NewTemplate(e.name, holder, frames[0]);
        go.transform.localPosition = new Vector3(0, 0.6f, 0);
        go.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        var anim = go.AddComponent<SpriteSheetAnimation>();
        anim.frames = frames;
        anim.fps = e.fps > 0 ? e.fps : 12;
        anim.loop = e.loop;
        anim.preview = Resources.Load<Sprite>(e.preview);
        // Particles are sparse: a picked-by-outline shape would leave holes a finger falls through.
        float hw = frames[0].rect.width / frames[0].pixelsPerUnit * 0.35f, hh = frames[0].rect.height / frames[0].pixelsPerUnit * 0.35f;
        go.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-hw, -hh), new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh) };
        return go;
    }

    /// <summary>A misc decoration: its picture with a traced collider, placed low on the right by default.</summary>
    public static GameObject? MiscTemplate(DecorationCatalogue.Misc m, Transform holder)
    {
        var sprite = Resources.Load<Sprite>(m.picture);
        if (sprite == null) { Debug.LogError("DecorationModesBuilder: the misc picture " + m.picture + " is missing"); return null; }
        var go = NewTemplate(m.name, holder, sprite);
        go.transform.localPosition = new Vector3(2.8f, -0.6f, 0);
        go.AddComponent<PolygonCollider2D>();
        return go;
    }
}
