using System.Runtime.InteropServices;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>
/// The house style shared by every authored picture: one soft pastel wedding palette, one plum outline
/// colour, rounded joins everywhere, and the few shapes (hearts, stars, flowers) that recur.
/// </summary>
public static class Art
{
    // Outline and text colour: a soft plum reads as "dark" on every pastel without the harshness of black.
    public static readonly SKColor Ink = new(0x5E, 0x3B, 0x5C);
    public static readonly SKColor InkSoft = new(0x8A, 0x63, 0x86);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Cream = new(0xFF, 0xF8, 0xF1);
    public static readonly SKColor Blush = new(0xFB, 0xD3, 0xDF);
    public static readonly SKColor Pink = new(0xF7, 0xA6, 0xC1);
    public static readonly SKColor Rose = new(0xEE, 0x7B, 0xA2);
    public static readonly SKColor Berry = new(0xD2, 0x4D, 0x7E);
    public static readonly SKColor Lilac = new(0xD5, 0xC2, 0xF2);
    public static readonly SKColor Violet = new(0xA7, 0x8B, 0xE0);
    public static readonly SKColor Mint = new(0xBF, 0xEB, 0xD6);
    public static readonly SKColor Green = new(0x7C, 0xC8, 0x9A);
    public static readonly SKColor Sky = new(0xC4, 0xE2, 0xFA);
    public static readonly SKColor Blue = new(0x7F, 0xB5, 0xEA);
    public static readonly SKColor Butter = new(0xFF, 0xEC, 0xA8);
    public static readonly SKColor Gold = new(0xF4, 0xC1, 0x4F);
    public static readonly SKColor GoldDeep = new(0xD8, 0x9B, 0x2B);
    public static readonly SKColor Peach = new(0xFF, 0xD2, 0xB4);
    public static readonly SKColor Coral = new(0xFF, 0x9E, 0x8A);
    public static readonly SKColor Silver = new(0xDD, 0xDF, 0xEA);
    public static readonly SKColor Pearl = new(0xF3, 0xF0, 0xF8);
    public static readonly SKColor Brown = new(0xB4, 0x80, 0x64);

    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = c,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills a path and outlines it in ink: the basic stroke of every sticker and icon.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float stroke, SKColor? ink = null)
    {
        using (var f = Fill(fill)) c.DrawPath(path, f);
        if (stroke > 0) using (var s = Stroke(ink ?? Ink, stroke)) c.DrawPath(path, s);
    }

    /// <summary>Fills with a vertical gradient (lighter top), then outlines: gives shapes a soft, rounded feel.</summary>
    public static void ShapeGradient(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float stroke, SKColor? ink = null)
    {
        var b = path.Bounds;
        using (var f = Fill(top))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        if (stroke > 0) using (var s = Stroke(ink ?? Ink, stroke)) c.DrawPath(path, s);
    }

    /// <summary>A small white gloss stroke, the highlight that makes flat shapes look glossy and friendly.</summary>
    public static void Gloss(SKCanvas c, float x0, float y0, float x1, float y1, float width, byte alpha = 200)
    {
        using var p = Stroke(White.WithAlpha(alpha), width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void Arc(SKCanvas c, SKRect oval, float startDeg, float sweepDeg, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        using var path = new SKPath();
        path.AddArc(oval, startDeg, sweepDeg);
        c.DrawPath(path, p);
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A plump heart whose bounding box is about size wide, centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size;
        SKPoint P(float x, float y) => new(cx + x * s, cy + y * s + 0.05f * s);
        var p = new SKPath();
        p.MoveTo(P(0, 0.40f));
        p.CubicTo(P(-0.06f, 0.33f), P(-0.5f, 0.06f), P(-0.5f, -0.16f));
        p.CubicTo(P(-0.5f, -0.36f), P(-0.36f, -0.47f), P(-0.24f, -0.47f));
        p.CubicTo(P(-0.12f, -0.47f), P(-0.03f, -0.40f), P(0, -0.29f));
        p.CubicTo(P(0.03f, -0.40f), P(0.12f, -0.47f), P(0.24f, -0.47f));
        p.CubicTo(P(0.36f, -0.47f), P(0.5f, -0.36f), P(0.5f, -0.16f));
        p.CubicTo(P(0.5f, 0.06f), P(0.06f, 0.33f), P(0, 0.40f));
        p.Close();
        return p;
    }

    /// <summary>A star with soft, rounded tips (the points are bulged with quadratic curves).</summary>
    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points = 5, float rotationDeg = -90, float tipRound = 0.18f)
    {
        var p = new SKPath();
        int n = points * 2;
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = (rotationDeg + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? rOuter : rInner;
            pts[i] = new SKPoint(cx + (float)(Math.Cos(a) * r), cy + (float)(Math.Sin(a) * r));
        }
        SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            float t = i % 2 == 0 ? tipRound : tipRound * 0.6f;
            var a = Lerp(cur, prev, t);
            var b = Lerp(cur, next, t);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            p.QuadTo(cur, b);
        }
        p.Close();
        return p;
    }

    /// <summary>A four-pointed twinkle with concave sides, the shape of a sparkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float waist = 0.22f)
    {
        var p = new SKPath();
        float w = r * waist;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + w, cy - w, cx + r, cy);
        p.QuadTo(cx + w, cy + w, cx, cy + r);
        p.QuadTo(cx - w, cy + w, cx - r, cy);
        p.QuadTo(cx - w, cy - w, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>A flower of round petals; the centre is left for the caller.</summary>
    public static SKPath Flower(float cx, float cy, float r, int petals = 5, float rotationDeg = -90, float petalScale = 0.52f)
    {
        var p = new SKPath();
        float pr = r * petalScale;
        for (int i = 0; i < petals; i++)
        {
            double a = (rotationDeg + i * 360.0 / petals) * Math.PI / 180;
            float px = cx + (float)Math.Cos(a) * (r - pr);
            float py = cy + (float)Math.Sin(a) * (r - pr);
            using var petal = new SKPath();
            petal.AddCircle(px, py, pr);
            p.Op(petal, SKPathOp.Union, p);
        }
        if (p.IsEmpty) p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath();
        foreach (var path in paths) result.Op(path, SKPathOp.Union, result);
        return result;
    }

    /// <summary>A rounded leaf between two points.</summary>
    public static SKPath Leaf(float x0, float y0, float x1, float y1, float width)
    {
        float mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
        float dx = x1 - x0, dy = y1 - y0;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * width, ny = dx / len * width;
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(mx + nx, my + ny, x1, y1);
        p.QuadTo(mx - nx, my - ny, x0, y0);
        p.Close();
        return p;
    }

    static readonly Lazy<SKTypeface> bold = new(() => LoadFont("Fonts/Comfortaa-Bold.ttf"));
    static readonly Lazy<SKTypeface> regular = new(() => LoadFont("Fonts/Comfortaa-Regular.ttf"));
    public static SKTypeface BoldFace => bold.Value;
    public static SKTypeface RegularFace => regular.Value;

    /// <summary>Reads a file the baker carries inside itself (the shipped font and its licence).</summary>
    public static byte[] EmbeddedFile(string logicalName)
    {
        using var s = typeof(Art).Assembly.GetManifestResourceStream(logicalName)
            ?? throw new InvalidOperationException("baker resource missing: " + logicalName);
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    static SKTypeface LoadFont(string name)
    {
        using var data = SKData.CreateCopy(EmbeddedFile(name));
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("font does not load: " + name);
    }

    public static SKFont Font(float size, bool isBold = true) => new(isBold ? BoldFace : RegularFace, size) { Edging = SKFontEdging.Antialias, Subpixel = false };

    /// <summary>Draws centred text with a soft outline (stroke under fill), the lettering of signs and buttons.</summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKColor fill, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = Font(size);
        if (outline is { } o && outlineWidth > 0)
            using (var s = Stroke(o, outlineWidth)) c.DrawText(text, cx, baseline, SKTextAlign.Center, font, s);
        using var f = Fill(fill);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, f);
    }

    public static byte[] Rgba(SKBitmap bmp)
    {
        if (bmp.ColorType != SKColorType.Rgba8888) throw new ArgumentException("expected RGBA8888");
        return bmp.Bytes;
    }

    /// <summary>Builds an unpremultiplied RGBA bitmap from raw bytes (so written colours survive exactly).</summary>
    public static SKBitmap FromRgba(byte[] rgba, int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(rgba, 0, bmp.GetPixels(), rgba.Length);
        return bmp;
    }

    /// <summary>Alpha of each pixel of a premultiplied RGBA bitmap.</summary>
    public static byte[] Alpha(SKBitmap bmp)
    {
        var px = Rgba(bmp);
        var a = new byte[bmp.Width * bmp.Height];
        for (int i = 0; i < a.Length; i++) a[i] = px[i * 4 + 3];
        return a;
    }

    /// <summary>Pure white with the coverage as alpha: the form colourable patterns must have so the tint shows true.</summary>
    public static SKBitmap WhiteFromAlpha(SKBitmap coverage)
    {
        var a = Alpha(coverage);
        var rgba = new byte[a.Length * 4];
        for (int i = 0; i < a.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = a[i] == 0 ? (byte)0 : (byte)255;
            rgba[i * 4 + 3] = a[i];
        }
        return FromRgba(rgba, coverage.Width, coverage.Height);
    }

    /// <summary>
    /// Exact Euclidean distance (in pixels) from every pixel to the nearest pixel whose alpha is at least half:
    /// the basis of the smooth die-cut border of stickers (a square dilation would give boxy corners).
    /// </summary>
    public static float[] DistanceToShape(byte[] alpha, int w, int h)
    {
        const float Inf = 1e20f;
        var grid = new float[w * h];
        for (int i = 0; i < grid.Length; i++) grid[i] = alpha[i] >= 128 ? 0 : Inf;
        SquaredDistances(grid, w, h);
        for (int i = 0; i < grid.Length; i++) grid[i] = MathF.Sqrt(grid[i]);
        return grid;
    }

    /// <summary>
    /// Replaces every value of <paramref name="grid"/> (0 at the pixels measured from, a huge number elsewhere) by the
    /// squared Euclidean distance to the nearest such pixel: exact, in two passes of one dimension each.
    /// </summary>
    public static void SquaredDistances(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n]; var d = new float[n]; var v = new int[n]; var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[x + y * w];
            Edt1D(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[x + y * w] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) f[x] = grid[x + y * w];
            Edt1D(f, w, d, v, z);
            for (int x = 0; x < w; x++) grid[x + y * w] = d[x];
        }
    }

    static void Edt1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            }
            k++;
            v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    /// <summary>A smooth band of colour up to radius pixels around the opaque shape.</summary>
    public static SKBitmap Halo(SKBitmap art, float radius, SKColor color)
    {
        int w = art.Width, h = art.Height;
        var dist = DistanceToShape(Alpha(art), w, h);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < dist.Length; i++)
        {
            float cover = Math.Clamp(radius + 0.5f - dist[i], 0f, 1f);
            byte a = (byte)MathF.Round(cover * color.Alpha);
            if (a == 0) continue;
            rgba[i * 4] = color.Red; rgba[i * 4 + 1] = color.Green; rgba[i * 4 + 2] = color.Blue; rgba[i * 4 + 3] = a;
        }
        return FromRgba(rgba, w, h);
    }

    /// <summary>
    /// The sticker look: a white die-cut border with a thin soft rim around the art. The art must leave
    /// at least radius + 3 pixels of margin.
    /// </summary>
    public static SKBitmap DieCut(SKBitmap art, float radius)
    {
        var result = NewBitmap(art.Width, art.Height);
        using var c = new SKCanvas(result);
        using (var rim = Halo(art, radius + 2.5f, new SKColor(0xE4, 0xC8, 0xDA))) c.DrawBitmap(rim, 0, 0);
        using (var white = Halo(art, radius, White)) c.DrawBitmap(white, 0, 0);
        c.DrawBitmap(art, 0, 0);
        return result;
    }

    /// <summary>Scales a picture down with good filtering (for previews and icons).</summary>
    public static SKBitmap Resize(SKBitmap src, int w, int h)
    {
        var dst = NewBitmap(w, h);
        using var c = new SKCanvas(dst);
        using var img = SKImage.FromBitmap(src);
        c.DrawImage(img, new SKRect(0, 0, src.Width, src.Height), new SKRect(0, 0, w, h),
            new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        return dst;
    }

    /// <summary>Draws into a fresh bitmap whose coordinates run 0..units across the shorter side.</summary>
    public static SKBitmap Draw(int w, int h, float units, Action<SKCanvas> draw)
    {
        var bmp = NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        float s = Math.Min(w, h) / units;
        c.Scale(s);
        draw(c);
        c.Flush();
        return bmp;
    }
}

/// <summary>A tiny seeded generator (SplitMix64) so scattered details are the same in every bake.</summary>
public sealed class Rng
{
    ulong state;
    public Rng(ulong seed) { state = seed; }
    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
    public T Pick<T>(IReadOnlyList<T> list) => list[Int(list.Count)];
}
