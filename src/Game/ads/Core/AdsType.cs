/*
 * Tells the advert kinds apart in service and adapter calls, one byte each.
 */
namespace QueltaSubmodules.QueltaCommon;

public enum AdsType : byte
{
    Unknown = 0,
    Banner = 1,
    Interstitial = 2,
    Reward = 3,
    RewardedInterstitial = 4,
    AppOpen = 5,
}
