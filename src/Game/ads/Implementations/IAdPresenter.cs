using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// The visible layer of the simulated networks and the cross-promotion windows: a full-screen advert with a
/// close button and the banner strip. Main thread only; <c>onClose</c> is called once, when the player closes it.
/// </summary>
public interface IAdPresenter
{
    void ShowFullscreen(AdsType type, string network, HouseAd ad, Action onClose);
    void ShowBanner(string network, BannerPos pos, Vector2 size, HouseAd ad);
    void HideBanner(string network);
}
