using System.Runtime.InteropServices;

namespace DollAtelier.Engine;

/// <summary>One mouse button press or release in the order the display server saw it, with the pointer's
/// position in the window's pixels (y down) at the time it was read.</summary>
internal readonly record struct ButtonEvent(int button, bool down, float x, float y);

/// <summary>
/// Every mouse button press and release on this process's window, read on our own X connection from the XInput2
/// raw button events of the root window. The windowing library keeps only one button state per frame, so a tap
/// whose press and release arrive between two frames (touchpad tap-to-click, quick clicks) never shows there;
/// raw events are delivered to every client that asks for them, whoever holds the grab, and leave the window's
/// own event delivery alone. A press counts when the pointer is over a window of this process (its
/// _NET_WM_PID); its release counts whenever the press did. Everything runs on the host thread.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    IntPtr display;
    readonly IntPtr root;
    readonly int xiOpcode;
    readonly IntPtr pidAtom, cardinalAtom;
    readonly uint pid = (uint)Environment.ProcessId;
    readonly HashSet<IntPtr> ownWindows = new(), otherWindows = new();
    IntPtr lastOwnWindow;
    readonly bool[] held = new bool[3];
    readonly Func<bool> cursorOnWindow;
    static int errors;
    static readonly XErrorHandler countErrors = (_, _) => { errors++; return 0; };
    static readonly IntPtr countErrorsPtr = Marshal.GetFunctionPointerForDelegate(countErrors);

    X11ButtonEvents(IntPtr display, int opcode, Func<bool> cursorOnWindow)
    {
        this.display = display;
        xiOpcode = opcode;
        this.cursorOnWindow = cursorOnWindow;
        root = XDefaultRootWindow(display);
        pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        cardinalAtom = XInternAtom(display, "CARDINAL", false);
    }

    /// <summary>Opens the source, or returns null with the reason (no X display, no XInput 2.1).</summary>
    /// <param name="cursorOnWindow">Whether the windowing library has the pointer inside the window; the
    /// answer for pointers over windows that name no process.</param>
    public static X11ButtonEvents? TryOpen(Func<bool> cursorOnWindow, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "not an X desktop"; return null; }
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { why = "libX11 is missing"; return null; }
        if (d == IntPtr.Zero) { why = "the X display cannot be opened"; return null; }
        try
        {
            if (!XQueryExtension(d, "XInputExtension", out int opcode, out _, out _)) { why = "the X server has no XInput extension"; XCloseDisplay(d); return null; }
            // 2.1: raw events keep coming while a button holds the implicit grab. Asking for no later version keeps
            // touch screens' emulated presses coming as plain button events.
            int major = 2, minor = 1;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || (major == 2 && minor < 1)) { why = $"the X server has XInput {major}.{minor}, not 2.1"; XCloseDisplay(d); return null; }
            var source = new X11ButtonEvents(d, opcode, cursorOnWindow);
            byte* mask = stackalloc byte[3];
            mask[0] = mask[1] = mask[2] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            if (XISelectEvents(d, source.root, &em, 1) != 0) { why = "the X server refused raw button events"; source.Dispose(); return null; }
            XFlush(d);
            return source;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libXi is missing";
            XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>Appends the button events that arrived since the last call (buttons 0 left, 1 right, 2 middle).</summary>
    public void Drain(List<ButtonEvent> into)
    {
        if (display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->type != GenericEvent || cookie->extension != xiOpcode) continue;
            if (!XGetEventData(display, cookie)) continue;
            try
            {
                if (cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    int button = raw->detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0) Take(button, cookie->evtype == XI_RawButtonPress, into);
                }
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    /// <summary>Forgets held buttons (the window lost the focus and the input was released).</summary>
    public void ReleaseAll() => Array.Clear(held);

    void Take(int button, bool down, List<ButtonEvent> into)
    {
        if (!down)
        {
            if (!held[button]) return;
            held[button] = false;
            var at = PointerInOwnWindow();
            into.Add(new ButtonEvent(button, false, at.x, at.y));
            return;
        }
        var hit = PointerOverOwnWindow();
        if (hit == null) return;
        if (held[button]) into.Add(new ButtonEvent(button, false, hit.Value.x, hit.Value.y));
        held[button] = true;
        into.Add(new ButtonEvent(button, true, hit.Value.x, hit.Value.y));
    }

    /// <summary>Where the pointer is in the window the last press went to (NaN when unknown).</summary>
    (float x, float y) PointerInOwnWindow()
    {
        if (lastOwnWindow == IntPtr.Zero) return (float.NaN, float.NaN);
        using var scope = new ErrorScope(display);
        bool ok = XQueryPointer(display, lastOwnWindow, out _, out _, out _, out _, out int wx, out int wy, out _);
        return ok && !scope.Failed ? (wx, wy) : (float.NaN, float.NaN);
    }

    /// <summary>The pointer's position in this process's window when it is over one, else null.</summary>
    (float x, float y)? PointerOverOwnWindow()
    {
        using var scope = new ErrorScope(display);
        bool namedByAnyone = false;
        var w = root;
        for (int depth = 0; depth < 16; depth++)
        {
            if (!XQueryPointer(display, w, out _, out var child, out _, out _, out int wx, out int wy, out _) || scope.Failed) return null;
            if (w != root)
            {
                uint? owner = OwnerPid(w);
                if (scope.Failed) return null;
                if (owner == pid) { lastOwnWindow = w; return (wx, wy); }
                if (owner != null) namedByAnyone = true;
            }
            if (child == IntPtr.Zero) break;
            w = child;
        }
        // No window on the way names a process: trust the windowing library's enter and leave, and its position.
        return !namedByAnyone && cursorOnWindow() ? (float.NaN, float.NaN) : null;
    }

    uint? OwnerPid(IntPtr w)
    {
        if (ownWindows.Contains(w)) return pid;
        if (otherWindows.Contains(w)) return 0;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, false, cardinalAtom, out _, out int format, out var items, out _, out var data) != 0)
            return null;
        uint? owner = null;
        if (data != IntPtr.Zero)
        {
            if (format == 32 && items == 1) owner = (uint)Marshal.ReadInt64(data); // 32-bit items come as C longs
            XFree(data);
        }
        if (owner == pid) ownWindows.Add(w);
        else if (owner != null && otherWindows.Count < 256) otherWindows.Add(w);
        return owner;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    /// <summary>
    /// Counts X errors (a window closed between two requests) instead of Xlib's default of ending the process.
    /// The handler is process-wide, so it is set only around our own requests and synchronised before it goes;
    /// the windowing library runs on this same thread and never in between.
    /// </summary>
    readonly ref struct ErrorScope
    {
        readonly IntPtr display, previous;
        readonly int before;
        public ErrorScope(IntPtr display) { this.display = display; before = errors; previous = XSetErrorHandler(countErrorsPtr); }
        public bool Failed { get { XSync(display, false); return errors != before; } }
        public void Dispose() { XSync(display, false); XSetErrorHandler(previous); }
    }

    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct XEvent { public int type; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XErrorHandler(IntPtr display, IntPtr error);

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)]
    static extern bool XQueryPointer(IntPtr display, IntPtr w, out IntPtr rootReturn, out IntPtr childReturn,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, IntPtr w, IntPtr property, nint offset, nint length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
