using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Puts an impossible stored pose back into the picture before it is used: numbers that are not finite (a
/// hand-edited or damaged store), scales of nothing or of thousands, rotations that are no rotation, and places
/// far outside the picture. A sound pose is left exactly as it is.
/// </summary>
public static class PoseGuard
{
    /// <summary>Scale limits above this (or not above 0) are not scale limits.</summary>
    const float MaxScaleLimit = 100f;
    const float DefaultMinScale = 0.2f, DefaultMaxScale = 0.7f;

    /// <summary>
    /// Mends <paramref name="info"/> in place; true when anything was changed. <paramref name="view"/> is the
    /// picture's area in world units (none: only non-finite places are reset); a place more than one view away
    /// from it is clamped to its edge. <paramref name="modeMin"/> and <paramref name="modeMax"/> are the mode's limits.
    /// </summary>
    public static bool Mend(ICompositionSavingInfo info, Rect? view, float modeMin = DefaultMinScale, float modeMax = DefaultMaxScale)
    {
        bool changed = false;
        float min = info.minScale, max = info.maxScale;
        if (!SaneLimit(min) || !SaneLimit(max) || min > max)
        {
            (min, max) = SaneLimit(modeMin) && SaneLimit(modeMax) && modeMin <= modeMax ? (modeMin, modeMax) : (DefaultMinScale, DefaultMaxScale);
            info.minScale = min;
            info.maxScale = max;
            changed = true;
        }

        var s = info.scl;
        if (!Finite(s) || MathF.Abs(s.x) < 1e-3f || MathF.Abs(s.y) < 1e-3f || MathF.Abs(s.x) > max * 10 || MathF.Abs(s.y) > max * 10)
        {
            // The largest size the frame allows, keeping a flip when the sign can still be read.
            float size = max;
            float sx = float.IsFinite(s.x) && s.x < 0 ? -size : size;
            info.scl = new Vector3(sx, size, 1f);
            changed = true;
        }

        var r = info.rot;
        float len = MathF.Sqrt(r.x * r.x + r.y * r.y + r.z * r.z + r.w * r.w);
        if (!float.IsFinite(len) || len < 1e-3f)
        {
            info.rot = Quaternion.identity;
            changed = true;
        }
        else if (MathF.Abs(len - 1f) > 1e-3f)
        {
            info.rot = new Quaternion(r.x / len, r.y / len, r.z / len, r.w / len);
            changed = true;
        }

        var p = info.pos;
        if (!Finite(p))
        {
            var centre = view is { } v0 ? new Vector2(v0.x + v0.width / 2, v0.y + v0.height / 2) : Vector2.zero;
            info.pos = new Vector3(float.IsFinite(p.x) ? p.x : centre.x, float.IsFinite(p.y) ? p.y : centre.y, float.IsFinite(p.z) ? p.z : 0f);
            p = info.pos;
            changed = true;
        }
        if (view is { } v && (p.x < v.x - v.width || p.x > v.x + 2 * v.width || p.y < v.y - v.height || p.y > v.y + 2 * v.height))
        {
            info.pos = new Vector3(Math.Clamp(p.x, v.x, v.x + v.width), Math.Clamp(p.y, v.y, v.y + v.height), p.z);
            changed = true;
        }
        return changed;
    }

    static bool SaneLimit(float f) => float.IsFinite(f) && f > 0 && f <= MaxScaleLimit;
    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
