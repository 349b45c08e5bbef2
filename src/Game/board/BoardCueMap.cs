using Twinlink.Game.Audio;
using Twinlink.Game.Frame;

namespace Twinlink.Game.Boards;

/// <summary>The game's clip and popup for each sound and popup the rules ask for.</summary>
public static class BoardCueMap
{
    /// <summary>The clip id of <paramref name="sound"/>.</summary>
    public static string SoundId(BoardSound sound) => sound switch
    {
        BoardSound.FirstTap => Sfx.FirstTap,
        BoardSound.Match => Sfx.Match,
        BoardSound.Miss => Sfx.Miss,
        BoardSound.TimeOver => Sfx.TimeOver,
        BoardSound.StageClear => Sfx.StageClear,
        BoardSound.LastStageClear => Sfx.LastStageClear,
        BoardSound.Refused => Sfx.Refused,
        BoardSound.Hint => Sfx.Hint,
        BoardSound.Shuffle => Sfx.Shuffle,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    /// <summary>The game's popup for <paramref name="popup"/>.</summary>
    public static PopupType Popup(BoardPopup popup) => popup switch
    {
        BoardPopup.StageClear => PopupType.StageClear,
        BoardPopup.TimeOver => PopupType.TimeOver,
        BoardPopup.Notice => PopupType.Notice,
        _ => throw new ArgumentOutOfRangeException(nameof(popup), popup, null),
    };
}
