/*
 * Fixes the strings that connect a template named in the colouring configuration to its shader; an
 * authored configuration holding an old string stops matching if one changes here.
 */
namespace DollAtelier.Game.Colouring;

/// <summary>The colouring shaders by the names the colouring configuration's templates give them.</summary>
public static class ColoringShaderNames
{
    /// <summary>
    /// The one name without separate _Model and _UiPreview variants.
    /// </summary>
    public const string SpritesDefault = "Sprites-Default";
    public const string GradientLinearModel = "GradientLinear_Model";
    public const string GradientLinearUiPreview = "GradientLinear_UiPreview";
    public const string GradientRadialModel = "GradientRadial_Model";
    public const string GradientRadialUiPreview = "GradientRadial_UiPreview";
    public const string PatternModel = "Pattern_Model";
    public const string PatternUiPreview = "Pattern_UiPreview";
    public const string GlitterModel = "Glitter_Model";
    public const string GlitterUiPreview = "Glitter_UiPreview";
}
