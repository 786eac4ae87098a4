/*
 * Plays the game twice on one data folder and one gallery folder, driving it with generated
 * automation scripts. The first script decorates and exports a picture, starts a new one and
 * exports that too; the second opens the older picture's scene again. Between and after the runs
 * the test reads the exported files, the game's output and a dump of its saved preferences. The
 * second run depends on what the first left on disk, so their order matters.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game: a store as an earlier version wrote it (one picture) upgrades and loads; two pictures from two
/// scenes are exported; "My pictures" shows them newest first; the older one reopens its scene exactly.
/// </summary>
public class MyPicturesEndToEndTests
{
    const string Top = "ScrnComposition/TopHolder/TopPanel";
    const string Window = "ScrnComposition/MyPictures/Box";
    const string Success = "ScrnComposition/GallerySuccess/Box";
    const string Thumbs = Window + "/Pictures/Viewport/Content";

    /// <summary>
    /// The id names the strip item to click and is also the text the test later looks for in the
    /// saved preferences.
    /// </summary>
    static string Sticker(string id) => $"""
        click {Screens.Composition.Tab("Stickers")}
        waitfor {Screens.Composition.Strip}/Item_{id} 10
        click {Screens.Composition.Strip}/Item_{id}
        wait 0.5
        """;

    /// <summary>
    /// With advertAfter the script must see an advert and close it before going on; without it that
    /// step becomes an empty line.
    /// </summary>
    static string Export(bool advertAfter) => $"""
        click {Top}/GalleryButton
        waitfor {Success}/Ok 15
        click {Success}/Ok
        {(advertAfter ? $"waitfor {Screens.CloseAdvert} 15\nclick {Screens.CloseAdvert}\n" : "")}
        wait 0.5
        """;

    static string FirstRun(string shots) => $"""
        waitfor {Screens.Composition.AddNew} 30
        wait 0.3
        {Sticker("Sticker_Rings")}
        {Export(advertAfter: true)}
        click {Top}/MyPicturesButton
        waitfor {Window}/NewPicture 5
        click {Window}/NewPicture
        wait 0.5
        {Sticker("Sticker_Dove")}
        {Export(advertAfter: false)}
        click {Top}/MyPicturesButton
        waitfor {Window}/Pictures 5
        wait 0.5
        screenshot {shots}/my-pictures.png
        hierarchy {Thumbs}
        quit
        """;

    /// <summary>
    /// The argument older is a gallery file name, which is also the name of the picture's entry in
    /// the window's list.
    /// </summary>
    static string SecondRun(string shots, string older) => $"""
        waitfor {Screens.Composition.AddNew} 30
        wait 0.3
        click {Screens.CloseAdvert}
        wait 0.5
        click {Top}/MyPicturesButton
        waitfor {Thumbs}/{older} 5
        click {Thumbs}/{older}
        waitfor {Window}/Big/Buttons/OpenScene 5
        screenshot {shots}/my-pictures-big.png
        click {Window}/Big/Buttons/OpenScene
        wait 1
        screenshot {shots}/older-scene.png
        quit
        """;

    /// <summary>
    /// Keeps only the open scene's item lines, so a sticker stored under another key, such as
    /// Scene_2, is not counted as being on the canvas.
    /// </summary>
    static string Composition(string prefs) =>
        string.Join("\n", prefs.Split('\n').Where(l => l.StartsWith("alst_CompositionItemInfos", StringComparison.Ordinal)).OrderBy(l => l, StringComparer.Ordinal));

    [Fact]
    public void Two_scenes_two_pictures_newest_first_and_the_older_scene_opens_again_exactly()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-pictures-");
        string gallery = Path.Combine(folders.Root, "gallery");
        var first = GameRun.Play(app, folders.Data, FirstRun(folders.Shots), TimeSpan.FromMinutes(4), "--gallery-dir", gallery);
        first.AssertPlayed("the first run");

        // Sorted by write time, oldest first: index 0 is the rings picture and index 1 the dove
        // picture.
        var pictures = new DirectoryInfo(gallery).GetFiles("*.png").OrderBy(f => f.LastWriteTimeUtc).Select(f => f.Name).ToList();
        Assert.Equal(2, pictures.Count);
        // The window lists the newest first.
        int at1 = first.Output.IndexOf(Thumbs + "/" + pictures[1], StringComparison.Ordinal), at0 = first.Output.IndexOf(Thumbs + "/" + pictures[0], StringComparison.Ordinal);
        // IndexOf gives -1 for a missing name, so at1 is checked first; at0 > at1 then also proves
        // that the older picture is listed.
        Assert.True(at1 >= 0 && at0 > at1, "My pictures does not list the newer picture first:\n" + first.Output);

        var prefs = GameRun.DumpPrefs(app, folders.Data);
        Assert.Contains("CurrentScene\tint\t2", prefs);
        Assert.Contains("Sticker_Dove", Composition(prefs));
        Assert.DoesNotContain("Sticker_Rings", Composition(prefs));

        var second = GameRun.Play(app, folders.Data, SecondRun(folders.Shots, pictures[0]), TimeSpan.FromMinutes(4), "--gallery-dir", gallery);
        second.AssertPlayed("the second run");
        prefs = GameRun.DumpPrefs(app, folders.Data);
        Assert.Contains("CurrentScene\tint\t1", prefs);
        Assert.Contains("Sticker_Rings", Composition(prefs));
        Assert.DoesNotContain("Sticker_Dove", Composition(prefs));
        // Opening scene 1 must not lose scene 2: its dove has to be in the one line whose key
        // starts with Scene_2, and Single throws if there are none or several.
        Assert.Contains("\"Sticker_Dove\"", prefs.Split('\n').Single(l => l.StartsWith("Scene_2", StringComparison.Ordinal)));
    }
}
