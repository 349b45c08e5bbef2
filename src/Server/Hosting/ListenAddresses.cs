namespace Twinlink.Server.Hosting;

/// <summary>
/// Where the server listens: what the operator gives ("--urls", ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS,
/// ASPNETCORE_HTTPS_PORTS or Kestrel endpoints) wins; otherwise "DefaultUrls" from the settings.
/// </summary>
public static class ListenAddresses
{
    public const string DefaultKey = "DefaultUrls";
    public const string Fallback = "http://127.0.0.1:5080";

    private static readonly string[] GivenKeys = ["urls", "http_ports", "https_ports"];

    public static void Apply(WebApplicationBuilder builder)
    {
        if (!Given(builder.Configuration))
        {
            builder.WebHost.UseUrls(builder.Configuration[DefaultKey] is { Length: > 0 } urls ? urls : Fallback);
        }
    }

    /// <summary>Whether the operator said where to listen.</summary>
    public static bool Given(IConfiguration configuration) =>
        GivenKeys.Any(key => !string.IsNullOrWhiteSpace(configuration[key]))
        || configuration.GetSection("Kestrel:Endpoints").GetChildren().Any();
}
