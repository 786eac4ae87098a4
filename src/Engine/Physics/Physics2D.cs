/*
 * Answers point, ray, area and circle queries by scanning one flat list of registered colliders.
 * Colliders enter and leave it through Register and Unregister as they are enabled, disabled or
 * destroyed. A public query runs a Collect method, which filters with Accept, tests bounds and
 * shape, stores hits in a shared buffer and sorts them; a closing helper then hands out the first
 * hit, a new array or a filled caller's buffer, and empties the shared one. Because that buffer
 * and the box corners are static, one query has to finish before the next begins.
 */
namespace DollAtelier.Engine;

/// <summary>
/// Queries against the 2D colliders that are enabled on active objects. Every query filters by layer mask,
/// triggers (<see cref="queriesHitTriggers"/>), depth (the z of the collider's transform) and bodies that are not
/// simulated, then tests each collider's world bounds before its exact shape.
/// Order of results: point and area queries by ascending z; rays by distance along the ray, then z; colliders
/// that tie keep the order in which they were enabled. The "All" forms allocate their result array; the
/// NonAlloc and list forms do not allocate once their buffers are big enough. Main thread only.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Masks hold one bit per layer, so layer 2 is the value 4; the default mask is its complement
    /// and accepts the other 31 layers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>Whether queries without a contact filter return trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;
    /// <summary>Whether a ray that starts inside a collider hits it (at distance 0).</summary>
    public static bool queriesStartInColliders { get; set; } = true;

    /// <summary>
    /// Position in this list carries no meaning, since removal reorders it. Each member's worldSlot
    /// must equal its index here, which lets Unregister work without a search.
    /// </summary>
    static readonly List<Collider2D> world = new();
    /// <summary>
    /// Source of registrationOrder. It keeps counting across Reset, as only the relative order of
    /// the numbers matters.
    /// </summary>
    static int registrations;

    /// <summary>
    /// One hit with its sort values copied beside it, so sorting need not go back to the collider.
    /// </summary>
    struct Found
    {
        public RaycastHit2D hit;
        /// <summary>
        /// The key is the distance for rays and the collider's z for point and area queries.
        /// </summary>
        public float key, z;
        public int order;
    }

    /// <summary>
    /// Scratch space for the running query; only the first foundCount entries are valid. It grows
    /// by doubling and is kept between queries, so repeated queries reuse it.
    /// </summary>
    static Found[] found = new Found[32];
    static int foundCount;
    /// <summary>
    /// Corners of the current query box, overwritten by each SetArea or SetBox call. CollectQuad
    /// has to consume them before another box is set.
    /// </summary>
    static readonly Vector2[] quad = new Vector2[4];

    static Physics2D() { EngineLoop.WorldReset += Reset; }

    /// <summary>Colliders currently in the world (enabled on active objects).</summary>
    public static int colliderCount => world.Count;

    /// <summary>
    /// Calling this for a collider already in the world changes nothing. A collider that was
    /// removed and comes back gets a new, higher order number, so it then loses ties against those
    /// that stayed.
    /// </summary>
    internal static void Register(Collider2D c)
    {
        if (c.worldSlot >= 0) return;
        c.worldSlot = world.Count;
        c.registrationOrder = ++registrations;
        world.Add(c);
    }

    /// <summary>
    /// Removes in constant time by moving the last collider into the freed slot: with slots 0 to 3,
    /// removing slot 1 puts the collider from slot 3 there. A collider that is not registered is
    /// ignored, so being disabled and then destroyed is harmless.
    /// </summary>
    internal static void Unregister(Collider2D c)
    {
        int i = c.worldSlot;
        if (i < 0) return;
        int last = world.Count - 1;
        var moved = world[last];
        world[i] = moved;
        moved.worldSlot = i;
        world.RemoveAt(last);
        // This has to come last. When the removed collider is itself the last entry, the moved
        // collider is the same object and has just been given slot i again.
        c.worldSlot = -1;
    }

    /// <summary>
    /// Runs on EngineLoop.WorldReset and returns the queries to an empty world with default
    /// settings.
    /// </summary>
    static void Reset()
    {
        // Slots are cleared before the list is, so that these colliders can register again and a
        // later Unregister returns early instead of indexing an emptied list.
        foreach (var c in world) c.worldSlot = -1;
        world.Clear();
        foundCount = 0;
        Array.Clear(found);
        queriesHitTriggers = true;
        queriesStartInColliders = true;
    }

    /// <summary>Brings every collider's world shape up to date now (queries do this on their own).</summary>
    public static void SyncTransforms()
    {
        // Sync returns early for a collider whose transform and shape versions are unchanged, so
        // repeated calls rebuild nothing.
        for (int i = 0; i < world.Count; i++) world[i].Sync();
    }

    // ---- point ----

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // Collecting sorts by z, so the collider returned is the one with the lowest z, or null
        // when none contains the point.
        CollectPoint(point, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return FirstCollider();
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectPoint(point, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return ColliderArray();
    }

    /// <summary>
    /// Returns the number written, which is capped by the array's length; further colliders are
    /// dropped, highest z first.
    /// </summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectPoint(point, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return CopyColliders(results);
    }

    /// <summary>
    /// The filter's own trigger setting applies here, and queriesHitTriggers is not read. The list
    /// is emptied before it is filled.
    /// </summary>
    public static int OverlapPoint(Vector2 point, ContactFilter2D filter, List<Collider2D> results)
    {
        CollectPoint(point, filter.Mask, filter.useTriggers, filter.Min, filter.Max);
        return CopyColliders(results);
    }

    public static int OverlapPoint(Vector2 point, ContactFilter2D filter, Collider2D[] results)
    {
        CollectPoint(point, filter.Mask, filter.useTriggers, filter.Min, filter.Max);
        return CopyColliders(results);
    }

    // ---- 2D rays ----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="distance"/>. A zero direction finds the colliders
    /// at the origin (distance 0), so a camera ray's origin can be cast straight into the plane.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // A hit without a collider, the default value, stands for a miss.
        CollectRay(origin, direction, distance, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return FirstHit();
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectRay(origin, direction, distance, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return HitArray();
    }

    /// <summary>
    /// If the array is too short, the nearest hits are the ones kept, because copying starts after
    /// the sort.
    /// </summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectRay(origin, direction, distance, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return CopyHits(results);
    }

    /// <summary>
    /// As with the point query, the filter decides on layers, triggers and depth in place of the
    /// separate arguments and the global trigger switch.
    /// </summary>
    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, List<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        CollectRay(origin, direction, distance, filter.Mask, filter.useTriggers, filter.Min, filter.Max);
        return CopyHits(results);
    }

    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        CollectRay(origin, direction, distance, filter.Mask, filter.useTriggers, filter.Min, filter.Max);
        return CopyHits(results);
    }

    // ---- 3D rays through the plane (camera picking) ----

    /// <summary>
    /// The first collider met by a 3D ray (a camera ray through a screen point): each collider lies in the plane
    /// z = its transform's z and is hit where the ray crosses that plane. The hit's distance is along the 3D ray,
    /// so results come front to back; the normal is zero for a crossing.
    /// </summary>
    public static RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // No depth range is passed on: for a 3D ray, the collider's z decides where the ray meets
        // it, not whether it is considered.
        CollectRay3D(ray, distance, layerMask, queriesHitTriggers);
        return FirstHit();
    }

    public static RaycastHit2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRay3D(ray, distance, layerMask, queriesHitTriggers);
        return HitArray();
    }

    public static int GetRayIntersectionNonAlloc(Ray ray, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRay3D(ray, distance, layerMask, queriesHitTriggers);
        return CopyHits(results);
    }

    public static int GetRayIntersection(Ray ray, float distance, List<RaycastHit2D> results, int layerMask = DefaultRaycastLayers)
    {
        CollectRay3D(ray, distance, layerMask, queriesHitTriggers);
        return CopyHits(results);
    }

    // ---- areas ----

    /// <summary>A collider overlapping the axis-aligned rectangle with corners <paramref name="pointA"/> and <paramref name="pointB"/>.</summary>
    public static Collider2D? OverlapArea(Vector2 pointA, Vector2 pointB, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // SetArea returns the shared corner array, which CollectQuad reads at once.
        CollectQuad(SetArea(pointA, pointB), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return FirstCollider();
    }

    public static Collider2D[] OverlapAreaAll(Vector2 pointA, Vector2 pointB, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectQuad(SetArea(pointA, pointB), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return ColliderArray();
    }

    public static int OverlapAreaNonAlloc(Vector2 pointA, Vector2 pointB, Collider2D[] results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectQuad(SetArea(pointA, pointB), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return CopyColliders(results);
    }

    /// <summary>A collider overlapping a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        // Shares CollectQuad with the area queries; only the way the four corners are computed
        // differs.
        CollectQuad(SetBox(point, size, angle), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return FirstCollider();
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectQuad(SetBox(point, size, angle), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return ColliderArray();
    }

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectQuad(SetBox(point, size, angle), layerMask, queriesHitTriggers, minDepth, maxDepth);
        return CopyColliders(results);
    }

    /// <summary>
    /// A negative radius is treated as 0, which turns the query into a point test with the shape's
    /// edge tolerance.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectCircle(point, radius, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return FirstCollider();
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectCircle(point, radius, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return ColliderArray();
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers, float minDepth = float.NegativeInfinity, float maxDepth = float.PositiveInfinity)
    {
        CollectCircle(point, radius, layerMask, queriesHitTriggers, minDepth, maxDepth);
        return CopyColliders(results);
    }

    // ---- kernels ----

    static bool Accept(Collider2D c, int mask, bool triggers, float minDepth, float maxDepth)
    {
        // The cheap layer and trigger tests come first, so a rejected collider is not synced.
        // Layer 5, for example, passes when the mask contains 1 << 5 = 32.
        if ((mask & (1 << c.gameObjectRef.layer)) == 0) return false;
        if (c.isTriggerValue && !triggers) return false;
        // Sync must precede the lines below, which read the z and the attached body it refreshes.
        // It also leaves bounds and shape current for the caller's tests after Accept returns
        // true.
        c.Sync();
        // Both depth limits are inclusive, so equal limits select the colliders at exactly that z.
        if (c.worldZ < minDepth || c.worldZ > maxDepth) return false;
        return c.Simulated;
    }

    static void CollectPoint(Vector2 p, int mask, bool triggers, float minDepth, float maxDepth)
    {
        foundCount = 0;
        for (int i = 0; i < world.Count; i++)
        {
            var c = world[i];
            if (!Accept(c, mask, triggers, minDepth, maxDepth)) continue;
            // The bounds test is a few comparisons and spares most distant colliders the walk over
            // their outline.
            if (!c.BoundsContain(p) || !c.ContainsWorld(p)) continue;
            Add(new RaycastHit2D(c, p, Vector2.zero, 0, 0), c.worldZ, c);
        }
        Sort();
    }

    static void CollectRay(Vector2 o, Vector2 direction, float distance, int mask, bool triggers, float minDepth, float maxDepth)
    {
        float len = direction.magnitude;
        // Too short to normalise. The point query takes over, so these hits have distance 0 and
        // are ordered by z alone.
        if (len < 1e-9f)
        {
            CollectPoint(o, mask, triggers, minDepth, maxDepth);
            return;
        }
        foundCount = 0;
        // Written as a negated comparison so that NaN, which fails every comparison, becomes 0
        // along with negative distances.
        if (!(distance >= 0)) distance = 0;
        // With a unit direction, t in the ray tests is a world distance. Direction (3, 4) has
        // length 5 and becomes (0.6, 0.8).
        var d = direction / len;
        for (int i = 0; i < world.Count; i++)
        {
            var c = world[i];
            if (!Accept(c, mask, triggers, minDepth, maxDepth)) continue;
            if (RayAgainst(c, o, d, distance, out var hit)) Add(hit, hit.distanceValue, c);
        }
        Sort();
    }

    /// <summary>
    /// Tests one synced collider against a ray with unit direction d. It tries the bounds, then a
    /// start inside the shape, then the outline, and leaves hit at its default when it returns
    /// false.
    /// </summary>
    static bool RayAgainst(Collider2D c, Vector2 o, Vector2 d, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (!c.BoundsHitByRay(o, d, distance)) return false;
        // A start inside must be settled before the outline test, which would otherwise report the
        // far edge of a path or, for a circle, nothing. Such a hit lies at the origin, with its
        // normal pointing back along the ray.
        if (c.BoundsContain(o) && c.ContainsWorld(o))
        {
            if (!queriesStartInColliders) return false;
            hit = new RaycastHit2D(c, o, -d, 0, 0);
            return true;
        }
        if (!c.RaycastWorld(o, d, distance, out float t, out var n)) return false;
        // The last argument is the share of the distance covered: t = 3 of 12 gives 0.25. An
        // infinite or zero distance gives 0, which avoids dividing by zero.
        hit = new RaycastHit2D(c, o + d * t, n, t, float.IsPositiveInfinity(distance) || distance <= 0 ? 0 : t / distance);
        return true;
    }

    static void CollectRay3D(Ray ray, float distance, int mask, bool triggers)
    {
        foundCount = 0;
        if (!(distance >= 0)) distance = 0;
        var o = ray.origin;
        var d = ray.direction;
        // A ray without a usable direction meets nothing, so the result stays empty.
        if (d.sqrMagnitude < 1e-12f) { Sort(); return; }
        bool finite = !float.IsPositiveInfinity(distance) && distance > 0;
        for (int i = 0; i < world.Count; i++)
        {
            var c = world[i];
            if (!Accept(c, mask, triggers, float.NegativeInfinity, float.PositiveInfinity)) continue;
            // Nearly parallel to the colliders' planes, the division by d.z below would blow up or
            // be undefined, so this case is handled apart.
            if (MathF.Abs(d.z) < 1e-6f)
            {
                // A ray lying in the collider's plane is a 2D ray there.
                if (MathF.Abs(o.z - c.worldZ) > 1e-4f) continue;
                // RayAgainst takes t as a distance, so the flattened direction has to be unit
                // length again.
                var d2 = new Vector2(d.x, d.y).normalized;
                if (RayAgainst(c, o, d2, distance, out var h2)) Add(h2, h2.distanceValue, c);
                continue;
            }
            // Solves o.z + d.z * t = worldZ. From z = -10 with d.z = 1, a collider at z = 2 is met
            // at t = 12; a negative t means its plane lies behind the origin.
            float t = (c.worldZ - o.z) / d.z;
            if (t < 0 || t > distance) continue;
            var p = new Vector2(o.x + d.x * t, o.y + d.y * t);
            if (!c.BoundsContain(p) || !c.ContainsWorld(p)) continue;
            // Sorting by t puts the collider nearest to the ray's origin first, whichever way the
            // ray runs along z.
            Add(new RaycastHit2D(c, p, Vector2.zero, t, finite ? t / distance : 0), t, c);
        }
        Sort();
    }

    /// <summary>
    /// Expects the corners of a convex polygon in world space, in order around its outline.
    /// </summary>
    static void CollectQuad(Vector2[] q, int mask, bool triggers, float minDepth, float maxDepth)
    {
        foundCount = 0;
        // Inverted infinities let the first corner set all four limits. The result is the upright
        // box around a possibly turned one, used only for the quick rejection below.
        float mnx = float.PositiveInfinity, mny = float.PositiveInfinity, mxx = float.NegativeInfinity, mxy = float.NegativeInfinity;
        foreach (var v in q)
        {
            mnx = MathF.Min(mnx, v.x); mny = MathF.Min(mny, v.y);
            mxx = MathF.Max(mxx, v.x); mxy = MathF.Max(mxy, v.y);
        }
        for (int i = 0; i < world.Count; i++)
        {
            var c = world[i];
            if (!Accept(c, mask, triggers, minDepth, maxDepth)) continue;
            if (!c.BoundsOverlap(mnx, mny, mxx, mxy) || !c.OverlapsConvex(q)) continue;
            // The recorded point is the centre of the collider's bounds, not a contact point; the
            // area and box queries pass on just the collider.
            Add(new RaycastHit2D(c, new Vector2(c.minX + c.maxX, c.minY + c.maxY) * 0.5f, Vector2.zero, 0, 0), c.worldZ, c);
        }
        Sort();
    }

    static void CollectCircle(Vector2 center, float radius, int mask, bool triggers, float minDepth, float maxDepth)
    {
        foundCount = 0;
        radius = MathF.Max(0, radius);
        for (int i = 0; i < world.Count; i++)
        {
            var c = world[i];
            if (!Accept(c, mask, triggers, minDepth, maxDepth)) continue;
            // The circle's bounding square is compared first; the exact test then rejects shapes
            // that touch only the square's corners.
            if (!c.BoundsOverlap(center.x - radius, center.y - radius, center.x + radius, center.y + radius) || !c.OverlapsCircle(center, radius)) continue;
            Add(new RaycastHit2D(c, center, Vector2.zero, 0, 0), c.worldZ, c);
        }
        Sort();
    }

    /// <summary>
    /// Takes any two opposite corners. (3, 1) and (0, 4) give (0, 1), (3, 1), (3, 4), (0, 4),
    /// counter-clockwise.
    /// </summary>
    static Vector2[] SetArea(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.x, b.x), x1 = MathF.Max(a.x, b.x), y0 = MathF.Min(a.y, b.y), y1 = MathF.Max(a.y, b.y);
        quad[0] = new Vector2(x0, y0); quad[1] = new Vector2(x1, y0); quad[2] = new Vector2(x1, y1); quad[3] = new Vector2(x0, y1);
        return quad;
    }

    /// <summary>
    /// Rotates the half-size corners about the centre; negative sizes count as positive. For size
    /// (2, 4) at 90 degrees, corner (-1, -2) lands at about (2, -1) from the centre.
    /// </summary>
    static Vector2[] SetBox(Vector2 center, Vector2 size, float angle)
    {
        float rad = angle * Mathf.Deg2Rad, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        Vector2 R(float x, float y) => new(center.x + x * cs - y * sn, center.y + x * sn + y * cs);
        quad[0] = R(-hx, -hy); quad[1] = R(hx, -hy); quad[2] = R(hx, hy); quad[3] = R(-hx, hy);
        return quad;
    }

    // ---- results ----

    static void Add(in RaycastHit2D hit, float key, Collider2D c)
    {
        // Doubling keeps growth rare: a 33rd hit takes the buffer from 32 to 64 entries.
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        found[foundCount++] = new Found { hit = hit, key = key, z = c.worldZ, order = c.registrationOrder };
    }

    /// <summary>
    /// Strict ordering by key, then z, then registration. Two ray hits at distance 5 on z 0 and z 1
    /// therefore come out with z 0 first. For point and area queries the key is already z, so
    /// registration alone breaks ties.
    /// </summary>
    static bool Before(in Found a, in Found b)
    {
        if (a.key != b.key) return a.key < b.key;
        if (a.z != b.z) return a.z < b.z;
        return a.order < b.order;
    }

    // Insertion sort: stable, allocation-free, and hit lists are short.
    static void Sort()
    {
        for (int i = 1; i < foundCount; i++)
        {
            var item = found[i];
            int j = i - 1;
            // Larger entries shift one place right until the item's position is free: keys 1, 4, 2
            // become 1, 2, 4 after a single shift.
            while (j >= 0 && Before(item, found[j])) { found[j + 1] = found[j]; j--; }
            found[j + 1] = item;
        }
    }

    /// <summary>
    /// The collider has to be read before ClearFound wipes the buffer; the other closing helpers
    /// follow the same order.
    /// </summary>
    static Collider2D? FirstCollider()
    {
        var c = foundCount > 0 ? found[0].hit.colliderRef : null;
        ClearFound();
        return c;
    }

    static RaycastHit2D FirstHit()
    {
        var h = foundCount > 0 ? found[0].hit : default;
        ClearFound();
        return h;
    }

    static Collider2D[] ColliderArray()
    {
        // No hits give the shared empty array, not null, so callers can loop over the result
        // without a check.
        var r = foundCount == 0 ? Array.Empty<Collider2D>() : new Collider2D[foundCount];
        for (int i = 0; i < foundCount; i++) r[i] = found[i].hit.colliderRef!;
        ClearFound();
        return r;
    }

    static RaycastHit2D[] HitArray()
    {
        var r = foundCount == 0 ? Array.Empty<RaycastHit2D>() : new RaycastHit2D[foundCount];
        for (int i = 0; i < foundCount; i++) r[i] = found[i].hit;
        ClearFound();
        return r;
    }

    static int CopyColliders(Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // With 5 found and room for 3, the first 3 in sorted order are written and 3 is returned.
        // Elements past the returned count keep their old contents.
        int n = Math.Min(foundCount, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i].hit.colliderRef!;
        ClearFound();
        return n;
    }

    static int CopyColliders(List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Earlier contents are discarded even when nothing was found, so the list's count always
        // equals the returned number.
        results.Clear();
        for (int i = 0; i < foundCount; i++) results.Add(found[i].hit.colliderRef!);
        ClearFound();
        return results.Count;
    }

    static int CopyHits(RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Same cap as for colliders: the return value tells how many were written, not how many
        // the ray met.
        int n = Math.Min(foundCount, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i].hit;
        ClearFound();
        return n;
    }

    static int CopyHits(List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // The list grows as needed, so unlike the array form this one drops no hits.
        for (int i = 0; i < foundCount; i++) results.Add(found[i].hit);
        ClearFound();
        return results.Count;
    }

    // Drop the references so the scratch buffer keeps no destroyed objects alive.
    static void ClearFound()
    {
        // Clearing just the used entries keeps the cost in line with the number of hits, however
        // large the buffer has grown.
        Array.Clear(found, 0, foundCount);
        foundCount = 0;
    }
}
