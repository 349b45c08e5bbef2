/*
 * Carries one request as plain data: either callback may be null, so whoever runs them must check
 * first, and the short constructor chains to the full one, which does all the assignments.
 */
namespace Twinlink.Game.Net;

/// <summary>One queued server request.</summary>
public sealed class Param
{
    public string protocol;
    public bool hasHeader;
    public object param;
    public Action<IWebResponse>? successCallback;
    public Action<ResponseType>? responseCallback;

    public Param(string protocol, bool hasHeader, object? param, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
    {
        this.protocol = protocol;
        this.hasHeader = hasHeader;
        // Null becomes a bare object, so param is non-null after construction.
        this.param = param ?? new object();
        this.successCallback = successCallback;
        this.responseCallback = responseCallback;
    }

    /// <summary>A request without members (sent as a GET while no header is set).</summary>
    public Param(string protocol, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
        : this(protocol, false, new object(), successCallback, responseCallback)
    {
    }
}
