/*
 * Turns drags, wheel steps and leftover speed into changes of the content's anchored position. The
 * drag and wheel handlers move the content at once, while LateUpdate does what needs time: it
 * glides, springs back, measures the drag speed and raises the change event. UpdateBounds puts the
 * view and content boxes into viewport space, and CalculateOffset works from those stored boxes,
 * so the boxes must be refreshed before an offset is asked for. Positions and boxes saved at the
 * last change event serve both to detect the next change and to measure speed.
 */
using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or the wheel, horizontally and/or vertically.
/// Released content keeps its speed (inertia) and, past an edge, springs back (elastic) or stops at it (clamped).
/// Normalized position 0 is the left/bottom end, 1 the right/top end. Disabling the component stops scrolling.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    [Serializable] public class ScrollRectEvent : ControlEvent<Vector2> { }

    public RectTransform? content;
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring in LateUpdate: a larger value brings the content
    /// back more slowly.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the speed left after one second of gliding: at 0.135, a speed of 1000 falls to 135
    /// in one second, whatever the frame rate.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Interface units per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public RectTransform? viewport;
    public ScrollRectEvent onValueChanged = new();

    Vector2 velocityValue;
    bool draggingNow, scrolling;
    Vector2 pointerStart, contentStart, prevPosition;
    Bounds viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    /// <summary>
    /// Scratch array shared by all instances. UpdateBounds fills it and reads it straight away, so
    /// its contents mean nothing between calls.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }
    public bool isDragging => draggingNow;
    protected RectTransform viewRect => viewport != null ? viewport : rectTransform;

    public void StopMovement() => velocityValue = Vector2.zero;

    public virtual void OnInitializePotentialDrag(PointerEventData e) { if (e.button == PointerEventData.InputButton.Left) velocityValue = Vector2.zero; }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        UpdateBounds();
        // The pointer and content positions are saved as a pair. OnDrag adds the whole pointer
        // travel to this start rather than adding up steps, so edge corrections do not pile up
        // during a drag.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, null, out pointerStart);
        contentStart = content.anchoredPosition;
        draggingNow = true;
    }

    public virtual void OnEndDrag(PointerEventData e) { if (e.button == PointerEventData.InputButton.Left) draggingNow = false; }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!draggingNow || e.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, null, out var local)) return;
        UpdateBounds();
        var pos = contentStart + (local - pointerStart);
        // The offset is the shift that would bring the wanted position back to the edge, and zero
        // while the view stays covered. Adding it gives the clamped position, which the elastic
        // mode then loosens.
        var off = CalculateOffset(pos - content.anchoredPosition);
        pos += off;
        if (movementType == MovementType.Elastic)
        {
            // Puts back part of the overshoot removed above. Pulled 100 units past the left edge
            // of a 400 wide view, off.x is -100 and RubberDelta gives about -48, so the content
            // rests about 48 units past the edge.
            if (off.x != 0) pos.x -= RubberDelta(off.x, viewBounds.size.x);
            if (off.y != 0) pos.y -= RubberDelta(off.y, viewBounds.size.y);
        }
        SetContentAnchoredPosition(pos);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content == null) return;
        UpdateBounds();
        var d = data.scrollDelta;
        // Wheel up shows what is above: content moves down.
        d.y *= -1;
        // With one free axis, the stronger wheel direction drives it, so a sideways wheel can
        // still scroll a vertical list.
        if (vertical && !horizontal) { if (MathF.Abs(d.x) > MathF.Abs(d.y)) d.y = d.x; d.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.y) > MathF.Abs(d.x)) d.x = d.y; d.y = 0; }
        // Softens the spring in the next LateUpdate, which clears the flag again.
        if (data.IsScrolling()) scrolling = true;
        var pos = content.anchoredPosition + d * scrollSensitivity;
        // Elastic content may pass the edge here, as LateUpdate pulls it back.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentAnchoredPosition(pos);
        UpdateBounds();
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        if (!horizontal) position.x = content.anchoredPosition.x;
        if (!vertical) position.y = content.anchoredPosition.y;
        // Locked axes have been put back to their current value by now, so a move along a locked
        // axis alone writes nothing. After a write the boxes must be refreshed to match the new
        // position.
        if (position.x != content.anchoredPosition.x || position.y != content.anchoredPosition.y)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    public override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        var off = CalculateOffset(Vector2.zero);
        if (!draggingNow && (off != Vector2.zero || velocityValue != Vector2.zero) && dt > 0)
        {
            var pos = content.anchoredPosition;
            // Each axis is handled by itself, so one can spring back while the other still glides.
            for (int a = 0; a < 2; a++)
            {
                float o = a == 0 ? off.x : off.y;
                float v = a == 0 ? velocityValue.x : velocityValue.y;
                float p = a == 0 ? pos.x : pos.y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    float smooth = scrolling ? elasticity * 3f : elasticity;
                    // p + o is the position at which the content meets the edge. The spring starts
                    // from the current speed, so a fast glide runs on past the edge before it
                    // turns.
                    p = SmoothDamp(p, p + o, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the power of dt makes the decay independent of frame
                    // length. Speeds below 1 unit per second are cut to zero, or the content would
                    // creep on for a long time.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (a == 0) { pos.x = p; velocityValue.x = v; } else { pos.y = p; velocityValue.y = v; }
            }
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentAnchoredPosition(pos);
        }
        if (draggingNow && inertia && dt > 0)
        {
            // Tracks the pointer's speed for use after release. A move of 10 units in 1/60 s is
            // 600 units per second; blended with weight dt * 10, about 0.17, it lifts a speed of 0
            // to 100. This smooths out single uneven frames, and it needs prevPosition before
            // UpdatePrevData replaces it.
            var nv = (content.anchoredPosition - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, nv, dt * 10);
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content.anchoredPosition != prevPosition)
        {
            // Moves made by code are reported here too, not at the moment they are made. The saved
            // state is updated after the listeners run, so a move they make through
            // normalizedPosition counts as already seen.
            onValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }
        scrolling = false;
    }

    void UpdatePrevData()
    {
        prevPosition = content != null ? content.anchoredPosition : Vector2.zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
    }

    /// <summary>
    /// Critically damped spring step; exp is a rational approximation of e^-x that stays stable on
    /// long frames. With smoothTime 0.1 and dt 1/60, omega is 20 and x 0.33, so exp is about 0.717.
    /// From rest at 0 towards 100 the first step reaches about 4.4.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // The two comparisons agree when the step has reached or passed the target from either
        // side. It then ends exactly on the target with speed 0, so the spring does not swing to
        // and fro.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    /// <summary>
    /// Grows ever more slowly and stays below viewSize, keeping the sign of over. For a 400 wide
    /// view, 100 gives about 48 and 400 about 142.
    /// </summary>
    static float RubberDelta(float over, float viewSize) => (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>Refreshes the viewport and content boxes (viewport space) after layout changes.</summary>
    protected void UpdateBounds()
    {
        var vr = viewRect.rect;
        viewBounds = new Bounds(new Vector3(vr.center.x, vr.center.y, 0), new Vector3(vr.width, vr.height, 0));
        if (content == null) { contentBounds = default; return; }
        content.GetWorldCorners(corners);
        var toView = viewRect.worldToLocalMatrix;
        var mn = new Vector3(float.MaxValue, float.MaxValue, 0); var mx = new Vector3(float.MinValue, float.MinValue, 0);
        for (int i = 0; i < 4; i++)
        {
            // Going through world space takes in the scale and rotation between content and view.
            // The smallest and largest corners then give an upright box around the content.
            var p = toView.MultiplyPoint3x4(corners[i]);
            mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p);
        }
        mn.z = mx.z = 0;
        var b = new Bounds((mn + mx) * 0.5f, mx - mn);
        // Content smaller than the view behaves as if it filled the view around its pivot.
        var size = b.size; var centre = b.center; var pv = content.pivot;
        float ex = viewBounds.size.x - size.x, ey = viewBounds.size.y - size.y;
        // Widening moves the centre so that the pivot's side stays put. With 100 units spare and
        // pivot 0, the centre moves right by 50 and the left edge stays where it was; with pivot 1
        // the right edge does.
        if (ex > 0) { centre.x -= ex * (pv.x - 0.5f); size.x = viewBounds.size.x; }
        if (ey > 0) { centre.y -= ey * (pv.y - 0.5f); size.y = viewBounds.size.y; }
        contentBounds = new Bounds(centre, size);
    }

    /// <summary>
    /// Gives the correction needed if the content were moved by delta. For a view from -200 to 200
    /// and content from -200 to 600, a delta of 100 opens a gap on the left and yields -100. The
    /// content box is at least as large as the view, so a gap opens at one end at a time; gaps
    /// within 0.001 count as rounding noise.
    /// </summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var off = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return off;
        var mn = contentBounds.min; var mx = contentBounds.max;
        if (horizontal)
        {
            float x0 = mn.x + delta.x, x1 = mx.x + delta.x;
            float maxOff = viewBounds.max.x - x1, minOff = viewBounds.min.x - x0;
            if (minOff < -0.001f) off.x = minOff; else if (maxOff > 0.001f) off.x = maxOff;
        }
        if (vertical)
        {
            float y0 = mn.y + delta.y, y1 = mx.y + delta.y;
            float maxOff = viewBounds.max.y - y1, minOff = viewBounds.min.y - y0;
            if (maxOff > 0.001f) off.y = maxOff; else if (minOff < -0.001f) off.y = minOff;
        }
        return off;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalizedPosition(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalizedPosition(value, 1); }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float cs = axis == 0 ? contentBounds.size.x : contentBounds.size.y, vs = axis == 0 ? viewBounds.size.x : viewBounds.size.y;
        float cmin = axis == 0 ? contentBounds.min.x : contentBounds.min.y, vmin = axis == 0 ? viewBounds.min.x : viewBounds.min.y;
        // Nothing is hidden, so there is no range to divide by, and the result is one of the two
        // ends.
        if (cs <= vs || Mathf.Approximately(cs, vs)) return vmin > cmin ? 1 : 0;
        // Hidden length before the view's near edge over the total hidden length: content from
        // -400 to 400 behind a view from -200 to 200 gives 200 / 400 = 0.5.
        return (vmin - cmin) / (cs - vs);
    }

    protected void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        // Pending layout must be applied first, or the sizes measured next would be out of date.
        Canvas.ForceUpdateCanvases();
        UpdateBounds();
        float cs = axis == 0 ? contentBounds.size.x : contentBounds.size.y, vs = axis == 0 ? viewBounds.size.x : viewBounds.size.y;
        float cmin = axis == 0 ? contentBounds.min.x : contentBounds.min.y, vmin = axis == 0 ? viewBounds.min.x : viewBounds.min.y;
        float hidden = cs - vs;
        // The value is not clamped, so one outside 0 to 1 places the content past an edge. With
        // vmin -200, 400 hidden and value 0.25, the near edge belongs at -300; content now at -400
        // moves by 100.
        float wantMin = vmin - value * hidden;
        var lp = content.localPosition;
        float cur = axis == 0 ? lp.x : lp.y;
        float next = cur + wantMin - cmin;
        if (MathF.Abs(cur - next) > 0.01f)
        {
            if (axis == 0) lp.x = next; else lp.y = next;
            content.localPosition = lp;
            // Without this an earlier glide would carry the content away from the place just set.
            if (axis == 0) velocityValue.x = 0; else velocityValue.y = 0;
            UpdateBounds();
        }
    }

    /// <summary>
    /// A drag cut off here stays ended after enabling again: OnDrag ignores events until a new
    /// OnBeginDrag.
    /// </summary>
    public override void OnDisable() { draggingNow = false; velocityValue = Vector2.zero; }
}
