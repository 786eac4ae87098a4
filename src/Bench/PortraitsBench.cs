/*
 * Run builds the main scene on a throw-away data folder and takes two measurements by stepping the
 * host frame by frame. First it renders and stores portrait pairs under fresh keys, waiting for a
 * callback. Then it saves a composition of placed variants and enters that screen repeatedly
 * through the local function Enter, which waits for the Loaded event. The first entry fills the
 * portrait cache, so it must precede the timed ones. The result is 0 only when the later entries
 * caused no renders.
 */
using System.Diagnostics;
using System.Globalization;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;

namespace DollAtelier.Bench;

/// <summary>
/// The portrait benchmark (<c>--bench portraits</c>), on the real content in a hidden window: rendering and storing
/// one portrait pair (small and big, with the big one's outline), and entering the composition screen with 20
/// placed variants whose portraits are all cached.
/// </summary>
public static class PortraitsBench
{
    const int Placed = 20;

    public static int Run(TextWriter output, int rounds = 10)
    {
        // Part of a fresh GUID keeps runs apart. The data path is switched before the scene is
        // built and before any preference is written.
        string data = Path.Combine(Path.GetTempPath(), "dollatelier-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        Application.SetDataPath(data);
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, fixedStep = 1f / 60f, pollInput = false, title = "portraits bench" });
        try
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            var enabler = MainSceneBuilder.Build();
            host.Step(10);
            var bride = Resources.Load<Doll>("Dolls/Bride")!;

            // One pair: render both, store both files, trace and store the outline.
            var pair = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                // Gives each round its own key: "90", "91" and so on. These cannot collide with
                // the variants 1 to 20 saved further down.
                string index = "9" + r.ToString(CultureInfo.InvariantCulture);
                bool done = false;
                var sw = Stopwatch.StartNew();
                // The callback stores the outline while the stopwatch is still running, so tracing
                // is part of the figure. When big is null the outline is skipped, yet the round
                // still ends.
                PortraitCache.MakeTextureCache_ForOneDoll(bride, index, false, true, true, (_, _, big) =>
                {
                    if (big != null) PortraitCache.MakeColliderCache(PortraitCache.strCompIns + PortraitCache.GetDollFileKey(bride, index), big);
                    done = true;
                });
                // Gives up after 600 frames, which is 10 seconds of game time. A round that runs
                // out is still added with the time it took.
                for (int f = 0; f < 600 && !done; f++) host.Step(1);
                pair.Add(sw.Elapsed.TotalMilliseconds);
            }

            // Twenty placed variants, their portraits rendered by a first entry; then timed entries.
            var keys = Enumerable.Range(1, Placed).Select(i => "Bride%" + i.ToString(CultureInfo.InvariantCulture)).ToList();
            PrefSaving.SaveOrderedDKsForMode(MainSceneBuilder.DollModeSaveId.ToString(CultureInfo.InvariantCulture), keys);
            // The items stand in a row half a unit apart, from x = -5 for the first to x = 4.5 for
            // the twentieth.
            PrefSaving.SaveCompositionInfos(keys.Select((k, i) => new CompositionItem.SavingInfo
            {
                idItem = k, idMode = MainSceneBuilder.DollModeSaveId, maxScale = 1.2f, minScale = 0.2f,
                pos = new Vector3(-5 + i * 0.5f, 0.4f, 0), scl = new Vector3(0.4f, 0.4f, 1),
            }).ToList());
            // Times one entry into the composition screen. Unloading, freeing and two settling
            // frames come before the stopwatch starts, so they are not counted.
            double Enter()
            {
                DollComposition.Inst?.UnloadCompostion();
                PortraitCache.FreeForComposition();
                host.Step(2);
                bool loaded = false;
                void OnLoaded() => loaded = true;
                // Subscribed before entering, so a Loaded event raised during the call itself is
                // not missed.
                DollComposition.Inst!.Loaded += OnLoaded;
                var sw = Stopwatch.StartNew();
                enabler.ScrnComposition_Enter(null);
                for (int f = 0; f < 3000 && !loaded; f++) host.Step(1);
                // Without this, handlers of earlier entries would pile up on the event.
                DollComposition.Inst!.Loaded -= OnLoaded;
                return sw.Elapsed.TotalMilliseconds;
            }
            double first = Enter();
            // Read after the first entry, whose renders are expected, so the difference below
            // covers only the repeated entries.
            int renders = PortraitCache.RenderCalls;
            var entries = new List<double>();
            for (int r = 0; r < rounds; r++) entries.Add(Enter());
            int rendersAfter = PortraitCache.RenderCalls - renders;
            pair.Sort();
            entries.Sort();

            output.WriteLine("portraits bench (real content, hidden window)");
            // Both lists are sorted by now. With 10 rounds the median is index 5, the upper of the
            // two middle values; zero rounds would leave nothing to index.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  one portrait pair (small and big) rendered and stored with the outline: median {pair[pair.Count / 2]:0.0} ms, max {pair[^1]:0.0} ms"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  entering the composition screen with {DollComposition.Inst?.items.Count} placed variants, all cached: median {entries[entries.Count / 2]:0.0} ms, max {entries[^1]:0.0} ms (target < 300); first entry that rendered them {first:0} ms; renders during cached entries: {rendersAfter}"));
            // The 300 ms target is only printed and does not affect the exit code.
            return rendersAfter == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
