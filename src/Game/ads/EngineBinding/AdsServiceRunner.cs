namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// Lives on the ads object of the main scene: gives the service its frame, and tells the networks when the
/// player really comes back to the game (the moment for an app-open advert, see <see cref="ReturnGate"/>).
/// </summary>
public sealed class AdsServiceRunner : MonoBehaviour
{
    public AdsService? service;
    public AppLifecycleEvents? lifecycle;
    public readonly ReturnGate gate = new();
    /// <summary>Real seconds (tests move it).</summary>
    public Func<double> clock = () => Time.realtimeSinceStartupAsDouble;

    public override void Update() => service?.Tick(Time.unscaledDeltaTime, Time.deltaTime);

    public override void OnApplicationPause(bool pause) { if (pause) gate.Minimised(clock()); else Back(); }

    public override void OnApplicationFocus(bool focus) { if (!focus) gate.Away(clock()); else Back(); }

    private void Back()
    {
        if (!gate.Back(clock())) return;
        if (service?.IsInterstitialOnCooldown == true)
        {
            AdsLog.Info("AdsService: back in the game, no app-open advert during the interstitial cooldown");
            return;
        }
        lifecycle?.RaiseForeground();
    }

    public override void OnDestroy() => service?.Dispose();
}

/// <summary>
/// Whether a return to the game is a real one. On the desktop the window loses the focus whenever the player
/// glances at another window; only a return from a minimised (paused) window, or after
/// <see cref="MinAwaySeconds"/> away, counts. Pause and focus both arrive on a return; it counts once.
/// </summary>
public sealed class ReturnGate
{
    public const double MinAwaySeconds = 180;
    double? awaySince;
    bool minimised;

    /// <summary>The window lost the focus.</summary>
    public void Away(double now) => awaySince ??= now;

    /// <summary>The window was minimised, or the application paused.</summary>
    public void Minimised(double now) { Away(now); minimised = true; }

    /// <summary>The player is back; true when the time away counts as a real return.</summary>
    public bool Back(double now)
    {
        if (awaySince is not { } since) return false;
        bool real = minimised || now - since >= MinAwaySeconds;
        awaySince = null;
        minimised = false;
        return real;
    }
}
