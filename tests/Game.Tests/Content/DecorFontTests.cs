/*
 * Opens the baked font files and checks that they can draw the Latin and Cyrillic texts of the
 * game, and that the licence text lies beside them.
 */
using DollAtelier.ContentBaker.Fonts;
using SkiaSharp;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorFontTests(DecorBakeFixture bake)
{
    [Theory]
    [InlineData("Comfortaa-Regular.ttf")]
    [InlineData("Comfortaa-Bold.ttf")]
    public void The_shipped_font_has_latin_and_cyrillic_letters(string file)
    {
        using var face = SKTypeface.FromFile(bake.PathOf($"{FontBaker.Folder}/{file}"));
        Assert.NotNull(face);
        Assert.Equal("Comfortaa", face.FamilyName);
        using var font = new SKFont(face, 24);
        foreach (var text in new[] { "Wedding Doll Atelier 0123", "Свадебное ателье кукол", "ÄÖÜ àéç" })
        {
            var glyphs = font.GetGlyphs(text);
            // Glyph 0 is what a font returns for a character it lacks. Glyph and text positions
            // match because each character here is a single UTF-16 unit.
            Assert.DoesNotContain((ushort)0, glyphs.Where((g, i) => text[i] != ' '));
        }
    }

    [Fact]
    public void The_font_ships_with_its_open_font_licence()
    {
        var licence = File.ReadAllText(bake.PathOf($"{FontBaker.Folder}/OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains("Comfortaa", licence);
    }
}
