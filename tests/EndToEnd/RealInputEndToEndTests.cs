namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The game in a visible window under real X events (xdotool through XTEST): a click whose press and release
/// arrive together, and a key tapped at once, each reach the game every time.
/// </summary>
public class RealInputEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Choice = "ScrnComposition/ChooseDoll";
    static readonly TimeSpan Start = TimeSpan.FromSeconds(120), Step = TimeSpan.FromSeconds(60);

    [Fact]
    public void Every_instant_click_on_new_doll_opens_the_choice_and_every_instant_click_on_its_cross_closes_it()
    {
        const int rounds = 8;
        var script = new System.Text.StringBuilder($"""
            waitfor {Strip}/AddNew 60
            wait 0.3
            where {Strip}/AddNew
            live
            log READY

            """);
        for (int i = 1; i <= rounds; i++)
            script.Append($"""
                waitfor {Choice}/Box/Cancel 60
                where {Choice}/Box/Cancel
                log OPENED {i}
                waitgone {Choice} 60
                log CLOSED {i}

                """);
        script.Append("quit\n");
        using var f = new GameRun.Folders("dolls-clicks-");
        using var game = new LiveGame(f.Data, script.ToString());
        var addNew = game.WaitForWhere($"{Strip}/AddNew", Start);
        game.WaitForLog("READY", Start);
        for (int i = 1; i <= rounds; i++)
        {
            game.Click(addNew);
            game.WaitForLog($"OPENED {i}", Step);
            game.Click(game.WaitForWhere($"{Choice}/Box/Cancel", Step));
            game.WaitForLog($"CLOSED {i}", Step);
        }
        Assert.Equal(0, game.WaitForExit(Step));
    }

    [Fact]
    public void Every_instant_escape_closes_the_hanger()
    {
        const int rounds = 5;
        // A dress painted once hangs on the hanger, and the hanger button shows.
        var script = new System.Text.StringBuilder(SharedScripts.NewBrideAtHerDresses + """

            click ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem1
            wait 0.5
            click 192 233
            click 640 200
            waitfor ScrnEdit/HangerButton 30
            where ScrnEdit/HangerButton
            live
            log READY

            """);
        for (int i = 1; i <= rounds; i++)
            script.Append($"""
                waitfor ScrnEdit/HangerWindow 60
                log OPENED {i}
                waitgone ScrnEdit/HangerWindow 60
                log CLOSED {i}

                """);
        script.Append("quit\n");
        using var f = new GameRun.Folders("dolls-keys-");
        using var game = new LiveGame(f.Data, script.ToString());
        var hanger = game.WaitForWhere("ScrnEdit/HangerButton", Start);
        game.WaitForLog("READY", Start);
        for (int i = 1; i <= rounds; i++)
        {
            game.Click(hanger);
            game.WaitForLog($"OPENED {i}", Step);
            game.Key("Escape", hanger);
            game.WaitForLog($"CLOSED {i}", Step);
        }
        Assert.Equal(0, game.WaitForExit(Step));
    }

    [Fact]
    public void Letters_typed_right_after_adding_a_cloud_go_into_it_and_one_backspace_erases_one()
    {
        string script = $"""
            waitfor {Strip}/AddNew 60
            wait 0.3
            click ScrnComposition/BottomPanel/Tabs/Tab_Words
            wait 0.2
            click {Strip}/Item_Cloud_Speech
            wait 0.4
            live
            log READY
            waitgone ScrnComposition/BottomPanel 600
            """;
        using var f = new GameRun.Folders("dolls-typing-");
        using var game = new LiveGame(f.Data, script);
        game.WaitForLog("READY", Start);
        var scene = (640, 300);
        game.Type("abcdefx", scene);
        game.Press("BackSpace", scene);
        // Letters and a Backspace right behind them (often within one frame) apply in the order they were typed.
        game.Xdotool("key", "g", "h", "BackSpace");
        game.Key("Return", scene);
        // The cloud stores its text when editing ends: "<text id> / <text>".
        Assert.EndsWith("] 0 / abcdefg", game.WaitForOutput("] 0 / ", Step));
    }
}
