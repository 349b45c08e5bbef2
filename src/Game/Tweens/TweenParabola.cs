namespace Twinlink.Game.Tweens;

/// <summary>A hop: x and z travel to the end while y rises to the end height at half time and lands back.</summary>
public sealed class TweenParabola : Tween<Vector3>
{
    public TweenParabola(float px, float py, float pz, float del)
        : base(del)
    {
        To = new Vector3(px, py, pz);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            From = obj.Transform.Position;
        }
    }

    public override void Draw()
    {
        var t = Progress;
        Current = new Vector3(
            Easing.Linear(From.X, To.X, t),
            Easing.EaseParabola(From.Y, To.Y, t),
            Easing.Linear(From.Z, To.Z, t));
        if (Target is { } obj)
        {
            obj.Transform.Position = Current;
        }
    }
}
