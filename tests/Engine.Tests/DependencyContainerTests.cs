/*
 * Checks the container that holds one service per type. Cache stores an instance and returns it,
 * Get throws when the type is missing while TryGet returns null, and Remove and Has complete the
 * cycle. Two empty private classes serve as service and requester, so nothing but their type and
 * identity matters.
 */
using Twinlink.Engine.Services;

namespace Twinlink.Engine.Tests;

public sealed class DependencyContainerTests
{
    private sealed class Clock;

    private sealed class Asker;

    [Fact]
    public void A_cached_service_is_found_by_its_type_and_a_second_one_of_the_same_type_is_refused()
    {
        var container = new DependencyContainer();
        var clock = container.Cache(new Clock());

        Assert.Same(clock, container.Get<Clock>());
        Assert.True(container.Has<Clock>());
        // The refused call must also leave the first instance in place, which the next line
        // checks.
        Assert.Throws<InvalidOperationException>(() => container.Cache(new Clock()));
        Assert.Same(clock, container.Get<Clock>());
    }

    [Fact]
    public void A_missing_service_fails_naming_the_service_and_who_asked()
    {
        var container = new DependencyContainer();

        var e = Assert.Throws<MissingDependencyException>(() => container.Get<Clock>(new Asker()));

        Assert.Equal(typeof(Clock), e.Service);
        Assert.Equal(typeof(Asker), e.Requester);
        Assert.Contains("Clock", e.Message, StringComparison.Ordinal);
        Assert.Contains("Asker", e.Message, StringComparison.Ordinal);
        Assert.Null(container.TryGet<Clock>());
    }

    [Fact]
    public void Remove_takes_only_the_instance_that_is_cached()
    {
        var container = new DependencyContainer();
        var clock = container.Cache(new Clock());

        // Removal goes by instance, not type: a different Clock is turned down, so an owner cannot
        // remove a service that someone else cached.
        Assert.False(container.Remove(new Clock()));
        Assert.Same(clock, container.Get<Clock>());
        Assert.True(container.Remove(clock));
        Assert.False(container.Has<Clock>());
    }

    [Fact]
    public void A_scene_forgets_its_services_when_it_shuts_down()
    {
        var host = new HeadlessHost();
        host.Scene.Dependencies.Cache(new Clock());

        host.Dispose();

        // The container can still be asked after the host is disposed; it is only emptied.
        Assert.False(host.Scene.Dependencies.Has<Clock>());
    }
}
