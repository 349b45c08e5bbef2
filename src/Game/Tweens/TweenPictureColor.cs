/*
 * Eases the Picture's colour, alpha included, from the one read in Init to the given one, without
 * touching the object's children.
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
            // Without a Picture, From keeps its earlier value and Draw only computes Current.
            From = picture.Color;
        }
    }

    public override void Draw()
    {
        Current = TweenColor.EaseChannels(Ease, From, To, Progress);
        if (Target?.GetComponent<Picture>() is { } picture)
        {
            picture.Color = Current;
        }
    }
}
