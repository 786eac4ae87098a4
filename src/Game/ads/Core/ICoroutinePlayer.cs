using System.Collections;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>
/// The global routine runner: runs routines over frames for objects that are not components. Its routines
/// yield null (next frame) or a nested routine; real-time waits count <see cref="UnscaledDeltaTime"/>.
/// </summary>
public interface ICoroutinePlayer
{
    /// <summary>Starts a routine; the handle stops it.</summary>
    object Play(IEnumerator routine);
    void Stop(object? handle);
    /// <summary>Real seconds of the current frame, unaffected by the game's time scale.</summary>
    float UnscaledDeltaTime { get; }
}
