namespace DollAtelier.EndToEnd.Tests;

/// <summary>The real game: Escape closes the composition screen's windows, one press for the top one, as their cancel does.</summary>
public class EscapeEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";

    [Fact]
    public void Escape_closes_the_doll_choice_the_gate_before_clearing_and_the_lesson_question_and_the_picture_stays()
    {
        const string script = $"""
            waitfor {Strip}/AddNew 60
            wait 0.3
            click {Strip}/AddNew
            waitfor ScrnComposition/ChooseDoll/Box/Cancel 10
            key Escape
            waitgone ScrnComposition/ChooseDoll 10
            click {Tabs}/Tab_Stickers
            wait 0.2
            click {Strip}/Item_Sticker_Cake
            wait 0.3
            click ScrnComposition/TopHolder/TopPanel/ClearButton
            waitfor GrownUpsGate/Shade/Box 10
            key Escape
            waitgone GrownUpsGate/Shade 10
            click ScrnComposition/TopHolder/TopPanel/TutorialRestartButton
            waitfor Tutorial/RestartTutorWindow/Box 10
            key Escape
            waitgone Tutorial/RestartTutorWindow 10
            log CLOSED
            quit
            """;
        string app = GameRun.RequireApp();
        using var f = new GameRun.Folders("dolls-escape-");
        var run = GameRun.Play(app, f.Data, script, TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, "the run failed: " + run.Output);
        Assert.Contains("Automation: CLOSED", run.Output);
        // Escape closed the grown-ups' gate before the clear question: the cake is still in the picture; and it
        // answered no to the lesson: it did not start again.
        var prefs = GameRun.DumpPrefs(app, f.Data);
        Assert.Contains("Sticker_Cake", prefs);
        Assert.Contains("FirstHalfTutorial\tint\t1", prefs);
    }
}
