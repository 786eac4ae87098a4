/*
 * Keeps one active scene and a separate list of persistent root objects, and switches scenes from
 * a queue. The load methods just add an entry; ProcessPendingLoads counts down its frames, then
 * destroys the old roots, runs the registered builder and raises the events. A builder has to be
 * registered before its load is activated, and before the call itself when loading by name.
 * Transform adds and removes root objects here as they lose or gain a parent. Scene is a thin
 * handle on shared data, so a handle kept after a switch still works and reports isLoaded as
 * false.
 */
namespace DollAtelier.Engine;

/// <summary>A loaded scene: a named list of root objects.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    /// <summary>
    /// Null in a default Scene; the members then answer with "", -1, false, 0 or an empty array
    /// instead of throwing.
    /// </summary>
    internal readonly SceneData? data;
    internal Scene(SceneData? d) { data = d; }
    public string name => data?.name ?? "";
    public int buildIndex => data?.buildIndex ?? -1;
    public bool isLoaded => data is { loaded: true };
    public bool IsValid() => data != null;
    public int rootCount => data?.roots.Count ?? 0;
    public GameObject[] GetRootGameObjects() => data?.roots.ToArray() ?? Array.Empty<GameObject>();
    /// <summary>
    /// Identity, not name or index: loading one build index twice gives two unequal scenes.
    /// </summary>
    public bool Equals(Scene o) => ReferenceEquals(data, o.data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => data?.GetHashCode() ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
}

internal sealed class SceneData
{
    public string name = "";
    public int buildIndex = -1;
    public bool loaded = true;
    public readonly List<GameObject> roots = new();
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes by build index. A scene is built by code (its builder plays the role of an authored scene file).
/// Loads happen at the start of the next frame, never in the middle of a script.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<int, (string name, Action build)> buildScenes = new();
    static SceneData activeScene = new() { name = "Untitled" };
    /// <summary>
    /// Scene switches destroy the active roots and leave this list alone, which is how its objects
    /// survive.
    /// </summary>
    static readonly SceneData dontDestroy = new() { name = "DontDestroyOnLoad" };
    /// <summary>
    /// The frames value counts the ProcessPendingLoads calls still to wait; at 0 the entry may
    /// activate.
    /// </summary>
    static readonly List<(int index, AsyncOperation op, int frames)> pending = new();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    /// <summary>
    /// Raised once the old roots are destroyed but while GetActiveScene still returns the old
    /// scene.
    /// </summary>
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCountInBuildSettings => buildScenes.Count;

    /// <summary>Registers the builder for a build index (the game does this at start-up).</summary>
    public static void RegisterBuildScene(int buildIndex, string name, Action build) => buildScenes[buildIndex] = (name, build);

    public static Scene GetActiveScene() => new(activeScene);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        pending.Add((buildIndex, op, 0));
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(IndexOf(name), mode);

    /// <summary>Loads over a few frames, reporting progress; activation waits for allowSceneActivation.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        pending.Add((buildIndex, op, 3));
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(IndexOf(name), mode);

    /// <summary>
    /// An unknown name throws here, at the call, while an unknown index is logged later, when its
    /// load is activated.
    /// </summary>
    static int IndexOf(string name)
    {
        foreach (var kv in buildScenes) if (kv.Value.name == name) return kv.Key;
        throw new ArgumentException($"Scene '{name}' is not in the build");
    }

    internal static void ProcessPendingLoads()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (index, op, frames) = pending[i];
            if (frames > 0)
            {
                frames--;
                // Three waiting calls report 0.3, 0.6 and 0.9; the fourth can activate.
                op.progress = 0.9f * (1f - frames / 3f);
                pending[i] = (index, op, frames);
                continue;
            }
            // A held load keeps its place and lets later entries go ahead.
            if (!op.allowSceneActivation) { op.progress = 0.9f; continue; }
            // Removed before activation, because the builder and event handlers may queue further
            // loads.
            pending.RemoveAt(i);
            Activate(index);
            op.Complete();
            return; // one scene switch per frame
        }
    }

    static void Activate(int index)
    {
        // Checked before any teardown, so a bad index leaves the current scene standing.
        if (!buildScenes.TryGetValue(index, out var entry)) { Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been added to the build settings"); return; }
        var old = activeScene;
        foreach (var root in old.roots.ToArray()) EngineLoop.DestroyNow(root);
        old.loaded = false;
        sceneUnloaded?.Invoke(new Scene(old));
        // The new scene must be in place before the builder runs, since RegisterRoot adds to
        // whichever scene is active.
        activeScene = new SceneData { name = entry.name, buildIndex = index };
        Time.levelLoadTime = Time.time;
        entry.build();
        sceneLoaded?.Invoke(new Scene(activeScene), LoadSceneMode.Single);
    }

    /// <summary>The live root lists, active scene then persistent objects (the renderer walks them without copying).</summary>
    internal static List<GameObject> ActiveRootsLive => activeScene.roots;
    internal static List<GameObject> PersistentRootsLive => dontDestroy.roots;

    internal static void RegisterRoot(GameObject go)
    {
        go.sceneRef = new Scene(activeScene);
        activeScene.roots.Add(go);
    }

    internal static void UnregisterRoot(GameObject go)
    {
        if (!activeScene.roots.Remove(go)) dontDestroy.roots.Remove(go);
    }

    internal static void MoveToDontDestroy(GameObject go)
    {
        // The lists hold roots, so a child cannot be moved on its own.
        if (go.transformRef.parentRef != null) return;
        if (activeScene.roots.Remove(go)) { dontDestroy.roots.Add(go); go.sceneRef = new Scene(dontDestroy); }
    }

    internal static int RootIndex(GameObject go)
    {
        int i = activeScene.roots.IndexOf(go);
        return i >= 0 ? i : dontDestroy.roots.IndexOf(go);
    }

    internal static void SetRootIndex(GameObject go, int index)
    {
        var list = activeScene.roots.Contains(go) ? activeScene.roots : dontDestroy.roots;
        list.Remove(go);
        // Clamped after the removal, so any large index means last.
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    /// <summary>Roots of every loaded scene, persistent objects last.</summary>
    internal static IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in activeScene.roots.ToArray()) yield return r;
        foreach (var r in dontDestroy.roots.ToArray()) yield return r;
    }

    internal static IEnumerable<Component> AllComponents(bool includeInactive)
    {
        foreach (var root in AllRoots())
            foreach (var c in Walk(root.transformRef, includeInactive)) yield return c;
    }

    static IEnumerable<Component> Walk(Transform t, bool includeInactive)
    {
        var go = t.gameObjectRef;
        // The own flag is enough for activity, because the walk starts at the root and an inactive
        // ancestor has already cut it off.
        if (go.destroyed || (!includeInactive && !go.activeSelfFlag)) yield break;
        foreach (var c in go.components.ToArray()) if (!c.destroyed) yield return c;
        foreach (var k in t.children.ToArray())
            foreach (var c in Walk(k, includeInactive)) yield return c;
    }

    /// <summary>
    /// Forgets the objects without destroying them or raising events; registered builders stay.
    /// </summary>
    internal static void Reset()
    {
        activeScene = new SceneData { name = "Untitled" };
        dontDestroy.roots.Clear();
        pending.Clear();
    }
}
