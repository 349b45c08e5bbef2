/*
 * Builds one animator state per star count from 0 to 3, each with a clip that drives all three
 * stars, and lets "StarCount" select the state.
 */
namespace Twinlink.Game.Results;

/// <summary>The three result stars: "StarCount" 0..3 shows that many, popping in one after another.</summary>
public static class StarDisplay
{
    /// <summary>The state machine of the star display.</summary>
    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Stars").Int("StarCount");
        for (var count = 0; count <= 3; count++)
        {
            var tracks = new List<AnimationTrack>();
            for (var star = 1; star <= 3; star++)
            {
                var path = "Star" + star + "/On";
                // Stars above the count get an explicit zero alpha, so each clip sets the alpha of
                // all three stars.
                if (star > count)
                {
                    tracks.Add(new AnimationTrack(path, AnimatedProperty.Alpha, Keyframe.Of(0f, 0f)));
                    continue;
                }

                // Each star starts 0.18 after the one before: star 3 starts at 0.36 and reaches
                // full scale at 0.66, within the clip's 0.9.
                var start = (star - 1) * 0.18f;
                tracks.Add(new AnimationTrack(path, AnimatedProperty.Alpha, Keyframe.Of(0f, 0f), Keyframe.Of(start, 0f), Keyframe.Of(start + 0.08f, 1f)));
                tracks.Add(new AnimationTrack(path, AnimatedProperty.Scale,
                    Keyframe.Of(0f, 0.2f, 0.2f), Keyframe.Of(start, 0.2f, 0.2f, Ease.BackOut), Keyframe.Of(start + 0.3f, 1f, 1f)));
            }

            controller.State(count.ToString(System.Globalization.CultureInfo.InvariantCulture), new AnimationClip("Stars" + count, 0.9f, false, [.. tracks]));
        }

        for (var count = 0; count <= 3; count++)
        {
            // The target name must match a state added above, so count is formatted the same way
            // in both loops.
            controller.Transition(null, count.ToString(System.Globalization.CultureInfo.InvariantCulture), When.Is("StarCount", count));
        }

        return controller;
    }
}
