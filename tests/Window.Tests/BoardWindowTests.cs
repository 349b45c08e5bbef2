using System.Globalization;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Hosting;
using Twinlink.Engine.Resources;
using Twinlink.Game.Play;

namespace Twinlink.Window.Tests;

/// <summary>The board drawn in a real window puts its tiles where the layout says, at two aspect ratios.</summary>
public sealed class BoardWindowTests
{
    public static TheoryData<int, int, int, int, int, int> Layouts => new()
    {
        // Window, then the layout's cell size and the centre of row 1, column 1 (canvas units).
        { 1280, 720, 79, 68, -553, 259 },
        { 1024, 768, 79, 97, -553, 369 },
    };

    [WindowTheory]
    [MemberData(nameof(Layouts))]
    public void Tiles_are_drawn_on_the_cells_the_stage_file_marks(int width, int height, int tileWidth, int tileHeight, int tileX, int tileY)
    {
        var folder = WindowRun.TempFolder();
        var shot = Path.Combine(folder, "board.png");
        // A fixed deal with no device input: how busy a cell's centre looks depends on which picture lands there.
        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(90),
            "--stage", "12", "--repeatable", "12", "--frames", "90", "--size", $"{width}x{height}", "--screenshot", shot, "--data-dir", folder);
        Assert.True(exitCode == 0, output);

        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "resources"), new HeadlessGraphicsDevice(), new SimulatedAudioDevice());
        var layout = StageLoader.LoadStage(resources, 12).Map;
        using var picture = new Screenshot(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var scale = width / 1280f;
        var canvasHeight = 1280f * height / width;
        // The board's scale: 1 where the bars shrink to make room, or, where they cannot shrink that far,
        // less, the whole board at once, so the layout is then in the board's own units.
        var fit = BoardFit.ScaleFor(new System.Numerics.Vector2(1280f, canvasHeight), BoardFit.Field(tileWidth, tileHeight, tileX, tileY),
            minShare: BoardFit.MinShareFor(scale));
        var occupied = new List<double>();
        var empty = new List<double>();
        for (var row = 0; row < 8; row++)
        {
            for (var col = 0; col < 15; col++)
            {
                var x = (fit * (tileX + col * tileWidth) + 640f) * scale;
                var y = (canvasHeight / 2f - fit * (tileY - row * tileHeight)) * scale;
                (layout[row, col] != 0 ? occupied : empty).Add(picture.Spread((int)x, (int)y, (int)(14 * scale * fit)));
            }
        }

        // A tile's picture is busy with colour and outline (spread 13..70 seen, a few flat-coloured
        // pictures less at their very centre); an empty cell shows the calm background (0..5).
        const double Threshold = 8;
        Assert.True(occupied.Average() > 4 * Math.Max(1, empty.Average()), $"tiles {occupied.Average():F1}, empty {empty.Average():F1}");
        Assert.True(occupied.Count(v => v > Threshold) >= 0.8 * occupied.Count, "marked cells: " + string.Join(" ", occupied.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        Assert.True(empty.Count(v => v < Threshold) >= 0.95 * empty.Count, "empty cells: " + string.Join(" ", empty.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
    }
}
