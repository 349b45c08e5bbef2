namespace Twinlink.Game.Tweens;

/// <summary>
/// A delayed action in a <see cref="TimerTask"/> queue: it counts its delay only while at the head
/// of the queue, then runs its callback and queues its follow-ups at the end.
/// </summary>
public sealed class Task
{
    public delegate void DelegateTask();

    public TimerTask? TimerTask;
    public Task[] NextTasks = [];
    public float Delay;
    public float Time;
    public DelegateTask? Callback;

    public Task(float delay, DelegateTask? delTask)
    {
        this.Delay = delay;
        Callback = delTask;
    }

    public Task Next(params Task[] tasks)
    {
        NextTasks = tasks ?? [];
        return this;
    }

    public void SetTimerTask(TimerTask timerTask) => this.TimerTask = timerTask;

    /// <summary>One step at the head of the queue; true when the callback ran in this step.</summary>
    public bool Run()
    {
        // Compared before adding, so a delay of 0 runs in the first step that reaches it.
        if (Time < Delay)
        {
            Time += TimerTask?.FrameTime ?? 0f;
            return false;
        }

        Time = Delay;
        Callback?.Invoke();
        End();
        return true;
    }

    public void Dispose() => Callback = null;

    private void End()
    {
        foreach (var follow in NextTasks)
        {
            TimerTask?.AddTask(follow);
        }
    }
}
