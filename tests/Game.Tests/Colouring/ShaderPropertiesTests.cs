/*
 * Checks the table of shader parameters and CopyProperty, which moves one parameter between
 * materials. Each PropertyMap entry pairs an id with a PropertyType, and that type picks the
 * accessor used for the copy. Materials come from the registered coloring shaders, which differ in
 * the parameters they have, so copies can be tried with and without a counterpart on the target.
 */
using DollAtelier.Game.Colouring;
using static DollAtelier.Game.Colouring.ShaderProperties;

namespace DollAtelier.Game.Tests.Colouring;

public sealed class ShaderPropertiesTests
{
    /// <summary>
    /// Shader.Find in Of looks the shaders up by name, so they must be registered before any test
    /// makes a material.
    /// </summary>
    public ShaderPropertiesTests() { ColoringShaders.Register(); }

    static Material Of(string shader) => new(Shader.Find(shader)!);

    [Fact]
    public void TheMapNamesEveryParameterWithItsAccessorAndItsId()
    {
        var expected = new Dictionary<string, PropertyType>
        {
            ["_PatternColor"] = PropertyType.Color, ["_ColorA"] = PropertyType.Color, ["_ColorB"] = PropertyType.Color,
            ["_PatternTex"] = PropertyType.Texture, ["_Scale"] = PropertyType.Float, ["_PointOffset"] = PropertyType.Vector,
            ["_Offset"] = PropertyType.Float, ["_Hardness"] = PropertyType.Float, ["_UVPart"] = PropertyType.Vector,
            ["_PointOffsetNormalized"] = PropertyType.Vector, ["_ScaleNormalized"] = PropertyType.Float, ["_UIScale"] = PropertyType.Float,
        };
        // Comparing the sorted key lists catches names missing from the map as well as extra ones;
        // the loop below would miss the extra ones.
        Assert.Equal(expected.Keys.OrderBy(k => k), PropertyMap.Keys.OrderBy(k => k));
        foreach (var (name, type) in expected)
        {
            Assert.Equal(type, PropertyMap[name].Type);
            Assert.Equal(Shader.PropertyToID(name), PropertyMap[name].Id);
        }
        Assert.Equal(ColorAId, PropertyMap[ColorAName].Id);
    }

    [Fact]
    public void CopyingAParameterNeedsBothMaterialsToHaveIt()
    {
        var from = Of(ColoringShaders.GradientRadialModel);
        // One colour, one float and one vector, so that the copies below go through three
        // different accessors.
        from.SetColor(ColorAName, Color.red);
        from.SetFloat(ScaleName, 2.5f);
        from.SetVector(UvPartName, new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        var radial = Of(ColoringShaders.GradientRadialModel);
        foreach (var p in new[] { ColorAName, ScaleName, UvPartName }) CopyProperty(from, radial, PropertyMap[p]);
        Assert.Equal(Color.red, radial.GetColor(ColorAName));
        Assert.Equal(2.5f, radial.GetFloat(ScaleName));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), radial.GetVector(UvPartName));

        var pattern = Of(ColoringShaders.PatternModel);
        CopyProperty(from, pattern, PropertyMap[ColorAName]);   // the pattern shader has no _ColorA
        CopyProperty(from, pattern, PropertyMap[ScaleName]);    // both have _Scale
        // Looks at the names that were set rather than reading the colour, since a read could not
        // tell a skipped copy from a default.
        Assert.DoesNotContain(ColorAName, pattern.GetSetPropertyNames());
        Assert.Equal(2.5f, pattern.GetFloat(ScaleName));

        var tex = new Texture2D(8, 8) { name = "dots" };
        pattern.SetTexture(PatternTexName, tex);
        var glitter = Of(ColoringShaders.GlitterModel);
        CopyProperty(pattern, glitter, PropertyMap[PatternTexName]);
        // The copy shares the texture object and does not duplicate the picture.
        Assert.Same(tex, glitter.GetTexture(PatternTexName));
    }

    [Fact]
    public void AnUnknownAccessorTypeIsLoggedAndCopiesNothing()
    {
        using var log = new LogCapture();
        var from = Of(ColoringShaders.GradientRadialModel);
        from.SetFloat(ScaleName, 3f);
        var to = Of(ColoringShaders.GradientRadialModel);
        // Both materials have _Scale and the source has it set, so the unknown type alone is what
        // stops this copy.
        CopyProperty(from, to, new PropertyData(ScaleId, (PropertyType)4));
        Assert.Equal("Unknown property type", log.Errors.Single());
        Assert.DoesNotContain(ScaleName, to.GetSetPropertyNames());
    }

    [Fact]
    public void WithAlphaReplacesOnlyTheAlpha()
    {
        // Four different channel values, so a mixed-up channel would show as well as a lost alpha.
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f).WithAlpha(0.9f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), c);
    }
}
