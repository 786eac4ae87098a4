using DollAtelier.Game.Colouring;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Portraits;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Shell;

/// <summary>
/// Work that the first frames would otherwise do on the main thread, done on a background thread while the window
/// and its GL context open and the loader shows: the SQLite library loads, the loader's picture is decoded, the JSON
/// reader builds its description of every content format the main scene reads on first use, and the glyph atlases
/// of the first screen's texts are rasterised. The parsed results are thrown away and nothing of the game's state
/// is touched, so a missing or broken file changes nothing here: the real load reports it as before.
/// </summary>
public static class StartupWarmup
{
    static Thread? thread;

    /// <summary>Starts the warm-up once; returns at once.</summary>
    public static void Begin()
    {
        if (thread != null) return;
        thread = new Thread(() => { LoadSqlite(); PrepareLoaderPicture(); ReadAll(Application.contentPath); PrepareFonts(); }) { IsBackground = true, Name = "startup warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>The main scene's formats in the order it first reads them: a content file and the reader the game uses.</summary>
    static readonly (string file, Func<string, bool> parse)[] Formats =
    {
        (DollTemplateFile.Folder + "/Bride" + DollTemplateFile.Extension, t => ContentJson.Read<DollTemplateFile>(t) != null),
        (DecorationCatalogue.ResourcePath + ".json", t => DecorationCatalogue.Parse(t) != null),
        (ScreenshotCameraSettings.ResourcePath + ".json", t => ContentJson.Read<ScreenshotCameraSettings[]>(t) != null),
        ("AppConfig/" + new AdsSettings().AppStoreId + ".json", t => AppConfigProvider.TryParse(t, out _, out _)),
        (JsonPaletteLoader.ColorPalettesFile + ".json", t => JsonSerializer.Deserialize<JsonPaletteContainer<string>>(t) != null),
        (JsonPaletteLoader.GradientPalettesFile + ".json", t => JsonSerializer.Deserialize<JsonPaletteContainer<JsonGradientPaletteItem>>(t) != null),
        (JsonPaletteLoader.NumberedPalettesFile + ".json", t => JsonSerializer.Deserialize<JsonPaletteContainer<JsonNumberedPaletteItem>>(t) != null),
        (ColoringConfigFile.ResourcePath + ".json", t => ColoringConfigFile.Parse(t) != null),
        (DressUpDefaults.ResourcePath + ".json", t => DressUpDefaults.Parse(t) != null),
        (SlotSettings.ResourcePath + ".json", t => ContentJson.Read<SlotSettings>(t) != null),
    };

    public static int FormatCount => Formats.Length;

    /// <summary>The loader's first frame opens the preference store: the library and its native part load here.</summary>
    static void LoadSqlite()
    {
        try
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Decodes the loader's picture (the first frame's largest), so that frame only uploads it. A read before the
    /// first upload keeps nothing extra: the texture still lets its pixels go once they are on the GPU.
    /// </summary>
    static void PrepareLoaderPicture()
    {
        try { Resources.Load<Texture2D>(Scenes.LoaderSceneBuilder.BackgroundArt)?.GetPixel32(0, 0); }
        catch (Exception) { }
    }

    /// <summary>Reads every format from the content folder, on the calling thread; returns how many files parsed.</summary>
    public static int ReadAll(string contentFolder)
    {
        int read = 0;
        foreach (var (file, parse) in Formats)
            if (Read(Path.Combine(contentFolder, file), parse)) read++;
        return read;
    }

    /// <summary>
    /// The pixel sizes the composition screen and the loader overlay first draw their texts at in the default
    /// 1280x720 window. Other window sizes draw other sizes: the warm-up then only did work the game does not use.
    /// </summary>
    static readonly int[] FirstRegularSizes = { 24, 30 }, FirstBoldSizes = { 19, 20, 24, 34, 36, 42 };

    /// <summary>Rasterises the glyph atlases the first screen draws (the faces every screen builder uses).</summary>
    public static void PrepareFonts()
    {
        try
        {
            UI.UiKit.Regular?.Prepare(FirstRegularSizes);
            UI.UiKit.Bold?.Prepare(FirstBoldSizes);
        }
        // As above: the main thread meets the same font again and reports any fault.
        catch (Exception) { }
    }

    static bool Read(string file, Func<string, bool> parse)
    {
        try { return parse(File.ReadAllText(file)); }
        // Only a warm-up, on a thread of its own where an escaping exception would end the program: whatever is
        // wrong with the file, the real load reads it again on the main thread and reports it there.
        catch (Exception) { return false; }
    }
}
