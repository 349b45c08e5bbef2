namespace Twinlink.Game.Tweens;

/// <summary>
/// A delayed action in a <see cref="TimerTask"/> queue: it counts its delay only while at the head
/// of the queue, then runs its callback and queues its follow-ups at the end.
/// </summary>
public sealed class Task
{
    public delegate void DelegateTask();

    public TimerTask? timerTask;
    public Task[] nextTasks = [];
    public float delay;
    public float time;
    public DelegateTask? task;

    public Task(float delay, DelegateTask? delTask)
    {
        this.delay = delay;
        task = delTask;
    }

    public Task Next(params Task[] tasks)
    {
        nextTasks = tasks ?? [];
        return this;
    }

    public void SetTimerTask(TimerTask timerTask) => this.timerTask = timerTask;

    /// <summary>One step at the head of the queue; true when the callback ran in this step.</summary>
    public bool Run()
    {
        // Compared before adding, so a delay of 0 runs in the first step that reaches it.
        if (time < delay)
        {
            time += timerTask?.FrameTime ?? 0f;
            return false;
        }

        time = delay;
        task?.Invoke();
        End();
        return true;
    }

    public void Dispose() => task = null;

    private void End()
    {
        foreach (var follow in nextTasks)
        {
            timerTask?.AddTask(follow);
        }
    }
}
