using System.Collections;

namespace Twinlink.Game.Tweens;

/// <summary>
/// Works through its object's tasks strictly one after another, one step per frame; the first step
/// runs inside <see cref="AddTask"/>.
/// </summary>
public sealed class TimerTask : Behaviour
{
    public List<Task>? Tasks = [];
    public bool DestroyImmediately;
    public bool Running;

    // Each start of the stepping routine gets a new number; an older routine that is still mid-step
    // (its callback cleared and refilled the queue) sees the change and ends instead of stepping twice.
    private int generation;

    /// <summary>Scaled seconds of the current frame; 0 while the object is outside a scene.</summary>
    internal float FrameTime => IsInScene ? Time.DeltaTime : 0f;

    public void AddTask(params Task[] tasks)
    {
        Tasks ??= [];
        foreach (var task in tasks)
        {
            task.SetTimerTask(this);
            Tasks.Add(task);
        }

        StartIfIdle();
    }

    public void SetDestroyImmediate(bool isDestroyImmediate) => this.DestroyImmediately = isDestroyImmediate;

    /// <summary>Drops every queued task unrun; the routine ends on its next step.</summary>
    public void Clear()
    {
        Running = false;
        if (Tasks is null)
        {
            return;
        }

        foreach (var task in Tasks)
        {
            task.Dispose();
        }

        Tasks.Clear();
    }

    public void Dispose()
    {
        Clear();
        Tasks = null;
    }

    protected override void OnEnable() => StartIfIdle();

    // The engine stops routines when the object is switched off; mark the runner idle so that the
    // queue resumes when it is switched on again instead of stalling for good.
    protected override void OnDisable() => Running = false;

    protected override void OnDestroy() => Dispose();

    private void StartIfIdle()
    {
        if (Running || Tasks is not { Count: > 0 } || !IsActiveAndEnabled)
        {
            return;
        }

        Running = true;
        generation++;
        StartRoutine(Run(generation));
    }

    private IEnumerator Run(int id)
    {
        while (true)
        {
            if (id != generation || !Running || Tasks is not { Count: > 0 })
            {
                if (id == generation)
                {
                    Running = false;
                }

                yield break;
            }

            var head = Tasks[0];
            if (head.Run())
            {
                head.Dispose();
                if (id != generation || Tasks is null)
                {
                    yield break;
                }

                if (Tasks.Count > 0 && Tasks[0] == head)
                {
                    Tasks.RemoveAt(0);
                }

                if (DestroyImmediately && Tasks.Count == 0)
                {
                    Running = false;
                    SceneObject.DestroyComponent(this);
                    yield break;
                }
            }

            yield return null;
        }
    }
}
