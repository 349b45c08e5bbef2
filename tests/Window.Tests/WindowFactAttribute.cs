namespace Twinlink.Window.Tests;

/// <summary>
/// A test that needs a real window. Without a display it reports itself skipped, unless
/// TWINLINK_REQUIRE_WINDOW=1 (as in CI), where a missing display must fail instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.HasDisplay && !WindowRun.WindowRequired)
        {
            Skip = "No display: window tests need an X or Wayland session (or xvfb-run).";
        }
    }
}
