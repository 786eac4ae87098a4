namespace QueltaSubmodules.QueltaCommon;

/// <summary>The application came back to the foreground; adapters with app-open adverts listen.</summary>
public sealed class AppLifecycleEvents
{
    public event Action? Foreground;
    public void RaiseForeground() => Foreground?.Invoke();
}
