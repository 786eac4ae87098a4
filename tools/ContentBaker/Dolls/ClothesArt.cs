/*
 * Produces the clothing items for both figures as vector drawings fitted to a BodyTemplate. Each
 * public iterator walks a style table, chosen by b.Masculine where both figures have one, and
 * yields an ItemArt with an id from the table position, the slots it takes, named points on the
 * drawing and a layer callback that draws the style when handed an Ink. The drawing methods paint
 * back to front, so the order of calls inside them decides what hides what. Shapes are worked out
 * for the viewer's left side and reflected about CX, through Curves.Mirror, Mx or a side sign s of
 * -1 or 1.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// Round has no case in TopOutline and takes the default branch, so a value added here without a
/// case of its own would be drawn as a round neck.
/// </summary>
public enum Neck { Round, Vee, Square, Sweetheart, OffShoulder, High }
/// <summary>
/// None matches no case in Sleeves and draws nothing; a new value without a case would do the same.
/// </summary>
public enum Sleeve { None, Cap, Short, Puff, Long, LongPuff }

/// <summary>Garments drawn around the body template: tops, jackets, dresses, skirts, trousers, stockings, shoes.</summary>
public static class ClothesArt
{
    const float CX = BodyTemplate.CX;

    // ---------------- shared garment pieces ----------------

    /// <summary>Closed outline of a top from the shoulders to <paramref name="hemY"/>, <paramref name="extra"/> wider than the body.</summary>
    static List<P> TopOutline(BodyTemplate b, Neck neck, float hemY, float extra, float hemFlare = 0)
    {
        // Holds the left half, running from the neckline centre out to the shoulder, down the side
        // and back to the hem centre. The first and last points lie on CX, which matters when the
        // halves are joined at the end.
        var left = new List<P>();
        float nx = b.NeckHalf + 10, sy = b.ShoulderY - 8;
        switch (neck)
        {
            // The point of the vee is 72 below the shoulder line, at y 588 on both templates. Top
            // starts a vee's placket from nearly the same height, so the two values belong
            // together.
            case Neck.Vee: left.Add(new P(CX, b.ShoulderY + 72, true)); left.Add(new P(CX - nx, sy, true)); break;
            case Neck.Square: left.Add((CX, b.ShoulderY + 34)); left.Add(new P(CX - nx - 14, b.ShoulderY + 34, true)); left.Add(new P(CX - nx - 14, sy + 4, true)); break;
            case Neck.Sweetheart: left.Add(new P(CX, b.ChestY - 10, true)); left.Add((CX - 32, b.ChestY - 34)); left.Add(new P(CX - b.ChestHalf + 12, b.ChestY - 22, true)); break;
            case Neck.OffShoulder: left.Add((CX, b.ShoulderY + 30)); left.Add(new P(CX - b.ShoulderHalf - extra, b.ShoulderY + 24, true)); break;
            case Neck.High: left.Add((CX, b.NeckTop + 44)); left.Add(new P(CX - b.NeckHalf - 6, b.NeckTop + 40, true)); left.Add((CX - nx, sy)); break;
            default: left.Add((CX, b.ShoulderY + 20)); left.Add(new P(CX - nx, sy, true)); break;
        }
        // A sweetheart top ends at the chest and an off-shoulder one has already placed its outer
        // point below the shoulder. Adding the shoulder slope to either would pull the outline
        // back up over the bare shoulder.
        if (neck != Neck.Sweetheart && neck != Neck.OffShoulder)
        {
            left.Add((CX - b.ShoulderHalf + 10, b.ShoulderY - 2));
            left.Add((CX - b.ShoulderHalf - extra + 2, b.ShoulderY + 18));
        }
        // Side points every 45 from the chest, stopping at least 10 above the hem so none crowds
        // the hem corner added next. A hem at 770 gives 565, 610, 655, 700 and 745. The flare is
        // zero down to the waist and then grows in proportion: with flare 6, y 700 is 50 of 120
        // below the waist and gets 2.5. The inner Max avoids dividing by zero or a negative length
        // when the hem is at or above the waist.
        for (float y = b.ChestY; y < hemY - 10; y += 45)
            left.Add((CX - b.TorsoHalf(y) - extra - hemFlare * Math.Max(0, (y - b.WaistY) / Math.Max(1, hemY - b.WaistY)), y));
        left.Add(new P(CX - b.TorsoHalf(hemY) - extra - hemFlare, hemY, true));
        left.Add((CX, hemY + 4));
        var right = Curves.Mirror(left, CX);
        right.Reverse();
        // The reversed right half begins at the hem centre and ends at the neck centre, both
        // already present in the left half. Skip and Take drop these two, so 8 left points give a
        // closed outline of 14 without doubled points.
        return left.Concat(right.Skip(1).Take(right.Count - 2)).ToList();
    }

    static void Sleeves(Ink ink, BodyTemplate b, Sleeve s, bool cuffs, bool shortCuffs = false)
    {
        // The template describes the left arm alone. Every shape is built for that arm, and M
        // reflects the finished point list when side is 1.
        foreach (var side in new[] { -1f, 1f })
        {
            List<P> M(List<P> pts) => side < 0 ? pts : Curves.Mirror(pts, CX);
            switch (s)
            {
                // Starting at t -0.08 puts the sleeve's upper end slightly above the shoulder
                // joint, where the top or jacket body drawn afterwards overlaps it.
                case Sleeve.Cap: ink.Shape(M(b.ArmTube(-0.08f, 0.2f, 9, 4))); break;
                case Sleeve.Short:
                    // cuffs has no effect on a short sleeve; shortCuffs controls its band, which
                    // runs from 0.33 to 0.43 and so ends just past the sleeve's own end at 0.42.
                    ink.Shape(M(b.ArmTube(-0.08f, 0.42f, 9, 4)));
                    if (shortCuffs) ink.Shape(M(b.ArmTube(0.33f, 0.43f, 12, 2)), 255, 5, rim: false);
                    break;
                case Sleeve.Puff:
                {
                    // The puff is placed around one point of the arm and does not follow its
                    // slope. On the bride, t 0.18 is about (229, 569), so the puff reaches from y
                    // 525 down to 621.
                    var (x, y, _) = b.ArmAt(0.18f);
                    ink.Shape(M(new List<P> { (x + 20, y - 44), (x - 34, y - 26), (x - 40, y + 24), new(x - 22, y + 52, true), new(x + 22, y + 48, true), (x + 34, y + 6) }));
                    ink.Fold(M(new List<P> { (x - 6, y - 34), (x - 12, y + 10), (x - 6, y + 44) }));
                    ink.Fold(M(new List<P> { (x + 14, y - 34), (x + 12, y + 10), (x + 12, y + 44) }));
                    break;
                }
                case Sleeve.Long:
                case Sleeve.LongPuff:
                {
                    // The sleeve stops at 0.96, short of the wrist, and the cuff covers 0.88 to
                    // 0.99. At its end a Long sleeve is about 22 in half width, inside a cuff of
                    // 24. A LongPuff sleeve is about 34 there against a cuff of 26, so its fabric
                    // looks gathered into the cuff.
                    ink.Shape(M(b.ArmTube(-0.08f, 0.96f, s == Sleeve.LongPuff ? 8 : 7, s == Sleeve.LongPuff ? 14 : 3)));
                    if (cuffs) ink.Shape(M(b.ArmTube(0.88f, 0.99f, s == Sleeve.LongPuff ? 12 : 10, 2)), 255, 5, rim: false);
                    if (s == Sleeve.LongPuff)
                    {
                        // The shoulder puff comes after the long tube so that it lies over the
                        // tube's upper end.
                        var (x, y, _) = b.ArmAt(0.12f);
                        ink.Shape(M(new List<P> { (x + 20, y - 44), (x - 32, y - 26), (x - 40, y + 20), new(x - 24, y + 46, true), new(x + 20, y + 42, true), (x + 32, y + 6) }));
                    }
                    break;
                }
            }
        }
    }

    static void Collar(Ink ink, BodyTemplate b, bool round)
    {
        // Draws two mirrored flaps whose inner points start 2 either side of CX, so they nearly
        // meet in front. The round variant curves through an extra point, while the pointed one
        // ends in a Sharp tip 46 below the shoulder line.
        foreach (var s in new[] { -1f, 1f })
        {
            float nx = b.NeckHalf + 8;
            var pts = round
                ? new List<P> { new(CX + s * 2, b.ShoulderY + 20, true), new(CX + s * nx, b.ShoulderY - 12, true), (CX + s * (nx + 30), b.ShoulderY - 2), (CX + s * (nx + 28), b.ShoulderY + 30), (CX + s * 22, b.ShoulderY + 44) }
                : new List<P> { new(CX + s * 2, b.ShoulderY + 22, true), new(CX + s * nx, b.ShoulderY - 12, true), (CX + s * (nx + 26), b.ShoulderY), new(CX + s * (nx + 14), b.ShoulderY + 46, true) };
            ink.Shape(pts, 255, 5, rim: false);
        }
    }

    // ---------------- tops ----------------

    public sealed record TopStyle(Neck Neck, Sleeve Sleeve, float Hem, bool Placket = false, int Buttons = 0, bool Collar = false, bool RoundCollar = false,
        bool Ruffle = false, bool Bow = false, bool Pocket = false, bool Lace = false, float Flare = 6, bool Cuffs = true, bool HemBand = false, bool ShortCuffs = false,
        float BowDrop = 60);

    /// <summary>
    /// The position in the table becomes the item id, and defaults and outfits name items by id:
    /// blouse_07 is the last entry. Append new styles at the end, since inserting or reordering
    /// changes what existing outfits show. Hem is a canvas y, so a larger number means a longer
    /// top.
    /// </summary>
    static readonly TopStyle[] BrideTops =
    {
        new(Neck.Vee, Sleeve.Short, 770, Bow: true, HemBand: true, ShortCuffs: true, BowDrop: 104), // the bow under the vee's point leaves the chest clear
        new(Neck.Square, Sleeve.Puff, 800, Ruffle: true, Flare: 40),
        new(Neck.Round, Sleeve.Long, 775, Placket: true, Buttons: 4, Collar: true),
        new(Neck.Vee, Sleeve.None, 750, Bow: true, Flare: 14),
        new(Neck.Round, Sleeve.Puff, 705, Placket: true, Buttons: 3, Collar: true, RoundCollar: true, Flare: 2),
        new(Neck.High, Sleeve.Long, 860, Lace: true, Cuffs: true, Flare: 26),
        new(Neck.Round, Sleeve.Cap, 740, Pocket: true, Flare: 8),
        new(Neck.Sweetheart, Sleeve.LongPuff, 720, Ruffle: true, Flare: 16),
    };

    /// <summary>
    /// These become shirts_00 to shirts_05, and the rule about order holds here as well, because
    /// the groom's defaults and outfits refer to them by number.
    /// </summary>
    static readonly TopStyle[] GroomTops =
    {
        new(Neck.Round, Sleeve.Long, 790, Placket: true, Buttons: 5, Collar: true, Flare: 2),                   // dress shirt
        new(Neck.Round, Sleeve.Short, 760, Placket: true, Buttons: 2, Collar: true, HemBand: true, Flare: 4),   // polo
        new(Neck.Round, Sleeve.None, 770, Pocket: true, Flare: 0),                                             // vest top
        new(Neck.High, Sleeve.Long, 890, Placket: true, Buttons: 4, Flare: 26, Cuffs: true),                   // long tunic
        new(Neck.Vee, Sleeve.Long, 720, HemBand: true, Flare: 0),                                               // short sweater
        new(Neck.Round, Sleeve.Cap, 810, Pocket: true, Flare: 16),                                              // loose tee
    };

    public static IEnumerable<ItemArt> Blouses(BodyTemplate b, string group)
    {
        var styles = b.Masculine ? GroomTops : BrideTops;
        for (int i = 0; i < styles.Length; i++)
        {
            // The layer callback captures st and may run after the loop has moved on. Capturing i
            // instead would let it read a later index, or one past the end of the table.
            var st = styles[i];
            yield return new ItemArt { Id = group + "_" + i.ToString("00"), Slots = new[] { "Shirts" } }
                .Layer(Layers.Blouse, ink => Top(ink, b, st), ("front", CX - 30, b.WaistY));
        }
    }

    static void Top(Ink ink, BodyTemplate b, TopStyle st)
    {
        // Sleeves go first so the body of the top covers their upper ends. A ruffle also precedes
        // the body, while placket, collar, bow and pocket follow it and stay visible.
        Sleeves(ink, b, st.Sleeve, st.Cuffs, st.ShortCuffs);
        var outline = TopOutline(b, st.Neck, st.Hem, 8, st.Flare);
        using var path = Curves.Closed(outline);
        if (st.Ruffle)
        {
            using var r = new SKPath();
            // The first 8 is the same widening that TopOutline receives and the last 8 lets the
            // ruffle stand out beyond the hem. For hem 800 and flare 40 on the bride this gives 68
            // + 8 + 40 + 8 = 124, against 116 for the top itself.
            float hw = b.TorsoHalf(st.Hem) + 8 + st.Flare + 8;
            r.MoveTo(CX - hw, st.Hem - 30);
            r.LineTo(CX + hw, st.Hem - 30);
            Curves.Scallops(r, CX + hw, st.Hem - 10, CX - hw, st.Hem - 10, 7, 22, false);
            r.Close();
            ink.Shape(r);
        }
        ink.Shape(path);
        // Lines in this block are clipped to the top's outline, so they can start and end well
        // outside it; the hem band, for instance, spans 160 each way whatever the style's width.
        ink.Inside(path, () =>
        {
            ink.Fold(new List<P> { (CX - 40, b.WaistY - 10), (CX - 34, st.Hem - 20) });
            ink.Fold(new List<P> { (CX + 44, b.WaistY), (CX + 40, st.Hem - 16) });
            if (st.Lace) Trims.LaceBand(ink, CX - 140, CX + 140, st.Hem - 36, 26, 9);
            if (st.HemBand) ink.Line(new List<P> { (CX - 160, st.Hem - 30), (CX, st.Hem - 26), (CX + 160, st.Hem - 30) }, 5);
        });
        if (st.Placket)
        {
            // For a round or vee neck the placket line starts 6 above the lowest point of the
            // neckline, so that it joins the edge without a gap.
            float top = st.Neck == Neck.Vee ? b.ShoulderY + 70 : b.ShoulderY + 18;
            ink.Line(new List<P> { (CX, top - 4), (CX, st.Hem + 8) }, 5);
            // Buttons spread evenly from 40 below top to 30 above the hem. With hem 775, top 534
            // and 4 buttons the step is 171 / 3 = 57, giving 574, 631, 688 and 745. Max keeps a
            // single button from dividing by zero.
            for (int i = 0; i < st.Buttons; i++)
                Trims.Button(ink, CX + 12, top + 40 + i * (st.Hem - top - 70) / Math.Max(1, st.Buttons - 1), 9);
        }
        if (st.Collar) Collar(ink, b, st.RoundCollar);
        if (st.Bow) Trims.Bow(ink, CX, b.ShoulderY + st.BowDrop, 40);
        if (st.Pocket)
        {
            float px = CX - 40, py = b.ChestY + 10;
            using var h = Curves.Heart(px, py, 20);
            ink.Shape(h, 255, 4.5f, rim: false);
        }
        if (st.Neck == Neck.Sweetheart)
            Trims.LaceBand(ink, CX - b.ChestHalf - 14, CX + b.ChestHalf + 14, b.ChestY - 30, 18, 8);
    }

    // ---------------- jackets ----------------

    public sealed record JacketStyle(float Hem, Sleeve Sleeve, bool Lapels, int Buttons, float Open, bool Tails = false, bool Lace = false, bool Bow = false, bool Cape = false);

    /// <summary>
    /// Entries become jackets_00 and up, so their order is tied to the ids in the outfits. Open
    /// sets how far the front edges stand apart; Jacket uses fractions of it at the chest, waist
    /// and hem.
    /// </summary>
    static readonly JacketStyle[] BrideJackets =
    {
        new(640, Sleeve.Short, false, 0, 54),
        new(780, Sleeve.Long, false, 3, 30),
        new(600, Sleeve.LongPuff, false, 0, 60, Lace: true),
        new(700, Sleeve.None, false, 0, 40, Cape: true, Bow: true),
        new(920, Sleeve.Long, true, 2, 36),
        new(660, Sleeve.Puff, false, 1, 50, Bow: true),
    };

    static readonly JacketStyle[] GroomJackets =
    {
        new(830, Sleeve.Long, true, 2, 44),
        new(800, Sleeve.Long, true, 1, 40, Tails: true),
        new(960, Sleeve.Long, true, 3, 22),
        new(760, Sleeve.None, false, 4, 26),
        new(700, Sleeve.Long, false, 0, 60),
        new(880, Sleeve.None, false, 0, 40, Cape: true, Bow: true),
    };

    public static IEnumerable<ItemArt> Jackets(BodyTemplate b, string group)
    {
        var styles = b.Masculine ? GroomJackets : BrideJackets;
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            // The named point sits near the outer edge of the left front panel, at about (236,
            // 595) on the bride, because the middle of the chest falls in or near the opening
            // between the panels.
            yield return new ItemArt { Id = group + "_" + i.ToString("00"), Slots = new[] { "Jackets" } }
                .Layer(Layers.Jacket, ink => Jacket(ink, b, st), ("left", CX - b.TorsoHalf(b.ChestY) + 4, b.ChestY + 30));
        }
    }

    static void Jacket(Ink ink, BodyTemplate b, JacketStyle st)
    {
        // A cape is one closed shape without arms. This branch returns early, so Sleeve, Lapels,
        // Buttons, Tails and Lace have no effect on a style with Cape set.
        if (st.Cape)
        {
            var cape = new List<P> { (CX, b.ShoulderY + 24), new(CX - b.NeckHalf - 8, b.ShoulderY - 12, true), (CX - b.ShoulderHalf - 20, b.ShoulderY + 10), (CX - b.ShoulderHalf - 54, b.ChestY + 80), new(CX - b.ShoulderHalf - 60, st.Hem, true) };
            var right = Curves.Mirror(cape, CX);
            right.Reverse();
            var path = new List<P>(cape);
            using var hem = new SKPath();
            // Joins the left half, a hem centre 30 higher than the corners, and the reversed right
            // half. Take drops the last point, a second copy of the neck centre, so 5 left points
            // make an outline of 10.
            var full = Curves.Closed(cape.Concat(new P[] { new(CX, st.Hem - 30, false) }).Concat(right.Skip(0).Take(right.Count - 1)).ToList());
            ink.Shape(full);
            ink.Line(new List<P> { (CX, b.ShoulderY + 24), (CX, st.Hem - 28) }, 5);
            ink.Fold(new List<P> { (CX - 60, b.ShoulderY + 40), (CX - 90, st.Hem - 30) });
            ink.Fold(new List<P> { (CX + 60, b.ShoulderY + 40), (CX + 90, st.Hem - 30) });
            full.Dispose();
            if (st.Bow) Trims.Bow(ink, CX, b.ShoulderY + 26, 36);
            return;
        }
        Sleeves(ink, b, st.Sleeve, true);
        // Tails run to fixed heights of 960 and 1000 regardless of Hem. They are drawn before the
        // front panels, which cover their upper ends at the waist.
        if (st.Tails)
            foreach (var s in new[] { -1f, 1f })
                ink.Shape(new List<P> { (CX + s * 20, b.WaistY), (CX + s * (b.HipHalf + 30), b.WaistY + 20), new(CX + s * (b.HipHalf + 24), 1000, true), new(CX + s * 30, 960, true) });
        foreach (var s in new[] { -1f, 1f })
        {
            // The inner edge of each panel stands off the centre by 0.2 of Open at the chest, 0.35
            // at the waist and 0.4 at the hem. With Open 44 that is 8.8, 15.4 and 17.6, so the gap
            // between the panels widens to about 35 at the hem.
            float open = st.Open;
            var panel = new List<P>
            {
                new(CX + s * (b.NeckHalf + 12), b.ShoulderY - 10, true), (CX + s * (b.ShoulderHalf - 6), b.ShoulderY - 2), (CX + s * (b.ShoulderHalf + 12), b.ShoulderY + 20),
                (CX + s * (b.ChestHalf + 12), b.ChestY + 10), (CX + s * (b.WaistHalf + 12), b.WaistY), new(CX + s * (b.TorsoHalf(st.Hem) + 14), st.Hem, true),
                new(CX + s * (open * 0.4f), st.Hem + 6, true), (CX + s * (open * 0.35f), b.WaistY), new(CX + s * open * 0.2f, b.ChestY + 30, true), (CX + s * (b.NeckHalf + 4), b.ShoulderY + 8),
            };
            ink.Shape(panel);
            // The lapel is laid over its panel, and its lower tip at 0.22 of Open keeps to the
            // panel's inner edge at 0.2. Change the two fractions together.
            if (st.Lapels)
                ink.Shape(new List<P> { new(CX + s * (b.NeckHalf + 12), b.ShoulderY - 8, true), new(CX + s * (b.NeckHalf + 34), b.ShoulderY + 10, true), new(CX + s * 40, b.ChestY + 10, true), new(CX + s * open * 0.22f, b.ChestY + 28, true), new(CX + s * (b.NeckHalf + 6), b.ShoulderY + 10, true) }, 255, 5, rim: false);
            if (st.Lace) Trims.LaceBand(ink, CX + s * (b.TorsoHalf(st.Hem) + 14), CX + s * open * 0.4f, st.Hem - 22, 18, 3);
        }
        // Buttons sit on the left panel about 10 outside its waist edge, every 40 downwards from
        // just above the waist. Open 44 puts them at x 274, y 630 and 670 for two buttons.
        for (int i = 0; i < st.Buttons; i++) Trims.Button(ink, CX - st.Open * 0.36f - 10, b.WaistY - 20 + i * 40, 9);
        // With lapels, Bow produces a flower on the left side instead of a bow in the middle.
        if (st.Bow && !st.Lapels) Trims.Bow(ink, CX, b.ChestY + 24, 32);
        if (st.Bow && st.Lapels) Trims.Flower(ink, CX - 56, b.ChestY, 20);
    }

    // ---------------- dresses and skirts ----------------

    public enum SkirtKind { ALine, Ball, Mermaid, Tiered, Tutu, Pencil, Bubble, Maxi }

    /// <summary>
    /// Hem is a canvas y and Width is measured from the centre line, so the full hem is twice as
    /// wide. Tiers counts the tiers, not the seams between them. Belt defaults to true; the dress
    /// styles turn it off, as Dress has its own sash for the waist.
    /// </summary>
    public sealed record SkirtStyle(SkirtKind Kind, float Hem, float Width, bool Lace = false, bool Ruffle = false, bool Bow = false, bool Belt = true, int Tiers = 1);

    /// <summary>
    /// Builds the left edge from the waist centre down to the hem corner, then adds a hem centre
    /// and the mirrored edge. ALine, Tiered, Tutu and Maxi have no case of their own and use the
    /// default shape.
    /// </summary>
    static List<P> SkirtOutline(BodyTemplate b, float top, SkirtStyle st)
    {
        float wTop = b.TorsoHalf(top) + 8;
        var left = new List<P> { (CX, top - 4), new(CX - wTop, top, true) };
        switch (st.Kind)
        {
            case SkirtKind.Mermaid:
                // Narrows to 64 just above the knee, then opens through 74 below it to the full
                // Width at the hem. Those middle values are fixed and do not scale with Width.
                left.Add((CX - b.HipHalf - 12, b.HipY)); left.Add((CX - 64, b.KneeY - 20)); left.Add((CX - 74, b.KneeY + 40)); left.Add(new P(CX - st.Width, st.Hem, true)); break;
            case SkirtKind.Pencil:
                left.Add((CX - b.HipHalf - 14, b.HipY)); left.Add(new P(CX - st.Width, st.Hem, true)); break;
            case SkirtKind.Bubble:
                // Widest a little below half way, then drawn in at the hem: Width 120 gives 130 at
                // the bulge and 90 at the bottom.
                left.Add((CX - st.Width - 10, (top + st.Hem) / 2 + 20)); left.Add(new P(CX - st.Width + 30, st.Hem, true)); break;
            case SkirtKind.Ball:
                left.Add((CX - b.HipHalf - 40, b.HipY)); left.Add((CX - st.Width + 30, (b.HipY + st.Hem) / 2 + 40)); left.Add(new P(CX - st.Width, st.Hem, true)); break;
            default:
                left.Add((CX - b.HipHalf - 20, b.HipY)); left.Add(new P(CX - st.Width, st.Hem, true)); break;
        }
        var right = Curves.Mirror(left, CX);
        right.Reverse();
        var pts = new List<P>(left);
        // The centre of the hem hangs slightly lower than its corners, which makes the edge a
        // shallow curve instead of a straight line.
        float hemMid = st.Hem + (st.Kind == SkirtKind.Bubble ? 6 : 10);
        pts.Add((CX, hemMid));
        // The right half starts at its own hem corner, which has to stay; just its last point, a
        // copy of the waist centre, is left out.
        pts.AddRange(right.Take(right.Count - 1));
        return pts;
    }

    static void Skirt(Ink ink, BodyTemplate b, float top, SkirtStyle st)
    {
        var outline = SkirtOutline(b, top, st);
        // A tutu is finished inside this branch, so Lace, Ruffle, Bow, Belt and Tiers do nothing
        // for it.
        if (st.Kind == SkirtKind.Tutu)
        {
            // Layers of scalloped tulle: the longest, widest one first, shorter ones over it.
            for (int layer = 0; layer <= 2; layer++)
            {
                // Each layer is 40 shorter, 18 narrower on each side and one scallop poorer than
                // the one before. For hem 880 and width 150 the hems are 880, 840 and 800, the
                // half widths 150, 132 and 114, and the scallops 8, 7 and 6.
                float hem = st.Hem - layer * 40, w = st.Width - layer * 18;
                using var p = new SKPath();
                p.MoveTo(CX - b.TorsoHalf(top) - 8, top);
                p.LineTo(CX + b.TorsoHalf(top) + 8, top);
                p.LineTo(CX + w, hem - 20);
                Curves.Scallops(p, CX + w, hem - 20, CX - w, hem - 20, 8 - layer, 22, false);
                p.Close();
                ink.Shape(p);
            }
            return;
        }
        // The ruffle goes down before the skirt, which then hides the middle of its straight upper
        // edge and leaves the scallops showing past the hem.
        if (st.Ruffle)
        {
            using var r = new SKPath();
            float w = st.Width + 14;
            r.MoveTo(CX - w + 6, st.Hem - 40);
            r.LineTo(CX + w - 6, st.Hem - 40);
            r.LineTo(CX + w, st.Hem + 2);
            Curves.Scallops(r, CX + w, st.Hem + 2, CX - w, st.Hem + 2, 9, 22, false);
            r.Close();
            ink.Shape(r);
        }
        using var path = Curves.Closed(outline);
        ink.Shape(path);
        ink.Inside(path, () =>
        {
            // Gored skirts: two seams make a front panel and two side panels; soft pleats fall between them.
            bool gored = st.Kind is SkirtKind.ALine or SkirtKind.Ball or SkirtKind.Maxi;
            // Both seams start above the waist and end below the hem, outside the outline, so
            // clipping cuts them exactly at its edge and the panels are fully divided.
            if (gored)
                foreach (var i in new[] { -1f, 1f })
                    ink.Line(new List<P> { (CX + i * 26, top - 20), (CX + i * (26 + (st.Width - 26) * 0.35f), (top + st.Hem) / 2), (CX + i * st.Width * 0.52f, st.Hem + 30) }, 4.5f);
            // Each fold fans out from f * 40 below the waist to f * Width * 0.62 near the hem. For
            // f 0.8 and Width 120 that is from 32 to about 60 off the centre.
            foreach (var f in gored ? new[] { -0.8f, -0.62f, -0.18f, 0.18f, 0.62f, 0.8f } : new[] { -0.7f, -0.35f, 0.35f, 0.7f })
                ink.Fold(new List<P> { (CX + f * 40, top + 60), (CX + f * st.Width * 0.62f, st.Hem - 10) });
            if (st.Kind == SkirtKind.Mermaid)
            {
                // The flare below the knee is a panel of its own, with pleats fanning out.
                using var seam = new SKPath();
                // The seam reaches 120 each way where the skirt is about 74, so it crosses the
                // whole skirt after clipping.
                seam.MoveTo(CX - 120, b.KneeY + 10);
                seam.QuadTo(CX, b.KneeY + 40, CX + 120, b.KneeY + 10);
                ink.Line(seam, 4.5f);
                foreach (var f in new[] { -0.6f, -0.2f, 0.2f, 0.6f })
                    ink.Fold(new List<P> { (CX + f * 60, b.KneeY + 40), (CX + f * st.Width, st.Hem - 8) });
            }
            // Starts at 1 because the waist is not a seam: one tier draws none, and 3 tiers
            // between 644 and 950 draw seams at 746 and 848. They extend 20 past Width and are
            // clipped to the skirt.
            for (int t = 1; t < st.Tiers; t++)
            {
                float y = top + (st.Hem - top) * t / st.Tiers;
                using var p = new SKPath();
                p.MoveTo(CX - st.Width - 20, y + 20);
                Curves.Scallops(p, CX - st.Width - 20, y + 16, CX + st.Width + 20, y + 16, 9, -16, false);
                ink.Line(p, 5);
            }
            if (st.Lace) Trims.LaceHem(ink, CX - st.Width - 60, CX + st.Width + 60, st.Hem - 40, st.Hem + 60, 11);
        });
        // Drawn after the clipped block so that it covers the top edge and the upper ends of the
        // seams. Its corners come from TorsoHalf at both heights, so the band follows the body as
        // it widens below the waist.
        if (st.Belt)
        {
            var belt = new List<P> { new(CX - b.TorsoHalf(top) - 10, top - 14, true), new(CX + b.TorsoHalf(top) + 10, top - 14, true), new(CX + b.TorsoHalf(top + 16) + 11, top + 16, true), new(CX - b.TorsoHalf(top + 16) - 11, top + 16, true) };
            ink.Shape(belt, 255, 5, rim: false);
        }
        if (st.Bow) Trims.Bow(ink, CX + (st.Kind == SkirtKind.Bubble ? 0 : 40), top + 2, 42, 8);
    }

    /// <summary>
    /// Entries become skirts_00 and up, and outfits refer to them by that number, so keep the
    /// order.
    /// </summary>
    static readonly SkirtStyle[] SkirtStyles =
    {
        new(SkirtKind.ALine, 900, 120),
        new(SkirtKind.Tiered, 950, 140, Tiers: 3, Belt: false),
        new(SkirtKind.Tutu, 880, 150, Belt: false),
        new(SkirtKind.Pencil, 960, 84, Bow: true),
        new(SkirtKind.Bubble, 860, 120, Bow: true),
        new(SkirtKind.Maxi, 1090, 170, Ruffle: true),
        new(SkirtKind.ALine, 820, 120, Lace: true, Belt: false),
    };

    public static IEnumerable<ItemArt> Skirts(BodyTemplate b)
    {
        for (int i = 0; i < SkirtStyles.Length; i++)
        {
            var st = SkirtStyles[i];
            // Claims the Pants slot as well as Skirts. The waist passed to Skirt is 6 above
            // WaistY, and the named point lies midway between hip and hem: hem 900 gives y 832.5.
            yield return new ItemArt { Id = "skirts_" + i.ToString("00"), Slots = new[] { "Skirts", "Pants" } }
                .Layer(Layers.Skirts, ink => Skirt(ink, b, b.WaistY - 6, st), ("skirt", CX - 30, (b.HipY + st.Hem) / 2 + 10));
        }
    }

    public sealed record DressStyle(Neck Neck, Sleeve Sleeve, SkirtStyle Skirt, bool Straps = false, bool Sash = false, bool BigBow = false, bool Flowers = false, bool BodiceLace = false);

    /// <summary>
    /// Each entry nests a SkirtStyle that is passed to the same Skirt method as the separate
    /// skirts, so a change there alters dresses too. The order gives the ids dresses_00 and up.
    /// </summary>
    static readonly DressStyle[] DressStyles =
    {
        new(Neck.Sweetheart, Sleeve.None, new(SkirtKind.Ball, 1112, 232, Belt: false), Sash: true, BigBow: true),
        new(Neck.Round, Sleeve.Puff, new(SkirtKind.ALine, 1100, 200, Lace: true, Belt: false), Sash: true),
        new(Neck.Sweetheart, Sleeve.None, new(SkirtKind.Mermaid, 1112, 190, Belt: false), Straps: true, BodiceLace: true),
        new(Neck.Square, Sleeve.None, new(SkirtKind.Tiered, 1000, 190, Tiers: 3, Belt: false), Straps: true, Sash: true),
        new(Neck.Vee, Sleeve.Cap, new(SkirtKind.Maxi, 1110, 160, Ruffle: true, Belt: false), Flowers: true),
        new(Neck.High, Sleeve.LongPuff, new(SkirtKind.Ball, 1112, 236, Belt: false, Tiers: 2), Sash: true, BodiceLace: true),
        new(Neck.Sweetheart, Sleeve.Short, new(SkirtKind.Tutu, 900, 170, Belt: false), BigBow: true),
        new(Neck.OffShoulder, Sleeve.None, new(SkirtKind.ALine, 960, 190, Belt: false, Tiers: 2), Sash: true, Flowers: true),
    };

    public static IEnumerable<ItemArt> Dresses(BodyTemplate b)
    {
        for (int i = 0; i < DressStyles.Length; i++)
        {
            var st = DressStyles[i];
            // A dress claims four slots because it replaces both a top and whatever is worn below.
            // It has two named points since the skirt and the bodice are separate outlined shapes.
            yield return new ItemArt { Id = "dresses_" + i.ToString("00"), Slots = new[] { "Dress", "Shirts", "Pants", "Skirts" } }
                .Layer(Layers.Dress, ink => Dress(ink, b, st), ("skirt", CX - 40, (b.HipY + st.Skirt.Hem) / 2 + 20), ("bodice", CX - 30, b.ChestY + 36));
        }
    }

    static void Dress(Ink ink, BodyTemplate b, DressStyle st)
    {
        // The skirt starts at this height and the bodice, drawn later, ends 10 below it, so the
        // two overlap and no gap can open at the waist.
        float waist = b.WaistY + 4;
        Sleeves(ink, b, st.Sleeve, true);
        // Straps are drawn before the bodice. On a sweetheart neck their lower ends, at ChestY -
        // 20, fall below the neckline points and disappear under the bodice.
        if (st.Straps)
            foreach (var s in new[] { -1f, 1f })
                ink.Shape(new List<P> { new(CX + s * 30, b.ChestY - 20, true), new(CX + s * 46, b.ShoulderY - 10, true), new(CX + s * 62, b.ShoulderY - 6, true), new(CX + s * 50, b.ChestY - 20, true) }, 255, 4.5f, rim: false);
        Skirt(ink, b, waist, st.Skirt);
        var bodice = TopOutline(b, st.Neck, waist + 10, 7, 0);
        using var bp = Curves.Closed(bodice);
        ink.Shape(bp);
        ink.Inside(bp, () =>
        {
            ink.Fold(new List<P> { (CX - 30, b.ChestY + 20), (CX - 20, waist) });
            ink.Fold(new List<P> { (CX + 30, b.ChestY + 20), (CX + 20, waist) });
        });
        // BodiceLace draws one line down the centre of the bodice, dividing its front in two.
        if (st.BodiceLace) ink.Line(new List<P> { (CX, b.ChestY - 6), (CX, waist + 12) }, 4.5f);
        // A scalloped flounce over the neckline and both shoulders, 114 to each side on the bride.
        // It must follow the bodice, whose upper edge it covers.
        if (st.Neck == Neck.OffShoulder)
        {
            using var r = new SKPath();
            float w = b.ShoulderHalf + 40;
            r.MoveTo(CX - w, b.ShoulderY + 4);
            r.LineTo(CX + w, b.ShoulderY + 4);
            Curves.Scallops(r, CX + w, b.ShoulderY + 30, CX - w, b.ShoulderY + 30, 8, 20, false);
            r.Close();
            ink.Shape(r);
        }
        // Runs from 20 above to 24 below the waist and so hides the overlap of bodice and skirt.
        // Its upper and lower widths are measured on the body separately.
        if (st.Sash)
        {
            var sash = new List<P> { new(CX - b.TorsoHalf(waist - 6) - 12, waist - 20, true), new(CX + b.TorsoHalf(waist - 6) + 12, waist - 20, true), new(CX + b.TorsoHalf(waist + 24) + 14, waist + 24, true), new(CX - b.TorsoHalf(waist + 24) - 14, waist + 24, true) };
            ink.Shape(sash, 255, 5, rim: false);
        }
        // BigBow takes precedence: a dress with both flags keeps its sash band but gets the large
        // centred bow in place of the small one at the side.
        if (st.BigBow) Trims.Bow(ink, CX, waist + 4, 58);
        else if (st.Sash) Trims.Bow(ink, CX + 46, waist + 2, 32, 10);
        if (st.Flowers)
        {
            Trims.Flower(ink, CX - 40, waist + 2, 22);
            Trims.Rose(ink, CX, waist, 20);
            Trims.Flower(ink, CX + 40, waist + 2, 22, 5, -54);
        }
    }

    // ---------------- trousers ----------------

    public sealed record PantsStyle(float Hem, float Extra, float Flare, bool Cuffs = false, bool Belt = false, bool Pockets = false, bool Lace = false, bool Bow = false, bool Stripe = false, bool Patches = false);

    /// <summary>
    /// Extra widens the legs along their whole length, in full on the outside and by 0.6 on the
    /// inside. Flare is added towards the hem, and a negative value tapers the leg, as the harem
    /// pants do with -22. Positions become the ids pants_00 to pants_07.
    /// </summary>
    static readonly PantsStyle[] BridePants =
    {
        new(1070, 9, 4, Cuffs: true, Belt: true, Pockets: true, Patches: true),   // 0 jeans
        new(1080, 8, 64, Belt: true),                                             // 1 flares
        new(980, 7, 2, Cuffs: true),                                              // 2 capris
        new(830, 14, 14, Cuffs: true, Pockets: true),                             // 3 shorts
        new(1090, 30, 44, Pockets: true, Belt: true),                             // 4 palazzo
        new(920, 22, 12, Lace: true),                                             // 5 culottes
        new(1050, 26, -22, Cuffs: true, Bow: true, Belt: true, Pockets: true, Patches: true),   // 6 gathered harem pants
        new(1065, 0, -8, Stripe: true),                                           // 7 leggings
    };

    /// <summary>
    /// Positions become trousers_00 to trousers_05, which the groom's defaults and outfits refer
    /// to.
    /// </summary>
    static readonly PantsStyle[] GroomPants =
    {
        new(1080, 12, 6, Belt: true),                          // classic
        new(1080, 1, -6, Stripe: true),                        // slim tuxedo
        new(1085, 32, 10, Cuffs: true, Belt: true),            // wide with turn-ups
        new(1000, 11, 0, Pockets: true),                       // cropped chinos
        new(900, 16, 12, Cuffs: true),                         // shorts
        new(1085, 8, 70, Belt: true, Stripe: true),            // flares
    };

    public static IEnumerable<ItemArt> Pants(BodyTemplate b, string group)
    {
        var styles = b.Masculine ? GroomPants : BridePants;
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            // Each leg has its own named point because the centre seam divides the drawing. The
            // points sit at y 835, but shorts may end above or close to that: when it is lower
            // than 30 above the hem, Hem - 40 is used, so a hem at 830 gives 790.
            yield return new ItemArt { Id = group + "_" + i.ToString("00"), Slots = new[] { "Pants" } }.Link("leg_l", "leg_r")
                .Layer(Layers.Pants, ink => Trousers(ink, b, st), ("leg_l", b.LegCenterL(b.KneeY - 100), b.KneeY - 100 > st.Hem - 30 ? st.Hem - 40 : b.KneeY - 100), ("leg_r", 2 * CX - b.LegCenterL(b.KneeY - 100), b.KneeY - 100 > st.Hem - 30 ? st.Hem - 40 : b.KneeY - 100));
        }
    }

    static void Trousers(Ink ink, BodyTemplate b, PantsStyle st)
    {
        float top = b.WaistY - 4, e = st.Extra;
        // Returns one leg from the outer hip down to the hem and across to the inner hem corner.
        // Calculations use left-leg coordinates and Mx reflects each x for the right side.
        List<P> LegSide(float s)
        {
            var pts = new List<P>();
            foreach (var y in new[] { b.HipY, b.KneeY - 40, b.KneeY + 40, st.Hem })
            {
                // Drops the knee points below a short hem. A hem at 830 keeps just the hip and the
                // hem, while one at 1070 keeps all four heights.
                if (y > st.Hem) continue;
                // For a hem below the knee the flare is zero down to KneeY and then grows almost
                // to its full value. With hem 1080 and flare 64, y 975 gets 64 * 40 / 146, about
                // 17.5. The added 1 avoids dividing by zero when the hem is exactly at the knee.
                float f = st.Flare * Math.Max(0, (y - b.KneeY) / (st.Hem - b.KneeY + 1));
                pts.Add(new P(Mx(b.LeftLeg(y).outer - e - f, s), y));
            }
            pts[^1] = pts[^1] with { Sharp = true };
            // The inner edge takes 0.3 of the flare, and none when the hem is at or above the
            // knee, so most of the widening goes outwards.
            float fh = st.Hem > b.KneeY ? st.Flare : 0;
            pts.Add(new P(Mx(b.LeftLeg(st.Hem).inner + e * 0.6f + fh * 0.3f, s), st.Hem + 3, true));
            return pts;
        }
        var outline = new List<P> { new(CX - b.TorsoHalf(top) - 8, top, true) };
        outline.AddRange(LegSide(-1));
        outline.Add(new P(CX, b.CrotchY + 8, true));
        var right = LegSide(1);
        // The outline runs down the left leg, through the crotch and up the right one. LegSide
        // lists its points downwards, so the right leg has to be reversed or the outline would
        // cross itself.
        right.Reverse();
        outline.AddRange(right);
        outline.Add(new P(CX + b.TorsoHalf(top) + 8, top, true));
        using var path = Curves.Closed(outline);
        ink.Shape(path);
        ink.Line(new List<P> { (CX, top + 10), (CX, b.CrotchY + 8) }, 5);
        ink.Inside(path, () =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // The stripe keeps 14 inside the outer edge at the hip and 10 at the hem, measured
                // without Flare, so on flared trousers it hangs straighter than the edge does.
                if (st.Stripe) ink.Line(new List<P> { (Mx(b.LeftLeg(b.HipY).outer - e + 14, s), b.HipY), (Mx(b.LeftLeg(st.Hem).outer - e + 10, s), st.Hem + 4) }, 4.5f);
                ink.Fold(new List<P> { (Mx(b.LegCenterL(b.KneeY) - 4, s), b.KneeY - 30), (Mx(b.LegCenterL(b.KneeY) + 6, s), b.KneeY + 10) });
            }
            if (st.Lace) Trims.LaceHem(ink, CX - 200, CX + 200, st.Hem - 44, st.Hem + 60, 10);
            if (st.Patches)
                foreach (var s in new[] { -1f, 1f }) Trims.Heart(ink, Mx(b.LegCenterL(b.KneeY) - 2, s), b.KneeY + 6, 22);
        });
        // Carries the stripe on from the hip towards the waist. It stops at top + 16, which the
        // waistband drawn below covers down to top + 28.
        if (st.Stripe)
            foreach (var s in new[] { -1f, 1f })
                ink.Line(new List<P> { (Mx(b.LeftLeg(b.HipY).outer - e + 14, s), b.HipY - 2), (Mx(b.LeftLeg(b.HipY).outer - e + 14, s), top + 16) }, 4.5f);
        // Pocket openings run from past the side seam (clipped away) up under the waistband, so each closes a pocket.
        if (st.Pockets)
            ink.Inside(path, () =>
            {
                foreach (var s in new[] { -1f, 1f })
                    ink.Line(new List<P> { (Mx(CX - 128, s), top + 128), (Mx(CX - 52, s), top + 108), (Mx(CX - 30, s), top + 26) }, 4.5f);
            });
        // Comes after the seam, stripes and pockets to hide their upper ends, and stands 2 wider
        // on each side than the trousers' own top edge.
        var band = new List<P> { new(CX - b.TorsoHalf(top) - 10, top - 10, true), new(CX + b.TorsoHalf(top) + 10, top - 10, true), new(CX + b.TorsoHalf(top + 28) + 10, top + 28, true), new(CX - b.TorsoHalf(top + 28) - 10, top + 28, true) };
        ink.Shape(band, 255, 5, rim: false);
        if (st.Belt)
        {
            // The buckle is 4 taller than the band above and below, so it reads as a separate
            // piece lying on it.
            var buckle = new List<P> { new(CX - 21, top - 14, true), new(CX + 21, top - 14, true), new(CX + 21, top + 32, true), new(CX - 21, top + 32, true) };
            ink.Shape(buckle, 255, 5, rim: false);
        }
        if (st.Cuffs)
            foreach (var s in new[] { -1f, 1f })
            {
                // Uses the same Extra and Flare terms as the leg outline, plus 4 on each side, so
                // the cuff stands out from the trouser end. The flare is left out for hems at or
                // above the knee.
                float f = st.Hem > b.KneeY ? st.Flare : 0;
                float o = b.LeftLeg(st.Hem).outer - e - f - 4, i = b.LeftLeg(st.Hem).inner + e * 0.6f + 4;
                ink.Shape(new List<P> { new(Mx(o, s), st.Hem - 34, true), new(Mx(i, s), st.Hem - 34, true), new(Mx(i + 2, s), st.Hem + 6, true), new(Mx(o - 2, s), st.Hem + 6, true) }, 255, 5, rim: false);
            }
        if (st.Bow) Trims.Bow(ink, CX, top + 8, 44);
    }

    /// <summary>
    /// Reflects a left-side x about CX unless s is negative: 242 stays 242 for s -1 and becomes 358
    /// for s 1. Pass x in left-side coordinates; one that is already mirrored would flip back.
    /// </summary>
    static float Mx(float x, float s) => s < 0 ? x : 2 * CX - x;

    // ---------------- stockings ----------------

    public sealed record StockingStyle(float Top, int Stripes = 0, bool Lace = false, bool Bow = false, bool Hearts = false, bool Frill = false, bool Tights = false);

    /// <summary>
    /// Top is the canvas y of the upper edge, so 780 is above the knee and 1040 near the ankle.
    /// Tights replace Top with a height at the hip. Lace, Frill and Bow are placed from Top itself,
    /// so they belong to styles that set it.
    /// </summary>
    static readonly StockingStyle[] StockingStyles =
    {
        new(0, Tights: true),
        new(900, Bow: true),
        new(880, Lace: true),
        new(1040, Frill: true),
        new(1000, Stripes: 3),
        new(780, Hearts: true),
    };

    /// <summary>
    /// The groom's list, with ids socks_00 to socks_05; the figures are upper edges as in the
    /// stockings above.
    /// </summary>
    static readonly StockingStyle[] SockStyles =
    {
        new(1000), new(960, Stripes: 3), new(1040, Frill: true), new(840), new(930, Stripes: 4), new(990, Bow: true),
    };

    public static IEnumerable<ItemArt> Stockings(BodyTemplate b, string group)
    {
        var styles = b.Masculine ? SockStyles : StockingStyles;
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            // Puts the named points half way between the upper edge and the ankle, or at the knee
            // for tights: Top 900 gives (900 + 1082) / 2 = 991.
            float hy = st.Tights ? b.KneeY : (st.Top + b.AnkleY) / 2;
            yield return new ItemArt { Id = group + "_" + i.ToString("00"), Slots = new[] { "Socks" } }
                .Layer(Layers.Stockings, ink => Stocking(ink, b, st), ("leg_l", b.LegCenterL(hy), hy), ("leg_r", 2 * CX - b.LegCenterL(hy), hy));
        }
    }

    static void Stocking(Ink ink, BodyTemplate b, StockingStyle st)
    {
        float e = 3;
        foreach (var s in new[] { -1f, 1f })
        {
            float top = st.Tights ? b.HipY - 10 : st.Top;
            var pts = new List<P>();
            // Follows the outer edge downwards and skips heights above the upper edge: a sock
            // starting at 1000 leaves out the knee at 935. The first point alone is Sharp, for a
            // crisp corner.
            foreach (var y in new[] { top, b.KneeY, b.AnkleY })
                if (y >= top) pts.Add(new P(Mx(b.LeftLeg(y).outer - e, s), y, y == top));
            float fx = Mx(b.LegCenterL(b.AnkleY) - 8, s);
            var foot = BodyArt.Foot(fx, b.AnkleY, b.SoleY, s, 3);
            // The foot points are read in opposite directions on the two sides, so that each time
            // they lead from the outer ankle just added to the inner ankle that follows.
            pts.AddRange(s < 0 ? new[] { foot[5], foot[4], foot[3], foot[2] } : new[] { foot[2], foot[3], foot[4], foot[5] });
            foreach (var y in new[] { b.AnkleY, b.KneeY, top })
                if (y >= top) pts.Add(new P(Mx(b.LeftLeg(y).inner + e, s), y, y == top));
            // For tights the last inner point moves to the crotch on the centre line, so the two
            // leg shapes meet there.
            if (st.Tights) pts[^1] = new P(CX, b.CrotchY + 6, true);
            using var path = Curves.Closed(pts);
            ink.Shape(path, 250);
            ink.Inside(path, () =>
            {
                // Stripes and the bands between them each as tall as a fingertip at the whole-doll view.
                float range = b.AnkleY - top - 40;
                // Stripes is an upper limit: there is one stripe per full 76 of usable length, but
                // at least one if any are asked for. A sock from 1000 has range 42, so 3 requested
                // stripes become 1, which is 21 tall. With Stripes 0 the loop is skipped.
                int stripes = Math.Min(st.Stripes, Math.Max(1, (int)(range / 76)));
                float step = range / Math.Max(1, stripes), tall = Math.Min(40, step * 0.5f);
                for (int i = 0; i < stripes; i++)
                {
                    float y = top + 26 + i * step;
                    // The stripe reaches 20 past both edges of the leg and relies on the clip to
                    // end at the stocking's outline.
                    ink.Shape(new List<P> { new(Mx(b.LeftLeg(y).outer - 20, s), y, true), new(Mx(b.LeftLeg(y).inner + 20, s), y, true), new(Mx(b.LeftLeg(y + tall).inner + 20, s), y + tall, true), new(Mx(b.LeftLeg(y + tall).outer - 20, s), y + tall, true) }, 255, 4.5f, rim: false);
                }
                // Hearts have fixed heights from 820 to 1050, so they suit a stocking that starts
                // above 820; clipping cuts off what falls outside.
                if (st.Hearts)
                    foreach (var (hx, hy) in new[] { (0f, 820f), (6f, 900f), (-4f, 980f), (4f, 1050f) })
                        Trims.Heart(ink, Mx(b.LegCenterL(hy) + hx, s), hy, 12);
            });
        }
        // The hip part is drawn over both legs and hides where they join. It starts 4 above the
        // legs' upper edge.
        if (st.Tights)
            ink.Shape(new List<P> { new(CX - b.HipHalf - 4, b.HipY - 14, true), new(CX + b.HipHalf + 4, b.HipY - 14, true), new(CX + b.HipHalf - 2, b.CrotchY - 8), (CX, b.CrotchY + 8), new(CX - b.HipHalf + 2, b.CrotchY - 8) }, 250);
        // A second pass outside the clip, since lace, frill and bow stand out beyond the stocking.
        foreach (var s in new[] { -1f, 1f })
        {
            if (st.Lace) Trims.LaceBand(ink, Mx(b.LeftLeg(st.Top).outer - 8, s), Mx(b.LeftLeg(st.Top).inner + 8, s), st.Top - 6, 18, 3);
            if (st.Frill)
            {
                using var r = new SKPath();
                float o = Mx(b.LeftLeg(st.Top).outer - 12, s), i = Mx(b.LeftLeg(st.Top).inner + 12, s);
                r.MoveTo(o, st.Top - 8); r.LineTo(i, st.Top - 8);
                // The scallops run from the inner to the outer edge, which is leftwards on one leg
                // and rightwards on the other. Changing the sign of the depth with s keeps them
                // hanging the same way on both.
                Curves.Scallops(r, i, st.Top + 8, o, st.Top + 8, 4, s < 0 ? 14 : -14, false);
                r.Close();
                ink.Shape(r, 255, 4.5f, rim: false);
            }
            if (st.Bow) Trims.Bow(ink, Mx(b.LeftLeg(st.Top).outer + 12, s), st.Top + 6, 24);
        }
    }

    // ---------------- shoes and boots ----------------

    public enum ShoeKind { Ankle, Pump, Knee, MaryJane, Flat, Sneaker, Sandal, Oxford }

    /// <summary>
    /// Buttons, Cuff, Tongue and Charm are drawn together with the shaft, so they show on the kinds
    /// that have one: Ankle, Knee, Sneaker and Sandal.
    /// </summary>
    public sealed record ShoeStyle(ShoeKind Kind, bool Bow = false, bool Laces = false, bool Flower = false, int Buttons = 0,
        bool Cuff = false, bool ToeCap = false, bool Tongue = false, bool Charm = false, bool LaceBow = false);

    /// <summary>
    /// Positions become boots_00 to boots_06, the numbers used in the brides' defaults and outfits.
    /// </summary>
    static readonly ShoeStyle[] BrideShoes =
    {
        new(ShoeKind.Ankle, Buttons: 4, Cuff: true, ToeCap: true, Charm: true),
        new(ShoeKind.Pump),
        new(ShoeKind.Knee, Laces: true),
        new(ShoeKind.MaryJane, Buttons: 1),
        new(ShoeKind.Flat, Bow: true),
        new(ShoeKind.Sneaker, Laces: true, ToeCap: true, Tongue: true, Charm: true, LaceBow: true),
        new(ShoeKind.Sandal, Flower: true),
    };

    static readonly ShoeStyle[] GroomShoes =
    {
        new(ShoeKind.Oxford, Laces: true),
        new(ShoeKind.Ankle),
        new(ShoeKind.Sneaker, Laces: true),
        new(ShoeKind.Pump),
        new(ShoeKind.Knee, Laces: true),
        new(ShoeKind.Flat),
    };

    public static IEnumerable<ItemArt> Boots(BodyTemplate b, string group)
    {
        var styles = b.Masculine ? GroomShoes : BrideShoes;
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            // The named points lie 22 above the sole, at x 257 and 343 on the bride, mirror images
            // about CX.
            yield return new ItemArt { Id = group + "_" + i.ToString("00"), Slots = new[] { "Shoes" } }.Link("shoe_l", "shoe_r")
                .Layer(Layers.Boots, ink => Shoe(ink, b, st), ("shoe_l", b.LegCenterL(b.AnkleY) - 10, b.SoleY - 22), ("shoe_r", 2 * CX - b.LegCenterL(b.AnkleY) + 10, b.SoleY - 22));
        }
    }

    static void Shoe(Ink ink, BodyTemplate b, ShoeStyle st)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            float fx = Mx(b.LegCenterL(b.AnkleY) - 8, s);
            // Zero stands for a shoe without a shaft and skips the block below. Otherwise this is
            // the shaft's upper edge: with the ankle at 1082, an ankle boot starts at 1032, or at
            // 972 when it has a cuff.
            float shaftTop = st.Kind switch { ShoeKind.Knee => b.KneeY - 10, ShoeKind.Ankle => b.AnkleY - (st.Cuff ? 110 : 50), ShoeKind.Sneaker => b.AnkleY - 16, ShoeKind.Sandal => b.AnkleY - 84, _ => 0 };
            if (shaftTop > 0)
            {
                // o and i stay in left-leg coordinates, 8 wider than the leg on each side, and
                // each use passes them through Mx. Mirroring them here would flip the right shoe
                // back.
                float o = b.LeftLeg(shaftTop).outer - 8, i = b.LeftLeg(shaftTop).inner + 8;
                float oa = b.LeftLeg(b.AnkleY).outer - 8, ia = b.LeftLeg(b.AnkleY).inner + 8;
                // The shaft runs to 24 below the ankle, where the foot shape drawn afterwards
                // covers its lower end.
                var shaft = new List<P> { new(Mx(o, s), shaftTop, true), new(Mx(i, s), shaftTop, true), new(Mx(ia, s), b.AnkleY + 10), new(Mx(ia, s), b.AnkleY + 24, true), new(Mx(oa, s), b.AnkleY + 24, true), new(Mx(oa, s), b.AnkleY + 10) };
                ink.Shape(shaft);
                if (st.Kind == ShoeKind.Sandal)
                {
                    // Straps wound up the ankle: each band between two lines is a region.
                    using var sp = Curves.Closed(shaft);
                    ink.Inside(sp, () =>
                    {
                        // From a shaft top at 998 the lines fall at 1020, 1044 and 1068. Their
                        // ends lie 20 outside the shaft and are clipped away.
                        for (float y = shaftTop + 22; y < b.AnkleY + 10; y += 24)
                            ink.Line(new List<P> { (Mx(o - 20, s), y + 6), (Mx((o + i) / 2, s), y - 4), (Mx(i + 20, s), y + 6) }, 4.5f);
                    });
                }
                if (st.Kind == ShoeKind.Knee)
                    ink.Shape(new List<P> { new(Mx(o - 4, s), shaftTop - 4, true), new(Mx(i + 4, s), shaftTop - 4, true), new(Mx(i + 2, s), shaftTop + 26, true), new(Mx(o - 2, s), shaftTop + 26, true) }, 255, 5, rim: false);
                // A knee boot gets laces at 965, 999, 1033 and 1067. A sneaker's shaft is too low
                // for the loop to run even once, so its laces come from the foot part at the end.
                if (st.Laces)
                    for (float y = shaftTop + 40; y < b.AnkleY; y += 34)
                        ink.Line(new List<P> { (Mx((o + i) / 2 - 12, s), y), (Mx((o + i) / 2 + 12, s), y + 16) }, 3.5f);
                // A cuff pushes the first button from 18 down to 36 below the shaft top, clear of
                // the cuff's own edge. Four buttons from 972 sit at 1008, 1026, 1044 and 1062.
                for (int k = 0; k < st.Buttons; k++) Trims.Button(ink, Mx(o + 10, s), shaftTop + (st.Cuff ? 36 : 18) + k * (st.Cuff ? 18 : 20), 6.5f);
                if (st.Cuff)
                    ink.Shape(new List<P> { new(Mx(o - 6, s), shaftTop - 6, true), new(Mx(i + 6, s), shaftTop - 6, true), (Mx(i + 4, s), shaftTop + 24), new(Mx((o + i) / 2, s), shaftTop + 30), (Mx(o - 4, s), shaftTop + 24) }, 255, 5, rim: false);
                if (st.Charm) Trims.Heart(ink, Mx(i - 4, s), shaftTop + (st.Cuff ? 14 : 18), 12);
                if (st.Tongue)
                    ink.Shape(new List<P> { new(Mx((o + i) / 2 - 16, s), b.AnkleY + 12, true), (Mx((o + i) / 2 - 14, s), shaftTop - 16), (Mx((o + i) / 2, s), shaftTop - 24), (Mx((o + i) / 2 + 14, s), shaftTop - 16), new(Mx((o + i) / 2 + 16, s), b.AnkleY + 12, true) }, 255, 5, rim: false);
            }
            float grow = st.Kind switch { ShoeKind.MaryJane => 16, ShoeKind.Pump => 3, ShoeKind.Flat => 5, _ => 8 };
            var foot = BodyArt.Foot(fx, b.AnkleY, b.SoleY, s, grow);
            // The foot outline is adjusted by position: 6 here, then 0 and 1 below. The later
            // Insert shifts everything after index 0, so these edits have to come before it.
            if (st.Kind == ShoeKind.Pump)
            {
                // A pointed toe and a slim heel peeping out behind the sole.
                foot[6] = new P(foot[6].X + s * 20, foot[6].Y + 6, true);
                ink.Shape(new List<P> { new(fx - s * 22, b.SoleY - 6, true), new(fx + s * 2, b.SoleY - 6, true), new(fx - s * 4, b.SoleY + 34, true), new(fx - s * 16, b.SoleY + 34, true) }, 255, 4.5f, rim: false);
            }
            // Low-cut shoes open 22 below the ankle and show the instep; the others reach 2 above
            // it and so overlap the shaft.
            float toeY = st.Kind is ShoeKind.Pump or ShoeKind.Flat or ShoeKind.MaryJane or ShoeKind.Sandal ? b.AnkleY + 22 : b.AnkleY - 2;
            foot[0] = new P(foot[0].X - 4, toeY, true);
            foot[1] = new P(foot[1].X + 4, toeY, true);
            if (st.Kind is ShoeKind.Pump or ShoeKind.Flat or ShoeKind.MaryJane or ShoeKind.Sandal)
                foot.Insert(1, new P(fx + s * 2, toeY + 10));
            using (var footPath = Curves.Closed(foot))
            {
                ink.Shape(footPath);
                // The cap extends 8 below the sole line and is clipped to the foot, so its lower
                // edge takes the shape of the shoe.
                if (st.ToeCap)
                    ink.Inside(footPath, () => ink.Shape(new List<P> { (fx - 40 + s * 4, b.SoleY + 8), (fx - 34 + s * 4, b.SoleY - 26), (fx + s * 4, b.SoleY - 36), (fx + 34 + s * 4, b.SoleY - 26), (fx + 40 + s * 4, b.SoleY + 8) }, 255, 4.5f, rim: false));
            }
            // Sole strip.
            var soleY = b.SoleY + 2;
            // A MaryJane gets a platform: its sole runs from 1126 to 1158 and is 10 wider on each
            // side, while the other kinds end at 1142.
            float soleDown = st.Kind == ShoeKind.MaryJane ? 22 : 6, soleW = st.Kind == ShoeKind.MaryJane ? 10 : 0;
            ink.Shape(new List<P> { new(fx - 30 - soleW + s * 4, soleY - 10, true), new(fx + 28 + soleW + s * 4, soleY - 10, true), new(fx + 26 + soleW + s * 4, soleY + soleDown, true), new(fx - 28 - soleW + s * 4, soleY + soleDown, true) }, 255, 4.5f, rim: false);
            if (st.Kind == ShoeKind.MaryJane)
                ink.Shape(new List<P> { new(fx - 24, toeY + 4, true), new(fx + 24, toeY + 4, true), new(fx + 24, toeY + 20, true), new(fx - 24, toeY + 20, true) }, 255, 4.5f, rim: false);
            // A front panel for sneakers and Oxfords, left out when a toe cap already covers that
            // area.
            if ((st.Kind == ShoeKind.Sneaker || st.Kind == ShoeKind.Oxford) && !st.ToeCap)
                ink.Shape(new List<P> { (fx - 20 + s * 6, b.SoleY - 28), (fx + 20 + s * 6, b.SoleY - 28), (fx + 23 + s * 6, b.SoleY - 8), (fx - 23 + s * 6, b.SoleY - 8) }, 255, 4.5f, rim: false);
            if (st.Kind == ShoeKind.Sandal)
                for (int k = 0; k < 2; k++) ink.Line(new List<P> { (fx - 22, b.AnkleY + 30 + k * 24), (fx + 22, b.AnkleY + 26 + k * 24) }, 5);
            if (st.Bow) Trims.Bow(ink, fx + s * 3, toeY + 16, st.Kind == ShoeKind.Flat ? 36 : 20);
            if (st.LaceBow) Trims.Bow(ink, fx + s * 2, b.AnkleY - 2, 22);
            if (st.Flower) Trims.Flower(ink, fx + s * 3, toeY + 20, 20);
            // The or is part of the pattern, so Laces is required for both kinds. Knee boots have
            // their laces on the shaft instead.
            if (st.Laces && st.Kind is ShoeKind.Oxford or ShoeKind.Sneaker)
                for (int k = 0; k < 2; k++) ink.Line(new List<P> { (fx - 10, b.AnkleY + 8 + k * 12), (fx + 10, b.AnkleY + 8 + k * 12) }, 3.5f);
        }
    }
}
