using System.Net.Sockets;

namespace DollAtelier.Engine;

/// <summary>
/// Whether an X server answers at the display named by DISPLAY, asked by connecting to its socket. No Xlib call is
/// made here: the windowing library must make the process's first one (it initialises Xlib for threads).
/// </summary>
static class X11Display
{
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
        if (!TryParse(name, out string host, out int number))
        {
            why = "DISPLAY '" + name + "' is not a display name";
            return false;
        }
        bool local = host.Length == 0 || host == "unix";
        if (local ? ConnectsLocal(number) : ConnectsTcp(host, number))
        {
            why = "";
            return true;
        }
        why = "no X server answers at '" + name + "'";
        return false;
    }

    /// <summary>[host]:number[.screen]; a host of the form "host/unix" and a leading protocol are not expected here.</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number) && number < 65536 - 6000;
    }

    static bool ConnectsLocal(int number)
    {
        string path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The server listens on the socket file and, on Linux, on the same name in the abstract namespace.
        foreach (string endpoint in new[] { path, "\0" + path })
        {
            try
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.IP);
                s.Connect(new UnixDomainSocketEndPoint(endpoint));
                return true;
            }
            catch (Exception e) when (e is SocketException or ArgumentException or IOException) { }
        }
        return false;
    }

    static bool ConnectsTcp(string host, int number)
    {
        try
        {
            using var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
            var connect = s.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(3)) && s.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }
}
