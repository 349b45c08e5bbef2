using System.Formats.Nrbf;

namespace Twinlink.Game.Records;

/// <summary>
/// Reads a stream written by <see cref="NrbfWriter"/> back into a record, accepting only the record's own
/// shape: a root class record of the record's name and library that holds every member the record writes,
/// found by name and kind as the reading constructor finds them (in any order; members it does not know
/// are ignored, so a stream of another writer of the format loads), with each list a list-of-Int32 record. The decoder only yields
/// record descriptions; every object made here is the record, its texts, numbers and lists of Int32,
/// built by this code, so nothing in the stream can choose a type to create.
/// </summary>
public static class NrbfRecordReader
{
    /// <summary>Longest list accepted; the game has 100 stages, so anything longer is damage.</summary>
    public const int MaxListLength = 4096;

    private static readonly string[] ListMembers = ["_items", "_size", "_version"];

    /// <summary>Reads one record; throws <see cref="InvalidDataException"/> (or the decoder's error) for anything else.</summary>
    public static T Read<T>(Stream stream) where T : class, IStoredRecord<T>, new()
    {
        var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        if (root is not ClassRecord record || root.RecordType != SerializationRecordType.ClassWithMembersAndTypes)
        {
            throw new InvalidDataException($"The root is a {root.RecordType} record, not a class record.");
        }

        var typeName = record.TypeName;
        if (typeName.FullName != T.RecordTypeName || typeName.AssemblyName?.Name != LibraryShortName(T.RecordLibraryName))
        {
            throw new InvalidDataException($"The root is '{typeName.AssemblyQualifiedName}', not '{T.RecordTypeName}'.");
        }

        var expected = new NamedValueBag();
        new T().GetObjectData(expected);
        var names = record.MemberNames.ToHashSet(StringComparer.Ordinal);
        var missing = expected.Values.Select(v => v.Name).Where(n => !names.Contains(n)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidDataException($"The record lacks the members [{string.Join(", ", missing)}].");
        }

        var bag = new NamedValueBag();
        foreach (var member in expected.Values)
        {
            var name = member.Name;
            switch (member.Kind)
            {
                case NamedValueKind.UInt32:
                    bag.AddValue(name, record.GetUInt32(name));
                    break;
                case NamedValueKind.Int32:
                    bag.AddValue(name, record.GetInt32(name));
                    break;
                case NamedValueKind.Boolean:
                    bag.AddValue(name, record.GetBoolean(name));
                    break;
                case NamedValueKind.String:
                    bag.AddValue(name, record.GetString(name));
                    break;
                case NamedValueKind.Int32List:
                    bag.AddValue(name, ReadInt32List(record.GetClassRecord(name), name));
                    break;
                default:
                    throw new InvalidDataException($"No reader for {member.Kind}.");
            }
        }

        return T.FromNamedValues(bag);
    }

    private static List<int> ReadInt32List(ClassRecord? list, string name)
    {
        if (list is null || !list.TypeNameMatches(typeof(List<int>)) || !ListMembers.All(list.MemberNames.Contains))
        {
            throw new InvalidDataException($"The member '{name}' is not a list of Int32.");
        }

        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items || items.Length > MaxListLength)
        {
            throw new InvalidDataException($"The items of '{name}' are not an Int32 array of a sane length.");
        }

        var size = list.GetInt32("_size");
        _ = list.GetInt32("_version");
        if (size < 0 || size > items.Length)
        {
            throw new InvalidDataException($"The count {size} of '{name}' does not fit its {items.Length} items.");
        }

        return [.. items.GetArray().AsSpan(0, size)];
    }

    private static string LibraryShortName(string libraryName)
    {
        var comma = libraryName.IndexOf(',', StringComparison.Ordinal);
        return comma < 0 ? libraryName : libraryName[..comma];
    }
}
