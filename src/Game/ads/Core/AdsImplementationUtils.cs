using QueltaSubmodules.QueltaCommon.Implementations;

namespace QueltaSubmodules.QueltaCommon;

public static class AdsImplementationUtils
{
    /// <summary>House adverts (cross-promotion and back-fill) are not real adverts; anything else, or nothing, is.</summary>
    public static bool IsRealAd(IAdsImplementation? impl) => impl is not CrossPromoAdapter;
}
