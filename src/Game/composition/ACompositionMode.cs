// The least behaviour the screen flow needs until the composition modes are built.
namespace DollAtelier.Game.Composition;

/// <summary>Base of the composer's modes: its save id keys the saved items and the ordered lists.</summary>
public abstract class ACompositionMode : MonoBehaviour
{
    public int saveId;
}
