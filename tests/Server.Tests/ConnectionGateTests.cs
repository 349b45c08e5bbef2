/*
 * Tests the connection gate directly, without sockets: how an address is reduced to the key it is
 * counted under, and how TryEnter and Leave keep the two caps.
 */
using System.Net;
using Twinlink.Server.Hosting;

namespace Twinlink.Server.Tests;

public sealed class ConnectionGateTests
{
    /// <summary>
    /// An IPv4 address mapped into IPv6 counts as the plain IPv4 one, and an IPv6 address keeps
    /// only its first 64 bits.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { "203.0.113.7", "203.0.113.7" },
        { "::ffff:203.0.113.7", "203.0.113.7" },
        { "2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::" },
        { "2001:db8:1:2::1", "2001:db8:1:2::" },
        { "2001:db8:1:3::1", "2001:db8:1:3::" },
    };

    /// <summary>A host with an IPv6 /64 has its whole prefix; one address each would let it open unlimited connections.</summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void One_host_is_one_key(string address, string key) =>
        Assert.Equal(IPAddress.Parse(key), ConnectionGate.KeyOf(IPAddress.Parse(address)));

    [Fact]
    public void Each_cap_refuses_past_its_count_and_frees_its_place_on_leave()
    {
        var flooder = IPAddress.Parse("203.0.113.1");
        var other = IPAddress.Parse("203.0.113.2");
        var proxy = IPAddress.Parse("10.0.0.1");
        // Two places for flooder and three for the exempt proxy fill the total of 5, so other is
        // refused by the total cap although its own count is zero.
        var gate = new ConnectionGate(max: 5, perAddress: 2, exempt: new HashSet<IPAddress> { proxy });

        Assert.Equal([true, true, false], new[] { gate.TryEnter(flooder), gate.TryEnter(flooder), gate.TryEnter(flooder) });
        Assert.Equal([true, true, true], new[] { gate.TryEnter(proxy), gate.TryEnter(proxy), gate.TryEnter(proxy) });
        Assert.False(gate.TryEnter(other));
        Assert.Equal((5, 1L, 1L), (gate.Open, gate.RefusedAddress, gate.RefusedTotal));

        gate.Leave(flooder);
        Assert.True(gate.TryEnter(other));
        gate.Leave(proxy);
        Assert.True(gate.TryEnter(flooder));
        // Flooder holds two places again and the gate is full.
        Assert.False(gate.TryEnter(flooder));
    }
}
