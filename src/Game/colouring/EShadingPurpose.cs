namespace DollAtelier.Game.Colouring;

/// <summary>What a material is built for: a palette swatch, a model-like interface picture, or an item part.</summary>
public enum EShadingPurpose
{
    UiPreview = 0,
    UiModel = 1,
    Model = 2,
}
