using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Twinlink.Engine.Web;
using Twinlink.Game.Shared;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// One HTTP exchange with the game server: sends a form with one JSON field (or a GET), watches it
/// frame by frame with a stall timeout, retries stalls and connection failures at once while attempts
/// remain, decodes the JSON answer into a <typeparamref name="T"/> and lets that answer call back.
/// Its routines are run by the caller's behaviour. Requests are JSON objects and answers are read
/// through a source-generated type, so a trimmed build needs no reflection for either.
/// </summary>
public class ServerExchange<T> where T : class, IWebResponse, new()
{
    /// <summary>Seconds without download progress after which an attempt is abandoned (the setting's default).</summary>
    public const float TimeoutSeconds = StallWatch.DefaultSeconds;

    protected int RetriesLeft;
    protected Action<IWebResponse>? SuccessCallback;
    protected Action<string>? ErrorCallback;

    private readonly Scene scene;
    private readonly float stallSeconds;
    private readonly JsonTypeInfo<T> answerType;
    private WebRequest? www;

    public ServerExchange(Scene scene, int retryCount, JsonTypeInfo<T> answerType, Action<IWebResponse>? successCallback, Action<string>? errorCallback)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(answerType);
        this.RetriesLeft = retryCount;
        this.answerType = answerType;
        this.SuccessCallback = successCallback;
        this.ErrorCallback = errorCallback;
        this.scene = scene;
        stallSeconds = StallWatch.SecondsOf(scene.Resolve<Config>());
    }

    public enum ErrorType
    {
        Failed = 1,
        Exception = 2,
        Timeout = 3,
        JsonFailed = 4,
        JsonException = 5,
    }

    /// <summary>Attempts still allowed.</summary>
    public int RetryCount => RetriesLeft;

    /// <summary>Requests sent so far.</summary>
    public int Sends { get; private set; }

    private Log Log => scene.Services.Log;

    /// <summary>
    /// Sends <paramref name="request"/> as JSON in the form field "params", with <paramref name="header"/>
    /// (JSON members without braces) spliced in ahead of its own members; an empty object goes as a GET.
    /// </summary>
    public IEnumerator Request(string url, string? header, JsonObject? request)
    {
        string json;
        try
        {
            json = BuildParams(header, request);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: WWW Exception.({0})", e));
            ResponseError(ErrorType.Exception, e.Message, ErrorCallback);
            yield break;
        }

        var param = json == "{}" ? null : new Dictionary<string, string> { ["params"] = json };
        yield return Request(url, param);
    }

    /// <summary>Sends the entries of <paramref name="param"/> as text fields of a form, or a GET when none.</summary>
    public virtual IEnumerator Request(string url, IDictionary<string, string>? param)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: Request.(url={0}, retry count={1})", url, RetriesLeft));
        WebForm? form = null;
        if (param is not null)
        {
            form = new WebForm();
            foreach (var (key, value) in param)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: param:{0}={1}", key, value));
                form.AddField(key, value);
            }
        }

        return Request(url, form);
    }

    /// <summary>The exchange: attempts, the stall watch, the decode and the final report.</summary>
    public IEnumerator Request(string url, WebForm? form)
    {
        var timeout = stallSeconds;
        var delay = 0f;
        var isSuccess = false;
        var errorMessage = string.Empty;
        while (RetriesLeft >= 1)
        {
            var progress = 0f;
            delay = 0f;
            try
            {
                www = form is null ? WebRequest.Get(url) : WebRequest.Post(url, form);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
            {
                // A request that cannot even be made counts as a failed attempt.
                Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: WWW Exception.({0})", e));
                errorMessage = e.Message;
                RetriesLeft--;
                continue;
            }

            RetriesLeft--;
            Sends++;
            while (!www.IsDone && www.Error.Length == 0 && delay < timeout)
            {
                if (www.DownloadProgress > progress)
                {
                    progress = www.DownloadProgress;
                    delay = 0f;
                }

                delay += DeltaTime();
                yield return null;
            }

            var error = www.Error;
            if (error.Length == 0 && delay >= timeout)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: client side timed out.(remaining retry count={0}, timeout={1}, delay={2})", RetriesLeft, timeout, delay));
                Drop();
                errorMessage = "Requesting client timed out";
                continue;
            }

            if (error.Length == 0)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: Response Succeed.(url={0}, text={1})", url, www.Text));
                isSuccess = Decode(www.Text, ref errorMessage);
                Drop();
                break;
            }

            if (error.Contains("Resolving host timed out", StringComparison.Ordinal) || error.Contains("connect", StringComparison.Ordinal))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: Resolving host timed out. Failed.(remaining retry count={0}, error={1}, url={2})", RetriesLeft, error, url));
                errorMessage = error;
                Drop();
                continue;
            }

            Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: Etc Failed.(error={0}, url={1})", error, url));
            errorMessage = error;
            RetriesLeft = 0;
            Drop();
        }

        if (isSuccess)
        {
            yield break;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.Request():: Request finally failed to retry or timed out.(remaining retry count={0},timeout={1},delay={2})", RetriesLeft, timeout, delay));
        ResponseError(ErrorType.Failed, errorMessage, ErrorCallback);
    }

    /// <summary>Reports the final failure: the message goes to the error callback; the code is not looked at.</summary>
    public virtual void ResponseError(ErrorType errorCode, string errorMessage, Action<string>? errorCallback) =>
        errorCallback?.Invoke(errorMessage);

    /// <summary>Aborts the request in flight, if any (its owner is going away).</summary>
    public void Abort() => Drop();

    /// <summary>The "params" text: the request as JSON with the header members spliced in first.</summary>
    public static string BuildParams(string? header, JsonObject? request)
    {
        // A missing request is an empty one, so the splice always has braces to go inside.
        var json = request is null ? "{}" : request.ToJsonString();
        if (!string.IsNullOrEmpty(header) && json.Length >= 2 && json[0] == '{')
        {
            if (json != "{}")
            {
                header += ",";
            }

            json = json[..1] + header + json[1..];
        }

        return json;
    }

    private bool Decode(string text, ref string errorMessage)
    {
        try
        {
            var response = JsonSerializer.Deserialize(text.Trim(), answerType);
            if (response is null)
            {
                Log.Error("WWWAgent.OnResponse():: JsonReader Failed");
                errorMessage = "JsonReader Failed";
                return false;
            }

            response.OnResponse(SuccessCallback, ErrorCallback);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "WWWAgent.OnResponse():: JsonReader Exception.({0})", e));
            errorMessage = e.Message;
            return false;
        }
    }

    private float DeltaTime() => scene.Time.UnscaledDeltaTime;

    private void Drop()
    {
        www?.Dispose();
        www = null;
    }
}
