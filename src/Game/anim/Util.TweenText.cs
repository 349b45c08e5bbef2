/*
 * Blends two whole numbers by an eased fraction on each draw and shows the shortened result on the
 * object's Label; both ends are given up front, so Init reads nothing.
 */
namespace Twinlink.Game.Anim;

public sealed partial class Util
{
    /// <summary>Counts the object's label from one number to another, abbreviated with a currency symbol.</summary>
    public sealed class TweenText : Tween<ulong>
    {
        public int length;

        public TweenText(ulong _a, ulong _b, int len, float del, EasingFunction? easeType = null)
            : base(del, easeType)
        {
            From = _a;
            To = _b;
            length = len;
        }

        public override void Init()
        {
        }

        public override void draw()
        {
            var v = ease(0f, 1f, delay0_1);
            // Float arithmetic keeps about seven significant digits, so large totals are rounded
            // even at v = 1: 123456789 becomes 123456792.
            var number = (1f - v) * From + v * To;
            if (Target?.GetComponent<Label>() is { } label)
            {
                label.Text = ShortFormatNumber(number, length, true, true);
            }
        }
    }
}
