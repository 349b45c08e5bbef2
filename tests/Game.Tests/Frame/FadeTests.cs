/*
 * Steps the scene in exact binary fractions of a second to pin the frame on which a fade runs its
 * action and the frame on which its layer goes off. Each action is made by Record, which appends
 * its name, the frame count and the layer's state to the shared runs list, so a test can check
 * order and timing together. The last test leaves fades aside and checks how the title, lobby and
 * game layers switch.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>
/// The fade's timeline, frame by frame. Frames of 1/64 s add up exactly, so 0.5 s is frame 32 and the
/// first frame at or after 1.2 s is frame 77.
/// </summary>
public sealed class FadeTests : IDisposable
{
    /// <summary>
    /// A power of two, so repeated addition has no rounding error; with a step such as 1/60 the sum
    /// could land just beside a threshold and move the expected frame by one.
    /// </summary>
    private const float Step = 1f / 64f;
    private readonly GameWorld world = new(new HeadlessOptions { TimeStep = Step });
    private readonly List<(string Action, int Frame, bool LayerOn)> runs = [];

    public void Dispose() => world.Dispose();

    private SceneObject FadeLayer => world.Layer(GUIManager.LayerType.FadeInOut);

    /// <summary>
    /// The frame count and the layer state are read when the action runs, not when Record is
    /// called.
    /// </summary>
    private Action Record(string name) => () => runs.Add((name, world.Host.Scene.Time.FrameCount, FadeLayer.ActiveSelf));

    [Fact]
    public void The_action_runs_on_the_first_frame_at_half_a_second_and_the_layer_goes_off_at_one_point_two()
    {
        Assert.False(FadeLayer.ActiveSelf);
        world.Get<GUIManager>().FadeInOut(Record("a"));
        Assert.True(FadeLayer.ActiveSelf);

        // 31 frames make 0.484375 s, just short of the half second; the next one reaches exactly
        // 0.5 s.
        world.Host.Step(31);
        Assert.Empty(runs);
        world.Host.Step();
        Assert.Single(runs);

        // Brings the total to 76 frames, or 1.1875 s, so the layer is still on; frame 77 is at
        // 1.203125 s and turns it off.
        world.Host.Step(76 - 32);
        Assert.True(FadeLayer.ActiveSelf);
        world.Host.Step();
        Assert.False(FadeLayer.ActiveSelf);

        // Two further seconds show that the action is not run again once the fade is over.
        world.Host.StepSeconds(2f);
        Assert.Single(runs);
    }

    [Fact]
    public void A_second_fade_replaces_the_pending_action_and_restarts_both_thresholds()
    {
        var gui = world.Get<GUIManager>();
        gui.FadeInOut(Record("first"));
        world.Host.Step(20);
        gui.FadeInOut(Record("second"));
        var restart = world.Host.Scene.Time.FrameCount;

        // 51 frames have now passed since the first fade, well beyond its frame 32, so an empty
        // list proves that the first action was dropped and not merely delayed.
        world.Host.Step(31);
        Assert.Empty(runs);
        world.Host.Step();
        Assert.Equal([("second", restart + 32, true)], runs);

        // Still on at 76 frames after the restart although 96 frames have passed since the first fade.
        world.Host.Step(76 - 32);
        Assert.True(FadeLayer.ActiveSelf);
        world.Host.Step();
        Assert.False(FadeLayer.ActiveSelf);
    }

    [Fact]
    public void A_fade_restarted_after_its_action_ran_runs_the_new_action_too()
    {
        var gui = world.Get<GUIManager>();
        gui.FadeInOut(Record("first"));
        // Frame 40 lies between the two thresholds: the first action has run at 32, but the layer
        // would stay on until 77. The restart must therefore also reset whatever marks the action
        // as done.
        world.Host.Step(40);
        gui.FadeInOut(Record("second"));
        world.Host.Step(32);

        Assert.Equal(["first", "second"], runs.Select(r => r.Action));
    }

    [Fact]
    public void A_frame_longer_than_the_fade_runs_the_action_and_then_hides_the_layer_in_that_frame()
    {
        world.Get<GUIManager>().FadeInOut(Record("a"));
        // One step of 1.5 s crosses both 0.5 s and 1.2 s at once.
        world.Host.TimeStep = 1.5f;
        // The action runs inside the coming step, so the expected number is one above the present
        // count.
        var frame = world.Host.Scene.Time.FrameCount + 1;
        world.Host.Step();

        // The action saw the layer still on: it ran first, then the layer went off.
        Assert.Equal([("a", frame, true)], runs);
        Assert.False(FadeLayer.ActiveSelf);
    }

    [Fact]
    public void Switching_the_lobby_off_leaves_no_screen_layer_and_the_game_layer_keeps_an_active_title()
    {
        var gui = world.Get<GUIManager>();
        gui.Show(GUIManager.LayerType.Title, true);
        gui.Show(GUIManager.LayerType.Game, true);
        Assert.True(world.Layer(GUIManager.LayerType.Title).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);

        // Game is the visible screen here, not Lobby, yet switching Lobby off must clear all
        // three.
        gui.Show(GUIManager.LayerType.Lobby, false);
        Assert.All(
            new[] { GUIManager.LayerType.Title, GUIManager.LayerType.Lobby, GUIManager.LayerType.Game },
            t => Assert.False(world.Layer(t).ActiveSelf));
    }
}
