/*
 * Draws a set of sticker pictures as outlined vector shapes on a Skia canvas, laid out by hand in
 * a 100 by 100 square with y growing downward. All pairs each sticker name with the routine that
 * paints it, so a caller can walk that table and hand each routine a canvas. The routines keep no
 * state between calls; they build paths with P, paint many of them through Sh or ShG, and wrap
 * each canvas rotation or mirror in Save and Restore. Later calls paint over earlier ones, so the
 * order of statements is the stacking order.
 */
using DollAtelier.ContentBaker.Ui;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>The composer's stickers: wedding things in the house style, each in a 100-unit square.</summary>
public static class Stickers
{
    const float S = 4f;
    /// <summary>
    /// The caller owns the returned path: Sh and ShG dispose it, while a path drawn with DrawPath
    /// needs its own using.
    /// </summary>
    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }
    /// <summary>
    /// Takes over the path and disposes it after drawing, which is why calls can build shapes
    /// inline; a path passed here must not be used again.
    /// </summary>
    static void Sh(SKCanvas c, SKPath p, SKColor fill, float stroke = S) { using (p) Art.Shape(c, p, fill, stroke); }
    static void ShG(SKCanvas c, SKPath p, SKColor top, SKColor bottom) { using (p) Art.ShapeGradient(c, p, top, bottom, S); }

    /// <summary>
    /// Names from GroupIcons are looked up with First inside the lambda, so the search runs at draw
    /// time, and a renamed group icon throws InvalidOperationException only when its sticker is
    /// drawn. These icons go through Scaled at 0.9, which leaves 5 units free on each side of a
    /// 100-unit drawing.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] All =
    {
        ("Sticker_Rings", c => UiBaker.Rings(c, 50, 58, 0.36f)),
        ("Sticker_Heart", Heart), ("Sticker_Dove", Dove), ("Sticker_Cake", Cake),
        ("Sticker_Bouquet", c => Scaled(c, 0.9f, GroupIcons.All.First(g => g.Name == "group_bouquet").Draw)),
        ("Sticker_BowTie", c => Scaled(c, 0.9f, GroupIcons.All.First(g => g.Name == "group_bowtie").Draw)),
        ("Sticker_Champagne", Champagne), ("Sticker_Star", HappyStar), ("Sticker_Butterfly", Butterfly),
        ("Sticker_Rose", Rose),
        ("Sticker_Tiara", c => Scaled(c, 0.9f, GroupIcons.All.First(g => g.Name == "group_tiara").Draw)),
        ("Sticker_Bells", Bells), ("Sticker_LoveLetter", LoveLetter), ("Sticker_Cupcake", Cupcake),
        ("Sticker_Diamond", Diamond), ("Sticker_TwoHearts", TwoHearts), ("Sticker_Daisy", Daisy),
        ("Sticker_Dress", c => Scaled(c, 0.9f, GroupIcons.All.First(g => g.Name == "group_dress").Draw)),
    };

    /// <summary>
    /// Shrinks a drawing around the centre (50, 50): a coordinate v lands on 50 * (1 - k) + k * v,
    /// so with k = 0.9 the points 0, 50 and 100 land on 5, 50 and 95.
    /// </summary>
    static void Scaled(SKCanvas c, float k, Action<SKCanvas> draw)
    {
        c.Save();
        // The offset must come before the scale; the other way round Skia would shrink the offset
        // by k as well and the drawing would sit off centre.
        c.Translate(50 * (1 - k), 50 * (1 - k));
        c.Scale(k);
        draw(c);
        c.Restore();
    }

    static void Heart(SKCanvas c)
    {
        ShG(c, Art.Heart(50, 50, 80), Art.Pink, Art.Rose);
        Art.Arc(c, new SKRect(22, 24, 46, 48), 190, 70, Art.White.WithAlpha(210), 5);
        Sh(c, Art.Sparkle(76, 24, 8), Art.Butter, 3);
    }

    static void Dove(SKCanvas c)
    {
        Sh(c, Art.Leaf(16, 74, 40, 66, 5), Art.Green, 3);
        Sh(c, P(p => { p.MoveTo(70, 40); p.CubicTo(60, 66, 40, 72, 20, 66); p.LineTo(12, 76); p.LineTo(10, 58); p.CubicTo(24, 58, 40, 50, 52, 40); p.Close(); }), Art.White);
        Sh(c, Art.Circle(70, 38, 12), Art.White);
        Sh(c, Art.Poly(81, 36, 92, 40, 81, 43), Art.Gold, 3);
        Sh(c, P(p => { p.MoveTo(52, 46); p.CubicTo(46, 22, 30, 12, 14, 14); p.CubicTo(22, 24, 26, 36, 40, 52); p.Close(); }), Art.Pearl);
        using var ink = Art.Fill(Art.Ink);
        c.DrawCircle(72, 35, 2.4f, ink);
        using var blush = Art.Fill(Art.Pink.WithAlpha(170));
        c.DrawCircle(74, 42, 3, blush);
        Sh(c, Art.Heart(84, 60, 12), Art.Rose, 3);
    }

    /// <summary>
    /// Built from the plate up. Each tier reaches 2 units into the one beneath, for example the
    /// middle tier ends at 64 while the lowest starts at 62, so no gap shows between them.
    /// </summary>
    static void Cake(SKCanvas c)
    {
        Sh(c, Art.RoundRect(10, 84, 80, 7, 3.5f), Art.Silver);
        Sh(c, Art.RoundRect(16, 62, 68, 24, 6), Art.White);
        Sh(c, Art.RoundRect(26, 42, 48, 22, 6), Art.Blush);
        Sh(c, Art.RoundRect(35, 25, 30, 19, 6), Art.White);
        using var drip = Art.Stroke(Art.Pink, 4);
        foreach (var y in new[] { 70f, 50f, 32f })
        {
            // The icing wave is 2 * w wide, in six curves of w / 3 each: at y = 70, w is 30 and
            // the wave goes from 20 to 80 in steps of 10. The exact float comparisons hold because
            // y comes from the same literals in the loop's array. Each w is 3 or 4 less than half
            // its tier's width, so the line stays on the cake.
            using var wave = P(p => { float w = y == 70 ? 30 : y == 50 ? 20 : 12; p.MoveTo(50 - w, y); for (int i = 0; i < 6; i++) p.QuadTo(50 - w + (i + 0.5f) * w / 3, y + (i % 2 == 0 ? 4 : -2), 50 - w + (i + 1) * w / 3, y); });
            c.DrawPath(wave, drip);
        }
        foreach (var x in new[] { 24f, 38f, 50f, 62f, 76f }) Sh(c, Art.Circle(x, 78, 2.6f), Art.Pink, 0);
        Sh(c, Art.Heart(50, 16, 18), Art.Rose, 3.5f);
    }

    static void Champagne(SKCanvas c)
    {
        foreach (var (x, ang) in new[] { (36f, -14f), (64f, 14f) })
        {
            c.Save();
            // Turns the glass around (x, 80), near its foot. The rim at y = 20 is 60 above the
            // pivot, so 14 degrees moves it about 14.5 sideways and the two glasses lean apart
            // while their feet barely move.
            c.RotateDegrees(ang, x, 80);
            Sh(c, Art.RoundRect(x - 2, 56, 4, 26, 2), Art.Pearl, 3);
            Sh(c, Art.RoundRect(x - 11, 82, 22, 6, 3), Art.Pearl, 3);
            Sh(c, P(p => { p.MoveTo(x - 11, 20); p.LineTo(x + 11, 20); p.CubicTo(x + 11, 44, x + 6, 56, x, 58); p.CubicTo(x - 6, 56, x - 11, 44, x - 11, 20); p.Close(); }), Art.Pearl, 3.5f);
            Sh(c, P(p => { p.MoveTo(x - 10, 30); p.LineTo(x + 10, 30); p.CubicTo(x + 10, 46, x + 6, 55, x, 56); p.CubicTo(x - 6, 55, x - 10, 46, x - 10, 30); p.Close(); }), Art.Butter, 0);
            c.Restore();
        }
        foreach (var (x, y, r) in new[] { (50f, 14f, 3f), (44f, 8f, 2f), (58f, 7f, 2.4f), (30f, 36f, 1.8f), (68f, 40f, 1.8f) })
            Sh(c, Art.Circle(x, y, r), Art.White, 2);
        Sh(c, Art.Sparkle(50, 24, 8), Art.Gold, 3);
    }

    static void HappyStar(SKCanvas c)
    {
        ShG(c, Art.Star(50, 54, 42, 20, 5, -90, 0.2f), Art.Butter, Art.Gold);
        using var ink = Art.Fill(Art.Ink);
        c.DrawCircle(42, 52, 3.2f, ink); c.DrawCircle(58, 52, 3.2f, ink);
        Art.Arc(c, new SKRect(44, 52, 56, 64), 20, 140, Art.Ink, 3);
        using var blush = Art.Fill(Art.Pink.WithAlpha(170));
        c.DrawCircle(35, 60, 4, blush); c.DrawCircle(65, 60, 4, blush);
    }

    static void Butterfly(SKCanvas c)
    {
        foreach (var flip in new[] { 1f, -1f })
        {
            c.Save();
            // Mirrors around x = 50, mapping x to 100 - x, so only the left wings are written out;
            // a point at 12 lands on 88.
            if (flip < 0) c.Scale(-1, 1, 50, 50);
            Sh(c, P(p => { p.MoveTo(50, 46); p.CubicTo(40, 14, 14, 10, 12, 28); p.CubicTo(10, 44, 30, 52, 50, 50); p.Close(); }), Art.Lilac);
            Sh(c, P(p => { p.MoveTo(50, 52); p.CubicTo(30, 54, 18, 66, 24, 78); p.CubicTo(30, 88, 46, 76, 50, 56); p.Close(); }), Art.Pink);
            Sh(c, Art.Circle(26, 30, 6), Art.White, 0);
            Sh(c, Art.Heart(32, 70, 10), Art.White, 0);
            c.Restore();
        }
        Sh(c, Art.RoundRect(46, 34, 8, 44, 4), Art.Violet);
        using var ant = Art.Stroke(Art.Ink, 3);
        c.DrawLine(48, 36, 40, 20, ant); c.DrawLine(52, 36, 60, 20, ant);
        Sh(c, Art.Circle(40, 19, 3), Art.Rose, 2.5f); Sh(c, Art.Circle(60, 19, 3), Art.Rose, 2.5f);
    }

    static void Rose(SKCanvas c)
    {
        // The stem is stroked twice, 9 wide in ink and then 4 wide in green, which leaves 2.5 of
        // ink showing on each side as an outline.
        using (var stem = Art.Stroke(Art.Ink, 9)) c.DrawLine(50, 56, 48, 92, stem);
        using (var stem = Art.Stroke(Art.Green, 4)) c.DrawLine(50, 56, 48, 92, stem);
        Sh(c, Art.Leaf(49, 76, 26, 66, 7), Art.Green);
        Sh(c, Art.Leaf(49, 70, 72, 62, 6), Art.Mint);
        Sh(c, P(p => { p.MoveTo(24, 30); p.CubicTo(22, 56, 40, 62, 50, 62); p.CubicTo(60, 62, 78, 56, 76, 30); p.CubicTo(66, 40, 60, 26, 50, 20); p.CubicTo(40, 26, 34, 40, 24, 30); p.Close(); }), Art.Rose);
        Sh(c, P(p => { p.MoveTo(36, 34); p.CubicTo(34, 50, 44, 54, 50, 54); p.CubicTo(56, 54, 66, 50, 64, 34); p.CubicTo(58, 28, 42, 28, 36, 34); p.Close(); }), Art.Pink);
        using var swirl = Art.Stroke(Art.Berry, 3.5f);
        using var sp = P(p => { p.MoveTo(44, 38); p.CubicTo(46, 32, 58, 34, 56, 42); p.CubicTo(54, 48, 46, 46, 48, 40); });
        c.DrawPath(sp, swirl);
    }

    static void Bells(SKCanvas c)
    {
        foreach (var (x, ang) in new[] { (36f, -16f), (64f, 16f) })
        {
            c.Save();
            // Swings the bell around (x, 30), close to its top: the mouths turn towards each other
            // and overlap, so the second bell partly covers the first. The bow is drawn after the
            // loop to lie over both.
            c.RotateDegrees(ang, x, 30);
            ShG(c, P(p => { p.MoveTo(x, 26); p.CubicTo(x + 14, 26, x + 14, 48, x + 16, 64); p.QuadTo(x + 20, 70, x + 16, 70); p.LineTo(x - 16, 70); p.QuadTo(x - 20, 70, x - 16, 64); p.CubicTo(x - 14, 48, x - 14, 26, x, 26); p.Close(); }), Art.Butter, Art.Gold);
            Sh(c, Art.Circle(x, 74, 5), Art.GoldDeep, 3);
            Art.Gloss(c, x - 7, 36, x - 9, 54, 3.5f, 190);
            c.Restore();
        }
        Sh(c, P(p => { p.MoveTo(50, 24); p.CubicTo(40, 8, 26, 12, 32, 24); p.Close(); p.MoveTo(50, 24); p.CubicTo(60, 8, 74, 12, 68, 24); p.Close(); }), Art.Pink, 3.5f);
        Sh(c, Art.Circle(50, 24, 5), Art.Rose, 3.5f);
    }

    static void LoveLetter(SKCanvas c)
    {
        // Letter, creases and seal share one tilt; the two small hearts come after Restore and
        // stay upright.
        c.Save(); c.RotateDegrees(-8, 50, 50);
        Sh(c, Art.RoundRect(14, 28, 72, 50, 6), Art.Pearl);
        using (var flap = Art.Stroke(Art.Ink, S)) { using var v = P(p => { p.MoveTo(16, 31); p.LineTo(50, 58); p.LineTo(84, 31); }); c.DrawPath(v, flap); }
        using (var flap = Art.Stroke(Art.InkSoft.WithAlpha(140), 2.5f)) { c.DrawLine(16, 76, 40, 54, flap); c.DrawLine(84, 76, 60, 54, flap); }
        Sh(c, Art.Heart(50, 58, 22), Art.Rose, 3.5f);
        c.Restore();
        Sh(c, Art.Heart(80, 20, 14), Art.Pink, 3);
        Sh(c, Art.Heart(20, 18, 10), Art.Lilac, 3);
    }

    static void Cupcake(SKCanvas c)
    {
        Sh(c, Art.Poly(26, 54, 74, 54, 66, 88, 34, 88), Art.Sky);
        using (var groove = Art.Stroke(Art.Ink.WithAlpha(120), 2.5f))
            foreach (var x in new[] { 40f, 50f, 60f }) c.DrawLine(x, 58, x + (x - 50) * 0.2f, 84, groove);
        Sh(c, P(p => { p.MoveTo(22, 56); p.CubicTo(14, 44, 26, 32, 36, 34); p.CubicTo(38, 20, 62, 20, 64, 34); p.CubicTo(74, 32, 86, 44, 78, 56); p.Close(); }), Art.Blush);
        foreach (var (x, y, col) in new[] { (36f, 44f, Art.Butter), (56f, 38f, Art.Mint), (66f, 48f, Art.Violet), (46f, 50f, Art.Rose) })
        { using var sprinkle = Art.Stroke(col, 3.5f); c.DrawLine(x - 2, y, x + 2, y - 2, sprinkle); }
        Sh(c, Art.Circle(50, 22, 7), Art.Rose, 3.5f);
        Art.Gloss(c, 47, 19, 48, 18, 2.5f);
    }

    static void Diamond(SKCanvas c)
    {
        Sh(c, Art.Poly(28, 26, 72, 26, 88, 44, 50, 86, 12, 44), Art.Sky);
        using var facet = Art.Stroke(Art.Ink, 3);
        c.DrawLine(12, 44, 88, 44, facet);
        using var f2 = P(p => { p.MoveTo(28, 26); p.LineTo(38, 44); p.LineTo(50, 86); p.LineTo(62, 44); p.LineTo(72, 26); p.MoveTo(50, 26); p.LineTo(38, 44); p.MoveTo(50, 26); p.LineTo(62, 44); });
        c.DrawPath(f2, facet);
        using var light = Art.Fill(Art.White.WithAlpha(170));
        using var tri = Art.Poly(28, 28, 48, 28, 38, 42);
        c.DrawPath(tri, light);
        Sh(c, Art.Sparkle(82, 18, 9), Art.White, 3);
        Sh(c, Art.Sparkle(16, 70, 6), Art.White, 3);
    }

    static void TwoHearts(SKCanvas c)
    {
        c.Save(); c.RotateDegrees(-14, 38, 50);
        ShG(c, Art.Heart(38, 48, 54), Art.Pink, Art.Rose);
        c.Restore();
        c.Save(); c.RotateDegrees(14, 64, 56);
        ShG(c, Art.Heart(64, 56, 48), Art.Lilac, Art.Violet);
        c.Restore();
        // Drawn after Restore, so these coordinates are the canvas's own and do not follow the
        // tilt of the first heart.
        Art.Arc(c, new SKRect(20, 30, 34, 44), 190, 70, Art.White.WithAlpha(200), 4);
        using var arrow = Art.Stroke(Art.Ink, 8);
        using var shaft = Art.Stroke(Art.Gold, 3.5f);
        c.DrawLine(10, 80, 88, 22, arrow); c.DrawLine(10, 80, 88, 22, shaft);
        Sh(c, Art.Poly(90, 20, 76, 24, 84, 32), Art.Gold, 3);
        Sh(c, Art.Poly(12, 78, 6, 72, 18, 70, 18, 82, 8, 86), Art.Pink, 3);
    }

    static void Daisy(SKCanvas c)
    {
        using var petals = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            using var petal = Art.Oval(50, 26, 8, 20);
            // Each petal starts at the top, centred on (50, 26), and turns 30 degrees further
            // clockwise; at i = 3 it is centred on (74, 50).
            petal.Transform(SKMatrix.CreateRotationDegrees(i * 30, 50, 50));
            // Joining the petals into one outline keeps ink lines from appearing between them. The
            // first union is with an empty path and simply yields the first petal.
            petals.Op(petal, SKPathOp.Union, petals);
        }
        Art.Shape(c, petals, Art.White, S);
        ShG(c, Art.Circle(50, 50, 14), Art.Butter, Art.Gold);
        using var ink = Art.Fill(Art.Ink);
        c.DrawCircle(45, 48, 2, ink); c.DrawCircle(55, 48, 2, ink);
        Art.Arc(c, new SKRect(46, 49, 54, 56), 20, 140, Art.Ink, 2.2f);
    }
}
