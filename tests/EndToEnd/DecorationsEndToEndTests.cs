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

    // A point of the picture (world units); the game places it on screen wherever the picture frame is.
    static string Px(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"world:{x},{y}");

    // The speech cloud's text rectangle in the picture (world units): the cloud stands at (0, 1.5). The whole
    // picture is 22.4 x 12.6 units around the origin.
    static readonly (float x0, float y0, float x1, float y1) TextArea = (-1.5f, 1.25f, 1.5f, 2.35f);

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
        rect ScrnComposition/Picture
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
        rect ScrnComposition/Picture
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

        // The exported picture: the configured size, opaque, and the greeting in its cloud (the whole picture).
        var picture = Load(Assert.Single(Directory.GetFiles(gallery, "*.png")));
        Assert.Equal((1920, 1080), (picture.width, picture.height));
        Assert.All(picture.GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.True(InkPixels(picture, new Rect(0, 0, 1920, 1080)) > 300 * 1.5f * 1.5f / 2, "the exported picture does not show the greeting");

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
        var frameBefore = new ScreenMap(first.Output).RectAt("ScrnComposition/Picture", "decor-before.png");
        var frameAfter = new ScreenMap(second.Output).RectAt("ScrnComposition/Picture", "decor-after.png");
        int inkBefore = InkPixels(before, frameBefore), inkAfter = InkPixels(restored, frameAfter);
        // The ink the greeting has when the picture fills a 1280 x 720 screen, for the frame's size; smaller letters
        // lose more of their pixels to smoothing, so half of it (as for the export) is enough.
        float share = frameBefore.width * frameBefore.height / (1280f * 720f);
        Assert.True(inkBefore > 300 * share / 2, $"the greeting does not show in the cloud ({inkBefore} ink pixels)");
        Assert.True(Math.Abs(inkAfter - inkBefore) < inkBefore / 5, $"the cloud's text changed after the restart ({inkBefore} -> {inkAfter} ink pixels)");
    }

    static List<string> Ids(string prefs)
    {
        var lines = prefs.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        string? Value(string key) => lines.FirstOrDefault(l => l.StartsWith(key + "\t", StringComparison.Ordinal))?.Split('\t')[2];
        int n = int.Parse(Value("alst_CompositionItemInfos_cnt") ?? "0", CultureInfo.InvariantCulture);
        return Enumerable.Range(0, n).Select(i => Value($"alst_CompositionItemInfos_{i}_idItem") ?? "").ToList();
    }

    static Texture2D Load(string file) => Pictures.Load(file);

    /// <summary>
    /// Pixels of the clouds' plum text colour inside the text rectangle (the empty cloud is white there), for a
    /// picture shown in <paramref name="frame"/> (pixels of <paramref name="shot"/>, y up).
    /// </summary>
    static int InkPixels(Texture2D shot, Rect frame)
    {
        var px = shot.GetPixels32();
        float kx = frame.width / 22.4f, ky = frame.height / 12.6f;
        int x0 = (int)(frame.x + (TextArea.x0 + 11.2f) * kx), x1 = (int)(frame.x + (TextArea.x1 + 11.2f) * kx);
        int y0 = (int)(frame.y + (TextArea.y0 + 6.3f) * ky), y1 = (int)(frame.y + (TextArea.y1 + 6.3f) * ky);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Pixel rows of a loaded picture count from the bottom, as the frame's y does.
                var p = px[y * shot.width + x];
                if (Math.Abs(p.r - 0x5E) < 60 && Math.Abs(p.g - 0x3B) < 60 && Math.Abs(p.b - 0x5C) < 60) n++;
            }
        return n;
    }
}
