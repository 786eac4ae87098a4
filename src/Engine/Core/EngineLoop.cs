using System.Collections.Concurrent;
using System.Diagnostics;

namespace DollAtelier.Engine;

/// <summary>
/// The frame loop. One frame, in order:
/// time advances; main-thread work queued from other threads runs; a pending scene load happens;
/// Start for scripts enabled since the last frame; Update; routines resume; LateUpdate;
/// destroyed objects are removed; the renderer draws; end-of-frame routines resume; late destroys are removed.
/// The window host calls <see cref="Frame"/> once per displayed frame; tests call <see cref="Step"/> with a fixed time step.
/// </summary>
public static class EngineLoop
{
    static readonly List<MonoBehaviour?> updates = new();
    static readonly List<int> updateOrders = new();
    static readonly List<MonoBehaviour?> lateUpdates = new();
    static readonly List<int> lateOrders = new();
    static bool updatesDirty, lateDirty;
    static readonly List<MonoBehaviour> pendingStarts = new();
    static readonly List<MonoBehaviour> startsSwap = new();
    static readonly List<Object> destroyQueue = new();
    static readonly List<Object> destroySwap = new();
    static readonly List<(Object obj, float at)> delayedDestroys = new();
    internal static int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Draws the frame; set by the renderer. Null in headless tests.</summary>
    public static Action? RenderHook { get; set; }
    /// <summary>Runs before scripts each frame (input polling); set by the host.</summary>
    public static Action? PreUpdateHook { get; set; }
    /// <summary>Runs after the frame, before end-of-frame routines' objects are destroyed (automation uses it).</summary>
    public static Action? PostFrameHook { get; set; }

    /// <summary>
    /// Asked after LateUpdate whether this frame is drawn (the window host skips frames that would show nothing
    /// new). Null draws every frame.
    /// </summary>
    public static Func<bool>? RenderGate { get; set; }
    /// <summary>Whether the last frame ran the renderer.</summary>
    public static bool LastFrameRendered { get; private set; }

    /// <summary>Engine services that advance every frame (audio clocks and streams): after input, before scripts.</summary>
    public static event Action? EarlyUpdate;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public static bool InFrame { get; private set; }

    /// <summary>Marks the calling thread as the one that owns the loop and the GL context.</summary>
    public static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Advances one frame in stepped mode: time moves by exactly <paramref name="deltaTime"/>, real time too.</summary>
    public static void Step(float deltaTime = 1f / 60f)
    {
        Time.stepped = true;
        Frame(deltaTime);
    }

    public static void Step(int frames, float deltaTime)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    public static void Frame(float rawDeltaTime)
    {
        InFrame = true;
        try
        {
            Time.Advance(rawDeltaTime);
            PreUpdateHook?.Invoke();
            EarlyUpdate?.Invoke();
            MainThreadDispatcher.Drain();
            SceneManager.ProcessPendingLoads();
            ProcessDelayedDestroys();
            RunStarts();
            RunUpdates();
            Coroutines.ResumeFrame();
            RunLateUpdates();
            ProcessDestroyQueue();
            LastFrameRendered = RenderGate?.Invoke() ?? true;
            if (LastFrameRendered) RenderHook?.Invoke();
            Coroutines.ResumeEndOfFrame();
            PostFrameHook?.Invoke();
            ProcessDestroyQueue();
        }
        finally { InFrame = false; }
    }

    internal static void QueueStart(MonoBehaviour mb) => pendingStarts.Add(mb);

    static void RunStarts()
    {
        // Starts can enable more scripts; those start in the same pass, as they would before their first Update.
        int guard = 0;
        while (pendingStarts.Count > 0 && guard++ < 64)
        {
            startsSwap.Clear();
            startsSwap.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var mb in startsSwap)
            {
                if (mb.started || !mb.isActiveAndEnabled) continue;
                mb.started = true;
                Lifecycle.Safe(mb, static m => m.Start());
                if (mb.isActiveAndEnabled) RegisterUpdates(mb);
            }
        }
    }

    internal static void RegisterUpdates(MonoBehaviour mb)
    {
        var (u, l) = Lifecycle.Overrides(mb.GetType());
        int order = u || l ? Lifecycle.ExecutionOrder(mb.GetType()) : 0;
        if (u && mb.updateSlot < 0) mb.updateSlot = Insert(updates, updateOrders, mb, order, true);
        if (l && mb.lateUpdateSlot < 0) mb.lateUpdateSlot = Insert(lateUpdates, lateOrders, mb, order, false);
    }

    static int Insert(List<MonoBehaviour?> list, List<int> orders, MonoBehaviour mb, int order, bool isUpdate)
    {
        if (orders.Count == 0 || orders[^1] <= order)
        {
            list.Add(mb); orders.Add(order);
            return list.Count - 1;
        }
        int idx = orders.FindIndex(o => o > order);
        list.Insert(idx, mb); orders.Insert(idx, order);
        for (int i = idx; i < list.Count; i++)
            if (list[i] is { } m) { if (isUpdate) m.updateSlot = i; else m.lateUpdateSlot = i; }
        return idx;
    }

    internal static void UnregisterUpdates(MonoBehaviour mb)
    {
        if (mb.updateSlot >= 0) { updates[mb.updateSlot] = null; mb.updateSlot = -1; updatesDirty = true; }
        if (mb.lateUpdateSlot >= 0) { lateUpdates[mb.lateUpdateSlot] = null; mb.lateUpdateSlot = -1; lateDirty = true; }
    }

    static void RunUpdates()
    {
        int n = updates.Count;
        for (int i = 0; i < n && i < updates.Count; i++)
        {
            var mb = updates[i];
            if (mb is null) continue;
            try { mb.Update(); } catch (Exception e) { Debug.LogException(e, mb); }
        }
        if (updatesDirty) { Compact(updates, updateOrders, true); updatesDirty = false; }
    }

    static void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n && i < lateUpdates.Count; i++)
        {
            var mb = lateUpdates[i];
            if (mb is null) continue;
            try { mb.LateUpdate(); } catch (Exception e) { Debug.LogException(e, mb); }
        }
        if (lateDirty) { Compact(lateUpdates, lateOrders, false); lateDirty = false; }
    }

    static void Compact(List<MonoBehaviour?> list, List<int> orders, bool isUpdate)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var m = list[r];
            if (m is null) continue;
            list[w] = m; orders[w] = orders[r];
            if (isUpdate) m.updateSlot = w; else m.lateUpdateSlot = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        orders.RemoveRange(w, orders.Count - w);
    }

    internal static void QueueDestroy(Object o)
    {
        destroyQueue.Add(o);
        if (!InFrame && !Time.stepped && RenderHook == null) { } // processed at the next frame's end
    }

    internal static void DestroyLater(Object o, float delay) => delayedDestroys.Add((o, Time.time + delay));

    static void ProcessDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= Time.time)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                Object.Destroy(o);
            }
        }
    }

    internal static void ProcessDestroyQueue()
    {
        int guard = 0;
        while (destroyQueue.Count > 0 && guard++ < 16)
        {
            destroySwap.Clear();
            destroySwap.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroySwap) DestroyNow(o);
        }
    }

    internal static void DestroyNow(Object o)
    {
        if (o.destroyed) return;
        o.destroyPending = false;
        switch (o)
        {
            case GameObject go: Lifecycle.DestroyGameObject(go); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
            default: o.destroyed = true; o.OnObjectDestroyed(); break;
        }
    }

    public static void SendApplicationFocus(bool focus)
    {
        Application.isFocused = focus;
        foreach (var mb in ActiveScripts()) Lifecycle.Safe(mb, m => m.OnApplicationFocus(focus));
    }

    public static void SendApplicationPause(bool pause)
    {
        foreach (var mb in ActiveScripts()) Lifecycle.Safe(mb, m => m.OnApplicationPause(pause));
    }

    public static void SendApplicationQuit()
    {
        foreach (var mb in ActiveScripts()) Lifecycle.Safe(mb, m => m.OnApplicationQuit());
        Application.RaiseQuitting();
    }

    static List<MonoBehaviour> ActiveScripts()
    {
        var list = new List<MonoBehaviour>();
        foreach (var c in SceneManager.AllComponents(false)) if (c is MonoBehaviour mb && mb.isActiveAndEnabled) list.Add(mb);
        return list;
    }

    /// <summary>Destroys every object and forgets all loop state (tests start from a clean world).</summary>
    public static void ResetWorld()
    {
        foreach (var root in SceneManager.AllRoots().ToArray()) DestroyNow(root);
        updates.Clear(); updateOrders.Clear(); lateUpdates.Clear(); lateOrders.Clear();
        pendingStarts.Clear(); destroyQueue.Clear(); delayedDestroys.Clear();
        Coroutines.Clear();
        MainThreadDispatcher.Clear();
        SceneManager.Reset();
        Time.Reset();
        FrameDemand.Reset();
        WorldReset?.Invoke();
    }

    /// <summary>Subsystems with static state (renderer lists, physics, UI) clear themselves here.</summary>
    public static event Action? WorldReset;
}

/// <summary>Runs actions on the main thread at the start of the next frame; callable from any thread.</summary>
public static class MainThreadDispatcher
{
    static readonly ConcurrentQueue<Action> queue = new();
    public static void Enqueue(Action action) { ArgumentNullException.ThrowIfNull(action); queue.Enqueue(action); }
    /// <summary>Runs at once when already on the main thread, otherwise queues.</summary>
    public static void RunOnMainThread(Action action) { if (EngineLoop.IsMainThread) action(); else Enqueue(action); }
    public static int Pending => queue.Count;
    internal static void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}

/// <summary>Frame timing. In stepped mode real time advances with the steps so tests are deterministic.</summary>
public static class Time
{
    static readonly Stopwatch clock = Stopwatch.StartNew();
    internal static bool stepped;
    static double steppedReal;
    public static float timeScale { get; set; } = 1f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float smoothDeltaTime { get; private set; } = 1f / 60f;
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float timeSinceLevelLoad => time - levelLoadTime;
    internal static float levelLoadTime;
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float realtimeSinceStartup => stepped ? (float)steppedReal : (float)clock.Elapsed.TotalSeconds;
    public static double realtimeSinceStartupAsDouble => stepped ? steppedReal : clock.Elapsed.TotalSeconds;

    internal static void Advance(float raw)
    {
        if (raw < 0) raw = 0;
        if (stepped) steppedReal += raw;
        unscaledDeltaTime = raw;
        float clamped = MathF.Min(raw, maximumDeltaTime);
        deltaTime = clamped * timeScale;
        time += deltaTime;
        unscaledTime += raw;
        smoothDeltaTime = smoothDeltaTime * 0.8f + deltaTime * 0.2f;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = levelLoadTime = 0;
        frameCount = 0; timeScale = 1; steppedReal = 0;
    }
}
