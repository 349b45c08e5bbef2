using System.Reflection;
using Mono.Cecil;

namespace Twinlink.Game.Tests.Architecture;

/// <summary>
/// Which folder of an assembly uses which, read from the compiled code: a folder is its namespace below the
/// assembly's root, and a folder uses another when any of its types refers to any of the other's types.
/// </summary>
internal static class FolderGraph
{
    public const string Root = "Twinlink.Game.";

    public const string EngineRoot = "Twinlink.Engine.";

    /// <summary>For each folder of the game, the folders its types depend on.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Edges() => GameEdges.Value;

    /// <summary>For each folder of the engine, the folders its types depend on.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> EngineEdges() => EngineGraph.Value;

    // Each assembly is read once; every question about its folders asks the same graph.
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<string>>> GameEdges =
        new(() => Read(typeof(Twinlink.Game.Frame.DataManager).Assembly, Root));

    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<string>>> EngineGraph =
        new(() => Read(typeof(Twinlink.Engine.Platform.Log).Assembly, EngineRoot));

    /// <summary>The folder graph of one assembly: every folder below <paramref name="root"/>, with the folders it uses.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Read(Assembly assembly, string root)
    {
        using var module = ModuleDefinition.ReadModule(assembly.Location);
        var uses = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(type, root);
            if (from is null)
            {
                continue;
            }

            var to = uses.TryGetValue(from, out var set) ? set : uses[from] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var used in References(type))
            {
                if (FolderOf(used, root) is { } folder && folder != from)
                {
                    to.Add(folder);
                }
            }
        }

        return uses.ToDictionary(u => u.Key, u => (IReadOnlyList<string>)[.. u.Value], StringComparer.Ordinal);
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

    /// <summary>
    /// The edges, as "from>to", that do not lead to a strictly lower layer (layers lowest first); a folder
    /// in no layer is above none and below none, so every edge touching it is reported.
    /// </summary>
    public static IReadOnlyList<string> EdgesAgainstLayers(IReadOnlyDictionary<string, IReadOnlyList<string>> edges, IReadOnlyList<IReadOnlyList<string>> layers)
    {
        int? LayerOf(string folder) => layers.Index().FirstOrDefault(l => l.Item.Contains(folder)) is { Item: not null } hit ? hit.Index : null;

        var wrong = new List<string>();
        foreach (var (from, uses) in edges.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            foreach (var to in uses)
            {
                if (LayerOf(from) is not { } high || LayerOf(to) is not { } low || low >= high)
                {
                    wrong.Add(from + ">" + to);
                }
            }
        }

        return wrong;
    }

    /// <summary>The folder graph as "from → to, to" lines.</summary>
    public static string Describe(IReadOnlyDictionary<string, IReadOnlyList<string>> edges) =>
        string.Join('\n', edges.Select(e => e.Key + " → " + (e.Value.Count == 0 ? "(none)" : string.Join(", ", e.Value))));

    private static string? FolderOf(TypeReference type, string root)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        return type.Namespace.StartsWith(root, StringComparison.Ordinal) ? type.Namespace[root.Length..].Split('.')[0] : null;
    }

    // Everything a type's code names: its bases, members, signatures, attributes and the bodies of its methods.
    private static IEnumerable<TypeReference> References(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Add(TypeReference? t)
        {
            switch (t)
            {
                case null or GenericParameter:
                    return;
                case GenericInstanceType generic:
                    Add(generic.ElementType);
                    generic.GenericArguments.ToList().ForEach(Add);
                    return;
                case TypeSpecification composite:
                    Add(composite.ElementType);
                    return;
                default:
                    found.Add(t);
                    return;
            }
        }

        void AddAttributes(Mono.Cecil.ICustomAttributeProvider provider)
        {
            foreach (var attribute in provider.CustomAttributes)
            {
                Add(attribute.AttributeType);
            }
        }

        void AddMethod(MethodReference method)
        {
            Add(method.DeclaringType);
            Add(method.ReturnType);
            method.Parameters.ToList().ForEach(p => Add(p.ParameterType));
            if (method is GenericInstanceMethod generic)
            {
                generic.GenericArguments.ToList().ForEach(Add);
            }
        }

        Add(type.BaseType);
        type.Interfaces.ToList().ForEach(i => Add(i.InterfaceType));
        AddAttributes(type);
        type.GenericParameters.SelectMany(g => g.Constraints).ToList().ForEach(c => Add(c.ConstraintType));
        foreach (var field in type.Fields)
        {
            Add(field.FieldType);
            AddAttributes(field);
        }

        type.Properties.ToList().ForEach(p => { Add(p.PropertyType); AddAttributes(p); });
        type.Events.ToList().ForEach(e => Add(e.EventType));
        foreach (var method in type.Methods)
        {
            AddMethod(method);
            AddAttributes(method);
            if (!method.HasBody)
            {
                continue;
            }

            method.Body.Variables.ToList().ForEach(v => Add(v.VariableType));
            foreach (var instruction in method.Body.Instructions)
            {
                switch (instruction.Operand)
                {
                    case TypeReference t:
                        Add(t);
                        break;
                    case MethodReference m:
                        AddMethod(m);
                        break;
                    case FieldReference f:
                        Add(f.DeclaringType);
                        Add(f.FieldType);
                        break;
                }
            }
        }

        return found;
    }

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
}
