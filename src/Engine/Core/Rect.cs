/*
 * Holds three box types: a float and an integer rectangle stored as minimum corner plus size, and
 * a 3D box stored as centre plus half size. Edges, corners and centres that are not stored are
 * worked out from those fields on read, and the setters turn a new edge back into them. The three
 * are mutable structs, so a change made on a copy stays on that copy. Rectangle containment leaves
 * out the upper edges, while the 3D box includes them and tests only x and y.
 */
namespace DollAtelier.Engine;

/// <summary>Axis-aligned rectangle with y growing upwards (x, y is the minimum corner).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }
    public static Rect zero => new(0, 0, 0, 0);
    /// <summary>
    /// The corners are not sorted: an xmax below xmin gives a negative width, and such a rectangle
    /// contains no point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
    public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    /// <summary>
    /// Setting the centre keeps the size: width 4 centred on 10 puts x at 8.
    /// </summary>
    public Vector2 center { readonly get => new(x + width / 2f, y + height / 2f); set { x = value.x - width / 2f; y = value.y - height / 2f; } }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    /// <summary>
    /// The right edge has to be read before x changes, because xMax is x + width. With x 2 and
    /// width 4, setting 3 keeps the edge at 6 and makes width 3.
    /// </summary>
    public float xMin { readonly get => x; set { float old = xMax; x = value; width = old - x; } }
    public float yMin { readonly get => y; set { float old = yMax; y = value; height = old - y; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    /// <summary>
    /// Lower edges are in and upper edges out, so a point on an edge shared by two neighbours
    /// belongs to one of them.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    /// <summary>
    /// Strict comparisons mean that rectangles which merely touch do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);
    public readonly bool Equals(Rect o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => FormattableString.Invariant($"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}

public struct RectInt : IEquatable<RectInt>
{
    public int x, y, width, height;
    public RectInt(int x, int y, int width, int height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly int xMin => x; public readonly int yMin => y; public readonly int xMax => x + width; public readonly int yMax => y + height;
    public readonly bool Contains(Vector2Int p) => p.x >= x && p.y >= y && p.x < xMax && p.y < yMax;
    public readonly bool Equals(RectInt o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is RectInt r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(RectInt a, RectInt b) => a.Equals(b);
    public static bool operator !=(RectInt a, RectInt b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

/// <summary>Axis-aligned box by centre and extents.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center, extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }
    /// <summary>
    /// The extents must be set first, since the centre is built from them: corners 0 and 4 give
    /// extents 2, then centre 2.
    /// </summary>
    public void SetMinMax(Vector3 mn, Vector3 mx) { extents = (mx - mn) * 0.5f; center = mn + extents; }
    /// <summary>
    /// A default Bounds is a point at the origin, so a box grown from one also covers the origin.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// The amount is added to the full size, so each face moves out by half of it.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;
    /// <summary>2D containment: z is ignored, as every game object lies in the plane.</summary>
    public readonly bool Contains(Vector3 p) { var mn = min; var mx = max; return p.x >= mn.x && p.x <= mx.x && p.y >= mn.y && p.y <= mx.y; }
    public readonly bool Intersects(Bounds b) { var mn = min; var mx = max; var bn = b.min; var bx = b.max; return mn.x <= bx.x && mx.x >= bn.x && mn.y <= bx.y && mx.y >= bn.y; }
    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
