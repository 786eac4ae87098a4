using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>One ad network adapter, as the ads service sees it. Every call is made on the main thread.</summary>
public interface IAdsImplementation : IDisposable
{
    /// <summary>Short name used in logs.</summary>
    string ImplId { get; }
    /// <summary>The adapter's network and version, for diagnostics.</summary>
    string Description { get; }
    /// <summary>The identifier the remote priority file uses for this adapter.</summary>
    string PriorityId { get; }

    void Init(IReadOnlyList<AdsType> adsTypes);
    /// <summary>The callback receives whether the reward was earned.</summary>
    void ShowReward(Action<bool> closeCallback);
    void ShowRewardedInterstitial(Action<bool> closeCallback);
    void ShowInterstitial(Action closeCallback);
    void ShowAppOpen(Action closeCallback);
    void ShowBanner();
    void HideBanner();
    /// <summary>Banner size in pixels.</summary>
    Vector2 GetBannerSize();

    /// <summary>While true the adapter must not show app-open adverts on its own.</summary>
    bool AppOpen_IsPaused { get; set; }

    /// <summary>An advert of this type is loaded and can be shown now.</summary>
    bool IsReadyForShow(AdsType type);
    /// <summary>An advert of this type is on screen now.</summary>
    bool IsExecutionNow(AdsType type);
}
