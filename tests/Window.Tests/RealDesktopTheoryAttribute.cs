namespace Twinlink.Window.Tests;

/// <summary>
/// A table of cases that needs a desktop of its own (Xvfb and openbox, as .ci/run installs them).
/// Without them it reports itself skipped, unless TWINLINK_REQUIRE_WINDOW=1, where they must be there.
/// </summary>
public sealed class RealDesktopTheoryAttribute : TheoryAttribute
{
    public RealDesktopTheoryAttribute()
    {
        string[] tools = ["Xvfb", "openbox", "wmctrl", "xdotool", "xwininfo", "xprop", "import", "xrdb"];
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        var missing = tools.Where(tool => !path.Any(folder => File.Exists(Path.Combine(folder, tool)))).ToArray();
        if (missing.Length > 0 && !WindowRun.WindowRequired)
        {
            Skip = "A desktop of its own needs " + string.Join(", ", missing) + " (see .ci/run).";
        }
    }
}
