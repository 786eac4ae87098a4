namespace QueltaSubmodules.QueltaCommon;

/// <summary>Whether the device has any internet connection at all.</summary>
public interface INetworkReachability
{
    bool IsInternetReachable { get; }
}
