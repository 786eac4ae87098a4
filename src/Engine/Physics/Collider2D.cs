namespace DollAtelier.Engine;

/// <summary>
/// A 2D shape in the plane of its object, found by the <see cref="Physics2D"/> queries while it is enabled and its
/// object is active. The shape follows the Transform's world matrix (position, rotation, scale, mirroring by a
/// negative scale) on every query; enabling the collider adds it to the world and rebuilds its world shape,
/// disabling removes it. A collider that is not enabled and active reports empty bounds at the origin and
/// contains no point, as the game's bounds code expects.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] internal bool isTriggerValue;
    [SerializeField] internal Vector2 offsetValue;

    /// <summary>
    /// Where colliders find the sprite of their object. The renderer may set it; when it is null (or finds nothing)
    /// the first component that implements <see cref="ISpriteSource"/> is asked.
    /// </summary>
    internal static Func<GameObject, Sprite?>? SpriteProvider;

    // Registry slot in Physics2D and the order of registration (ties in query results keep it).
    internal int worldSlot = -1;
    internal int registrationOrder;
    Rigidbody2D? attachedBody;
    int bodyGeneration = -1;

    // World-space shape cache, rebuilt when the transform or the local shape changes.
    Transform? syncedTransform;
    int syncedTransformVersion = -1;
    int shapeVersion;
    int syncedShapeVersion = -1;
    internal Vector2[][] worldPaths = Array.Empty<Vector2[]>();
    internal int[] worldPathLengths = Array.Empty<int>();
    internal int worldPathCount;
    internal float minX, minY, maxX, maxY;
    internal float worldZ;

    public bool isTrigger { get => isTriggerValue; set => isTriggerValue = value; }

    public virtual Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; ShapeChanged(); }
    }

    /// <summary>The body the collider belongs to (on its object or a parent); null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody { get { if (!isActiveAndEnabled) return GetComponentInParent<Rigidbody2D>(); Sync(); return attachedBody; } }

    /// <summary>False when the collider's body is switched out of the simulation.</summary>
    internal bool Simulated => attachedBody is null || attachedBody.simulatedValue || attachedBody.destroyed;

    /// <summary>World-space axis-aligned bounds (z at the transform's z, no depth).</summary>
    public Bounds bounds
    {
        get
        {
            if (!isActiveAndEnabled) return default;
            Sync();
            var b = new Bounds();
            b.SetMinMax(new Vector3(minX, minY, worldZ), new Vector3(maxX, maxY, worldZ));
            return b;
        }
    }

    /// <summary>True when the world point lies inside (or on the edge of) the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled) return false;
        Sync();
        return BoundsContain(point) && ContainsWorld(point);
    }

    internal override void EngineEnable()
    {
        PrepareShape();
        ShapeChanged();
        Physics2D.Register(this);
    }

    internal override void EngineDisable() => Physics2D.Unregister(this);

    internal override void EngineDestroy() => Physics2D.Unregister(this);

    /// <summary>Marks the local shape as changed; the world shape is rebuilt on the next query.</summary>
    internal void ShapeChanged() => shapeVersion++;

    /// <summary>Brings the world shape up to date with the transform and the local shape.</summary>
    internal void Sync()
    {
        var t = gameObjectRef.transformRef;
        if (ReferenceEquals(t, syncedTransform) && t.version == syncedTransformVersion && shapeVersion == syncedShapeVersion)
        {
            if (bodyGeneration != Rigidbody2D.generation) { attachedBody = GetComponentInParent<Rigidbody2D>(); bodyGeneration = Rigidbody2D.generation; }
            return;
        }
        PrepareShape();
        attachedBody = GetComponentInParent<Rigidbody2D>();
        bodyGeneration = Rigidbody2D.generation;
        var m = t.localToWorldMatrix;
        worldZ = m.m23;
        BuildWorldShape(in m);
        syncedTransform = t;
        syncedTransformVersion = t.version;
        syncedShapeVersion = shapeVersion;
    }

    /// <summary>Lets a collider fill in a shape it derives from its object (a sprite) before it is first used.</summary>
    internal virtual void PrepareShape() { }

    /// <summary>Writes the world shape (paths or circle) and the bounds for the given world matrix.</summary>
    internal abstract void BuildWorldShape(in Matrix4x4 m);

    internal static Vector2 Apply(in Matrix4x4 m, Vector2 p) => new(m.m00 * p.x + m.m01 * p.y + m.m03, m.m10 * p.x + m.m11 * p.y + m.m13);

    /// <summary>Sets the world paths from local paths (each point plus <see cref="offset"/>) and computes the bounds.</summary>
    internal void SetWorldPaths(in Matrix4x4 m, IReadOnlyList<Vector2[]> localPaths)
    {
        int count = localPaths.Count;
        EnsurePathSlots(count);
        minX = minY = float.PositiveInfinity; maxX = maxY = float.NegativeInfinity;
        var off = offsetValue;
        for (int i = 0; i < count; i++)
        {
            var src = localPaths[i];
            var dst = PathBuffer(i, src.Length);
            for (int j = 0; j < src.Length; j++)
            {
                var w = Apply(in m, src[j] + off);
                dst[j] = w;
                Grow(w);
            }
        }
        worldPathCount = count;
        if (float.IsPositiveInfinity(minX)) { var c = Apply(in m, off); minX = maxX = c.x; minY = maxY = c.y; }
    }

    internal void EnsurePathSlots(int count)
    {
        if (worldPaths.Length < count)
        {
            Array.Resize(ref worldPaths, count);
            Array.Resize(ref worldPathLengths, count);
        }
    }

    internal Vector2[] PathBuffer(int i, int length)
    {
        var buf = worldPaths[i];
        if (buf == null || buf.Length < length) worldPaths[i] = buf = new Vector2[length];
        worldPathLengths[i] = length;
        return buf;
    }

    internal void Grow(Vector2 w)
    {
        if (w.x < minX) minX = w.x;
        if (w.x > maxX) maxX = w.x;
        if (w.y < minY) minY = w.y;
        if (w.y > maxY) maxY = w.y;
    }

    internal ReadOnlySpan<Vector2> WorldPath(int i) => new(worldPaths[i], 0, worldPathLengths[i]);

    const float EdgeTolerance = 1e-5f;

    internal bool BoundsContain(Vector2 p) =>
        p.x >= minX - EdgeTolerance && p.x <= maxX + EdgeTolerance && p.y >= minY - EdgeTolerance && p.y <= maxY + EdgeTolerance;

    internal bool BoundsOverlap(float aMinX, float aMinY, float aMaxX, float aMaxY) =>
        aMinX <= maxX && aMaxX >= minX && aMinY <= maxY && aMaxY >= minY;

    /// <summary>Slab test of the segment o + t·d, t in [0, maxT], against the bounds.</summary>
    internal bool BoundsHitByRay(Vector2 o, Vector2 d, float maxT)
    {
        float t0 = 0, t1 = maxT;
        if (!Slab(o.x, d.x, minX, maxX, ref t0, ref t1)) return false;
        return Slab(o.y, d.y, minY, maxY, ref t0, ref t1);
    }

    static bool Slab(float o, float d, float mn, float mx, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= mn - EdgeTolerance && o <= mx + EdgeTolerance;
        float inv = 1f / d;
        float a = (mn - EdgeTolerance - o) * inv, b = (mx + EdgeTolerance - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Even-odd containment over every world path; points on an edge count as inside.</summary>
    internal virtual bool ContainsWorld(Vector2 p)
    {
        bool inside = false;
        for (int i = 0; i < worldPathCount; i++)
            if (Geometry2D.CrossesOdd(WorldPath(i), p)) inside = !inside;
        if (inside) return true;
        for (int i = 0; i < worldPathCount; i++)
            if (Geometry2D.OnBoundary(WorldPath(i), p, EdgeTolerance)) return true;
        return false;
    }

    /// <summary>First crossing of the shape's outline by a ray that starts outside it.</summary>
    internal virtual bool RaycastWorld(Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        t = float.PositiveInfinity; normal = default;
        bool hit = false;
        for (int i = 0; i < worldPathCount; i++)
        {
            var path = WorldPath(i);
            int n = path.Length;
            if (n < 2) continue;
            var a = path[n - 1];
            for (int j = 0; j < n; j++)
            {
                var b = path[j];
                if (Geometry2D.RaySegment(o, d, MathF.Min(maxT, t), a, b, out float tt, out var nn) && tt < t)
                {
                    t = tt; normal = nn; hit = true;
                }
                a = b;
            }
        }
        return hit;
    }

    /// <summary>Overlap with a convex polygon given in world space (query boxes).</summary>
    internal virtual bool OverlapsConvex(ReadOnlySpan<Vector2> quad)
    {
        for (int i = 0; i < quad.Length; i++) if (ContainsWorld(quad[i])) return true;
        for (int i = 0; i < worldPathCount; i++)
        {
            var path = WorldPath(i);
            if (path.Length > 0 && Geometry2D.CrossesOdd(quad, path[0])) return true;
            int n = path.Length;
            for (int j = 0, k = n - 1; j < n; k = j++)
            {
                for (int q = 0, r = quad.Length - 1; q < quad.Length; r = q++)
                    if (Geometry2D.SegmentsIntersect(path[k], path[j], quad[r], quad[q])) return true;
            }
        }
        return false;
    }

    /// <summary>Overlap with a world-space circle.</summary>
    internal virtual bool OverlapsCircle(Vector2 c, float r)
    {
        if (ContainsWorld(c)) return true;
        float r2 = r * r;
        for (int i = 0; i < worldPathCount; i++)
        {
            var path = WorldPath(i);
            int n = path.Length;
            for (int j = 0, k = n - 1; j < n; k = j++)
                if (Geometry2D.SqrDistanceToSegment(c, path[k], path[j]) <= r2) return true;
        }
        return false;
    }

    /// <summary>The sprite shown on the collider's object, if any.</summary>
    internal Sprite? FindSprite()
    {
        var go = gameObjectRef;
        if (go == null) return null;
        if (SpriteProvider?.Invoke(go) is { } s && s) return s;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ISpriteSource src && !comps[i].destroyed && src.sprite is { } sp && sp) return sp;
        return null;
    }
}
