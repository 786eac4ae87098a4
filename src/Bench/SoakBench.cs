using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Text;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;

namespace DollAtelier.Bench;

/// <summary>
/// The soak (<c>--bench soak</c>): the whole game in a hidden window, stepped as fast as it goes with a fixed
/// time step, playing the same round again and again: a new bride, dressed and painted in the editor, back,
/// placed in the scene on the way back, dragged onto the delete zone, and deleted for good from the strip. Every few rounds it prints managed memory (after a full collection),
/// the working set, the GPU textures alive, the scene objects and the errors logged so far, so a leak in an
/// unload path shows as a line that keeps climbing. Rounds: DOLLATELIER_SOAK_ROUNDS (default 300), report
/// every DOLLATELIER_SOAK_EVERY rounds (default 20).
/// </summary>
public static class SoakBench
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_*_Interstitial/CloseBar";
    const string RoundLog = "soak round ";

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    /// <summary>The script of <paramref name="rounds"/> rounds; variant ids come from one counter, so round r makes id r + 1.</summary>
    internal static string Script(int rounds)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"waitfor {Strip}/AddNew 30");
        sb.AppendLine("wait 0.5");
        for (int r = 0; r < rounds; r++)
        {
            string id = "Item_Bride_" + PrefIdOf(r + 1);
            int dress = 1 + r % 3;
            sb.AppendLine($"""
                clickif {Close} 0.3
                click {Strip}/AddNew
                waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
                click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
                waitfor {Items}0 10
                click ScrnEdit/ItemChangingPanel/ButtonScrollBack
                click {Groups}8
                wait 0.2
                click {Items}{dress}
                wait 0.2
                click {192 + 65 * (r % 4)} 263
                click 600 470
                click 640 200
                wait 0.2
                click ScrnEdit/BackButton
                clickif {Close} 3
                waitfor {Strip}/{id} 10
                wait 0.6
                down 497,385
                wait 0.1
                move 560,250
                wait 0.1
                move 640,100
                wait 0.3
                up
                wait 0.4
                click {Strip}/{id}/Actions/Delete
                waitfor ScrnComposition/AskDeleteDoll/Box/Yes 5
                click ScrnComposition/AskDeleteDoll/Box/Yes
                wait 0.4
                log {RoundLog}{r + 1}
                """);
        }
        sb.AppendLine("quit");
        return sb.ToString();
    }

    /// <summary>The save index the shared counter hands out as its <paramref name="n"/>th id.</summary>
    static string PrefIdOf(int n)
    {
        string id = "0";
        for (int i = 0; i < n; i++) id = PrefSaving.GrowUpEternalId(id);
        return id;
    }

    /// <summary>With DOLLATELIER_SOAK_DETAIL: the object names whose count grew since the last report (where a leak lives).</summary>
    static void PrintGrowth(TextWriter output, ref Dictionary<string, int>? last)
    {
        var now = Object.FindObjectsOfType<Transform>(true).GroupBy(t => t.gameObject.name).ToDictionary(g => g.Key, g => g.Count());
        if (last != null)
            foreach (var (name, n) in now.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                int before = last.TryGetValue(name, out int b) ? b : 0;
                if (n > before) output.WriteLine($"    +{n - before} '{name}' ({n})");
            }
        last = now;
    }

    public static int Run(TextWriter output)
    {
        int rounds = Setting("DOLLATELIER_SOAK_ROUNDS", 300), every = Setting("DOLLATELIER_SOAK_EVERY", 20);
        string data = Path.Combine(Path.GetTempPath(), "dollatelier-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        Debug.ConsoleEcho = false;
        var script = AutomationScript.Parse(Script(rounds), "soak");
        using var host = new EngineHost(new HostOptions
        {
            hidden = true, vsync = false, resizable = false, fixedStep = 1f / 60f, title = "soak", script = script,
        });
        int errors = 0;
        var firstErrors = new List<string>();
        var clock = Stopwatch.StartNew();
        long frames0 = 0;
        bool detail = Environment.GetEnvironmentVariable("DOLLATELIER_SOAK_DETAIL") != null;
        Dictionary<string, int>? lastNames = null;
        void OnLog(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
            {
                // The advert simulators fail their downloads offline on purpose; those are expected.
                if (message.StartsWith("RemotePriority - DOWNLOAD ERROR", StringComparison.Ordinal)) return;
                // Deleting a variant also deletes portrait files that are already gone (its selection icon, which is never
                // made, and its scene portrait, which the delete zone removed): logged by design, not a fault.
                if (message.StartsWith("the cache file '", StringComparison.Ordinal)) return;
                errors++;
                if (firstErrors.Count < 5) firstErrors.Add(message + (string.IsNullOrEmpty(stack) ? "" : "\n" + stack));
                return;
            }
            if (!message.StartsWith("Automation: " + RoundLog, StringComparison.Ordinal)) return;
            int round = int.Parse(message.AsSpan(("Automation: " + RoundLog).Length), CultureInfo.InvariantCulture);
            if (round % every != 0 && round != 1) return;
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            int objects = Object.FindObjectsOfType<Transform>(true).Length;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round,5}  {clock.Elapsed.TotalMinutes,6:0.0} min  frames {Time.frameCount - frames0,8}  managed {managed / 1048576.0,7:0.0} MB  working set {Environment.WorkingSet / 1048576.0,7:0.0} MB  gpu textures {TextureStats.LiveGpuTextures,5}  objects {objects,6}  errors {errors}"));
            if (detail) PrintGrowth(output, ref lastNames);
            output.Flush();
        }
        Debug.logMessageReceived += OnLog;
        try
        {
            output.WriteLine($"soak: {rounds} rounds (new bride, dress, paint, back, place, drop on the delete zone, delete), a line every {every} rounds, data in {data}");
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            GameBootstrap.Register();
            SceneManager.LoadScene(0);
            frames0 = Time.frameCount;
            int code = host.Run();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: ended with code {code} after {clock.Elapsed.TotalMinutes:0.0} min, {errors} unexpected errors"));
            foreach (var e in firstErrors) output.WriteLine("  error: " + e);
            return code;
        }
        finally
        {
            Debug.logMessageReceived -= OnLog;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
