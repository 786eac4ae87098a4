using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// The guide's own pictures: the pointing hand (a child's hand in a lace cuff, the tip of the index finger at the
/// picture's pivot so it lands exactly on what it points at), the soft ring that pulses round a target, the skip
/// button and the round "?" that starts the lesson again.
/// </summary>
public static class TutorialArt
{
    const int Px = 192;

    public static void Bake(BakeContext ctx)
    {
        using (var hand = Art.Draw(Px, Px, 100, Hand)) ctx.WritePng("Ui/Tutorial/hand.png", hand);
        // The fingertip: x 45 of 100, y 6 of 100 from the top.
        PictureSettings.Write(ctx, "Ui/Tutorial/hand.png", pivot: new[] { 0.45f, 0.94f });
        using (var ring = Art.Draw(Px, Px, 100, Ring)) ctx.WritePng("Ui/Tutorial/ring.png", ring);
        using (var skip = Art.Draw(128, 128, 100, c => { UiBaker.RoundButton(c, Art.Mint); Chevrons(c); })) ctx.WritePng("Ui/Buttons/btn_skip.png", skip);
        using (var help = Art.Draw(128, 128, 100, c => { UiBaker.RoundButton(c, Art.Violet); Art.Text(c, "?", 50, 66, 54, Art.White, Art.Ink, 6); }))
            ctx.WritePng("Ui/Buttons/btn_help.png", help);
    }

    static void Hand(SKCanvas c)
    {
        // Index finger up, the other fingers curled into the palm, the thumb resting across them.
        using var finger = Art.RoundRect(38, 4, 15, 50, 7.5f);
        using var palm = Art.RoundRect(27, 40, 46, 38, 15);
        using var middle = Art.RoundRect(51, 37, 12, 24, 6);
        using var ring = Art.RoundRect(61, 41, 11, 22, 5.5f);
        using var hand = Art.Union(finger, palm, middle, ring);
        using var thumb = Art.RoundRect(14, 47, 28, 13, 6.5f);
        thumb.Transform(SKMatrix.CreateRotationDegrees(-38, 28, 54));
        using var all = Art.Union(hand, thumb);
        using (var shadow = Art.Fill(Art.Ink.WithAlpha(45)))
        {
            c.Save();
            c.Translate(3, 3);
            c.DrawPath(all, shadow);
            c.Restore();
        }
        Art.ShapeGradient(c, all, Art.Cream, Art.Peach, 4);
        using (var crease = Art.Stroke(Art.Ink.WithAlpha(130), 2.2f))
        {
            c.DrawLine(52, 44, 52, 56, crease);
            c.DrawLine(62, 46, 62, 57, crease);
        }
        // A nail and a highlight, so the finger reads as a finger even when small.
        using (var nail = Art.RoundRect(41, 7, 9, 9, 4)) Art.Shape(c, nail, Art.Blush, 1.5f, Art.Ink.WithAlpha(150));
        Art.Gloss(c, 42, 20, 42, 34, 3, 160);
        // The cuff: pink with lace scallops.
        using var cuff = Art.RoundRect(27, 76, 46, 17, 6);
        Art.ShapeGradient(c, cuff, Art.Pink, Art.Rose, 4);
        using (var lace = Art.Fill(Art.White.WithAlpha(230)))
            for (int i = 0; i < 5; i++) c.DrawCircle(32 + i * 9, 77, 3.2f, lace);
    }

    static void Ring(SKCanvas c)
    {
        // A soft glow inside a double ring: seen on white panels and on the lilac backdrop alike.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Art.Butter.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawCircle(50, 50, 40, glow);
        using (var outer = Art.Stroke(Art.Rose, 5)) c.DrawCircle(50, 50, 43, outer);
        using (var inner = Art.Stroke(Art.White, 3)) c.DrawCircle(50, 50, 37.5f, inner);
    }

    static void Chevrons(SKCanvas c)
    {
        using var s = Art.Stroke(Art.Ink, 7);
        using var f = Art.Stroke(Art.White, 3.5f);
        foreach (var x in new[] { 36f, 54f })
        {
            using var p = new SKPath();
            p.MoveTo(x, 32); p.LineTo(x + 13, 47); p.LineTo(x, 62);
            c.DrawPath(p, s);
            c.DrawPath(p, f);
        }
    }
}
