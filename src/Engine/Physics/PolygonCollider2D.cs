namespace DollAtelier.Engine;

/// <summary>
/// One or more closed paths in the object's local space; a point is inside when it is inside an odd number of
/// paths, so holes are paths of their own. Added to an object that shows a sprite and given no paths, the
/// collider traces the sprite's opaque outline (<see cref="SpriteOutline"/>) the first time its shape is needed,
/// also on an inactive object, so the traced paths can be read right after AddComponent.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] internal Vector2[][] pathsValue = Array.Empty<Vector2[]>();
    // Set once paths were given or traced; until then the sprite outline is traced on first use.
    [SerializeField] internal bool pathsAuthored;

    /// <summary>Number of paths. Growing adds empty paths, shrinking drops the last ones.</summary>
    public int pathCount
    {
        get { PrepareShape(); return pathsValue.Length; }
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "pathCount cannot be negative");
            PrepareShape();
            pathsAuthored = true;
            if (value == pathsValue.Length) return;
            var p = pathsValue;
            Array.Resize(ref p, value);
            for (int i = 0; i < p.Length; i++) p[i] ??= Array.Empty<Vector2>();
            pathsValue = p;
            ShapeChanged();
        }
    }

    /// <summary>The first path; setting it makes the collider a single path.</summary>
    public Vector2[] points
    {
        get { PrepareShape(); return pathsValue.Length > 0 ? (Vector2[])pathsValue[0].Clone() : Array.Empty<Vector2>(); }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            pathsAuthored = true;
            pathsValue = new[] { (Vector2[])value.Clone() };
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index)
    {
        PrepareShape();
        CheckIndex(index);
        return (Vector2[])pathsValue[index].Clone();
    }

    /// <summary>Copies a path into <paramref name="points"/> (cleared first); returns its point count.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        PrepareShape();
        CheckIndex(index);
        points.Clear();
        points.AddRange(pathsValue[index]);
        return points.Count;
    }

    /// <summary>Sets path <paramref name="index"/> (below pathCount) to a copy of the points.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        PrepareShape();
        CheckIndex(index);
        pathsAuthored = true;
        pathsValue[index] = (Vector2[])points.Clone();
        ShapeChanged();
    }

    public void SetPath(int index, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        SetPath(index, points.ToArray());
    }

    public int GetTotalPointCount()
    {
        PrepareShape();
        int n = 0;
        foreach (var p in pathsValue) n += p.Length;
        return n;
    }

    /// <summary>
    /// Replaces the paths with one regular polygon of <paramref name="sides"/> corners on an ellipse of radii
    /// <paramref name="scale"/> (default 1, 1) around <paramref name="offset"/>, the first corner straight up.
    /// </summary>
    public void CreatePrimitive(int sides) => CreatePrimitive(sides, Vector2.one, Vector2.zero);
    public void CreatePrimitive(int sides, Vector2 scale) => CreatePrimitive(sides, scale, Vector2.zero);
    public void CreatePrimitive(int sides, Vector2 scale, Vector2 offset)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs at least 3 sides");
        if (scale.x <= 0 || scale.y <= 0) throw new ArgumentOutOfRangeException(nameof(scale), "Scale must be positive");
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / sides;
            pts[i] = new Vector2(offset.x + MathF.Cos(a) * scale.x, offset.y + MathF.Sin(a) * scale.y);
        }
        pathsAuthored = true;
        pathsValue = new[] { pts };
        ShapeChanged();
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)pathsValue.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Path {index} does not exist; the collider has {pathsValue.Length}");
    }

    internal override void EngineAwake() => PrepareShape();

    internal override void PrepareShape()
    {
        if (pathsAuthored || gameObjectRef == null) return;
        var sprite = FindSprite();
        if (sprite == null) return; // no picture yet: try again when the shape is next needed
        pathsAuthored = true;
        var traced = SpriteOutline.TraceShared(sprite);
        if (traced.Length == 0)
            Debug.LogWarning($"PolygonCollider2D on '{name}': sprite '{sprite.name}' has no opaque pixels, the collider is empty");
        // The traced arrays are shared between copies of a template; edits replace whole paths, never points.
        pathsValue = (Vector2[][])traced.Clone();
        ShapeChanged();
    }

    internal override void BuildWorldShape(in Matrix4x4 m) => SetWorldPaths(in m, pathsValue);
}
