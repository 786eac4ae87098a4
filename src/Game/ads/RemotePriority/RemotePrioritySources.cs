using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>Where the priority process reads and writes, and how it measures frames; the game binds the engine's.</summary>
public sealed class RemotePrioritySources
{
    public required AdsSettings Settings { get; init; }
    public StoreId Store { get; init; } = TargetStore.StoreId;
    /// <summary>The persistent data folder that holds the saved copy.</summary>
    public required Func<string> DataFolder { get; init; }
    /// <summary>Text of an authored resource by path without extension, or null when it does not exist.</summary>
    public required Func<string, string?> LoadTextResource { get; init; }
    public required INetworkReachability Reachability { get; init; }
    /// <summary>Real seconds of the frame that just ended.</summary>
    public required Func<float> FrameTime { get; init; }
}
