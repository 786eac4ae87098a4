using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

public enum FaceStyle { Sweet, Freckled, Boyish }

/// <summary>The hidden body item: head, ears, neck, torso, arms, hands, legs and feet as separate regions.</summary>
public static class BodyArt
{
    const float CX = BodyTemplate.CX;

    public static List<P> HeadShape(BodyTemplate b, FaceStyle style)
    {
        float cy = b.HeadCY, rx = b.HeadRX, ry = b.HeadRY;
        // Sweet: a soft egg with full cheeks and a small round chin. Freckled: a wider, rounder face with a
        // shorter chin. Boyish: straighter cheeks down to a squarer jaw and a broad chin.
        var left = new List<P>();
        foreach (var a in new[] { 270f, 240f, 210f, 185f, 160f, 138f, 118f, 100f, 90f })
        {
            double r = a * Math.PI / 180;
            float below = a < 180 ? (180 - a) / 90f : 0;
            float k = style switch
            {
                FaceStyle.Boyish => 1 - below * 0.05f + (a is 118f or 138f ? 0.03f : 0),
                FaceStyle.Freckled => 1 - below * 0.13f + (a is 160f or 138f ? 0.07f : 0),
                _ => 1 - below * 0.1f,
            };
            float ky = style switch { FaceStyle.Boyish => a < 180 ? 0.97f : 1, FaceStyle.Freckled => a < 180 ? 0.93f : 1, _ => a < 180 ? 0.98f : 1 };
            float x = (float)Math.Cos(r) * rx * k;
            float y = (float)Math.Sin(r) * ry * ky;
            // The groom's jaw turns at a corner below the cheek.
            bool corner = style == FaceStyle.Boyish && a == 118f;
            left.Add(new P(CX + x, cy + y, false));
            if (corner) left[^1] = left[^1] with { X = left[^1].X - 4, Y = left[^1].Y + 6 };
        }
        if (style == FaceStyle.Boyish) left[^2] = left[^2] with { X = CX - rx * 0.3f };
        return Curves.Symmetric(left, CX);
    }

    public static ItemArt Item(BodyTemplate b, FaceStyle style, SKColor paper)
    {
        var (hx, hy) = b.HandCenterL;
        float footY = b.SoleY - 22;
        var item = new ItemArt { Id = "body", Slots = new[] { "Body" } };
        // The region order is the lesson's: what shows of the dressed doll first (arms, hands, face), an ear where
        // the zoom comes, what shows close up (neck, the collar's opening), the other ear.
        item.Layer(Layers.Body, ink => Draw(ink, b, style, paper),
            ("arm_l", b.ArmAt(0.5f).x, b.ArmAt(0.5f).y),
            ("arm_r", 2 * CX - b.ArmAt(0.5f).x, b.ArmAt(0.5f).y),
            ("hand_l", hx, hy),
            ("hand_r", 2 * CX - hx, hy),
            ("face", CX, b.HeadCY + 40),
            ("ear_l", CX - b.HeadRX - 8, b.EarY),
            ("neck", CX, b.NeckBottom - 20),
            ("torso", CX, b.WaistY),
            ("ear_r", CX + b.HeadRX + 8, b.EarY),
            ("leg_l", b.LegCenterL(b.KneeY), b.KneeY),
            ("leg_r", 2 * CX - b.LegCenterL(b.KneeY), b.KneeY),
            ("foot_l", b.LegCenterL(b.AnkleY) - 8, footY),
            ("foot_r", 2 * CX - b.LegCenterL(b.AnkleY) + 8, footY));
        // The ears are skin like the face and mostly under the hair: while the lesson runs they take its colour along.
        item.Link("face", "ear_l", "ear_r");
        return item;
    }

    static void Draw(Ink ink, BodyTemplate b, FaceStyle style, SKColor paper)
    {
        ink.Paper = paper;
        // Ears first: the head covers their inner half.
        foreach (var s in new[] { -1f, 1f })
        {
            float ex = CX + s * (b.HeadRX - 6);
            // Out far enough past the cheek for a fingertip at the whole-doll view (the rounder face reaches further).
            float reach = style == FaceStyle.Freckled ? 18 : 12;
            ink.Ellipse(ex + s * reach, b.EarY, 25, 32);
            ink.Line(Curves.Arc(ex + s * (reach + 3), b.EarY, 10, 16, s < 0 ? 120 : -60, s < 0 ? 240 : 60, 6), 3.5f);
        }
        // Legs and feet.
        foreach (var s in new[] { -1f, 1f })
        {
            var leg = new List<P>();
            foreach (var y in new[] { b.HipY - 10, b.KneeY - 60, b.KneeY, b.KneeY + 70, b.AnkleY })
                leg.Add(new P(Mx(b.LeftLeg(y).outer, s), y));
            leg[^1] = leg[^1] with { Sharp = true };
            foreach (var y in new[] { b.AnkleY, b.KneeY + 70, b.KneeY, b.KneeY - 60, b.CrotchY - 12 })
                leg.Add(new P(Mx(b.LeftLeg(y).inner, s), y));
            leg[5] = leg[5] with { Sharp = true };
            ink.Shape(leg);
            float fx = Mx(b.LegCenterL(b.AnkleY) - 8, s);
            ink.Shape(Foot(fx, b.AnkleY, b.SoleY, s));
        }
        // Arms and hands.
        foreach (var s in new[] { -1f, 1f })
        {
            var arm = b.ArmTube(0.06f, 1.02f, 0);
            var (hx, hy) = b.HandCenterL;
            ink.Shape(Hand(hx, hy, -1).Select(p => s < 0 ? p : p.Mirror(CX)).ToList());
            ink.Line(ThumbCrease(hx, hy, -1).Select(p => s < 0 ? p : p.Mirror(CX)).ToList(), 3.5f);
            ink.Shape(s < 0 ? arm : Curves.Mirror(arm, CX));
        }
        // Neck first: its sides flare into the shoulder line and the torso's neckline dips under it, so the two
        // meet in a soft curve rather than a flat seam.
        var neck = new List<P>
        {
            new(CX - b.NeckHalf, b.NeckTop - 10, true), (CX - b.NeckHalf + 1, b.NeckBottom - 34), (CX - b.NeckHalf - 6, b.NeckBottom - 12),
            new(CX - b.NeckHalf - 26, b.NeckBottom + 2, true), (CX, b.NeckBottom + 26), new(CX + b.NeckHalf + 26, b.NeckBottom + 2, true),
            (CX + b.NeckHalf + 6, b.NeckBottom - 12), (CX + b.NeckHalf - 1, b.NeckBottom - 34), new(CX + b.NeckHalf, b.NeckTop - 10, true),
        };
        ink.Shape(neck);
        // Torso: shoulders slope from the neck; the brides narrow to a waist and widen to the hips.
        float shoulderDrop = b.Masculine ? 4 : 12;
        var torso = new List<P>
        {
            (CX, b.NeckBottom + 24), new(CX - b.NeckHalf - 24, b.NeckBottom + 3, true), (CX - b.ShoulderHalf + 18, b.ShoulderY - 4 + shoulderDrop * 0.4f),
            (CX - b.ShoulderHalf, b.ShoulderY + 14 + shoulderDrop), (CX - b.ChestHalf, b.ChestY + (b.Masculine ? 0 : 6)), (CX - b.WaistHalf, b.WaistY),
            (CX - b.HipHalf, b.HipY), (CX - b.HipHalf + 12, b.CrotchY - 10), (CX - 20, b.CrotchY + 2), (CX, b.CrotchY + 4),
        };
        using (var tp = Curves.Closed(Curves.Symmetric(torso, CX)))
        {
            ink.Shape(tp);
            ink.Inside(tp, () =>
            {
                // Collarbones and a navel as soft creases; the brides' waist gets a shading curve on each side.
                ink.Fold(new List<P> { (CX - b.NeckHalf - 4, b.ShoulderY + 14), (CX - b.NeckHalf - 26, b.ShoulderY + 10), (CX - b.ShoulderHalf + 26, b.ShoulderY + 10) }, 3, 222);
                ink.Fold(new List<P> { (CX + b.NeckHalf + 4, b.ShoulderY + 14), (CX + b.NeckHalf + 26, b.ShoulderY + 10), (CX + b.ShoulderHalf - 26, b.ShoulderY + 10) }, 3, 222);
                ink.Fold(new List<P> { (CX - 4, b.WaistY + 24), (CX, b.WaistY + 30), (CX + 4, b.WaistY + 24) }, 3, 215);
                if (!b.Masculine)
                    foreach (var s in new[] { -1f, 1f })
                        ink.Fold(new List<P> { (CX + s * (b.ChestHalf - 14), b.ChestY + 30), (CX + s * (b.WaistHalf - 8), b.WaistY), (CX + s * (b.HipHalf - 16), b.HipY - 20) }, 3, 226);
            });
        }
        // Head and its face details (they stay inside the face region).
        using (var head = Curves.Closed(HeadShape(b, style)))
        {
            ink.Shape(head);
            ink.Inside(head, () =>
            {
                float cheekY = b.EyeY + 52;
                // Rosy cheeks for the brides only.
                if (style != FaceStyle.Boyish)
                {
                    ink.Soft(b.EyeLX - 18, cheekY, 30, 18, 228, 8);
                    ink.Soft(b.EyeRX + 18, cheekY, 30, 18, 228, 8);
                }
                else
                {
                    // A faint jaw shade that keeps the chin in shape whatever colour the face gets.
                    ink.Fold(new List<P> { (CX - b.HeadRX * 0.55f, b.HeadCY + b.HeadRY * 0.78f), (CX, b.HeadCY + b.HeadRY * 0.9f), (CX + b.HeadRX * 0.55f, b.HeadCY + b.HeadRY * 0.78f) }, 10, 240);
                }
                if (style == FaceStyle.Freckled)
                {
                    // Freckles over the nose bridge and both cheeks.
                    foreach (var (dx, dy) in new[] { (-34, -6), (-22, 4), (-44, 6), (-30, 14), (-52, -2), (-40, 20), (34, -6), (22, 4), (44, 6), (30, 14), (52, -2), (40, 20) })
                        ink.Soft(CX + dx * 1.9f + (dx < 0 ? -14 : 14), cheekY - 10 + dy, 3.4f, 3.4f, 196, 0.6f);
                    foreach (var (dx, dy) in new[] { (-14, -26), (-6, -32), (8, -30), (15, -24) })
                        ink.Soft(CX + dx, cheekY + dy, 2.8f, 2.8f, 200, 0.5f);
                }
            });
        }
        // Nose: a small soft hook.
        if (style == FaceStyle.Freckled)
            ink.Line(new List<P> { (CX - 6, b.NoseY - 4), (CX, b.NoseY + 2), (CX + 6, b.NoseY - 4) }, 4);
        else if (style == FaceStyle.Boyish)
            ink.Line(new List<P> { (CX + 2, b.NoseY - 16), (CX + 7, b.NoseY - 2), (CX - 3, b.NoseY + 3) }, 4);
        else
            ink.Line(new List<P> { (CX - 4, b.NoseY - 2), (CX + 3, b.NoseY + 3), (CX + 8, b.NoseY - 1) }, 4);
        ink.Paper = Ink.White;
    }

    static float Mx(float x, float s) => s < 0 ? x : 2 * CX - x;

    /// <summary>
    /// A foot seen from the front and a little from the side: a slim ankle, the instep sloping down to the toes,
    /// which point outwards (<paramref name="s"/> is -1 for the left foot), and a flat sole.
    /// </summary>
    public static List<P> Foot(float cx, float ankleY, float soleY, float s, float grow = 0)
    {
        float g = grow;
        var left = new List<P>
        {
            (cx - 12 - g * 0.5f, ankleY - 4 - g), (cx + 12 + g * 0.5f, ankleY - 4 - g), (cx + 15 + g * 0.7f, soleY - 30),
            (cx + 17 + g * 0.8f, soleY - 12), new(cx + 12 + g * 0.6f, soleY + g * 0.3f, true), new(cx - 24 - g * 0.9f, soleY + g * 0.3f, true),
            (cx - 36 - g, soleY - 8), (cx - 30 - g, soleY - 22), (cx - 16 - g * 0.7f, soleY - 34),
        };
        return s < 0 ? left : left.Select(p => p.Mirror(cx)).ToList();
    }

    /// <summary>A hand hanging at the end of the arm: palm, rounded fingers and a thumb on the side towards the body.</summary>
    public static List<P> Hand(float hx, float hy, float s)
    {
        // s = -1 for the left hand (the viewer's left): the thumb is on its right, towards the body.
        var pts = new List<P>
        {
            (hx - 12, hy - 20), (hx + 10, hy - 20), (hx + 16, hy - 10), (hx + 25, hy - 3), (hx + 26, hy + 6), (hx + 17, hy + 8),
            (hx + 15, hy + 18), (hx + 3, hy + 27), (hx - 10, hy + 24), (hx - 17, hy + 12), (hx - 17, hy - 6),
        };
        return s < 0 ? pts : pts.Select(p => p.Mirror(hx)).ToList();
    }

    /// <summary>The crease that sets the thumb off the palm (an open line: the hand stays one region).</summary>
    public static List<P> ThumbCrease(float hx, float hy, float s)
    {
        var pts = new List<P> { (hx + 17, hy + 8), (hx + 12, hy + 4), (hx + 10, hy - 2) };
        return s < 0 ? pts : pts.Select(p => p.Mirror(hx)).ToList();
    }
}
