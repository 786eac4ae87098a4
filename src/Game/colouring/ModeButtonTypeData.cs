namespace DollAtelier.Game.Colouring;

/// <summary>Authored: which colour-mode button serves which shading type.</summary>
[Serializable]
public sealed class ModeButtonTypeData
{
    public EShadingType type;
    /// <summary>A component that is an <see cref="IColorModeButton"/>.</summary>
    public Component? button;

    public IColorModeButton? ModeButton => button is IColorModeButton b && button ? b : null;
}
