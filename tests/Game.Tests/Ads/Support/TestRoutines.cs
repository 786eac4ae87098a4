/*
 * Runs coroutines for tests, keeping one stack of enumerators per Play call with the innermost
 * routine on top.
 */
using System.Collections;
using QueltaSubmodules.QueltaCommon;

namespace DollAtelier.Game.Tests.Ads.Support;

/// <summary>A bare frame stepper for routines that only yield null or nested routines.</summary>
public sealed class TestRoutines : ICoroutinePlayer
{
    private readonly List<Stack<IEnumerator>> _running = new();

    public int Count => _running.Count;
    public float UnscaledDeltaTime { get; set; } = 1f / 60f;

    public object Play(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        // Only queued here; the routine's first code runs at the next Step.
        _running.Add(stack);
        return stack;
    }

    public void Stop(object? handle)
    {
        if (handle is Stack<IEnumerator> s) _running.Remove(s);
    }

    /// <summary>Advances every routine by one frame.</summary>
    public void Step()
    {
        // Iterates a copy, because a routine may call Play or Stop while it is being advanced.
        foreach (var stack in _running.ToArray())
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                // A finished inner routine lets its parent go on within the same frame; a yield of
                // null or another plain value ends the frame.
                if (!top.MoveNext()) { stack.Pop(); (top as IDisposable)?.Dispose(); continue; }
                if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
                break;
            }
            if (stack.Count == 0) _running.Remove(stack);
        }
    }
}
