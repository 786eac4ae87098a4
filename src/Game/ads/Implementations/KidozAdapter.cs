/*
 * Describes the children's network to the base adapter: three unit ids derived from a single
 * publisher id, its reload delays, and requests forced to be child-directed.
 */
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>Network B, a children's network: banner, interstitial and rewarded adverts, always child-directed.</summary>
public sealed class KidozAdapter : SimulatedNetworkAdapter
{
    public KidozAdapter(NetworkAdapterContext ctx, SimulatedAdNetwork network) : base(ctx, network) { }

    public override string ImplId => "Kidoz";
    public override string PriorityId => "kidoz_standalone";
    protected override (int Normal, int Error) Delays(MobileStoreConfig c) => (c.Kidoz_waitLoadAfterNormalSeconds, c.Kidoz_waitLoadAfterErrorSeconds);

    protected override IEnumerable<BaseAdScript> CreateScripts()
    {
        // A publisher id of abc gives the unit ids abc/banner, abc/interstitial and abc/rewarded.
        yield return BannerScript(ctx.StoreConfig.Kidoz_publisherId + "/banner");
        yield return FullscreenScript(AdsType.Interstitial, ctx.StoreConfig.Kidoz_publisherId + "/interstitial");
        yield return FullscreenScript(AdsType.Reward, ctx.StoreConfig.Kidoz_publisherId + "/rewarded");
    }

    /// <summary>
    /// The copy keeps the base's unit id and extras and overrides the flag even when the store
    /// configuration leaves it off.
    /// </summary>
    protected override AdRequest BuildRequest(string unitId) => base.BuildRequest(unitId) with { ChildDirected = true };
}
