namespace Twinlink.Game.Tweens;

/// <summary>Task entry points on a scene object; each acts on the object's <see cref="TimerTask"/>.</summary>
public static class SceneObjectTasks
{
    public static void AddTask(this SceneObject go, params Task[] tasks) => Runner(go).AddTask(tasks);

    public static void AddTask(this SceneObject go, bool isDestroyImmediate, params Task[] tasks)
    {
        var runner = Runner(go);
        runner.SetDestroyImmediate(isDestroyImmediate);
        runner.AddTask(tasks);
    }

    /// <summary>Drops the object's runner and its queued tasks unrun; a later AddTask gets a fresh runner.</summary>
    public static void RemoveTask(this SceneObject go)
    {
        if (go.GetComponent<TimerTask>() is { } runner)
        {
            runner.Dispose();
            go.DestroyComponent(runner);
        }
    }

    private static TimerTask Runner(SceneObject go) => go.GetComponent<TimerTask>() ?? go.AddComponent<TimerTask>();
}
