using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollAtelier.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A TrueType font shipped with the game. Glyphs are rasterised on the CPU (no window needed) into one atlas per
/// pixel size, on first use of that size, covering Latin, Latin-1 and Cyrillic, the extra letters of the game's
/// languages, and common typographic marks.
/// Loaded by Resources from ".ttf" files; the game's face is "Fonts/Comfortaa-Regular".
/// </summary>
public sealed unsafe partial class Font : Object
{
    internal const string DefaultPath = "Fonts/Comfortaa-Regular";
    internal const string DefaultBoldPath = "Fonts/Comfortaa-Bold";

    readonly byte[] data;
    readonly float ascentUnits, descentUnits, lineGapUnits;
    readonly Dictionary<int, FontAtlas> atlases = new();
    static Font? defaultOverride, defaultBoldOverride;
    static bool warnedMissing;

    /// <summary>Codepoints every atlas holds.</summary>
    internal static readonly int[] Charset = BuildCharset();

    Font(byte[] data, string name)
    {
        this.data = data;
        this.name = name;
        if (!ReadMetrics(data, out ascentUnits, out descentUnits, out lineGapUnits))
            throw new InvalidDataException($"{name} is not a TrueType font");
    }

    public static Font FromBytes(byte[] ttf, string name) => new(ttf, name);
    public static Font LoadFromFile(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The game's face (from content), or the one set with <see cref="SetDefault"/>.</summary>
    public static Font? Default => GetDefault(false);
    public static Font? DefaultBold => GetDefault(true) ?? GetDefault(false);

    static Font? GetDefault(bool bold)
    {
        var o = bold ? defaultBoldOverride : defaultOverride;
        if (o != null) return o;
        var f = Resources.Load<Font>(bold ? DefaultBoldPath : DefaultPath);
        if (f == null && !bold && !warnedMissing)
        {
            warnedMissing = true;
            Debug.LogWarning($"Font {DefaultPath} is missing from content; texts will not show until it is baked");
        }
        return f;
    }

    /// <summary>Replaces the content face (tools and tests that run without baked content).</summary>
    public static void SetDefault(Font? regular, Font? bold = null) { defaultOverride = regular; defaultBoldOverride = bold; }

    /// <summary>Baseline distance below the top of a line, in the units of <paramref name="size"/>.</summary>
    public float Ascent(float size) => ascentUnits * size / (ascentUnits - descentUnits);
    public float Descent(float size) => -descentUnits * size / (ascentUnits - descentUnits);
    public float LineHeight(float size) => (ascentUnits - descentUnits + lineGapUnits) * size / (ascentUnits - descentUnits);

    public bool HasCharacter(char c) => GetAtlas(16).glyphs.ContainsKey(c);

    internal FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 256);
        // Large sizes share atlases in steps so a zooming label does not rasterise every size.
        if (pixelSize > 64) pixelSize = (pixelSize + 4) / 8 * 8;
        lock (atlases)
        {
            if (!atlases.TryGetValue(pixelSize, out var a))
            {
                a = Build(pixelSize);
                atlases[pixelSize] = a;
            }
            return a;
        }
    }

    FontAtlas Build(int px)
    {
        RaylibLog.Quiet();
        var cps = Charset;
        GlyphInfo* glyphs;
        // Tall accented capitals overflow small sizes by a pixel; the rasteriser warns for each. Not worth a line.
        bool quiet = !RaylibLog.Verbose;
        if (quiet) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* d = data)
            fixed (int* cp = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, px, cp, cps.Length, FontType.Default);
        }
        finally { if (quiet) Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (glyphs == null) throw new InvalidDataException($"Font {name}: glyphs could not be rasterised");
        Rectangle* recs = null;
        try
        {
            var img = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, px, 2, 1);
            try
            {
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
                int w = img.Width, h = img.Height;
                var tex = new Texture2D(w, h) { name = $"{name} {px}px", filterMode = FilterMode.Bilinear };
                var dst = tex.RawPixels;
                var src = (Color32*)img.Data;
                for (int y = 0; y < h; y++)
                    new ReadOnlySpan<Color32>(src + (long)(h - 1 - y) * w, w).CopyTo(dst.AsSpan(y * w, w));
                // The atlas is white with coverage in alpha; keep colour white everywhere so tints multiply cleanly.
                for (int i = 0; i < dst.Length; i++) { dst[i].r = 255; dst[i].g = 255; dst[i].b = 255; }
                tex.Apply();
                var atlas = new FontAtlas(tex, px);
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    var rc = recs[i];
                    atlas.glyphs[g.Value] = new FontGlyph
                    {
                        uv = new Rect(rc.X / w, (h - rc.Y - rc.Height) / h, rc.Width / w, rc.Height / h),
                        width = rc.Width, height = rc.Height,
                        offsetX = g.OffsetX, offsetY = g.OffsetY,
                        advance = g.AdvanceX > 0 ? g.AdvanceX : rc.Width,
                    };
                }
                // The no-break space has no outline, so nothing gave it a width: it is as wide as a space.
                if (atlas.glyphs.TryGetValue(' ', out var space)) atlas.glyphs[NoBreakSpace] = space;
                return atlas;
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
            if (recs != null) Raylib.MemFree(recs);
        }
    }

    const int NoBreakSpace = 0xA0;

    /// <summary>The letters of Latin Extended-A and Cyrillic beyond the basic blocks that the game's languages write.</summary>
    internal const string ExtraLetters =
        "ĄąĆćĘęŁłŃńŚśŹźŻż" // Polish
        + "ĞğİıŞş" // Turkish
        + "Ґґ"; // Ukrainian

    static int[] BuildCharset()
    {
        var l = new List<int>();
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 160; c < 256; c++) l.Add(c);
        for (int c = 0x400; c < 0x460; c++) l.Add(c);
        foreach (char c in ExtraLetters) l.Add(c);
        l.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x2665, 0x2605 });
        return l.ToArray();
    }

    /// <summary>Reads ascender, descender and line gap from the 'hhea' table (the same numbers the rasteriser scales by).</summary>
    static bool ReadMetrics(byte[] d, out float asc, out float desc, out float gap)
    {
        asc = desc = gap = 0;
        if (d.Length < 12) return false;
        int n = BE16(d, 4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) return false;
            if (d[rec] == 'h' && d[rec + 1] == 'h' && d[rec + 2] == 'e' && d[rec + 3] == 'a')
            {
                int off = (int)((uint)d[rec + 8] << 24 | (uint)d[rec + 9] << 16 | (uint)d[rec + 10] << 8 | d[rec + 11]);
                if (off < 0 || off + 10 > d.Length) return false;
                asc = (short)BE16(d, off + 4);
                desc = (short)BE16(d, off + 6);
                gap = (short)BE16(d, off + 8);
                return asc - desc > 0;
            }
        }
        return false;
    }

    static int BE16(byte[] d, int o) => d[o] << 8 | d[o + 1];

    // Resources finds fonts without anyone having to touch this type first.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterImporter()
    {
        Resources.RegisterImporter(".ttf", static (full, path, type) =>
            type.IsAssignableFrom(typeof(Font)) ? FromBytes(File.ReadAllBytes(full), Path.GetFileName(path)) : null);
    }
#pragma warning restore CA2255
}

internal struct FontGlyph
{
    public Rect uv;
    public float width, height, offsetX, offsetY, advance;
}

internal sealed class FontAtlas
{
    public readonly Texture2D texture;
    public readonly int pixelSize;
    public readonly Dictionary<int, FontGlyph> glyphs = new();
    public FontAtlas(Texture2D t, int px) { texture = t; pixelSize = px; }
    public bool TryGet(int cp, out FontGlyph g) => glyphs.TryGetValue(cp, out g) || glyphs.TryGetValue('?', out g);
}
