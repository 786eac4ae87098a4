/*
 * Checks the small rules behind the palette on their own: the mapping between slider, interface
 * and model pattern scales, the tolerance for equal colours, and the text shown for a palette
 * page's name. The scale and colour tests call static functions with plain values. The label tests
 * also depend on the static language state and a temporary store, so they reset the language
 * around each test.
 */
using DollAtelier.Game.Palettes;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>
/// The rows lie on two falling lines: interface scale = 1.5 - slider, and model scale = 2.75 - 1.5
/// × interface scale. Slider 0.5 gives 1, then 1.25.
/// </summary>
public sealed class PatternSliderTests
{
    [Theory]
    [InlineData(0f, 1.5f, 0.5f)]
    [InlineData(1f, 0.5f, 2f)]
    [InlineData(0.5f, 1f, 1.25f)]
    public void SliderMapsToInterfaceAndModelScales(float t, float ui, float model)
    {
        Assert.Equal(ui, WindowPatternConfigurator.SliderScaleToUI(t), 4);
        Assert.Equal(model, WindowPatternConfigurator.InterfaceToModelScale(WindowPatternConfigurator.SliderScaleToUI(t)), 4);
        // The way back must give the starting values, or a size would drift each time it is
        // converted.
        Assert.Equal(t, WindowPatternConfigurator.UIScaleToSlider(ui), 4);
        Assert.Equal(ui, WindowPatternConfigurator.ModelToInterfaceScale(model), 4);
    }

    /// <summary>
    /// The interface scale runs against the slider, so 3, above the top of 1.5, ends at slider 0,
    /// and -1, below 0.5, ends at 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 1f)]
    public void InterfaceScaleOutsideTheRangeClamps(float v, float t) =>
        Assert.Equal(t, WindowPatternConfigurator.UIScaleToSlider(v), 4);
}

/// <summary>
/// One channel is enough to tell colours apart: in the last row only red differs, by 0.02.
/// </summary>
public sealed class PaletteColourCompareTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, true)]      // alpha ignored
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.509f, 0.491f, 0.5f, 1f, true)]  // under 0.01 per channel
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.52f, 0.5f, 0.5f, 1f, false)]
    public void CompareColorsWithPrecision(float r1, float g1, float b1, float a1, float r2, float g2, float b2, float a2, bool same) =>
        Assert.Equal(same, PaletteController.CompareColorsWithPrecision(new Color(r1, g1, b1, a1), new Color(r2, g2, b2, a2)));
}

public sealed class PaletteLabelTests : IDisposable
{
    readonly Persistence.TempStore store = new();
    public PaletteLabelTests() { DollAtelier.Game.UI.LocalizationManager.Reset(); }
    public void Dispose() { DollAtelier.Game.UI.LocalizationManager.Reset(); store.Dispose(); }

    [Theory]
    [InlineData("Swirl1", "Swirl 1")]
    [InlineData("Swirl12", "Swirl 12")]
    [InlineData("RosyPalette", "Rosy Palette")]
    [InlineData("Pastel Pink", "Pastel Pink")]
    [InlineData("Sprinkles", "Sprinkles")]
    [InlineData("", "")]
    public void PageNamesWithoutATermReadAsWordsAndNumbers(string page, string shown) =>
        Assert.Equal(shown, PaletteLabelController.DisplayName(page));

    [Theory]
    [InlineData("Essential", "English", "Basics")]
    [InlineData("Gradient7", "English", "Blends 7")]
    [InlineData("Gradient12", "German", "Verläufe 12")]
    [InlineData("Yellow", "French", "Jaune")]
    public void PageNamesWithATermReadInTheLanguage(string page, string language, string shown)
    {
        DollAtelier.Game.UI.LocalizationManager.CurrentLanguage = language;
        // The number is split off before the lookup and put back after the translated word:
        // Gradient12 becomes Verläufe, then 12.
        Assert.Equal(shown, PaletteLabelController.DisplayName(page));
    }

    [Fact]
    public void APageNameWithATranslationShowsTheTranslation()
    {
        // The term's key is the page name with Palette in front, so CustomPalette is looked up as
        // PaletteCustomPalette.
        DollAtelier.Game.UI.LocalizationManager.AddTerm("PaletteCustomPalette", "My colours", "Мои цвета");
        DollAtelier.Game.UI.LocalizationManager.CurrentLanguage = DollAtelier.Game.UI.LocalizationManager.Russian;
        Assert.Equal("Мои цвета", PaletteLabelController.DisplayName("CustomPalette"));
        DollAtelier.Game.UI.LocalizationManager.CurrentLanguage = DollAtelier.Game.UI.LocalizationManager.English;
        Assert.Equal("My colours", PaletteLabelController.DisplayName("CustomPalette"));
    }
}
