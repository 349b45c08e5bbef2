namespace Twinlink.Game.Tweens;

/// <summary>
/// One animated value of a scene object, run leg after leg by the object's <see cref="Tweener"/>:
/// swings (<see cref="Yoyo"/>) first, then repeats, then the follow-ups and the end event.
/// </summary>
public abstract class Tween
{
    /// <summary>The runner driving this tween; set when the tween is added to one.</summary>
    public Tweener? tweener;

    protected internal EasingFunction ease;
    protected internal float _progressTime;

    /// <summary>Length of one leg in seconds; 0 or less finishes the leg on its next update.</summary>
    public float _duration;

    protected internal float delay0_1;
    protected internal Tween[] next = [];
    protected internal object?[] eventArg = [];
    protected internal DeleEvent? delegateEvent;
    protected internal int repeatCounter;
    protected internal int yoyoCounter;
    protected internal bool bSwap;
    protected internal bool bPause;

    protected Tween(float _delay, EasingFunction? easeType = null)
    {
        _duration = _delay;
        ease = easeType ?? Easing.Linear;
    }

    /// <summary>The object being animated: the one whose runner holds this tween.</summary>
    protected SceneObject? Target => tweener?.SceneObject;

    /// <summary>Eases each axis between its own start and end.</summary>
    protected static Vector3 EaseAxes(EasingFunction curve, Vector3 start, Vector3 end, float t) =>
        new(curve(start.X, end.X, t), curve(start.Y, end.Y, t), curve(start.Z, end.Z, t));

    /// <summary>Exchanges the start and end values.</summary>
    public abstract void Swap();

    /// <summary>Applies the eased value for the current progress to the object.</summary>
    public abstract void draw();

    /// <summary>Reads what the tween needs from the object before its first <see cref="draw"/>.</summary>
    public abstract void Init();

    public Tween Repeat(int _i)
    {
        repeatCounter = _i;
        return this;
    }

    public Tween Yoyo(int _i)
    {
        yoyoCounter = _i;
        return this;
    }

    public Tween EndEvent(DeleEvent? _delegateEvent, params object?[] _arg)
    {
        delegateEvent = _delegateEvent;
        eventArg = _arg ?? [];
        return this;
    }

    public Tween Next(params Tween[] tween)
    {
        next = tween ?? [];
        return this;
    }

    /// <summary>Re-reads the object's state and shows the start of the current leg.</summary>
    public void Start()
    {
        Init();
        _progressTime = 0f;
        draw();
    }

    /// <summary>Advances one frame; true once the tween has finished for good.</summary>
    public bool update()
    {
        if (bPause)
        {
            return false;
        }

        GetDelay();
        draw();
        return delay0_1 >= 1f && end();
    }

    /// <summary>Runs the end step when the leg is complete.</summary>
    public bool EndCheck() => delay0_1 >= 1f && end();

    protected void GetDelay()
    {
        if (_duration > 0f)
        {
            _progressTime += tweener?.FrameTime ?? 0f;
            delay0_1 = Math.Clamp(_progressTime / _duration, 0f, 1f);
        }
        else
        {
            delay0_1 = 1f;
        }
    }

    protected bool end()
    {
        if (yoyoCounter != 0)
        {
            Swap();
            _progressTime = 0f;
            if (bSwap)
            {
                bSwap = false;
            }
            else
            {
                bSwap = true;
                yoyoCounter--;
            }

            return false;
        }

        if (repeatCounter != 0)
        {
            repeatCounter--;
            _progressTime = 0f;
            return false;
        }

        foreach (var follow in next)
        {
            tweener?.AddTween(follow);
        }

        delegateEvent?.Invoke(eventArg);
        return true;
    }
}
