using Twinlink.Server.Tests;

namespace Twinlink.Window.Tests;

/// <summary>Two copies of the game, each with its own data folder, play against one score server and see each other on the boards.</summary>
public sealed class OnlineWindowTests
{
    // Where the first board's two rows sit in a 1280 × 720 window (the first of four columns).
    private const int ColumnLeft = 95;
    private const int ColumnRight = 345;
    private const int FirstRowTop = 250;
    private const int SecondRowTop = 292;
    private const int RowHeight = 28;

    [WindowFact]
    public async Task The_second_game_shows_the_first_games_score_above_its_own_highlighted_row()
    {
        var folder = WindowRun.TempFolder();
        using var server = await ServerProcess.StartAsync(["--data", Path.Combine(folder, "server")]);
        var address = server.Address.ToString();

        // Each copy signs in once (and is handed its seed for stage 1), then plays stage 1 with the built-in
        // player until its frames run out; the run goes out when it is cleared.
        foreach (var (copy, frames) in new[] { ("first", "900"), ("second", "300") })
        {
            var held = Path.Combine(folder, copy, "held-seeds.json");
            for (var start = 0; start < 3 && !File.Exists(held); start++)
            {
                var (signIn, signInText) = WindowRun.Run(TimeSpan.FromSeconds(120), "--data-dir", Path.Combine(folder, copy), "--server", address, "--frames", "240");
                Assert.True(signIn == 0, signInText);
            }

            Assert.True(File.Exists(held), copy + " was handed no seed");

            var (code, output) = WindowRun.Run(TimeSpan.FromSeconds(120), "--data-dir", Path.Combine(folder, copy), "--server", address,
                "--stage", "1", "--autoplay", "--speed", "20", "--frames", frames);
            Assert.True(code == 0, output);
        }

        var shot = Path.Combine(folder, "boards.png");
        var (exitCode, text) = WindowRun.Run(TimeSpan.FromSeconds(120), "--data-dir", Path.Combine(folder, "second"), "--server", address,
            "--open", "Leaderboard", "--frames", "240", "--screenshot", shot);
        Assert.True(exitCode == 0, text);

        using var picture = new Screenshot(shot);
        var (firstWhite, firstGold) = TextColours(picture, FirstRowTop);
        var (secondWhite, secondGold) = TextColours(picture, SecondRowTop);
        // Row 1 is the other player's (white text), row 2 the player's own (highlighted gold).
        Assert.True(firstWhite > 100 && firstGold < 10, $"row 1: {firstWhite} white, {firstGold} gold");
        Assert.True(secondGold > 100 && secondWhite < 10, $"row 2: {secondWhite} white, {secondGold} gold");
    }

    // The row's text pixels by colour. Each is the row's background mixed with its text's colour (at
    // anti-aliased edges, and all over while the board still fades in), so it is told by the way it
    // leaves the background, whatever the mix: per step of red, white adds as much green and about 0.8
    // of blue, the highlight's gold about 0.8 of green and little blue. Pixels too close to the
    // background to tell, and any other colour, count as neither.
    private static (int White, int Gold) TextColours(Screenshot picture, int top)
    {
        var background = MostCommonColour(picture, top);
        int white = 0, gold = 0;
        for (var y = top; y < top + RowHeight; y++)
        {
            for (var x = ColumnLeft; x < ColumnRight; x++)
            {
                var (r, g, b) = picture.Pixel(x, y);
                double red = r - background.R;
                if (red < 60)
                {
                    continue;
                }

                var (green, blue) = ((g - background.G) / red, (b - background.B) / red);
                white += green > 0.9 && blue > 0.5 ? 1 : 0;
                gold += Math.Abs(green - 0.81) < 0.1 && blue < 0.35 ? 1 : 0;
            }
        }

        return (white, gold);
    }

    private static (byte R, byte G, byte B) MostCommonColour(Screenshot picture, int top)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = top; y < top + RowHeight; y++)
        {
            for (var x = ColumnLeft; x < ColumnRight; x++)
            {
                var pixel = picture.Pixel(x, y);
                counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
            }
        }

        return counts.MaxBy(pair => pair.Value).Key;
    }
}
