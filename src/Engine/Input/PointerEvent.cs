using System.Numerics;

namespace Twinlink.Engine.Input;

/// <summary>A pointer event in world (canvas) units.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, Vector2 ScreenPosition);
