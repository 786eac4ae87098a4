namespace DollAtelier.EndToEnd.Tests;

/// <summary>Started where no display exists (a terminal over SSH, a display-less session), the game says why and exits.</summary>
public class NoDisplayEndToEndTests
{
    [Fact]
    public void Without_a_display_the_game_says_it_needs_one_and_exits_with_code_one()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-nodisplay-");
        var res = GameRun.Run(new[] { app, "--data-dir", folders.Data, "--frames", "5" }, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(res.ExitCode == 1, $"exit code {res.ExitCode}: {res.Output}");
        Assert.Contains("Could not open a window", res.Output);
    }
}
