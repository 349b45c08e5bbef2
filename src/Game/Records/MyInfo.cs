using Twinlink.Engine.Values;

namespace Twinlink.Game.Records;

/// <summary>
/// The player record's facade: owns one <see cref="LocalData"/> and writes it through to the settings
/// store on every change of ruby, grades, scores or the sound switches. The values that several screens
/// show are observable, so the screens and the sound bind to the record instead of polling or being told.
/// </summary>
public sealed class MyInfo
{
    /// <summary>The settings-store key of the record.</summary>
    public const string SaveKey = "com.tovaran.kestrel.myinfo";

    /// <summary>Ruby granted for a rewarded video watched to the end.</summary>
    public const int RewardRuby = 5;

    /// <summary>The most <see cref="Stage"/> can be: every one of the 100 stages cleared.</summary>
    public const int MaxStage = 101;

    private readonly EngineServices services;

    public MyInfo(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
    }

    /// <summary>The ruby balance, for views to bind to; the record sets it.</summary>
    public Bindable<int> RubyValue { get; } = new();

    /// <summary>The total score, for views to bind to; the record sets it.</summary>
    public Bindable<int> ScoreValue { get; } = new();

    /// <summary>The music switch, for views and the sound to bind to; the record sets it.</summary>
    public Bindable<bool> MusicOn { get; } = new(true);

    /// <summary>The effects switch, for views and the sound to bind to; the record sets it.</summary>
    public Bindable<bool> EffectsOn { get; } = new(true);

    /// <summary>The record held; replaced as a whole only by <see cref="Load"/>.</summary>
    public LocalData Record { get; private set; } = new();

    public uint Id
    {
        get => Record.Id;
        set => Record.Id = value;
    }

    public int Ruby
    {
        get => Record.Ruby;
        set
        {
            Record.Ruby = value;
            RubyValue.Value = value;
        }
    }

    public int Score
    {
        get => Record.Score;
        set
        {
            Record.Score = value;
            ScoreValue.Value = value;
        }
    }

    public int Stage
    {
        get => Record.Stage;
        set => Record.Stage = value;
    }

    /// <summary>Reads the stored record (a fresh one, saved at once, when there is none) and applies its sound switches.</summary>
    public LocalData Load()
    {
        var stored = SettingsSerializer<LocalData>.Load(services, SaveKey);
        if (stored is null)
        {
            Record = new LocalData();
            Save();
        }
        else
        {
            Record = stored;
            var before = services.Store.GetString(SaveKey);
            if (Repair(Record))
            {
                services.Log.Warning("MyInfo.Load():: The stored record was inconsistent; its stage results were realigned.");
                // The results cut off may still matter to the player: the stored value is kept before it is replaced.
                if (SettingsSerializer<LocalData>.KeepCopy(services, SaveKey, before, "inconsistent stage results, realigned"))
                {
                    Save();
                }
            }
        }

        MusicOn.Value = Record.BgmSound;
        EffectsOn.Value = Record.EffectSound;
        RubyValue.Value = Record.Ruby;
        ScoreValue.Value = Record.Score;
        return Record;
    }

    /// <summary>Writes the whole record under <see cref="SaveKey"/>.</summary>
    public void Save()
    {
        try
        {
            SettingsSerializer<LocalData>.Save(services, SaveKey, Record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not end the game; the record stays in memory for the next save.
            services.Log.Error("MyInfo.Save():: The record could not be written: " + e.Message);
        }
    }

    /// <summary>The best grade of a stage index, or 0 when it has none.</summary>
    public int GetGrades(int stage) => stage >= 0 && stage < Record.Grades.Count ? Record.Grades[stage] : 0;

    /// <summary>The best score of a stage index, or 0 when it has none.</summary>
    public int GetScores(int stage) => stage >= 0 && stage < Record.Scores.Count ? Record.Scores[stage] : 0;

    public void RewardAds()
    {
        Record.Ruby += RewardRuby;
        Save();
        RubyValue.Value = Record.Ruby;
    }

    /// <summary>Spends ruby without checking the balance; callers check it first.</summary>
    public void UseRuby(int count)
    {
        Record.Ruby -= count;
        Save();
        RubyValue.Value = Record.Ruby;
    }

    /// <summary>Unlocks one more stage in memory only.</summary>
    public void NextStage() => Record.Stage++;

    public void SaveScore(int score)
    {
        if (score > Record.Score)
        {
            Record.Score = score;
            Save();
            ScoreValue.Value = score;
        }
    }

    /// <summary>Records the end of the stage index <paramref name="stage"/>; only unlocked stages are recorded.</summary>
    public void ResultStage(bool isCleared, int stage, int grade, int score)
    {
        var data = Record;
        if (stage < 0 || stage >= data.Stage)
        {
            services.Log.Warning($"MyInfo.ResultStage():: Stage index {stage} is not unlocked (Stage={data.Stage}); the result is not recorded.");
            return;
        }

        if (stage < data.Grades.Count)
        {
            if (data.Grades[stage] < grade)
            {
                data.Grades[stage] = grade;
            }

            if (data.Scores[stage] < score)
            {
                data.Scores[stage] = score;
                CalculateTotalScore();
            }

            if (isCleared && data.Stage - 1 == stage)
            {
                data.Stage++;
            }
        }
        else
        {
            // Stages unlocked without a result (NextStage) get empty entries, so entry i stays stage i.
            while (data.Grades.Count < stage)
            {
                data.Grades.Add(0);
                data.Scores.Add(0);
            }

            data.Grades.Add(grade);
            data.Scores.Add(score);
            CalculateTotalScore();
            if (isCleared)
            {
                data.Stage++;
            }
        }

        Save();
    }

    public void SaveBgmSound()
    {
        Record.BgmSound = !Record.BgmSound;
        MusicOn.Value = Record.BgmSound;
        Save();
    }

    public void SaveEffectSound()
    {
        Record.EffectSound = !Record.EffectSound;
        EffectsOn.Value = Record.EffectSound;
        Save();
    }

    private void CalculateTotalScore()
    {
        var sum = 0L;
        foreach (var entry in Record.Scores)
        {
            sum += entry;
        }

        if (sum > Record.Score)
        {
            Record.Score = (int)Math.Min(sum, int.MaxValue);
            ScoreValue.Value = Record.Score;
        }
    }

    // Entry i of both lists belongs to stage index i, only unlocked stages have results, and no more than
    // every stage can be unlocked; a stored record that breaks this (edited or damaged) is realigned
    // rather than thrown away.
    private static bool Repair(LocalData data)
    {
        var changed = false;
        if (data.Stage < 1 || data.Stage > MaxStage)
        {
            data.Stage = Math.Clamp(data.Stage, 1, MaxStage);
            changed = true;
        }

        var keep = Math.Min(Math.Min(data.Grades.Count, data.Scores.Count), data.Stage);
        if (data.Grades.Count > keep)
        {
            data.Grades.RemoveRange(keep, data.Grades.Count - keep);
            changed = true;
        }

        if (data.Scores.Count > keep)
        {
            data.Scores.RemoveRange(keep, data.Scores.Count - keep);
            changed = true;
        }

        return changed;
    }
}
