// The least behaviour the screen flow needs until the composition selection is built: its ordered modes.
namespace DollAtelier.Game.Composition;

/// <summary>The composer's mode registry, in tab order.</summary>
public sealed class CompositionSelection : MonoBehaviour
{
    static CompositionSelection? inst;
    public static CompositionSelection? Inst => inst != null ? inst : (inst = FindObjectOfType<CompositionSelection>(true));

    public List<ACompositionMode?> modes = new();

    public override void OnDestroy() { if (inst == this) inst = null; }
}
