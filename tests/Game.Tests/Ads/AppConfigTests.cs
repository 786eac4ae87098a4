/*
 * Checks how the application's configuration turns from JSON text into store settings and links.
 * AppConfigProvider gets its text through a lookup delegate, so the tests need no resource files.
 * Missing or broken text must end in a logged error and an empty configuration rather than an
 * exception. The link test changes static state, Application.identifier and WebLinks.Store, and
 * puts it back in a finally block so that later tests are not affected.
 */
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using QueltaSubmodules.QueltaCommon.RemotePriority;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Ads;

public class AppConfigTests
{
    [Fact]
    public void A_fresh_store_entry_has_the_documented_defaults()
    {
        var c = new MobileStoreConfig();
        // Zero seconds is the default of an entry that exists. A store without an entry is a
        // different case: PickStoreConfig then gives a banner delay of 60, as the last test shows.
        Assert.Equal((0, 0, Account.Quelta), (c.BannerCheckDelaySeconds, c.InterstitialColdownSeconds, c.Account));
        Assert.Equal((1, 15), (c.Admob_waitLoadAfterNormalSeconds, c.Admob_waitLoadAfterErrorSeconds));
        Assert.Equal((1, 15), (c.Kidoz_waitLoadAfterNormalSeconds, c.Kidoz_waitLoadAfterErrorSeconds));
        Assert.Equal((1, 15), (c.Lumo_waitLoadAfterNormalSeconds, c.Lumo_waitLoadAfterErrorSeconds));
        Assert.Equal(AdsScreenOrientation.Portrait, c.Admob_appOpenOrientation);
        Assert.False(c.Admob_useAppOpen || c.Admob_useNpa || c.Admob_useMaxContentRatingG || c.Admob_useSetTagForChildDirectedTreatmentTrue);
        Assert.Empty(c.Admob_testDevices);
    }

    [Theory]
    [InlineData("{\"AppId\": \"com.example.one\"}", "com.example.one")]
    [InlineData("{}", "store.id")] // a configuration without an id: the id it is stored under
    public void Store_and_share_links_carry_the_application_id_of_the_configuration(string json, string id)
    {
        var before = Application.identifier;
        // Differs from both expected ids, so a link built from the platform's identifier instead
        // of the configuration would fail the test.
        Application.identifier = "some.other.id";
        try
        {
            // The lookup answers for "AppConfig/" followed by AppStoreId and nothing else. Being
            // declared inside the try block, the provider is disposed before the finally block
            // resets the engine loop.
            using var provider = AdsServiceRegistry.Build(new AdsServiceOptions
            {
                Settings = new AdsSettings { AppStoreId = "store.id", PriorityHost = "127.0.0.1:1", PriorityScheme = "http" },
                LoadTextResource = p => p == "AppConfig/store.id" ? json : null,
                InitTypes = new List<AdsType>(),
            });
            // Fixes the store, so the expected Google Play link does not depend on the build
            // target.
            WebLinks.Store = () => StoreId.STORE_GOOGLEPLAY;
            Assert.Equal(WebLinks.GooglePlayApp + id, WebLinks.SHARE_LINK);
            Assert.Equal(WebLinks.SHARE_LINK, WebLinks.RATE_LINK);
        }
        finally
        {
            Application.identifier = before;
            WebLinks.Store = () => TargetStore.StoreId;
            EngineLoop.ResetWorld();
        }
    }

    [Fact]
    public void The_configuration_is_read_by_field_name_with_store_names_as_keys()
    {
        // Covers enum names both as dictionary keys and as values, an empty store entry, and an
        // unknown key holding an array, which must be ignored.
        const string json = """
        {
          "AppId": "com.example.dolls",
          "MobileStoreConfigs": {
            "STORE_GOOGLEPLAY": { "InterstitialColdownSeconds": 45, "Account": "QueltaKids", "Admob_useNpa": true,
                                  "Admob_appOpenOrientation": "LandscapeLeft", "Admob_testDevices": ["abc"] },
            "STORE_HUAWEI": {}
          },
          "CrossPromoConfig": { "AvailableCrossPromos": { "STORE_GOOGLEPLAY": ["com.example.other"] } },
          "LocalizedAppName": { "en": "Dolls" },
          "Rating": 4.5, "VotesCount": 12, "UnknownKey": [1, 2]
        }
        """;
        var p = new AppConfigProvider("com.example.dolls", path => path == "AppConfig/com.example.dolls" ? json : null);
        var gp = p.AppConfig.GetStoreConfig(StoreId.STORE_GOOGLEPLAY)!;
        Assert.Equal("com.example.dolls", p.AppConfig.AppId);
        Assert.Equal((45, Account.QueltaKids, true, AdsScreenOrientation.LandscapeLeft), (gp.InterstitialColdownSeconds, gp.Account, gp.Admob_useNpa, gp.Admob_appOpenOrientation));
        Assert.Equal(new[] { "abc" }, gp.Admob_testDevices);
        Assert.Equal(15, gp.Admob_waitLoadAfterErrorSeconds); // absent keys keep the record's defaults
        Assert.Equal(15, p.AppConfig.GetStoreConfig(StoreId.STORE_HUAWEI)!.Huawei_waitLoadAfterErrorSeconds);
        Assert.Equal(new[] { "com.example.other" }, p.AppConfig.CrossPromoConfig.AvailableCrossPromos[StoreId.STORE_GOOGLEPLAY]);
        Assert.Equal(4.5, p.AppConfig.Rating);
        // A store that the file does not mention gives null, unlike STORE_HUAWEI, whose empty
        // entry gives a record full of defaults.
        Assert.Null(p.AppConfig.GetStoreConfig(StoreId.STORE_YANDEX));
    }

    /// <summary>
    /// The cases are an absent resource, an unknown store name as a key, text where a number
    /// belongs, and a JSON null, which is well-formed but yields no object.
    /// </summary>
    [Theory]
    [InlineData(null, "AppConfigProvider - the configuration 'AppConfig/x' does not exist")]
    [InlineData("{\"MobileStoreConfigs\": {\"STORE_NOWHERE\": {}}}", "AppConfigProvider - the configuration 'AppConfig/x' is not valid")]
    [InlineData("{\"MobileStoreConfigs\": {\"STORE_GOOGLEPLAY\": {\"InterstitialColdownSeconds\": \"soon\"}}}", "AppConfigProvider - the configuration 'AppConfig/x' is not valid")]
    [InlineData("null", "AppConfigProvider - the configuration 'AppConfig/x' is not valid")]
    public void A_missing_or_broken_configuration_is_logged_and_leaves_an_empty_one(string? json, string logStart)
    {
        // Opened before the provider is built, so an error logged by its constructor is caught as
        // well.
        using var log = AdsLog.Capture();
        var p = new AppConfigProvider("x", _ => json);
        Assert.Empty(p.AppConfig.MobileStoreConfigs);
        Assert.Contains(log.Lines, l => l.Level == AdsLogLevel.Error && l.Text.StartsWith(logStart));
        // The service then runs on the safe defaults.
        Assert.Equal(60, AdsService.PickStoreConfig(p.AppConfig, StoreId.STORE_GOOGLEPLAY).BannerCheckDelaySeconds);
    }
}
