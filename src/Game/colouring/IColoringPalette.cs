namespace DollAtelier.Game.Colouring;

/// <summary>The palette controller as the mode manager needs it; it registers itself in <see cref="ColoringModeManager.Palette"/>.</summary>
public interface IColoringPalette
{
    /// <summary>The button group whose swatches follow mode <paramref name="type"/>; the group count for a type outside the enumeration.</summary>
    int GetButtonGroupId(EShadingType type);
    /// <summary>Selects the current panel's default swatch (a selection of none).</summary>
    void SelectDefaultColor();
    /// <summary>Shows the name of the current mode's page.</summary>
    void ChangePaletteLabel();
}
