/*
 * Starts the game on stage 1 and sends one tile twenty clicks, then twenty Right keys, waiting
 * after each press until the trace holds one more matching line. The tile comes from loading the
 * stage in the test process, since its row and column form the widget's name in the trace.
 */
using Twinlink.Engine.Audio;
using Twinlink.Engine.Hosting;
using Twinlink.Engine.Resources;
using Twinlink.Game.Play;

namespace Twinlink.Window.Tests;

/// <summary>Presses shorter than a frame (touchpad taps, remote desktops, assistive tools) all reach the game.</summary>
[Collection(DesktopInputCollection.Name)]
public sealed class InstantPressWindowTests
{
    public static TheoryData<string> Targets => FrameTargets.Both;

    [WindowTheory]
    [MemberData(nameof(Targets))]
    public void Twenty_instant_clicks_and_twenty_instant_key_presses_all_act(string target)
    {
        var folder = WindowRun.TempFolder();
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        var (row, col) = FirstTileOfStage1();
        // Needs the full scene path, because the trace counts whole lines; the widget wait below
        // matches only a path's end.
        var tile = $"click Canvas2d/3_Game/Game/Tiles/Tile_{row}_{col}";
        using var game = RunningGame.Start(["--stage", "1", "--data-dir", folder, .. trace.Arguments, .. FrameTargets.Arguments(target)]);
        game.MoveTo(trace.WaitForWidget(() => game.IsRunning, $"/Tiles/Tile_{row}_{col}"));
        for (var i = 1; i <= 20; i++)
        {
            // xdotool's click sends the press and the release back to back: both land in one poll.
            RunningGame.Xdotool("click", "1");
            // Holds back the next click until this one is traced, so a lost press fails at its own
            // number.
            trace.WaitForCount(() => game.IsRunning, tile, i);
        }

        for (var i = 1; i <= 20; i++)
        {
            RunningGame.Xdotool("key", "Right");
            trace.WaitForCount(() => game.IsRunning, "key Right", i);
        }

        // Nothing acted twice.
        var lines = trace.Lines();
        // The waits above accept a count of i or more, so only an exact total exposes a doubled
        // press.
        Assert.Equal(20, lines.Count(l => l == tile));
        Assert.Equal(20, lines.Count(l => l == "key Right"));
        Assert.True(game.IsRunning, "The game ended early.");
    }

    /// <summary>
    /// Scans row by row for the first non-zero cell: with row 0 empty and map[1, 3] set, it returns
    /// (1, 3), hence Tile_1_3.
    /// </summary>
    private static (int Row, int Col) FirstTileOfStage1()
    {
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "resources"), new HeadlessGraphicsDevice(), new SimulatedAudioDevice());
        var map = StageLoader.LoadStage(resources, 1).Map;
        for (var row = 0; row < 8; row++)
        {
            for (var col = 0; col < 15; col++)
            {
                if (map[row, col] != 0)
                {
                    return (row, col);
                }
            }
        }

        throw new InvalidOperationException("Stage 1 has no tile.");
    }
}
