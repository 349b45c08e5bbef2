using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;
using Twinlink.Engine.UI;

namespace Twinlink.Engine.Animation;

/// <summary>
/// Writes a clip's tracks into the animation channels of their targets (scale, offset, rotation, tint,
/// group alpha), each target found once per clip by its path from the animated object (one object per
/// instance: the animator that owns it).
/// </summary>
internal sealed class ClipChannels
{
    private readonly Dictionary<AnimationClip, SceneObject?[]> targets = [];

    /// <summary>Puts every channel <paramref name="clip"/> touches back to neutral.</summary>
    public void Reset(SceneObject owner, AnimationClip clip)
    {
        var resolved = Targets(owner, clip);
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var target = resolved[i];
            if (target is null)
            {
                continue;
            }

            switch (clip.Tracks[i].Property)
            {
                case AnimatedProperty.Scale:
                    target.Transform.AnimScale = Vector3.One;
                    break;
                case AnimatedProperty.Offset:
                    target.Transform.AnimOffset = Vector3.Zero;
                    break;
                case AnimatedProperty.Rotation:
                    target.Transform.AnimRotation = 0f;
                    break;
                case AnimatedProperty.Tint:
                    SetTint(target, Color.White);
                    break;
                case AnimatedProperty.Alpha:
                    target.GroupAlpha = 1f;
                    break;
            }
        }
    }

    /// <summary>Sets every channel <paramref name="clip"/> touches to its value at <paramref name="time"/>.</summary>
    public void Apply(SceneObject owner, AnimationClip clip, float time)
    {
        var resolved = Targets(owner, clip);
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var target = resolved[i];
            if (target is null)
            {
                continue;
            }

            var track = clip.Tracks[i];
            var v = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimatedProperty.Scale:
                    target.Transform.AnimScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Offset:
                    target.Transform.AnimOffset = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.Transform.AnimRotation = v.X;
                    break;
                case AnimatedProperty.Tint:
                    SetTint(target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimatedProperty.Alpha:
                    target.GroupAlpha = v.X;
                    break;
            }
        }
    }

    private SceneObject?[] Targets(SceneObject owner, AnimationClip forClip)
    {
        if (targets.TryGetValue(forClip, out var found))
        {
            return found;
        }

        var resolved = new SceneObject?[forClip.Tracks.Count];
        for (var i = 0; i < resolved.Length; i++)
        {
            resolved[i] = owner.Find(forClip.Tracks[i].PathChain);
        }

        targets[forClip] = resolved;
        return resolved;
    }

    private static void SetTint(SceneObject target, Color tint)
    {
        // An index loop: this runs every frame of a tint clip, and a foreach over the list view would box.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic)
            {
                graphic.AnimTint = tint;
            }
        }
    }
}
