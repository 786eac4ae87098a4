using System.Globalization;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game: a background, three stickers moved into place, a text cloud with a typed greeting and a
/// confetti effect, exported into the gallery folder; after a restart the same decorations come back and the cloud
/// still shows its greeting.
/// </summary>
public class DecorationsEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Close = "AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar";
    const string Greeting = "Happy wedding day!";

    // World (x, y) to script pixels (y up) for the 1280 x 720 window: 720 / (2 * 6.3) pixels per unit.
    const float PixelsPerUnit = 720 / 12.6f;
    static string Px(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{640 + x * PixelsPerUnit:0},{360 + y * PixelsPerUnit:0}");

    // The speech cloud's text rectangle on screen (image rows count from the top): the cloud stands at (0, 1.5).
    static (int x0, int y0, int x1, int y1) TextArea => ((int)(640 - 1.5f * PixelsPerUnit), (int)(360 - 2.35f * PixelsPerUnit), (int)(640 + 1.5f * PixelsPerUnit), (int)(360 - 1.25f * PixelsPerUnit));

    static string Sticker(string id, float toX, float toY) => $"""
        click {Strip}/Item_{id}
        wait 0.3
        drag {Px(0, 0)} {Px(toX, toY)} 0.4
        wait 0.2
        """;

    static string FirstRun(string shots) => $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        click {Tabs}/Tab_Places
        wait 0.2
        click {Strip}/Item_Background2
        wait 1
        click {Tabs}/Tab_Stickers
        wait 0.2
        {Sticker("Sticker_Rings", -3.6f, -1.4f)}
        {Sticker("Sticker_Dove", 3.6f, 1.6f)}
        {Sticker("Sticker_Cake", 3.4f, -1.3f)}
        click {Tabs}/Tab_Words
        wait 0.2
        click {Strip}/Item_Cloud_Speech
        wait 0.4
        click {Px(0, 1.7f)}
        wait 0.3
        type {Greeting}
        key Return
        wait 0.3
        click {Tabs}/Tab_Magic
        wait 0.2
        click {Strip}/Item_Effect_Confetti
        wait 0.4
        drag {Px(0.5f, 2f)} {Px(-2.6f, -0.7f)} 0.4
        wait 0.2
        key Escape
        wait 0.5
        screenshot {shots}/decor-before.png
        click ScrnComposition/TopHolder/TopPanel/GalleryButton
        waitfor ScrnComposition/GallerySuccess/Box/Ok 10
        wait 0.3
        click ScrnComposition/GallerySuccess/Box/Ok
        wait 0.3
        quit
        """;

    static string SecondRun(string shots) => $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        click {Close}
        wait 0.8
        screenshot {shots}/decor-after.png
        quit
        """;

    [Fact]
    public void Decorations_and_a_typed_greeting_come_back_after_a_restart()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-decor-");
        string data = folders.Data, shots = folders.Shots;
        string gallery = Path.Combine(folders.Root, "gallery");
        var first = GameRun.Play(app, data, FirstRun(shots), TimeSpan.FromMinutes(3), "--gallery-dir", gallery);
        first.AssertPlayed("first run");
        Assert.Contains("0 / " + Greeting, first.Output);

        // The exported picture: the configured size, opaque, and the greeting in its cloud (the window's view at 1.5x).
        var picture = Load(Assert.Single(Directory.GetFiles(gallery, "*.png")));
        Assert.Equal((1920, 1080), (picture.width, picture.height));
        Assert.All(picture.GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.True(InkPixels(picture, 1.5f) > 300 * 1.5f * 1.5f / 2, "the exported picture does not show the greeting");

        var prefs = GameRun.DumpPrefs(app, data);
        Assert.Equal(["Background2%0", "Sticker_Rings", "Sticker_Dove", "Sticker_Cake", "Cloud_Speech|0", "Effect_Confetti"], Ids(prefs));
        Assert.Contains("CompText_0\tstring\t" + Greeting, prefs);
        Assert.Contains("LastCreatedCompText\tint\t1", prefs);

        var second = GameRun.Play(app, data, SecondRun(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");
        Assert.Contains("0 loaded", second.Output);
        Assert.DoesNotContain("Cant create gm", second.Output);
        var after = GameRun.DumpPrefs(app, data);
        Assert.Equal(Ids(prefs), Ids(after));
        Assert.Contains("CompText_0\tstring\t" + Greeting, after);

        var before = Load(Path.Combine(shots, "decor-before.png"));
        var restored = Load(Path.Combine(shots, "decor-after.png"));
        int inkBefore = InkPixels(before), inkAfter = InkPixels(restored);
        Assert.True(inkBefore > 300, $"the greeting does not show in the cloud ({inkBefore} ink pixels)");
        Assert.True(Math.Abs(inkAfter - inkBefore) < inkBefore / 5, $"the cloud's text changed after the restart ({inkBefore} -> {inkAfter} ink pixels)");
    }

    static List<string> Ids(string prefs)
    {
        var lines = prefs.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        string? Value(string key) => lines.FirstOrDefault(l => l.StartsWith(key + "\t", StringComparison.Ordinal))?.Split('\t')[2];
        int n = int.Parse(Value("alst_CompositionItemInfos_cnt") ?? "0", CultureInfo.InvariantCulture);
        return Enumerable.Range(0, n).Select(i => Value($"alst_CompositionItemInfos_{i}_idItem") ?? "").ToList();
    }

    static Texture2D Load(string file)
    {
        Assert.True(File.Exists(file), file + " was not written");
        var t = new Texture2D(2, 2);
        t.LoadImage(File.ReadAllBytes(file));
        return t;
    }

    /// <summary>Pixels of the clouds' plum text colour inside the text rectangle (the empty cloud is white there).</summary>
    static int InkPixels(Texture2D shot, float scale = 1)
    {
        var px = shot.GetPixels32();
        var (x0, y0, x1, y1) = ((int)(TextArea.x0 * scale), (int)(TextArea.y0 * scale), (int)(TextArea.x1 * scale), (int)(TextArea.y1 * scale));
        int n = 0;
        for (int row = y0; row < y1; row++)
            for (int x = x0; x < x1; x++)
            {
                // Pixel rows of a loaded picture count from the bottom.
                var p = px[(shot.height - 1 - row) * shot.width + x];
                if (Math.Abs(p.r - 0x5E) < 60 && Math.Abs(p.g - 0x3B) < 60 && Math.Abs(p.b - 0x5C) < 60) n++;
            }
        return n;
    }
}
