using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Lanefire.Desktop;

/// <summary>
/// The first exchange of the X protocol, as Xlib opens a display: the client's greeting with the user's
/// MIT-MAGIC-COOKIE-1 from the authority file, and the server's answer (accepted, refused with a reason, or asking
/// for more authentication). Only a clear refusal counts against the display; an answer this code cannot read
/// leaves the decision to the window library.
/// </summary>
public static class XGreeting
{
    const string CookieName = "MIT-MAGIC-COOKIE-1";
    const ushort FamilyLocal = 256, FamilyWild = 65535;
    /// <summary>An authority file is a few hundred bytes; more is not one.</summary>
    const long MaxAuthorityBytes = 1024 * 1024;

    public static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);
    }

    /// <summary>Null when the server takes this client; otherwise why it does not, in words.</summary>
    public static string? WhyRefused(Socket socket, string display, Func<string, string?> environment) =>
        WhyRefused(socket, display, environment, out _);

    /// <summary>
    /// As above; <paramref name="hungUp"/> tells a server that closed the connection without a word (as one does
    /// for a moment while it resets after its last client left) from one that answered.
    /// </summary>
    public static string? WhyRefused(Socket socket, string display, Func<string, string?> environment, out bool hungUp)
    {
        hungUp = false;
        _ = TryParse(display, out string host, out int number);
        byte[]? cookie = FindCookie(environment, host, number);
        // A remote display's cookie may be filed under its address in ways this lookup does not follow:
        // without one found, the window library decides.
        if (cookie == null && !IsLocal(host)) return null;
        try
        {
            socket.SendTimeout = 2000;
            socket.ReceiveTimeout = 2000;
            socket.Send(Request(cookie));
            var head = new byte[8];
            // A server that takes a client always answers; one that closes first has turned it away.
            if (!ReadExactly(socket, head))
            {
                hungUp = true;
                return $"the X display '{display}' hung up on this program before it answered";
            }
            switch (head[0])
            {
                case 1: return null;
                case 0:
                    int reasonLength = head[1];
                    var reason = new byte[reasonLength];
                    string why = ReadExactly(socket, reason) ? Encoding.ASCII.GetString(reason).Trim() : "";
                    why = why.Length == 0 ? "no reason given" : why.ReplaceLineEndings(" ");
                    return $"the X display '{display}' refuses this program ({why}{(cookie == null ? "; no cookie for it in the X authority file" : "")})";
                case 2:
                    return $"the X display '{display}' asks for an authentication this program cannot give";
                default:
                    return null;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // A server that turns a client away may hang up before its reason can be read.
            hungUp = true;
            return $"the X display '{display}' hung up on this program ({e.Message})";
        }
    }

    static bool ReadExactly(Socket socket, byte[] buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = socket.Receive(buffer, total, buffer.Length - total, SocketFlags.None);
            if (n == 0) return false;
            total += n;
        }
        return true;
    }

    /// <summary>The connection setup request, little-endian, protocol 11.0.</summary>
    static byte[] Request(byte[]? cookie)
    {
        byte[] name = cookie == null ? [] : Encoding.ASCII.GetBytes(CookieName);
        byte[] data = cookie ?? [];
        var r = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        r[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(8), (ushort)data.Length);
        name.CopyTo(r, 12);
        data.CopyTo(r, 12 + Pad(name.Length));
        return r;
    }

    static bool IsLocal(string host) => host.Length == 0 || host == "unix" || host.StartsWith('/');

    static int Pad(int n) => (n + 3) & ~3;

    /// <summary>
    /// The user's cookie for this display from $XAUTHORITY (or ~/.Xauthority), matched as Xlib matches it: a
    /// local entry for this machine or a wildcard entry, with the display's number or none.
    /// </summary>
    static byte[]? FindCookie(Func<string, string?> environment, string host, int number)
    {
        string? path = environment("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) return null;
            path = Path.Combine(home, ".Xauthority");
        }
        if (Lanefire.Engine.SmallFile.TryRead(path, MaxAuthorityBytes, out byte[] file, out _) != Lanefire.Engine.SmallFile.Outcome.Read) return null;

        bool local = IsLocal(host) || host is "localhost" or "127.0.0.1";
        string machine = System.Net.Dns.GetHostName();
        string wanted = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int at = 0;
        while (at + 2 <= file.Length)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
            at += 2;
            if (!Field(file, ref at, out ReadOnlySpan<byte> address) || !Field(file, ref at, out ReadOnlySpan<byte> num)
                || !Field(file, ref at, out ReadOnlySpan<byte> name) || !Field(file, ref at, out ReadOnlySpan<byte> data))
                return null;
            bool forHost = family == FamilyWild
                || (family == FamilyLocal && (local ? Encoding.ASCII.GetString(address) == machine : Encoding.ASCII.GetString(address) == host));
            bool forNumber = num.Length == 0 || Encoding.ASCII.GetString(num) == wanted;
            if (forHost && forNumber && Encoding.ASCII.GetString(name) == CookieName) return data.ToArray();
        }
        return null;
    }

    static bool Field(byte[] file, ref int at, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (at + 2 > file.Length) return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
        at += 2;
        if (at + length > file.Length) return false;
        value = file.AsSpan(at, length);
        at += length;
        return true;
    }
}
