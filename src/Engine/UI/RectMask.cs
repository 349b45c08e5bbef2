using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>Clips the drawing and the pointer of everything below to this object's rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
