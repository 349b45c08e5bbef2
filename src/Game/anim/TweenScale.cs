/*
 * Init takes the present local scale as the start, and each draw writes a scale eased per axis
 * between it and _end.
 */
namespace Twinlink.Game.Anim;

/// <summary>Scales the object from its present local scale to a given one.</summary>
public class TweenScale : Tween<Vector3>
{
    public TweenScale(float px, float py, float pz, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        _end = new Vector3(px, py, pz);
    }

    public override void Init()
    {
        if (Target is { } obj)
        {
            // Without a target, _start keeps its earlier value and draw only updates Current.
            _start = obj.Transform.LocalScale;
        }
    }

    public override void draw()
    {
        Current = EaseAxes(ease, _start, _end, delay0_1);
        if (Target is { } obj)
        {
            obj.Transform.LocalScale = Current;
        }
    }
}
