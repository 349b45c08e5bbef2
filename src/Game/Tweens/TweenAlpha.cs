namespace Twinlink.Game.Tweens;

/// <summary>Fades the object's colour alpha, and with it every child (active or not).</summary>
public sealed class TweenAlpha : Tween<float>
{
    private const float FromCurrent = -1f;

    public Color _cColor;
    public int typeIdx;
    private readonly bool endOnly;

    public TweenAlpha(float _a, float _b, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        _start = _a;
        _end = _b;
    }

    /// <summary>Fades from the object's present alpha to <paramref name="_a"/>.</summary>
    public TweenAlpha(float _a, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        _start = FromCurrent;
        _end = _a;
        endOnly = true;
    }

    public override void Init()
    {
        ColorTarget.TryRead(Target, out _cColor);
        if (_start == FromCurrent)
        {
            _start = _cColor.A;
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
        _current = ease(_start, _end, delay0_1);
        _cColor = _cColor with { A = _current };
        ColorTarget.Write(Target, _cColor);
    }
}
