using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Replays;

/// <summary>
/// Plays a recorded run through the real board: the board's own controls give way to a "Replay" banner
/// with the run's caption and a speed control (1x, 2x, 4x; S or the pad's Y steps through them), a cover
/// keeps every tap off the tiles, and the back key leaves for wherever the player came from. The end of
/// the log shows the run's result; nothing of it reaches the player's record or any report.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    /// <summary>The banner's title.</summary>
    public const string BannerText = "Replay";

    /// <summary>The board that plays the run.</summary>
    public Board? Board;

    /// <summary>The screens' layers and the fade.</summary>
    public GUIManager? GuiManager;

    /// <summary>The popups, closed when a run begins.</summary>
    public PopupManager? Popups;

    /// <summary>The switch between the screens.</summary>
    public GameManager? Screens;

    /// <summary>The music and the effects.</summary>
    public SoundManager? Sound;

    /// <summary>The caption beside the banner (whose run, which stage).</summary>
    public Label? CaptionText;

    /// <summary>The speed buttons, in <see cref="ReplaySpeed.Steps"/> order.</summary>
    public Button[] SpeedButtons = [];

    /// <summary>The look of the chosen speed and of the others.</summary>
    public (Sprite? Chosen, Sprite? Other) SpeedLooks;

    /// <summary>What the board hands over while a run plays: its controls, keys, tiles and ruby counter.</summary>
    public BoardHandover? Handover;

    /// <summary>The panel that shows the run's result at the end of its log.</summary>
    public ReplayResult? Result;

    /// <summary>
    /// The replay's parts with their places on a wide and on a tall window (where the bars fold into two rows
    /// and the canvas's fixed width would leave a panel tiny), and their scale on a tall one.
    /// </summary>
    public (SceneObject Part, Vector3 Wide, Vector3 Tall, float TallScale)[] Places = [];

    private BoardPlayback? playback;
    private bool? arrangedTall;
    private Action? onLeave;
    private bool isLeaving;

    /// <summary>Whether a run is being watched (from the start of <see cref="Watch"/> until the player has left).</summary>
    public bool IsWatching { get; private set; }

    /// <summary>Rules ticks played per tick of game time.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Whether the log has played to its end and the result shows.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>The run being watched.</summary>
    public RunStart Run { get; private set; }

    /// <summary>The caption of the run being watched.</summary>
    public string Caption { get; private set; } = string.Empty;

    /// <summary>The viewer of <paramref name="scene"/> (the scene's builder registers it), when the scene has one.</summary>
    public static ReplayViewer? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Registry.Get<ReplayViewer>();
    }

    /// <summary>
    /// Fades to the board and plays <paramref name="log"/> from <paramref name="start"/> at speed 1, with
    /// <paramref name="caption"/> under the banner. Leaving (the back key, the close button, the result's
    /// back button) fades out and runs <paramref name="onLeave"/> under the fade to put back the screen the
    /// player came from; without one the lobby shows. A stage that cannot be read plays nothing and goes
    /// straight back. False, and nothing changes, while a run is already being watched.
    /// </summary>
    public bool Watch(RunStart start, RunLog log, string caption, Action? onLeave = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(caption);
        if (Board is null || IsWatching)
        {
            return false;
        }

        IsWatching = true;
        isLeaving = false;
        Speed = 1;
        Run = start;
        Caption = caption;
        this.onLeave = onLeave;
        playback = new BoardPlayback(Board, start, log);
        PlayEffect(Sfx.Confirm);
        Gui.FadeInOut(Begin);
        return true;
    }

    /// <summary>Plays the run again from its start, at the speed chosen last.</summary>
    public void WatchAgain()
    {
        if (!IsWatching || isLeaving || playback is null)
        {
            return;
        }

        PlayEffect(Sfx.Confirm);
        Gui.FadeInOut(Begin);
    }

    /// <summary>A speed button: its click, then the speed.</summary>
    public void OnClickSpeedButton(int speed)
    {
        PlayEffect(Sfx.Click);
        SetSpeed(speed);
    }

    /// <summary>Sets the speed (1, 2 or 4 ticks per tick); other values change nothing.</summary>
    public void SetSpeed(int speed)
    {
        if (!ReplaySpeed.IsOffered(speed))
        {
            return;
        }

        Speed = speed;
        playback?.SetSpeed(speed);
        ShowSpeed();
    }

    /// <summary>Fades out of the replay and back to where the player came from.</summary>
    public void Leave()
    {
        if (!IsWatching || isLeaving)
        {
            return;
        }

        isLeaving = true;
        PlayEffect(Sfx.Click);
        Gui.FadeInOut(End);
    }

    /// <summary>The back key while a run plays: leaves and answers true; false when no run plays.</summary>
    public bool TakeBackKey()
    {
        if (!IsWatching)
        {
            return false;
        }

        if (!Gui.IsFading)
        {
            Leave();
        }

        return true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsWatching || isLeaving || playback is null || Gui.IsFading)
        {
            return;
        }

        var input = Scene.Input;
        if (input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.Y))
        {
            PlayEffect(Sfx.Click);
            SetSpeed(ReplaySpeed.Next(Speed));
        }
        else if (SpeedKey(input) is { } speed && speed != Speed)
        {
            PlayEffect(Sfx.Click);
            SetSpeed(speed);
        }

        Handover?.ShowRuby(Board?.Rules.Ruby ?? 0);
        if (!IsEnded && playback.IsEnded)
        {
            IsEnded = true;
            Handover?.Uncover();
            Result?.Show(playback.Result());
        }
    }

    // The digit keys choose a speed as written on its button.
    private static int? SpeedKey(InputState input) =>
        input.GetKeyDown(Key.Digit1) || input.GetKeyDown(Key.Keypad1) ? 1
        : input.GetKeyDown(Key.Digit2) || input.GetKeyDown(Key.Keypad2) ? 2
        : input.GetKeyDown(Key.Digit4) || input.GetKeyDown(Key.Keypad4) ? 4
        : null;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var screen = Board?.SceneObject.Transform.Parent?.RectSize ?? Vector2.Zero;
        var isTall = screen.Y > screen.X;
        if (isTall == arrangedTall)
        {
            return;
        }

        arrangedTall = isTall;
        foreach (var (part, wide, tall, tallScale) in Places)
        {
            part.Transform.LocalPosition = isTall ? tall : wide;
            var scale = isTall ? tallScale : 1f;
            part.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void Begin()
    {
        if (Board is null || playback is null)
        {
            return;
        }

        // A replay takes the whole screen: whatever list or notice it was chosen from closes under the fade.
        var open = Needed(Popups);
        while (open.IsShowPopup())
        {
            open.Hide(false);
        }

        Needed(Screens).ChangeScene(GameManager.SceneType.Game);
        Needed(Sound).PlayBGM(Sfx.BoardMusic, 0.5f, 1f, true, true);
        if (!playback.Begin(Speed))
        {
            // A stage that cannot be read plays nothing: straight back to where the player was.
            End();
            return;
        }

        IsEnded = false;
        Result?.Hide();
        Handover?.Hold(true);
        if (CaptionText is not null)
        {
            CaptionText.Text = Caption;
        }

        SceneObject.SetActive(true);
        Handover?.ShowRuby(Board.Rules.Ruby);
        SetSpeed(Speed);
    }

    private void End()
    {
        playback = null;
        IsWatching = false;
        IsEnded = false;
        isLeaving = false;
        Result?.Hide();
        Handover?.Hold(false);
        SceneObject.SetActive(false);
        Needed(Sound).PlayLocalBGM(Sfx.LobbyMusic, 0.5f, true);
        var leave = onLeave;
        onLeave = null;
        if (leave is not null)
        {
            leave();
        }
        else
        {
            Needed(Screens).ChangeScene(GameManager.SceneType.Lobby);
        }
    }

    private void ShowSpeed()
    {
        for (var i = 0; i < SpeedButtons.Length && i < ReplaySpeed.Steps.Length; i++)
        {
            var chosen = ReplaySpeed.Steps[i] == Speed;
            if (SpeedButtons[i].SceneObject.GetComponent<Picture>() is { } look && (chosen ? SpeedLooks.Chosen : SpeedLooks.Other) is { } sprite)
            {
                look.Sprite = sprite;
            }
        }
    }

    private GUIManager Gui => Needed(GuiManager);

    private static T Needed<T>(T? service) where T : class =>
        service ?? throw new InvalidOperationException("ReplayViewer:: the scene gave it no " + typeof(T).Name + ".");

    private void PlayEffect(string id) => Needed(Sound).PlayLocal(id, false);

    /// <summary>The speed as its button shows it.</summary>
    public static string SpeedText(int speed) => string.Format(CultureInfo.InvariantCulture, "{0}x", speed);
}
