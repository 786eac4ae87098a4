using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// One Escape press does one thing: the first handler that takes it this frame (the top window's closer runs
/// first) has it, and a text being edited keeps it for itself.
/// </summary>
public static class EscapeKey
{
    static int takenFrame = -1;
    static EscapeKey() { EngineLoop.WorldReset += () => takenFrame = -1; }

    /// <summary>True once per Escape press, for the first caller, unless a text field has the keyboard.</summary>
    public static bool Take()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || takenFrame == Time.frameCount || InputField.TakesKeyboard) return false;
        takenFrame = Time.frameCount;
        return true;
    }
}

/// <summary>
/// Escape closes the top open window: among the windows of every live closer, the open one drawn last (highest
/// canvas order, then hierarchy order) closes the way its own cancel or close button does. Runs before the
/// screens' other Escape habits, which then see the key taken.
/// </summary>
[DefaultExecutionOrder(-900)]
public sealed class EscapeClosesTopWindow : MonoBehaviour
{
    static readonly List<EscapeClosesTopWindow> live = new();
    static int handledFrame = -1;
    readonly List<(GameObject window, Action? close)> windows = new();
    static EscapeClosesTopWindow() { EngineLoop.WorldReset += () => { live.Clear(); handledFrame = -1; }; }

    /// <summary>A window and how it closes (null: it is hidden).</summary>
    public void Add(GameObject window, Action? close = null) => windows.Add((window, close));

    public override void OnEnable() { if (!live.Contains(this)) live.Add(this); }
    public override void OnDisable() => live.Remove(this);

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || handledFrame == Time.frameCount) return;
        handledFrame = Time.frameCount;
        GameObject? top = null;
        Action? close = null;
        foreach (var closer in live)
            foreach (var (w, c) in closer.windows)
                if (w != null && w.activeInHierarchy && (top == null || DrawnAfter(w.transform, top.transform))) { top = w; close = c; }
        if (top == null || !EscapeKey.Take()) return;
        if (close != null) close(); else top.SetActive(false);
    }

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>: a higher canvas order, else later in the hierarchy.</summary>
    static bool DrawnAfter(Transform a, Transform b)
    {
        int ca = CanvasOrder(a), cb = CanvasOrder(b);
        if (ca != cb) return ca > cb;
        var pa = Path(a); var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count;
    }

    static int CanvasOrder(Transform t)
    {
        int order = 0;
        for (Transform? x = t; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() is { } c) order = c.sortingOrder;
        return order;
    }

    static List<int> Path(Transform t)
    {
        var p = new List<int>();
        for (Transform? x = t; x != null; x = x.parent) p.Insert(0, x.GetSiblingIndex());
        return p;
    }
}
