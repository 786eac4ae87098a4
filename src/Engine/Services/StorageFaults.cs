namespace DollAtelier.Engine;

/// <summary>
/// Where every failed write to the data folder is reported (the preference store, picture files, the
/// game's own files). The engine only counts and forwards; the game decides how to tell the player.
/// </summary>
public static class StorageFaults
{
    static int count;

    /// <summary>Raised after each failed write with what was written and why it failed; may be raised off the main thread.</summary>
    public static event Action<string, string>? WriteFailed;

    /// <summary>Failed writes since the start of the run.</summary>
    public static int Count => Volatile.Read(ref count);

    /// <summary>
    /// Raised when the preference store was found damaged and moved aside (to the path given) and a new one was
    /// started, with the number of values rescued from the old file.
    /// </summary>
    public static event Action<string, int>? StoreMovedAside;

    /// <summary>Where the damaged store of this run was moved, or null.</summary>
    public static string? MovedAsideStore { get; private set; }

    /// <summary>How many values were rescued from it.</summary>
    public static int RescuedValues { get; private set; }

    public static void ReportStoreMovedAside(string path, int rescued)
    {
        MovedAsideStore = path;
        RescuedValues = rescued;
        StoreMovedAside?.Invoke(path, rescued);
    }

    /// <summary>Records one failed write. The caller has logged it already with its own words.</summary>
    public static void Report(string what, string reason)
    {
        Interlocked.Increment(ref count);
        WriteFailed?.Invoke(what, reason);
    }
}
