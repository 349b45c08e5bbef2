using System.Text.Json;
using Twinlink.Server.Tests;

namespace Twinlink.Window.Tests.Release;

/// <summary>
/// The trimmed Linux program does what reflection would have done for it: it signs in to a real score
/// server, is handed a seed and reports a cleared stage with its run (the requests and answers in JSON), and a second run reads the
/// saved record back (the binary record reader), so the next stage is a real run, not a practice one.
/// </summary>
public sealed class TrimmedReleaseTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [ReleaseFact(window: true)]
    public async Task The_trimmed_program_reports_to_the_score_server_and_reads_its_saved_record_back()
    {
        var folder = WindowRun.TempFolder();
        using var server = await ServerProcess.StartAsync(["--data", Path.Combine(folder, "server")]);
        var program = Path.Combine(ReleaseTests.UnpackedLinux.Value, "Twinlink");
        string[] common = ["--data-dir", Path.Combine(folder, "data"), "--server", server.Address.ToString(), "--name", "Trimmed", "--autoplay-hold", "--speed", "20", "--seed", "7"];

        // A run is ranked only with a seed the server handed out: the first start signs in and is given one.
        var held = Path.Combine(folder, "data", "held-seeds.json");
        for (var start = 0; start < 3 && !File.Exists(held); start++)
        {
            var (signIn, signInOutput) = WindowRun.RunFile(program, folder, Timeout, [.. common, "--frames", "240"]);
            Assert.True(signIn == 0, signInOutput);
        }

        Assert.True(File.Exists(held), "no seed was handed out");
        var (first, firstOutput) = WindowRun.RunFile(program, folder, Timeout, [.. common, "--stage", "1", "--frames", "900"]);

        Assert.True(first == 0, firstOutput);
        var (name, total) = await TopRow(server.Address, "total");
        Assert.Equal("Trimmed", name);
        Assert.True(total > 0, $"the stage's score is {total}");
        Assert.Equal(("Trimmed", 2L), await TopRow(server.Address, "stage_progress"));

        var (second, secondOutput) = WindowRun.RunFile(program, folder, Timeout, [.. common, "--stage", "2", "--frames", "900"]);

        Assert.True(second == 0, secondOutput);
        Assert.Equal(("Trimmed", 3L), await TopRow(server.Address, "stage_progress"));
    }

    private static async Task<(string Name, long Value)> TopRow(Uri server, string board)
    {
        using var client = new HttpClient { BaseAddress = server };
        using var form = new FormUrlEncodedContent([new("params", "{\"Board\":\"" + board + "\"}")]);
        using var answer = await client.PostAsync(new Uri("leaderboard.php", UriKind.Relative), form);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var top = json.RootElement.GetProperty("Top");
        Assert.Equal(1, top.GetArrayLength());
        return (top[0].GetProperty("Name").GetString()!, top[0].GetProperty("Value").GetInt64());
    }
}
