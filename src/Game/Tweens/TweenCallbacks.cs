namespace Twinlink.Game.Tweens;

/// <summary>An easing curve: the value between <paramref name="start"/> and <paramref name="end"/> at progress <paramref name="value"/>.</summary>
public delegate float EasingFunction(float start, float end, float value);

/// <summary>The end event of a tween, handed the tween's event arguments.</summary>
public delegate void DeleEvent(object?[] val);
