/*
 * Plays an advert network whose readiness and closing are set by the test. The four full-screen
 * show methods go through Begin, which takes the type out of Ready, puts it in Showing and keeps
 * one pending callback until Close hands it the result. Banners bypass Begin, so a banner may be
 * up together with a full-screen advert.
 */
using DollAtelier.Engine;
using QueltaSubmodules.QueltaCommon;

namespace DollAtelier.Game.Tests.Ads.Support;

/// <summary>
/// An adapter the test drives by hand: which types are ready, and when a shown advert closes.
/// Counts every call the service makes.
/// </summary>
public class FakeAdapter : IAdsImplementation
{
    public string ImplId { get; }
    public string Description => ImplId + " test adapter";
    public string PriorityId { get; }
    public bool AppOpen_IsPaused { get; set; }

    public readonly HashSet<AdsType> Ready = new();
    public readonly HashSet<AdsType> Showing = new();
    public readonly List<IReadOnlyList<AdsType>> InitCalls = new();
    public int BannerShows, BannerHides;
    public Vector2 BannerSize = new(320, 50);
    private Action<bool>? _pendingClose;
    private AdsType _pendingType;

    public FakeAdapter(string implId, string priorityId) { ImplId = implId; PriorityId = priorityId; }

    public void Init(IReadOnlyList<AdsType> adsTypes) => InitCalls.Add(adsTypes.ToArray());
    public void ShowReward(Action<bool> closeCallback) => Begin(AdsType.Reward, closeCallback);
    public void ShowRewardedInterstitial(Action<bool> closeCallback) => Begin(AdsType.RewardedInterstitial, closeCallback);
    /// <summary>
    /// This callback takes no result, so the wrapper drops the earned flag that Close passes.
    /// </summary>
    public void ShowInterstitial(Action closeCallback) => Begin(AdsType.Interstitial, _ => closeCallback());
    public void ShowAppOpen(Action closeCallback) => Begin(AdsType.AppOpen, _ => closeCallback());

    private void Begin(AdsType type, Action<bool> close)
    {
        // One slot holds the pending close, so a second full-screen show before Close throws here
        // instead of overwriting the first callback.
        if (_pendingClose != null) throw new InvalidOperationException(ImplId + " asked to show while already showing");
        Ready.Remove(type);
        Showing.Add(type);
        _pendingType = type;
        _pendingClose = close;
    }

    public bool IsShowing => _pendingClose != null;

    /// <summary>The advert on screen reports its close.</summary>
    public void Close(bool earned = false)
    {
        var close = _pendingClose ?? throw new InvalidOperationException(ImplId + " shows nothing");
        // The slot and Showing are cleared before the callback runs, so the callback may itself
        // start the next advert without hitting the check in Begin.
        _pendingClose = null;
        _lastClose = close;
        Showing.Remove(_pendingType);
        close(earned);
    }

    /// <summary>
    /// Kept after Close so ReportCloseAgain can repeat the callback; that repeat leaves Ready and
    /// Showing as they are.
    /// </summary>
    private Action<bool>? _lastClose;

    /// <summary>A buggy network reports the same close twice.</summary>
    public void ReportCloseAgain(bool earned) => (_lastClose ?? throw new InvalidOperationException("nothing closed yet"))(earned);

    public void ShowBanner() { BannerShows++; Showing.Add(AdsType.Banner); }
    public void HideBanner() { BannerHides++; Showing.Remove(AdsType.Banner); }
    public Vector2 GetBannerSize() => Showing.Contains(AdsType.Banner) ? BannerSize : Vector2.zero;
    public bool IsReadyForShow(AdsType type) => Ready.Contains(type) && !Showing.Contains(type);
    public bool IsExecutionNow(AdsType type) => Showing.Contains(type);
    public void Dispose() { }
}
