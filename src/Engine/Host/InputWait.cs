using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Blocks the main thread until the window has an event or a time-out passes, so a still screen costs no
/// processor. On X11 the windowing layer waits on its connection (raylib's event waiting) and a small thread
/// wakes it at the time-out by sending a client message to our window over a connection of its own. Where that
/// is not possible (another windowing system, no window found) the wait polls every few milliseconds and stops
/// at the first sign of input.
/// </summary>
internal sealed class InputWait : IDisposable
{
    readonly X11Waker? waker;

    public InputWait(bool poll)
    {
        if (!poll && OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            waker = X11Waker.TryStart();
        Debug.Log(waker != null ? "Host: a still screen waits for window events" : "Host: a still screen polls for input");
    }

    /// <summary>True when the wait sleeps on the window's events (not by polling).</summary>
    public bool EventDriven => waker != null;

    /// <summary>Waits; true when an event ended the wait before the time-out. The window's input is polled on return.</summary>
    public bool Wait(double seconds)
    {
        if (waker != null)
        {
            waker.Arm(seconds);
            Raylib.EnableEventWaiting();
            try { Raylib.PollInputEvents(); }
            finally { Raylib.DisableEventWaiting(); }
            return !waker.Disarm();
        }
        double until = Raylib.GetTime() + seconds;
        while (true)
        {
            Thread.Sleep(4);
            Raylib.PollInputEvents();
            // Every poll forgets the last one's presses, so the first sign of input ends the wait.
            if (InputArrived()) return true;
            if (Raylib.GetTime() >= until) return false;
        }
    }

    static bool InputArrived()
    {
        if (Raylib.WindowShouldClose() || Raylib.IsWindowResized()) return true;
        var d = Raylib.GetMouseDelta();
        if (d.X != 0 || d.Y != 0) return true;
        var w = Raylib.GetMouseWheelMoveV();
        if (w.X != 0 || w.Y != 0) return true;
        for (int b = 0; b < 3; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b) || Raylib.IsMouseButtonReleased((MouseButton)b)) return true;
        if (Raylib.GetKeyPressed() != 0) return true;
        for (int k = 32; k < 349; k++) if (Raylib.IsKeyReleased((KeyboardKey)k)) return true;
        return false;
    }

    public void Dispose() => waker?.Dispose();

    /// <summary>Sends our own window a client message when an armed time-out passes.</summary>
    sealed unsafe class X11Waker : IDisposable
    {
        readonly Thread thread;
        readonly object gate = new();
        readonly nint display;
        readonly nuint window;
        long armedUntilTicks; // 0 when disarmed
        long firedSerial, armSerial;
        bool stopping;

        X11Waker(nint display, nuint window)
        {
            this.display = display;
            this.window = window;
            thread = new Thread(Run) { IsBackground = true, Name = "Input wait waker" };
            thread.Start();
        }

        public static X11Waker? TryStart()
        {
            try
            {
                nint d = XOpenDisplay(null);
                if (d == 0) return null;
                nuint w = FindOwnWindow(d);
                if (w == 0) { XCloseDisplay(d); return null; }
                return new X11Waker(d, w);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        /// <summary>A window of this process, by the process id the windowing layer stores on it.</summary>
        static nuint FindOwnWindow(nint d)
        {
            var pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
            if (pidAtom == 0) return 0;
            return Search(d, XDefaultRootWindow(d), pidAtom, (uint)Environment.ProcessId, 0);
        }

        static nuint Search(nint d, nuint w, nuint pidAtom, uint pid, int depth)
        {
            if (depth > 0 && PidOf(d, w, pidAtom) == pid) return w;
            if (depth >= 3) return 0;
            if (XQueryTree(d, w, out _, out _, out var kids, out uint n) == 0) return 0;
            try
            {
                for (uint i = 0; i < n; i++)
                {
                    var found = Search(d, kids[i], pidAtom, pid, depth + 1);
                    if (found != 0) return found;
                }
            }
            finally { if (kids != null) XFree(kids); }
            return 0;
        }

        static long PidOf(nint d, nuint w, nuint pidAtom)
        {
            const nuint XA_CARDINAL = 6;
            if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out byte* prop) != 0)
                return -1;
            try { return format == 32 && items == 1 && prop != null ? (long)(*(nuint*)prop) : -1; }
            finally { if (prop != null) XFree(prop); }
        }

        public void Arm(double seconds)
        {
            lock (gate)
            {
                armSerial++;
                armedUntilTicks = Environment.TickCount64 + Math.Max(1, (long)(seconds * 1000));
                Monitor.Pulse(gate);
            }
        }

        /// <summary>Disarms; true when the time-out had fired (the wait ended by it, not by an event).</summary>
        public bool Disarm()
        {
            lock (gate)
            {
                armedUntilTicks = 0;
                return firedSerial == armSerial;
            }
        }

        void Run()
        {
            while (true)
            {
                lock (gate)
                {
                    if (stopping) return;
                    if (armedUntilTicks == 0) { Monitor.Wait(gate); continue; }
                    long left = armedUntilTicks - Environment.TickCount64;
                    if (left > 0) { Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue)); continue; }
                    armedUntilTicks = 0;
                    firedSerial = armSerial;
                }
                Send();
            }
        }

        void Send()
        {
            // A client message with no type: the windowing layer reads it, ignores it, and its wait returns.
            var ev = stackalloc nint[24];
            for (int i = 0; i < 24; i++) ev[i] = 0;
            ((int*)ev)[0] = 33; // ClientMessage
            ev[4] = (nint)window; // after type, serial, send_event and display
            ((int*)(ev + 6))[0] = 32; // format
            XSendEvent(display, window, 0, 0, ev);
            XFlush(display);
        }

        public void Dispose()
        {
            lock (gate) { stopping = true; Monitor.Pulse(gate); }
            thread.Join(1000);
            XCloseDisplay(display);
        }

        const string X11 = "libX11.so.6";
        [DllImport(X11)] static extern nint XOpenDisplay(byte* name);
        [DllImport(X11)] static extern int XCloseDisplay(nint display);
        [DllImport(X11)] static extern nuint XDefaultRootWindow(nint display);
        [DllImport(X11)] static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
        [DllImport(X11)] static extern int XQueryTree(nint display, nuint w, out nuint root, out nuint parent, out nuint* children, out uint count);
        [DllImport(X11)]
        static extern int XGetWindowProperty(nint display, nuint w, nuint property, nint offset, nint length, int delete,
            nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* prop);
        [DllImport(X11)] static extern int XSendEvent(nint display, nuint w, int propagate, nint mask, nint* ev);
        [DllImport(X11)] static extern int XFlush(nint display);
        [DllImport(X11)] static extern int XFree(void* data);
    }
}
