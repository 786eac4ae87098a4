/*
 * Supplies the mediation network's ad units, reload delays and consent requirement to the base
 * adapter, which does the loading and showing. On top of that it listens for the app's return to
 * the foreground and hands a loaded app-open advert to the dispatcher. The subscription lasts from
 * construction to Dispose.
 */
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>Network A, the mediation network: every advert type, waits for consent, may show app-open adverts.</summary>
public sealed class AdmobAdapter : SimulatedNetworkAdapter
{
    public AdmobAdapter(NetworkAdapterContext ctx, SimulatedAdNetwork network) : base(ctx, network)
    {
        ctx.Lifecycle.Foreground += OnForeground;
    }

    public override string ImplId => "Admob";
    public override string PriorityId => "admob";
    protected override bool NeedsConsent => true;
    protected override string InitErrorText => "AdMob init error!";
    protected override (int Normal, int Error) Delays(MobileStoreConfig c) => (c.Admob_waitLoadAfterNormalSeconds, c.Admob_waitLoadAfterErrorSeconds);

    protected override IEnumerable<BaseAdScript> CreateScripts()
    {
        // Runs inside the base constructor, before this class's own constructor body, so it may
        // rely only on what the base has already set, such as ctx.
        var c = ctx.StoreConfig;
        yield return FullscreenScript(AdsType.Interstitial, c.Admob_idInterstitial);
        yield return FullscreenScript(AdsType.Reward, c.Admob_idReward);
        yield return BannerScript(c.Admob_idBanner);
        yield return FullscreenScript(AdsType.RewardedInterstitial, c.Admob_idRewardInterstitial);
        // Without this script IsReadyForShow(AppOpen) is false, so OnForeground dispatches
        // nothing.
        if (c.Admob_useAppOpen) yield return FullscreenScript(AdsType.AppOpen, c.Admob_idAppopen);
    }

    protected override void ConfigureNetwork()
    {
        var c = ctx.StoreConfig;
        if (c.Admob_useSetTagForChildDirectedTreatmentTrue) AdsLog.Info(ImplId + " - TagForChildDirectedTreatment = true");
        AdsLog.Info(ImplId + " - test devices " + RemotePriority.RemotePriorityAndDisabling.ListLog("", c.Admob_testDevices).TrimStart());
    }

    /// <summary>Back in the foreground: offer the loaded app-open advert, unless the service holds app-open back.</summary>
    private void OnForeground()
    {
        // Before Init no script is selected, so an early foreground event ends here.
        if (!AppOpen_IsPaused && IsReadyForShow(AdsType.AppOpen)) ctx.AppOpenDispatcher.DispatchShowEvent(this);
    }

    public override void Dispose()
    {
        ctx.Lifecycle.Foreground -= OnForeground;
        base.Dispose();
    }
}
