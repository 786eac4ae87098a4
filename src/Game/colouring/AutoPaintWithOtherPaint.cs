namespace DollAtelier.Game.Colouring;

/// <summary>Parts that take over this part's colouring while the tutorial runs.</summary>
public sealed class AutoPaintWithOtherPaint : MonoBehaviour
{
    public List<SpriteColoringInputHandler> copyColorPart = new();
}
