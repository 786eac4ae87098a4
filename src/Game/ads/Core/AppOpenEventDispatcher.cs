namespace QueltaSubmodules.QueltaCommon;

/// <summary>
/// Passes an adapter's wish to show an app-open advert to the service, unless a full-screen advert has just
/// been on screen: returning from it would otherwise look like the app coming back to the foreground.
/// </summary>
public sealed class AppOpenEventDispatcher
{
    private readonly ICoroutinePlayer _corPlayer;
    private readonly float _unpauseDelay = 0.5f;
    private bool _paused;
    private object? _unpause;

    public event Action<IAdsImplementation>? OnShowRequest;

    public AppOpenEventDispatcher(ICoroutinePlayer corPlayer) { _corPlayer = corPlayer; }

    public bool IsPaused => _paused;

    public void DispatchShowEvent(IAdsImplementation adapter)
    {
        if (!_paused) OnShowRequest?.Invoke(adapter);
    }

    public void Pause(bool pause)
    {
        if (_unpause != null) { _corPlayer.Stop(_unpause); _unpause = null; }
        if (pause) { _paused = true; return; }
        _unpause = _corPlayer.Play(AdsRoutines.After(_corPlayer, _unpauseDelay, () => { _paused = false; _unpause = null; }));
    }
}
