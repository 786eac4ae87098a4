/*
 * Measures frame cost on the edit screen with a painted doll, in a hidden 1280 by 720 host with a
 * fixed step. Run prints a baseline and memory figures, then takes one of two paths. With
 * PROBE_QUICK set to 1 it counts sampled allocations by type through AllocListener and measures
 * again; otherwise it saves a capture, times the screen with parts switched off in turn, and
 * estimates how much area the doll's sprites cover.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
namespace DollAtelier.Game.Scenes;
public static class ProbeBench
{
    public static int Run(TextWriter output)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, width = 1280, height = 720, fixedStep = 1f / 60f, pollInput = false, title = "probe" });
        var screen = ColouringBench.OpenEditScreen(host);
        ColouringBench.PaintDoll(host, screen);
        host.Step(60);
        var m = FrameProbe.Measure(host, 300);
        output.WriteLine($"{m} draw alloc {FrameProbe.LastDrawAllocatedPerFrame}");
        var info = GC.GetGCMemoryInfo();
        // GetTotalMemory(false) forces no collection, so the heap figure includes garbage that is
        // still waiting to be collected.
        output.WriteLine($"gc heap {GC.GetTotalMemory(false) / 1048576.0:0} MB, committed {info.TotalCommittedBytes / 1048576.0:0} MB, peak ws {FrameProbe.PeakWorkingSetMb():0} MB, ws {System.Environment.WorkingSet / 1048576.0:0}");
        if (System.Environment.GetEnvironmentVariable("PROBE_QUICK") == "1")
        {
            using var l = new AllocListener();
            host.Step(3000);
            foreach (var kv in l.types.OrderByDescending(k => k.Value)) output.WriteLine($"{kv.Value,5} {kv.Key}");
            for (int i = 0; i < 4; i++) output.WriteLine($"again {FrameProbe.Measure(host, 500)}");
            return 0;
        }
        var shot = host.StepAndCapture(1);
        // WriteAllBytes creates no folders: /tmp/p has to exist before a full run.
        System.IO.File.WriteAllBytes("/tmp/p/edit.png", shot.EncodeToPNG());
        var cam = Camera.main!;
        var doll = screen.controller.GetDoll()!.gameObject;
        var backdrop = GameObject.Find("Backdrop")!;
        var canvases = Object.FindObjectsOfType<Canvas>();
        var cases = new (string name, Action on, Action off)[]
        {
            ("all", () => { }, () => { }),
            ("no doll", () => doll.SetActive(false), () => doll.SetActive(true)),
            ("no backdrop", () => backdrop.SetActive(false), () => backdrop.SetActive(true)),
            ("no canvases", () => { foreach (var c in canvases) c.enabled = false; }, () => { foreach (var c in canvases) c.enabled = true; }),
            ("no camera", () => cam.enabled = false, () => cam.enabled = true),
        };
        var sums = new double[cases.Length]; var draws = new double[cases.Length];
        int rounds = 6;
        // Going through all the cases in each round spreads a slow drift of the machine over them
        // instead of loading it on the last one. Each sum adds median / 6, so it ends as the mean
        // of six medians.
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < cases.Length; i++)
            {
                cases[i].on(); host.Step(3);
                var f = FrameProbe.Measure(host, 60);
                sums[i] += f.median / rounds; draws[i] += f.presentMedian / rounds;
                cases[i].off();
            }
        for (int i = 0; i < cases.Length; i++) output.WriteLine($"{cases[i].name,-12} median {sums[i]:0.00} present {draws[i]:0.00}");
        int sr = 0; double area = 0;
        foreach (var s in doll.GetComponentsInChildren<SpriteRenderer>()) { sr++; var b = s.bounds; area += b.size.x * b.size.y; }
        // orthographicSize is half the view's height in world units. With a height of 720 and a
        // size of 5 this is 72 pixels per unit, so 100 square units make 518400 pixels, or 0.56
        // screens. Overlapping sprites are counted each time.
        float ppu = Screen.height / (2 * cam.orthographicSize);
        output.WriteLine($"doll renderers {sr}, quad area {area * ppu * ppu / (1280 * 720):0.00} screens");
        return 0;
    }
}

sealed class AllocListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Events are raised on the allocating thread, so several threads may add at once. The
    /// initializer runs before the base constructor, which can already call the overrides below.
    /// </summary>
    public readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> types = new();
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // The runtime raises its allocation ticks at Verbose level only.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The prefix match admits names with a version suffix. A tick is a sample taken after a
        // certain amount of allocation, so the counts rank types and do not number objects.
        if (e.EventName != null && e.EventName.StartsWith("GCAllocationTick") && e.PayloadNames != null)
        {
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i >= 0) types.AddOrUpdate(e.Payload![i]?.ToString() ?? "?", 1, (_, v) => v + 1);
        }
    }
    readonly int mainThread = Environment.CurrentManagedThreadId;
}
