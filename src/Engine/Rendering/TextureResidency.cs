namespace DollAtelier.Engine;

/// <summary>
/// Keeps GPU memory to what is being drawn. The software renderer keeps every texture in system memory, so a
/// content picture not drawn for a while (a background shown once in a picker, the pages a portrait was drawn
/// from, the loader's pictures) gives its GPU copy back; it can be decoded from its file again, and the next
/// draw uploads it as before, so what is drawn never changes.
/// </summary>
internal static class TextureResidency
{
    /// <summary>Rendered frames a content picture may go undrawn before its GPU copy goes (about five seconds).</summary>
    public const int StaleFrames = 300;
    /// <summary>How often (in rendered frames) the uploaded pictures are looked over.</summary>
    const int SweepEvery = 60;

    // Uploaded pictures that could be decoded again; weak, so a picture dropped by everything is still collected.
    static readonly List<WeakReference<Texture2D>> uploaded = new();
    static int lastSweep;

    /// <summary>Called on the GL thread after a picture's upload.</summary>
    public static void Track(Texture2D t)
    {
        if (t.residencyTracked) return;
        t.residencyTracked = true;
        uploaded.Add(new WeakReference<Texture2D>(t));
    }

    /// <summary>Once a frame on the GL thread: every so often, releases pictures not drawn for a while.</summary>
    public static void FrameStarted(int frame)
    {
        if (frame - lastSweep < SweepEvery && frame >= lastSweep) return;
        lastSweep = frame;
        if (Sweep(frame, StaleFrames) > 0) NativeHeap.Trim();
    }

    /// <summary>Releases the GPU copies of reloadable pictures last drawn more than <paramref name="stale"/> frames ago.</summary>
    public static int Sweep(int frame, int stale)
    {
        int released = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (!uploaded[i].TryGetTarget(out var t) || t.IsDestroyed || t.gpu == null)
            {
                if (t != null) t.residencyTracked = false;
                uploaded[i] = uploaded[^1];
                uploaded.RemoveAt(uploaded.Count - 1);
                continue;
            }
            int age = frame - t.lastDrawnFrame;
            if ((age > stale || age < 0) && t.CanReloadPixels)
            {
                t.ReleaseGpu();
                t.residencyTracked = false;
                uploaded[i] = uploaded[^1];
                uploaded.RemoveAt(uploaded.Count - 1);
                released++;
            }
        }
        return released;
    }
}
