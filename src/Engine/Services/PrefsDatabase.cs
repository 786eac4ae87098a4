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

        string? movedAside = null;
        int salvaged = 0;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? c = null;
            try
            {
                c = Connect(path);
                if (movedAside != null) salvaged = Salvage(movedAside, c);
                LoadRows(c, into);
                var opened = new PrefsDatabase(path, c);
                if (movedAside != null)
                {
                    if (salvaged > 0) Debug.LogWarning($"PlayerPrefs: {salvaged} readable values were rescued from the damaged store into the new one.");
                    StorageFaults.ReportStoreMovedAside(movedAside, salvaged);
                }
                Progress.Report(Progress.StoreOpened);
                return opened;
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
                movedAside = aside;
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

    /// <summary>Unreadable rows named one by one in the log at a load; the rest are counted in one line.</summary>
    internal const int UnreadableRowsNamed = 10;

    static void LoadRows(SqliteConnection c, Dictionary<string, PrefEntry> into)
    {
        into.Clear();
        int unreadable = 0;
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
                if (++unreadable <= UnreadableRowsNamed)
                    Debug.LogError($"PlayerPrefs: the stored value of '{key}' is unreadable ({problem}); it reads as missing until it is written again.");
                e.Kind = PrefKind.Unreadable;
            }
            into[key] = e;
        }
        // A store full of junk must not flood the log at every start: one line counts the rest.
        if (unreadable > UnreadableRowsNamed)
            Debug.LogError($"PlayerPrefs: {unreadable - UnreadableRowsNamed} more stored values are unreadable ({unreadable} in all); they read as missing until they are written again.");
    }

    /// <summary>Rows read from a damaged file at most; a store the game writes holds a few thousand.</summary>
    const int MaxSalvagedRows = 200_000;

    /// <summary>
    /// Copies every row that can still be read from the damaged file at <paramref name="aside"/> into the new store,
    /// in one transaction. The file is opened read-only as immutable, so it stays byte for byte as it was. Rows are
    /// walked in rowid order; where a damaged page stops the walk, it goes on past the damage in growing steps.
    /// Returns the number of rows copied (0 when nothing of the file can be read as a preference table).
    /// </summary>
    static int Salvage(string aside, SqliteConnection into)
    {
        // SQLite reads a page cut short as if the rest were zeros, which would bring back values with garbage in
        // them: a copy of the whole pages only is read instead.
        string copy = Path.Combine(Path.GetTempPath(), "dollatelier-rescue-" + Guid.NewGuid().ToString("N") + ".sqlite3");
        try
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
            if (bytes.Length < 100) return 0;
            int pageSize = bytes[16] << 8 | bytes[17];
            if (pageSize == 1) pageSize = 65536;
            if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return 0;
            int whole = bytes.Length / pageSize * pageSize;
            if (whole == 0) return 0;
            File.WriteAllBytes(copy, bytes.AsSpan(0, whole).ToArray());
            return SalvageFrom(copy, into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        finally
        {
            try { File.Delete(copy); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static int SalvageFrom(string file, SqliteConnection into)
    {
        var rows = new List<(string key, string kind, object value)>();
        try
        {
            string source = "file:" + Uri.EscapeDataString(file).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            // Lets SQLite read a file shorter than its header claims (one cut short) instead of refusing it whole.
            Exec(c, "PRAGMA writable_schema = ON");
            long last = long.MinValue, step = 1;
            for (int tries = 0; tries < 64 && rows.Count < MaxSalvagedRows; tries++)
            {
                bool progressed = false;
                try
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "SELECT rowid, key, kind, value FROM prefs NOT INDEXED WHERE rowid > $after ORDER BY rowid";
                    cmd.Parameters.AddWithValue("$after", last);
                    using var r = cmd.ExecuteReader();
                    while (r.Read() && rows.Count < MaxSalvagedRows)
                    {
                        last = r.GetInt64(0);
                        progressed = true;
                        step = 1;
                        if (r.IsDBNull(1) || r.IsDBNull(2) || r.IsDBNull(3)) continue;
                        string kind = r.GetString(2);
                        object? value = kind switch
                        {
                            "int" when r.GetFieldType(3) == typeof(long) => r.GetInt64(3),
                            "float" when r.GetFieldType(3) == typeof(double) || r.GetFieldType(3) == typeof(long) => r.GetDouble(3),
                            "string" when r.GetFieldType(3) == typeof(string) => r.GetString(3),
                            _ => null,
                        };
                        if (value != null) rows.Add((r.GetString(1), kind, value));
                    }
                    break; // the walk reached the end
                }
                catch (SqliteException)
                {
                    // A damaged page: go on past it, a little further each time nothing could be read.
                    if (!progressed) step = Math.Min(step * 4, 1L << 40);
                    last = last == long.MinValue ? 0 : last + step;
                }
            }
        }
        catch (SqliteException) { return 0; } // not even the table can be found: nothing to rescue
        if (rows.Count == 0) return 0;
        Exec(into, "BEGIN IMMEDIATE");
        try
        {
            using var cmd = into.CreateCommand();
            cmd.CommandText = "INSERT OR IGNORE INTO prefs(key, kind, value) VALUES ($key, $kind, $value)";
            var k = cmd.Parameters.Add("$key", SqliteType.Text);
            var kd = cmd.Parameters.Add("$kind", SqliteType.Text);
            var v = cmd.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            int copied = 0;
            foreach (var (key, kind, value) in rows)
            {
                k.Value = key;
                kd.Value = kind;
                v.Value = value;
                copied += cmd.ExecuteNonQuery();
            }
            Exec(into, "COMMIT");
            return copied;
        }
        catch (SqliteException e)
        {
            try { Exec(into, "ROLLBACK"); } catch (SqliteException) { }
            Debug.LogError($"PlayerPrefs: the values rescued from the damaged store could not be stored ({e.Message}).");
            return 0;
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
    public IEnumerable<(string key, string kind, string value)> RawRows() => RawRows(conn);

    /// <summary>
    /// Every row of the store in <paramref name="folder"/>, read without changing anything: no folder or store is
    /// created, a damaged file is not moved aside, no journal is checkpointed. Null with the reason when there is
    /// no readable store there.
    /// </summary>
    public static List<(string key, string kind, string value)>? ReadAllReadOnly(string folder, out string problem)
    {
        problem = "";
        if (DataFiles.KindOf(folder) != DataFileKind.Directory) { problem = $"there is no data folder at '{folder}'"; return null; }
        string path = Path.Combine(folder, FileName);
        var kind = DataFiles.KindOf(path);
        if (kind == DataFileKind.Missing) { problem = $"there is no preference store in '{folder}' (no {FileName})"; return null; }
        if (kind != DataFileKind.Regular) { problem = $"'{path}' is not a regular file"; return null; }
        // Without a write-ahead log beside it (a store closed cleanly) the file is read as immutable, which creates
        // no journal files. With one (a run that was killed) the log holds committed rows and must be read too; where
        // its shared-memory file cannot be made, the main file alone is read.
        bool[] modes = File.Exists(path + "-wal") ? [false, true] : [true];
        foreach (bool immutable in modes)
        {
            string source = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : path;
            try
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                c.Open();
                string check = Scalar(c, "PRAGMA quick_check") ?? "";
                if (check != "ok") throw new BrokenStoreException("integrity check failed: " + check);
                if (CheckSchema(c)) throw new BrokenStoreException("the file holds no preference table");
                return RawRows(c).ToList();
            }
            catch (BrokenStoreException e) { problem = $"the store '{path}' is damaged: {e.Message}"; return null; }
            catch (SqliteException e) when (IsBroken(e)) { problem = $"the store '{path}' is damaged: {e.Message}"; return null; }
            catch (SqliteException e) { problem = $"the store '{path}' cannot be read: {e.Message}"; }
        }
        return null;
    }

    static IEnumerable<(string key, string kind, string value)> RawRows(SqliteConnection conn)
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
