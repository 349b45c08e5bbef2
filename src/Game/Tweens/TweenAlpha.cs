/*
 * Init reads the object's colour and settles the start alpha, and each Draw then writes that
 * colour back with only its alpha eased between From and To. Init also starts a separate tween on
 * each child, whose own Init does the same, so the fade spreads down the whole tree.
 */
namespace Twinlink.Game.Tweens;

/// <summary>Fades the object's colour alpha, and with it every child (active or not).</summary>
public sealed class TweenAlpha : Tween<float>
{
    private const float FromCurrent = -1f;

    public Color CurrentColor;
    public int TypeIndex;
    private readonly bool endOnly;

    public TweenAlpha(float from, float to, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        From = from;
        To = to;
    }

    /// <summary>Fades from the object's present alpha to <paramref name="from"/>.</summary>
    public TweenAlpha(float from, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        From = FromCurrent;
        To = from;
        endOnly = true;
    }

    public override void Init()
    {
        ColorTarget.TryRead(Target, out CurrentColor);
        if (From == FromCurrent)
        {
            // From now holds a real alpha, so a later Init keeps this first reading.
            From = CurrentColor.A;
        }

        if (Target is not { } obj)
        {
            return;
        }

        foreach (var child in obj.Children)
        {
            // Children run on the default linear curve; with endOnly each one starts from its own
            // alpha.
            child.AddTween(endOnly ? new TweenAlpha(To, Duration) : new TweenAlpha(From, To, Duration));
        }
    }

    public override void Draw()
    {
        Current = Ease(From, To, Progress);
        CurrentColor = CurrentColor with { A = Current };
        ColorTarget.Write(Target, CurrentColor);
    }
}
