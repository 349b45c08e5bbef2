/*
 * Keeps the colour read in Init and rewrites it on each draw with only the alpha eased between
 * _start and _end. Init also hands each child a fade of its own with the same duration.
 */
namespace Twinlink.Game.Anim;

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
        _start = from;
        _end = to;
    }

    /// <summary>Fades from the object's present alpha to <paramref name="from"/>.</summary>
    public TweenAlpha(float from, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        _start = FromCurrent;
        _end = from;
        endOnly = true;
    }

    public override void Init()
    {
        ColorTarget.TryRead(Target, out CurrentColor);
        if (_start == FromCurrent)
        {
            // For an object at alpha 0.4, _start goes from -1 to 0.4, and a second Init leaves it
            // there.
            _start = CurrentColor.A;
        }

        if (Target is not { } obj)
        {
            return;
        }

        foreach (var child in obj.Children)
        {
            child.AddTween(endOnly ? new TweenAlpha(_end, _duration) : new TweenAlpha(_start, _end, _duration));
        }
    }

    public override void draw()
    {
        Current = ease(_start, _end, delay0_1);
        // Red, green and blue come from the Init reading, so a colour set elsewhere during the
        // fade is overwritten by the next draw.
        CurrentColor = CurrentColor with { A = Current };
        ColorTarget.Write(Target, CurrentColor);
    }
}
