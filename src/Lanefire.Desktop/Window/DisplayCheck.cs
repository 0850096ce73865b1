using System.Net.Sockets;

namespace Lanefire.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib's window call crashes the process when there is no display, so the
/// X server (or Wayland compositor) is looked for before it is called.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why not, in words.</summary>
    public static string? WhyNoDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // Windows and macOS always have one
        environment ??= Environment.GetEnvironmentVariable;

        string? display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display))
            return CanReachX(display) ? null : $"the X display '{display}' does not answer";

        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            return File.Exists(socket) ? null : $"the Wayland display '{wayland}' does not exist";
        }
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Connects to the X server named by DISPLAY ("[host]:n[.screen]").</summary>
    static bool CanReachX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, out int number) || number < 0) return false;

        if (host.Length == 0 || host == "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            return TryConnect(new UnixDomainSocketEndPoint(path)) || TryConnect(new UnixDomainSocketEndPoint("\0" + path));
        }
        if (host.StartsWith('/')) return TryConnect(new UnixDomainSocketEndPoint(display)); // launchd-style socket path
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }

    static bool TryConnect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
