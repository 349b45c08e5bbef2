/*
 * Keeps each behaviour's callbacks in order through flags stored on the behaviour itself.
 * Activation collects a tree's behaviours into a pooled list, wakes them, enables them and queues
 * those that have not started. RunPendingStarts empties that queue, and UpdateAll and
 * LateUpdateAll pass over whatever it has not reached yet. Flags are set before the matching
 * callback runs, because callbacks may re-enter this class by switching objects or behaviours.
 * Removal only marks the main list dirty; the next frame walk purges it.
 */
namespace Twinlink.Engine.Scenes;

/// <summary>
/// The lifecycle bookkeeping of a scene's behaviours: who has had Awake, OnEnable and Start, the
/// buffered list a frame walks, and the activation and removal paths that keep them in step.
/// </summary>
internal sealed class BehaviourLifecycle(RoutineRunner routines)
{
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> frameBuffer = [];
    /// <summary>
    /// A stack of lists rather than one shared buffer, because a callback can change another
    /// object's activity while an outer call is still iterating its own list.
    /// </summary>
    private readonly Stack<List<Behaviour>> listPool = new();
    private bool behavioursDirty;

    public void OnHierarchyActiveChanged(SceneObject top, bool active)
    {
        var list = RentList();
        // When switching off, the top object is collected without checking its own flag, since it
        // may already read inactive.
        CollectBehaviours(top, list, requireActive: active);
        if (active)
        {
            ActivateAll(list);
        }
        else
        {
            foreach (var behaviour in list)
            {
                // Skips behaviours that were disabled on their own, or that an earlier OnDisable
                // in this loop has already switched off.
                if (behaviour.IsEnabledState)
                {
                    behaviour.IsEnabledState = false;
                    behaviour.OnDisable();
                }
            }

            // Comes after the OnDisable calls so that routines started by them are stopped as
            // well.
            StopRoutinesBelow(top);
        }

        ReturnList(list);
    }

    /// <summary>Wakes and enables the active behaviours of newly loaded trees: all get Awake, then all get OnEnable.</summary>
    public void ActivateLoaded(IEnumerable<SceneObject> roots)
    {
        var list = RentList();
        foreach (var root in roots)
        {
            CollectBehaviours(root, list, requireActive: true);
        }

        ActivateAll(list);
        ReturnList(list);
    }

    /// <summary>Update on every started, active behaviour.</summary>
    public void UpdateAll()
    {
        foreach (var behaviour in Snapshot())
        {
            // Checked per item because an earlier Update in this walk may have disabled or
            // destroyed this one. A behaviour enabled mid-frame waits here until its Start has
            // run.
            if (behaviour.HasStarted && behaviour.IsActiveAndEnabled)
            {
                behaviour.Update();
            }
        }
    }

    /// <summary>LateUpdate on every started, active behaviour.</summary>
    public void LateUpdateAll()
    {
        foreach (var behaviour in Snapshot())
        {
            if (behaviour.HasStarted && behaviour.IsActiveAndEnabled)
            {
                behaviour.LateUpdate();
            }
        }
    }

    /// <summary>Focus loss (true) or return (false) to every active behaviour.</summary>
    public void PauseAll(bool paused)
    {
        foreach (var behaviour in Snapshot())
        {
            // HasStarted is not required, so a behaviour still queued for Start is told as well.
            if (behaviour.IsActiveAndEnabled)
            {
                behaviour.OnApplicationPause(paused);
            }
        }
    }

    /// <summary>OnApplicationQuit on every active behaviour.</summary>
    public void QuitAll()
    {
        foreach (var behaviour in Snapshot())
        {
            if (behaviour.IsActiveAndEnabled)
            {
                behaviour.OnApplicationQuit();
            }
        }
    }

    private void ActivateAll(List<Behaviour> list)
    {
        foreach (var behaviour in list)
        {
            // Enabled is not tested: a disabled behaviour on an active object still gets Awake,
            // and only OnEnable is held back. Activity is tested again because an earlier Awake
            // may have switched the object off.
            if (!behaviour.HasAwoken && behaviour.SceneObject.ActiveInHierarchy && !behaviour.SceneObject.IsDestroyed)
            {
                behaviour.HasAwoken = true;
                Register(behaviour);
                behaviour.Awake();
            }
        }

        foreach (var behaviour in list)
        {
            EnableIfDue(behaviour);
        }
    }

    /// <summary>
    /// The behaviour must not have awoken before: Register does not look for duplicates, so a
    /// second call would list it twice and update it twice per frame.
    /// </summary>
    public void OnBehaviourAdded(Behaviour behaviour)
    {
        behaviour.HasAwoken = true;
        Register(behaviour);
        behaviour.Awake();
        EnableIfDue(behaviour);
    }

    public void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled)
        {
            // Reached, for example, when one behaviour's Awake enables a later one in the same
            // activation. That one is woken here, and ActivateAll then skips it because HasAwoken
            // is set.
            if (!behaviour.HasAwoken)
            {
                OnBehaviourAdded(behaviour);
                return;
            }

            EnableIfDue(behaviour);
        }
        else if (behaviour.IsEnabledState)
        {
            behaviour.IsEnabledState = false;
            behaviour.OnDisable();
        }
    }

    public void OnBehaviourRemoved(Behaviour behaviour)
    {
        if (behaviour.IsEnabledState)
        {
            behaviour.IsEnabledState = false;
            behaviour.OnDisable();
        }

        OnBehaviourDestroyed(behaviour);
    }

    public void OnBehaviourDestroyed(Behaviour behaviour)
    {
        routines.StopAll(behaviour);
        // A behaviour that never had Awake gets no OnDestroy.
        if (behaviour.HasAwoken)
        {
            behaviour.OnDestroy();
        }

        // The entry stays listed until Snapshot runs, so a walk in progress is not disturbed. The
        // purge finds it by IsRemoved or the object's IsDestroyed, which must be set by then.
        behavioursDirty = true;
    }

    private void EnableIfDue(Behaviour behaviour)
    {
        if (behaviour.IsEnabledState || !behaviour.HasAwoken || !behaviour.IsActiveAndEnabled)
        {
            return;
        }

        behaviour.IsEnabledState = true;
        behaviour.OnEnable();
        // IsStartQueued keeps one entry per behaviour when it is disabled and enabled again before
        // the Start pass.
        if (!behaviour.HasStarted && !behaviour.IsStartQueued)
        {
            behaviour.IsStartQueued = true;
            pendingStart.Add(behaviour);
        }
    }

    private void Register(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
    }

    /// <summary>Start on every behaviour enabled since the last pass, newcomers of those Starts included.</summary>
    public void RunPendingStarts()
    {
        // Start may activate further objects; those queue behind and start in this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            // If a Start throws, the final Clear is skipped; the next pass steps over entries that
            // already started.
            if (behaviour.HasStarted)
            {
                continue;
            }

            if (!behaviour.IsActiveAndEnabled)
            {
                // Drops the entry but lets a later enable queue it again, so Start is postponed,
                // not lost.
                behaviour.IsStartQueued = false;
                continue;
            }

            behaviour.HasStarted = true;
            behaviour.Start();
        }

        pendingStart.Clear();
    }

    /// <summary>
    /// Returns the one shared buffer, so walks must not nest. Behaviours registered during a walk
    /// join the next one.
    /// </summary>
    private List<Behaviour> Snapshot()
    {
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsRemoved || b.SceneObject.IsDestroyed);
            behavioursDirty = false;
        }

        frameBuffer.Clear();
        frameBuffer.AddRange(behaviours);
        return frameBuffer;
    }

    private void StopRoutinesBelow(SceneObject top)
    {
        if (routines.Count == 0)
        {
            return;
        }

        routines.StopAllOn(top);
        var children = top.Children;
        for (var i = 0; i < children.Count; i++)
        {
            StopRoutinesBelow(children[i]);
        }
    }

    private static void CollectBehaviours(SceneObject obj, List<Behaviour> list, bool requireActive)
    {
        if (requireActive && !obj.ActiveSelf)
        {
            return;
        }

        // Index loops: a foreach over the read-only list views boxes an enumerator on every activation change.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                list.Add(behaviour);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Switched-off children are skipped because their behaviours were disabled earlier.
            // With A on top, B on and C off below B, switching A off collects A and B only.
            if (!requireActive && !child.ActiveSelf)
            {
                continue;
            }

            CollectBehaviours(child, list, requireActive);
        }
    }

    private List<Behaviour> RentList() => listPool.Count > 0 ? listPool.Pop() : [];

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        listPool.Push(list);
    }
}
