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
/// Escape closes the top open window of a screen: the last drawn of its windows that is open, the way its own
/// cancel or close button does. Runs before the screen's other Escape habits, which then see the key taken.
/// </summary>
[DefaultExecutionOrder(-900)]
public sealed class EscapeClosesTopWindow : MonoBehaviour
{
    readonly List<(GameObject window, Action? close)> windows = new();

    /// <summary>A window and how it closes (null: it is hidden).</summary>
    public void Add(GameObject window, Action? close = null) => windows.Add((window, close));

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        int top = -1;
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i].window;
            if (w != null && w.activeInHierarchy && (top < 0 || DrawnAfter(w.transform, windows[top].window.transform))) top = i;
        }
        if (top < 0 || !EscapeKey.Take()) return;
        var (window, close) = windows[top];
        if (close != null) close(); else window.SetActive(false);
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in the hierarchy (drawn over it).</summary>
    static bool DrawnAfter(Transform a, Transform b)
    {
        var pa = Path(a); var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count;
    }

    static List<int> Path(Transform t)
    {
        var p = new List<int>();
        for (Transform? x = t; x != null; x = x.parent) p.Insert(0, x.GetSiblingIndex());
        return p;
    }
}
