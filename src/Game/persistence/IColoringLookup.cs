namespace DollAtelier.Game.Persistence;

/// <summary>The colouring database as the material texts need it (ColoringDatabase implements it).</summary>
public interface IColoringLookup
{
    /// <summary>The shading type number of a material (`GetTypeByMaterial`): Color 0, Pattern 1, GradientLinear 2, GradientRadial 3, Glitter 4, CustomColor 5.</summary>
    int GetTypeByMaterial(Material material);

    /// <summary>The material of the settings for that type and the purpose `Model` (`GetColoringSettings`), or null when there are none.</summary>
    Material? GetModelMaterial(int shadingType);
}
