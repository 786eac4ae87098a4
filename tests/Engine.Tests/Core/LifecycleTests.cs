/*
 * Checks the engine's object lifecycle, cloning, transforms, coroutines, thread dispatch and PNG
 * codec by driving frames by hand. The lifecycle and coroutine tests reset the world before and
 * after themselves, build objects, call EngineLoop.Step and compare a log or the object state with
 * what that frame should have produced. Recorder turns callbacks into text in a shared static
 * list, and Holder carries one field for each copying rule that Instantiate is tested on. The
 * order of steps and assertions matters throughout, since a callback is expected at once in some
 * cases and a frame later in others.
 */
using System.Collections;

namespace DollAtelier.Engine.Tests.Core;

/// <summary>
/// Logs its callbacks as "tag:Callback". The list is static, so entries from several recorders
/// interleave in true call order, and it has to be cleared before a test reads it.
/// </summary>
public sealed class Recorder : MonoBehaviour
{
    public static readonly List<string> Log = new();
    public string tagName = "";
    public override void Awake() => Log.Add(tagName + ":Awake");
    public override void OnEnable() => Log.Add(tagName + ":OnEnable");
    public override void Start() => Log.Add(tagName + ":Start");
    public override void Update() => Log.Add(tagName + ":Update");
    public override void LateUpdate() => Log.Add(tagName + ":LateUpdate");
    public override void OnDisable() => Log.Add(tagName + ":OnDisable");
    public override void OnDestroy() => Log.Add(tagName + ":OnDestroy");
}

/// <summary>
/// Source object for the Instantiate test: references inside and outside the cloned tree, an asset,
/// a list, a delegate, and members that differ in whether they are copied.
/// </summary>
public sealed class Holder : MonoBehaviour
{
    public GameObject? child;
    public Holder? self;
    public Texture2D? asset;
    public List<Transform> list = new();
    /// <summary>
    /// Private, yet expected in the clone because of SerializeField; the Hidden property lets the
    /// test reach it.
    /// </summary>
    [SerializeField] int hidden;
    public int Hidden { get => hidden; set => hidden = value; }
    /// <summary>
    /// An auto-property is not a serialized field, so a clone is expected to start at 0.
    /// </summary>
    public int notCopiedProperty { get; set; }
    [NonSerialized] public int runtimeOnly;
    public Action? callback;
    public int calls;
    public void Ping() => calls++;
}

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// ResetWorld comes first, so that callbacks it may trigger on leftover objects are wiped from
    /// the log too.
    /// </summary>
    public LifecycleTests() { EngineLoop.ResetWorld(); Recorder.Log.Clear(); }
    public void Dispose() => EngineLoop.ResetWorld();

    [Fact]
    public void ActiveObjectRunsAwakeEnableAtOnceThenStartBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>().tagName = "a";
        // tagName is set after Awake ran, so Awake logged an empty tag: AddComponent wakes immediately.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineLoop.Step();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        // Deactivating logs OnDisable at once. The step that follows must add nothing for an
        // inactive object, and Destroy must not log a second OnDisable; OnDestroy waits for the
        // next step.
        go.SetActive(false);
        EngineLoop.Step();
        Object.Destroy(go);
        Assert.Equal(new[] { "a:OnDisable" }, Recorder.Log);
        EngineLoop.Step();
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void InactiveHierarchyWakesOnlyWhenActivated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        // The parent is inactive, so Awake has not run yet and will see this tag, unlike in the
        // test above.
        child.AddComponent<Recorder>().tagName = "c";
        var disabled = child.AddComponent<Recorder>();
        disabled.tagName = "d";
        disabled.enabled = false;
        EngineLoop.Step();
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        // Awake runs even for the disabled script; OnEnable only for the enabled one.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "d:Awake" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineLoop.Step();
        Assert.Equal(new[] { "c:Start", "c:Update", "c:LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        // Enabling logs OnEnable immediately, while Start waits for the step and runs before any
        // Update of that frame. Both Updates then finish before the first LateUpdate.
        disabled.enabled = true;
        EngineLoop.Step();
        Assert.Equal(new[] { "d:OnEnable", "d:Start", "c:Update", "d:Update", "c:LateUpdate", "d:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndDestroyedComparesToNull()
    {
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        Object.Destroy(go);
        // Destroy only marks the object: until the step ends it still compares unequal to null and
        // still gives out its components.
        Assert.True(go != null);
        Assert.NotNull(go.GetComponent<Recorder>());
        EngineLoop.Step();
        Assert.True(go == null);
        // The C# references still point to objects here; the engine's overloaded comparison is
        // what reports them as null, for the component as well as its owner.
        Assert.True(r == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("x"));

        var im = new GameObject("y");
        Object.DestroyImmediate(im);
        Assert.True(im == null);
    }

    [Fact]
    public void InstantiateRemapsInternalReferencesAndSharesAssets()
    {
        var tex = new Texture2D(2, 2) { name = "shared" };
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var kid = new GameObject("kid");
        kid.transform.SetParent(root.transform, false);
        kid.transform.localPosition = new Vector3(1, 2, 0);
        var h = root.AddComponent<Holder>();
        // Each value differs from its type's default, so a member that was not copied shows up as
        // 0 or null in the clone.
        h.child = kid; h.self = h; h.asset = tex; h.Hidden = 7; h.notCopiedProperty = 9; h.runtimeOnly = 5;
        h.list.Add(kid.transform); h.list.Add(outside.transform);
        h.callback = h.Ping;

        var copy = Object.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        // The clone keeps the plain name, with no suffix added.
        Assert.Equal("root", copy.name);
        Assert.NotSame(h, ch);
        // References into the cloned tree must point to the clone's own objects, whereas the
        // texture and the outside transform stay shared. The list itself is a new one, with its
        // entries remapped by the same rule.
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.child);
        Assert.Same(ch, ch.self);
        Assert.Same(tex, ch.asset);
        Assert.Equal(7, ch.Hidden);
        Assert.Equal(0, ch.notCopiedProperty);
        Assert.Equal(0, ch.runtimeOnly);
        Assert.NotSame(h.list, ch.list);
        Assert.Same(copy.transform.GetChild(0), ch.list[0]);
        Assert.Same(outside.transform, ch.list[1]);
        Assert.Equal(new Vector3(1, 2, 0), ch.child!.transform.localPosition);
        // The delegate was bound to h.Ping, and its target must be remapped as well: the call
        // counts on the clone and leaves the source at 0.
        ch.callback!();
        Assert.Equal(1, ch.calls);
        Assert.Equal(0, h.calls);
    }

    [Fact]
    public void InstantiateOfInactiveTemplateStaysAsleepUntilActivated()
    {
        var template = new GameObject("tpl");
        template.SetActive(false);
        template.AddComponent<Recorder>().tagName = "t";
        var parent = new GameObject("parent");
        // The parent is active, so the clone sleeps because of its own copied inactive flag. Its
        // tag is copied before Awake runs, hence "t:Awake" later.
        var copy = Object.Instantiate(template, parent.transform);
        Assert.Empty(Recorder.Log);
        Assert.Same(parent.transform, copy.transform.parent);
        copy.SetActive(true);
        Assert.Equal(new[] { "t:Awake", "t:OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void TransformWorldPoseFollowsParents()
    {
        var p = new GameObject("p");
        p.transform.localPosition = new Vector3(10, 0, 0);
        p.transform.localRotation = Quaternion.Euler(0, 0, 90);
        p.transform.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2) and moves to (10, 2). InverseTransformPoint undoes these in reverse.
        AssertClose(new Vector3(10, 2, 0), c.transform.position);
        AssertClose(new Vector3(1, 0, 0), p.transform.InverseTransformPoint(c.transform.position));
        // With true the world pose is kept, so the local values must absorb the old parent's
        // position and 90 degree turn.
        c.transform.SetParent(null, true);
        AssertClose(new Vector3(10, 2, 0), c.transform.position);
        Assert.Equal(90f, c.transform.eulerAngles.z, 3);
    }

    /// <summary>
    /// Allows a small error, since rotating with floats does not give exact values.
    /// </summary>
    static void AssertClose(Vector3 e, Vector3 a) { Assert.True((e - a).magnitude < 1e-4f, $"expected {e}, got {a}"); }
}

public class CoroutineTests : IDisposable
{
    public CoroutineTests() { EngineLoop.ResetWorld(); }
    /// <summary>
    /// A test here sets timeScale to 0, so it is put back to 1 before the reset.
    /// </summary>
    public void Dispose() { Time.timeScale = 1; EngineLoop.ResetWorld(); }

    sealed class Runner : MonoBehaviour { }

    /// <summary>
    /// Logs the frame on which it starts and the frame on which the given wait lets it go on. The
    /// part before the yield runs inside StartCoroutine, so its frame is the current one.
    /// </summary>
    static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + "@" + Time.frameCount);
        yield return wait;
        log.Add(name + "-resumed@" + Time.frameCount);
    }

    [Fact]
    public void YieldsResumeOnTheExpectedFrames()
    {
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        EngineLoop.Step(0.1f); // frame 1
        r.StartCoroutine(Mark(log, "null", null));
        // Started at time 0.1, so it is due at 0.35: frame 3 is at 0.3, too early, and frame 4 at
        // 0.4 releases it.
        r.StartCoroutine(Mark(log, "sec", new WaitForSeconds(0.25f)));
        EngineLoop.Step(0.1f); // frame 2: null resumes; seconds not yet
        EngineLoop.Step(0.1f); // frame 3: 0.2s since start
        EngineLoop.Step(0.1f); // frame 4: 0.3s elapsed -> seconds resumes
        Assert.Equal(new[] { "null@1", "sec@1", "null-resumed@2", "sec-resumed@4" }, log);
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScaleZeroAndScaledWaitDoesNot()
    {
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0;
        r.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(0.5f)));
        r.StartCoroutine(Mark(log, "scaled", new WaitForSeconds(0.1f)));
        // Ten steps of 0.1 s give 1 s of real time, past the 0.5 s wait, while scaled time stays
        // at 0 and never reaches 0.1.
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.1f);
        Assert.Contains(log, s => s.StartsWith("real-resumed"));
        Assert.DoesNotContain(log, s => s.StartsWith("scaled-resumed"));
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateAndRenderOfTheSameFrame()
    {
        var log = new List<string>();
        // The hook is static, so the finally block clears it even when an assertion fails.
        EngineLoop.RenderHook = () => log.Add("render@" + Time.frameCount);
        try
        {
            var r = new GameObject("r").AddComponent<Runner>();
            r.StartCoroutine(Mark(log, "eof", new WaitForEndOfFrame()));
            EngineLoop.Step();
            Assert.Equal(new[] { "eof@0", "render@1", "eof-resumed@1" }, log);
        }
        finally { EngineLoop.RenderHook = null; }
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherRoutine()
    {
        var log = new List<string>();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        // Waits in two ways: by yielding the enumerator itself, and by yielding a routine started
        // separately. In both, the outer routine goes on only after the inner one has finished.
        IEnumerator Outer() { yield return Inner(); log.Add("after-nested"); yield return r.StartCoroutine(Inner()); log.Add("after-other"); }
        r.StartCoroutine(Outer());
        EngineLoop.Step(3, 0.016f);
        Assert.Equal(new[] { "inner", "inner-done", "after-nested", "inner", "inner-done", "after-other" }, log);
    }

    [Fact]
    public void DeactivatingStopsRoutinesButDisablingDoesNot()
    {
        int ticks = 0;
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Tick());
        r.enabled = false;
        EngineLoop.Step(2, 0.016f);
        // One tick inside StartCoroutine plus one for each of the two steps; disabling the
        // component did not stop it.
        Assert.Equal(3, ticks);
        r.gameObject.SetActive(false);
        EngineLoop.Step(2, 0.016f);
        // Activating again does not revive the stopped routine, so the count stays at 3.
        r.gameObject.SetActive(true);
        EngineLoop.Step(2, 0.016f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void DispatcherRunsWorkFromOtherThreadsOnTheLoop()
    {
        int onMain = 0;
        // The thread check is inside the queued action, so the counter rises only if the action
        // runs on the loop's thread.
        var t = new Thread(() => MainThreadDispatcher.Enqueue(() => { if (EngineLoop.IsMainThread) onMain++; }));
        EngineLoop.BindToCurrentThread();
        t.Start(); t.Join();
        // The thread has ended, so the action is already queued; a zero here shows it waits for
        // the step.
        Assert.Equal(0, onMain);
        EngineLoop.Step();
        Assert.Equal(1, onMain);
    }
}

public class TextureCodecTests
{
    [Fact]
    public void PngRoundTripIsBitExactAndKeepsRowOrder()
    {
        var t = new Texture2D(5, 3);
        var rng = new System.Random(1);
        var px = new Color32[15];
        // A fixed seed makes a failure repeatable. Alpha is random too, so colours must survive in
        // nearly transparent pixels, and the 5 by 3 size reveals swapped axes or flipped rows.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        t.SetPixels32(px);
        var png = t.EncodeToPNG();
        Assert.Equal(0x89, png[0]);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((5, 3), (back.width, back.height));
        Assert.Equal(px, back.GetPixels32());
    }

    /// <summary>
    /// Three ways to fail: no bytes, the first four signature bytes followed by wrong ones, and no
    /// signature at all. Each must return false and keep both size and pixels.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void UndecodableBytesLeaveTheTextureUnchanged(byte[] data)
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 1, Color.red);
        Assert.False(t.LoadImage(data));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal((Color32)Color.red, t.GetPixel32(1, 1));
    }
}
