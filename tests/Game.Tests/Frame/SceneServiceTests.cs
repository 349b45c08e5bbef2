/*
 * Checks the life of a manager built on SceneService: cached in the scene's dependency container,
 * resolved by other behaviours, initialised once on waking and disposed once when destroyed or
 * when the scene shuts down. CountingManager counts its Init and Dispose calls, and EarlyCaller
 * resolves it while waking, the earliest moment a test here asks. Caching must come before that
 * moment, or the resolve throws. The last test covers SceneState, which keeps an enumeration value
 * of any type.
 */
using Twinlink.Engine.Services;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>
/// Each counter goes up after the base call has returned, so a count of 1 means one completed pass
/// through the base class's Init or Dispose.
/// </summary>
public sealed class CountingManager : SceneService<CountingManager>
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

/// <summary>Declares <see cref="CountingManager"/> and resolves it in its creation step.</summary>
public sealed class EarlyCaller : Behaviour
{
    public CountingManager? Found;

    protected override void Awake() => Found = this.Resolve<CountingManager>();
}

/// <summary>
/// Light.On and Door.Open share the number 1, which lets the state test tell a comparison by type
/// from one by number.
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

public sealed class SceneServiceTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The manager is cached while its holder is still outside the scene, because adding the holder
    /// wakes its components.
    /// </summary>
    private CountingManager AddManager(string name)
    {
        var holder = new SceneObject(name);
        var manager = host.Scene.Dependencies.Cache(holder.AddComponent<CountingManager>());
        host.Scene.Add(holder);
        return manager;
    }

    [Fact]
    public void A_behaviour_that_wakes_before_the_manager_gets_the_cached_one_which_inits_once_when_it_wakes()
    {
        var caller = new SceneObject("Caller");
        var early = caller.AddComponent<EarlyCaller>();
        var holder = new SceneObject("Manager");
        var manager = host.Scene.Dependencies.Cache(holder.AddComponent<CountingManager>());

        // The caller is listed first and wakes first; it finds the manager only because Cache ran
        // before this load.
        host.Scene.Load(caller, holder);

        Assert.Same(manager, early.Found);
        Assert.Equal(1, manager.InitCount);
    }

    [Fact]
    public void A_missing_service_fails_at_wake_up_naming_it_and_who_asked_and_no_stand_in_is_made()
    {
        var caller = new SceneObject("Caller");
        caller.AddComponent<EarlyCaller>();

        // The component can be attached without trouble; the failure comes when Add wakes it and
        // Awake tries to resolve.
        var e = Assert.Throws<MissingDependencyException>(() => host.Scene.Add(caller));

        Assert.Contains(nameof(CountingManager), e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(EarlyCaller), e.Message, StringComparison.Ordinal);
        // Looks for an object named after the type, and then for any active component of it, to
        // show that the failed resolve created neither.
        Assert.Null(host.Scene.FindRoot(nameof(CountingManager)));
        Assert.Null(host.Scene.FindFirstActive<CountingManager>());
    }

    [Fact]
    public void Destroying_the_manager_disposes_it_once_and_takes_it_out_of_the_container()
    {
        var old = AddManager("Manager");

        old.SceneObject.Destroy();

        Assert.Equal(1, old.DisposeCount);
        Assert.True(host.Host.LogLines.Contains("SceneService::OnDestroy():: instance=Manager (Twinlink.Game.Tests.Frame.CountingManager)"));
        // Destroying the object must also clear the container's entry, or later callers would be
        // handed a dead manager.
        Assert.False(host.Scene.Dependencies.Has<CountingManager>());
    }

    [Fact]
    public void Quitting_disposes_the_manager_once_and_destroys_its_object()
    {
        var manager = AddManager("Manager");

        host.Scene.Shutdown();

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
        // Proves the check above it means something: the two numbers are equal, so only the
        // enumeration type can have made EqualsState return false.
        Assert.Equal((int)Light.On, (int)Door.Open);
    }
}
