namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>
/// Advertising settings of one store entry of the application configuration.
/// Mapped to JSON by field name, so the field names are the file's keys.
/// </summary>
public sealed class MobileStoreConfig
{
    public int BannerCheckDelaySeconds;
    public int InterstitialColdownSeconds;
    public Account Account;

    // Network A (mediation network).
    public string Admob_appIdKey = "";
    public string Admob_idInterstitial = "";
    public string Admob_idReward = "";
    public string Admob_idRewardInterstitial = "";
    public string Admob_idBanner = "";
    public string Admob_idAppopen = "";
    public bool Admob_useAppOpen;
    public bool Admob_useSetTagForChildDirectedTreatmentTrue;
    public bool Admob_useNpa;
    public bool Admob_useMaxContentRatingG;
    public int Admob_waitLoadAfterNormalSeconds = 1;
    public int Admob_waitLoadAfterErrorSeconds = 15;
    public AdsScreenOrientation Admob_appOpenOrientation = AdsScreenOrientation.Portrait;
    public List<string> Admob_testDevices = new();

    // Network C (third network).
    public string Lumo_gameId = "";
    public string Lumo_idInterstitial = "";
    public string Lumo_idReward = "";
    public string Lumo_idBanner = "";
    public bool Lumo_useTestMode;
    public int Lumo_waitLoadAfterNormalSeconds = 1;
    public int Lumo_waitLoadAfterErrorSeconds = 15;

    // Network B (children's network).
    public string Kidoz_publisherId = "";
    public string Kidoz_securityToken = "";
    public int Kidoz_waitLoadAfterNormalSeconds = 1;
    public int Kidoz_waitLoadAfterErrorSeconds = 15;

    // Huawei-store network: no adapter in this build, kept so the file round-trips.
    public string Huawei_idInterstitial = "";
    public string Huawei_idReward = "";
    public string Huawei_idBanner = "";
    public string Huawei_idSplash = "";
    public string Huawei_splashOrientation = "";
    public string Huawei_splashTitle = "";
    public string Huawei_splashSubText = "";
    public bool Huawei_useTestMode;
    public int Huawei_waitLoadAfterNormalSeconds = 1;
    public int Huawei_waitLoadAfterErrorSeconds = 15;

    // Yandex-store network: no adapter in this build.
    public string Yandex_idInterstitial = "";
    public string Yandex_idReward = "";
    public string Yandex_idBanner = "";
    public string Yandex_idAppOpen = "";
    public int Yandex_waitLoadAfterNormalSeconds = 1;
    public int Yandex_waitLoadAfterErrorSeconds = 15;

    public bool BackFill_skippableReward;
    public string DISTRIBUTIONAppId = "";
}
