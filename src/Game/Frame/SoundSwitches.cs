using Twinlink.Game.Audio;
using Twinlink.Game.Records;

namespace Twinlink.Game.Frame;

/// <summary>Ties the sound to the player record's music and effects switches.</summary>
public static class SoundSwitches
{
    /// <summary>Makes <paramref name="sound"/> follow the record's sound switches: their present state now, every change after.</summary>
    public static void Follow(MyInfo info, SoundManager sound)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(sound);

        // The sound lives as long as the record (both are the scene's), so it binds to the record's own values.
        info.MusicOn.BindValueChanged(
            c =>
            {
                // Only a real change touches the music: setting it on again would restart a stopped tune.
                if (sound.IsBgmSoundOn != c.NewValue)
                {
                    sound.IsBgmSoundOn = c.NewValue;
                }
            },
            runOnceImmediately: true);
        info.EffectsOn.BindValueChanged(c => sound.IsEffectSoundOn = c.NewValue, runOnceImmediately: true);
    }
}
