namespace Twinlink.Game.Tweens;

/// <summary>Springs the object up from almost nothing to full size (1, 1, 1), whatever its scale was.</summary>
public sealed class TweenPop : TweenScale
{
    private const float Seed = 0.0001f;

    public TweenPop(float del)
        : base(1f, 1f, 1f, del, Easing.Spring)
    {
    }

    public override void Init() => From = new Vector3(Seed);
}
