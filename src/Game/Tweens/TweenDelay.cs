namespace Twinlink.Game.Tweens;

/// <summary>Only takes time: a pause in a chain of <see cref="Tween.Next"/> or before an end event.</summary>
public sealed class TweenDelay : Tween<float>
{
    public TweenDelay(float del)
        : base(del)
    {
    }

    public override void Init()
    {
    }

    public override void Draw()
    {
    }
}
