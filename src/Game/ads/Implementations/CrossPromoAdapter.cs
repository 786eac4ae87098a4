/*
 * Serves house adverts from the local catalogue through the presenter, with no loading step. The
 * full-screen types go through Open, which allows one window at a time and holds banners back
 * until it closes; the banner has its own shown flag. Init must come first, since types outside
 * its list are refused.
 */
using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// House adverts for the game's own content, not a real ad network: always ready for the types it was
/// initialised with. Its window pauses banners while open and calls the close callback once when closed.
/// </summary>
public class CrossPromoAdapter : IAdsImplementation
{
    public static readonly Vector2 HouseBannerSize = new(640, 80);

    private readonly IAdPresenter _presenter;
    private readonly HouseAdCatalog _houseAds;
    private readonly Func<IAdsService> _service;
    private readonly object _bannerSuspender = new();
    private readonly HashSet<AdsType> _types = new();
    private AdsType? _openWindow;
    private bool _bannerShown;

    public CrossPromoAdapter(IAdPresenter presenter, HouseAdCatalog houseAds, Func<IAdsService> service)
    {
        _presenter = presenter;
        _houseAds = houseAds;
        _service = service;
    }

    public virtual string ImplId => "CrossPromo";
    public string Description => "House adverts of the game";
    public virtual string PriorityId => "crosspromo";
    public bool AppOpen_IsPaused { get; set; }

    public void Init(IReadOnlyList<AdsType> adsTypes) { _types.Clear(); _types.UnionWith(adsTypes); }

    private void Open(AdsType type, Action<bool> close)
    {
        // A refusal still reports back with false, so a caller waiting for the close isn't left
        // hanging; the interstitial and app-open wrappers drop the flag.
        if (_openWindow != null || !_types.Contains(type)) { close(false); return; }
        _openWindow = type;
        // Kept for the closure, so Resume reaches the same service that was paused, with the same
        // suspender object.
        var service = _service();
        service.Pause(AdsType.Banner, _bannerSuspender);
        bool closed = false;
        _presenter.ShowFullscreen(type, ImplId, _houseAds.Pick(type, ImplId), () =>
        {
            // Each window has its own flag, so a repeated close can't clear a window opened later
            // or resume banners early.
            if (closed) return;
            closed = true;
            // Cleared before the callback runs, so the callback may open the next window at once.
            _openWindow = null;
            service.Resume(AdsType.Banner, _bannerSuspender);
            // Watching a house advert to its close earns the reward.
            close(true);
        });
    }

    public void ShowReward(Action<bool> closeCallback) => Open(AdsType.Reward, closeCallback);
    public void ShowRewardedInterstitial(Action<bool> closeCallback) => Open(AdsType.RewardedInterstitial, closeCallback);
    public void ShowInterstitial(Action closeCallback) => Open(AdsType.Interstitial, _ => closeCallback());
    public void ShowAppOpen(Action closeCallback) => Open(AdsType.AppOpen, _ => closeCallback());

    public void ShowBanner()
    {
        if (_bannerShown || !_types.Contains(AdsType.Banner)) return;
        _bannerShown = true;
        _presenter.ShowBanner(ImplId, AdServiceConfig.BANNER_ORIENTATION, HouseBannerSize, _houseAds.Pick(AdsType.Banner, ImplId));
    }

    public void HideBanner()
    {
        if (!_bannerShown) return;
        _bannerShown = false;
        _presenter.HideBanner(ImplId);
    }

    public Vector2 GetBannerSize() => _bannerShown ? HouseBannerSize : Vector2.zero;
    /// <summary>
    /// A banner counts as ready only while hidden; the other types wait for the open window,
    /// whichever type it is.
    /// </summary>
    public bool IsReadyForShow(AdsType type) => _types.Contains(type) && (type == AdsType.Banner ? !_bannerShown : _openWindow == null);
    public bool IsExecutionNow(AdsType type) => type == AdsType.Banner ? _bannerShown : _openWindow == type;
    public virtual void Dispose() => HideBanner();
}
