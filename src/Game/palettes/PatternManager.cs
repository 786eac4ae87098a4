/*
 * Holds the pattern picture, figure colour and interface scale in use and writes them into the
 * materials of the settings previews and of the swatches that show a pattern. Start makes sure the
 * palette is built, then Populate creates a button per library picture, borrows the colour swatch
 * group and selects the first pattern. Later changes arrive through SetCurrentPattern and
 * WindowPatternConfigurator.Apply. For interface previews the GetProper methods answer from this
 * state; for other purposes they read the selected swatch's material, so the doll gets what the
 * swatch shows.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// The current pattern, its figure colour and size; builds the pattern buttons, keeps swatches and settings
/// previews up to date, and answers the pattern builder's questions. Also holds the glitter picture.
/// </summary>
public sealed class PatternManager : MonoBehaviour, IPatternMaterialSource, IPatternTextureLookup
{
    public static PatternManager? inst;

    public GameObject? btnPatternSettings, btnPatternNotColoringSettings;
    public Image? patternSelectionImage;
    public Texture2D? textureGlitter;
    public ButtonSetPattern? patternSample;
    public Transform? colorableContentPane, nonColorableContentPane;
    public Color patternDefaultColor = Color.white;
    public List<Image> previewImages = new();

    public Texture2D? patternTexture;
    /// <summary>
    /// The applied figure colour. While the settings window is open the previews may show another
    /// one; Apply writes the choice here.
    /// </summary>
    public Color patternColor = Color.white;
    /// <summary>
    /// Runs against the size on the doll: the slider covers 1.5 (smallest pattern) to 0.5
    /// (largest), and 1 is its middle.
    /// </summary>
    public float interfaceItemsScale = 1f;

    /// <summary>
    /// After Populate this is the manager's own list for the colour group, not a copy; until then
    /// it is empty.
    /// </summary>
    List<IPreviewColorButton> _colorButtonList = new();
    public readonly List<ButtonSetPattern> _patternSelectButtons = new();

    public override void Awake()
    {
        inst = this;
        PersistenceLookups.Patterns = this;
        if (patternSample == null) Fatal("patternSample is null");
        else if (colorableContentPane == null) Fatal("colorableContentPane is null");
        else if (nonColorableContentPane == null) Fatal("nonColorableContentPane is null");
        else if (patternSelectionImage == null) Fatal("patternSelectButton is null");
    }

    static void Fatal(string message) { Debug.LogError(message); Application.Quit(); }

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
        if (ReferenceEquals(PersistenceLookups.Patterns, this)) PersistenceLookups.Patterns = null;
    }

    // The palette controller's Start builds the swatch groups; patterns come after.
    public override void Start()
    {
        // Populate needs the colour group's id, so the build is forced here whichever Start runs
        // first; Build ignores the later call.
        PaletteController.inst?.Build();
        Populate();
    }

    Texture? IPatternTextureLookup.GetTextureByName(string textureName) => PatternLoadController.inst?.GetTextureByName(textureName);
    Texture? IPatternTextureLookup.TextureGlitter => textureGlitter;

    public void Populate()
    {
        var library = PatternLoadController.inst;
        if (library != null && patternSample != null)
        {
            foreach (var (texture, colourable) in library.patternColoringMap)
            {
                var pane = colourable ? colorableContentPane : nonColorableContentPane;
                if (pane == null) continue;
                var b = Instantiate(patternSample, pane, false);
                b.name = patternSample.name;
                b.gameObject.SetActive(true);
                b.SetPicture(texture);
                _patternSelectButtons.Add(b);
            }
        }
        var palette = PaletteController.inst;
        var groups = ColoringModeManager.inst?.updateableButtons;
        // The group id serves as an index into the manager's list. When it is -1 or out of range
        // the swatch list stays empty and the update loops do nothing.
        if (palette != null && groups != null && palette.buttonGroupIdColor >= 0 && palette.buttonGroupIdColor < groups.Count)
            _colorButtonList = groups[palette.buttonGroupIdColor];
        if (_patternSelectButtons.Count > 0)
        {
            // The library lists colourable pictures first, so the opening pattern is a colourable
            // one if any got a button.
            SetCurrentPattern(_patternSelectButtons[0]);
            // This and the scale below touch only the settings previews; patternColor and
            // interfaceItemsScale keep their values.
            UpdatePreviewFigureColor(Color.white);
            UpdatePreviewScale(0.5f);
        }
    }

    /// <summary>
    /// A picture that is not a Texture2D becomes null here, which clears the pattern.
    /// </summary>
    public void SetCurrentPattern(ButtonSetPattern newPatternButton) => SetCurrentPattern(newPatternButton.Texture as Texture2D);

    public void SetCurrentPattern(Texture2D? texture)
    {
        // Has to be set before the swatch updates below, since they read this field and not the
        // parameter. Null is allowed: it removes the selection picture and counts as not
        // colourable.
        patternTexture = texture;
        if (patternSelectionImage != null)
            patternSelectionImage.sprite = texture != null ? Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)) : null;
        UpdateColorButtonsTexture();
        bool colourable = IsColourable(texture);
        // Exactly one of the two settings buttons is switched on, depending on whether the pattern
        // takes a figure colour.
        if (btnPatternSettings != null) btnPatternSettings.SetActive(colourable);
        if (btnPatternNotColoringSettings != null) btnPatternNotColoringSettings.SetActive(!colourable);
        foreach (var img in previewImages)
        {
            var m = img != null ? img.material : null;
            if (m == null) continue;
            m.SetTexture(ShaderProperties.PatternTexId, texture);
            m.SetColor(ShaderProperties.PatternColorId, colourable ? patternColor : Color.white);
        }
        UpdateColorButtons();
    }

    /// <summary>A picture outside the library counts as not colourable.</summary>
    bool IsColourable(Texture? texture) => PatternLoadController.inst?.IsColourable(texture) ?? false;

    public Texture2D? GetCurrentPatternTexture() => patternTexture;

    /// <summary>
    /// The swatch's own pattern preview, or none while it shows another mode: plain swatches share the colour
    /// template, which must stay untouched, and a mode change rebuilds the previews from this manager anyway.
    /// </summary>
    static Material? PatternSwatchMaterial(IPreviewColorButton b) =>
        b is ColorButton { shadingType: EShadingType.Pattern } button ? button.SwatchMaterial : null;

    public void UpdateColorButtonsTexture()
    {
        foreach (var b in _colorButtonList) PatternSwatchMaterial(b)?.SetTexture(ShaderProperties.PatternTexId, patternTexture);
    }

    public void UpdateColorButtons()
    {
        // patternColor is left alone while a pattern without a figure colour is in use, so it
        // returns with the next colourable one.
        var figure = IsColourable(patternTexture) ? patternColor : patternDefaultColor;
        foreach (var b in _colorButtonList)
        {
            var m = PatternSwatchMaterial(b);
            if (m == null) continue;
            m.SetColor(ShaderProperties.PatternColorId, figure);
            m.SetFloat(ShaderProperties.ScaleId, interfaceItemsScale);
        }
    }

    /// <summary>
    /// Changes the previews without storing the colour, which lets the settings window try colours
    /// before Apply.
    /// </summary>
    public void UpdatePreviewFigureColor(Color color)
    {
        foreach (var img in previewImages) img?.material?.SetColor(ShaderProperties.PatternColorId, color);
    }

    /// <summary>
    /// The ground colour goes in through the image's tint, while figure colour and scale are
    /// material properties.
    /// </summary>
    public void UpdatePreviewSolidColor(Color color)
    {
        foreach (var img in previewImages) if (img != null) img.color = color;
    }

    public void UpdatePreviewScale(float scale)
    {
        foreach (var img in previewImages) img?.material?.SetFloat(ShaderProperties.ScaleId, scale);
    }

    // ---- the pattern builder's questions -------------------------------------------------------------------

    static Material? CurrentPreview => PaletteController.inst?.GetActiveButton()?.SwatchMaterial;
    static bool HasSelection => PaletteController.inst?.GetActiveButton() != null;

    /// <summary>
    /// Glitter has one picture for every purpose, so it is answered first. Otherwise the result may
    /// be null when no swatch is selected.
    /// </summary>
    public Texture? GetProperTexture(EShadingType type, EShadingPurpose purpose)
    {
        if (type == EShadingType.Glitter) return textureGlitter;
        if (purpose == EShadingPurpose.UiPreview) return patternTexture;
        return CurrentPreview?.GetTexture(ShaderProperties.PatternTexId);
    }

    public Color GetProperColor(EShadingPurpose purpose, Texture? texture)
    {
        if (purpose != EShadingPurpose.UiPreview) return CurrentPreview?.GetColor(ShaderProperties.PatternColorId) ?? Color.white;
        // The passed texture only has to be present; whether a figure colour applies is decided by
        // the current pattern.
        return texture != null && IsColourable(patternTexture) ? patternColor : patternDefaultColor;
    }

    /// <summary>
    /// A swatch carries the interface scale itself, whichever way its preview was made (a mode change or the
    /// settings window), so the size on the doll follows the slider and not the way the tab was opened.
    /// </summary>
    public float GetProperScale(EShadingPurpose purpose)
    {
        if (purpose == EShadingPurpose.UiPreview) return interfaceItemsScale;
        if (!HasSelection) return 0f;
        var preview = CurrentPreview;
        // Turns the swatch's interface scale round into a model scale and takes a third of it: 0.5
        // becomes 2 and gives about 0.67, while 1.5 becomes 0.5 and gives about 0.17. With no
        // preview material the answer is 0, as with no selection.
        return preview != null ? WindowPatternConfigurator.InterfaceToModelScale(preview.GetFloat(ShaderProperties.ScaleId)) / 3f : 0f;
    }
}
