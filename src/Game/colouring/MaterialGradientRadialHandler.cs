namespace DollAtelier.Game.Colouring;

/// <summary>A copy of the radial template with both colours, the radius and the centre from the settings.</summary>
public sealed class MaterialGradientRadialHandler : MaterialHandlerBase
{
    public override Material BuildMaterial(EShadingType shadingType, ColoringDatabase.ColoringSettings? coloringSettings, ColorData colorData)
    {
        var m = Copy(shadingType, coloringSettings);
        m.SetColor(ShaderProperties.ColorAId, colorData.colorA);
        m.SetColor(ShaderProperties.ColorBId, colorData.colorB);
        m.SetFloat(ShaderProperties.ScaleId, coloringSettings!.materialScale);
        var v = coloringSettings.materialVectorOffset;
        m.SetVector(ShaderProperties.PointOffsetId, new Vector4(v.x, v.y, 0, 0));
        return m;
    }
}
