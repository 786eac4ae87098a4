using System.Diagnostics;
using System.Globalization;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>Running the built game the hard ways: killed mid-session, and reading the store dump as a table.</summary>
public static class FaultRun
{
    public sealed record Killed(bool WasKilled, int ExitCode, string Output, TimeSpan Lived);

    /// <summary>
    /// Plays <paramref name="script"/> and sends SIGKILL after <paramref name="killAfter"/> (the process gets no
    /// chance to close anything), counted from the start or, with <paramref name="afterLine"/>, from the first output
    /// line that contains it. A run that ends before that is not killed.
    /// </summary>
    public static Killed PlayAndKill(string app, string dataDir, string script, TimeSpan killAfter, IDictionary<string, string>? env = null, string? afterLine = null)
    {
        string scriptFile = Path.Combine(dataDir, "..", "kill-" + Guid.NewGuid().ToString("N")[..6] + ".script");
        File.WriteAllText(scriptFile, GameRun.WithStandingOrders(script));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.016", "--script", scriptFile }) psi.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.Environment["DISPLAY"] = ":99";
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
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
