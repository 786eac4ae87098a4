/*
 * Runs iterator methods piece by piece, so a script can pause at a yield and carry on later. Start
 * runs a routine at once up to its first real wait, then Park files it in one of two lists:
 * ResumeFrame polls the first between Update and LateUpdate, and ResumeEndOfFrame empties the
 * second after drawing. Advance does the stepping and turns the yielded object into a WaitKind,
 * which Ready tests when the list is polled. A routine ends by its done flag and leaves the lists
 * later, so code walking them must check done first. The lists are not locked.
 */
using System.Collections;

namespace DollAtelier.Engine;

public class YieldInstruction { }

public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    public float waitTime { get; set; }
    /// <summary>
    /// Negative means no deadline is set. The first poll sets it, not the constructor: a yield in
    /// frame 10 is first polled in frame 11, so the time counts from there. Going back to -1 on
    /// expiry lets one instance be yielded again.
    /// </summary>
    float until = -1;
    public WaitForSecondsRealtime(float time) { waitTime = time; }
    public override bool keepWaiting
    {
        get
        {
            if (until < 0) until = Time.realtimeSinceStartup + waitTime;
            if (Time.realtimeSinceStartup < until) return true;
            until = -1;
            return false;
        }
    }
}

public sealed class WaitForEndOfFrame : YieldInstruction { }
/// <summary>
/// Advance has no case for this type, so it takes the default branch and resumes on the next frame.
/// </summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public void Reset() { }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public override bool keepWaiting => predicate();
}

/// <summary>A running routine. Yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal MonoBehaviour owner;
    /// <summary>
    /// The top entry is the enumerator being stepped. A yielded IEnumerator is pushed, and when it
    /// ends the one below continues; Root keeps the outermost for StopCoroutine to match.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal IEnumerator Root;
    internal bool done;
    internal WaitKind kind;
    internal int yieldFrame;
    internal float resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? other;
    internal AsyncOperation? op;

    internal Coroutine(MonoBehaviour owner, IEnumerator root) { this.owner = owner; Root = root; stack.Push(root); }
    /// <summary>
    /// The handle is done from the start, so a routine that yields it carries on without waiting.
    /// </summary>
    internal static Coroutine Finished(MonoBehaviour owner, IEnumerator r) => new(owner, r) { done = true };
    public bool IsDone => done;
}

internal enum WaitKind { NextFrame, Seconds, Custom, Other, EndOfFrame, Async }

internal static class Coroutines
{
    static readonly List<Coroutine> active = new();
    static readonly List<Coroutine> endOfFrame = new();
    static readonly List<Coroutine> eofSwap = new();

    public static Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.routines ??= new()).Add(c);
        // The first stretch runs inside the caller's StartCoroutine call, so the routine may
        // already have ended, thrown or been stopped here; only one that still waits is parked.
        Advance(c);
        if (!c.done) Park(c);
        return c;
    }

    static void Park(Coroutine c)
    {
        if (c.kind == WaitKind.EndOfFrame) endOfFrame.Add(c); else active.Add(c);
    }

    /// <summary>Runs the routine until its next yield and records what it waits for.</summary>
    static void Advance(Coroutine c)
    {
        while (!c.done)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole stack, not just the nested enumerator that threw,
                // and the outer ones get no chance to catch it.
                Debug.LogException(e, c.owner);
                Finish(c);
                return;
            }
            if (c.done) return; // stopped from inside itself
            if (!moved)
            {
                c.stack.Pop();
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            var y = top.Current;
            c.yieldFrame = Time.frameCount;
            c.custom = null; c.other = null; c.op = null;
            switch (y)
            {
                case null: c.kind = WaitKind.NextFrame; return;
                // This is scaled time: at Time.time 10 a wait of 0.5 ends on the first poll at
                // 10.5 or later, and a timeScale of 0 holds it.
                case WaitForSeconds w: c.kind = WaitKind.Seconds; c.resumeAt = Time.time + w.seconds; return;
                case WaitForEndOfFrame: c.kind = WaitKind.EndOfFrame; return;
                // These objects are IEnumerators too, so this case must precede the nested one,
                // which would push them on the stack instead.
                case CustomYieldInstruction cy: c.kind = WaitKind.Custom; c.custom = cy; return;
                case Coroutine other:
                    // Waiting on something already finished costs no frame, as the loop steps the
                    // routine again at once.
                    if (other.done) continue;
                    c.kind = WaitKind.Other; c.other = other; return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c.kind = WaitKind.Async; c.op = op; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                default: c.kind = WaitKind.NextFrame; return;
            }
        }
    }

    static void Finish(Coroutine c)
    {
        c.done = true;
        c.owner.routines?.Remove(c);
    }

    static bool Ready(Coroutine c)
    {
        // A routine started in Update is polled later in that same frame, so without this check a
        // null yielded in frame 10 would resume in frame 10 instead of 11. Waits on another
        // routine or an operation are exempt and can end within the frame.
        if (c.kind != WaitKind.Other && c.kind != WaitKind.Async && Time.frameCount <= c.yieldFrame) return false;
        switch (c.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return Time.time >= c.resumeAt;
            case WaitKind.Custom: return !c.custom!.keepWaiting;
            case WaitKind.Other: return c.other!.done;
            case WaitKind.Async: return c.op!.isDone;
            default: return false;
        }
    }

    public static void ResumeFrame()
    {
        // Resumed routines may start others, which Park appends to this list; the count taken here
        // leaves those for the next pass. Removal waits until after the loop so that indexes stay
        // valid.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.done || !Ready(c)) continue;
            Advance(c);
            if (!c.done && c.kind == WaitKind.EndOfFrame) endOfFrame.Add(c);
        }
        // Drop finished routines and the ones that moved to the end-of-frame list.
        active.RemoveAll(static c => c.done || c.kind == WaitKind.EndOfFrame);
    }

    public static void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        eofSwap.Clear();
        // Working on a copy lets a routine that yields WaitForEndOfFrame again go back into
        // endOfFrame for the next frame, without changing the list being walked.
        eofSwap.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var c in eofSwap)
        {
            if (c.done) continue;
            Advance(c);
            if (!c.done) Park(c);
        }
    }

    public static void Stop(Coroutine c)
    {
        if (c.done) return;
        // The entry stays in its waiting list, where it is skipped and then dropped on the next
        // pass. A routine waiting on this one sees done and resumes.
        Finish(c);
    }

    public static void StopAll(MonoBehaviour owner)
    {
        var list = owner.routines;
        if (list == null || list.Count == 0) return;
        foreach (var c in list.ToArray()) c.done = true;
        list.Clear();
    }

    public static int ActiveCount => active.Count(c => !c.done) + endOfFrame.Count(c => !c.done);

    public static void Clear() { active.Clear(); endOfFrame.Clear(); }
}

/// <summary>Progress of an asynchronous engine operation (scene loads).</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    /// <summary>
    /// The state is set before the event is raised, so handlers see a finished operation; waiting
    /// routines notice isDone when next polled.
    /// </summary>
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
}
