using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace DollAtelier.TestSupport;

/// <summary>
/// One hidden window for every drawing test of a test run. GL belongs to one thread, so the fixture owns a
/// dedicated thread that opens the window and runs test bodies there (<see cref="Run"/>), one at a time.
/// Each body starts from an empty world with cleared input and a fixed 1/60 s step.
/// Without a display, an Xvfb server is started for the run when one is installed (<see cref="TestDisplay"/>).
/// Use it as an xunit collection fixture: <c>[CollectionDefinition("Graphics")] class G : ICollectionFixture&lt;GraphicsFixture&gt; {}</c>.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    public const int Width = 640, Height = 360;

    readonly Thread thread;
    readonly BlockingCollection<Action> work = new();
    readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    EngineHost? host;

    public EngineHost Host => host ?? throw new InvalidOperationException("The window did not open");

    public GraphicsFixture()
    {
        TestDisplay.Ensure();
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

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
        work.Dispose();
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
