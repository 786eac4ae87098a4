using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Game.UI;

/// <summary>
/// A clear, screen-wide interface element behind the edit screen's panels: the presses that reach it (those
/// not taken by a button or a list) are the doll area's, and go to the screen controls, which find the part
/// under the finger, pan and zoom.
/// </summary>
public sealed class ScreenControlsSurface : MonoBehaviour,
    IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The controls to feed; the scene's by default.</summary>
    public ScreenControls? controls;

    ScreenControls? Target => controls != null && controls ? controls : ScreenControls.inst;

    public void OnPointerDown(PointerEventData eventData) => Target?.OnPointerDown(eventData);
    public void OnPointerUp(PointerEventData eventData) => Target?.OnPointerUp(eventData);
    public void OnDrag(PointerEventData eventData) => Target?.OnDrag(eventData);
    public void OnPointerEnter(PointerEventData eventData) => Target?.OnPointerEnter(eventData);
    public void OnPointerExit(PointerEventData eventData) => Target?.OnPointerExit(eventData);
}
