namespace Twinlink.Game.Frame;

/// <summary>The animations of the frame: the full-screen fade and the pop-in of popups.</summary>
public static class FadeAnimation
{
    /// <summary>Covers the screen by 0.5 s, holds, lifts from 0.62 s and is gone by 1.2 s.</summary>
    public static readonly AnimatorController Fade = new AnimatorController("FadeInOut")
        .State("Idle")
        .State("FadeInOut", new AnimationClip("FadeInOut", 1.2f, loop: false,
            new AnimationTrack("", AnimatedProperty.Alpha,
                Keyframe.Of(0f, 0f, Ease.QuadOut),
                Keyframe.Of(0.45f, 1f),
                Keyframe.Of(Frame.ScreenFade.LiftTime, 1f, Ease.QuadIn),
                Keyframe.Of(1.15f, 0f))));

    /// <summary>A short, eased scale-in with a fade, played each time a popup opens.</summary>
    public static readonly AnimatorController PopIn = new AnimatorController("PopIn")
        .State("Open", new AnimationClip("Open", 0.22f, loop: false,
            new AnimationTrack("", AnimatedProperty.Scale,
                Keyframe.Of(0f, 0.82f, 0.82f, Ease.BackOut),
                Keyframe.Of(0.22f, 1f, 1f)),
            new AnimationTrack("", AnimatedProperty.Alpha,
                Keyframe.Of(0f, 0f, Ease.QuadOut),
                Keyframe.Of(0.14f, 1f))));
}
