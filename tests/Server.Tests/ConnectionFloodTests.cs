/*
 * Opens raw sockets from several loopback addresses against a separate server process and watches
 * which ones the server closes. The two flood tests set long timeouts so that closings can be put
 * down to the caps, while the slow client test sets short ones and stays under the caps. Since
 * closings reach the client with a delay, the tests poll through WaitUntilAsync or EventuallyAsync
 * before they compare exact counts.
 */
using System.Net;

namespace Twinlink.Server.Tests;

/// <summary>
/// Idle and slow connections past the caps are closed at once, the ones under the caps are closed by
/// their timeouts, and honest requests are answered all the while by a process that stays up.
/// </summary>
public sealed class ConnectionFloodTests
{
    /// <summary>
    /// The flood is 5 addresses with 40 connections each, 200 in all. A cap of 20 per address
    /// leaves 100 open, below the total cap of 150, so only the address cap should close anything
    /// and there is room for honest clients.
    /// </summary>
    private const int PerAddress = 20;
    private const int FloodAddresses = 5;
    private const int FloodPerAddress = 40;

    /// <summary>Long timeouts, so that only the caps close anything while the test looks.</summary>
    private static readonly string[] Patient = ["--Connections:KeepAliveSeconds=300", "--Connections:HeadersSeconds=300"];

    [Fact]
    public async Task A_flood_past_the_caps_is_closed_at_once_while_honest_requests_are_answered()
    {
        using var scratch = new ScratchFolder("twinlink-flood-");
        var folder = scratch.Path;
        var flood = new List<RawConnection>();
        try
        {
            using var server = await ServerProcess.StartAsync(["--data", folder, "--Connections:Max=150", $"--Connections:PerAddress={PerAddress}", .. Patient]);
            for (var a = 0; a < FloodAddresses; a++)
            {
                var from = IPAddress.Parse($"127.0.0.{2 + a}");
                for (var n = 0; n < FloodPerAddress; n++)
                {
                    var connection = await RawConnection.OpenAsync(server.Address, from);
                    flood.Add(connection);
                    // Half of them say nothing, half start a request and never finish its headers.
                    if (n % 2 == 1)
                    {
                        await connection.SendAsync("POST /score.php HTTP/1.1\r\nHost: x\r\n");
                    }
                }
            }

            var excess = FloodAddresses * (FloodPerAddress - PerAddress);
            // Waits for at least the expected 5 * (40 - 20) = 100 closings; the exact count is
            // taken after the honest requests, so that a connection closed wrongly in the meantime
            // is noticed too.
            await WaitUntilAsync(() => flood.Count(c => c.Closed.IsCompleted) >= excess);

            using var http = new HttpClient { BaseAddress = server.Address };
            for (var n = 0; n < 50; n++)
            {
                var answer = await FormPost.PostAsync(http, "signin.php", "{\"Name\":\"Honest" + n + "\"}");
                Assert.Equal(0, answer.GetProperty("EC").GetInt32());
            }

            // Exactly the connections over their address's cap were closed; the others are still held.
            Assert.Equal(excess, flood.Count(c => c.Closed.IsCompleted));
            // An empty result means that the server closed the connection without sending any
            // answer.
            Assert.All(flood.Where(c => c.Closed.IsCompleted), c => Assert.Equal("", c.Closed.Result));
            Assert.False(server.HasExited);
        }
        finally
        {
            flood.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task Past_the_total_cap_new_connections_are_closed_and_the_server_recovers()
    {
        const int max = 30;
        using var scratch = new ScratchFolder("twinlink-flood-");
        var folder = scratch.Path;
        var flood = new List<RawConnection>();
        try
        {
            using var server = await ServerProcess.StartAsync(["--data", folder, $"--Connections:Max={max}", .. Patient]);
            // All 60 connections come from one address and no address cap is passed, so the exact
            // count of 30 closings holds only while the server's default address cap is not below
            // max.
            for (var n = 0; n < 2 * max; n++)
            {
                flood.Add(await RawConnection.OpenAsync(server.Address, IPAddress.Parse("127.0.0.2")));
            }

            await WaitUntilAsync(() => flood.Count(c => c.Closed.IsCompleted) >= max);
            Assert.Equal(max, flood.Count(c => c.Closed.IsCompleted));

            // Closing the flood gives its places back, without which the honest sign-in would be
            // turned away as well. The finally block disposes the same connections again, so their
            // Dispose must bear a second call.
            flood.ForEach(c => c.Dispose());
            using var http = new HttpClient { BaseAddress = server.Address };
            var answer = await EventuallyAsync(() => FormPost.PostAsync(http, "signin.php", "{\"Name\":\"Honest\"}"));
            Assert.Equal(0, answer.GetProperty("EC").GetInt32());
            Assert.False(server.HasExited);
        }
        finally
        {
            flood.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Each row stalls at a later point: before any request, inside the headers, and in a body that
    /// promises 10000 bytes but delivers the 7 of "params=".
    /// </summary>
    public static TheoryData<string, string> SlowClients => new()
    {
        { "idle", "" },
        { "slow headers", "POST /score.php HTTP/1.1\r\nHost: x\r\n" },
        { "slow body", "POST /score.php HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 10000\r\n\r\nparams=" },
    };

    [Theory]
    [MemberData(nameof(SlowClients))]
    public async Task Connections_under_the_caps_are_closed_by_their_timeouts(string label, string sent)
    {
        using var scratch = new ScratchFolder("twinlink-slow-");
        var folder = scratch.Path;
        using var server = await ServerProcess.StartAsync(["--data", folder, "--Connections:KeepAliveSeconds=1", "--Connections:HeadersSeconds=1",
            "--Connections:BodyGraceSeconds=2", "--Connections:MinBodyBytesPerSecond=1000"]);
        using var slow = await RawConnection.OpenAsync(server.Address, IPAddress.Parse("127.0.0.2"));
        await slow.SendAsync(sent);
        // The server's limits are one or two seconds, so the 60 seconds here only bound a failing
        // test.
        var said = await slow.Closed.WaitAsync(TimeSpan.FromSeconds(60));
        // The server may close silently or answer with a 4xx status first; both count as giving up
        // on the client.
        Assert.True(said.Length == 0 || said.StartsWith("HTTP/1.1 4", StringComparison.Ordinal), $"{label}: {said}");
        Assert.False(server.HasExited);
    }

    /// <summary>Tries <paramref name="send"/> until the server takes it: closing sockets reach it a moment later.</summary>
    private static async Task<T> EventuallyAsync<T>(Func<Task<T>> send)
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            try
            {
                return await send();
            }
            catch (HttpRequestException) when (!bound.IsCancellationRequested)
            {
                // The delay ignores the bound on purpose: once 60 seconds are over, the next
                // failed send escapes the filter and the test shows the real error instead of a
                // cancellation.
                await Task.Delay(50, CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Checks the condition before each delay, so it returns at once if it already holds; after 60
    /// seconds the delay throws and fails the test.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> holds)
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!holds())
        {
            await Task.Delay(20, bound.Token);
        }
    }
}
