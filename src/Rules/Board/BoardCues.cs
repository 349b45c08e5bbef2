namespace Twinlink.Rules;

/// <summary>The sounds the rules ask for; the game maps each to its clip.</summary>
public enum BoardSound
{
    FirstTap,
    Match,
    Miss,
    TimeOver,
    StageClear,
    LastStageClear,
    Refused,
    Hint,
    Shuffle,
}

/// <summary>The popups the rules open; the game maps each to its own.</summary>
public enum BoardPopup
{
    StageClear,
    TimeOver,
    Notice,
}
