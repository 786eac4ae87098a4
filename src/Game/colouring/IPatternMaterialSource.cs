namespace DollAtelier.Game.Colouring;

/// <summary>
/// What the pattern builder asks the pattern library (the pattern manager beside the mode manager answers):
/// the picture, the figure colour and the scale of a pattern or glitter material for a purpose.
/// </summary>
public interface IPatternMaterialSource
{
    Texture? GetProperTexture(EShadingType type, EShadingPurpose purpose);
    Color GetProperColor(EShadingPurpose purpose, Texture? texture);
    float GetProperScale(EShadingPurpose purpose);
}
