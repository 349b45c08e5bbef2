namespace Twinlink.Game.Tweens;

/// <summary>Turns the object by an angle in degrees (clockwise on screen), relative to wherever it was.</summary>
public sealed class Tween2DRotate : Tween<float>
{
    public float PreviousAngle;

    public Tween2DRotate(float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = pz;
    }

    public override void Init()
    {
    }

    public override void Draw()
    {
        var v = Ease(0f, To, Progress);
        if (Target is { } obj)
        {
            var turn = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, (v - PreviousAngle) * MathF.PI / 180f);
            obj.Transform.LocalRotation *= turn;
        }

        PreviousAngle = v;
    }
}
