/*
 * Describes its network to the base adapter, which runs the scripts: three unit ids and two reload
 * delays from the store configuration, plus a test-mode flag on each request.
 */
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>Network C: interstitial, banner and rewarded adverts.</summary>
public sealed class LumoAdapter : SimulatedNetworkAdapter
{
    public const string NetworkName = "Lumo";

    public LumoAdapter(NetworkAdapterContext ctx, SimulatedAdNetwork network) : base(ctx, network) { }

    public override string ImplId => NetworkName;
    /// <summary>
    /// Gives lumo_standalone; the invariant culture keeps the id the same whatever the device
    /// language.
    /// </summary>
    public override string PriorityId => NetworkName.ToLowerInvariant() + "_standalone";
    protected override (int Normal, int Error) Delays(MobileStoreConfig c) => (c.Lumo_waitLoadAfterNormalSeconds, c.Lumo_waitLoadAfterErrorSeconds);

    protected override IEnumerable<BaseAdScript> CreateScripts()
    {
        var c = ctx.StoreConfig;
        yield return FullscreenScript(AdsType.Interstitial, c.Lumo_idInterstitial);
        yield return BannerScript(c.Lumo_idBanner);
        yield return FullscreenScript(AdsType.Reward, c.Lumo_idReward);
    }

    /// <summary>
    /// Evaluated for each load, so a reload picks up the flag's current value.
    /// </summary>
    protected override AdRequest BuildRequest(string unitId) => base.BuildRequest(unitId) with { TestMode = ctx.StoreConfig.Lumo_useTestMode };
}
