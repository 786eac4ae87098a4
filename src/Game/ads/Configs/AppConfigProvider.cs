using System.Text.Json;

namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>
/// Reads the application configuration resource "AppConfig/" + the application's store identifier once, when
/// created, and keeps it for the whole run. A missing or broken resource is logged and an empty configuration is
/// used, so the game runs without adverts rather than not at all.
/// </summary>
public sealed class AppConfigProvider
{
    public const string ResourceFolder = "AppConfig/";

    public AppConfig AppConfig { get; }

    public AppConfigProvider(string appStoreId, Func<string, string?> loadTextResource)
    {
        var path = ResourceFolder + appStoreId;
        var text = loadTextResource(path);
        if (text == null)
        {
            AdsLog.Error("AppConfigProvider - the configuration '" + path + "' does not exist");
            AppConfig = new AppConfig();
            return;
        }
        if (!TryParse(text, out var config, out var error))
        {
            AdsLog.Error("AppConfigProvider - the configuration '" + path + "' is not valid: " + error);
            AppConfig = new AppConfig();
            return;
        }
        AppConfig = config!;
    }

    public static bool TryParse(string json, out AppConfig? config, out string error)
    {
        config = null;
        error = "";
        try
        {
            config = JsonSerializer.Deserialize<AppConfig>(json, AdsJson.Options);
            if (config == null) { error = "empty document"; return false; }
            // Missing members come back null from the reader; keep the record's own defaults instead.
            config.MobileStoreConfigs ??= new();
            config.CrossPromoConfig ??= new();
            config.CrossPromoConfig.AvailableCrossPromos ??= new();
            config.LocalizedAppName ??= new();
            config.LocalizedAppNameStores ??= new();
            config.Links ??= new();
            config.OverrideAppID ??= new();
            config.AppId ??= "";
            foreach (var key in config.MobileStoreConfigs.Keys.ToList())
                config.MobileStoreConfigs[key] ??= new MobileStoreConfig();
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            config = null;
            error = e.Message;
            return false;
        }
    }
}
