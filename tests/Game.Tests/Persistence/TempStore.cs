/*
 * Gives a test its own PlayerPrefs store on disk and captures what is logged while it is open. The
 * data path, the store, the log event and the lookups are static, so one instance at a time can be
 * in use and it must be disposed.
 */
namespace DollAtelier.Game.Tests.Persistence;

/// <summary>A fresh store in a temporary data folder, the log lines written meanwhile, and clean lookups.</summary>
public sealed class TempStore : IDisposable
{
    public string Folder { get; }
    public List<(LogType type, string message)> Log { get; } = new();

    public TempStore()
    {
        Folder = Path.Combine(Path.GetTempPath(), "dollatelier-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetDataPath(Folder);
        PlayerPrefs.Open(Folder);
        Debug.logMessageReceived += OnLog;
        PersistenceLookups.DressUp = null;
        PersistenceLookups.Coloring = null;
        PersistenceLookups.Patterns = null;
        PersistenceLookups.PortraitFiles = null;
        // This index lives in static memory, not in the store, so a new folder alone would not
        // clear an earlier test's value.
        PrefSaving.SetCurrentDollIndex("0");
    }

    void OnLog(string message, string stack, LogType type) { lock (Log) Log.Add((type, message)); }

    /// <summary>
    /// Filtered again on each enumeration, so it includes lines logged later.
    /// </summary>
    public IEnumerable<string> Errors => Log.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message);
    public IEnumerable<string> Warnings => Log.Where(l => l.type == LogType.Warning).Select(l => l.message);
    public IEnumerable<string> Infos => Log.Where(l => l.type == LogType.Log).Select(l => l.message);

    /// <summary>Every key of the store with its kind and value, as the dump prints them.</summary>
    public static Dictionary<string, string> Dump()
    {
        var w = new StringWriter();
        PlayerPrefs.Dump(w);
        // A dump line is key, kind and value separated by tabs; "GameStartNumber", "int", "3"
        // becomes the entry "int:3".
        return w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r').Split('\t'))
            .ToDictionary(p => p[0], p => p[1] + ":" + p[2]);
    }

    public void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(Folder);
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        PersistenceLookups.DressUp = null;
        PersistenceLookups.Coloring = null;
        PersistenceLookups.Patterns = null;
        PersistenceLookups.PortraitFiles = null;
        // The store is closed before its folder is deleted. An IOException during the delete is
        // ignored so that cleanup does not fail a test.
        PlayerPrefs.Close();
        Application.SetDataPath(null);
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
