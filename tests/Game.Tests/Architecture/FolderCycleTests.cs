using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Architecture;

public sealed class FolderCycleTests(ITestOutputHelper output)
{
    [Fact]
    public void The_graph_covers_every_folder_of_the_game()
    {
        var edges = FolderGraph.Edges();
        output.WriteLine(FolderGraph.Describe(edges));
        Assert.Equal(["Anim", "Audio", "Board", "Data", "Frame", "Net", "Scene", "Screens", "Services"], edges.Keys.Order(StringComparer.Ordinal));
    }
}
