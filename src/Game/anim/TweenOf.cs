namespace Twinlink.Game.Anim;

/// <summary>A tween holding its animated value of type <typeparamref name="T"/>.</summary>
public abstract class Tween<T> : Tween
{
    protected internal T _start = default!;
    protected internal T _end = default!;
    protected internal T Current = default!;

    protected Tween(float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
    }

    public override void Swap() => (_start, _end) = (_end, _start);
}
