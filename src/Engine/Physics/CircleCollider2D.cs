/*
 * Reduces the collider to a world-space centre and radius in place of the outline paths its base
 * class tests. BuildWorldShape derives both, with the bounds, when Sync finds the transform or
 * local shape changed; the containment, ray and overlap tests only read them, so Sync has to run
 * first.
 */
namespace DollAtelier.Engine;

/// <summary>
/// A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>. Under a non-uniform scale it stays a
/// circle, scaled by the larger of the two axis scales.
/// </summary>
public sealed class CircleCollider2D : SpriteFittedCollider2D
{
    [SerializeField] internal float radiusValue = 0.5f;

    Vector2 center;
    float worldRadius;

    public float radius
    {
        get { PrepareShape(); return radiusValue; }
        set { PrepareShape(); radiusValue = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Added to a sprite, the circle fits the sprite's larger half-extent.</summary>
    internal override void FitTo(Bounds b)
    {
        radiusValue = MathF.Max(b.extents.x, b.extents.y);
        offsetValue = new Vector2(b.center.x, b.center.y);
        ShapeChanged();
    }

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        center = Apply(in m, offsetValue);
        float sx = MathF.Sqrt(m.m00 * m.m00 + m.m10 * m.m10);
        float sy = MathF.Sqrt(m.m01 * m.m01 + m.m11 * m.m11);
        // Column lengths ignore rotation and mirroring: radius 0.5 under scale (2, -3) gives 0.5 *
        // 3 = 1.5.
        worldRadius = radiusValue * MathF.Max(sx, sy);
        worldPathCount = 0;
        minX = center.x - worldRadius; maxX = center.x + worldRadius;
        minY = center.y - worldRadius; maxY = center.y + worldRadius;
    }

    /// <summary>
    /// The slack keeps rim points inside despite rounding; the absolute part still works at radius
    /// 0.
    /// </summary>
    internal override bool ContainsWorld(Vector2 p) => (p - center).sqrMagnitude <= worldRadius * worldRadius * (1f + 1e-5f) + 1e-10f;

    internal override bool RaycastWorld(Vector2 o, Vector2 d, float maxT, out float t, out Vector2 normal)
    {
        normal = default;
        if (!Geometry2D.RayCircle(o, d, maxT, center, worldRadius, out t)) return false;
        normal = (o + d * t - center).normalized;
        return true;
    }

    internal override bool OverlapsConvex(ReadOnlySpan<Vector2> quad)
    {
        // A circle lying wholly inside the box may be farther than its radius from each edge, so
        // the centre is tested first.
        if (Geometry2D.CrossesOdd(quad, center)) return true;
        float r2 = worldRadius * worldRadius;
        for (int i = 0, j = quad.Length - 1; i < quad.Length; j = i++)
            if (Geometry2D.SqrDistanceToSegment(center, quad[j], quad[i]) <= r2) return true;
        return false;
    }

    internal override bool OverlapsCircle(Vector2 c, float r) => (c - center).sqrMagnitude <= (r + worldRadius) * (r + worldRadius);
}
