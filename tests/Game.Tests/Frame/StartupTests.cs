/*
 * Checks the state of a newly started game world: which layers are on, the music, the requested
 * resolution and the sleep setting. Further tests switch scenes through GameManager, compare
 * country codes, and pause and resume the application during a stage. LayersOn turns the layers
 * into an array in enumeration order, which is what the expected arrays are written against.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>What the scene looks like after start-up, and the scene switch and application pause.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Built anew on each read, so it shows the layers as they are at that moment. Index 1 is on
    /// for the lobby scene and index 2 for the game scene.
    /// </summary>
    private bool[] LayersOn => [.. Enum.GetValues<GUIManager.LayerType>().Select(t => world.Get<GUIManager>().Layer(t).ActiveSelf)];

    [Fact]
    public void Start_up_shows_only_the_lobby_plays_its_music_and_lets_the_screen_sleep()
    {
        Assert.Equal([false, true, false, false, false, false], LayersOn);
        Assert.Equal("AFA009e3", world.Get<SoundManager>().BgmSoundName);
        Assert.True(world.Get<SoundManager>().BgmChannel!.IsPlaying);
        // The screen is kept awake only while a stage runs (see the board's pause tests).
        Assert.False(world.Host.App.KeepScreenAwake);
        Assert.Equal(1280, world.Host.App.RequestedResolution!.Value.Width);
        Assert.Equal(720, world.Host.App.RequestedResolution!.Value.Height);
    }

    [Theory]
    [InlineData(GameManager.SceneType.Game, new[] { false, false, true })]
    [InlineData(GameManager.SceneType.Lobby, new[] { false, true, false })]
    [InlineData((GameManager.SceneType)3, new[] { false, false, true })]
    [InlineData((GameManager.SceneType)(-1), new[] { false, false, true })]
    public void ChangeScene_switches_the_screen_layer_and_ignores_unknown_scenes(GameManager.SceneType type, bool[] screens)
    {
        // Starting from Game makes an ignored value visible: 3 and -1 must leave the third layer
        // on, while Lobby must really move to the second.
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Game);
        world.Get<GameManager>().ChangeScene(type);

        // Only the first three entries are compared; the remaining layers are not part of this
        // check.
        Assert.Equal(screens, LayersOn[..3]);
    }

    [Theory]
    [InlineData("etc", true)]
    [InlineData("ETC", true)]
    [InlineData("kr", false)]
    public void The_country_code_compares_without_case(string code, bool equal) =>
        Assert.Equal(equal, world.Get<DataManager>().EqualsCountryCode(code));

    [Fact]
    public void No_log_line_is_written_after_start_up()
    {
        // Lines written during start-up are allowed, so only the growth from here on is tested.
        var before = world.Host.LogLines.Lines.Count;
        world.StartStage(0);
        world.PlayHintPair();
        // The first press opens the quit question over the stage and the second closes it, so both
        // paths are checked for logging.
        world.Host.PressKey(Key.Escape);
        world.Host.PressKey(Key.Escape);
        world.Host.Scene.SetApplicationPaused(true);
        world.Host.Scene.SetApplicationPaused(false);

        Assert.Equal(before, world.Host.LogLines.Lines.Count);
    }

    [Fact]
    public void Pausing_the_application_pauses_a_running_stage_and_resuming_it_keeps_the_pause()
    {
        world.StartStage(0);
        world.Host.Scene.SetApplicationPaused(true);
        // Thirty frames are stepped while the application is paused, and thirty more after it
        // resumes, so a pause that was lifted a little later would be noticed too.
        world.Host.Step(30);

        // On a desktop, focus loss is the player leaving: the stage waits with the pause notice.
        Assert.True(world.Board.IsPause);
        Assert.True(world.Board.IsPauseNoticeOpen);
        world.Host.Scene.SetApplicationPaused(false);
        world.Host.Step(30);
        Assert.True(world.Board.IsPause);
        // The pause notice is the one open popup; resuming must neither close it nor add a second.
        Assert.Equal(1, world.Popups.OpenCount);
    }
}
