namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game in a window: while the pattern settings or "My colour" window is open, a tap on the pipette
/// button (or any other tool) goes to the window's cover, so the window stays open and what she chose in it is
/// kept; the pipette, switched on, keeps its picture inside a halo.
/// </summary>
public class ColouringWindowsEndToEndTests
{
    const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
    // Screen points, y up, at 1280 x 720: the pipette and undo buttons of the tool column, the first swatch of
    // the open page, and a point of the item panel outside every window's frame.
    static readonly (int x, int y) Pipette = (72, 204), Undo = (72, 535), FirstSwatch = (192, 365), Outside = (1200, 120);

    static string Script(string shots) => $"""
        {SharedScripts.NewBrideAtHerDresses}
        click {Modes}/ModePattern
        wait 0.3
        screenshot {shots}/0-closed.png
        click ScrnEdit/ColourArea/DressingBottomPanel/PatternPanel/CurrentPatternBack
        waitfor ScrnEdit/WindowPatternConfigurator 5
        wait 0.3
        # the tools beside the window are tapped
        click {Pipette.x} {Pipette.y}
        wait 0.2
        click {Undo.x} {Undo.y}
        wait 0.2
        click {Outside.x} {Outside.y}
        wait 0.3
        screenshot {shots}/1-pattern-window.png
        click ScrnEdit/WindowPatternConfigurator/Frame/Apply
        wait 0.3
        # "My colour": an empty custom slot opens the picker
        click {Modes}/ModeCustom
        wait 0.3
        click {FirstSwatch.x} {FirstSwatch.y}
        waitfor ScrnEdit/ColorPicker 5
        wait 0.3
        click {Pipette.x} {Pipette.y}
        wait 0.3
        screenshot {shots}/2-picker.png
        click ScrnEdit/ColorPicker/Frame/Ok
        wait 0.3
        click {Pipette.x} {Pipette.y}
        wait 0.3
        screenshot {shots}/3-pipette-on.png
        quit
        """;

    [Fact]
    public void Open_windows_take_the_taps_on_the_tools_beside_them_and_the_pipette_keeps_its_picture_when_on()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-windows-");
        var run = GameRun.Play(app, folders.Data, Script(folders.Shots), TimeSpan.FromMinutes(3));
        // A window closed by a tap beside it leaves its Apply or Ok button to nobody: the script stops there.
        Assert.True(run.ExitCode == 0, "the run failed: " + run.Output);

        var closed = Pictures.LoadScreen(folders.Shots, "0-closed.png");
        foreach (var shot in new[] { "1-pattern-window.png", "2-picker.png" })
        {
            var open = Pictures.LoadScreen(folders.Shots, shot);
            // The window's cover still dims everything beside its frame: the window is open.
            foreach (var p in new[] { Pipette, Outside })
                Assert.True(Brightness(open.GetPixel(p.x, p.y)) < Brightness(closed.GetPixel(p.x, p.y)) - 0.15f, $"{shot}: {p} is not under the window's cover");
        }

        // The colour picked in "My colour" was stored.
        Assert.Contains("custom_color_p0_c0\t", GameRun.DumpPrefs(app, folders.Data));

        // Switched on, the pipette shows in a mint halo with its own picture still in the middle.
        var on = Pictures.LoadScreen(folders.Shots, "3-pipette-on.png");
        var middle = on.GetPixel(Pipette.x, Pipette.y);
        var off = closed.GetPixel(Pipette.x, Pipette.y);
        Assert.True(Near(middle, off), $"the pipette's picture is gone when it is on: {middle}, off {off}");
        int mint = 0;
        // The ring lies between the button's edge (46 pixels out) and the halo's outline, which breathes a little.
        for (int a = 0; a < 360; a += 10)
        {
            bool seen = false;
            for (int r = 49; r <= 56 && !seen; r++)
            {
                var c = on.GetPixel(Pipette.x + (int)MathF.Round(r * MathF.Cos(a * MathF.PI / 180)), Pipette.y + (int)MathF.Round(r * MathF.Sin(a * MathF.PI / 180)));
                seen = c.g > c.r + 0.05f && c.g > 0.6f;
            }
            if (seen) mint++;
        }
        Assert.True(mint > 30, $"no mint halo around the switched-on pipette ({mint} of 36 points)");
    }

    static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    static bool Near(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 0.12f;

}
