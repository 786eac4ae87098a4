using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>The names of the priority files: the authored fallback among the resources and the downloaded copy.</summary>
public static class RemotePriorityFiles
{
    public const string ResourceFolder = "RemotePriority/";

    public static string GetFileNameWithoutXtFor(StoreId store) => "remotePriority_" + StoreAliases.GetAlias(store);

    public static string GetFileNameFor(StoreId store) => GetFileNameWithoutXtFor(store) + ".json";

    /// <summary>The authored fallback's resource path, without extension.</summary>
    public static string GetResourcePathFor(StoreId store) => ResourceFolder + GetFileNameWithoutXtFor(store);
}
