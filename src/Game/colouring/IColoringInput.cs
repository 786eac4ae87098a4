namespace DollAtelier.Game.Colouring;

/// <summary>
/// The colouring input of an item part: the screen controls hand it a short tap with the screen position where
/// the press began. The part's colouring input handler implements it.
/// </summary>
public interface IColoringInput
{
    void OnClick(Vector2 pointerPosition);
}
