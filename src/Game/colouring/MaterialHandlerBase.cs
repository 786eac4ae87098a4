namespace DollAtelier.Game.Colouring;

/// <summary>Turns a shading type's settings and a colour pair into the material a part or swatch draws with.</summary>
public abstract class MaterialHandlerBase
{
    /// <exception cref="InvalidOperationException">The type has no settings or no template for this purpose (a content fault).</exception>
    public abstract Material BuildMaterial(EShadingType shadingType, ColoringDatabase.ColoringSettings? coloringSettings, ColorData colorData);

    protected static Material Template(EShadingType shadingType, ColoringDatabase.ColoringSettings? settings) =>
        settings?.material is { } m && m ? m
            : throw new InvalidOperationException($"No template material is configured for {shadingType}");

    /// <summary>A new material copied from the template; it belongs to whoever receives it.</summary>
    protected static Material Copy(EShadingType shadingType, ColoringDatabase.ColoringSettings? settings) => new(Template(shadingType, settings));
}
