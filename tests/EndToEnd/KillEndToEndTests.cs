using System.Globalization;
using DollAtelier.TestSupport;
using Xunit.Abstractions;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The plug pulled while a child plays: one data folder, a session (make a doll, dress and paint it, place it, edit an
/// earlier one again) killed with SIGKILL at a moment the game reports, again and again. After every kill the game
/// starts, every key stored before the run is still there (records of variants the run did not touch keep their very
/// value, counters never go back), a paint the game reported stored is there, the store was never judged broken, and
/// a portrait left stale by the kill is rendered again by the next run that reaches the composition screen. The
/// short test kills at each kind of moment; the soak kills fifty times at a seeded count of writes into the data
/// folder, some of them while a file is being written, and then checks every picture file decodes whole.
/// </summary>
public class KillEndToEndTests(ITestOutputHelper output)
{
    const string StaleList = "DollsForCacheProcessing";
    static readonly System.Text.RegularExpressions.Regex StringListElement = new(@"^alst_(.+)_[0-9]+$");
    static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    static string Session(string doll, string newIndex, string? editIndex, int group, int item) => $"""
        waitfor {Screens.Composition.AddNew} 20
        clickif {Screens.CloseAdvert} 1.5
        {(doll == "Groom" ? $"click {Screens.Composition.Tab("Grooms")}\nwait 0.2" : "")}
        click {Screens.Composition.AddNew}
        waitfor {Screens.Composition.Choose(doll)} 5
        click {Screens.Composition.Choose(doll)}
        waitfor {Screens.Edit.Item(0)} 10
        click {Screens.Edit.GroupsBack}
        click {Screens.Edit.Group(group)}
        wait 0.2
        click {Screens.Edit.Item(item)}
        wait 0.2
        click {Screens.Edit.Swatch(8)}
        click {Screens.Edit.Part(doll, "body", "face")}
        wait 0.1
        click {Screens.Edit.Back}
        clickif {Screens.CloseAdvert} 4
        waitfor {Screens.Composition.Item(doll, newIndex)} 10
        click {Screens.Composition.Item(doll, newIndex)}
        wait 0.5
        log placed
        {(editIndex == null ? "" : $"""
        click {Screens.Composition.EditItem(doll, editIndex)}
        waitfor {Screens.Edit.Item(0)} 10
        log in-editor
        wait 1.5
        click {Screens.Edit.Swatch(1)}
        click {Screens.Edit.Part(doll, "body", "face")}
        wait 0.1
        click {Screens.Edit.Back}
        clickif {Screens.CloseAdvert} 4
        waitfor {Screens.Composition.Item(doll, editIndex)} 10
        log edited
        """)}
        log {FaultRun.SessionDone["Automation: ".Length..]}
        wait 3600
        """;

    /// <summary>Ten kills, each at a kind of moment the game reports, a few lines after some of them.</summary>
    public static readonly FaultRun.KillPoint.AtMoment[] Moments =
    [
        new(Progress.StoreOpened),
        new(Progress.EditScreenEntered),
        new(Progress.PaintStored),
        new(Progress.PortraitRendered),
        new(Progress.StoreOpened, LinesAfter: 3),
        // The second edit screen of a session is an earlier variant opened again: its portrait goes stale.
        new(Progress.EditScreenEntered, Occurrence: 2),
        new(Progress.PaintStored, Occurrence: 2),
        new(Progress.PortraitRendered, Occurrence: 2, LinesAfter: 1),
        new(Progress.PaintStored, LinesAfter: 2),
        new(Progress.PortraitRendered, Occurrence: 3),
    ];

    [Fact]
    public void Kills_at_every_kind_of_moment_lose_nothing_stored_and_stale_portraits_are_rendered_again()
    {
        using var kills = new Kills(output, GameRun.RequireApp());
        for (int run = 0; run < Moments.Length; run++)
        {
            var (res, what) = kills.Run(run, "Bride", 1 + run % 2, Moments[run]);
            Assert.True(res.WasKilled && !res.AtSessionEnd, $"{what}: the session never reached {Moments[run]}:\n{res.Output}");
        }
        kills.CalmStart();
    }

    /// <summary>One data folder killed run after run, with the checks that follow every kill.</summary>
    internal sealed class Kills : IDisposable
    {
        readonly ITestOutputHelper output;
        readonly string app;
        readonly GameRun.Folders folders = new("dollatelier-e2e-kill-");
        Dictionary<string, (string kind, string value)> before;
        public int Placed, Edited, StaleChecked;

        string Data => folders.Data;
        string Portraits => Path.Combine(Data, "portraits");

        public Kills(ITestOutputHelper output, string app)
        {
            this.output = output;
            this.app = app;
            before = FaultRun.Table(GameRun.DumpPrefs(app, Data));
        }

        public void Dispose() => folders.Dispose();

        /// <summary>Plays one session killed at <paramref name="at"/> and checks the store after it; returns the run and its description.</summary>
        public (FaultRun.Killed res, string what) Run(int run, string doll, int item, FaultRun.KillPoint at)
        {
            long last = FaultRun.IdValue(before.TryGetValue("LastCreatedDollIdInMode_AnyMode", out var lc) ? lc.value : "0");
            string newIndex = FaultRun.IdText(last + 1);
            // Edit the newest earlier variant of this doll again: it is the first in the strip.
            string? editIndex = FaultRun.Variants(before).Where(k => k.StartsWith(doll + "%", StringComparison.Ordinal))
                .Select(k => k[(doll.Length + 1)..]).OrderByDescending(FaultRun.IdValue).FirstOrDefault();
            int group = doll == "Bride" ? 8 : 1;
            var staleBefore = FaultRun.List(before, StaleList);
            var started = DateTime.UtcNow;

            var res = FaultRun.PlayUntilKilled(app, Data, Session(doll, newIndex, editIndex, group, item), at, RunLimit);
            bool reachedScene = res.Output.Contains("Clear Cache Processing list", StringComparison.Ordinal);
            if (res.Output.Contains("Automation: placed", StringComparison.Ordinal)) Placed++;
            if (res.Output.Contains("Automation: edited", StringComparison.Ordinal)) Edited++;
            string what = $"run {run} ({doll} {newIndex}, edit {editIndex ?? "-"}, kill at {at}: {(res.WasKilled ? "killed at " + res.At : "exit " + res.ExitCode)} after {res.Lived.TotalSeconds:0.0} s)";
            output.WriteLine(what);
            try { Check(what, res, doll, newIndex, editIndex, staleBefore, reachedScene, started); }
            catch { folders.Keep(); throw; }
            return (res, what);
        }

        void Check(string what, FaultRun.Killed res, string doll, string newIndex, string? editIndex, List<string> staleBefore, bool reachedScene, DateTime started)
        {
            var broken = Directory.GetFiles(Data, "prefs.sqlite3.broken-*");
            Assert.True(broken.Length == 0, $"{what}: the store was judged broken after the kill: {string.Join(", ", broken)}");
            var after = FaultRun.Table(GameRun.DumpPrefs(app, Data));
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
            // A paint the game reported stored is in the store: the first paint of a session is on its new variant.
            if (res.Output.Contains(Progress.Prefix + Progress.PaintStored, StringComparison.Ordinal))
                Assert.True(after.Keys.Any(k => k.StartsWith(doll + "%" + newIndex + "#", StringComparison.Ordinal)),
                    $"{what}: the paint of {doll} {newIndex} was reported stored but the store holds no record of that variant");

            // A portrait left stale by an earlier kill is rendered again once the composition screen is entered.
            if (staleBefore.Count > 0 && reachedScene)
            {
                foreach (var key in staleBefore.Distinct())
                {
                    string file = Path.Combine(Portraits, "csel_" + key.Replace('%', '-') + ".pd");
                    Assert.True(File.Exists(file) && File.GetLastWriteTimeUtc(file) >= started.AddSeconds(-1),
                        $"{what}: the stale portrait '{key}' was not rendered again ({file})");
                }
                StaleChecked++;
            }
            before = after;
        }

        /// <summary>Every picture file the game has left under its own name decodes whole: no kill leaves half of one.</summary>
        public void PicturesDecode(string what)
        {
            if (!Directory.Exists(Portraits)) return;
            foreach (var file in Directory.GetFiles(Portraits, "*.pd"))
            {
                var problem = ImageFiles.DecodeProblem(file);
                if (problem != null) folders.Keep();
                Assert.True(problem == null, $"{what}: '{Path.GetFileName(file)}' is half written: {problem}");
            }
        }

        /// <summary>A last, quiet start: the scene comes up, nothing stays stale, every variant has a portrait that decodes.</summary>
        public void CalmStart()
        {
            var calm = GameRun.Play(app, Data, $"waitfor {Screens.Composition.AddNew} 20\nclickif {Screens.CloseAdvert} 1.5\nwait 0.5\nquit\n", RunLimit);
            calm.AssertPlayed("the start after the last kill");
            var end = FaultRun.Table(GameRun.DumpPrefs(app, Data));
            Assert.Empty(FaultRun.List(end, StaleList));
            foreach (var v in FaultRun.Variants(end))
            {
                var file = Path.Combine(Portraits, "csel_" + v.Replace('%', '-') + ".pd");
                Assert.True(File.Exists(file), $"no portrait for '{v}'");
                Assert.Null(ImageFiles.DecodeProblem(file));
            }
            output.WriteLine($"placed {Placed}, edited {Edited}, stale portraits checked after {StaleChecked} runs");
        }
    }
}

/// <summary>The kill soak (run by <c>./test.sh --soak</c>): fifty kills placed by a seeded count of writes.</summary>
public class KillSoakEndToEndTests(ITestOutputHelper output)
{
    [Fact, Trait("Category", "Soak")]
    public void Fifty_kills_at_a_count_of_writes_lose_nothing_stored_and_leave_no_half_written_file()
    {
        int runs = int.TryParse(Environment.GetEnvironmentVariable("DOLLATELIER_KILL_RUNS"), out int r) ? r : 50;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("DOLLATELIER_KILL_SEED"), out int s) ? s : 20261223;
        output.WriteLine($"kill soak: {runs} runs, seed {seed} (DOLLATELIER_KILL_SEED repeats a run)");
        var rng = new System.Random(seed);
        using var kills = new KillEndToEndTests.Kills(output, GameRun.RequireApp());
        // Kills fall anywhere among the writes of a whole session.
        int sessionWrites = 40, insideFiles = 0, atEnd = 0;
        for (int run = 0; run < runs; run++)
        {
            string doll = run % 2 == 0 ? "Bride" : "Groom";
            int item = 1 + rng.Next(2);
            var at = new FaultRun.KillPoint.AtWrite(1 + rng.Next(sessionWrites));
            var (res, what) = kills.Run(run, doll, item, at);
            Assert.True(res.WasKilled, $"{what}: the game ended by itself:\n{res.Output}");
            // A session that played through says how many writes one makes; one cut before its end makes more than that.
            if (res.AtSessionEnd) { atEnd++; sessionWrites = Math.Max(res.Writes, 10); }
            else sessionWrites = Math.Max(sessionWrites, at.Count + 10);
            if (res.InsideFileWrite) insideFiles++;
            kills.PicturesDecode(what);
        }
        kills.CalmStart();
        output.WriteLine($"{insideFiles} kills landed inside a file write, {atEnd} at the end of a session");
        if (runs >= 50)
        {
            Assert.True(insideFiles >= 3, $"only {insideFiles} of {runs} kills landed while a file was written");
            Assert.True(kills.Placed >= 5 && kills.Edited >= 3, $"the sessions rarely got far: placed {kills.Placed}, edited {kills.Edited}");
            Assert.True(kills.StaleChecked >= 3, $"only {kills.StaleChecked} runs started with a stale portrait");
        }
    }
}
