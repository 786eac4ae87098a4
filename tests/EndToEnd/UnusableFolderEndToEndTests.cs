using Xunit.Abstractions;
using static DollAtelier.EndToEnd.Tests.SaveTroubleChecks;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// A data folder the game cannot make or use: on a read-only medium, a file given as the folder, or a file where
/// the portraits folder should be. The game opens all the same, plays a whole session from memory (a new bride
/// made, dressed and placed, her portrait drawn), and tells the player on its card that it cannot save.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class UnusableFolderEndToEndTests(ITestOutputHelper output)
{
    const string Strip = Screens.Composition.Strip;
    const string Items = Screens.Edit.Items;
    const string Close = Screens.CloseAdvert;

    static string Session(string shots) => $"""
        waitfor {Strip}/AddNew 30
        wait 0.5
        screenshot {shots}/first.png
        # Where no store can be kept every start is a first start: a parent skips the lesson, once the guide's
        # short input lock has passed.
        clickif Tutorial/Parent/SkipButton 3
        waitgone Tutorial/Fix/BlockingAllSec 5
        clickif Tutorial/Parent/SkipButton 1
        clickif Tutorial/SkipTutorWindow/Box/Yes 3
        clickif {Close} 1.5
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}1
        wait 0.3
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_Bride_1 10
        log bride placed
        wait 0.5
        quit
        """;


    /// <summary>Makes the fault under <paramref name="root"/>; returns the data folder to give the game, or null with why it cannot be made here.</summary>
    static string? Make(string fault, string root, List<Action> undo, out string reason)
    {
        reason = "";
        switch (fault)
        {
            case "a file given as the data folder":
            {
                string file = Path.Combine(root, "not-a-folder");
                File.WriteAllText(file, "a file the grown-up keeps");
                return file;
            }
            case "a file named portraits":
            {
                string data = Path.Combine(root, "data");
                File.WriteAllText(Path.Combine(data, "portraits"), "a file the grown-up keeps");
                return data;
            }
            default:
            {
                string parent = Path.Combine(root, "readonly");
                Directory.CreateDirectory(parent);
                if (IsRoot)
                {
                    // Root writes through file modes: only a read-only file system refuses it.
                    var m = Sh("mount", "-t", "tmpfs", "-o", "size=1m,ro", "tmpfs", parent);
                    if (m.code != 0) { reason = "root, but no tmpfs can be mounted here: " + m.output; return null; }
                    undo.Add(() => Sh("umount", "-l", parent));
                }
                else
                {
                    File.SetUnixFileMode(parent, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    undo.Add(() => File.SetUnixFileMode(parent, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
                }
                return Path.Combine(parent, "DollAtelier");
            }
        }
    }


    [Theory]
    [InlineData("a folder on a read-only medium")]
    [InlineData("a file given as the data folder")]
    [InlineData("a file named portraits")]
    public void A_data_folder_that_cannot_be_used_still_opens_the_game_plays_from_memory_and_shows_the_card(string fault)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-nofolder-", firstStart: true);
        var undo = new List<Action>();
        try
        {
            string? data = Make(fault, folders.Root, undo, out string reason);
            if (data == null)
            {
                output.WriteLine($"SKIPPED ({fault}): {reason}");
                return;
            }
            // The script lives beside the test's folders: the data folder here is no place for it.
            string script = Path.Combine(folders.Root, "session.script");
            File.WriteAllText(script, Session(folders.Shots));
            var run = GameRun.Run([app, "--data-dir", data, "--hidden", "--fixed-step", "0.016", "--script", script], TimeSpan.FromMinutes(3), null);
            Assert.True(run.ExitCode == 0, $"{fault}: the session did not go on (exit {run.ExitCode}): {run.Output}");
            Assert.Contains("Automation: bride placed", run.Output);
            var lines = run.Output.Split('\n');
            Assert.Single(lines, l => l.Contains("SaveTroubleNotice: saving failed", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("[ERROR] Portrait cache: the folder", StringComparison.Ordinal) && l.Contains("cannot hold portraits", StringComparison.Ordinal));
            Assert.True(HasCard(Path.Combine(folders.Shots, "first.png"), out var seen), $"{fault}: no card on the first screen (pixel {seen})");
            if (fault != "a folder on a read-only medium")
                Assert.Equal("a file the grown-up keeps", File.ReadAllText(fault.Contains("portraits") ? Path.Combine(data, "portraits") : data));
        }
        finally
        {
            foreach (var u in undo) u();
        }
    }
}
