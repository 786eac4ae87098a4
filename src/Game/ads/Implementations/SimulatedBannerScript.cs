/*
 * Loads a network's banner and then shows or hides it through the network. StartLoading asks for
 * it, the answer is moved to the main thread, and a failure schedules another attempt. Init must
 * come before StartLoading, because the callbacks use the executor and configuration it sets.
 */
using DollAtelier.Engine;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>The banner of a simulated network: loaded once (reloaded after a failure), shown and hidden at will.</summary>
public sealed class SimulatedBannerScript : BaseAdScript
{
    private readonly SimulatedAdNetwork _network;
    private readonly Func<AdRequest> _request;
    private readonly Func<MobileStoreConfig, (int Normal, int Error)> _delays;
    /// <summary>
    /// _loaded stays true after Show and Hide, so a hidden banner can be shown again without a new
    /// load.
    /// </summary>
    private bool _loaded, _loading, _showing, _disposed;
    private object? _reload;

    public SimulatedBannerScript(SimulatedAdNetwork network, Func<AdRequest> request, Func<MobileStoreConfig, (int Normal, int Error)> delays)
        : base(AdsType.Banner)
    {
        _network = network;
        _request = request;
        _delays = delays;
    }

    public override bool IsReadyToShow => _loaded && !_showing;
    public override bool IsExecutingNow => _showing;
    public Vector2 Size => _showing ? _network.BannerSize : Vector2.zero;

    public void StartLoading()
    {
        if (_disposed || _loading || _loaded) return;
        _loading = true;
        _network.Load(_request(), ok => CallInMainThread(() => OnLoaded(ok)));
    }

    private void OnLoaded(bool ok)
    {
        if (_disposed) return;
        _loading = false;
        if (ok) { _loaded = true; return; }
        // The handle is cleared first so that a further failure can schedule its own retry.
        if (_reload == null) _reload = Wait(_delays(appConfig).Error, () => { _reload = null; StartLoading(); });
    }

    public void Show(BannerPos pos)
    {
        // A request made before the load finishes is dropped, not remembered.
        if (!IsReadyToShow) return;
        _showing = true;
        _network.ShowBanner(pos);
    }

    public void Hide()
    {
        if (!_showing) return;
        _showing = false;
        _network.HideBanner();
    }

    public override void Dispose()
    {
        Hide();
        // Makes a load answer that is still on its way to the main thread do nothing.
        _disposed = true;
        if (_reload != null) { coroutinePlayer.Stop(_reload); _reload = null; }
    }
}
