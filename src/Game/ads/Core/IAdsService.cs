/*
 * Declares the calls through which game code shows or hides adverts, suspends a type and asks what
 * is ready. AdsServiceRegistry maps it to its single AdsService instance. The show methods return
 * nothing, so a caller learns that an advert has ended through its callback.
 */
using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>What the game uses to ask for adverts. Show callbacks are always called exactly once.</summary>
public interface IAdsService
{
    event Action OnBannerStateUpdated;
    void Init(IReadOnlyList<AdsType> adsTypes);
    void ShowReward(Action<bool> closeCallback);
    void ShowRewardedInterstitial(Action<bool> closeCallback);
    void ShowInterstitial(Action closeCallback);
    bool IsInterstitialOnCooldown { get; }
    void ShowBanners();
    void HideBanners();
    bool IsBannerShowed { get; }
    bool IsBannerPaused { get; }
    Vector2 GetBannerSize();
    void Pause(AdsType type, object suspender);
    void Resume(AdsType type, object suspender);
    bool SupportedInThisPlatform();
    bool SupportedInThisPlatform(AdsType type);
    bool IsReadyForShow(AdsType type);
    bool IsReadyForShow_RealAd(AdsType type);
    bool IsAnyFullscreenAdsShowing();
}
