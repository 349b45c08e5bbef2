/*
 * Exercises the queue of delayed callbacks that a TimerTask component works through on a scene
 * object. Tasks made by Log append their name and the current frame number to one shared list, so
 * a single comparison checks order and timing together. The host advances a quarter second per
 * step, which makes a one-second delay four counted frames, and nothing moves between calls to
 * Step except what AddTask runs at once.
 */
using Twinlink.Game.Tests.Support;
using Twinlink.Game.Tweens;
using Task = Twinlink.Game.Tweens.Task;

namespace Twinlink.Game.Tests.Tweens;

public sealed class TimerTaskTests : IDisposable
{
    private readonly GameTestHost game = new(new HeadlessOptions { TimeStep = 0.25f });
    private readonly SceneObject go;
    private readonly List<string> log = [];
    /// <summary>
    /// Lets a test name the Task objects still waiting in the runner's queue; only tasks made
    /// through Log are found here.
    /// </summary>
    private readonly Dictionary<Task, string> names = [];

    public TimerTaskTests()
    {
        go = game.Scene.CreateObject("Go");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up afresh on each read, because the runner can be removed and later replaced by
    /// another instance; null while the object has none.
    /// </summary>
    private TimerTask? Runner => go.GetComponent<TimerTask>();

    /// <summary>
    /// The frame number is read when the callback runs, not when the task is built.
    /// </summary>
    private Task Log(string name, float delay)
    {
        var task = new Task(delay, () => log.Add(name + "@" + game.Scene.Time.FrameCount));
        names[task] = name;
        return task;
    }

    [Fact]
    public void A_task_without_delay_runs_inside_AddTask_on_an_idle_runner()
    {
        go.AddTask(Log("now", 0f));
        Assert.Equal(["now@0"], log);
    }

    [Fact]
    public void Tasks_of_one_call_run_one_after_another_each_after_its_own_delay()
    {
        go.AddTask(Log("first", 1f), Log("second", 1f));
        game.Host.Step(12);

        // The step that runs a task counts no time: the next one starts counting a frame later.
        Assert.Equal(["first@5", "second@10"], log);
    }

    /// <summary>
    /// A runs on frame 2 and only then releases X and Y, which line up behind Z although they
    /// belong to A. The queue is read at that moment, and afterwards one undelayed task runs per
    /// frame.
    /// </summary>
    [Fact]
    public void Follow_ups_join_the_end_of_the_queue_behind_waiting_tasks()
    {
        var head = Log("A", 0.25f).Next(Log("X", 0f), Log("Y", 0f));
        go.AddTask(head, Log("Z", 0f));
        game.Host.Step(2);

        Assert.Equal(["A@2"], log);
        Assert.Equal(["Z", "X", "Y"], Runner!.Tasks!.Select(t => names[t]));
        game.Host.Step(3);
        Assert.Equal(["A@2", "Z@3", "X@4", "Y@5"], log);
    }

    [Fact]
    public void A_task_added_while_busy_waits_for_everything_before_it()
    {
        go.AddTask(Log("slow", 1f));
        game.Host.Step();
        go.AddTask(Log("quick", 0f));
        game.Host.Step(6);
        Assert.Equal(["slow@5", "quick@6"], log);
    }

    /// <summary>
    /// Half a second means two counted frames and a run on the third. If the runner left with its
    /// task, "again" meets an idle new runner and runs inside AddTask at frame 3; if it was kept,
    /// "again" is queued and waits for frame 4.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_runner_leaves_with_its_last_task_only_when_asked(bool isDestroyImmediate)
    {
        go.AddTask(isDestroyImmediate, Log("last", 0.5f));
        var first = Runner;
        game.Host.Step(2);
        Assert.Empty(log);
        Assert.NotNull(Runner);

        game.Host.Step();
        Assert.Equal(["last@3"], log);
        Assert.Equal(isDestroyImmediate, Runner is null);

        // A kept runner goes idle one step after its queue ran empty; until then a new task just queues.
        go.AddTask(Log("again", 0f));
        game.Host.Step();
        Assert.Equal(["last@3", isDestroyImmediate ? "again@3" : "again@4"], log);
        Assert.Equal(!isDestroyImmediate, ReferenceEquals(first, Runner));
    }

    [Fact]
    public void RemoveTask_drops_a_counting_task_unrun_and_a_later_add_gets_a_fresh_runner()
    {
        go.AddTask(Log("never", 0.5f));
        var first = Runner;
        game.Host.Step();
        go.RemoveTask();
        game.Host.Step(4);
        Assert.Empty(log);
        Assert.Null(Runner);

        go.AddTask(Log("fresh", 0f));
        Assert.NotSame(first, Runner);
        Assert.Equal(["fresh@5"], log);
    }

    [Fact]
    public void RemoveTask_without_a_runner_does_nothing()
    {
        go.RemoveTask();
        Assert.Empty(go.Components);
    }

    /// <summary>
    /// Clear empties the queue but leaves the component attached, so Runner can still be read
    /// afterwards. Four steps are enough for the dropped half-second task to have shown up.
    /// </summary>
    [Fact]
    public void Clear_drops_the_queue_and_the_next_add_starts_again()
    {
        go.AddTask(Log("dropped", 0.5f), Log("also", 0f));
        Runner!.Clear();
        game.Host.Step(4);
        Assert.Empty(log);
        Assert.False(Runner.Running);

        go.AddTask(Log("after", 0.25f));
        game.Host.Step(2);
        Assert.Equal(["after@5"], log);
    }

    [Fact]
    public void A_queue_paused_by_switching_its_object_off_resumes_when_it_comes_back()
    {
        go.AddTask(Log("late", 0.5f));
        go.SetActive(false);
        game.Host.Step(4);
        Assert.Empty(log);

        go.SetActive(true);
        game.Host.Step(2);
        Assert.Equal(["late@6"], log);
    }

    /// <summary>
    /// The outer task has no delay, so its callback clears and refills the queue while AddTask is
    /// still running it. Were the old loop to go on beside a new one, each frame would count twice
    /// and "refill" would already run on frame 2, which the empty log after two steps rules out.
    /// </summary>
    [Fact]
    public void A_callback_that_clears_and_refills_its_queue_does_not_double_the_pace()
    {
        go.AddTask(new Task(0f, () =>
        {
            Runner!.Clear();
            go.AddTask(Log("refill", 0.5f));
        }));
        game.Host.Step(2);
        Assert.Empty(log);
        game.Host.Step();
        Assert.Equal(["refill@3"], log);
    }
}
