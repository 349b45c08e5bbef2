namespace Twinlink.Window.Tests;

/// <summary>Tests that drive a window with xdotool share the one display's pointer and focus, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopInputCollection
{
    public const string Name = "Desktop input";
}
