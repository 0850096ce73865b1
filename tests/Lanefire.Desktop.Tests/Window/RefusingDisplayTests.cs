using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>
/// Displays that answer but cannot be used: an X server that wants a cookie the client does not have, and a
/// Wayland socket with no compositor behind it. The window library crashes on both, so they are caught first.
/// </summary>
public sealed class RefusingDisplayTests : IDisposable
{
    readonly TempFolder _dir = new();
    Process? _xvfb;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        _dir.Dispose();
    }

    /// <summary>An X authority file with one wildcard entry holding <paramref name="cookie"/> for display <paramref name="number"/>.</summary>
    static byte[] AuthorityFile(string number, byte[] cookie)
    {
        var bytes = new List<byte>();
        void Field(byte[] value)
        {
            var length = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)value.Length);
            bytes.AddRange(length);
            bytes.AddRange(value);
        }
        bytes.AddRange(new byte[] { 0xFF, 0xFF }); // any address
        Field([]);
        Field(Encoding.ASCII.GetBytes(number));
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
        return bytes.ToArray();
    }

    /// <summary>Starts Xvfb that accepts only <paramref name="cookie"/>; its display name, or null with why not.</summary>
    (string? Display, string? Why) StartXvfbWithCookie(byte[] cookie)
    {
        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return (null, "Xvfb is not installed (apt-get install xvfb)");
        // The server reads every cookie of its authority file, whatever display number an entry names.
        File.WriteAllBytes(_dir.File("server-auth"), AuthorityFile("0", cookie));
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-auth", _dir.File("server-auth"), "-nolisten", "tcp", "-screen", "0", "320x240x24" })
            psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result)) return (null, "Xvfb did not start");
        return (":" + line.Result.Trim(), null);
    }

    string ClientAuthority(string display, byte[]? cookie)
    {
        string path = _dir.File("client-auth-" + Guid.NewGuid().ToString("N")[..6]);
        File.WriteAllBytes(path, cookie == null ? [] : AuthorityFile(display.TrimStart(':'), cookie));
        return path;
    }

    [SkippableFact]
    public void An_x_server_that_refuses_the_client_is_no_display_and_the_game_says_so_instead_of_crashing()
    {
        byte[] cookie = RandomNumberGenerator.GetBytes(16);
        (string? display, string? why) = StartXvfbWithCookie(cookie);
        Skip.If(display == null, why);

        Func<string, string?> Env(string authority) => key => key switch { "DISPLAY" => display, "XAUTHORITY" => authority, _ => null };
        Assert.Null(DisplayCheck.WhyNoDisplay(Env(ClientAuthority(display!, cookie))));
        string? noCookie = DisplayCheck.WhyNoDisplay(Env(ClientAuthority(display!, null)));
        // The server answers with its reason, or hangs up before the reason can be read: either way no window.
        Assert.True(noCookie?.Contains(display!) == true, noCookie ?? "(accepted)");
        string? wrongCookie = DisplayCheck.WhyNoDisplay(Env(ClientAuthority(display!, RandomNumberGenerator.GetBytes(16))));
        Assert.True(wrongCookie?.Contains(display!) == true, wrongCookie ?? "(accepted)");

        // The executable, with no cookie: one line naming --headless and exit 1, not a segmentation fault.
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display, ["XAUTHORITY"] = ClientAuthority(display!, null), ["WAYLAND_DISPLAY"] = null,
        };
        LanefireProcess.Result r = LanefireProcess.Run(["--frames", "3", "--data-dir", _dir.File("data")], env);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Error}");
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains(display!, line);
    }

    [Fact]
    public void A_wayland_socket_with_no_compositor_behind_it_is_no_display()
    {
        string socketPath = _dir.File("wayland-9");
        using var bound = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        bound.Bind(new UnixDomainSocketEndPoint(socketPath)); // the socket file is there; nothing listens on it
        Assert.True(File.Exists(socketPath));

        string? why = DisplayCheck.WhyNoDisplay(key => key switch { "WAYLAND_DISPLAY" => "wayland-9", "XDG_RUNTIME_DIR" => _dir.Path, _ => null });
        Assert.Contains("no Wayland compositor", why);
    }
}
