namespace Twinlink.Game.Records;

/// <summary>
/// The stored player record: ruby, progress, best grade and score per stage index, the total score and
/// the sound switches. It writes itself as named values and is rebuilt from them.
/// </summary>
public sealed class LocalData : IStoredRecord<LocalData>
{
    public uint Id;
    public string CertKey = string.Empty;
    public bool BgmSound = true;
    public bool EffectSound = true;
    public int Ruby = 5;
    public int Score;
    public int Stage = 1;
    public List<int> Grades = [];
    public List<int> Scores = [];

    /// <summary>A fresh record with the first-run defaults.</summary>
    public LocalData()
    {
    }

    /// <summary>The reading constructor: each field from the value of the same name and type.</summary>
    public LocalData(NamedValueBag info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Id = info.GetUInt32("Id");
        CertKey = info.GetString("CertKey") ?? string.Empty;
        BgmSound = info.GetBoolean("BgmSound");
        EffectSound = info.GetBoolean("EffectSound");
        Ruby = info.GetInt32("Ruby");
        Score = info.GetInt32("Score");
        Stage = info.GetInt32("Stage");
        Grades = info.GetInt32List("Grades");
        Scores = info.GetInt32List("Scores");
    }

    /// <summary>Fixed, so that a record saved by one build reads in every later one.</summary>
    public static string RecordTypeName => "Twinlink.Game.Data.LocalData";

    /// <inheritdoc cref="RecordTypeName"/>
    public static string RecordLibraryName => "Twinlink.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static LocalData FromNamedValues(NamedValueBag info) => new(info);

    public void GetObjectData(NamedValueBag info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.AddValue("Id", Id);
        info.AddValue("CertKey", CertKey);
        info.AddValue("BgmSound", BgmSound);
        info.AddValue("EffectSound", EffectSound);
        info.AddValue("Ruby", Ruby);
        info.AddValue("Score", Score);
        info.AddValue("Stage", Stage);
        info.AddValue("Grades", Grades);
        info.AddValue("Scores", Scores);
    }
}
