using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Scenes;

/// <summary>Steps shared by the game's benchmarks: waiting for the screens the way a player would.</summary>
public static class BenchSetup
{
    /// <summary>Steps until the composition screen is interactive and the portrait renderer is idle.</summary>
    public static int WaitForComposition(EngineHost host, GameDressupEnabler enabler, int limit = 3000)
    {
        int f = 0;
        for (; f < limit && !(enabler.loaded && PortraitIdle && !LoaderShown); f++) host.Step(1);
        return f;
    }

    /// <summary>Steps until the loader that covers a screen change is gone.</summary>
    public static int WaitForLoader(EngineHost host, int limit = 3000)
    {
        // The loader shows and runs its step one frame later.
        host.Step(2);
        int f = 2;
        for (; f < limit && (LoaderShown || !PortraitIdle); f++) host.Step(1);
        return f;
    }

    /// <summary>A fresh data folder for one run, made the game's data path.</summary>
    public static string TempDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "dollatelier-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        return data;
    }

    public static void DeleteDataFolder(string data)
    {
        try { Directory.Delete(data, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool LoaderShown => LoaderCanvas.Inst is { } l && l.gm.activeSelf;
    static bool PortraitIdle => PortraitScreenshoter.inst == null || !PortraitScreenshoter.inst.processingStarted;
}
