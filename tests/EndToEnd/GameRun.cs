using System.Diagnostics;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>Runs the built game as a child process with a script, in a hidden window under a display.</summary>
public static class GameRun
{
    /// <summary>The built game next to this test build (same configuration), or null when it was not built.</summary>
    public static string? FindApp()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "DollAtelier.slnx"))) continue;
            foreach (var c in new[] { config, config == "Debug" ? "Release" : "Debug" })
            {
                var dll = Path.Combine(d.FullName, "src", "App", "bin", c, "net10.0", "DollAtelier.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }

    /// <summary>How a run ended: its exit code, its output, and (for a played script) the folder its last frame and log stay in.</summary>
    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>The script the run played, when it played one (to name a failing step by its text).</summary>
        public string? Script { get; init; }

        /// <summary>Where the run's last frame ("last-frame-*.png") and the data folder with its log were kept.</summary>
        public string? KeptIn { get; init; }

        /// <summary>The failing automation step as the game reported it, with the script line it names, or null.</summary>
        public string? FailedStep => FailedStepIn(Output, Script);

        /// <summary>Fails the test unless the run ended with exit code 0, naming the step and where its picture and log are.</summary>
        public void AssertPlayed(string what)
        {
            if (ExitCode == 0) return;
            throw new Xunit.Sdk.XunitException($"{what} failed with exit code {ExitCode}"
                + (FailedStep is { } step ? $" at the step {step}" : "")
                + (KeptIn != null ? $"; its last frame and log are kept in {KeptIn}" : "") + "\n" + Output);
        }
    }

    /// <summary>The automation's failure line ("Automation: FILE:LINE: message") with that line of the script, or null.</summary>
    public static string? FailedStepIn(string output, string? script)
    {
        var m = System.Text.RegularExpressions.Regex.Match(output, @"\[ERROR\] Automation: (?<file>[^\n]*?):(?<line>[0-9]+): (?<message>[^\n]*)");
        if (!m.Success) return null;
        string text = "";
        if (script != null && int.TryParse(m.Groups["line"].Value, out int n))
        {
            var lines = script.Replace("\r\n", "\n").Split('\n');
            if (n >= 1 && n <= lines.Length) text = $"'{lines[n - 1].Trim()}' ";
        }
        return $"{text}(line {m.Groups["line"].Value}): {m.Groups["message"].Value.Trim()}";
    }

    /// <summary>
    /// A fresh temporary data folder and screenshot folder for one test; removed on Dispose unless
    /// DOLLATELIER_KEEP_E2E is set (to look at the screenshots afterwards). The data folder is a returning
    /// player's (the tutorial done and nothing else stored) unless <paramref name="firstStart"/> asks for a child
    /// who opens the game for the very first time.
    /// </summary>
    public sealed class Folders : IDisposable
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Folders> open = new();
        bool keep;

        public string Root { get; }
        public string Data => Path.Combine(Root, "data");
        public string Shots => Path.Combine(Root, "shots");

        /// <summary>The lesson flags a player who finished (or skipped) the tutorial has stored.</summary>
        public static readonly string[] TutorialDoneKeys = ["TutorialStarted", "FirstHalfTutorial", "SecondHalfTutorial", "HangerTutorial"];

        public Folders(string prefix, bool firstStart = false)
        {
            Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(Data);
            Directory.CreateDirectory(Shots);
            if (!firstStart) SeedTutorialDone(Data);
            open[Root] = this;
        }

        /// <summary>Keeps the folders after the test (a failed run keeps its own by itself).</summary>
        public void Keep() => keep = true;

        /// <summary>Marks the test folders holding <paramref name="path"/> as kept; returns their root, or null when no open test folder holds it.</summary>
        public static string? KeepFor(string path)
        {
            var full = Path.GetFullPath(path);
            foreach (var f in open.Values)
                if (full.StartsWith(f.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || full == f.Root) { f.keep = true; return f.Root; }
            return null;
        }

        /// <summary>Writes the tutorial flags into the folder's preference store, creating the store as the game does.</summary>
        public static void SeedTutorialDone(string dataDir)
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            { DataSource = Path.Combine(dataDir, "prefs.sqlite3"), Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value);"
                + string.Concat(TutorialDoneKeys.Select(k => $"INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ('{k}', 'int', 1);"));
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            open.TryRemove(Root, out _);
            if (!keep && Environment.GetEnvironmentVariable("DOLLATELIER_KEEP_E2E") == null)
                try { Directory.Delete(Root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The built game; fails the test with a clear reason when the solution was not built.</summary>
    public static string RequireApp() =>
        FindApp() ?? throw new Xunit.Sdk.XunitException("The game is not built (src/App/bin/<Config>/net10.0/DollAtelier.dll); build the solution first.");

    /// <summary>
    /// The script with the standing orders every scripted player follows: the rating dialog, which asks on the
    /// second start of a day, is closed with its cross whenever it is on top (unless the script is about it).
    /// </summary>
    public static string WithStandingOrders(string script) =>
        script.Contains("RateGame", StringComparison.Ordinal) ? script : "dismiss Overlays/RateGame/Box/Buttons/Close\n" + script;

    /// <summary>
    /// Plays <paramref name="script"/> with the data folder <paramref name="dataDir"/>; kills the game after <paramref name="timeout"/>.
    /// The last frame goes to "last-frame-*.png" next to the data folder; a run that fails or times out keeps its test folders.
    /// </summary>
    public static Result Play(string app, string dataDir, string script, TimeSpan timeout, params string[] extra) =>
        Play(app, dataDir, script, timeout, null, extra);

    /// <summary>As <see cref="Play(string, string, string, TimeSpan, string[])"/>, with environment variables set (or, with null values, removed).</summary>
    public static Result Play(string app, string dataDir, string script, TimeSpan timeout, IDictionary<string, string?>? env, params string[] extra)
    {
        string stem = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-" + Guid.NewGuid().ToString("N")[..6]);
        string scriptFile = stem + ".script";
        File.WriteAllText(scriptFile, WithStandingOrders(script));
        var args = new List<string> { app, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.016", "--script", scriptFile };
        if (!extra.Contains("--screenshot")) args.AddRange(["--screenshot", Path.GetFullPath(Path.Combine(dataDir, "..", "last-frame-" + Path.GetFileName(stem) + ".png"))]);
        args.AddRange(extra);
        Result r;
        try { r = Run(args, timeout, env) with { Script = script }; }
        catch (TimeoutException e)
        {
            var kept = Folders.KeepFor(dataDir);
            throw new TimeoutException(e.Message + (kept != null ? $"\n(its last log and data are kept in {kept})" : ""), e);
        }
        return r.ExitCode == 0 ? r : r with { KeptIn = Folders.KeepFor(dataDir) };
    }

    /// <summary>
    /// How to start the game with <paramref name="args"/> (after "dotnet"): output redirected, on the test display;
    /// <paramref name="env"/> sets (or, with null values, removes) variables.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Display.Ensure() is { } display) psi.Environment["DISPLAY"] = display;
        // Several games draw at once through the software renderer, each spreading over every core by default.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) psi.Environment["LP_NUM_THREADS"] = "2";
        NeutralLocale(psi);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> sets (or, with null values, removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env)
    {
        using var p = Process.Start(StartInfo(args, env))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not finish within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The variables a first start reads its language from.</summary>
    public static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The game speaks English on every machine, whatever its locale: a fresh store follows the locale, and the
    /// tests read English texts. A test about languages sets its own.
    /// </summary>
    public static void NeutralLocale(ProcessStartInfo psi)
    {
        foreach (var v in LocaleVariables) psi.Environment.Remove(v);
        psi.Environment["LANG"] = "C.UTF-8";
    }

    /// <summary>The store's dump (key, kind, value lines); a dump that crashes or hangs fails the test with what it said.</summary>
    public static string DumpPrefs(string app, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--dump-prefs" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            throw new TimeoutException($"the store dump of {dataDir} did not finish within two minutes: {err.Result}");
        }
        p.WaitForExit();
        // 1 and 2 are the game's own answers (a store it cannot read, a bad command line); anything else is a crash.
        if (p.ExitCode is not (0 or 1 or 2)) throw new Xunit.Sdk.XunitException($"the store dump of {dataDir} crashed with exit code {p.ExitCode}: {err.Result}{text.Result}");
        return text.Result;
    }
}

/// <summary>The display games run on: the test run's own (see <see cref="DollAtelier.TestSupport.TestDisplay"/>).</summary>
static class Display
{
    public static string? Ensure() => DollAtelier.TestSupport.TestDisplay.Ensure();
}
