using System.Diagnostics;
using System.Text.Json;
using Twinlink.Server.Observability;

namespace Twinlink.Server.Scripts;

/// <summary>
/// The protocol's door: a form POST to "/{script}" with one field "params" holding JSON. Every answer
/// is JSON with "EC"; nothing the client sends can make it show an exception.
/// </summary>
public static class ScriptEndpoint
{
    public const string FieldName = "params";

    /// <summary>Answers use the members' own names ("EC", "Id"), as the game's reader expects.</summary>
    public static readonly JsonSerializerOptions AnswerJson = new() { PropertyNamingPolicy = null };

    private static readonly JsonSerializerOptions ParamsJson = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowDuplicateProperties = false,
        MaxDepth = 4,
    };

    public static async Task HandleAsync(HttpContext context, string script, ScoreScripts scripts)
    {
        var started = Stopwatch.GetTimestamp();
        var answer = await AnswerAsync(context, script, scripts);
        await WriteAsync(context, answer, Stopwatch.GetElapsedTime(started));
    }

    /// <summary>Sends <paramref name="answer"/>, counted by script and code, a refusal also by its kind.</summary>
    public static Task WriteAsync(HttpContext context, ScriptAnswer answer, TimeSpan? elapsed = null)
    {
        var code = (answer.Body as ScriptAnswer.ErrorBody)?.EC ?? 0;
        context.RequestServices.GetService<ServerMetrics>()?.Answered(ScriptOf(context), code, elapsed);
        if (code != 0)
        {
            context.RequestServices.GetService<RefusalLog>()?.Count(((ErrorCode)code).ToString());
        }

        context.Response.StatusCode = answer.Status;
        return context.Response.WriteAsJsonAsync(answer.Body, answer.Body.GetType(), AnswerJson, context.RequestAborted);
    }

    /// <summary>The script a request names, or "other": a label an attacker cannot multiply.</summary>
    public static string ScriptOf(HttpContext context) =>
        context.Request.Path.Value is ['/', .. var name] && ScoreScripts.Knows(name) ? name : "other";

    private static async Task<ScriptAnswer> AnswerAsync(HttpContext context, string script, ScoreScripts scripts)
    {
        if (!ScoreScripts.Knows(script))
        {
            return ScriptAnswer.Error(ErrorCode.UnknownScript);
        }

        if (!HttpMethods.IsPost(context.Request.Method) || !context.Request.HasFormContentType)
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        ScriptParams? parameters;
        try
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            if (form[FieldName] is not { Count: 1 } field || field[0] is not { } json)
            {
                return ScriptAnswer.Error(ErrorCode.BadRequest);
            }

            parameters = JsonSerializer.Deserialize<ScriptParams>(json, ParamsJson);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ScriptAnswer.Error(ErrorCode.TooLarge, StatusCodes.Status413PayloadTooLarge);
        }
        catch (Exception e) when (ServerFaultHandler.IsBadFraming(e, context))
        {
            context.RequestServices.GetService<RefusalLog>()?.BadFraming(script, e);
            context.Response.Headers.Connection = "close";
            return ScriptAnswer.Error(ErrorCode.BadRequest, ServerFaultHandler.FramingStatus(e));
        }
        catch (InvalidDataException)
        {
            // The form reader's own limits (field length, field count).
            return ScriptAnswer.Error(ErrorCode.TooLarge, StatusCodes.Status413PayloadTooLarge);
        }
        catch (JsonException)
        {
            return ScriptAnswer.Error(ErrorCode.BadRequest);
        }

        return parameters is null ? ScriptAnswer.Error(ErrorCode.BadRequest) : await scripts.RunAsync(script, parameters, context.Connection.RemoteIpAddress, context.RequestAborted);
    }
}
