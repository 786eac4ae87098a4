/*
 * Keeps the edited colour as hue, saturation, value and alpha, and redraws the picker from those
 * four numbers. Input reaches Pick as an area kind plus a normalised position; Pick stores the
 * matching components, calls Refresh, then raises the event. Colours set from code go through
 * SetColor and Refresh instead. Refresh rebuilds a generated texture only when the colour it was
 * built for has changed, then moves the handles. Create assembles the whole hierarchy in code and
 * finishes with a first Refresh, while the hue strip is one static texture shared between pickers.
 */
using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// Edits one colour by hue, saturation, value and alpha: a saturation/value square for the current hue, a hue bar,
/// an alpha bar and a preview (the starting colour beside the current one). Dragging in any of them changes
/// <see cref="CurrentColor"/> and raises <see cref="onValueChanged"/>; setting it from code does not.
/// </summary>
public class ColorPickerControl : MonoBehaviour
{
    public RawImage? svArea, hueBar, alphaBar;
    public Image? preview, startPreview;
    public RectTransform? svHandle, hueHandle, alphaHandle;
    public ControlEvent<Color> onValueChanged = new();

    /// <summary>
    /// These four are the source of truth. RGB could not replace them, since a grey or black colour
    /// would lose the hue and the handles would jump.
    /// </summary>
    [SerializeField] float h, s, v = 1f, a = 1f;
    [SerializeField] Color starting = Color.white;
    Texture2D? svTexture, alphaTexture;
    /// <summary>
    /// What the two textures were last built for. The -1 values lie outside the range of real
    /// colours, so the first Refresh builds both.
    /// </summary>
    float builtHue = -1; Color builtAlphaFor = new(-1, -1, -1, -1);
    static Texture2D? hueTexture;

    public float H => h;
    public float S => s;
    public float V => v;
    public float A => a;

    public Color CurrentColor
    {
        get { var c = Color.HSVToRGB(h, s, v); c.a = a; return c; }
        set { SetColor(value); Refresh(); }
    }

    public Color StartingColor
    {
        get => starting;
        set { starting = value; if (startPreview != null) startPreview.color = value; }
    }

    /// <summary>
    /// Example: grey (0.5, 0.5, 0.5) has saturation 0 and value 0.5, so h stays while s becomes 0
    /// and v 0.5.
    /// </summary>
    void SetColor(Color c)
    {
        Color.RGBToHSV(c, out float nh, out float ns, out float nv);
        // Greys and black have no hue: keep the one the player chose.
        if (ns > 1e-4f && nv > 1e-4f) h = nh;
        // Black says nothing about saturation either, so the old one stays and the square's handle
        // only drops to the bottom edge.
        if (nv > 1e-4f) s = ns;
        v = nv;
        a = Mathf.Clamp01(c.a);
    }

    public override void Start() => Refresh();

    internal void Pick(PickerArea.Kind kind, Vector2 n)
    {
        n = new Vector2(Mathf.Clamp01(n.x), Mathf.Clamp01(n.y));
        switch (kind)
        {
            case PickerArea.Kind.SaturationValue: s = n.x; v = n.y; break;
            // Hue is a circle on which 1 is the same red as 0. Stopping just short of 1 keeps the
            // handle at the top end and the stored hue below a full turn.
            case PickerArea.Kind.Hue: h = n.y >= 1f ? 0.9999f : n.y; break;
            case PickerArea.Kind.Alpha: a = n.x; break;
        }
        // Redraw before raising the event, so listeners find the picker already showing the colour
        // they receive.
        Refresh();
        onValueChanged.Invoke(CurrentColor);
    }

    /// <summary>Brings textures, handles and the preview in line with the colour.</summary>
    public void Refresh()
    {
        var c = CurrentColor;
        if (preview != null) preview.color = c;
        if (startPreview != null) startPreview.color = starting;
        // Only the hue matters to this texture, so dragging inside the square moves the handle
        // without recomputing 2304 pixels.
        if (svArea != null && h != builtHue)
        {
            svTexture ??= new Texture2D(48, 48) { name = "PickerSV", wrapMode = TextureWrapMode.Clamp };
            var px = svTexture.RawPixels;
            // Dividing by 47, not 48, makes the first and last pixels exactly 0 and 1. Saturation
            // grows with x and value with y, the same axes Pick reads.
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 48; x++)
                    px[y * 48 + x] = Color.HSVToRGB(h, x / 47f, y / 47f);
            svTexture.Apply();
            svArea.texture = svTexture;
            builtHue = h;
        }
        if (hueBar != null) hueBar.texture = HueTexture();
        // Alpha is left out of the key because the bar shows the full alpha range whatever the
        // current alpha is.
        if (alphaBar != null && builtAlphaFor != new Color(c.r, c.g, c.b, 1))
        {
            alphaTexture ??= new Texture2D(64, 8) { name = "PickerAlpha", wrapMode = TextureWrapMode.Clamp };
            var px = alphaTexture.RawPixels;
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 64; x++)
                {
                    // Checks behind the colour show how see-through it is.
                    float check = ((x / 4 + y / 4) & 1) == 0 ? 1f : 0.8f;
                    float t = x / 63f;
                    // Mixes from the check at the left to the full colour at the right; the pixel
                    // itself stays opaque. With a 0.8 check, red 0.2 and x = 21, t is 1/3 and the
                    // result is 0.6.
                    px[y * 64 + x] = new Color(check + (c.r - check) * t, check + (c.g - check) * t, check + (c.b - check) * t, 1);
                }
            alphaTexture.Apply();
            alphaBar.texture = alphaTexture;
            builtAlphaFor = new Color(c.r, c.g, c.b, 1);
        }
        // The axes must match Pick: hue runs up its bar, alpha runs along its bar, and the unused
        // axis stays centred.
        Place(svHandle, new Vector2(s, v));
        Place(hueHandle, new Vector2(0.5f, h));
        Place(alphaHandle, new Vector2(a, 0.5f));
    }

    /// <summary>
    /// Puts both anchors on one normalised point of the parent, so the handle keeps its place if
    /// the area changes size.
    /// </summary>
    static void Place(RectTransform? handle, Vector2 n)
    {
        if (handle == null) return;
        handle.anchorMin = n;
        handle.anchorMax = n;
        handle.anchoredPosition = Vector2.zero;
    }

    /// <summary>
    /// Built on first use and then reused, as the strip does not depend on the picked colour. Both
    /// ends are red, closing the hue circle.
    /// </summary>
    static Texture2D HueTexture()
    {
        if (hueTexture != null) return hueTexture;
        hueTexture = new Texture2D(1, 64) { name = "PickerHue", wrapMode = TextureWrapMode.Clamp };
        var px = hueTexture.RawPixels;
        for (int y = 0; y < 64; y++) px[y] = Color.HSVToRGB(y / 63f, 1, 1);
        hueTexture.Apply();
        return hueTexture;
    }

    /// <summary>
    /// Releases just the two textures this picker made; the hue strip is left alone because other
    /// pickers may be showing it.
    /// </summary>
    public override void OnDestroy()
    {
        if (svTexture != null) Destroy(svTexture);
        if (alphaTexture != null) Destroy(alphaTexture);
    }

    /// <summary>Builds a picker of the given size under <paramref name="parent"/>: square, hue bar, alpha bar and previews.</summary>
    public static ColorPickerControl Create(Transform parent, Vector2 size, Sprite? handleSprite = null)
    {
        var root = NewRect("ColorPicker", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, size);
        var picker = root.gameObject.AddComponent<ColorPickerControl>();
        // For a 300 x 300 picker the bar is 30 thick and the square 258 wide, which with the gap
        // of 12 fills 300 both ways.
        float bar = MathF.Max(24, size.x * 0.1f), gap = 12;
        float square = MathF.Min(size.x - bar - gap, size.y - bar - gap);
        // Children are anchored to the top-left corner but positioned by their centre, hence the
        // halves and the negative y. At 300 x 300 the square's centre is (129, -129) and the hue
        // bar's x is 285.
        var sv = NewRect("SaturationValue", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(square / 2, -square / 2), new Vector2(square, square));
        picker.svArea = sv.gameObject.AddComponent<RawImage>();
        sv.gameObject.AddComponent<PickerArea>().Setup(picker, PickerArea.Kind.SaturationValue);
        var hue = NewRect("Hue", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(square + gap + bar / 2, -square / 2), new Vector2(bar, square));
        picker.hueBar = hue.gameObject.AddComponent<RawImage>();
        hue.gameObject.AddComponent<PickerArea>().Setup(picker, PickerArea.Kind.Hue);
        var alpha = NewRect("Alpha", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(square / 2, -square - gap - bar / 2), new Vector2(square, bar));
        picker.alphaBar = alpha.gameObject.AddComponent<RawImage>();
        alpha.gameObject.AddComponent<PickerArea>().Setup(picker, PickerArea.Kind.Alpha);
        // The two previews share the corner below the hue bar and right of the alpha bar, each
        // half a bar wide and touching in the middle.
        var start = NewRect("Starting", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(square + gap + bar / 4, -square - gap - bar / 2), new Vector2(bar / 2, bar));
        picker.startPreview = start.gameObject.AddComponent<Image>();
        picker.startPreview.raycastTarget = false;
        var cur = NewRect("Current", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(square + gap + bar * 3 / 4, -square - gap - bar / 2), new Vector2(bar / 2, bar));
        picker.preview = cur.gameObject.AddComponent<Image>();
        picker.preview.raycastTarget = false;
        picker.svHandle = Handle(sv, handleSprite, 32); // big enough to find on any colour
        picker.hueHandle = Handle(hue, handleSprite, bar + 6);
        picker.alphaHandle = Handle(alpha, handleSprite, bar + 6);
        // Fills in textures, colours and handle positions at once, so the caller gets a finished
        // picker without waiting for Start.
        picker.Refresh();
        return picker;
    }

    static RectTransform Handle(RectTransform parent, Sprite? sprite, float size)
    {
        var h = NewRect("Handle", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size));
        var img = h.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        // The handle lies over its area, so it must let pointer input through to the area beneath.
        img.raycastTarget = false;
        img.color = sprite != null ? Color.white : new Color(1, 1, 1, 0.85f);
        return h;
    }

    /// <summary>
    /// The object is created with a RectTransform, which the cast below relies on. The pivot is the
    /// centre, so pos places the middle of the rectangle.
    /// </summary>
    static RectTransform NewRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), pos, size);
        return rt;
    }
}
