using System.Collections;

namespace DollAtelier.Game.UI;

/// <summary>
/// Value tweens as routines. Each frame after the start the function gets the elapsed time and the progress
/// p = clamp(elapsed / allTime, 0, 1); the routine ends after the call in which the elapsed time reached
/// <c>allTime</c>, so the last call always has p = 1 (with <c>allTime</c> 0: one call, next frame, p = 1).
/// </summary>
public static class Animate
{
    /// <summary>Runs with game time (stops while the game is paused by the time scale).</summary>
    public static IEnumerator DoScaledTime(float allTime, Action<float, float> func) => Run(allTime, func, false);

    /// <summary>Runs with real time (interface animations that must play during a pause).</summary>
    public static IEnumerator DoRealTime(float allTime, Action<float, float> func) => Run(allTime, func, true);

    static IEnumerator Run(float allTime, Action<float, float> func, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(func);
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += realTime ? Time.unscaledDeltaTime : Time.deltaTime;
            bool last = elapsed >= allTime;
            float p = last ? 1f : Mathf.Clamp01(elapsed / allTime);
            func(elapsed, p);
            if (last) yield break;
        }
    }
}
