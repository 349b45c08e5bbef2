namespace Twinlink.Game.Tweens;

/// <summary>The linear step of a number counting up on a label, in whole units.</summary>
public static class CountUp
{
    /// <summary>b + c·t/d, the change cut toward zero; b itself is kept exact.</summary>
    public static int EaseLinear(float t, int b, int c, float d) => b + (int)(c * t / d);

    public static ulong EaseLinear(float t, ulong b, ulong c, float d) => b + (ulong)(c * t / d);
}
