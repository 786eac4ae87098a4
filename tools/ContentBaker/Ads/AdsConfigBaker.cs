using System.Text.Json;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.ContentBaker.Ads;

/// <summary>
/// Writes the ads configuration the game reads by resource path: the application configuration and the
/// authored fallback priority file. Built from the game's own types so a renamed key cannot slip through.
/// </summary>
public static class AdsConfigBaker
{
    /// <summary>Used when the priority file can be neither downloaded nor read from the last download.</summary>
    public const string FallbackPriorityJson = "{\n  \"ads_priority\": [\"admob\", \"kidoz_standalone\", \"lumo_standalone\"]\n}\n";

    public static void Bake(BakeContext ctx)
    {
        var appStoreId = new AdsSettings().AppStoreId;
        ctx.WriteText("AppConfig/" + appStoreId + ".json", JsonSerializer.Serialize(BuildAppConfig(appStoreId), AdsJson.Options) + "\n");
        foreach (var store in new[] { StoreId.STORE_GOOGLEPLAY })
            ctx.WriteText(RemotePriorityFiles.GetResourcePathFor(store) + ".json", FallbackPriorityJson);
    }

    public static AppConfig BuildAppConfig(string appStoreId)
    {
        // Child-directed, non-personalised, G-rated requests everywhere: this is a children's game.
        var googlePlay = new MobileStoreConfig
        {
            BannerCheckDelaySeconds = 30,
            InterstitialColdownSeconds = 90,
            Account = Account.QueltaKids,
            Admob_appIdKey = "house-admob-app",
            Admob_idInterstitial = "house-admob-interstitial",
            Admob_idReward = "house-admob-reward",
            Admob_idRewardInterstitial = "house-admob-rewarded-interstitial",
            Admob_idBanner = "house-admob-banner",
            Admob_idAppopen = "house-admob-appopen",
            Admob_useAppOpen = true,
            Admob_useSetTagForChildDirectedTreatmentTrue = true,
            Admob_useNpa = true,
            Admob_useMaxContentRatingG = true,
            Admob_waitLoadAfterNormalSeconds = 1,
            Admob_waitLoadAfterErrorSeconds = 15,
            Admob_appOpenOrientation = AdsScreenOrientation.LandscapeLeft,
            Lumo_gameId = "house-lumo-game",
            Lumo_idInterstitial = "house-lumo-interstitial",
            Lumo_idReward = "house-lumo-reward",
            Lumo_idBanner = "house-lumo-banner",
            Lumo_useTestMode = false,
            Kidoz_publisherId = "house-kidoz-publisher",
            Kidoz_securityToken = "house-kidoz-token",
        };
        return new AppConfig
        {
            AppId = appStoreId,
            MobileStoreConfigs = { [StoreId.STORE_GOOGLEPLAY] = googlePlay },
            LocalizedAppName = { ["en"] = "Wedding Doll Atelier", ["ru"] = "Свадебное ателье кукол" },
            Links = { [StoreId.STORE_GOOGLEPLAY] = "https://play.google.com/store/apps/details?id=" + appStoreId },
        };
    }
}
