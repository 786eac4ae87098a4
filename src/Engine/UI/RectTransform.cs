namespace DollAtelier.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rect), a pivot
/// (fraction of its own rect), an anchored position (pivot offset from the anchor reference point) and a size delta
/// (size beyond the anchors' span). The local position is derived from these whenever they or the parent rect change;
/// writing the local or world position directly moves the anchored position to match.
/// </summary>
public sealed class RectTransform : Transform, ICloneCallback
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    [SerializeField] internal Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 anchoredPositionValue;
    [SerializeField] internal Vector2 sizeDeltaValue = new(100f, 100f);
    [SerializeField] internal Vector2 pivotValue = new(0.5f, 0.5f);
    // Copied with the rest so a fresh copy does not mistake its own position for an outside write.
    [SerializeField] internal Vector2 lastWritten;
    [SerializeField] bool initialized;
    bool applying;
    Rect cachedRect;
    /// <summary>Bumped whenever the rectangle's size or placement in the parent changes (graphics rebuild on it).</summary>
    internal int rectVersion;

    /// <summary>Raised after a rectangle changed size (layout, scroll views and graphics listen).</summary>
    internal event Action? DimensionsChanged;

    public Vector2 anchorMin { get => anchorMinValue; set { if (anchorMinValue.x == value.x && anchorMinValue.y == value.y) return; anchorMinValue = value; Apply(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { if (anchorMaxValue.x == value.x && anchorMaxValue.y == value.y) return; anchorMaxValue = value; Apply(); } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { if (anchoredPositionValue.x == value.x && anchoredPositionValue.y == value.y) return; anchoredPositionValue = value; Apply(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (sizeDeltaValue.x == value.x && sizeDeltaValue.y == value.y) return; sizeDeltaValue = value; Apply(); } }
    public Vector2 pivot { get => pivotValue; set { if (pivotValue.x == value.x && pivotValue.y == value.y) return; pivotValue = value; Apply(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue.x, anchoredPositionValue.y, localPositionValue.z);
        set { anchoredPositionValue = new Vector2(value.x, value.y); localPositionValue.z = value.z; Apply(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            var d = value - offsetMin;
            sizeDeltaValue -= d;
            anchoredPositionValue += Vector2.Scale(d, Vector2.one - pivotValue);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDeltaValue += d;
            anchoredPositionValue += Vector2.Scale(d, pivotValue);
            Apply();
        }
    }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivotValue.x * size.x, -pivotValue.y * size.y, size.x, size.y);
        }
    }

    Rect ParentRect() => parentRef is RectTransform p ? p.rect : default;

    Vector2 ComputeSize()
    {
        var pr = ParentRect();
        return new Vector2(pr.width * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
                           pr.height * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
    }

    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        float ax = anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x;
        float ay = anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y;
        return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
    }

    /// <summary>Recomputes the local position from the layout values and pushes the change down the tree.</summary>
    void Apply()
    {
        initialized = true;
        var reference = AnchorReference();
        var lp = reference + anchoredPositionValue;
        applying = true;
        try
        {
            localPositionValue = new Vector3(lp.x, lp.y, localPositionValue.z);
            lastWritten = lp;
            Changed();
        }
        finally { applying = false; }
        var r = rect;
        bool sizeChanged = r != cachedRect;
        cachedRect = r;
        rectVersion++;
        if (sizeChanged) DimensionsChanged?.Invoke();
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && !rt.destroyed) rt.ParentRectChanged(sizeChanged);
        UILayoutHooks.RectChanged(this, sizeChanged);
    }

    void ParentRectChanged(bool parentSizeChanged)
    {
        if (!parentSizeChanged) { rectVersion++; return; }
        Apply();
    }

    protected override void OnTransformChanged()
    {
        if (applying) return;
        if (!initialized)
        {
            initialized = true;
            DeriveAnchoredPosition();
            cachedRect = rect;
            for (int i = 0; i < children.Count; i++) if (children[i] is RectTransform rt) rt.Apply();
            return;
        }
        if (localPositionValue.x != lastWritten.x || localPositionValue.y != lastWritten.y)
        {
            DeriveAnchoredPosition();
            rectVersion++;
        }
        else rectVersion++; // an ancestor moved: world corners changed
    }

    void DeriveAnchoredPosition()
    {
        var reference = AnchorReference();
        anchoredPositionValue = new Vector2(localPositionValue.x - reference.x, localPositionValue.y - reference.y);
        lastWritten = new Vector2(localPositionValue.x, localPositionValue.y);
    }

    protected override void OnParentChanged() => Apply();

    void ICloneCallback.OnCloned() => Apply();

    /// <summary>Lower-left, upper-left, upper-right, lower-right corners in local space.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetLocalCorners needs an array of four");
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels for an overlay canvas).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var pr = ParentRect();
        float parentSize = i == 0 ? pr.width : pr.height;
        var sd = sizeDeltaValue;
        float span = i == 0 ? anchorMaxValue.x - anchorMinValue.x : anchorMaxValue.y - anchorMinValue.y;
        if (i == 0) sd.x = size - parentSize * span; else sd.y = size - parentSize * span;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge, placing the near side at <paramref name="inset"/> with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        var amin = anchorMinValue; var amax = anchorMaxValue; var sd = sizeDeltaValue; var ap = anchoredPositionValue;
        if (axis == 0) { amin.x = amax.x = anchor; sd.x = size; ap.x = end ? -inset - size * (1 - pivotValue.x) : inset + size * pivotValue.x; }
        else { amin.y = amax.y = anchor; sd.y = size; ap.y = end ? -inset - size * (1 - pivotValue.y) : inset + size * pivotValue.y; }
        anchorMinValue = amin; anchorMaxValue = amax; sizeDeltaValue = sd; anchoredPositionValue = ap;
        Apply();
    }

    /// <summary>Sets every layout value at once (one re-layout instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        anchorMinValue = anchorMin; anchorMaxValue = anchorMax; pivotValue = pivot;
        anchoredPositionValue = anchoredPosition; sizeDeltaValue = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.zero; anchorMaxValue = Vector2.one;
        sizeDeltaValue = new Vector2(-(left + right), -(bottom + top));
        // offsetMin = anchoredPosition - sizeDelta * pivot must come out as (left, bottom).
        anchoredPositionValue = new Vector2(left - (left + right) * pivotValue.x, bottom - (bottom + top) * pivotValue.y);
        Apply();
    }

    public void ForceUpdateRectTransforms() => Apply();
}

/// <summary>Lets the layout system hear of rectangle changes without the transform knowing about it.</summary>
internal static class UILayoutHooks
{
    public static Action<RectTransform, bool>? OnRectChanged;
    public static void RectChanged(RectTransform rt, bool sizeChanged) => OnRectChanged?.Invoke(rt, sizeChanged);
}
