namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// Started where no display can be opened (a terminal over SSH, a display that is gone, a Wayland session without
/// XWayland), the game says why and exits with code 1 instead of crashing inside window creation.
/// </summary>
public class NoDisplayEndToEndTests
{
    public static TheoryData<string, string?, string?> Displays => new()
    {
        { "no display at all", null, null },
        { "a display that does not exist", ":1234", null },
        { "a Wayland name without DISPLAY", null, "wayland-bogus-0" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_the_game_says_it_needs_one_and_exits_with_code_one(string name, string? display, string? wayland)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-nodisplay-");
        var res = GameRun.Run(new[] { app, "--data-dir", folders.Data, "--frames", "5" }, TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(res.ExitCode == 1, $"{name}: exit code {res.ExitCode}: {res.Output}");
        Assert.Contains("Could not open a window", res.Output);
    }
}
