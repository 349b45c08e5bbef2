namespace Twinlink.Game.Tweens;

/// <summary>
/// One animated value of a scene object, run leg after leg by the object's <see cref="Tweener"/>:
/// swings (<see cref="Yoyo"/>) first, then repeats, then the follow-ups and the end event.
/// </summary>
public abstract class Tween
{
    /// <summary>The runner driving this tween; set when the tween is added to one.</summary>
    public Tweener? Tweener;

    protected internal EasingFunction Ease;
    protected internal float ProgressTime;

    /// <summary>Length of one leg in seconds; 0 or less finishes the leg on its next update.</summary>
    public float Duration;

    protected internal float Progress;
    protected internal Tween[] FollowUps = [];
    protected internal object?[] EndCallbackArgs = [];
    protected internal DeleEvent? EndCallback;
    protected internal int RepeatCounter;
    protected internal int YoyoCounter;
    protected internal bool Swapped;
    protected internal bool Paused;

    protected Tween(float duration, EasingFunction? easeType = null)
    {
        Duration = duration;
        Ease = easeType ?? Easing.Linear;
    }

    /// <summary>The object being animated: the one whose runner holds this tween.</summary>
    protected SceneObject? Target => Tweener?.SceneObject;

    /// <summary>Eases each axis between its own start and end.</summary>
    protected static Vector3 EaseAxes(EasingFunction curve, Vector3 start, Vector3 end, float t) =>
        new(curve(start.X, end.X, t), curve(start.Y, end.Y, t), curve(start.Z, end.Z, t));

    /// <summary>Exchanges the start and end values.</summary>
    public abstract void Swap();

    /// <summary>Applies the eased value for the current progress to the object.</summary>
    public abstract void Draw();

    /// <summary>Reads what the tween needs from the object before its first <see cref="Draw"/>.</summary>
    public abstract void Init();

    public Tween Repeat(int count)
    {
        RepeatCounter = count;
        return this;
    }

    public Tween Yoyo(int count)
    {
        YoyoCounter = count;
        return this;
    }

    public Tween EndEvent(DeleEvent? callback, params object?[] args)
    {
        EndCallback = callback;
        EndCallbackArgs = args ?? [];
        return this;
    }

    public Tween Next(params Tween[] tween)
    {
        FollowUps = tween ?? [];
        return this;
    }

    /// <summary>Re-reads the object's state and shows the start of the current leg.</summary>
    public void Start()
    {
        Init();
        ProgressTime = 0f;
        Draw();
    }

    /// <summary>Advances one frame; true once the tween has finished for good.</summary>
    public bool Update()
    {
        if (Paused)
        {
            return false;
        }

        GetDelay();
        Draw();
        return Progress >= 1f && End();
    }

    /// <summary>Runs the end step when the leg is complete.</summary>
    public bool EndCheck() => Progress >= 1f && End();

    protected void GetDelay()
    {
        if (Duration > 0f)
        {
            ProgressTime += Tweener?.FrameTime ?? 0f;
            Progress = Math.Clamp(ProgressTime / Duration, 0f, 1f);
        }
        else
        {
            Progress = 1f;
        }
    }

    protected bool End()
    {
        if (YoyoCounter != 0)
        {
            Swap();
            ProgressTime = 0f;
            if (Swapped)
            {
                Swapped = false;
            }
            else
            {
                Swapped = true;
                YoyoCounter--;
            }

            return false;
        }

        if (RepeatCounter != 0)
        {
            RepeatCounter--;
            ProgressTime = 0f;
            return false;
        }

        foreach (var follow in FollowUps)
        {
            Tweener?.AddTween(follow);
        }

        EndCallback?.Invoke(EndCallbackArgs);
        return true;
    }
}
