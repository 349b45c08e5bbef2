using System.Runtime.InteropServices;
using Raylib = Raylib_cs.Raylib;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// GL calls Raylib's binding does not offer. A clear of the colour buffer alone: Raylib's clear also
/// clears the depth buffer, which a 2D frame never reads, and with a software renderer that costs
/// as much as the colour. Falls back to Raylib's clear when the GL library cannot be found.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal static unsafe partial class NativeGl
{
    private const uint ColorBufferBit = 0x4000;
    private static readonly delegate* unmanaged<uint, void> Clear = Load();

    /// <summary>Clears the colour buffer to <paramref name="color"/>.</summary>
    public static void ClearColour(Raylib_cs.Color color)
    {
        if (Clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }

        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Clear(ColorBufferBit);
    }

    /// <summary>Copies a rectangle from the bound read framebuffer to the bound draw framebuffer (Raylib's own call; its binding has lost the arguments).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static delegate* unmanaged<uint, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                return (delegate* unmanaged<uint, void>)clear;
            }
        }

        return null;
    }
}
