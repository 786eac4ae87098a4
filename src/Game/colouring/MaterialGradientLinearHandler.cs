namespace DollAtelier.Game.Colouring;

/// <summary>A copy of the linear template with both colours, the length and the direction from the settings.</summary>
public sealed class MaterialGradientLinearHandler : MaterialHandlerBase
{
    public override Material BuildMaterial(EShadingType shadingType, ColoringDatabase.ColoringSettings? coloringSettings, ColorData colorData)
    {
        var m = Copy(shadingType, coloringSettings);
        m.SetColor(ShaderProperties.ColorAId, colorData.colorA);
        m.SetColor(ShaderProperties.ColorBId, colorData.colorB);
        m.SetFloat(ShaderProperties.ScaleId, coloringSettings!.materialScale);
        // The offset is one number, but "_PointOffset" is a vector parameter (the tap writes a direction there and
        // records store it as a vector): written as (offset, 0, 0, 0) so readers and the shader see it.
        m.SetVector(ShaderProperties.PointOffsetId, new Vector4(coloringSettings.materialOffset, 0, 0, 0));
        return m;
    }
}
