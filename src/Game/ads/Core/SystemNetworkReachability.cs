using System.Net.NetworkInformation;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>The operating system's view: some network interface other than loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsInternetReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return true; } // unknown: let the request itself decide
        }
    }
}
