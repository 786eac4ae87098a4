using Xunit.Abstractions;
using static DollAtelier.EndToEnd.Tests.SaveTroubleChecks;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// A data folder that cannot take writes, read-only or full: the game shows what was stored, plays a whole
/// session (a new doll made, dressed, painted, placed), tells the player once with a friendly card, logs every
/// failed write, and loses nothing that was stored before.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class WritesFailEndToEndTests(ITestOutputHelper output)
{
    const string Strip = Screens.Composition.Strip;
    const string Items = Screens.Edit.Items;
    const string Close = Screens.CloseAdvert;

    // Longer than the card stays, so the scene shot shows whether a later failure brings it back.
    const int SaveTroubleNoticeSeconds = 10;

    static string Session(string doll, string shots) => $"""
        waitfor {Strip}/AddNew 20
        wait 0.5
        screenshot {shots}/first.png
        clickif {Close} 1.5
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}1
        wait 0.3
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/{doll} 10
        wait {SaveTroubleNoticeSeconds}
        clickif {Close} 1
        click {Strip}/{doll}
        wait 2
        screenshot {shots}/scene.png
        quit
        """;

    const string SeedSession = $"""
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}2
        wait 0.3
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_Bride_1 10
        click {Strip}/Item_Bride_1
        wait 0.8
        quit
        """;


    /// <summary>A data folder that refuses writes the way <paramref name="mode"/> says, or null with the reason it cannot be made here.</summary>
    sealed class BrokenFolder : IDisposable
    {
        public string Path { get; }
        readonly bool mounted;

        BrokenFolder(string path, bool mounted) { Path = path; this.mounted = mounted; }

        public static BrokenFolder? Make(string mode, string seed, string root, out string reason)
        {
            reason = "";
            string mnt = System.IO.Path.Combine(root, "mnt");
            Directory.CreateDirectory(mnt);
            if (IsRoot)
            {
                // Root writes through file modes, so only a file system that refuses writes shows the fault.
                var m = Sh("mount", "-t", "tmpfs", "-o", "size=6m,mode=0755", "tmpfs", mnt);
                if (m.code != 0) { reason = "root, but no tmpfs can be mounted here: " + m.output; return null; }
                var f = new BrokenFolder(mnt, true);
                Copy(seed, mnt);
                if (mode == "read-only")
                {
                    var r = Sh("mount", "-o", "remount,ro", mnt);
                    if (r.code != 0) { f.Dispose(); reason = "the tmpfs cannot be made read-only: " + r.output; return null; }
                }
                else Fill(mnt);
                return f;
            }
            if (mode == "full disk") { reason = "a full disk needs a small tmpfs, which only root can mount"; return null; }
            Copy(seed, mnt);
            foreach (var d in Directory.GetDirectories(mnt, "*", SearchOption.AllDirectories).Append(mnt))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            foreach (var file in Directory.GetFiles(mnt, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead);
            return new BrokenFolder(mnt, false);
        }

        static void Copy(string from, string to)
        {
            foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, d)));
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, f)));
        }

        /// <summary>Takes every free byte of the file system.</summary>
        static void Fill(string folder)
        {
            var block = new byte[4096];
            using var s = new FileStream(System.IO.Path.Combine(folder, "filler"), FileMode.Create);
            try { while (true) { s.Write(block); s.Flush(); } }
            catch (IOException) { }
        }

        /// <summary>Lets the folder take writes again (the disk emptied, the medium made writable).</summary>
        public void Heal()
        {
            if (mounted)
            {
                Sh("mount", "-o", "remount,rw", Path);
                File.Delete(System.IO.Path.Combine(Path, "filler"));
                return;
            }
            foreach (var d in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var f in Directory.GetFiles(Path, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        public void Dispose()
        {
            if (mounted) Sh("umount", "-l", Path);
            else try { Heal(); } catch (IOException) { }
        }
    }


    [Theory]
    [InlineData("read-only")]
    [InlineData("full disk")]
    public void Writes_fail_the_game_plays_on_tells_the_player_once_logs_each_and_loses_nothing(string mode)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-nowrite-");
        var seed = GameRun.Play(app, folders.Data, SeedSession, TimeSpan.FromMinutes(3));
        seed.AssertPlayed("the seed session");
        var stored = FaultRun.Table(GameRun.DumpPrefs(app, folders.Data));
        Assert.Contains("Bride%1", FaultRun.Variants(stored));

        using var broken = BrokenFolder.Make(mode, folders.Data, folders.Root, out string reason);
        if (broken == null)
        {
            // No way to make such a folder on this machine: say so plainly rather than pretend.
            output.WriteLine($"SKIPPED ({mode}): {reason}");
            return;
        }
        var run = FaultRun.PlayAndKill(app, broken.Path, Session("Item_Bride_2", folders.Shots), TimeSpan.FromMinutes(2));
        Assert.False(run.WasKilled, $"{mode}: the game hung: {run.Output}");
        Assert.True(run.ExitCode == 0, $"{mode}: the session did not go on (exit {run.ExitCode}): {run.Output}");
        var lines = run.Output.Split('\n');
        // Told once, however many writes failed; each failure has its own line.
        Assert.Single(lines, l => l.Contains("SaveTroubleNotice: saving failed", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("[ERROR] PlayerPrefs:", StringComparison.Ordinal)) >= 5, $"{mode}: the failed store writes were not logged");
        string fsError = mode == "read-only" ? "Read-only file system" : "No space left on device";
        Assert.Contains(lines, l => l.Contains("[ERROR]") && l.Contains(fsError) && l.Contains(".pd"));
        // The card is on the first screen; it has gone by the end although the placing later failed to save too.
        Assert.True(HasCard(Path.Combine(folders.Shots, "first.png"), out var seen), $"{mode}: no notice card on the first screen (pixel {seen})");
        Assert.False(HasCard(Path.Combine(folders.Shots, "scene.png"), out seen), $"{mode}: the notice came back or stayed (pixel {seen})");
        Assert.True(lines.Count(l => l.Contains("[ERROR]") && l.Contains(fsError)) >= 2, $"{mode}: later failed writes were not logged each");

        broken.Heal();
        var after = FaultRun.Table(GameRun.DumpPrefs(app, broken.Path));
        foreach (var (key, value) in stored)
        {
            Assert.True(after.TryGetValue(key, out var now), $"{mode}: '{key}' was lost");
            if (mode == "read-only") Assert.Equal(value, now);
        }
        Assert.Empty(Directory.GetFiles(broken.Path, "prefs.sqlite3.broken-*"));
        var again = GameRun.Play(app, broken.Path, $"waitfor {Strip}/Item_Bride_1 20\nwait 0.3\nquit\n", TimeSpan.FromMinutes(2));
        Assert.True(again.ExitCode == 0, $"{mode}: the start after the folder healed failed: {again.Output}");
        Assert.DoesNotContain("SaveTroubleNotice", again.Output);
    }
}
