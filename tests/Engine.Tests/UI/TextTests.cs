/*
 * Checks the font and the text label: which characters the face and its atlases hold, how a label
 * measures, wraps and shrinks to fit, and where its glyphs are placed. The tests work on numbers
 * from the label, its mesh and the atlas, without drawing a picture. Expected sizes are taken from
 * the test font itself, such as its line height, or given as ranges, so few glyph widths are fixed
 * here. A label's fitted size is read after GetMesh, which brings it up to date.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.UI;

public class TextTests : UiWorld
{
    [Fact]
    public void FontCarriesLatinAndCyrillicAndLoadsThroughResources()
    {
        Assert.True(TestFont.HasCharacter('W'));
        Assert.True(TestFont.HasCharacter('Ж'));
        Assert.True(TestFont.HasCharacter('ё'));
        // A throwaway content folder holds the font as Fonts/Face.ttf, which Resources finds by
        // its path without the extension.
        var dir = Directory.CreateTempSubdirectory("uifont");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Fonts"));
            File.Copy(FontFile, Path.Combine(dir.FullName, "Fonts", "Face.ttf"));
            // The content path is global state. The inner finally restores it and clears the
            // resource cache before the outer one deletes the folder, so later tests do not get a
            // font cached from there.
            var old = Application.contentPath;
            Application.contentPath = dir.FullName;
            try { Assert.NotNull(Resources.Load<Font>("Fonts/Face")); }
            finally { Application.contentPath = old; Resources.ClearCache(); }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void LabelMeasuresWrapsAndBestFits()
    {
        var canvas = MakeCanvas();
        var t = Box<Text>("t", canvas.transform, 300, 300, 200, 100);
        t.fontSize = 20;
        t.text = "Hi";
        float shortW = t.preferredWidth;
        t.text = "Hi there, bride!";
        Assert.True(t.preferredWidth > shortW * 3);
        // The longer text still fits the 200 units, so its preferred height is a single line.
        Assert.Equal(TestFont.LineHeight(20), t.preferredHeight, 2);
        t.text = "Невеста в белом платье идёт к алтарю";
        // The small allowance absorbs float rounding in the sum of two line heights.
        Assert.True(t.preferredHeight >= 2 * TestFont.LineHeight(20) - 0.01f, "wrapped onto two lines or more");
        var mesh = t.GetMesh();
        // One quad per character that is not a space: wrapping must neither drop a letter nor draw
        // a space.
        Assert.Equal(t.text.Count(c => c != ' '), mesh.quadCount);
        // With overflow the width no longer breaks lines, so the same text goes back to one.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(TestFont.LineHeight(20), t.preferredHeight, 2);

        t.text = "Wedding";
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8; t.resizeTextMaxSize = 200;
        // Called for its effect: the fit runs here and sets cachedFontSize.
        t.GetMesh();
        Assert.InRange(t.cachedFontSize, 30, 80);
        t.rectTransform.sizeDelta = new Vector2(400, 100);
        t.GetMesh();
        // Doubling the width while the height stays 100 lets the word grow, so width was what held
        // it back.
        Assert.True(t.cachedFontSize > 40);
    }

    [Theory]
    [InlineData('W', true)]
    [InlineData('ł', true)]
    [InlineData('ğ', true)]
    [InlineData('İ', true)]
    [InlineData('ґ', true)]
    [InlineData('\u00A0', true)]
    [InlineData('中', false)]
    [InlineData('\u0149', false)] // ŉ: the one letter of Latin Extended-A the face lacks
    public void TheFaceTellsWhichLettersItDraws(char c, bool drawn)
    {
        // HasGlyph asks the face and InCharset the set of characters put in atlases. The check
        // runs one way only: a letter the face lacks is not tested against the set.
        Assert.Equal(drawn, TestFont.HasGlyph(c));
        // What the face draws and the game's languages write is in every atlas.
        if (drawn) Assert.True(Font.InCharset(c), $"U+{(int)c:X4} is not in the atlases");
    }

    [Fact]
    public void BestFitWrapsBetweenWordsThenShrinksRatherThanSplittingAWord()
    {
        var canvas = MakeCanvas();
        var t = Box<Text>("t", canvas.transform, 300, 300, 150, 80);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10; t.resizeTextMaxSize = 30;
        t.fontSize = 30;
        // Two short words wrap onto two lines at the full size.
        t.text = "Mes poupées";
        t.GetMesh();
        Assert.Equal(30, t.cachedFontSize);
        Assert.True(t.FitsItsRect());
        // One long word would be cut in two at the full size; it shrinks onto one line instead.
        t.text = "Bräutigamkleider";
        t.GetMesh();
        // The upper bound is 29, one below the maximum, so the word must really have shrunk.
        Assert.InRange(t.cachedFontSize, 10, 29);
        Assert.True(t.FitsItsRect());
        // The height of exactly one line proves that the word was not split, which fitting the
        // rectangle alone would not show.
        Assert.Equal(TestFont.LineHeight(t.cachedFontSize), TextLayoutHeight(t), 1);
        // A fixed size that does not fit is seen as not fitting.
        t.resizeTextForBestFit = false;
        Assert.False(t.FitsItsRect());
    }

    /// <summary>
    /// Measures the text afresh at the size the label settled on and the width of its rectangle.
    /// The label must have an active font.
    /// </summary>
    static float TextLayoutHeight(Text t) => TextLayout.Measure(t.activeFont!, t.text, t.cachedFontSize, t.rectTransform.rect.width, 1).height;

    [Fact]
    public void TheNoBreakSpaceIsAsWideAsASpace()
    {
        var atlas = TestFont.GetAtlas(32);
        Assert.True(atlas.TryGet(' ', out var space));
        Assert.True(atlas.TryGet(0xA0, out var nbsp));
        // Without this, two spaces of zero width would pass the comparison below.
        Assert.True(space.advance > 0);
        Assert.Equal(space.advance, nbsp.advance);
    }

    [Fact]
    public void LabelGlyphsSitInsideTheRectangleByAlignment()
    {
        // The mesh is relative to the centred pivot, so the 400 wide label runs from -200 to 200.
        // The ranges leave a few units for the blank margin beside a glyph.
        var canvas = MakeCanvas();
        var t = Box<Text>("t", canvas.transform, 300, 300, 400, 100);
        t.fontSize = 24;
        t.text = "Ok";
        // Asks for the mesh on each call, so a changed alignment is picked up. A mesh without
        // quads returns float.MaxValue, which fails the range check.
        float MinX() { var m = t.GetMesh(); float x = float.MaxValue; for (int i = 0; i < m.quadCount; i++) x = MathF.Min(x, m[i].p0.x); return x; }
        float MaxX() { var m = t.GetMesh(); float x = float.MinValue; for (int i = 0; i < m.quadCount; i++) x = MathF.Max(x, m[i].p2.x); return x; }
        t.alignment = TextAnchor.MiddleLeft;
        Assert.InRange(MinX(), -200, -195);
        t.alignment = TextAnchor.MiddleRight;
        Assert.InRange(MaxX(), 190, 200);
        t.alignment = TextAnchor.MiddleCenter;
        Assert.InRange((MinX() + MaxX()) / 2, -4, 4);
    }
}
