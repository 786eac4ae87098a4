/*
 * Plays the game three times in a row on one data folder, so what an earlier run stored there
 * decides whether the next one asks for a rating. Each run must exit with 0, and its log is then
 * searched for the line that marks an attempt to ask.
 */
namespace DollAtelier.EndToEnd.Tests;

/// <summary>The real game: the rating dialog asks on the second start (not the first), once a day; Escape closes it.</summary>
public class RateDialogEndToEndTests
{
    /// <summary>
    /// Its AddNew child is what each script waits for first, as the sign that the composer is up.
    /// </summary>
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Dialog = "Overlays/RateGame";

    [Fact]
    public void The_second_start_asks_for_a_rating_once_and_escape_closes_the_dialog()
    {
        string app = GameRun.RequireApp();
        using var f = new GameRun.Folders("dolls-rate-");
        // The extra second after AddNew shows gives the dialog time to be tried, so its absence
        // from the log means something.
        var first = GameRun.Play(app, f.Data, $"""
            waitfor {Strip}/AddNew 60
            wait 1
            quit
            """, TimeSpan.FromMinutes(3));
        Assert.True(first.ExitCode == 0, "the first run failed: " + first.Output);
        Assert.DoesNotContain("Try to show rate us", first.Output);

        // Ok is awaited after the star is clicked, so Escape arrives with that button showing.
        var second = GameRun.Play(app, f.Data, $"""
            waitfor {Strip}/AddNew 60
            waitfor {Dialog}/Box/Buttons/Star5 20
            # the second start may bring an advert over it
            clickif AdsCanvas/Fullscreen_*/CloseBar 3
            wait 0.5
            click {Dialog}/Box/Buttons/Star3
            wait 0.3
            screenshot {f.Shots}/rate.png
            waitfor {Dialog}/Box/Buttons/Ok 5
            key Escape
            waitgone {Dialog} 10
            log CLOSED
            quit
            """, TimeSpan.FromMinutes(3));
        Assert.True(second.ExitCode == 0, "the second run failed: " + second.Output);
        Assert.Contains("Try to show rate us", second.Output);
        // CLOSED is logged only after waitgone, so it shows the script got past the dialog's
        // closing.
        Assert.Contains("Automation: CLOSED", second.Output);

        // The same day it does not ask again.
        var third = GameRun.Play(app, f.Data, $"""
            waitfor {Strip}/AddNew 60
            wait 1
            quit
            """, TimeSpan.FromMinutes(3));
        Assert.True(third.ExitCode == 0, "the third run failed: " + third.Output);
        Assert.DoesNotContain("Try to show rate us", third.Output);
    }
}
