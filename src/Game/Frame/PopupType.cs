namespace Twinlink.Game.Frame;

/// <summary>Every popup of the game; also the index into the popup registry.</summary>
public enum PopupType
{
    Stage = 0,
    Option = 1,
    Help = 2,
    RubyShop = 3,
    ItemShop = 4,
    StageClear = 5,
    GameOver = 6,
    TimeOver = 7,
    MoreGames = 8,
    Notice = 9,
    Quit = 10,
    Name = 11,
}
