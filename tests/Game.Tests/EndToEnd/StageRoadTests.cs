/*
 * Runs the game from launch through its real buttons and compares screen texts, popups and the
 * saved record. Launch builds a GameWorld on a folder that belongs to the test, so a second launch
 * within one test acts as a restart that finds the saved data. PlayFromLobby and RunOutOfRuby
 * bring the game to a common starting point and check the way there. Time passes just when a test
 * steps it, so the waits have to match the lengths of transitions, hints and videos.
 */
using System.Globalization;
using Twinlink.Game.Ads;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Results;
using Twinlink.Game.Shared;
using Twinlink.Game.StageSelect;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.EndToEnd;

/// <summary>Whole runs of the game through its buttons: from the lobby to a stage's end and back, across restarts.</summary>
public sealed class StageRoadTests : IDisposable
{
    /// <summary>
    /// The label checks rely on English texts and number formats, so the culture is fixed until
    /// Dispose restores it.
    /// </summary>
    private readonly CultureScope culture = new("en-US");
    /// <summary>
    /// A random name keeps the saves of different tests apart, while the launches of one test share
    /// it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        culture.Dispose();
        // Deleting a folder that does not exist would throw, for instance if no launch had created
        // it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Dispose the previous world before launching again, so that two games do not use the same
    /// folder at once.
    /// </summary>
    private GameWorld Launch() => new(new HeadlessOptions { DataFolder = folder });

    private static string LobbyText(GameWorld world, params string[] chain) =>
        world.Host.Get(["Canvas2d", "2_Lobby", "Lobby", .. chain]).GetComponent<Label>()!.Text;

    private static string BoardText(GameWorld world, params string[] chain) =>
        world.Host.Get([.. ScreenDriver.BoardPath, .. chain]).GetComponent<Label>()!.Text;

    /// <summary>
    /// The pattern is false for a missing root as well as for one already destroyed.
    /// </summary>
    private static bool CardOpen(GameWorld world) => world.Host.Scene.FindRoot(SponsorCard.ObjectName) is { IsDestroyed: false };

    private static void PlayFromLobby(GameWorld world)
    {
        world.TapLobby("Button_Play");
        Assert.Equal("AFA260", world.Get<SoundManager>().BgmSoundName);
        world.Host.StepSeconds(0.55f);
        Assert.True(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.False(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
        // Waits out the fade after the layers have switched, so that the caller starts with the
        // transition finished.
        world.WaitForFade();
    }

    [Fact]
    public void A_first_run_clears_stage_one_unlocks_stage_two_posts_the_scores_and_keeps_it_all_after_a_restart()
    {
        // Declared outside both launches, because the second compares its loaded record with the
        // results of the first.
        int score, grade;
        using (var world = Launch())
        {
            var services = world.SignIn();
            world.Host.StepSeconds(1f);
            Assert.Equal("5", LobbyText(world, "Bottom", "Ruby", "Text"));
            Assert.Equal("0", LobbyText(world, "Image_Score", "Score"));
            Assert.Equal("AFA009e3", world.Get<SoundManager>().BgmSoundName);

            PlayFromLobby(world);
            // The board counts stages from zero and the label from one: 0 here, "1" on screen.
            Assert.Equal(0, world.Board.BoardInfo.GetStage());
            Assert.Equal("1", BoardText(world, "Bottom", "Stage", "Value"));
            Assert.Equal("5", BoardText(world, "Bottom", "Ruby_Count", "Value"));

            world.ClearStage();
            world.Host.StepSeconds(1.2f);
            var clear = Assert.IsType<StageClearPopup>(world.Popups.Top);
            score = world.Board.BoardInfo.GetScore();
            grade = clear.StarCount;
            Assert.InRange(grade, 1, 3);
            Assert.Equal(score.ToString("N0", CultureInfo.CurrentCulture), clear.ScoreText!.Text);
            Assert.Equal(grade, clear.StarAnimator!.GetInteger("StarCount"));
            // Record.Stage is now 2, the next stage to play, while scores and grades are read at
            // index 0 for stage one. With a single stage cleared, the total equals that stage's
            // score.
            Assert.Equal((2, score, grade, score), (world.Record.Stage, world.Record.GetScores(0), world.Record.GetGrades(0), world.Record.Score));
            Assert.Equal([score], services.Posted(world.Get<Config>().LeaderboardTotalScore));
            Assert.Equal([score], services.Posted(world.Get<Config>().LeaderboardStageScore));
            Assert.Equal([2L], services.Posted(world.Get<Config>().LeaderboardStage));

            // Home: the lobby music, and the new total counted up from zero over one second.
            world.TapPopup("StageClear", "Button_Home");
            Assert.Equal("AFA009e3", world.Get<SoundManager>().BgmSoundName);
            world.Host.StepSeconds(1f);
            Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
            // The label carries group separators, as in 1,234, which int.Parse accepts just when
            // thousands are allowed.
            var counting = int.Parse(LobbyText(world, "Image_Score", "Score"), NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
            // Part of the past second went into returning to the lobby, so the count is still
            // under way: above zero and short of the total.
            Assert.InRange(counting, 1, score - 1);
            world.Host.StepSeconds(1f);
            Assert.Equal(score.ToString("N0", CultureInfo.CurrentCulture), LobbyText(world, "Image_Score", "Score"));
        }

        using (var again = Launch())
        {
            // Nothing has been played in this launch, so these values can come just from what the
            // first one saved.
            Assert.Equal((2, score, grade, score, 5), (again.Record.Stage, again.Record.GetScores(0), again.Record.GetGrades(0), again.Record.Score, again.Record.Ruby));
            // Slightly longer than the one-second count, so the label has reached its final value.
            again.Host.StepSeconds(1.1f);
            Assert.Equal(score.ToString("N0", CultureInfo.CurrentCulture), LobbyText(again, "Image_Score", "Score"));
            // This launch does not call SignIn, so the client is the local one, and its book ranks
            // the score from before the restart.
            var book = Assert.IsType<LocalGameServices>(again.Get<GameServiceManager>().Client).Book;
            Assert.Equal([score], book.Ranked(again.Get<Config>().LeaderboardStageScore).Select(e => e.Score));

            again.TapLobby("Button_StageSelect");
            again.Host.StepSeconds(0.55f);
            var stages = again.Popups.GetPopup<StageListPopup>(PopupType.Stage);
            Assert.Same(stages, again.Popups.Top);
            // The buttons count from zero: index 1 is stage 2, now open, and index 2 is stage 3,
            // still locked.
            Assert.False(stages.Buttons[1].IsLocked);
            Assert.True(stages.Buttons[2].IsLocked);
            again.WaitForFade();

            // Stage 2 from the list, and the lobby's play button now also starts stage 2.
            again.Host.TapAt(HeadlessHost.CenterOf(stages.Buttons[1].SceneObject));
            again.Host.StepSeconds(0.55f);
            Assert.Equal(1, again.Board.BoardInfo.GetStage());
            Assert.Equal("2", BoardText(again, "Bottom", "Stage", "Value"));
        }
    }

    [Fact]
    public void Waiting_out_the_clock_loses_the_stage_and_home_returns_to_the_lobby()
    {
        using var world = Launch();
        PlayFromLobby(world);
        // Drawing is switched off for the long wait, since the test needs the clock and not the
        // picture.
        world.Host.RenderFrames = false;
        world.Host.StepSeconds(61f);

        var over = Assert.IsType<TimeOverPopup>(world.Popups.Top);
        Assert.Equal("0", over.ScoreText!.Text);
        // A lost stage leaves the record at stage 1 with no grade and no score.
        Assert.Equal((1, 0, 0), (world.Record.Stage, world.Record.GetGrades(0), world.Record.GetScores(0)));
        Assert.Single(world.Record.Record.Grades);

        world.Host.StepSeconds(0.5f);
        world.TapPopup("TimeOver", "Button_Home");
        world.Host.StepSeconds(0.6f);
        Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf);
        Assert.False(world.Popups.IsShowPopup());
    }

    [Fact]
    public void Pause_stops_the_clock_and_ok_resumes_it_where_it_stood()
    {
        using var world = Launch();
        PlayFromLobby(world);
        world.Host.StepSeconds(2f);

        world.TapBoard("Bottom", "Button_Pause");
        // Read after the tap, so the time that passed in the tap's own frames is already taken
        // off.
        var stopped = world.Board.BoardInfo.Time;
        Assert.Equal("Paused", world.PopupText("Notice", "Text_title"));
        Assert.False(world.PopupObject("Notice").Find("Panel", "Button2")!.ActiveSelf);
        world.Host.StepSeconds(3f);
        // Exact equality is intended: a paused clock must not lose even a fraction in three
        // seconds.
        Assert.Equal(stopped, world.Board.BoardInfo.Time);

        // The frame of the tap that resumes already counts.
        world.TapPopup("Notice", "Button1");
        Assert.False(world.Popups.IsShowPopup());
        // At most one frame may be gone; the extra one percent allows for rounding in the float
        // subtraction.
        Assert.InRange(world.Board.BoardInfo.Time, stopped - world.Host.TimeStep * 1.01f, stopped);
        world.Host.StepSeconds(1f);
        // One second must cost about one second: had the clock also counted the three paused ones,
        // the value would fall far below this range.
        Assert.InRange(world.Board.BoardInfo.Time, stopped - 1.05f, stopped - 0.95f);
    }

    /// <summary>Spends the five starting ruby on hints, then presses the hint button once more.</summary>
    private static void RunOutOfRuby(GameWorld world)
    {
        PlayFromLobby(world);
        for (var i = 0; i < 5; i++)
        {
            world.TapBoard("Bottom", "Item_Hint", "BG");
            // A hint still on show is not bought again: let it end first.
            world.Host.StepSeconds(3.1f);
        }

        Assert.Equal(0, world.Record.Ruby);
        Assert.Equal("0", BoardText(world, "Bottom", "Ruby_Count", "Value"));
        // Spending the last ruby opens no notice by itself; it takes a further press with none
        // left.
        Assert.False(world.Popups.IsShowPopup());

        world.TapBoard("Bottom", "Item_Hint", "BG");
        Assert.True(world.Board.IsPause);
        Assert.Equal("Not Enough Ruby", world.PopupText("Notice", "Text_title"));
        Assert.Equal(("NO", "YES"), (world.PopupText("Notice", "Button1", "Text"), world.PopupText("Notice", "Button2", "Text")));
        world.Host.StepSeconds(0.5f);

        // Button2 is the YES answer and opens the video card, which is where callers take over.
        world.TapPopup("Notice", "Button2");
        Assert.True(CardOpen(world));
    }

    [Fact]
    public void Out_of_ruby_a_watched_video_pays_five_closes_the_notice_and_resumes()
    {
        using var world = Launch();
        RunOutOfRuby(world);
        var time = world.Board.BoardInfo.Time;
        world.Host.StepSeconds(4.5f);
        // The unchanged clock shows that the game is still paused 4.5 seconds into the video.
        Assert.Equal(time, world.Board.BoardInfo.Time);

        // Brings the total to 5.2 seconds, past the end of the video, so the payment and the
        // closing follow without a tap.
        world.Host.StepSeconds(0.7f);

        Assert.False(CardOpen(world));
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsPause);
        Assert.Equal(5, world.Record.Ruby);
        Assert.Equal("5", BoardText(world, "Bottom", "Ruby_Count", "Value"));
        var hintIcon = world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Item_Hint", "BG", "Icon"]).GetComponent<Picture>()!;
        Assert.Equal(Color.White, hintIcon.Color);
    }

    [Fact]
    public void Out_of_ruby_a_skipped_video_pays_nothing_and_no_then_resumes()
    {
        using var world = Launch();
        RunOutOfRuby(world);
        // At 2.1 seconds the video is still short of its end, so skipping it must not pay.
        world.Host.StepSeconds(2.1f);
        world.Host.Tap(SponsorCard.ObjectName, "Card", "Skip");
        world.Host.Step();

        Assert.False(CardOpen(world));
        Assert.Equal(0, world.Record.Ruby);
        // Skipping leads back to the notice and not into the game; the pause lasts until NO is
        // pressed.
        Assert.True(world.Board.IsPause);
        Assert.Equal("Not Enough Ruby", world.PopupText("Notice", "Text_title"));

        world.TapPopup("Notice", "Button1");
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsPause);
        Assert.Equal(0, world.Record.Ruby);
    }

    [Fact]
    public void A_video_watched_from_the_lobby_pays_five_at_once_and_a_skipped_one_pays_nothing()
    {
        using var world = Launch();
        world.Host.StepSeconds(1.1f);
        world.TapLobby("Button_ShowAds");
        Assert.True(CardOpen(world));
        // 5.1 seconds is just past the video's end. The five paid add to the starting five, which
        // gives the "10" below.
        world.Host.StepSeconds(5.1f);
        Assert.False(CardOpen(world));
        Assert.Equal("10", LobbyText(world, "Bottom", "Ruby", "Text"));

        world.Host.StepSeconds(1.1f);
        world.TapLobby("Button_ShowAds");
        world.Host.StepSeconds(2.1f);
        world.Host.Tap(SponsorCard.ObjectName, "Card", "Skip");
        world.Host.StepSeconds(0.5f);
        Assert.False(CardOpen(world));
        // The record and the label are compared together, so a payment missing from one of them
        // would show.
        Assert.Equal((10, "10"), (world.Record.Ruby, LobbyText(world, "Bottom", "Ruby", "Text")));
    }

    [Fact]
    public void With_every_stage_cleared_play_starts_the_last_stage()
    {
        using var world = Launch();
        // One past the last stage, since stages are counted from one here and there are 100 of
        // them.
        world.Record.Stage = 101;

        PlayFromLobby(world);

        Assert.False(world.Popups.IsShowPopup());
        // The start is held to the last stage: index 99, shown as "100", and not the missing index
        // 100.
        Assert.Equal(99, world.Board.BoardInfo.GetStage());
        Assert.Equal("100", BoardText(world, "Bottom", "Stage", "Value"));
        Assert.False(world.Board.IsPracticeRun);
    }
}
