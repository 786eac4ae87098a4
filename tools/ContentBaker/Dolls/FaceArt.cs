using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Eyes, brows and mouths, drawn on the face of the body template.</summary>
public static class FaceArt
{
    const float CX = BodyTemplate.CX;

    public enum Shine { Round, Double, Star, Heart }

    public sealed record EyeStyle(float Rx, float Ry, float Iris, int Lashes, Shine Shine, float Lid = 0, bool LowerLashes = false, float Tilt = 0);

    public static readonly EyeStyle[] BrideEyes =
    {
        new(34, 42, 27, 2, Shine.Double),
        new(38, 34, 24, 3, Shine.Round, Tilt: 6),
        new(36, 44, 29, 2, Shine.Round),
        new(34, 42, 27, 2, Shine.Star),
        new(35, 42, 27, 3, Shine.Heart),
        new(38, 36, 26, 2, Shine.Double, Lid: 12),
        new(33, 43, 25, 3, Shine.Round, LowerLashes: true),
        new(30, 36, 23, 1, Shine.Double, Tilt: -4),
    };

    public static readonly EyeStyle[] GroomEyes =
    {
        new(30, 36, 24, 0, Shine.Round),
        new(32, 32, 23, 0, Shine.Double, Tilt: 4),
        new(30, 38, 25, 0, Shine.Double),
        new(33, 30, 22, 0, Shine.Round, Lid: 9),
        new(30, 36, 24, 0, Shine.Star),
        new(28, 34, 22, 0, Shine.Round, Tilt: -5),
    };

    public static ItemArt Eyes(string id, BodyTemplate b, EyeStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Eyes" } };
        float irisY = b.EyeY + st.Ry * 0.12f;
        item.Layer(Layers.Eyes, ink =>
        {
            foreach (var s in new[] { -1f, 1f }) Eye(ink, s < 0 ? b.EyeLX : b.EyeRX, b.EyeY, s, st);
        },
            ("iris_l", b.EyeLX, irisY + st.Iris * 0.62f), ("iris_r", b.EyeRX, irisY + st.Iris * 0.62f),
            ("white_l", b.EyeLX - st.Rx * 0.8f, b.EyeY + 4), ("white_r", b.EyeRX + st.Rx * 0.8f, b.EyeY + 4));
        return item;
    }

    static void Eye(Ink ink, float x, float y, float s, EyeStyle st)
    {
        var c = ink.Canvas;
        c.Save();
        c.RotateDegrees(-s * st.Tilt, x, y);
        using var white = Curves.Oval(x, y, st.Rx, st.Ry);
        ink.Shape(white, 255, 4.5f, rim: false);
        float irisY = y + st.Ry * 0.12f;
        ink.Inside(white, () =>
        {
            using var iris = Curves.Oval(x, irisY, st.Iris, st.Iris * 1.08f);
            ink.Shape(iris, 250, 4.5f);
            ink.Soft(x, irisY + st.Iris * 0.55f, st.Iris * 0.6f, st.Iris * 0.3f, 222, 5);
            using var pupil = Curves.Oval(x, irisY, st.Iris * 0.45f, st.Iris * 0.5f);
            ink.Dark(pupil);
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
            if (st.Lid > 0)
            {
                using var lid = new SKPath();
                lid.AddRect(new SKRect(x - st.Rx - 4, y - st.Ry - 4, x + st.Rx + 4, y - st.Ry + st.Lid * 2.2f));
                ink.Shape(lid, 246, 4.5f, rim: false);
            }
        });
        ink.Line(white, 4.5f);
        // Upper lash line, heavier at the outer corner, with a few flicks.
        var lash = Curves.Arc(x, y + 4, st.Rx + 3, st.Ry + 4, 192, 348, 8);
        if (s > 0) lash = Curves.Mirror(lash, x);
        ink.Line(lash, st.Lashes > 0 ? 8.5f : 7f);
        for (int i = 0; i < st.Lashes; i++)
        {
            float a = (s < 0 ? 200 : -20) + (s < 0 ? 1 : -1) * i * 18;
            double r = a * Math.PI / 180;
            float lx = x + (st.Rx + 2) * (float)Math.Cos(r), ly = y + 4 + (st.Ry + 3) * (float)Math.Sin(r);
            ink.Line(new List<P> { (lx, ly), (lx + s * 10 * (1 - i * 0.2f) - (s < 0 ? 4 : -4), ly - 10 - i * 2), (lx + s * 18 * (1 - i * 0.15f) - (s < 0 ? 14 : -14), ly - 14 - i * 3) }, 5);
        }
        if (st.LowerLashes)
            for (int i = 0; i < 3; i++)
            {
                float lx = x + s * (st.Rx * 0.2f + i * 12), ly = y + st.Ry - 2 - i * 3;
                ink.Line(new List<P> { (lx, ly), (lx + s * 5, ly + 9) }, 3.5f);
            }
        c.Restore();
    }

    public sealed record BrowStyle(float Length, float Thick, float Arch, float Lift, float Tilt = 0);

    public static readonly BrowStyle[] BrideBrows =
    {
        new(62, 17, 12, 0), new(70, 19, 16, 4), new(66, 18, 8, 0), new(58, 20, 20, 6, 6), new(72, 17, 5, -2, -6), new(60, 22, 14, 2), new(68, 18, 24, 8),
    };

    public static readonly BrowStyle[] GroomBrows =
    {
        new(70, 22, 6, 0), new(74, 24, 10, 2), new(66, 23, 4, -2, -6), new(72, 21, 14, 4, 4), new(64, 26, 8, 0), new(76, 22, 2, 0, -3),
    };

    public static ItemArt Brows(string id, BodyTemplate b, BrowStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Brows" } };
        float y = b.BrowY - st.Lift;
        item.Layer(Layers.Brows, ink =>
        {
            foreach (var s in new[] { -1f, 1f }) ink.Shape(Brow(s < 0 ? b.EyeLX : b.EyeRX, y, s, st), 255, 4.5f, rim: false);
        }, ("brow_l", b.EyeLX, y - st.Arch * 0.55f + st.Thick * 0.05f), ("brow_r", b.EyeRX, y - st.Arch * 0.55f + st.Thick * 0.05f));
        return item;
    }

    static List<P> Brow(float x, float y, float s, BrowStyle st)
    {
        float half = st.Length / 2;
        // Inner end (towards the nose) is thicker; outer end tapers.
        float ix = x - s * half, ox = x + s * half;
        float iy = y + st.Tilt, oy = y - st.Tilt + 2;
        float t = st.Thick;
        return new List<P>
        {
            new(ix, iy - t * 0.45f), new(x - s * half * 0.3f, y - st.Arch - t * 0.55f), new(x + s * half * 0.45f, y - st.Arch * 0.8f - t * 0.4f),
            new(ox + s * 4, oy - 2), new(x + s * half * 0.45f, y - st.Arch * 0.8f + t * 0.35f), new(x - s * half * 0.3f, y - st.Arch + t * 0.45f),
            new(ix, iy + t * 0.5f),
        };
    }

    public enum MouthKind { Smile, Open, Heart, Pout, Laugh, Cat, Grin }

    public sealed record MouthStyle(MouthKind Kind, float Width, float Height);

    public static readonly MouthStyle[] BrideMouths =
    {
        new(MouthKind.Smile, 54, 22), new(MouthKind.Heart, 46, 26), new(MouthKind.Open, 54, 30), new(MouthKind.Pout, 40, 23),
        new(MouthKind.Laugh, 58, 36), new(MouthKind.Cat, 52, 22), new(MouthKind.Grin, 60, 25),
    };

    public static readonly MouthStyle[] GroomMouths =
    {
        new(MouthKind.Open, 46, 24), new(MouthKind.Smile, 50, 15), new(MouthKind.Laugh, 52, 30), new(MouthKind.Grin, 56, 17),
        new(MouthKind.Cat, 46, 16), new(MouthKind.Open, 38, 28),
    };

    public static ItemArt Mouth(string id, BodyTemplate b, MouthStyle st)
    {
        var item = new ItemArt { Id = id, Slots = new[] { "Mouths" } };
        float y = b.MouthY, w = st.Width / 2, h = st.Height;
        var hints = new List<(string, float, float)>();
        item.Layer(Layers.Mouth, ink => DrawMouth(ink, y, w, h, st.Kind));
        switch (st.Kind)
        {
            case MouthKind.Open:
            case MouthKind.Laugh:
                hints.Add(("lip_lower", CX, y + h * 0.78f)); hints.Add(("lip_upper", CX - w * 0.45f, y - h * 0.05f));
                hints.Add(("tongue", CX, y + h * 0.5f)); hints.Add(("teeth", CX, y + h * 0.12f));
                break;
            default:
                hints.Add(("lip_upper", CX - w * 0.4f, y - h * 0.12f)); hints.Add(("lip_lower", CX, y + h * 0.32f));
                break;
        }
        item.Layers[0].Hints = hints;
        return item;
    }

    static void DrawMouth(Ink ink, float y, float w, float h, MouthKind kind)
    {
        switch (kind)
        {
            case MouthKind.Open:
            case MouthKind.Laugh:
            {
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
                float bow = kind == MouthKind.Heart ? 0.5f : kind == MouthKind.Pout ? 0.35f : 0.25f;
                float smile = kind switch { MouthKind.Smile => 0.28f, MouthKind.Cat => 0.1f, MouthKind.Grin => 0.4f, MouthKind.Heart => 0.05f, _ => 0f };
                float cornerY = y - h * smile;
                var upper = new List<P>
                {
                    new(CX - w, cornerY, true), (CX - w * 0.5f, y - h * (0.35f + bow * 0.3f)), new(CX, y - h * (0.38f - bow * 0.4f), kind == MouthKind.Heart),
                    (CX + w * 0.5f, y - h * (0.35f + bow * 0.3f)), new(CX + w, cornerY, true), (CX + w * 0.45f, y + h * 0.06f), (CX - w * 0.45f, y + h * 0.06f),
                };
                var lowerW = kind == MouthKind.Grin ? w : w * 0.88f;
                var lower = new List<P>
                {
                    new(CX - lowerW, cornerY + 1, true), (CX - w * 0.45f, y + h * 0.06f), (CX + w * 0.45f, y + h * 0.06f), new(CX + lowerW, cornerY + 1, true),
                    (CX + w * 0.5f, y + h * 0.62f), (CX, y + h * 0.72f), (CX - w * 0.5f, y + h * 0.62f),
                };
                ink.Shape(lower, 255, 4.5f);
                ink.Shape(upper, 255, 4.5f);
                ink.Soft(CX + w * 0.25f, y + h * 0.35f, w * 0.2f, h * 0.08f, 255, 2);
                if (kind == MouthKind.Cat)
                {
                    ink.Line(new List<P> { (CX - w * 0.5f, y + h * 0.06f), (CX - w * 0.25f, y + h * 0.2f), (CX, y + h * 0.06f), (CX + w * 0.25f, y + h * 0.2f), (CX + w * 0.5f, y + h * 0.06f) }, 3.5f);
                }
                break;
            }
        }
    }
}
