using System.Runtime.InteropServices;

namespace DollAtelier.Engine;

/// <summary>Whether the X display named by DISPLAY can be opened, asked of libX11 itself before any window is made.</summary>
static partial class X11Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpen(out string why)
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set; under Wayland the game needs XWayland";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { why = "the display '" + name + "' cannot be opened"; return false; }
            XCloseDisplay(d);
            why = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 is not installed";
            return false;
        }
    }
}
