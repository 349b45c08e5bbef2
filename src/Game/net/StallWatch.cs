using Twinlink.Engine.Web;
using Twinlink.Game.Base;

namespace Twinlink.Game.Net;

/// <summary>
/// Tells a stalled download from a slow one: the clock restarts whenever the download progress rises,
/// and runs out after the "RequestStallSeconds" setting without any rise.
/// </summary>
internal sealed class StallWatch(Config config)
{
    private readonly float timeout = ServerExchange<NetResponse>.StallSecondsOf(config);
    private float progress;
    private float delay;

    /// <summary>Counts one frame of <paramref name="deltaTime"/>; true when the request has stalled.</summary>
    public bool Tick(WebRequest request, float deltaTime)
    {
        if (request.DownloadProgress > progress)
        {
            progress = request.DownloadProgress;
            delay = 0f;
        }

        delay += deltaTime;
        return delay >= timeout;
    }
}
