using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>The labels that show the record's ruby follow it, whoever changes it.</summary>
public sealed class RecordBindingTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private string LobbyRuby => world.Host.Get("Canvas2d", "2_Lobby", "Lobby", "Bottom", "Ruby", "Text").GetComponent<Label>()!.Text;

    private string BoardRuby => world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Ruby_Count", "Value"]).GetComponent<Label>()!.Text;

    [Fact]
    public void A_reward_and_a_spend_show_on_the_lobby_and_the_board_at_once()
    {
        world.StartStage(0);
        var start = world.Record.Ruby;

        world.Record.RewardAds();
        Assert.Equal(((start + 5).ToString(), (start + 5).ToString()), (LobbyRuby, BoardRuby));

        world.Record.UseRuby(3);
        Assert.Equal(((start + 2).ToString(), (start + 2).ToString()), (LobbyRuby, BoardRuby));
    }

    [Fact]
    public void Changing_the_sound_switches_reaches_the_sound_manager()
    {
        var sound = world.Get<Twinlink.Game.Audio.SoundManager>();

        world.Record.SaveEffectSound();
        world.Record.SaveBgmSound();

        Assert.Equal((false, false), (sound.IsEffectSoundOn, sound.IsBgmSoundOn));
    }
}
