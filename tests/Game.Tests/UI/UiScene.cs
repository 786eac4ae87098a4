/*
 * Sets up the static engine state that UI tests depend on and puts it back afterwards. The
 * constructor resets the world and the input, swaps in a recording URL opener and builds the
 * canvas, and Dispose undoes this once the test ends. Tests place widgets with Box or MakeButton
 * in canvas coordinates, then move time and the pointer through Frame, which Tap and Run repeat.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.UI;

/// <summary>A clean world with a fresh store, a screen-sized canvas, an event system and pointer helpers.</summary>
public abstract class UiScene : IDisposable
{
    protected readonly TempStore store;
    protected readonly Canvas canvas;
    protected readonly List<string> opened = new();
    readonly Func<string, bool> oldOpener;

    /// <summary>
    /// The world is reset before the canvas and the event system are made, so they belong to the
    /// new world.
    /// </summary>
    protected UiScene()
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        Screen.SetSize(1280, 720);
        Debug.ConsoleEcho = false;
        store = new TempStore();
        oldOpener = Application.UrlOpener;
        // Keeps each address in opened and reports success, so no browser starts.
        Application.UrlOpener = u => { opened.Add(u); return true; };
        canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public virtual void Dispose()
    {
        Application.UrlOpener = oldOpener;
        InputState.Current.Reset();
        EngineLoop.ResetWorld();
        store.Dispose();
    }

    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Both anchors sit at the parent's lower left corner and the pivot in the middle, so x and
        // y give the box's centre: 150, 100 with size 100 by 50 covers x 100 to 200 and y 75 to
        // 125.
        rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        if (image) go.AddComponent<Image>();
        return rt;
    }

    protected Button MakeButton(string name, float x, float y, Action onClick)
    {
        var b = Box(name, canvas.transform, x, y, 100, 60).gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A null mouse or button leaves that input as it was. BeginFrame must come before the changes,
    /// so that they belong to the step that follows.
    /// </summary>
    protected static void Frame(Vector2? mouse = null, bool? button = null, float dt = 1f / 60f)
    {
        var s = InputState.Current;
        s.BeginFrame();
        if (mouse is { } m) s.SetMousePosition(m);
        if (button is { } b) s.SetButton(0, b);
        EngineLoop.Step(dt);
    }

    protected static void Tap(Vector2 at) { Frame(at, false); Frame(at, true); Frame(at, false); }

    /// <summary>
    /// Rounds up to whole frames; the small subtraction stops float noise from adding one. At 1/60
    /// s, 0.51 seconds is 30.6 steps and runs 31, while zero seconds runs none.
    /// </summary>
    protected static void Run(float seconds, float dt = 1f / 60f) { for (int i = 0; i < (int)MathF.Ceiling(seconds / dt - 1e-4f); i++) Frame(dt: dt); }
}
