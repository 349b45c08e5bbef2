using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Architecture;

// The engine's layers, lowest first; a folder may use only folders of lower layers:
//   Platform, Rendering, Audio, Input  (files and logs; draw calls and assets; voices and clips; keys and pointer state)
//   <- Resources                       (assets by path)
//   <- Scenes                          (objects, behaviours, the frame's phases, the services a scene is given)
//   <- UI                              (canvas, graphics, pointer routing, drawing the scene)
//   <- Animation, Web                  (animators over UI graphics; downloads into textures)
//   <- Hosting                         (runs a scene headless)
// Where a lower folder must reach up, it raises an event or declares an interface the upper one fills
// (the scene's Resized and InputRead events, for the canvas and the pointer router).
public sealed class FolderCycleTests(ITestOutputHelper output)
{
    private static readonly string[][] EngineLayers =
    [
        ["Services", "Values"],
        ["Platform", "Rendering", "Audio", "Input"],
        ["Resources"],
        ["Scenes"],
        ["UI"],
        ["Animation", "Web"],
        ["Hosting"],
    ];

    [Fact]
    public void The_graph_covers_every_folder_of_the_game()
    {
        var edges = FolderGraph.Edges();
        output.WriteLine(FolderGraph.Describe(edges));
        Assert.Equal(
            ["Ads", "Audio", "AutoPlay", "Bundles", "Frame", "Help", "Leaderboards", "Lobby", "Name", "Options", "Play", "Records", "Replays", "Results", "ScoreServer", "Shared", "Shop", "StageSelect", "Startup", "Title", "Tweens"],
            edges.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_folder_of_the_game_depends_on_one_that_depends_back()
    {
        var edges = FolderGraph.Edges();

        var cycle = FolderGraph.FindCycle(edges);

        Assert.True(cycle is null, "Folders in a cycle: " + string.Join(" → ", cycle ?? []) + "\n" + FolderGraph.Describe(edges));
    }

    [Fact]
    public void Every_folder_of_the_engine_has_a_layer()
    {
        var folders = FolderGraph.EngineEdges().Keys;

        Assert.Equal(EngineLayers.SelectMany(l => l).Order(StringComparer.Ordinal), folders.Order(StringComparer.Ordinal));
    }

    // Strictly downward edges leave no room for a cycle.
    [Fact]
    public void Every_folder_of_the_engine_uses_only_lower_layers()
    {
        var edges = FolderGraph.EngineEdges();

        var wrong = FolderGraph.EdgesAgainstLayers(edges, EngineLayers);

        Assert.True(wrong.Count == 0, "Against the layering: " + string.Join(", ", wrong) + "\n" + FolderGraph.Describe(edges));
    }

    [Theory]
    [InlineData("B>A C>A C>B", "")]
    [InlineData("A>B", "A>B")]
    [InlineData("B>X", "B>X")]
    [InlineData("C>A A>C B>B2", "A>C B>B2")]
    public void The_layer_check_reports_every_edge_that_is_not_downward(string graph, string expected)
    {
        var edges = graph.Split(' ')
            .Select(e => e.Split('>'))
            .GroupBy(e => e[0], e => e[1])
            .ToDictionary(g => g.Key, g => (IReadOnlyList<string>)[.. g]);

        var wrong = FolderGraph.EdgesAgainstLayers(edges, [["A"], ["B", "B2"], ["C"]]);

        Assert.Equal(expected, string.Join(' ', wrong));
    }

    [Theory]
    [InlineData("A>B B>C", null)]
    [InlineData("A>B B>A", "A B A")]
    [InlineData("A>B B>C C>A", "A B C A")]
    [InlineData("A>B A>C C>B B>D", null)]
    [InlineData("A>B B>C C>B", "B C B")]
    public void The_cycle_finder_finds_every_cycle_and_nothing_else(string graph, string? expected)
    {
        var edges = graph.Split(' ')
            .Select(e => e.Split('>'))
            .GroupBy(e => e[0], e => e[1])
            .ToDictionary(g => g.Key, g => (IReadOnlyList<string>)[.. g]);

        var cycle = FolderGraph.FindCycle(edges);

        Assert.Equal(expected, cycle is null ? null : string.Join(' ', cycle));
    }
}
