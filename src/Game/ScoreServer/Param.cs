/*
 * Carries one request through NetManager's queue, which sends the head entry and reports its
 * outcome through the two callbacks.
 */
using System.Text.Json.Nodes;

namespace Twinlink.Game.ScoreServer;

/// <summary>One queued server request.</summary>
public sealed class Param
{
    public string Protocol;
    public bool HasHeader;
    public JsonObject Request;
    public Action<IWebResponse>? SuccessCallback;
    /// <summary>
    /// Gets Error when the request fails, Close when a request other than login is closed, and
    /// Retry only for a login.
    /// </summary>
    public Action<ResponseType>? ResponseCallback;

    public Param(string protocol, bool hasHeader, JsonObject? param, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
    {
        this.Protocol = protocol;
        this.HasHeader = hasHeader;
        // A null param becomes an empty object, so Request starts out non-null.
        this.Request = param ?? [];
        this.SuccessCallback = successCallback;
        this.ResponseCallback = responseCallback;
    }

    /// <summary>A request without members (sent as a GET while no header is set).</summary>
    public Param(string protocol, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
        : this(protocol, false, null, successCallback, responseCallback)
    {
    }
}
