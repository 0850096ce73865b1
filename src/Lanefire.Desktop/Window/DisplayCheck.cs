using System.Net.Sockets;

namespace Lanefire.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib's window call crashes the process when it cannot open one, so before it
/// is called the X server is not only reached but asked, with the X protocol's own greeting and the user's cookie,
/// whether it takes this client (a server that refuses it for want of authority crashes raylib just the same); a
/// Wayland socket must have a compositor listening behind it.
/// </summary>
public static class DisplayCheck
{
    const int HangUpAttempts = 4, HangUpPauseMs = 250;

    /// <summary>Null when a display is there; otherwise why not, in words.</summary>
    public static string? WhyNoDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // Windows and macOS always have one
        environment ??= Environment.GetEnvironmentVariable;

        string? display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // An X server resets when its last client leaves and hangs up on whoever comes in meanwhile: a few
            // tries a moment apart tell that from a server that turns this program away.
            string? why = null;
            for (int attempt = 0; attempt < HangUpAttempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(HangUpPauseMs);
                using Socket? x = ConnectX(display);
                if (x == null) return $"the X display '{display}' does not answer";
                why = XGreeting.WhyRefused(x, display, environment, out bool hungUp);
                if (!hungUp) return why;
            }
            return why;
        }

        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            if (!File.Exists(socket)) return $"the Wayland display '{wayland}' does not exist";
            using Socket? w = TryConnect(new UnixDomainSocketEndPoint(socket));
            return w != null ? null : $"no Wayland compositor answers on '{wayland}'";
        }
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Connects to the X server named by DISPLAY ("[host]:n[.screen]"); null when nothing answers.</summary>
    static Socket? ConnectX(string display)
    {
        if (!XGreeting.TryParse(display, out string host, out int number)) return null;
        if (host.Length == 0 || host == "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            return TryConnect(new UnixDomainSocketEndPoint(path)) ?? TryConnect(new UnixDomainSocketEndPoint("\0" + path));
        }
        if (host.StartsWith('/')) return TryConnect(new UnixDomainSocketEndPoint(display)); // launchd-style socket path
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return tcp;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { }
        tcp.Dispose();
        return null;
    }

    static Socket? TryConnect(UnixDomainSocketEndPoint endPoint)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            s.Connect(endPoint);
            return s;
        }
        catch (SocketException)
        {
            s.Dispose();
            return null;
        }
    }
}
