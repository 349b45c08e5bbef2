using NetArchTest.Rules;

namespace Twinlink.Game.Tests.Architecture;

/// <summary>
/// Which folder of the game uses which, read from the compiled game: a folder is its namespace, and a
/// type of one folder uses another when its code refers to any of that folder's types.
/// </summary>
internal static class FolderGraph
{
    public const string Root = "Twinlink.Game.";

    /// <summary>The game's folders (namespaces below the root), sorted.</summary>
    public static IReadOnlyList<string> Folders()
    {
        var names = typeof(Twinlink.Game.Frame.DataManager).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(n => n is not null && n.StartsWith(Root, StringComparison.Ordinal))
            .Select(n => n![Root.Length..].Split('.')[0])
            .Distinct()
            .Order(StringComparer.Ordinal);
        return [.. names];
    }

    /// <summary>For each folder, the folders its types depend on.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Edges() => AllEdges.Value;

    // The assembly is read once; every folder pair asks the same loaded types.
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<string>>> AllEdges = new(ReadEdges);

    private static IReadOnlyDictionary<string, IReadOnlyList<string>> ReadEdges()
    {
        var folders = Folders();
        var game = Types.InAssembly(typeof(Twinlink.Game.Frame.DataManager).Assembly);
        var edges = new Dictionary<string, IReadOnlyList<string>>();
        foreach (var from in folders)
        {
            var uses = new List<string>();
            foreach (var to in folders)
            {
                if (from == to)
                {
                    continue;
                }

                var types = game.That().ResideInNamespaceMatching("^" + Regex(Root + from) + "(\\..*)?$")
                    .And().HaveDependencyOn(Root + to)
                    .GetTypes();
                if (types.Any())
                {
                    uses.Add(to);
                }
            }

            edges[from] = uses;
        }

        return edges;
    }

    /// <summary>A cycle as the folders along it, first one repeated at the end, or none.</summary>
    public static IReadOnlyList<string>? FindCycle(IReadOnlyDictionary<string, IReadOnlyList<string>> edges)
    {
        var done = new HashSet<string>();
        var path = new List<string>();
        foreach (var start in edges.Keys.Order(StringComparer.Ordinal))
        {
            var cycle = Visit(start, edges, done, path);
            if (cycle is not null)
            {
                return cycle;
            }
        }

        return null;
    }

    /// <summary>The folder graph as "from → to, to" lines.</summary>
    public static string Describe(IReadOnlyDictionary<string, IReadOnlyList<string>> edges) =>
        string.Join('\n', edges.Select(e => e.Key + " → " + (e.Value.Count == 0 ? "(none)" : string.Join(", ", e.Value))));

    private static List<string>? Visit(string node, IReadOnlyDictionary<string, IReadOnlyList<string>> edges, HashSet<string> done, List<string> path)
    {
        var at = path.IndexOf(node);
        if (at >= 0)
        {
            return [.. path[at..], node];
        }

        if (!done.Add(node))
        {
            return null;
        }

        path.Add(node);
        foreach (var next in edges.GetValueOrDefault(node) ?? [])
        {
            var cycle = Visit(next, edges, done, path);
            if (cycle is not null)
            {
                return cycle;
            }
        }

        path.RemoveAt(path.Count - 1);
        return null;
    }

    private static string Regex(string text) => System.Text.RegularExpressions.Regex.Escape(text);
}
