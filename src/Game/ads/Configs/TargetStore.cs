namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>The store this build targets. A build setting: the desktop build ships the Google Play layout of networks.</summary>
public static class TargetStore
{
    public const StoreId BuildStore = StoreId.STORE_GOOGLEPLAY;

    public static StoreId StoreId => BuildStore;
}
