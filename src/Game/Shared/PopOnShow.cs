using Twinlink.Game.Tweens;

namespace Twinlink.Game.Shared;

/// <summary>Springs its object up from nothing each time it is shown (the logos greet the player).</summary>
public sealed class PopOnShow : Behaviour
{
    /// <summary>Seconds the spring takes.</summary>
    public float Duration = 0.8f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        SceneObject.KillTween();
        SceneObject.AddTween(new TweenPop(Duration));
    }
}
