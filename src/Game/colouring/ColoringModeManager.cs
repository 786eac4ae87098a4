using System.Collections;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The open colour mode (which palette tab shows), the pipette mode, the refresh of swatch previews for a mode,
/// and <see cref="BuildMaterial"/>, the one place materials are made. One per scene, found on first use.
/// </summary>
public sealed class ColoringModeManager : MonoBehaviour
{
    static ColoringModeManager? found;

    static ColoringModeManager()
    {
        EngineLoop.WorldReset += () => { found = null; Palette = null; };
    }

    /// <summary>The scene's manager, found by type on first use and kept.</summary>
    public static ColoringModeManager? inst
    {
        get
        {
            if (found == null || !found) found = FindObjectOfType<ColoringModeManager>(true);
            return found;
        }
    }

    /// <summary>The palette controller; it registers itself here when created.</summary>
    public static IColoringPalette? Palette { get; set; }

    public IColorModeButton? currentModeButton;
    /// <summary>Swatch groups whose preview follows the mode; a group's index is its id.</summary>
    public List<List<IPreviewColorButton>> updateableButtons = new();
    public GameObject? PatternPanel;
    public List<ModeButtonTypeData> modeButtonTypeList = new();
    public List<GameObject> showForPicker = new();

    bool _pipettePickerMode;
    IPatternMaterialSource? _patternManager;
    readonly Dictionary<EShadingType, MaterialHandlerBase> _materialHandlerMap;
    Coroutine? corPrepareSnaps;

    public ColoringModeManager()
    {
        var color = new MaterialColorHandler();
        var pattern = new MaterialPatternHandler(() => PatternSource);
        _materialHandlerMap = new()
        {
            [EShadingType.Color] = color,
            [EShadingType.Pattern] = pattern,
            [EShadingType.GradientLinear] = new MaterialGradientLinearHandler(),
            [EShadingType.GradientRadial] = new MaterialGradientRadialHandler(),
            [EShadingType.Glitter] = pattern,
            [EShadingType.CustomColor] = color,
        };
    }

    public bool pipettePickerMode => _pipettePickerMode;
    public bool GetPipettePickerMode() => _pipettePickerMode;

    /// <summary>The pattern library beside the manager (looked up again while missing: it may be added later).</summary>
    IPatternMaterialSource? PatternSource => _patternManager ??= GetComponent<IPatternMaterialSource>();

    public override void Awake()
    {
        _patternManager = GetComponent<IPatternMaterialSource>();
        SetPipettePickerMode(false);
    }

    public override void OnDestroy() { if (found == this) found = null; }

    /// <summary>A material for <paramref name="shadingType"/> drawn for <paramref name="shadingPurpose"/>.</summary>
    /// <exception cref="InvalidOperationException">There is no colouring database, or the type is not configured for the purpose.</exception>
    public Material BuildMaterial(EShadingType shadingType, EShadingPurpose shadingPurpose, ColorData colorData)
    {
        var db = ColoringDatabase.inst ?? throw new InvalidOperationException("No colouring database in the scene");
        var settings = db.GetColoringSettings(shadingType, shadingPurpose);
        if (!_materialHandlerMap.TryGetValue(shadingType, out var handler))
            throw new InvalidOperationException($"No material builder for shading type {(int)shadingType}");
        return handler.BuildMaterial(shadingType, settings, colorData);
    }

    // ---- modes ------------------------------------------------------------------------------------------

    /// <summary>The mode buttons' handler.</summary>
    public void OnClickChangeButton(Component pressedButton)
    {
        var button = pressedButton ? pressedButton.GetComponent<IColorModeButton>() : null;
        if (button == null) return;
        if (!PrefSaving.FirstHalfTutorial) CloseAllWindows();
        SetMode(button);
    }

    public void SetMode(IColorModeButton coloringModeButton)
    {
        if (!ReferenceEquals(coloringModeButton, currentModeButton)) SetModeForced(coloringModeButton);
    }

    public void SetModeForced(IColorModeButton coloringModeButton)
    {
        currentModeButton?.SetPanelStatus(false);
        coloringModeButton.SetPanelStatus(true);
        coloringModeButton.ShowFirstPage();
        currentModeButton = coloringModeButton;
        Palette?.ChangePaletteLabel();
        var type = coloringModeButton.shadingType;
        if (PatternPanel) PatternPanel!.SetActive(type == EShadingType.Pattern);
        if (Palette != null) UpdateButtons(Palette.GetButtonGroupId(type));
        Palette?.SelectDefaultColor();
    }

    public void SetModeByType(EShadingType type)
    {
        foreach (var entry in modeButtonTypeList)
        {
            if (entry == null || entry.type != type) continue;
            if (entry.ModeButton is { } button) SetMode(button);
            return;
        }
    }

    /// <summary>Appends a swatch group and returns its id.</summary>
    public int AddButtonGroup(List<IPreviewColorButton> group)
    {
        updateableButtons.Add(group);
        return updateableButtons.Count - 1;
    }

    /// <summary>Rebuilds the previews of one group for the current mode; an id that no group has does nothing.</summary>
    public void UpdateButtons(int buttonGroup)
    {
        if (buttonGroup < 0 || buttonGroup >= updateableButtons.Count) return;
        var type = currentModeButton?.shadingType ?? ColoringDatabase.inst?.defaultShadingType ?? EShadingType.Color;
        foreach (var button in updateableButtons[buttonGroup])
        {
            if (button == null) continue;
            var material = BuildMaterial(type, EShadingPurpose.UiPreview, button.ColorValue);
            button.SetData(type, material, button.ColorValue);
        }
    }

    // ---- pipette ----------------------------------------------------------------------------------------

    public void SetPipettePickerMode(bool status)
    {
        _pipettePickerMode = status;
        foreach (var go in showForPicker) if (go) go.SetActive(status);
        CloseAllWindows();
    }

    public void PipettePickerClick() => SetPipettePickerMode(!_pipettePickerMode);

    static void CloseAllWindows() => WindowController.inst?.CloseAllWindows();

    // ---- panel preparation ------------------------------------------------------------------------------

    /// <summary>
    /// Shows every mode's panel for one frame so each paged view is laid out once, then leaves only the panel
    /// that was open; <paramref name="onFinish"/> runs a frame later.
    /// </summary>
    public void PrepareSnaps(Action? onFinish)
    {
        if (corPrepareSnaps != null) StopCoroutine(corPrepareSnaps);
        corPrepareSnaps = StartCoroutine(CorPrepareSnaps(onFinish));
    }

    IEnumerator CorPrepareSnaps(Action? onFinish)
    {
        var panels = new List<GameObject>();
        foreach (var entry in modeButtonTypeList)
        {
            var panel = entry?.ModeButton?.PanelObject;
            if (panel != null && panel && !panels.Contains(panel)) panels.Add(panel);
        }
        int keep = -1;
        for (int i = 0; i < panels.Count; i++) if (panels[i].activeSelf) keep = i;
        for (int i = 0; i < panels.Count; i++) if (i != keep) panels[i].SetActive(true);
        yield return null;
        for (int i = 0; i < panels.Count; i++) if (i != keep && panels[i]) panels[i].SetActive(false);
        yield return null;
        corPrepareSnaps = null;
        onFinish?.Invoke();
    }
}
