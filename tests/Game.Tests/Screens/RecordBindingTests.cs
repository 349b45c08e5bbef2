/*
 * Changes the record directly, through world.Record, and then reads the labels, the sound manager
 * or the drawn items to see that the change arrived without any screen being told. The ruby tests
 * compare exact texts relative to the starting balance, so they do not depend on what a new game
 * grants. Each test case has its own GameWorld, so switches and balances flipped in one do not
 * leak into another.
 */
using System.Globalization;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>The views that show the record's values (ruby, total score, sound switches) follow them, whoever changes them.</summary>
public sealed class RecordBindingTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private string LobbyRuby => world.Host.Get("Canvas2d", "2_Lobby", "Lobby", "Bottom", "Ruby", "Text").GetComponent<Label>()!.Text;

    private string BoardRuby => world.Host.Get([.. ScreenDriver.BoardPath, "Bottom", "Ruby_Count", "Value"]).GetComponent<Label>()!.Text;

    [Fact]
    public void A_reward_and_a_spend_show_on_the_lobby_and_the_board_at_once()
    {
        // The stage is started first so that the board's ruby label can be checked together with
        // the lobby's.
        world.StartStage(0);
        var start = world.Record.Ruby;

        world.Record.RewardAds();
        Assert.Equal(((start + 5).ToString(CultureInfo.InvariantCulture), (start + 5).ToString(CultureInfo.InvariantCulture)), (LobbyRuby, BoardRuby));

        world.Record.UseRuby(3);
        // The spend comes on top of the reward: from a balance of 10, the reward gives 15 and
        // spending 3 leaves 12, which is start + 2.
        Assert.Equal(((start + 2).ToString(CultureInfo.InvariantCulture), (start + 2).ToString(CultureInfo.InvariantCulture)), (LobbyRuby, BoardRuby));
    }

    [Fact]
    public void Changing_the_sound_switches_reaches_the_sound_manager()
    {
        var sound = world.Get<Twinlink.Game.Audio.SoundManager>();

        // These calls take no value, they flip the switch. Both switches start on, so one call
        // each turns them off.
        world.Record.SaveEffectSound();
        world.Record.SaveBgmSound();

        Assert.Equal((false, false), (sound.IsEffectSoundOn, sound.IsBgmSoundOn));
    }

    [Fact]
    public void A_changed_balance_changes_what_the_next_frame_draws_without_any_input()
    {
        var start = world.Record.Ruby;
        world.Host.Step();
        // Rules out that the expected number is already on screen, since the last assertion would
        // then pass without a redraw.
        Assert.DoesNotContain(Drawn(), t => t == (start + 5).ToString(CultureInfo.InvariantCulture));

        world.Record.RewardAds();
        world.Host.Step();

        Assert.Contains(Drawn(), t => t == (start + 5).ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_higher_total_counts_up_on_the_lobby_that_is_already_shown()
    {
        world.Host.StepSeconds(1.1f);

        world.Record.SaveScore(4_321);
        // The total counts up over time, so the label is read after the count has had time to
        // reach its final value.
        world.Host.StepSeconds(1.1f);

        // N0 adds the culture's digit grouping, for example 4,321 in English, and the current
        // culture is used to match the label.
        Assert.Equal(4_321.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), world.Host.Get("Canvas2d", "2_Lobby", "Lobby", "Image_Score", "Score").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(true, false, "Music: Off", "Effects: On")]
    [InlineData(false, true, "Music: On", "Effects: Off")]
    [InlineData(true, true, "Music: Off", "Effects: Off")]
    public void The_option_buttons_follow_a_switch_flipped_elsewhere(bool flipMusic, bool flipEffects, string music, string effects)
    {
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.5f);

        if (flipMusic)
        {
            world.Record.SaveBgmSound();
        }

        if (flipEffects)
        {
            world.Record.SaveEffectSound();
        }

        Assert.Equal((music, effects), (world.PopupText("Option", "Button_Bgm", "Text"), world.PopupText("Option", "Button_Effect", "Text")));
    }

    [Fact]
    public void A_destroyed_option_popup_lets_go_of_the_switches()
    {
        world.TapLobby("Button_Options");
        world.Host.StepSeconds(0.5f);
        // The label is fetched before the popup is destroyed, because its path leads nowhere
        // afterwards. The kept reference shows whether the switch still writes to it.
        var caption = world.Host.Get("Canvas2d", "4_Popup", "Popups", "Option", "Panel", "Button_Bgm", "Text").GetComponent<Label>()!;
        world.Host.Get("Canvas2d", "4_Popup", "Popups", "Option").Destroy();
        world.Host.Step();

        world.Record.SaveBgmSound();

        Assert.Equal("Music: On", caption.Text);
    }

    /// <summary>
    /// Texts among the renderer's items, so this sees what was drawn and not what a label merely
    /// holds.
    /// </summary>
    private List<string> Drawn() => [.. world.Host.Renderer.Items.Where(i => i.Text is not null).Select(i => i.Text!)];
}
