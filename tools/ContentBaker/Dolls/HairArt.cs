using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

public enum Fringe { Bangs, Curtain, Swept, Pixie, Wispy, None }

[Flags]
public enum HairExtra
{
    None = 0, Bun = 1, SpaceBuns = 2, TwinTails = 4, Ponytail = 8, Braids = 16, SideBraid = 32, Curls = 64,
    Bow = 128, Flowers = 256, Headband = 512, SidePony = 1024, LowBun = 2048, Puff = 4096, BowTwin = 8192,
}

/// <summary>A hairstyle: fringe, side locks, back mass and extras. Locks are separate regions.</summary>
/// <param name="Volume">How far the back mass stands out past the usual width.</param>
/// <param name="Spread">How much the back mass widens (or, negative, narrows) per pixel downwards: an A-line or a V-cut.</param>
public sealed record HairStyle(Fringe Fringe, int FringeLocks, float SideLen, float BackLen, bool Wavy = false, HairExtra Extra = HairExtra.None,
    float Part = 0, int Strands = 5, int BraidLinks = 6, float Volume = 0, float Spread = 0.03f);

public static class HairArt
{
    const float CX = BodyTemplate.CX;

    public static readonly HairStyle[] Bride =
    {
        new(Fringe.Bangs, 7, 470, 520),                                                   // 0 sweet bob
        new(Fringe.Curtain, 4, 760, 920, Strands: 7),                                     // 1 long straight
        new(Fringe.Swept, 3, 720, 900, true, Strands: 6, Volume: 44, Spread: 0.1f),       // 2 long full waves
        new(Fringe.Bangs, 6, 440, 470, Extra: HairExtra.Bun),                             // 3 top bun
        new(Fringe.Bangs, 7, 420, 460, Extra: HairExtra.TwinTails | HairExtra.BowTwin),   // 4 twin tails
        new(Fringe.Swept, 3, 430, 460, Extra: HairExtra.Ponytail),                        // 5 ponytail
        new(Fringe.Pixie, 5, 400, 360, Volume: -12),                                       // 6 pixie
        new(Fringe.Bangs, 5, 480, 480, true, HairExtra.Curls, Volume: 24, Spread: 0.06f),                            // 7 ringlets
        new(Fringe.Curtain, 4, 600, 700, Extra: HairExtra.Bow, Spread: -0.02f),           // 8 half up with bow
        new(Fringe.Swept, 3, 440, 380, Extra: HairExtra.Bun | HairExtra.Curls, Volume: -10),           // 9 princess updo
        new(Fringe.Swept, 3, 440, 430, Extra: HairExtra.SideBraid, Volume: -4),           // 10 side braid
        new(Fringe.Swept, 2, 450, 450, Part: -40, Spread: 0.2f),                          // 11 side-parted flared bob
        new(Fringe.Bangs, 6, 430, 400, Extra: HairExtra.SpaceBuns, Volume: -6),                       // 12 space buns
        new(Fringe.Wispy, 6, 760, 1060, true, HairExtra.Flowers, Strands: 6, Volume: 30, Spread: 0.08f), // 13 flower waves
        new(Fringe.Curtain, 4, 560, 650, true, Volume: 30, Spread: 0.07f),                               // 14 wavy medium
        new(Fringe.Swept, 3, 420, 380, Extra: HairExtra.LowBun, Volume: -10),                          // 15 low bun
        new(Fringe.Bangs, 7, 480, 560, Extra: HairExtra.Braids, BraidLinks: 4, Spread: 0.12f),           // 16 short twin braids
        new(Fringe.None, 0, 470, 520, Extra: HairExtra.Puff),                             // 17 curly puff
        new(Fringe.Wispy, 5, 680, 800, Strands: 8, Volume: 36, Spread: 0.12f),            // 18 long layers
        new(Fringe.Bangs, 7, 420, 440, Extra: HairExtra.Headband, Volume: 30, Spread: 0.35f), // 19 round bob with headband
        new(Fringe.Swept, 3, 440, 480, Extra: HairExtra.SidePony),                        // 20 side ponytail
        new(Fringe.Curtain, 4, 640, 800, Extra: HairExtra.Headband),                      // 21 long with headband
        new(Fringe.Bangs, 8, 560, 1060, Strands: 6, Spread: -0.01f),                      // 22 very long, straight bangs
        new(Fringe.Wispy, 5, 620, 700, true, HairExtra.Curls, Strands: 6, Volume: 40, Spread: 0.16f), // 23 long curls
        new(Fringe.Curtain, 4, 560, 600, Extra: HairExtra.SpaceBuns | HairExtra.Flowers, Volume: -8, Spread: -0.04f), // 24 flower buns
        new(Fringe.Bangs, 7, 430, 620, Extra: HairExtra.Braids | HairExtra.BowTwin, Strands: 6, BraidLinks: 8), // 25 long twin braids; the back falls past the chin, split down the middle, so its middle locks show beside the neck
        new(Fringe.Swept, 3, 520, 560, true, HairExtra.Bow, Volume: 20, Spread: 0.3f),   // 26 wavy lob with bow
        new(Fringe.Wispy, 6, 900, 1140, true, Strands: 9, Volume: 56, Spread: 0.14f),     // 27 mermaid waves
    };

    /// <summary>
    /// Bride2's hair: the same kinds of style as the first bride's, in her own texture (wavier, fuller, with another
    /// fringe and parting), so each of hers is her own drawing.
    /// </summary>
    public static readonly HairStyle[] Bride2 = Bride.Select((st, i) => st with
    {
        Fringe = st.Fringe switch { Fringe.Bangs => Fringe.Swept, Fringe.Swept => Fringe.Wispy, Fringe.Curtain => Fringe.Bangs, Fringe.Wispy => Fringe.Curtain, var f => f },
        FringeLocks = st.Fringe switch { Fringe.Bangs => 3, Fringe.Swept => 6, Fringe.Curtain => 6, Fringe.Wispy => 4, _ => st.FringeLocks },
        Wavy = true,
        Part = st.Part != 0 ? -st.Part : (i % 2 == 0 ? 24 : -24),
        Strands = st.Strands + 1,
    }).ToArray();

    public static readonly HairStyle[] Groom =
    {
        new(Fringe.Swept, 3, 380, 420),
        new(Fringe.Pixie, 5, 370, 410),
        new(Fringe.Bangs, 6, 390, 430),
        new(Fringe.Curtain, 4, 400, 430, Part: 0),
        new(Fringe.Wispy, 5, 420, 450, true),
        new(Fringe.Swept, 2, 390, 420, Part: 40),
        new(Fringe.None, 0, 380, 420, Extra: HairExtra.Puff),
        new(Fringe.Pixie, 6, 400, 440, true),
    };

    public static ItemArt Item(string id, BodyTemplate b, HairStyle st, bool back = false)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Hair" } };
        item.Layer(Layers.HairBackOfItem, ink => Back(ink, b, st));
        item.Layer(Layers.HairFront, ink => Front(ink, b, st));
        return item;
    }

    /// <summary>Back hair pieces: long falls worn behind the body, over any hairstyle.</summary>
    public static IEnumerable<ItemArt> BackPieces(BodyTemplate b)
    {
        var styles = new[]
        {
            new HairStyle(Fringe.None, 0, 0, 960, false, Strands: 7),
            new HairStyle(Fringe.None, 0, 0, 900, true, Strands: 6, Volume: 40, Spread: 0.16f),
            new HairStyle(Fringe.None, 0, 0, 1120, true, Strands: 9, Spread: -0.03f),
            new HairStyle(Fringe.None, 0, 0, 760, false, HairExtra.Ponytail, Strands: 5),
            new HairStyle(Fringe.None, 0, 0, 700, true, HairExtra.TwinTails, Strands: 5),
            new HairStyle(Fringe.None, 0, 0, 640, false, HairExtra.Bun, Strands: 4),
        };
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            yield return new ItemArt { Id = "backhair_" + i.ToString("00"), Slots = new[] { "HairBack" } }
                .Layer(Layers.HairBack, ink => Back(ink, b, st, 26));
        }
    }

    static float Wave(bool wavy, float y, float amp = 10) => wavy ? amp * MathF.Sin(y / 38f) : 0;

    // ---------- back layer: everything behind the head and body ----------
    static void Back(Ink ink, BodyTemplate b, HairStyle st, float grow = 0)
    {
        float cy = b.HeadCY, rx = b.HeadRX + 18 + grow + st.Volume, ry = b.HeadRY + 18 + grow * 0.5f + st.Volume * 0.3f;
        float len = Math.Max(st.BackLen, cy + 60);
        float top = cy - ry - 4;
        float spread = st.Spread;
        float SideX(float y) => CX - rx - 10 - Math.Max(0, y - cy) * spread + Wave(st.Wavy, y);
        // The mass: rounded crown, straight, flared or wavy sides, and a hem of rounded lock ends.
        var left = new List<P> { (CX, top), (CX - rx * 0.72f, top + ry * 0.22f), (CX - rx - 6, cy - 10) };
        for (float y = cy + 70; y < len - 40; y += 70) left.Add((SideX(y), y));
        float hemX = SideX(len) + rx * 0.14f;
        left.Add((hemX - 4, len - 18));
        left.Add((hemX + 10, len));
        var hem = new List<P>(left);
        int n = Math.Max(2, st.Strands);
        float hemHalf = CX - hemX;
        for (int i = 1; i < n; i++)
        {
            float x = hemX + 2 * hemHalf * i / n;
            // A small notch between two lock ends, then the next rounded end.
            hem.Add((x - 4, len - 14 - (i % 2) * 6));
            hem.Add((x + hemHalf / n * 0.6f, len - (i % 2 == 0 ? 0 : 8)));
        }
        hem.Add((CX + hemHalf - 10, len));
        var right = Curves.Mirror(left, CX);
        right.Reverse();
        var all = hem.Concat(right.Take(right.Count - 1)).ToList();
        ink.Shape(all);
        // Strands fan out from the crown to the notches of the hem.
        for (int i = 1; i < n; i++)
        {
            float x = hemX + 2 * hemHalf * i / n - 4;
            float hemY = len - 14 - (i % 2) * 6;
            ink.Line(new List<P> { (CX + (x - CX) * 0.05f, top + 2), (CX + (x - CX) * 0.55f, cy + 40), (x + Wave(st.Wavy, hemY) * 0.5f, hemY + 3) }, 4.5f);
        }
        var e = st.Extra;
        if (e.HasFlag(HairExtra.Bun)) Bun(ink, CX, top - 40, 64);
        if (e.HasFlag(HairExtra.SpaceBuns)) { Bun(ink, CX - 128, top + 44, 54); Bun(ink, CX + 128, top + 44, 54); }
        if (e.HasFlag(HairExtra.LowBun)) Bun(ink, CX + rx - 10, cy + 120, 58);
        if (e.HasFlag(HairExtra.Ponytail)) Tail(ink, CX + 60, top + 20, 1, 820, st.Wavy);
        if (e.HasFlag(HairExtra.SidePony)) Tail(ink, CX + rx - 30, cy + 30, 1, 760, true);
        if (e.HasFlag(HairExtra.TwinTails)) { Tail(ink, CX - rx + 10, cy - 70, -1, 800, true); Tail(ink, CX + rx - 10, cy - 70, 1, 800, true); }
        if (e.HasFlag(HairExtra.Puff))
        {
            for (int i = 0; i < 9; i++)
            {
                double a = (180 + i * 22.5) * Math.PI / 180;
                ink.Ellipse(CX + (rx + 10) * (float)Math.Cos(a), cy - 10 + (ry + 6) * (float)Math.Sin(a), 52, 50);
            }
        }
    }

    static void Bun(Ink ink, float x, float y, float r)
    {
        // The twists are creases: the head and fringe hide most of a bun, and a third of one is too small for a finger.
        using var bun = new SKPath();
        bun.AddOval(new SKRect(x - r, y - r * 0.92f, x + r, y + r * 0.92f));
        ink.Shape(bun);
        ink.Inside(bun, () =>
        {
            ink.Fold(new List<P> { (x - r * 0.98f, y + r * 0.1f), (x - r * 0.2f, y - r * 0.45f), (x + r * 0.5f, y - r * 0.2f), (x + r * 0.97f, y + r * 0.2f) }, 4.5f, 158);
            ink.Fold(new List<P> { (x - r * 0.3f, y - r * 0.33f), (x - r * 0.1f, y + r * 0.3f), (x + r * 0.35f, y + r * 0.85f) }, 4.5f, 158);
        });
    }

    /// <summary>A tail that swings out and down, tied at the top, in three locks.</summary>
    static void Tail(Ink ink, float x, float y, float s, float end, bool wavy)
    {
        float w = 46;
        var pts = new List<P> { (x - s * 10, y), (x + s * 50, y + 30), (x + s * 90, y + 140), (x + s * 92 + Wave(wavy, y + 300, 14), y + 300), (x + s * 70 + Wave(wavy, end - 120, 14), end - 120), new(x + s * 60, end, true), (x + s * 20 + Wave(wavy, end - 160, 10), end - 180), (x + s * 30, y + 260), (x + s * 20, y + 120), (x - s * 18, y + 40) };
        ink.Shape(pts);
        ink.Line(new List<P> { (x + s * 18, y + 30), (x + s * 62, y + 200), (x + s * 74 + Wave(wavy, end - 160, 10), end - 150), new(x + s * 60, end - 2) }, 4.5f);
        ink.Line(new List<P> { (x + s * 42, y + 20), (x + s * 86, y + 170), new(x + s * 88, y + 300 - w) }, 4.5f);
    }

    // ---------- front layer: cap, side locks, fringe and front extras ----------
    static void Front(Ink ink, BodyTemplate b, HairStyle st)
    {
        float cy = b.HeadCY, rx = b.HeadRX, ry = b.HeadRY;
        var e = st.Extra;
        if (e.HasFlag(HairExtra.Puff))
        {
            // A big round cloud of curls over the head top.
            var cloud = Curves.Arc(CX, cy - 20, rx + 30, ry + 18, 170, 370, 12);
            cloud.Add((CX + rx - 4, cy - 10));
            cloud.Add((CX, cy - ry * 0.45f));
            cloud.Add((CX - rx + 4, cy - 10));
            ink.Shape(cloud);
            for (int i = 0; i < 7; i++)
            {
                double a = (200 + i * 23) * Math.PI / 180;
                float px = CX + (rx - 20) * (float)Math.Cos(a), py = cy - 20 + (ry - 10) * (float)Math.Sin(a);
                ink.Line(Curves.Arc(px, py + 18, 34, 30, 200, 340, 5), 4.5f);
            }
            // Strands from the outline of the cloud to its inner edge split it into tufts.
            for (int i = 0; i < 6; i++)
            {
                double a = (192 + i * 31.2) * Math.PI / 180;
                float ox = CX + (rx + 32) * (float)Math.Cos(a), oy = cy - 20 + (ry + 20) * (float)Math.Sin(a);
                float ix = CX + (rx - 30) * (float)Math.Cos(a) * 0.9f, iy = cy - ry * 0.5f + 10 * (float)Math.Sin(a);
                ink.Line(new List<P> { (ox, oy), ((ox + ix) / 2 + 8, (oy + iy) / 2), (ix, iy + 6) }, 4.5f);
            }
            return;
        }

        // Side locks first, so the cap and fringe overlap their roots.
        foreach (var s in new[] { -1f, 1f }) SideLock(ink, b, st, s);

        // The cap over the crown, split by a parting; its side sweeps are creases, as the fringe leaves only slivers of them.
        float capTop = cy - ry - 16;
        var cap = new List<P>
        {
            (CX - rx - 16, cy + 10), (CX - rx - 14, cy - 70), (CX - rx * 0.62f, capTop + 26), (CX, capTop), (CX + rx * 0.62f, capTop + 26),
            (CX + rx + 14, cy - 70), (CX + rx + 16, cy + 10), (CX + rx - 24, cy - 40), (CX + rx * 0.5f, cy - ry * 0.72f), (CX, cy - ry * 0.66f),
            (CX - rx * 0.5f, cy - ry * 0.72f), (CX - rx + 24, cy - 40),
        };
        ink.Shape(cap);
        float partX = CX + st.Part;
        ink.Line(new List<P> { (partX + 4, capTop - 2), (partX + st.Part * 0.2f, capTop + 40), (partX + st.Part * 0.1f - 6, cy - ry * 0.62f) }, 4.5f);
        ink.Fold(new List<P> { (CX - rx - 12, cy - 40), (CX - rx * 0.6f, capTop + 60), (partX - 20, capTop + 10) }, 4.5f, 158);
        ink.Fold(new List<P> { (CX + rx + 12, cy - 40), (CX + rx * 0.6f, capTop + 60), (partX + 24, capTop + 10) }, 4.5f, 158);

        if (e.HasFlag(HairExtra.Headband))
        {
            var band = Curves.Arc(CX, cy + 10, rx + 20, ry + 6, 196, 344, 10);
            var inner = Curves.Arc(CX, cy + 14, rx + 4, ry - 14, 344, 196, 10);
            ink.Shape(band.Concat(inner).ToList(), 255, 5);
            Trims.Bow(ink, CX + rx * 0.62f, cy - ry * 0.78f, 40, 20);
        }

        FringeLocks(ink, b, st);

        if (e.HasFlag(HairExtra.Braids))
            foreach (var s in new[] { -1f, 1f }) Braid(ink, CX + s * (rx - 18), cy + 40, s, st.BraidLinks, e.HasFlag(HairExtra.BowTwin));
        if (e.HasFlag(HairExtra.SideBraid)) Braid(ink, CX + rx - 30, cy + 50, 1, 7, true);
        if (e.HasFlag(HairExtra.TwinTails) && e.HasFlag(HairExtra.BowTwin))
        {
            Trims.Bow(ink, CX - rx + 4, cy - 74, 34, -15);
            Trims.Bow(ink, CX + rx - 4, cy - 74, 34, 15);
        }
        if (e.HasFlag(HairExtra.Curls))
            foreach (var s in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++) Curl(ink, CX + s * (rx + 14 - i * 4), cy + 150 + i * 62, 26 - i * 2, s);
        if (e.HasFlag(HairExtra.Bow)) Trims.Bow(ink, CX - rx * 0.55f, cy - ry * 0.82f, 44, -18);
        if (e.HasFlag(HairExtra.Flowers))
        {
            Trims.Flower(ink, CX - rx * 0.68f, cy - ry * 0.72f, 34);
            Trims.Flower(ink, CX - rx * 0.3f, cy - ry * 0.95f, 26, 5, -60);
            Trims.Flower(ink, CX - rx * 0.98f, cy - ry * 0.35f, 24, 5, -30);
        }
    }

    static void SideLock(Ink ink, BodyTemplate b, HairStyle st, float s)
    {
        float cy = b.HeadCY, rx = b.HeadRX;
        float len = st.SideLen;
        float xo = CX + s * (rx + 22); // outer edge at the temple
        var pts = new List<P> { (CX + s * (rx - 40), cy - 80), (xo + s * 4, cy - 50), (xo + s * 6 + s * Wave(st.Wavy, cy + 60), cy + 60) };
        float y = cy + 130;
        while (y < len - 60)
        {
            float spread = y > b.NeckTop ? (y - b.NeckTop) * 0.22f : 0;
            pts.Add((xo + s * (4 + spread) + s * Wave(st.Wavy, y), y));
            y += 90;
        }
        pts.Add(new P(CX + s * (rx - 2) + s * (len > b.NeckTop ? (len - b.NeckTop) * 0.2f : 0), len, true));
        float inX = CX + s * (rx - 34);
        for (float yy = len - 80; yy > cy + 40; yy -= 110)
        {
            float spread = yy > b.NeckTop ? (yy - b.NeckTop) * 0.18f : 0;
            pts.Add((inX + s * spread + s * Wave(st.Wavy, yy), yy));
        }
        pts.Add((inX - s * 6, cy - 30));
        using (var lockPath = Curves.Closed(pts))
        {
            ink.Shape(lockPath);
            ink.Inside(lockPath, () =>
            {
                ink.Fold(new List<P> { (CX + s * (rx + 8), cy - 20), (CX + s * (rx + 10) + s * Wave(st.Wavy, cy + 80), cy + 80), (CX + s * (rx + 6), Math.Min(len - 40, cy + 200)) }, 5, 236);
                // The strand down its middle is a crease: the cap and fringe leave only a sliver of either half.
                float midX = CX + s * (rx - 6);
                ink.Fold(new List<P> { (midX - s * 18, cy - 60), (midX + s * 4, cy + 60), (midX + s * 2 + s * (len > b.NeckTop ? (len - b.NeckTop) * 0.2f : 0), len - 2) }, 4.5f, 158);
            });
        }
    }

    static void FringeLocks(Ink ink, BodyTemplate b, HairStyle st)
    {
        float cy = b.HeadCY, rx = b.HeadRX, ry = b.HeadRY;
        int n = st.FringeLocks;
        if (st.Fringe == Fringe.None || n == 0) return;
        float rootY(float x) => cy - ry * 0.62f - 30 * (1 - MathF.Pow((x - CX) / rx, 2));
        float tipBase = b.BrowY - 22;
        switch (st.Fringe)
        {
            case Fringe.Curtain:
            {
                // Two big locks parting in the middle, each split once.
                foreach (var s in new[] { -1f, 1f })
                {
                    var pts = new List<P>
                    {
                        new(CX + s * 4 + st.Part, cy - ry * 0.7f, true), (CX + s * rx * 0.5f, cy - ry * 0.62f), (CX + s * (rx - 6), cy - 60), new(CX + s * (rx + 4), cy + 30, true),
                        (CX + s * (rx - 40), cy - 40), (CX + s * rx * 0.4f, tipBase - 6), (CX + s * 40, tipBase - 50),
                    };
                    ink.Shape(pts);
                    ink.Line(new List<P> { (CX + s * rx * 0.28f, cy - ry * 0.69f), (CX + s * rx * 0.62f, cy - 90), (CX + s * (rx - 20), cy - 6) }, 4.5f);
                }
                break;
            }
            case Fringe.Swept:
            {
                // Big locks sweeping from the parting to one side.
                float startX = CX - rx * 0.55f;
                for (int i = 0; i < n; i++)
                {
                    // Locks stay inside the head's width: a sweep past the temple reads as a cap's visor.
                    float x0 = startX + i * rx * 1.5f / n, x1 = Math.Min(x0 + rx * 1.5f / n + 40, CX + rx - 8);
                    float tipX = Math.Min(x1 + 36, CX + rx - 24), tipY = tipBase + 6 + i * 8;
                    var pts = new List<P> { (x0 - 20, rootY(x0) - 10), (x1, rootY(x1) - 12), (Math.Min(x1 + 30, CX + rx + 6), tipY - 50), new(tipX, tipY, true), (x1 - 10, tipY - 30), (x0 + 10, tipY - 58 + i * 4) };
                    using var lockPath = Curves.Closed(pts);
                    ink.Shape(lockPath);
                    ink.Inside(lockPath, () => ink.Fold(new List<P> { (x0 + 10, rootY(x0) + 8), ((x0 + x1) / 2 + 10, tipY - 44), (x1 + 8, tipY - 30) }, 5, 236));
                }
                break;
            }
            default:
            {
                // One fringe across the forehead, its lower edge cut into lock ends (round for bangs, pointed for
                // wispy, leaning for a pixie); strand lines from each notch up to the roots make each lock a region.
                float spanL = CX - rx * 0.9f, spanR = CX + rx * 0.9f;
                float step = (spanR - spanL) / n;
                bool pixie = st.Fringe == Fringe.Pixie, wispy = st.Fringe == Fringe.Wispy;
                // The roots sit low enough to leave the crown a fingertip tall above them; under a headband they start at the band.
                float rootLift = st.Extra.HasFlag(HairExtra.Headband) ? 18 : 6;
                var outline = new List<P>();
                for (int i = 0; i <= 8; i++)
                {
                    float x = spanL + (spanR - spanL) * i / 8;
                    outline.Add((x, rootY(x) - rootLift));
                }
                var notches = new List<(float x, float y)>();
                for (int i = n - 1; i >= 0; i--)
                {
                    float x0 = spanL + step * i, xm = x0 + step / 2, dx = (xm - CX) / rx;
                    float lean = pixie ? step * 0.35f : dx * 10;
                    float tipY = tipBase + MathF.Abs(dx) * 26 + (pixie ? -16 : 0) + (wispy ? (i % 2) * 14 - 6 : (i % 2) * 5);
                    if (i < n - 1 || true)
                    {
                        float nx = x0 + step, ny = tipY - step * 0.42f;
                        if (i < n - 1) { outline.Add(new P(nx, ny, true)); notches.Add((nx, ny)); }
                    }
                    if (wispy || pixie)
                        outline.Add(new P(xm + lean, tipY, true));
                    else
                    {
                        outline.Add((xm + step * 0.26f + lean, tipY - 5));
                        outline.Add((xm - step * 0.26f + lean, tipY - 5));
                    }
                }
                outline[8] = outline[8] with { Sharp = true };
                outline.Add(new P(spanL - 4, rootY(spanL) + 10, true));
                using var fringe = Curves.Closed(outline);
                ink.Shape(fringe);
                ink.Inside(fringe, () =>
                {
                    foreach (var (nx, ny) in notches)
                    {
                        float lean = pixie ? step * 0.3f : 0;
                        ink.Line(new List<P> { (nx, ny + 4), (nx - lean * 0.5f + (nx - CX) * 0.04f, (ny + rootY(nx)) / 2), (nx - lean + (nx - CX) * 0.1f, rootY(nx) - 40) }, 4.5f);
                    }
                    for (int i = 0; i < n; i++)
                    {
                        float xm = spanL + step * (i + 0.5f);
                        ink.Fold(new List<P> { (xm - step * 0.14f, rootY(xm) + 2), (xm - step * 0.1f, (rootY(xm) + tipBase) / 2 + 4) }, 5, 236);
                    }
                });
                break;
            }
        }
    }

    /// <summary>A braid hanging in front of the shoulder: one region per link, a tie and a tuft.</summary>
    /// <summary>
    /// A braid: its links are one region (a link alone is too small for a finger), each overlapping the one above it
    /// with a crease; the tail and its tie are regions of their own.
    /// </summary>
    static void Braid(Ink ink, float x, float y, float s, int links, bool bow)
    {
        float linkH = 58, w = 30;
        float bx = x, by = y;
        var paths = new List<SKPath>();
        using var braid = new SKPath();
        for (int i = 0; i < links; i++)
        {
            float cx = bx + s * (i * 4 + (i % 2 == 0 ? -6 : 6)), cyy = by + i * linkH * 0.82f;
            var pts = new List<P> { new(cx - s * 4, cyy - linkH * 0.5f, true), (cx + w, cyy - linkH * 0.1f), (cx + w * 0.8f, cyy + linkH * 0.35f), new(cx, cyy + linkH * 0.55f, true), (cx - w * 0.9f, cyy + linkH * 0.2f), (cx - w, cyy - linkH * 0.2f) };
            if (i % 2 == 1) pts = Curves.Mirror(pts, cx);
            var link = Curves.Closed(pts);
            paths.Add(link);
            if (i == 0) braid.AddPath(link);
            else braid.Op(link, SKPathOp.Union, braid);
        }
        ink.Shape(braid);
        ink.Inside(braid, () =>
        {
            foreach (var link in paths) { ink.Fill(link); ink.Line(link, 3.5f); }
        });
        ink.Outline(braid);
        foreach (var link in paths) link.Dispose();
        float ty = by + links * linkH * 0.82f - 6, tx = bx + s * links * 4;
        ink.Shape(new List<P> { (tx - 22, ty), (tx + 22, ty), (tx + 30, ty + 50), new(tx + 8, ty + 80, true), (tx - 6, ty + 56), new(tx - 20, ty + 78, true), (tx - 30, ty + 46) });
        if (bow) Trims.Bow(ink, tx, ty - 4, 30, s * 10);
        else ink.Shape(new List<P> { new(tx - 20, ty - 10, true), new(tx + 20, ty - 10, true), new(tx + 20, ty + 8, true), new(tx - 20, ty + 8, true) }, 255, 4.5f, rim: false);
    }

    static void Curl(Ink ink, float x, float y, float r, float s)
    {
        ink.Ellipse(x, y, r, r * 1.25f);
        // The twist is a crease: a ringlet is one region, a half of it too small for a finger.
        ink.Fold(new List<P> { (x - s * r * 0.9f, y - r * 0.4f), (x, y - r * 0.2f), (x + s * r * 0.5f, y + r * 0.35f), (x + s * r * 0.1f, y + r * 1.15f) }, 4.5f, 158);
    }
}
