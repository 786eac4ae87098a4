// The least behaviour the edit-screen exit needs until glitter stars are built.
namespace DollAtelier.Game.Colouring;

/// <summary>Glitter stars of the doll being edited. With no stars there is never pending work.</summary>
public sealed class GlitterStarController : MonoBehaviour
{
    public static GlitterStarController? inst;

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Calls <paramref name="onComplete"/> once the stars have finished their work.</summary>
    public void WaitEndOfWork(Action onComplete) => onComplete();
}
