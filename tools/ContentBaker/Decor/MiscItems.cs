/*
 * Draws the party decorations as vector pictures in a space of 100 by 100 units, with a table that
 * pairs each name with its draw method. The methods paint back to front, so the order of calls
 * decides what covers what, and later shapes often hide the loose ends of earlier ones. Small
 * helpers build a path, fill and outline it, and dispose it, so most shapes are created right in
 * the call that draws them. Scaling to pixels is left to whoever supplies the canvas.
 */
using DollAtelier.ContentBaker.Ui;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>Other decorations for the composer: party things that stand in the scene, 100-unit drawings.</summary>
public static class MiscItems
{
    const float S = 4f;
    /// <summary>
    /// The caller owns the returned path: either hand it to Sh or ShG, which dispose it, or hold it
    /// in a using.
    /// </summary>
    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }
    /// <summary>
    /// Takes ownership of p and disposes it after drawing, so a path passed here can't be used
    /// again.
    /// </summary>
    static void Sh(SKCanvas c, SKPath p, SKColor fill, float stroke = S) { using (p) Art.Shape(c, p, fill, stroke); }
    /// <summary>
    /// Disposes p as Sh does, but the outline width is fixed at S.
    /// </summary>
    static void ShG(SKCanvas c, SKPath p, SKColor top, SKColor bottom) { using (p) Art.ShapeGradient(c, p, top, bottom, S); }

    public static readonly (string Name, Action<SKCanvas> Draw)[] All =
    {
        ("Misc_Balloons", Balloons), ("Misc_Gift", Gift), ("Misc_Candles", Candles), ("Misc_FlowerVase", Vase),
        ("Misc_Lantern", Lantern), ("Misc_Swans", Swans), ("Misc_Garland", Garland), ("Misc_TeddyBear", Teddy),
    };

    static void Balloons(SKCanvas c)
    {
        using var str = Art.Stroke(Art.InkSoft, 2);
        // Strings go first, so the balloons cover their upper ends. They meet at (50, 86), where
        // the bow drawn last hides the join.
        foreach (var (x, y) in new[] { (30f, 34f), (70f, 30f), (50f, 22f) }) c.DrawLine(x, y + 20, 50, 86, str);
        // Same positions as the strings above, so move both lists together. The middle balloon
        // comes last and overlaps the outer two.
        foreach (var (x, y, col) in new[] { (30f, 34f, Art.Lilac), (70f, 30f, Art.Sky), (50f, 22f, Art.Pink) })
        {
            ShG(c, Art.Oval(x, y, 15, 19), UiBaker.Tint(col, 0.4f), col);
            Sh(c, Art.Poly(x - 3, y + 22, x + 3, y + 22, x, y + 18), col, 2.5f);
            Art.Arc(c, new SKRect(x - 10, y - 14, x + 4, y + 2), 190, 60, Art.White.WithAlpha(210), 3.5f);
        }
        Sh(c, P(p => { p.MoveTo(50, 86); p.CubicTo(40, 76, 34, 88, 42, 92); p.Close(); p.MoveTo(50, 86); p.CubicTo(60, 76, 66, 88, 58, 92); p.Close(); }), Art.Rose, 3);
    }

    static void Gift(SKCanvas c)
    {
        Sh(c, Art.RoundRect(18, 44, 64, 46, 5), Art.Mint);
        // The lid is 5 units wider than the box on each side and overlaps its top from y = 44 to
        // 48, so no gap shows between them.
        Sh(c, Art.RoundRect(13, 34, 74, 14, 5), Art.Mint);
        Sh(c, Art.RoundRect(44, 34, 12, 56, 2), Art.Pink, 3.5f);
        // Two closed loops that both start at (50, 34), the top centre of the lid, where the
        // ribbon also begins.
        Sh(c, P(p => { p.MoveTo(50, 34); p.CubicTo(34, 8, 16, 22, 32, 34); p.Close(); p.MoveTo(50, 34); p.CubicTo(66, 8, 84, 22, 68, 34); p.Close(); }), Art.Pink, 3.5f);
        foreach (var (x, y) in new[] { (28f, 62f), (70f, 74f), (30f, 82f), (68f, 56f) }) Sh(c, Art.Heart(x, y, 8), Art.White, 0);
    }

    static void Candles(SKCanvas c)
    {
        Sh(c, Art.RoundRect(14, 82, 72, 9, 4), Art.Gold);
        // Only the top varies: the height 82 - top makes each candle end on the holder at y = 82,
        // so top = 46 gives one 36 units tall. Glow and flame are placed relative to top as well.
        foreach (var (x, top) in new[] { (28f, 46f), (50f, 34f), (72f, 50f) })
        {
            using (var glow = Art.Fill(Art.Butter.WithAlpha(110))) c.DrawCircle(x, top - 10, 11, glow);
            ShG(c, Art.RoundRect(x - 8, top, 16, 82 - top, 4), Art.White, Art.Pearl);
            Sh(c, P(p => { p.MoveTo(x, top - 20); p.CubicTo(x + 7, top - 10, x + 5, top - 2, x, top - 2); p.CubicTo(x - 5, top - 2, x - 7, top - 10, x, top - 20); p.Close(); }), Art.Gold, 3);
            Sh(c, Art.Oval(x, top - 7, 2, 3.5f), Art.White, 0);
        }
    }

    static void Vase(SKCanvas c)
    {
        var cols = new[] { Art.Pink, Art.Lilac, Art.Peach, Art.White, Art.Rose };
        // Stems run to (50, 58), below the vase rim at y = 54; the vase is painted afterwards and
        // hides where they meet.
        using (var stem = Art.Stroke(Art.Green, 3)) foreach (var (x, y) in new[] { (30f, 26f), (50f, 16f), (70f, 26f), (38f, 42f), (62f, 40f) }) c.DrawLine(x, y, 50, 58, stem);
        Sh(c, Art.Leaf(46, 52, 22, 44, 6), Art.Green, 3); Sh(c, Art.Leaf(54, 52, 78, 44, 6), Art.Mint, 3);
        int i = 0;
        // Repeats the stem positions, so a flower that moves needs its stem moved too. cols is
        // indexed without wrapping, so a sixth flower would need a sixth colour.
        foreach (var (x, y) in new[] { (30f, 26f), (50f, 16f), (70f, 26f), (38f, 42f), (62f, 40f) })
        {
            Sh(c, Art.Flower(x, y, 11, 5, i * 20), cols[i], 3);
            Sh(c, Art.Circle(x, y, 3.5f), Art.Butter, 2.5f);
            i++;
        }
        ShG(c, P(p => { p.MoveTo(36, 54); p.LineTo(64, 54); p.CubicTo(62, 62, 78, 70, 74, 84); p.QuadTo(72, 92, 62, 92); p.LineTo(38, 92); p.QuadTo(28, 92, 26, 84); p.CubicTo(22, 70, 38, 62, 36, 54); p.Close(); }), Art.Sky, Art.Blue);
        Sh(c, Art.Heart(50, 76, 14), Art.White, 0);
    }

    static void Lantern(SKCanvas c)
    {
        using (var hook = Art.Stroke(Art.Ink, 4)) c.DrawCircle(50, 12, 5, hook);
        Sh(c, Art.Poly(30, 28, 70, 28, 60, 18, 40, 18), Art.Gold);
        using (var glow = Art.Fill(Art.Butter.WithAlpha(140))) c.DrawCircle(50, 56, 30, glow);
        // Slightly see-through, so some of the round glow painted before it shows through the
        // pane.
        Sh(c, Art.RoundRect(30, 28, 40, 52, 6), Art.Butter.WithAlpha(230));
        using (var frame = Art.Stroke(Art.Ink, 3.5f)) { c.DrawLine(50, 28, 50, 80, frame); c.DrawLine(30, 54, 70, 54, frame); }
        Sh(c, P(p => { p.MoveTo(50, 40); p.CubicTo(57, 48, 55, 58, 50, 60); p.CubicTo(45, 58, 43, 48, 50, 40); p.Close(); }), Art.Coral, 2.5f);
        // The base starts at y = 78 and covers the lower edge of the pane and the upright bar,
        // which both end at y = 80.
        Sh(c, Art.RoundRect(26, 78, 48, 9, 4), Art.Gold);
    }

    static void Swans(SKCanvas c)
    {
        foreach (var flip in new[] { false, true })
        {
            c.Save();
            // Mirrors about the line x = 50, so one set of coordinates gives two swans facing each
            // other. The beak reaches x = 54, past that line, so the two beaks cross.
            if (flip) c.Scale(-1, 1, 50, 50);
            Sh(c, P(p => { p.MoveTo(48, 22); p.CubicTo(38, 14, 26, 22, 30, 34); p.CubicTo(34, 44, 44, 48, 40, 58); p.CubicTo(26, 56, 12, 60, 12, 70); p.CubicTo(14, 82, 34, 86, 48, 82); p.CubicTo(48, 70, 44, 60, 46, 52); p.CubicTo(48, 42, 40, 36, 40, 30); p.CubicTo(40, 24, 46, 24, 48, 26); p.Close(); }), Art.White);
            Sh(c, Art.Poly(48, 22, 54, 26, 48, 28), Art.Coral, 2.5f);
            using (var eye = Art.Fill(Art.Ink)) c.DrawCircle(43, 25, 1.8f, eye);
            Sh(c, P(p => { p.MoveTo(20, 66); p.CubicTo(26, 58, 38, 60, 42, 70); p.CubicTo(34, 74, 24, 74, 20, 66); p.Close(); }), Art.Pearl, 2.5f);
            c.Restore();
        }
        Sh(c, Art.Heart(50, 40, 14), Art.Rose, 3);
        using var water = Art.Stroke(Art.Blue, 3);
        // Six arcs of 14 units run from x = 8 to 92; the control point alternates between 86 and
        // 94 around the baseline of 90, giving crests and troughs.
        using var wave = P(p => { p.MoveTo(8, 90); for (int i = 0; i < 6; i++) p.QuadTo(8 + i * 14 + 7, 86 + (i % 2) * 8, 8 + (i + 1) * 14, 90); });
        c.DrawPath(wave, water);
    }

    static void Garland(SKCanvas c)
    {
        using var rope = P(p => { p.MoveTo(6, 24); p.QuadTo(50, 46, 94, 24); });
        using (var r = Art.Stroke(Art.Ink, 3)) c.DrawPath(rope, r);
        using var measure = new SKPathMeasure(rope);
        var cols = new[] { Art.Pink, Art.Mint, Art.Lilac, Art.Butter, Art.Sky };
        for (int i = 0; i < 5; i++)
        {
            // Measures along the curve, not along x, at 0.12, 0.31, 0.50, 0.69 and 0.88 of its
            // length, which spaces the pendants evenly and symmetrically on the sagging rope.
            measure.GetPositionAndTangent(measure.Length * (0.12f + i * 0.19f), out var pos, out var tan);
            float ang = MathF.Atan2(tan.Y, tan.X) * 180 / MathF.PI;
            c.Save();
            // Turns the canvas about the hanging point by the slope of the rope, so pendants drawn
            // straight down stand square to it; at the middle the angle is 0.
            c.RotateDegrees(ang, pos.X, pos.Y);
            if (i % 2 == 0) Sh(c, Art.Poly(pos.X - 9, pos.Y, pos.X + 9, pos.Y, pos.X, pos.Y + 24), cols[i]);
            else Sh(c, Art.Heart(pos.X, pos.Y + 10, 20), cols[i]);
            c.Restore();
        }
    }

    static void Teddy(SKCanvas c)
    {
        var fur = new SKColor(0xE8, 0xC0, 0x98);
        Sh(c, Art.Circle(30, 24, 10), fur); Sh(c, Art.Circle(70, 24, 10), fur);
        Sh(c, Art.Oval(50, 72, 24, 20), fur);
        Sh(c, Art.Circle(26, 66, 9), fur); Sh(c, Art.Circle(74, 66, 9), fur);
        Sh(c, Art.Circle(36, 88, 9), fur); Sh(c, Art.Circle(64, 88, 9), fur);
        // The head follows the ears and the body, so it covers the inner part of the ears and the
        // top of the body, which begins at y = 52 while the head reaches down to 60.
        Sh(c, Art.Circle(50, 38, 22), fur);
        Sh(c, Art.Oval(50, 46, 9, 7), Art.Cream, 3);
        using (var ink = Art.Fill(Art.Ink)) { c.DrawCircle(42, 34, 2.6f, ink); c.DrawCircle(58, 34, 2.6f, ink); c.DrawOval(50, 43, 3.5f, 2.5f, ink); }
        using (var blush = Art.Fill(Art.Pink.WithAlpha(170))) { c.DrawCircle(36, 42, 3.5f, blush); c.DrawCircle(64, 42, 3.5f, blush); }
        Sh(c, Art.Heart(50, 74, 20), Art.Rose, 3.5f);
        Sh(c, P(p => { p.MoveTo(50, 58); p.CubicTo(40, 50, 34, 62, 42, 64); p.Close(); p.MoveTo(50, 58); p.CubicTo(60, 50, 66, 62, 58, 64); p.Close(); }), Art.Sky, 3);
    }
}
