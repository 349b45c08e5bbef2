global using Twinlink.Engine.Scenes;
global using Twinlink.Engine.UI;

// Unqualified, Color means the engine's colour here, never the native library's.
global using Color = Twinlink.Engine.Rendering.Color;
