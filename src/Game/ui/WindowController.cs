using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Game.UI;

/// <summary>
/// Opens and closes the scene's windows and the cover behind them. On the frame the primary pointer goes down it
/// closes every open cover-less window the pointer is not over; it runs before the event system, so this happens
/// before the press can turn into any button's click.
/// </summary>
[DefaultExecutionOrder(-2000)]
public class WindowController : MonoBehaviour
{
    public static WindowController? inst;

    public GameObject? windowClosingCover;
    public List<Window> windows = new();
    readonly List<RaycastResult> hits = new();

    static WindowController() { EngineLoop.WorldReset += () => inst = null; }

    public override void Awake()
    {
        inst = this;
        // Hidden windows too: most start closed.
        windows = Object.FindObjectsOfType<Window>(true).ToList();
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    public void OpenWindowBase(Window window)
    {
        CloseAllWindows();
        if (window) window.gameObject.SetActive(true);
        GameSounds.Play(Sfx.WindowOpen);
    }

    public void OpenWindow(Window window)
    {
        OpenWindowBase(window);
        if (window && !window.ignoreWindowCover) SetCover(true);
    }

    public void CloseWindow(Window window)
    {
        if (window && window.IsOpened()) GameSounds.Play(Sfx.WindowClose);
        if (window) window.gameObject.SetActive(false);
        if (!SomeWindowIsOpened()) SetCover(false);
    }

    public void CloseAllWindows()
    {
        foreach (var w in windows)
            if (w) w.gameObject.SetActive(false);
        SetCover(false);
    }

    public bool SomeWindowIsOpened()
    {
        foreach (var w in windows) if (w && w.IsOpened()) return true;
        return false;
    }

    /// <summary>Registers a window made after the controller (a copy of a template).</summary>
    public void AddWindow(Window window) { if (window && !windows.Contains(window)) windows.Add(window); }

    void SetCover(bool on) { if (windowClosingCover) windowClosingCover!.SetActive(on); }

    public override void Update()
    {
        if (!PrimaryPointerPressed(out var position)) return;
        var over = TopObjectAt(position, out bool hitTested);
        foreach (var w in windows.ToArray())
        {
            if (!w || !w.ignoreWindowCover || !w.IsOpened()) continue;
            // The hover flag lags a touch that lands without hovering first, so a fresh hit test decides when there is one.
            bool isOver = hitTested ? over != null && over.transform.IsChildOf(w.transform) : w.mouseIsOver;
            w.mouseIsOver = isOver;
            if (!isOver) CloseWindow(w);
        }
    }

    static bool PrimaryPointerPressed(out Vector2 position)
    {
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            position = t.position;
            return t.phase == TouchPhase.Began;
        }
        position = Input.mousePosition;
        return Input.GetMouseButtonDown(0);
    }

    GameObject? TopObjectAt(Vector2 position, out bool hitTested)
    {
        var es = EventSystem.current;
        hitTested = es != null;
        if (es == null) return null;
        es.RaycastAll(new PointerEventData(es) { position = position }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }
}
