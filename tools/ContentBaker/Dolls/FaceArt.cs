/*
 * Builds the eyes, brows and mouths of a doll's face as ItemArt objects. Eyes, Brows and Mouth
 * each take a style record and the body template, create an item with one slot and one layer, and
 * give that layer a callback which draws through Eye, Brow or DrawMouth. Positions come from the
 * template and sizes from the style. Paired features carry a side sign s, -1 for the left and 1
 * for the right, so an offset multiplied by s points away from the nose. The named hint points are
 * worked out separately from the drawing, so a change of proportions has to be made in both
 * places.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Eyes, brows and mouths, drawn on the face of the body template.</summary>
public static class FaceArt
{
    const float CX = BodyTemplate.CX;

    public enum Shine { Round, Double, Star, Heart }

    /// <summary>
    /// Rx and Ry are half sizes and Iris is a radius, so 34, 42, 27 gives a white 68 wide and 84
    /// high round an iris 54 wide. A Lid of 0 draws no lid. A positive Tilt raises the outer
    /// corners and a negative one lowers them. Boy swaps in a shorter, thinner lash line and adds a
    /// crease.
    /// </summary>
    public sealed record EyeStyle(float Rx, float Ry, float Iris, int Lashes, Shine Shine, float Lid = 0, bool LowerLashes = false, float Tilt = 0, bool Boy = false);

    public static readonly EyeStyle[] BrideEyes =
    {
        new(34, 42, 27, 2, Shine.Double),                     // doe eyes
        new(40, 32, 24, 3, Shine.Round, Tilt: 7),             // wide almond, lifted corners
        new(41, 49, 31, 2, Shine.Round),                      // big sparkly
        new(29, 40, 23, 2, Shine.Star),                       // slim with a star
        new(36, 36, 26, 3, Shine.Heart),                      // round with hearts
        new(39, 35, 26, 2, Shine.Double, Lid: 12, Tilt: -3),  // dreamy, heavy lid
        new(28, 47, 22, 3, Shine.Round, LowerLashes: true),   // tall with lower lashes
        new(26, 30, 20, 1, Shine.Double, Tilt: -6),           // small, gentle
    };

    /// <summary>Bride2's eyes: almond shapes with lifted outer corners and lower lashes, each a size of its own.</summary>
    public static readonly EyeStyle[] Bride2Eyes =
    {
        new(37, 34, 25, 3, Shine.Round, Tilt: 9, LowerLashes: true),   // cat-eye almond
        new(31, 41, 25, 2, Shine.Heart, Tilt: 4),                      // tall with hearts
        new(42, 40, 28, 3, Shine.Double, Tilt: 6),                     // big and bright
        new(34, 28, 21, 2, Shine.Star, Lid: 8, Tilt: 10),              // sly half-lid
        new(26, 35, 20, 3, Shine.Round, LowerLashes: true),            // small and sweet
        new(39, 30, 22, 4, Shine.Double, Tilt: 12),                    // long-lashed almond
        new(33, 46, 27, 2, Shine.Round, LowerLashes: true, Tilt: 3),   // tall doe
        new(30, 24, 17, 1, Shine.Round, Tilt: -2),                     // narrow smiling
    };

    /// <summary>The groom's eyes: smaller and calmer than the brides', without lashes, under a firmer lid line.</summary>
    public static readonly EyeStyle[] GroomEyes =
    {
        new(26, 30, 21, 0, Shine.Round, Boy: true),                  // friendly round
        new(33, 22, 18, 0, Shine.Double, Tilt: 4, Boy: true),        // almond
        new(30, 38, 25, 0, Shine.Double, Boy: true),                 // big and bright
        new(32, 27, 20, 0, Shine.Round, Lid: 9, Boy: true),          // sleepy
        new(22, 24, 17, 0, Shine.Star, Boy: true),                   // small
        new(37, 17, 14, 0, Shine.Round, Tilt: -5, Boy: true),        // narrow smiling
    };

    public static ItemArt Eyes(string id, BodyTemplate b, EyeStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Eyes" } };
        // Repeats the iris centre formula used in Eye, so the two must stay equal for the iris
        // hints to land. The hints sit 0.62 of the iris radius below that centre, between the
        // pupil's lower edge at 0.5 and the iris's at 1.08.
        float irisY = b.EyeY + st.Ry * 0.12f;
        item.Layer(Layers.Eyes, ink =>
        {
            foreach (var s in new[] { -1f, 1f }) Eye(ink, s < 0 ? b.EyeLX : b.EyeRX, b.EyeY, s, st);
        },
            ("iris_l", b.EyeLX, irisY + st.Iris * 0.62f), ("iris_r", b.EyeRX, irisY + st.Iris * 0.62f),
            ("white_l", b.EyeLX - st.Rx * 0.8f, b.EyeY + 4), ("white_r", b.EyeRX + st.Rx * 0.8f, b.EyeY + 4));
        return item;
    }

    /// <summary>
    /// Paints from back to front: white, iris, pupil, highlight, lid, then the outline and lashes.
    /// The order matters because each step covers part of the one before.
    /// </summary>
    static void Eye(Ink ink, float x, float y, float s, EyeStyle st)
    {
        var c = ink.Canvas;
        // The rotation below applies to everything drawn on this canvas, so it is saved here and
        // restored at the end; otherwise the second eye would inherit the first one's tilt.
        c.Save();
        // Positive degrees turn clockwise on the canvas. A Tilt of 7 therefore turns the left eye
        // by +7 and the right by -7, which lifts both outer corners.
        c.RotateDegrees(-s * st.Tilt, x, y);
        using var white = Curves.Oval(x, y, st.Rx, st.Ry);
        ink.Shape(white, 255, 4.5f, rim: false);
        float irisY = y + st.Ry * 0.12f;
        // The clip is needed because an iris can reach past the white. With Ry 22 and Iris 18 its
        // lower edge lies 2.64 + 19.44 = 22.08 below the eye centre, just outside the white.
        ink.Inside(white, () =>
        {
            using var iris = Curves.Oval(x, irisY, st.Iris, st.Iris * 1.08f);
            ink.Shape(iris, 250, 4.5f);
            ink.Soft(x, irisY + st.Iris * 0.55f, st.Iris * 0.6f, st.Iris * 0.3f, 222, 5);
            using var pupil = Curves.Oval(x, irisY, st.Iris * 0.45f, st.Iris * 0.5f);
            ink.Dark(pupil);
            // The highlight stays up and to the left of the iris centre in both eyes instead of
            // being mirrored. With Iris 27 it is about 5.9 left of centre in the left eye and 11.3
            // in the right.
            float hx = x - s * st.Iris * 0.1f - st.Iris * 0.32f, hy = irisY - st.Iris * 0.38f;
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            switch (st.Shine)
            {
                case Shine.Round:
                    c.DrawCircle(hx, hy, st.Iris * 0.3f, fill);
                    break;
                case Shine.Double:
                    c.DrawCircle(hx, hy, st.Iris * 0.3f, fill);
                    c.DrawCircle(x + st.Iris * 0.38f, irisY + st.Iris * 0.42f, st.Iris * 0.16f, fill);
                    break;
                case Shine.Star:
                    using (var star = Curves.Star(hx + 2, hy + 2, st.Iris * 0.42f, 0.45f)) c.DrawPath(star, fill);
                    break;
                case Shine.Heart:
                    using (var heart = Curves.Heart(hx + 2, hy + 2, st.Iris * 0.34f)) c.DrawPath(heart, fill);
                    break;
            }
            // The lid comes after the highlight so that it covers whatever it overlaps.
            if (st.Lid > 0)
            {
                using var lid = new SKPath();
                // The top and sides lie 4 units beyond the white, so the clip hides them and only
                // the bottom edge shows as the lid line. With Ry 35 and Lid 12 that edge is at y -
                // 35 + 26.4, or 8.6 above the eye centre.
                lid.AddRect(new SKRect(x - st.Rx - 4, y - st.Ry - 4, x + st.Rx + 4, y - st.Ry + st.Lid * 2.2f));
                ink.Shape(lid, 246, 4.5f, rim: false);
            }
        });
        // Traces the outline again, because the iris and lid drawn inside the clip can cover the
        // inner half of the first one.
        ink.Line(white, 4.5f);
        // Upper lash line, heavier at the outer corner, with a few flicks.
        var lash = Curves.Arc(x, y + 4, st.Rx + 3, st.Ry + 4, st.Boy ? 200 : 192, st.Boy ? 340 : 348, 8);
        if (s > 0) lash = Curves.Mirror(lash, x);
        ink.Line(lash, st.Boy ? 6.5f : st.Lashes > 0 ? 8.5f : 7f);
        if (st.Boy)
        {
            // A short crease above the lid instead of lashes.
            var crease = Curves.Arc(x, y + 2, st.Rx + 8, st.Ry + 12, 215, 300, 5);
            // The crease runs from 215 to 300 degrees, 55 to one side of the top and 30 to the
            // other, so the right eye needs the mirror to keep the longer part on the outer side.
            if (s > 0) crease = Curves.Mirror(crease, x);
            ink.Line(crease, 3.5f);
        }
        for (int i = 0; i < st.Lashes; i++)
        {
            // Flicks start 20 degrees above the outer corner and step 18 degrees towards the top:
            // 200, 218, 236 on the left and -20, -38, -56 on the right. Four lashes end at 254,
            // still on the outer half; a fifth would pass the top at 270.
            float a = (s < 0 ? 200 : -20) + (s < 0 ? 1 : -1) * i * 18;
            double r = a * Math.PI / 180;
            float lx = x + (st.Rx + 2) * (float)Math.Cos(r), ly = y + 4 + (st.Ry + 3) * (float)Math.Sin(r);
            // The side terms add up to mirrored offsets: the first flick's tip is 32 outward and
            // 14 up in either eye. The second reaches 29.3 outward and 17 up, so flicks grow
            // steeper towards the top.
            ink.Line(new List<P> { (lx, ly), (lx + s * 10 * (1 - i * 0.2f) - (s < 0 ? 4 : -4), ly - 10 - i * 2), (lx + s * 18 * (1 - i * 0.15f) - (s < 0 ? 14 : -14), ly - 14 - i * 3) }, 5);
        }
        if (st.LowerLashes)
            for (int i = 0; i < 3; i++)
            {
                // Each lower lash starts 12 further out and 3 higher than the last, following the
                // upward curve of the eye's lower edge.
                float lx = x + s * (st.Rx * 0.2f + i * 12), ly = y + st.Ry - 2 - i * 3;
                ink.Line(new List<P> { (lx, ly), (lx + s * 5, ly + 9) }, 3.5f);
            }
        c.Restore();
    }

    /// <summary>
    /// Thick is the full depth at the heaviest point. Arch raises the middle, Lift raises the whole
    /// brow, and a positive Tilt lowers the inner end while raising the outer one.
    /// </summary>
    public sealed record BrowStyle(float Length, float Thick, float Arch, float Lift, float Tilt = 0);

    public static readonly BrowStyle[] BrideBrows =
    {
        new(62, 17, 12, 0), new(70, 19, 16, 4), new(66, 18, 8, 0), new(58, 20, 20, 6, 6), new(72, 17, 5, -2, -6), new(60, 22, 14, 2), new(68, 18, 24, 8),
    };

    /// <summary>Bride2's brows: fuller and rounder than the first bride's.</summary>
    public static readonly BrowStyle[] Bride2Brows =
    {
        new(60, 24, 16, 2), new(74, 20, 22, 6, 4), new(54, 26, 6, -2), new(66, 22, 28, 8), new(78, 18, 10, 0, -5), new(58, 28, 18, 4, 6), new(70, 24, 4, -4),
    };

    public static readonly BrowStyle[] GroomBrows =
    {
        new(70, 22, 6, 0), new(74, 24, 10, 2), new(66, 23, 4, -2, -6), new(72, 21, 14, 4, 4), new(64, 26, 8, 0), new(76, 22, 2, 0, -3),
    };

    public static ItemArt Brows(string id, BodyTemplate b, BrowStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Brows" } };
        // Canvas y grows downwards, so Lift is subtracted to move the brow up. The hints use this
        // same lifted y.
        float y = b.BrowY - st.Lift;
        item.Layer(Layers.Brows, ink =>
        {
            foreach (var s in new[] { -1f, 1f }) ink.Shape(Brow(s < 0 ? b.EyeLX : b.EyeRX, y, s, st), 255, 4.5f, rim: false);
        }, ("brow_l", b.EyeLX, y - st.Arch * 0.55f + st.Thick * 0.05f), ("brow_r", b.EyeRX, y - st.Arch * 0.55f + st.Thick * 0.05f));
        return item;
    }

    /// <summary>
    /// Returns the outline as one loop: along the top from the nose to the outer tip, then back
    /// underneath. Depth goes from 0.95 of Thick at the inner end to 1.0, then 0.75, and closes to
    /// a single point at the tip.
    /// </summary>
    static List<P> Brow(float x, float y, float s, BrowStyle st)
    {
        float half = st.Length / 2;
        // Inner end (towards the nose) is thicker; outer end tapers.
        float ix = x - s * half, ox = x + s * half;
        // Tilt moves only the ends; the four middle points depend on Arch. The 2 added to oy is
        // taken off again at the tip, so a Tilt of 6 puts the inner end around y + 6 and the tip
        // at y - 6.
        float iy = y + st.Tilt, oy = y - st.Tilt + 2;
        float t = st.Thick;
        return new List<P>
        {
            new(ix, iy - t * 0.45f), new(x - s * half * 0.3f, y - st.Arch - t * 0.55f), new(x + s * half * 0.45f, y - st.Arch * 0.8f - t * 0.4f),
            new(ox + s * 4, oy - 2), new(x + s * half * 0.45f, y - st.Arch * 0.8f + t * 0.35f), new(x - s * half * 0.3f, y - st.Arch + t * 0.45f),
            new(ix, iy + t * 0.5f),
        };
    }

    public enum MouthKind { Smile, Open, Heart, Pout, Laugh, Cat, Grin, BoySmile, BoyGrin, BoyLaugh, BoyO, BoySmirk, BoyToothy }

    /// <summary>
    /// Width is the full distance between the mouth corners and is halved before drawing. Height is
    /// a scale that the shapes multiply by their own fractions, so the drawn mouth is not exactly
    /// that tall.
    /// </summary>
    public sealed record MouthStyle(MouthKind Kind, float Width, float Height);

    public static readonly MouthStyle[] BrideMouths =
    {
        new(MouthKind.Smile, 54, 22), new(MouthKind.Heart, 46, 26), new(MouthKind.Open, 54, 30), new(MouthKind.Pout, 40, 23),
        new(MouthKind.Laugh, 58, 36), new(MouthKind.Cat, 50, 16), new(MouthKind.Grin, 62, 25),
    };

    /// <summary>Bride2's mouths: fuller lips, each a width and height of its own.</summary>
    public static readonly MouthStyle[] Bride2Mouths =
    {
        new(MouthKind.Smile, 62, 26), new(MouthKind.Heart, 40, 30), new(MouthKind.Laugh, 50, 40), new(MouthKind.Pout, 48, 28),
        new(MouthKind.Open, 62, 26), new(MouthKind.Cat, 58, 18), new(MouthKind.Grin, 70, 22),
    };

    /// <summary>The groom's mouths: no lips drawn round them, only the opening (and teeth or tongue inside).</summary>
    public static readonly MouthStyle[] GroomMouths =
    {
        new(MouthKind.BoySmile, 52, 12), new(MouthKind.BoyGrin, 50, 22), new(MouthKind.BoyLaugh, 46, 32), new(MouthKind.BoyToothy, 64, 18),
        new(MouthKind.BoySmirk, 44, 12), new(MouthKind.BoyO, 22, 24),
    };

    public static ItemArt Mouth(string id, BodyTemplate b, MouthStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Mouths" } };
        float y = b.MouthY, w = st.Width / 2, h = st.Height;
        var hints = new List<(string, float, float)>();
        item.Layer(Layers.Mouth, ink => DrawMouth(ink, y, w, h, st.Kind));
        // These fractions of w and h follow the shapes in DrawMouth. In the two grins, for
        // example, the teeth end at 0.32 or 0.5 of h, so 0.12 falls on the teeth and 0.7 in the
        // opening below them. The teeth hint is also off centre, clear of the line between
        // BoyToothy's front teeth.
        switch (st.Kind)
        {
            case MouthKind.BoySmile: case MouthKind.BoySmirk:
                hints.Add(("mouth", CX + (st.Kind == MouthKind.BoySmirk ? w * 0.3f : 0), y + h * 0.1f));
                break;
            case MouthKind.BoyGrin: case MouthKind.BoyToothy:
                hints.Add(("mouth", CX, y + h * 0.7f)); hints.Add(("teeth", CX - w * 0.2f, y + h * 0.12f));
                break;
            case MouthKind.BoyLaugh: case MouthKind.BoyO:
                hints.Add(("mouth", CX - w * 0.35f, y + h * 0.25f)); hints.Add(("tongue", CX, y + h * 0.72f));
                break;
            case MouthKind.Open: case MouthKind.Laugh:
                hints.Add(("lip_lower", CX, y + h * 0.78f)); hints.Add(("lip_upper", CX - w * 0.45f, y - h * 0.05f));
                hints.Add(("tongue", CX, y + h * 0.5f)); hints.Add(("teeth", CX, y + h * 0.12f));
                break;
            default:
                hints.Add(("lip_upper", CX - w * 0.4f, y - h * 0.12f)); hints.Add(("lip_lower", CX, y + h * 0.32f));
                break;
        }
        // The hints depend on the kind, so they are attached after the layer exists. Index 0
        // relies on the mouth being the item's first layer.
        item.Layers[0].Hints = hints;
        return item;
    }

    /// <summary>
    /// Here y is the mouth's reference height, w half its width and h its height scale. Kinds
    /// without a case of their own, namely Smile, Heart, Pout, Cat and Grin, share the closed lips
    /// in the default branch, and a newly added kind would land there too.
    /// </summary>
    static void DrawMouth(Ink ink, float y, float w, float h, MouthKind kind)
    {
        switch (kind)
        {
            case MouthKind.BoySmile:
            case MouthKind.BoySmirk:
            {
                // A closed smile: a thin crescent between two curves, lifted at one corner for the smirk.
                float lift = kind == MouthKind.BoySmirk ? h * 0.9f : 0;
                var pts = new List<P>
                {
                    new(CX - w, y - h * 0.35f, true), (CX - w * 0.4f, y + h * 0.25f), (CX + w * 0.4f, y + h * 0.25f - lift * 0.3f), new(CX + w, y - h * 0.35f - lift, true),
                    (CX + w * 0.45f, y + h * 0.95f - lift * 0.4f), (CX, y + h * 1.05f), (CX - w * 0.45f, y + h * 0.9f),
                };
                ink.Shape(pts, 246, 4.5f, rim: false);
                // Dimples at the corners.
                ink.Line(new List<P> { (CX - w - 5, y - h * 0.6f), (CX - w - 2, y - h * 0.1f) }, 3);
                // Carries the full lift so that this dimple follows the raised corner. For a smirk
                // with h 12 the lift is 10.8, which puts the right corner 15 above y and the left
                // one 4.2.
                ink.Line(new List<P> { (CX + w + 5, y - h * 0.6f - lift), (CX + w + 2, y - h * 0.1f - lift) }, 3);
                break;
            }
            case MouthKind.BoyGrin:
            case MouthKind.BoyToothy:
            {
                // An open D-shaped smile: a straight top edge, a row of teeth under it.
                var opening = new List<P> { new(CX - w, y - h * 0.1f, true), (CX, y), new(CX + w, y - h * 0.1f, true), (CX + w * 0.6f, y + h * 0.8f), (CX, y + h), (CX - w * 0.6f, y + h * 0.8f) };
                using var op = Curves.Closed(opening);
                ink.Shape(op, 236, 4.5f, rim: false);
                ink.Inside(op, () =>
                {
                    using var teeth = new SKPath();
                    // The strip starts well above the opening and overshoots its sides, so the
                    // clip shapes the teeth and only their lower edge is seen. With h 18
                    // BoyToothy's teeth end at y + 9.
                    teeth.AddRect(new SKRect(CX - w - 4, y - h, CX + w + 4, y + h * (kind == MouthKind.BoyToothy ? 0.5f : 0.32f)));
                    ink.Shape(teeth, 255, 3.5f, rim: false);
                    if (kind == MouthKind.BoyToothy) ink.Line(new List<P> { (CX, y + 2), (CX, y + h * 0.46f) }, 2.5f);
                });
                ink.Line(op, 4.5f);
                break;
            }
            case MouthKind.BoyLaugh:
            case MouthKind.BoyO:
            {
                // A wide-open laugh or a small round "oh", each with its tongue.
                var opening = kind == MouthKind.BoyO
                    ? Curves.Arc(CX, y + h * 0.45f, w, h * 0.55f, 0, 360, 12).Take(12).ToList()
                    : new List<P> { new(CX - w, y, true), (CX, y + h * 0.06f), new(CX + w, y, true), (CX + w * 0.7f, y + h * 0.75f), (CX, y + h), (CX - w * 0.7f, y + h * 0.75f) };
                // A turn from 0 to 360 ends where it began, so BoyO takes only twelve points to
                // keep the start from being repeated when the loop is closed. With h 24 the circle
                // spans y - 2.4 to y + 24.
                using var op = Curves.Closed(opening);
                ink.Shape(op, 236, 4.5f, rim: false);
                // The tongue's centre lies near the bottom edge, so the clip cuts it and only its
                // rounded top shows, from about 0.59 of h downwards.
                ink.Inside(op, () => ink.Shape(Curves.Oval(CX, y + h * 0.95f, w * 0.62f, h * 0.36f), 248, 3.5f, rim: false));
                ink.Line(op, 4.5f);
                break;
            }
            case MouthKind.Open:
            case MouthKind.Laugh:
            {
                // Scales only the lower edges and the tongue's position; the upper lip and teeth
                // stay put. With h 30, Open sets the lower lip points at y + 20.4, where a factor
                // of 1 would give y + 25.5.
                float open = kind == MouthKind.Laugh ? 1f : 0.8f;
                // Lips ring: outer shape with the mouth opening inside.
                var outer = new List<P> { new(CX - w, y - h * 0.15f, true), (CX - w * 0.45f, y - h * 0.36f), (CX, y - h * 0.22f), (CX + w * 0.45f, y - h * 0.36f), new(CX + w, y - h * 0.15f, true), (CX + w * 0.55f, y + h * 0.85f * open), (CX - w * 0.55f, y + h * 0.85f * open) };
                ink.Shape(outer, 255, 4.5f);
                var inner = new List<P> { new(CX - w * 0.8f, y - h * 0.08f, true), (CX, y - h * 0.02f), new(CX + w * 0.8f, y - h * 0.08f, true), (CX + w * 0.4f, y + h * 0.62f * open), (CX - w * 0.4f, y + h * 0.62f * open) };
                using (var ip = Curves.Closed(inner))
                {
                    ink.Shape(ip, 240, 4.5f, rim: false);
                    ink.Inside(ip, () =>
                    {
                        using var teeth = new SKPath();
                        teeth.AddRect(new SKRect(CX - w, y - h, CX + w, y + h * 0.22f));
                        ink.Shape(teeth, 255, 4, rim: false);
                        ink.Shape(Curves.Oval(CX, y + h * 0.68f * open, w * 0.42f, h * 0.3f), 236, 4, rim: false);
                    });
                    ink.Line(ip, 4.5f);
                }
                // Split upper and lower lip at the corners.
                ink.Line(new List<P> { (CX - w, y - h * 0.15f), (CX - w * 0.8f, y - h * 0.08f) }, 4.5f);
                ink.Line(new List<P> { (CX + w, y - h * 0.15f), (CX + w * 0.8f, y - h * 0.08f) }, 4.5f);
                break;
            }
            default:
            {
                // A larger bow lifts the two peaks of the upper lip and deepens the dip between
                // them. Heart with h 26 has peaks 13 above y and a dip 4.68 above; at 0.25 they
                // would be 11.05 and 7.28.
                float bow = kind == MouthKind.Heart ? 0.5f : kind == MouthKind.Pout ? 0.35f : 0.25f;
                float smile = kind switch { MouthKind.Smile => 0.28f, MouthKind.Cat => 0.1f, MouthKind.Grin => 0.4f, MouthKind.Heart => 0.05f, _ => 0f };
                // A larger smile value raises the corners: Grin with h 25 lifts them 10, while
                // Pout leaves them level with y.
                float cornerY = y - h * smile;
                var upper = new List<P>
                {
                    new(CX - w, cornerY, true), (CX - w * 0.5f, y - h * (0.35f + bow * 0.3f)), new(CX, y - h * (0.38f - bow * 0.4f), kind == MouthKind.Heart),
                    (CX + w * 0.5f, y - h * (0.35f + bow * 0.3f)), new(CX + w, cornerY, true), (CX + w * 0.45f, y + h * 0.06f), (CX - w * 0.45f, y + h * 0.06f),
                };
                // Except in a grin, the lower lip stops short of the mouth corners, leaving the
                // upper lip to form them alone.
                var lowerW = kind == MouthKind.Grin ? w : w * 0.88f;
                var lower = new List<P>
                {
                    new(CX - lowerW, cornerY + 1, true), (CX - w * 0.45f, y + h * 0.06f), (CX + w * 0.45f, y + h * 0.06f), new(CX + lowerW, cornerY + 1, true),
                    (CX + w * 0.5f, y + h * 0.62f), (CX, y + h * 0.72f), (CX - w * 0.5f, y + h * 0.62f),
                };
                ink.Shape(lower, 255, 4.5f);
                // Both lips share the seam at y + 0.06 of h. The upper one is drawn second, so its
                // edge lies on top there.
                ink.Shape(upper, 255, 4.5f);
                ink.Soft(CX + w * 0.25f, y + h * 0.35f, w * 0.2f, h * 0.08f, 255, 2);
                if (kind == MouthKind.Cat)
                {
                    // Two dips hang from the seam and meet at its centre, which gives the cat
                    // mouth its w-shaped line. It has to follow both lips or they would cover it.
                    ink.Line(new List<P> { (CX - w * 0.5f, y + h * 0.06f), (CX - w * 0.25f, y + h * 0.2f), (CX, y + h * 0.06f), (CX + w * 0.25f, y + h * 0.2f), (CX + w * 0.5f, y + h * 0.06f) }, 3.5f);
                }
                break;
            }
        }
    }
}
