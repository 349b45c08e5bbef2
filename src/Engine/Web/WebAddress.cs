namespace Twinlink.Engine.Web;

/// <summary>
/// Which addresses the engine fetches: https anywhere, plain http only on this machine (loopback), so a
/// setting or a redirect cannot send game traffic unencrypted across the network or to another scheme.
/// </summary>
public static class WebAddress
{
    /// <summary>The absolute address, or none with the reason it is refused.</summary>
    public static Uri? Check(string? url, out string refusal)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = $"Refused address '{url}': not an absolute address";
            return null;
        }

        return Check(uri, out refusal);
    }

    /// <summary>The address itself when it may be fetched, or none with the reason it is refused.</summary>
    public static Uri? Check(Uri uri, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            refusal = string.Empty;
            return uri;
        }

        refusal = $"Refused address '{uri.OriginalString}': only https and loopback http are fetched";
        return null;
    }
}
