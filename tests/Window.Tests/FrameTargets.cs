namespace Twinlink.Window.Tests;

/// <summary>
/// The two places a frame is kept and shown: the window's back buffer (chosen on software renderers, as
/// here) and a texture (every graphics card's path, chosen here by its option). Picture tests run on both.
/// </summary>
public static class FrameTargets
{
    public const string BackBuffer = "back-buffer";
    public const string Texture = "--frame-in-texture";

    public static TheoryData<string> Both => new() { BackBuffer, Texture };

    /// <summary>The command-line arguments that choose <paramref name="target"/>.</summary>
    public static string[] Arguments(string target) => target == Texture ? [Texture] : [];
}
