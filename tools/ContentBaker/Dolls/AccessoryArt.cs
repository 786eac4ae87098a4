/*
 * Builds wearable items as ItemArt objects, each with an id, a slot and one or more layers whose
 * callbacks draw through Ink. The public methods are iterators: they take measurements from the
 * BodyTemplate, and their bodies run only as the result is enumerated. The private routines draw
 * the shapes in the doll's own coordinates, with y growing downward and widths often given as
 * offsets to both sides of CX. Later shapes cover earlier ones, so a strap is drawn before its bag
 * and a knot after the ribbon ends it holds.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Veils and tiaras, earrings, necklaces, bouquets and bags; the groom's hats, glasses, ties and buttonholes.</summary>
public static class AccessoryArt
{
    const float CX = BodyTemplate.CX;

    static ItemArt New(string id, string slot) => new() { Id = id, Slots = new[] { slot } };

    // ---------------- veils and tiaras ----------------

    public static IEnumerable<ItemArt> Veils(BodyTemplate b)
    {
        float top = b.HeadCY - b.HeadRY - 16;
        yield return New("veils_00", "Hats").Layer(Layers.Hat, ink => Tiara(ink, top, 5), ("band", CX - 60, top + 10));
        yield return New("veils_01", "Hats")
            .Layer(Layers.VeilBack, ink => VeilBack(ink, b, 1020, 250))
            .Layer(Layers.Hat, ink => { Tiara(ink, top, 3); }, ("band", CX - 60, top + 10));
        yield return New("veils_02", "Hats").Layer(Layers.Hat, ink => FlowerCrown(ink, b, top));
        yield return New("veils_03", "Hats")
            .Layer(Layers.VeilBack, ink => VeilBack(ink, b, 700, 210))
            .Layer(Layers.Hat, ink => Trims.Bow(ink, CX + 90, top + 16, 46, 14));
        yield return New("veils_04", "Hats").Layer(Layers.Hat, ink => PearlBand(ink, b, top));
        yield return New("veils_05", "Hats").Layer(Layers.Hat, ink => Trims.Bow(ink, CX - 20, top - 12, 80, -8));
        yield return New("veils_06", "Hats")
            .Layer(Layers.VeilBack, ink => VeilBack(ink, b, 1130, 270))
            .Layer(Layers.Hat, ink => FlowerCrown(ink, b, top));
    }

    /// <summary>
    /// peaks must be odd and at least 1. The tall middle point is i == peaks, which counts as a
    /// peak only when odd; an even count would put a valley there, under the heart gem, and zero
    /// would divide by zero and give NaN.
    /// </summary>
    static void Tiara(Ink ink, float top, int peaks)
    {
        float w = 130, baseY = top + 24;
        var pts = new List<P> { new(CX - w, baseY + 8, true) };
        // Walks 2 * peaks + 1 points evenly from CX - 130 to CX + 130, odd ones being peaks and
        // even ones valleys 14 high. With peaks = 5 the step is 26, the middle point i = 5 rises
        // 74, and the peaks at i = 3 and i = 1 rise 36 and 28.
        for (int i = 0; i <= peaks * 2; i++)
        {
            float x = CX - w + 2 * w * i / (peaks * 2);
            float h = i % 2 == 1 ? (i == peaks ? 74 : 44 - Math.Abs(i - peaks) * 4) : 14;
            // The added term lowers points by 0.12 of their distance from the middle, 15.6 at the
            // ends, so the row bends down around the head.
            pts.Add(new P(x, baseY - h + Math.Abs(x - CX) * 0.12f, i % 2 == 1));
        }
        pts.Add(new P(CX + w, baseY + 8, true));
        pts.Add((CX, baseY + 22));
        ink.Shape(pts);
        ink.Line(new List<P> { (CX - w + 4, baseY - 6), (CX, baseY + 6), (CX + w - 4, baseY - 6) }, 4.5f);
        Trims.Gem(ink, CX, baseY - 30, 18, heart: true);
        // Pearls on the tips of the side peaks.
        for (int i = 1; i < peaks * 2; i += 2)
        {
            if (i == peaks) continue;
            float x = CX - w + 2 * w * i / (peaks * 2);
            // Repeats the height formula of the outline loop; change both together or the pearls
            // leave the tips.
            float h = 44 - Math.Abs(i - peaks) * 4;
            Trims.Pearl(ink, x, baseY - h + Math.Abs(x - CX) * 0.12f, 9);
        }
    }

    static void VeilBack(Ink ink, BodyTemplate b, float hem, float width)
    {
        float top = b.HeadCY - b.HeadRY - 10;
        // Left half only, from above the head down to the hem corner; hem is a y position and
        // width is half the veil's width at that height.
        var pts = new List<P> { (CX, top - 10), (CX - 150, top + 20), (CX - 190, b.HeadCY), (CX - width + 20, (b.HeadCY + hem) / 2), new(CX - width, hem, true) };
        // The outline is the five left points, the hem's middle point 14 lower, then the mirrored
        // points from the hem back up. Take(pts.Count - 1) leaves out the mirrored top point,
        // which lies on CX and would repeat the first one, giving 5 + 1 + 4 = 10 points.
        var path = Curves.Closed(pts.Concat(new P[] { (CX, hem + 14) }).Concat(Curves.Mirror(pts, CX).AsEnumerable().Reverse().Take(pts.Count - 1)).ToList());
        ink.Shape(path, 252);
        ink.Inside(path, () =>
        {
            // Five folds start 30 apart near the head and spread to steps of 0.35 * width at the
            // hem: for width 250, the outermost go from 60 to 175 off the middle.
            for (int i = -2; i <= 2; i++) ink.Fold(new List<P> { (CX + i * 30, top + 60), (CX + i * width * 0.35f, hem - 20) }, 3, 230);
            Trims.LaceBand(ink, CX - width - 10, CX + width + 10, hem - 30, 24, 12);
        });
        path.Dispose();
    }

    static void FlowerCrown(Ink ink, BodyTemplate b, float top)
    {
        var arc = Curves.Arc(CX, b.HeadCY + 20, b.HeadRX + 4, b.HeadRY + 26, 200, 340, 6);
        // Leaves are laid in a pass of their own so that none covers a neighbouring bloom.
        for (int i = 0; i < arc.Count; i++)
        {
            var a = arc[i];
            Trims.Leaf(ink, a.X - 10, a.Y + 6, 30, 150 + i * 10);
        }
        for (int i = 0; i < arc.Count; i++)
        {
            var a = arc[i];
            if (i % 2 == 0) Trims.Flower(ink, a.X, a.Y, 30, 5, -90 + i * 14);
            else Trims.Rose(ink, a.X, a.Y, 24);
        }
    }

    static void PearlBand(Ink ink, BodyTemplate b, float top)
    {
        var arc = Curves.Arc(CX, b.HeadCY + 14, b.HeadRX + 6, b.HeadRY + 22, 196, 344, 13);
        Trims.PearlString(ink, arc, 11);
        // The flower sits on the left part of the band, since the arc starts at 196 degrees; the
        // index needs an arc of at least four points.
        Trims.Flower(ink, arc[3].X, arc[3].Y - 6, 32, 6);
    }

    // ---------------- earrings ----------------

    public static IEnumerable<ItemArt> Earrings(BodyTemplate b)
    {
        // Anchor height for both ears; Lobe mirrors x around CX, with s = -1 for the left and 1
        // for the right.
        float ey = b.EarY + 34;
        (float, float) Lobe(float s) => (CX + s * (b.HeadRX + 6), ey);
        // Each entry draws one earring from the point it is given. Its place in the array becomes
        // its id, so a new kind belongs at the end; inserting one earlier would shift the ids
        // after it.
        var kinds = new Action<Ink, float, float>[]
        {
            // Each hangs a body big enough for a fingertip at the whole-doll view.
            (ink, x, y) => { Trims.Pearl(ink, x, y, 9); ink.Line(new List<P> { (x, y + 8), (x, y + 20) }, 3.5f); Trims.Pearl(ink, x, y + 42, 22); },
            (ink, x, y) => { Trims.Pearl(ink, x, y, 8); ink.Ellipse(x, y + 34, 22, 26, 255, 4.5f, rim: false); using var rim = Curves.Oval(x, y + 34, 14, 17); ink.Line(rim, 2.5f); },
            (ink, x, y) => { Trims.Pearl(ink, x, y, 8); ink.Line(new List<P> { (x, y + 8), (x, y + 22) }, 3.5f); Trims.Heart(ink, x, y + 44, 38); },
            (ink, x, y) => { Trims.Pearl(ink, x, y, 8); Trims.Star(ink, x, y + 38, 30); },
            (ink, x, y) => Trims.Flower(ink, x, y + 14, 30),
            (ink, x, y) => { Trims.Gem(ink, x, y, 10); Trims.Gem(ink, x, y + 28, 13); Trims.Gem(ink, x, y + 64, 24); },
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            // The for variable i is shared by all closures, so each callback captures this
            // per-turn copy; capturing i would pick the wrong kind, or index past the array, if
            // the callback ran after the loop moved on.
            var k = kinds[i];
            yield return New("earrings_" + i.ToString("00"), "OnFace").Layer(Layers.OnFace, ink =>
            {
                foreach (var s in new[] { -1f, 1f }) { var (x, y) = Lobe(s); k(ink, x, y); }
            });
        }
    }

    // ---------------- necklaces ----------------

    public static IEnumerable<ItemArt> Necklaces(BodyTemplate b)
    {
        float y0 = b.NeckBottom - 12, dip = 46;
        // Angles 0 to 180 give the lower half of an ellipse, so the chain hangs from y0 and its
        // lowest point is y0 + 46 + extraDip. Pendants are placed from y0 + dip for that reason.
        List<P> Chain(float extraDip, int n) => Curves.Arc(CX, y0, b.NeckHalf + 16, dip + extraDip, 0, 180, n);
        yield return New("necklaces_00", "Necklaces").Layer(Layers.Necklace, ink => { Trims.PearlString(ink, Chain(0, 14), 9); Trims.Pearl(ink, CX, y0 + dip + 22, 20); });
        yield return New("necklaces_01", "Necklaces").Layer(Layers.Necklace, ink =>
        {
            ink.Line(Chain(0, 12), 4.5f);
            Trims.Heart(ink, CX, y0 + dip + 24, 28);
        });
        yield return New("necklaces_02", "Necklaces").Layer(Layers.Necklace, ink =>
        {
            float ny = b.NeckTop + 36;
            ink.Shape(new List<P> { new(CX - b.NeckHalf - 4, ny, true), new(CX + b.NeckHalf + 4, ny, true), new(CX + b.NeckHalf + 6, ny + 26, true), new(CX - b.NeckHalf - 6, ny + 26, true) }, 255, 4.5f, rim: false);
            Trims.Bow(ink, CX, ny + 13, 32);
        });
        yield return New("necklaces_03", "Necklaces").Layer(Layers.Necklace, ink =>
        {
            ink.Line(Chain(0, 12), 4);
            ink.Line(Chain(26, 12), 4);
            Trims.Gem(ink, CX, y0 + dip + 16, 21);
            Trims.Gem(ink, CX, y0 + dip + 60, 24);
        });
        yield return New("necklaces_04", "Necklaces").Layer(Layers.Necklace, ink =>
        {
            ink.Line(Chain(0, 12), 4.5f);
            Trims.Flower(ink, CX, y0 + dip + 18, 24);
        });
        yield return New("necklaces_05", "Necklaces").Layer(Layers.Necklace, ink =>
        {
            var ch = Chain(6, 10);
            for (int i = 0; i < ch.Count; i++)
                if (i % 2 == 0) Trims.Pearl(ink, ch[i].X, ch[i].Y, 8); else Trims.Gem(ink, ch[i].X, ch[i].Y + 6, 12);
            Trims.Gem(ink, CX, y0 + dip + 32, 22, heart: true);
        });
    }

    // ---------------- bouquets and bags ----------------

    public static IEnumerable<ItemArt> Bouquets(BodyTemplate b)
    {
        var (hx, hy) = b.HandCenterL;
        yield return New("bouquets_00", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => Bouquet(ink, hx, hy, 0)));
        yield return New("bouquets_01", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => Bouquet(ink, hx, hy, 1)));
        yield return New("bouquets_02", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => Bouquet(ink, hx, hy, 2)));
        yield return New("bouquets_03", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => Clutch(ink, hx, hy)));
        yield return New("bouquets_04", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => HeartPurse(ink, hx, hy)));
        yield return New("bouquets_05", "Bags").Layer(Layers.Bouquet, ink => Held(ink, hx, hy, () => Basket(ink, hx, hy)));
    }

    /// <summary>What the hand holds, drawn a quarter bigger around the hand: its blooms big enough for a finger.</summary>
    static void Held(Ink ink, float hx, float hy, Action draw)
    {
        const float K = 1.25f;
        ink.Canvas.Save();
        // Scales around the hand: a point at hx + 40 ends up at hx + 50, while the hand's own
        // position stays fixed. Only drawing through this same ink is affected, and line widths on
        // the canvas grow by a quarter too.
        ink.Canvas.Translate(hx, hy);
        ink.Canvas.Scale(K);
        ink.Canvas.Translate(-hx, -hy);
        draw();
        ink.Canvas.Restore();
    }

    /// <summary>0: a round posy of roses; 1: a cascade trailing below the hand; 2: a tall sheaf of long-stemmed blooms.</summary>
    static void Bouquet(Ink ink, float hx, float hy, int kind)
    {
        float bx = hx + 4, by = hy - 66;
        if (kind == 2)
        {
            // Stems rise high above the hand and fan out, each ending in a pointed bloom; the stems are one sheaf
            // (a stem alone is too thin for a finger), parted by creases.
            var stems = new[] { (-34f, -150f), (0f, -190f), (34f, -150f), (-60f, -100f), (60f, -100f) };
            using (var sheaf = new SKPath())
            {
                foreach (var (dx, top) in stems)
                {
                    // A strip 10 wide from the shared foot at hy + 60 to just under its bloom. For
                    // (-34, -150) the upper end is centred on (bx - 30.6, by - 120).
                    using var stem = Curves.Closed(new List<P> { new(bx - 5, hy + 60, true), new(bx + 5, hy + 60, true), new(bx + dx * 0.9f + 5, by + top + 30, true), new(bx + dx * 0.9f - 5, by + top + 30, true) });
                    // The first stem is copied in and later ones are merged, so the sheaf gets one
                    // outer outline with no lines between stems.
                    if (sheaf.IsEmpty) sheaf.AddPath(stem);
                    else sheaf.Op(stem, SKPathOp.Union, sheaf);
                }
                ink.Shape(sheaf, 255, 4f, rim: false);
                // The creases give back the separation lost in the union; they stop 4 short of the
                // stems at both ends.
                foreach (var (dx, top) in stems) ink.Fold(new List<P> { (bx, hy + 56), (bx + dx * 0.9f, by + top + 34) }, 3, 170);
            }
            foreach (var (dx, top) in stems) Trims.Leaf(ink, bx + dx * 0.5f, by + top * 0.45f + 40, 40, dx < 0 ? 200 : -20);
            // These offsets repeat the stems list and must change with it. Each bloom is centred
            // 16 above its stem's end, so it hides the cut.
            foreach (var (dx, top) in new[] { (-34f, -150f), (0f, -190f), (34f, -150f), (-60f, -100f), (60f, -100f) })
                Trims.Flower(ink, bx + dx, by + top + 14, 30, 5, -90, pointed: true);
            Trims.Bow(ink, bx, hy + 4, 40);
            return;
        }
        // Stems below the hand, tied with a ribbon.
        ink.Shape(new List<P> { new(bx - 26, by + 30, true), new(bx + 26, by + 30, true), new(bx + 12, hy + 70, true), new(bx - 12, hy + 70, true) });
        for (int i = -1; i <= 1; i++) ink.Fold(new List<P> { (bx + i * 10, by + 40), (bx + i * 5, hy + 68) }, 3.5f, 158);
        for (int i = 0; i < 6; i++) Trims.Leaf(ink, bx, by + 10, 54, 200 + i * 28);
        // Offsets from (bx, by) with a size. The hand is 66 below by, so the cascade's spots from
        // dy = 84 on hang below it, shrinking to 16 at the tip.
        var spots = kind == 1
            ? new List<(float, float, float)> { (0, -10, 26), (-34, 4, 22), (34, 4, 22), (-18, 40, 22), (22, 44, 22), (-4, 84, 22), (16, 120, 20), (-8, 154, 18), (6, 186, 16) }
            : new List<(float, float, float)> { (0, 0, 28), (-40, 8, 24), (40, 8, 24), (-22, -34, 24), (22, -34, 24), (-50, -24, 20), (50, -24, 20), (0, 34, 22) };
        if (kind == 1)
            for (int i = 0; i < 4; i++) Trims.Leaf(ink, bx + (i % 2 == 0 ? -20 : 20), by + 70 + i * 34, 40, i % 2 == 0 ? 150 : 30);
        for (int i = 0; i < spots.Count; i++)
        {
            var (dx, dy, r) = spots[i];
            // The posy is all roses. In the cascade, i = 0, 3 and 6 are roses and the other six
            // are flowers drawn at 1.2 times their listed size.
            if (kind == 0 || i % 3 == 0) Trims.Rose(ink, bx + dx, by + dy, r);
            else Trims.Flower(ink, bx + dx, by + dy, r * 1.2f, 6, -90 + i * 17);
        }
        if (kind == 0) Trims.Bow(ink, bx, hy + 4, 34);
    }

    static void Clutch(Ink ink, float hx, float hy)
    {
        // The strap comes first so the bag, which starts at hy + 40, covers its end at hy + 50.
        ink.Line(new List<P> { (hx - 4, hy - 14), (hx - 30, hy + 30), (hx - 40, hy + 50) }, 4);
        var bag = new List<P> { new(hx - 62, hy + 40, true), new(hx + 54, hy + 40, true), (hx + 50, hy + 104), new(hx + 40, hy + 110, true), new(hx - 48, hy + 110, true), (hx - 58, hy + 104) };
        ink.Shape(bag);
        ink.Shape(new List<P> { new(hx - 62, hy + 40, true), new(hx + 54, hy + 40, true), (hx - 4, hy + 84) });
        Trims.Bow(ink, hx - 4, hy + 76, 28);
    }

    static void HeartPurse(Ink ink, float hx, float hy)
    {
        ink.Line(Curves.Arc(hx, hy + 30, 34, 40, 180, 360, 8), 4.5f);
        using var h = Curves.Heart(hx, hy + 78, 56);
        ink.Shape(h);
        ink.Inside(h, () => ink.Line(new List<P> { (hx - 70, hy + 62), (hx, hy + 82), (hx + 70, hy + 62) }, 4.5f));
        Trims.Gem(ink, hx, hy + 80, 12, heart: true);
    }

    static void Basket(Ink ink, float hx, float hy)
    {
        // Drawn in depth order: handle, flowers, body, then the rim. The body hides the lower part
        // of the flowers, and the rim from hy + 34 to hy + 52 covers the handle's ends at hy + 40.
        ink.Line(Curves.Arc(hx, hy + 40, 52, 60, 180, 360, 8), 6);
        for (int i = 0; i < 5; i++) Trims.Flower(ink, hx - 44 + i * 22, hy + 36 - (i % 2) * 14, 18, 5, i * 20);
        var body = new List<P> { new(hx - 64, hy + 42, true), new(hx + 64, hy + 42, true), (hx + 48, hy + 120), new(hx + 36, hy + 128, true), new(hx - 36, hy + 128, true), (hx - 48, hy + 120) };
        using var path = Curves.Closed(body);
        ink.Shape(path);
        ink.Inside(path, () =>
        {
            for (int i = 1; i < 3; i++) ink.Line(new List<P> { (hx - 80, hy + 42 + i * 28), (hx + 80, hy + 42 + i * 28) }, 4.5f);
        });
        ink.Shape(new List<P> { new(hx - 70, hy + 34, true), new(hx + 70, hy + 34, true), new(hx + 66, hy + 52, true), new(hx - 66, hy + 52, true) }, 255, 5, rim: false);
    }

    // ---------------- groom: hats, glasses, ties, buttonholes ----------------

    public static IEnumerable<ItemArt> Hats(BodyTemplate b)
    {
        float top = b.HeadCY - b.HeadRY - 10;
        yield return New("hats_00", "Hats").Layer(Layers.Hat, ink => TopHat(ink, top, 150, 120));
        yield return New("hats_01", "Hats").Layer(Layers.Hat, ink => Bowler(ink, top));
        yield return New("hats_02", "Hats").Layer(Layers.Hat, ink => TopHat(ink, top, 100, 96));
        yield return New("hats_03", "Hats").Layer(Layers.Hat, ink => FlowerCrown(ink, b, top));
        yield return New("hats_04", "Hats").Layer(Layers.Hat, ink => Crown(ink, top));
        yield return New("hats_05", "Hats").Layer(Layers.Hat, ink => Cap(ink, b, top));
    }

    /// <summary>
    /// w scales the widths and is not itself a half-width: the crown reaches 0.8 * w at the brim
    /// and 0.9 * w at its top, the brim 1.5 * w. For w = 120 that is 96, 108 and 180 to each side.
    /// h must stay above 40 so the ribbon, which starts 40 above the brim, still fits on the crown.
    /// </summary>
    static void TopHat(Ink ink, float top, float h, float w)
    {
        float brim = top + 40;
        ink.Shape(new List<P> { new(CX - w * 0.8f, brim, true), (CX - w * 0.86f, brim - h * 0.5f), new(CX - w * 0.9f, brim - h, true), new(CX + w * 0.9f, brim - h, true), (CX + w * 0.86f, brim - h * 0.5f), new(CX + w * 0.8f, brim, true) });
        ink.Shape(new List<P> { new(CX - w * 0.83f, brim - 40, true), new(CX + w * 0.83f, brim - 40, true), new(CX + w * 0.81f, brim - 10, true), new(CX - w * 0.81f, brim - 10, true) }, 255, 5, rim: false);
        ink.Shape(new List<P> { (CX - w * 1.5f, brim + 4), (CX, brim - 18), (CX + w * 1.5f, brim + 4), (CX + w * 1.2f, brim + 22), (CX, brim + 14), (CX - w * 1.2f, brim + 22) });
        Trims.Flower(ink, CX + w * 0.55f, brim - 26, 20);
    }

    static void Bowler(Ink ink, float top)
    {
        float brim = top + 44;
        ink.Shape(new List<P> { new(CX - 120, brim, true), (CX - 116, brim - 80), (CX, brim - 134), (CX + 116, brim - 80), new(CX + 120, brim, true) });
        ink.Shape(new List<P> { new(CX - 120, brim - 34, true), new(CX + 120, brim - 34, true), new(CX + 120, brim - 6, true), new(CX - 120, brim - 6, true) }, 255, 5, rim: false);
        ink.Shape(new List<P> { (CX - 190, brim + 6), (CX, brim - 14), (CX + 190, brim + 6), (CX + 150, brim + 22), (CX, brim + 14), (CX - 150, brim + 22) });
    }

    static void Crown(Ink ink, float top)
    {
        float baseY = top + 30;
        var pts = new List<P> { new(CX - 90, baseY, true), new(CX - 100, baseY - 80, true), new(CX - 50, baseY - 40, true), new(CX, baseY - 100, true), new(CX + 50, baseY - 40, true), new(CX + 100, baseY - 80, true), new(CX + 90, baseY, true) };
        ink.Shape(pts);
        ink.Shape(new List<P> { new(CX - 94, baseY - 4, true), new(CX + 94, baseY - 4, true), new(CX + 90, baseY + 20, true), new(CX - 90, baseY + 20, true) }, 255, 5, rim: false);
        Trims.Gem(ink, CX, baseY - 44, 16);
        // Tips are at 100 in the middle and 80 at the sides, so each pearl's centre sits 4 above
        // its tip. The test against 0 is exact because x comes from the literals in the array.
        foreach (var x in new[] { -100f, 0f, 100f }) Trims.Pearl(ink, CX + x, baseY - (x == 0 ? 104 : 84), 10);
    }

    static void Cap(Ink ink, BodyTemplate b, float top)
    {
        var dome = Curves.Arc(CX, b.HeadCY - 40, b.HeadRX + 14, b.HeadRY - 10, 180, 360, 10);
        // The arc ends at HeadCY - 40 on both sides; this extra point 30 higher makes the lower
        // edge rise in the middle when the shape closes.
        dome.Add((CX, b.HeadCY - 70));
        ink.Shape(dome);
        ink.Line(new List<P> { (CX, b.HeadCY - 40 - b.HeadRY + 8), (CX, b.HeadCY - 70) }, 4.5f);
        ink.Shape(new List<P> { (CX - b.HeadRX - 10, b.HeadCY - 44), (CX, b.HeadCY - 66), (CX + b.HeadRX + 60, b.HeadCY - 40), (CX + b.HeadRX + 40, b.HeadCY - 18), (CX, b.HeadCY - 34), (CX - b.HeadRX - 6, b.HeadCY - 24) });
        // The dome's top is at HeadCY - HeadRY - 30, and the seam starts 2 above that; the button,
        // centred 4 below the top, is drawn last to cover the seam's end.
        Trims.Button(ink, CX, b.HeadCY - 40 - b.HeadRY + 14, 10);
    }

    public static IEnumerable<ItemArt> Glasses(BodyTemplate b)
    {
        var shapes = new Func<float, float, SKPath>[]
        {
            (x, y) => Curves.Oval(x, y, 46, 42),
            (x, y) => { var p = new SKPath(); p.AddRoundRect(new SKRect(x - 50, y - 36, x + 50, y + 36), 14, 14); return p; },
            (x, y) => Curves.Heart(x, y + 4, 48),
            (x, y) => Curves.Star(x, y, 56, 0.55f),
            (x, y) => { var p = new SKPath(); p.AddRoundRect(new SKRect(x - 52, y - 30, x + 52, y + 40), 30, 30); return p; },
            (x, y) => Curves.Oval(x, y, 40, 40),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            var shape = shapes[i];
            // Tied to the array order: 3 is the star and 4 the large rounded frame, so moving an
            // entry means changing these numbers.
            bool tinted = i == 3 || i == 4;
            yield return New("glasses_" + i.ToString("00"), "OnFace").Layer(Layers.OnFace, ink =>
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    float x = s < 0 ? b.EyeLX : b.EyeRX;
                    using var lens = shape(x, b.EyeY + 2);
                    // Two strokes on the same path make the frame: 14 wide in the line colour,
                    // then 6 in white, leaving 4 of dark line on each side of the white.
                    using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Ink.LineColor };
                    ink.Canvas.DrawPath(lens, frame);
                    using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White };
                    ink.Canvas.DrawPath(lens, inner);
                    if (tinted)
                    {
                        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(236, 236, 240, 150) };
                        ink.Canvas.DrawPath(lens, fill);
                    }
                }
                ink.Line(new List<P> { (b.EyeLX + 40, b.EyeY - 4), (CX, b.EyeY - 12), (b.EyeRX - 40, b.EyeY - 4) }, 7);
                ink.Line(new List<P> { (b.EyeLX - 46, b.EyeY - 4), (CX - b.HeadRX + 4, b.EyeY - 10) }, 7);
                ink.Line(new List<P> { (b.EyeRX + 46, b.EyeY - 4), (CX + b.HeadRX - 4, b.EyeY - 10) }, 7);
            });
        }
    }

    public static IEnumerable<ItemArt> Ties(BodyTemplate b)
    {
        float ny = b.ShoulderY + 4;
        yield return New("ties_00", "Necklaces").Layer(Layers.Tie, ink => BowTie(ink, CX, ny + 6, 46, 22));
        // The last two arguments are half the blade's greatest width and the y of its tip: this
        // tie ends 74 below the waist, while the striped one is narrower and ends 10 below the
        // hip.
        yield return New("ties_01", "Necklaces").Layer(Layers.Tie, ink => LongTie(ink, b, false, 30, b.WaistY + 74));
        yield return New("ties_02", "Necklaces").Layer(Layers.Tie, ink => LongTie(ink, b, true, 18, b.HipY + 10));
        yield return New("ties_03", "Necklaces").Layer(Layers.Tie, ink => { Trims.Bow(ink, CX, ny + 4, 56); Trims.Heart(ink, CX, ny + 4, 12); });
        yield return New("ties_04", "Necklaces").Layer(Layers.Tie, ink =>
        {
            ink.Shape(new List<P> { new(CX - 24, ny - 6, true), new(CX + 24, ny - 6, true), (CX + 30, ny + 60), new(CX, ny + 110, true), (CX - 30, ny + 60) });
            ink.Shape(new List<P> { new(CX - 26, ny - 10, true), new(CX + 26, ny - 10, true), (CX, ny + 24) });
            Trims.Pearl(ink, CX, ny + 44, 9);
        });
        // A neckerchief: a folded triangle with its knot and two short ends.
        yield return New("ties_05", "Necklaces").Layer(Layers.Tie, ink =>
        {
            ink.Shape(new List<P> { new(CX - 70, ny - 8, true), new(CX + 70, ny - 8, true), (CX + 30, ny + 40), new(CX, ny + 92, true), (CX - 30, ny + 40) });
            ink.Shape(new List<P> { new(CX - 8, ny + 10, true), (CX - 40, ny + 50), new(CX - 34, ny + 74, true), (CX - 14, ny + 40) });
            ink.Shape(new List<P> { new(CX + 8, ny + 10, true), (CX + 40, ny + 50), new(CX + 34, ny + 74, true), (CX + 14, ny + 40) });
            ink.Ellipse(CX, ny + 10, 16, 14, 255, 4.5f, rim: false);
        });
    }

    /// <summary>A bow tie: two pleated wings pinched at a knot.</summary>
    static void BowTie(Ink ink, float x, float y, float w, float h)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // One wing is written for both sides: s is -1 or 1 and flips only x. With w = 46 the
            // outer edge bulges to 1.06 * 46, about 48.8 from the middle.
            ink.Shape(new List<P> { new(x + s * 6, y - h * 0.35f, true), (x + s * w * 0.6f, y - h * 0.95f), new(x + s * w, y - h * 0.8f, true), (x + s * w * 1.06f, y), new(x + s * w, y + h * 0.8f, true), (x + s * w * 0.6f, y + h * 0.95f), new(x + s * 6, y + h * 0.35f, true) });
            ink.Fold(new List<P> { (x + s * w * 0.3f, y - h * 0.3f), (x + s * w * 0.7f, y - h * 0.4f) }, 3);
            ink.Fold(new List<P> { (x + s * w * 0.3f, y + h * 0.3f), (x + s * w * 0.7f, y + h * 0.4f) }, 3);
        }
        ink.Shape(new List<P> { new(x - 11, y - h * 0.55f, true), new(x + 11, y - h * 0.55f, true), new(x + 13, y + h * 0.55f, true), new(x - 13, y + h * 0.55f, true) }, 255, 4.5f, rim: false);
    }

    static void LongTie(Ink ink, BodyTemplate b, bool stripes, float half, float tip)
    {
        float ny = b.ShoulderY + 2;
        // The blade widens from 14 to half at tip - 34, then narrows to the point. tip must lie
        // well below ny + 54, or the wide part would rise above the blade's top.
        var blade = new List<P> { new(CX - 14, ny + 20, true), new(CX + 14, ny + 20, true), new(CX + half, tip - 34, true), new(CX, tip, true), new(CX - half, tip - 34, true) };
        using var path = Curves.Closed(blade);
        ink.Shape(path);
        if (stripes)
            ink.Inside(path, () =>
            {
                // Five slanted lines start 40 apart and run past the blade on both sides, relying
                // on Inside to trim them; the last ends at ny + 240, so a longer tie would be
                // plain below that.
                for (int i = 0; i < 5; i++) ink.Line(new List<P> { (CX - 40, ny + 50 + i * 40), (CX + 40, ny + 80 + i * 40) }, 5);
            });
        ink.Shape(new List<P> { new(CX - 20, ny - 6, true), new(CX + 20, ny - 6, true), new(CX + 14, ny + 24, true), new(CX - 14, ny + 24, true) }, 255, 5, rim: false);
    }

    public static IEnumerable<ItemArt> Boutonnieres(BodyTemplate b)
    {
        // Pinned 26 in from the chest's left edge on the canvas and 4 above ChestY; the items
        // drawn on the chest share this point.
        float x = CX - b.ChestHalf + 26, y = b.ChestY - 4;
        yield return New("flowers_00", "Bags").Layer(Layers.Bouquet, ink => { Trims.Leaf(ink, x, y, 40, 130); Trims.Leaf(ink, x, y, 40, 60); Trims.Rose(ink, x, y, 24); });
        yield return New("flowers_01", "Bags").Layer(Layers.Bouquet, ink => { Trims.Leaf(ink, x, y, 40, 120); Trims.Flower(ink, x, y, 30, 8, -90, true); });
        yield return New("flowers_02", "Bags").Layer(Layers.Bouquet, ink => { Trims.Leaf(ink, x, y, 44, 110); Trims.Leaf(ink, x, y, 44, 70); Trims.Flower(ink, x, y, 28); });
        // This one is a full posy held in the hand, so it takes the hand position and ignores x
        // and y.
        yield return New("flowers_03", "Bags").Layer(Layers.Bouquet, ink => { var (hx, hy) = b.HandCenterL; Held(ink, hx, hy, () => Bouquet(ink, hx, hy, 0)); });
        yield return New("flowers_04", "Bags").Layer(Layers.Bouquet, ink => { Trims.Leaf(ink, x, y + 8, 44, 100); Trims.Heart(ink, x, y, 27); });
        yield return New("flowers_05", "Bags").Layer(Layers.Bouquet, ink => { Trims.Leaf(ink, x, y, 40, 130); Trims.Flower(ink, x - 10, y + 4, 22, 5, -80); Trims.Flower(ink, x + 14, y - 10, 20, 5, -50); });
    }
}
