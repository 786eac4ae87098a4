using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Game.UI;

/// <summary>
/// Base of pop-up windows. The window controller finds and closes them; with <see cref="ignoreWindowCover"/> a
/// window has no cover behind it and closes when the player presses anywhere outside it.
/// </summary>
public class Window : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public bool ignoreWindowCover;
    /// <summary>True while the pointer is over the window (kept by enter and exit events).</summary>
    public bool mouseIsOver;

    public bool IsOpened() => gameObject.activeSelf;

    public virtual void OnPointerEnter(PointerEventData eventData) => mouseIsOver = true;
    public virtual void OnPointerExit(PointerEventData eventData) => mouseIsOver = false;

    // A hidden window is under no pointer; a stale flag would keep it open on its next outside tap.
    public override void OnDisable() => mouseIsOver = false;
}
