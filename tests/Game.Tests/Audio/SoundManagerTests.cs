/*
 * Drives a SoundManager inside a small SoundScene that holds just the clips a test names, with
 * their lengths in seconds. Effects go through a ring of 15 channels: ChannelIndex is where the
 * next effect will go, CurrentIndex the channel the last one took. Music has a channel of its own.
 * Tests read the ring through ClipNames, a comma list with "-" for a channel without a clip, and
 * Playing, one 1 or 0 per channel. Clips end only as the host is stepped, so without a step every
 * started sound still overlaps.
 */
using Twinlink.Engine.Audio;
using Twinlink.Engine.Platform;
using Twinlink.Game.Audio;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    /// <summary>
    /// One clip more than there are effect channels, each long enough to outlast the test.
    /// </summary>
    private static readonly (string, float)[] Sixteen =
        [.. Enumerable.Range(1, 16).Select(i => ("E" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 5f))];

    [Fact]
    public void Init_builds_15_effect_channels_and_a_looping_music_channel()
    {
        using var s = new SoundScene();

        var names = s.Sound.SceneObject.Children.Select(c => c.Name).ToList();
        Assert.Equal([.. Enumerable.Range(1, 15).Select(i => $"AudioSource(Channel{i})"), "AudioSource(BGM)"], names);
        foreach (var child in s.Sound.SceneObject.Children)
        {
            var source = child.GetComponent<AudioSource>()!;
            // The music channel alone loops from the start; rolloff and doppler are the same for
            // all 16.
            Assert.Equal((RolloffMode.Linear, 0f, child.Name == "AudioSource(BGM)"), (source.RolloffMode, source.DopplerLevel, source.Loop));
        }

        Assert.True(s.Sound.IsEffectSoundOn);
        Assert.True(s.Host.LogLines.Contains("SoundManager.Init():: Initialize SoundManager..."));
    }

    [Fact]
    public void Sixteen_overlapping_effects_fill_the_ring_and_the_sixteenth_cuts_off_the_first()
    {
        using var s = new SoundScene(true, Sixteen);

        for (var i = 1; i <= 15; i++)
        {
            s.Sound.PlayLocal("E" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), false);
        }

        Assert.Equal(string.Join(",", Enumerable.Range(1, 15).Select(i => "E" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))), s.ClipNames());
        Assert.Equal(new string('1', 15), s.Playing());

        // With all 15 channels busy the ring falls back to plain order: index 0, the oldest sound,
        // is cut and the index moves on to 1.
        s.Sound.PlayLocal("E16", false);

        Assert.Equal("E16", s.Channels[0].Clip!.Name);
        Assert.Equal("E02", s.Channels[1].Clip!.Name);
        Assert.Equal(new string('1', 15), s.Playing());
        Assert.Equal(1, s.Sound.ChannelIndex);
        // The logged isPlaying is the state of the channel as it was taken, so True here records
        // that a sound was cut.
        Assert.True(s.Host.LogLines.Contains("SoundManager.Play():: channels[0] isPlaying=True soundName=E16"));
    }

    [Fact]
    public void A_channel_whose_sound_ended_is_reused_before_any_sound_is_cut()
    {
        using var s = new SoundScene(true, ("Long", 5f), ("Short", 0.1f));
        // Fills channels 0 to 13, with the short sound in channel 5 and channel 14 still unused.
        for (var i = 0; i < 14; i++)
        {
            s.Sound.PlayLocal(i == 5 ? "Short" : "Long", false);
        }

        s.Host.StepSeconds(0.2f);
        s.Sound.PlayLocal("Long", false);

        // The sound just played took channel 14. The search for the next place then passed
        // channels 0 to 4, still playing, and stopped at 5, whose short sound had ended.
        Assert.Equal(5, s.Sound.ChannelIndex);
        s.Sound.PlayLocal("Long", false);
        Assert.Equal(new string('1', 15), s.Playing());
        Assert.Equal(5, s.Sound.CurrentIndex);
    }

    [Fact]
    public void With_effects_off_nothing_is_loaded_cached_logged_or_moved()
    {
        using var s = new SoundScene(true, ("E01", 1f));
        s.Sound.IsEffectSoundOn = false;
        // Counted after the scene is built, so that the lines written by Init do not matter.
        var lines = s.Host.LogLines.Lines.Count;

        s.Sound.PlayLocal("E01", false);
        s.Sound.PlayLocal("Missing", false);

        Assert.Empty(s.Sound.LocalCache!);
        Assert.Equal(lines, s.Host.LogLines.Lines.Count);
        Assert.Equal(0, s.Sound.ChannelIndex);
        Assert.Equal(string.Join(",", Enumerable.Repeat("-", 15)), s.ClipNames());
    }

    [Fact]
    public void A_missing_effect_is_reported_each_time_and_never_cached()
    {
        using var s = new SoundScene();

        s.Sound.PlayLocal("Missing", false);
        s.Sound.PlayLocal("Missing", false);

        Assert.Equal(2, s.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "SoundManager.Play():: The Missing sound is not found."));
        Assert.Empty(s.Sound.LocalCache!);
        // A failed play does not use up a channel, so the next effect still goes to channel 0.
        Assert.Equal(0, s.Sound.ChannelIndex);
    }

    [Fact]
    public void A_sound_missing_at_first_is_played_once_its_file_is_there()
    {
        using var s = new SoundScene();
        s.Sound.PlayLocal("Late", false);
        Assert.Equal("-", s.ClipNames().Split(',')[0]);

        // This works because a failed lookup is not remembered: the second request looks for the
        // clip again.
        s.AddClip("Late", 1f);
        s.Sound.PlayLocal("Late", false);

        Assert.Equal("Late", s.ClipNames().Split(',')[0]);
    }

    [Fact]
    public void Log_lines_are_written_only_with_isDebugLog()
    {
        using var s = new SoundScene(false, ("E01", 1f));

        s.Sound.PlayLocal("E01", false);
        // Without the flag even the error for a missing sound stays silent.
        s.Sound.PlayLocal("Missing", false);
        s.Sound.PlayLocalBGM("E01", 0.5f, true);

        Assert.DoesNotContain(s.Host.LogLines.Lines, l => l.Message.StartsWith("SoundManager", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_asked_for_while_off_starts_with_its_settings_when_switched_on()
    {
        using var s = new SoundScene(true, ("Tune", 3f));
        s.Sound.IsBgmSoundOn = false;

        // The request is kept while music is off: clip, volume and loop are held for the switch to
        // start, not dropped.
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);
        var bgm = s.Sound.BgmChannel!;
        Assert.False(bgm.IsPlaying);

        s.Sound.IsBgmSoundOn = true;

        Assert.True(bgm.IsPlaying);
        Assert.Equal(("Tune", 0.5f, 1f, true), (bgm.Clip!.Name, bgm.Volume, bgm.Pitch, bgm.Loop));
        // Four seconds outlast the three-second clip, so still playing shows that the loop setting
        // took effect.
        s.Host.StepSeconds(4f);
        Assert.True(bgm.IsPlaying);

        s.Sound.IsBgmSoundOn = false;
        Assert.False(bgm.IsPlaying);
        Assert.True(s.Host.LogLines.Contains("SoundManager.PlayBGM():: soundName=Tune loop=True"));
    }

    [Fact]
    public void Switching_music_on_with_no_tune_held_plays_nothing()
    {
        using var s = new SoundScene(true, ("Tune", 3f));
        s.Sound.IsBgmSoundOn = false;
        s.Sound.IsBgmSoundOn = true;
        Assert.False(s.Sound.BgmChannel!.IsPlaying);

        // The second case: a tune was held, but Clear forgets it, so switching off and on again
        // has nothing to start.
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);
        s.Sound.Clear();
        s.Sound.IsBgmSoundOn = false;
        s.Sound.IsBgmSoundOn = true;

        Assert.False(s.Sound.BgmChannel!.IsPlaying);
        Assert.Equal("", s.Sound.BgmSoundName);
    }

    [Fact]
    public void Asking_again_for_the_held_tune_applies_the_new_settings()
    {
        using var s = new SoundScene(true, ("Tune", 3f));
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);

        // The same name must not be skipped as already playing, or the new volume and loop would
        // be lost.
        s.Sound.PlayLocalBGM("Tune", 0.8f, false);

        var bgm = s.Sound.BgmChannel!;
        Assert.Equal((0.8f, false, true), (bgm.Volume, bgm.Loop, bgm.IsPlaying));
    }

    [Fact]
    public void A_missing_tune_leaves_the_previous_one_held_and_playable()
    {
        using var s = new SoundScene(true, ("Tune", 3f));
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);

        s.Sound.PlayLocalBGM("Missing", 0.5f, true);
        Assert.True(s.Host.LogLines.Contains("SoundManager.PlayBGM():: The Missing sound is not found."));
        s.Sound.StopBGM();
        // The failed request must not have replaced the held tune, and the tune must start again
        // after a stop.
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);

        Assert.True(s.Sound.BgmChannel!.IsPlaying);
        Assert.Equal("Tune", s.Sound.BgmChannel!.Clip!.Name);
    }

    /// <summary>
    /// The match runs from the request to the clip: a channel stops when the request ends with its
    /// clip name, so "AFG1778" also stops "1778". A request ending in .mp3, in any case, is first
    /// cut at its first dot, so "AFG1778.x.Mp3" becomes "AFG1778". Other endings stay, so
    /// "AFG1778.wav" stops nothing.
    /// </summary>
    [Theory]
    [InlineData("AFG1778.mp3", "AFG1778,AFG3185,AFG1778", "010")]
    [InlineData("AFG1778.MP3", "AFG1778,AFG3185", "01")]
    [InlineData("AFG1778.x.Mp3", "AFG1778,AFG3185", "01")]
    [InlineData("AFG1778", "AFG1778,1778,AFG3185", "001")]
    [InlineData("AFG1778.wav", "AFG1778,AFG3185", "11")]
    [InlineData("XAFG3185", "AFG1778,AFG3185", "10")]
    public void Stop_stops_every_channel_whose_clip_name_ends_the_requested_name(string stop, string playing, string after)
    {
        var names = playing.Split(',');
        // A name may be played twice but its clip is added once, hence Distinct.
        using var s = new SoundScene(true, [.. names.Distinct().Select(n => (n, 5f))]);
        foreach (var name in names)
        {
            s.Sound.PlayLocal(name, false);
        }

        s.Sound.Stop(stop);

        // Nothing ends meanwhile, so channel i holds names[i]; the unused channels after them are
        // left out.
        Assert.Equal(after, s.Playing()[..names.Length]);
    }

    [Fact]
    public void Clear_keeps_the_local_cache_and_empties_the_bundle_cache()
    {
        using var s = new SoundScene(true, ("E01", 5f), ("Tune", 5f));
        s.Sound.PlayLocal("E01", false);
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);
        var local = s.Sound.LocalCache!["E01"];
        // Put in by hand, as the scene has no bundle to load from; any clip will do to show the
        // cache being emptied.
        s.Sound.BundleCache!["B01"] = local;

        s.Sound.Clear();

        Assert.Equal(new string('0', 15), s.Playing());
        Assert.False(s.Sound.BgmChannel!.IsPlaying);
        Assert.Empty(s.Sound.BundleCache!);
        Assert.Same(local, s.Sound.LocalCache!["E01"]);
        Assert.Equal("", s.Sound.BgmSoundName);

        // The bundle clip is gone, so a non-local play must load again (the bundle has nothing here).
        s.Sound.Play("B01", false);
        Assert.True(s.Host.LogLines.Contains("SoundManager.Play():: The B01 sound is not found."));
        s.Sound.PlayLocal("E01", false);
        // Channel 1, not 0: Clear leaves the ring's position alone, and the failed B01 did not
        // advance it.
        Assert.Same(local, s.Channels[1].Clip);
    }

    [Fact]
    public void Mute_twice_restores_each_channel()
    {
        using var s = new SoundScene();
        // One channel starts out muted, which shows that Mute flips each channel rather than
        // setting all to one state.
        s.Channels[3].Mute = true;

        s.Sound.Mute();
        Assert.Equal((true, false), (s.Channels[0].Mute, s.Channels[3].Mute));
        s.Sound.Mute();

        Assert.Equal([3], Enumerable.Range(0, 15).Where(i => s.Channels[i].Mute));
    }

    [Fact]
    public void Resume_after_Pause_also_restarts_channels_whose_sound_had_ended()
    {
        using var s = new SoundScene(true, ("Long", 5f), ("Short", 0.1f));
        s.Sound.PlayLocal("Short", false);
        s.Sound.PlayLocal("Long", false);
        // Ends the 0.1-second sound in channel 0 while the long one in channel 1 goes on.
        s.Host.StepSeconds(0.2f);
        Assert.Equal("01", s.Playing()[..2]);

        s.Sound.Pause();
        Assert.Equal("00", s.Playing()[..2]);
        s.Sound.Resume();

        // Resume goes by whether a channel holds a clip, not by whether it was playing at the
        // pause; the 13 channels without a clip stay silent.
        Assert.Equal("11" + new string('0', 13), s.Playing());
    }

    [Fact]
    public void Dispose_stops_the_music_and_removes_every_channel()
    {
        using var s = new SoundScene(true, ("Tune", 5f));
        s.Sound.PlayLocalBGM("Tune", 0.5f, true);
        // Taken before the destroy, so the check below does not depend on what the manager still
        // holds afterwards.
        var bgm = s.Sound.BgmChannel!;

        // Destroying the scene object is what runs the manager's Dispose; the test never calls it
        // directly.
        s.Sound.SceneObject.Destroy();

        Assert.False(bgm.IsPlaying);
        Assert.False(s.Sound.IsEffectSoundOn);
        Assert.Empty(s.Sound.Channels);
        Assert.Equal(0, s.Host.Audio.VoiceCount);
        Assert.True(s.Host.LogLines.Contains("SoundManager.Dispose():: Destroy SoundManager..."));
    }
}
