namespace Twinlink.Game.Tweens;

/// <summary>Tween entry points on a scene object; each acts on the object's <see cref="Tweener"/>.</summary>
public static class SceneObjectTweens
{
    /// <summary>Starts the tweens on the object, attaching a runner when it has none.</summary>
    public static void AddTween(this SceneObject obj, params Tween[] tw)
    {
        var runner = obj.GetComponent<Tweener>() ?? obj.AddComponent<Tweener>();
        runner.AddTween(tw);
    }

    /// <summary>Removes the runner: its tweens stop where they are, with no follow-ups and no end events.</summary>
    public static void KillTween(this SceneObject obj)
    {
        if (obj.GetComponent<Tweener>() is { } runner)
        {
            obj.DestroyComponent(runner);
        }
    }

    public static void FlushTween(this SceneObject obj) => Apply(obj, static r => r.Flush());

    public static void PauseTween(this SceneObject obj) => Apply(obj, static r => r.Pause());

    public static void ResumeTween(this SceneObject obj) => Apply(obj, static r => r.Resume());

    // An object without a runner stops the descent: its children are not visited.
    private static void Apply(SceneObject obj, Action<Tweener> operation)
    {
        if (obj.GetComponent<Tweener>() is not { } runner)
        {
            return;
        }

        operation(runner);
        foreach (var child in obj.Children)
        {
            Apply(child, operation);
        }
    }
}
