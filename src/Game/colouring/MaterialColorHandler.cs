namespace DollAtelier.Game.Colouring;

/// <summary>
/// Plain and custom colours: the shared template itself; the colour reaches the screen through the tint.
/// The template is shared by every part and swatch of the type, so nobody may write to it.
/// </summary>
public sealed class MaterialColorHandler : MaterialHandlerBase
{
    public override Material BuildMaterial(EShadingType shadingType, ColoringDatabase.ColoringSettings? coloringSettings, ColorData colorData) =>
        Template(shadingType, coloringSettings);
}
