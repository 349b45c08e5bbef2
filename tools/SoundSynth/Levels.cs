namespace Twinlink.Tools.SoundSynth;

/// <summary>
/// Loudness targets by role, in dB K-weighted: effects by their loudest 100 ms, music integrated. The
/// game plays every effect at volume 1 and the music at 0.5, so the music sits 6 dB lower still.
/// </summary>
public static class Levels
{
    public const double ButtonTick = -18;

    public const double Confirm = -14;

    public const double Feedback = -12;

    public const double Fanfare = -11;

    /// <summary>The last stage's fanfare is the bigger one, so it is a little louder than the others.</summary>
    public const double BigFanfare = -10.5;

    public const double Music = -18;
}
