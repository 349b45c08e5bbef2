/*
 * Eases the local scale per axis from the value Init reads; a subclass can override Init to choose
 * another start, as TweenPop does.
 */
namespace Twinlink.Game.Tweens;

/// <summary>Scales the object from its present local scale to a given one.</summary>
public class TweenScale : Tween<Vector3>
{
    public TweenScale(float px, float py, float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = new Vector3(px, py, pz);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            From = obj.Transform.LocalScale;
        }
    }

    public override void Draw()
    {
        // The curve's result is not clamped, so a springy curve can carry the scale past To on the
        // way.
        Current = EaseAxes(Ease, From, To, Progress);
        if (Target is { } obj)
        {
            obj.Transform.LocalScale = Current;
        }
    }
}
