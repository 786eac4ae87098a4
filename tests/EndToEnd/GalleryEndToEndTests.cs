using System.Diagnostics;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game: a background placed (covering the whole picture), the camera button pressed, the watermark switched off in the success
/// window, the window closed; the picture is in the gallery folder given on the command line.
/// </summary>
public class GalleryEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Success = "ScrnComposition/GallerySuccess/Box";

    const string Gate = "GrownUpsGate/Shade/Box";
    const int GateSeed = 4242;

    /// <summary>The clicks of a grown-up answering the gate's first question of a game seeded with <see cref="GateSeed"/>.</summary>
    static string AnswerGate()
    {
        var (a, b) = DollAtelier.Game.UI.GrownUpsGate.Draw(new System.Random(GateSeed));
        return string.Join("\n", (a * b).ToString(System.Globalization.CultureInfo.InvariantCulture).Select(d => $"click {Gate}/Digits/Digit{d}")) + $"\nclick {Gate}/Ok";
    }

    static string Script(string shots) => $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        click {Tabs}/Tab_Places
        wait 0.2
        click {Strip}/Item_Background2
        wait 0.8
        click ScrnComposition/TopHolder/TopPanel/GalleryButton
        waitfor {Success}/Ok 10
        wait 0.3
        screenshot {shots}/gallery-success.png
        click {Success}/WaterMark
        wait 0.3
        click {Success}/Share
        waitfor {Gate}/Ok 5
        screenshot {shots}/gallery-gate.png
        {AnswerGate()}
        waitfor ScrnComposition/ShareSheet/Box/Close 5
        screenshot {shots}/gallery-share.png
        click ScrnComposition/ShareSheet/Box/Close
        wait 0.2
        click {Success}/Ok
        wait 0.3
        quit
        """;

    [Fact]
    public void The_camera_button_writes_the_picture_into_the_gallery_folder_and_the_toggle_rewrites_it()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-gallery-");
        string gallery = Path.Combine(folders.Root, "gallery");
        var seed = new Dictionary<string, string?> { ["DOLLATELIER_GATE_SEED"] = GateSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var run = GameRun.Play(app, folders.Data, Script(folders.Shots), TimeSpan.FromMinutes(3), seed, "--gallery-dir", gallery);
        run.AssertPlayed("the run");

        string picture = Assert.Single(Directory.GetFiles(gallery));
        Assert.Matches(@"^WeddingDoll_1920x1080_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(picture));
        var lines = run.Output.Split('\n').Where(l => l.Contains("Succes:")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.EndsWith($"Succes:True - '{picture}'", l.TrimEnd('\r')));
        Assert.Contains("Try to show Interstitial - after screenshot", run.Output);
        Assert.Contains("GrownUpsGate: passed", run.Output);
        Assert.Contains("Pref_IsWaterMarkToggled\tint\t0", GameRun.DumpPrefs(app, folders.Data));

        var image = new Texture2D(2, 2);
        Assert.True(image.LoadImage(File.ReadAllBytes(picture)));
        Assert.Equal((1920, 1080), (image.width, image.height));
        Assert.All(image.GetPixels32(), p => Assert.Equal(255, p.a));
        // The background fills the picture: far more than the plain backdrop's two colours.
        Assert.True(image.GetPixels32().Where((_, i) => i % 97 == 0).Select(p => (p.r >> 3, p.g >> 3, p.b >> 3)).Distinct().Count() > 40, "the picture shows no background");
        // ... edge to edge: the outer columns and rows are the background's white and ink, not the backdrop's lilac.
        var pixels = image.GetPixels32();
        var edges = Enumerable.Range(0, image.height).SelectMany(y => new[] { 0, 2, image.width - 3, image.width - 1 }.Select(x => pixels[y * image.width + x]))
            .Concat(Enumerable.Range(0, image.width).SelectMany(x => new[] { 0, 2, image.height - 3, image.height - 1 }.Select(y => pixels[y * image.width + x])))
            .ToList();
        int backdrop = edges.Count(p => p.r >= 225 && p.b >= 235 && p.g < p.b - 6);
        Assert.True(backdrop < edges.Count / 50, $"{backdrop} of {edges.Count} edge pixels show the backdrop beside the background");
    }
}
