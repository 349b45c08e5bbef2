using System.Collections;
using Twinlink.Game.Play;

namespace Twinlink.Game.Tests.Support;

/// <summary>
/// A stand-in for the board screen that records what the rules show: label texts, gauges, tints, tile
/// widgets, cursors, sounds, popups and fades, with a ruby balance, stage files made in code and routines
/// that the test steps frame by frame. No scene is involved.
/// </summary>
internal sealed class RecordingBoardScreen : IBoardScreen
{
    private readonly List<IEnumerator> routines = [];

    public Dictionary<BoardLabel, string> Texts { get; } = [];

    public Dictionary<BoardGauge, float> Fills { get; } = [];

    public Dictionary<BoardIcon, bool> Tints { get; } = [];

    public byte[,] TileCodes { get; } = new byte[10, 17];

    public bool[,] TileShown { get; } = new bool[10, 17];

    /// <summary>Every call other than texts, fills and tints, in order ("Effect AFG4310", "Popup TimeOver 1", "Remove 1,2" ...).</summary>
    public List<string> Calls { get; } = [];

    public List<string> Effects { get; } = [];

    public bool NoMoreShown { get; private set; }

    public bool RubyAnimatorOn { get; private set; }

    public Action?[] LastPopupActions { get; private set; } = [];

    public Action? PendingFade { get; private set; }

    public Action? PendingAdvert { get; private set; }

    public int Ruby { get; set; } = 5;

    public int UnlockedStages { get; set; } = 100;

    public int TileKinds { get; set; } = 30;

    public float DeltaTime { get; set; } = 0.1f;

    public bool PopupOpen { get; set; }

    /// <summary>Makes the stage file of a 1-based number.</summary>
    public Func<int, Stage> Stages { get; set; } = _ => throw new InvalidOperationException("No stage given.");

    public int CountOf(string call) => Calls.Count(c => c == call);

    /// <summary>How many times a tile widget was given a code.</summary>
    public int TilesSet { get; set; }

    /// <summary>
    /// Runs frames of <see cref="DeltaTime"/>: the rules' step, then one step of each routine that was
    /// running when the frame began (a routine's first step runs when it starts).
    /// </summary>
    public void Frames(BoardRules rules, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var running = routines.ToArray();
            rules.Step(DeltaTime);
            foreach (var routine in running)
            {
                if (!routine.MoveNext())
                {
                    routines.Remove(routine);
                }
            }
        }
    }

    public void SetText(BoardLabel label, string text) => Texts[label] = text;

    public void SetFill(BoardGauge gauge, float fill) => Fills[gauge] = fill;

    public void SetTint(BoardIcon icon, bool available) => Tints[icon] = available;

    public void ShowNoMoreText(bool visible) => NoMoreShown = visible;

    public void SetRubyAnimator(string parameter, bool value) => RubyAnimatorOn = value;

    public void SetTile(int row, int col, byte code)
    {
        TileCodes[row, col] = code;
        TilesSet++;
    }

    public void SetTileActive(int row, int col, bool visible) => TileShown[row, col] = visible;

    public void ResetTile(int row, int col) => Calls.Add($"Reset {row},{col}");

    public void RemoveTile(int row, int col) => Calls.Add($"Remove {row},{col}");

    public void HideCursor(int index) => Calls.Add($"HideCursor {index}");

    public void BoomCursor(int index) => Calls.Add($"Boom {index}");

    public void ShowHint(Point first, Point second) => Calls.Add($"Hint at {first.X},{first.Y} {second.X},{second.Y}");

    public void HideHint() => Calls.Add("HideHint");

    public void DrawMatchLine() => Calls.Add("DrawMatchLine");

    public void ResetDots() => Calls.Add("ResetDots");

    public void ShowNoPath(int x1, int y1, int x2, int y2) => Calls.Add($"NoPath {x1},{y1} {x2},{y2}");

    public void Shake() => Calls.Add("Shake");

    public void PlayEffect(BoardSound sound) => Effects.Add(BoardCueMap.SoundId(sound));

    public void ShowPopup(BoardPopup type, params Action?[] callbacks)
    {
        Calls.Add($"Popup {type} {callbacks.Length}");
        LastPopupActions = callbacks;
        PopupOpen = true;
    }

    public void HidePopup(bool isCancel)
    {
        Calls.Add("HidePopup");
        PopupOpen = false;
    }

    public bool IsShowPopup() => PopupOpen;

    public void SetStageClear(bool isLastStage) => Calls.Add($"SetStageClear {isLastStage}");

    public void SetTimeOver() => Calls.Add("SetTimeOver");

    public void SetNotice(string title, string desc, string label1, string? label2) => Calls.Add($"Notice {title}");

    public void ReturnToLobby(StageFileException error) => Calls.Add($"ReturnToLobby {error.StageNumber}");

    public void FadeInOut(Action callback)
    {
        Calls.Add("Fade");
        PendingFade = callback;
    }

    public void ShowRewardedAd(Action onFinished, Action? onError)
    {
        Calls.Add("Advert");
        PendingAdvert = onFinished;
    }

    public void RunRoutine(IEnumerator routine)
    {
        // A routine's first step runs at once, as the engine's do.
        if (routine.MoveNext())
        {
            routines.Add(routine);
        }
    }

    public void UseRuby(int count) => Ruby -= count;

    public void RewardAds() => Ruby += 5;

    public bool IsUnlocked(int stage) => stage < UnlockedStages;

    /// <summary>The seed every new run deals from.</summary>
    public ulong Seed { get; set; } = 1;

    public ulong NewSeed(int stage) => Seed;

    public Stage LoadStage(int number, int tileKinds) => Stages(number);
}
