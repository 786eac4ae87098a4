/*
 * Runs the decoration catalogue and the mode builder against a temporary content folder that holds
 * only what a test writes there. The constructor redirects the content path and Dispose puts it
 * back; xUnit makes a new instance for each case, so the two enclose each one. The content path,
 * the resource cache and the engine world are shared by the whole process, which is why all three
 * are reset on both sides. Logged errors are read from the TempStore.
 */
using DollAtelier.Game.Composition;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Decorations;

/// <summary>A damaged or hand-edited decorations file: a clear log line, and the composer still opens.</summary>
public sealed class DecorationCatalogueTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "dollatelier-decor-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// redirect.
    /// </summary>
    readonly string previous = Application.contentPath;
    readonly TempStore store;

    /// <summary>
    /// The cache is cleared after the path changes, so that a Decorations resource loaded from
    /// other content cannot answer for this folder.
    /// </summary>
    public DecorationCatalogueTests()
    {
        EngineLoop.ResetWorld();
        Directory.CreateDirectory(folder);
        Application.contentPath = folder;
        Resources.ClearCache();
        store = new TempStore();
    }

    public void Dispose()
    {
        store.Dispose();
        Application.contentPath = previous;
        Resources.ClearCache();
        EngineLoop.ResetWorld();
        // A folder that is still in use is left behind rather than failing a test that has already
        // passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Null means no file is written at all. The last row is valid JSON, but its root is an array,
    /// and it has to be reported like the truncated one.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"stickers\": [ { \"id\": ", "is unreadable")]
    [InlineData("[1, 2, 3]", "is unreadable")]
    public void A_missing_or_broken_file_is_logged_and_offers_no_decorations(string? json, string message)
    {
        if (json != null) File.WriteAllText(Path.Combine(folder, "Decorations.json"), json);
        var c = DecorationCatalogue.Load();
        Assert.Empty(c.stickers);
        Assert.Empty(c.textClouds);
        Assert.Empty(c.effects);
        Assert.Empty(c.misc);
        // Only the start of the line is compared, so details after the message may vary.
        Assert.Contains(store.Errors, e => e.StartsWith("DecorationCatalogue: the resource Decorations " + message, StringComparison.Ordinal));

        // The tabs are still built, with empty strips.
        var r = DecorationModesBuilder.Build(new GameObject("Modes"), c);
        Assert.Equal(4, r.Modes.Count());
    }

    [Fact]
    public void Entries_without_a_name_are_dropped_and_entries_without_pictures_are_logged_and_skipped()
    {
        // Two kinds of bad entry are mixed here. The sticker with an empty id and the empty effect
        // object go during parsing, and a null list becomes an empty one. The three Lost entries
        // have names, so they survive parsing and fail only when the builder looks for their
        // pictures.
        var c = DecorationCatalogue.Parse("""
            {
              "stickers": [ { "id": "", "picture": "x", "preview": "x" }, { "id": "Sticker_Lost", "picture": "Sticker_Lost", "preview": "Stickers/Previews/Sticker_Lost" } ],
              "textClouds": [ { "name": "Cloud_Lost", "picture": "TextClouds/Cloud_Lost", "textRect": [1, 2] } ],
              "effects": [ { "name": "Effect_Lost", "sheet": "Effects/Effect_Lost", "frameWidth": 256, "frameHeight": 256, "columns": 4, "frames": 16 }, {} ],
              "misc": null
            }
            """);
        Assert.Equal(new[] { "Sticker_Lost" }, c.stickers.Select(s => s.id));
        Assert.Single(c.effects);
        Assert.Empty(c.misc);
        var r = DecorationModesBuilder.Build(new GameObject("Modes"), c);
        Assert.Empty(r.stickers.previewSprites);
        Assert.Empty(r.clouds.lstPrefabs);
        Assert.Empty(r.effects.lstPrefabs);
        // The whole list is compared, so the entries dropped in parsing must log nothing, and the
        // builder must report stickers, then clouds, then effects.
        Assert.Equal(new[]
        {
            "DecorationModesBuilder: the sticker preview Stickers/Previews/Sticker_Lost is missing",
            "DecorationModesBuilder: the cloud picture TextClouds/Cloud_Lost is missing",
            "DecorationModesBuilder: the effect sheet Effects/Effect_Lost is missing",
        }, store.Errors);
    }
}
