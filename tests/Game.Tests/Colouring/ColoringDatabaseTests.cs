/*
 * Checks the database that links a colouring type and a purpose to material settings, and that
 * maps a material back to its type. Some tests fill an empty database by hand to pin down which of
 * several configurations wins; others use the scene from ColouringKit, configured from the baked
 * content. The reverse mapping goes by the material's name and falls back to the default type. A
 * living database is also reachable through two statics, its own inst and
 * PersistenceLookups.Coloring, so the world and the lookup are reset around each test.
 */
using DollAtelier.ContentBaker.Colouring;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
using static DollAtelier.Game.Colouring.ColoringDatabase;

namespace DollAtelier.Game.Tests.Colouring;

public sealed class ColoringDatabaseTests : IDisposable
{
    /// <summary>
    /// The lookup is static and would otherwise carry a database from one test into the next.
    /// </summary>
    public ColoringDatabaseTests() { EngineLoop.ResetWorld(); PersistenceLookups.Coloring = null; }
    public void Dispose() { EngineLoop.ResetWorld(); PersistenceLookups.Coloring = null; }

    /// <summary>
    /// These materials share the default sprite shader and differ in name alone, which is enough
    /// because the type look-up matches names.
    /// </summary>
    static Material Mat(string name) => new(Graphics2D.defaultMaterial.shader) { name = name };

    static ColoringSettings Set(Material m, EShadingPurpose p, float scale = 0) => new() { material = m, purpose = p, materialScale = scale };

    static ColoringDatabase Empty()
    {
        var db = new GameObject("db").AddComponent<ColoringDatabase>();
        // Clearing the list leaves just the configurations that the test adds itself.
        db.dataConfigurationList.Clear();
        return db;
    }

    [Fact]
    public void TheLastConfigurationOfATypeSuppliesItsSettingsAndEachPurposeItsOwnSlot()
    {
        var db = Empty();
        var first = new ColoringConfiguration { coloringType = EShadingType.Pattern, modelColoring = Set(Mat("A_Model"), EShadingPurpose.Model, 1), UIPreviewColoring = Set(Mat("A_Preview"), EShadingPurpose.UiPreview) };
        var second = new ColoringConfiguration
        {
            coloringType = EShadingType.Pattern,
            modelColoring = Set(Mat("B_Model"), EShadingPurpose.Model, 2),
            UIPreviewColoring = Set(Mat("B_Preview"), EShadingPurpose.UiPreview),
            UIModelColoring = Set(Mat("B_UiModel"), EShadingPurpose.UiModel),
        };
        // The order matters: second must come after first to win for Pattern. The Color entry
        // between them has no settings, which gives the null checked below.
        db.dataConfigurationList.AddRange(new[] { first, new ColoringConfiguration { coloringType = EShadingType.Color }, second });

        Assert.Same(second.modelColoring, db.GetColoringSettings(EShadingType.Pattern, EShadingPurpose.Model));
        Assert.Same(second.UIPreviewColoring, db.GetColoringSettings(EShadingType.Pattern, EShadingPurpose.UiPreview));
        Assert.Same(second.UIModelColoring, db.GetColoringSettings(EShadingType.Pattern, EShadingPurpose.UiModel));
        // A type with no configuration yields null rather than the settings of the default type.
        Assert.Null(db.GetColoringSettings(EShadingType.Glitter, EShadingPurpose.Model));
        Assert.Null(db.GetColoringSettings(EShadingType.Color, EShadingPurpose.Model)); // configured without settings

        // ...while the type look-up answers with the earlier configuration when both templates match.
        Assert.Equal(EShadingType.Pattern, db.GetTypeByMaterial(Mat("A_Model B_Model")));
        db.defaultShadingType = EShadingType.Pattern;
        // The default look-up follows the same rule: it takes defaultShadingType and then the last
        // configuration of that type.
        Assert.Same(second.modelColoring, db.GetDefaultColoringSettings(EShadingPurpose.Model));
    }

    [Theory]
    [InlineData("Sprites-Default", EShadingType.Color)]
    [InlineData("Sprites-Default (Instance)", EShadingType.Color)]
    [InlineData("Pattern_Model", EShadingType.Pattern)]
    [InlineData("Pattern_Model (Instance)", EShadingType.Pattern)]
    [InlineData("GradientLinear_Model (Instance)", EShadingType.GradientLinear)]
    [InlineData("GradientRadial_Model", EShadingType.GradientRadial)]
    [InlineData("Glitter_Model (Instance)", EShadingType.Glitter)]
    [InlineData("Glitter_UiPreview", EShadingType.Glitter)]
    [InlineData("GradientLinear_UiPreview", EShadingType.GradientLinear)]
    [InlineData("Pattern_UiPreview", EShadingType.Pattern)]
    [InlineData("Something else", EShadingType.Color)]
    public void AMaterialMapsBackToItsTypeByItsTemplateName(string materialName, EShadingType expected)
    {
        var (db, _, _) = ColouringKit.Scene();
        // A trailing " (Instance)" does not disturb the match. "Something else" matches no
        // template and gets the default type, which is Color in this scene.
        Assert.Equal(expected, db.GetTypeByMaterial(Mat(materialName)));
    }

    [Fact]
    public void ARenderersOwnCopyOfThePlainTemplateIsPlainColourAndAnUnrelatedMaterialTheDefaultType()
    {
        var (db, modes, _) = ColouringKit.Scene();
        var sr = new GameObject("part").AddComponent<SpriteRenderer>();
        sr.sharedMaterial = modes.BuildMaterial(EShadingType.CustomColor, EShadingPurpose.Model, new ColorData(Color.red));
        // Reading material, unlike sharedMaterial, gives the renderer its own copy, and the copy's
        // name carries the suffix that the look-up has to cope with.
        Assert.Equal("Sprites-Default (Instance)", sr.material.name);
        // The material was built for CustomColor but reads back as Color, because both types use
        // the same template and the name cannot tell them apart.
        Assert.Equal(EShadingType.Color, db.GetTypeByMaterial(sr.material));
        db.defaultShadingType = EShadingType.GradientRadial;
        Assert.Equal(EShadingType.GradientRadial, db.GetTypeByMaterial(Mat("Unrelated")));
        // A null material is accepted and answered with the default type.
        Assert.Equal(EShadingType.GradientRadial, db.GetTypeByMaterial(null));
    }

    [Fact]
    public void TheContentConfiguresEveryTypeForEveryPurposeWithRegisteredShaders()
    {
        var file = ColoringConfigBaker.Build();
        // It survives its own text form.
        var (db, _, _) = ColouringKit.Scene();
        // Scene has already configured the database straight from the baker; this configures it
        // again from the content that went through JSON.
        db.Configure(ColoringConfigFile.Parse(file.ToJson()));
        foreach (var type in Enum.GetValues<EShadingType>())
            foreach (var purpose in Enum.GetValues<EShadingPurpose>())
            {
                var s = db.GetColoringSettings(type, purpose);
                Assert.True(s?.material != null, $"{type}/{purpose} has no template");
                Assert.Equal(purpose, s!.purpose);
                // A template's name must also be the name of a registered shader, and that very
                // shader must be the one the template uses.
                Assert.Same(Shader.Find(s.material!.name), s.material.shader);
            }
        Assert.Equal("Sprites-Default", db.GetColoringSettings(EShadingType.Color, EShadingPurpose.Model)!.material!.name);
        Assert.Equal("Pattern_Model", db.GetColoringSettings(EShadingType.Pattern, EShadingPurpose.Model)!.material!.name);
        Assert.Equal("Glitter_UiPreview", db.GetColoringSettings(EShadingType.Glitter, EShadingPurpose.UiPreview)!.material!.name);
        // One shared template per name: plain and custom colour share the engine's own sprite material.
        Assert.Same(Graphics2D.defaultMaterial, db.GetColoringSettings(EShadingType.CustomColor, EShadingPurpose.UiPreview)!.material);
        // Every template maps back to its own type (plain and custom colour read back as plain colour).
        foreach (var type in Enum.GetValues<EShadingType>())
            foreach (var purpose in new[] { EShadingPurpose.Model, EShadingPurpose.UiPreview })
                Assert.Equal(type == EShadingType.CustomColor ? EShadingType.Color : type, db.GetTypeByMaterial(db.GetColoringSettings(type, purpose)!.material));
        // The preview's one-number offset and its vector agree: the builder writes one, the pipette the other.
        var linear = db.GetColoringSettings(EShadingType.GradientLinear, EShadingPurpose.UiPreview)!;
        Assert.Equal(linear.materialOffset, linear.materialVectorOffset.x);
    }

    [Fact]
    public void TheDatabaseIsTheRecordsColouringLookupWhileItLives()
    {
        var (db, _, _) = ColouringKit.Scene();
        Assert.Same(db, ColoringDatabase.inst);
        var lookup = PersistenceLookups.Coloring!;
        Assert.Same(db, lookup);
        // The records' lookup speaks in integers instead of the enumeration: 3 is the answer for
        // the radial gradient, and 1 asks for Pattern below.
        Assert.Equal(3, lookup.GetTypeByMaterial(new Material(Shader.Find("GradientRadial_Model")!)));
        Assert.Equal("Pattern_Model", lookup.GetModelMaterial(1)!.name);
        // A number without a configured type gives null instead of throwing.
        Assert.Null(lookup.GetModelMaterial(9));
        // Destroying the component alone, with its object left in place, must clear both statics.
        Object.DestroyImmediate(db);
        Assert.Null(PersistenceLookups.Coloring);
        Assert.Null(ColoringDatabase.inst);
    }

    [Fact]
    public void AConfigurationNamingAnUnknownShaderIsLoggedAndLeavesThatSlotWithoutTemplate()
    {
        // The capture has to be listening before Configure runs, since the error is logged during
        // that call.
        using var log = new LogCapture();
        var db = Empty();
        var file = new ColoringConfigFile();
        file.configurations.Add(new ColoringConfigFile.Configuration { coloringType = EShadingType.Glitter, modelColoring = new() { material = "No such shader" } });
        db.Configure(file);
        // The settings object itself still exists and just its material is null, so callers have
        // to check both.
        Assert.Null(db.GetColoringSettings(EShadingType.Glitter, EShadingPurpose.Model)!.material);
        Assert.Contains(log.Errors, e => e.Contains("No such shader"));
        // A number where the list belongs makes Parse throw, so malformed text does not pass as an
        // empty configuration.
        Assert.Throws<System.Text.Json.JsonException>(() => ColoringConfigFile.Parse("{\"configurations\": 3}"));
    }
}
