/*
 * Checks the stage-clear and time-over popups together with what a finished stage leaves in the
 * player's record and on the leaderboards. Some tests open the clear popup by hand over a running
 * board, with score and clock set to known values; others finish a stage for real through
 * ClearStage or by letting the time run out. The buttons and the back key are then followed
 * through the fade to the restart, the lobby or the unchanged board. Elapsed time is counted in
 * host frames, so the step length decides how many frames each expectation needs.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Results;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Results;

/// <summary>
/// The stage-clear and time-over popups. Frames are 1/64 s so the count-up's fractions are exact.
/// </summary>
public sealed class ResultPopupTests : IDisposable
{
    private const float Step = 1f / 64f;
    /// <summary>
    /// The expected texts use en-US digit grouping, such as "1,120", so the culture is set before
    /// the world is built.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    private readonly GameWorld world = new(new HeadlessOptions { TimeStep = Step });

    public void Dispose()
    {
        world.Dispose();
        culture.Dispose();
    }

    private StageClearPopup Clear => world.Popups.GetPopup<StageClearPopup>(PopupType.StageClear);

    /// <summary>
    /// The value handed to the animator, which stays 0 until the count-up is over. Clear.StarCount
    /// is the grade itself and is known as soon as Set returns.
    /// </summary>
    private int StarsShown => Clear.StarAnimator!.GetInteger("StarCount");

    /// <summary>Opens the clear popup over the running board the way the board does.</summary>
    private void OpenClear(bool isLast = false)
    {
        // The order matters: the popup is shown first, and Set then fills it and runs the first
        // step of the count-up.
        world.Popups.Show(PopupType.StageClear);
        Clear.Set(world.Board, isLast);
    }

    [Fact]
    public void The_score_and_the_bonus_count_up_over_one_second_and_the_stars_follow_one_frame_later()
    {
        world.StartStage(0);
        world.Board.BoardInfo.SetScore(1000);
        // Twelve seconds left are worth a bonus of 120, ten points a second, so the total is 1,000
        // + 120 = 1,120.
        world.Board.BoardInfo.Time = 12f;

        OpenClear();
        // The first step ran inside Set: one frame of progress, 120 / 64 truncated.
        Assert.Equal(("1,001", "+1", 0), (Clear.ScoreText!.Text, Clear.TimeText!.Text, StarsShown));

        // With the step inside Set this makes 32 of 64 frames, so half the bonus is shown: 120 ×
        // 32 / 64 = 60.
        world.Host.Step(31);
        Assert.Equal(("1,060", "+60"), (Clear.ScoreText.Text, Clear.TimeText.Text));

        // Frame 64 completes the count, yet the stars are still at 0; they need the single frame
        // that follows.
        world.Host.Step(32);
        Assert.Equal(("1,120", "+120", 0), (Clear.ScoreText.Text, Clear.TimeText.Text, StarsShown));

        world.Host.Step();
        Assert.Equal(3, StarsShown);
        // Board and record both hold the total with the bonus, not the 1,000 the stage ended on.
        Assert.Equal(1120, world.Board.BoardInfo.GetScore());
        Assert.Equal(1120, world.Record.GetScores(0));
    }

    [Fact]
    public void The_clear_popup_reads_as_a_sum_the_stage_score_the_time_bonus_and_the_total()
    {
        world.StartStage(0);
        world.Board.BoardInfo.SetScore(1000);
        world.Board.BoardInfo.Time = 12f;

        OpenClear();
        // Long enough for the one-second count-up to finish, so the final figures are read.
        world.Host.StepSeconds(1.2f);

        var lines = new[] { "StageScore", "TimeBonus", "Score" }.Select(row => (world.PopupText("StageClear", row, "Label"), world.PopupText("StageClear", row, "Value")));
        Assert.Equal([("STAGE SCORE", "1,000"), ("TIME BONUS", "+120"), ("TOTAL", "1,120")], lines);
    }

    // Stage 1 has 28 tiles; the boundaries 0.7 n and 1.4 n are 19.6 s and 39.2 s, ticks 1,176 and 2,352 (both strict).
    [Theory]
    [InlineData(60, 3)]
    [InlineData(1_175, 3)]
    [InlineData(1_177, 2)]
    [InlineData(2_351, 2)]
    [InlineData(2_353, 1)]
    [InlineData(3_540, 1)]
    public void The_grade_comes_from_the_play_time_against_the_tile_count(int ticks, int stars)
    {
        // Started without a frame in between, so the one long frame is the whole play time.
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Game);
        Assert.Null(world.Board.Play(0));
        // The tick boundaries in the cases hold for 28 tiles only. A new layout for this stage
        // would need new cases.
        Assert.Equal(28, world.Board.BoardInfo.GetTotalTile());
        // One rules tick a frame: the play time is the ticks run.
        world.Host.TimeStep = Twinlink.Rules.Runs.RunTicks.Step;
        world.Host.Step(ticks);
        // The popup goes back to the usual frame length; only the play time needed frames of
        // exactly one tick.
        world.Host.TimeStep = Step;
        Assert.Equal(ticks, world.Board.Rules.TickCount);
        // The tolerance is below one tick, about 0.0167 s, so a duration that is off by a single
        // tick fails.
        Assert.Equal(ticks / 60f, world.Board.GetDuration(), 0.01f);

        OpenClear();

        // No count-up has to run first, as Set grades and stores at once. For example 1,177 ticks
        // are 19.62 s, just over 19.6 s, which gives two stars.
        Assert.Equal(stars, Clear.StarCount);
        Assert.Equal(stars, world.Record.GetGrades(0));
    }

    [Fact]
    public void A_real_clear_is_stored_and_posted_once_and_play_again_starts_one_fade()
    {
        // Signed in before the clear, so the posts it makes can be read back from the services at
        // the end.
        var services = world.SignIn();
        world.StartStage(0);
        world.ClearStage();
        var score = world.Board.BoardInfo.GetScore();
        Assert.Same(Clear, world.Popups.Top);
        Assert.True(Clear.SceneObject.Find("Panel", "NextStage")!.ActiveSelf);
        // Clearing the first stage moves the record on to stage 2, and with one stage scored the
        // total equals that stage's score.
        Assert.Equal((2, score, score), (world.Record.Stage, world.Record.GetScores(0), world.Record.Score));
        Assert.Equal(Clear.StarCount, world.Record.GetGrades(0));

        world.Host.StepSeconds(1.2f);
        // Frames are counted from before the first tap. At 1/64 s the half second is 32 frames, so
        // by frame 33 the first fade has acted, while one begun by the second tap, at least ten
        // frames later, could not have.
        var first = world.Host.Scene.Time.FrameCount;
        world.TapPopup("StageClear", "Button_Play");
        world.Host.Step(10);
        // The fade covers the screen now; the second tap is pressed on the button itself.
        world.Host.Get("Canvas2d", "4_Popup", "Popups", "StageClear", "Panel", "Button_Play").GetComponent<Button>()!.Click();

        // One fade, from the first tap: the stage restarts 0.5 s after it, not after the second.
        world.Host.Step(first + 33 - world.Host.Scene.Time.FrameCount);
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsGameClear);
        Assert.Equal(28, world.Board.BoardInfo.LeftTileCount);
        world.WaitForFade();
        // The extra second gives a second restart or a repeated post time to show up before the
        // lists are checked.
        world.Host.StepSeconds(1f);

        Assert.Equal((2, score), (world.Record.Stage, world.Record.GetScores(0)));
        Assert.Equal([score], services.Posted(world.Get<Config>().LeaderboardStageScore));
        Assert.Equal([score], services.Posted(world.Get<Config>().LeaderboardTotalScore));
        Assert.Equal([2L], services.Posted(world.Get<Config>().LeaderboardStage));
    }

    [Fact]
    public void Home_during_the_count_up_closes_the_popup_and_fades_back_to_the_lobby_with_the_result_kept()
    {
        world.StartStage(0);
        world.ClearStage();
        var score = world.Record.GetScores(0);

        // Tapped without waiting for the count-up. The result survives because the clear stored it
        // before the numbers began to move.
        world.TapPopup("StageClear", "Button_Home");
        Assert.False(world.Popups.IsShowPopup());
        world.Host.StepSeconds(0.6f);

        Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.Equal(score, world.Record.GetScores(0));
        Assert.Equal(2, world.Record.Stage);
    }

    [Fact]
    public void The_last_stage_clear_hides_next_stage_and_the_back_key_only_closes_it()
    {
        // The record must be past the last stage, index 99; a locked stage would be played as
        // practice and store nothing.
        world.Record.Stage = 101;
        world.Host.RenderFrames = false;
        world.StartStage(99);
        world.ClearStage();

        Assert.Same(Clear, world.Popups.Top);
        Assert.False(Clear.SceneObject.Find("Panel", "NextStage")!.ActiveSelf);
        // With no callbacks registered, the back key has nothing to run beyond closing the popup.
        Assert.Empty(Clear.Callbacks);

        world.Host.PressKey(Engine.Input.Key.Escape);
        // Well past the half second at which a fade acts, so a restart or a change of screen would
        // be visible in the checks below.
        world.Host.StepSeconds(1.5f);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal(99, world.Board.BoardInfo.GetStage());
        Assert.True(world.Board.IsGameClear);
    }

    [Fact]
    public void A_locked_stage_played_for_practice_shows_its_result_but_stores_and_posts_nothing()
    {
        var services = world.SignIn();
        // Index 4 is the fifth stage while the new record has only reached stage 1, which makes
        // this a practice run.
        world.StartStage(4);
        Assert.True(world.Board.IsPracticeRun);
        world.Host.RenderFrames = false;
        world.ClearStage();

        Assert.Same(Clear, world.Popups.Top);
        Assert.Equal(1, world.Record.Stage);
        Assert.Equal(0, world.Record.Score);
        Assert.Empty(world.Record.Record.Scores);
        Assert.Empty(services.Posted(world.Get<Config>().LeaderboardStageScore));
    }

    [Fact]
    public void Time_over_stores_grade_zero_with_the_score_and_its_back_key_restarts_the_stage()
    {
        world.StartStage(0);
        // One pair is played so that the score is above zero. Otherwise the stored score and the 0
        // after the restart could not be told apart.
        world.PlayHintPair();
        world.Host.RenderFrames = false;
        world.Host.StepSeconds(70f);
        var over = Assert.IsType<TimeOverPopup>(world.Popups.Top);
        var score = world.Board.BoardInfo.GetScore();

        Assert.Equal(score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), over.ScoreText!.Text);
        // The score is kept, but the grade is 0 and the record stays at stage 1: running out of
        // time opens no further stage.
        Assert.Equal((0, score, 1), (world.Record.GetGrades(0), world.Record.GetScores(0), world.Record.Stage));

        world.Host.PressKey(Engine.Input.Key.Escape);
        world.Host.StepSeconds(0.6f);
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsGameOver);
        Assert.Equal(0, world.Board.BoardInfo.GetScore());
    }
}
