/*
 * Checks how JsonPaletteLoader turns three palette files into containers of colour, gradient and
 * numbered entries. Each test runs with Application.contentPath pointing at a temporary folder,
 * into which Write or the content baker puts the files before the loader reads them.
 * LoadPalettesOfType loads one file and throws when it cannot, while LoadAll loads all three and
 * logs such a failure, so the tests look at exceptions, captured log errors and the containers.
 * The content path and resource cache are shared static state, which the constructor switches and
 * Dispose restores.
 */
using DollAtelier.ContentBaker;
using DollAtelier.ContentBaker.Decor;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Tests.Colouring;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>Palette files read from a content folder of the test's own.</summary>
public sealed class JsonPaletteLoaderTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps files from one test out of the next.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "dollatelier-palettes-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the path that was
    /// set before the test.
    /// </summary>
    readonly string previousContent = Application.contentPath;

    public JsonPaletteLoaderTests()
    {
        Directory.CreateDirectory(folder);
        Application.contentPath = folder;
        // Cleared after the switch, so that a palette file cached from another folder is not
        // served in place of this test's own.
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Application.contentPath = previousContent;
        Resources.ClearCache();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, name + ".json"), json);

    /// <summary>
    /// Covers both colour notations, with and without alpha, and puts the empty page in the middle,
    /// where dropping it would shift the pages after it.
    /// </summary>
    const string Colors = """
        {"palettes":[
          {"name":"Essential","colors":["#FF000080","#00FF00","#0000FF"]},
          {"name":"Empty","colors":[]},
          {"name":"Last","colors":["#123456"]}
        ]}
        """;
    /// <summary>
    /// The second entry pairs a valid first colour with an unreadable second one.
    /// </summary>
    const string Gradients = """
        {"palettes":[{"name":"Gradient1","colors":[{"colorA":"#FFFFFF","colorB":"#000000"},{"colorA":"#FF0000","colorB":"not a colour"}]}]}
        """;
    /// <summary>
    /// The numbers run 7, 2 so that sorting by number would show up as a changed order.
    /// </summary>
    const string Numbered = """
        {"palettes":[{"name":"Numbers","colors":[{"num":7,"color":"#102030"},{"num":2,"color":"#FFFFFF"}]}]}
        """;

    [Fact]
    public void AllThreeFilesLoadInFileOrderWithTheirOwnEntryTypes()
    {
        Write("ColorPalettes", Colors);
        Write("GradientPalettes", Gradients);
        Write("NumberedPalettes", Numbered);
        using var log = new LogCapture();
        var loader = new JsonPaletteLoader();
        loader.LoadAll();

        var colors = loader.colorContainer!;
        Assert.Equal(new[] { "Essential", "Empty", "Last" }, colors.palettes.Select(p => p.name));
        var essential = colors.palettes[0].colors;
        Assert.Equal(3, essential.Count);
        // Converted to bytes before comparing, so the alpha is checked as hex 80 = 128 and not as
        // a rounded fraction.
        Color32 half = essential[0].color;
        Assert.Equal(new Color32(255, 0, 0, 128), half);                  // #RRGGBBAA
        Assert.Equal(new Color(0, 1, 0, 1), essential[1].color);          // #RRGGBB is opaque
        Assert.Equal(new Color(0, 0, 1, 1), essential[2].color);
        Assert.Empty(colors.palettes[1].colors);                          // a page without buttons
        var pair = essential[0].ToColorData();
        // A plain colour becomes a pair with two equal halves, so code that takes pairs can use it
        // like a gradient.
        Assert.Equal(pair.colorA, pair.colorB);

        var gradients = loader.gradientContainer!.palettes.Single();
        Assert.Equal("Gradient1", gradients.name);
        var g = gradients.colors[0].ToColorData();
        Assert.Equal((Color.white, Color.black), (g.colorA, g.colorB));
        // An invalid second colour keeps the valid first, and the entry is still there; one error names the text.
        Assert.Equal(2, gradients.colors.Count);
        Assert.Equal(Color.red, gradients.colors[1].colorA);
        // Single also proves that the valid colours in all three files logged nothing.
        Assert.Equal("Failed to parse string 'not a colour' as color", log.Errors.Single());

        var numbered = loader.numberedContainer!.palettes.Single().colors;
        Assert.Equal(new[] { 7, 2 }, numbered.Select(n => n.number));
        Assert.Equal((Color)new Color32(0x10, 0x20, 0x30, 255), numbered[0].color);
        Assert.Equal(numbered[0].color, numbered[0].ToColorData().colorB);
    }

    [Fact]
    public void ABadColourTextIsLoggedAndTheEntryKept()
    {
        Write("ColorPalettes", """{"palettes":[{"name":"P","colors":["#GG0000","#FF0000",""]}]}""");
        using var log = new LogCapture();
        // The type argument is the entry type in the JSON, here plain text; the loader maps it to
        // the game's own ColorPaletteItem, hence the cast.
        var container = (PaletteContainer<ColorPaletteItem>)new JsonPaletteLoader().LoadPalettesOfType<string>("ColorPalettes");
        // Bad entries keep their place, so the valid red one stays at index 1.
        Assert.Equal(3, container.palettes[0].colors.Count);
        Assert.Equal(Color.red, container.palettes[0].colors[1].color);
        // An empty text counts as an error too, and the errors come in the order of the entries.
        Assert.Equal(new[] { "Failed to parse string '#GG0000' as color", "Failed to parse string '' as color" }, log.Errors);
    }

    [Theory]
    [InlineData(null)]                               // missing
    [InlineData("{\"palettes\": [ {\"name\": ")]     // cut short
    [InlineData("{\"palettes\": [{\"name\": \"P\", \"colors\": [1, 2]}]}")] // numbers where colour texts belong
    public void AFileThatCannotBeReadFailsItsLoadClearlyAndLeavesOnlyItsOwnContainerEmpty(string? colorsJson)
    {
        // For the null case no file is written, which makes it the missing-file case.
        if (colorsJson != null) Write("ColorPalettes", colorsJson);
        Write("GradientPalettes", Gradients);
        Write("NumberedPalettes", Numbered);
        var loader = new JsonPaletteLoader();
        // Loaded directly, the bad file throws, and the message has to name it so the culprit can
        // be found.
        var e = Assert.Throws<InvalidDataException>(() => loader.LoadPalettesOfType<string>("ColorPalettes"));
        Assert.Contains("ColorPalettes", e.Message);
        using var log = new LogCapture();
        // LoadAll must catch the same failure, log it and carry on with the other two files.
        loader.LoadAll();
        // The container was empty but not null before loading; null now marks the failed load.
        Assert.Null(loader.colorContainer);
        Assert.NotNull(loader.gradientContainer);
        Assert.NotNull(loader.numberedContainer);
        Assert.Contains(log.Errors, m => m.Contains("ColorPalettes"));
    }

    [Fact]
    public void TheLoaderMakesItsContainersEmptyAndTheGenericsByTypeArgument()
    {
        // Nothing is written to the folder, so these containers come from the constructor and not
        // from a file.
        var loader = new JsonPaletteLoader();
        Assert.Empty(loader.colorContainer!.palettes);
        Assert.Empty(loader.gradientContainer!.palettes);
        Assert.Empty(loader.numberedContainer!.palettes);
        Assert.Same(JsonPaletteLoader.Inst, JsonPaletteLoader.Inst);
        // The open type Palette<> is closed over the entry type at run time, and the new object is
        // returned as its base type.
        Assert.IsType<Palette<GradientPaletteItem>>(JsonPaletteLoader.MakeGenericOfType<BasePalette>(typeof(GradientPaletteItem), typeof(Palette<>)));
        Assert.Equal(typeof(NumberedPaletteItem), loader.jsonToIngameTypeMap[typeof(JsonNumberedPaletteItem)]);
        Assert.Throws<InvalidDataException>(() => loader.LoadPalettesOfType<int>("ColorPalettes"));
    }

    [Fact]
    public void TheBakedPaletteFilesLoadWithThePagesTheTutorialLooksFor()
    {
        // The baker writes into the folder that is also the content path, so the loader reads
        // exactly what was baked.
        var ctx = new BakeContext(folder);
        PaletteBaker.Bake(ctx);
        using var log = new LogCapture();
        var loader = new JsonPaletteLoader();
        loader.LoadAll();
        Assert.Empty(log.Errors);
        // ToDictionary throws on a repeated key, so this also requires page names to be unique.
        var colorPages = loader.colorContainer!.palettes.ToDictionary(p => p.name);
        // These counts are lower limits: the baked pages may grow, but must not fall below them.
        Assert.True(colorPages["Essential"].colors.Count >= 9);
        var gradientPages = loader.gradientContainer!.palettes.ToDictionary(p => p.name);
        foreach (var name in new[] { "Gradient1", "Gradient5", "Gradient7", "Gradient9" }) Assert.Contains(name, gradientPages.Keys);
        Assert.True(gradientPages["Gradient7"].colors.Count >= 10);
        Assert.NotEmpty(loader.numberedContainer!.palettes);
        // Every entry became a real two-colour pair.
        Assert.All(loader.gradientContainer.palettes.SelectMany(p => p.colors), g => Assert.NotEqual(g.colorA, g.colorB));
    }
}
