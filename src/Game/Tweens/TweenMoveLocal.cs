/*
 * Init takes the present local position as the start, and each Draw writes a point eased axis by
 * axis between it and the end.
 */
namespace Twinlink.Game.Tweens;

/// <summary>Moves the object to a local position.</summary>
public sealed class TweenMoveLocal : Tween<Vector3>
{
    public TweenMoveLocal(float px, float py, float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = new Vector3(px, py, pz);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            // Read on each Init, so a restarted tween leaves from wherever the object then is.
            From = obj.Transform.LocalPosition;
        }
    }

    public override void Draw()
    {
        Current = EaseAxes(Ease, From, To, Progress);
        if (Target is { } obj)
        {
            obj.Transform.LocalPosition = Current;
        }
    }
}
