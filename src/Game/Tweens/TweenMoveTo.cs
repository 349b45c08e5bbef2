namespace Twinlink.Game.Tweens;

/// <summary>Moves the object by an offset from its local position.</summary>
public sealed class TweenMoveTo : Tween<Vector3>
{
    public TweenMoveTo(float px, float py, float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = new Vector3(px, py, pz);
    }

    // The position is added to the end each time the tween starts, so a restarted tween moves further.
    public override void Init()
    {
        if (Target is { } obj)
        {
            From = obj.Transform.LocalPosition;
            To += From;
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
