namespace Twinlink.Game.Play;

/// <summary>The animation state machines of the board screen.</summary>
public static class BoardAnimations
{
    /// <summary>A tile: a lifted, warm pulse while selected; a quick pop and vanish when removed.</summary>
    public static readonly AnimatorController Tile = new AnimatorController("Tile")
        .Bool("IsSelect")
        .Bool("IsRemove")
        .State("Idle")
        .State("Selected", new AnimationClip("Selected", 0.9f, loop: true,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1.08f, 1.08f, Ease.QuadInOut), Keyframe.Of(0.45f, 1.13f, 1.13f, Ease.QuadInOut), Keyframe.Of(0.9f, 1.08f, 1.08f)),
            new AnimationTrack("", AnimatedProperty.Offset, Keyframe.Of(0f, 0f, 4f)),
            new AnimationTrack("Face", AnimatedProperty.Tint, new Keyframe(0f, new Vector4(1f, 0.86f, 0.45f, 1f)))))
        .State("Removed", new AnimationClip("Removed", 0.2f, loop: false,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1.12f, 1.12f, Ease.BackIn), Keyframe.Of(0.2f, 0.05f, 0.05f)),
            new AnimationTrack("", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f, Ease.QuadIn), Keyframe.Of(0.2f, 0f))))
        .Transition(null, "Removed", When.True("IsRemove"))
        .Transition("Idle", "Selected", When.True("IsSelect"))
        .Transition("Selected", "Idle", When.False("IsSelect"));

    /// <summary>A cursor: hidden, shown with a breathing focus frame, or bursting after a match.</summary>
    public static readonly AnimatorController Cursor = new AnimatorController("Cursor")
        .Bool("IsHide", true)
        .Bool("IsBoom")
        .State("Hidden", new AnimationClip("Hidden", 0f, loop: false,
            new AnimationTrack("", AnimatedProperty.Alpha, Keyframe.Of(0f, 0f))))
        .State("Shown", new AnimationClip("Shown", 1f, loop: true,
            new AnimationTrack("", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f)),
            new AnimationTrack("Focus", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1f, 1f, Ease.QuadInOut), Keyframe.Of(0.5f, 1.06f, 1.06f, Ease.QuadInOut), Keyframe.Of(1f, 1f, 1f))))
        .State("Boom", new AnimationClip("Boom", 0.3f, loop: false,
            new AnimationTrack("", AnimatedProperty.Scale, Keyframe.Of(0f, 1f, 1f, Ease.QuadOut), Keyframe.Of(0.3f, 1.45f, 1.45f)),
            new AnimationTrack("", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f, Ease.QuadIn), Keyframe.Of(0.3f, 0f))))
        .Transition(null, "Hidden", When.True("IsHide"))
        .Transition(null, "Boom", When.True("IsBoom"), When.False("IsHide"))
        .Transition(null, "Shown", When.False("IsHide"), When.False("IsBoom"));

    /// <summary>The hint's marks: a gentle pulse, in size and brightness, for as long as the hint shows.</summary>
    public static readonly AnimatorController Hint = new AnimatorController("Hint")
        .State(Board.HintPulseState, new AnimationClip(Board.HintPulseState, 0.8f, loop: true,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1f, 1f, Ease.QuadInOut), Keyframe.Of(0.4f, 1.08f, 1.08f, Ease.QuadInOut), Keyframe.Of(0.8f, 1f, 1f)),
            new AnimationTrack("", AnimatedProperty.Alpha,
                Keyframe.Of(0f, 1f, Ease.QuadInOut), Keyframe.Of(0.4f, 0.7f, Ease.QuadInOut), Keyframe.Of(0.8f, 1f))));

    /// <summary>The clock's digits: at rest, or one beat (a swell that settles) for a second gone in the last ten.</summary>
    public static readonly AnimatorController ClockDigits = new AnimatorController("ClockDigits")
        .State("Idle")
        .State(ClockBar.PulseState, new AnimationClip(ClockBar.PulseState, 0.45f, loop: false,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1.3f, 1.3f, Ease.QuadOut), Keyframe.Of(0.45f, 1f, 1f)),
            new AnimationTrack("", AnimatedProperty.Tint,
                new Keyframe(0f, new Vector4(1f, 0.88f, 0.55f, 1f)), new Keyframe(0.45f, new Vector4(1f, 1f, 1f, 1f)))));

    /// <summary>The ruby counter: the "-n" floats up and fades while a spend shows.</summary>
    public static readonly AnimatorController RubyCounter = new AnimatorController("RubyCounter")
        .Bool(Board.RubySpendParameter)
        .State("Idle", new AnimationClip("Idle", 0f, loop: false,
            new AnimationTrack("Ruby_use", AnimatedProperty.Alpha, Keyframe.Of(0f, 0f))))
        .State("Spend", new AnimationClip("Spend", 1f, loop: false,
            new AnimationTrack("Ruby_use", AnimatedProperty.Alpha, Keyframe.Of(0f, 1f), Keyframe.Of(0.6f, 1f, Ease.QuadIn), Keyframe.Of(1f, 0f)),
            new AnimationTrack("Ruby_use", AnimatedProperty.Offset, Keyframe.Of(0f, 0f, 0f, Ease.QuadOut), Keyframe.Of(1f, 0f, 12f)),
            new AnimationTrack("Icon", AnimatedProperty.Scale, Keyframe.Of(0f, 1.3f, 1.3f, Ease.BackOut), Keyframe.Of(0.25f, 1f, 1f))))
        .Transition("Idle", "Spend", When.True(Board.RubySpendParameter))
        .Transition("Spend", "Idle", When.False(Board.RubySpendParameter));

    /// <summary>The notice that no pair is left: a gentle bounce while it shows.</summary>
    public static readonly AnimatorController Notice = new AnimatorController("NoMore")
        .State("Show", new AnimationClip("Show", 1f, loop: true,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 1f, 1f, Ease.QuadInOut), Keyframe.Of(0.5f, 1.05f, 1.05f, Ease.QuadInOut), Keyframe.Of(1f, 1f, 1f))));
}
