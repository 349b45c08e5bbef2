using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// The places the focus can stop in one part of the screen (its scope): the enabled buttons and text
/// fields in tree order, and focus regions as one stop each (a region's own buttons are its business).
/// </summary>
internal sealed class FocusStops
{
    private readonly List<Component> stops = [];

    /// <summary>The part of the screen the keys work in, or none.</summary>
    public SceneObject? Scope { get; set; }

    /// <summary>How many stops were gathered.</summary>
    public int Count => stops.Count;

    /// <summary>The stop <paramref name="step"/> places on from <paramref name="from"/> in tree order, round the end.</summary>
    public Component Step(Component from, int step)
    {
        var index = stops.IndexOf(from);
        return stops[(index + step + stops.Count) % stops.Count];
    }

    /// <summary>The stop a scope starts on: a focus region, else the first preferred name, else the first stop.</summary>
    public Component Default(IEnumerable<string> preferred)
    {
        foreach (var stop in stops)
        {
            if (stop is IFocusRegion)
            {
                return stop;
            }
        }

        foreach (var name in preferred)
        {
            foreach (var stop in stops)
            {
                if (stop.SceneObject.Name == name)
                {
                    return stop;
                }
            }
        }

        return stops[0];
    }

    /// <summary>The nearest stop in the direction of an arrow, or none.</summary>
    public Component? Nearest(Component from, NavigationCommand command)
    {
        var direction = command switch
        {
            NavigationCommand.Up => Vector2.UnitY,
            NavigationCommand.Down => -Vector2.UnitY,
            NavigationCommand.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        // The stops were collected by the move that asks.
        var origin = CentreOf(from.SceneObject);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var stop in stops)
        {
            var delta = CentreOf(stop.SceneObject) - origin;
            var along = Vector2.Dot(delta, direction);
            if (stop == from || along <= 1f)
            {
                continue;
            }

            // Only what lies within 45 degrees of the key's direction; Tab still reaches everything.
            var across = MathF.Abs(direction.X * delta.Y - direction.Y * delta.X);
            if (across > along)
            {
                continue;
            }

            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }

        return best;
    }

    private static Vector2 CentreOf(SceneObject target) =>
        Vector2.Transform(target.Transform.LocalRect.Center, target.Transform.WorldMatrix);

    /// <summary>Whether the keys can put the focus on <paramref name="stop"/> in the scope.</summary>
    public bool IsStop(Component stop)
    {
        if (Scope is null || !stop.SceneObject.ActiveInHierarchy || !IsUnder(stop.SceneObject, Scope))
        {
            return false;
        }

        return stop switch
        {
            Button button => button.IsActiveAndEnabled && button.Interactable && RegionAbove(button.SceneObject) is null,
            TextField field => field.IsActiveAndEnabled && field.Interactable && RegionAbove(field.SceneObject) is null,
            IFocusRegion region => stop is not Behaviour b || (b.IsActiveAndEnabled && region.CanFocus),
            _ => false,
        };
    }

    /// <summary>The focus region <paramref name="obj"/> belongs to, or none.</summary>
    public static Component? RegionAbove(SceneObject obj)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IFocusRegion)
                {
                    return components[i];
                }
            }
        }

        return null;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var current = obj; current is not null; current = current.Parent)
        {
            if (current == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gathers the scope's stops in tree order.</summary>
    public void Collect()
    {
        stops.Clear();
        if (Scope is not null && Scope.ActiveInHierarchy)
        {
            Collect(Scope);
        }
    }

    private void Collect(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusRegion && IsStop(components[i]))
            {
                // A region's own buttons are its business.
                stops.Add(components[i]);
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or TextField && IsStop(components[i]))
            {
                stops.Add(components[i]);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].Name != "FocusFrame")
            {
                Collect(children[i]);
            }
        }
    }
}
