/*
 * Checks that a template builds a new object on each instantiation, and that a resource lookup
 * that finds nothing gives null instead of throwing. The built objects carry a Recorder, whose
 * journal shows when they wake.
 */
using Twinlink.Engine.Resources;

namespace Twinlink.Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_instantiation_builds_a_fresh_copy_that_wakes_when_it_joins_the_scene()
    {
        var builds = 0;
        host.Services.Resources.RegisterTemplate("Prefabs/Dot", () =>
        {
            builds++;
            var dot = new SceneObject("Dot");
            // Journal and tag are set before the object joins a scene; set later, they would miss
            // Awake and OnEnable.
            dot.AddComponent<Recorder>().Journal = journal;
            dot.GetComponent<Recorder>()!.Tag = "Dot" + builds;
            return dot;
        });
        var template = host.Services.Resources.Load<Template>("Prefabs/Dot")!;
        var pool = host.Scene.CreateObject("Pool");

        // Without a parent the copy is in no scene and must stay asleep until SetParent brings it
        // in. Passing the pool to Instantiate does both at once.
        var first = template.Instantiate();
        Assert.Empty(journal);
        first.SetParent(pool);
        var second = template.Instantiate(pool);

        Assert.NotSame(first, second);
        Assert.Equal(2, pool.Children.Count);
        Assert.Equal(["Dot1.Awake", "Dot1.OnEnable", "Dot2.Awake", "Dot2.OnEnable"], journal);
    }

    [Fact]
    public void Missing_resources_and_paths_that_leave_the_resource_folder_yield_none()
    {
        var resources = host.Services.Resources;
        Assert.Null(resources.Load<Template>("Prefabs/Missing"));
        Assert.Null(resources.Load<TextAsset>("Xmls/0"));
        Assert.Null(resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Null(resources.Load<TextAsset>("/etc/passwd"));
    }
}
