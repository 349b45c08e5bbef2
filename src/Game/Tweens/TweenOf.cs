namespace Twinlink.Game.Tweens;

/// <summary>A tween holding its animated value of type <typeparamref name="T"/>.</summary>
public abstract class Tween<T> : Tween
{
    protected internal T From = default!;
    protected internal T To = default!;
    protected internal T Current = default!;

    protected Tween(float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
    }

    public override void Swap() => (From, To) = (To, From);
}
