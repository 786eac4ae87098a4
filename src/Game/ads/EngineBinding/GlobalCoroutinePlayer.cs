using System.Collections;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>The global routine runner: a component on a scene object that runs routines for plain objects.</summary>
public sealed class GlobalCoroutinePlayer : MonoBehaviour, ICoroutinePlayer
{
    public object Play(IEnumerator routine) => StartCoroutine(routine);

    public void Stop(object? handle)
    {
        if (handle is Coroutine c) StopCoroutine(c);
    }

    public float UnscaledDeltaTime => Time.unscaledDeltaTime;
}
