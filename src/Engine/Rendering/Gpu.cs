using System.Collections.Concurrent;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// The GL context as the renderer sees it. GL is single-threaded: every GPU call happens on the thread that
/// opened the window (<see cref="IsCurrent"/>). Objects that die elsewhere (destroyed on another thread, or
/// collected by the GC) queue their GPU names here; the GL thread frees them at the start of the next render.
/// Handles carry the context generation they were made in, so a closed and reopened window never frees or
/// binds a stale name.
/// </summary>
internal static class Gpu
{
    static int glThread = -1;
    static readonly ConcurrentQueue<GpuHandle> releases = new();

    public static bool Ready { get; private set; }
    /// <summary>Increments every time a context is opened.</summary>
    public static int Generation { get; private set; }
    /// <summary>True on the GL thread while a context is open.</summary>
    public static bool IsCurrent => Ready && Environment.CurrentManagedThreadId == glThread;

    /// <summary>Called by the host right after the window (and its GL context) opened, on that thread.</summary>
    public static void Open()
    {
        if (Ready) return;
        glThread = Environment.CurrentManagedThreadId;
        Generation++;
        Ready = true;
        Batcher.Open();
        _ = Graphics2D.InPass; // its reset and unload hooks from the start
        Texture2D.SetReadPixelsHook(ReadBack.ReadPixels);
        EngineLoop.RenderHook = SceneRenderer.RenderFrame;
    }

    /// <summary>Frees every GPU object of this context; called by the host before it closes the window.</summary>
    public static void Close()
    {
        if (!IsCurrent) return;
        RenderTexture.ReleaseAllTemporaries();
        ProcessReleases();
        // Whatever is still alive goes with the context; handles know their generation and won't touch it again.
        Batcher.Close();
        if (EngineLoop.RenderHook == SceneRenderer.RenderFrame) EngineLoop.RenderHook = null;
        Ready = false;
        glThread = -1;
    }

    public static void QueueRelease(GpuHandle h) => releases.Enqueue(h);

    public static void ProcessReleases()
    {
        while (releases.TryDequeue(out var h)) h.ReleaseNow();
    }

    public static void RequireCurrent(string what)
    {
        if (!IsCurrent) throw new InvalidOperationException($"{what} needs the GL thread with an open window");
    }
}

/// <summary>A GPU texture (and, for render targets, its framebuffer). Released on the GL thread only.</summary>
internal sealed class GpuHandle
{
    public uint textureId;
    public RenderTexture2D target; // framebuffer of a render texture; Id 0 for plain textures
    public int width, height;
    public readonly int generation;
    bool released;

    static int live;

    /// <summary>GPU textures and render targets made and not yet released (the soak watches it stay flat).</summary>
    public static int Live => Volatile.Read(ref live);

    GpuHandle() { generation = Gpu.Generation; Interlocked.Increment(ref live); }

    /// <summary>What the texture is (its name), for the listing of live textures.</summary>
    public string label = "";

    public static GpuHandle ForTexture(uint id, int w, int h, string label = "") { Count(w, h, 1); return Track(new() { textureId = id, width = w, height = h, label = label }); }
    public static GpuHandle ForTarget(RenderTexture2D rt, int w, int h, string label = "") { Count(w, h, 1); return Track(new() { target = rt, textureId = rt.Texture.Id, width = w, height = h, label = label }); }

    // Every live handle, so a bench can say which textures hold the memory (touched on the GL thread only).
    static readonly HashSet<GpuHandle> all = new();
    static GpuHandle Track(GpuHandle h) { lock (all) all.Add(h); return h; }

    /// <summary>The live textures, largest first: label, size and whether it is a render target.</summary>
    public static List<(string label, int width, int height, bool target)> LiveList()
    {
        lock (all)
            return all.Select(h => (h.label, h.width, h.height, h.target.Id != 0))
                .OrderByDescending(e => (long)e.width * e.height).ThenBy(e => e.label, StringComparer.Ordinal).ToList();
    }

    /// <summary>Live GPU textures and their RGBA bytes (benchmarks and the soak watch them).</summary>
    public static int LiveCount;
    public static long LiveBytes;
    static void Count(int w, int h, int sign) { Interlocked.Add(ref LiveCount, sign); Interlocked.Add(ref LiveBytes, sign * 4L * w * h); }

    public bool Valid => !released && generation == Gpu.Generation && Gpu.Ready;

    /// <summary>From any thread: frees now on the GL thread, else queues.</summary>
    public void Release()
    {
        if (released) return;
        GC.SuppressFinalize(this);
        if (Gpu.IsCurrent) ReleaseNow(); else Gpu.QueueRelease(this);
    }

    public void ReleaseNow()
    {
        if (released) return;
        released = true;
        Interlocked.Decrement(ref live);
        lock (all) all.Remove(this);
        GC.SuppressFinalize(this);
        Count(width, height, -1);
        if (generation != Gpu.Generation || !Gpu.IsCurrent) return; // the context that owned it is gone
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        else if (textureId != 0) Rlgl.UnloadTexture(textureId);
        textureId = 0; target = default;
    }

    ~GpuHandle()
    {
        if (!released) Gpu.QueueRelease(this);
    }
}
