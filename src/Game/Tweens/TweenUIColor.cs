/*
 * Init takes the Picture's present colour as the start, and each draw writes a colour eased
 * channel by channel toward the given one.
 */
namespace Twinlink.Game.Tweens;

/// <summary>Recolours the object's picture widget only.</summary>
public sealed class TweenPictureColor : Tween<Color>
{
    public TweenPictureColor(Color color, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        To = color;
    }

    public override void Init()
    {
        if (Target?.GetComponent<Picture>() is { } picture)
        {
            // On an object without a Picture, From stays as it was and the draw step writes
            // nothing.
            From = picture.Color;
        }
    }

    public override void draw()
    {
        Current = TweenColor.EaseChannels(ease, From, To, delay0_1);
        if (Target?.GetComponent<Picture>() is { } picture)
        {
            picture.Color = Current;
        }
    }
}
