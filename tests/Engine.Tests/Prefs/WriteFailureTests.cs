using Microsoft.Data.Sqlite;

namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>
/// Writes that cannot reach the file (another process holds it): each is logged and reported once to
/// <see cref="StorageFaults"/>, the value lives on in memory for the run, and what was stored before stays.
/// </summary>
[Collection(PrefsCollection.Name)]
public class WriteFailureTests
{
    public static TheoryData<string, Action> Writes => new()
    {
        { "int", () => PlayerPrefs.SetInt("count", 8) },
        { "float", () => PlayerPrefs.SetFloat("scale", 2.5f) },
        { "string", () => PlayerPrefs.SetString("name", "Groom") },
        { "delete", () => PlayerPrefs.DeleteKey("name") },
        { "delete all", PlayerPrefs.DeleteAll },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_the_file_refuses_is_logged_reported_and_kept_for_the_run(string what, Action write)
    {
        using var s = new PrefsTestStore();
        PlayerPrefs.SetInt("count", 3);
        PlayerPrefs.SetFloat("scale", 1.5f);
        PlayerPrefs.SetString("name", "Bride");
        var reports = new List<string>();
        void OnFault(string target, string reason) => reports.Add(target + ": " + reason);
        int busy = PrefsDatabase.BusyTimeoutSeconds;
        StorageFaults.WriteFailed += OnFault;
        try
        {
            // Another copy of the game holding the file for writing.
            using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.FilePath, Pooling = false, DefaultTimeout = 1 }.ToString());
            other.Open();
            using (var lockCmd = other.CreateCommand()) { lockCmd.CommandText = "BEGIN EXCLUSIVE"; lockCmd.ExecuteNonQuery(); }
            // Readers still read a write-ahead store that another connection holds for writing.
            PrefsDatabase.BusyTimeoutSeconds = 1; // 0 would mean wait for ever
            s.Reopen();
            int before = StorageFaults.Count;
            write();
            Assert.Equal(before + 1, StorageFaults.Count);
            Assert.Single(reports);
            Assert.StartsWith("the preference store: ", reports[0]);
            Assert.Single(s.Errors, e => e.Contains("could not", StringComparison.Ordinal));
            // The run goes on with the new value.
            switch (what)
            {
                case "int": Assert.Equal(8, PlayerPrefs.GetInt("count")); break;
                case "float": Assert.Equal(2.5f, PlayerPrefs.GetFloat("scale")); break;
                case "string": Assert.Equal("Groom", PlayerPrefs.GetString("name")); break;
                case "delete": Assert.False(PlayerPrefs.HasKey("name")); break;
                default: Assert.False(PlayerPrefs.HasKey("count")); break;
            }
            using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
        }
        finally
        {
            StorageFaults.WriteFailed -= OnFault;
            PrefsDatabase.BusyTimeoutSeconds = busy;
        }
        // The next run finds exactly what was stored before the failed write.
        s.Reopen();
        Assert.Equal(3, PlayerPrefs.GetInt("count"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("scale"));
        Assert.Equal("Bride", PlayerPrefs.GetString("name"));
    }
}
