/*
 * Runs the app with --dump-prefs on a temporary folder and compares a Snapshot of its files from
 * before the run with one from after. Faults pairs a label with the message expected in the
 * output, and the theory picks its folder setup by comparing that label, so the strings in both
 * places must match exactly. The readable store is checked by file names only, not by content.
 */
namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The store dump for support only reads: on a mistyped folder, a folder without a store or a damaged store it
/// says what is wrong on stderr and exits non-zero, and the folder is left exactly as it was.
/// </summary>
public class DumpPrefsEndToEndTests
{
    static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes)
            : [];

    public static TheoryData<string, string> Faults => new()
    {
        { "a mistyped folder", "there is no data folder at" },
        { "a folder without a store", "there is no preference store in" },
        { "a store of garbage bytes", "is damaged" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_dump_says_what_is_wrong_exits_non_zero_and_changes_nothing(string fault, string message)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-dump-");
        string data = folders.Data;
        if (fault == "a mistyped folder") data = Path.Combine(folders.Root, "dta");
        if (fault == "a folder without a store") File.Delete(Path.Combine(data, "prefs.sqlite3"));
        // The bytes repeat identically on each run: 0, 31, 62 and so on to 248, then 279 % 251 =
        // 28.
        if (fault == "a store of garbage bytes")
            File.WriteAllBytes(Path.Combine(data, "prefs.sqlite3"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 % 251)).ToArray());
        // Taken at the root because data may name a folder that does not exist, and files written
        // beside it must show up too.
        var before = Snapshot(folders.Root);

        var res = GameRun.Run([app, "--data-dir", data, "--dump-prefs"], TimeSpan.FromMinutes(1), null);

        Assert.True(res.ExitCode != 0, $"{fault}: exit code 0: {res.Output}");
        Assert.Contains(message, res.Output);
        var after = Snapshot(folders.Root);
        // Equal key sets come first, so the lookup in after below cannot miss a name.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{fault}: '{name}' changed");
        // Snapshot lists files only, so an empty new folder would pass the comparisons above.
        Assert.False(Directory.Exists(Path.Combine(folders.Root, "dta")), "the mistyped folder was created");
    }

    [Fact]
    public void A_sound_store_is_dumped_and_left_as_it_was()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-dump-");
        var before = Snapshot(folders.Data);
        var res = GameRun.Run([app, "--data-dir", folders.Data, "--dump-prefs"], TimeSpan.FromMinutes(1), null);
        Assert.Equal(0, res.ExitCode);
        Assert.Contains("TutorialStarted\tint\t1", res.Output);
        Assert.Equal(before.Keys.Order(), Snapshot(folders.Data).Keys.Order());
    }
}
