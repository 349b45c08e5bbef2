using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Twinlink.Game.Shared;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// The queue of requests to the game server. Requests go out one at a time in queue order; a success
/// moves the queue on, an error halts it until the error screen's retry or close. A login request shows
/// the busy indicator, and closing a failed login quits.
/// </summary>
public sealed class NetManager : SceneService<NetManager>
{
    private ServerAddress serverAddress = null!;

    public string? Header;

    private readonly Dictionary<string, Action<Param, int>> senders = new(StringComparer.Ordinal);
    private List<Param> requestList = [];
    private QueueState netState;
    private int sendId;
    private Routine? routine;
    private Action? abortInFlight;

    /// <summary>How many times in a row the same protocol has been sent (0 on the first send).</summary>
    public int RetryCount { get; private set; }

    /// <summary>The protocol of the last request sent.</summary>
    public string ApiProtocol { get; private set; } = string.Empty;

    public int CurrentRetryCount { get; set; }

    public int MaxRetryCount { get; set; }

    public bool IsSuccess { get; set; }

    public string ErrorCode { get; set; } = string.Empty;

    public bool IsShowErrorPopup { get; set; }

    /// <summary>The queue; the first entry is in flight, waiting, or halted after an error.</summary>
    public IReadOnlyList<Param> RequestList => requestList;

    /// <summary>Whether the head goes out on the next frame.</summary>
    public QueueState State => netState;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        serverAddress = this.Resolve<ServerAddress>();
        RetryCount = 0;
        IsSuccess = false;
        CurrentRetryCount = 0;
        MaxRetryCount = 3;
        ApiProtocol = string.Empty;
        requestList = [];
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        CancelInFlight();
        requestList.Clear();
        netState = QueueState.None;
    }

    /// <summary>Queues a request; the first one of an empty queue goes out on the next frame.</summary>
    public void AddRequestList(string protocol, JsonObject? param, bool hasHeader, Action<IWebResponse>? successCallback, Action<ResponseType>? responseCallback)
    {
        requestList.Add(new Param(protocol, hasHeader, param, successCallback, responseCallback));
        if (requestList.Count == 1)
        {
            netState = QueueState.Request;
        }
    }

    /// <summary>Answers of <paramref name="protocol"/> are decoded as <typeparamref name="T"/> (else as <see cref="NetResponse"/>).</summary>
    public void SetResponseType<T>(string protocol, JsonTypeInfo<T> answerType) where T : class, IWebResponse, new() =>
        senders[protocol] = (p, retryCount) => Request(p, answerType, retryCount);

    /// <summary>Takes the waiting head off the "to send" mark and sends it.</summary>
    public void NetRequest()
    {
        netState = QueueState.None;
        if (requestList.Count == 0)
        {
            return;
        }

        var head = requestList[0];
        if (head.Protocol == Protocol.Login)
        {
            IsShowErrorPopup = false;
            Services.App.SetBusyIndicator(true);
        }

        if (senders.TryGetValue(head.Protocol, out var send))
        {
            send(head, MaxRetryCount);
        }
        else
        {
            Request(head, NetJsonContext.Default.NetResponse, MaxRetryCount);
        }
    }

    /// <summary>Sends <paramref name="p"/> through an agent with <paramref name="retryCount"/> attempts.</summary>
    public void Request<T>(Param p, JsonTypeInfo<T> answerType, int retryCount) where T : class, IWebResponse, new()
    {
        ArgumentNullException.ThrowIfNull(p);
        RequestRetryCount(p.Protocol);
        CancelInFlight();
        var id = ++sendId;
        if (serverAddress.Current is null)
        {
            Services.Log.Error("NetManager.Request():: no server address is set; " + p.Protocol + " is not sent.");
            OnResponseError("No server address");
            return;
        }

        var agent = new ServerExchange<T>(
            Scene,
            retryCount,
            answerType,
            response =>
            {
                if (id == sendId)
                {
                    OnResponseSuccess(response);
                }
            },
            error =>
            {
                if (id == sendId)
                {
                    OnResponseError(error);
                }
            });
        abortInFlight = agent.Abort;
        routine = StartRoutine(agent.Request(GetUrl(p.Protocol), Header, p.Request));
    }

    /// <summary>Counts consecutive sends of the same protocol.</summary>
    public void RequestRetryCount(string protocol)
    {
        if (protocol == ApiProtocol)
        {
            RetryCount++;
        }
        else
        {
            RetryCount = 0;
            ApiProtocol = protocol;
        }
    }

    /// <summary>The server address of a script.</summary>
    public string GetUrl(string protocol) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", serverAddress.Current, Config.ApiPath, protocol);

    public void OnResponseSuccess(IWebResponse response)
    {
        Services.Log.Info("NetManager.OnResponseSuccess()::...");
        HideLoading();
        if (requestList.Count == 0)
        {
            return;
        }

        requestList[0].SuccessCallback?.Invoke(response);
        if (requestList.Count >= 2)
        {
            requestList.RemoveAt(0);
            netState = QueueState.Request;
        }
        else
        {
            requestList.Clear();
            netState = QueueState.None;
        }
    }

    public void OnResponseError(string error)
    {
        Services.Log.Info("NetManager.OnResponseError()::...");

        // The error screen takes over from the busy indicator.
        HideLoading();
        if (requestList.Count > 0)
        {
            requestList[0].ResponseCallback?.Invoke(ResponseType.Error);
        }
    }

    public void OnClickRetryButton()
    {
        Services.Log.Info("NetManager.OnClickRetryButton():: ...");
        IsShowErrorPopup = false;
        Services.App.SetBusyIndicator(true);
        netState = QueueState.Request;
        if (requestList.Count > 0 && requestList[0].Protocol == Protocol.Login)
        {
            requestList[0].ResponseCallback?.Invoke(ResponseType.Retry);
        }
    }

    public void OnClickCloseButton()
    {
        Services.Log.Info("NetManager.OnClickCloseButton():: ...");
        IsShowErrorPopup = false;
        RetryCount = 0;
        if (requestList.Count == 0)
        {
            return;
        }

        var head = requestList[0];
        if (head.Protocol == Protocol.Login)
        {
            OnQuitApplication();
        }
        else
        {
            head.ResponseCallback?.Invoke(ResponseType.Close);
        }

        CancelInFlight();
        netState = QueueState.None;
        requestList.Clear();
    }

    public void OnQuitApplication()
    {
        Services.Log.Info("NetManager.OnQuitApplication():: Quit Application..................................");
        Services.App.Quit();
    }

    public void ShowLoading()
    {
        IsShowErrorPopup = false;
        Services.App.SetBusyIndicator(true);
    }

    public void HideLoading() => Services.App.SetBusyIndicator(false);

    /// <summary>Drops every waiting request but the head.</summary>
    public void ClearRequest()
    {
        if (requestList.Count > 1)
        {
            requestList.RemoveRange(1, requestList.Count - 1);
        }
    }

    /// <summary>The login request; the game has no server login yet.</summary>
    public void RequestLogin(Action<IWebResponse>? successCallback)
    {
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (netState == QueueState.Request)
        {
            NetRequest();
        }
    }

    // An exchange whose request was closed or resent must not answer for the next head.
    private void CancelInFlight()
    {
        sendId++;
        StopRoutine(routine);
        routine = null;
        abortInFlight?.Invoke();
        abortInFlight = null;
    }
}
