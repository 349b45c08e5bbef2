/*
 * Covers the life of the Tweener component that drives tweens on a scene object: AddTween attaches
 * it, each host step advances its tweens, and it leaves when the last one finishes or is killed.
 * Most tests move the object along x with MoveX and read the position back through X. End events
 * write to a shared log, so both their order and the frame they fire in can be checked.
 * Follow-ups, swings, repeats, pausing, flushing and killing are tested through these few helpers.
 */
using Twinlink.Game.Tests.Support;
using Twinlink.Game.Tweens;

namespace Twinlink.Game.Tests.Tweens;

public sealed class TweenerTests : IDisposable
{
    // A quarter-second step keeps every progress value exact in binary.
    private readonly GameTestHost game = new(new HeadlessOptions { TimeStep = 0.25f });
    private readonly SceneObject obj;
    private readonly List<string> log = [];

    public TweenerTests()
    {
        obj = game.Scene.CreateObject("Obj");
    }

    public void Dispose() => game.Dispose();

    private float X => obj.Transform.LocalPosition.X;

    private bool HasRunner => obj.GetComponent<Tweener>() is not null;

    /// <summary>
    /// The x value is the local position to end at, not a distance. From 0 to 4 in one second gives
    /// 1, 2, 3, 4 over four steps, the pattern the tests below rely on.
    /// </summary>
    private static TweenMoveLocal MoveX(float x, float seconds) => new(x, 0f, 0f, seconds);

    private DeleEvent Record(string name) => _ => log.Add(name);

    [Fact]
    public void A_zero_length_tween_shows_its_start_when_added_and_its_end_next_frame()
    {
        obj.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        obj.AddTween(MoveX(8f, 0f).EndEvent(Record("done")));
        Assert.Equal(2f, X);
        Assert.Empty(log);

        game.Host.Step();
        Assert.Equal(8f, X);
        Assert.Equal(["done"], log);
        Assert.False(HasRunner);
    }

    /// <summary>
    /// Each leg takes four frames. One swing is a way out and a way back, so two swings make four
    /// legs. A plain repeat starts again from 0, but after a swing only the last leg is replayed:
    /// in the final row x jumps from 0 up to 3 and comes down a second time.
    /// </summary>
    public static TheoryData<int, int, float[]> Legs => new()
    {
        { 0, 0, [1, 2, 3, 4] },
        { 1, 0, [1, 2, 3, 4, 3, 2, 1, 0] },
        { 2, 0, [1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 0] },
        { 0, 1, [1, 2, 3, 4, 1, 2, 3, 4] },
        { 1, 1, [1, 2, 3, 4, 3, 2, 1, 0, 3, 2, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Legs))]
    public void Swings_and_repeats_run_their_legs_and_the_runner_leaves_with_the_last(int yoyo, int repeat, float[] expected)
    {
        obj.AddTween(MoveX(4f, 1f).Yoyo(yoyo).Repeat(repeat).EndEvent(Record("done")));
        var seen = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            // Checked before each step, these two asserts leave only the last step for the end
            // event and the runner's departure, so finishing a frame early or late fails.
            Assert.True(HasRunner, $"runner gone before frame {i + 1}");
            Assert.Empty(log);
            game.Host.Step();
            seen.Add(X);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(["done"], log);
        Assert.False(HasRunner);
    }

    /// <summary>
    /// Each step completes one leg, odd ones ending at 4 and even ones at 0. After 41 steps x must
    /// be 4, and the runner must still be there.
    /// </summary>
    [Fact]
    public void A_negative_count_keeps_swinging()
    {
        obj.AddTween(MoveX(4f, 0.25f).Yoyo(-1));
        game.Host.Step(41);
        Assert.True(HasRunner);
        Assert.Equal(4f, X);
    }

    /// <summary>
    /// The delay ends on the second step and everything after it happens in that same frame. Its
    /// own end event comes before those of its follow-ups, B, C and D finish at once, and the mover
    /// already gets a full quarter second, hence x = 1. It is then the only tween left.
    /// </summary>
    [Fact]
    public void Follow_ups_start_in_order_on_the_same_object_and_advance_in_the_same_frame()
    {
        var mover = MoveX(4f, 1f);
        obj.AddTween(new TweenDelay(0.5f)
            .Next(new TweenDelay(0f).EndEvent(Record("B")), new TweenDelay(0f).EndEvent(Record("C")), mover, new TweenDelay(0f).EndEvent(Record("D")))
            .EndEvent(Record("A")));

        game.Host.Step(2);
        Assert.Equal(["A", "B", "C", "D"], log);
        Assert.Same(obj.GetComponent<Tweener>(), mover.Tweener);
        Assert.Equal(1f, X);
        Assert.Single(obj.GetComponent<Tweener>()!.Tweens);
    }

    /// <summary>
    /// Removing entries while walking the list can make the walk pass over the next one. The mover
    /// sits behind two finished delays, so x = 1 proves that it still got its share of the frame.
    /// </summary>
    [Fact]
    public void Tweens_finishing_in_the_same_frame_are_all_removed_and_the_next_one_is_not_skipped()
    {
        obj.AddTween(new TweenDelay(0.25f).EndEvent(Record("1")), new TweenDelay(0.25f).EndEvent(Record("2")), MoveX(4f, 1f));
        game.Host.Step();

        Assert.Equal(["1", "2"], log);
        Assert.Equal(1f, X);
        Assert.Single(obj.GetComponent<Tweener>()!.Tweens);
    }

    [Fact]
    public void Flush_shows_the_end_on_the_next_frame_and_fires_the_end_event_then()
    {
        obj.AddTween(MoveX(4f, 1f).EndEvent(Record("done")));
        game.Host.Step(2);
        Assert.Equal(2f, X);

        obj.FlushTween();
        Assert.Empty(log);
        game.Host.Step();
        Assert.Equal(4f, X);
        Assert.Equal(["done"], log);
    }

    /// <summary>
    /// The jump back counts as finishing: x returns to 0 on the next step and the end event fires,
    /// so the motion is not played again.
    /// </summary>
    [Fact]
    public void Reset_jumps_back_to_the_start_and_finishes_there()
    {
        obj.AddTween(MoveX(4f, 1f).EndEvent(Record("done")));
        game.Host.Step(2);

        obj.GetComponent<Tweener>()!.Reset();
        game.Host.Step();
        Assert.Equal(0f, X);
        Assert.Equal(["done"], log);
    }

    /// <summary>
    /// Ten paused steps are two and a half seconds, more than the whole tween, so any counted pause
    /// would show in the final position.
    /// </summary>
    [Fact]
    public void Pause_keeps_progress_and_paused_time_is_not_counted()
    {
        obj.AddTween(MoveX(4f, 1f));
        game.Host.Step();
        obj.PauseTween();
        game.Host.Step(10);
        Assert.Equal(1f, X);

        obj.ResumeTween();
        game.Host.Step();
        Assert.Equal(2f, X);
    }

    /// <summary>
    /// While the parent has no runner, pausing and flushing it do not touch the child, which moves
    /// on to 1; a pause would have left it at 0 and a flush sent it to 4. The long delay exists
    /// only to give the parent a runner, after which the same calls do reach the child.
    /// </summary>
    [Fact]
    public void Pause_and_flush_reach_children_only_through_an_object_with_a_runner()
    {
        var child = new SceneObject("Child");
        child.SetParent(obj);
        child.AddTween(new TweenMoveLocal(4f, 0f, 0f, 1f));

        obj.PauseTween();
        obj.FlushTween();
        game.Host.Step();
        Assert.Equal(1f, child.Transform.LocalPosition.X);

        obj.AddTween(new TweenDelay(5f));
        obj.PauseTween();
        game.Host.Step();
        Assert.Equal(1f, child.Transform.LocalPosition.X);

        obj.ResumeTween();
        obj.FlushTween();
        game.Host.Step();
        Assert.Equal(4f, child.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Eight more steps go well past the tween's end, so neither its own event nor the follow-up
    /// can be merely late.
    /// </summary>
    [Fact]
    public void Kill_leaves_the_value_where_it_was_and_nothing_fires()
    {
        obj.AddTween(MoveX(4f, 1f).Next(new TweenDelay(0f).EndEvent(Record("next"))).EndEvent(Record("done")));
        game.Host.Step(2);

        obj.KillTween();
        game.Host.Step(8);
        Assert.Equal(2f, X);
        Assert.Empty(log);
        Assert.False(HasRunner);
    }

    /// <summary>
    /// Both delays end in the same frame. The kill happens inside the first one's event, so the
    /// runner has to stop before it handles the second.
    /// </summary>
    [Fact]
    public void An_end_event_that_kills_its_runner_stops_the_walk()
    {
        obj.AddTween(new TweenDelay(0.25f).EndEvent(_ => obj.KillTween()), new TweenDelay(0.25f).EndEvent(Record("second")));
        game.Host.Step(4);
        Assert.Empty(log);
        Assert.False(HasRunner);
    }

    [Fact]
    public void After_the_last_tween_a_new_add_attaches_a_fresh_runner()
    {
        obj.AddTween(new TweenDelay(0.25f));
        var first = obj.GetComponent<Tweener>();
        game.Host.Step();
        Assert.False(HasRunner);

        obj.AddTween(MoveX(4f, 1f));
        Assert.NotSame(first, obj.GetComponent<Tweener>());
        game.Host.Step();
        Assert.Equal(1f, X);
    }
}
