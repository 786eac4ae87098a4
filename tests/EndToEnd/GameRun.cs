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

    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// A fresh temporary data folder and screenshot folder for one test; removed on Dispose unless
    /// DOLLATELIER_KEEP_E2E is set (to look at the screenshots afterwards). The data folder is a returning
    /// player's (the tutorial done and nothing else stored) unless <paramref name="firstStart"/> asks for a child
    /// who opens the game for the very first time.
    /// </summary>
    public sealed class Folders : IDisposable
    {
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
            if (Environment.GetEnvironmentVariable("DOLLATELIER_KEEP_E2E") == null)
                try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    /// <summary>The built game; fails the test with a clear reason when the solution was not built.</summary>
    public static string RequireApp() =>
        FindApp() ?? throw new Xunit.Sdk.XunitException("The game is not built (src/App/bin/<Config>/net10.0/DollAtelier.dll); build the solution first.");

    /// <summary>Plays <paramref name="script"/> with the data folder <paramref name="dataDir"/>; kills the game after <paramref name="timeout"/>.</summary>
    public static Result Play(string app, string dataDir, string script, TimeSpan timeout, params string[] extra)
    {
        string scriptFile = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + "-" + Guid.NewGuid().ToString("N")[..6] + ".script");
        File.WriteAllText(scriptFile, script);
        var args = new List<string> { app, "--data-dir", dataDir, "--hidden", "--fixed-step", "0.016", "--script", scriptFile };
        args.AddRange(extra);
        return Run(args, timeout, null);
    }

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> sets (or, with null values, removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.Environment["DISPLAY"] = Display.Ensure();
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not finish within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string DumpPrefs(string app, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--data-dir", dataDir, "--dump-prefs" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(60_000);
        return text;
    }
}

/// <summary>A display for the game when the test run has none: one Xvfb for the test process, stopped when it exits.</summary>
static class Display
{
    static string? display;
    static Process? xvfb;

    public static string Ensure()
    {
        if (display != null) return display;
        display = ":97";
        try
        {
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24") { UseShellExecute = false, RedirectStandardError = true });
            Thread.Sleep(1000);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { xvfb?.Kill(); } catch (InvalidOperationException) { } };
        }
        catch (System.ComponentModel.Win32Exception) { }
        return display;
    }
}
