using System.Collections;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>The global routine runner: runs routines over frames for objects that are not components.</summary>
public interface ICoroutinePlayer
{
    /// <summary>Starts a routine; the handle stops it.</summary>
    object Play(IEnumerator routine);
    void Stop(object? handle);
}
