namespace DollAtelier.Engine;

/// <summary>
/// Whether the screen needs a new frame. The engine marks every change that can show: transforms that move,
/// objects and behaviours switched on or off, interface graphics, sprites, materials and texture pixels that
/// change, scene loads, a new screen size, and shaders that read the clock. Anything whose look changes by other
/// means calls <see cref="Request"/> (or <see cref="RequestFor"/> for a while). The window host draws while
/// something changed since its last drawn frame, on any input, and otherwise waits for input without drawing.
/// </summary>
public static class FrameDemand
{
    static int changes;
    static double keepUntil = double.NegativeInfinity;

    /// <summary>Counts every change; the host compares it with the value at its last drawn frame.</summary>
    public static int Version => changes;

    /// <summary>What caused the latest change (the host logs it when it traces its frames).</summary>
    public static string? LastReason { get; private set; }

    /// <summary>Something on screen changes in this frame: the next drawing shows it.</summary>
    public static void Request(string reason = "request")
    {
        changes++;
        LastReason = reason;
    }

    /// <summary>Keeps frames coming for the given real seconds (animations driven by the clock alone).</summary>
    public static void RequestFor(float seconds, string reason = "timed request")
    {
        double until = Time.realtimeSinceStartupAsDouble + Math.Max(0, seconds);
        if (until > keepUntil) keepUntil = until;
        Request(reason);
    }

    /// <summary>True while a <see cref="RequestFor"/> period runs.</summary>
    public static bool KeepingAlive => Time.realtimeSinceStartupAsDouble < keepUntil;

    // The engine's own marks: no reason text is built, so they cost one increment.
    internal static void Moved() { changes++; LastReason = "transform"; }
    internal static void Switched() { changes++; LastReason = "activation"; }
    internal static void GraphicChanged() { changes++; LastReason = "graphic"; }
    internal static void SpriteChanged() { changes++; LastReason = "sprite"; }
    internal static void MaterialChanged() { changes++; LastReason = "material"; }
    internal static void PixelsChanged() { Interlocked.Increment(ref changes); LastReason = "texture pixels"; }
    /// <summary>
    /// A drawn picture follows the clock (glitter twinkling): it needs new frames, but slow shimmer looks the same at
    /// a lower rate, so these frames come at most <see cref="ClockFramesPerSecond"/> a second unless something else moves.
    /// </summary>
    internal static void ClockShader() => ClockDriven = true;

    /// <summary>Set while the last drawn frame showed a picture that follows the clock.</summary>
    public static bool ClockDriven { get; internal set; }

    /// <summary>How often a screen whose only motion is clock-driven shimmer is drawn.</summary>
    public const float ClockFramesPerSecond = 12f;

    internal static void Reset()
    {
        keepUntil = double.NegativeInfinity;
        LastReason = null;
        ClockDriven = false;
    }
}
