using System.Diagnostics;
using System.Globalization;

namespace DollAtelier.Bench;

/// <summary>Figures of a run of measured frames: times in milliseconds, managed bytes per frame on the main thread.</summary>
public readonly record struct FrameFigures(int frames, double median, double p99, double max, double allocatedPerFrame,
    double scriptsMedian, double drawMedian, double presentMedian, double drawCallsPerFrame)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {median:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms, {allocatedPerFrame:0.#} B/frame, {drawCallsPerFrame:0} draw calls (scripts {scriptsMedian:0.00}, draw {drawMedian:0.00}, present {presentMedian:0.00} ms median)");
}

/// <summary>
/// Times stepped frames of a host, split into scripts (everything before the draw), the draw (the renderer's
/// submission of cameras and canvases) and present (the rest: end-of-frame work and the buffer swap, where a
/// software rasteriser does its filling). Counts the managed bytes the main thread allocates over the run.
/// </summary>
public static class FrameProbe
{
    public static FrameFigures Measure(EngineHost host, int frames, Action<int>? beforeFrame = null)
    {
        var total = new double[frames];
        var scripts = new double[frames];
        var draw = new double[frames];
        var present = new double[frames];
        long drawStart = 0, drawEnd = 0, drawAllocated = 0;
        var inner = EngineLoop.RenderHook;
        Action wrapped = () =>
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            drawStart = Stopwatch.GetTimestamp();
            inner?.Invoke();
            drawEnd = Stopwatch.GetTimestamp();
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - a;
        };
        EngineLoop.RenderHook = wrapped;
        long allocated = 0;
        var cpu0 = ProcessCpu();
        int calls0 = Batcher.DrawCalls, flushes0 = Batcher.Flushes;
        try
        {
            for (int f = 0; f < frames; f++)
            {
                beforeFrame?.Invoke(f);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1);
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                total[f] = Ms(t1 - t0);
                if (drawEnd >= drawStart && drawStart >= t0)
                {
                    scripts[f] = Ms(drawStart - t0);
                    draw[f] = Ms(drawEnd - drawStart);
                    present[f] = Ms(t1 - drawEnd);
                }
            }
        }
        finally { if (EngineLoop.RenderHook == wrapped) EngineLoop.RenderHook = inner; }
        LastCpuPerFrame = frames > 0 ? (ProcessCpu() - cpu0).TotalMilliseconds / frames : 0;
        LastDrawAllocatedPerFrame = frames > 0 ? drawAllocated / (double)frames : 0;
        LastFlushesPerFrame = frames > 0 ? (Batcher.Flushes - flushes0) / (double)frames : 0;
        Array.Sort(total); Array.Sort(scripts); Array.Sort(draw); Array.Sort(present);
        return new FrameFigures(frames, Percentile(total, 0.5), Percentile(total, 0.99), frames > 0 ? total[^1] : 0,
            frames > 0 ? allocated / (double)frames : 0, Percentile(scripts, 0.5), Percentile(draw, 0.5), Percentile(present, 0.5),
            frames > 0 ? (Batcher.DrawCalls - calls0) / (double)frames : 0);
    }

    /// <summary>Of the last run's allocation, the part made while drawing.</summary>
    public static double LastDrawAllocatedPerFrame { get; private set; }
    /// <summary>CPU time of the whole process (every thread, the rasteriser's too) per frame in the last run, ms.</summary>
    public static double LastCpuPerFrame { get; private set; }

    static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Vertex uploads per frame in the last run.</summary>
    public static double LastFlushesPerFrame { get; private set; }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetString(uint name);

    /// <summary>The GL renderer and version strings of the current context ("?" without one).</summary>
    public static string RendererString()
    {
        if (!Gpu.IsCurrent || !OperatingSystem.IsLinux()) return "?";
        try
        {
            string r = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "?";
            string v = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F02)) ?? "?";
            return r + ", OpenGL " + v;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return "?"; }
    }

    /// <summary>The machine the figures are taken on: processors, CPU model.</summary>
    public static string MachineString()
    {
        string cpu = "?";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return $"{Environment.ProcessorCount} processors, {cpu}";
    }

    /// <summary>The process's peak working set in megabytes.</summary>
    /// <summary>Where the memory is now: working set, managed heap, live GPU textures.</summary>
    public static string MemoryString()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return FormattableString.Invariant(
            $"working set {p.WorkingSet64 / 1048576.0:0} MB (peak {p.PeakWorkingSet64 / 1048576.0:0}), managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0}), {GpuHandle.LiveCount} GPU textures {GpuHandle.LiveBytes / 1048576.0:0} MB");
    }

    /// <summary>
    /// Which textures hold the memory: live GPU textures and CPU pixel copies by name, largest first, with the
    /// managed heap's generations. For finding what is resident at a bench's end.
    /// </summary>
    public static IEnumerable<string> TextureListing(int top = 40)
    {
        static string Mb(long b) => FormattableString.Invariant($"{b / 1048576.0:0.0} MB");
        var gpu = GpuHandle.LiveList();
        yield return $"GPU textures: {gpu.Count}, {Mb(gpu.Sum(e => 4L * e.width * e.height))}";
        foreach (var g in gpu.GroupBy(e => (e.label, e.width, e.height, e.target)).OrderByDescending(g => g.Count() * (long)g.Key.width * g.Key.height).Take(top))
            yield return FormattableString.Invariant($"  gpu {g.Count(),3} x {g.Key.width}x{g.Key.height}{(g.Key.target ? " target" : "")} {Mb(g.Count() * 4L * g.Key.width * g.Key.height)} {g.Key.label}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var cpu = Texture2D.CpuHeld();
        yield return $"CPU pixel copies: {cpu.Count}, {Mb(cpu.Sum(e => 4L * e.width * e.height))}";
        foreach (var g in cpu.GroupBy(e => (e.name, e.width, e.height, e.reloadable)).OrderByDescending(g => g.Count() * (long)g.Key.width * g.Key.height).Take(top))
            yield return FormattableString.Invariant($"  cpu {g.Count(),3} x {g.Key.width}x{g.Key.height}{(g.Key.reloadable ? " reloadable" : "")} {Mb(g.Count() * 4L * g.Key.width * g.Key.height)} {g.Key.name}");
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var gens = info.GenerationInfo;
        yield return FormattableString.Invariant($"managed heap {Mb(GC.GetTotalMemory(false))}: gen0 {Mb(gens[0].SizeAfterBytes)}, gen1 {Mb(gens[1].SizeAfterBytes)}, gen2 {Mb(gens[2].SizeAfterBytes)}, large {Mb(gens[3].SizeAfterBytes)}, pinned {Mb(gens[4].SizeAfterBytes)}, fragmented {Mb(info.FragmentedBytes)}");
    }

    public static double PeakWorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
