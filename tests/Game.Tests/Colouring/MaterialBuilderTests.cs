/*
 * Checks the materials that ColoringModeManager.BuildMaterial makes for a shading type and
 * purpose. Each test sets up a scene with a coloring database, the mode manager and usually a fake
 * pattern library, builds a material and reads its shader parameters back. Plain colours share one
 * template, linear gradients are fresh copies, and patterns and glitter also take picture and
 * colour from the library. The settings in the database decide scale and offset, so some tests
 * change them before building.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Tests.Colouring;

public sealed class MaterialBuilderTests : IDisposable
{
    /// <summary>
    /// The two colours differ in red, green and blue, so a swap of the first and second colour
    /// would fail the gradient checks.
    /// </summary>
    static readonly Color A = new(0.9f, 0.2f, 0.3f, 1f), B = new(0.1f, 0.4f, 0.8f, 1f);

    public MaterialBuilderTests() { EngineLoop.ResetWorld(); }
    /// <summary>
    /// The lookup is static and outlives the world, so it is cleared separately to keep one test's
    /// database from reaching the next.
    /// </summary>
    public void Dispose() { EngineLoop.ResetWorld(); PersistenceLookups.Coloring = null; }

    [Theory]
    [InlineData(EShadingType.Color, EShadingPurpose.Model)]
    [InlineData(EShadingType.CustomColor, EShadingPurpose.Model)]
    [InlineData(EShadingType.Color, EShadingPurpose.UiPreview)]
    public void PlainColoursGetTheSharedTemplateUntouched(EShadingType type, EShadingPurpose purpose)
    {
        var (db, modes, _) = ColouringKit.Scene();
        var m = modes.BuildMaterial(type, purpose, new ColorData(A, B));
        // The very template comes back, not a copy: changing a parameter on it would reach every
        // user of plain colours. The colours passed in are not stored in it.
        Assert.Same(db.GetColoringSettings(type, purpose)!.material, m);
        Assert.Same(Graphics2D.defaultMaterial, m);
        Assert.False(m.HasProperty(ShaderProperties.ColorAName));
    }

    /// <summary>
    /// The single offset number becomes the x of _PointOffset: for the preview 90 gives (90, 0, 0,
    /// 0), for the model 0 gives the zero vector.
    /// </summary>
    [Theory]
    [InlineData(EShadingPurpose.Model, "GradientLinear_Model", 1f, 0f)]
    [InlineData(EShadingPurpose.UiPreview, "GradientLinear_UiPreview", 0.45f, 90f)]
    public void LinearGradientsAreCopiesWithColoursLengthAndOffsetAsAVector(EShadingPurpose purpose, string name, float scale, float offset)
    {
        var (db, modes, _) = ColouringKit.Scene();
        var m = modes.BuildMaterial(EShadingType.GradientLinear, purpose, new ColorData(A, B));
        var template = db.GetColoringSettings(EShadingType.GradientLinear, purpose)!.material!;
        Assert.NotSame(template, m);
        Assert.Equal(name, m.name);
        Assert.Equal(A, m.GetColor(ShaderProperties.ColorAName));
        Assert.Equal(B, m.GetColor(ShaderProperties.ColorBName));
        Assert.Equal(scale, m.GetFloat(ShaderProperties.ScaleName));
        Assert.Equal(new Vector4(offset, 0, 0, 0), m.GetVector(ShaderProperties.PointOffsetName));
        // The template keeps its defaults.
        Assert.Empty(template.GetSetPropertyNames());
        // Two builds are two materials.
        Assert.NotSame(m, modes.BuildMaterial(EShadingType.GradientLinear, purpose, new ColorData(A, B)));
    }

    [Fact]
    public void RadialGradientsTakeTheirCentreFromTheVectorOffset()
    {
        var (db, modes, _) = ColouringKit.Scene();
        // Set before the build, which reads the settings at that moment. The radial type puts this
        // vector into x and y of _PointOffset, where the linear type has its single number.
        db.GetColoringSettings(EShadingType.GradientRadial, EShadingPurpose.UiPreview)!.materialVectorOffset = new Vector2(0.2f, -0.1f);
        var m = modes.BuildMaterial(EShadingType.GradientRadial, EShadingPurpose.UiPreview, new ColorData(A, B));
        Assert.Equal("GradientRadial_UiPreview", m.name);
        Assert.Equal(new Vector4(0.2f, -0.1f, 0, 0), m.GetVector(ShaderProperties.PointOffsetName));
        Assert.Equal(0.6f, m.GetFloat(ShaderProperties.ScaleName));
        Assert.Equal(B, m.GetColor(ShaderProperties.ColorBName));
    }

    /// <summary>
    /// The library offers a scale of 0.35 in all four cases. Patterns take it over, while glitter
    /// ignores it and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(EShadingType.Pattern, EShadingPurpose.Model, "Pattern_Model", 0.35f)]
    [InlineData(EShadingType.Pattern, EShadingPurpose.UiPreview, "Pattern_UiPreview", 0.35f)]
    [InlineData(EShadingType.Glitter, EShadingPurpose.Model, "Glitter_Model", 1f)]
    [InlineData(EShadingType.Glitter, EShadingPurpose.UiPreview, "Glitter_UiPreview", 1f)]
    public void PatternsAndGlitterAskThePatternLibrary(EShadingType type, EShadingPurpose purpose, string name, float expectedScale)
    {
        var (db, modes, patterns) = ColouringKit.Scene();
        patterns.texture = new Texture2D(8, 8) { name = "dots" };
        patterns.glitter = new Texture2D(8, 8) { name = "glitter" };
        patterns.color = new Color(0.5f, 1f, 0f, 1f);
        patterns.scale = 0.35f;
        // The same settings field that feeds _PointOffset for radial gradients goes to _Offset for
        // patterns and glitter.
        db.GetColoringSettings(type, purpose)!.materialVectorOffset = new Vector2(0.25f, 0.5f);
        var m = modes.BuildMaterial(type, purpose, new ColorData(A));
        Assert.Equal(name, m.name);
        // Single also fails on a second request, so one build must ask the library exactly once,
        // with the type and purpose it was given.
        Assert.Equal((type, purpose), patterns.asked.Single());
        Assert.Same(type == EShadingType.Glitter ? patterns.glitter : patterns.texture, m.GetTexture(ShaderProperties.PatternTexName));
        Assert.Equal(patterns.color, m.GetColor(ShaderProperties.PatternColorName));
        Assert.Equal(expectedScale, m.GetFloat(ShaderProperties.ScaleName));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0, 0), m.GetVector(ShaderProperties.OffsetName));
        Assert.Equal(type, db.GetTypeByMaterial(m));
    }

    [Fact]
    public void WithoutPatternLibraryPatternsAreWhiteUnscaledAndWithoutPicture()
    {
        // Assembled by hand because ColouringKit.Scene always brings a pattern source, and this
        // test needs a manager that finds none.
        var go = new GameObject("Colouring");
        go.AddComponent<ColoringDatabase>().Configure(DollAtelier.ContentBaker.Colouring.ColoringConfigBaker.Build());
        var modes = go.AddComponent<ColoringModeManager>();
        var m = modes.BuildMaterial(EShadingType.Pattern, EShadingPurpose.Model, new ColorData(A));
        Assert.Null(m.GetTexture(ShaderProperties.PatternTexName));
        Assert.Equal(Color.white, m.GetColor(ShaderProperties.PatternColorName));
        // Without a library the scale is 0, so a caller cannot take a missing library for a
        // pattern at scale 1.
        Assert.Equal(0f, m.GetFloat(ShaderProperties.ScaleName));
        // A library added later is found.
        var lib = go.AddComponent<FixedPatternSource>();
        // The library arrives after a build that found none, so the manager must not hold on to
        // that first empty result.
        lib.scale = 0.5f;
        Assert.Equal(0.5f, modes.BuildMaterial(EShadingType.Pattern, EShadingPurpose.Model, new ColorData(A)).GetFloat(ShaderProperties.ScaleName));
    }

    [Fact]
    public void ATypeWithoutSettingsFailsOnUseWithAClearMessage()
    {
        var (db, modes, _) = ColouringKit.Scene();
        // Removes the type's entries for every purpose, so the build has no other entry of the
        // same type to fall back on.
        db.dataConfigurationList.RemoveAll(c => c.coloringType == EShadingType.GradientRadial);
        var e = Assert.Throws<InvalidOperationException>(() => modes.BuildMaterial(EShadingType.GradientRadial, EShadingPurpose.Model, new ColorData(A)));
        Assert.Contains("GradientRadial", e.Message);
        Assert.Throws<InvalidOperationException>(() => modes.BuildMaterial((EShadingType)7, EShadingPurpose.Model, new ColorData(A)));
    }
}
