/*
 * Runs the static preference store against a real SQLite file in a temporary folder and checks
 * what survives closing and reopening. Every test first creates a PrefsTestStore, which points the
 * application at its own folder, closes whatever store was open and collects the warnings and
 * errors logged. Reopen then closes and opens the store again, so that later reads have to be
 * answered from the file. The store, the data path and the busy timeout are process-wide, so both
 * classes share one collection that does not run in parallel, and whatever a test changes must be
 * put back before the next one starts.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine.Tests.Prefs;

[Collection(PrefsCollection.Name)]
public class PlayerPrefsTests
{
    /// <summary>
    /// Keys that would break a store which spliced them into SQL text, took them for parameter
    /// names, or cut them at a line break, a non-ASCII character or some length limit.
    /// </summary>
    public static TheoryData<string> Keys => new()
    {
        "GameStartNumber",
        "",
        "Bride%1#hair#hair_03#0#EQ",
        "it's",
        "x'); DROP TABLE prefs; --",
        "\"quoted\" and ?1 and $key and :name",
        "Брідь невеста 花嫁 🎀",
        "line\nbreak\ttab\\slash",
        new string('k', 5000),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_kind_survives_a_restart_under_any_key(string key)
    {
        using var s = new PrefsTestStore();
        // The suffixes keep the three values in separate rows, since a key holds one kind at a
        // time. For the empty entry the keys are simply "s", "i" and "f".
        PlayerPrefs.SetString(key + "s", "value of " + key);
        PlayerPrefs.SetInt(key + "i", -123456789);
        PlayerPrefs.SetFloat(key + "f", 0.1f);
        s.Reopen();
        Assert.Equal("value of " + key, PlayerPrefs.GetString(key + "s"));
        Assert.Equal(-123456789, PlayerPrefs.GetInt(key + "i"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat(key + "f"));
        // The table itself is intact and holds exactly these rows.
        Assert.Equal(3, PlayerPrefs.Dump(TextWriter.Null));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.25f)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(123456.789f)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetFloat("f", value);
        s.Reopen();
        // Comparing bits is stricter than comparing floats, which would accept -0 for 0. The
        // default of 42 makes a lost row show up even when the value under test is 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Ints_read_back_exactly(int value)
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetInt("i", value);
        s.Reopen();
        // With a default of 42, the 0 case cannot pass merely because the row is missing.
        Assert.Equal(value, PlayerPrefs.GetInt("i", 42));
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default_or_zero_and_empty()
    {
        using var s = new PrefsTestStore();
        Assert.Equal(0, PlayerPrefs.GetInt("nope"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("nope"));
        Assert.Equal("", PlayerPrefs.GetString("nope"));
        Assert.Equal(7, PlayerPrefs.GetInt("nope", 7));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("nope", 1.5f));
        Assert.Equal("def", PlayerPrefs.GetString("nope", "def"));
        Assert.False(PlayerPrefs.HasKey("nope"));
        // A missing key is an ordinary case and logs nothing, unlike a key that holds another
        // kind.
        Assert.Empty(s.Warnings);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_another_kind_gives_the_default_and_warns_once_per_key(string storedKind)
    {
        using var s = new PrefsTestStore();
        switch (storedKind)
        {
            case "int": PlayerPrefs.SetInt("k", 5); break;
            case "float": PlayerPrefs.SetFloat("k", 5f); break;
            default: PlayerPrefs.SetString("k", "5"); break;
        }
        s.Reopen();
        // Counts the mismatched reads: two of the three getters do not fit the stored kind, over
        // three rounds, which makes 6. The total proves that the loop really exercised them.
        int others = 0;
        for (int round = 0; round < 3; round++)
        {
            if (storedKind != "int") { Assert.Equal(-1, PlayerPrefs.GetInt("k", -1)); others++; }
            if (storedKind != "float") { Assert.Equal(-1f, PlayerPrefs.GetFloat("k", -1f)); others++; }
            if (storedKind != "string") { Assert.Equal("d", PlayerPrefs.GetString("k", "d")); others++; }
        }
        Assert.Equal(6, others);
        // Six failed reads through two different getters leave one warning, so the limit applies
        // to the key and not to the getter or the call.
        var w = Assert.Single(s.Warnings);
        Assert.Contains("'k'", w);
        // A mismatched read must leave the stored row in place.
        Assert.True(PlayerPrefs.HasKey("k"));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_key()
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetInt("k", 5);
        PlayerPrefs.SetString("k", "five");
        s.Reopen();
        Assert.Equal("five", PlayerPrefs.GetString("k"));
        // The old integer must be gone from the file too; the row now holds a string, so the int
        // getter falls back to 0.
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        var dump = new StringWriter();
        PlayerPrefs.Dump(dump);
        // Comparing the whole dump shows that the second write replaced the row. A leftover int
        // row would add another line.
        Assert.Equal("k\tstring\tfive" + Environment.NewLine, dump.ToString());
    }

    [Fact]
    public void Deletes_persist_and_leave_other_keys()
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "2");
        PlayerPrefs.SetFloat("c", 3f);
        PlayerPrefs.DeleteKey("b");
        // Deleting a key that was never stored must neither throw nor disturb the other rows.
        PlayerPrefs.DeleteKey("never-there");
        s.Reopen();
        Assert.True(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.Equal("gone", PlayerPrefs.GetString("b", "gone"));
        Assert.Equal(3f, PlayerPrefs.GetFloat("c"));

        PlayerPrefs.DeleteAll();
        // Checked before and after reopening, because the values in memory and the rows in the
        // file both have to be cleared.
        Assert.False(PlayerPrefs.HasKey("a"));
        s.Reopen();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("c"));
        Assert.Equal(0, PlayerPrefs.Dump(TextWriter.Null));
        // The store still takes writes after being emptied.
        PlayerPrefs.SetInt("a", 9);
        s.Reopen();
        Assert.Equal(9, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void A_value_deleted_and_set_again_to_the_same_text_is_stored()
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetString("k", "v");
        PlayerPrefs.DeleteKey("k");
        PlayerPrefs.SetString("k", "v");
        // Setting an unchanged value may be skipped, so the delete must also forget the remembered
        // text. Otherwise the set after it would look like a repeat and the row would be missing
        // after the reopen.
        PlayerPrefs.SetString("k", "v");
        s.Reopen();
        Assert.Equal("v", PlayerPrefs.GetString("k"));
    }

    [Fact]
    public void The_file_is_a_wal_database_with_the_documented_table()
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetInt("k", 1);
        // Without pooling, disposing the connection really closes the file; a pooled handle could
        // keep it open while the store's Dispose deletes the folder.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.FilePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'prefs'";
        // SQLite keeps the text of the CREATE statement, so even a change of spacing in the schema
        // fails here.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value)", cmd.ExecuteScalar());
        // Another reader sees the committed write while the game still has the store open.
        cmd.CommandText = "SELECT kind || '=' || value FROM prefs WHERE key = 'k'";
        Assert.Equal("int=1", cmd.ExecuteScalar());
    }

    [Fact]
    public void It_opens_itself_from_the_data_folder_on_first_use()
    {
        using var s = new PrefsTestStore(open: false);
        // Setting the data path alone must not create the file; the first write does.
        Assert.False(File.Exists(s.FilePath));
        PlayerPrefs.SetString("first", "use");
        Assert.True(File.Exists(s.FilePath));
        Assert.Equal(s.FilePath, PlayerPrefs.StorePath);
        PlayerPrefs.Close();
        // The read comes straight after Close, so it has to open the store again by itself and
        // find the value in the file.
        Assert.Equal("use", PlayerPrefs.GetString("first"));
    }

    [Fact]
    public void Dump_lists_key_kind_and_value_in_key_order_one_line_each()
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetString("b", "two\nlines\tand\\tab");
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetFloat("c", 0.5f);
        PlayerPrefs.SetString("a\tkey", "");
        var w = new StringWriter();
        Assert.Equal(4, PlayerPrefs.Dump(w));
        // Rows come back by key, not in the order of writing, and "a" sorts before the longer
        // "a\tkey". Tabs, line breaks and backslashes are escaped in keys and values, so a raw tab
        // only separates columns and a raw line break only ends a row.
        Assert.Equal(new[]
        {
            "a\tint\t1",
            "a\\tkey\tstring\t",
            "b\tstring\ttwo\\nlines\\tand\\\\tab",
            "c\tfloat\t0.5",
        }, w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_keeps_values_in_memory_and_says_so()
    {
        using var s = new PrefsTestStore(open: false);
        // An ordinary file in the place of a parent folder makes creating the data folder fail.
        string blocker = Path.Combine(s.Folder, "file");
        File.WriteAllText(blocker, "a file where the folder should be");
        PlayerPrefs.Open(Path.Combine(blocker, "data"));
        Assert.Contains(s.Errors, e => e.Contains("in memory only"));
        PlayerPrefs.SetInt("k", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("k"));
        // A null path is how callers can tell that nothing is being written to disk.
        Assert.Null(PlayerPrefs.StorePath);
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Moving_the_data_folder_reopens_the_store_there()
    {
        using var s = new PrefsTestStore(open: false);
        PlayerPrefs.SetInt("where", 1);
        string other = Path.Combine(s.Folder, "other");
        // No Close is called here: changing the data path must by itself detach the store from the
        // old file, or the key would still be found.
        Application.SetDataPath(other);
        Assert.False(PlayerPrefs.HasKey("where"));
        PlayerPrefs.SetInt("where", 2);
        Assert.Equal(Path.Combine(other, "prefs.sqlite3"), PlayerPrefs.StorePath);
        Application.SetDataPath(s.Folder);
        Assert.Equal(1, PlayerPrefs.GetInt("where"));
    }
}

[Collection(PrefsCollection.Name)]
public class FailedWriteTests
{
    [Fact]
    public void A_write_that_cannot_reach_the_file_is_logged_kept_for_the_run_and_stored_when_repeated()
    {
        int oldTimeout = PrefsDatabase.BusyTimeoutSeconds;
        // Keeps the blocked write below from waiting long for the lock; the finally block restores
        // the old value, as the setting is static.
        PrefsDatabase.BusyTimeoutSeconds = 1;
        try
        {
            using var s = new PrefsTestStore();
            PlayerPrefs.SetString("k", "old");
            using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.FilePath, Pooling = false }.ToString()))
            {
                other.Open();
                // A non-deferred transaction takes the write lock at once. A deferred one would
                // hold no lock until its first write, and the store's write would succeed.
                using var tx = other.BeginTransaction(System.Data.IsolationLevel.Serializable, deferred: false);
                PlayerPrefs.SetString("k", "new");
                Assert.Contains(s.Errors, e => e.Contains("'k'"));
                Assert.Equal("new", PlayerPrefs.GetString("k"));
                // The lock has to be released before the value is written again, or the repeat
                // would fail as well.
                tx.Rollback();
            }
            // The same value again is not skipped, because the first attempt never reached the file.
            PlayerPrefs.SetString("k", "new");
            s.Reopen();
            Assert.Equal("new", PlayerPrefs.GetString("k"));
        }
        finally
        {
            PrefsDatabase.BusyTimeoutSeconds = oldTimeout;
        }
    }
}
