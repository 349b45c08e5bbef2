namespace Twinlink.Game.Anim;

/// <summary>A hop: x and z travel to the end while y rises to the end height at half time and lands back.</summary>
public sealed class TweenParabola : Tween<Vector3>
{
    public TweenParabola(float px, float py, float pz, float del)
        : base(del)
    {
        _end = new Vector3(px, py, pz);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            _start = obj.Transform.Position;
        }
    }

    public override void draw()
    {
        var t = delay0_1;
        Current = new Vector3(
            linear(_start.X, _end.X, t),
            easeParabola(_start.Y, _end.Y, t),
            linear(_start.Z, _end.Z, t));
        if (Target is { } obj)
        {
            obj.Transform.Position = Current;
        }
    }
}
