namespace Twinlink.Game.Frame;

/// <summary>
/// The full-screen fade: plays the "FadeInOut" animation, runs the caller's action once the screen is
/// covered (0.5 s) and switches its layer off when the animation is over (1.2 s). Once the cover begins to
/// lift, it lets clicks through: what shows through it answers as soon as it is drawn.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Seconds at which the action runs.</summary>
    public const float CoverTime = 0.5f;

    /// <summary>Seconds at which the cover begins to lift off the new screen, which from then on takes clicks.</summary>
    public const float LiftTime = 0.62f;

    /// <summary>Seconds at which the fade layer switches itself off.</summary>
    public const float EndTime = 1.2f;

    private Action? callback;
    private float timer;
    private bool isRunCallBack;
    private bool isStartFadeInOut;

    /// <summary>Whether a fade is running.</summary>
    public bool IsFading => isStartFadeInOut;

    /// <summary>Starts or restarts the fade with a new action.</summary>
    public void FadeInOut(Action callback)
    {
        GetComponent<Animator>()?.Play("FadeInOut");
        SetBlocking(true);
        timer = 0f;
        this.callback = callback;
        isRunCallBack = true;
        isStartFadeInOut = true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isStartFadeInOut)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= CoverTime && isRunCallBack)
        {
            isRunCallBack = false;
            callback?.Invoke();
        }

        if (timer >= LiftTime && !isRunCallBack)
        {
            SetBlocking(false);
        }

        if (timer >= EndTime)
        {
            isStartFadeInOut = false;
            timer = 0f;
            SceneObject.SetActive(false);
        }
    }

    private void SetBlocking(bool blocking)
    {
        if (GetComponent<Picture>() is { } cover)
        {
            cover.RaycastTarget = blocking;
        }
    }
}
