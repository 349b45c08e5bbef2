using System.Globalization;
using System.Text.Json;
using Twinlink.Server.Tests;
using Xunit.Abstractions;

namespace Twinlink.Window.Tests;

/// <summary>
/// Two copies of the game on one score server: the first plays stage 1 with the server's seed and its run
/// is verified; the second opens the leaderboards, chooses the first's row of the stage board and watches
/// the run under the "Replay" banner.
/// </summary>
[Collection(DesktopInputCollection.Name)]
public sealed class LeaderboardReplayWindowTests(RealDesktop desktop, ITestOutputHelper output) : IClassFixture<RealDesktop>
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(40);

    // Row 1 of the stage board (the second of four columns) in a 1280 × 720 window, as the leaderboard lays it out.
    private const int RowX = 500;
    private const int RowY = 266;

    /// <summary>Where the replay's screenshot is kept after the test.</summary>
    public static string Artefact => Path.Combine(AppContext.BaseDirectory, "artefacts", "leaderboard-replay.png");

    [RealDesktopTheory]
    [InlineData(1280, 720)]
    public async Task The_second_game_watches_the_first_games_run_of_stage_1_from_the_leaderboard(int width, int height)
    {
        var folder = WindowRun.TempFolder();
        using var server = await ServerProcess.StartAsync(["--data", Path.Combine(folder, "server")]);
        var address = server.Address.ToString();
        string[] first = ["--data-dir", Path.Combine(folder, "first"), "--server", address, "--name", "Ada"];
        string[] second = ["--data-dir", Path.Combine(folder, "second"), "--server", address, "--name", "Bo"];

        // A first start signs each copy in; the first copy is handed its seed for stage 1 on the way.
        var held = Path.Combine(folder, "first", "held-seeds.json");
        for (var start = 0; start < 3 && !(File.Exists(held) && File.ReadAllText(held).Contains("\"0\"", StringComparison.Ordinal)); start++)
        {
            RealDesktop.RunToEnd(desktop.BareDisplay, [.. first, "--frames", "300"]);
        }

        RealDesktop.RunToEnd(desktop.BareDisplay, [.. second, "--frames", "120"]);
        Assert.Contains("\"0\"", File.ReadAllText(held), StringComparison.Ordinal);

        // Then it plays stage 1 with that seed (built-in player) and reports the clear; the server replays it.
        RealDesktop.RunToEnd(desktop.BareDisplay, [.. first, "--seed", "5", "--stage", "1", "--autoplay", "--autoplay-hold", "--speed", "20", "--frames", "900"]);
        Assert.True(await StageBoardHasARowAsync(address), "the first copy's run is not on the stage board: " + string.Join("\n", server.Output.TakeLast(20)));

        using var game = desktop.StartGame([.. second, "--size", $"{width}x{height}", "--open", "Leaderboard"]);
        Assert.True(RealDesktop.WaitFor(() => game.Area.Width == width && game.Area.Height == height, Start), $"the window is not {width}x{height}");
        // The boards are read from the server after the start: wait until they are up, then until they are still.
        var boards = "";
        Assert.True(RealDesktop.WaitFor(() => ShowsBoards(boards = desktop.Capture(game.Window, "boards")), Start), "the leaderboards did not open: " + boards);
        boards = "";
        Assert.True(RealDesktop.WaitFor(() => Settled(game, ref boards), Start), "the leaderboards did not settle");

        game.Xdotool("mousemove", "--window", game.Window, RowX.ToString(CultureInfo.InvariantCulture), RowY.ToString(CultureInfo.InvariantCulture), "click", "1");
        var shot = "";
        Assert.True(RealDesktop.WaitFor(() => ShowsBanner(shot = desktop.Capture(game.Window, "leaderboard-replay")), Start), "no replay after choosing the row: " + shot);

        // Kept once the run has moved on from its first picture, so it shows the board being played.
        var opening = Path.Combine(folder, "replay-opening.png");
        File.Copy(shot, opening);
        Assert.True(RealDesktop.WaitFor(() => ShowsBanner(shot = desktop.Capture(game.Window, "leaderboard-replay")) && PictureCheck.Mismatch(shot, opening) is not null, Start), "the replay did not move: " + shot);
        Directory.CreateDirectory(Path.GetDirectoryName(Artefact)!);
        File.Copy(shot, Artefact, overwrite: true);
        output.WriteLine("The replay chosen from the leaderboard: " + Artefact);
    }

    // The server's stage board, read as a player would read it, until it has a row.
    private static async Task<bool> StageBoardHasARowAsync(string address)
    {
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        for (var attempt = 0; attempt < 40; attempt++)
        {
            using var form = new FormUrlEncodedContent([new("params", """{"Board":"stage_score"}""")]);
            using var answer = await http.PostAsync("leaderboard.php", form);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            if (json.RootElement.TryGetProperty("Top", out var top) && top.GetArrayLength() > 0)
            {
                return true;
            }

            await Task.Delay(250);
        }

        return false;
    }

    private bool Settled(DesktopGame game, ref string last)
    {
        var shot = desktop.Capture(game.Window, "boards-" + Guid.NewGuid().ToString("N"));
        var settled = last.Length > 0 && File.Exists(shot) && PictureCheck.Mismatch(shot, last) is null;
        last = shot;
        return settled;
    }

    // The stage board's dark column under its rows, where the lobby behind is light.
    private static bool ShowsBoards(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var picture = new Screenshot(path);
        var (r, g, b) = picture.Pixel(RowX, RowY + 180);
        return r < 60 && g < 60 && b > 50;
    }

    // The banner's yellow badge sits at the left of the bottom bar, where the leaderboards and the lobby show no yellow.
    private static bool ShowsBanner(string path) => ReplayBanner.Shows(path, p => (p.Height * 4 / 5, p.Width / 3), moreThan: 150);
}
