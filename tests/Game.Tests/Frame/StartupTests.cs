using Twinlink.Engine.Input;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>What the scene looks like after start-up, and the scene switch and application pause.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private bool[] LayersOn => [.. Enum.GetValues<GUIManager.LayerType>().Select(t => GUIManager.Instance.Layer(t).ActiveSelf)];

    [Fact]
    public void Start_up_shows_only_the_lobby_plays_its_music_and_keeps_the_screen_awake()
    {
        Assert.Equal([false, true, false, false, false, false], LayersOn);
        Assert.Equal("AFA009e3", SoundManager.Instance.BgmSoundName);
        Assert.True(SoundManager.Instance.BgmChannel!.IsPlaying);
        Assert.True(world.Host.App.KeepScreenAwake);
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
        GameManager.Instance.ChangeScene(GameManager.SceneType.Game);
        GameManager.Instance.ChangeScene(type);

        Assert.Equal(screens, LayersOn[..3]);
    }

    [Theory]
    [InlineData("etc", true)]
    [InlineData("ETC", true)]
    [InlineData("kr", false)]
    public void The_country_code_compares_without_case(string code, bool equal) =>
        Assert.Equal(equal, DataManager.Instance.EqualsCountryCode(code));

    [Fact]
    public void No_log_line_is_written_after_start_up()
    {
        var before = world.Host.LogLines.Lines.Count;
        world.StartStage(0);
        world.PlayHintPair();
        world.Host.PressKey(Key.Escape);
        world.Host.PressKey(Key.Escape);
        world.Host.Scene.SetApplicationPaused(true);
        world.Host.Scene.SetApplicationPaused(false);

        Assert.Equal(before, world.Host.LogLines.Lines.Count);
    }

    [Fact]
    public void Pausing_the_application_changes_nothing_in_play()
    {
        world.StartStage(0);
        world.Host.Scene.SetApplicationPaused(true);
        world.Host.Step(30);

        Assert.False(world.Board.IsPause);
        Assert.False(world.Popups.IsShowPopup());
        world.Host.Scene.SetApplicationPaused(false);
        Assert.False(world.Popups.IsShowPopup());
    }
}
