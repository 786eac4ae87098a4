using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace DollAtelier.TestSupport;

/// <summary>
/// One hidden window for every drawing test of a test run. GL belongs to one thread, so the fixture owns a
/// dedicated thread that opens the window and runs test bodies there (<see cref="Run"/>), one at a time.
/// Each body starts from an empty world with cleared input and a fixed 1/60 s step.
/// Without a display, an Xvfb server is started for the run when one is installed.
/// Use it as an xunit collection fixture: <c>[CollectionDefinition("Graphics")] class G : ICollectionFixture&lt;GraphicsFixture&gt; {}</c>.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    public const int Width = 640, Height = 360;

    readonly Thread thread;
    readonly BlockingCollection<Action> work = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Process? xvfb;
    EngineHost? host;

    public EngineHost Host => host ?? throw new InvalidOperationException("The window did not open");

    public GraphicsFixture()
    {
        EnsureDisplay();
        thread = new Thread(Loop) { IsBackground = true, Name = "GL" };
        thread.Start();
        started.Task.GetAwaiter().GetResult();
    }

    void Loop()
    {
        try
        {
            host = new EngineHost(new HostOptions { width = Width, height = Height, hidden = true, vsync = false, resizable = false, fixedStep = 1f / 60f, pollInput = false, title = "tests" });
            started.SetResult();
        }
        catch (Exception e) { started.SetException(e); return; }
        foreach (var job in work.GetConsumingEnumerable()) job();
        host.Dispose();
    }

    /// <summary>Runs <paramref name="body"/> on the GL thread in a fresh world and waits; its exceptions rethrow here.</summary>
    public void Run(Action<EngineHost> body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                EngineLoop.BindToCurrentThread();
                Prepare();
                body(Host);
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally
            {
                try { Prepare(); } catch (Exception e) { failure ??= ExceptionDispatchInfo.Capture(e); }
                done.Set();
            }
        });
        done.Wait();
        // Give the engine's notion of the main thread back to the test runner's thread.
        EngineLoop.BindToCurrentThread();
        failure?.Throw();
    }

    public void Run(Action body) => Run(_ => body());

    public T Run<T>(Func<EngineHost, T> body)
    {
        T result = default!;
        Run(h => { result = body(h); });
        return result;
    }

    static void Prepare()
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        RenderTexture.active = null;
        Screen.SetSize(Width, Height);
        Time.timeScale = 1f;
    }

    void EnsureDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()) return;
        var exe = FindOnPath("Xvfb");
        if (exe == null) return; // the window will fail to open and say why
        for (int n = 90; n < 110; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) return;
            for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (p.HasExited) { p.Dispose(); continue; }
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            // The native windowing code reads the C environment, which Environment.SetEnvironmentVariable does not touch.
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            setenv("DISPLAY", $":{n}", 1);
            return;
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
        StopXvfb();
    }

    void StopXvfb()
    {
        var p = Interlocked.Exchange(ref xvfb, null);
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(); p.WaitForExit(2000); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    /// <summary>The repository's artifacts/ folder (made if missing), for screenshots tests leave behind.</summary>
    public static string ArtifactsDir
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "DollAtelier.slnx")))
                {
                    var a = Path.Combine(d.FullName, "artifacts");
                    Directory.CreateDirectory(a);
                    return a;
                }
            }
            var fallback = Path.Combine(Path.GetTempPath(), "dollatelier-artifacts");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }
}
