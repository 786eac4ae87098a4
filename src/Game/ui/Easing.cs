/*
 * Pure functions that turn linear progress k into eased progress, grouped by curve family as In
 * (slow start), Out (slow end) and InOut (both). Nothing clamps k, so callers must keep it in
 * range. Elastic and Back deliberately leave 0..1 on the way, so results should not be used where
 * overshoot is not allowed. The only state is the pair of overshoot settings in Back.
 */
namespace DollAtelier.Game.UI;

/// <summary>
/// Penner's easing curves in their usual tween form, all in single precision. Each takes k in 0..1;
/// the InOut variants work on j = 2k.
/// </summary>
public static class Easing
{
    const float Pi = MathF.PI;

    public static float Linear(float k) => k;

    public static class Quadratic
    {
        public static float In(float k) => k * k;
        public static float Out(float k) => k * (2f - k);
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return 0.5f * j * j;
            // Both halves meet at 0.5 when j = 1. For k = 0.75, j is 1.5 and the result 0.875.
            return -0.5f * ((j - 1f) * (j - 3f) - 1f);
        }
    }

    public static class Cubic
    {
        public static float In(float k) => k * k * k;
        public static float Out(float k) { float m = k - 1f; return m * m * m + 1f; }
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return 0.5f * j * j * j;
            // m runs from -1 to 0 over the second half, so the cube rises from -1 to 0 and the
            // result from 0.5 to 1.
            float m = j - 2f;
            return 0.5f * (m * m * m + 2f);
        }
    }

    public static class Quartic
    {
        public static float In(float k) => k * k * k * k;
        public static float Out(float k) { float m = k - 1f; return 1f - m * m * m * m; }
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return 0.5f * j * j * j * j;
            float m = j - 2f;
            // An even power loses the sign of m, so this half is negated, unlike the cubic and
            // quintic ones.
            return -0.5f * (m * m * m * m - 2f);
        }
    }

    public static class Quintic
    {
        public static float In(float k) => k * k * k * k * k;
        public static float Out(float k) { float m = k - 1f; return m * m * m * m * m + 1f; }
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return 0.5f * j * j * j * j * j;
            float m = j - 2f;
            return 0.5f * (m * m * m * m * m + 2f);
        }
    }

    public static class Sinusoidal
    {
        public static float In(float k) => 1f - MathF.Cos(k * Pi / 2f);
        public static float Out(float k) => MathF.Sin(k * Pi / 2f);
        public static float InOut(float k) => 0.5f * (1f - MathF.Cos(Pi * k));
    }

    public static class Exponential
    {
        /// <summary>
        /// The power alone gives 1/1024 at k = 0, not 0; the test makes the start exact. Out has
        /// the same gap at k = 1.
        /// </summary>
        public static float In(float k) => k == 0f ? 0f : MathF.Pow(1024f, k - 1f);
        public static float Out(float k) => k == 1f ? 1f : 1f - MathF.Pow(2f, -10f * k);
        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            float j = k * 2f;
            if (j < 1f) return 0.5f * MathF.Pow(1024f, j - 1f);
            return 0.5f * (2f - MathF.Pow(2f, -10f * (j - 1f)));
        }
    }

    public static class Circular
    {
        /// <summary>
        /// A k above 1 makes the root's argument negative and the result NaN.
        /// </summary>
        public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);
        public static float Out(float k) { float m = k - 1f; return MathF.Sqrt(1f - m * m); }
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return -0.5f * (MathF.Sqrt(1f - j * j) - 1f);
            float m = j - 2f;
            return 0.5f * (MathF.Sqrt(1f - m * m) + 1f);
        }
    }

    public static class Elastic
    {
        public static float In(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            // The wave has a period of 0.4, and the 1.1 shift puts the sine at -1 when k = 1, so
            // the curve arrives at 1. Without the tests above, k = 0 would give about -0.001.
            return -MathF.Pow(2f, 10f * (k - 1f)) * MathF.Sin((k - 1.1f) * (2f * Pi) / 0.4f);
        }

        public static float Out(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            return MathF.Pow(2f, -10f * k) * MathF.Sin((k - 0.1f) * (2f * Pi) / 0.4f) + 1f;
        }

        /// <summary>No special cases at 0 and 1 (so InOut(0) is a hair off 0).</summary>
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return -0.5f * MathF.Pow(2f, 10f * (j - 1f)) * MathF.Sin((j - 1.1f) * (2f * Pi) / 0.4f);
            // The halves meet at 0.5 when j = 1. At k = 1 the result is about 1.0005, so set the
            // final value directly if it must be exact.
            return 0.5f * MathF.Pow(2f, -10f * (j - 1f)) * MathF.Sin((j - 1.1f) * (2f * Pi) / 0.4f) + 1f;
        }
    }

    public static class Back
    {
        /// <summary>
        /// How far In and Out overshoot; In(0.5) is about -0.088. These are writable and shared, so
        /// a change affects all callers.
        /// </summary>
        public static float s = 1.70158f;
        /// <summary>
        /// Used by InOut alone and equal to s times 1.525. It is not recomputed when s changes.
        /// </summary>
        public static float s2 = 2.5949095f;

        public static float In(float k) => k * k * ((s + 1f) * k - s);
        public static float Out(float k) { float m = k - 1f; return m * m * ((s + 1f) * m + s) + 1f; }
        public static float InOut(float k)
        {
            float j = k * 2f;
            if (j < 1f) return 0.5f * (j * j * ((s2 + 1f) * j - s2));
            float m = j - 2f;
            return 0.5f * (m * m * ((s2 + 1f) * m + s2) + 2f);
        }
    }

    public static class Bounce
    {
        /// <summary>
        /// Out played backwards and upside down, so the small bounces come first.
        /// </summary>
        public static float In(float k) => 1f - Out(1f - k);

        public static float Out(float k)
        {
            // Four parabolas of equal steepness, tested in order of k. The first climbs to 1, and
            // the later ones dip to 0.75, 0.9375 and 0.984375. For example, k = 0.5 falls in the
            // second and gives 0.765625.
            if (k < 1f / 2.75f) return 7.5625f * k * k;
            if (k < 2f / 2.75f) { float m = k - 1.5f / 2.75f; return 7.5625f * m * m + 0.75f; }
            if (k < 2.5f / 2.75f) { float m = k - 2.25f / 2.75f; return 7.5625f * m * m + 0.9375f; }
            float n = k - 2.625f / 2.75f;
            return 7.5625f * n * n + 0.984375f;
        }

        public static float InOut(float k)
        {
            // Squeezes In into the first half and Out into the second: k = 0.25 gives about 0.117
            // and k = 0.75 about 0.883.
            if (k < 0.5f) return 0.5f * (1f - Out(1f - 2f * k));
            return 0.5f * Out(2f * k - 1f) + 0.5f;
        }
    }
}
