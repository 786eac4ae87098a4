namespace DollAtelier.Engine;

/// <summary>Exact 2D tests on closed paths (even-odd), segments and circles, shared by colliders and queries.</summary>
internal static class Geometry2D
{
    /// <summary>Even-odd containment over one closed path; toggles <paramref name="inside"/> for each crossing.</summary>
    public static bool CrossesOdd(ReadOnlySpan<Vector2> path, Vector2 p)
    {
        bool inside = false;
        int n = path.Length;
        if (n < 3) return false;
        var a = path[n - 1];
        for (int i = 0; i < n; i++)
        {
            var b = path[i];
            // Half-open rule on y so a vertex exactly at p.y is counted once.
            if ((a.y > p.y) != (b.y > p.y))
            {
                float x = a.x + (p.y - a.y) * (b.x - a.x) / (b.y - a.y);
                if (p.x < x) inside = !inside;
            }
            a = b;
        }
        return inside;
    }

    /// <summary>True when p lies on an edge of the path (within a tiny tolerance), so edges count as inside.</summary>
    public static bool OnBoundary(ReadOnlySpan<Vector2> path, Vector2 p, float eps)
    {
        int n = path.Length;
        if (n < 2) return false;
        var a = path[n - 1];
        float e2 = eps * eps;
        for (int i = 0; i < n; i++)
        {
            var b = path[i];
            if (SqrDistanceToSegment(p, a, b) <= e2) return true;
            a = b;
        }
        return false;
    }

    public static float SqrDistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        float dx = b.x - a.x, dy = b.y - a.y;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0 ? ((p.x - a.x) * dx + (p.y - a.y) * dy) / len2 : 0;
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        float cx = a.x + dx * t - p.x, cy = a.y + dy * t - p.y;
        return cx * cx + cy * cy;
    }

    static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    /// <summary>Ray o + t·d (d unit length) against segment ab: the smallest t in [0, maxT], and the edge normal facing the ray.</summary>
    public static bool RaySegment(Vector2 o, Vector2 d, float maxT, Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        t = 0; normal = default;
        var e = b - a;
        float den = Cross(d, e);
        if (MathF.Abs(den) < 1e-12f) return false; // parallel: the neighbouring edges report the contact
        var ao = a - o;
        float tt = Cross(ao, e) / den;
        float u = Cross(ao, d) / den;
        if (tt < 0 || tt > maxT || u < 0 || u > 1) return false;
        t = tt;
        normal = new Vector2(-e.y, e.x).normalized;
        if (Vector2.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.x >= MathF.Min(a.x, b.x) && p.x <= MathF.Max(a.x, b.x) && p.y >= MathF.Min(a.y, b.y) && p.y <= MathF.Max(a.y, b.y);

    /// <summary>Ray against a circle: entry distance in [0, maxT]; false when the ray misses or starts inside.</summary>
    public static bool RayCircle(Vector2 o, Vector2 d, float maxT, Vector2 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.sqrMagnitude - r * r;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0 && t <= maxT;
    }

    /// <summary>Signed area (positive counter-clockwise).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> path)
    {
        float s = 0;
        int n = path.Length;
        for (int i = 0, j = n - 1; i < n; j = i++) s += path[j].x * path[i].y - path[i].x * path[j].y;
        return s * 0.5f;
    }
}
