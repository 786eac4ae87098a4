namespace DollAtelier.Game.Colouring;

/// <summary>
/// The colouring input of one item part. Only what the templates carry lives here so far; painting,
/// the pipette and the tutorial hooks belong to the colouring input work.
/// </summary>
public sealed class SpriteColoringInputHandler : MonoBehaviour
{
    /// <summary>While true, taps by the player are ignored (the tutorial locks parts); automatic paints ignore it.</summary>
    public bool cantClick;
}
