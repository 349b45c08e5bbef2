/*
 * Turns a filled NamedValueBag into the bytes that SettingsSerializer stores as Base64 and
 * NrbfRecordReader later decodes. Write emits the header, the library, the root's names, types and
 * values, then hands the lists it met to WriteLists and closes with the end marker. The root holds
 * only references to its lists, so list records follow it and their item arrays come last. One
 * running id counter links these parts, and the order of the writes is itself the layout.
 */
using System.Text;

namespace Twinlink.Game.Records;

/// <summary>
/// Writes one record as an [MS-NRBF] stream: a class record with members and types, its text members
/// inline, and each list member as a record of the format's generic list-of-Int32 class with its item
/// array, count and change counter.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The list-of-Int32 class as the format names it.</summary>
    public const string Int32ListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// The byte type matters: BinaryWriter picks its overload by it, so an int constant here would
    /// put four bytes in the stream where the format has one.
    /// </summary>
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypePrimitiveArray = 7;

    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveUInt32 = 15;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>Writes the whole stream, header to message end.</summary>
    public static void Write(Stream stream, string className, string libraryName, NamedValueBag bag)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(bag);
        // BinaryWriter writes little-endian numbers and puts a 7-bit encoded byte length before
        // each string, as the format does. Disposing it leaves the stream open for its owner.
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

        // Header fields in order: record type, root id, header id, major version 1 and minor
        // version 0.
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(libraryName);

        var members = bag.Values;
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(className);
        w.Write(members.Count);
        // Names, type bytes, type details and values go out in four passes over the same bag,
        // matched only by position, so each pass must keep the bag's order.
        foreach (var member in members)
        {
            w.Write(member.Name);
        }

        foreach (var member in members)
        {
            w.Write(member.Kind switch
            {
                NamedValueKind.String => BinaryTypeString,
                NamedValueKind.Int32List => BinaryTypeSystemClass,
                _ => BinaryTypePrimitive,
            });
        }

        // Only some types need a detail: a primitive its code, a list its class name. Text adds
        // nothing, since its type byte says enough. A new kind needs a case here as well as in the
        // passes around it.
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case NamedValueKind.UInt32:
                    w.Write(PrimitiveUInt32);
                    break;
                case NamedValueKind.Int32:
                    w.Write(PrimitiveInt32);
                    break;
                case NamedValueKind.Boolean:
                    w.Write(PrimitiveBoolean);
                    break;
                case NamedValueKind.Int32List:
                    w.Write(Int32ListTypeName);
                    break;
                default:
                    break;
            }
        }

        w.Write(LibraryId);

        // Ids must be unique in the stream. With one text and two lists, the text takes 3, the
        // lists 4 and 5, and their arrays 6 and 7.
        var nextId = LibraryId + 1;
        var lists = new List<(int Id, List<int> Items)>();
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case NamedValueKind.UInt32:
                    w.Write((uint)member.Value!);
                    break;
                case NamedValueKind.Int32:
                    w.Write((int)member.Value!);
                    break;
                case NamedValueKind.Boolean:
                    w.Write((bool)member.Value!);
                    break;
                case NamedValueKind.String when member.Value is string text:
                    w.Write(BinaryObjectString);
                    w.Write(nextId++);
                    w.Write(text);
                    break;
                // Reached only by a null text, which uses up no id; an empty text still gets a
                // string record.
                case NamedValueKind.String:
                    w.Write(ObjectNull);
                    break;
                case NamedValueKind.Int32List:
                    var listId = nextId++;
                    lists.Add((listId, (List<int>)member.Value!));
                    w.Write(MemberReference);
                    w.Write(listId);
                    break;
                default:
                    throw new InvalidOperationException($"No stream form for {member.Kind}.");
            }
        }

        WriteLists(w, lists, ref nextId);
        w.Write(MessageEnd);
    }

    // The first list carries the class's member layout; later lists point back to it, as the format allows.
    private static void WriteLists(BinaryWriter w, List<(int Id, List<int> Items)> lists, ref int nextId)
    {
        var arrays = new List<(int Id, List<int> Items)>();
        for (var i = 0; i < lists.Count; i++)
        {
            var (id, items) = lists[i];
            // The layout written here describes three members: an Int32 array, then two Int32
            // values. Every list then supplies its values in that order.
            if (i == 0)
            {
                w.Write(SystemClassWithMembersAndTypes);
                w.Write(id);
                w.Write(Int32ListTypeName);
                w.Write(3);
                w.Write("_items");
                w.Write("_size");
                w.Write("_version");
                w.Write(BinaryTypePrimitiveArray);
                w.Write(BinaryTypePrimitive);
                w.Write(BinaryTypePrimitive);
                w.Write(PrimitiveInt32);
                w.Write(PrimitiveInt32);
                w.Write(PrimitiveInt32);
            }
            else
            {
                w.Write(ClassWithId);
                w.Write(id);
                // Names the record whose layout is reused, which works because the first list is
                // already in the stream.
                w.Write(lists[0].Id);
            }

            var arrayId = nextId++;
            arrays.Add((arrayId, items));
            w.Write(MemberReference);
            w.Write(arrayId);
            // The count equals the array's length, so it passes the reader's check; the reader
            // needs the change counter after it to be present but drops its value.
            w.Write(items.Count);
            w.Write(0);
        }

        foreach (var (id, items) in arrays)
        {
            w.Write(ArraySinglePrimitive);
            w.Write(id);
            w.Write(items.Count);
            w.Write(PrimitiveInt32);
            foreach (var item in items)
            {
                w.Write(item);
            }
        }
    }
}
