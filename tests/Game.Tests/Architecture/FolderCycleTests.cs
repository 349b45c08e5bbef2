using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Architecture;

public sealed class FolderCycleTests(ITestOutputHelper output)
{
    [Fact]
    public void The_graph_covers_every_folder_of_the_game()
    {
        var edges = FolderGraph.Edges();
        output.WriteLine(FolderGraph.Describe(edges));
        Assert.Equal(
            ["Anim", "Audio", "Base", "Boards", "Data", "Frame", "Net", "Replays", "SceneAssets", "Screens", "Services"],
            edges.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_folder_of_the_game_depends_on_one_that_depends_back()
    {
        var edges = FolderGraph.Edges();

        var cycle = FolderGraph.FindCycle(edges);

        Assert.True(cycle is null, "Folders in a cycle: " + string.Join(" → ", cycle ?? []) + "\n" + FolderGraph.Describe(edges));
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
