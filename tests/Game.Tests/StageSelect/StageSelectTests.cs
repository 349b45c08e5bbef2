/*
 * Drives the stage list by taps, from the lobby and from the board, and checks locks, scores,
 * music, pausing and the fade that covers each change of screen. Each test gets a new world with a
 * fresh record. Most lobby tests enter through OpenFromLobby, which returns once the fade is over;
 * the tests about the fade itself tap the lobby button directly and step time by hand. Times
 * matter: a screen change is expected to be done 0.55 seconds after the tap.
 */
using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.StageSelect;

/// <summary>The stage list opened from the lobby and from the board, through its buttons.</summary>
public sealed class StageSelectTests : IDisposable
{
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private StageListPopup StageList => world.Popups.GetPopup<StageListPopup>(PopupType.Stage);

    /// <summary>
    /// Finds the button by its path in the scene, not through the popup's Buttons. The number is
    /// padded to at least two digits: 1 gives "Stage01" and 100 gives "Stage100".
    /// </summary>
    private SceneObject Button(int number) =>
        StageList.SceneObject.Find("Panel", "ScrollView", "Content", string.Format(CultureInfo.InvariantCulture, "Stage{0:00}", number))!;

    private string Text(int number, string child) => Button(number).FindChild(child)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Counts earned stars by exact colour, so a star tinted in any other shade counts as not
    /// earned.
    /// </summary>
    private int YellowStars(int number) =>
        Enumerable.Range(1, 3).Count(i => Button(number).FindChild("Star" + i)!.GetComponent<Picture>()!.Color == StageEntry.StarYellow);

    /// <summary>
    /// Taps the lobby button and checks that after 0.55 seconds the list is on top under a fully
    /// opaque cover (alpha 255). It then waits for the fade, so callers start with the list
    /// uncovered.
    /// </summary>
    private void OpenFromLobby()
    {
        world.TapLobby("Button_StageSelect");
        world.Host.StepSeconds(0.55f);
        Assert.Same(StageList, world.Popups.Top);
        Assert.Equal(255, world.DimmerAlpha());
        world.WaitForFade();
    }

    private void TapStage(int number) => world.Host.TapAt(HeadlessHost.CenterOf(Button(number)));

    [Fact]
    public void A_fresh_record_unlocks_only_the_first_stage()
    {
        OpenFromLobby();

        Assert.Equal(100, StageList.Buttons.Count);
        Assert.Equal(Enumerable.Range(0, 100), StageList.Buttons.Select(b => b.Index));
        Assert.Equal("Stage100", StageList.Buttons[99].SceneObject.Name);
        Assert.False(StageList.Buttons[0].IsLocked);
        Assert.All(StageList.Buttons.Skip(1), b => Assert.True(b.IsLocked));
        Assert.Equal(("1", "0", 0), (Text(1, "Text"), Text(1, "Text_Score"), YellowStars(1)));
        // A locked button hides its own number label; the number it shows then belongs to its
        // "Lock" child.
        Assert.False(Button(2).FindChild("Text")!.ActiveSelf);
    }

    [Fact]
    public void A_cleared_stage_shows_its_score_and_stars_and_unlocks_the_next_when_the_list_is_reopened()
    {
        OpenFromLobby();
        world.TapPopup("Stages", "Button_Close");
        Assert.False(world.Popups.IsShowPopup());

        // The record changes while the list is closed, and the second opening must pick it up.
        // Clearing index 0 opens stage 2 only, so stage 3 stays locked.
        world.Record.ResultStage(true, 0, 2, 1200);
        OpenFromLobby();

        Assert.Equal(("1,200", 2), (Text(1, "Text_Score"), YellowStars(1)));
        Assert.False(StageList.Buttons[1].IsLocked);
        Assert.Equal(("2", "0", 0), (Text(2, "Text"), Text(2, "Text_Score"), YellowStars(2)));
        Assert.True(StageList.Buttons[2].IsLocked);
    }

    [Fact]
    public void With_every_stage_cleared_all_hundred_buttons_are_open()
    {
        // Set directly instead of clearing stage after stage; 101 is one past the last button's
        // number.
        world.Record.Stage = 101;
        OpenFromLobby();

        Assert.All(StageList.Buttons, b => Assert.False(b.IsLocked));
        Assert.Equal("100", StageList.Buttons[99].SceneObject.FindChild("Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_locked_button_does_nothing()
    {
        OpenFromLobby();

        TapStage(2);
        // A full second is longer than the 0.55 seconds a start takes, so a delayed start would
        // show up too.
        world.Host.StepSeconds(1f);

        Assert.False(world.Layer(GUIManager.LayerType.FadeInOut).ActiveSelf);
        Assert.Same(StageList, world.Popups.Top);
        Assert.False(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
    }

    [Fact]
    public void Choosing_a_stage_from_the_lobby_switches_to_the_board_music_and_starts_it_under_the_fade()
    {
        OpenFromLobby();
        Assert.Equal("AFA009e3", world.Get<SoundManager>().BgmSoundName);

        TapStage(1);
        // The music changes at the tap itself, while the list is still open; the layers swap
        // later, under the fade.
        Assert.Equal("AFA260", world.Get<SoundManager>().BgmSoundName);
        Assert.True(world.Popups.IsShowPopup());

        world.Host.StepSeconds(0.55f);
        Assert.False(world.Popups.IsShowPopup());
        Assert.True(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
        // The board counts stages from 0, so button 1 starts stage 0.
        Assert.Equal(0, world.Board.BoardInfo.GetStage());
        Assert.False(world.Board.IsPause);
    }

    [Fact]
    public void From_the_board_the_list_pauses_play_keeps_the_music_and_closing_it_resumes()
    {
        world.StartStage(0);
        world.TapBoard("Bottom", "Button_Stage");
        // Play pauses at the tap, before the list appears, so no play time is lost during the
        // fade.
        Assert.True(world.Board.IsPause);
        Assert.False(world.Popups.IsShowPopup());
        world.Host.StepSeconds(0.55f);
        Assert.Same(StageList, world.Popups.Top);
        world.WaitForFade();
        // The clock counts down: an equal value a second later proves the pause, and a lower one
        // after closing proves that play resumed.
        var time = world.Board.BoardInfo.Time;
        world.Host.StepSeconds(1f);
        Assert.Equal(time, world.Board.BoardInfo.Time);

        world.TapPopup("Stages", "Button_Close");
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsPause);
        world.Host.StepSeconds(0.5f);
        Assert.True(world.Board.BoardInfo.Time < time);
    }

    [Fact]
    public void Choosing_a_stage_from_the_board_keeps_the_music_and_starts_the_stage_afresh()
    {
        world.StartStage(0);
        // Gives the board a score and removes tiles, so the zero score and full tile count below
        // can only come from a new start.
        world.PlayHintPair();
        Assert.NotEqual(0, world.Board.BoardInfo.Score);
        world.TapBoard("Bottom", "Button_Stage");
        world.Host.StepSeconds(0.55f);
        world.WaitForFade();
        var music = world.Get<SoundManager>().BgmSoundName;

        TapStage(1);
        world.Host.StepSeconds(0.55f);

        Assert.Equal(music, world.Get<SoundManager>().BgmSoundName);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal(0, world.Board.BoardInfo.Score);
        Assert.Equal(world.Board.BoardInfo.TotalTileCount, world.Board.BoardInfo.LeftTileCount);
        Assert.False(world.Board.IsPause);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    public void A_click_on_a_stage_while_the_cover_lifts_off_the_list_starts_it(float afterOpening)
    {
        world.TapLobby("Button_StageSelect");
        // Delays are measured from the frame the list comes on top, not from the tap; StepUntil
        // returns false if that takes over a second.
        Assert.True(world.Host.StepUntil(() => world.Popups.Top == StageList, 1f));
        world.Host.StepSeconds(afterOpening);
        // Guards the test's premise: with the cover already gone, the tap would no longer test a
        // click during the fade.
        Assert.True(world.Layer(GUIManager.LayerType.FadeInOut).ActiveSelf, "The click falls while the cover still fades.");

        TapStage(1);

        Assert.Equal("AFA260", world.Get<SoundManager>().BgmSoundName);
        Assert.True(world.Host.StepUntil(() => world.Layer(GUIManager.LayerType.Game).ActiveSelf, 1f));
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal(0, world.Board.BoardInfo.GetStage());
    }

    [Fact]
    public void While_the_cover_closes_over_the_lobby_a_click_reaches_nothing_beneath_it()
    {
        world.TapLobby("Button_StageSelect");
        // At 0.25 seconds the cover is still closing and the lobby lies beneath it. Another 0.4
        // seconds makes 0.65, past the point where the list opens, so an options popup let through
        // by the second tap would raise the open count above 1.
        world.Host.StepSeconds(0.25f);

        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.4f);

        Assert.Same(StageList, world.Popups.Top);
        Assert.Equal(1, world.Popups.OpenCount);
    }
}
