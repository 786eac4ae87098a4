namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>Short store names used in priority file names and in the download request.</summary>
public static class StoreAliases
{
    public static bool TryGetAlias(StoreId store, out string alias)
    {
        alias = store switch
        {
            StoreId.STORE_HUAWEI => "huawei",
            StoreId.STORE_APPSTORE => "ios",
            StoreId.STORE_GOOGLEPLAY => "gp",
            StoreId.STORE_YANDEX => "_yandex",
            StoreId.STORE_DISTRIBUTION => "_gd",
            StoreId.STORE_CRAZY => "_crazy",
            _ => "",
        };
        return alias.Length > 0;
    }

    /// <summary>Stores without an alias have no priority file; asking for one is a programming error.</summary>
    public static string GetAlias(StoreId store) =>
        TryGetAlias(store, out var alias) ? alias : throw new ArgumentException("Store '" + store + "' has no remote priority alias.", nameof(store));
}
