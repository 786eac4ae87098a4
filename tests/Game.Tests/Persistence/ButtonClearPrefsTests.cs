/*
 * Fills a temporary store, a portrait folder and an icon folder, clicks the clear button, and
 * checks that store and portraits are emptied, icons remain and the scene is built again. World
 * state is static, so it is reset before and after the test.
 */
namespace DollAtelier.Game.Tests.Persistence;

public class ButtonClearPrefsTests : IDisposable
{
    /// <summary>
    /// Counts the calls and really deletes the files in its folder, so the test can check both that
    /// the button asked once and that the icons next door were spared.
    /// </summary>
    sealed class FakePortraits(string folder) : IPortraitFileCache
    {
        public int Calls;
        public void DeleteFileCacheAll()
        {
            Calls++;
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        }
    }

    public ButtonClearPrefsTests() => EngineLoop.ResetWorld();
    public void Dispose() => EngineLoop.ResetWorld();

    [Fact]
    public void Clearing_empties_the_store_and_the_portraits_keeps_icons_and_reloads_the_scene()
    {
        using var s = new TempStore();
        int builds = 0;
        // The scene's build callback counts itself, which makes a reload visible: 1 after the
        // first load, 2 after the click and one more step.
        SceneManager.RegisterBuildScene(1, "Main", () => builds++);
        SceneManager.LoadScene(1);
        EngineLoop.Step();
        Assert.Equal(1, builds);

        string portraits = Directory.CreateDirectory(Path.Combine(s.Folder, "portraits")).FullName;
        string icons = Directory.CreateDirectory(Path.Combine(s.Folder, "icons")).FullName;
        File.WriteAllText(Path.Combine(portraits, "Bride-1.pd"), "png");
        File.WriteAllText(Path.Combine(icons, "dress_01@1.ipd"), "png");
        var cache = new FakePortraits(portraits);
        PersistenceLookups.PortraitFiles = cache;
        PrefSaving.GameStartNumber = 5;
        PrefSaving.SaveStrList(PrefSaving.DollsForCacheProcessingList, ["Bride%1"]);

        var button = new GameObject("ButtonClearPrefs").AddComponent<ButtonClearPrefs>();
        button.OnClick();

        Assert.Empty(TempStore.Dump());
        Assert.Equal(1, cache.Calls);
        Assert.Empty(Directory.GetFiles(portraits));
        Assert.True(File.Exists(Path.Combine(icons, "dress_01@1.ipd")));
        Assert.Contains(Application.persistentDataPath, s.Infos);
        EngineLoop.Step();
        Assert.Equal(2, builds);
        // The cleared store stays cleared in the next run.
        s.Reopen();
        // A number that is not stored reads as 0, so the 5 set earlier is gone from the reopened
        // store too.
        Assert.Equal(0, PrefSaving.GameStartNumber);
    }
}
