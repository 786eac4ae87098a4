using DollAtelier.ContentBaker.Colouring;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>
/// The palette as the edit screen wires it, without the screen: the colouring database on the baked configuration,
/// the mode manager with a button and a scrolled page per colour mode, the palette's swatch templates and three
/// recent-colour slots. The holder stays inactive until <see cref="Activate"/>, so a test adds its own parts first.
/// </summary>
sealed class PaletteRig
{
    public readonly GameObject holder;
    public readonly ColoringModeManager modes;
    public readonly PaletteController palette;
    public readonly LastUsedColorsController recent;
    public readonly Transform templates;
    public readonly Dictionary<EShadingType, ColorModeButton> modeButtons = new();

    /// <param name="addPatterns">Adds the pattern source (and anything else that must wake before the modes) to the holder.</param>
    public PaletteRig(Action<GameObject> addPatterns)
    {
        holder = new GameObject("Colouring");
        holder.SetActive(false);
        holder.AddComponent<ColoringDatabase>().Configure(ColoringConfigBaker.Build());
        addPatterns(holder);
        modes = holder.AddComponent<ColoringModeManager>();
        palette = holder.AddComponent<PaletteController>();
        recent = holder.AddComponent<LastUsedColorsController>();
        var t = new GameObject("Templates");
        t.SetActive(false);
        templates = t.transform;
        palette.gridPaletteSample = new GameObject("Page");
        palette.gridPaletteSample.transform.SetParent(templates, false);
        palette.colorButtonSample = Swatch<ColorButton>("ColorButton", templates);
        palette.customColorButtonSample = Swatch<CustomColorButton>("CustomColorButton", templates);
        palette.patternColorButtonSample = Swatch<PatternColoringColorButton>("PatternColorButton", templates);
        palette.customColorButtonName = "ModeCustom";
        palette.colorScrollContainer = View(EShadingType.Color, "ModeColor");
        palette.gradientScrollContainer = View(EShadingType.GradientLinear, "ModeLinear");
        palette.customColorScrollContainer = View(EShadingType.CustomColor, "ModeCustom");
        palette.patternColoringScrollContainer = new GameObject("PatternColours").transform;
        var strip = new GameObject("Recent");
        for (int i = 0; i < 3; i++) recent.usedColors.Add(Swatch<ColorButton>("RecentColor", strip.transform));
    }

    public void Activate() => holder.SetActive(true);

    /// <summary>A swatch with its selection mark and colour disc.</summary>
    public static T Swatch<T>(string name, Transform parent) where T : ColorButton
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var sel = new GameObject("Selected");
        sel.transform.SetParent(go.transform, false);
        sel.SetActive(false);
        var disc = new GameObject("Color");
        disc.transform.SetParent(go.transform, false);
        var b = go.AddComponent<T>();
        b.selImage = sel;
        b.colImage = disc.AddComponent<Image>();
        return b;
    }

    /// <summary>A mode's page with its content and its mode button; returns the content the palette fills.</summary>
    Transform View(EShadingType type, string buttonName)
    {
        var view = new GameObject("View" + type);
        var content = new GameObject("Content");
        content.transform.SetParent(view.transform, false);
        var button = new GameObject(buttonName).AddComponent<ColorModeButton>();
        button.shadingType = type;
        button.panel = view;
        AddMode(button);
        return content.transform;
    }

    /// <summary>A mode button without a page of its own (it shows <paramref name="panelOf"/>'s page).</summary>
    public ColorModeButton ModeSharingPage(EShadingType type, string buttonName, EShadingType panelOf)
    {
        var button = new GameObject(buttonName).AddComponent<ColorModeButton>();
        button.shadingType = type;
        button.panel = modeButtons[panelOf].panel;
        AddMode(button);
        return button;
    }

    void AddMode(ColorModeButton button)
    {
        modeButtons[button.shadingType] = button;
        modes.modeButtonTypeList.Add(new ModeButtonTypeData { type = button.shadingType, button = button });
    }
}
