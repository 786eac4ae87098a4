/*
 * Runs the real game twice per case: a seed session builds a played data folder, one kind of
 * damage is applied to it or to a copy of the game's content, and a second session must exit by
 * itself with code 0 and log the expected text. The Damages table supplies the cases, and the
 * theory compares the preference table and portrait files around the second run. Cases that
 * replace the whole store take a separate path: they play only to the first screen and check the
 * copy set aside. In the other cases the seeded bride is reopened, and the keys stored before the
 * damage must still exist, apart from the portrait queue's own entries.
 */
using Microsoft.Data.Sqlite;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// Every kind of damaged file in a played data folder (a bride made, dressed, painted and placed): the store as
/// garbage, cut short or of another layout, a portrait, an outline, an icon, the saved priority file, a palette
/// file, and a hand-edited store with nonsense in its item and colouring records. Each time the game starts,
/// says in the log what it found, plays on, and keeps everything else the player made.
/// </summary>
public class CorruptFilesEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_*_Interstitial/CloseBar";

    /// <summary>
    /// The click on the strip item after leaving the editor matters: the test then requires the
    /// bride's cins outline file, which several cases damage or check. As a const, this script can
    /// only be built from other constants.
    /// </summary>
    const string SeedSession = $"""
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}1
        wait 0.3
        click {Screens.Edit.EssentialSwatch}[8]
        click {Screens.Edit.BrideFace}
        wait 0.2
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_Bride_1 10
        click {Strip}/Item_Bride_1
        wait 2
        quit
        """;

    /// <summary>The played doll is still there: reopen her, open the boots (icons of coloured variants), come back.</summary>
    const string ReplaySession = $"""
        waitfor {Strip}/Item_Bride_1 20
        clickif {Close} 1.5
        wait 0.5
        click {Strip}/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}12
        wait 0.5
        log boots open
        click ScrnEdit/BackButton
        clickif {Close} 4
        waitfor {Strip}/Item_Bride_1 10
        wait 0.3
        quit
        """;

    /// <summary>A damaged store starts empty: the first screen must come up all the same.</summary>
    const string FreshSession = $"""
        waitfor {Strip}/AddNew 20
        wait 0.5
        quit
        """;

    /// <summary>
    /// Expected is a fragment of the log text the second run must print. StoreReplaced selects both
    /// the shorter session and the checks on the store set aside. ContentFile names a file that the
    /// test itself overwrites in a copy of the content, so Apply has nothing to do in that case.
    /// </summary>
    public sealed record Damage(string Name, Action<string> Apply, string Expected, bool StoreReplaced, string? ContentFile = null)
    {
        /// <summary>
        /// The name alone prefixes the failure messages; the text a record generates would list its
        /// other properties too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The bytes are the same on every run, so a failure can be repeated: they begin 13, 151, 38
    /// and stay within 0 to 250. The largest product, 4095 * 7919, still fits in an int.
    /// </summary>
    static readonly byte[] Garbage = Enumerable.Range(0, 4096).Select(i => (byte)((i * 7919 + 13) % 251)).ToArray();

    static string Prefs(string data) => Path.Combine(data, "prefs.sqlite3");
    static string Portrait(string data, string name) => Path.Combine(data, "portraits", name);

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file, which is read,
    /// replaced or opened by the game right afterwards. Opening also creates the database when the
    /// file is missing, and the case with another table relies on that.
    /// </summary>
    static void Sql(string data, params string[] statements)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Prefs(data), Pooling = false }.ToString());
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// SQLite keeps recent writes in the -wal file beside the store. Left there, it would belong to
    /// a main file that no longer exists in that form, so it goes before the store is damaged.
    /// File.Delete accepts a file that is already absent.
    /// </summary>
    static void RemoveJournal(string data)
    {
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(Prefs(data) + suffix);
    }

    /// <summary>
    /// The actions only run when the test calls Apply, after the seed session, with that case's
    /// data folder as the argument.
    /// </summary>
    public static TheoryData<Damage> Damages() =>
    [
        new("store of garbage bytes", d => { RemoveJournal(d); File.WriteAllBytes(Prefs(d), Garbage); }, "is unreadable", true),
        new("store cut short", d =>
        {
            RemoveJournal(d);
            var bytes = File.ReadAllBytes(Prefs(d));
            // The header at the front survives, so the file still starts like a database. The
            // extra 100 bytes make the cut fall inside a page: 40,960 bytes would become 20,580,
            // which is five pages of 4,096 and a stump.
            File.WriteAllBytes(Prefs(d), bytes[..(bytes.Length / 2 + 100)]);
        }, "is unreadable", true),
        new("store with another table", d =>
        {
            RemoveJournal(d);
            File.Delete(Prefs(d));
            // The result is a sound SQLite file with the wrong layout, so the game has to notice
            // the missing table and not a read error.
            Sql(d, "CREATE TABLE dolls(name TEXT, dress TEXT)", "INSERT INTO dolls VALUES ('Bride', 'white')");
        }, "not a preference store", true),
        new("portrait of garbage bytes", d =>
        {
            File.WriteAllBytes(Portrait(d, "csel_Bride-1.pd"), Garbage);
            File.WriteAllBytes(Portrait(d, "cins_Bride-1.pd"), Garbage);
        }, "does not decode; it is rendered again", false),
        new("outline cut short", d =>
        {
            var f = Portrait(d, "cins_Bride-1.cd");
            var bytes = File.ReadAllBytes(f);
            // Leaves at most 11 bytes and at least one fewer than before: 200 bytes become 11, and
            // 8 become 7. The last check of the test counts on that limit of 11.
            File.WriteAllBytes(f, bytes[..Math.Min(bytes.Length - 1, 11)]);
        }, "is damaged", false),
        new("icon of garbage bytes", d =>
        {
            // A coloured boots variant as the hanger saves it, with a damaged icon file.
            Sql(d, "INSERT INTO prefs VALUES ('Bride#boots#boots_00#', 'string', '1^')",
                "INSERT INTO prefs VALUES ('Bride#boots#boots_00#1', 'string', '')",
                "INSERT INTO prefs VALUES ('LastCreatedItemIdFor_boots', 'int', 1)");
            // The seed session saves no coloured variant, so the icons folder may not exist yet.
            Directory.CreateDirectory(Path.Combine(d, "icons"));
            File.WriteAllBytes(Path.Combine(d, "icons", "boots_00@1.ipd"), Garbage);
        }, "Can't Read Texture File.", false),
        new("saved priority file of garbage", d => File.WriteAllText(Path.Combine(d, "RemotePriority.json"), "{\"ads_priority\": [\"admob\", 12"),
            "Can't parse SAVED json file", false),
        new("palette file of garbage", _ => { }, "Palette file ColorPalettes is not a palette file", false, "ColorPalettes.json"),
        new("hand-edited item and colouring records", d => Sql(d,
            "UPDATE prefs SET value = 'C|face|lots~of~nonsense|||M|' WHERE key = 'Bride%1#body#body#0#EQ'",
            "UPDATE prefs SET value = 'M|skirt|9!nope!!' WHERE key LIKE 'Bride%1#dresses#%'",
            "INSERT INTO prefs VALUES ('Bride%1#veils#veil_99#zz#EQ', 'string', 'hello')",
            "INSERT INTO prefs VALUES ('Bride%1#boots#boots_00#x', 'string', '~~~')",
            "INSERT INTO prefs VALUES ('Bride#hair#hair_00#', 'string', 'a^b^^7')"),
            "skipped the unreadable item record", false),
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_and_the_game_plays_on_with_everything_else(Damage damage)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-damage-");
        string data = folders.Data;
        var seed = GameRun.Play(app, data, SeedSession, TimeSpan.FromMinutes(3));
        seed.AssertPlayed("the seed session");
        var before = FaultRun.Table(GameRun.DumpPrefs(app, data));
        Assert.True(File.Exists(Portrait(data, "cins_Bride-1.cd")), "the seed session placed no bride");
        var portraitsBefore = Directory.GetFiles(Path.Combine(data, "portraits")).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        damage.Apply(data);
        // Read after the damage and before the game starts, because the game moves this file
        // aside; these are the bytes the kept copy must equal.
        byte[]? damagedStore = damage.StoreReplaced ? File.ReadAllBytes(Prefs(data)) : null;
        var env = new Dictionary<string, string>();
        if (damage.ContentFile != null)
        {
            string content = CopyOfContent(folders.Root);
            // The JSON breaks off inside an array. The environment variable points the game at the
            // copy, so the repository's own content stays as it is for the classes running beside
            // this one.
            File.WriteAllText(Path.Combine(content, damage.ContentFile), "{ \"palettes\": [ { \"name\": 3, \"colors\": [");
            env["DOLLATELIER_CONTENT_DIR"] = content;
        }

        // A replaced store knows no bride, so waiting for her in the strip would fail; those cases
        // only wait for the add button.
        var run = FaultRun.PlayAndKill(app, data, damage.StoreReplaced ? FreshSession : ReplaySession, TimeSpan.FromMinutes(2), env);
        Assert.False(run.WasKilled, $"{damage}: the game hung: {run.Output}");
        Assert.True(run.ExitCode == 0, $"{damage}: the game did not play on (exit {run.ExitCode}): {run.Output}");
        Assert.Contains(damage.Expected, run.Output);
        Assert.Contains("[ERROR]", run.Output);

        var after = FaultRun.Table(GameRun.DumpPrefs(app, data));
        if (damage.StoreReplaced)
        {
            // The damaged store is kept aside byte for byte; the pictures the player made are untouched.
            var aside = Directory.GetFiles(data, "prefs.sqlite3.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
            // The pattern also matches journal files set aside with the store, as they share its
            // prefix; only the database itself is counted.
            Assert.Single(aside);
            Assert.Equal(damagedStore, File.ReadAllBytes(aside[0]));
            foreach (var (name, bytes) in portraitsBefore)
                Assert.True(File.Exists(Portrait(data, name)), $"{damage}: the portrait '{name}' was lost");
            Assert.True(after.ContainsKey("GameStartNumber"), $"{damage}: no new store was started");
            return;
        }
        Assert.Empty(Directory.GetFiles(data, "prefs.sqlite3.broken-*"));
        // Nothing else is lost: every key of the played session is still there.
        foreach (var key in before.Keys.Where(k => !k.StartsWith("alst_DollsForCacheProcessing_", StringComparison.Ordinal) || k.EndsWith("_cnt")))
            Assert.True(after.ContainsKey(key), $"{damage}: '{key}' was lost");
        // Shows that the replay got as far as the boots page, where the damaged variant icon is
        // needed.
        Assert.Contains("Automation: boots open", run.Output);
        // Every portrait file is a picture again.
        foreach (var f in Directory.GetFiles(Path.Combine(data, "portraits"), "*.pd"))
            Assert.True(new Texture2D(2, 2).LoadImage(File.ReadAllBytes(f)), $"{damage}: '{Path.GetFileName(f)}' does not decode after the run");
        if (damage.Name.StartsWith("outline", StringComparison.Ordinal))
            Assert.True(new FileInfo(Portrait(data, "cins_Bride-1.cd")).Length > 11, "the damaged outline was not traced and written again");
    }

    /// <summary>The baked content copied beside the test's folders (5 MB), so one file can be damaged.</summary>
    static string CopyOfContent(string root)
    {
        string? source = null;
        // Climbs from the test binaries to the nearest folder holding the solution file; if the
        // drive's root is passed without finding it, source stays null and the assertion below
        // stops the test.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && source == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DollAtelier.slnx"))) source = Path.Combine(d.FullName, "content");
        Assert.True(source != null && Directory.Exists(source), "no baked content next to the repository");
        string target = Path.Combine(root, "content");
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(source!, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source!, dir)));
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source!, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source!, file)));
        return target;
    }
}
