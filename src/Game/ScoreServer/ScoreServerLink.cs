using System.Text.Json.Nodes;
using Twinlink.Game.Shared;

namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Sends the score client's requests through the request queue and keeps what their failures mean: while
/// the server cannot be reached the link is <see cref="IsOffline"/> and waits <see cref="RetrySeconds"/>
/// before the client tries again.
/// </summary>
internal sealed class ScoreServerLink(Scene scene, Func<NetManager?> net)
{
    /// <summary>Seconds between attempts while the server cannot be reached.</summary>
    public const double RetrySeconds = 10;

    // The failure handlers of our requests still in the queue.
    private readonly List<Action> waiting = [];
    private double retryAt;

    /// <summary>Whether the last exchange failed for want of a server.</summary>
    public bool IsOffline { get; private set; }

    /// <summary>Whether a request is in the queue or the link is waiting before the next try.</summary>
    public bool IsBusy => waiting.Count > 0 || scene.Time.RealTime < retryAt;

    /// <summary>Whether a request of ours is in the queue.</summary>
    public bool IsSending => waiting.Count > 0;

    /// <summary>Holds the next background request back for <see cref="RetrySeconds"/>.</summary>
    public void WaitBeforeRetry() => retryAt = scene.Time.RealTime + RetrySeconds;

    /// <summary>
    /// Sends one request; <paramref name="failed"/> runs when the server cannot be reached. A failed
    /// <paramref name="interactive"/> request (one the player asked for) shows the Retry/Close notice;
    /// background requests fail quietly and are tried again later.
    /// </summary>
    public void Send(string script, JsonObject request, Action<ScoreAnswer> answered, Action failed, bool interactive = false)
    {
        var queue = net();
        if (queue is null || scene.Resolve<ServerAddress>().Current is null)
        {
            IsOffline = true;
            failed();
            return;
        }

        Action fail = failed;
        waiting.Add(fail);
        queue.SetResponseType(script, NetJsonContext.Default.ScoreAnswer);
        queue.AddRequestList(script, request, false, response =>
        {
            if (waiting.Remove(fail))
            {
                IsOffline = false;
                answered((ScoreAnswer)response);
            }
        }, type =>
        {
            if (type != ResponseType.Error || !waiting.Contains(fail))
            {
                return;
            }

            IsOffline = true;
            if (interactive)
            {
                NetErrorNotice.Show(scene, queue.OnClickRetryButton, () => GiveUp(queue));
            }
            else
            {
                GiveUp(queue);
            }
        });
    }

    /// <summary>Closes the halted queue (nothing is lost: every report is still in the outbox) and tries again later.</summary>
    private void GiveUp(NetManager queue)
    {
        IsOffline = true;
        WaitBeforeRetry();
        var failures = waiting.ToList();
        waiting.Clear();
        queue.OnClickCloseButton();
        failures.ForEach(static f => f());
    }
}
