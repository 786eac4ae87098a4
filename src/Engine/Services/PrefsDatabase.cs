using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine;

internal enum PrefKind { Int, Float, String, Unreadable }

/// <summary>One cached value. <see cref="Persisted"/> is false when the write that set it did not reach the file.</summary>
internal sealed class PrefEntry
{
    public PrefKind Kind;
    public long Int;
    public double Float;
    public string String = "";
    public bool Persisted;

    public static string KindText(PrefKind k) => k switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        PrefKind.String => "string",
        _ => "unreadable",
    };
}

/// <summary>The SQLite file behind the preference store: opening, recovery and single-row writes.</summary>
internal sealed class PrefsDatabase : IDisposable
{
    public const string FileName = "prefs.sqlite3";
    const string TableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value)";
    const string UpsertSql = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    readonly SqliteConnection conn;
    readonly SqliteCommand upsert, delete, deleteAll;
    readonly SqliteParameter upKey, upKind, upValue, delKey;

    public string FilePath { get; }

    /// <summary>How long a write waits for another process that holds the file (a second copy of the game).</summary>
    internal static int BusyTimeoutSeconds = 2;

    PrefsDatabase(string path, SqliteConnection connection)
    {
        FilePath = path;
        conn = connection;
        upsert = conn.CreateCommand();
        upsert.CommandText = UpsertSql;
        upKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        upValue = upsert.Parameters.Add("$value", SqliteType.Text);
        upsert.Prepare();
        delete = conn.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
        deleteAll = conn.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    /// <summary>Thrown while opening when the file is not a readable preference store.</summary>
    sealed class BrokenStoreException(string message) : Exception(message);

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/> and loads every row into <paramref name="into"/>.
    /// A file that is not a readable preference store is moved aside and a fresh one started.
    /// Returns null when no file can be used at all; the caller then keeps values in memory only.
    /// </summary>
    public static PrefsDatabase? Open(string folder, Dictionary<string, PrefEntry> into)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: cannot create the data folder '{folder}' ({e.Message}); preferences are kept in memory only and will not survive this run.");
            return null;
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? c = null;
            try
            {
                c = Connect(path);
                LoadRows(c, into);
                Progress.Report(Progress.StoreOpened);
                return new PrefsDatabase(path, c);
            }
            catch (Exception e) when (attempt == 0 && IsBroken(e))
            {
                c?.Dispose();
                into.Clear();
                string? aside = MoveAside(path);
                if (aside == null)
                {
                    Debug.LogError($"PlayerPrefs: the store '{path}' is unreadable ({e.Message}) and could not be moved aside; preferences are kept in memory only and will not survive this run.");
                    return null;
                }
                Debug.LogError($"PlayerPrefs: the store '{path}' is unreadable ({e.Message}); it was moved aside to '{aside}' and an empty store was started.");
            }
            catch (Exception e) when (e is SqliteException or BrokenStoreException or IOException or UnauthorizedAccessException)
            {
                c?.Dispose();
                into.Clear();
                // A read-only folder or medium: what was stored must still show, only changes cannot last.
                if (e is SqliteException && File.Exists(path) && LoadReadOnly(path, into))
                {
                    Debug.LogError($"PlayerPrefs: the store '{path}' cannot be written ({e.Message}); it was read as it is, and changes are kept in memory only for this run.");
                    return null;
                }
                into.Clear();
                Debug.LogError($"PlayerPrefs: cannot open the store '{path}' ({e.Message}); preferences are kept in memory only and will not survive this run.");
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Reads every row of a store that cannot be opened for writing. A write-ahead store needs its shared-memory
    /// file, which a read-only folder cannot hold; then the file is read as immutable (its last checkpoint).
    /// </summary>
    static bool LoadReadOnly(string path, Dictionary<string, PrefEntry> into)
    {
        foreach (bool immutable in new[] { false, true })
        {
            string source = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : path;
            try
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                c.Open();
                CheckSchema(c);
                LoadRows(c, into);
                return true;
            }
            catch (Exception e) when (e is SqliteException or BrokenStoreException)
            {
                into.Clear();
            }
        }
        return false;
    }

    static bool IsBroken(Exception e) => e switch
    {
        BrokenStoreException => true,
        // SQLITE_CORRUPT and SQLITE_NOTADB: the bytes are not a database we can read.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 26,
        _ => false,
    };

    static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Close, which gets in the way of moving it aside.
            Pooling = false,
            // The provider retries a busy file itself for this long (and sets SQLite's busy timeout).
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            string check = Scalar(c, "PRAGMA quick_check") ?? "";
            if (check != "ok") throw new BrokenStoreException("integrity check failed: " + check);
            // Judge the file before changing anything in it, so a file that is not ours is moved aside untouched.
            bool fresh = CheckSchema(c);
            string mode = Scalar(c, "PRAGMA journal_mode = WAL") ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"PlayerPrefs: the file system refused write-ahead logging (journal mode '{mode}'); writes stay durable but slower.");
            // FULL: a commit is on disk before the write returns, in WAL mode too.
            Exec(c, "PRAGMA synchronous = FULL");
            if (fresh) Exec(c, TableSql);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>True for an empty database that needs the table; throws for a file of another layout.</summary>
    static bool CheckSchema(SqliteConnection c)
    {
        var tables = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (!tables.Contains("prefs"))
        {
            if (tables.Count > 0)
                throw new BrokenStoreException("not a preference store (tables: " + string.Join(", ", tables) + ")");
            return true;
        }
        var columns = new List<(string name, bool pk)>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(0), r.GetInt64(1) == 1));
        }
        bool ok = columns.Count == 3
            && columns[0] == ("key", true) && columns[1] == ("kind", false) && columns[2] == ("value", false);
        if (!ok)
            throw new BrokenStoreException("the prefs table has another layout (" + string.Join(", ", columns.Select(x => x.name)) + ")");
        return false;
    }

    static void LoadRows(SqliteConnection c, Dictionary<string, PrefEntry> into)
    {
        into.Clear();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue; // a NULL primary key can only come from a hand-made file; nothing can address it
            string key = r.GetString(0);
            string kind = r.IsDBNull(1) ? "" : r.GetString(1);
            string type = r.GetString(3);
            var e = new PrefEntry { Persisted = true };
            string? problem = null;
            switch (kind)
            {
                case "int":
                    e.Kind = PrefKind.Int;
                    if (type == "integer") e.Int = r.GetInt64(2);
                    else if (type == "text" && long.TryParse(r.GetString(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out long li)) e.Int = li;
                    else problem = "an int that is " + type;
                    if (problem == null && (e.Int < int.MinValue || e.Int > int.MaxValue)) problem = "an int out of range";
                    break;
                case "float":
                    e.Kind = PrefKind.Float;
                    // SQLite keeps NaN as NULL, so NULL is what a stored NaN reads back as.
                    if (type == "null") e.Float = double.NaN;
                    else if (type is "real" or "integer") e.Float = r.GetDouble(2);
                    else if (double.TryParse(r.GetString(2), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) e.Float = d;
                    else problem = "a float that is not a number";
                    break;
                case "string":
                    e.Kind = PrefKind.String;
                    if (type == "null") problem = "a string that is NULL";
                    else if (type == "blob") problem = "a string that is binary";
                    else e.String = r.GetString(2);
                    break;
                default:
                    problem = "the unknown kind '" + kind + "'";
                    break;
            }
            if (problem != null)
            {
                Debug.LogError($"PlayerPrefs: the stored value of '{key}' is unreadable ({problem}); it reads as missing until it is written again.");
                e.Kind = PrefKind.Unreadable;
            }
            into[key] = e;
        }
    }

    /// <summary>Renames the file (and its journal files) to prefs.sqlite3.broken-&lt;UTC time&gt;; returns the new path or null.</summary>
    static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".broken-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = path + ".broken-" + stamp + "-" + n;
        try
        {
            SqliteConnection.ClearAllPools();
            if (File.Exists(path)) File.Move(path, target);
            // The journal files belong to the broken file: keep them beside it, under the names SQLite expects.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: moving '{path}' to '{target}' failed: {e.Message}");
            return null;
        }
    }

    public void Upsert(string key, PrefKind kind, object? value)
    {
        upKey.Value = key;
        upKind.Value = PrefEntry.KindText(kind);
        upValue.SqliteType = kind switch { PrefKind.Int => SqliteType.Integer, PrefKind.Float => SqliteType.Real, _ => SqliteType.Text };
        // SQLite has no NaN; NULL in a float row reads back as NaN.
        upValue.Value = value is double d && double.IsNaN(d) ? DBNull.Value : value ?? DBNull.Value;
        upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        delKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void DeleteAll() => deleteAll.ExecuteNonQuery();

    /// <summary>Starts one transaction for the writes that follow (taking the write lock now, not at the first write).</summary>
    public void Begin() => Exec(conn, "BEGIN IMMEDIATE");

    public void Commit() => Exec(conn, "COMMIT");

    /// <summary>Runs a statement on the store's own connection (tests: a size limit that makes the disk "full").</summary>
    internal void ExecForTests(string sql) => Exec(conn, sql);

    /// <summary>Undoes the open transaction; nothing happens when SQLite has already rolled it back itself (a full disk).</summary>
    public void Rollback()
    {
        if (conn.State != System.Data.ConnectionState.Open) return;
        try { Exec(conn, "ROLLBACK"); }
        catch (SqliteException) { /* no transaction is active any more */ }
    }

    /// <summary>Every row as the file holds it, in key order, unreadable ones included.</summary>
    public IEnumerable<(string key, string kind, string value)> RawRows()
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.IsDBNull(0) ? "" : r.GetString(0);
            string kind = r.IsDBNull(1) ? "" : r.GetString(1);
            string value = r.GetString(3) switch
            {
                "null" => kind == "float" ? "NaN" : "NULL",
                "real" => r.GetDouble(2).ToString("R", CultureInfo.InvariantCulture),
                "blob" => "<" + r.GetFieldValue<byte[]>(2).Length + " bytes>",
                _ => r.GetString(2),
            };
            yield return (key, kind, value);
        }
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        conn.Dispose();
    }
}
