using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Tests.Portraits;

/// <summary>
/// Stands in for the screenshoter in logic tests: records each task and, when flushed (or at once), answers with
/// a small picture whose middle is opaque and whose border is transparent, sized per type.
/// </summary>
public sealed class FakePortraitRenderer : IPortraitRenderer, IDisposable
{
    public readonly List<PortraitScreenshoter.Task> queued = new();
    public readonly List<PortraitScreenshoter.Task> served = new();
    public bool immediate;

    /// <summary>Whether the small framings say their size, as the real renderer's fixed framings do.</summary>
    public bool fixedSmallSizes;

    public FakePortraitRenderer(bool immediate = true)
    {
        this.immediate = immediate;
        PortraitCache.ResetState();
        PortraitCache.rendererOverride = this;
    }

    public void QueuePortraitHandlerForImage(PortraitScreenshoter.Task task)
    {
        queued.Add(task);
        if (immediate) Flush();
    }

    /// <summary>Answers every waiting task in order (one "frame" each in the real renderer).</summary>
    public void Flush()
    {
        while (queued.Count > 0)
        {
            var t = queued[0];
            queued.RemoveAt(0);
            served.Add(t);
            t.onComplete?.Invoke(Picture(IsSmall(t.scrnType) ? 16 : 40, 60));
        }
    }

    static bool IsSmall(EScreenshotType type) => type is EScreenshotType.DollPortraitSmall or EScreenshotType.BgPortraitSmall;

    public (int width, int height)? FixedSize(EScreenshotType type) => fixedSmallSizes && IsSmall(type) ? (16, 60) : null;

    public static Texture2D Picture(int w, int h, Color32? fill = null)
    {
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false);
        var px = new Color32[w * h];
        var c = fill ?? new Color32(200, 80, 120, 255);
        for (int y = h / 4; y < h * 3 / 4; y++)
            for (int x = w / 4; x < w * 3 / 4; x++) px[y * w + x] = c;
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    public void Dispose()
    {
        if (PortraitCache.rendererOverride == this) PortraitCache.rendererOverride = null;
        PortraitCache.ResetState();
    }
}
