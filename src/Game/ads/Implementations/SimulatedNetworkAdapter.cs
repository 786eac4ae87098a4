/*
 * Runs an advert network behind the common adapter interface. The constructor builds a script for
 * each type the subclass offers, Init keeps the requested ones and starts a coroutine that waits
 * for connection and consent, and once the network reports ready the kept scripts begin loading.
 * Show, hide and readiness calls look up the script by type and pass the work on. Init may be
 * called once; Dispose ends the wait, the scripts and the network.
 */
using System.Collections;
using System.Globalization;
using DollAtelier.Engine;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// The common part of the three network adapters: per-type scripts, waiting for a connection (and consent where
/// the network needs it), one network initialisation, child-safe requests, and readiness by type.
/// </summary>
public abstract class SimulatedNetworkAdapter : IAdsImplementation
{
    public const float ConnectionCheckSeconds = 0.5f;

    protected readonly NetworkAdapterContext ctx;
    protected readonly SimulatedAdNetwork network;
    /// <summary>
    /// Holds unrequested scripts too, so Dispose covers an adapter whose Init was never called.
    /// </summary>
    private readonly List<BaseAdScript> _allScripts;
    private readonly List<BaseAdScript> _scripts = new();
    private bool _initCalled, _disposed;
    private object? _initRoutine;

    public abstract string ImplId { get; }
    public string Description => ImplId + " " + network.Name + " " + network.Version + " (simulated)";
    public abstract string PriorityId { get; }
    public bool AppOpen_IsPaused { get; set; }
    public bool IsNetworkReady { get; private set; }
    public SimulatedAdNetwork Network => network;

    protected SimulatedNetworkAdapter(NetworkAdapterContext ctx, SimulatedAdNetwork network)
    {
        this.ctx = ctx;
        this.network = network;
        // ctx and network must be set before this call, as the subclass uses them. ToList runs the
        // iterator once; enumerating it again would build a second set of scripts.
        _allScripts = CreateScripts().ToList();
        foreach (var s in _allScripts) s.Init(ctx.CoroutinePlayer, ctx.MainThread, ctx.StoreConfig);
    }

    /// <summary>The scripts of the types this network can serve.</summary>
    protected abstract IEnumerable<BaseAdScript> CreateScripts();
    /// <summary>
    /// Seconds before the next load: Normal after a shown advert closes, Error after a failed load
    /// or show.
    /// </summary>
    protected abstract (int Normal, int Error) Delays(MobileStoreConfig c);
    protected virtual bool NeedsConsent => false;
    protected virtual void ConfigureNetwork() { }
    protected virtual string InitErrorText => ImplId + " init error!";

    /// <summary>Every request is child-directed, non-personalised and G-rated as the store configuration asks.</summary>
    protected virtual AdRequest BuildRequest(string unitId)
    {
        var c = ctx.StoreConfig;
        var extras = new Dictionary<string, string>();
        // Despite their prefix, these settings also shape the Kidoz and Lumo requests, whose
        // overrides start from this one.
        if (c.Admob_useNpa) extras["npa"] = "1";
        if (c.Admob_useMaxContentRatingG) extras["max_ad_content_rating"] = "G";
        return new AdRequest(unitId, c.Admob_useSetTagForChildDirectedTreatmentTrue, extras);
    }

    protected SimulatedAdScript FullscreenScript(AdsType type, string unitId) => new(type, network, () => BuildRequest(unitId), Delays);
    protected SimulatedBannerScript BannerScript(string unitId) => new(network, () => BuildRequest(unitId), Delays);

    public IReadOnlyList<BaseAdScript> Scripts => _scripts;

    public void Init(IReadOnlyList<AdsType> adsTypes)
    {
        if (_initCalled) throw new InvalidOperationException(InitErrorText);
        _initCalled = true;
        foreach (var s in _allScripts)
        {
            if (adsTypes.Contains(s.AdsType)) _scripts.Add(s);
            else s.Dispose();
        }
        _initRoutine = ctx.CoroutinePlayer.Play(CorInit());
    }

    private IEnumerator CorInit()
    {
        while (!ctx.Reachability.IsInternetReachable) yield return AdsRoutines.WaitRealtime(ctx.CoroutinePlayer, ConnectionCheckSeconds);
        if (NeedsConsent)
            while (!ctx.Consent.IsConsentObtained) yield return AdsRoutines.WaitRealtime(ctx.CoroutinePlayer, ConnectionCheckSeconds);
        _initRoutine = null;
        // Checked once, after the waits. A refusal is final for this adapter, because Init can't
        // run again: its scripts never load and stay unready.
        if (!ctx.Consent.CanRequestAds)
        {
            AdsLog.Info(ImplId + " - adverts may not be requested, the network stays off");
            yield break;
        }
        ConfigureNetwork();
        network.Initialize(() => ctx.MainThread.Execute(OnNetworkReady));
    }

    private void OnNetworkReady()
    {
        // The report may already be queued for the main thread when Dispose runs.
        if (_disposed) return;
        IsNetworkReady = true;
        AdsLog.Info(ImplId + " - initialised " + network.Name + " " + network.Version);
        foreach (var s in _scripts)
        {
            if (s is SimulatedAdScript f) f.StartLoading();
            else if (s is SimulatedBannerScript b) b.StartLoading();
        }
    }

    /// <summary>
    /// Returns the first match or null. With two banner scripts, for example, count reaches 2, an
    /// error is logged and the first is still used; question only fills in that message.
    /// </summary>
    private BaseAdScript? Script(AdsType type, string question)
    {
        BaseAdScript? first = null;
        int count = 0;
        foreach (var s in _scripts)
            if (s.AdsType == type) { first ??= s; count++; }
        if (count > 1)
            AdsLog.Error(string.Format(CultureInfo.InvariantCulture, "Error in {0}(AdsType): few {1} scripts have ads type {2}", question, ImplId, type));
        return first;
    }

    public bool IsReadyForShow(AdsType type) => Script(type, nameof(IsReadyForShow))?.IsReadyToShow ?? false;
    public bool IsExecutionNow(AdsType type) => Script(type, nameof(IsExecutionNow))?.IsExecutingNow ?? false;

    private void ShowFullscreen(AdsType type, Action<bool> close)
    {
        // A type that wasn't requested, or has no script, still gets its callback, with false.
        if (Script(type, nameof(IsReadyForShow)) is SimulatedAdScript s) s.ShowAd(close);
        else close(false);
    }

    public void ShowReward(Action<bool> closeCallback) => ShowFullscreen(AdsType.Reward, closeCallback);
    public void ShowRewardedInterstitial(Action<bool> closeCallback) => ShowFullscreen(AdsType.RewardedInterstitial, closeCallback);
    public void ShowInterstitial(Action closeCallback) => ShowFullscreen(AdsType.Interstitial, _ => closeCallback());
    public void ShowAppOpen(Action closeCallback) => ShowFullscreen(AdsType.AppOpen, _ => closeCallback());

    public void ShowBanner() => (Script(AdsType.Banner, nameof(IsReadyForShow)) as SimulatedBannerScript)?.Show(AdServiceConfig.BANNER_ORIENTATION);
    public void HideBanner() => (Script(AdsType.Banner, nameof(IsExecutionNow)) as SimulatedBannerScript)?.Hide();
    public Vector2 GetBannerSize() => (Script(AdsType.Banner, nameof(IsExecutionNow)) as SimulatedBannerScript)?.Size ?? Vector2.zero;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Without this, a wait still running could go on to call Initialize after disposal.
        if (_initRoutine != null) ctx.CoroutinePlayer.Stop(_initRoutine);
        foreach (var s in _allScripts) s.Dispose();
        // The adapter owns the network it was given: this stops its thread and drops reports still
        // waiting in its queue.
        network.Dispose();
    }
}
