namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>The store is process-wide: every test that touches it runs in this one collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string Name = "PlayerPrefs";
}

/// <summary>A fresh temporary data folder with the store open in it, and the warnings and errors logged meanwhile.</summary>
public sealed class PrefsTestStore : IDisposable
{
    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, "prefs.sqlite3");
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    public PrefsTestStore(bool open = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "dollatelier-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetDataPath(Folder);
        Debug.logMessageReceived += OnLog;
        PlayerPrefs.Close();
        if (open) PlayerPrefs.Open(Folder);
    }

    void OnLog(string message, string stack, LogType type)
    {
        if (!message.StartsWith("PlayerPrefs", StringComparison.Ordinal)) return;
        lock (Errors)
        {
            if (type == LogType.Warning) Warnings.Add(message);
            else if (type is LogType.Error or LogType.Exception) Errors.Add(message);
        }
    }

    /// <summary>Closes the file and opens it again, as the next run of the game would.</summary>
    public void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(Folder);
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        PlayerPrefs.Close();
        Application.SetDataPath(null);
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
