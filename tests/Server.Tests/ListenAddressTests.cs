/*
 * Each case starts a server process with a default address in its arguments and at most one
 * address variable in its environment, then compares the address the server reports with the
 * expected beginning.
 */
namespace Twinlink.Server.Tests;

/// <summary>The operator's address (ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS) wins over the settings' default one.</summary>
public sealed class ListenAddressTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so each expected text stops at the colon before it.
    /// A ports variable names no host, which is why that case expects the any-address [::].
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "nothing given: the default", null, null, "http://127.0.0.3:" },
        { "ASPNETCORE_URLS", "ASPNETCORE_URLS", "http://127.0.0.4:0", "http://127.0.0.4:" },
        { "ASPNETCORE_HTTP_PORTS", "ASPNETCORE_HTTP_PORTS", "0", "http://[::]:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_server_listens_where_the_operator_says(string label, string? variable, string? value, string expected)
    {
        using var scratch = new ScratchFolder("twinlink-urls-");
        var folder = scratch.Path;
        var environment = variable is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [variable] = value! };
        using var server = await ServerProcess.StartAsync(["--data", folder, "--DefaultUrls=http://127.0.0.3:0"], environment, loopbackUrls: false);
        Assert.True(server.Address.ToString().StartsWith(expected, StringComparison.Ordinal), $"{label}: {server.Address}");
    }
}
