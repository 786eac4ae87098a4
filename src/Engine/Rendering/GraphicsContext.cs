namespace DollAtelier.Engine;

/// <summary>Whether drawing can happen here and now: the calling thread owns the open window's GL context.</summary>
public static class GraphicsContext
{
    /// <summary>True on the window's GL thread while the window is open; cameras render and pixels read back only then.</summary>
    public static bool IsCurrent => Gpu.IsCurrent;
}
