using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>What the main scene may choose when it builds the ads service; every member has a working default.</summary>
public sealed class AdsServiceOptions
{
    public AdsSettings Settings { get; init; } = AdsSettings.FromEnvironment();
    public StoreId Store { get; init; } = TargetStore.StoreId;
    /// <summary>Draws the adverts; without one they are kept headless (nothing on screen, closed by script).</summary>
    public IAdPresenter? Presenter { get; init; }
    public INetworkReachability? Reachability { get; init; }
    public IConsentProvider? Consent { get; init; }
    /// <summary>Text of a resource by path; defaults to the engine's resources.</summary>
    public Func<string, string?>? LoadTextResource { get; init; }
    /// <summary>Per network (ImplId), how its stand-in SDK behaves.</summary>
    public Func<string, SimulatedNetworkOptions>? NetworkOptions { get; init; }
    /// <summary>The types the service is started with; empty leaves it uninitialised.</summary>
    public IReadOnlyList<AdsType> InitTypes { get; init; } = AdsServiceRegistry.StartupTypes;
}
