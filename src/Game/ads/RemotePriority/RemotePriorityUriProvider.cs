using System.Net;
using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>Names and the download link of the priority file for a store.</summary>
public sealed class RemotePriorityUriProvider
{
    public const string ResourceFolder = RemotePriorityFiles.ResourceFolder;
    public const string EndpointPath = "ads/ads.php";

    private readonly AdsSettings _settings;

    public RemotePriorityUriProvider(AdsSettings settings) { _settings = settings; }

    public static string GetFileNameWithoutXtFor(StoreId store) => RemotePriorityFiles.GetFileNameWithoutXtFor(store);

    public static string GetFileNameFor(StoreId store) => RemotePriorityFiles.GetFileNameFor(store);

    /// <summary>The authored fallback's resource path, without extension.</summary>
    public static string GetResourcePathFor(StoreId store) => RemotePriorityFiles.GetResourcePathFor(store);

    /// <summary>
    /// The download link. Only the host comes from settings; the query values are escaped, and plain http is
    /// refused for anything but a loopback host so the priority list cannot be rewritten on the way.
    /// </summary>
    public Uri GetLink(StoreId store)
    {
        var alias = StoreAliases.GetAlias(store);
        var scheme = _settings.PriorityScheme == "http" ? "http" : "https";
        var hostText = _settings.PriorityHost;
        if (string.IsNullOrWhiteSpace(hostText) || hostText.IndexOfAny(new[] { '/', '?', '#', '@', '\\', ' ' }) >= 0)
            throw new ArgumentException("Invalid ads priority host '" + hostText + "'.");
        var probe = new Uri("http://" + hostText + "/");
        if (scheme == "http" && !IsLoopback(probe.Host))
        {
            AdsLog.Warning("RemotePriority - plain http refused for '" + probe.Host + "', using https");
            scheme = "https";
        }
        var builder = new UriBuilder(scheme, probe.Host, probe.IsDefaultPort ? -1 : probe.Port, EndpointPath)
        {
            Query = "id=" + Uri.EscapeDataString(_settings.AppStoreId) + "&store=" + Uri.EscapeDataString(alias),
        };
        return builder.Uri;
    }

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
