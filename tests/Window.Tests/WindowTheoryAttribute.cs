namespace Twinlink.Window.Tests;

/// <summary>A table of window cases; skipped without a display unless TWINLINK_REQUIRE_WINDOW=1.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowRun.HasDisplay && !WindowRun.WindowRequired)
        {
            Skip = "No display: window tests need an X or Wayland session (or xvfb-run).";
        }
    }
}
