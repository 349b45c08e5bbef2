/*
 * Runs one Animator through a four-state controller on a headless scene and checks which state it
 * is in, what its clips do to the objects and what is left once a state ends. xUnit builds a new
 * instance for each test, so host and animator are fresh while the static controller is shared.
 * The tests set parameters, advance the host in steps of 0.05 s and then read the result.
 */
using Twinlink.Engine.Animation;

namespace Twinlink.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The empty track path animates the animator's own object, "Picture" the child of that name,
    /// and a null source state means any state. ExitTime counts clip lengths, not seconds: 1 lets
    /// Gone end after its 0.2 s fade.
    /// </summary>
    private static readonly AnimatorController Controller = new AnimatorController("Tile")
        .Bool("IsSelect")
        .Int("Stars")
        .State("Idle")
        .State("Selected", new AnimationClip("Pulse", 1f, loop: true,
            new AnimationTrack("", AnimatedProperty.Scale, Keyframe.Of(0f, 1f, 1f), Keyframe.Of(0.5f, 1.2f, 1.2f), Keyframe.Of(1f, 1f, 1f))))
        .State("Gone", new AnimationClip("Fade", 0.2f, loop: false,
            new AnimationTrack("Picture", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f), Keyframe.Of(0.2f, 0f))))
        .State("Done")
        .Transition("Idle", "Selected", When.True("IsSelect"))
        .Transition("Selected", "Idle", When.False("IsSelect"))
        .Transition(null, "Gone", When.Is("Stars", 3))
        .Transition(new AnimatorTransition("Gone", "Done") { ExitTime = 1f });

    private readonly HeadlessHost host = new(new HeadlessOptions { TimeStep = 0.05f });
    private readonly Animator animator;
    private readonly SceneObject picture;

    public AnimatorTests()
    {
        // The picture is a child before the first step, so the Fade track has its target; that
        // step leaves the animator in Idle.
        var obj = new SceneObject("Tile");
        picture = new SceneObject("Picture");
        picture.SetParent(obj);
        animator = obj.AddComponent<Animator>();
        animator.Controller = Controller;
        host.Scene.Add(obj);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_boolean_moves_between_states_and_the_clip_drives_the_scale()
    {
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetBool("IsSelect", true);
        // Six steps make 0.3 s, on the rise to the peak of 1.2 at 0.5 s.
        host.Step(6);
        Assert.Equal("Selected", animator.CurrentState);
        Assert.True(animator.Transform.AnimScale.X > 1.05f);

        animator.SetBool("IsSelect", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        // Leaving the state puts its channels back to neutral.
        Assert.Equal(Vector3.One, animator.Transform.AnimScale);
    }

    [Fact]
    public void An_any_state_transition_on_an_integer_then_an_exit_time_transition()
    {
        animator.SetInteger("Stars", 3);
        host.Step();
        Assert.Equal("Gone", animator.CurrentState);
        // An any-state transition fires whenever its condition holds, so the trigger is taken back.
        animator.SetInteger("Stars", 0);

        host.Step(3);
        Assert.InRange(picture.GroupAlpha, 0.01f, 0.99f);

        // Six steps since Gone was entered make 0.3 s, past the fade's 0.2 s, so Done follows and
        // the child's alpha returns to 1.
        host.Step(3);
        Assert.Equal("Done", animator.CurrentState);
        Assert.Equal(1f, picture.GroupAlpha);
    }

    [Fact]
    public void Play_jumps_to_a_state_from_its_beginning_and_unknown_names_change_nothing()
    {
        // Play switches at once, without a host step.
        animator.Play("Gone");
        Assert.Equal("Gone", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);

        animator.Play("Missing");
        animator.SetBool("Missing", true);
        Assert.Equal("Gone", animator.CurrentState);
        Assert.False(animator.GetBool("Missing"));
    }
}
