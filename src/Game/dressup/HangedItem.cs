namespace DollAtelier.Game.Dressup;

/// <summary>On each hanger miniature: the item id of the hung item.</summary>
public sealed class HangedItem : MonoBehaviour
{
    public string equippableItemId = "";

    /// <summary>The rendered image the miniature shows, or null before the window rendered it.</summary>
    public Texture2D? MiniatureTexture => GetComponent<ButtonHangedItem>()?.Icon?.sprite?.texture as Texture2D;
}
