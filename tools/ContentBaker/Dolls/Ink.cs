using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>A control point of a smooth outline; sharp points make corners.</summary>
public readonly record struct P(float X, float Y, bool Sharp = false)
{
    public static implicit operator P((float x, float y) t) => new(t.x, t.y);
    public P Mirror(float cx) => new(2 * cx - X, Y, Sharp);
    public P Move(float dx, float dy) => new(X + dx, Y + dy, Sharp);
}

/// <summary>
/// The line-art pen: every shape is a light fill with a soft rim shade and a dark outline, so the region
/// splitter sees closed bright areas separated by dark lines and the tint shows true on the fills.
/// </summary>
public sealed class Ink
{
    public static readonly SKColor LineColor = new(72, 46, 66);
    public static readonly SKColor White = new(255, 255, 255);
    /// <summary>Width of the lines inside a picture, before <see cref="Weight"/>.</summary>
    public const float LineWidth = 5.5f;
    /// <summary>Inner lines are drawn lighter than asked: the outer contour (<see cref="ContourGrow"/>) carries the weight.</summary>
    public const float Weight = 0.8f;
    /// <summary>How far the silhouette's contour is thickened outwards, in pixels (see <see cref="Raster.Render"/>).</summary>
    public const int ContourGrow = 2;
    /// <summary>A tapered line ends at this share of its width.</summary>
    const float TaperEnd = 0.45f;

    public SKCanvas Canvas { get; }
    /// <summary>Colour of the fills at tone 255; white for everything but a skin-toned body.</summary>
    public SKColor Paper { get; set; } = White;
    public Ink(SKCanvas canvas) { Canvas = canvas; }

    SKColor Tone(byte tone, int darker)
    {
        byte Ch(byte p, int extra) => (byte)Math.Clamp(p * tone / 255 - darker + extra, 0, 255);
        return new SKColor(Ch(Paper.Red, 0), Ch(Paper.Green, 0), Ch(Paper.Blue, darker > 0 ? 8 : 0));
    }

    static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };
    static SKPaint StrokePaint(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Filled shape with outline. <paramref name="tone"/> lightens or greys the fill (255 = white).</summary>
    public void Shape(SKPath path, byte tone = 255, float line = LineWidth, bool rim = true)
    {
        using (var f = FillPaint(Tone(tone, 0))) Canvas.DrawPath(path, f);
        if (rim)
        {
            Canvas.Save();
            Canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var s = StrokePaint(Tone(tone, 24), 16);
            s.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            Canvas.DrawPath(path, s);
            Canvas.Restore();
        }
        using var o = StrokePaint(LineColor, line * Weight);
        Canvas.DrawPath(path, o);
    }

    public void Shape(IReadOnlyList<P> pts, byte tone = 255, float line = LineWidth, bool rim = true)
    {
        using var p = Curves.Closed(pts);
        Shape(p, tone, line, rim);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, byte tone = 255, float line = LineWidth, bool rim = true)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Shape(p, tone, line, rim);
    }

    /// <summary>A dark line that separates regions (or draws detail), thinning towards both ends like a brush stroke.</summary>
    public void Line(SKPath path, float width = LineWidth)
    {
        float w = width * Weight;
        using var fill = FillPaint(LineColor);
        using var measure = new SKPathMeasure(path, false);
        do
        {
            float len = measure.Length;
            if (len < 0.5f) continue;
            int n = Math.Max(6, (int)MathF.Ceiling(len / 2.5f));
            float ramp = Math.Min(len * 0.35f, 10 + w * 2);
            var left = new SKPoint[n + 1];
            var right = new SKPoint[n + 1];
            float endHalf = 0;
            for (int i = 0; i <= n; i++)
            {
                float d = len * i / n;
                measure.GetPositionAndTangent(d, out var pos, out var tan);
                float edge = Math.Min(d, len - d) / ramp;
                float k = edge >= 1 ? 1 : TaperEnd + (1 - TaperEnd) * edge * edge * (3 - 2 * edge);
                float h = w * 0.5f * k;
                if (i == 0) endHalf = h;
                left[i] = new SKPoint(pos.X - tan.Y * h, pos.Y + tan.X * h);
                right[i] = new SKPoint(pos.X + tan.Y * h, pos.Y - tan.X * h);
            }
            using var poly = new SKPath();
            poly.MoveTo(left[0]);
            for (int i = 1; i <= n; i++) poly.LineTo(left[i]);
            for (int i = n; i >= 0; i--) poly.LineTo(right[i]);
            poly.Close();
            Canvas.DrawPath(poly, fill);
            // Round ends and joins: the ends get caps of their tapered width.
            measure.GetPosition(0, out var a);
            measure.GetPosition(len, out var b);
            Canvas.DrawCircle(a, endHalf, fill);
            Canvas.DrawCircle(b, endHalf, fill);
        } while (measure.NextContour());
    }

    public void Line(IReadOnlyList<P> pts, float width = LineWidth)
    {
        using var p = Curves.Open(pts);
        Line(p, width);
    }

    /// <summary>A light crease line that stays inside its region (shows as a darker shade of the tint).</summary>
    public void Fold(IReadOnlyList<P> pts, float width = 3.5f, byte tone = 205)
    {
        using var p = Curves.Open(pts);
        Fold(p, width, tone);
    }

    public void Fold(SKPath path, float width = 3.5f, byte tone = 205)
    {
        using var s = StrokePaint(new SKColor(tone, tone, (byte)Math.Min(255, tone + 8)), width);
        Canvas.DrawPath(path, s);
    }

    /// <summary>The fill of <see cref="Shape(SKPath, byte, float, bool)"/> alone: no rim shading, no outline.</summary>
    public void Fill(SKPath path, byte tone = 255)
    {
        using var f = FillPaint(Tone(tone, 0));
        Canvas.DrawPath(path, f);
    }

    /// <summary>The outline of <see cref="Shape(SKPath, byte, float, bool)"/> alone.</summary>
    public void Outline(SKPath path, float line = LineWidth)
    {
        using var o = StrokePaint(LineColor, line * Weight);
        Canvas.DrawPath(path, o);
    }

    /// <summary>A soft grey patch without outline (blush, shadow) that stays inside its region.</summary>
    public void Soft(float cx, float cy, float rx, float ry, byte tone = 226, float blur = 6)
    {
        using var f = FillPaint(new SKColor(tone, tone, tone));
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        Canvas.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), f);
    }

    /// <summary>Solid dark blob (pupils, nostrils, lash tips).</summary>
    public void Dark(SKPath path)
    {
        using var f = FillPaint(LineColor);
        Canvas.DrawPath(path, f);
        using var o = StrokePaint(LineColor, 2);
        Canvas.DrawPath(path, o);
    }

    public void DarkDot(float cx, float cy, float r)
    {
        using var f = FillPaint(LineColor);
        Canvas.DrawCircle(cx, cy, r, f);
    }

    /// <summary>Clips everything drawn in <paramref name="draw"/> to the inside of <paramref name="clip"/>.</summary>
    public void Inside(SKPath clip, Action draw)
    {
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        Canvas.Restore();
    }
}

/// <summary>Smooth paths through control points (Catmull-Rom turned into cubic Béziers).</summary>
public static class Curves
{
    public static SKPath Closed(IReadOnlyList<P> pts, float tension = 1f)
    {
        var path = new SKPath();
        int n = pts.Count;
        path.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < n; i++)
            Segment(path, pts[(i - 1 + n) % n], pts[i], pts[(i + 1) % n], pts[(i + 2) % n], tension);
        path.Close();
        return path;
    }

    public static SKPath Open(IReadOnlyList<P> pts, float tension = 1f)
    {
        var path = new SKPath();
        int n = pts.Count;
        path.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < n - 1; i++)
            Segment(path, pts[Math.Max(0, i - 1)], pts[i], pts[i + 1], pts[Math.Min(n - 1, i + 2)], tension);
        return path;
    }

    static void Segment(SKPath path, P p0, P p1, P p2, P p3, float t)
    {
        float k = t / 6f;
        float c1x = p1.Sharp ? p1.X : p1.X + (p2.X - p0.X) * k;
        float c1y = p1.Sharp ? p1.Y : p1.Y + (p2.Y - p0.Y) * k;
        float c2x = p2.Sharp ? p2.X : p2.X - (p3.X - p1.X) * k;
        float c2y = p2.Sharp ? p2.Y : p2.Y - (p3.Y - p1.Y) * k;
        path.CubicTo(c1x, c1y, c2x, c2y, p2.X, p2.Y);
    }

    /// <summary>Closes a left half (listed from the top centre down to the bottom centre) with its mirror.</summary>
    public static List<P> Symmetric(IReadOnlyList<P> leftHalf, float cx)
    {
        var all = new List<P>(leftHalf);
        for (int i = leftHalf.Count - 2; i >= 1; i--) all.Add(leftHalf[i].Mirror(cx));
        return all;
    }

    public static List<P> Mirror(IEnumerable<P> pts, float cx) => pts.Select(p => p.Mirror(cx)).ToList();
    public static List<P> Move(IEnumerable<P> pts, float dx, float dy) => pts.Select(p => p.Move(dx, dy)).ToList();

    /// <summary>Points on an ellipse arc, angles in degrees (0 = right, 90 = down).</summary>
    public static List<P> Arc(float cx, float cy, float rx, float ry, float a0, float a1, int steps)
    {
        var l = new List<P>();
        for (int i = 0; i <= steps; i++)
        {
            double a = (a0 + (a1 - a0) * i / steps) * Math.PI / 180;
            l.Add(new P(cx + rx * (float)Math.Cos(a), cy + ry * (float)Math.Sin(a)));
        }
        return l;
    }

    /// <summary>A scalloped edge from a to b: <paramref name="count"/> half-circles bulging to the left of the direction.</summary>
    public static void Scallops(SKPath path, float ax, float ay, float bx, float by, int count, float depth, bool first)
    {
        if (first) path.MoveTo(ax, ay);
        float dx = (bx - ax) / count, dy = (by - ay) / count;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = dy / len * depth, ny = -dx / len * depth;
        for (int i = 0; i < count; i++)
        {
            float sx = ax + dx * i, sy = ay + dy * i;
            path.CubicTo(sx + nx, sy + ny, sx + dx + nx, sy + dy + ny, sx + dx, sy + dy);
        }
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

    /// <summary>A five-point (or n-point) star.</summary>
    public static SKPath Star(float cx, float cy, float r, float inner, int points = 5, float rotDeg = -90)
    {
        var pts = new List<P>();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            float rr = i % 2 == 0 ? r : r * inner;
            pts.Add(new P(cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a), true));
        }
        return Closed(pts);
    }

    /// <summary>A heart centred at (cx, cy) of half-width r.</summary>
    public static SKPath Heart(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + r * 0.95f);
        p.CubicTo(cx - r * 1.25f, cy + r * 0.1f, cx - r * 0.9f, cy - r * 1.05f, cx, cy - r * 0.45f);
        p.CubicTo(cx + r * 0.9f, cy - r * 1.05f, cx + r * 1.25f, cy + r * 0.1f, cx, cy + r * 0.95f);
        p.Close();
        return p;
    }
}
