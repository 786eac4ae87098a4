namespace DollAtelier.Game.Colouring;

/// <summary>
/// Patterns and glitter: a copy of the template with the picture, figure colour and scale the pattern library
/// gives for the purpose (glitter always at scale 1), and the offset from the settings.
/// </summary>
public sealed class MaterialPatternHandler : MaterialHandlerBase
{
    readonly Func<IPatternMaterialSource?> source;

    /// <param name="source">The pattern library, asked at every build (it may appear after the builder).</param>
    public MaterialPatternHandler(Func<IPatternMaterialSource?> source) { this.source = source; }

    public override Material BuildMaterial(EShadingType shadingType, ColoringDatabase.ColoringSettings? coloringSettings, ColorData colorData)
    {
        var m = Copy(shadingType, coloringSettings);
        var purpose = coloringSettings!.purpose;
        var patterns = source();
        var texture = patterns?.GetProperTexture(shadingType, purpose);
        var color = patterns?.GetProperColor(purpose, texture) ?? Color.white;
        float scale = shadingType == EShadingType.Pattern ? patterns?.GetProperScale(purpose) ?? 0f : 1f;
        m.SetColor(ShaderProperties.PatternColorId, color);
        m.SetFloat(ShaderProperties.ScaleId, scale);
        var v = coloringSettings.materialVectorOffset;
        m.SetVector(ShaderProperties.OffsetId, new Vector4(v.x, v.y, 0, 0));
        m.SetTexture(ShaderProperties.PatternTexId, texture);
        return m;
    }
}
