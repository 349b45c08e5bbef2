using System.Collections;

namespace Twinlink.Game.Tweens;

/// <summary>
/// Works through its object's tasks strictly one after another, one step per frame; the first step
/// runs inside <see cref="AddTask"/>.
/// </summary>
public sealed class TimerTask : Behaviour
{
    public List<Task>? taskList = [];
    public bool isDestroyImmediate;
    public bool running;

    // Each start of the stepping routine gets a new number; an older routine that is still mid-step
    // (its callback cleared and refilled the queue) sees the change and ends instead of stepping twice.
    private int generation;

    /// <summary>Scaled seconds of the current frame; 0 while the object is outside a scene.</summary>
    internal float FrameTime => IsInScene ? Time.DeltaTime : 0f;

    public void AddTask(params Task[] tasks)
    {
        taskList ??= [];
        foreach (var task in tasks)
        {
            task.SetTimerTask(this);
            taskList.Add(task);
        }

        StartIfIdle();
    }

    public void SetDestroyImmediate(bool isDestroyImmediate) => this.isDestroyImmediate = isDestroyImmediate;

    /// <summary>Drops every queued task unrun; the routine ends on its next step.</summary>
    public void Clear()
    {
        running = false;
        if (taskList is null)
        {
            return;
        }

        foreach (var task in taskList)
        {
            task.Dispose();
        }

        taskList.Clear();
    }

    public void Dispose()
    {
        Clear();
        taskList = null;
    }

    protected override void OnEnable() => StartIfIdle();

    // The engine stops routines when the object is switched off; mark the runner idle so that the
    // queue resumes when it is switched on again instead of stalling for good.
    protected override void OnDisable() => running = false;

    protected override void OnDestroy() => Dispose();

    private void StartIfIdle()
    {
        if (running || taskList is not { Count: > 0 } || !IsActiveAndEnabled)
        {
            return;
        }

        running = true;
        generation++;
        StartRoutine(Run(generation));
    }

    private IEnumerator Run(int id)
    {
        while (true)
        {
            if (id != generation || !running || taskList is not { Count: > 0 })
            {
                if (id == generation)
                {
                    running = false;
                }

                yield break;
            }

            var head = taskList[0];
            if (head.Run())
            {
                head.Dispose();
                if (id != generation || taskList is null)
                {
                    yield break;
                }

                if (taskList.Count > 0 && taskList[0] == head)
                {
                    taskList.RemoveAt(0);
                }

                if (isDestroyImmediate && taskList.Count == 0)
                {
                    running = false;
                    SceneObject.DestroyComponent(this);
                    yield break;
                }
            }

            yield return null;
        }
    }
}
