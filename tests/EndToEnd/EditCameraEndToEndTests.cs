namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game in a window: the edit camera starts on the whole doll, which is also as far out as it zooms;
/// however far she is dragged, zoomed in or out, the doll stays in view between the panels; and the whole-doll
/// button (shown only while the view is off her) glides back to the start.
/// </summary>
public class EditCameraEndToEndTests
{
    // The doll's space between the colour panel and the item panel, at 1280 x 720 (x from the left, y up).
    const int GapLeft = 450, GapRight = 810;

    static string Drags(int times, (int x, int y) from, (int x, int y) to)
    {
        var lines = new List<string>();
        for (int i = 0; i < times; i++) lines.Add($"drag {from.x} {from.y} {to.x} {to.y} 0.3");
        return string.Join("\n", lines);
    }

    static string Script(string shots) => $"""
        {SharedScripts.NewBrideAtHerDresses}
        wait 0.3
        move 630 400
        screenshot {shots}/0-start.png
        wheel -3 630 400
        wait 0.3
        screenshot {shots}/1-zoomed-out.png
        {Drags(4, (520, 250), (790, 560))}
        wait 0.3
        screenshot {shots}/2-dragged-up-right.png
        {Drags(4, (780, 560), (470, 80))}
        wait 0.3
        screenshot {shots}/3-dragged-down-left.png
        wheel 12 630 400
        wait 0.3
        {Drags(6, (500, 150), (790, 560))}
        wait 0.3
        screenshot {shots}/4-zoomed-in-dragged.png
        click ScrnEdit/WholeDollButton
        wait 0.8
        screenshot {shots}/5-whole-doll.png
        quit
        """;

    [Fact]
    public void The_doll_stays_in_view_however_she_is_dragged_and_one_tap_brings_the_whole_doll_back()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-camera-");
        var run = GameRun.Play(app, folders.Data, Script(folders.Shots), TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, "the run failed: " + run.Output);

        var start = Pictures.LoadScreen(folders.Shots, "0-start.png");
        int whole = Outline(start);
        Assert.True(whole > 2000, $"the start shows too little of the doll ({whole} outline pixels)");
        // Zooming out from the start changes nothing: the start is the widest view.
        Assert.True(Same(start, Pictures.LoadScreen(folders.Shots, "1-zoomed-out.png")), "zooming out from the start changed the view");
        foreach (var shot in new[] { "2-dragged-up-right.png", "3-dragged-down-left.png", "4-zoomed-in-dragged.png" })
        {
            int seen = Outline(Pictures.LoadScreen(folders.Shots, shot));
            Assert.True(seen > whole / 3, $"{shot}: only {seen} of the doll's {whole} outline pixels are left between the panels");
        }
        Assert.True(Same(start, Pictures.LoadScreen(folders.Shots, "5-whole-doll.png")), "the whole-doll button did not bring the start back");
    }

    /// <summary>The doll's dark outline pixels in the space between the panels.</summary>
    static int Outline(Texture2D shot)
    {
        int n = 0;
        for (int y = 0; y < 660; y += 2)
            for (int x = GapLeft; x < GapRight; x += 2)
            {
                var c = shot.GetPixel(x, y);
                if (c.r < 0.5f && c.g < 0.4f && c.b < 0.5f) n++;
            }
        return n;
    }

    static bool Same(Texture2D a, Texture2D b) => Pictures.Differing(a, b, GapLeft, GapRight, 0, 660) < 30;

}
