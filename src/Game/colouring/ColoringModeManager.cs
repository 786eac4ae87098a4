// The least behaviour the edit-screen flow needs until the shading-mode previews are built.
namespace DollAtelier.Game.Colouring;

/// <summary>The shading-mode buttons' previews. Until they are drawn, preparing them completes at once.</summary>
public sealed class ColoringModeManager : MonoBehaviour
{
    public static ColoringModeManager? inst;

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Prepares the previews and then calls <paramref name="onComplete"/>.</summary>
    public void PrepareSnaps(Action onComplete) => onComplete();
}
