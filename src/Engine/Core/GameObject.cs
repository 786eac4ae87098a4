/*
 * Ties a list of components to a Transform that carries the hierarchy, so active state, scene and
 * searches through children or parents are worked out by way of transforms. The constructor
 * attaches the transform first, then registers the object as a root, then adds the remaining
 * components through AddComponent. AddComponent and SetActive leave the callbacks to Lifecycle,
 * which also sets the destroyed flags that the lookups here test. The attribute classes at the end
 * are read by reflection, some of them while a component is added.
 */
namespace DollAtelier.Engine;

/// <summary>
/// A scene object: a name, a layer, an active flag, components and (through its Transform) children.
/// New objects are roots of the active scene until parented.
/// </summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Kept in the order of attachment, with the transform at index 0: the constructor adds it
    /// first and a later swap reuses its slot. Lookups return the first match in this order.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Transform transformRef = null!;
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Read through the root only, so the value stored on a child has no effect on its scene.
    /// </summary>
    internal Scene sceneRef;
    int layerValue;

    public GameObject() : this("New Game Object") { }
    public GameObject(string name, params Type[] components) : this(name, true, components) { }

    /// <summary>
    /// With register false the object is left out of the scene's roots, and the caller has to place
    /// it. A type derived from Transform in the list decides which transform is created; if there
    /// are several, the last one wins.
    /// </summary>
    internal GameObject(string name, bool register, Type[]? components)
    {
        this.name = name;
        bool rect = false;
        if (components != null) foreach (var t in components) if (typeof(Transform).IsAssignableFrom(t) && t != typeof(Transform)) rect = true;
        Type transformType = typeof(Transform);
        if (rect) foreach (var t in components!) if (typeof(Transform).IsAssignableFrom(t) && t != typeof(Transform)) transformType = t;
        var tr = (Transform)Activator.CreateInstance(transformType)!;
        AttachComponent(tr);
        transformRef = tr;
        // Comes before the components are added, because AddComponent can run Awake at once and
        // that callback may already look for this object among the roots.
        if (register) SceneManager.RegisterRoot(this);
        if (components != null)
            foreach (var t in components)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform transform => transformRef;
    public GameObject gameObject => this;
    public Scene scene => transformRef.root.gameObject.sceneRef;

    /// <summary>
    /// Clamping keeps 1 &lt;&lt; layer a distinct bit of a 32-bit mask: 40 is stored as 31 and -1
    /// as 0.
    /// </summary>
    public int layer { get => layerValue; set => layerValue = Math.Clamp(value, 0, 31); }
    public string tag { get; set; } = "Untagged";
    public bool CompareTag(string t) => tag == t;
    public bool isStatic { get; set; }

    public bool activeSelf => activeSelfFlag;
    /// <summary>
    /// Walks from this object up to the root; one ancestor that is switched off is enough to make
    /// the result false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transformRef; t != null; t = t.parentRef)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    /// <summary>
    /// The flag changes even under an inactive parent, but callbacks run only if the effective
    /// state changes. Switching on a child of an inactive parent therefore just stores the flag,
    /// and ActivateTree picks it up when the parent comes on.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        FrameDemand.Switched();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Lifecycle.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>
    /// Only links the two sides. Awake and OnEnable come from Lifecycle.ActivateComponent, which
    /// the caller has to run.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.gameObjectRef = this;
        components.Add(c);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // Swapping the plain transform for a specialised one (RectTransform) keeps the hierarchy.
            if (transformRef.GetType() == type) return transformRef;
            // The new transform takes over the old one's place in the hierarchy and its index in
            // the list, so component order stays as it was.
            var nt = (Transform)Activator.CreateInstance(type)!;
            transformRef.ReplaceWith(nt);
            components[components.IndexOf(transformRef)] = nt;
            nt.gameObjectRef = this;
            transformRef = nt;
            return nt;
        }
        // Required components go first, so on an active object their Awake has run before this
        // one's. The recursive call also resolves the requirements of the requirements.
        foreach (var req in RequireComponent.For(type))
            if (GetComponent(req) == null) AddComponent(req);
        // Hands back the present component instead of failing. GetComponent also matches
        // subclasses, so a derived component counts as the existing one.
        if (type.IsDefined(typeof(DisallowMultipleComponent), true) && GetComponent(type) is { } existing) return existing;
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        // On an inactive object the component stays asleep until the object becomes active.
        if (activeInHierarchy) Lifecycle.ActivateComponent(c);
        return c;
    }

    /// <summary>
    /// T may be an interface as well as a component class, since the test is a plain type check on
    /// each entry.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }
    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class { component = GetComponent<T>()!; return component != null; }
    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }
    /// <summary>
    /// Empties the caller's list before filling it, so one list can be reused between calls without
    /// allocating.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => transformRef.InChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => transformRef.AllInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => transformRef.InParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => transformRef.AllInParent<T>(includeInactive);

    /// <summary>Calls a public or private method by name on every behaviour of this object (animation events use it).</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool found = false;
        // Works on a copy because an invoked method may add or remove components; one destroyed by
        // an earlier call is skipped by its flag.
        foreach (var c in components.ToArray())
        {
            if (c is not MonoBehaviour mb || c.destroyed) continue;
            if (MessageInvoker.TryInvoke(mb, methodName, value)) found = true;
        }
        if (!found && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"SendMessage {methodName} has no receiver on {name}");
    }

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        foreach (var t in transformRef.AllInChildren<Transform>(true)) t.gameObject.SendMessage(methodName, value, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Finds an active object by name or by a path of names separated by '/'.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var parts = nameOrPath.TrimStart('/').Split('/');
        foreach (var root in SceneManager.AllRoots())
        {
            if (!root.activeSelfFlag) continue;
            if (parts.Length > 1)
            {
                if (root.name != parts[0]) continue;
                // For "A/B/C" the root must be named A, and its transform then looks up "B/C".
                // Roots can share a name, so a miss or an inactive hit moves on to the next root.
                var t = root.transformRef.Find(string.Join('/', parts, 1, parts.Length - 1));
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                continue;
            }
            var hit = FindDeep(root.transformRef, nameOrPath);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Depth first, with an object tested before its children. An inactive object cuts off its
    /// whole subtree, so a hit is active all the way up.
    /// </summary>
    static GameObject? FindDeep(Transform t, string n)
    {
        if (!t.gameObject.activeSelfFlag) return null;
        if (t.gameObject.name == n) return t.gameObject;
        for (int i = 0; i < t.childCount; i++) { var r = FindDeep(t.GetChild(i), n); if (r != null) return r; }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var t in Object.FindObjectsOfType<Transform>()) if (t.gameObject.tag == tag) return t.gameObject;
        return null;
    }

    protected internal override void OnObjectDestroyed() { }
}

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent : Attribute
{
    public Type[] Types { get; }
    public RequireComponent(params Type[] types) { Types = types; }
    /// <summary>
    /// Includes attributes inherited from base classes, so a subclass carries its base's
    /// requirements too.
    /// </summary>
    internal static IEnumerable<Type> For(Type t)
    {
        foreach (RequireComponent a in t.GetCustomAttributes(typeof(RequireComponent), true))
            foreach (var x in a.Types) yield return x;
    }
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponent : Attribute { }

/// <summary>Components that run their lifecycle in edit-time tools too; kept for source compatibility.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecuteAlways : Attribute { }

/// <summary>Orders Update among behaviours: lower runs first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DefaultExecutionOrder : Attribute
{
    public int order { get; }
    public DefaultExecutionOrder(int order) { this.order = order; }
}
