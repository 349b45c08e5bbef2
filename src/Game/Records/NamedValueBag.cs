namespace Twinlink.Game.Records;

/// <summary>The kinds of value a stored record may hold.</summary>
public enum NamedValueKind
{
    UInt32,
    Int32,
    Boolean,
    String,
    Int32List,
}

/// <summary>One named value of a record, in the order the record wrote it.</summary>
public readonly record struct NamedValue(string Name, NamedValueKind Kind, object? Value);

/// <summary>
/// A record written as an ordered bag of named, typed values: the record fills it when it is saved and is
/// rebuilt from it when it is read back. Reading a value by a name it lacks, or with another type, throws.
/// </summary>
public sealed class NamedValueBag
{
    private readonly List<NamedValue> values = [];

    /// <summary>The values in the order they were added.</summary>
    public IReadOnlyList<NamedValue> Values => values;

    public void AddValue(string name, uint value) => Add(name, NamedValueKind.UInt32, value);

    public void AddValue(string name, int value) => Add(name, NamedValueKind.Int32, value);

    public void AddValue(string name, bool value) => Add(name, NamedValueKind.Boolean, value);

    public void AddValue(string name, string? value) => Add(name, NamedValueKind.String, value);

    public void AddValue(string name, List<int> value) => Add(name, NamedValueKind.Int32List, value ?? throw new ArgumentNullException(nameof(value)));

    public uint GetUInt32(string name) => (uint)Get(name, NamedValueKind.UInt32)!;

    public int GetInt32(string name) => (int)Get(name, NamedValueKind.Int32)!;

    public bool GetBoolean(string name) => (bool)Get(name, NamedValueKind.Boolean)!;

    public string? GetString(string name) => (string?)Get(name, NamedValueKind.String);

    /// <summary>A copy of the stored list, so the record never shares a list with the bag.</summary>
    public List<int> GetInt32List(string name) => [.. (List<int>)Get(name, NamedValueKind.Int32List)!];

    private void Add(string name, NamedValueKind kind, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (values.Exists(v => v.Name == name))
        {
            throw new ArgumentException($"The value '{name}' was already added.", nameof(name));
        }

        values.Add(new NamedValue(name, kind, value));
    }

    private object? Get(string name, NamedValueKind kind)
    {
        foreach (var value in values)
        {
            if (value.Name != name)
            {
                continue;
            }

            return value.Kind == kind
                ? value.Value
                : throw new InvalidOperationException($"The value '{name}' is a {value.Kind}, not a {kind}.");
        }

        throw new KeyNotFoundException($"The record has no value '{name}'.");
    }
}
