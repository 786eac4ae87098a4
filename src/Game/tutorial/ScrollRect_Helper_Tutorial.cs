/*
 * Moves a list's content for the guide, either at once or by a glide that Update carries out. The
 * snaps write the content's anchored position directly, while the glides record an element, an
 * axis and a goal through StartMove. There is one glide at a time, and starting another replaces
 * it. Positions are measured in the view's space after a forced layout pass, since stale layouts
 * would give wrong distances.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Tutorial;

/// <summary>Scrolls a list for the guide: snaps at once, or glides its content to a place over a few seconds.</summary>
public sealed class ScrollRect_Helper_Tutorial : MonoBehaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? contentPanel;

    /// <summary>
    /// The upper limit of a glide and the divisor of its easing, so raising it also slows the
    /// approach.
    /// </summary>
    public const float MoveSeconds = 5f;

    /// <summary>
    /// Null means that no glide is running.
    /// </summary>
    RectTransform? moving;
    bool movingY;
    float moveTo, moveStart;

    RectTransform? View => scrollRect != null ? (scrollRect.viewport != null ? scrollRect.viewport : scrollRect.transform as RectTransform) : null;

    /// <summary>
    /// Gives the pivot's place in the view's own units, so canvas scale drops out.
    /// </summary>
    Vector2 Local(RectTransform t)
    {
        var view = View;
        if (view == null) return Vector2.zero;
        return view.InverseTransformPoint(t.position);
    }

    static void RefreshLayouts() => Canvas.ForceUpdateCanvases();

    public void SnapTo(RectTransform? target)
    {
        if (contentPanel == null || target == null) return;
        RefreshLayouts();
        // Both points shift together when the list scrolls, so the difference does not depend on
        // the current scroll. Content at 0 and a target at -200 give 200.
        contentPanel.anchoredPosition = Local(contentPanel) - Local(target);
    }

    public void SnapToXWithOffset(RectTransform? target, float offset)
    {
        if (contentPanel == null || target == null) return;
        RefreshLayouts();
        contentPanel.anchoredPosition = new Vector2(Local(contentPanel).x - Local(target).x + offset, contentPanel.anchoredPosition.y);
    }

    public void SnapTo2(RectTransform? target)
    {
        if (contentPanel == null || target == null) return;
        RefreshLayouts();
        // Keeps x and stops 20 units short: the same 0 and -200 give 180.
        contentPanel.anchoredPosition = new Vector2(contentPanel.anchoredPosition.x, Local(contentPanel).y - Local(target).y - 20);
    }

    public void SnapChosen(float y)
    {
        if (contentPanel != null) contentPanel.anchoredPosition = new Vector2(contentPanel.anchoredPosition.x, y);
    }

    public void SnapToXWithoutAnim(RectTransform? element, float offset)
    {
        // The offset is the new x itself, and the element given is moved, not contentPanel.
        if (element != null) element.anchoredPosition = new Vector2(offset, element.anchoredPosition.y);
    }

    /// <summary>
    /// Here too the offset is the place to arrive at, not a distance to add.
    /// </summary>
    public void ScrollVerticalGroupYByOffset(RectTransform? element, float offset) => StartMove(element, true, offset);
    public void ScrollVerticalGroupXByOffset(RectTransform? element, float offset) => StartMove(element, false, offset);

    /// <summary>Glides the content so <paramref name="target"/> stands inside the view (lists that scroll up and down).</summary>
    public void ScrollToShow(RectTransform? target)
    {
        var view = View;
        if (contentPanel == null || target == null || view == null) return;
        RefreshLayouts();
        var c = new Vector3[4];
        view.GetWorldCorners(c);
        // Corner 0 is the bottom left and 1 the top left. The heights are copied out because the
        // array is reused for the target.
        float viewTop = c[1].y, viewBottom = c[0].y;
        target.GetWorldCorners(c);
        float top = c[1].y, bottom = c[0].y;
        float scale = view.lossyScale.y != 0 ? view.lossyScale.y : 1;
        float dy = 0;
        // World distance is divided by the scale to get list units, plus a margin of 10: a target
        // 60 below the view at scale 2 lifts the content by 40.
        if (bottom < viewBottom) dy = (viewBottom - bottom) / scale + 10;
        else if (top > viewTop) dy = -(top - viewTop) / scale - 10;
        // Content shorter than the view gives 0, which pins the list to its start.
        float maxY = Math.Max(0, contentPanel.rect.height - view.rect.height);
        StartMove(contentPanel, true, Mathf.Clamp(contentPanel.anchoredPosition.y + dy, 0, maxY));
    }

    void StartMove(RectTransform? element, bool y, float offset)
    {
        if (element == null) return;
        moving = element;
        movingY = y;
        moveTo = offset;
        moveStart = Time.time;
        // Stops leftover inertia from pulling against the glide.
        if (scrollRect != null) scrollRect.velocity = Vector2.zero;
    }

    /// <summary>
    /// Stays true for the full five seconds, even when the list looks settled earlier.
    /// </summary>
    public bool IsMoving => moving != null;

    public override void Update()
    {
        if (moving == null) return;
        float now = Time.time;
        var p = moving.anchoredPosition;
        if (now - moveStart >= MoveSeconds)
        {
            // Sets the exact goal, which the easing only approaches.
            moving.anchoredPosition = movingY ? new Vector2(p.x, moveTo) : new Vector2(moveTo, p.y);
            moving = null;
            RefreshLayouts();
            return;
        }
        // The rest of the way shrinks every frame, so the list arrives well before the time is up.
        float t = Mathf.Clamp01((now - moveStart) / MoveSeconds);
        // Covers a share of what is left, not of the whole way: with 100 to go half a second in, t
        // is 0.1 and this frame moves 10. The other axis keeps its current value.
        moving.anchoredPosition = movingY ? new Vector2(p.x, p.y + (moveTo - p.y) * t) : new Vector2(p.x + (moveTo - p.x) * t, p.y);
    }
}
