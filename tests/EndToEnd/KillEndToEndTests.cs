using System.Globalization;
using Xunit.Abstractions;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The plug pulled fifty times: one data folder, a long session (make a doll, dress and paint it, place it,
/// edit an earlier one again) killed with SIGKILL at a seeded random moment each time. After every kill the
/// game starts, every key stored before the run is still there (records of variants the run did not touch
/// keep their very value, counters never go back), the store was never judged broken, and a portrait left
/// stale by the kill is rendered again by the next run that reaches the composition screen.
/// </summary>
public class KillEndToEndTests(ITestOutputHelper output)
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_*_Interstitial/CloseBar";
    const string StaleList = "DollsForCacheProcessing";
    static readonly System.Text.RegularExpressions.Regex StringListElement = new(@"^alst_(.+)_[0-9]+$");

    /// <summary>The kill window on a quiet machine; kills fall anywhere in a session (and a little after).</summary>
    const double SessionSeconds = 11;

    /// <summary>
    /// The kill window for this machine as it is now: a whole session with an edit is played once uncut in a scratch
    /// folder and the window is that time with the same margin the quiet window has. On a loaded machine a session
    /// takes longer, and a fixed window would cut nearly every one before its edit.
    /// </summary>
    double KillWindow(string app)
    {
        using var scratch = new GameRun.Folders("dollatelier-e2e-killcal-");
        var first = GameRun.Play(app, scratch.Data, Session("Bride", "1", null, 8, 1), TimeSpan.FromMinutes(2));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var second = GameRun.Play(app, scratch.Data, Session("Bride", "2", "1", 8, 1), TimeSpan.FromMinutes(2));
        double took = clock.Elapsed.TotalSeconds;
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0 && second.Output.Contains("Automation: edited", StringComparison.Ordinal),
            $"the uncut sessions did not play through: {first.ExitCode}, {second.ExitCode}\n{second.Output}");
        double window = Math.Max(SessionSeconds, took * 1.6);
        output.WriteLine($"an uncut session with an edit took {took:0.0} s: kills fall within {window:0.0} s");
        return window;
    }

    static string Session(string doll, string newIndex, string? editIndex, int group, int item) => $"""
        waitfor {Strip}/AddNew 20
        clickif {Close} 1.5
        {(doll == "Groom" ? $"click {Tabs}/Tab_Grooms\nwait 0.2" : "")}
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_{doll} 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_{doll}
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}{group}
        wait 0.2
        click {Items}{item}
        wait 0.2
        click 192 233
        click world:-0.7,1.925  # her face
        wait 0.1
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_{doll}_{newIndex} 10
        click {Strip}/Item_{doll}_{newIndex}
        wait 0.5
        log placed
        {(editIndex == null ? "" : $"""
        click {Strip}/Item_{doll}_{editIndex}/Actions/Edit
        waitfor {Items}0 10
        log in-editor
        wait 1.5
        click 257 365
        click world:0,-2.8  # her skirt
        wait 0.1
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_{doll}_{editIndex} 10
        log edited
        """)}
        quit
        """;

    [Fact]
    public void Fifty_kills_at_random_moments_lose_nothing_stored_and_stale_portraits_are_rendered_again()
    {
        string app = GameRun.RequireApp();
        int runs = int.TryParse(Environment.GetEnvironmentVariable("DOLLATELIER_KILL_RUNS"), out int r) ? r : 50;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("DOLLATELIER_KILL_SEED"), out int s) ? s : 20261223;
        output.WriteLine($"kill soak: {runs} runs, seed {seed} (DOLLATELIER_KILL_SEED repeats a run)");
        double window = KillWindow(app);
        var rng = new System.Random(seed);
        using var folders = new GameRun.Folders("dollatelier-e2e-kill-");
        string data = folders.Data, portraits = Path.Combine(data, "portraits");

        var before = FaultRun.Table(GameRun.DumpPrefs(app, data));
        int placed = 0, edited = 0, staleChecked = 0, killed = 0;
        for (int run = 0; run < runs; run++)
        {
            string doll = run % 2 == 0 ? "Bride" : "Groom";
            long last = FaultRun.IdValue(before.TryGetValue("LastCreatedDollIdInMode_AnyMode", out var lc) ? lc.value : "0");
            string newIndex = FaultRun.IdText(last + 1);
            // Edit the newest earlier variant of this doll again: it is the first in the strip.
            string? editIndex = FaultRun.Variants(before).Where(k => k.StartsWith(doll + "%", StringComparison.Ordinal))
                .Select(k => k[(doll.Length + 1)..]).OrderByDescending(FaultRun.IdValue).FirstOrDefault();
            var (group, item) = doll == "Bride" ? (8, 1 + rng.Next(2)) : (1, 1 + rng.Next(2));
            // Every third run with an earlier variant is killed while that variant is open in the editor, so stale
            // portraits are sure to arise however fast this machine plays; the others die anywhere in the session.
            bool inEditor = editIndex != null && run % 3 == 2;
            var killAfter = TimeSpan.FromSeconds(inEditor ? 0.05 + rng.NextDouble() * 0.5 : 0.3 + rng.NextDouble() * window);
            var staleBefore = FaultRun.List(before, StaleList);
            var started = DateTime.UtcNow;

            var res = FaultRun.PlayAndKill(app, data, Session(doll, newIndex, editIndex, group, item), killAfter, afterLine: inEditor ? "Automation: in-editor" : null);
            if (res.WasKilled) killed++;
            bool reachedScene = res.Output.Contains("Clear Cache Processing list", StringComparison.Ordinal);
            if (res.Output.Contains("Automation: placed", StringComparison.Ordinal)) placed++;
            if (res.Output.Contains("Automation: edited", StringComparison.Ordinal)) edited++;
            string what = $"run {run} (seed {seed}, {doll} {newIndex}, edit {editIndex ?? "-"}, kill at {killAfter.TotalSeconds:0.00} s{(inEditor ? " in the editor" : "")}, {(res.WasKilled ? "killed" : "exit " + res.ExitCode)} after {res.Lived.TotalSeconds:0.0} s)";
            output.WriteLine(what);

            var broken = Directory.GetFiles(data, "prefs.sqlite3.broken-*");
            Assert.True(broken.Length == 0, $"{what}: the store was judged broken after the kill: {string.Join(", ", broken)}");
            var after = FaultRun.Table(GameRun.DumpPrefs(app, data));
            Assert.True(after.Count > 0, $"{what}: the store is empty after the kill");
            var touched = new[] { doll + "%" + newIndex + "#", editIndex == null ? null : doll + "%" + editIndex + "#" };
            // Leaving the editor removes a variant that wears nothing: the one this run edited may go if it was empty.
            string? mayGo = editIndex != null && !before.Keys.Any(k => k.StartsWith(doll + "%" + editIndex + "#", StringComparison.Ordinal))
                ? doll + "%" + editIndex : null;
            foreach (var (key, (kind, value)) in before)
            {
                // String lists are compared as lists below (an element moves up when one before it goes).
                if (StringListElement.IsMatch(key)) continue;
                Assert.True(after.TryGetValue(key, out var now), $"{what}: '{key}' ({kind} {value}) was lost");
                Assert.True(now.kind == kind, $"{what}: '{key}' changed its kind from {kind} to {now.kind}");
                bool record = key.Contains('#') && key.Contains('%');
                if (record && !touched.Any(t => t != null && key.StartsWith(t, StringComparison.Ordinal)))
                    Assert.True(now.value == value, $"{what}: the record '{key}' of a variant this run did not touch changed from '{value}' to '{now.value}'");
                if (key.StartsWith("LastCreatedDollId", StringComparison.Ordinal))
                    Assert.True(FaultRun.IdValue(now.value) >= FaultRun.IdValue(value), $"{what}: the counter '{key}' went back from {value} to {now.value}");
                if (key == "GameStartNumber")
                    Assert.True(int.Parse(now.value, CultureInfo.InvariantCulture) >= int.Parse(value, CultureInfo.InvariantCulture), $"{what}: the start count went back");
            }
            // Every string list keeps its elements (the stale list shrinks when its portraits are rendered).
            foreach (var list in before.Keys.Select(k => StringListElement.Match(k)).Where(m => m.Success).Select(m => m.Groups[1].Value).Distinct())
            {
                if (list == StaleList) continue;
                var now = FaultRun.List(after, list);
                foreach (var element in FaultRun.List(before, list))
                {
                    bool gone = element == mayGo || (mayGo != null && list.StartsWith("doll_ordered_ids_", StringComparison.Ordinal) && doll + "%" + element == mayGo);
                    Assert.True(gone || now.Contains(element), $"{what}: '{element}' left the list '{list}'");
                }
            }

            // A portrait left stale by an earlier kill is rendered again once the composition screen is entered.
            if (staleBefore.Count > 0 && reachedScene)
            {
                foreach (var key in staleBefore.Distinct())
                {
                    string file = Path.Combine(portraits, "csel_" + key.Replace('%', '-') + ".pd");
                    Assert.True(File.Exists(file) && File.GetLastWriteTimeUtc(file) >= started.AddSeconds(-1),
                        $"{what}: the stale portrait '{key}' was not rendered again ({file})");
                }
                staleChecked++;
            }
            before = after;
        }

        // A last, quiet start: the scene comes up, nothing stays stale, every variant has a portrait that decodes.
        var calm = GameRun.Play(app, data, $"waitfor {Strip}/AddNew 20\nclickif {Close} 1.5\nwait 0.5\nquit\n", TimeSpan.FromMinutes(2));
        Assert.True(calm.ExitCode == 0, "the start after the last kill failed: " + calm.Output);
        var end = FaultRun.Table(GameRun.DumpPrefs(app, data));
        Assert.Empty(FaultRun.List(end, StaleList));
        foreach (var v in FaultRun.Variants(end))
        {
            var file = Path.Combine(portraits, "csel_" + v.Replace('%', '-') + ".pd");
            Assert.True(File.Exists(file), $"no portrait for '{v}'");
            var tex = new Texture2D(2, 2);
            Assert.True(tex.LoadImage(File.ReadAllBytes(file)), $"the portrait of '{v}' does not decode");
        }
        output.WriteLine($"killed {killed}, placed {placed}, edited {edited}, stale portraits checked after {staleChecked} runs");
        if (runs >= 50)
        {
            // The session must really have been played, and kills must really have left stale portraits.
            Assert.True(killed >= runs / 2, $"only {killed} of {runs} runs were killed");
            Assert.True(placed >= 5 && edited >= 3, $"the session rarely got far: placed {placed}, edited {edited}");
            Assert.True(staleChecked >= 3, $"only {staleChecked} runs started with a stale portrait");
        }
    }
}
