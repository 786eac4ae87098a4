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
    /// <summary>
    /// Draw only frames that show something new: while nothing changes and no input comes, frames are not drawn
    /// and the loop waits for input (scripts, routines and audio still run a few times a second). Live play
    /// turns it on; scripted, fixed-step and benchmark runs draw every frame.
    /// </summary>
    public bool idleWhenStill;
    /// <summary>Start in full screen (borderless, the whole monitor).</summary>
    public bool fullScreen;
    /// <summary>Where the window's size and full-screen state are written when they change and when the run ends; null: not kept.</summary>
    public string? settingsFile;
}

/// <summary>
/// Owns the window and the GL context on the thread that made it, and runs the frame loop:
/// input from the window (or an automation script) goes into <see cref="InputState"/>, then
/// <see cref="EngineLoop.Frame"/> runs scripts and draws, then the back buffer is shown.
/// Closing the window (or Application.Quit) sends OnApplicationQuit to every script, then frees the GPU and exits.
/// F11 toggles full screen; the windowed size and the full-screen state are written to
/// <see cref="HostOptions.settingsFile"/> soon after they change and when the run ends. Tests use <see cref="Step"/> / <see cref="StepAndCapture"/> with a fixed time step.
/// With <see cref="HostOptions.idleWhenStill"/> a frame is drawn only when it shows something new (see
/// <see cref="FrameDemand"/>); between undrawn frames the loop sleeps until input comes or a still tick passes.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly HostOptions options;
    readonly Stopwatch clock = new();
    readonly HostInput input;
    double lastFrameTime;
    bool disposed, quitSent;
    bool? lastFocus, lastMinimised;
    bool captureRequested;
    Texture2D? captured;
    int framesRun, framesPresented;
    bool finalFrame;
    Action? preUpdate, postFrame;

    // Still screens: the change count at the last drawn frame, what else makes a frame worth drawing, the wait.
    int drawnVersion = int.MinValue;
    double lastDrawnAt;
    bool inputThisFrame, eventWoke, windowAway;
    Vector3 lastMouse;
    InputWait? inputWait;
    Func<bool>? renderGate;
    // The check mode's memory: whether the gate would have skipped this frame, and the last frame's pixels.
    bool wouldSkip, clockShown;
    ulong lastFrameHash;

    /// <summary>How long a still screen sleeps between runs of its scripts (routines, audio streams, timers).</summary>
    public const double StillTickSeconds = 0.1;
    /// <summary>Logs why each frame is drawn, and what still frames cost. The program sets it.</summary>
    public static bool TraceRedraws { get; set; }
    /// <summary>A still screen polls for input instead of sleeping on the window's events. The program sets it.</summary>
    public static bool PollWhileStill { get; set; }
    /// <summary>
    /// Draws every frame anyway and logs "Host: frame N changed without a mark" whenever a frame the still-screen
    /// gate would have left undrawn shows different pixels from the last one (tests: nothing may change unseen).
    /// </summary>
    public static bool CheckRedraws { get; set; }
    /// <summary>Frames the check found changed although nothing marked a change.</summary>
    public int UnmarkedChanges { get; private set; }

    const string NoWindow = "Could not open a window: the game needs an X display (or Xvfb) with OpenGL 3.3 (Mesa's software renderer will do)";

    public static EngineHost? Current { get; private set; }
    public HostOptions Options => options;
    public AutomationScript? Script => options.script;
    public int FramesRun => framesRun;
    /// <summary>Frames drawn and shown (a still screen runs frames without drawing them).</summary>
    public int FramesPresented => framesPresented;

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
        // Without a display the windowing library fails deep inside window creation and takes the process down,
        // so the display is opened once here first. The library speaks X11 only (a Wayland desktop serves it
        // through XWayland, which sets DISPLAY).
        if (OperatingSystem.IsLinux() && !X11Display.CanOpen(out string why))
            throw new InvalidOperationException(NoWindow + " (" + why + ")");
        Raylib.InitWindow(Math.Max(1, options.width), Math.Max(1, options.height), options.title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(NoWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(320, 240);
        input = new HostInput(exactButtons: options.pollInput && !options.hidden);
        Current = this;
        hostThread = Environment.CurrentManagedThreadId;
        EngineLoop.BindToCurrentThread();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        windowed = (Math.Max(1, options.width), Math.Max(1, options.height));
        Screen.fullScreen = options.fullScreen;
        Debug.Log($"Window: {windowed.w}x{windowed.h}{(options.fullScreen ? ", full screen" : "")}");
        if (options.settingsFile is { } settings) settingsKeeper = new WindowSettingsKeeper(settings, WindowState);
        Gpu.Open();
        preUpdate = PreUpdate; postFrame = PostFrame;
        EngineLoop.PreUpdateHook = preUpdate;
        EngineLoop.PostFrameHook = postFrame;
        renderGate = ShouldDraw;
        EngineLoop.RenderGate = renderGate;
        clock.Start();
        lastFrameTime = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Runs until the window closes, the game quits, or the frame limit; returns the exit code.</summary>
    public int Run()
    {
        Loop(double.PositiveInfinity);
        Shutdown();
        if (Script is { Failed: true }) return 3;
        return Application.ExitCode;
    }

    /// <summary>Runs live frames (real time, input, still-screen waits) for the given wall seconds, or until the game quits.</summary>
    public void RunFor(double seconds) => Loop(clock.Elapsed.TotalSeconds + seconds);

    void Loop(double until)
    {
        lastFrameTime = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds < until)
        {
            bool closing = Raylib.WindowShouldClose();
            // A close request still gets one last frame so the quit screenshot shows the final state.
            finalFrame = closing || (options.maxFrames > 0 && framesRun + 1 >= options.maxFrames);
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.fixedStep ?? (float)(now - lastFrameTime);
            lastFrameTime = now;
            RunFrame(dt);
            if (finalFrame || Application.QuitRequested) break;
            if (options.idleWhenStill && !EngineLoop.LastFrameRendered)
            {
                inputWait ??= new InputWait(PollWhileStill);
                eventWoke = inputWait.Wait(Math.Min(StillWait(), Math.Max(0.001, until - clock.Elapsed.TotalSeconds)));
            }
        }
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
        // A frame left undrawn is not shown either: the window keeps the last one.
        if (EngineLoop.LastFrameRendered)
        {
            Raylib.EndDrawing();
            framesPresented++;
        }
        else if (TraceRedraws) TraceStillFrame();
        framesRun++;
    }

    long stillTicksStart;
    int stillTicks;

    void TraceStillFrame()
    {
        if (stillTicks == 0) stillTicksStart = Stopwatch.GetTimestamp();
        if (++stillTicks < 50) return;
        var ms = Stopwatch.GetElapsedTime(stillTicksStart).TotalMilliseconds;
        Debug.Log($"Host: 50 still frames in {ms:F0} ms, {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:F0} ms CPU so far");
        stillTicks = 0;
    }

    /// <summary>
    /// Whether this frame shows anything new: input or a window event came, something on screen changed since the
    /// last drawn frame, or a capture wants it. A minimised or hidden window draws nothing.
    /// </summary>
    bool ShouldDraw()
    {
        if (!OnHostThread || !options.idleWhenStill) return true;
        bool wanted = captureRequested || (finalFrame && options.screenshotOnQuit != null);
        if (windowAway) return wanted;
        double now = Time.realtimeSinceStartupAsDouble;
        string? why = wanted ? "capture" : inputThisFrame ? "input" : eventWoke ? "window event"
            : FrameDemand.Version != drawnVersion ? FrameDemand.LastReason ?? "change"
            : FrameDemand.KeepingAlive ? "timed request"
            : FrameDemand.ClockDriven && now >= NextClockFrame ? "shader reads the clock" : null;
        eventWoke = false;
        if (CheckRedraws)
        {
            wouldSkip = why == null && !clockShown;
            clockShown = FrameDemand.ClockDriven;
            FrameDemand.ClockDriven = false;
            drawnVersion = FrameDemand.Version;
            return true;
        }
        if (why == null) return false;
        if (TraceRedraws) Debug.Log($"Host: frame {framesRun} drawn ({why})");
        drawnVersion = FrameDemand.Version;
        lastDrawnAt = now;
        // The renderer says again whether this frame shows a clock-driven picture.
        FrameDemand.ClockDriven = false;
        return true;
    }

    double NextClockFrame => lastDrawnAt + 1.0 / FrameDemand.ClockFramesPerSecond;

    /// <summary>How long a frame that drew nothing waits for input: until the next clock-driven frame is due, at most a still tick.</summary>
    double StillWait()
    {
        if (!FrameDemand.ClockDriven || windowAway) return StillTickSeconds;
        return Math.Clamp(NextClockFrame - Time.realtimeSinceStartupAsDouble, 0.001, StillTickSeconds);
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
        bool scripted = options.script is { Finished: false, Live: false };
        // While a script plays, the window's own input is read and dropped so none of it piles up for later.
        if (options.pollInput) input.Poll(state, apply: !scripted);
        options.script?.BeforeFrame(state);
        // Through the input state, so a script's F11 toggles it too (a hidden window only notes the choice).
        if (Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (options.idleWhenStill) NoteInput(state);
    }

    /// <summary>Any press, release, typing, scrolling, touch or pointer movement makes this frame one to draw.</summary>
    void NoteInput(InputState state)
    {
        inputThisFrame = state.buttonsDown != 0 || state.buttonsUp != 0 || state.keysDown.Count > 0 || state.keysUp.Count > 0
            || state.scroll.x != 0 || state.scroll.y != 0 || state.typed.Length > 0 || state.touches.Count > 0
            || state.mouse.x != lastMouse.x || state.mouse.y != lastMouse.y;
        lastMouse = state.mouse;
        bool away = !options.hidden && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden());
        // Coming back shows the screen at once.
        if (windowAway && !away) eventWoke = true;
        windowAway = away;
    }

    (int w, int h) windowed;
    WindowSettingsKeeper? settingsKeeper;

    /// <summary>What the window settings file keeps: the windowed size (also while full screen) and the full-screen state.</summary>
    WindowSettings WindowState => new() { width = windowed.w, height = windowed.h, fullScreen = Screen.fullScreen };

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
                if (!focused) { input.ReleaseAll(); InputState.Current.ReleaseAll(); }
                FrameDemand.Request("focus");
                EngineLoop.SendApplicationFocus(focused);
            }
            lastFocus = focused;
            // A minimised window is the desktop's way of putting the application in the background.
            bool minimised = Raylib.IsWindowMinimized();
            if (lastMinimised is { } wasMinimised && wasMinimised != minimised) EngineLoop.SendApplicationPause(minimised);
            lastMinimised = minimised;
            bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (Screen.fullScreen != borderless) Raylib.ToggleBorderlessWindowed();
            else if (!borderless) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        settingsKeeper?.Note(windowed.w, windowed.h, Screen.fullScreen, clock.Elapsed.TotalSeconds);
    }

    void PostFrame()
    {
        if (!OnHostThread) return;
        options.script?.AfterFrame();
        if (CheckRedraws && options.idleWhenStill && EngineLoop.LastFrameRendered) CheckFrame();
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

    void CheckFrame()
    {
        ulong hash = ReadBack.HashBackBuffer();
        if (wouldSkip && hash != lastFrameHash)
        {
            UnmarkedChanges++;
            Debug.LogWarning($"Host: frame {framesRun} changed without a mark (last change: {FrameDemand.LastReason})");
        }
        lastFrameHash = hash;
    }

    /// <summary>Sends OnApplicationQuit once, then closes the window.</summary>
    void Shutdown()
    {
        if (!quitSent)
        {
            quitSent = true;
            EngineLoop.SendApplicationQuit();
        }
        settingsKeeper?.Flush(WindowState);
        Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (EngineLoop.PreUpdateHook == preUpdate) EngineLoop.PreUpdateHook = null;
        if (EngineLoop.PostFrameHook == postFrame) EngineLoop.PostFrameHook = null;
        if (renderGate != null && EngineLoop.RenderGate == renderGate) EngineLoop.RenderGate = null;
        inputWait?.Dispose();
        inputWait = null;
        Audio.Shutdown();
        input.Dispose();
        Gpu.Close();
        Raylib.CloseWindow();
        if (Current == this) Current = null;
    }
}
