/*
 * Drives two sources of log growth to their limits. One test fills a store with unreadable rows
 * through raw SQLite, then opens it with PlayerPrefs and counts the errors captured. The other
 * writes straight to Debug with a small size cap and measures the current log file and the ".1"
 * file beside it.
 */
using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>
/// A store full of junk and a long run must not drown the log: a fault repeated for many rows is named a few times
/// and then counted in one line, and the log file is capped and rotated.
/// </summary>
[Collection(PrefsCollection.Name)]
public class LogFloodTests
{
    [Fact]
    public void A_store_of_a_hundred_thousand_unreadable_rows_is_reported_in_a_few_lines()
    {
        using var s = new PrefsTestStore(open: false);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.FilePath, Pooling = false }.ToString()))
        {
            c.Open();
            // A single transaction spares SQLite a separate commit for each of the 100,000
            // inserts.
            using var tx = c.BeginTransaction();
            using (var create = c.CreateCommand()) { create.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)"; create.ExecuteNonQuery(); }
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO prefs VALUES ($k, 'int', 'junk')";
            var k = insert.Parameters.Add("$k", SqliteType.Text);
            for (int i = 0; i < 100_000; i++) { k.Value = "junk" + i; insert.ExecuteNonQuery(); }
            using (var good = c.CreateCommand()) { good.CommandText = "INSERT INTO prefs VALUES ('good', 'string', 'kept')"; good.ExecuteNonQuery(); }
            tx.Commit();
        }

        PlayerPrefs.Open(s.Folder);

        Assert.Equal("kept", PlayerPrefs.GetString("good"));
        Assert.Equal(-1, PlayerPrefs.GetInt("junk77", -1));
        // Ten rows named plus one summary line make at most 11 errors, which fits the 99990
        // counted in the summary.
        Assert.InRange(s.Errors.Count, 2, 11);
        Assert.Single(s.Errors, e => e.Contains("99990 more stored values are unreadable (100000 in all)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_file_is_capped_and_the_full_one_kept_as_the_one_before()
    {
        using var s = new PrefsTestStore(open: false);
        long cap = Debug.MaxLogFileBytes;
        Debug.CloseLogFile();
        // 5000 messages of more than 44 characters exceed 220,000 bytes, over three times this cap
        // of 65536. The 200 bytes of slack below allow for the line that crosses the cap, since
        // the full file must have reached it.
        Debug.MaxLogFileBytes = 64 * 1024;
        bool echo = Debug.ConsoleEcho;
        Debug.ConsoleEcho = false;
        try
        {
            for (int i = 0; i < 5000; i++) Debug.LogError("LogFloodTests: the same fault again, number " + i);
            string log = Debug.LogFilePath!;
            Assert.StartsWith(s.Folder, log);
            Assert.InRange(new FileInfo(log).Length, 1, 64 * 1024 + 200);
            Assert.InRange(new FileInfo(log + ".1").Length, 64 * 1024, 64 * 1024 + 200);
            // The newest line is in the current file.
            Assert.Contains("number 4999", File.ReadAllText(log));
        }
        finally
        {
            // These settings are static, so they are put back even when a check fails, or later
            // tests would log under the small cap.
            Debug.ConsoleEcho = echo;
            Debug.MaxLogFileBytes = cap;
            Debug.CloseLogFile();
        }
    }
}
