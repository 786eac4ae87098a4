using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Dressup;

/// <summary>Sits on an item's "parts" object: the item's colourable regions in order (the region index of the tutorial).</summary>
public sealed class Sprite_Item_Controller : MonoBehaviour
{
    public List<SpriteColoringInputHandler> spriteColoringInputHandlers = new();
}
