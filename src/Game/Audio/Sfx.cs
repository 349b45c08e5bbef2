namespace Twinlink.Game.Audio;

/// <summary>The sound ids the game plays: the names of the clips under "Sounds/".</summary>
public static class Sfx
{
    /// <summary>A general button.</summary>
    public const string Click = "AFG1778";

    /// <summary>A go or confirm button.</summary>
    public const string Confirm = "AFG3185";

    /// <summary>An advert button or a button of the board screen.</summary>
    public const string BoardButton = "AFG3137";

    /// <summary>The first tile of a pair attempt is tapped.</summary>
    public const string FirstTap = "AFG4310";

    /// <summary>A pair matches and is removed.</summary>
    public const string Match = "AFG3186";

    /// <summary>A pair does not match.</summary>
    public const string Miss = "AFG3157";

    /// <summary>The clock has run out.</summary>
    public const string TimeOver = "AFG1396";

    /// <summary>A stage other than the last is cleared.</summary>
    public const string StageClear = "AFG1347";

    /// <summary>The last stage is cleared.</summary>
    public const string LastStageClear = "AFG1340";

    /// <summary>Refused: too little ruby for an item, or no pair left on the board.</summary>
    public const string Refused = "AFG3146";

    /// <summary>A hint is bought.</summary>
    public const string Hint = "AFG1329";

    /// <summary>A shuffle is bought.</summary>
    public const string Shuffle = "AFG1337";

    /// <summary>The lobby's music.</summary>
    public const string LobbyMusic = "AFA009e3";

    /// <summary>The board's music.</summary>
    public const string BoardMusic = "AFA260";
}
