namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>
/// Build and run settings of the ads service: the priority endpoint, the application's store identifier
/// and the bounds of the priority download. The environment may override the endpoint for staging servers.
/// </summary>
public sealed record AdsSettings
{
    /// <summary>The application's store identifier: the "id" of the download and the name of the configuration resource.</summary>
    public string AppStoreId { get; init; } = "com.dollatelier.weddingatelier";

    /// <summary>Host (optionally with ":port") of the ads-priority endpoint.</summary>
    public string PriorityHost { get; init; } = "ads.dollatelier.invalid";

    /// <summary>"https" unless the host is a loopback address, where plain "http" serves local test servers.</summary>
    public string PriorityScheme { get; init; } = "https";

    /// <summary>Seconds after which a slow download lets the provisional order decide.</summary>
    public float SlowDownloadSeconds { get; init; } = 1f;

    /// <summary>Hard bound of the whole request, connection to last byte.</summary>
    public float RequestTimeoutSeconds { get; init; } = 20f;

    /// <summary>The priority file is a few dozen bytes; anything bigger than this is refused.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    public static AdsSettings FromEnvironment(AdsSettings? defaults = null)
    {
        var s = defaults ?? new AdsSettings();
        var host = Environment.GetEnvironmentVariable("DOLLATELIER_ADS_HOST");
        var scheme = Environment.GetEnvironmentVariable("DOLLATELIER_ADS_SCHEME");
        if (!string.IsNullOrWhiteSpace(host)) s = s with { PriorityHost = host.Trim() };
        if (!string.IsNullOrWhiteSpace(scheme)) s = s with { PriorityScheme = scheme.Trim().ToLowerInvariant() };
        return s;
    }
}
