/*
 * Gives engine objects an id, a name and a destroyed flag, and redefines equality so that a
 * destroyed object equals null. Destroy only queues the object with EngineLoop, using
 * destroyPending to avoid queuing it twice, while DestroyImmediate has it destroyed during the
 * call. Instantiate overloads pass to Cloner, and the find methods filter the components that
 * SceneManager lists.
 */
using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>Marks a private field as part of an object's authored state, copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null, so game code can test `if (obj)` or `obj == null` after Destroy.
/// </summary>
public abstract class Object
{
    static int nextId = 1;
    /// <summary>
    /// The atomic increment keeps ids distinct even if objects are created on several threads.
    /// </summary>
    readonly int instanceId = Interlocked.Increment(ref nextId);
    string objectName = "";
    internal bool destroyed;
    /// <summary>
    /// Set between Destroy and the real destruction; until then the object still works and does not
    /// compare equal to null.
    /// </summary>
    internal bool destroyPending;

    public virtual string name { get => objectName; set => objectName = value ?? ""; }
    public int GetInstanceID() => instanceId;
    public HideFlags hideFlags { get; set; }

    /// <summary>True once destroyed; such objects compare equal to null.</summary>
    internal bool IsDestroyed => destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        // Uses "is null" because == would call this same operator again. Two destroyed objects
        // also count as equal to each other.
        bool an = a is null || a.destroyed, bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Object? a, Object? b) => !(a == b);
    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;
    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && destroyed;
    /// <summary>
    /// Stays the same after destruction, so an entry keyed by the object keeps its hash.
    /// </summary>
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Called once when the object is destroyed for real (end of frame, or at once for DestroyImmediate).</summary>
    protected internal virtual void OnObjectDestroyed() { }

    /// <summary>Destroys at the end of the current frame (after LateUpdate, before rendering).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        // The delayed path leaves destroyPending unset, so a plain Destroy can still remove the
        // object before the delay is over.
        if (delay > 0f) { EngineLoop.DestroyLater(obj, delay); return; }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        EngineLoop.QueueDestroy(obj);
    }

    public static void DestroyImmediate(Object? obj)
    {
        // Does not look at destroyPending, so an object already queued by Destroy can still be
        // destroyed at once.
        if (obj is null || obj.destroyed) return;
        EngineLoop.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(Object target)
    {
        // Accepts an object or one of its components; for anything else, such as an asset, go is
        // null and nothing happens.
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go == null) return;
        // Moves the root, so the target's whole tree is kept with it, parents and siblings
        // included.
        SceneManager.MoveToDontDestroy(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object => Cloner.Instantiate(original, parent, instantiateInWorldSpace);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
    {
        var copy = Cloner.Instantiate(original, parent, true);
        // Finds the transform whether T is a transform, a scene object or another component. A
        // copy with none is returned without being placed.
        var t = copy as Transform ?? (copy as GameObject)?.transform ?? (copy as Component)?.transform;
        t?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Stops at the first match in the order SceneManager supplies; T may be an interface.
        foreach (var c in SceneManager.AllComponents(includeInactive)) if (c is T t) return t;
        return null;
    }
    public static T? FindAnyObjectByType<T>(FindObjectsInactive inactive = FindObjectsInactive.Exclude) where T : class => FindObjectOfType<T>(inactive == FindObjectsInactive.Include);
    public static T? FindFirstObjectByType<T>(FindObjectsInactive inactive = FindObjectsInactive.Exclude) where T : class => FindObjectOfType<T>(inactive == FindObjectsInactive.Include);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in SceneManager.AllComponents(includeInactive)) if (c is T t) list.Add(t);
        return list.ToArray();
    }
    public static T[] FindObjectsByType<T>(FindObjectsInactive inactive, FindObjectsSortMode sort = FindObjectsSortMode.None) where T : class => FindObjectsOfType<T>(inactive == FindObjectsInactive.Include);
}

/// <summary>
/// HideAndDontSave (61) includes the bits of both HideInHierarchy (1) and DontSave (52), so a flag
/// test for either one succeeds on it.
/// </summary>
[Flags]
public enum HideFlags { None = 0, HideInHierarchy = 1, DontSave = 52, HideAndDontSave = 61 }
public enum FindObjectsInactive { Exclude, Include }
public enum FindObjectsSortMode { None, InstanceID }
