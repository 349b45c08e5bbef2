using Twinlink.Engine.Web;

namespace Twinlink.Game.Shared;

/// <summary>
/// Tells a stalled download from a slow one: the clock restarts whenever the download progress rises,
/// and runs out after the "RequestStallSeconds" setting without any rise.
/// </summary>
internal sealed class StallWatch(Config config)
{
    /// <summary>The stall timeout when the settings name none.</summary>
    public const float DefaultSeconds = 15.0f;

    private readonly float timeout = SecondsOf(config);
    private float progress;
    private float delay;

    /// <summary>The stall timeout in use: the "RequestStallSeconds" setting, <see cref="DefaultSeconds"/> when unset.</summary>
    public static float SecondsOf(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var seconds = config.RequestStallSeconds;
        return float.IsFinite(seconds) && seconds > 0f ? seconds : DefaultSeconds;
    }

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
