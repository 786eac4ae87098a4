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
        // A soft egg: round crown, full cheeks, small rounded chin (rounder still for the freckled face).
        float cheek = style == FaceStyle.Freckled ? 1.06f : 1f;
        var left = new List<P>();
        foreach (var a in new[] { 270f, 240f, 210f, 185f, 160f, 138f, 118f, 100f, 90f })
        {
            double r = a * Math.PI / 180;
            float k = a < 180 ? 1 - (180 - a) / 90f * 0.1f : 1;
            float x = (float)Math.Cos(r) * rx * k * (a < 180 && a > 100 ? cheek : 1);
            float y = (float)Math.Sin(r) * ry * (a < 180 ? 0.98f : 1);
            left.Add((CX + x, cy + y));
        }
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
        return item;
    }

    static void Draw(Ink ink, BodyTemplate b, FaceStyle style, SKColor paper)
    {
        ink.Paper = paper;
        // Ears first: the head covers their inner half.
        foreach (var s in new[] { -1f, 1f })
        {
            float ex = CX + s * (b.HeadRX - 6);
            ink.Ellipse(ex + s * 10, b.EarY, 24, 32);
            ink.Line(Curves.Arc(ex + s * 12, b.EarY, 10, 16, s < 0 ? 120 : -60, s < 0 ? 240 : 60, 6), 3.5f);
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
            ink.Shape(s < 0 ? arm : Curves.Mirror(arm, CX));
        }
        // Torso.
        var torso = new List<P>
        {
            (CX, b.ShoulderY - 10), (CX - b.NeckHalf - 18, b.ShoulderY - 6), (CX - b.ShoulderHalf + 6, b.ShoulderY + 2),
            (CX - b.ShoulderHalf, b.ShoulderY + 22), (CX - b.ChestHalf, b.ChestY), (CX - b.WaistHalf, b.WaistY),
            (CX - b.HipHalf, b.HipY), (CX - b.HipHalf + 14, b.CrotchY - 10), (CX - 20, b.CrotchY + 2), (CX, b.CrotchY + 4),
        };
        ink.Shape(Curves.Symmetric(torso, CX));
        if (!b.Masculine) ink.Fold(new List<P> { (CX - 10, b.WaistY + 20), (CX, b.WaistY + 28), (CX + 10, b.WaistY + 20) }, 3, 215);
        // Neck.
        var neck = new List<P>
        {
            new(CX - b.NeckHalf, b.NeckTop, true), new(CX - b.NeckHalf - 2, b.NeckBottom - 14),
            new(CX - b.NeckHalf - 14, b.NeckBottom, true), new(CX + b.NeckHalf + 14, b.NeckBottom, true),
            new(CX + b.NeckHalf + 2, b.NeckBottom - 14), new(CX + b.NeckHalf, b.NeckTop, true),
        };
        ink.Shape(neck);
        // Head and its face details (they stay inside the face region).
        using (var head = Curves.Closed(HeadShape(b, style)))
        {
            ink.Shape(head);
            ink.Inside(head, () =>
            {
                float cheekY = b.EyeY + 52;
                ink.Soft(b.EyeLX - 18, cheekY, 30, 18, 228, 8);
                ink.Soft(b.EyeRX + 18, cheekY, 30, 18, 228, 8);
                if (style == FaceStyle.Freckled)
                    foreach (var (dx, dy) in new[] { (-34, -6), (-22, 4), (-44, 6), (-30, 14), (34, -6), (22, 4), (44, 6), (30, 14) })
                        ink.Soft(CX + dx * 1.9f + (dx < 0 ? -14 : 14), cheekY - 10 + dy, 3.2f, 3.2f, 200, 0.6f);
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

    /// <summary>A rounded foot seen from the front, toes turned slightly outwards.</summary>
    public static List<P> Foot(float cx, float ankleY, float soleY, float s, float grow = 0)
    {
        float w = 24 + grow;
        return new List<P>
        {
            (cx - 12 - grow * 0.5f, ankleY - 4 - grow), (cx + 12 + grow * 0.5f, ankleY - 4 - grow), (cx + w * 0.9f, soleY - 24),
            (cx + w * 0.7f + s * 4, soleY + grow * 0.3f), (cx - w * 0.7f + s * 4, soleY + grow * 0.3f), (cx - w * 1.05f + s * 6, soleY - 16),
        };
    }

    /// <summary>A small mitten hand at the end of the arm.</summary>
    public static List<P> Hand(float hx, float hy, float s)
    {
        return new List<P>
        {
            (hx - 14, hy - 18), (hx + 12, hy - 19), (hx + 18, hy - 2), (hx + 14, hy + 16), (hx, hy + 24), (hx - 15, hy + 15), (hx - 19, hy - 2),
        };
    }
}
