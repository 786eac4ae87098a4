using System.Diagnostics;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>How the host opens its window and runs frames.</summary>
public sealed class HostOptions
{
    public int width = 1280;
    public int height = 720;
    public string title = Application.productName;
    /// <summary>An invisible window (tests, scripted runs, benchmarks): same drawing, nothing on screen.</summary>
    public bool hidden;
    public bool vsync = true;
    public bool resizable = true;
    /// <summary>When set, every frame advances time by exactly this step (deterministic runs).</summary>
    public float? fixedStep;
    /// <summary>Quit after this many frames (0: no limit).</summary>
    public int maxFrames;
    /// <summary>PNG of the last frame's back buffer, written when the run ends.</summary>
    public string? screenshotOnQuit;
    /// <summary>Player actions to play; while a script runs the real mouse and keyboard are not read.</summary>
    public AutomationScript? script;
    /// <summary>Read the real mouse and keyboard (off in tests that drive InputState themselves).</summary>
    public bool pollInput = true;
}

/// <summary>
/// Owns the window and the GL context on the thread that made it, and runs the frame loop:
/// input from the window (or an automation script) goes into <see cref="InputState"/>, then
/// <see cref="EngineLoop.Frame"/> runs scripts and draws, then the back buffer is shown.
/// Closing the window (or Application.Quit) sends OnApplicationQuit to every script, then frees the GPU and exits.
/// F11 toggles full screen. Tests use <see cref="Step"/> / <see cref="StepAndCapture"/> with a fixed time step.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly HostOptions options;
    readonly Stopwatch clock = new();
    readonly HostInput input = new();
    double lastFrameTime;
    bool disposed, quitSent;
    bool? lastFocus;
    bool captureRequested;
    Texture2D? captured;
    int framesRun;
    bool finalFrame;
    Action? preUpdate, postFrame;

    const string NoWindow = "Could not open a window: the game needs an X display (or Xvfb) with OpenGL 3.3 (Mesa's software renderer will do)";

    public static EngineHost? Current { get; private set; }
    public HostOptions Options => options;
    public AutomationScript? Script => options.script;
    public int FramesRun => framesRun;

    public EngineHost(HostOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        if (Current != null) throw new InvalidOperationException("Only one window host can be open at a time");
        RaylibLog.Quiet();
        var flags = (ConfigFlags)0;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.resizable && !options.hidden) flags |= ConfigFlags.ResizableWindow;
        if (options.vsync && !options.hidden && options.fixedStep == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Without a display the windowing library fails deep inside window creation and takes the process down.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoWindow);
        Raylib.InitWindow(Math.Max(1, options.width), Math.Max(1, options.height), options.title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(NoWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(320, 240);
        Current = this;
        hostThread = Environment.CurrentManagedThreadId;
        EngineLoop.BindToCurrentThread();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Gpu.Open();
        preUpdate = PreUpdate; postFrame = PostFrame;
        EngineLoop.PreUpdateHook = preUpdate;
        EngineLoop.PostFrameHook = postFrame;
        clock.Start();
        lastFrameTime = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Runs until the window closes, the game quits, or the frame limit; returns the exit code.</summary>
    public int Run()
    {
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            // A close request still gets one last frame so the quit screenshot shows the final state.
            finalFrame = closing || (options.maxFrames > 0 && framesRun + 1 >= options.maxFrames);
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.fixedStep ?? (float)(now - lastFrameTime);
            lastFrameTime = now;
            RunFrame(dt);
            if (finalFrame || Application.QuitRequested) break;
        }
        Shutdown();
        if (Script is { Failed: true }) return 3;
        return Application.ExitCode;
    }

    /// <summary>Runs frames with the fixed step (the options' step, else 1/60 s).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(options.fixedStep ?? 1f / 60f, stepped: true);
    }

    /// <summary>Runs frames and returns the last one's back buffer (bottom row first, opaque), exact pixels.</summary>
    public Texture2D StepAndCapture(int frames = 1)
    {
        if (frames < 1) frames = 1;
        Step(frames - 1);
        captureRequested = true;
        RunFrame(options.fixedStep ?? 1f / 60f, stepped: true);
        var t = captured ?? throw new InvalidOperationException("The frame was not captured");
        captured = null;
        return t;
    }

    void RunFrame(float dt, bool stepped = false)
    {
        Raylib.BeginDrawing();
        if (stepped || options.fixedStep != null) EngineLoop.Step(dt); else EngineLoop.Frame(dt);
        Raylib.EndDrawing();
        framesRun++;
    }

    // The hooks are global; frames stepped on other threads (headless tests while a window is open) are not ours.
    bool OnHostThread => Environment.CurrentManagedThreadId == hostThread;
    int hostThread;

    void PreUpdate()
    {
        if (!OnHostThread) return;
        var state = InputState.Current;
        state.BeginFrame();
        SyncWindow();
        bool scripted = options.script is { Finished: false };
        if (options.pollInput && !scripted) input.Poll(state);
        if (options.pollInput && !options.hidden && Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.fullScreen = !Screen.fullScreen;
        options.script?.BeforeFrame(state);
    }

    int appliedFrameRate = -1;

    void SyncWindow()
    {
        // Live windows keep to Application.targetFrameRate (vsync may hold them lower); fixed-step runs go flat out.
        int fps = options.fixedStep == null ? Math.Max(0, Application.targetFrameRate) : 0;
        if (fps != appliedFrameRate) { appliedFrameRate = fps; Raylib.SetTargetFPS(fps); }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && (w != Screen.width || h != Screen.height)) Screen.SetSize(w, h);
        if (!options.hidden)
        {
            bool focused = Raylib.IsWindowFocused();
            if (lastFocus is { } was && was != focused)
            {
                if (!focused) InputState.Current.ReleaseAll();
                EngineLoop.SendApplicationFocus(focused);
            }
            lastFocus = focused;
            bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (Screen.fullScreen != borderless) Raylib.ToggleBorderlessWindowed();
        }
    }

    void PostFrame()
    {
        if (!OnHostThread) return;
        options.script?.AfterFrame();
        bool last = finalFrame || Application.QuitRequested;
        if (captureRequested)
        {
            captureRequested = false;
            captured = ReadBack.CaptureBackBuffer();
        }
        if (last && options.screenshotOnQuit is { } path)
        {
            try { ScreenCapture.CaptureScreenshot(path); Debug.Log($"Screenshot written to {path}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Could not write the screenshot {path}: {e.Message}"); }
        }
    }

    /// <summary>Sends OnApplicationQuit once, then closes the window.</summary>
    void Shutdown()
    {
        if (!quitSent)
        {
            quitSent = true;
            EngineLoop.SendApplicationQuit();
        }
        Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (EngineLoop.PreUpdateHook == preUpdate) EngineLoop.PreUpdateHook = null;
        if (EngineLoop.PostFrameHook == postFrame) EngineLoop.PostFrameHook = null;
        Audio.Shutdown();
        Gpu.Close();
        Raylib.CloseWindow();
        if (Current == this) Current = null;
    }
}
