using System.Data.Common;
using System.Net.Sockets;
using Microsoft.AspNetCore.Diagnostics;
using Twinlink.Server.Scripts;

namespace Twinlink.Server.Observability;

/// <summary>
/// What an exception inside a request becomes: framing the server cannot read is 400 / EC 1, a failing
/// store 503 / EC 8 (both counted, and described in one line a period), anything else 500 / EC 9 with
/// its stack trace in the log. The client never sees an exception.
/// </summary>
public sealed class ServerFaultHandler(ILogger<ServerFaultHandler> log, RefusalLog refusals) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        var script = ScriptEndpoint.ScriptOf(httpContext);
        ScriptAnswer answer;
        if (IsBadFraming(exception, httpContext))
        {
            refusals.BadFraming(script, exception);
            answer = ScriptAnswer.Error(ErrorCode.BadRequest, FramingStatus(exception));
        }
        else if (IsStoreFailure(exception))
        {
            refusals.StoreFailed(script, exception);
            answer = ScriptAnswer.Error(ErrorCode.Unavailable, StatusCodes.Status503ServiceUnavailable);
        }
        else
        {
            ServerLog.Fault(log, script, exception);
            answer = ScriptAnswer.Error(ErrorCode.Internal, StatusCodes.Status500InternalServerError);
        }

        if (!httpContext.Response.HasStarted)
        {
            // A broken body may leave bytes unread: the connection must not be used again.
            if (answer.Status is >= 400 and < 500)
            {
                httpContext.Response.Headers.Connection = "close";
            }

            await ScriptEndpoint.WriteAsync(httpContext, answer);
        }

        return true;
    }

    /// <summary>Answers when no handler did (the handler above always does): 500 / EC 9.</summary>
    public static Task Last(HttpContext context) =>
        ScriptEndpoint.WriteAsync(context, ScriptAnswer.Error(ErrorCode.Internal, StatusCodes.Status500InternalServerError));

    /// <summary>
    /// A request Kestrel could not read: its own refusal, or the I/O error it raises for a chunk size that
    /// overflows. Read errors of a connection the client dropped end with the request aborted instead.
    /// </summary>
    public static bool IsBadFraming(Exception e, HttpContext context) =>
        e is BadHttpRequestException || e.InnerException is BadHttpRequestException || (e is IOException && !context.RequestAborted.IsCancellationRequested);

    /// <summary>Kestrel's own status for what it refused (400, 408 for a body too slow, 431), else 400.</summary>
    public static int FramingStatus(Exception e) =>
        (e as BadHttpRequestException ?? e.InnerException as BadHttpRequestException)?.StatusCode ?? StatusCodes.Status400BadRequest;

    /// <summary>The database or its connection failed: worth trying again later.</summary>
    public static bool IsStoreFailure(Exception e) => e is DbException or SocketException or TimeoutException
        || (e is InvalidOperationException && e.Source is "Npgsql" or "Microsoft.Data.Sqlite")
        || (e.InnerException is { } inner && IsStoreFailure(inner));
}
