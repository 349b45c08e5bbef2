namespace Twinlink.Game.Tweens;

/// <summary>Recolours the object's picture widget only.</summary>
public sealed class TweenUIColor : Tween<Color>
{
    public TweenUIColor(Color _c, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        _end = _c;
    }

    public override void Init()
    {
        if (Target?.GetComponent<Picture>() is { } picture)
        {
            _start = picture.Color;
        }
    }

    public override void draw()
    {
        _current = TweenColor.EaseChannels(ease, _start, _end, delay0_1);
        if (Target?.GetComponent<Picture>() is { } picture)
        {
            picture.Color = _current;
        }
    }
}
