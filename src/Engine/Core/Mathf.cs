/*
 * Gives single-precision maths short names, largely as thin forwards to MathF, and builds
 * interpolation and angle helpers on top of them. Repeat wraps a value, DeltaAngle uses it to find
 * the short way round a circle, and LerpAngle moves along that way. The trigonometric functions
 * take or return radians, while DeltaAngle and LerpAngle work in degrees. Random draws from one
 * shared generator, which InitState replaces.
 */
namespace DollAtelier.Engine;

public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, far too small to serve as a tolerance; Approximately has its
    /// own.
    /// </summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int v) => Math.Abs(v);
    public static float Min(float a, float b) => a < b ? a : b;
    /// <summary>
    /// Starts from the first element, so the array must not be empty.
    /// </summary>
    public static float Min(params float[] v) { float m = v[0]; for (int i = 1; i < v.Length; i++) if (v[i] < m) m = v[i]; return m; }
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Max(params float[] v) { float m = v[0]; for (int i = 1; i < v.Length; i++) if (v[i] > m) m = v[i]; return m; }
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float b) => MathF.Log(f, b);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>
    /// Rounds downwards before the cast, which alone would cut towards zero: -1.5 gives -2, not -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of a division by zero. Reversed ends work too: from 20 to 10, the
    /// value 15 gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    /// <summary>
    /// Lands exactly on the target instead of passing it: from 0 to 10 in steps of 3 it gives 3, 6,
    /// 9, 10.
    /// </summary>
    public static float MoveTowards(float cur, float target, float maxDelta) => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    /// <summary>
    /// Floor makes negative values wrap upwards: -30 with length 360 gives 330. The clamp catches
    /// rounding that would leave the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises to length and falls back over a period of twice the length: 5 with length 3 gives 3 -
    /// |5 - 3| = 1.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// The result lies above -180 and up to 180: from 350 to 10 gives 20, from 10 to 350 gives 340
    /// - 360 = -20.
    /// </summary>
    public static float DeltaAngle(float current, float target) { float d = Repeat(target - current, 360f); if (d > 180f) d -= 360f; return d; }
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// The curve 3t² - 2t³ is flat at both ends, so motion starts and stops gently; t = 0.25
    /// becomes about 0.156.
    /// </summary>
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t); }
    /// <summary>
    /// The tolerance grows with the larger value but stays at 1e-6 for small ones; near 1000 it is
    /// about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>
    /// A power of two has a single bit set, so v &amp; (v - 1) clears it: 8 &amp; 7 is 0, but 6
    /// &amp; 5 is 4.
    /// </summary>
    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
    public static int NextPowerOfTwo(int v) { int p = 1; while (p < v) p <<= 1; return p; }
}

/// <summary>Seedable random source shared by the game; tests may reseed it.</summary>
public static class Random
{
    static System.Random rng = new();
    public static void InitState(int seed) => rng = new System.Random(seed);
    public static float value => (float)rng.NextDouble();
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    /// <summary>Int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    /// <summary>
    /// The square root spreads points evenly over the area; a plain uniform radius would crowd them
    /// at the centre.
    /// </summary>
    public static Vector2 insideUnitCircle { get { float a = Range(0f, MathF.PI * 2), r = MathF.Sqrt(value); return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r); } }
}
