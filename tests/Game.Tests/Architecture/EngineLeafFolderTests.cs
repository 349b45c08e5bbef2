namespace Twinlink.Game.Tests.Architecture;

/// <summary>The engine's container and observable value stand on nothing else of the engine, so any layer may use them.</summary>
public sealed class EngineLeafFolderTests
{
    [Theory]
    [InlineData("Services")]
    [InlineData("Values")]
    public void A_leaf_folder_uses_no_other_part_of_the_engine(string leaf)
    {
        var edges = FolderGraph.EngineEdges();

        Assert.True(edges.ContainsKey(leaf), "No engine folder " + leaf + "\n" + FolderGraph.Describe(edges));
        Assert.Empty(edges[leaf]);
    }
}
