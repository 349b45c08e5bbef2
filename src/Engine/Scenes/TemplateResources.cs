using Twinlink.Engine.Resources;

namespace Twinlink.Engine.Scenes;

/// <summary>Templates kept with the other resources, so code loads them by path like any asset.</summary>
public static class TemplateResources
{
    extension(ResourceStore resources)
    {
        /// <summary>Registers a template under a path.</summary>
        public void RegisterTemplate(string path, Func<SceneObject> build) => resources.Register(path, new Template(path, build));
    }
}
