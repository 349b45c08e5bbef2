/*
 * Checks when the steps of a routine run, how its waits count time and what ends it. A test starts
 * a routine on a behaviour, advances the headless host frame by frame and compares the steps list,
 * to which the enumerators append, with the expected order. xUnit creates a new instance of the
 * class for each test case, so the host, the owner and the list start fresh.
 */
using System.Collections;

namespace Twinlink.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// The frame counts in the wait tests follow from this step: 0.2 s is two frames, and 0.25 s at
    /// half scale is five. Changing it breaks them.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { TimeStep = 0.1f });
    private readonly List<string> steps = [];
    /// <summary>
    /// Its Journal stays null, so its callbacks record nothing; it serves only as a behaviour that
    /// owns routines.
    /// </summary>
    private readonly Recorder owner;

    public RoutineTests()
    {
        owner = host.Scene.CreateObject("Owner").AddComponent<Recorder>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds "end" on the resume after the last yield, so Counting(2) needs its start plus two
    /// frames to finish: step0, step1, end.
    /// </summary>
    private IEnumerator Counting(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            steps.Add("step" + i);
            yield return null;
        }

        steps.Add("end");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_yield_waits_one_frame()
    {
        var routine = owner.StartRoutine(Counting(2));
        Assert.Equal(["step0"], steps);

        host.Step();
        Assert.Equal(["step0", "step1"], steps);

        host.Step();
        Assert.Equal(["step0", "step1", "end"], steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// At scale 0.5 a scaled wait of 0.2 s would take four frames, at 2 only one, and at 0 it would
    /// not end. Two frames in all three rows show that the scale plays no part.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 2)]
    [InlineData(0f, 2)]
    public void An_unscaled_wait_counts_real_seconds_whatever_the_time_scale(float scale, int frames)
    {
        IEnumerator Waiting()
        {
            yield return Wait.UnscaledSeconds(0.2f);
            steps.Add("woke");
        }

        host.Scene.Time.TimeScale = scale;
        owner.StartRoutine(Waiting());
        host.Step(frames - 1);
        Assert.Empty(steps);
        host.Step();
        Assert.Equal(["woke"], steps);
    }

    [Fact]
    public void A_wait_counts_scaled_seconds()
    {
        IEnumerator Waiting()
        {
            yield return new WaitForSeconds(0.25f);
            steps.Add("woke");
        }

        host.Scene.Time.TimeScale = 0.5f;
        owner.StartRoutine(Waiting());
        // 0.05 scaled seconds per frame: 0.25 s takes five frames.
        host.Step(4);
        // Unscaled, 0.25 s would be over by the third frame, so an empty list after four shows
        // that the scale is applied.
        Assert.Empty(steps);
        host.Step();
        Assert.Equal(["woke"], steps);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_switched_off_and_does_not_come_back()
    {
        owner.StartRoutine(Counting(10));
        owner.SceneObject.SetActive(false);
        // Three frames off and three on again give a routine that was merely paused the chance to
        // add step1. The list staying at step0 shows that it ended.
        host.Step(3);
        owner.SceneObject.SetActive(true);
        host.Step(3);

        Assert.Equal(["step0"], steps);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_destroyed()
    {
        owner.StartRoutine(Counting(10));
        owner.SceneObject.Destroy();
        host.Step(3);

        Assert.Equal(["step0"], steps);
    }

    [Fact]
    public void A_yielded_enumerator_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator Outer()
        {
            steps.Add("outer-start");
            yield return Counting(1);
            steps.Add("outer-end");
        }

        // Entering the inner enumerator costs no frame, and neither does returning from it: step0
        // appears at the start, and "end" and "outer-end" both come in the one frame that follows.
        owner.StartRoutine(Outer());
        Assert.Equal(["outer-start", "step0"], steps);
        host.Step();
        Assert.Equal(["outer-start", "step0", "end", "outer-end"], steps);
    }

    [Fact]
    public void StopRoutine_ends_one_routine_and_leaves_the_others()
    {
        var first = owner.StartRoutine(Counting(5));
        owner.StartRoutine(Counting(5));
        // Both routines have added step0 by now, so a single step1 in the next frame belongs to
        // the second.
        owner.StopRoutine(first);
        host.Step();

        Assert.Equal(["step0", "step0", "step1"], steps);
    }

    /// <summary>
    /// A suspended iterator runs its finally blocks only when it is disposed, so ending the routine
    /// has to dispose both enumerators, the inner one first.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("stop from inside")]
    public void A_stopped_routine_runs_the_finally_blocks_of_every_enumerator_it_holds(string how)
    {
        IEnumerator Inner()
        {
            try
            {
                yield return null;
                if (how == "stop from inside")
                {
                    // The stop comes from within the running step, which still goes on to its next
                    // yield: "stopped" is recorded, the finally blocks follow, and "inner-end" is
                    // not reached.
                    owner.StopAllRoutines();
                    steps.Add("stopped");
                }

                yield return null;
                steps.Add("inner-end");
            }
            finally
            {
                steps.Add("inner-finally");
            }
        }

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                steps.Add("outer-end");
            }
            finally
            {
                steps.Add("outer-finally");
            }
        }

        var routine = owner.StartRoutine(Outer());
        switch (how)
        {
            case "stop":
                owner.StopRoutine(routine);
                break;
            case "switch off":
                owner.SceneObject.SetActive(false);
                break;
            case "destroy":
                owner.SceneObject.Destroy();
                break;
        }

        // The "stop from inside" case needs a frame to resume Inner. In the other cases the frames
        // would expose a routine that still ran, by adding "inner-end" or "outer-end".
        host.Step(3);

        string[] expected = how == "stop from inside" ? ["stopped", "inner-finally", "outer-finally"] : ["inner-finally", "outer-finally"];
        Assert.Equal(expected, steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_in_its_last_step_ends_cleanly()
    {
        IEnumerator HideSelf()
        {
            yield return null;
            // The routine's owner goes off while the routine's own step is still running. The step
            // must still get to "hidden", and the routine must count as done.
            owner.SceneObject.SetActive(false);
            steps.Add("hidden");
        }

        var routine = owner.StartRoutine(HideSelf());
        host.Step(2);

        Assert.Equal(["hidden"], steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_during_a_frame_takes_its_second_step_in_the_next_frame()
    {
        var starter = host.Scene.CreateObject("Starter").AddComponent<StartsInUpdate>();
        starter.Body = () => Counting(3);
        // The routine starts during this frame's Update and runs step0 at once; finding step1 here
        // too would mean it was advanced twice in one frame.
        host.Step();
        Assert.Equal(["step0"], steps);

        host.Step();
        Assert.Equal(["step0", "step1"], steps);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public Func<IEnumerator>? Body { get; set; }

        protected internal override void Update()
        {
            if (Body is not null)
            {
                StartRoutine(Body());
                // Cleared after use, so that later frames do not start another routine.
                Body = null;
            }
        }
    }
}
