namespace Twinlink.Game.Records;

/// <summary>
/// A record kept by <see cref="SettingsSerializer{T}"/>. Its recorded type and library names are fixed
/// texts of ours, so a record saved by one build is read by every later one.
/// </summary>
public interface IStoredRecord<TSelf> where TSelf : class, IStoredRecord<TSelf>, new()
{
    /// <summary>The class name recorded in the stream.</summary>
    static abstract string RecordTypeName { get; }

    /// <summary>The library name recorded in the stream.</summary>
    static abstract string RecordLibraryName { get; }

    /// <summary>Rebuilds a record from the values its <see cref="GetObjectData"/> wrote.</summary>
    static abstract TSelf FromNamedValues(NamedValueBag info);

    /// <summary>Writes the record's values, always the same names and kinds in the same order.</summary>
    void GetObjectData(NamedValueBag info);
}
