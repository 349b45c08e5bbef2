/*
 * Checks the life of a manager built on SceneSingleton and reached through its static Instance.
 * Asking returns the registered manager, finds one in the scene that has not woken yet, or creates
 * a temporary one with a logged warning. CountingManager's counters show that Init and Dispose run
 * once whichever way it was reached, and EarlyCaller asks during its own waking to test the
 * awkward order. The last test covers SceneState's comparison of enumeration values.
 */
using Twinlink.Game.Base;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>
/// Counts completed passes through the base Init and Dispose. The fields belong to the instance, so
/// a manager created later starts again from zero.
/// </summary>
public sealed class CountingManager : SceneSingleton<CountingManager>
{
    public int InitCount;
    public int DisposeCount;

    public override void Init()
    {
        base.Init();
        InitCount++;
    }

    public override void Dispose()
    {
        base.Dispose();
        DisposeCount++;
    }
}

/// <summary>Asks for <see cref="CountingManager"/> in its own creation step.</summary>
public sealed class EarlyCaller : Behaviour
{
    public CountingManager? Found;

    /// <summary>
    /// Runs while the scene is loading, possibly before the manager's own Awake.
    /// </summary>
    protected override void Awake() => Found = CountingManager.Instance;
}

/// <summary>
/// Its On has the same number as Door.Open, 1, as the state test needs.
/// </summary>
public enum Light
{
    Off,
    On,
}

public enum Door
{
    Closed,
    Open,
}

public sealed class SceneSingletonTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The component is attached first and wakes when the holder is added, so a manager added this
    /// way is registered without anyone asking for Instance.
    /// </summary>
    private SceneObject AddManager(string name)
    {
        var holder = new SceneObject(name);
        holder.AddComponent<CountingManager>();
        return host.Scene.Add(holder);
    }

    [Fact]
    public void Instance_twice_gives_the_same_object_and_one_Init()
    {
        AddManager("Manager");

        var first = CountingManager.Instance;
        var second = CountingManager.Instance;

        Assert.Same(first, second);
        // Waking and two requests together must come to a single Init.
        Assert.Equal(1, first!.InitCount);
        Assert.Equal("Manager", first.SceneObject.Name);
    }

    [Fact]
    public void Without_a_manager_in_the_scene_a_temporary_one_is_made_with_a_warning_and_one_Init()
    {
        var made = CountingManager.Instance;

        // The temporary manager sits on a new root object named after its type, which is how the
        // tests tell it from one they added themselves as "Manager".
        Assert.Equal("CountingManager", made.SceneObject.Name);
        Assert.Same(made.SceneObject, host.Scene.FindRoot("CountingManager"));
        Assert.Equal(1, made.InitCount);
        Assert.True(host.Host.LogLines.Contains(
            "SceneSingleton::No instance of Twinlink.Game.Tests.Frame.CountingManager, a temporary one is created."));
    }

    [Fact]
    public void The_first_created_of_two_is_registered_and_the_second_is_left_alone()
    {
        var first = AddManager("First");
        var second = AddManager("Second");

        Assert.Same(first.GetComponent<CountingManager>(), CountingManager.Instance);
        // A count of 0 shows that the second manager was never initialised; it is neither
        // destroyed nor removed, so it remains in the scene unregistered.
        Assert.Equal(0, second.GetComponent<CountingManager>()!.InitCount);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, host.Scene.FindRoot("Second"));
    }

    [Fact]
    public void A_request_from_an_earlier_creation_step_initialises_the_manager_once()
    {
        var caller = new SceneObject("Caller");
        var early = caller.AddComponent<EarlyCaller>();
        var manager = new SceneObject("Manager");
        manager.AddComponent<CountingManager>();

        // The caller wakes first, so its request reaches a manager that is in the load but not yet
        // awake. That request and the manager's later waking must not both run Init, which would
        // make the count 2.
        host.Scene.Load(caller, manager);

        Assert.Same(manager.GetComponent<CountingManager>(), early.Found);
        Assert.Equal(1, early.Found!.InitCount);
        Assert.Same(early.Found, CountingManager.Instance);
    }

    [Fact]
    public void Destroying_the_manager_disposes_it_and_the_next_request_starts_over()
    {
        var old = AddManager("Manager").GetComponent<CountingManager>()!;

        old.SceneObject.Destroy();

        Assert.Equal(1, old.DisposeCount);
        Assert.True(host.Host.LogLines.Contains("SceneSingleton::OnDestroy():: instance=Manager (Twinlink.Game.Tests.Frame.CountingManager)"));
        // The old registration must be gone by now; as no other manager is in the scene, this
        // request makes a temporary one with its own single Init.
        var fresh = CountingManager.Instance;
        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.InitCount);
        Assert.Equal("CountingManager", fresh.SceneObject.Name);
    }

    [Fact]
    public void Quitting_disposes_the_registered_manager_once_and_destroys_its_object()
    {
        var manager = AddManager("Manager").GetComponent<CountingManager>()!;

        host.Scene.Shutdown();

        // Shutdown both disposes the manager and destroys its object, and the two together must
        // still give one Dispose.
        Assert.Equal(1, manager.DisposeCount);
        Assert.True(manager.SceneObject.IsDestroyed);
    }

    [Fact]
    public void SceneState_compares_value_and_enumeration_type()
    {
        IState state = host.Scene.CreateObject("State").AddComponent<SceneState>();

        state.ChangeState(Light.On);

        Assert.Equal(Light.On, state.GetState());
        Assert.True(state.EqualsState(Light.On));
        Assert.False(state.EqualsState(Light.Off));
        Assert.False(state.EqualsState(Door.Open));
        // Without this equality the False for Door.Open could come from differing numbers and
        // would say nothing about the type.
        Assert.Equal((int)Light.On, (int)Door.Open);
    }
}
