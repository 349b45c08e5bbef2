/*
 * Gives the web tests an HTTP peer whose replies they control down to the byte count and timing.
 * The constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Serve task. Serve parses the request, records it, asks the test's handler for a LoopbackReply
 * and writes that reply out. The handler runs on pool threads while the test goes on, and one
 * cancellation token, cancelled by Dispose, ends the accepting and any pending reply.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Twinlink.Engine.Tests.Web;

/// <summary>What a <see cref="LoopbackServer"/> receives.</summary>
public sealed record LoopbackRequest(string Method, string Path, string Body);

/// <summary>How a <see cref="LoopbackServer"/> answers one request.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;
    public string Reason { get; init; } = "OK";
    public byte[] Body { get; init; } = [];
    /// <summary>
    /// Each entry is a whole header line such as "Location: /b", sent as given without its line
    /// break.
    /// </summary>
    public IReadOnlyList<string> Headers { get; init; } = [];
    /// <summary>
    /// When set, nothing is sent at all and the connection stays open until the server is disposed.
    /// </summary>
    public bool Stall { get; init; }
    public bool OmitLength { get; init; }
    /// <summary>
    /// Body bytes really sent, or null for the whole body. It must not exceed the body length, and
    /// Content-Length still states the full length.
    /// </summary>
    public int? SendOnly { get; init; }
    public int Chunks { get; init; } = 1;
    /// <summary>
    /// Pause between chunks, not before the first: 4 chunks at 150 ms take about 450 ms.
    /// </summary>
    public int ChunkDelayMs { get; init; }

    public static LoopbackReply Text(string body) => new() { Body = Encoding.UTF8.GetBytes(body) };
    public static LoopbackReply Bytes(byte[] body) => new() { Body = body };
    public static LoopbackReply Error(int status, string reason) => new() { Status = status, Reason = reason, Body = Encoding.UTF8.GetBytes(reason) };
    public static LoopbackReply Never() => new() { Stall = true };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port, answering each connection once and closing it,
/// so tests can produce exact answers, stalls and cut-off bodies.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<LoopbackRequest, LoopbackReply> handler;
    /// <summary>
    /// Serve tasks add to this while the test thread reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<LoopbackRequest> requests = new();

    public LoopbackServer(Func<LoopbackRequest, LoopbackReply> handler)
    {
        this.handler = handler;
        listener.Start();
        // Port 0 lets the system choose, so the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// Builds a new list on each read, so a list already taken does not grow with later requests.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Requests => [.. requests];

    /// <summary>A port on which nothing listens.</summary>
    public static int FreePort()
    {
        // Stopping the probe releases the port it was given, so a connection tried soon afterwards
        // is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling also wakes replies waiting in a stall or a chunk delay, which stopping the
        // listener alone would not do.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a stalled reply does not keep the next connection from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            // Recorded before the handler runs, so even a request that is never answered shows up
            // in Requests.
            requests.Enqueue(request);
            var reply = handler(request);
            if (reply.Stall)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }

            var head = new StringBuilder($"HTTP/1.1 {reply.Status} {reply.Reason}\r\nConnection: close\r\n");
            // Without a length the client can tell the end of the body only by the connection
            // closing.
            if (!reply.OmitLength)
            {
                head.Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n");
            }

            foreach (var header in reply.Headers)
            {
                head.Append(header).Append("\r\n");
            }

            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), stop.Token);
            var body = reply.Body.AsMemory(0, reply.SendOnly ?? reply.Body.Length);
            // Division rounded up, so no bytes are left over: 10 bytes in 4 chunks go out as 3, 3,
            // 3 and 1. An empty body gives 0, but then the loop does not run.
            var chunk = (body.Length + reply.Chunks - 1) / Math.Max(1, reply.Chunks);
            for (var offset = 0; offset < body.Length; offset += chunk)
            {
                if (offset > 0 && reply.ChunkDelayMs > 0)
                {
                    await Task.Delay(reply.ChunkDelayMs, stop.Token);
                }

                await stream.WriteAsync(body.Slice(offset, Math.Min(chunk, body.Length - offset)), stop.Token);
                await stream.FlushAsync(stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
    }

    private static async Task<LoopbackRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops exactly at the blank line, leaving the body in the stream for
        // the second loop.
        while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one) == 1)
        {
            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n");
        var start = lines[0].Split(' ');
        // Stays 0 without a Content-Length header, so a GET gets an empty body and no further
        // read.
        var length = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            // Zero bytes means the client closed early; the request then carries only what
            // arrived.
            if (n == 0)
            {
                break;
            }

            read += n;
        }

        return new LoopbackRequest(start[0], start.Length > 1 ? start[1] : "/", Encoding.UTF8.GetString(body, 0, read));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
