/*
 * Checks what PlayerPrefs.Open does with a store it can't fully use. Each test plants a file in a
 * PrefsTestStore folder that has not been opened yet, opens it, and then looks at the files on
 * disk, the captured errors and warnings, and the values PlayerPrefs returns. A file that is
 * damaged or has the wrong tables is moved aside and replaced, with readable rows carried over
 * where possible. A store with the right layout but some bad rows stays in place, as does an empty
 * file.
 */
using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>
/// PlayerPrefs and StorageFaults hold static state, so these tests share a collection, within which
/// xUnit runs tests one after another.
/// </summary>
[Collection(PrefsCollection.Name)]
public class BrokenStoreTests
{
    /// <summary>
    /// The two Other values are valid SQLite databases with the wrong tables, while the rest are
    /// not whole databases. TruncatedBody is the one case from which rows are expected to be
    /// rescued.
    /// </summary>
    public enum Damage { Garbage, TruncatedBody, TruncatedHeader, OtherSchema, OtherPrefsLayout, TextFile }

    static void Make(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                var bytes = new byte[16384];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new System.Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "GameStartNumber=3\nSoundEnabled=1\n");
                break;
            case Damage.TruncatedBody:
            case Damage.TruncatedHeader:
                WriteRealStore(path);
                var all = File.ReadAllBytes(path);
                // 60 bytes is less than SQLite's 100-byte header, so nothing can be read. Half the
                // file plus 100 keeps the header and early pages but cuts inside a page: 40 pages
                // of 4096 bytes would leave 82020, which is 20 pages and 100 bytes.
                int keep = damage == Damage.TruncatedHeader ? 60 : all.Length / 2 + 100;
                File.WriteAllBytes(path, all[..keep]);
                break;
            case Damage.OtherSchema:
                Sql(path, "CREATE TABLE players(id INTEGER PRIMARY KEY, name TEXT); INSERT INTO players(name) VALUES ('Anna')");
                break;
            case Damage.OtherPrefsLayout:
                Sql(path, "CREATE TABLE prefs(name TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('SoundEnabled', 1)");
                break;
        }
    }

    /// <summary>A genuine store with enough rows to span many pages, checkpointed into the main file.</summary>
    static void WriteRealStore(string path)
    {
        // 400 values of 300 characters come to at least 120,000 bytes, so cutting the file in half
        // loses some rows and leaves others. Each value follows from its index (key27 holds 300
        // times 'b'), which lets the rescue test work out what to expect.
        var sb = new System.Text.StringBuilder("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value);");
        for (int i = 0; i < 400; i++) sb.Append($"INSERT INTO prefs VALUES ('key{i}', 'string', '{new string((char)('a' + i % 26), 300)}');");
        Sql(path, sb.ToString());
    }

    static void Sql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so the tests can then
        // read, cut or reopen it directly.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.TruncatedBody)]
    [InlineData(Damage.TruncatedHeader)]
    [InlineData(Damage.OtherSchema)]
    [InlineData(Damage.OtherPrefsLayout)]
    public void A_broken_store_is_moved_aside_intact_and_an_empty_one_starts(Damage damage)
    {
        using var s = new PrefsTestStore(open: false);
        Make(s.FilePath, damage);
        byte[] original = File.ReadAllBytes(s.FilePath);

        PlayerPrefs.Open(s.Folder);

        var error = Assert.Single(s.Errors);
        // SQLite's -wal and -shm side files may sit beside the moved store under the same prefix,
        // so they are left out before exactly one file is required.
        var aside = Directory.GetFiles(s.Folder, "prefs.sqlite3.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        var asidePath = Assert.Single(aside);
        Assert.Contains(asidePath, error);
        Assert.Matches(@"prefs\.sqlite3\.broken-\d{8}-\d{6}$", asidePath);
        Assert.Equal(original, File.ReadAllBytes(asidePath));

        // The game goes on with a store that keeps what it is given: empty, or (a real store cut short) with the
        // rows that could still be read.
        Assert.False(PlayerPrefs.HasKey("SoundEnabled"));
        // Dump returns the number of stored values. The full store had 400, so a cut one must give
        // at least 1 and at most 399.
        if (damage == Damage.TruncatedBody) Assert.InRange(PlayerPrefs.Dump(TextWriter.Null), 1, 399);
        else Assert.Equal(0, PlayerPrefs.Dump(TextWriter.Null));
        Assert.Equal(asidePath, StorageFaults.MovedAsideStore);
        PlayerPrefs.SetInt("GameStartNumber", 1);
        // The second open must accept the replacement store: the value is still there, and the
        // error count stays at one.
        s.Reopen();
        Assert.Equal(1, PlayerPrefs.GetInt("GameStartNumber"));
        Assert.Single(s.Errors);
    }

    [Fact]
    public void The_readable_rows_of_a_store_cut_short_are_rescued_into_the_new_one_exactly()
    {
        using var s = new PrefsTestStore(open: false);
        Make(s.FilePath, Damage.TruncatedBody);
        byte[] original = File.ReadAllBytes(s.FilePath);
        var told = new List<(string path, int rescued)>();
        void OnMoved(string path, int rescued) => told.Add((path, rescued));
        StorageFaults.StoreMovedAside += OnMoved;
        try { PlayerPrefs.Open(s.Folder); }
        finally { StorageFaults.StoreMovedAside -= OnMoved; }

        var (path, rescued) = Assert.Single(told);
        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.InRange(rescued, 50, 399);
        // The event, StorageFaults and the logged warning must agree on the count, and so must the
        // number of keys found below.
        Assert.Equal(rescued, StorageFaults.RescuedValues);
        Assert.Contains(s.Warnings, w => w.Contains(rescued + " readable values were rescued", StringComparison.Ordinal));
        // Every rescued value is the one that was written; the first rows, before the cut, are all there.
        var keys = PlayerPrefs.KeysWithPrefix("key");
        Assert.Equal(rescued, keys.Count);
        foreach (var key in keys)
        {
            int i = int.Parse(key[3..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(new string((char)('a' + i % 26), 300), PlayerPrefs.GetString(key));
        }
        for (int i = 0; i < 20; i++) Assert.True(PlayerPrefs.HasKey("key" + i), "key" + i + " was not rescued");
        // They are stored, not only in memory.
        s.Reopen();
        Assert.Equal(rescued, PlayerPrefs.KeysWithPrefix("key").Count);
    }

    /// <summary>
    /// The name of a moved file is stamped to the second, so two breaks can ask for the same name.
    /// Comparing contents rather than names means the test doesn't care how the clash is settled,
    /// as long as neither text is lost.
    /// </summary>
    [Fact]
    public void Two_breaks_in_the_same_second_keep_both_files()
    {
        using var s = new PrefsTestStore(open: false);
        File.WriteAllText(s.FilePath, "first broken file, long enough to be read as a header");
        PlayerPrefs.Open(s.Folder);
        // The first Open left a live store at this path, so it has to be closed before the second
        // text replaces it.
        PlayerPrefs.Close();
        File.WriteAllText(s.FilePath, "second broken file, long enough to be read as a header");
        PlayerPrefs.Open(s.Folder);
        var texts = Directory.GetFiles(s.Folder, "prefs.sqlite3.broken-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first broken file, long enough to be read as a header", "second broken file, long enough to be read as a header" }, texts);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_and_is_not_moved()
    {
        using var s = new PrefsTestStore(open: false);
        // SQLite treats a file of zero bytes as a valid empty database, so there is nothing to
        // move aside.
        File.WriteAllBytes(s.FilePath, []);
        PlayerPrefs.Open(s.Folder);
        PlayerPrefs.SetString("k", "v");
        s.Reopen();
        Assert.Equal("v", PlayerPrefs.GetString("k"));
        Assert.Empty(s.Errors);
        Assert.Empty(Directory.GetFiles(s.Folder, "*.broken-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unreadable_rows_are_named_in_the_log_and_the_rest_loads(bool withCheck)
    {
        using var s = new PrefsTestStore(open: false);
        // With the CHECK in place SQLite would refuse the 'bool' row at insert, so that row is
        // added only when the constraint is left out.
        string check = withCheck ? " NOT NULL CHECK (kind IN ('int','float','string'))" : "";
        Sql(s.FilePath, $"CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT{check}, value);" +
            "INSERT INTO prefs VALUES ('good', 'string', 'fine'), ('textint', 'int', '42'), ('textfloat', 'float', '0.5')," +
            " ('badint', 'int', 'abc'), ('nullstr', 'string', NULL), ('blobby', 'string', X'00FF'), ('big', 'int', 99999999999), ('badfloat', 'float', 'x1');" +
            (withCheck ? "" : "INSERT INTO prefs VALUES ('oddkind', 'bool', 1);"));

        PlayerPrefs.Open(s.Folder);

        // Text that parses as its kind still loads, such as '42' for an int. These rows don't:
        // 99999999999, for one, is above the int limit of 2147483647.
        var bad = new List<string> { "badint", "nullstr", "blobby", "big", "badfloat" };
        if (!withCheck) bad.Add("oddkind");
        Assert.Equal(bad.Count, s.Errors.Count);
        foreach (var key in bad)
        {
            Assert.Contains(s.Errors, e => e.Contains("'" + key + "'"));
            // An unreadable row still counts as present, yet the getters return the caller's
            // default.
            Assert.True(PlayerPrefs.HasKey(key));
            Assert.Equal(-7, PlayerPrefs.GetInt(key, -7));
            Assert.Equal("d", PlayerPrefs.GetString(key, "d"));
        }
        Assert.Empty(s.Warnings);
        Assert.Equal("fine", PlayerPrefs.GetString("good"));
        Assert.Equal(42, PlayerPrefs.GetInt("textint"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("textfloat"));
        Assert.Empty(Directory.GetFiles(s.Folder, "*.broken-*"));

        // Writing a key again mends it; the other unreadable rows stay as they were for support to look at.
        PlayerPrefs.SetInt("badint", 5);
        s.Reopen();
        Assert.Equal(5, PlayerPrefs.GetInt("badint"));
        // Errors add up over both opens, and the mended key is missing from the second: 5 + 4 = 9
        // with the check, 6 + 5 = 11 without.
        Assert.Equal(bad.Count * 2 - 1, s.Errors.Count);
        var dump = new StringWriter();
        PlayerPrefs.Dump(dump);
        Assert.Contains("badfloat\tfloat\tx1", dump.ToString());
    }
}
