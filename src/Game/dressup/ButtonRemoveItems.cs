using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// The trash area: a tap toggles the remove-all window; a dragged coloured variant released over it is deleted.
/// </summary>
public sealed class ButtonRemoveItems : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Window? window;
    public Camera? canvasCamera;
    /// <summary>Shown while a dragged variant is over the trash.</summary>
    public GameObject? openLid;

    public void OnClick()
    {
        if (ButtonItem.draggedButton != null || window == null) return;
        var wc = WindowController.inst;
        if (window.IsOpened()) { if (wc != null) wc.CloseWindow(window); else window.gameObject.SetActive(false); }
        else if (wc != null) wc.OpenWindow(window);
        else window.gameObject.SetActive(true);
    }

    public void OnPointerEnter(PointerEventData eventData) => SetOver(true);
    public void OnPointerExit(PointerEventData eventData) => SetOver(false);

    void SetOver(bool over)
    {
        var dragged = ButtonItem.draggedButton;
        if (dragged != null) dragged.isItemOnTrash = over;
        if (openLid != null) openLid.SetActive(over && dragged != null);
    }

    public override void Update()
    {
        // Enter and exit may not come while a press is held elsewhere: follow the pointer as well.
        var dragged = ButtonItem.draggedButton;
        if (dragged == null) { if (openLid != null && openLid.activeSelf) openLid.SetActive(false); return; }
        if (transform is not RectTransform rt) return;
        bool over = RectTransformUtility.RectangleContainsScreenPoint(rt, Input.mousePosition, canvasCamera);
        dragged.isItemOnTrash = over;
        if (openLid != null) openLid.SetActive(over);
    }
}
