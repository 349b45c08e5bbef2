/*
 * Checks what the stage list popup draws and how it reacts to taps and scrolling. xUnit makes a
 * new instance for each test, so the constructor gives each one its own headless world with one
 * cleared stage and the list already open. The lookup properties search the scene again on every
 * read, and tests send input through world.Host, then step frames before measuring.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Screens;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.StageSelect;

/// <summary>How the stage list reads: stars, locked numbers, where the list ends, where the player is, a refused tap.</summary>
public sealed class StageListLookTests : IDisposable
{
    /// <summary>
    /// Set before the world is built, because field initializers run in order; the grouping comma
    /// in "1,200" depends on this culture.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world = new();

    public StageListLookTests()
    {
        // Index 0 is stage 1: two stars and 1,200 points open stage 2 and leave stage 5 locked.
        // Recorded before the popup opens, since the buttons show the record as it stands at
        // opening.
        world.Record.ResultStage(true, 0, 2, 1200);
        world.Popups.Show(PopupType.Stage, true, true);
        world.Host.StepSeconds(0.4f);
    }

    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private StageListPopup StageList => world.Popups.GetPopup<StageListPopup>(PopupType.Stage);

    private SceneObject Panel => StageList.SceneObject.FindChild("Panel")!;

    private ScrollView Scroll => Panel.FindChild("ScrollView")!.GetComponent<ScrollView>()!;

    /// <summary>
    /// Stage numbers start at 1 and the list at 0, so Button(5) reads Buttons[4].
    /// </summary>
    private SceneObject Button(int number) => StageList.Buttons[number - 1].SceneObject;

    private Picture Star(int number, int star) => Button(number).FindChild("Star" + star)!.GetComponent<Picture>()!;

    [Fact]
    public void Earned_stars_are_the_bright_rimmed_picture_and_the_rest_are_outlines()
    {
        var earned = world.Host.Services.Resources.Load<Sprite>("Sprites/UI/icon_star_earned");
        var outline = world.Host.Services.Resources.Load<Sprite>("Sprites/UI/icon_star_outline");
        Assert.NotNull(earned);
        Assert.NotNull(outline);

        // Stage 1 was recorded with two stars, so its third is an outline; stage 2 has no result,
        // so all three are.
        Assert.Equal([earned, earned, outline], Enumerable.Range(1, 3).Select(i => Star(1, i).Sprite));
        Assert.Equal([outline, outline, outline], Enumerable.Range(1, 3).Select(i => Star(2, i).Sprite));
        // Bright against the button: an earned star is drawn far lighter than an outline.
        Assert.True(Star(1, 1).Color.A > Star(1, 3).Color.A);
    }

    [Fact]
    public void A_locked_stage_shows_its_number_dimmed_with_the_lock()
    {
        var locked = Button(5).FindChild("Lock")!;
        Assert.True(locked.ActiveSelf);
        var number = locked.FindChild("Text")!.GetComponent<Label>()!;
        Assert.Equal("5", number.Text);
        Assert.InRange(number.Color.A, 0.2f, 0.7f);
        Assert.True(locked.FindChild("Icon")!.ActiveSelf);
    }

    [Fact]
    public void A_locked_tap_shakes_the_button_and_plays_the_refusal_sound_and_starts_nothing()
    {
        var stage = StageList.Buttons[4];
        world.Host.TapAt(HeadlessHost.CenterOf(stage.SceneObject));

        Assert.True(stage.IsShaking);
        Assert.Contains(world.Get<SoundManager>().Channels, c => c.Clip?.Name == "AFG3146" && c.IsPlaying);
        // The offset is read while the shake runs, then again after half a second, when it must be
        // exactly zero so that the button rests where it began.
        world.Host.Step(3);
        Assert.NotEqual(0f, stage.Transform.AnimOffset.X);
        world.Host.StepSeconds(0.5f);
        Assert.False(stage.IsShaking);
        Assert.Equal(Vector3.Zero, stage.Transform.AnimOffset);
        // Starting a stage brings up the fade layer, so an inactive layer shows that the tap
        // started nothing.
        Assert.False(world.Layer(GUIManager.LayerType.FadeInOut).ActiveSelf);
    }

    [Fact]
    public void The_list_stops_at_its_first_and_last_rows_and_the_bar_shows_where_the_view_is()
    {
        var view = Panel.FindChild("ScrollView")!;
        var indicator = Panel.FindChild("ScrollBar")!.GetComponent<ScrollIndicator>()!;
        var centre = HeadlessHost.CenterOf(view);
        var viewRect = LayoutCheck.WorldRect(view, view.Transform.LocalRect);

        // The list is already at its top, so this scroll pushes against the upper limit.
        world.Host.Scroll(centre, 30f);
        world.Host.Step();
        var first = LayoutCheck.WorldRect(Button(1), Button(1).Transform.LocalRect);
        // Y grows upward, so this is the gap between the view's top edge and the button's. A
        // negative gap would mean a cut-off button, one above the padding a list pulled past its
        // end.
        Assert.InRange(viewRect.YMax - first.YMax, 0f, StageListPopup.ListPadding + 0.5f);
        Assert.Equal(0f, indicator.Progress, 3);

        world.Host.Scroll(centre, -200f);
        world.Host.Step();
        var last = LayoutCheck.WorldRect(Button(100), Button(100).Transform.LocalRect);
        Assert.InRange(last.Y - viewRect.Y, 0f, StageListPopup.ListPadding + 0.5f);
        Assert.Equal(1f, indicator.Progress, 3);

        // The thumb is as long against its track as the view is against the list.
        var track = indicator.Transform.RectSize.Y;
        Assert.Equal(view.Transform.RectSize.Y / StageListPopup.ListHeight, indicator.ThumbFraction, 3);
        Assert.Equal(track * indicator.ThumbFraction, indicator.Thumb!.Size.Y, 1);
        // At full progress the thumb rests on the track's lower end. Positions count from the
        // track's centre: a track of 400 with a thumb of 100 gives -(400 - 100) / 2 = -150.
        Assert.Equal(-(track - indicator.Thumb.Size.Y) / 2f, indicator.Thumb.LocalPosition.Y, 1);
    }

    [Fact]
    public void Reopening_the_list_scrolls_back_to_the_first_row()
    {
        world.Host.Scroll(HeadlessHost.CenterOf(Panel.FindChild("ScrollView")!), -40f);
        world.Popups.Hide(false);
        world.Popups.Show(PopupType.Stage, true, true);
        world.Host.Step();

        // A normalized position of 1 is the top of the list, the opposite direction to the
        // indicator's progress, which is 0 there.
        Assert.Equal(1f, Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal("1,200", Button(1).FindChild("Text_Score")!.GetComponent<Label>()!.Text);
    }
}
