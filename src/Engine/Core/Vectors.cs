/*
 * Supplies the value types for the engine's maths: float vectors, an integer pair, a quaternion
 * and a 4x4 matrix. Quaternion.Euler or AngleAxis turns degrees into a rotation, TRS folds it with
 * a position and scale into a matrix, and the matrix maps points and directions or is inverted to
 * map them back. These are mutable structs: operators return new values, while Set, Normalize, the
 * indexers and the eulerAngles setter change the instance in place. On the float vectors and the
 * quaternion, == allows a tolerance but Equals and GetHashCode use exact components, so hash-based
 * collections follow the exact rule.
 */
using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>2D vector in world units or pixels.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }
    public static readonly Vector2 zero = new(0, 0), one = new(1, 1), up = new(0, 1), down = new(0, -1), left = new(-1, 0), right = new(1, 0);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so it is the cheaper choice for comparisons; the limit it is compared
    /// with must then be squared too.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;
    /// <summary>
    /// A length of 1e-5 or less returns zero instead of dividing by almost nothing, so the result
    /// is either unit length or zero. (3, 4) has length 5 and gives (0.6, 0.8).
    /// </summary>
    public readonly Vector2 normalized { get { float m = magnitude; return m > 1e-5f ? new Vector2(x / m, y / m) : zero; } }
    /// <summary>
    /// Only 0 and 1 are valid; any other index throws on both read and write.
    /// </summary>
    public float this[int i] { readonly get => i == 0 ? x : i == 1 ? y : throw new IndexOutOfRangeException(); set { if (i == 0) x = value; else if (i == 1) y = value; else throw new IndexOutOfRangeException(); } }
    public void Set(float nx, float ny) { x = nx; y = ny; }
    public void Normalize() => this = normalized;
    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    /// <summary>
    /// t is clamped first, so the result stays between a and b: t = 1.5 gives b. Use LerpUnclamped
    /// when overshooting is wanted.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    /// <summary>
    /// t outside 0 to 1 extrapolates along the line: from (0, 0) to (10, 0), t = 1.5 gives (15, 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Works per component, so the result may be neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// Compares squared lengths, so a vector already within the limit comes back untouched and
    /// without a square root. (6, 8) with max 5 has 100 &gt; 25 and becomes (0.6, 0.8) * 5 = (3,
    /// 4).
    /// </summary>
    public static Vector2 ClampMagnitude(Vector2 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
    /// <summary>
    /// Returns target itself once the remaining distance fits in maxDelta, so a positive step
    /// cannot overshoot and repeated calls end exactly on it. From (0, 0) to (10, 0) with maxDelta
    /// 3 the result is (3, 0). The 1e-6 test keeps the division below away from a zero length. A
    /// negative maxDelta moves away from the target.
    /// </summary>
    public static Vector2 MoveTowards(Vector2 cur, Vector2 target, float maxDelta) { var d = target - cur; float m = d.magnitude; return m <= maxDelta || m < 1e-6f ? target : cur + d / m * maxDelta; }
    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector2 from, Vector2 to) { float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude); if (d < 1e-15f) return 0; return MathF.Acos(Mathf.Clamp(Dot(from, to) / d, -1, 1)) * Mathf.Rad2Deg; }
    // Opposite vectors count as a half turn counter-clockwise (+180), not as no turn at all.
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * (from.x * to.y - from.y * to.x < 0 ? -1 : 1);
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Multiplies component by component, as Scale does; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Float division does not throw: a zero divisor gives infinity or NaN components.
    /// </summary>
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    /// <summary>
    /// The limit applies to the squared length, so points closer than 1e-5 count as equal. The
    /// relation does not chain: a == b and b == c do not guarantee a == c. A NaN component makes
    /// the comparison false, even against the same value.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Drops z silently, and being implicit it needs no cast, so a Vector3 passed where a Vector2
    /// is expected loses its depth. The reverse conversion sets z to 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Exact comparison that has to agree with GetHashCode: with a tolerance here, two equal values
    /// could hash differently and lookups would miss. float.Equals also treats NaN as equal to NaN,
    /// unlike ==.
    /// </summary>
    public readonly bool Equals(Vector2 o) => x.Equals(o.x) && y.Equals(o.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// The invariant culture keeps a point as the decimal separator whatever the system locale. Two
    /// decimals are for display and do not round-trip the value.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}

/// <summary>
/// 3D counterpart of Vector2 with the same thresholds: 1e-5 for normalizing and for ==, 1e-6 for a
/// MoveTowards distance treated as arrived. Keep the two in step when changing one.
/// </summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    /// <summary>
    /// Leaves z at 0, matching the implicit conversion from Vector2.
    /// </summary>
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0; }
    public static readonly Vector3 zero = new(0, 0, 0), one = new(1, 1, 1), up = new(0, 1, 0), down = new(0, -1, 0), left = new(-1, 0, 0), right = new(1, 0, 0), forward = new(0, 0, 1), back = new(0, 0, -1);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 normalized { get { float m = magnitude; return m > 1e-5f ? new Vector3(x / m, y / m, z / m) : zero; } }
    public float this[int i] { readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() }; set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException(); } } }
    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Perpendicular to both inputs, with a length equal to the area they span, so parallel inputs
    /// give zero. Order sets the sign: Cross(right, up) is (0, 0, 1), which is forward, and
    /// Cross(up, right) is back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return a + (b - a) * t; }
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta) { var d = target - cur; float m = d.magnitude; return m <= maxDelta || m < 1e-6f ? target : cur + d / m * maxDelta; }
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
    /// <summary>
    /// Gets the product of both lengths with one square root, then takes the arc cosine of the
    /// normalized dot product. A zero-length input returns 0 because no angle is defined. The clamp
    /// matters: rounding can push the ratio just past 1, and Acos would then return NaN. The result
    /// runs from 0 to 180 and carries no direction.
    /// </summary>
    public static float Angle(Vector3 from, Vector3 to) { float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude); if (d < 1e-15f) return 0; return MathF.Acos(Mathf.Clamp(Dot(from, to) / d, -1, 1)) * Mathf.Rad2Deg; }
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public readonly bool Equals(Vector3 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2})");
}

/// <summary>
/// Four-component storage with little arithmetic; the implicit conversions let it exchange values
/// with the smaller vectors.
/// </summary>
public struct Vector4 : IEquatable<Vector4>
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public Vector4(float x, float y) { this.x = x; this.y = y; z = 0; w = 0; }
    public static readonly Vector4 zero = new(0, 0, 0, 0), one = new(1, 1, 1, 1);
    public float this[int i] { readonly get => i switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException() }; set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new IndexOutOfRangeException(); } } }
    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    /// <summary>
    /// Same 1e-5 distance rule as the smaller vectors, written out because this type has no
    /// sqrMagnitude.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) { var d = a - b; return d.x * d.x + d.y * d.y + d.z * d.z + d.w * d.w < 1e-10f; }
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// w becomes 0, not 1, so set it by hand if the value is to act as a homogeneous point.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0);
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0, 0);
    /// <summary>
    /// Drops w without dividing by it, so no perspective divide takes place.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);
    public readonly bool Equals(Vector4 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2}, {w:F2})");
}

/// <summary>
/// Integer pair with exact equality, so == and Equals agree here, unlike in the float types.
/// </summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static readonly Vector2Int zero = new(0, 0), one = new(1, 1);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// Widening to float is exact only up to 16,777,216 in absolute value; larger integers may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    public readonly bool Equals(Vector2Int o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>
/// Rotation stored as a quaternion. Rotating vectors, TRS, Angle, Slerp and eulerAngles all assume
/// unit length and do not check it; use normalized after building or accumulating components by
/// hand. The default value is all zeros, which is not identity.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public static readonly Quaternion identity = new(0, 0, 0, 1);

    /// <summary>Rotation in degrees applied z, then x, then y (the usual engine convention).</summary>
    public static Quaternion Euler(float ex, float ey, float ez)
    {
        // A quaternion stores half of the turning angle, hence the 0.5 after converting to
        // radians.
        float rx = ex * Mathf.Deg2Rad * 0.5f, ry = ey * Mathf.Deg2Rad * 0.5f, rz = ez * Mathf.Deg2Rad * 0.5f;
        float cx = MathF.Cos(rx), sx = MathF.Sin(rx), cy = MathF.Cos(ry), sy = MathF.Sin(ry), cz = MathF.Cos(rz), sz = MathF.Sin(rz);
        // Expanded product of the three single-axis rotations, y * x * z. Euler(0, 0, 90) has cz =
        // sz = 0.7071 and gives (0, 0, 0.7071, 0.7071), which turns right into up. Changing a sign
        // here also requires changing the eulerAngles getter.
        return new Quaternion(
            sx * cy * cz + cx * sy * sz,
            cx * sy * cz - sx * cy * sz,
            cx * cy * sz - sx * sy * cz,
            cx * cy * cz + sx * sy * sz);
    }
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        // The axis may have any length because it is normalized first. One of length 1e-5 or less
        // becomes zero, which leaves only the w component. 90 degrees about forward gives (0, 0,
        // 0.7071, 0.7071).
        axis = axis.normalized; float h = angle * Mathf.Deg2Rad * 0.5f; float s = MathF.Sin(h);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(h));
    }

    /// <summary>
    /// Angles in degrees, recomputed from the components on each read. Different angle triples can
    /// describe one rotation, so a value read back may differ from the one assigned.
    /// </summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // Inverse of Euler(): z, x, y order.
            float sinx = 2 * (w * x - y * z);
            // Rounding can take sinx slightly past 1 in size, where Asin returns NaN, so such
            // values are pinned to a quarter turn with the same sign.
            float ex = MathF.Abs(sinx) >= 1 ? MathF.CopySign(MathF.PI / 2, sinx) : MathF.Asin(sinx);
            float ey = MathF.Atan2(2 * (w * y + x * z), 1 - 2 * (x * x + y * y));
            float ez = MathF.Atan2(2 * (w * z + x * y), 1 - 2 * (x * x + z * z));
            // Wraps each angle into one positive turn, so a rotation of -30 about an axis reads
            // back as 330.
            return new Vector3(Mathf.Repeat(ex * Mathf.Rad2Deg, 360), Mathf.Repeat(ey * Mathf.Rad2Deg, 360), Mathf.Repeat(ez * Mathf.Rad2Deg, 360));
        }
        set => this = Euler(value);
    }

    /// <summary>
    /// Falls back to identity for a length below 1e-9, so a default all-zero quaternion becomes "no
    /// rotation".
    /// </summary>
    public readonly Quaternion normalized { get { float m = MathF.Sqrt(x * x + y * y + z * z + w * w); return m < 1e-9f ? identity : new(x / m, y / m, z / m, w / m); } }
    /// <summary>
    /// Negates the vector part and divides by the squared length, so it also inverts quaternions
    /// that are not unit length. The input must not be all zeros, as n would be 0.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) { float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w; return new(-q.x / n, -q.y / n, -q.z / n, q.w / n); }
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    /// <summary>
    /// Abs is needed because q and -q are the same rotation, and Min keeps rounding from pushing
    /// Acos out of its domain. Dot products above 0.999999 return 0, so differences under roughly
    /// 0.16 degrees read as none.
    /// </summary>
    public static float Angle(Quaternion a, Quaternion b) { float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f); return d > 0.999999f ? 0 : MathF.Acos(d) * 2f * Mathf.Rad2Deg; }
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        float d = Dot(a, b);
        // A negative dot product means the stored signs lead the long way round. Negating b keeps
        // its rotation but makes the path the shorter arc.
        if (d < 0) { b = new(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // For nearly equal rotations sin(th) approaches 0 and the weights below would divide by
        // it. A straight blend is close enough there, but it shortens the quaternion and so has to
        // be normalized.
        if (d > 0.9995f) return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
        float th = MathF.Acos(d), s = MathF.Sin(th);
        // These weights give a constant turning speed. From identity to 90 degrees about z at t =
        // 0.5, th is 45 degrees and both weights are 0.3827 / 0.7071 = 0.5412, giving (0, 0,
        // 0.3827, 0.9239), a turn of 45 degrees.
        float wa = MathF.Sin((1 - t) * th) / s, wb = MathF.Sin(t * th) / s;
        return new(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }
    /// <summary>
    /// Takes the spherical path as well, so it gives exactly what Slerp gives.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);
    /// <summary>
    /// Order matters: (a * b) * v equals a * (b * v), so b is applied first. For a child's local
    /// rotation, the parent's goes on the left.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);
    /// <summary>
    /// Rotates v by expanding the quaternion into the nine entries of its rotation matrix, with no
    /// trigonometry. TRS uses the same terms, so both must change together.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2, y2 = q.y * 2, z2 = q.z * 2;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2, wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1 - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1 - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1 - (xx + yy)) * v.z);
    }
    /// <summary>
    /// Expects unit quaternions. Unlike Angle it takes the dot product without Abs, so q and -q
    /// compare as different here while Angle reports 0 between them.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}

/// <summary>Column-vector 4x4 matrix (m[row, col]); affine use only in practice.</summary>
public struct Matrix4x4
{
    /// <summary>
    /// The first digit is the row and the second the column: m03, m13 and m23 hold the translation.
    /// </summary>
    public float m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33;
    public static readonly Matrix4x4 identity = new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };

    /// <summary>
    /// Builds translation * rotation * scale, so a point is scaled first, then rotated, then moved.
    /// With t = (5, 0, 0), 90 degrees about z and scale 2, the point (1, 0, 0) goes to (2, 0, 0),
    /// then (0, 2, 0), then (5, 2, 0).
    /// </summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        float x2 = q.x * 2, y2 = q.y * 2, z2 = q.z * 2;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2, wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each scale component multiplies a whole column of the rotation, not a row; scaling rows
        // would apply the scale after the rotation.
        m.m00 = (1 - (yy + zz)) * s.x; m.m01 = (xy - wz) * s.y; m.m02 = (xz + wy) * s.z; m.m03 = t.x;
        m.m10 = (xy + wz) * s.x; m.m11 = (1 - (xx + zz)) * s.y; m.m12 = (yz - wx) * s.z; m.m13 = t.y;
        m.m20 = (xz - wy) * s.x; m.m21 = (yz + wx) * s.y; m.m22 = (1 - (xx + yy)) * s.z; m.m23 = t.z;
        m.m30 = 0; m.m31 = 0; m.m32 = 0; m.m33 = 1;
        return m;
    }
    public static Matrix4x4 Translate(Vector3 t) => TRS(t, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    /// <summary>
    /// Row-by-column product: the result applies b first and then a, so a parent's matrix belongs
    /// on the left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }
    /// <summary>
    /// Transforms a position, translation included. The bottom row is ignored and there is no
    /// divide by w, so projection matrices do not work here.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(m00 * p.x + m01 * p.y + m02 * p.z + m03, m10 * p.x + m11 * p.y + m12 * p.z + m13, m20 * p.x + m21 * p.y + m22 * p.z + m23);
    public readonly Vector3 MultiplyPoint(Vector3 p) => MultiplyPoint3x4(p);
    /// <summary>
    /// Leaves out the translation column, for directions and offsets; rotation and scale still
    /// apply, so lengths can change.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(m00 * v.x + m01 * v.y + m02 * v.z, m10 * v.x + m11 * v.y + m12 * v.z, m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>Inverse of an affine matrix (last row 0,0,0,1).</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            float a = m00, b = m01, c = m02, d = m10, e = m11, f = m12, g = m20, h = m21, i = m22;
            // Cofactors of the first row, used twice: for the determinant, and as the first column
            // of the inverse.
            float A = e * i - f * h, B = -(d * i - f * g), C = d * h - e * g;
            float det = a * A + b * B + c * C;
            // A flattened matrix, such as one with a scale of 0 on an axis, has no inverse and
            // yields identity instead of throwing. Three scales of 1e-7 also fall below the limit,
            // since their product is 1e-21.
            if (MathF.Abs(det) < 1e-20f) return identity;
            float inv = 1f / det;
            Matrix4x4 r;
            r.m00 = A * inv; r.m01 = -(b * i - c * h) * inv; r.m02 = (b * f - c * e) * inv;
            r.m10 = B * inv; r.m11 = (a * i - c * g) * inv; r.m12 = -(a * f - c * d) * inv;
            r.m20 = C * inv; r.m21 = -(a * h - b * g) * inv; r.m22 = (a * e - b * d) * inv;
            // The inverse translation is the original one sent through the inverted 3x3 part and
            // negated, so those nine entries must be filled in before these three lines.
            r.m03 = -(r.m00 * m03 + r.m01 * m13 + r.m02 * m23);
            r.m13 = -(r.m10 * m03 + r.m11 * m13 + r.m12 * m23);
            r.m23 = -(r.m20 * m03 + r.m21 * m13 + r.m22 * m23);
            r.m30 = 0; r.m31 = 0; r.m32 = 0; r.m33 = 1;
            return r;
        }
    }
}
