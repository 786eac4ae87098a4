namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// Lives on the ads object of the main scene: gives the service its frame, and tells the networks when the
/// application comes back to the foreground (the moment for an app-open advert).
/// </summary>
public sealed class AdsServiceRunner : MonoBehaviour
{
    public AdsService? service;
    public AppLifecycleEvents? lifecycle;
    private int _lastForegroundFrame = -1;

    public override void Update() => service?.Tick(Time.unscaledDeltaTime, Time.deltaTime);

    public override void OnApplicationPause(bool pause) { if (!pause) Foreground(); }

    public override void OnApplicationFocus(bool focus) { if (focus) Foreground(); }

    private void Foreground()
    {
        // Pause and focus both arrive on return; one foreground event per frame.
        if (_lastForegroundFrame == Time.frameCount) return;
        _lastForegroundFrame = Time.frameCount;
        lifecycle?.RaiseForeground();
    }

    public override void OnDestroy() => service?.Dispose();
}
