using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinlink.Window.Tests;

/// <summary>
/// The small pictures are packed on shared textures: a full board is drawn with a handful of texture
/// changes instead of one or two per tile, and looks as it does with a texture per picture.
/// </summary>
public sealed partial class PackedPicturesWindowTests
{
    // Window sizes: tiles at about 48 and 24 pixels, drawn from the pictures' first and second mipmap levels.
    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 640, 360 } };

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void A_full_board_needs_a_handful_of_texture_changes_and_looks_the_same(int width, int height)
    {
        var runs = new[] { "", "--separate-textures" }.Select(mode =>
        {
            var folder = WindowRun.TempFolder();
            // Stage 100 deals all 120 tiles; a fixed deal, drawn in full every frame, the last one saved.
            string[] arguments =
            [
                "--stage", "100", "--repeatable", "5", "--frames", "120", "--every-frame", "--size", $"{width}x{height}",
                "--data-dir", folder, "--measure", Path.Combine(folder, "frames.csv"), "--screenshot", Path.Combine(folder, "board.png"),
            ];
            var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(90), mode.Length == 0 ? arguments : [.. arguments, mode]);
            Assert.True(exitCode == 0, output);
            var match = ChangesLine().Match(output);
            Assert.True(match.Success, output);
            return (Changes: int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), Shot: Path.Combine(folder, "board.png"));
        }).ToArray();
        var (packed, separate) = (runs[0], runs[1]);

        // The HUD's labels still switch between their panel and the font; the 120 tiles add next to nothing.
        Assert.InRange(packed.Changes, 1, 40);
        Assert.True(separate.Changes >= packed.Changes + 200, $"packed {packed.Changes}, separate {separate.Changes}");

        // Filtering reads the same texels; only the rounding of texture coordinates on a larger
        // texture moves a few edge pixels by a step or two.
        using var a = new Screenshot(packed.Shot);
        using var b = new Screenshot(separate.Shot);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.InRange(a.LargestDifference(b), 0, 3);
        Assert.InRange(a.DifferentPixels(b), 0, a.Width * a.Height / 500);
    }

    [GeneratedRegex(@"Texture changes: (\d+) in the last whole frame")]
    private static partial Regex ChangesLine();
}
