/*
 * Paints cloud-shaped backgrounds for text on a 512 by 320 canvas and records where text fits in
 * each. All ties a name to a draw routine and a text rectangle; each routine builds its outline,
 * passes it to Rim for the shadow, fill and inner border, then adds ornaments on top. Coordinates
 * are literals, so changing Width or Height does not rescale the art, and a moved outline needs
 * its rectangle moved by hand.
 */
using DollAtelier.ContentBaker.Ui;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Decor;

/// <summary>Speech and text clouds for typed messages; each lists the rectangle (x, y, w, h in pixels) its text fills.</summary>
public static class TextClouds
{
    public const int Width = 512, Height = 320;
    const float S = 7f;

    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }

    public static readonly (string Name, Action<SKCanvas> Draw, int[] TextRect)[] All =
    {
        ("Cloud_Speech", Speech, new[] { 64, 52, 384, 148 }),
        ("Cloud_Thought", Thought, new[] { 96, 70, 320, 130 }),
        ("Cloud_Heart", HeartCloud, new[] { 130, 64, 252, 120 }),
        ("Cloud_Banner", Banner, new[] { 96, 118, 320, 84 }),
    };

    /// <summary>
    /// Uses the same path for every step and leaves disposal to the caller. The shadow is painted
    /// first, 7 lower, so the shape covers all but its lower edge.
    /// </summary>
    static void Rim(SKCanvas c, SKPath shape, SKColor fill, SKColor rim)
    {
        using (var sh = Art.Fill(Art.Ink.WithAlpha(30))) { c.Save(); c.Translate(0, 7); c.DrawPath(shape, sh); c.Restore(); }
        Art.Shape(c, shape, fill, S);
        c.Save();
        c.ClipPath(shape);
        // Half of the 12-wide stroke falls outside the clip, so the rim shows as 6 units just
        // inside the edge.
        using var outline = Art.Stroke(rim, 12);
        c.DrawPath(shape, outline);
        c.Restore();
    }

    static void Speech(SKCanvas c)
    {
        // The tail is merged into the bubble so that no outline is drawn across the join; its top
        // lies above the bubble's lower edge at 238.
        using var bubble = Art.Union(Art.RoundRect(18, 18, 476, 220, 100),
            P(p => { p.MoveTo(120, 220); p.LineTo(92, 300); p.LineTo(190, 228); p.Close(); }));
        Rim(c, bubble, Art.White, Art.Blush);
        Art.Arc(c, new SKRect(46, 36, 200, 160), 195, 45, Art.White, 7);
        using var h = Art.Heart(462, 40, 44);
        Art.Shape(c, h, Art.Rose, 5);
    }

    static void Thought(SKCanvas c)
    {
        var circles = new[] { (120f, 150f, 82f), (200f, 98f, 80f), (300f, 96f, 82f), (380f, 140f, 80f), (300f, 196f, 74f), (190f, 198f, 72f) };
        using var cloud = Art.Union(circles.Select(x => Art.Circle(x.Item1, x.Item2, x.Item3)).Append(Art.RoundRect(100, 100, 300, 110, 50)).ToArray());
        Rim(c, cloud, Art.White, Art.Lilac);
        using var b1 = Art.Circle(86, 262, 20); Art.Shape(c, b1, Art.White, 6);
        using var b2 = Art.Circle(50, 298, 12); Art.Shape(c, b2, Art.White, 5);
        using var s = Art.Sparkle(420, 52, 22); Art.Shape(c, s, Art.Butter, 5);
    }

    static void HeartCloud(SKCanvas c)
    {
        // A wide heart that fits the picture with its shadow and outline: 480 wide, 290 high.
        using var heart = Art.Heart(0, 0, 1);
        var fit = SKMatrix.CreateScale(480, 290 / 0.87f);
        // PostConcat moves the heart after scaling, so the offset stays 256 by 150 pixels instead
        // of being multiplied by the scale.
        fit = fit.PostConcat(SKMatrix.CreateTranslation(256, 150));
        heart.Transform(fit);
        Rim(c, heart, Art.Blush, Art.White.WithAlpha(200));
        Art.Arc(c, new SKRect(70, 50, 200, 170), 195, 55, Art.White, 8);
    }

    static void Banner(SKCanvas c)
    {
        using var tailL = P(p => { p.MoveTo(70, 120); p.LineTo(14, 132); p.LineTo(44, 172); p.LineTo(10, 214); p.LineTo(82, 206); p.Close(); });
        using var tailR = P(p => { p.MoveTo(442, 120); p.LineTo(498, 132); p.LineTo(468, 172); p.LineTo(502, 214); p.LineTo(430, 206); p.Close(); });
        Art.Shape(c, tailL, Art.Rose, S); Art.Shape(c, tailR, Art.Rose, S);
        using var band = P(p => { p.MoveTo(56, 104); p.CubicTo(180, 84, 332, 84, 456, 104); p.LineTo(456, 214); p.CubicTo(332, 194, 180, 194, 56, 214); p.Close(); });
        Rim(c, band, Art.Pink, Art.Blush);
        using var stitch = Art.Stroke(Art.White.WithAlpha(220), 3);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0);
        // The stitches run 18 in from the band's ends and 12 in from its edges: 104 becomes 116 at
        // the top and 214 becomes 202 at the bottom.
        using var top = P(p => { p.MoveTo(74, 116); p.CubicTo(190, 98, 322, 98, 438, 116); });
        using var bottom = P(p => { p.MoveTo(74, 202); p.CubicTo(190, 184, 322, 184, 438, 202); });
        c.DrawPath(top, stitch); c.DrawPath(bottom, stitch);
        UiBaker.Cloud(c, 256, 60, 40);
        using var h = Art.Heart(256, 56, 52); Art.Shape(c, h, Art.Rose, 5);
    }
}
