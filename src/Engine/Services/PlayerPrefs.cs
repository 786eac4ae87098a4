using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine;

/// <summary>
/// The key-value preference store: integers, floats and strings by key, kept across runs in
/// "prefs.sqlite3" in the data folder. It opens itself on first use.
/// </summary>
/// <remarks>
/// Every write is its own committed transaction (write-ahead log, synchronous=FULL): when a
/// Set or Delete returns, the value is on disk, so killing the process loses at most the write
/// in flight. Values are also cached in memory, which makes reads cheap and lets a write that
/// repeats the stored value skip the disk. A file that is not a readable store is moved aside
/// as "prefs.sqlite3.broken-&lt;time&gt;" and an empty store is started; nothing is deleted.
/// A write that fails (disk full, file gone) is logged and kept in memory for the rest of the run.
/// </remarks>
public static class PlayerPrefs
{
    static readonly object Gate = new();
    static readonly Dictionary<string, PrefEntry> Cache = new(StringComparer.Ordinal);
    static readonly HashSet<string> WarnedKinds = new(StringComparer.Ordinal);
    static PrefsDatabase? db;
    static bool opened;
    static bool exitHooked;

    /// <summary>Raised (under the store's lock) when a key that existed is deleted; lets tests see a delete that a later write hides.</summary>
    internal static event Action<string>? KeyDeleted;

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            var e = Find(key, PrefKind.Int);
            return e == null ? defaultValue : (int)e.Int;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            var e = Find(key, PrefKind.Float);
            return e == null ? defaultValue : (float)e.Float;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            var e = Find(key, PrefKind.String);
            return e == null ? defaultValue : e.String;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (Gate)
        {
            var e = Prepare(key, PrefKind.Int, e => e.Int == value);
            if (e == null) return;
            e.Int = value;
            Write(key, e, (long)value);
        }
    }

    public static void SetFloat(string key, float value)
    {
        lock (Gate)
        {
            var e = Prepare(key, PrefKind.Float, e => ((float)e.Float).Equals(value));
            if (e == null) return;
            e.Float = value;
            Write(key, e, (double)value);
        }
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        lock (Gate)
        {
            var e = Prepare(key, PrefKind.String, e => string.Equals(e.String, value, StringComparison.Ordinal));
            if (e == null) return;
            e.String = value;
            Write(key, e, value);
        }
    }

    /// <summary>True when the key exists, whatever its kind (also when its stored value is unreadable).</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            return Cache.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            if (!Cache.Remove(key)) return;
            WarnedKinds.Remove(key);
            KeyDeleted?.Invoke(key);
            if (db == null) return;
            if (batchDepth > 0 && batchFailure != null) return;
            try { db.Delete(key); }
            catch (SqliteException ex) when (batchDepth > 0) { batchFailure = ex.Message; }
            catch (SqliteException ex)
            {
                Debug.LogError($"PlayerPrefs: could not delete '{key}' from the store: {ex.Message}");
                StorageFaults.Report("the preference store", ex.Message);
            }
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureOpen();
            Cache.Clear();
            WarnedKinds.Clear();
            if (db == null) return;
            try { db.DeleteAll(); }
            catch (SqliteException ex)
            {
                Debug.LogError($"PlayerPrefs: could not clear the store: {ex.Message}");
                StorageFaults.Report("the preference store", ex.Message);
            }
        }
    }

    // ---- batches ---------------------------------------------------------------------------------------
    static int batchDepth;
    static string? batchFailure;
    static readonly List<PrefEntry> batchWritten = new();

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: every Set and Delete inside it reaches the file together
    /// when it returns, or none does (a full disk, a failed write, an exception thrown by <paramref name="writes"/>).
    /// A logical save (a list with its elements, an item with its records) is made with one batch, so a failure can
    /// never leave a count without its elements. Values are in memory either way; a failed batch is logged and
    /// reported once, and its values are kept for this run only. Batches nest: an inner one joins the outer.
    /// </summary>
    public static void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (Gate)
        {
            EnsureOpen();
            if (batchDepth > 0) { writes(); return; }
            batchDepth = 1;
            batchFailure = null;
            batchWritten.Clear();
            bool began = false;
            if (db != null)
            {
                try { db.Begin(); began = true; }
                catch (SqliteException ex) { batchFailure = ex.Message; }
            }
            try
            {
                writes();
                if (began && batchFailure == null)
                {
                    try { db!.Commit(); began = false; }
                    catch (SqliteException ex) { batchFailure = ex.Message; }
                }
            }
            catch (Exception ex)
            {
                batchFailure ??= ex.GetType().Name + ": " + ex.Message;
                throw;
            }
            finally
            {
                if (batchFailure != null)
                {
                    if (began) db?.Rollback();
                    foreach (var e in batchWritten) e.Persisted = false;
                    if (db != null)
                    {
                        Debug.LogError($"PlayerPrefs: a save of {batchWritten.Count} values could not be stored ({batchFailure}); none of it was written, and the values are kept for this run only.");
                        StorageFaults.Report("the preference store", batchFailure);
                    }
                }
                batchWritten.Clear();
                batchFailure = null;
                batchDepth = 0;
            }
        }
    }

    /// <summary>Kept for the engine vocabulary: every write is already committed when it returns.</summary>
    public static void Save() { }

    /// <summary>
    /// Writes the store as lines "key&lt;TAB&gt;kind&lt;TAB&gt;value" in key order, as the file holds them
    /// (unreadable rows included). Tabs, line breaks and backslashes in keys and values are written
    /// as \t, \n, \r and \\ so that every row stays on one line. Returns the number of rows.
    /// </summary>
    public static int Dump(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        lock (Gate)
        {
            EnsureOpen();
            IEnumerable<(string key, string kind, string value)> rows = db != null
                ? db.RawRows()
                : Cache.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, PrefEntry.KindText(p.Value.Kind), ValueText(p.Value)));
            int n = 0;
            foreach (var (key, kind, value) in rows)
            {
                output.Write(Escape(key));
                output.Write('\t');
                output.Write(kind);
                output.Write('\t');
                output.WriteLine(Escape(value));
                n++;
            }
            output.Flush();
            return n;
        }
    }

    /// <summary>The file the store uses, or null while it runs from memory only. Opens the store.</summary>
    public static string? StorePath
    {
        get { lock (Gate) { EnsureOpen(); return db?.FilePath; } }
    }

    /// <summary>Opens the store in <paramref name="folder"/>, closing any store already open.</summary>
    internal static void Open(string folder)
    {
        lock (Gate)
        {
            CloseLocked();
            OpenLocked(folder);
        }
    }

    /// <summary>Runs a statement on the open store's connection (tests only: "PRAGMA max_page_count" fills the disk).</summary>
    internal static void ExecForTests(string sql)
    {
        lock (Gate) { EnsureOpen(); db?.ExecForTests(sql); }
    }

    /// <summary>Closes the file; the next use opens it again from the data folder.</summary>
    internal static void Close()
    {
        lock (Gate) CloseLocked();
    }

    static void OpenLocked(string folder)
    {
        db = PrefsDatabase.Open(folder, Cache);
        opened = true;
        if (!exitHooked)
        {
            // Closing the last connection checkpoints the write-ahead log into the main file.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
            // A new data folder (--data-dir parsed after first use) means the next use opens the store there.
            Application.DataPathChanged += Close;
            exitHooked = true;
        }
    }

    static void CloseLocked()
    {
        db?.Dispose();
        db = null;
        Cache.Clear();
        WarnedKinds.Clear();
        opened = false;
    }

    static void EnsureOpen()
    {
        if (!opened) OpenLocked(Application.persistentDataPath);
    }

    static PrefEntry? Find(string key, PrefKind wanted)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (!Cache.TryGetValue(key, out var e)) return null;
        if (e.Kind == wanted) return e;
        // Unreadable values were reported when the store was loaded.
        if (e.Kind != PrefKind.Unreadable && WarnedKinds.Add(key))
            Debug.LogWarning($"PlayerPrefs: '{key}' holds a {PrefEntry.KindText(e.Kind)}, not a {PrefEntry.KindText(wanted)}; reading the default instead.");
        return null;
    }

    /// <summary>The cache entry to write, or null when the stored value is already this one.</summary>
    static PrefEntry? Prepare(string key, PrefKind kind, Func<PrefEntry, bool> same)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (Cache.TryGetValue(key, out var e))
        {
            if (e.Kind == kind && e.Persisted && same(e)) return null;
        }
        else
        {
            e = new PrefEntry();
            Cache[key] = e;
        }
        if (e.Kind != kind) WarnedKinds.Remove(key);
        e.Kind = kind;
        return e;
    }

    static void Write(string key, PrefEntry e, object value)
    {
        e.Persisted = false;
        if (db == null)
        {
            // Running from memory only (the file could not be opened): every write is one that will not last.
            Debug.LogError($"PlayerPrefs: '{key}' is kept for this run only (the store cannot be written).");
            StorageFaults.Report("the preference store", "the store cannot be written");
            return;
        }
        if (batchDepth > 0)
        {
            batchWritten.Add(e);
            // The rest of a failed batch is not sent: the transaction is rolled back as a whole.
            if (batchFailure != null) return;
            try
            {
                db.Upsert(key, e.Kind, value);
                e.Persisted = true;
            }
            catch (SqliteException ex) { batchFailure = ex.Message; }
            return;
        }
        try
        {
            db.Upsert(key, e.Kind, value);
            e.Persisted = true;
        }
        catch (SqliteException ex)
        {
            Debug.LogError($"PlayerPrefs: could not store '{key}': {ex.Message}. The value is kept for this run only.");
            StorageFaults.Report("the preference store", ex.Message);
        }
    }

    static string ValueText(PrefEntry e) => e.Kind switch
    {
        PrefKind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
        PrefKind.String => e.String,
        _ => "",
    };

    static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\t\n\r\\") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char ch in s)
            sb.Append(ch switch { '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", '\\' => "\\\\", _ => ch.ToString() });
        return sb.ToString();
    }
}
