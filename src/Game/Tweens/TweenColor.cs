/*
 * Init takes the object's colour as the start and gives each active child its own tween to the
 * same colour; Draw eases the four channels and writes the result.
 */
namespace Twinlink.Game.Tweens;

/// <summary>Recolours the object and every child that is itself active.</summary>
public sealed class TweenColor : Tween<Color>
{
    public int TypeIndex;

    public TweenColor(Color color, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = color;
    }

    public override void Init()
    {
        ColorTarget.TryRead(Target, out From);
        if (Target is not { } obj)
        {
            return;
        }

        foreach (var child in obj.Children)
        {
            if (child.ActiveSelf)
            {
                // The child's Init passes the colour on in turn, so an inactive child cuts off its
                // whole subtree. The curve is not handed down.
                child.AddTween(new TweenColor(To, Duration));
            }
        }
    }

    public override void Draw()
    {
        Current = EaseChannels(Ease, From, To, Progress);
        ColorTarget.Write(Target, Current);
    }

    internal static Color EaseChannels(EasingFunction ease, Color start, Color end, float t)
    {
        var a = ease(start.A, end.A, t);
        var r = ease(start.R, end.R, t);
        var g = ease(start.G, end.G, t);
        var b = ease(start.B, end.B, t);
        return new Color(r, g, b, a);
    }
}
