/*
 * Plays a stage in a simulated world and reads channel volumes as its clock is stepped. Both tests
 * start stage 0 and step half a second so that the board tune is running, then cause a sound and
 * check how far the tune drops. Each ends by stepping until the tune is back at
 * SoundManager.MusicVolume.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Audio;

/// <summary>The mix through the game's sound manager, with the shipped sounds: ducking and the peak budget.</summary>
public sealed class MixTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private SoundManager Sound => world.Get<SoundManager>();

    private float MusicVolume => Sound.BgmChannel!.Volume;

    [Fact]
    public void A_stage_clear_fanfare_ducks_the_board_tune_until_it_has_played_then_the_tune_comes_back()
    {
        world.StartStage(0);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(SoundManager.MusicVolume, MusicVolume);

        world.ClearStage();
        world.Host.Step();

        Assert.True(Sound.IsMusicDucked);
        Assert.True(MusicVolume <= SoundManager.DuckedMusicVolume);
        Assert.True(world.Host.StepUntil(() => !Sound.IsMusicDucked && MusicVolume == SoundManager.MusicVolume, 4f));
    }

    [Fact]
    public void Every_effect_plays_within_the_budget_the_tune_leaves_and_the_tune_gives_way_by_no_more_than_half()
    {
        world.StartStage(0);
        world.Host.StepSeconds(0.5f);
        var budget = Sound.Budget!;
        var tunePeak = budget.PeakOf(Sound.BgmSoundName);
        // A quiet tune would leave room for nearly any effect, so the checks below mean something
        // only with a high peak.
        Assert.True(tunePeak > 0.5f);
        foreach (var id in new[] { Sfx.FirstTap, Sfx.Miss, Sfx.Match, Sfx.Refused, Sfx.Hint, Sfx.Shuffle, Sfx.BoardButton })
        {
            Sound.PlayLocal(id, false);
            var channel = Sound.Channels[Sound.CurrentIndex];

            var state = $"{id}: effect {channel.Volume}, tune {MusicVolume} ({Sound.BgmSoundName})";
            Assert.InRange(channel.Volume, 0.75f, 1f);
            // Adds both peaks as if they fell at the same moment, the worst case; 1e-4 absorbs
            // float rounding.
            Assert.True(channel.Volume * budget.PeakOf(id) + MusicVolume * tunePeak <= PeakBudget.Ceiling + 1e-4f, state);
            Assert.True(MusicVolume >= SoundManager.MusicVolume * SoundManager.MusicGive - 1e-4f, state);
            // The next effect must start with this one ended and the tune restored, or its volume
            // would also reflect the leftovers.
            Assert.True(world.Host.StepUntil(() => !channel.IsPlaying && MusicVolume == SoundManager.MusicVolume, 3f), id);
        }
    }
}
