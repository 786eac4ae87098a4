/*
 * Checks how scenes are kept in PlayerPrefs and read back, each test on a TempStore of its own.
 * The picture being worked on lies in the composer's own store, while SceneAlbum holds the scenes
 * that were left, the list of ids and the current id. UpgradeSingleScene sets up scene 1 and has
 * to come before scenes are switched or pictures noted. Snapshots are compared with SameAs.
 */
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Composer;

public class SceneAlbumTests
{
    /// <summary>
    /// A picture with a background and a flipped, turned cloud. The text has curly quotes, a comma,
    /// | and ^ in it, so reading back also shows that such characters survive.
    /// </summary>
    static CompositionHistory.Snapshot Sample()
    {
        var s = new CompositionHistory.Snapshot();
        s.infos.Add(new CompositionItem.SavingInfo { idMode = 4, idItem = "Background2%0", pos = Vector3.zero, scl = Vector3.one, minScale = 1, maxScale = 1 });
        s.infos.Add(new CompositionItem.SavingInfo { idMode = 5, idItem = "Cloud_Speech|3", pos = new Vector3(1.25f, -0.5f, 0), rot = Quaternion.Euler(0, 0, 33), scl = new Vector3(-0.7f, 0.7f, 0.7f), minScale = 0.2f, maxScale = 1.2f });
        s.singles[4] = "Background2%0";
        s.texts["3"] = "Hello, “love” | ^ 1";
        return s;
    }

    [Fact]
    public void A_kept_scene_reads_back_exactly_and_the_list_and_current_scene_follow_the_switches()
    {
        using var store = new TempStore();
        SceneAlbum.UpgradeSingleScene();
        var kept = Sample();
        int id = SceneAlbum.NextId();
        var empty = SceneAlbum.Empty(kept);
        // Keeps the snapshot under the scene being left, here 1, and only then makes the given id
        // current. The id names where to go, not where the snapshot is stored.
        SceneAlbum.KeepAndPoint(id, kept);
        Assert.Equal(2, id);
        Assert.Empty(empty.infos);
        Assert.Equal("", empty.singles[4]);
        Assert.True(SceneAlbum.Load(1).SameAs(kept));
        Assert.Equal(new[] { 1, 2 }, SceneAlbum.Ids);
        Assert.Equal(2, SceneAlbum.Current);

        var back = SceneAlbum.Load(1);
        // Now scene 2 is the one left, so the empty picture is kept under 2 and scene 1 becomes
        // current.
        SceneAlbum.KeepAndPoint(1, empty);
        Assert.True(back.SameAs(kept));
        Assert.Equal(1, SceneAlbum.Current);
        store.Reopen();
        Assert.True(SceneAlbum.Load(2).SameAs(empty));
        Assert.Equal(1, SceneAlbum.Current);
    }

    /// <summary>
    /// The first text is not JSON and must be reported once. The second is JSON, but its position
    /// has two numbers instead of three; its item is not loaded and no such report is made.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"items\":[{\"mode\":1,\"id\":\"x\",\"pos\":[1,2]}]}")]
    [InlineData("")]
    public void A_kept_scene_that_does_not_read_opens_empty_and_only_a_broken_text_is_reported(string text)
    {
        using var store = new TempStore();
        PlayerPrefs.SetString(SceneAlbum.ScenePrefix + "3", text);
        Assert.Empty(SceneAlbum.Load(3).infos);
        Assert.Equal(text.StartsWith("{not", StringComparison.Ordinal) ? 1 : 0, store.Errors.Count(e => e.StartsWith("SceneAlbum - the kept scene 3", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_store_from_before_scenes_upgrades_to_one_scene_holding_its_picture()
    {
        using var store = new TempStore();
        // Marks the store as version 4, so that CheckAndUpgrade has to bring it up to the
        // supported version.
        PlayerPrefs.SetInt("Pref_SaveVersion", 4);
        PrefSaving.SaveCompositionInfos(Sample().infos);
        PrefSaving.SetSingleIdForMode(4, "Background2%0");
        SavesUpgrader.Inst.CheckAndUpgrade();
        Assert.Equal(SavesUpgrader.supportedSaveVersion, SavesUpgrader.Inst.SaveVersion);
        // Reads the stored text itself, not SceneAlbum.Ids, so the upgrade is seen to have written
        // the list.
        Assert.Equal("1", PlayerPrefs.GetString(SceneAlbum.IdsKey));
        Assert.Equal(1, SceneAlbum.Current);
        // The picture itself stays where the composer reads it.
        Assert.Equal(new[] { "Background2%0", "Cloud_Speech|3" }, PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => i.idItem));
        Assert.Empty(store.Errors);
    }

    [Fact]
    public void Pictures_remember_their_scene_by_file_name()
    {
        using var store = new TempStore();
        SceneAlbum.UpgradeSingleScene();
        // Ties the picture to the current scene, which is 1 after the upgrade.
        SceneAlbum.NotePicture("/some/album/WeddingDoll_1920x1080_2026-12-25_10-00-00.png");
        // Another folder with the same file name still finds scene 1, so a moved album keeps its
        // ties. A picture that is not known, or was forgotten, gives 0.
        Assert.Equal(1, SceneAlbum.SceneOfPicture("/elsewhere/WeddingDoll_1920x1080_2026-12-25_10-00-00.png"));
        Assert.Equal(0, SceneAlbum.SceneOfPicture("/some/album/other.png"));
        SceneAlbum.ForgetPicture("/some/album/WeddingDoll_1920x1080_2026-12-25_10-00-00.png");
        Assert.Equal(0, SceneAlbum.SceneOfPicture("/some/album/WeddingDoll_1920x1080_2026-12-25_10-00-00.png"));
    }
}
