namespace Twinlink.Game.Tweens;

/// <summary>Counts the object's label from one number to another, abbreviated with a currency symbol.</summary>
public sealed class TweenText : Tween<ulong>
{
    public int MaxLength;

    public TweenText(ulong from, ulong to, int maxLength, float del, EasingFunction? easeType = null)
        : base(del, easeType)
    {
        From = from;
        To = to;
        MaxLength = maxLength;
    }

    public override void Init()
    {
    }

    public override void Draw()
    {
        var v = Ease(0f, 1f, Progress);
        var number = (1f - v) * From + v * To;
        if (Target?.GetComponent<Label>() is { } label)
        {
            label.Text = LabelText.ShortFormatNumber(number, MaxLength, true, true);
        }
    }
}
