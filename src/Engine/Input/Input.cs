/*
 * Keeps one frame's mouse, key, touch and text input and lets scripts query it. A single shared
 * InputState holds the data; the static Input class only reads it, while the host writes through
 * the setters. Each frame needs BeginFrame first, then the setters, then the script queries,
 * because BeginFrame wipes the down and up edges, scroll and typed text that the setters collect.
 * Held buttons and keys carry over until a setter or a release clears them.
 */
namespace DollAtelier.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>
/// Input as the scripts see it for the current frame. The host (window or automation) feeds raw state
/// through <see cref="InputState"/> before scripts run; positions are screen pixels with y up from the bottom.
/// </summary>
public static class Input
{
    internal static readonly InputState state = new();

    public static Vector3 mousePosition => state.mouse;
    public static Vector2 mouseScrollDelta => state.scroll;
    public static bool mousePresent => true;
    public static bool touchSupported => state.touchesSeen;
    public static bool multiTouchEnabled { get; set; } = true;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static int touchCount => state.touches.Count;
    /// <summary>
    /// The index is a place in the current list, not a finger id, and it can shift when BeginFrame
    /// drops finished touches.
    /// </summary>
    public static Touch GetTouch(int index) => state.touches[index];
    /// <summary>
    /// Builds a new array on each read, so take it once before looping.
    /// </summary>
    public static Touch[] touches => state.touches.ToArray();
    public static string inputString => state.typed;
    public static bool anyKey => state.keysHeld.Count > 0 || state.buttons != 0;
    public static bool anyKeyDown => state.keysDown.Count > 0 || state.buttonsDown != 0;

    public static bool GetMouseButton(int button) => (state.buttons & (1 << button)) != 0;
    public static bool GetMouseButtonDown(int button) => (state.buttonsDown & (1 << button)) != 0;
    public static bool GetMouseButtonUp(int button) => (state.buttonsUp & (1 << button)) != 0;
    public static bool GetKey(KeyCode key) => state.keysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => state.keysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => state.keysUp.Contains(key);
    /// <summary>
    /// Only the wheel axis is known, scaled by a tenth: a scroll of 3 gives 0.3. Other names give
    /// 0.
    /// </summary>
    public static float GetAxis(string axis) => axis == "Mouse ScrollWheel" ? state.scroll.y * 0.1f : 0f;
}

/// <summary>Raw input for one frame, written by the host or an automation script.</summary>
public sealed class InputState
{
    internal Vector3 mouse;
    internal Vector2 scroll;
    /// <summary>
    /// Bit masks with bit n for button n, so button 2 is the value 4.
    /// </summary>
    internal int buttons, buttonsDown, buttonsUp;
    internal readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();
    internal readonly List<Touch> touches = new();
    internal string typed = "";
    internal bool touchesSeen;

    public static InputState Current => Input.state;

    /// <summary>Clears the per-frame edges (down/up/scroll/typed); held state stays.</summary>
    public void BeginFrame()
    {
        buttonsDown = buttonsUp = 0;
        keysDown.Clear(); keysUp.Clear();
        scroll = Vector2.zero;
        typed = "";
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            // A finished touch stays readable for the frame that ended it and goes here, at the
            // start of the next.
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { touches.RemoveAt(i); continue; }
            // Touch is a struct, so the changed copy must be stored back.
            if (t.phase is TouchPhase.Began or TouchPhase.Moved) { t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.zero; touches[i] = t; }
        }
    }

    public void SetMousePosition(Vector2 p) => mouse = new Vector3(p.x, p.y, 0);
    public void SetButton(int button, bool down)
    {
        int bit = 1 << button;
        bool was = (buttons & bit) != 0;
        // Repeating the current state makes no new edge. A press and release in one frame leave
        // both edge bits set and the button not held.
        if (down == was) return;
        if (down) { buttons |= bit; buttonsDown |= bit; } else { buttons &= ~bit; buttonsUp |= bit; }
    }
    public void AddScroll(Vector2 d) => scroll += d;
    public void SetKey(KeyCode key, bool down)
    {
        // Add returns false for a key already held, so key repeat gives no second down edge.
        if (down) { if (keysHeld.Add(key)) keysDown.Add(key); }
        else if (keysHeld.Remove(key)) keysUp.Add(key);
    }
    public void AddTyped(string s) => typed += s;

    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        touchesSeen = true;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != fingerId) continue;
            var t = touches[i];
            // Must come before the position is overwritten: moving from x 10 to 14 gives 4.
            t.deltaPosition = position - t.position;
            t.position = position;
            t.phase = phase;
            touches[i] = t;
            return;
        }
        // An unlisted finger starts as Began with no movement, whatever phase was passed.
        touches.Add(new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began, tapCount = 1 });
    }

    /// <summary>Releases everything (focus loss, tests).</summary>
    public void ReleaseAll()
    {
        for (int b = 0; b < 3; b++) SetButton(b, false);
        // SetKey removes from keysHeld, so the loop walks a copy; each held key gets its up edge.
        foreach (var k in keysHeld.ToArray()) SetKey(k, false);
        for (int i = 0; i < touches.Count; i++) { var t = touches[i]; t.phase = TouchPhase.Canceled; touches[i] = t; }
    }

    public void Reset()
    {
        // Unlike ReleaseAll, this leaves no up edges or cancelled touches for scripts to see.
        mouse = Vector3.zero; scroll = Vector2.zero; buttons = buttonsDown = buttonsUp = 0;
        keysHeld.Clear(); keysDown.Clear(); keysUp.Clear(); touches.Clear(); typed = ""; touchesSeen = false;
    }
}

public enum KeyCode
{
    None = 0, Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32, Delete = 127,
    /// <summary>
    /// Unnumbered members count on from the one before, so Alpha9 is 57; inserting a name would
    /// shift those after it.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    KeypadEnter = 271, UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
    Plus = 43, Minus = 45, Equals = 61, KeypadPlus = 270, KeypadMinus = 269,
}
