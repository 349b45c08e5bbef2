using Twinlink.Engine;

namespace Twinlink;

/// <summary>
/// The yardstick of --baseline: the same window, host loop and background clear as the game, with a scene
/// that holds nothing, so measured side by side the difference is what the game itself costs.
/// </summary>
internal static class BaselineScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Nothing is added on purpose: no canvas, no managers, no resources loaded.
    }
}
