namespace DollAtelier.Game.Gallery;

/// <summary>Turns its object steadily while it is shown (the busy indicator).</summary>
public sealed class BusySpinner : MonoBehaviour
{
    public float degreesPerSecond = -240f;

    public override void Update() => transform.Rotate(0, 0, degreesPerSecond * Time.unscaledDeltaTime);
}
