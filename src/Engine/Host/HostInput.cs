using System.Text;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Reads the window's mouse and keyboard into <see cref="InputState"/> once per frame. Mouse positions turn into
/// y-up screen pixels. No press is lost to the frame rate: button presses come from the display server's own
/// events when it can give them (<see cref="X11ButtonEvents"/>), key presses from the window's queue of presses,
/// and a second press in one frame waits for the next. Typed text follows the usual convention: printable
/// characters, plus '\b' for Backspace and '\n' for Return (with key repeat). The desktop window reports no
/// real touches (the windowing layer only mirrors the mouse as one), so touches come only from automation.
/// </summary>
internal sealed class HostInput : IDisposable
{
    static readonly (KeyCode code, KeyboardKey key)[] keys = BuildKeys();
    readonly StringBuilder typed = new();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        };
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>The window key for an engine key code (None when unmapped).</summary>
    internal static KeyboardKey ToRaylib(KeyCode code)
    {
        foreach (var (c, k) in keys) if (c == code) return k;
        return KeyboardKey.Null;
    }

    // Presses and releases not yet shown to the scripts, per button and per key, oldest first.
    readonly Queue<ButtonEvent>[] buttonQueue = { new(), new(), new() };
    readonly Dictionary<KeyCode, Queue<bool>> keyQueue = new();
    readonly bool[] rawButtonDown = new bool[3];
    readonly HashSet<KeyboardKey> rawKeyDown = new();
    readonly Dictionary<KeyboardKey, int> pressedThisFrame = new();
    readonly List<KeyboardKey> pressOrder = new();
    readonly List<int> chars = new();
    readonly List<ButtonEvent> buttonEvents = new();
    readonly X11ButtonEvents? buttonSource;

    /// <param name="exactButtons">Read every button press from the display server (a live window); without it,
    /// or when the server cannot say, the buttons come from the window's per-frame state.</param>
    public HostInput(bool exactButtons = false)
    {
        if (!exactButtons) return;
        buttonSource = X11ButtonEvents.TryOpen(() => Raylib.IsCursorOnScreen(), out string why);
        if (buttonSource == null)
            Debug.LogWarning($"Mouse buttons come from the window's frame state ({why}): a click shorter than a frame may be missed");
    }

    public void Dispose() => buttonSource?.Dispose();

    /// <summary>Forgets what is held and queued (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        foreach (var q in buttonQueue) q.Clear();
        foreach (var q in keyQueue.Values) q.Clear();
        buttonSource?.ReleaseAll();
    }

    /// <summary>Reads the window's input; with <paramref name="apply"/> off (a script plays) it is read and dropped.</summary>
    public void Poll(InputState state, bool apply = true)
    {
        ReadButtons();
        ReadKeys();
        if (!apply)
        {
            ReleaseAll();
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        var m = Raylib.GetMousePosition();
        var mouse = new Vector2(m.X, Screen.height - m.Y);
        for (int b = 0; b < 3; b++) ApplyButton(state, b, ref mouse);
        state.SetMousePosition(mouse);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) state.AddScroll(new Vector2(wheel.X, wheel.Y));

        foreach (var (code, _) in keys) ApplyKey(state, code);

        ReadTyped();
        if (typed.Length > 0) state.AddTyped(typed.ToString());
    }

    void ReadButtons()
    {
        if (buttonSource != null)
        {
            buttonEvents.Clear();
            buttonSource.Drain(buttonEvents);
            foreach (var e in buttonEvents) buttonQueue[e.button].Enqueue(e);
            return;
        }
        // The window's own state: a press and release between two frames leave no trace here.
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down == rawButtonDown[b]) continue;
            rawButtonDown[b] = down;
            buttonQueue[b].Enqueue(new ButtonEvent(b, down, float.NaN, float.NaN));
        }
    }

    /// <summary>
    /// Shows the scripts at most one press and one release of a button per frame, in order: a press followed by
    /// its release (a tap) fits in one frame; a release followed by a new press, or a second tap, waits for the next.
    /// The pointer stands where the display server saw it for the event.
    /// </summary>
    void ApplyButton(InputState state, int b, ref Vector2 mouse)
    {
        var q = buttonQueue[b];
        if (q.Count == 0) return;
        var first = q.Dequeue();
        Place(first, ref mouse);
        state.SetButton(b, first.down);
        if (first.down && q.TryPeek(out var next) && !next.down)
        {
            q.Dequeue();
            Place(next, ref mouse);
            state.SetButton(b, false);
        }
    }

    static void Place(ButtonEvent e, ref Vector2 mouse)
    {
        if (!float.IsNaN(e.x)) mouse = new Vector2(e.x, Screen.height - e.y);
    }

    /// <summary>
    /// Key presses come from the window's queue of presses, which keeps a tap that began and ended between two
    /// frames; the held state says whether the last one is still down.
    /// </summary>
    void ReadKeys()
    {
        pressedThisFrame.Clear();
        pressOrder.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            pressedThisFrame[(KeyboardKey)k] = pressedThisFrame.GetValueOrDefault((KeyboardKey)k) + 1;
            pressOrder.Add((KeyboardKey)k);
        }
        foreach (var (code, key) in keys)
        {
            bool was = rawKeyDown.Contains(key), down = Raylib.IsKeyDown(key);
            int presses = pressedThisFrame.GetValueOrDefault(key);
            if (presses == 0 && was == down) continue;
            if (!keyQueue.TryGetValue(code, out var q)) keyQueue[code] = q = new Queue<bool>();
            for (int i = 0; i < presses; i++)
            {
                if (was) q.Enqueue(false);
                q.Enqueue(true);
                was = true;
            }
            if (was != down) q.Enqueue(down);
            if (down) rawKeyDown.Add(key); else rawKeyDown.Remove(key);
        }
    }

    /// <summary>
    /// The frame's typed text in the order it was typed. The window keeps key presses and characters in two
    /// queues; each press of a printing key gave one character, so walking the presses in order puts a Backspace
    /// or Return where it was pressed among the letters ("abd", Backspace, "c" in one frame reads "abc").
    /// Characters no press accounts for (an input method's) come last, then Backspace's key repeats.
    /// </summary>
    void ReadTyped()
    {
        typed.Clear();
        chars.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) chars.Add(cp);
        int next = 0;
        bool chord = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var key in pressOrder)
        {
            if (key == KeyboardKey.Backspace) typed.Append('\b');
            else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) typed.Append('\n');
            else if (!chord && Printing(key) && next < chars.Count) typed.Append(char.ConvertFromUtf32(chars[next++]));
        }
        for (; next < chars.Count; next++) typed.Append(char.ConvertFromUtf32(chars[next]));
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
    }

    /// <summary>Keys whose press types a character: space, the letter, digit and punctuation block, the keypad's.</summary>
    static bool Printing(KeyboardKey k) => (int)k is >= 32 and <= 96 or 161 or 162 or (>= 320 and <= 334) or 336;

    void ApplyKey(InputState state, KeyCode code)
    {
        if (!keyQueue.TryGetValue(code, out var q) || q.Count == 0) return;
        bool first = q.Dequeue();
        state.SetKey(code, first);
        if (first && q.TryPeek(out bool next) && !next) { q.Dequeue(); state.SetKey(code, false); }
    }
}
