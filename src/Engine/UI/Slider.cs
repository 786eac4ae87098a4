/*
 * Turns left-button presses and drags into a clamped number and shows that number by moving the
 * anchors of two optional rectangles. Pointer events pass through MayDrag to UpdateDrag, which
 * writes a 0..1 fraction to normalizedValue; that maps it to the range and hands it to Set. Set is
 * also where changes to the limits and to whole-number mode arrive, so clamping, redrawing and
 * notification stay in one place. The offset stored on pointer down is shared by the drag events
 * that follow.
 */
using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// handle's track. The fill rectangle stretches from the start to the value; the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    [Serializable] public class SliderEvent : ControlEvent<float> { }

    [SerializeField] RectTransform? m_FillRect;
    [SerializeField] RectTransform? m_HandleRect;
    [SerializeField] Direction m_Direction = Direction.LeftToRight;
    [SerializeField] float m_MinValue, m_MaxValue = 1f;
    [SerializeField] bool m_WholeNumbers;
    [SerializeField] protected float m_Value;
    public SliderEvent onValueChanged = new();
    Vector2 offset;

    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
    /// <summary>
    /// A new limit can move the value and raise the event: with value 8, setting maxValue to 5
    /// stores 5 and notifies.
    /// </summary>
    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); } }
    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); } }
    public virtual float value { get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float normalizedValue
    {
        get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0 : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    int axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    float Clamp(float v)
    {
        // Ordering the limits first lets minValue exceed maxValue, which runs the slider
        // backwards.
        v = Mathf.Clamp(v, MathF.Min(m_MinValue, m_MaxValue), MathF.Max(m_MinValue, m_MaxValue));
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // An unchanged value raises no event but still redraws, because the range may have
        // changed: value 5 moves from 0.5 to 0.25 when the maximum goes from 10 to 20.
        if (m_Value == v) { UpdateVisuals(); return; }
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public override void OnEnable() { base.OnEnable(); Set(m_Value, false); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (m_FillRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            // The fill stays pinned to its starting edge: at n = 0.25 it spans 0 to 0.25, or 0.75
            // to 1 when reversed.
            if (reversed) { if (axis == 0) mn.x = 1 - n; else mn.y = 1 - n; }
            else { if (axis == 0) mx.x = n; else mx.y = n; }
            m_FillRect.anchorMin = mn; m_FillRect.anchorMax = mx;
        }
        if (m_HandleRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            float p = reversed ? 1 - n : n;
            if (axis == 0) { mn.x = mx.x = p; } else { mn.y = mx.y = p; }
            m_HandleRect.anchorMin = mn; m_HandleRect.anchorMax = mx;
        }
    }

    RectTransform? Track => m_HandleRect?.parent as RectTransform ?? m_FillRect?.parent as RectTransform;

    void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (track == null) return;
        var r = track.rect;
        float len = axis == 0 ? r.width : r.height;
        // A track without length would make the division below meaningless.
        if (len <= 0) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, null, out var local);
        local -= offset;
        // Local coordinates may start below zero, so the near edge is subtracted: xMin -100, width
        // 200 and local.x 50 give 0.75, or 0.25 once reversed.
        float t = axis == 0 ? (local.x - r.xMin) / len : (local.y - r.yMin) / len;
        normalizedValue = reversed ? 1 - Mathf.Clamp01(t) : Mathf.Clamp01(t);
    }

    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData e)
    {
        if (!MayDrag(e)) return;
        base.OnPointerDown(e);
        // Without this reset, the offset of an earlier handle grab would shift a press on the
        // track.
        offset = Vector2.zero;
        // Grabbing the handle keeps it under the finger; pressing the track jumps there.
        if (m_HandleRect != null && RectTransformUtility.RectangleContainsScreenPoint(m_HandleRect, e.position))
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(m_HandleRect, e.position, null, out var local);
            offset = local - m_HandleRect.rect.center;
        }
        else UpdateDrag(e);
    }

    public virtual void OnDrag(PointerEventData e) { if (MayDrag(e)) UpdateDrag(e); }
    public virtual void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
}
