using Raylib_cs;

namespace DollAtelier.Engine;

public enum RenderTextureFormat { ARGB32, Default }

/// <summary>
/// An off-screen target cameras and 2D passes draw into. Its GPU storage is made on first use (or Create) on the
/// GL thread and starts transparent. Targets hold premultiplied colour; <see cref="Texture2D.ReadPixels"/> hands
/// back straight colour, exact for opaque pixels.
/// </summary>
public sealed class RenderTexture : Texture
{
    readonly int w, h;
    bool isTemporary;
    int lastUsedFrame;

    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Render texture size must be positive: {width}x{height}");
        w = width; h = height; this.depth = depth; this.format = format;
        name = $"RenderTexture {width}x{height}";
    }

    public override int width => w;
    public override int height => h;
    public int depth { get; }
    public RenderTextureFormat format { get; }
    public bool useMipMap => false;
    public bool autoGenerateMips { get; set; }
    public int antiAliasing { get; set; } = 1;

    internal override bool IsPremultiplied => true;

    /// <summary>The target drawing and ReadPixels use; null is the window's back buffer.</summary>
    public static RenderTexture? active
    {
        get => activeTarget != null && activeTarget ? activeTarget : null;
        set => activeTarget = value;
    }
    static RenderTexture? activeTarget;

    public bool IsCreated() => gpu is { Valid: true };

    /// <summary>Allocates the GPU target now (GL thread); false without a GL context.</summary>
    public bool Create() => Prepare() != 0;

    /// <summary>Frees the GPU storage; the next use makes a fresh (transparent) one.</summary>
    public void Release() => ReleaseGpu();

    public void DiscardContents() { }

    internal uint FramebufferId => gpu is { Valid: true } g ? g.target.Id : 0;

    internal override uint Prepare()
    {
        if (!Gpu.IsCurrent) return 0;
        if (gpu is { Valid: true }) { ApplySampler(gpu.textureId); return gpu.textureId; }
        gpu = null;
        Batcher.Flush();
        var rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0) { Debug.LogError($"Could not create render texture {w}x{h}"); return 0; }
        gpu = GpuHandle.ForTarget(rt, w, h, name);
        ApplySampler(rt.Texture.Id, true);
        RenderTargets.ClearTarget(this, Color.clear);
        return rt.Texture.Id;
    }

    // Temporary targets: pooled by size, dropped when unused for a while.
    static readonly List<RenderTexture> pool = new();
    const int StaleFrames = 120;

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var rt = pool[i];
            if (rt.w == width && rt.h == height && rt)
            {
                pool.RemoveAt(i);
                rt.lastUsedFrame = Time.frameCount;
                return rt;
            }
        }
        return new RenderTexture(width, height, depthBuffer, format) { isTemporary = true, name = $"TempBuffer {width}x{height}", lastUsedFrame = Time.frameCount };
    }

    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp is null || !temp) return;
        if (!temp.isTemporary) { Debug.LogWarning($"ReleaseTemporary of {temp.name}, which GetTemporary did not make"); return; }
        if (ReferenceEquals(activeTarget, temp)) activeTarget = null;
        temp.lastUsedFrame = Time.frameCount;
        if (!pool.Contains(temp)) pool.Add(temp);
    }

    /// <summary>Frees pooled temporaries nobody asked for lately (once per frame).</summary>
    internal static void TrimTemporaries()
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var rt = pool[i];
            int age = Time.frameCount - rt.lastUsedFrame;
            if (age > StaleFrames || age < 0) { pool.RemoveAt(i); rt.ReleaseGpu(); }
        }
    }

    internal static void ReleaseAllTemporaries()
    {
        foreach (var rt in pool) rt.ReleaseGpu();
        pool.Clear();
    }
}
