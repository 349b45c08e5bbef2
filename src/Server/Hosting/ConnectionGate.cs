using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Twinlink.Server.Hosting;

/// <summary>
/// Counts open connections in all and per address and closes a new one at once past either cap, so a
/// flood of idle sockets can never use up the process's files while the others keep being served.
/// </summary>
public sealed class ConnectionGate(int max, int perAddress, IReadOnlySet<IPAddress> exempt, Action<string>? refused = null)
{
    public const string OverTotal = "ConnectionOverTotal";
    public const string OverAddress = "ConnectionOverAddress";

    private readonly Dictionary<IPAddress, int> byAddress = [];
    private int open;
    private long refusedTotal;
    private long refusedAddress;

    public int Max => max;

    public int PerAddress => perAddress;

    public int Open => Volatile.Read(ref open);

    /// <summary>Connections closed because the server was full.</summary>
    public long RefusedTotal => Interlocked.Read(ref refusedTotal);

    /// <summary>Connections closed because their address had too many open.</summary>
    public long RefusedAddress => Interlocked.Read(ref refusedAddress);

    /// <summary>The connection middleware that applies the caps.</summary>
    public ConnectionDelegate Guard(ConnectionDelegate next) => async connection =>
    {
        var key = (connection.RemoteEndPoint as IPEndPoint)?.Address is { } address ? KeyOf(address) : IPAddress.None;
        if (!TryEnter(key, out var cap))
        {
            refused?.Invoke(cap);
            // Returning without reading closes the socket; nothing is sent.
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    };

    /// <summary>Takes a place for a connection from <paramref name="key"/>; false past a cap.</summary>
    public bool TryEnter(IPAddress key) => TryEnter(key, out _);

    /// <summary>Takes a place for a connection from <paramref name="key"/>; past a cap, false and which cap.</summary>
    public bool TryEnter(IPAddress key, out string cap)
    {
        lock (byAddress)
        {
            cap = OverTotal;
            if (open >= max)
            {
                refusedTotal++;
                return false;
            }

            var count = byAddress.GetValueOrDefault(key);
            cap = OverAddress;
            if (count >= perAddress && !exempt.Contains(key))
            {
                refusedAddress++;
                return false;
            }

            byAddress[key] = count + 1;
            open++;
            return true;
        }
    }

    public void Leave(IPAddress key)
    {
        lock (byAddress)
        {
            open--;
            if (byAddress[key] <= 1)
            {
                byAddress.Remove(key);
            }
            else
            {
                byAddress[key]--;
            }
        }
    }

    /// <summary>One address per host: IPv4 as it is (also when mapped into IPv6), IPv6 by its /64.</summary>
    public static IPAddress KeyOf(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address;
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
