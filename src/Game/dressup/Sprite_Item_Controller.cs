using DollAtelier.Game.Colouring;

namespace DollAtelier.Game.Dressup;

/// <summary>Sits on an item's "parts" object: the item's colourable regions in order (the region index of the tutorial).</summary>
public sealed class Sprite_Item_Controller : MonoBehaviour
{
    public List<SpriteColoringInputHandler> spriteColoringInputHandlers = new();

    /// <summary>Every region ignores the player's taps.</summary>
    public void InitBlockers() { foreach (var h in spriteColoringInputHandlers) if (h != null) h.cantClick = true; }

    public void UnblockAll() { foreach (var h in spriteColoringInputHandlers) if (h != null) h.cantClick = false; }

    public void BlockItem(int id) { if (id >= 0 && id < spriteColoringInputHandlers.Count && spriteColoringInputHandlers[id] != null) spriteColoringInputHandlers[id].cantClick = true; }

    public void UnblockItem(int ind)
    {
        if (ind < 0 || ind >= spriteColoringInputHandlers.Count)
        {
            Debug.LogError(ind.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + spriteColoringInputHandlers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (spriteColoringInputHandlers[ind] != null) spriteColoringInputHandlers[ind].cantClick = false;
    }
}
