namespace DollAtelier.Engine;

/// <summary>
/// Screen/rectangle conversions for screen-space interface (world space below a root canvas is screen pixels).
/// The camera arguments are accepted for source compatibility with world-space canvases and ignored.
/// </summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Object? cam, out Vector2 localPoint)
    {
        var p = rect.InverseTransformPoint(new Vector3(screenPoint.x, screenPoint.y, 0));
        localPoint = new Vector2(p.x, p.y);
        return !float.IsNaN(p.x) && !float.IsNaN(p.y);
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Object? cam, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint.x, screenPoint.y, rect.position.z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Object? cam = null)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local);
        var r = rect.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    public static Vector2 WorldToScreenPoint(Object? cam, Vector3 worldPoint) => new(worldPoint.x, worldPoint.y);

    /// <summary>Screen-pixel rectangle covered by the element (bounding box of its corners).</summary>
    public static Rect PixelAdjustRect(RectTransform rect, Canvas? canvas) => UI.CanvasWalker.ScreenBounds(rect);

    public static void FlipLayoutOnAxis(RectTransform rect, int axis, bool keepPositioning, bool recursive)
    {
        var p = rect.pivot; var ap = rect.anchoredPosition; var mn = rect.anchorMin; var mx = rect.anchorMax;
        if (axis == 0) { p.x = 1 - p.x; ap.x = -ap.x; (mn.x, mx.x) = (1 - mx.x, 1 - mn.x); }
        else { p.y = 1 - p.y; ap.y = -ap.y; (mn.y, mx.y) = (1 - mx.y, 1 - mn.y); }
        rect.Set(mn, mx, p, ap, rect.sizeDelta);
    }
}
