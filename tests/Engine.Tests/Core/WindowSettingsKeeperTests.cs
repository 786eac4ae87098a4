namespace DollAtelier.Engine.Tests.Core;

/// <summary>
/// The window settings file follows the window while the game runs: written once a change has settled, never for a
/// state already written, whole or not at all, and a folder it cannot be written to costs one line per change.
/// </summary>
public class WindowSettingsKeeperTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "dollatelier-window-" + Guid.NewGuid().ToString("N")[..8]);
    string File_ => Path.Combine(folder, WindowSettings.FileName);

    public WindowSettingsKeeperTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static WindowSettings S(int w, int h, bool full = false) => new() { width = w, height = h, fullScreen = full };

    /// <summary>Feeds (state, time) pairs; returns what the file held after each, or "-" while there is none.</summary>
    List<string> Run(WindowSettingsKeeper keeper, params (WindowSettings s, double t)[] steps)
    {
        var seen = new List<string>();
        foreach (var (s, t) in steps)
        {
            keeper.Note(s, t);
            seen.Add(WindowSettings.Load(File_)?.ToString() ?? "-");
        }
        return seen;
    }

    [Fact]
    public void A_change_is_written_once_it_has_settled_and_a_drag_of_the_edge_writes_once()
    {
        var keeper = new WindowSettingsKeeper(File_, S(1280, 720));
        var seen = Run(keeper,
            (S(1280, 720), 0.0), (S(1280, 720), 5.0),          // as it opened: nothing to write
            (S(1100, 700), 5.1), (S(1000, 650), 5.3),          // the edge is dragged
            (S(900, 600), 5.5), (S(900, 600), 5.9),            // it stops, not yet settled
            (S(900, 600), 6.0), (S(900, 600), 9.0),            // settled: written once
            (S(900, 600, true), 9.1), (S(900, 600, true), 9.7), // full screen keeps the windowed size
            (S(1100, 700), 9.8), (S(900, 600, true), 10.0),    // changed and changed back within the delay
            (S(900, 600, true), 11.0));
        Assert.Equal(["-", "-", "-", "-", "-", "-", "900x600", "900x600", "900x600", "900x600, full screen",
            "900x600, full screen", "900x600, full screen", "900x600, full screen"], seen);
        Assert.Equal(2, keeper.Writes);

        // The run's end writes what the window is, even unchanged (a damaged file is mended so).
        File.WriteAllText(File_, "{ \"width\": ");
        keeper.Flush(S(900, 600, true));
        Assert.Equal("900x600, full screen", WindowSettings.Load(File_)?.ToString());
        Assert.Equal([File_], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_tried_once_per_change()
    {
        // A folder where the file should be: every write fails, and the game goes on.
        Directory.CreateDirectory(File_);
        var keeper = new WindowSettingsKeeper(File_, S(1280, 720));
        var warnings = new List<string>();
        void OnLog(string m, string _, LogType type) { if (type == LogType.Warning) lock (warnings) warnings.Add(m); }
        Debug.logMessageReceived += OnLog;
        try
        {
            for (int i = 0; i < 40; i++) keeper.Note(S(1000, 600), i * 0.25);
            for (int i = 40; i < 80; i++) keeper.Note(S(1000, 600, true), i * 0.25);
        }
        finally { Debug.logMessageReceived -= OnLog; }
        Assert.Equal(2, keeper.Writes);
        Assert.Equal(2, warnings.Count(w => w.Contains("could not write", StringComparison.Ordinal)));
        Assert.True(Directory.Exists(File_));
    }
}
