using System.Reflection;
using Twinlink.Engine.Animation;
using Twinlink.Game.Tests.Support;
using Xunit.Abstractions;

namespace Twinlink.Game.Tests.Screens;

/// <summary>Every widget a screen binds by its name chain is found in the built scene (a missing one would bind to nothing, silently).</summary>
public sealed class WidgetLookupTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Type[] WidgetTypes = [typeof(Label), typeof(Picture), typeof(Button), typeof(Animator), typeof(ScrollView), typeof(SceneObject)];

    // Widgets that exist only on request: the debug overlay (when the scene asks for it) and the
    // game-services message label (when a scene links one).
    private static readonly string[] Optional = ["DataManager.overlay", "GameServiceManager.MessageText"];

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_widget_field_of_every_screen_is_bound_after_the_scene_is_built()
    {
        // A popup binds its widgets in its creation step, which runs when it is first shown.
        foreach (var type in Enum.GetValues<Twinlink.Game.Frame.PopupType>())
        {
            world.Popups.Show(type, false, true);
            world.Host.Step();
            world.Popups.Hide(false);
        }

        var missing = new List<string>();
        var checkedFields = 0;
        foreach (var component in Components(world.Host.Scene))
        {
            var type = component.GetType();
            if (type.Namespace?.StartsWith("Twinlink.Game.", StringComparison.Ordinal) != true)
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!WidgetTypes.Any(t => t.IsAssignableFrom(field.FieldType)))
                {
                    continue;
                }

                checkedFields++;
                if (field.GetValue(component) is null && !Optional.Contains(type.Name + "." + field.Name))
                {
                    missing.Add($"{type.Name}.{field.Name} on '{component.SceneObject.Name}'");
                }
            }
        }

        output.WriteLine($"{checkedFields} widget fields checked");
        Assert.True(missing.Count == 0, "Unbound widgets:\n" + string.Join('\n', missing));
        Assert.True(checkedFields > 40, "Too few widget fields found: " + checkedFields);
    }

    private static IEnumerable<Component> Components(Engine.Scenes.Scene scene)
    {
        var stack = new Stack<SceneObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var component in obj.Components)
            {
                yield return component;
            }

            foreach (var child in obj.Children)
            {
                stack.Push(child);
            }
        }
    }
}
