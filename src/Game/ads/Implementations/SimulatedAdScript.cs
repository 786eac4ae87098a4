using System.Collections;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// A full-screen advert type (interstitial, rewarded, rewarded interstitial, app-open) of a simulated network:
/// loads, shows once, reloads after the normal or the error delay, one pending reload at a time.
/// </summary>
public sealed class SimulatedAdScript : BaseAdScript
{
    public const float RewardWaitSeconds = 0.25f;

    private readonly SimulatedAdNetwork _network;
    private readonly Func<AdRequest> _request;
    private readonly Func<MobileStoreConfig, (int Normal, int Error)> _delays;
    private bool _loaded, _loading, _disposed;
    private object? _reload;
    private Show? _show;

    private sealed class Show
    {
        public required Action<bool> Callback;
        public bool Earned, Closed, Finished;
    }

    public SimulatedAdScript(AdsType type, SimulatedAdNetwork network, Func<AdRequest> request, Func<MobileStoreConfig, (int Normal, int Error)> delays)
        : base(type)
    {
        _network = network;
        _request = request;
        _delays = delays;
    }

    public override bool IsReadyToShow => _loaded && _show == null;
    public override bool IsExecutingNow => _show != null;
    private bool Rewarded => AdsType is AdsType.Reward or AdsType.RewardedInterstitial;

    public void StartLoading()
    {
        if (_disposed || _loading || _loaded) return;
        _loading = true;
        _network.Load(_request(), ok => CallInMainThread(() => OnLoaded(ok)));
    }

    private void OnLoaded(bool ok)
    {
        if (_disposed) return;
        _loading = false;
        if (ok) _loaded = true;
        else ScheduleReload(_delays(appConfig).Error);
    }

    private void ScheduleReload(int seconds)
    {
        if (_disposed || _reload != null) return;
        _reload = Wait(seconds, () => { _reload = null; StartLoading(); });
    }

    /// <summary>Shows the loaded advert; the callback is called exactly once, with the earned flag for rewarded types.</summary>
    public void ShowAd(Action<bool> closeCallback)
    {
        if (!IsReadyToShow) { closeCallback(false); return; }
        var show = new Show { Callback = closeCallback };
        _show = show;
        _loaded = false; // the advert is used up by showing it
        _network.ShowFullscreen(AdsType,
            onFailedToShow: () => CallInMainThread(() => Finish(show, false, _delays(appConfig).Error)),
            onClosed: () => CallInMainThread(() => OnClosed(show)),
            onRewardEarned: Rewarded ? () => CallInMainThread(() => show.Earned = true) : null);
    }

    private void OnClosed(Show show)
    {
        if (show.Closed) return;
        show.Closed = true;
        if (!Rewarded || show.Earned) Finish(show, show.Earned, _delays(appConfig).Normal);
        else coroutinePlayer.Play(CorWaitReward(show));
    }

    /// <summary>The reward signal may arrive just after the close; wait a moment for it.</summary>
    private IEnumerator CorWaitReward(Show show)
    {
        float left = RewardWaitSeconds;
        while (!show.Earned && left > 0)
        {
            yield return null;
            left -= coroutinePlayer.UnscaledDeltaTime;
        }
        Finish(show, show.Earned, _delays(appConfig).Normal);
    }

    private void Finish(Show show, bool earned, int reloadSeconds)
    {
        if (show.Finished) return;
        show.Finished = true;
        if (ReferenceEquals(_show, show)) _show = null;
        try { show.Callback(earned); }
        finally { ScheduleReload(reloadSeconds); }
    }

    public override void Dispose()
    {
        _disposed = true;
        if (_reload != null) { coroutinePlayer.Stop(_reload); _reload = null; }
    }
}
