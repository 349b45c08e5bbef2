using Twinlink.Engine.Values;

namespace Twinlink.Game.Play;

/// <summary>
/// The clock bar warns as time runs short: amber below 10 seconds, red below 5, and the digits pulse on
/// every second that goes by in the last ten. It follows the board's clock through a bound copy; the rules are untouched.
/// </summary>
public sealed class ClockBar : Behaviour
{
    /// <summary>Below this many seconds the bar turns amber and the digits pulse.</summary>
    public const float AmberBelow = 10f;

    /// <summary>Below this many seconds the bar turns red.</summary>
    public const float RedBelow = 5f;

    /// <summary>The digits' animation state, played once on each second of the warning.</summary>
    public const string PulseState = "Pulse";

    /// <summary>The board whose clock is shown.</summary>
    public Board? Board;

    /// <summary>The bar's fill.</summary>
    public Picture? Fill;

    /// <summary>The animation state machine of the digits.</summary>
    public Animator? Digits;

    /// <summary>The fill's picture and tint while time is plenty.</summary>
    public (Sprite? Sprite, Color Tint) Calm;

    /// <summary>The fill's picture and tint below 10 seconds.</summary>
    public (Sprite? Sprite, Color Tint) Amber;

    /// <summary>The fill's picture and tint below 5 seconds.</summary>
    public (Sprite? Sprite, Color Tint) Red;

    private ClockLevel shown = ClockLevel.Calm;
    private int lastSecond = -1;
    private Bindable<float>? clock;

    /// <summary>How urgent the clock is.</summary>
    public enum ClockLevel
    {
        Calm,
        Amber,
        Red,
    }

    /// <summary>The level of a clock reading in seconds.</summary>
    public static ClockLevel LevelOf(float seconds) =>
        seconds < RedBelow ? ClockLevel.Red : seconds < AmberBelow ? ClockLevel.Amber : ClockLevel.Calm;

    /// <summary>The level the bar shows.</summary>
    public ClockLevel Shown => shown;

    /// <inheritdoc/>
    protected override void Start()
    {
        Show(ClockLevel.Calm);
        if (Board is not null)
        {
            clock = Board.Clock.GetBoundCopy();
            clock.BindValueChanged(c => Follow(c.NewValue), runOnceImmediately: true);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => clock?.UnbindAll();

    private void Follow(float time)
    {
        var level = LevelOf(time);
        if (level != shown)
        {
            Show(level);
        }

        // The pulse follows the seconds the digits show, so it beats once a second and stands when the clock stands.
        var second = (int)time;
        if (second != lastSecond)
        {
            var counting = lastSecond >= 0 && second < lastSecond;
            lastSecond = second;
            if (counting && level != ClockLevel.Calm)
            {
                Digits?.Play(PulseState);
            }
        }
    }

    private void Show(ClockLevel level)
    {
        shown = level;
        var (sprite, tint) = level switch
        {
            ClockLevel.Red => Red,
            ClockLevel.Amber => Amber,
            _ => Calm,
        };
        if (Fill is not null)
        {
            Fill.Sprite = sprite ?? Fill.Sprite;
            Fill.Color = tint;
        }
    }
}
