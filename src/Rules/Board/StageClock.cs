using System.Globalization;

namespace Twinlink.Rules;

/// <summary>The stage's clock and the combo's: seconds left and played, the clock label and gauge, and the combo running out.</summary>
internal sealed class StageClock(BoardInfo info, IBoardScreen screen)
{
    private const float ComboSeconds = 5.0f;

    private readonly string?[] clockTexts = new string?[BoardInfo.PlaySeconds + 1];
    private int shownSeconds = -1;
    private CultureInfo? clockCulture;
    private float comboFor;

    /// <summary>Seconds played in the current stage.</summary>
    public float Played { get; private set; }

    /// <summary>The time bonus: ten points per second left.</summary>
    public int TimeBonus => (int)(info.Time * 10);

    /// <summary>Runs the clock and the combo by <paramref name="dt"/> seconds; false, and nothing moves, once no time is left.</summary>
    public bool Advance(float dt)
    {
        if (!(info.Time > 0f))
        {
            return false;
        }

        Played += dt;
        info.DecreaseTime(dt);
        var s = (int)info.Time;
        screen.SetFill(BoardGauge.Time, Math.Max(s / 60.0f, 0f));
        // The clock text changes once a second; formatting it only then, and once per second value
        // and culture, keeps frames allocation-free.
        if (s != shownSeconds)
        {
            shownSeconds = s;
            screen.SetText(BoardLabel.Time, ClockText(s));
        }

        if (info.ComboCount >= 1)
        {
            comboFor += dt;
            if (comboFor >= ComboSeconds)
            {
                comboFor = 0f;
                info.ComboCount = 0;
                screen.SetText(BoardLabel.Combo, "0");
                screen.SetFill(BoardGauge.Combo, 0f);
            }
            else
            {
                screen.SetFill(BoardGauge.Combo, 1f - comboFor / ComboSeconds);
            }
        }

        return true;
    }

    /// <summary>A match: the combo gauge is full again and its seconds start over.</summary>
    public void RestartCombo()
    {
        comboFor = 0f;
        screen.SetFill(BoardGauge.Combo, 1f);
    }

    /// <summary>A miss or a new stage: the combo gauge empties.</summary>
    public void BreakCombo()
    {
        comboFor = 0f;
        screen.SetFill(BoardGauge.Combo, 0f);
    }

    /// <summary>A new stage: nothing played yet, the combo broken.</summary>
    public void Reset()
    {
        BreakCombo();
        Played = 0f;
    }

    /// <summary>The clock label was set from outside: the next second writes it again.</summary>
    public void ForgetShownText() => shownSeconds = -1;

    private string ClockText(int seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, clockCulture))
        {
            Array.Clear(clockTexts);
            clockCulture = culture;
        }

        if ((uint)seconds >= (uint)clockTexts.Length)
        {
            return string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
        }

        return clockTexts[seconds] ??= string.Format(culture, "{0}:{1:0#}", seconds / 60, seconds % 60);
    }
}
