/*
 * Turns the palette files and stored custom colours into pages of tappable swatches and tracks the
 * one swatch whose colours are in use. Build runs once, from Start or earlier from
 * PatternManager.Start: it loads the files, fills the custom slots, then creates the swatches and
 * registers them in groups with ColoringModeManager, which hands back a group id. Through
 * _paletteContainerMap an id leads back to the scene container, and both the default choice and
 * the pipette search walk the swatches there rather than the palette data. SetCustomColor keeps
 * the held data, the swatch and the stored value in step.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// Builds the palette pages from the palette files and the stored custom colours, keeps the selected swatch
/// (what the next tap paints with), finds swatches by colour for the pipette and edits custom colours.
/// </summary>
public sealed class PaletteController : MonoBehaviour, IColoringPalette
{
    public const int CustomPalettesNum = 4;
    public const int CustomColorsNum = 12;
    /// <summary>
    /// Strict tolerance per channel. One step of an 8-bit channel is about 0.0039, so colours two
    /// steps apart (0.0078) still match and three steps apart (0.0118) do not.
    /// </summary>
    public const float FloatPrecision = 0.01f;
    public const string CustomPaletteName = "CustomPalette";

    public static PaletteController? inst;

    public ColorPicker? colorPicker;
    public GameObject? gridPaletteSample;
    public ColorButton? colorButtonSample;
    public CustomColorButton? customColorButtonSample;
    public PatternColoringColorButton? patternColorButtonSample;
    public string customColorButtonName = "ModeCustom";
    public Transform? colorScrollContainer, gradientScrollContainer, customColorScrollContainer, patternColoringScrollContainer;

    /// <summary>
    /// Ids stay -1 until Build has run, and also when there is no ColoringModeManager to register
    /// with; check for that before using one as an index.
    /// </summary>
    public int buttonGroupIdCustom = -1, buttonGroupIdColor = -1, buttonGroupIdGradient = -1, buttonGroupIdPattern = -1;

    ColorButton? _currentColorBtn;
    PaletteContainer<ColorPaletteItem> _customColorContainer = new();
    /// <summary>
    /// Group id to the container whose children are that group's pages. A container left unset in
    /// the scene gets no entry, so look ids up with TryGetValue.
    /// </summary>
    readonly Dictionary<int, Transform> _paletteContainerMap = new();
    bool started;

    public override void Awake()
    {
        inst = this;
        // Published in Awake, so that code running in a Start can already reach the palette.
        ColoringModeManager.Palette = this;
        // Only the first missing sample is reported. The pattern swatch sample is not required
        // here: without it CreatePalettes registers an empty group.
        if (gridPaletteSample == null) Fatal("gridPaletteSample is null");
        else if (colorButtonSample == null) Fatal("colorButtonSample is null");
        else if (customColorButtonSample == null) Fatal("customColorButtonSample is null");
    }

    static void Fatal(string message)
    {
        Debug.LogError(message);
        Application.Quit();
    }

    public override void OnDestroy()
    {
        // Cleared only while it still points here, so a controller that has since taken over in
        // its own Awake stays registered.
        if (inst == this) inst = null;
        if (ReferenceEquals(ColoringModeManager.Palette, this)) ColoringModeManager.Palette = null;
    }

    public override void Start() => Build();

    /// <summary>Builds every page once (the scene start; tests call it directly).</summary>
    public void Build()
    {
        if (started) return;
        // Set before the work starts, so that the second of the two callers returns at once
        // instead of adding every page again.
        started = true;
        var loader = JsonPaletteLoader.Inst;
        loader.LoadAll();
        _paletteContainerMap.Clear();

        _customColorContainer = new PaletteContainer<ColorPaletteItem>();
        for (int p = 0; p < CustomPalettesNum; p++)
        {
            var palette = new Palette<ColorPaletteItem>();
            palette.SetName(CustomPaletteName);
            // Every slot gets an entry, even one that could not be read, so the position in the
            // list equals the stored slot number. SetCustomColor relies on this.
            for (int c = 0; c < CustomColorsNum; c++) palette.AddColor(new ColorPaletteItem(SafeLoadCustomColor(p, c)));
            _customColorContainer.AddPalette(palette);
        }

        buttonGroupIdCustom = Register(_customColorContainer, customColorScrollContainer, customColorButtonSample);
        buttonGroupIdColor = Register(loader.colorContainer, colorScrollContainer, colorButtonSample);
        buttonGroupIdGradient = Register(loader.gradientContainer, gradientScrollContainer, colorButtonSample);
        // The plain colours are registered a second time with another sample: these swatches look
        // the same, but a tap sets the figure colour through WindowPatternConfigurator.
        buttonGroupIdPattern = Register(loader.colorContainer, patternColoringScrollContainer, patternColorButtonSample);

        var recent = LastUsedColorsController.inst;
        if (recent != null) recent.Reset();
    }

    static Color SafeLoadCustomColor(int p, int c)
    {
        try { return PrefSaving.LoadCustomColor(p, c); }
        catch (Exception e)
        {
            Debug.LogWarning($"PaletteController: custom colour {p}/{c} could not be read ({e.Message}); the slot stays empty");
            // DefaultButton skips this value, so an unreadable slot is never the opening choice.
            return new Color(0, 0, 0, 0);
        }
    }

    /// <summary>
    /// An id is returned even when the scene container is missing; only the map entry is left out.
    /// </summary>
    int Register<T>(PaletteContainer<T>? container, Transform? sceneContainer, ColorButton? sample) where T : BasePaletteItem
    {
        int id = CreatePalettes(container, sceneContainer, sample);
        if (sceneContainer != null) _paletteContainerMap[id] = sceneContainer;
        return id;
    }

    /// <summary>One page per palette under <paramref name="sceneContainer"/>, one swatch per entry; returns the new group id.</summary>
    public int CreatePalettes<T>(PaletteContainer<T>? paletteContainer, Transform? sceneContainer, ColorButton? colorButton) where T : BasePaletteItem
    {
        var group = new List<IPreviewColorButton>();
        var db = ColoringDatabase.inst;
        var type = db?.defaultShadingType ?? EShadingType.Color;
        var template = db?.GetDefaultColoringSettings(EShadingPurpose.UiPreview)?.material;
        // If any piece is missing the group stays empty but is still registered below, so the
        // caller gets an id either way.
        if (paletteContainer != null && sceneContainer != null && gridPaletteSample != null && colorButton != null)
        {
            foreach (var palette in paletteContainer.palettes)
            {
                var page = Instantiate(gridPaletteSample, sceneContainer, false);
                page.SetActive(true);
                // PaletteLabelController takes the page title from the name of the page object, so
                // the palette's name has to be carried over.
                page.name = palette.name;
                foreach (var item in palette.colors)
                {
                    var swatch = Instantiate(colorButton, page.transform, false);
                    swatch.name = colorButton.name;
                    swatch.SetData(type, template, item.ToColorData());
                    swatch.Pressable = true;
                    swatch.gameObject.SetActive(true);
                    group.Add(swatch);
                }
            }
        }
        var manager = ColoringModeManager.inst;
        return manager != null ? manager.AddButtonGroup(group) : -1;
    }

    // ---- selection ------------------------------------------------------------------------------------------

    public bool IsColorSelected() => _currentColorBtn != null && _currentColorBtn;
    public ColorButton? GetActiveButton() => IsColorSelected() ? _currentColorBtn : null;

    /// <summary>
    /// Patterns and glitter are painted from the plain colour swatches, and both gradient kinds
    /// share one group. Any other type gives the number of registered groups, one past the last
    /// index, or 0 without a manager.
    /// </summary>
    public int GetButtonGroupId(EShadingType type) => type switch
    {
        EShadingType.Color or EShadingType.Pattern or EShadingType.Glitter => buttonGroupIdColor,
        EShadingType.GradientLinear or EShadingType.GradientRadial => buttonGroupIdGradient,
        EShadingType.CustomColor => buttonGroupIdCustom,
        _ => ColoringModeManager.inst?.updateableButtons.Count ?? 0,
    };

    public void SelectDefaultColor() => SelectColor(null);

    /// <summary>
    /// Null asks for the current mode's default swatch. The old swatch is deselected before the new
    /// one is selected, so pressing the selected swatch again leaves it selected.
    /// </summary>
    public void SelectColor(ColorButton? pressedColorBtn)
    {
        if (IsColorSelected()) _currentColorBtn!.Select(false);
        var chosen = pressedColorBtn ?? DefaultButton();
        // Assigned before the null check: when the mode offers no default, the selection becomes
        // empty instead of staying on a swatch that was just deselected.
        _currentColorBtn = chosen;
        if (chosen == null) return;
        chosen.Select(true);
        if (chosen.shadingType == EShadingType.Pattern && PatternManager.inst is { } patterns)
        {
            patterns.UpdatePreviewSolidColor(chosen.ColorValue.colorA);
            patterns.UpdatePreviewFigureColor(chosen.GetPatternColor());
        }
    }

    ColorButton? DefaultButton()
    {
        var mode = ColoringModeManager.inst?.currentModeButton;
        if (mode == null) return null;
        // The custom mode is recognised by the name of its button, so renaming that scene object
        // without changing customColorButtonName sends it down the ordinary path.
        if (mode.name == customColorButtonName)
        {
            // Empty slots are passed over, while opaque black counts as filled through its alpha.
            // If all slots are empty, nothing is selected.
            foreach (var b in Swatches(customColorScrollContainer))
                if (b.ColorValue.colorA.a != 0 || b.ColorValue.colorA.b != 0) return b;
            return null;
        }
        var container = _paletteContainerMap.TryGetValue(GetButtonGroupId(mode.shadingType), out var c) ? c : null;
        // The palettes open on white, which a first tap on the white doll would not show: open on the first
        // swatch that shows up on a white part instead, keeping the palette's own order otherwise.
        ColorButton? first = null;
        foreach (var b in Swatches(container))
        {
            // Kept as the fallback for a palette with no vivid swatch, such as one of greys only.
            first ??= b;
            if (ShowsOnWhite(b.ColorValue)) return b;
        }
        return first;
    }

    /// <summary>Whether a swatch is a real colour on a white part: one of its colours is clearly coloured, neither washed out nor near black.</summary>
    public static bool ShowsOnWhite(ColorData colour) => Vivid(colour.colorA) || Vivid(colour.colorB);

    /// <summary>
    /// The spread between the strongest and weakest channel must be at least a quarter of the
    /// strongest. Pink (1, 0.7, 0.7) gives 0.3 and passes, (1, 0.8, 0.8) gives 0.2 and fails, and
    /// (0.3, 0, 0) fails as too dark. The brightness test comes before the division, so max is not
    /// zero there.
    /// </summary>
    static bool Vivid(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return c.a > 0.5f && max >= 0.35f && (max - min) / max >= 0.25f;
    }

    /// <summary>The swatches of a page container, pages in order, swatches in order.</summary>
    static IEnumerable<ColorButton> Swatches(Transform? container)
    {
        if (container == null) yield break;
        for (int p = 0; p < container.childCount; p++)
        {
            var page = container.GetChild(p);
            for (int i = 0; i < page.childCount; i++)
                if (page.GetChild(i).GetComponent<ColorButton>() is { } b) yield return b;
        }
    }

    /// <summary>
    /// Alpha is not compared. MarkFigureColour uses the same test to find the swatch to ring.
    /// </summary>
    public static bool CompareColorsWithPrecision(Color colorA, Color colorB) =>
        MathF.Abs(colorA.r - colorB.r) < FloatPrecision && MathF.Abs(colorA.g - colorB.g) < FloatPrecision && MathF.Abs(colorA.b - colorB.b) < FloatPrecision;

    /// <summary>Switches to the mode and page of the first swatch with these colours and selects it; none when no swatch has them.</summary>
    public ColorButton? ShowColorInPalette(EShadingType shadingType, Color colorA, Color colorB)
    {
        if (!_paletteContainerMap.TryGetValue(GetButtonGroupId(shadingType), out var container)) return null;
        // Walks the children by index instead of using Swatches, because the page number is needed
        // for GoToPage.
        for (int p = 0; p < container.childCount; p++)
        {
            var page = container.GetChild(p);
            for (int i = 0; i < page.childCount; i++)
            {
                if (page.GetChild(i).GetComponent<ColorButton>() is not { } b) continue;
                if (!CompareColorsWithPrecision(b.ColorValue.colorA, colorA) || !CompareColorsWithPrecision(b.ColorValue.colorB, colorB)) continue;
                // The mode is switched first and the swatch selected afterwards, so the selection
                // ends on this swatch whatever the switch leaves selected.
                ColoringModeManager.inst?.SetModeByType(shadingType);
                container.GetComponentInParent<ScrollSnap>()?.GoToPage(p, true);
                SelectColor(b);
                b.ShowPipetteHint();
                return b;
            }
        }
        return null;
    }

    // ---- custom colours ---------------------------------------------------------------------------------------

    public void SetCustomColor(Color32 c, int pn, int cn)
    {
        // Before Build the container holds no palettes, so every slot is refused then.
        if (pn < 0 || pn >= _customColorContainer.palettes.Count || cn < 0 || cn >= _customColorContainer.palettes[pn].colors.Count)
        {
            Debug.LogWarning($"PaletteController: no custom colour slot {pn}/{cn}");
            return;
        }
        Color color = c;
        _customColorContainer.palettes[pn].colors[cn].color = color;
        // Page and swatch positions match the palette and slot numbers because CreatePalettes adds
        // them in that order. If the swatch is not there, the colour is still held and stored.
        if (customColorScrollContainer != null && pn < customColorScrollContainer.childCount)
        {
            var page = customColorScrollContainer.GetChild(pn);
            if (cn < page.childCount && page.GetChild(cn).GetComponent<ColorButton>() is { } swatch)
            {
                // A custom colour is one colour: both ends follow, so the pipette finds the slot by its colours.
                swatch.ColorValue.colorA = color;
                swatch.ColorValue.colorB = color;
                swatch.SetData(EShadingType.Color, ColoringDatabase.inst?.GetDefaultColoringSettings(EShadingPurpose.UiPreview)?.material, swatch.ColorValue);
            }
        }
        // Stored last, and a failure is only logged, so the new colour remains usable in the
        // running game.
        try { PrefSaving.SaveCustomColor(color, pn, cn); }
        catch (Exception e) { Debug.LogError("PaletteController: the custom colour could not be stored: " + e.Message); }
    }

    public void ChangePaletteLabel() => PaletteLabelController.inst?.ChangePaletteLabel();

    /// <summary>The custom colours as held (tests and the picker).</summary>
    public PaletteContainer<ColorPaletteItem> CustomColors => _customColorContainer;
}
