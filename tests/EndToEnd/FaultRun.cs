using System.Diagnostics;
using System.Globalization;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>Running the built game the hard ways: killed mid-session, and reading the store dump as a table.</summary>
public static class FaultRun
{
    public sealed record Killed(bool WasKilled, int ExitCode, string Output, TimeSpan Lived)
    {
        /// <summary>What the kill waited for and what it landed on ("paint stored #1", "write 14: portraits/x.pd created"), or null when not killed.</summary>
        public string? At { get; init; }

        /// <summary>True when the kill came from the end of the session rather than from its kill point.</summary>
        public bool AtSessionEnd { get; init; }

        /// <summary>True when the kill landed on the creation of a file other than the store, before that file could be complete.</summary>
        public bool InsideFileWrite { get; init; }

        /// <summary>Writes into the data folder seen while the game ran.</summary>
        public int Writes { get; init; }
    }

    /// <summary>Where a run is killed: a moment the game reports, a line it prints, or a count of writes into its data folder.</summary>
    public abstract record KillPoint
    {
        /// <summary>After the <paramref name="Occurrence"/>-th "Progress: <paramref name="Moment"/>" line and <paramref name="LinesAfter"/> more output lines.</summary>
        public sealed record AtMoment(string Moment, int Occurrence = 1, int LinesAfter = 0) : KillPoint
        {
            public override string ToString() => $"{Moment} #{Occurrence}" + (LinesAfter > 0 ? $" +{LinesAfter} lines" : "");
        }

        /// <summary>As soon as a line containing <paramref name="Text"/> is out.</summary>
        public sealed record AtLine(string Text) : KillPoint
        {
            public override string ToString() => $"the line '{Text}'";
        }

        /// <summary>At the <paramref name="Count"/>-th write the data folder sees (a file created, changed or renamed; the log does not count).</summary>
        public sealed record AtWrite(int Count) : KillPoint
        {
            public override string ToString() => $"write {Count}";
        }
    }

    /// <summary>The line a session script prints when it has played through (it then idles until it is killed).</summary>
    public const string SessionDone = "Automation: session done";

    /// <summary>
    /// Plays <paramref name="script"/> and sends SIGKILL at <paramref name="at"/>, or when the script prints
    /// <see cref="SessionDone"/> first (so a session that ends idle is killed by construction). A game that exits by
    /// itself is not killed; one that reaches neither within <paramref name="timeout"/> fails the test.
    /// </summary>
    public static Killed PlayUntilKilled(string app, string dataDir, string script, KillPoint at, TimeSpan timeout, IDictionary<string, string?>? env = null)
    {
        string scriptFile = Path.Combine(dataDir, "..", "kill-" + Guid.NewGuid().ToString("N")[..6] + ".script");
        File.WriteAllText(scriptFile, script);
        var psi = GameRun.StartInfo(new[] { app, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.016", "--script", scriptFile }, env);
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        var output = new System.Text.StringBuilder();
        var gate = new object();
        string? landed = null;
        bool atEnd = false, insideFile = false, started = false;
        int seen = 0, linesSince = -1, writes = 0;
        var moment = at as KillPoint.AtMoment;

        void Kill(string what, bool end = false, bool file = false)
        {
            // Under the lock: the first reason wins, and no kill goes to a process that was not started or is gone.
            if (landed != null || !started) return;
            landed = what; atEnd = end; insideFile = file;
            try { p.Kill(); } catch (InvalidOperationException) { }
        }

        void OnLine(string? line)
        {
            if (line == null) return;
            lock (gate)
            {
                output.AppendLine(line);
                if (landed != null) return;
                if (moment != null)
                {
                    if (linesSince >= 0 && ++linesSince > moment.LinesAfter) { Kill(moment.ToString()); return; }
                    if (line.Contains(Progress.Prefix + moment.Moment, StringComparison.Ordinal) && ++seen == moment.Occurrence)
                    {
                        linesSince = 0;
                        if (moment.LinesAfter == 0) { Kill(moment.ToString()); return; }
                    }
                }
                else if (at is KillPoint.AtLine l && line.Contains(l.Text, StringComparison.Ordinal)) { Kill(at.ToString()); return; }
                if (line.Contains(SessionDone, StringComparison.Ordinal)) Kill("the end of the session", end: true);
            }
        }

        void OnWrite(FileSystemEventArgs e)
        {
            if (e.Name == null || e.Name.Contains(".log", StringComparison.Ordinal)) return;
            lock (gate)
            {
                writes++;
                if (at is KillPoint.AtWrite w && writes == w.Count)
                {
                    bool file = e.ChangeType == WatcherChangeTypes.Created && !e.Name.StartsWith("prefs.sqlite3", StringComparison.Ordinal);
                    Kill($"write {writes}: {e.Name} {e.ChangeType.ToString().ToLowerInvariant()}", file: file);
                }
            }
        }

        using var watcher = new FileSystemWatcher(dataDir)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            InternalBufferSize = 64 * 1024,
        };
        watcher.Created += (_, e) => OnWrite(e);
        watcher.Changed += (_, e) => OnWrite(e);
        watcher.Renamed += (_, e) => OnWrite(e);
        watcher.EnableRaisingEvents = true;

        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        lock (gate) { p.Start(); started = true; }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            lock (gate) Kill("the time-out");
            p.WaitForExit();
        }
        watcher.EnableRaisingEvents = false;
        p.WaitForExit(); // drains the asynchronous readers
        var lived = clock.Elapsed;
        File.Delete(scriptFile);
        string text;
        lock (gate) text = output.ToString();
        if (!exited)
        {
            var kept = GameRun.Folders.KeepFor(dataDir);
            throw new TimeoutException($"the game reached neither {at} nor the end of its session within {timeout}"
                + (kept != null ? $" (its data and log are kept in {kept})" : "") + ":\n" + text);
        }
        bool killed;
        lock (gate) killed = landed != null;
        return new Killed(killed, killed ? -9 : p.ExitCode, text, lived) { At = landed, AtSessionEnd = atEnd, InsideFileWrite = insideFile, Writes = writes };
    }

    /// <summary>
    /// Plays <paramref name="script"/> and sends SIGKILL after <paramref name="killAfter"/> (the process gets no
    /// chance to close anything), counted from the start or, with <paramref name="afterLine"/>, from the first output
    /// line that contains it. A run that ends before that is not killed.
    /// </summary>
    public static Killed PlayAndKill(string app, string dataDir, string script, TimeSpan killAfter, IDictionary<string, string>? env = null, string? afterLine = null)
    {
        string scriptFile = Path.Combine(dataDir, "..", "kill-" + Guid.NewGuid().ToString("N")[..6] + ".script");
        File.WriteAllText(scriptFile, script);
        var psi = GameRun.StartInfo(new[] { app, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.016", "--script", scriptFile },
            env?.ToDictionary(e => e.Key, e => (string?)e.Value));
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        var output = new System.Text.StringBuilder();
        using var marked = new ManualResetEventSlim(afterLine == null);
        void OnLine(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            if (afterLine != null && line.Contains(afterLine, StringComparison.Ordinal)) marked.Set();
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool killed = false;
        // Waiting for the marker ends early when the game exits without printing it.
        while (!marked.Wait(50) && !p.HasExited) { }
        if (!p.WaitForExit(killAfter))
        {
            // Process.Kill is SIGKILL on Linux: no finalizers, no exit handlers, no checkpoint of the store.
            p.Kill(true);
            p.WaitForExit();
            killed = true;
        }
        var lived = clock.Elapsed;
        File.Delete(scriptFile);
        p.WaitForExit(); // drains the asynchronous readers
        string text;
        lock (output) text = output.ToString();
        return new Killed(killed, killed ? -9 : p.ExitCode, text, lived);
    }

    /// <summary>The dump as key → (kind, value).</summary>
    public static Dictionary<string, (string kind, string value)> Table(string dump)
    {
        var map = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var raw in dump.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3) continue;
            map[parts[0]] = (parts[1], parts[2]);
        }
        return map;
    }

    /// <summary>The string list stored under <paramref name="name"/>, read the way the game stores lists.</summary>
    public static List<string> List(Dictionary<string, (string kind, string value)> t, string name)
    {
        if (!t.TryGetValue("alst_" + name + "_cnt", out var cnt)) return [];
        int n = int.Parse(cnt.value, CultureInfo.InvariantCulture);
        var list = new List<string>(n);
        for (int i = 0; i < n; i++) list.Add(t.TryGetValue("alst_" + name + "_" + i.ToString(CultureInfo.InvariantCulture), out var e) ? e.value : "");
        return list;
    }

    /// <summary>Every doll key of every doll mode's ordered list.</summary>
    public static List<string> Variants(Dictionary<string, (string kind, string value)> t) =>
        t.Where(p => p.Key.StartsWith("alst_mode_ordered_ids_", StringComparison.Ordinal) && !p.Key.EndsWith("_cnt", StringComparison.Ordinal))
            .Select(p => p.Value.value).Where(v => v.Contains('%')).Distinct().ToList();

    const string Digits = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>An eternal id as a number (base 62), for ordering in the checks.</summary>
    public static long IdValue(string id)
    {
        long v = 0;
        foreach (char c in id) v = v * 62 + Digits.IndexOf(c);
        return v;
    }

    public static string IdText(long v)
    {
        if (v <= 0) return "0";
        var s = "";
        while (v > 0) { s = Digits[(int)(v % 62)] + s; v /= 62; }
        return s;
    }
}
