using System.Collections;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>Small routines shared by the service and the adapters.</summary>
public static class AdsRoutines
{
    /// <summary>Waits that many seconds of real time, frame by frame.</summary>
    public static IEnumerator WaitRealtime(ICoroutinePlayer player, float seconds)
    {
        float left = seconds;
        while (left > 0)
        {
            yield return null;
            left -= player.UnscaledDeltaTime;
        }
    }

    /// <summary>Runs the action after that many seconds of real time.</summary>
    public static IEnumerator After(ICoroutinePlayer player, float seconds, Action action)
    {
        yield return WaitRealtime(player, seconds);
        action();
    }
}
