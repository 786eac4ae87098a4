using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.UI;

/// <summary>
/// Store and publisher links (build settings). The desktop has no store apps, so every link is the store's web
/// page and opens in the default browser; only http(s) links are ever opened, without a shell.
/// </summary>
public class WebLinks : MonoBehaviour
{
    public const string GooglePlayApp = "https://play.google.com/store/apps/details?id=";
    public const string AppStoreApp = "https://apps.apple.com/app/";
    public const string HuaweiApp = "https://appgallery.huawei.com/app/";
    public const string GooglePlayPublisher = "https://play.google.com/store/apps/dev?id=";
    public const string AppStorePublisher = "https://apps.apple.com/developer/";
    public const string HuaweiPublisher = "https://appgallery.huawei.com/developer/";

    /// <summary>The publisher's id in the stores (a build setting).</summary>
    public static string PublisherId = "doll-atelier";

    /// <summary>The store the build is made for; tests may point it elsewhere.</summary>
    public static Func<StoreId> Store = () => TargetStore.StoreId;

    static string AppId => Application.identifier;

    /// <summary>The application's store page, by target store (Google Play web page otherwise).</summary>
    public static string RATE_LINK => Store() switch
    {
        StoreId.STORE_APPSTORE => AppStoreApp + AppId,
        StoreId.STORE_HUAWEI => HuaweiApp + AppId,
        _ => GooglePlayApp + AppId,
    };

    public static string SHARE_LINK => RATE_LINK;

    /// <summary>The publisher's page in the target store (Google Play web page otherwise).</summary>
    public static string MORE_GAMES_LINK => Store() switch
    {
        StoreId.STORE_APPSTORE => AppStorePublisher + PublisherId,
        StoreId.STORE_HUAWEI => HuaweiPublisher + PublisherId,
        _ => GooglePlayPublisher + PublisherId,
    };

    // Every link out of the game is for a grown-up to open.
    public void OnClick_RateGame() => GrownUpsGate.Pass(() => Application.OpenURL(RATE_LINK));
    public void OnClick_OpenMoreGames() => OpenMoreGames();

    public static void OpenMoreGames() => GrownUpsGate.Pass(() => Application.OpenURL(MORE_GAMES_LINK));
}
