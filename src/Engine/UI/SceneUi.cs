using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>What the UI adds to a scene: its pointer routing and its drawing.</summary>
public static class SceneUi
{
    extension(Scene scene)
    {
        /// <summary>Routes the pointer to buttons, scroll views and drag handlers.</summary>
        public PointerRouter Pointer => PointerRouter.Of(scene);

        /// <summary>Draws every active object, top-level objects in order, children after parents.</summary>
        public void Render(IRenderer renderer)
        {
            ArgumentNullException.ThrowIfNull(renderer);
            var context = new DrawContext(renderer, scene);
            foreach (var root in scene.Roots)
            {
                if (root.ActiveSelf)
                {
                    context.DrawTree(root);
                }
            }
        }
    }
}
