using System.Text;

namespace DollAtelier.Engine.UI;

/// <summary>
/// A label in the game's TrueType font: size in interface units, colour, alignment, word wrapping, line spacing and
/// optional best fit (largest size between the limits that fits the rectangle). Glyphs are rasterised at the size
/// they appear on screen, so text stays crisp at any canvas scale.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] protected string m_Text = "";
    [SerializeField] Font? m_Font;
    [SerializeField] int m_FontSize = 14;
    [SerializeField] FontStyle m_FontStyle;
    [SerializeField] TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField] HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] float m_LineSpacing = 1f;
    [SerializeField] bool m_BestFit;
    [SerializeField] int m_MinSize = 10, m_MaxSize = 40;
    public bool supportRichText;
    public bool alignByGeometry;

    FontAtlas? atlas;
    float builtScale;
    int lastFitSize;

    public virtual string text { get => m_Text; set { value ??= ""; if (m_Text == value) return; m_Text = value; SetAllDirty(); } }
    public Font? font { get => m_Font; set { m_Font = value; SetAllDirty(); } }
    public int fontSize { get => m_FontSize; set { value = Math.Max(1, value); if (m_FontSize == value) return; m_FontSize = value; SetAllDirty(); } }
    public FontStyle fontStyle { get => m_FontStyle; set { m_FontStyle = value; SetAllDirty(); } }
    public TextAnchor alignment { get => m_Alignment; set { m_Alignment = value; SetVerticesDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { m_HorizontalOverflow = value; SetAllDirty(); } }
    public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { m_VerticalOverflow = value; SetAllDirty(); } }
    public float lineSpacing { get => m_LineSpacing; set { m_LineSpacing = value; SetAllDirty(); } }
    public bool resizeTextForBestFit { get => m_BestFit; set { m_BestFit = value; SetAllDirty(); } }
    public int resizeTextMinSize { get => m_MinSize; set { m_MinSize = value; SetAllDirty(); } }
    public int resizeTextMaxSize { get => m_MaxSize; set { m_MaxSize = value; SetAllDirty(); } }
    /// <summary>The size the last best fit chose (the font size when best fit is off).</summary>
    public int cachedFontSize => m_BestFit ? lastFitSize : m_FontSize;

    /// <summary>The face actually used: own font, else the game's face (bold when asked).</summary>
    public Font? activeFont => m_Font ?? (m_FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? Font.DefaultBold : Font.Default);

    public override Texture mainTexture => atlas?.texture ?? Texture2D.whiteTexture;

    float PixelScale
    {
        get
        {
            float s = canvas is { } c ? c.scaleFactor : 1f;
            var ls = transform.lossyScale;
            float k = MathF.Max(MathF.Abs(ls.x), MathF.Abs(ls.y));
            // In a world-space canvas the scale is world units: the drawing camera turns them into pixels.
            if (canvas is { } wc && wc.rootCanvas.renderMode == RenderMode.WorldSpace) return k * WorldCanvasRenderer.PixelsPerWorldUnit;
            // lossyScale already includes a root canvas' scale; fall back to it for a detached label.
            return k > 1e-4f ? k : s;
        }
    }

    protected override bool MeshStale() => MathF.Abs(PixelScale - builtScale) > 1e-3f;

    protected override void OnPopulateMesh(UIMesh m, Rect r)
    {
        builtScale = PixelScale;
        var f = activeFont;
        if (f == null || string.IsNullOrEmpty(m_Text)) { atlas = null; lastFitSize = m_FontSize; return; }
        int size = m_BestFit ? FitSize(f, r) : m_FontSize;
        lastFitSize = size;
        var layout = TextLayout.Build(f, m_Text, size, builtScale, m_HorizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity, m_LineSpacing);
        atlas = layout.atlas;
        layout.Emit(m, r, m_Alignment, m_VerticalOverflow == VerticalWrapMode.Truncate, VertexColor);
    }

    /// <summary>
    /// The largest size between the limits at which the text fits its rectangle, wrapping at spaces; a size that
    /// would split a word counts only when no size fits without (a long word in a narrow box).
    /// </summary>
    int FitSize(Font f, Rect r)
    {
        int Search(bool wholeWords)
        {
            int lo = Math.Max(1, m_MinSize), hi = Math.Max(lo, m_MaxSize), best = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(f, r, mid, wholeWords)) { best = mid; lo = mid + 1; } else hi = mid - 1;
            }
            return best;
        }
        int size = Search(true);
        if (size < 0) size = Search(false);
        return size < 0 ? Math.Max(1, m_MinSize) : size;
    }

    /// <summary>Whether the text at <paramref name="size"/> stays inside <paramref name="r"/> (and, when asked, keeps its words whole).</summary>
    public bool Fits(Font f, Rect r, int size, bool wholeWords)
    {
        var l = TextLayout.Measure(f, m_Text, size, m_HorizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity, m_LineSpacing);
        return l.height <= r.height + 0.01f && l.width <= r.width + 0.01f && !(wholeWords && l.splitWord);
    }

    /// <summary>Whether the text, at the size it gets in its rectangle now, stays inside it with whole words (the fit checks ask).</summary>
    public bool FitsItsRect()
    {
        if (activeFont is not { } f) return true;
        var r = rectTransform.rect;
        return Fits(f, r, m_BestFit ? FitSize(f, r) : m_FontSize, true);
    }

    /// <summary>Local-space caret positions for each character index (0..length) of the laid-out text.</summary>
    internal List<(Vector2 pos, float height)> CaretPositions()
    {
        var res = new List<(Vector2, float)>();
        var f = activeFont;
        var r = rectTransform.rect;
        if (f == null) { res.Add((new Vector2(r.xMin, r.center.y), m_FontSize)); return res; }
        var layout = TextLayout.Measure(f, m_Text, cachedFontSize > 0 ? cachedFontSize : m_FontSize, m_HorizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity, m_LineSpacing);
        layout.Carets(res, r, m_Alignment);
        return res;
    }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => activeFont is { } f ? TextLayout.Measure(f, m_Text, m_FontSize, float.PositiveInfinity, m_LineSpacing).width : 0;
    public float preferredHeight => activeFont is { } f ? TextLayout.Measure(f, m_Text, m_FontSize, m_HorizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity, m_LineSpacing).height : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;
}

/// <summary>Line breaking and glyph placement for one text at one size.</summary>
internal sealed class TextLayout
{
    public readonly List<(int start, int end, float width)> lines = new();
    public FontAtlas? atlas;
    public Font font = null!;
    public string text = "";
    public float size, lineHeight, ascent, width, height, unitsPerPixel = 1;
    /// <summary>A line had to end inside a word (no space to break at).</summary>
    public bool splitWord;

    public static TextLayout Measure(Font f, string text, float size, float maxWidth, float spacing) => Build(f, text, size, 0, maxWidth, spacing);

    /// <param name="pixelScale">Screen pixels per unit; 0 measures with a reference atlas.</param>
    public static TextLayout Build(Font f, string text, float size, float pixelScale, float maxWidth, float spacing)
    {
        var l = new TextLayout { font = f, text = text, size = size };
        // Measuring uses one reference atlas scaled (advances scale linearly), so best fit does not rasterise every size it tries.
        int px = pixelScale > 0 ? Math.Max(1, (int)MathF.Round(size * pixelScale)) : 32;
        l.atlas = f.GetAtlas(px);
        l.unitsPerPixel = size / l.atlas.pixelSize;
        l.lineHeight = f.LineHeight(size) * spacing;
        l.ascent = f.Ascent(size);
        l.Break(maxWidth);
        float w = 0;
        foreach (var line in l.lines) w = MathF.Max(w, line.width);
        l.width = w;
        l.height = l.lines.Count == 0 ? 0 : (l.lines.Count - 1) * l.lineHeight + f.LineHeight(size);
        return l;
    }

    float Advance(int cp) => atlas!.TryGet(cp, out var g) ? g.advance * unitsPerPixel : size * 0.5f;

    void Break(float maxWidth)
    {
        int i = 0, n = text.Length;
        while (i <= n)
        {
            int lineStart = i;
            float w = 0;
            int lastBreak = -1; float widthAtBreak = 0;
            while (i < n && text[i] != '\n')
            {
                float a = Advance(text[i]);
                if (w + a > maxWidth && i > lineStart && text[i] == ' ')
                {
                    lines.Add((lineStart, i, w));
                    i++; lineStart = i; w = 0; lastBreak = -1;
                    continue;
                }
                if (w + a > maxWidth && i > lineStart)
                {
                    if (lastBreak > lineStart) { lines.Add((lineStart, lastBreak, widthAtBreak)); i = lastBreak + 1; }
                    else { lines.Add((lineStart, i, w)); splitWord = true; }
                    lineStart = i; w = 0; lastBreak = -1;
                    continue;
                }
                if (text[i] == ' ') { lastBreak = i; widthAtBreak = w; }
                w += a;
                i++;
            }
            // Trailing spaces do not count towards the width used for alignment.
            float trimmed = w;
            for (int k = i - 1; k >= lineStart && text[k] == ' '; k--) trimmed -= Advance(' ');
            lines.Add((lineStart, i, trimmed));
            i++;
            if (i > n) break;
        }
    }

    float LineX(Rect r, TextAnchor a, float lineWidth)
    {
        int h = (int)a % 3;
        return h == 0 ? r.xMin : h == 1 ? r.xMin + (r.width - lineWidth) / 2f : r.xMax - lineWidth;
    }

    float TopY(Rect r, TextAnchor a)
    {
        int v = (int)a / 3;
        return v == 0 ? r.yMax : v == 1 ? r.yMax - (r.height - height) / 2f : r.yMin + height;
    }

    public void Emit(UIMesh m, Rect r, TextAnchor a, bool truncate, Color32 c)
    {
        var at = atlas!;
        float top = TopY(r, a);
        float k = unitsPerPixel;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e, lw) = lines[li];
            float lineTop = top - li * lineHeight;
            if (truncate && lineTop - font.LineHeight(size) < r.yMin - 0.5f && li > 0) break;
            float pen = LineX(r, a, lw);
            for (int i = s; i < e; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < e) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
                if (!at.TryGet(cp, out var g)) { pen += size * 0.5f; continue; }
                if (g.width > 0 && g.height > 0 && cp != ' ')
                {
                    float x0 = pen + g.offsetX * k, y1 = lineTop - g.offsetY * k;
                    float x1 = x0 + g.width * k, y0 = y1 - g.height * k;
                    m.AddRect(x0, y0, x1, y1, g.uv.xMin, g.uv.yMin, g.uv.xMax, g.uv.yMax, c);
                }
                pen += g.advance * k;
            }
        }
    }

    public void Carets(List<(Vector2, float)> res, Rect r, TextAnchor a)
    {
        float top = TopY(r, a);
        float lh = font.LineHeight(size);
        int expected = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e, lw) = lines[li];
            float lineTop = top - li * lineHeight;
            float pen = LineX(r, a, lw);
            // Characters skipped by a wrap (the breaking space) sit at the end of the previous line.
            while (expected < s) { res.Add((new Vector2(pen, lineTop - lh), lh)); expected++; }
            for (int i = s; i < e; i++) { res.Add((new Vector2(pen, lineTop - lh), lh)); pen += Advance(text[i]); expected++; }
            if (li == lines.Count - 1 || lines[li + 1].start > e) { res.Add((new Vector2(pen, lineTop - lh), lh)); expected++; }
        }
        while (res.Count < text.Length + 1) res.Add((new Vector2(r.xMin, top - lh), lh));
        if (res.Count > text.Length + 1) res.RemoveRange(text.Length + 1, res.Count - text.Length - 1);
    }
}
