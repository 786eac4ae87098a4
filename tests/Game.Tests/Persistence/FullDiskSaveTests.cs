namespace DollAtelier.Game.Tests.Persistence;

/// <summary>
/// A disk that fills in the middle of a logical save (a list with its elements, a variant list with its record):
/// the next start finds the save whole or not at all, never a count or a list that names what is not there.
/// </summary>
public class FullDiskSaveTests
{
    /// <summary>What was stored before the disk filled, the save made on the full disk, and what the next start must find.</summary>
    public sealed record Save(string Name, Action Before, Action OnFullDisk, Func<string> Read, string Expected)
    {
        public override string ToString() => Name;
    }

    static string Big(char c) => new(c, 3000);

    static StoredPose Pose(string id) => new() { idMode = 1, idItem = id, maxScale = 2, minScale = 0.5f, rot = Quaternion.identity, scl = Vector3.one };

    static readonly GameObject Bride = new("Bride");

    /// <summary>The dress group of the running case (the cases run one at a time).</summary>
    static FakeGroup dress = null!;

    public static TheoryData<Save> Saves() =>
    [
        new("string list", () => PrefSaving.SaveStrList("names", new[] { "a", "b" }),
            () => PrefSaving.SaveStrList("names", new[] { "a", Big('x'), Big('y'), Big('z'), Big('w') }),
            () => string.Join(",", PrefSaving.LoadStrList("names")), "a,b"),
        new("composition list", () => PrefSaving.SaveCompositionInfos(new List<StoredPose> { Pose("Bride%1") }),
            () => PrefSaving.SaveCompositionInfos(new List<StoredPose> { Pose("Bride%1"), Pose(Big('x')), Pose(Big('y')), Pose(Big('z')) }),
            () => string.Join(",", PrefSaving.LoadCompositionInfos<StoredPose>().Select(i => i.idItem)), "Bride%1"),
        new("variant list with its record", () => PrefSaving.SaveItemToPrefs(Bride, dress.Add("dress_01", 1).Color("skirt", Color.red)),
            () =>
            {
                var e = dress.Add("dress_01", 2);
                for (int i = 0; i < 400; i++) e.Color("part" + i, Color.blue);
                PrefSaving.SaveItemToPrefs(Bride, e);
            },
            () => PlayerPrefs.GetString("Bride#dress#dress_01#") + " " + PlayerPrefs.HasKey("Bride#dress#dress_01#2"), "1^ False"),
    ];

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_the_full_disk_cuts_short_is_stored_whole_or_not_at_all(Save save)
    {
        using var s = new TempStore();
        var dressUp = new FakeDressUp();
        PersistenceLookups.DressUp = dressUp;
        dress = dressUp.Group("dress", "dress_01");
        save.Before();
        var reports = new List<string>();
        void OnFault(string what, string why) => reports.Add(what);
        StorageFaults.WriteFailed += OnFault;
        try
        {
            // Room for a page or two more: the save's first writes fit, its later ones do not.
            PlayerPrefs.ExecForTests("PRAGMA wal_checkpoint(TRUNCATE)");
            PlayerPrefs.ExecForTests("PRAGMA max_page_count = " + (PageCount(s.Folder) + 1));
            save.OnFullDisk();
        }
        finally { StorageFaults.WriteFailed -= OnFault; }
        Assert.Single(reports);
        Assert.Single(s.Errors, e => e.Contains("none of it was written", StringComparison.Ordinal));

        s.Reopen();
        PersistenceLookups.DressUp = dressUp;
        Assert.Equal(save.Expected, save.Read());
    }

    static long PageCount(string folder)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, "prefs.sqlite3") + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        return (long)cmd.ExecuteScalar()!;
    }
}
