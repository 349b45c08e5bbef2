using System.Text.Json;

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
        var answer = await AnswerAsync(context, script, scripts);
        await WriteAsync(context, answer);
    }

    public static Task WriteAsync(HttpContext context, ScriptAnswer answer)
    {
        context.Response.StatusCode = answer.Status;
        return context.Response.WriteAsJsonAsync(answer.Body, answer.Body.GetType(), AnswerJson, context.RequestAborted);
    }

    private static async Task<ScriptAnswer> AnswerAsync(HttpContext context, string script, ScoreScripts scripts)
    {
        if (!ScoreScripts.Knows(script))
        {
            return ScriptAnswer.Error(ErrorCode.UnknownScript, StatusCodes.Status404NotFound);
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
        catch (BadHttpRequestException e)
        {
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? ScriptAnswer.Error(ErrorCode.TooLarge, StatusCodes.Status413PayloadTooLarge)
                : ScriptAnswer.Error(ErrorCode.BadRequest, StatusCodes.Status400BadRequest);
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
