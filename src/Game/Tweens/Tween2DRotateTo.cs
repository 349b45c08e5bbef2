namespace Twinlink.Game.Tweens;

/// <summary>Turns the object to the rotation of <c>-pz</c> degrees about z.</summary>
public sealed class Tween2DRotateTo : Tween<Quaternion>
{
    public Tween2DRotateTo(float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -pz * MathF.PI / 180f);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            From = obj.Transform.LocalRotation;
        }
    }

    public override void Draw()
    {
        // Quaternion.Lerp does not clamp its amount, so overshooting curves overshoot the turn too.
        Current = Quaternion.Lerp(From, To, Ease(0f, 1f, Progress));
        if (Target is { } obj)
        {
            obj.Transform.LocalRotation = Current;
        }
    }
}
