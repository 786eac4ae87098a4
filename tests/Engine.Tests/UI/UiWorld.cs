/*
 * Gives interface tests a fresh engine state and drives them frame by frame through simulated
 * input. The constructor resets the world, input, screen size and default font, and starts
 * collecting warnings; Dispose detaches the collector and resets again. A test builds canvases and
 * boxes with the static builders, then moves the pointer with Tap or Drag, which both go through
 * Frame. PointerLog sits on the objects under test and records, in one static list, what the event
 * system delivered to them.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.UI;

/// <summary>A clean world with a screen size, the shipped face as default font, and helpers to build and poke interfaces.</summary>
public abstract class UiWorld : IDisposable
{
    internal static readonly string FontFile = DollAtelier.TestSupport.RepoFiles.ShippedFont;
    static Font? font;
    /// <summary>
    /// Loaded on first use and then shared by every test in the process, so the font file is read
    /// once. WorldCanvasTests also takes its font from here without deriving from this class.
    /// </summary>
    internal static Font TestFont => font ??= Font.LoadFromFile(FontFile);

    protected readonly List<string> warnings = new();
    readonly bool echoBefore = Debug.ConsoleEcho;

    protected UiWorld()
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        Screen.SetSize(1280, 720);
        Font.SetDefault(TestFont);
        Debug.ConsoleEcho = false;
        Debug.logMessageReceived += OnLog;
    }

    /// <summary>
    /// Keeps everything except plain logs, so warnings, errors and exceptions all land in the list.
    /// The lock keeps simultaneous adds from different threads from corrupting it.
    /// </summary>
    void OnLog(string message, string stack, LogType type) { if (type != LogType.Log) lock (warnings) warnings.Add(message); }

    public virtual void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        Debug.ConsoleEcho = echoBefore;
        InputState.Current.Reset();
        EngineLoop.ResetWorld();
        Screen.SetSize(1280, 720);
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0, CanvasScaler.ScreenMatchMode? mode = null, float match = 0, Vector2? reference = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        // Without a mode the canvas gets no scaler, and match and reference are ignored.
        if (mode is { } m)
        {
            var s = go.AddComponent<CanvasScaler>();
            s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            s.referenceResolution = reference ?? new Vector2(1280, 720);
            s.screenMatchMode = m;
            s.matchWidthOrHeight = match;
            // Refresh comes last so that it works from the settings made just above.
            s.Refresh();
        }
        return c;
    }

    protected static EventSystem MakeEventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    protected static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    /// <summary>A centred box at (x, y) in canvas units (origin bottom-left), with an image.</summary>
    protected static T Box<T>(string name, Transform parent, float x, float y, float w, float h) where T : Component
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        // Asking for a RectTransform returns the one Rect has already made instead of adding a
        // second.
        return rt.gameObject.GetComponent<T>() ?? rt.gameObject.AddComponent<T>();
    }

    /// <summary>One frame with the given pointer state (edges are cleared first, as the host does).</summary>
    protected static void Frame(Vector2? mouse = null, bool? button = null, float dt = 1f / 60f)
    {
        var s = InputState.Current;
        s.BeginFrame();
        // A null argument leaves the mouse or button as the previous frame set it.
        if (mouse is { } m) s.SetMousePosition(m);
        if (button is { } b) s.SetButton(0, b);
        EngineLoop.Step(dt);
    }

    /// <summary>
    /// Hover, press and release each take their own frame, because an edge needs a step to be seen
    /// before the next state replaces it.
    /// </summary>
    protected static void Tap(Vector2 at) { Frame(at, false); Frame(at, true); Frame(at, false); }

    protected static void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Frame(from, false);
        Frame(from, true);
        // With 6 steps the pointer moves by sixths and reaches the target with the button still
        // held, so the release below happens without movement. The cast keeps i / steps from being
        // an integer division.
        for (int i = 1; i <= steps; i++) Frame(Vector2.Lerp(from, to, i / (float)steps), true);
        Frame(to, false);
    }
}

/// <summary>Writes every pointer event it receives into a shared log.</summary>
public sealed class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Shared by all instances and not emptied by UiWorld, so a test that checks it has to clear it
    /// first.
    /// </summary>
    public static readonly List<string> Log = new();
    void Add(string what) => Log.Add(gameObject.name + ":" + what);
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
}
