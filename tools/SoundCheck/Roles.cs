using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.SoundCheck;

/// <summary>
/// Every shipped sound with its loudness group, its target and the volume the game plays it at
/// (effects at 1 through PlayLocal, music at 0.5 through PlayLocalBGM).
/// </summary>
public static class Roles
{
    public static readonly IReadOnlyList<Role> All =
    [
        new("AFG1778", "button tick", Levels.ButtonTick),
        new("AFG3137", "button tick", Levels.ButtonTick),
        new("AFG3185", "confirm", Levels.Confirm),
        new("AFG4310", "feedback", Levels.Feedback),
        new("AFG3186", "feedback", Levels.Feedback),
        new("AFG3157", "feedback", Levels.Feedback),
        new("AFG3146", "feedback", Levels.Feedback),
        new("AFG1329", "feedback", Levels.Feedback),
        new("AFG1337", "feedback", Levels.Feedback),
        new("AFG1396", "fanfare", Levels.Fanfare),
        new("AFG1347", "fanfare", Levels.Fanfare),
        new("AFG1340", "fanfare", Levels.BigFanfare),
        new("AFA009e3", "music", Levels.Music, 0.5),
        new("AFA260", "music", Levels.Music, 0.5),
    ];

    /// <summary>The one mismatch knock, whose energy must reach laptop speakers.</summary>
    public const string Miss = "AFG3157";

    /// <summary>The board's tune, which must hold up on laptop speakers.</summary>
    public const string BoardMusic = "AFA260";
}

/// <param name="Id">The sound id.</param>
/// <param name="Group">Sounds of one group are within 2 dB of each other.</param>
/// <param name="Target">Loudness target in dB, K-weighted.</param>
/// <param name="Volume">The volume the game passes when it plays the sound.</param>
public sealed record Role(string Id, string Group, double Target, double Volume = 1)
{
    public bool IsMusic => Group == "music";
}
