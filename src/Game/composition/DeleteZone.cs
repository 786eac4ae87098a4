using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Game.Composition;

/// <summary>The bin that appears while an item is dragged; an item let go over it is removed.</summary>
public sealed class DeleteZone : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public bool isItemInside;
    public FlagAnim? anim;

    FlagAnim? Anim => anim != null ? anim : GetComponent<FlagAnim>();

    public void Toggle(bool on)
    {
        isItemInside = false;
        Anim?.SetBool("showned", on);
        Anim?.SetBool("ready", false);
    }

    public void OnPointerEnter(PointerEventData e) => SetInside(true);
    public void OnPointerExit(PointerEventData e) => SetInside(false);

    public void SetInside(bool inside)
    {
        isItemInside = inside;
        Anim?.SetBool("ready", inside);
    }
}
