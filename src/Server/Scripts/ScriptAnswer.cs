namespace Twinlink.Server.Scripts;

/// <summary>An HTTP status and the JSON body that goes with it; the body always holds "EC".</summary>
public sealed record ScriptAnswer(int Status, object Body)
{
    public static ScriptAnswer Ok(object body) => new(StatusCodes.Status200OK, body);

    /// <summary>A refusal of the protocol: HTTP 200 unless <paramref name="status"/> says otherwise.</summary>
    public static ScriptAnswer Error(ErrorCode code, int status = StatusCodes.Status200OK) =>
        new(status, new ErrorBody((int)code, code.ToString()));

    /// <summary>The body of every refusal.</summary>
    public sealed record ErrorBody(int EC, string Error);
}
