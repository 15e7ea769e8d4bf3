using System.Globalization;
using System.Net.Sockets;

namespace Velmont.Desktop.Window;

/// <summary>
/// Whether a window can be tried at all. The graphics library crashes the process when it finds
/// no display, or one that does not answer, so on Linux the display is checked before it is
/// started. (Opening the X display here to try it first upsets the driver's threads later, so
/// the check only knocks on the display's socket and says nothing to it.)
/// </summary>
internal static class DisplayProbe
{
    // An X display number n listens on this port plus n over the network.
    private const int FirstXPort = 6000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>Why no window can be opened, or null when one can be tried.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // The bundled graphics library speaks X11 only: a Wayland session needs its X server too.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return IsUnset("WAYLAND_DISPLAY")
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "no X display (DISPLAY is not set; under Wayland the game needs XWayland)";
        }

        return Answers(display) == false ? $"the display \"{display}\" (DISPLAY) does not answer" : null;
    }

    /// <summary>
    /// Whether something listens where the X display <paramref name="display"/> would; null when
    /// the name is of a form not checked here (then the window is simply tried).
    /// </summary>
    public static bool? Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        var host = colon >= 0 ? display[..colon] : "";
        var rest = colon >= 0 ? display[(colon + 1)..] : "";
        var dot = rest.IndexOf('.');
        var number = dot >= 0 ? rest[..dot] : rest;
        if (colon < 0)
        {
            // Not a display name at all: the X library would refuse it too.
            return false;
        }

        if (host.Contains(':') || host.Contains('/')
            || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 60000)
        {
            return null;
        }

        if (host is "" or "unix")
        {
            // The local server's socket, under its abstract name or as a file; either will do.
            var path = $"/tmp/.X11-unix/X{n}";
            return Connects(new UnixDomainSocketEndPoint("\0" + path)) || Connects(new UnixDomainSocketEndPoint(path));
        }

        return ConnectsTcp(host, FirstXPort + n);
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool ConnectsTcp(string host, int port)
    {
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var patience = new CancellationTokenSource(Patience);
            socket.ConnectAsync(host, port, patience.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static bool IsUnset(string variable) => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));
}
