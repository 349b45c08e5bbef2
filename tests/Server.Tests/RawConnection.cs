using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Twinlink.Server.Tests;

/// <summary>A bare TCP connection from a chosen loopback address, for clients that misbehave on purpose.</summary>
public sealed class RawConnection : IDisposable
{
    private readonly Socket socket;
    private readonly Task<string> received;

    private RawConnection(Socket socket)
    {
        this.socket = socket;
        received = ReadToEndAsync(socket);
    }

    /// <summary>Completes with what the server sent once it closes the connection.</summary>
    public Task<string> Closed => received;

    /// <summary>Connects from <paramref name="from"/> (any 127.x.y.z is this machine) to <paramref name="server"/>.</summary>
    public static async Task<RawConnection> OpenAsync(Uri server, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, server.Port);
        return new RawConnection(socket);
    }

    public async Task SendAsync(string text) => await socket.SendAsync(Encoding.Latin1.GetBytes(text));

    public void Dispose() => socket.Dispose();

    private static async Task<string> ReadToEndAsync(Socket socket)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            while (await socket.ReceiveAsync(buffer) is var n and > 0)
            {
                text.Append(Encoding.Latin1.GetString(buffer, 0, n));
            }
        }
        catch (SocketException)
        {
            // A reset is a close too.
        }
        catch (ObjectDisposedException)
        {
        }

        return text.ToString();
    }
}
