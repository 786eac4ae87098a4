namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>The store is process-wide: every test that touches it runs in this one collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string Name = "PlayerPrefs";
}

/// <summary>A fresh temporary data folder with the store open in it, and the log lines it wrote.</summary>
public sealed class PrefsTestStore : IDisposable
{
    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, "prefs.sqlite3");
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    readonly Action<string> oldWarning = PrefsSeams.LogWarning, oldError = PrefsSeams.LogError;
    readonly Func<string> oldFolder = PrefsSeams.DataFolder;

    public PrefsTestStore(bool open = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "dollatelier-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PrefsSeams.LogWarning = m => { lock (Warnings) Warnings.Add(m); };
        PrefsSeams.LogError = m => { lock (Errors) Errors.Add(m); };
        PrefsSeams.DataFolder = () => Folder;
        PlayerPrefs.Close();
        if (open) PlayerPrefs.Open(Folder);
    }

    /// <summary>Closes the file and opens it again, as the next run of the game would.</summary>
    public void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(Folder);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        PrefsSeams.LogWarning = oldWarning;
        PrefsSeams.LogError = oldError;
        PrefsSeams.DataFolder = oldFolder;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
