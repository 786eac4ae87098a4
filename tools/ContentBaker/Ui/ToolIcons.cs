/*
 * Builds the tool icons as vector glyphs, which UiBaker turns into bare icons and round buttons.
 * The All table pairs an output name with a factory, and calling the factory returns a new Glyph
 * that the caller must dispose. The factories place shapes from Art at absolute coordinates on a
 * square from 0 to 100, with y growing downwards, and add a part before the ones that lie on it.
 * Paired icons, such as zoom in and zoom out, share one method with a flag. No state is kept
 * between calls.
 */
using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// The tool glyphs shown on round buttons: white shapes with one plum outline, a pastel accent where it
/// helps to tell icons apart. Each is drawn in a 100-unit square with about 18 units of margin.
/// </summary>
public static class ToolIcons
{
    /// <summary>
    /// The name goes into the icon and button file names, and UiBaker.ButtonColor picks the button
    /// colour from it, by exact name or by the tab_ and mode_ prefixes. Renaming an entry therefore
    /// moves its files and may change its colour. UiBaker.Controls also looks up trash and
    /// transform with First, which throws if the name is gone.
    /// </summary>
    public static readonly (string Name, Func<Glyph> Make)[] All =
    {
        ("undo", Undo), ("pipette", Pipette), ("hanger", Hanger), ("trash", Trash),
        ("zoom_in", () => Magnifier(true)), ("zoom_out", () => Magnifier(false)),
        ("back", () => Arrow(false)), ("next", () => Arrow(true)), ("done", Done), ("gallery", Gallery),
        ("camera", Camera), ("share", Share), ("sound_on", () => Speaker(true)), ("sound_off", () => Speaker(false)),
        ("close", Close), ("add", Add), ("edit", Edit), ("delete", Delete), ("settings", Gear), ("clear", Eraser),
        ("star", () => StarIcon(true)), ("star_empty", () => StarIcon(false)), ("home", Home), ("flip", Flip),
        ("tab_dolls", TabDolls), ("tab_backgrounds", TabBackgrounds), ("tab_stickers", TabStickers),
        ("tab_clouds", TabClouds), ("tab_effects", TabEffects), ("tab_misc", TabMisc),
        ("mode_color", ModeColor), ("mode_gradient_linear", () => ModeGradient(false)), ("mode_gradient_radial", () => ModeGradient(true)),
        ("mode_pattern", ModePattern), ("mode_glitter", ModeGlitter), ("mode_custom", ModeCustom),
        ("transform", Transform),
    };

    /// <summary>
    /// Runs build at once, so a lambda that captures a loop variable still sees its current value.
    /// The path is not disposed here; it passes to the caller.
    /// </summary>
    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }

    static Glyph Undo() => new Glyph()
        .Line(P(p => { p.MoveTo(74, 72); p.CubicTo(76, 50, 64, 40, 46, 40); p.LineTo(36, 40); }), 11)
        .Fill(Art.Poly(18, 40, 40, 22, 40, 58));

    static Glyph Pipette()
    {
        var g = new Glyph();
        // The parts are laid out upright, then turned 45 degrees clockwise about the centre. The
        // tip at (50, 84) lands near (26, 74), just above the heart at (24, 80), which is not
        // turned.
        var m = SKMatrix.CreateRotationDegrees(45, 50, 50);
        // Transform changes the path in place and T returns the same object, so a path must go
        // through T only once.
        SKPath T(SKPath p) { p.Transform(m); return p; }
        g.Fill(T(Art.RoundRect(41, 8, 18, 24, 9)), Art.Pink);
        g.Fill(T(Art.RoundRect(34, 30, 32, 9, 4)));
        g.Fill(T(Art.Poly(43, 39, 57, 39, 57, 72, 50, 84, 43, 72)), Art.Sky);
        g.Fill(Art.Heart(24, 80, 13), Art.Rose);
        return g;
    }

    static Glyph Hanger() => new Glyph()
        .Line(P(p => { p.MoveTo(50, 44); p.LineTo(50, 37); p.CubicTo(50, 33, 60, 32, 60, 25); p.CubicTo(60, 19, 55, 16, 50, 16); p.CubicTo(45, 16, 41, 19, 41, 24); }), 7)
        .Line(P(p => { p.MoveTo(50, 44); p.LineTo(17, 67); p.QuadTo(12, 72, 20, 72); p.LineTo(80, 72); p.QuadTo(88, 72, 83, 67); p.Close(); }), 7);

    static Glyph Trash() => new Glyph()
        .Fill(Art.Poly(29, 38, 71, 38, 67, 82, 33, 82))
        .Fill(Art.RoundRect(22, 27, 56, 11, 5))
        .Fill(Art.RoundRect(40, 19, 20, 11, 5))
        .Detail(43, 47, 44, 73, 4).Detail(57, 47, 56, 73, 4);

    static Glyph Magnifier(bool plus)
    {
        var g = new Glyph()
            .Line(62, 62, 80, 80, 13)
            .Fill(Art.Circle(44, 44, 25))
            .Fill(Art.Circle(44, 44, 17), Art.Sky);
        g.Detail(34, 44, 54, 44, 6);
        if (plus) g.Detail(44, 34, 44, 54, 6);
        return g;
    }

    static Glyph Arrow(bool right)
    {
        var pts = new float[] { 20, 50, 46, 24, 46, 39, 78, 39, 78, 61, 46, 61, 46, 76 };
        // Even indexes hold x, so the loop mirrors the left-pointing arrow about x 50 and leaves y
        // alone: the tip moves from 20 to 80. The array is new on each call, so changing it does
        // not affect the left arrow.
        if (right) for (int i = 0; i < pts.Length; i += 2) pts[i] = 100 - pts[i];
        return new Glyph().Fill(Art.Poly(pts));
    }

    static Glyph Done() => new Glyph().Line(P(p => { p.MoveTo(24, 52); p.LineTo(42, 70); p.LineTo(76, 32); }), 13);

    static Glyph Gallery() => new Glyph()
        .Fill(Art.RoundRect(16, 24, 68, 52, 9))
        .Fill(P(p => { p.MoveTo(22, 70); p.LineTo(40, 46); p.LineTo(52, 60); p.LineTo(62, 50); p.LineTo(78, 70); p.Close(); }), Art.Mint)
        .Fill(Art.Circle(66, 38, 7), Art.Butter);

    static Glyph Camera() => new Glyph()
        .Fill(Art.RoundRect(34, 22, 32, 14, 5))
        .Fill(Art.RoundRect(14, 31, 72, 50, 11))
        .Fill(Art.Circle(50, 56, 17), Art.Sky)
        .Fill(Art.Circle(50, 56, 8))
        .Fill(Art.Circle(73, 42, 4), Art.Pink);

    static Glyph Share() => new Glyph()
        .Line(66, 28, 34, 50, 6).Line(34, 50, 66, 72, 6)
        .Fill(Art.Circle(68, 27, 12), Art.Pink).Fill(Art.Circle(32, 50, 12)).Fill(Art.Circle(68, 73, 12), Art.Sky);

    static Glyph Speaker(bool on)
    {
        var g = new Glyph().Fill(Art.Poly(16, 39, 30, 39, 48, 22, 48, 78, 30, 61, 16, 61));
        if (on)
        {
            g.Line(P(p => p.AddArc(new SKRect(38, 34, 70, 66), -50, 100)), 6);
            g.Line(P(p => p.AddArc(new SKRect(36, 20, 84, 80), -50, 100)), 6);
        }
        else
        {
            g.Line(60, 38, 82, 62, 8, Art.Pink).Line(82, 38, 60, 62, 8, Art.Pink);
        }
        return g;
    }

    static Glyph Close() => new Glyph().Line(28, 28, 72, 72, 13).Line(72, 28, 28, 72, 13);
    static Glyph Add() => new Glyph().Line(50, 22, 50, 78, 14).Line(22, 50, 78, 50, 14);

    static Glyph Edit()
    {
        var g = new Glyph();
        var m = SKMatrix.CreateRotationDegrees(45, 50, 50);
        SKPath T(SKPath p) { p.Transform(m); return p; }
        g.Fill(T(Art.Poly(40, 70, 60, 70, 50, 90)), Art.Peach);
        g.Fill(T(Art.RoundRect(40, 22, 20, 48, 3)), Art.Butter);
        g.Fill(T(Art.RoundRect(40, 8, 20, 16, 6)), Art.Pink);
        return g;
    }

    /// <summary>
    /// Repeats the three body shapes of Trash and swaps the ribs for a cross, so a change to the
    /// bin has to be made in both.
    /// </summary>
    static Glyph Delete() => new Glyph()
        .Fill(Art.Poly(29, 38, 71, 38, 67, 82, 33, 82))
        .Fill(Art.RoundRect(22, 27, 56, 11, 5))
        .Fill(Art.RoundRect(40, 19, 20, 11, 5))
        .Detail(41, 50, 59, 70, 5, Art.Rose).Detail(59, 50, 41, 70, 5, Art.Rose);

    static Glyph Gear()
    {
        var gear = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            // Before rotation a tooth covers 16 to 36 units above the centre. The body added after
            // the loop has radius 27, so 9 units stick out and 11 are sunk in it, leaving no gap
            // at the root.
            using var tooth = Art.RoundRect(43, 14, 14, 20, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, 50, 50));
            // Op writes its result back into gear, so the tooth can be disposed at the end of the
            // pass. Merging into one path avoids seams where the teeth meet the body.
            gear.Op(tooth, SKPathOp.Union, gear);
        }
        using (var body = Art.Circle(50, 50, 27)) gear.Op(body, SKPathOp.Union, gear);
        return new Glyph().Fill(gear).Fill(Art.Circle(50, 50, 10), Art.Lilac);
    }

    static Glyph Eraser()
    {
        var g = new Glyph();
        var m = SKMatrix.CreateRotationDegrees(-35, 50, 50);
        SKPath T(SKPath p) { p.Transform(m); return p; }
        g.Fill(T(Art.RoundRect(18, 34, 64, 30, 8)));
        g.Fill(T(Art.RoundRect(18, 34, 28, 30, 8)), Art.Pink);
        g.Fill(Art.Sparkle(78, 76, 9), Art.Butter);
        g.Fill(Art.Sparkle(24, 24, 7), Art.Butter);
        return g;
    }

    static Glyph StarIcon(bool filled) => new Glyph().Fill(Art.Star(50, 53, 36, 17, 5, -90, 0.16f), filled ? Art.Gold : Glyph.Face);

    static Glyph Home() => new Glyph()
        .Fill(Art.Poly(50, 16, 86, 48, 76, 48, 76, 82, 24, 82, 24, 48, 14, 48))
        .Fill(Art.RoundRect(42, 58, 16, 24, 5), Art.Pink)
        .Fill(Art.Heart(50, 42, 12), Art.Rose);

    static Glyph Flip() => new Glyph()
        .Fill(Art.Poly(44, 24, 44, 76, 14, 76))
        .Fill(Art.Poly(56, 24, 56, 76, 86, 76), Art.Sky)
        .Detail(50, 16, 50, 84, 3);

    static Glyph TabDolls() => new Glyph()
        .Fill(P(p => { p.MoveTo(50, 42); p.CubicTo(34, 50, 28, 70, 20, 86); p.LineTo(80, 86); p.CubicTo(72, 70, 66, 50, 50, 42); p.Close(); }), Art.Pearl)
        .Fill(Art.Circle(50, 32, 16), Art.Peach)
        .Fill(P(p => { p.AddArc(new SKRect(32, 12, 68, 48), 180, 180); p.Close(); }), Art.Butter)
        .Fill(Art.Heart(50, 62, 10), Art.Pink);

    static Glyph TabBackgrounds() => new Glyph()
        .Line(P(p => { p.MoveTo(24, 84); p.LineTo(24, 46); p.CubicTo(24, 26, 76, 26, 76, 46); p.LineTo(76, 84); }), 9)
        .Fill(Art.Flower(26, 46, 9, 5), Art.Pink).Fill(Art.Flower(74, 46, 9, 5), Art.Lilac).Fill(Art.Flower(50, 29, 9, 5), Art.Peach)
        .Fill(Art.RoundRect(14, 80, 72, 8, 4), Art.Mint);

    static Glyph TabStickers() => new Glyph()
        .Fill(Art.Heart(50, 50, 64), Art.Pink)
        .Fill(Art.Poly(60, 76, 74, 58, 68, 72), Glyph.Face)
        .Detail(P(p => p.AddArc(new SKRect(28, 26, 46, 44), 190, 80)), 4, SKColors.White);

    /// <summary>
    /// The three dots are strokes whose start and end coincide. They show only with a cap that
    /// extends past the end, such as a round one, and their size comes from the width of 8.
    /// </summary>
    static Glyph TabClouds() => new Glyph()
        .Fill(P(p => { p.AddRoundRect(new SKRect(14, 20, 86, 68), 20, 20); p.MoveTo(30, 62); p.LineTo(26, 84); p.LineTo(48, 64); }))
        .Detail(32, 44, 32, 44, 8).Detail(50, 44, 50, 44, 8).Detail(68, 44, 68, 44, 8);

    static Glyph TabEffects() => new Glyph()
        .Fill(Art.Sparkle(40, 56, 28), Art.Butter).Fill(Art.Sparkle(72, 30, 14), Art.Pink).Fill(Art.Sparkle(76, 72, 10), Art.Sky);

    static Glyph TabMisc() => new Glyph()
        .Fill(Art.RoundRect(20, 44, 60, 40, 6), Art.Lilac)
        .Fill(Art.RoundRect(16, 34, 68, 14, 5), Art.Lilac)
        .Fill(Art.RoundRect(44, 34, 12, 50, 2), Art.Pink)
        .Fill(P(p => { p.MoveTo(50, 34); p.CubicTo(36, 14, 22, 26, 34, 34); p.Close(); p.MoveTo(50, 34); p.CubicTo(64, 14, 78, 26, 66, 34); p.Close(); }), Art.Pink);

    static Glyph ModeColor() => new Glyph()
        .Fill(P(p => { p.MoveTo(50, 14); p.CubicTo(60, 30, 76, 44, 76, 60); p.CubicTo(76, 76, 64, 86, 50, 86); p.CubicTo(36, 86, 24, 76, 24, 60); p.CubicTo(24, 44, 40, 30, 50, 14); p.Close(); }), Art.Rose)
        .Detail(P(p => p.AddArc(new SKRect(33, 52, 51, 76), 120, 80)), 5, SKColors.White);

    static Glyph ModeGradient(bool radial)
    {
        var g = new Glyph();
        var colors = new[] { Art.Butter, Art.Rose, Art.Violet };
        // Null positions spread the colours evenly, with rose at the midpoint. The radial centre
        // is 6 units off the circle's centre both ways, so the far rim lies about 40.5 from it,
        // and Clamp carries violet past the gradient radius of 40.
        g.FillShaded(radial ? Art.Circle(50, 50, 32) : Art.RoundRect(18, 18, 64, 64, 14), () => radial
            ? SKShader.CreateRadialGradient(new SKPoint(44, 44), 40, colors, null, SKShaderTileMode.Clamp)
            : SKShader.CreateLinearGradient(new SKPoint(18, 18), new SKPoint(82, 82), colors, null, SKShaderTileMode.Clamp));
        return g;
    }

    static Glyph ModePattern()
    {
        var g = new Glyph().Fill(Art.RoundRect(18, 18, 64, 64, 14), Art.Sky);
        foreach (var (x, y) in new[] { (34f, 34f), (66f, 34f), (50f, 50f), (34f, 66f), (66f, 66f) }) g.Detail(x, y, x, y, 10, SKColors.White);
        return g;
    }

    static Glyph ModeGlitter() => new Glyph()
        .Fill(Art.Sparkle(44, 54, 30), Art.Gold).Fill(Art.Sparkle(74, 26, 13), Art.Butter).Fill(Art.Sparkle(76, 70, 9), Art.Butter);

    static Glyph ModeCustom()
    {
        var g = new Glyph();
        var colors = new[] { Art.Rose, Art.Coral, Art.Gold, Art.Green, Art.Blue, Art.Violet };
        g.Fill(Art.Circle(50, 50, 33));
        // Arc i starts at -88 + 60i degrees and sweeps 56, which leaves 4 degrees before the next
        // start. At radius 23 and width 18 the band runs from 14 to 32 units, inside the disc of
        // radius 33. The colors array must hold at least six entries.
        for (int i = 0; i < 6; i++)
            g.Detail(P(p => p.AddArc(new SKRect(27, 27, 73, 73), -90 + i * 60 + 2, 56)), 18, colors[i]);
        g.Detail(50, 50, 50, 50, 12, SKColors.White);
        return g;
    }

    /// <summary>
    /// The second arc and arrowhead are the first pair turned by half a circle about (50, 50): (64,
    /// 16) becomes (36, 84). If a point moves, its partner must move to 100 minus both coordinates.
    /// </summary>
    static Glyph Transform() => new Glyph()
        .Line(P(p => p.AddArc(new SKRect(22, 22, 78, 78), 200, 120)), 8)
        .Fill(Art.Poly(64, 16, 80, 30, 62, 36))
        .Line(P(p => p.AddArc(new SKRect(22, 22, 78, 78), 20, 120)), 8)
        .Fill(Art.Poly(36, 84, 20, 70, 38, 64));
}
