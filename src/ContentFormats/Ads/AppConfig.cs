namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>The application configuration resource: identity and per-store advertising settings.</summary>
public sealed class AppConfig
{
    public string AppId = "";
    public Dictionary<StoreId, MobileStoreConfig> MobileStoreConfigs = new();
    public CrossPromoConfig CrossPromoConfig = new();
    public Dictionary<string, string> LocalizedAppName = new();
    public Dictionary<StoreId, Dictionary<string, string>> LocalizedAppNameStores = new();
    public Dictionary<StoreId, string> Links = new();
    public Dictionary<StoreId, string> OverrideAppID = new();
    public double Rating;
    public int VotesCount;

    /// <summary>The store entry, or null when the configuration has none for that store.</summary>
    public MobileStoreConfig? GetStoreConfig(StoreId store) =>
        MobileStoreConfigs.TryGetValue(store, out var c) ? c : null;
}
