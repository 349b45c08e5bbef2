using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, takes at most
/// one transition per frame, and applies the current state's clip to the animation channels of the
/// targets (scale, offset, rotation, tint, group alpha). Entering a state first puts every channel the
/// previous clip touched back to neutral.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly ClipChannels channels = new();
    private AnimatorController? controller;
    private AnimationClip? clip;

    /// <summary>The state machine; setting it resets parameters and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            ResetParameters();
            CurrentState = null;
            clip = null;
            if (controller?.DefaultState is { } state)
            {
                Enter(state);
            }
        }
    }

    /// <summary>The state being played, or none.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>
    /// Whether switching the object off puts the machine back to its default state and parameters,
    /// so that an object shown again starts fresh (on by default).
    /// </summary>
    public bool ResetOnDisable { get; set; } = true;

    /// <summary>Whether switching the object on starts the default state from its beginning (popups pop in).</summary>
    public bool RestartOnEnable { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the current clip has played to its end (never for looping clips).</summary>
    public bool IsStateFinished => clip is null || (!clip.Loop && StateTime >= clip.Length);

    /// <summary>Sets a boolean parameter; unknown names are ignored.</summary>
    public void SetBool(string name, bool value) => SetInteger(name, value ? 1 : 0);

    /// <summary>A boolean parameter, false when unknown.</summary>
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v != 0;

    /// <summary>Sets an integer parameter; unknown names are ignored.</summary>
    public void SetInteger(string name, int value)
    {
        if (values.ContainsKey(name))
        {
            values[name] = value;
        }
    }

    /// <summary>An integer parameter, 0 when unknown.</summary>
    public int GetInteger(string name) => values.GetValueOrDefault(name);

    /// <summary>Whether the controller has this parameter.</summary>
    public bool HasParameter(string name) => values.ContainsKey(name);

    /// <summary>Plays a state from its beginning, whatever the transitions say.</summary>
    public void Play(string state)
    {
        if (controller is null || !controller.HasState(state))
        {
            return;
        }

        Enter(state);
        Apply();
    }

    /// <summary>Advances the state machine by <paramref name="seconds"/> and applies the clip.</summary>
    public void Tick(float seconds)
    {
        if (controller is null || CurrentState is null)
        {
            return;
        }

        StateTime += seconds * Speed;
        TakeTransition();
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Tick(Time.DeltaTime);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (RestartOnEnable && controller?.DefaultState is { } state)
        {
            Enter(state);
        }

        if (controller is not null && CurrentState is not null)
        {
            Apply();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (!ResetOnDisable || controller is null)
        {
            return;
        }

        ResetParameters();
        if (controller.DefaultState is { } state)
        {
            Enter(state);
            Apply();
        }
    }

    private void ResetParameters()
    {
        values.Clear();
        if (controller is null)
        {
            return;
        }

        foreach (var (name, value) in controller.Parameters)
        {
            values[name] = value;
        }
    }

    private void TakeTransition()
    {
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != CurrentState)
            {
                continue;
            }

            if (t.From is null && t.To == CurrentState)
            {
                continue;
            }

            if (t.ExitTime is { } exit && (clip is null || StateTime < exit * clip.Length))
            {
                continue;
            }

            if (AllMet(t))
            {
                Enter(t.To);
                return;
            }
        }
    }

    private bool AllMet(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!c.IsMet(values.GetValueOrDefault(c.Parameter)))
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(string state)
    {
        if (clip is not null)
        {
            channels.Reset(SceneObject, clip);
        }

        CurrentState = state;
        StateTime = 0f;
        clip = controller!.ClipOf(state);
    }

    private void Apply()
    {
        if (clip is not null)
        {
            var time = clip.Loop && clip.Length > 0f ? StateTime % clip.Length : Math.Min(StateTime, clip.Length);
            channels.Apply(SceneObject, clip, time);
        }
    }
}
