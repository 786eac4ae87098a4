/*
 * Walks transform trees to run component callbacks, using two flags to keep them in step: awoken
 * lets Awake run once, and onEnableCalled pairs each enable with one disable. Activation takes an
 * object's components before its children and hands enabled behaviours to EngineLoop for Start or
 * updates. Destruction disables first, then calls OnDestroy, unlinks the tree and only then marks
 * it destroyed. Callbacks can change the tree while it is walked, so state is tested again after
 * them.
 */
using System.Reflection;

namespace DollAtelier.Engine;

/// <summary>Runs the component callbacks when objects activate, deactivate, enable, disable and die.</summary>
internal static class Lifecycle
{
    public static void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go.transformRef);
        else DeactivateTree(go.transformRef, true);
    }

    static void ActivateTree(Transform t)
    {
        var go = t.gameObjectRef;
        if (!go.activeSelfFlag || go.destroyed) return;
        var comps = go.components;
        // Count is read again on each pass, so components added by a callback are reached too;
        // ones already awake and enabled pass through ActivateComponent without effect.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeSelfFlag) return; // a callback deactivated us
            ActivateComponent(comps[i]);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Tests the whole chain of parents, because a callback in the previous child may have
            // switched off this object or one above it.
            if (!go.activeInHierarchy) return;
            ActivateTree(kids[i]);
        }
    }

    /// <summary>
    /// The starting object is exempt from the flag test because SetActive has already cleared its
    /// flag by the time this runs.
    /// </summary>
    static void DeactivateTree(Transform t, bool isRoot)
    {
        var go = t.gameObjectRef;
        if (!isRoot && !go.activeSelfFlag) return; // was not active before either
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.onEnableCalled) DisableBehaviour(b);
            // Stands outside the onEnableCalled test, so a behaviour that was already disabled
            // loses its coroutines as well.
            if (comps[i] is MonoBehaviour mb) Coroutines.StopAll(mb);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) DeactivateTree(kids[i], false);
    }

    public static void ActivateComponent(Component c)
    {
        if (c is not Behaviour b || b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the callbacks, so a call that comes back here during Awake cannot wake
            // the behaviour twice.
            b.awoken = true;
            b.EngineAwake();
            if (b is MonoBehaviour mb) Safe(mb, static m => m.Awake());
        }
        // Awake may have disabled or destroyed the behaviour or deactivated its object, so
        // everything is read afresh. A disabled behaviour still gets Awake, but OnEnable waits
        // until it is enabled.
        if (b.enabledFlag && !b.onEnableCalled && !b.destroyed && b.gameObjectRef.activeInHierarchy) EnableBehaviour(b);
    }

    public static void EnableBehaviour(Behaviour b)
    {
        // ActivateComponent wakes the behaviour and returns here only if it is enabled and its
        // object is active.
        if (!b.awoken) { ActivateComponent(b); return; }
        if (b.onEnableCalled) return;
        b.onEnableCalled = true;
        FrameDemand.Switched();
        b.EngineEnable();
        if (b is MonoBehaviour mb)
        {
            Safe(mb, static m => m.OnEnable());
            // OnEnable may have disabled the behaviour again; going on would schedule updates for
            // one that is off.
            if (!mb.onEnableCalled) return;
            // The first enable has to wait for Start, later ones go straight back to receiving
            // updates.
            if (mb.started) EngineLoop.RegisterUpdates(mb);
            else EngineLoop.QueueStart(mb);
        }
    }

    public static void DisableBehaviour(Behaviour b)
    {
        if (!b.onEnableCalled) return;
        b.onEnableCalled = false;
        FrameDemand.Switched();
        if (b is MonoBehaviour mb)
        {
            EngineLoop.UnregisterUpdates(mb);
            Safe(mb, static m => m.OnDisable());
        }
        b.EngineDisable();
    }

    /// <summary>Destroys a component for real: OnDisable, OnDestroy (if it ever woke), then detach.</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        // A transform cannot go alone: destroying it takes the whole object and its children.
        if (c is Transform) { DestroyGameObject(c.gameObjectRef); return; }
        if (c is Behaviour b)
        {
            if (b.onEnableCalled) DisableBehaviour(b);
            if (b is MonoBehaviour mb) Coroutines.StopAll(mb);
            if (b.awoken)
            {
                if (b is MonoBehaviour m) Safe(m, static x => x.OnDestroy());
                b.EngineDestroy();
            }
        }
        // Set after the callbacks, so during OnDestroy the component does not yet compare equal to
        // null.
        c.destroyed = true;
        c.gameObjectRef?.components.Remove(c);
        c.OnObjectDestroyed();
    }

    public static void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        FrameDemand.Switched();
        // Callbacks first while the hierarchy is intact, then unlink.
        if (go.activeInHierarchy) DeactivateTree(go.transformRef, true);
        CallDestroyTree(go.transformRef);
        var tr = go.transformRef;
        if (tr.parentRef != null) { tr.parentRef.children.Remove(tr); tr.parentRef = null; }
        else SceneManager.UnregisterRoot(go);
        MarkDestroyedTree(tr);
    }

    /// <summary>
    /// Runs parents before children, over copies of both lists because OnDestroy may change them.
    /// Behaviours that never woke get no OnDestroy.
    /// </summary>
    static void CallDestroyTree(Transform t)
    {
        foreach (var c in t.gameObjectRef.components.ToArray())
        {
            if (c is Behaviour b && b.awoken && !b.destroyed)
            {
                if (b is MonoBehaviour m) { Coroutines.StopAll(m); Safe(m, static x => x.OnDestroy()); }
                b.EngineDestroy();
            }
        }
        foreach (var k in t.children.ToArray()) CallDestroyTree(k);
    }

    /// <summary>
    /// Runs after all OnDestroy calls of the tree, so those can still use each other's objects.
    /// Children are marked before their parent.
    /// </summary>
    static void MarkDestroyedTree(Transform t)
    {
        foreach (var k in t.children) MarkDestroyedTree(k);
        foreach (var c in t.gameObjectRef.components) { c.destroyed = true; c.OnObjectDestroyed(); }
        t.gameObjectRef.destroyed = true;
        t.gameObjectRef.OnObjectDestroyed();
    }

    /// <summary>
    /// An exception from game code is logged and goes no further, so the walk continues with the
    /// next component.
    /// </summary>
    public static void Safe(MonoBehaviour mb, Action<MonoBehaviour> call)
    {
        try { call(mb); }
        catch (Exception e) { Debug.LogException(e, mb); }
    }

    static readonly Dictionary<Type, (bool update, bool late)> overrides = new();

    /// <summary>
    /// A method counts as overridden if the type declaring its most derived version is not
    /// MonoBehaviour; a class overriding only Update gives (true, false). Results are cached by
    /// type to save repeating the reflection.
    /// </summary>
    public static (bool update, bool late) Overrides(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var r)) return r;
            var u = t.GetMethod(nameof(MonoBehaviour.Update), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            var l = t.GetMethod(nameof(MonoBehaviour.LateUpdate), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            r = (u != null && u.DeclaringType != typeof(MonoBehaviour), l != null && l.DeclaringType != typeof(MonoBehaviour));
            overrides[t] = r;
            return r;
        }
    }

    public static int ExecutionOrder(Type t) => t.GetCustomAttribute<DefaultExecutionOrder>(true)?.order ?? 0;
}
