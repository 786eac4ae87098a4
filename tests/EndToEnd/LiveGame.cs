using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The game in a visible window, driven by real X events from xdotool while a script that went <c>live</c>
/// watches and logs. The test waits for the script's log lines and reads object places from its <c>where</c> lines.
/// </summary>
public sealed partial class LiveGame : IDisposable
{
    readonly Process game;
    readonly BlockingCollection<string> lines = new();
    readonly List<string> seen = new();
    readonly string display;
    string? window;

    public LiveGame(string dataDir, string script, params string[] extra)
    {
        string app = GameRun.RequireApp();
        if (FindOnPath("xdotool") == null)
            throw new Xunit.Sdk.XunitException("xdotool is not installed (test.sh installs it; or: apt-get install xdotool)");
        display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d
            : Display.Ensure() ?? throw new Xunit.Sdk.XunitException("no X display for the game (set DISPLAY or install Xvfb)");
        string scriptFile = Path.Combine(dataDir, "..", "live-" + Guid.NewGuid().ToString("N")[..6] + ".script");
        File.WriteAllText(scriptFile, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--script", scriptFile }.Concat(extra)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        GameRun.NeutralLocale(psi);
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        game.EnableRaisingEvents = true;
        game.Exited += (_, _) => { game.WaitForExit(); lines.CompleteAdding(); };
    }

    /// <summary>Everything the game printed so far (for failure messages).</summary>
    public string Output { get { lock (seen) return string.Join('\n', seen); } }

    /// <summary>Waits for the script's <c>log TEXT</c> line; fails with the game's output when it does not come.</summary>
    public void WaitForLog(string text, TimeSpan timeout) => WaitForLine(l => l.EndsWith("Automation: " + text, StringComparison.Ordinal), $"log '{text}'", timeout);

    /// <summary>Waits for a line of the game's log holding <paramref name="text"/>, and returns it.</summary>
    public string WaitForOutput(string text, TimeSpan timeout) => WaitForLine(l => l.Contains(text, StringComparison.Ordinal), $"'{text}'", timeout);

    /// <summary>The point of a <c>where PATH</c> line in window pixels, y down.</summary>
    public (int x, int y) WaitForWhere(string path, TimeSpan timeout)
    {
        var line = WaitForLine(l => l.Contains("Automation: where " + path + " ", StringComparison.Ordinal), $"where {path}", timeout);
        var m = WhereLine().Match(line);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    string WaitForLine(Func<string, bool> match, string what, TimeSpan timeout)
    {
        lock (seen) foreach (var l in seen) if (match(l)) { seen.Remove(l); return l; }
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"no {what} within {timeout.TotalSeconds} s{(game.HasExited ? $" (the game ended with {game.ExitCode})" : "")}:\n{Tail()}");
            if (match(line)) return line;
            lock (seen) seen.Add(line);
        }
    }

    string Tail() { lock (seen) return string.Join('\n', seen.TakeLast(40)); }

    /// <summary>Runs xdotool on the game's display (real X input through the XTEST extension).</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed: {output}");
        return output;
    }

    /// <summary>The game's visible X window (found by its process).</summary>
    public string Window => window ??= Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

    /// <summary>Moves the pointer to a point of the window, then clicks with no delay between press and release.</summary>
    public void Click((int x, int y) at)
    {
        Xdotool("mousemove", "--window", Window, at.x.ToString(CultureInfo.InvariantCulture), at.y.ToString(CultureInfo.InvariantCulture));
        Xdotool("click", "1");
    }

    /// <summary>Taps a key (press and release at once) with the pointer over the window, which then has the keyboard.</summary>
    public void Key(string name, (int x, int y) pointer)
    {
        Xdotool("mousemove", "--window", Window, pointer.x.ToString(CultureInfo.InvariantCulture), pointer.y.ToString(CultureInfo.InvariantCulture));
        Xdotool("key", name);
    }

    /// <summary>Holds a key down for a tenth of a second, as a finger does, with the pointer over the window.</summary>
    public void Press(string name, (int x, int y) pointer)
    {
        Xdotool("mousemove", "--window", Window, pointer.x.ToString(CultureInfo.InvariantCulture), pointer.y.ToString(CultureInfo.InvariantCulture));
        Xdotool("keydown", name, "sleep", "0.1", "keyup", name);
    }

    /// <summary>Types text key by key (each key pressed and released at once) with the pointer over the window.</summary>
    public void Type(string text, (int x, int y) pointer)
    {
        Xdotool("mousemove", "--window", Window, pointer.x.ToString(CultureInfo.InvariantCulture), pointer.y.ToString(CultureInfo.InvariantCulture));
        Xdotool("type", text);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!game.WaitForExit(timeout)) throw new Xunit.Sdk.XunitException($"the game did not end within {timeout.TotalSeconds} s:\n{Tail()}");
        return game.ExitCode;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) game.Kill(true); } catch (InvalidOperationException) { }
        game.Dispose();
    }

    static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    [GeneratedRegex(@" (-?\d+) (-?\d+)$")]
    private static partial Regex WhereLine();
}
