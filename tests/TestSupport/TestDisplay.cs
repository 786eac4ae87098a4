using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DollAtelier.TestSupport;

/// <summary>
/// The X display every test of a run draws on: the one in DISPLAY when set, else one Xvfb started for the test
/// process on the first free display number (stopped when the process exits). Windows opened in this process and
/// games started by it both use it.
/// </summary>
public static class TestDisplay
{
    static readonly object gate = new();
    static string? started;
    static Process? xvfb;

    /// <summary>The display to use, or null when there is none and no Xvfb could be started (a window then says why it cannot open).</summary>
    public static string? Ensure()
    {
        var set = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(set)) return set;
        if (!OperatingSystem.IsLinux()) return null;
        lock (gate)
        {
            if (started != null) return started;
            var exe = FindOnPath("Xvfb");
            if (exe == null) return null;
            for (int n = 90; n < 130; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi);
                if (p == null) return null;
                // The server is ready once its socket is there; a busy machine may take a while to get there.
                var clock = Stopwatch.StartNew();
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    // Another run took this number first (or the server would not start): try the next one.
                    try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
                    p.Dispose();
                    continue;
                }
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                started = $":{n}";
                // The native windowing code reads the C environment, which Environment.SetEnvironmentVariable does not touch.
                Environment.SetEnvironmentVariable("DISPLAY", started);
                setenv("DISPLAY", started, 1);
                return started;
            }
            return null;
        }
    }

    /// <summary>Stops the Xvfb this process started, if any.</summary>
    public static void Stop()
    {
        var p = Interlocked.Exchange(ref xvfb, null);
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(2000); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
