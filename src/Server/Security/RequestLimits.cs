using System.Net;

namespace Twinlink.Server.Security;

/// <summary>
/// Who pays for a request: a signed-in player from their own bucket, so one flooder behind an address
/// (a household, a school) cannot starve the other players there; anything not signed in from its
/// address's bucket; and creating a player from two more buckets of the address, per second and per hour.
/// </summary>
public sealed class RequestLimits(TokenBuckets buckets, RateLimits limits)
{
    private const double SecondsPerHour = 3600;

    public TokenBuckets Buckets => buckets;

    public bool TryPlayer(long playerId) =>
        buckets.TryTake("p:" + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), new BucketShape(limits.PerPlayerPerSecond, limits.PerPlayerBurst));

    public bool TryAddress(IPAddress? address) =>
        buckets.TryTake("a:" + Key(address), new BucketShape(limits.PerAddressPerSecond, limits.PerAddressBurst));

    /// <summary>
    /// Whether the address may create one more player now (it has paid for the request itself already).
    /// Creating is rare and is a write anyway, so these buckets are taken from the shared count exactly.
    /// </summary>
    public async Task<bool> TryCreateAsync(IPAddress? address, CancellationToken ct) =>
        await buckets.TryTakeExactAsync("c:" + Key(address), new BucketShape(limits.CreatesPerAddressPerSecond, limits.CreatesPerAddressBurst), ct)
        && await buckets.TryTakeExactAsync("h:" + Key(address), new BucketShape(limits.CreatesPerAddressPerHour / SecondsPerHour, limits.CreatesPerAddressPerHour), ct);

    // An IPv6 client holds a whole /64 as a rule, so it is counted as one address.
    private static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4().ToString();
        }

        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            var bytes = address.GetAddressBytes();
            Array.Clear(bytes, 8, 8);
            return new IPAddress(bytes) + "/64";
        }

        return address.ToString();
    }
}
