using NetArchTest.Rules;

namespace Twinlink.Game.Tests.Architecture;

/// <summary>The engine's container and observable value stand on nothing else of the engine, so any layer may use them.</summary>
public sealed class EngineLeafFolderTests
{
    private static readonly System.Reflection.Assembly Engine = typeof(Twinlink.Engine.Services.DependencyContainer).Assembly;

    [Theory]
    [InlineData("Twinlink.Engine.Services")]
    [InlineData("Twinlink.Engine.Values")]
    public void A_leaf_folder_uses_no_other_part_of_the_engine(string leaf)
    {
        // Every other engine namespace, and every type of the engine's root namespace (Scene, Behaviour, …).
        string[] others =
        [
            .. Engine.GetTypes().Select(t => t.Namespace).OfType<string>()
                .Where(n => n != "Twinlink.Engine" && n != leaf && !n.StartsWith(leaf + ".", StringComparison.Ordinal)).Distinct(),
            .. Engine.GetTypes().Where(t => t.Namespace == "Twinlink.Engine" && t.FullName is not null).Select(t => t.FullName!),
        ];

        var offenders = Types.InAssembly(Engine).That().ResideInNamespace(leaf).And().HaveDependencyOnAny(others).GetTypes();

        Assert.NotEmpty(Types.InAssembly(Engine).That().ResideInNamespace(leaf).GetTypes());
        Assert.Empty(offenders.Select(t => t.FullName));
    }
}
