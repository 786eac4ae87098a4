using System.Collections;
using System.Reflection;

namespace DollAtelier.Engine;

/// <summary>Anything attached to a GameObject.</summary>
public abstract class Component : Object
{
    internal GameObject gameObjectRef = null!;
    public GameObject gameObject => gameObjectRef;
    public Transform transform => gameObjectRef.transformRef;
    public override string name { get => gameObjectRef != null ? gameObjectRef.name : base.name; set { if (gameObjectRef != null) gameObjectRef.name = value; else base.name = value; } }
    public string tag { get => gameObjectRef.tag; set => gameObjectRef.tag = value; }
    public bool CompareTag(string t) => gameObjectRef.tag == t;

    public T? GetComponent<T>() where T : class => gameObjectRef.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObjectRef.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => gameObjectRef.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObjectRef.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObjectRef.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => transform.InChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => transform.AllInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => transform.InParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => transform.AllInParent<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => transform.AllInChildren(includeInactive, results);
    public void SendMessage(string method, object? value = null, SendMessageOptions o = SendMessageOptions.RequireReceiver) => gameObjectRef.SendMessage(method, value, o);
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool enabledFlag = true;
    internal bool awoken, onEnableCalled, started;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            FrameDemand.Switched();
            if (destroyed || gameObjectRef == null || !gameObjectRef.activeInHierarchy) return;
            if (value) Lifecycle.EnableBehaviour(this); else Lifecycle.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObjectRef != null && gameObjectRef.activeInHierarchy && onEnableCalled;

    // Engine-side hooks for built-in behaviours (renderers, colliders, UI) that react to enabling without being scripts.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
}

/// <summary>
/// Base of game scripts. Lifecycle, in order:
/// <list type="number">
/// <item>Awake: once, when the object is first active in the hierarchy (even if the script is disabled).</item>
/// <item>OnEnable: each time the script becomes enabled while its object is active (right after Awake the first time).</item>
/// <item>Start: once, before the first Update after the first OnEnable.</item>
/// <item>Update, then routines resumed, then LateUpdate: every frame while enabled and active.</item>
/// <item>OnDisable: when disabled, deactivated, or before OnDestroy.</item>
/// <item>OnDestroy: once, when destroyed, only if Awake ran.</item>
/// </list>
/// Routines (StartCoroutine) stop when the object is deactivated or destroyed; disabling the script alone keeps them.
/// OnApplicationFocus/OnApplicationPause/OnApplicationQuit are sent to every active script.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<Coroutine>? routines;
    internal int updateSlot = -1, lateUpdateSlot = -1;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }
    public virtual void OnApplicationPause(bool pauseStatus) { }
    public virtual void OnApplicationQuit() { }

    public bool useGUILayout { get; set; }

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (destroyed || !gameObjectRef.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return Coroutine.Finished(this, routine);
        }
        return Coroutines.Start(this, routine);
    }

    /// <summary>Starts a routine by method name (the method must return IEnumerator).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) Coroutines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || routines == null) return;
        foreach (var c in routines.ToArray()) if (c.Root == routine) Coroutines.Stop(c);
    }
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Invokes a method by name after a delay in seconds (scaled time).</summary>
    public void Invoke(string methodName, float time)
    {
        StartCoroutine(InvokeLater(methodName, time));
    }
    IEnumerator InvokeLater(string methodName, float time)
    {
        if (time > 0) yield return new WaitForSeconds(time); else yield return null;
        MessageInvoker.TryInvoke(this, methodName, null);
    }
    public void CancelInvoke() => StopAllCoroutines();

    public static void print(object message) => Debug.Log(message);
}

/// <summary>Reflection-based call of a named method, cached per type.</summary>
internal static class MessageInvoker
{
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static bool TryInvoke(object target, string methodName, object? value)
    {
        var type = target.GetType();
        MethodInfo? m;
        lock (cache)
        {
            if (!cache.TryGetValue((type, methodName), out m))
            {
                m = null;
                for (var t = type; t != null && m == null; t = t.BaseType)
                    foreach (var cand in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (cand.Name == methodName && cand.GetParameters().Length <= 1) { m = cand; break; }
                cache[(type, methodName)] = m;
            }
        }
        if (m == null) return false;
        var ps = m.GetParameters();
        object? result;
        if (ps.Length == 0) result = m.Invoke(target, null);
        else
        {
            object? arg = value;
            if (arg == null && ps[0].ParameterType.IsValueType) arg = Activator.CreateInstance(ps[0].ParameterType);
            result = m.Invoke(target, new[] { arg });
        }
        if (result is IEnumerator e && target is MonoBehaviour mb && mb.isActiveAndEnabled) mb.StartCoroutine(e);
        return true;
    }
}
