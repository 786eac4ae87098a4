using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Small decorations shared by many items: bows, flowers, buttons, pearls, gems, hearts.</summary>
public static class Trims
{
    /// <summary>A bow: two loops, two tails and a knot (five regions).</summary>
    public static void Bow(Ink ink, float x, float y, float size, float tilt = 0)
    {
        var c = ink.Canvas;
        c.Save();
        c.RotateDegrees(tilt, x, y);
        float s = size;
        foreach (var d in new[] { -1f, 1f })
        {
            ink.Shape(new List<P> { new(x + d * s * 0.15f, y + s * 0.1f, true), (x + d * s * 0.55f, y + s * 0.75f), new(x + d * s * 0.75f, y + s * 0.95f, true), (x + d * s * 0.6f, y + s * 0.55f), new(x + d * s * 0.3f, y + s * 0.05f, true) }, 255, 4.5f);
        }
        foreach (var d in new[] { -1f, 1f })
        {
            ink.Shape(new List<P> { new(x + d * s * 0.12f, y - s * 0.12f, true), (x + d * s * 0.6f, y - s * 0.62f), (x + d * s * 1.02f, y - s * 0.35f), (x + d * s * 0.95f, y + s * 0.25f), (x + d * s * 0.55f, y + s * 0.35f), new(x + d * s * 0.12f, y + s * 0.14f, true) }, 255, 5);
            ink.Fold(new List<P> { (x + d * s * 0.25f, y - s * 0.05f), (x + d * s * 0.6f, y - s * 0.2f), (x + d * s * 0.8f, y - s * 0.05f) }, 3);
        }
        ink.Ellipse(x, y, s * 0.22f, s * 0.26f, 255, 4.5f, rim: false);
        c.Restore();
    }

    /// <summary>
    /// A flower of <paramref name="petals"/> round petals around a centre: the petals are one bloom parted by light
    /// creases (a petal alone is too small for a finger), the centre a region of its own (two regions).
    /// </summary>
    public static void Flower(Ink ink, float x, float y, float r, int petals = 5, float rot = -90, bool pointed = false)
    {
        using var bloom = new SKPath();
        for (int i = 0; i < petals; i++)
        {
            double a = (rot + i * 360.0 / petals) * Math.PI / 180;
            float px = x + r * 0.55f * (float)Math.Cos(a), py = y + r * 0.55f * (float)Math.Sin(a);
            float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
            float tx = -ny, ty = nx;
            float len = r * 0.55f, wid = r * (petals > 6 ? 0.3f : 0.42f);
            var pts = new List<P>
            {
                new(x + nx * r * 0.15f, y + ny * r * 0.15f, true),
                (px + tx * wid - nx * len * 0.2f, py + ty * wid - ny * len * 0.2f),
                new(px + nx * len * 0.9f + tx * wid * (pointed ? 0.1f : 0.6f), py + ny * len * 0.9f + ty * wid * (pointed ? 0.1f : 0.6f), pointed),
                (px + nx * len * 0.9f - tx * wid * (pointed ? 0.1f : 0.6f), py + ny * len * 0.9f - ty * wid * (pointed ? 0.1f : 0.6f)),
                (px - tx * wid - nx * len * 0.2f, py - ty * wid - ny * len * 0.2f),
            };
            if (pointed) pts.RemoveAt(3);
            using var petal = Curves.Closed(pts);
            if (i == 0) bloom.AddPath(petal);
            else bloom.Op(petal, SKPathOp.Union, bloom);
        }
        // The middle between the petals is filled too, so the bloom is one piece.
        using (var middle = Curves.Circle(x, y, r * 0.5f)) bloom.Op(middle, SKPathOp.Union, bloom);
        ink.Shape(bloom, 255, 4.5f);
        for (int i = 0; i < petals; i++)
        {
            double a = (rot + (i + 0.5) * 360.0 / petals) * Math.PI / 180;
            float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
            ink.Fold(new List<P> { (x + nx * r * 0.32f, y + ny * r * 0.32f), (x + nx * r * 0.62f, y + ny * r * 0.62f) }, 2.5f);
        }
        ink.Ellipse(x, y, r * 0.3f, r * 0.3f, 248, 4.5f, rim: false);
    }

    /// <summary>A rose: a round bloom with its spiral of petals drawn as creases (one region).</summary>
    public static void Rose(Ink ink, float x, float y, float r)
    {
        ink.Ellipse(x, y, r, r * 0.92f);
        ink.Fold(new List<P> { (x - r * 0.9f, y + r * 0.1f), (x - r * 0.4f, y + r * 0.5f), (x + r * 0.3f, y + r * 0.45f), (x + r * 0.88f, y - r * 0.2f) }, 4.5f, 158);
        ink.Fold(new List<P> { (x - r * 0.55f, y + r * 0.3f), (x - r * 0.5f, y - r * 0.35f), (x + r * 0.1f, y - r * 0.55f), (x + r * 0.6f, y - r * 0.1f), (x + r * 0.42f, y + r * 0.4f) }, 4.5f, 158);
        ink.Fold(new List<P> { (x - r * 0.2f, y + r * 0.05f), (x, y - r * 0.22f), (x + r * 0.25f, y - r * 0.05f) }, 4, 158);
    }

    public static void Button(Ink ink, float x, float y, float r)
    {
        ink.Ellipse(x, y, r, r, 255, 4, rim: false);
    }

    public static void Pearl(Ink ink, float x, float y, float r)
    {
        ink.Ellipse(x, y, r, r, 255, 4, rim: false);
        ink.Soft(x - r * 0.3f, y - r * 0.3f, r * 0.25f, r * 0.2f, 255, 1);
    }

    /// <summary>
    /// Pearls strung on a thread through <paramref name="at"/>: one region (a pearl alone is too small for a finger),
    /// each pearl parted from the next by a crease and given its shine.
    /// </summary>
    public static void PearlString(Ink ink, IReadOnlyList<P> at, float r)
    {
        using var strand = new SKPath();
        using (var thread = new SKPath())
        {
            thread.MoveTo(at[0].X, at[0].Y);
            for (int i = 1; i < at.Count; i++) thread.LineTo(at[i].X, at[i].Y);
            using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 1.3f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            paint.GetFillPath(thread, strand);
        }
        foreach (var p in at)
        {
            using var pearl = Curves.Circle(p.X, p.Y, r);
            strand.Op(pearl, SKPathOp.Union, strand);
        }
        ink.Shape(strand, 255, 4, rim: false);
        ink.Inside(strand, () =>
        {
            foreach (var p in at)
            {
                using var pearl = Curves.Circle(p.X, p.Y, r);
                ink.Fold(pearl, 3, 170);
                ink.Soft(p.X - r * 0.3f, p.Y - r * 0.3f, r * 0.25f, r * 0.2f, 255, 1);
            }
        });
        ink.Outline(strand, 4);
    }

    public static void Gem(Ink ink, float x, float y, float r, bool heart = false)
    {
        if (heart)
        {
            using var h = Curves.Heart(x, y, r);
            ink.Shape(h, 255, 4.5f, rim: false);
            return;
        }
        var pts = new List<P> { new(x, y - r, true), new(x + r * 0.8f, y - r * 0.2f, true), new(x, y + r, true), new(x - r * 0.8f, y - r * 0.2f, true) };
        ink.Shape(pts, 255, 4.5f, rim: false);
        // The girdle is a crease: a facet alone is too small for a finger.
        ink.Fold(new List<P> { new(x - r * 0.72f, y - r * 0.2f, true), new(x + r * 0.72f, y - r * 0.2f, true) }, 3.5f, 158);
    }

    public static void Heart(Ink ink, float x, float y, float r)
    {
        using var h = Curves.Heart(x, y, r);
        ink.Shape(h, 255, 4.5f);
    }

    public static void Star(Ink ink, float x, float y, float r)
    {
        using var s = Curves.Star(x, y, r, 0.5f);
        ink.Shape(s, 255, 4.5f, rim: false);
    }

    public static void Leaf(Ink ink, float x, float y, float len, float angleDeg)
    {
        double a = angleDeg * Math.PI / 180;
        float dx = (float)Math.Cos(a) * len, dy = (float)Math.Sin(a) * len;
        float nx = -dy * 0.35f, ny = dx * 0.35f;
        ink.Shape(new List<P> { new(x, y, true), (x + dx * 0.5f + nx, y + dy * 0.5f + ny), new(x + dx, y + dy, true), (x + dx * 0.5f - nx, y + dy * 0.5f - ny) }, 255, 4);
    }

    /// <summary>
    /// A lace hem from <paramref name="y"/> down past <paramref name="bottom"/>, drawn inside the garment's clip so the hem
    /// line ends it: one region a fingertip tall, its scallops and holes creases and dots.
    /// </summary>
    public static void LaceHem(Ink ink, float x0, float x1, float y, float bottom, int count)
    {
        using var p = new SKPath();
        p.AddRect(new SKRect(x0, y, x1, bottom));
        ink.Shape(p, 255, 4.5f, rim: false);
        float step = (x1 - x0) / count, depth = (bottom - y) * 0.3f;
        using var edge = new SKPath();
        Curves.Scallops(edge, x0, y + 6, x1, y + 6, count, -depth, true);
        ink.Fold(edge, 3, 190);
        for (int i = 0; i < count; i++) ink.DarkDot(x0 + step * (i + 0.5f), y + 6 + depth * 0.45f, 2.6f);
    }

    /// <summary>A row of scallops that closes into a band (lace trims): one region, the scallops parted by creases.</summary>
    public static void LaceBand(Ink ink, float x0, float x1, float y, float depth, int count)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y);
        p.LineTo(x1, y);
        Curves.Scallops(p, x1, y, x0, y, count, depth, false);
        p.Close();
        ink.Shape(p, 255, 4.5f, rim: false);
        float step = (x1 - x0) / count;
        for (int i = 1; i < count; i++) ink.Fold(new List<P> { (x0 + step * i, y), (x0 + step * i, y + depth * 0.75f) }, 3, 190);
        for (int i = 0; i < count; i++) ink.DarkDot(x0 + step * (i + 0.5f), y + depth * 0.45f, 2.6f);
    }
}
