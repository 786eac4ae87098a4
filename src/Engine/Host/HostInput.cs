using System.Text;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Reads the window's mouse and keyboard into <see cref="InputState"/> once per frame. Mouse positions turn into
/// y-up screen pixels. Typed text follows the usual convention: printable characters, plus '\b' for Backspace and
/// '\n' for Return (with key repeat). The desktop window reports no real touches (the windowing layer only
/// mirrors the mouse as one), so touches come only from automation.
/// </summary>
internal sealed class HostInput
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

    public void Poll(InputState state)
    {
        var m = Raylib.GetMousePosition();
        state.SetMousePosition(new Vector2(m.X, Screen.height - m.Y));
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(mb);
            // A press and release inside one frame still reads as a click.
            if (Raylib.IsMouseButtonPressed(mb) && !down) { state.SetButton(b, true); state.SetButton(b, false); }
            else state.SetButton(b, down);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) state.AddScroll(new Vector2(wheel.X, wheel.Y));

        foreach (var (code, key) in keys)
        {
            bool down = Raylib.IsKeyDown(key);
            if (Raylib.IsKeyPressed(key) && !down) { state.SetKey(code, true); state.SetKey(code, false); }
            else state.SetKey(code, down);
        }

        typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) typed.Append(char.ConvertFromUtf32(cp));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) typed.Append('\n');
        if (typed.Length > 0) state.AddTyped(typed.ToString());
    }
}
