// The least behaviour the screen flow needs until the composition controller is built.
namespace DollAtelier.Game.Composition;

/// <summary>The scene composer. Loading and unloading complete at once; the temporary composition screen lists variants itself.</summary>
public sealed class DollComposition : MonoBehaviour
{
    static DollComposition? inst;
    public static DollComposition? Inst => inst != null ? inst : (inst = FindObjectOfType<DollComposition>(true));

    /// <summary>Runs when the composition has been loaded (the temporary screen rebuilds its buttons here).</summary>
    public event Action? Loaded;

    public override void OnDestroy() { if (inst == this) inst = null; }

    public void LoadComposition(Action onComplete)
    {
        Loaded?.Invoke();
        onComplete();
    }

    public void UnloadCompostion() { }
}
