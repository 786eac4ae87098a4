/*
 * Holds one compile-time constant, the top-centre screen position for banners.
 */
namespace QueltaSubmodules.QueltaCommon;

/// <summary>Build-wide ads settings.</summary>
public static class AdServiceConfig
{
    public const BannerPos BANNER_ORIENTATION = BannerPos.TOP_CENTER;
}
