/*
 * Gathers all descendants on first use and keeps their positions converted to the item's space.
 * Markers moved, added or removed later show up only after ClearCache; without descendants, the
 * group's own position stands in.
 */
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Colouring;

/// <summary>Content aid: its descendants are points in the item's local space, cached once.</summary>
public sealed class MarkerGroup : MonoBehaviour
{
    List<Transform>? _cachedChildren;
    List<Vector3>? _cachedChildrenPoints;
    EquippableItem? _equipableItem;

    /// <summary>
    /// Falls back to the parent's space, or its own, when no item is found above.
    /// </summary>
    Transform Space => (_equipableItem ??= GetComponentInParent<EquippableItem>()) is { } item ? item.transform : transform.parent ?? transform;

    public void ClearCache() { _cachedChildren = null; _cachedChildrenPoints = null; }

    List<Vector3> Points()
    {
        if (_cachedChildrenPoints != null) return _cachedChildrenPoints;
        _cachedChildren = new List<Transform>();
        Collect(transform, _cachedChildren);
        var space = Space;
        _cachedChildrenPoints = _cachedChildren.Select(c => space.InverseTransformPoint(c.position)).ToList();
        return _cachedChildrenPoints;
    }

    /// <summary>
    /// Depth first, each parent before its children, so GetPoint returns the first direct child.
    /// </summary>
    static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++) { into.Add(t.GetChild(i)); Collect(t.GetChild(i), into); }
    }

    Vector3 Own => Space.InverseTransformPoint(transform.position);

    public Vector3 GetPoint() { var p = Points(); return p.Count > 0 ? p[0] : Own; }
    /// <summary>
    /// Hands out a copy, so callers can edit the list without altering the cache.
    /// </summary>
    public List<Vector3> GetPoints() { var p = Points(); return p.Count > 0 ? new List<Vector3>(p) : new List<Vector3> { Own }; }
    public bool IsSinglePoint() => Points().Count < 2;
}
