/*
 * Stores local position, rotation and scale with the parent and child links, and derives world
 * values from them on demand. A change to a local value ends in Changed, which marks the whole
 * subtree dirty and raises its versions; the next read of localToWorldMatrix rebuilds the matrix.
 * Code that writes the value fields directly must call Changed afterwards. World position comes
 * from that matrix, while rotation and lossyScale are multiplied up the parent chain. SetParent
 * keeps the child lists and SceneManager's root lists in step, and tells Lifecycle when the move
 * switches the object on or off.
 */
using System.Collections;

namespace DollAtelier.Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy.
/// World matrices are cached and invalidated down the subtree on change.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    [SerializeField] internal Vector3 localPositionValue;
    [SerializeField] internal Quaternion localRotationValue = Quaternion.identity;
    [SerializeField] internal Vector3 localScaleValue = Vector3.one;
    internal Transform? parentRef;
    internal readonly List<Transform> children = new();
    Matrix4x4 worldMatrix = Matrix4x4.identity;
    bool worldDirty = true;
    /// <summary>Bumped whenever this transform or an ancestor moves; renderers cache against it.</summary>
    internal int version;

    /// <summary>
    /// Raised by Changed on the transform that was changed itself, not on its descendants, which
    /// see the move through version.
    /// </summary>
    public bool hasChanged { get; set; }

    // Writing the value a transform already has is no change (scripts that set a pose every frame stay still).
    public Vector3 localPosition { get => localPositionValue; set { if (Same(localPositionValue, value)) return; localPositionValue = value; Changed(); } }
    public Quaternion localRotation { get => localRotationValue; set { if (Same(localRotationValue, value)) return; localRotationValue = value; Changed(); } }
    public Vector3 localScale { get => localScaleValue; set { if (Same(localScaleValue, value)) return; localScaleValue = value; Changed(); } }

    static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    static bool Same(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
    public Vector3 localEulerAngles { get => localRotationValue.eulerAngles; set { localRotationValue = Quaternion.Euler(value); Changed(); } }

    public Transform? parent { get => parentRef; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t.parentRef != null) t = t.parentRef; return t; } }
    public int hierarchyCount => 1 + children.Sum(c => c.hierarchyCount);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
                // The parent goes on the left, so a point passes through the local matrix first.
                // Reading the parent's property refreshes stale ancestors on the way.
                worldMatrix = parentRef != null ? parentRef.localToWorldMatrix * local : local;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.m03, m.m13, m.m23); }
        set
        {
            // Under a parent at x 10 with scale 2 and no rotation, world x 14 is stored as local
            // 2.
            var local = parentRef != null ? parentRef.InverseTransformPoint(value) : value;
            if (Same(localPositionValue, local)) return;
            localPositionValue = local;
            Changed();
        }
    }

    public Quaternion rotation
    {
        // Each ancestor is multiplied on the left, giving root * ... * parent * local.
        get { var q = localRotationValue; for (var p = parentRef; p != null; p = p.parentRef) q = p.localRotationValue * q; return q; }
        set
        {
            var local = parentRef != null ? Quaternion.Inverse(parentRef.rotation) * value : value;
            if (Same(localRotationValue, local)) return;
            localRotationValue = local;
            Changed();
        }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>World scale, ignoring rotation skew (what a 2D game needs).</summary>
    public Vector3 lossyScale
    {
        get { var s = localScaleValue; for (var p = parentRef; p != null; p = p.parentRef) s = Vector3.Scale(s, p.localScaleValue); return s; }
    }

    public Vector3 right { get => rotation * Vector3.right; set => rotation = FromToZ(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = FromToZ(Vector3.up, value); }
    public Vector3 forward => rotation * Vector3.forward;

    /// <summary>
    /// The turn is about z alone and uses just x and y of both vectors; the setters replace the
    /// whole rotation with it.
    /// </summary>
    static Quaternion FromToZ(Vector3 from, Vector3 to) => Quaternion.Euler(0, 0, Vector2.SignedAngle(from, to));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }
    /// <summary>
    /// Writes both fields before one Changed, so the subtree is walked once.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localPositionValue = p; localRotationValue = r; Changed(); }
    /// <summary>
    /// In Self space d is turned by the rotation but not scaled, so its length stays in world
    /// units.
    /// </summary>
    public void Translate(Vector3 d, Space space = Space.Self) { if (space == Space.World) position += d; else position += TransformDirection(d); }
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));
    public void Rotate(float x, float y, float z) => localRotation = localRotationValue * Quaternion.Euler(x, y, z);
    /// <summary>
    /// Multiplying on the right turns about the object's own axes, on the left about the world's.
    /// </summary>
    public void Rotate(Vector3 euler, Space space = Space.Self) { if (space == Space.Self) Rotate(euler.x, euler.y, euler.z); else rotation = Quaternion.Euler(euler) * rotation; }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == this) throw new InvalidOperationException("A transform cannot be its own parent");
        // Also covers a root given null, which keeps its place among the roots.
        if (ReferenceEquals(newParent, parentRef)) return;
        // A cycle would make the loops that climb parentRef run for ever.
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent a transform under its own child");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Must come before relinking, as these values are worked out through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        bool wasActive = gameObject.activeInHierarchy;
        if (parentRef != null) parentRef.children.Remove(this);
        else SceneManager.UnregisterRoot(gameObject);
        parentRef = newParent;
        // The object becomes the last sibling. Without a parent it joins the active scene's roots,
        // even when it was under a persistent object.
        if (newParent != null) newParent.children.Add(this);
        else SceneManager.RegisterRoot(gameObject);
        // Otherwise the local values stay as they are and the world pose follows from the new
        // parent.
        if (worldPositionStays)
        {
            var ps = newParent != null ? newParent.lossyScale : Vector3.one;
            // World scale 6 under a parent of scale 2 becomes local 3.
            localScaleValue = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
            localRotationValue = newParent != null ? Quaternion.Inverse(newParent.rotation) * wr : wr;
            worldDirty = true;
            localPositionValue = newParent != null ? newParent.InverseTransformPoint(wp) : wp;
        }
        Changed();
        OnParentChanged();
        bool nowActive = gameObject.activeInHierarchy;
        // Told last, so that callbacks find links and local values settled, and only when the
        // effective state flipped.
        if (wasActive != nowActive) Lifecycle.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>
    /// A parent scale of about zero has no usable inverse, so the value is kept undivided instead
    /// of becoming infinite or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed (RectTransform uses it to re-layout).</summary>
    protected virtual void OnParentChanged() { }
    /// <summary>Called after this transform or an ancestor changed.</summary>
    protected virtual void OnTransformChanged() { }

    public int GetSiblingIndex() => parentRef != null ? parentRef.children.IndexOf(this) : SceneManager.RootIndex(gameObject);
    public void SetSiblingIndex(int index)
    {
        if (parentRef == null) { SceneManager.SetRootIndex(gameObject, index); SiblingOrderChanged(); return; }
        var list = parentRef.children;
        list.Remove(this);
        // The index counts positions after the removal: in A, B, C, moving A to 2 gives B, C, A.
        // int.MaxValue is clamped to the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Notifies the renderer and UI that drawing order may have changed.</summary>
    internal static int hierarchyOrderVersion;
    void SiblingOrderChanged() { hierarchyOrderVersion++; FrameDemand.Moved(); }

    /// <summary>
    /// A transform counts as its own child here.
    /// </summary>
    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t.parentRef) if (t == other) return true; return false; }

    /// <summary>
    /// Loops over a copy because SetParent removes from children; world poses are kept.
    /// </summary>
    public void DetachChildren() { foreach (var c in children.ToArray()) c.SetParent(null); }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children, and the first live one wins. An empty path
        // returns this transform, and ".." above the root ends in null.
        Transform? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cur == null) return null;
            if (part == "..") { cur = cur.parentRef; continue; }
            Transform? next = null;
            foreach (var c in cur.children) if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Path of names from the root, '/'-separated (what automation scripts address objects by).</summary>
    public string GetPath()
    {
        // The path starts with the root's own name, which Find does not expect: "A/B/C" is reached
        // from A by Find("B/C").
        var parts = new List<string>();
        for (var t = this; t != null; t = t.parentRef) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    internal void Changed()
    {
        hasChanged = true;
        FrameDemand.Moved();
        MarkDirty();
    }

    /// <summary>
    /// Does not stop at children that are already dirty: their version must still rise and their
    /// hook still run, or caches keyed on version go stale.
    /// </summary>
    void MarkDirty()
    {
        worldDirty = true;
        version++;
        OnTransformChanged();
        // An index loop tolerates a hook that alters the list, where foreach would throw.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Moves hierarchy and local values to a replacement transform of another type.</summary>
    internal void ReplaceWith(Transform nt)
    {
        nt.localPositionValue = localPositionValue;
        nt.localRotationValue = localRotationValue;
        nt.localScaleValue = localScaleValue;
        nt.parentRef = parentRef;
        // Takes over the same sibling slot. Root lists hold game objects, so a root needs no
        // change there.
        if (parentRef != null) parentRef.children[parentRef.children.IndexOf(this)] = nt;
        foreach (var c in children) { c.parentRef = nt; nt.children.Add(c); }
        children.Clear();
        parentRef = null;
        destroyed = true;
        nt.Changed();
    }

    /// <summary>
    /// Depth first, own components before children, first match wins. The start needs
    /// activeInHierarchy; below it each child's own flag is tested first.
    /// </summary>
    internal T? InChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject.activeInHierarchy) return null;
        var own = gameObject.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            if (!includeInactive && !c.gameObject.activeSelf) continue;
            var r = c.InChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    internal T[] AllInChildren<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void AllInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject.activeInHierarchy) return;
        // Takes every live match on the object, so one object may add several.
        foreach (var comp in gameObject.components) if (comp is T t && !comp.destroyed) list.Add(t);
        foreach (var c in children)
            if (includeInactive || c.gameObject.activeSelf) c.CollectInChildren(list, includeInactive);
    }

    internal T? InParent<T>(bool includeInactive) where T : class
    {
        for (var t = this; t != null; t = t.parentRef)
        {
            // Goes on instead of stopping, since an inactive object can have an active ancestor.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] AllInParent<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (var t = this; t != null; t = t.parentRef)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var comp in t.gameObject.components) if (comp is T c && !comp.destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent or destroy children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public enum Space { World, Self }
