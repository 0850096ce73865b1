/*
 * Plays the server's side of the X connection greeting over Unix sockets in a temporary folder.
 * The first test hands XGreeting a connected socket and one fixed answer; the second goes through
 * DisplayCheck, which connects by itself and may try again. In both, null means the client was
 * accepted and text says why it was not.
 */
using System.Net.Sockets;

using Lanefire.Desktop.Tests.Support;

namespace Lanefire.Desktop.Tests.Window;

/// <summary>The X greeting against a server that answers as told: a client is taken only on a clear yes.</summary>
public sealed class XGreetingTests
{
    /// <summary>
    /// Byte 0 is the verdict, 1 for yes and 0 for no. In the refusal, byte 1 gives the reason's
    /// length, 4, and bytes 6 and 7 count what follows in units of four bytes, here 1. The last two
    /// answers end before the eight-byte header is complete.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 }, null)]
    [InlineData(new byte[] { 0, 4, 11, 0, 0, 0, 1, 0, (byte)'n', (byte)'o', (byte)'p', (byte)'e' }, "refuses this program (nope")]
    [InlineData(new byte[] { }, "hung up on this program before it answered")]
    [InlineData(new byte[] { 1, 0, 11 }, "hung up on this program before it answered")]
    public async Task A_client_is_taken_only_when_the_server_says_yes(byte[] answer, string? why)
    {
        using var dir = new TempFolder();
        var endPoint = new UnixDomainSocketEndPoint(dir.File("x"));
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(endPoint);
        listener.Listen(1);
        Task server = Task.Run(() =>
        {
            using Socket client = listener.Accept();
            // A setup request without authorisation data is 12 bytes long; XAUTHORITY names a
            // missing file, so none is added.
            var request = new byte[12];
            int got = 0;
            while (got < request.Length) got += client.Receive(request, got, request.Length - got, SocketFlags.None);
            client.Send(answer);
            client.Shutdown(SocketShutdown.Send);
        });

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(endPoint);
        string? result = XGreeting.WhyRefused(socket, ":0", key => key == "XAUTHORITY" ? dir.File("none") : null);
        // Awaiting the server also brings out any exception it threw, and the limit keeps a stuck
        // exchange from hanging the test.
        await server.WaitAsync(TimeSpan.FromSeconds(10));
        if (why == null) Assert.Null(result);
        else Assert.Contains(why, result);
    }

    /// <summary>
    /// Three hang-ups must be survived, so at least four connections are made; ten must exhaust the
    /// attempts.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(10, false)]
    public async Task A_server_that_hangs_up_while_it_resets_is_tried_again_a_moment_later(int hangUps, bool taken)
    {
        using var dir = new TempFolder();
        string path = dir.File("x:0"); // a display named by its socket's path
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(4);
        using var done = new CancellationTokenSource();
        Task server = Task.Run(async () =>
        {
            for (int n = 0; !done.IsCancellationRequested; n++)
            {
                using Socket client = await listener.AcceptAsync(done.Token);
                if (n < hangUps) continue; // closed at once, as during a reset
                var request = new byte[12];
                int got = 0;
                while (got < request.Length) got += client.Receive(request, got, request.Length - got, SocketFlags.None);
                client.Send(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 });
                client.Shutdown(SocketShutdown.Send);
            }
        });

        string? why = DisplayCheck.WhyNoDisplay(key => key switch { "DISPLAY" => path, "XAUTHORITY" => dir.File("none"), _ => null });
        await done.CancelAsync();
        // Cancelling ends the pending accept with an exception, which WhenAny does not rethrow.
        await Task.WhenAny(server, Task.Delay(TimeSpan.FromSeconds(5)));
        if (taken) Assert.Null(why);
        else Assert.Contains("hung up", why);
    }
}
