namespace Twinlink.Rules;

/// <summary>The "-n" animation of the ruby counter when ruby is spent: it plays for one second of game time.</summary>
internal sealed class RubySpendCue(IBoardScreen screen)
{
    /// <summary>The counter's animation parameter (one parameter serves the spend and the reset).</summary>
    public const string Parameter = "IsUseItem";

    private const float PlaySeconds = 1.0f;

    private float playedFor;
    private bool isPlaying;

    public void Play(int count)
    {
        screen.SetNumber(BoardLabel.RubyUse, "-{0}", count);
        screen.SetRubyAnimator(Parameter, true);
        // A second spend while it plays does not lengthen it: the first one's second ends it.
        if (!isPlaying)
        {
            isPlaying = true;
            playedFor = 0f;
        }
    }

    public void Advance(float dt)
    {
        if (isPlaying)
        {
            playedFor += dt;
            if (playedFor >= PlaySeconds)
            {
                isPlaying = false;
                screen.SetRubyAnimator(Parameter, false);
            }
        }
    }

    public void Reset()
    {
        playedFor = 0f;
        isPlaying = false;
    }
}
