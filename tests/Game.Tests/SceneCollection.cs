namespace Twinlink.Game.Tests;

/// <summary>Tests that touch the class-wide managers run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
