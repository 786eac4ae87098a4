/*
 * Asks the engine on each read; anything but NotReachable counts as connected.
 */
namespace QueltaSubmodules.QueltaCommon.EngineBinding;

public sealed class EngineNetworkReachability : INetworkReachability
{
    public bool IsInternetReachable => Application.internetReachability != NetworkReachability.NotReachable;
}
