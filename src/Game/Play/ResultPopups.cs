namespace Twinlink.Game.Play;

/// <summary>The stage-clear popup as the board fills it: it settles the result of the stage just cleared.</summary>
public interface IStageClearPopup
{
    /// <summary>Settles the cleared stage of <paramref name="board"/>; the last stage offers no next one.</summary>
    void Set(Board board, bool isLastStage);
}

/// <summary>The time-over popup as the board fills it: it settles the result of the stage just lost.</summary>
public interface ITimeOverPopup
{
    /// <summary>Settles the lost stage of <paramref name="board"/>.</summary>
    void Set(Board board);
}
