using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Ui;

/// <summary>
/// Glyphs of the composition screen's tabs and panel buttons that a child must tell apart without reading: a bride
/// (veil, tiara, gown) and a groom (top hat, bow tie, suit); an eye to look at the picture alone, and a palette to
/// bring the tools back. Drawn like the tool glyphs, in a 100-unit square.
/// </summary>
public static class LayoutIcons
{
    public static readonly (string Name, Func<Glyph> Make)[] All =
    {
        ("tab_brides", Bride), ("tab_grooms", Groom), ("hide_panels", Eye), ("show_panels", Palette),
    };

    static SKPath P(Action<SKPath> build) { var p = new SKPath(); build(p); return p; }

    static Glyph Bride() => new Glyph()
        // The veil falls behind her from the crown of her head.
        .Fill(P(p => { p.MoveTo(50, 14); p.CubicTo(26, 18, 22, 50, 18, 80); p.LineTo(82, 80); p.CubicTo(78, 50, 74, 18, 50, 14); p.Close(); }), Art.Sky.WithAlpha(230))
        .Fill(P(p => { p.MoveTo(50, 44); p.CubicTo(36, 52, 30, 72, 24, 88); p.LineTo(76, 88); p.CubicTo(70, 72, 64, 52, 50, 44); p.Close(); }), Art.Pearl)
        .Fill(Art.Circle(50, 32, 14), Art.Peach)
        .Fill(Art.Poly(40, 20, 44, 12, 50, 18, 56, 12, 60, 20), Art.Gold)
        .Fill(Art.Flower(50, 60, 7, 5), Art.Pink);

    static Glyph Groom() => new Glyph()
        .Fill(P(p => { p.MoveTo(30, 88); p.LineTo(32, 56); p.CubicTo(34, 48, 42, 46, 50, 46); p.CubicTo(58, 46, 66, 48, 68, 56); p.LineTo(70, 88); p.Close(); }), Art.Violet)
        .Fill(Art.Poly(44, 47, 56, 47, 50, 70), Art.White)
        .Fill(Art.Circle(50, 34, 13), Art.Peach)
        // The top hat: brim and crown.
        .Fill(Art.RoundRect(34, 20, 32, 6, 3), Art.Ink)
        .Fill(Art.RoundRect(39, 6, 22, 16, 3), Art.Ink)
        .Fill(Art.Poly(40, 50, 50, 54, 60, 50, 60, 60, 50, 56, 40, 60), Art.Rose);

    static Glyph Eye() => new Glyph()
        .Fill(P(p => { p.MoveTo(12, 50); p.QuadTo(50, 12, 88, 50); p.QuadTo(50, 88, 12, 50); p.Close(); }))
        .Fill(Art.Circle(50, 50, 17), Art.Sky)
        .Fill(Art.Circle(50, 50, 8), Art.Ink)
        .Fill(Art.Circle(55, 45, 3), Art.White)
        .Detail(30, 26, 26, 18, 4).Detail(50, 20, 50, 12, 4).Detail(70, 26, 74, 18, 4);

    static Glyph Palette() => new Glyph()
        .Fill(P(p =>
        {
            p.AddOval(new SKRect(12, 20, 88, 80));
            using var hole = Art.Circle(64, 64, 7);
            p.Op(hole, SKPathOp.Difference, p);
        }))
        .Fill(Art.Circle(32, 44, 7), Art.Rose)
        .Fill(Art.Circle(48, 33, 7), Art.Butter)
        .Fill(Art.Circle(66, 36, 7), Art.Sky)
        .Fill(Art.Circle(34, 62, 7), Art.Mint);
}
