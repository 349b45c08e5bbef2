using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twinlink.Window.Tests;

/// <summary>
/// The back-buffer target ends its frames with a stand-in for Raylib's EndDrawing (in
/// SubBufferPresenter.EndFrame), written for Raylib 5.5's end of frame. A new Raylib may do more
/// there: this fails until the stand-in has been checked against it and the release below moved on.
/// </summary>
public sealed class EndOfFrameStandInTests
{
    private const string CopiedRelease = "5.5";

    [Fact]
    public void The_raylib_in_use_is_the_release_whose_end_of_frame_the_stand_in_copies()
    {
        Assert.Equal(CopiedRelease, Raylib.RAYLIB_VERSION);
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library), "the raylib library was not found");
        // The two halves of EndDrawing the back-buffer target uses: the swap after a size change, the event poll every frame.
        foreach (var name in new[] { "SwapScreenBuffer", "PollInputEvents", "EndDrawing" })
        {
            Assert.True(NativeLibrary.TryGetExport(library, name, out _), $"raylib does not export {name}");
        }
    }
}
