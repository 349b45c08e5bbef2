using System.Globalization;

namespace Twinlink.ScoreProtocol.Names;

/// <summary>
/// The Unicode data the name rule needs (scripts, script extensions, default-ignorable code points and
/// UTS #39's confusables), read once from the data files embedded in this assembly (see Data/, refreshed
/// by tools/unicode/refresh.sh). Code points are looked up in sorted ranges by binary search.
/// </summary>
internal sealed class UnicodeTables
{
    private static readonly Lazy<UnicodeTables> Loaded = new(Load);

    private readonly Ranges<int> scripts;
    private readonly Ranges<int[]> extensions;
    private readonly Ranges<bool> ignorable;
    private readonly Dictionary<int, string> prototypes;

    private UnicodeTables(Ranges<int> scripts, Ranges<int[]> extensions, Ranges<bool> ignorable, Dictionary<int, string> prototypes, IReadOnlyDictionary<string, int> scriptIds)
    {
        this.scripts = scripts;
        this.extensions = extensions;
        this.ignorable = ignorable;
        this.prototypes = prototypes;
        ScriptIds = scriptIds;
        Common = scriptIds["Zyyy"];
        Inherited = scriptIds["Zinh"];
    }

    public static UnicodeTables Instance => Loaded.Value;

    /// <summary>Script ids by their four-letter code.</summary>
    public IReadOnlyDictionary<string, int> ScriptIds { get; }

    public int Common { get; }

    public int Inherited { get; }

    /// <summary>The scripts a code point is used with: its Script_Extensions, else its Script.</summary>
    public IReadOnlyList<int> ScriptsOf(int codePoint) =>
        extensions.Find(codePoint) is { } many ? many : [scripts.Find(codePoint) is var one && one != 0 ? one : ScriptIds["Zzzz"]];

    public bool IsDefaultIgnorable(int codePoint) => ignorable.Find(codePoint);

    /// <summary>What the code point looks like, as UTS #39's prototype, or none when it is its own.</summary>
    public string? PrototypeOf(int codePoint) => prototypes.GetValueOrDefault(codePoint);

    private static UnicodeTables Load()
    {
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var longNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var fields in Lines("ScriptAliases.txt"))
        {
            // sc ; Latn ; Latin [; more aliases]
            ids[fields[1]] = ids.Count + 1;
            for (var i = 2; i < fields.Length; i++)
            {
                longNames[fields[i]] = fields[1];
            }
        }

        // The writing systems UTS #39 adds for Han written with other scripts (Chinese, Japanese, Korean).
        foreach (var system in new[] { "Hanb", "Jpan", "Kore" })
        {
            ids[system] = ids.Count + 1;
        }

        var scripts = new Ranges<int>(Lines("Scripts.txt").Select(f => (Range(f[0]), ids[longNames[f[1]]])));
        var extensions = new Ranges<int[]>(Lines("ScriptExtensions.txt").Select(f => (Range(f[0]), f[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(code => ids[code]).ToArray())));
        var ignorable = new Ranges<bool>(Lines("DefaultIgnorable.txt").Select(f => (Range(f[0]), true)));
        var prototypes = new Dictionary<int, string>();
        foreach (var fields in Lines("confusables.txt"))
        {
            prototypes[Hex(fields[0])] = string.Concat(fields[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => char.ConvertFromUtf32(Hex(h))));
        }

        return new UnicodeTables(scripts, extensions, ignorable, prototypes, ids);
    }

    private static IEnumerable<string[]> Lines(string file)
    {
        var assembly = typeof(UnicodeTables).Assembly;
        using var stream = assembly.GetManifestResourceStream("names/" + file) ?? throw new InvalidOperationException("missing Unicode data " + file);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0 && line[0] != '#')
            {
                yield return [.. line.Split(';').Select(f => f.Trim())];
            }
        }
    }

    private static (int First, int Last) Range(string text)
    {
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        return dots < 0 ? (Hex(text), Hex(text)) : (Hex(text[..dots]), Hex(text[(dots + 2)..]));
    }

    private static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>Values over sorted, disjoint code point ranges.</summary>
    private sealed class Ranges<T>
    {
        private readonly int[] firsts;
        private readonly int[] lasts;
        private readonly T[] values;

        public Ranges(IEnumerable<((int First, int Last) Range, T Value)> entries)
        {
            var sorted = entries.OrderBy(e => e.Range.First).ToArray();
            firsts = [.. sorted.Select(e => e.Range.First)];
            lasts = [.. sorted.Select(e => e.Range.Last)];
            values = [.. sorted.Select(e => e.Value)];
        }

        public T? Find(int codePoint)
        {
            var at = Array.BinarySearch(firsts, codePoint);
            if (at < 0)
            {
                at = ~at - 1;
            }

            return at >= 0 && codePoint <= lasts[at] ? values[at] : default;
        }
    }
}
