/*
 * Bundles the shared services an adapter needs, so that a subclass constructor only passes them
 * on; each property is required and init-only, so a context is complete when built and its
 * references don't change afterwards.
 */
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>What every network adapter is built with.</summary>
public sealed class NetworkAdapterContext
{
    public required ICoroutinePlayer CoroutinePlayer { get; init; }
    public required IMainThreadExecutor MainThread { get; init; }
    public required MobileStoreConfig StoreConfig { get; init; }
    public required INetworkReachability Reachability { get; init; }
    public required IConsentProvider Consent { get; init; }
    public required AppOpenEventDispatcher AppOpenDispatcher { get; init; }
    public required AppLifecycleEvents Lifecycle { get; init; }
}
