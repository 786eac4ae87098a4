using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// The pattern settings window: the figure colour (a swatch, or a colour the pipette picked) and the size
/// slider. Moving the slider up makes the interface scale smaller and the pattern on the doll larger.
/// </summary>
public sealed class WindowPatternConfigurator : Window
{
    public const float sliderInterfaceMin = 1.5f, sliderInterfaceMax = 0.5f, sliderModelMin = 0.5f, sliderModelMax = 2f;

    public Slider? scaleSlider;

    public static PatternColoringColorButton? currColorBtn;
    public static float sliderValue;
    public static Color pickedColor = Color.white;

    static WindowPatternConfigurator()
    {
        EngineLoop.WorldReset += () => { currColorBtn = null; sliderValue = 0; pickedColor = Color.white; };
    }

    public static float UIScaleToSlider(float v) => Mathf.InverseLerp(sliderInterfaceMin, sliderInterfaceMax, v);
    public static float SliderScaleToUI(float t) => Mathf.Lerp(sliderInterfaceMin, sliderInterfaceMax, t);
    public static float InterfaceToModelScale(float v) => Mathf.Lerp(sliderModelMin, sliderModelMax, UIScaleToSlider(v));
    public static float ModelToInterfaceScale(float m) => SliderScaleToUI(Mathf.InverseLerp(sliderModelMin, sliderModelMax, m));

    public override void OnEnable()
    {
        base.OnEnable();
        float start = UIScaleToSlider(PatternManager.inst?.interfaceItemsScale ?? 1f);
        sliderValue = start;
        if (scaleSlider != null) scaleSlider.value = start;
        PatternManager.inst?.UpdatePreviewScale(SliderScaleToUI(start));
        if (currColorBtn == null || !currColorBtn) MarkFigureColour(PatternManager.inst?.patternColor ?? pickedColor);
    }

    /// <summary>
    /// Rings the swatch of the figure colour in use, so the window opens showing what is chosen; a colour that no
    /// swatch has (one the pipette picked) leaves every swatch unringed.
    /// </summary>
    public static void MarkFigureColour(Color figure)
    {
        var container = PaletteController.inst?.patternColoringScrollContainer;
        if (container == null) return;
        for (int p = 0; p < container.childCount; p++)
        {
            var page = container.GetChild(p);
            for (int i = 0; i < page.childCount; i++)
                if (page.GetChild(i).GetComponent<PatternColoringColorButton>() is { } b
                    && PaletteController.CompareColorsWithPrecision(b.ColorValue.colorA, figure))
                {
                    currColorBtn = b;
                    b.Select(true);
                    return;
                }
        }
    }

    public void OnSliderValueChanged(float value)
    {
        sliderValue = value;
        PatternManager.inst?.UpdatePreviewScale(SliderScaleToUI(value));
    }

    public static void SetImageColor(PatternColoringColorButton? pressedColorBtn)
    {
        if (currColorBtn != null && currColorBtn) currColorBtn.Select(false);
        currColorBtn = pressedColorBtn;
        currColorBtn?.Select(true);
        PatternManager.inst?.UpdatePreviewFigureColor(currColorBtn != null ? currColorBtn.ColorValue.colorA : pickedColor);
    }

    public static void SetImageColor(Color color)
    {
        pickedColor = color;
        SetImageColor((PatternColoringColorButton?)null);
    }

    public static void Apply()
    {
        var patterns = PatternManager.inst;
        if (patterns == null) return;
        patterns.patternColor = currColorBtn != null && currColorBtn ? currColorBtn.ColorValue.colorA : pickedColor;
        patterns.interfaceItemsScale = SliderScaleToUI(sliderValue);
        patterns.UpdateColorButtons();
    }
}
