/*
 * Creates interface objects from code: a canvas, rectangles under it, and pictures, labels,
 * buttons and grid scroll views on those rectangles. The larger builders are made of the smaller
 * ones, with Rect at the bottom and Art choosing between a baked sprite and one drawn on the spot.
 * Most builders leave placing to the caller, who sets anchors and size on what comes back. The two
 * fonts are loaded on first use and then shared, also between threads. The buttons made here carry
 * a HoverGrow, which takes over their local scale from frame to frame.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>Small builders for the game's interface: rectangles, baked art, rounded panels, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.33f, 0.2f, 0.36f, 1);
    public static readonly Color Pink = new(1f, 0.62f, 0.76f, 1);
    public static readonly Color Rose = new(0.93f, 0.42f, 0.6f, 1);
    public static readonly Color Mint = new(0.56f, 0.88f, 0.76f, 1);
    public static readonly Color Lilac = new(0.74f, 0.64f, 0.95f, 1);
    public static readonly Color Cream = new(1f, 0.98f, 0.95f, 1);
    public static readonly Color Blush = new(1f, 0.93f, 0.96f, 1);

    static Font? regular, bold;
    public static Font? Regular => Shared(ref regular, () => LoadFont("Fonts/Comfortaa-Regular.ttf") ?? Font.Default);
    public static Font? Bold => Shared(ref bold, () => LoadFont("Fonts/Comfortaa-Bold.ttf") ?? Font.DefaultBold);

    /// <summary>One face for every caller: the start-up warm-up asks for the faces from its own thread.</summary>
    static Font? Shared(ref Font? field, Func<Font?> load)
    {
        // Two threads may both find the field empty and both load, but CompareExchange stores just
        // the first font. It hands back the previous value: null for the winner, who returns its
        // own font, and the stored one for the loser, whose copy is dropped. A failed load stores
        // nothing, so the next call tries again.
        var f = Volatile.Read(ref field);
        if (f != null) return f;
        f = load();
        return f == null ? null : Interlocked.CompareExchange(ref field, f, null) ?? f;
    }

    static Font? LoadFont(string relative)
    {
        var path = Path.Combine(Application.contentPath, relative);
        // A missing file gives null rather than an exception, which lets the callers fall back to
        // the built-in face.
        return File.Exists(path) ? Font.LoadFromFile(path) : null;
    }

    /// <summary>
    /// The fallback is a function, so the shape is drawn only when the resource is not found.
    /// </summary>
    public static Sprite Art(string path, Func<Sprite> fallback) => Resources.Load<Sprite>(path) ?? fallback();
    public static Sprite Round(string name) => Art("Ui/Buttons/" + name, () => ProceduralSprites.Circle(Pink, Ink, 96, 5));
    public static Sprite PanelArt() => Art("Ui/Panels/panel", () => ProceduralSprites.RoundedPanel(Color.white, Pink, 24, 4));

    public static GameObject Canvas(string name, int order)
    {
        // Expand scales by the smaller of the two window ratios. A 1024 x 768 window gives
        // min(0.8, 1.07) = 0.8, so the canvas measures 1280 x 960 units; 2560 x 1080 gives 1.5 and
        // about 1707 x 720.
        var root = new GameObject(name, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // The whole 1280 x 720 layout always fits: a narrower window (4:3) gets more height, a wider one (21:9)
        // more width, never less of either.
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        scaler.matchWidthOrHeight = 1f;
        scaler.Refresh();
        return root;
    }

    public static void EnsureEventSystem()
    {
        // A scene that already has a current event system keeps it, so several screens can ask for
        // one.
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Passing false keeps the local values as they are, so the canvas's scale is not
        // compensated for in the new child's own scale.
        rt.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent, float inset = 0)
    {
        var rt = Rect(name, parent);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    /// <summary>
    /// Both anchors get the same point, which makes size the real width and height instead of a
    /// difference from the parent's.
    /// </summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size) => rt.Set(anchor, anchor, pivot, pos, size);

    public static Image Picture(string name, Transform parent, Sprite? sprite, Color color, bool preserveAspect = true)
    {
        var img = Rect(name, parent).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.preserveAspect = preserveAspect;
        // A picture takes no presses, so it can lie over a button without blocking it.
        img.raycastTarget = false;
        return img;
    }

    public static Image Panel(string name, Transform parent, Color tint)
    {
        var img = Rect(name, parent).gameObject.AddComponent<Image>();
        img.sprite = PanelArt();
        img.type = Image.Type.Sliced;
        img.color = tint;
        return img;
    }

    public static Text Label(Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool boldFace = true)
    {
        var t = Rect("Label", parent).gameObject.AddComponent<Text>();
        t.font = boldFace ? Bold : Regular;
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A label showing a term in the current language, again whenever the language changes.</summary>
    public static Text TermLabel(Transform parent, string term, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool boldFace = true) =>
        Localized(Label(parent, "", size, color, align, boldFace), term);

    /// <summary>Makes <paramref name="label"/> show <paramref name="term"/> in the current language and fit its box.</summary>
    public static Text Localized(Text label, string term)
    {
        // Done before the term arrives, because its length differs by language and the box does
        // not grow with it.
        FitInBox(label);
        // An existing Localize is reused, so giving a label a second term replaces the first
        // instead of leaving two components writing to one text.
        var loc = label.GetComponent<Localize>() ?? label.gameObject.AddComponent<Localize>();
        loc.target = label;
        loc.SetTerm(term);
        return label;
    }

    /// <summary>
    /// A text too long for its box (a longer language, a narrow window) wraps between words, then shrinks, down to
    /// a little over half its size: it never spills out of its box.
    /// </summary>
    public static Text FitInBox(Text label)
    {
        // Once best fit is on, the earlier maximum is taken as the size, so a second call changes
        // nothing.
        int size = label.resizeTextForBestFit ? label.resizeTextMaxSize : label.fontSize;
        label.resizeTextMaxSize = size;
        // Integer arithmetic: size 28 gives 28 * 11 / 20 = 15 as the minimum, and size 12 gives 6,
        // raised to 10. The outer Min keeps the minimum from passing the maximum: size 8 stays at
        // 8.
        label.resizeTextMinSize = Math.Min(label.resizeTextForBestFit ? label.resizeTextMinSize : size, Math.Max(10, size * 11 / 20));
        label.resizeTextForBestFit = true;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    /// <summary>A pill button whose caption is a term.</summary>
    public static Button TermPill(string name, Transform parent, string term, string art = "pill_pink", int fontSize = 28)
    {
        var b = PillButton(name, parent, "", art, fontSize);
        // The lookup relies on PillButton having just added its label as a child, the one Text
        // under the button.
        Localized(b.GetComponentInChildren<Text>()!, term);
        return b;
    }

    /// <summary>A round button of the baked set ("btn_back", "btn_hanger"...), springy on hover.</summary>
    public static Button RoundButton(string name, Transform parent, string art, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Round(art);
        img.preserveAspect = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        return b;
    }

    /// <summary>Shows a round button's picture mirrored (the redo arrow from the undo art); the hit area stays the button's.</summary>
    public static void MirrorIcon(Button button)
    {
        // The button must carry its own Image, whose sprite is copied to a flipped child. Flipping
        // the button itself would not last, since HoverGrow writes its scale again while
        // animating.
        var image = button.GetComponent<Image>()!;
        var icon = Picture("Icon", button.transform, image.sprite, Color.white);
        icon.rectTransform.Stretch(0, 0, 0, 0);
        icon.rectTransform.localScale = new Vector3(-1, 1, 1);
        icon.raycastTarget = false;
        // Alpha 0 hides the unflipped picture, while the Image stays in place as the area that
        // takes presses.
        image.color = new Color(1, 1, 1, 0);
    }

    public static Button PillButton(string name, Transform parent, string label, string art = "pill_pink", int fontSize = 28)
    {
        var rt = Rect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Art("Ui/Panels/" + art, () => ProceduralSprites.RoundedPanel(Pink, Rose, 30, 4));
        img.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var t = Label(rt, label, fontSize, Ink);
        // The margins, 16 at the sides and 6 above and below, hold the caption off the pill's
        // rounded ends.
        t.rectTransform.Stretch(16, 6, 16, 6);
        return b;
    }

    public static ColorBlock Tints()
    {
        // Starts from the default block so that settings not named here keep their defaults. The
        // colours multiply the sprite's, so white leaves the art as drawn and the others darken or
        // fade it.
        var c = ColorBlock.defaultColorBlock;
        c.normalColor = Color.white;
        c.highlightedColor = new Color(1f, 0.96f, 0.98f, 1);
        c.pressedColor = new Color(0.86f, 0.8f, 0.88f, 1);
        c.disabledColor = new Color(0.8f, 0.8f, 0.8f, 0.6f);
        c.fadeDuration = 0.08f;
        return c;
    }

    /// <summary>A scroll view: viewport with a clip, content laid out as a grid that grows downwards (or to the right).</summary>
    public static ScrollRect GridScroll(string name, Transform parent, Vector2 cell, Vector2 spacing, int constraint, bool horizontal, out RectTransform content)
    {
        var view = Rect(name, parent);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var hit = view.gameObject.AddComponent<Image>();
        // Invisible, but it gives drags that begin between the cells something to land on.
        hit.color = new Color(1, 1, 1, 0);
        var viewport = Stretch("Viewport", view);
        viewport.gameObject.AddComponent<RectMask2D>();
        content = Rect("Content", viewport);
        // Content hangs from the edge where scrolling starts and spans the other axis: the left
        // edge at full height when horizontal, the top edge at full width otherwise. The pivot
        // sits on that same edge, so growth goes one way.
        if (horizontal) content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.zero, Vector2.zero);
        else content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, Vector2.zero);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.padding = new RectOffset(10, 10, 10, 10);
        grid.childAlignment = TextAnchor.UpperCenter;
        // The constraint counts rows in a horizontal view and columns in a vertical one.
        grid.constraint = horizontal ? GridLayoutGroup.Constraint.FixedRowCount : GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = constraint;
        // Fills a column from top to bottom before starting the next, so new cells extend the
        // content to the right.
        if (horizontal) grid.startAxis = GridLayoutGroup.Axis.Vertical;
        // Fits just the scrolling axis, the other being held by the anchors. Seven cells 100 high
        // in 3 columns with spacing 8 make 3 rows: 10 + 300 + 16 + 10 = 336.
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        if (horizontal) fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        else fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = horizontal;
        sr.vertical = !horizontal;
        sr.movementType = ScrollRect.MovementType.Elastic;
        sr.scrollSensitivity = 60f;
        return sr;
    }
}

/// <summary>Grows its object a little while the pointer is over it and dips while pressed: buttons feel alive.</summary>
public sealed class HoverGrow : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float hoverScale = 1.08f, pressScale = 0.94f;
    bool over, down;
    float current = 1f;

    public void OnPointerEnter(PointerEventData e) => over = true;
    /// <summary>
    /// Leaving also ends the press, so a finger that slides off does not leave the button dipped.
    /// </summary>
    public void OnPointerExit(PointerEventData e) { over = false; down = false; }
    public void OnPointerDown(PointerEventData e) => down = true;
    public void OnPointerUp(PointerEventData e) => down = false;
    /// <summary>
    /// An object hidden under the pointer may get no exit or up event, so the state is cleared here
    /// and it reappears at normal size.
    /// </summary>
    public override void OnDisable() { over = down = false; current = 1f; transform.localScale = Vector3.one; }

    public override void Update()
    {
        // A press wins over hovering, as the pointer is normally over the button while it is held
        // down.
        float target = down ? pressScale : over ? hoverScale : 1f;
        if (Mathf.Abs(current - target) < 0.001f) return;
        // The exponential makes the speed independent of frame rate: at 60 frames a second a step
        // covers about 26 % of the gap, and two of them cover the same 45 % as one step at 30.
        // Unscaled time keeps it moving while game time is paused.
        current = Mathf.Lerp(current, target, 1f - MathF.Exp(-18f * Time.unscaledDeltaTime));
        transform.localScale = new Vector3(current, current, 1);
    }
}
