using DollAtelier.ContentBaker.Decor;
using DollAtelier.Game.Colouring;

namespace DollAtelier.ContentBaker.Colouring;

/// <summary>
/// Writes "ColoringConfig.json": the template shader and settings of every shading type for each purpose, the
/// default type, and where the pattern library finds its pictures. Written from the game's own file type.
/// </summary>
public static class ColoringConfigBaker
{
    public const string FileName = ColoringConfigFile.ResourcePath + ".json";

    public static void Bake(BakeContext ctx) => ctx.WriteText(FileName, Build().ToJson() + "\n");

    public static ColoringConfigFile Build()
    {
        static ColoringConfigFile.Settings S(string shader, float scale = 1f, float offset = 0f, float vx = 0f, float vy = 0f) =>
            new() { material = shader, materialScale = scale, materialOffset = offset, materialVectorOffset = new[] { vx, vy } };

        static ColoringConfigFile.Configuration C(string name, EShadingType type, ColoringConfigFile.Settings model, ColoringConfigFile.Settings preview) =>
            new() { name = name, coloringType = type, modelColoring = model, uiPreviewColoring = preview, uiModelColoring = model };

        return new ColoringConfigFile
        {
            defaultShadingType = EShadingType.Color,
            // Plain colour comes before custom colour: both use the sprite template, and a part painted with either
            // reads back as plain colour (the pipette then looks among the custom colours itself).
            configurations =
            {
                C("Solid", EShadingType.Color, S(ColoringShaderNames.SpritesDefault), S(ColoringShaderNames.SpritesDefault)),
                // Pattern size comes from the pattern library; the template's offset keeps the tiles unshifted.
                C("Pattern", EShadingType.Pattern, S(ColoringShaderNames.PatternModel), S(ColoringShaderNames.PatternUiPreview)),
                // Model: the tap fills direction and length. Preview: 90 degrees (first colour on top), pure colours at both edges.
                C("Linear gradient", EShadingType.GradientLinear,
                    S(ColoringShaderNames.GradientLinearModel),
                    S(ColoringShaderNames.GradientLinearUiPreview, scale: 0.45f, offset: 90f, vx: 90f)),
                // Model: the tap fills centre and radius. Preview: centred, fading out over 0.6 swatch widths.
                C("Radial gradient", EShadingType.GradientRadial,
                    S(ColoringShaderNames.GradientRadialModel),
                    S(ColoringShaderNames.GradientRadialUiPreview, scale: 0.6f)),
                C("Glitter", EShadingType.Glitter, S(ColoringShaderNames.GlitterModel), S(ColoringShaderNames.GlitterUiPreview)),
                C("Custom colour", EShadingType.CustomColor, S(ColoringShaderNames.SpritesDefault), S(ColoringShaderNames.SpritesDefault)),
            },
            patterns = new ColoringConfigFile.PatternContent
            {
                coloredPatternsResourcePath = PatternBaker.SimpleFolder,
                effectPatternsResourcePath = PatternBaker.EffectFolder,
                glitterTexture = PatternBaker.GlitterPath,
                glitterStarsResourcePath = PatternBaker.StarsFolder,
                patternDefaultColor = "#FFFFFF",
            },
        };
    }
}
