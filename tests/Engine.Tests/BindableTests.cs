/*
 * Checks how a Bindable reports changes to its watchers and passes them between bound copies. A
 * copy made by GetBoundCopy starts with the source's value and exchanges later changes with it in
 * both directions until UnbindAll cuts it off. Watchers belong to the Bindable they were added to,
 * and are told the old and the new value.
 */
using Twinlink.Engine.Values;

namespace Twinlink.Engine.Tests;

public sealed class BindableTests
{
    [Fact]
    public void Watchers_hear_each_real_change_once_with_the_old_and_new_value()
    {
        var score = new Bindable<int>(5);
        var heard = new List<ValueChanged<int>>();
        score.BindValueChanged(heard.Add);

        // Assigning the value already held is no change, so four assignments give two reports: 5
        // to 7 and 7 to 2.
        score.Value = 5;
        score.Value = 7;
        score.Value = 7;
        score.Value = 2;

        Assert.Equal([new ValueChanged<int>(5, 7), new ValueChanged<int>(7, 2)], heard);
    }

    [Fact]
    public void Running_once_at_once_tells_the_present_value()
    {
        var name = new Bindable<string>("ada");
        string? seen = null;

        name.BindValueChanged(c => seen = c.NewValue, runOnceImmediately: true);

        Assert.Equal("ada", seen);
    }

    [Fact]
    public void Bound_copies_share_changes_both_ways_until_one_unbinds()
    {
        var source = new Bindable<int>(1);
        var view = source.GetBoundCopy();
        var viewHeard = new List<int>();
        view.BindValueChanged(c => viewHeard.Add(c.NewValue));

        source.Value = 2;
        view.Value = 3;
        Assert.Equal(3, source.Value);

        // UnbindAll drops the link and the watchers together: the 4 written next reaches neither
        // the copy, which keeps 3, nor its list.
        view.UnbindAll();
        source.Value = 4;

        Assert.Equal([2, 3], viewHeard);
        Assert.Equal(3, view.Value);
        Assert.False(view.HasWatchers);
    }

    [Fact]
    public void Unbinding_one_copy_leaves_the_others_bound()
    {
        var source = new Bindable<bool>(false);
        var first = source.GetBoundCopy();
        var second = source.GetBoundCopy();

        first.UnbindAll();
        source.Value = true;

        Assert.False(first.Value);
        Assert.True(second.Value);
    }

    [Fact]
    public void A_watcher_that_unbinds_while_a_change_spreads_does_not_break_the_spread()
    {
        var source = new Bindable<int>();
        var a = source.GetBoundCopy();
        var b = source.GetBoundCopy();
        // The first copy leaves the set of bound copies while the source is still passing 9 along;
        // the second must get it all the same.
        a.BindValueChanged(_ => a.UnbindAll());

        source.Value = 9;

        Assert.Equal(9, a.Value);
        Assert.Equal(9, b.Value);
    }

    [Fact]
    public void A_value_cannot_bind_to_itself()
    {
        var value = new Bindable<int>();
        Assert.Throws<ArgumentException>(() => value.BindTo(value));
    }
}
