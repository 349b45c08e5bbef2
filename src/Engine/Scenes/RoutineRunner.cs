using System.Collections;

namespace Twinlink.Engine.Scenes;

/// <summary>Steps every routine of a scene once per frame, after the Update pass.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> buffer = [];
    private int frame;

    /// <summary>Number of routines that have not finished yet.</summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start: '{owner.SceneObject.Name}' is inactive.");
        }

        routine.Tick(0f, 0f, firstStep: true);
        if (!routine.IsDone)
        {
            routines.Add(routine);
        }

        routine.StartFrame = frame;

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject target)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner.SceneObject == target)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Marks the start of a frame: routines started from now on take their second step next frame.</summary>
    internal void BeginFrame() => frame++;

    internal void Step(float deltaTime) => Step(deltaTime, deltaTime);

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        buffer.Clear();
        buffer.AddRange(routines);
        foreach (var routine in buffer)
        {
            // A routine started during this frame already took its first step; it goes on next frame.
            if (routine.StartFrame != frame)
            {
                routine.Tick(deltaTime, unscaledDeltaTime, firstStep: false);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }
}
