/*
 * Turns a press or drag on its rectangle into a normalised position and passes it, with the area's
 * kind, to the picker; with no picker set, input is ignored.
 */
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Game.UI;

/// <summary>One touchable part of the colour picker; reports the pointer's place as 0..1 across its rectangle.</summary>
public class PickerArea : MonoBehaviour, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Kind { SaturationValue, Hue, Alpha }
    public ColorPickerControl? picker;
    public Kind kind;

    public void Setup(ColorPickerControl p, Kind k) { picker = p; kind = k; }

    public void OnPointerDown(PointerEventData e) => Report(e);
    public void OnDrag(PointerEventData e) => Report(e);
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    void Report(PointerEventData e)
    {
        if (picker == null || transform is not RectTransform rt) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, null, out var local);
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        // With xMin -100 and width 200, local.x 50 gives 0.75. Nothing is clamped here: a drag out
        // to 120 gives 1.1.
        picker.Pick(kind, new Vector2((local.x - r.xMin) / r.width, (local.y - r.yMin) / r.height));
    }
}
