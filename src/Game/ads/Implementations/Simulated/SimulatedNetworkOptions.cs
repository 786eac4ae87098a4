namespace QueltaSubmodules.QueltaCommon.Implementations.Simulated;

/// <summary>How a simulated network behaves. Chances are read on the network's own thread; change them at any time.</summary>
public sealed class SimulatedNetworkOptions
{
    /// <summary>Seconds from initialise call to the network reporting it is ready.</summary>
    public double InitDelaySeconds { get; set; } = 0.2;
    /// <summary>Seconds an advert takes to load.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;
    /// <summary>Chance in [0, 1] that a load fails.</summary>
    public double LoadFailChance { get; set; }
    /// <summary>Chance in [0, 1] that a show fails before anything appears.</summary>
    public double ShowFailChance { get; set; }
    /// <summary>Chance in [0, 1] that the reward signal of a watched rewarded advert arrives after the close.</summary>
    public double RewardAfterCloseChance { get; set; } = 0.5;
    /// <summary>Seconds between the close and a late reward signal (the adapter waits at most 0.25 s).</summary>
    public double LateRewardDelaySeconds { get; set; } = 0.1;
    /// <summary>Banner size in pixels.</summary>
    public (float Width, float Height) BannerSize { get; set; } = (728, 90);
    public int Seed { get; set; } = 1;
    /// <summary>The network's clock in seconds; real time unless a test steps it.</summary>
    public Func<double>? Clock { get; set; }
}
