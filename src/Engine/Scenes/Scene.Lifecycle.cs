/*
 * Takes behaviours through Awake, OnEnable, Start, OnDisable and OnDestroy as objects are
 * switched, added or removed. An activation collects the behaviours below an object, registers and
 * awakens the new ones, then enables those that are due, which queues them in pendingStart for
 * RunPendingStarts. HasAwoken, IsEnabledState and HasStarted are set before their callbacks run,
 * so a callback that re-enters this code does not repeat its own step. Removal only marks the list
 * dirty; SnapshotBehaviours prunes it before copying it to frameBuffer.
 */
namespace Twinlink.Engine.Scenes;

// The lifecycle bookkeeping of the scene's behaviours: who has had Awake, OnEnable and Start, the
// buffered list a frame walks, and the activation and removal paths that keep them in step.
public sealed partial class Scene
{
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> frameBuffer = [];
    /// <summary>
    /// A callback can switch another object while a list is being walked, so each nested change
    /// rents its own list.
    /// </summary>
    private readonly Stack<List<Behaviour>> listPool = new();
    private bool behavioursDirty;

    internal void OnHierarchyActiveChanged(SceneObject top, bool active)
    {
        var list = RentList();
        CollectBehaviours(top, list, requireActive: active);
        if (active)
        {
            ActivateAll(list);
        }
        else
        {
            foreach (var behaviour in list)
            {
                if (behaviour.IsEnabledState)
                {
                    behaviour.IsEnabledState = false;
                    behaviour.OnDisable();
                }
            }

            StopRoutinesBelow(top);
        }

        ReturnList(list);
    }

    private void ActivateAll(List<Behaviour> list)
    {
        foreach (var behaviour in list)
        {
            // An Awake earlier in this loop may have switched off or destroyed this object, so its
            // state is read again here.
            if (!behaviour.HasAwoken && behaviour.SceneObject.ActiveInHierarchy && !behaviour.SceneObject.IsDestroyed)
            {
                behaviour.HasAwoken = true;
                Register(behaviour);
                behaviour.Awake();
            }
        }

        // Enabling waits for a second pass so that no OnEnable in this batch runs before the
        // batch's Awake calls are done.
        foreach (var behaviour in list)
        {
            EnableIfDue(behaviour);
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        behaviour.HasAwoken = true;
        Register(behaviour);
        behaviour.Awake();
        EnableIfDue(behaviour);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled)
        {
            if (!behaviour.HasAwoken)
            {
                OnBehaviourAdded(behaviour);
                return;
            }

            EnableIfDue(behaviour);
        }
        else if (behaviour.IsEnabledState)
        {
            // Disabling one behaviour leaves its routines running here; switching off its object
            // or removing it stops them.
            behaviour.IsEnabledState = false;
            behaviour.OnDisable();
        }
    }

    internal void OnBehaviourRemoved(Behaviour behaviour)
    {
        if (behaviour.IsEnabledState)
        {
            behaviour.IsEnabledState = false;
            behaviour.OnDisable();
        }

        OnBehaviourDestroyed(behaviour);
    }

    internal void OnBehaviourDestroyed(Behaviour behaviour)
    {
        Routines.StopAll(behaviour);
        if (behaviour.HasAwoken)
        {
            behaviour.OnDestroy();
        }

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

    private void RunPendingStarts()
    {
        // Start may activate further objects; those queue behind and start in this same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var behaviour = pendingStart[i];
            if (behaviour.HasStarted)
            {
                continue;
            }

            if (!behaviour.IsActiveAndEnabled)
            {
                // The entry is dropped without a Start. Clearing the flag lets the next
                // EnableIfDue queue it again; left set, it would block Start for good.
                behaviour.IsStartQueued = false;
                continue;
            }

            behaviour.HasStarted = true;
            behaviour.Start();
        }

        pendingStart.Clear();
    }

    private void SnapshotBehaviours()
    {
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b.IsRemoved || b.SceneObject.IsDestroyed);
            behavioursDirty = false;
        }

        // Callbacks may register behaviours while the copy is walked; those newcomers appear only
        // from the next snapshot.
        frameBuffer.Clear();
        frameBuffer.AddRange(behaviours);
    }

    private void StopRoutinesBelow(SceneObject top)
    {
        if (Routines.Count == 0)
        {
            return;
        }

        // Matching by object also stops routines whose owner was already disabled and so got no
        // OnDisable in this change.
        Routines.StopAllOn(top);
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
            // When top is switched off, a child that was already off is skipped with its whole
            // subtree, because its behaviours were disabled earlier. Top itself is exempt, since
            // its own ActiveSelf is already false by now.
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
        // Clearing first keeps the pool from holding on to behaviours and makes the next rented
        // list empty.
        list.Clear();
        listPool.Push(list);
    }
}
