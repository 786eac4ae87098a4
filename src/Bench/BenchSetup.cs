using DollAtelier.Engine.UI;
using DollAtelier.Game.Portraits;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;

namespace DollAtelier.Bench;

/// <summary>Steps shared by the game's benchmarks: waiting for the screens the way a player would.</summary>
public static class BenchSetup
{
    /// <summary>Steps until the composition screen is interactive and the portrait renderer is idle.</summary>
    public static int WaitForComposition(EngineHost host, GameDressupEnabler enabler, int limit = 3000)
    {
        int f = 0;
        for (; f < limit && !(enabler.loaded && PortraitIdle && !LoaderShown); f++) host.Step(1);
        return f + CloseAds(host);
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

    /// <summary>Closes the full-screen adverts the composition screen shows on entry, as the player would.</summary>
    public static int CloseAds(EngineHost host)
    {
        int f = 0;
        for (; f < 120; f++)
        {
            var canvas = GameObject.Find(UiAdPresenter.CanvasName);
            Button? close = null;
            if (canvas != null)
                foreach (var b in canvas.GetComponentsInChildren<Button>())
                    if (b.name == "CloseBar" && b.gameObject.activeInHierarchy) { close = b; break; }
            if (close == null) break;
            close.onClick.Invoke();
            host.Step(1);
        }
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
