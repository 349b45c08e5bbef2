using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>A picture packed on an atlas page: the page texture and where the picture's top-left texel lies on it.</summary>
internal sealed class AtlasPicture(Texture2D page, int x, int y)
{
    public Texture2D Page { get; } = page;

    public int X { get; } = x;

    public int Y { get; } = y;

    /// <summary>Set when the picture is unloaded: the page stays for the others, but this one is drawn no more.</summary>
    public bool Released { get; set; }
}
