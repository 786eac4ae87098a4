/*
 * Runs the benchmark scenarios and reports each as one table row. Run picks a scenario by name;
 * the scenario writes indented detail lines and returns a Row, which Run prints twice, once
 * encoded for a parent process and once as a table. RunAll and Startup instead start this program
 * again through RunChild and read the encoded rows back from its output. Tap, Edit, Scene and
 * Portraits share one shape: temporary data folder, hidden host, preparation, discarded warm-up,
 * measurement, folder deleted in a finally. Median needs a sorted list, so times are sorted before
 * it is called.
 */
using System.Diagnostics;
using Debug = DollAtelier.Engine.Debug;
using System.Globalization;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;

namespace DollAtelier.Bench;

/// <summary>
/// The release figures (<c>--bench startup|tap|edit|scene|portraits|ratio|all</c>), on the real content in a hidden
/// 1280x720 window. Every scenario prints its median and 99th percentile, the managed bytes the main thread
/// allocates per frame (or per operation) in the steady state, and the process's peak working set. <c>all</c> runs
/// each scenario in a process of its own (so peak memory is the scenario's) and prints one table.
/// </summary>
public static class GameBench
{
    /// <summary>
    /// RunAll goes through these in this order, and each name needs its own case in the switch in
    /// Run, which throws for a name it doesn't have.
    /// </summary>
    public static readonly string[] Scenarios = { "startup", "tap", "edit", "scene", "portraits", "ratio" };
    /// <summary>
    /// Starts an encoded row, so that a parent can pick it out of all the other lines a child
    /// prints.
    /// </summary>
    const string RowMark = "BENCHROW\t";
    /// <summary>
    /// Six starts give one first start and five returning ones; only the five enter the median.
    /// </summary>
    const int StartupRuns = 6, ScenePlaced = 30;

    /// <summary>One table row: times in ms; <c>allocUnit</c> says what the allocation is counted over.</summary>
    public sealed record Row(string name, double median, double p99, double allocated, string allocUnit, double peakMb, string target, string note)
    {
        /// <summary>
        /// Writes eight tab-separated fields in the order Decode reads them, so the two must change
        /// together and no text field may contain a tab. The "R" format and the invariant culture
        /// let the parent read back the same numbers on any locale.
        /// </summary>
        public string Encode() => RowMark + string.Join('\t', name, F(median), F(p99), F(allocated), allocUnit, F(peakMb), target, note);

        /// <summary>
        /// Gives null for a line without the mark or with fewer than eight fields, so callers can
        /// run it over a child's whole output and keep what is not null.
        /// </summary>
        public static Row? Decode(string line)
        {
            if (!line.StartsWith(RowMark, StringComparison.Ordinal)) return null;
            var p = line[RowMark.Length..].Split('\t');
            if (p.Length < 8) return null;
            return new Row(p[0], D(p[1]), D(p[2]), D(p[3]), p[4], D(p[5]), p[6], p[7]);
        }

        static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        /// <summary>
        /// A number that can't be parsed becomes NaN and shows up in the table, instead of an
        /// exception ending the whole run.
        /// </summary>
        static double D(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    /// <summary>
    /// "startup-once" is accepted here but is not in Scenarios: it is the child half of "startup",
    /// so "all" does not run it by itself.
    /// </summary>
    public static bool Knows(string name) => name == "all" || name == "startup-once" || Scenarios.Contains(name);

    public static int Run(string name, TextWriter output)
    {
        // The former setting is put back in the finally, also when a scenario throws.
        var echo = Debug.ConsoleEcho;
        Debug.ConsoleEcho = false;
        try
        {
            if (name == "all") return RunAll(output);
            if (name == "startup-once") return StartupOnce(output);
            var row = name switch
            {
                "startup" => Startup(output),
                "tap" => Tap(output),
                "edit" => Edit(output),
                "scene" => Scene(output),
                "portraits" => Portraits(output),
                "ratio" => Ratio(output),
                _ => throw new ArgumentException($"unknown bench '{name}'", nameof(name)),
            };
            // The encoded row is for RunAll, which finds it by its mark; the table after it is for
            // a person who runs one scenario directly.
            output.WriteLine(row.Encode());
            WriteTable(output, new[] { row });
            return 0;
        }
        finally { Debug.ConsoleEcho = echo; }
    }

    // ---- the table ----------------------------------------------------------------------------------------

    static int RunAll(TextWriter output)
    {
        var rows = new List<Row>();
        int failed = 0;
        foreach (var s in Scenarios)
        {
            var (code, lines) = RunChild(s);
            // Takes the last line that decodes; the child's table and detail lines give null and
            // drop out.
            var row = lines.Select(Row.Decode).LastOrDefault(r => r != null);
            if (code != 0 || row == null)
            {
                // A failed scenario is reported with the last five lines of its output, and the
                // loop goes on, so the others still reach the table. The exit code is then 1.
                failed++;
                output.WriteLine($"bench {s}: failed (exit {code})");
                foreach (var l in lines.TakeLast(5)) output.WriteLine("  " + l);
                continue;
            }
            // Two leading spaces mark a detail line. Scenarios must indent what should show up
            // under "all"; the child's encoded row and its table start at the margin and are left
            // out here.
            foreach (var l in lines) if (l.StartsWith("  ", StringComparison.Ordinal)) output.WriteLine(l);
            rows.Add(row);
        }
        WriteTable(output, rows);
        return failed == 0 ? 0 : 1;
    }

    public static void WriteTable(TextWriter output, IEnumerable<Row> rows)
    {
        // The column widths must match those in the row format below: 10, 10, 10, 16 and 8.
        output.WriteLine(FormattableString.Invariant($"{"scenario",-10} {"median ms",10} {"p99 ms",10} {"allocated",16} {"peak MB",8}  target / note"));
        foreach (var r in rows)
            output.WriteLine(FormattableString.Invariant($"{r.name,-10} {r.median,10:0.00} {r.p99,10:0.00} {r.allocated.ToString("0.#", CultureInfo.InvariantCulture) + " " + r.allocUnit,16} {r.peakMb,8:0}  {r.target}; {r.note}"));
    }

    /// <summary>This program again with other arguments; its output lines and exit code.</summary>
    static (int code, List<string> lines) RunChild(string bench, string? dataDir = null)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string entry = Environment.GetCommandLineArgs()[0];
        // When the program runs through the dotnet host, the executable is dotnet itself, which
        // needs the dll's path ahead of the program's own arguments.
        if (entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(entry);
        psi.ArgumentList.Add("--bench");
        psi.ArgumentList.Add(bench);
        if (dataDir != null) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(dataDir); }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the bench process");
        var lines = new List<string>();
        // Standard error is read in the background and thrown away. Left unread, its pipe could
        // fill up and block the child while this side waits on standard output.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
        // Comes after standard output has been read to its end; waiting first could deadlock with
        // a child blocked on a full pipe.
        p.WaitForExit();
        return (p.ExitCode, lines);
    }

    /// <summary>
    /// With vsync off, a frame's time is the work it took and is not stretched to the display's
    /// refresh.
    /// </summary>
    static HostOptions Window(string title) => new() { hidden = true, vsync = false, resizable = false, width = 1280, height = 720, fixedStep = 1f / 60f, pollInput = false, title = title };

    static double Peak() => FrameProbe.PeakWorkingSetMb();

    // ---- start-up -------------------------------------------------------------------------------------------

    static Row Startup(TextWriter output)
    {
        // One data folder for every run: the first is a first start, the rest are a returning player's.
        string data = Path.Combine(Path.GetTempPath(), "dollatelier-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        try
        {
            var times = new List<double>();
            double peak = 0, first = 0, wait = 0;
            for (int i = 0; i < StartupRuns; i++)
            {
                var (code, lines) = RunChild("startup-once", data);
                var row = lines.Select(Row.Decode).LastOrDefault(r => r != null);
                // One failed start ends the scenario, since a median over fewer runs would not be
                // comparable. The child's last three lines go into the message, and the finally
                // still removes the folder.
                if (code != 0 || row == null) throw new InvalidOperationException($"start-up run {i + 1} failed (exit {code}): {string.Join(" | ", lines.TakeLast(3))}");
                if (i == 0) first = row.median; else times.Add(row.median);
                output.WriteLine(FormattableString.Invariant($"  start {i + 1}: {row.median:0} ms: {row.note}"));
                // In a "startup-once" row the p99 field carries the loader's wait, not a
                // percentile; the longest wait over all runs is kept for the summary line.
                wait = Math.Max(wait, row.p99);
                peak = Math.Max(peak, row.peakMb);
            }
            times.Sort();
            output.WriteLine(FormattableString.Invariant($"  start-up to the first interactive frame of the composition screen: first start {first:0} ms, returning starts median {Median(times):0} ms (authored loader wait of up to {wait:0} ms excluded)"));
            return new Row("startup", Median(times), FrameProbe.Percentile(times, 0.99), 0, "-", peak, "< 1000 ms", FormattableString.Invariant($"{StartupRuns - 1} returning starts, first start {first:0} ms"));
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    /// <summary>One real start in this process: from the process's start to the first interactive frame, less the loader's wait.</summary>
    static int StartupOnce(TextWriter output)
    {
        // Counts from the start of the process, so the time the runtime needs before Main is
        // included.
        double Since() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double atMain = Since();
        // As the program's Main does: the warm-up runs while the window opens.
        StartupWarmup.Begin();
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, width = 1280, height = 720, pollInput = false, title = "startup bench" });
        double atWindow = Since();
        GameBootstrap.Register();
        SceneManager.LoadScene(0);
        double waited = 0, waitEnded = 0;
        GameDressupEnabler? enabler = null;
        // The frame limit makes a screen that never loads end in an error instead of a hang.
        for (int f = 0; f < 20000; f++)
        {
            // The state is read before the step, so a frame that begins while the preloader is
            // waiting counts as waiting for its whole length. waitEnded keeps the moment the last
            // such frame ended.
            var pre = Object.FindObjectOfType<Preloader>();
            bool waiting = pre != null && pre.isWaiting;
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1);
            if (waiting) { waited += Stopwatch.GetElapsedTime(t0).TotalMilliseconds; waitEnded = Since(); }
            enabler ??= Object.FindObjectOfType<GameDressupEnabler>();
            // Ready means that the composition has loaded and the loader canvas is gone or
            // inactive; a loaded screen still covered by the loader does not count.
            if (enabler != null && enabler.loaded && !(Game.UI.LoaderCanvas.Inst is { } l && l.gm.activeSelf)) break;
        }
        // No row is written here; the exit code of 1 makes Startup throw.
        if (enabler == null || !enabler.loaded) { output.WriteLine("the composition screen did not load"); return 1; }
        host.Step(1); // the first frame the player can use
        double ms = Since() - waited;
        // The four parts add up to ms. With Main at 200, the window at 350, the wait ended at
        // 1100, 600 waited and 1500 in all, ms is 900 and the parts are 200, 150, 150 and 400.
        string parts = FormattableString.Invariant($"runtime to Main {atMain:0} ms, window {atWindow - atMain:0} ms, loader scene {waitEnded - waited - atWindow:0} ms, main scene to the composition {ms + waited - waitEnded:0} ms");
        // The wait travels in the p99 field, where Startup looks for it.
        output.WriteLine(new Row("startup-once", ms, waited, 0, "-", Peak(), "", parts).Encode());
        return 0;
    }

    // ---- colouring ------------------------------------------------------------------------------------------

    static Row Tap(TextWriter output)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(Window("tap bench"));
        try
        {
            var screen = ColouringBench.OpenEditScreen(host);
            // The first taps warm up: first uses of materials and records.
            var t = ColouringBench.MeasureTaps(host, screen, 200, warmUp: 20);
            // The row adds the press's and the release's figures: each list is sorted on its own.
            var release = t.plain.Concat(t.gradient).Order().ToList();
            output.WriteLine(FormattableString.Invariant($"  tap over {t.hits} stacked colliders: press median {Median(t.press):0.000} ms, release to stored record plain {Median(t.plain):0.000} ms, gradient {Median(t.gradient):0.000} ms"));
            // Medians of press and release are added, so 0.4 ms and 0.5 ms give 0.9 ms; it is a
            // sum of two medians, not the median of whole taps.
            return new Row("tap", Median(t.press) + Median(release), FrameProbe.Percentile(t.press, 0.99) + FrameProbe.Percentile(release, 0.99),
                t.allocatedPerTap, "B/tap", Peak(), "< 2 ms", FormattableString.Invariant($"press + release to the stored record, {t.hits} stacked colliders"));
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    static Row Edit(TextWriter output)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(Window("edit bench"));
        try
        {
            var screen = ColouringBench.OpenEditScreen(host);
            int stars = ColouringBench.PaintDoll(host, screen);
            // Warm-up: the icons of the newly coloured items are rendered over the first frames.
            FrameProbe.Measure(host, 600);
            // Only these 900 frames make the row; the result of the 600 before them is dropped.
            var f = FrameProbe.Measure(host, 900);
            // Fill steps one more frame with its probe switched on, so it runs after the
            // measurement and does not disturb it.
            output.WriteLine(Fill(host));
            output.WriteLine($"  machine: {FrameProbe.MachineString()}; renderer: {FrameProbe.RendererString()}");
            output.WriteLine($"  edit memory: {FrameProbe.MemoryString()}");
            ListTextures(output);
            output.WriteLine($"  edit screen, {ColouringBench.Painted} painted parts ({ColouringBench.Glitter} glitter, {stars} stars): {f}; process CPU {FrameProbe.LastCpuPerFrame:0.0} ms/frame");
            return new Row("edit", f.median, f.p99, f.allocatedPerFrame, "B/frame", Peak(), "< 8 ms, 0 B/frame",
                FormattableString.Invariant($"{ColouringBench.Painted} parts, {ColouringBench.Glitter} glitter, {stars} stars, {f.drawCallsPerFrame:0} draw calls; max {f.max:0.0} ms"));
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    // ---- composition ----------------------------------------------------------------------------------------

    static Row Scene(TextWriter output)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(Window("scene bench"));
        try
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            var enabler = MainSceneBuilder.Build();
            BenchSetup.WaitForComposition(host, enabler);
            // Thirty placed variants: brides of both kinds and grooms, spread over the scene.
            var brides = new List<string>();
            var grooms = new List<string>();
            for (int i = 1; i <= ScenePlaced; i++)
            {
                // Of every three numbers one goes to each kind: 1 is "Bride%1", 2 is "Bride2%2", 3
                // is "Groom%3". Thirty give twenty brides and ten grooms.
                string kind = (i % 3) switch { 0 => "Groom", 1 => "Bride", _ => "Bride2" };
                (kind == "Groom" ? grooms : brides).Add(kind + "%" + i.ToString(CultureInfo.InvariantCulture));
            }
            PrefSaving.SaveOrderedDKsForMode(MainSceneBuilder.DollModeSaveId.ToString(CultureInfo.InvariantCulture), brides);
            PrefSaving.SaveOrderedDKsForMode(MainSceneBuilder.GroomModeSaveId.ToString(CultureInfo.InvariantCulture), grooms);
            var all = brides.Select(k => (k, MainSceneBuilder.DollModeSaveId)).Concat(grooms.Select(k => (k, MainSceneBuilder.GroomModeSaveId))).ToList();
            // Ten items to a row: item 0 stands at (-6, -2.2), item 9 at (5.7, -2.2), item 10 at
            // (-6, -0.6) and item 29 at (5.7, 1.0). Brides come first in the list, so they fill
            // the first two rows and the grooms the third. Each idItem and idMode must match a key
            // and mode saved just above.
            PrefSaving.SaveCompositionInfos(all.Select((e, i) => new CompositionItem.SavingInfo
            {
                idItem = e.k, idMode = e.Item2, maxScale = 1.2f, minScale = 0.2f,
                pos = new Vector3(-6 + (i % 10) * 1.3f, -2.2f + (i / 10) * 1.6f, 0), scl = new Vector3(0.35f, 0.35f, 1),
            }).ToList());
            // The screen was built before these records were saved, so the composition is unloaded
            // and entered again to load them.
            DollComposition.Inst?.UnloadCompostion();
            PortraitCache.FreeForComposition();
            host.Step(2);
            enabler.ScrnComposition_Enter(null);
            BenchSetup.WaitForLoader(host);
            BenchSetup.WaitForComposition(host, enabler);
            host.Step(30);
            // Counted from the composition itself, so the report shows how many items really
            // arrived, not how many were asked for.
            int placed = DollComposition.Inst?.items.Count ?? 0;
            FrameProbe.Measure(host, 600);
            var f = FrameProbe.Measure(host, 900);
            output.WriteLine(Fill(host));
            output.WriteLine($"  scene memory: {FrameProbe.MemoryString()}");
            ListTextures(output);
            output.WriteLine($"  composition screen with {placed} placed variants: {f}; process CPU {FrameProbe.LastCpuPerFrame:0.0} ms/frame");
            return new Row("scene", f.median, f.p99, f.allocatedPerFrame, "B/frame", Peak(), "< 8 ms, 0 B/frame",
                FormattableString.Invariant($"{placed} placed items, {f.drawCallsPerFrame:0} draw calls; max {f.max:0.0} ms"));
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    // ---- portraits ------------------------------------------------------------------------------------------

    static Row Portraits(TextWriter output, int rounds = 20)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(Window("portraits bench"));
        try
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            var enabler = MainSceneBuilder.Build();
            BenchSetup.WaitForComposition(host, enabler);
            var bride = Resources.Load<Doll>("Dolls/Bride")!;
            var pair = new List<double>();
            long allocated = 0;
            // Two extra rounds come first and are not counted, so pair ends up with exactly as
            // many times as rounds.
            for (int r = 0; r < rounds + 2; r++)
            {
                // Gives each round an index of its own ("90", "91", up to "921"), so rounds do not
                // share a doll key.
                string index = "9" + r.ToString(CultureInfo.InvariantCulture);
                bool done = false;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                // The callback may come during a later frame, so it only sets done and the loop
                // below steps the host until then. The outline is traced inside it and so falls
                // within the measured time; without a big picture that step is left out.
                PortraitCache.MakeTextureCache_ForOneDoll(bride, index, false, true, true, (_, _, big) =>
                {
                    if (big != null) PortraitCache.MakeColliderCache(PortraitCache.strCompIns + PortraitCache.GetDollFileKey(bride, index), big);
                    done = true;
                });
                for (int f = 0; f < 600 && !done; f++) host.Step(1);
                // The first two are warm-up (shaders, first file writes).
                if (r >= 2) { pair.Add(sw.Elapsed.TotalMilliseconds); allocated += GC.GetAllocatedBytesForCurrentThread() - a0; }
            }
            pair.Sort();
            output.WriteLine(FormattableString.Invariant($"  portrait pair (small and big) rendered and stored with the outline: median {Median(pair):0.0} ms, max {pair[^1]:0.0} ms"));
            // Bytes are summed over the counted rounds only: 2,048,000 bytes over 20 rounds give
            // 100 KB a pair.
            return new Row("portraits", Median(pair), FrameProbe.Percentile(pair, 0.99), allocated / 1024.0 / rounds, "KB/pair", Peak(), "-",
                "one pair rendered, encoded and stored, outline traced; frames stepped until done");
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    // ---- engine versus bare raylib ---------------------------------------------------------------------------

    static Row Ratio(TextWriter output)
    {
        var sink = new StringWriter();
        RenderBench.Run(sink, sprites: 2000, frames: 600);
        // Each line is indented afresh by two spaces, which RunAll needs to pass it on.
        foreach (var l in sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) output.WriteLine("  " + l.TrimStart());
        var r = RenderBench.Last;
        // The two time fields hold ratios here, not milliseconds: 1.5 means the engine takes one
        // and a half times as long as raylib. The target text says so in the table.
        return new Row("ratio", r.medianRatio, r.p99Ratio, r.engineAllocatedPerFrame, "B/frame", Peak(), "engine/raylib, x",
            FormattableString.Invariant($"2000 still sprites, engine {r.engineMedian:0.00} ms vs raylib {r.bareMedian:0.00} ms; moving {r.movingRatio:0.00}x"));
    }

    /// <summary>With DOLLATELIER_BENCH_TEXTURES set: which textures are resident at the end of the bench.</summary>
    static void ListTextures(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable("DOLLATELIER_BENCH_TEXTURES") == null) return;
        foreach (var l in FrameProbe.TextureListing()) output.WriteLine("    " + l);
    }

    /// <summary>
    /// Takes the middle element of a list that must already be sorted, the upper one for an even
    /// count: index 2 of four or of five. An empty list gives 0.
    /// </summary>
    static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    /// <summary>Pixels one frame covers and the biggest draws among them, so fill can be followed between changes.</summary>
    static string Fill(EngineHost host)
    {
        // Cleared first, so that the counts belong to the single frame stepped below.
        FillProbe.Reset();
        FillProbe.Enabled = true;
        try { host.Step(1); }
        finally { FillProbe.Enabled = false; }
        // A 1280x720 window has 921,600 pixels, so 1.843 million means that each is covered about
        // twice on average.
        var sb = new System.Text.StringBuilder(FormattableString.Invariant($"  pixels filled per frame: {FillProbe.Pixels / 1e6:0.000} million; biggest:"));
        // Calling these the biggest relies on Entries giving the largest first; nothing is sorted
        // here.
        foreach (var (key, pixels, calls) in FillProbe.Entries.Take(5))
            sb.Append(CultureInfo.InvariantCulture, $" {key} {pixels / 1e3:0} k ({calls} calls);");
        return sb.ToString();
    }
}
