namespace Twinlink.Engine.Scenes;

/// <summary>Finding things in an object tree: components by type, children by name, ancestry and paths.</summary>
public static class SceneObjectLookup
{
    // Index loops throughout: a foreach over the read-only list views boxes an enumerator, and these run every frame.
    extension(SceneObject obj)
    {
        /// <summary>The names from the root down to this object, joined with "/".</summary>
        public string Path => obj.Parent is null ? obj.Name : obj.Parent.Path + "/" + obj.Name;

        /// <summary>The first component of type <typeparamref name="T"/> on this object, or none.</summary>
        public T? GetComponent<T>() where T : class
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match)
                {
                    return match;
                }
            }

            return null;
        }

        /// <summary>Fills <paramref name="results"/> with every component of type <typeparamref name="T"/> on this object.</summary>
        public void GetComponents<T>(List<T> results) where T : class
        {
            ArgumentNullException.ThrowIfNull(results);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match)
                {
                    results.Add(match);
                }
            }
        }

        /// <summary>
        /// The first component of type <typeparamref name="T"/> on this object or below it, depth first.
        /// Inactive objects are searched only when <paramref name="includeInactive"/> is set.
        /// </summary>
        public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        {
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                return null;
            }

            var own = obj.GetComponent<T>();
            if (own is not null)
            {
                return own;
            }

            var children = obj.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var found = children[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        /// <summary>The direct child with exactly this name, or none.</summary>
        public SceneObject? FindChild(string name)
        {
            var children = obj.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Name == name)
                {
                    return children[i];
                }
            }

            return null;
        }

        /// <summary>Follows a chain of exact child names from this object, e.g. Find("Top", "Score", "Value").</summary>
        public SceneObject? Find(params ReadOnlySpan<string> chain)
        {
            SceneObject? current = obj;
            foreach (var name in chain)
            {
                current = current.FindChild(name);
                if (current is null)
                {
                    return null;
                }
            }

            return current;
        }

        /// <summary>Whether this object lies below <paramref name="ancestor"/>.</summary>
        public bool IsDescendantOf(SceneObject ancestor)
        {
            for (var p = obj.Parent; p is not null; p = p.Parent)
            {
                if (p == ancestor)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
