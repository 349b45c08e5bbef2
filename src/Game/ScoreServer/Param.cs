using System.Text.Json.Nodes;

namespace Twinlink.Game.ScoreServer;

/// <summary>One queued server request.</summary>
public sealed class Param
{
    public string protocol;
    public bool hasHeader;
    public JsonObject param;
    public Action<IWebResponse>? successCallback;
    public Action<ResponseType>? responseCallback;

    public Param(string protocol, bool hasHeader, JsonObject? param, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
    {
        this.protocol = protocol;
        this.hasHeader = hasHeader;
        this.param = param ?? [];
        this.successCallback = successCallback;
        this.responseCallback = responseCallback;
    }

    /// <summary>A request without members (sent as a GET while no header is set).</summary>
    public Param(string protocol, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
        : this(protocol, false, null, successCallback, responseCallback)
    {
    }
}
