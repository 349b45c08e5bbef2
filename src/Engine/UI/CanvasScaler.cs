using System.Numerics;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>The canvas's scaling settings: the reference resolution the layouts were made for.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The resolution the layouts were designed at.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
}
