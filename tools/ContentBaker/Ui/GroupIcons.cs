/*
 * Pairs icon names with draw methods in one static table, so a caller can walk it and hand each
 * method a canvas. The pictures are painted back to front: later shapes cover the joins and ends
 * of earlier ones, so the order of calls is part of the drawing. Filled shapes usually come from P
 * or an Art helper and go through Sh, which draws and disposes them. No drawing state is kept
 * between calls, and the methods set no scale or clip themselves, so the canvas must already map
 * the 100-unit square.
 */
using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// Little full-colour pictures for the item group buttons of the edit screen, one per kind of item a
/// doll can wear. Drawn in a 100-unit square with the house outline.
/// </summary>
public static class GroupIcons
{
    /// <summary>
    /// Passed to Art.Shape by Sh and by Stockings. The lashes in Eyes and the paired strokes in
    /// Brows and Bag use their own numbers, so a change here does not reach them.
    /// </summary>
    const float S = 4.5f;
    static readonly SKColor Navy = new(0x7E, 0x8C, 0xC9);
    static readonly SKColor HairBrown = new(0xC8, 0x8E, 0x62);

    /// <summary>
    /// The entries only refer to the methods and nothing is drawn when the table is built. A new
    /// icon needs both a method and an entry here, with a name no other entry uses.
    /// </summary>
    public static readonly (string Name, Action<SKCanvas> Draw)[] All =
    {
        ("group_body", Body), ("group_hair", Hair), ("group_backhair", BackHair), ("group_brows", Brows),
        ("group_eyes", Eyes), ("group_lips", Lips), ("group_veil", Veil), ("group_tiara", Tiara),
        ("group_blouse", Blouse), ("group_jacket", Jacket), ("group_dress", Dress), ("group_skirt", Skirt),
        ("group_pants", Pants), ("group_stockings", Stockings), ("group_boots", Boots), ("group_gloves", Gloves),
        ("group_necklace", Necklace), ("group_earrings", Earrings), ("group_bouquet", Bouquet), ("group_bag", Bag),
        ("group_shirt", Shirt), ("group_suit", Suit), ("group_bowtie", BowTie), ("group_shoes", Shoes),
        ("group_hat", Hat), ("group_backdrop", Backdrop),
    };

    /// <summary>
    /// The caller owns the returned path: give it to Sh, which disposes it, or hold it in a using.
    /// </summary>
    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }
    /// <summary>
    /// Takes ownership of the path and disposes it after drawing, so pass a fresh one each time.
    /// Code that holds its path in its own using calls Art.Shape directly, as Stockings does.
    /// </summary>
    static void Sh(SKCanvas c, SKPath p, SKColor fill) { using (p) Art.Shape(c, p, fill, S); }
    /// <summary>
    /// Here d is the distance from the middle to each cheek, not a diameter: cx 50 and d 12 put the
    /// spots at x 38 and 62.
    /// </summary>
    static void Cheeks(SKCanvas c, float cx, float cy, float d)
    {
        using var blush = Art.Fill(Art.Pink.WithAlpha(160));
        c.DrawCircle(cx - d, cy, 3.5f, blush);
        c.DrawCircle(cx + d, cy, 3.5f, blush);
    }
    /// <summary>
    /// The point given is midway between the eyes, not the centre of the head; mouth and cheeks are
    /// placed below it.
    /// </summary>
    static void Face(SKCanvas c, float cx, float cy)
    {
        using var ink = Art.Fill(Art.Ink);
        c.DrawCircle(cx - 7, cy, 2.6f, ink);
        c.DrawCircle(cx + 7, cy, 2.6f, ink);
        // Skia's angles run clockwise from the right, so 20 plus a sweep of 140 ends at 160 and
        // passes the bottom at 90, which makes a smile.
        Art.Arc(c, new SKRect(cx - 4, cy + 1, cx + 4, cy + 8), 20, 140, Art.Ink, 2.5f);
        Cheeks(c, cx, cy + 5, 12);
    }

    static void Body(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(50, 50); p.CubicTo(34, 52, 32, 66, 33, 86); p.LineTo(67, 86); p.CubicTo(68, 66, 66, 52, 50, 50); p.Close(); }), Art.Peach);
        // The head reaches down to y 52 and the body starts at 50, so drawing the head second
        // hides the point of the neck.
        Sh(c, Art.Circle(50, 32, 20), Art.Peach);
        Face(c, 50, 32);
    }

    static void Hair(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(22, 70); p.CubicTo(14, 30, 30, 14, 50, 14); p.CubicTo(70, 14, 86, 30, 78, 70); p.CubicTo(70, 74, 30, 74, 22, 70); p.Close(); }), Art.Butter);
        Sh(c, Art.Circle(50, 46, 22), Art.Peach);
        // The fringe must follow the face circle to lie over the forehead; the hair behind was
        // drawn before it.
        Sh(c, P(p => { p.MoveTo(28, 44); p.CubicTo(28, 24, 50, 18, 64, 24); p.CubicTo(74, 28, 76, 38, 74, 46); p.CubicTo(62, 40, 54, 32, 50, 28); p.CubicTo(46, 36, 38, 42, 28, 44); p.Close(); }), Art.Butter);
        // The face sits 6 below the head's centre at 46, so the eyes, whose tops are at 49.4,
        // clear the fringe, which comes down to 46.
        Face(c, 50, 52);
    }

    static void BackHair(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(50, 12); p.CubicTo(80, 12, 84, 40, 82, 60); p.CubicTo(80, 76, 86, 84, 78, 90); p.CubicTo(64, 86, 36, 86, 22, 90); p.CubicTo(14, 84, 20, 76, 18, 60); p.CubicTo(16, 40, 20, 12, 50, 12); p.Close(); }), HairBrown);
        using var strand = Art.Stroke(Art.Ink.WithAlpha(120), 2.5f);
        // Nothing clips the strands, so their ends must stay inside the hair: the lowest is at 84,
        // and the hair's lower edge is at 87 in the middle.
        c.DrawLine(36, 50, 32, 82, strand); c.DrawLine(64, 50, 68, 82, strand); c.DrawLine(50, 60, 50, 84, strand);
    }

    static void Brows(SKCanvas c)
    {
        foreach (var flip in new[] { false, true })
        {
            using var brow = P(p => { p.MoveTo(14, 56); p.CubicTo(20, 36, 36, 32, 46, 42); });
            // Mirrors about x 50, so 14 becomes 86 and 46 becomes 54. The path is built anew in
            // each pass, so the flip never adds up.
            if (flip) brow.Transform(SKMatrix.CreateScale(-1, 1, 50, 50));
            // An open curve has no area to fill, so a 16 wide ink stroke lies under an 8 wide
            // brown one, leaving 4 of ink on either side.
            using var ink = Art.Stroke(Art.Ink, 16); c.DrawPath(brow, ink);
            using var fill = Art.Stroke(HairBrown, 8); c.DrawPath(brow, fill);
        }
    }

    static void Eyes(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(12, 52); p.CubicTo(28, 24, 72, 24, 88, 52); p.CubicTo(72, 78, 28, 78, 12, 52); p.Close(); }), Art.White);
        // The iris spans y 35 to 69 and the eye 31 to 71.5 at its middle, so it fits without a
        // clip; a larger one would spill over the lids.
        Sh(c, Art.Circle(50, 52, 17), Art.Blue);
        using (var ink = Art.Fill(Art.Ink)) c.DrawCircle(50, 52, 8, ink);
        using (var w = Art.Fill(Art.White)) { c.DrawCircle(56, 46, 4.5f, w); c.DrawCircle(45, 58, 2.2f, w); }
        using var lash = Art.Stroke(Art.Ink, 4.5f);
        c.DrawLine(22, 38, 14, 30, lash); c.DrawLine(36, 31, 32, 21, lash); c.DrawLine(64, 31, 68, 21, lash); c.DrawLine(78, 38, 86, 30, lash);
    }

    static void Lips(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(12, 52); p.CubicTo(24, 34, 40, 30, 50, 40); p.CubicTo(60, 30, 76, 34, 88, 52); p.CubicTo(70, 78, 30, 78, 12, 52); p.Close(); }), Art.Rose);
        using var line = Art.Stroke(Art.Ink, 3.5f);
        // Starts and ends 4 units inside the corners of the lips, at the same height, and sags to
        // 56.5 in the middle.
        using var mouth = P(p => { p.MoveTo(16, 52); p.CubicTo(34, 58, 66, 58, 84, 52); });
        c.DrawPath(mouth, line);
        Art.Gloss(c, 60, 64, 70, 61, 4);
    }

    static void Veil(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(50, 14); p.CubicTo(80, 20, 88, 56, 86, 88); p.CubicTo(62, 80, 38, 80, 14, 88); p.CubicTo(12, 56, 20, 20, 50, 14); p.Close(); }), Art.Pearl);
        using var fold = Art.Stroke(Art.InkSoft.WithAlpha(130), 2.5f);
        c.DrawLine(40, 30, 32, 80, fold); c.DrawLine(60, 30, 68, 80, fold); c.DrawLine(50, 28, 50, 80, fold);
        // Covers the veil's top point at y 14; the folds start at 28 or lower, clear of the band's
        // lower edge at 22.
        Sh(c, Art.RoundRect(34, 12, 32, 10, 5), Art.Gold);
        foreach (var x in new[] { 40f, 50f, 60f }) Sh(c, Art.Flower(x, 14, 5, 5), Art.Pink);
    }

    static void Tiara(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(14, 72); p.LineTo(20, 40); p.LineTo(34, 56); p.LineTo(50, 24); p.LineTo(66, 56); p.LineTo(80, 40); p.LineTo(86, 72); p.QuadTo(50, 62, 14, 72); p.Close(); }), Art.Gold);
        Sh(c, P(p => { p.MoveTo(50, 40); p.LineTo(58, 50); p.LineTo(50, 62); p.LineTo(42, 50); p.Close(); }), Art.Sky);
        // Each ball is centred 2 above a tip of the crown, at (20, 40), (80, 40) and (50, 24);
        // move them together.
        Sh(c, Art.Circle(20, 38, 5), Art.Pink); Sh(c, Art.Circle(80, 38, 5), Art.Pink); Sh(c, Art.Circle(50, 22, 5), Art.Pink);
    }

    static void Blouse(SKCanvas c)
    {
        Sh(c, Art.Circle(26, 34, 14), Art.Pink); Sh(c, Art.Circle(74, 34, 14), Art.Pink);
        Sh(c, P(p => { p.MoveTo(32, 24); p.LineTo(68, 24); p.CubicTo(72, 44, 68, 62, 70, 84); p.LineTo(30, 84); p.CubicTo(32, 62, 28, 44, 32, 24); p.Close(); }), Art.Pink);
        // The control point at y 40 only pulls the curve: the neckline dips to (24 + 2 * 40 + 24)
        // / 4 = 32, well above the first button at 48.
        Sh(c, P(p => { p.MoveTo(40, 24); p.QuadTo(50, 40, 60, 24); p.Close(); }), Art.White);
        foreach (var y in new[] { 48f, 60f, 72f }) Sh(c, Art.Circle(50, y, 2.6f), Art.White);
    }

    static void Jacket(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(30, 20); p.LineTo(70, 20); p.LineTo(86, 40); p.LineTo(82, 82); p.LineTo(18, 82); p.LineTo(14, 40); p.Close(); }), Art.Lilac);
        Sh(c, P(p => { p.MoveTo(40, 20); p.LineTo(50, 56); p.LineTo(60, 20); p.Close(); }), Art.White);
        // The lapels share the sides of the white V and meet at its point (50, 56), so moving that
        // point means changing all three shapes.
        Sh(c, P(p => { p.MoveTo(40, 20); p.LineTo(34, 40); p.LineTo(50, 56); p.Close(); }), Art.Violet);
        Sh(c, P(p => { p.MoveTo(60, 20); p.LineTo(66, 40); p.LineTo(50, 56); p.Close(); }), Art.Violet);
        Sh(c, Art.Circle(50, 66, 3), Art.Gold);
    }

    static void Dress(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(40, 46); p.CubicTo(26, 60, 16, 76, 12, 88); p.QuadTo(50, 96, 88, 88); p.CubicTo(84, 76, 74, 60, 60, 46); p.Close(); }), Art.Pearl);
        Sh(c, P(p => { p.MoveTo(38, 16); p.CubicTo(44, 20, 56, 20, 62, 16); p.LineTo(62, 48); p.LineTo(38, 48); p.Close(); }), Art.Pearl);
        // The sash spans y 42 to 50 and hides the seam where the bodice, ending at 48, overlaps
        // the skirt, starting at 46.
        Sh(c, Art.RoundRect(36, 42, 28, 8, 4), Art.Pink);
        Sh(c, Art.Heart(50, 46, 12), Art.Rose);
        using var fold = Art.Stroke(Art.InkSoft.WithAlpha(110), 2.5f);
        c.DrawLine(42, 56, 32, 86, fold); c.DrawLine(58, 56, 68, 86, fold); c.DrawLine(50, 56, 50, 90, fold);
    }

    static void Skirt(SKCanvas c)
    {
        // The loop draws the hem from right to left in six scallops 14 wide: from x 92 to 78, 64,
        // 50, 36, 22 and 8. The next curve climbs from that last point, so count and step must
        // change together to keep the width of 84.
        Sh(c, P(p => { p.MoveTo(30, 30); p.LineTo(70, 30); p.CubicTo(80, 50, 90, 66, 92, 78); for (int i = 0; i < 6; i++) p.QuadTo(85 - i * 14, 88, 78 - i * 14, 80); p.CubicTo(10, 66, 20, 50, 30, 30); p.Close(); }), Art.Pink);
        Sh(c, Art.RoundRect(28, 22, 44, 11, 5), Art.Rose);
    }

    static void Pants(SKCanvas c) => Sh(c, P(p => { p.MoveTo(28, 14); p.LineTo(72, 14); p.LineTo(78, 88); p.LineTo(56, 88); p.LineTo(50, 40); p.LineTo(44, 88); p.LineTo(22, 88); p.Close(); }), Art.Sky);

    static void Stockings(SKCanvas c)
    {
        foreach (var dx in new[] { -14f, 14f })
        {
            // The leg is drawn around x 50 and shifted by dx to 36 or 64. It is moved, not
            // mirrored, so both feet point right.
            using var leg = P(p => { p.MoveTo(42 + dx, 12); p.LineTo(58 + dx, 12); p.LineTo(56 + dx, 70); p.QuadTo(60 + dx, 76, 66 + dx, 80); p.QuadTo(70 + dx, 88, 60 + dx, 88); p.LineTo(46 + dx, 88); p.QuadTo(42 + dx, 80, 44 + dx, 70); p.Close(); });
            Art.Shape(c, leg, Art.White, S);
            using var dot = Art.Fill(Art.Pink);
            // The dots zigzag: i % 2 shifts them to -1 or +2 from the leg's middle, at y 22, 34,
            // 46, 58 and 70. The first one's top, 19.6, just clears the band that ends at 19.
            for (int i = 0; i < 5; i++) c.DrawCircle(50 + dx + (i % 2) * 3 - 1, 22 + i * 12, 2.4f, dot);
            using var band = Art.RoundRect(41 + dx, 12, 18, 7, 3);
            Art.Shape(c, band, Art.Pink, S);
        }
    }

    static void Boots(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(34, 12); p.LineTo(62, 12); p.LineTo(62, 60); p.CubicTo(76, 62, 88, 68, 88, 80); p.LineTo(88, 86); p.LineTo(30, 86); p.LineTo(30, 60); p.Close(); }), Art.Peach);
        // Drawn after the upper to cover its lower edge at y 86.
        Sh(c, Art.RoundRect(30, 80, 58, 8, 3), Art.Brown);
        using var lace = Art.Stroke(Art.Ink, 3);
        c.DrawLine(40, 30, 54, 30, lace); c.DrawLine(40, 42, 54, 42, lace); c.DrawLine(40, 54, 54, 54, lace);
    }

    static void Gloves(SKCanvas c)
    {
        // One unbroken outline: up the wrist, round the thumb on the left, over four fingers and
        // down again. The points near y 30 to 36 are the gaps between fingers.
        Sh(c, P(p => { p.MoveTo(40, 88); p.LineTo(40, 50); p.CubicTo(28, 46, 24, 36, 30, 30); p.LineTo(34, 36); p.LineTo(34, 16); p.QuadTo(39, 12, 42, 16); p.LineTo(43, 30); p.LineTo(44, 12); p.QuadTo(49, 8, 52, 12); p.LineTo(52, 30); p.LineTo(54, 14); p.QuadTo(59, 11, 61, 16); p.LineTo(60, 32); p.LineTo(64, 22); p.QuadTo(69, 21, 69, 26); p.LineTo(64, 50); p.LineTo(62, 88); p.Close(); }), Art.White);
        Sh(c, Art.RoundRect(36, 62, 30, 7, 3), Art.Pink);
    }

    static void Necklace(SKCanvas c)
    {
        using var path = P(p => { p.MoveTo(16, 22); p.CubicTo(20, 70, 80, 70, 84, 22); });
        using var measure = new SKPathMeasure(path);
        // The inclusive bound gives 15 pearls over 14 gaps, one at either end of the string.
        // Measuring by length spaces them evenly along the curve, about 8 apart; as they are 10
        // wide, each overlaps the one before.
        for (int i = 0; i <= 14; i++)
        {
            measure.GetPosition(measure.Length * i / 14f, out var pos);
            Sh(c, Art.Circle(pos.X, pos.Y, 5), Art.Pearl);
        }
        Sh(c, Art.Heart(50, 76, 24), Art.Rose);
        Art.Gloss(c, 43, 71, 46, 68, 3);
    }

    static void Earrings(SKCanvas c)
    {
        foreach (var x in new[] { 30f, 70f })
        {
            using var hook = Art.Stroke(Art.Ink, 4);
            c.DrawLine(x, 14, x, 30, hook);
            // The bead is centred on the hook's lower end and so hides it.
            Sh(c, Art.Circle(x, 30, 6), Art.Gold);
            Sh(c, P(p => { p.MoveTo(x, 40); p.CubicTo(x + 16, 58, x + 12, 82, x, 84); p.CubicTo(x - 12, 82, x - 16, 58, x, 40); p.Close(); }), Art.Sky);
            Art.Gloss(c, x - 4, 62, x - 3, 70, 3);
        }
    }

    static void Bouquet(SKCanvas c)
    {
        Sh(c, Art.Poly(40, 56, 60, 56, 54, 90, 46, 90), Art.Green);
        Sh(c, Art.Leaf(30, 50, 12, 38, 7), Art.Mint); Sh(c, Art.Leaf(70, 50, 88, 38, 7), Art.Mint);
        var cols = new[] { Art.Pink, Art.Pearl, Art.Lilac, Art.Peach, Art.Rose };
        var pos = new[] { (34f, 40f), (66f, 40f), (50f, 28f), (40f, 56f), (60f, 56f) };
        // Colours and places are matched by index, so a place added to pos needs a colour in cols,
        // or the lookup runs out of range. Later flowers lie over earlier ones.
        for (int i = 0; i < pos.Length; i++)
        {
            Sh(c, Art.Flower(pos[i].Item1, pos[i].Item2, 14, 5, i * 13), cols[i]);
            Sh(c, Art.Circle(pos[i].Item1, pos[i].Item2, 4), Art.Butter);
        }
        Sh(c, Art.Heart(50, 72, 16), Art.Rose);
    }

    static void Bag(SKCanvas c)
    {
        using var handle = Art.Stroke(Art.Ink, 10);
        using var h2 = Art.Stroke(Art.Rose, 4);
        // Half a circle from 180 over the top, ending at y 36 on both sides, exactly the top of
        // the bag; the body drawn next covers the ends of the strokes.
        using var arc = P(p => p.AddArc(new SKRect(30, 16, 70, 56), 180, 180));
        c.DrawPath(arc, handle); c.DrawPath(arc, h2);
        Sh(c, Art.RoundRect(14, 36, 72, 48, 12), Art.Pink);
        // The flap's upper corners repeat the body's radius of 12. Its lower edge comes to y (48 +
        // 2 * 66 + 48) / 4 = 57 in the middle, where the clasp is centred.
        Sh(c, P(p => { p.MoveTo(14, 48); p.QuadTo(50, 66, 86, 48); p.LineTo(86, 48); p.QuadTo(86, 36, 74, 36); p.LineTo(26, 36); p.QuadTo(14, 36, 14, 48); p.Close(); }), Art.Rose);
        Sh(c, Art.Circle(50, 57, 5), Art.Gold);
    }

    static void Shirt(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(32, 16); p.LineTo(68, 16); p.LineTo(88, 32); p.LineTo(80, 46); p.LineTo(72, 42); p.LineTo(72, 86); p.LineTo(28, 86); p.LineTo(28, 42); p.LineTo(20, 46); p.LineTo(12, 32); p.Close(); }), Art.White);
        // The collar halves mirror each other about x 50 and meet at (50, 32).
        Sh(c, Art.Poly(38, 16, 50, 32, 40, 38, 32, 20), Art.Pearl); Sh(c, Art.Poly(62, 16, 50, 32, 60, 38, 68, 20), Art.Pearl);
        foreach (var y in new[] { 46f, 58f, 70f }) Sh(c, Art.Circle(50, y, 2.6f), Art.Sky);
    }

    static void Suit(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(30, 16); p.LineTo(70, 16); p.LineTo(88, 34); p.LineTo(84, 86); p.LineTo(16, 86); p.LineTo(12, 34); p.Close(); }), Navy);
        Sh(c, Art.Poly(40, 16, 60, 16, 50, 58), Art.White);
        Sh(c, Art.Poly(40, 16, 30, 30, 50, 58), new SKColor(0x64, 0x70, 0xAE)); Sh(c, Art.Poly(60, 16, 70, 30, 50, 58), new SKColor(0x64, 0x70, 0xAE));
        // One polygon passes through (50, 28) twice, which pinches it into two triangles, the
        // wings of a bow tie.
        Sh(c, Art.Poly(42, 24, 50, 28, 58, 24, 58, 32, 50, 28, 42, 32), Art.Ink);
        Sh(c, Art.Flower(70, 40, 6, 5), Art.Pink);
    }

    static void BowTie(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(44, 50); p.CubicTo(30, 30, 12, 28, 12, 50); p.CubicTo(12, 72, 30, 70, 44, 50); p.Close(); }), Art.Rose);
        Sh(c, P(p => { p.MoveTo(56, 50); p.CubicTo(70, 30, 88, 28, 88, 50); p.CubicTo(88, 72, 70, 70, 56, 50); p.Close(); }), Art.Rose);
        // The knot spans x 40 to 60 and hides the loops' tips at 44 and 56, so it comes last.
        Sh(c, Art.RoundRect(40, 40, 20, 20, 7), Art.Pink);
    }

    static void Shoes(SKCanvas c)
    {
        Sh(c, P(p => { p.MoveTo(12, 64); p.CubicTo(12, 46, 24, 40, 40, 40); p.LineTo(52, 40); p.CubicTo(64, 48, 86, 50, 88, 64); p.LineTo(88, 72); p.LineTo(12, 72); p.Close(); }), new SKColor(0x8A, 0x6A, 0x8E));
        // Reaches 2 past the shoe at toe and heel and covers its lower edge at y 72.
        Sh(c, Art.RoundRect(10, 70, 80, 8, 4), Art.Ink);
        Art.Gloss(c, 64, 52, 76, 56, 4, 150);
    }

    static void Hat(SKCanvas c)
    {
        Sh(c, Art.RoundRect(8, 70, 84, 12, 6), new SKColor(0x8A, 0x6A, 0x8E));
        Sh(c, P(p => { p.MoveTo(26, 72); p.LineTo(28, 20); p.QuadTo(50, 14, 72, 20); p.LineTo(74, 72); p.Close(); }), new SKColor(0x8A, 0x6A, 0x8E));
        // The ribbon widens from 46 to 47 to follow the crown's slanting sides; a plain rectangle
        // would not.
        Sh(c, Art.Poly(27, 58, 73, 58, 73.5f, 68, 26.5f, 68), Art.Pink);
        Art.Gloss(c, 36, 28, 36, 50, 4, 120);
    }

    static void Backdrop(SKCanvas c)
    {
        Sh(c, Art.RoundRect(10, 16, 80, 68, 10), Art.Sky);
        // With no clip to trim it, the hill repeats the frame's lower corners, radius 10, itself;
        // change both together or the green will stick out.
        Sh(c, P(p => { p.MoveTo(10, 70); p.CubicTo(30, 56, 50, 60, 90, 66); p.LineTo(90, 74); p.QuadTo(90, 84, 80, 84); p.LineTo(20, 84); p.QuadTo(10, 84, 10, 74); p.Close(); }), Art.Mint);
        Sh(c, Art.Circle(70, 36, 9), Art.Butter);
        Sh(c, Art.Heart(34, 40, 22), Art.Pink);
    }
}
