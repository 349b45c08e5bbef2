/*
 * Pins down the order in which the scene calls its components back as objects join, switch on and
 * off and leave. Recorder components write "name.callback" lines into one shared journal, so a
 * single list shows the order across a whole tree. Adding and switching act at once, while Start
 * and Update wait for host.Step. Tests clear the journal after the set-up they don't care about.
 */
namespace Twinlink.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds an object that is not yet in the scene, so the journal and tag can be filled in after
    /// AddComponent without missing a callback. A null parent leaves it a root for Scene.Add.
    /// </summary>
    private SceneObject Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Recorder>().Journal = journal;
        obj.GetComponent<Recorder>()!.Tag = name;
        obj.SetParent(parent);
        return obj;
    }

    [Fact]
    public void Newcomers_all_wake_before_any_is_enabled_and_start_waits_for_the_next_frame()
    {
        var root = Make("A");
        Make("B", root);

        host.Scene.Add(root);
        // The wake-up runs through the whole tree, parent first, before the first OnEnable, so a
        // component can count on its newly added neighbours being awake when it is enabled.
        Assert.Equal(["A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable"], journal);

        journal.Clear();
        host.Step();
        // The same holds for Start, which finishes for the whole tree before the first Update of
        // that frame.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update"], journal);
    }

    [Fact]
    public void Detached_objects_get_no_callbacks_until_they_join_the_scene()
    {
        var detached = Make("A");
        detached.SetActive(false);
        detached.SetActive(true);

        Assert.Empty(journal);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_disables_and_enables_the_subtree_once()
    {
        var root = Make("A");
        var child = Make("B", root);
        host.Scene.Add(root);
        host.Step();
        journal.Clear();

        root.SetActive(false);
        host.Step();
        // The step after switching off adds nothing, so neither object is updated while the parent
        // is off.
        Assert.Equal(["A.OnDisable", "B.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        root.SetActive(true);
        host.Step();
        // Awake and Start are once-only; only OnEnable and the updates come back.
        Assert.Equal(["A.OnEnable", "B.OnEnable", "A.Update", "B.Update"], journal);
    }

    [Fact]
    public void An_inactive_child_wakes_only_when_it_is_switched_on()
    {
        var root = Make("A");
        var child = Make("B", root);
        child.SetActive(false);
        host.Scene.Add(root);
        Assert.DoesNotContain("B.Awake", journal);

        child.SetActive(true);
        // The child's Awake was held back when the tree joined, and both its calls come inside
        // SetActive. No frame has run, so there is no Start yet.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], journal);
    }

    [Fact]
    public void A_component_added_to_a_live_object_wakes_at_once()
    {
        var live = host.Scene.CreateObject("Live");
        // The journal must be set before AddComponent, because on a live object that call already
        // runs Awake and OnEnable.
        var recorder = new Recorder { Journal = journal, Tag = "R" };
        live.AddComponent(recorder);

        Assert.Equal(["R.Awake", "R.OnEnable"], journal);
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_subtree_and_detaches_it()
    {
        var root = Make("A");
        Make("B", root);
        host.Scene.Add(root);
        journal.Clear();

        root.Destroy();
        host.Step();

        // Both objects are disabled before either is destroyed. No frame had run before Destroy,
        // and the step after it brings no Start or Update for them.
        Assert.Equal(["A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy"], journal);
        Assert.Null(host.Scene.FindRoot("A"));
    }

    [Fact]
    public void A_disabled_behaviour_skips_updates_but_keeps_its_object()
    {
        var obj = Make("A");
        host.Scene.Add(obj);
        host.Step();
        journal.Clear();

        obj.GetComponent<Recorder>()!.Enabled = false;
        host.Step();

        Assert.Equal(["A.OnDisable"], journal);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void Name_chains_find_children_by_exact_name()
    {
        var root = new SceneObject("Top");
        var score = new SceneObject("Score");
        score.SetParent(root);
        new SceneObject("Value").SetParent(score);

        Assert.Equal("Value", root.Find("Score", "Value")?.Name);
        // Matching is case-sensitive, and a chain that breaks at any link gives null instead of
        // the last object found.
        Assert.Null(root.Find("score", "Value"));
        Assert.Null(root.Find("Score", "Missing"));
    }
}
