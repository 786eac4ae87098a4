namespace DollAtelier.Game.Colouring;

/// <summary>A palette swatch whose preview follows the colour mode.</summary>
public interface IPreviewColorButton
{
    ColorData ColorValue { get; }
    EShadingType shadingType { get; }
    /// <summary>Shows <paramref name="colorData"/> as <paramref name="type"/> through <paramref name="material"/> (shared, not copied).</summary>
    void SetData(EShadingType type, Material? material, ColorData colorData);
}
