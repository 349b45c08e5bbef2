/*
 * Checks how MyInfo loads, changes and saves the player's LocalData record, and how its switches
 * reach the SoundManager. A test usually takes a MyInfo from Loaded, acts on it, then compares the
 * live values with Stored, which decodes the saved value afresh. Tests that need an earlier state
 * save a LocalData under MyInfo.SaveKey before they call Loaded, since Load is the step that
 * reads, repairs and applies it. xUnit builds a new instance per test case, so cases do not share
 * the host or the sound manager.
 */
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Records;

public sealed class MyInfoTests : IDisposable
{
    private readonly GameTestHost host = new();

    private SoundManager? sound;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Created on first use and then reused, so assertions look at the same manager that Loaded
    /// attached to the record.
    /// </summary>
    private SoundManager Sound => sound ??= host.AddSound();

    private EngineServices Services => host.Host.Services;

    /// <summary>
    /// Follow comes before Load, so the manager is already attached when the stored switches are
    /// read; the tests of loaded switches rely on that order.
    /// </summary>
    private MyInfo Loaded()
    {
        var info = new MyInfo(Services);
        SoundSwitches.Follow(info, Sound);
        info.Load();
        return info;
    }

    /// <summary>
    /// Decodes the value from the store instead of asking the MyInfo under test, so unsaved changes
    /// do not show. Load returns null for an absent key, so call this only after something has been
    /// saved.
    /// </summary>
    private LocalData Stored() => SettingsSerializer<LocalData>.Load(Services, MyInfo.SaveKey)!;

    [Fact]
    public void First_run_saves_the_defaults_and_switches_sound_on()
    {
        Loaded();

        var stored = Stored();
        SettingsSerializerTests.AssertSame(new LocalData(), stored);
        // AssertSame alone would still pass if a default in LocalData changed, because both sides
        // would change; these literals pin the defaults themselves.
        Assert.Equal((0u, "", true, true, 5, 0, 1), (stored.Id, stored.CertKey, stored.BgmSound, stored.EffectSound, stored.Ruby, stored.Score, stored.Stage));
        Assert.Empty(stored.Grades);
        Assert.True(Sound.IsBgmSoundOn);
        Assert.True(Sound.IsEffectSoundOn);
    }

    [Fact]
    public void Load_applies_the_stored_switches_to_the_sound_manager()
    {
        // Ruby 9 differs from the default 5, which proves that the stored record was loaded and
        // not replaced by a fresh one.
        SettingsSerializer<LocalData>.Save(Services, MyInfo.SaveKey, new LocalData { BgmSound = false, EffectSound = false, Ruby = 9 });

        var info = Loaded();

        Assert.Equal(9, info.Ruby);
        Assert.False(Sound.IsBgmSoundOn);
        Assert.False(Sound.IsEffectSoundOn);
    }

    /// <summary>
    /// Stage in the last column counts from 1 while the steps use indexes from 0, so a fresh record
    /// with Stage 1 has only index 0 open. Best grade and best score are kept separately: after
    /// grade 3 with 1200, clearing index 0 with grade 2 and 1300 leaves grade 3 and score 1300, and
    /// the total becomes 1300 + 300 = 1600. A lost stage still records its score but opens nothing.
    /// </summary>
    public static TheoryData<string, (bool Cleared, int Stage, int Grade, int Score)[], int[], int[], int, int> Results => new()
    {
        { "clear 0 on a fresh record", [(true, 0, 3, 1200)], [3], [1200], 1200, 2 },
        { "then lose 1", [(true, 0, 3, 1200), (false, 1, 0, 300)], [3, 0], [1200, 300], 1500, 2 },
        { "then clear 1 with a lower score", [(true, 0, 3, 1200), (false, 1, 0, 300), (true, 1, 2, 250)], [3, 2], [1200, 300], 1500, 3 },
        { "clear 0 again, better score", [(true, 0, 3, 1200), (false, 1, 0, 300), (true, 1, 2, 250), (true, 0, 2, 1300)], [3, 2], [1300, 300], 1600, 3 },
        { "equal grade and score", [(true, 0, 2, 900), (true, 0, 2, 900)], [2], [900], 900, 2 },
        { "worse grade and score", [(true, 0, 3, 900), (true, 0, 1, 100)], [3], [900], 900, 2 },
        { "losing the top stage unlocks nothing", [(false, 0, 0, 40), (false, 0, 0, 80)], [0], [80], 80, 1 },
        { "a locked stage is not recorded", [(true, 1, 3, 500)], [], [], 0, 1 },
        { "a negative index is not recorded", [(true, -1, 3, 500)], [], [], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void ResultStage_keeps_the_best_per_stage_and_saves(string name, (bool Cleared, int Stage, int Grade, int Score)[] steps, int[] grades, int[] scores, int total, int stage)
    {
        var info = Loaded();

        foreach (var step in steps)
        {
            info.ResultStage(step.Cleared, step.Stage, step.Grade, step.Score);
        }

        // SequenceEqual inside Assert.True lets a failure print the name of the case.
        Assert.True(grades.SequenceEqual(info.Record.Grades), name);
        Assert.Equal(scores, info.Record.Scores);
        Assert.Equal((total, stage), (info.Score, info.Stage));
        SettingsSerializerTests.AssertSame(info.Record, Stored());
        for (var i = 0; i < grades.Length; i++)
        {
            Assert.Equal((grades[i], scores[i]), (info.GetGrades(i), info.GetScores(i)));
        }
    }

    /// <summary>
    /// Only index 0 has an entry here, so these stages lie below the list, just past its end and
    /// far past it; the getters must answer 0 and not throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(99)]
    public void Grades_and_scores_without_an_entry_are_zero(int stage)
    {
        var info = Loaded();
        info.ResultStage(true, 0, 3, 700);

        Assert.Equal((0, 0), (info.GetGrades(stage), info.GetScores(stage)));
    }

    [Fact]
    public void A_better_grade_alone_does_not_recompute_the_total()
    {
        var info = Loaded();
        info.ResultStage(true, 0, 1, 500);
        // A marker that differs from the real sum of 500. The second result ties on score and
        // improves only the grade, so a recomputed total would turn 100 back into 500.
        info.Score = 100;

        info.ResultStage(true, 0, 3, 500);

        Assert.Equal((3, 100), (info.GetGrades(0), info.Score));
    }

    [Fact]
    public void Clearing_the_last_stage_makes_stage_101()
    {
        // Stage 100 opens index 99, while the 99 entries fill indexes 0 to 98. The clear therefore
        // appends the hundredth entry, the total goes from 990 to 1050, and Stage moves one past
        // the last stage to 101.
        SettingsSerializer<LocalData>.Save(Services, MyInfo.SaveKey, new LocalData
        {
            Stage = 100,
            Grades = [.. Enumerable.Repeat(1, 99)],
            Scores = [.. Enumerable.Repeat(10, 99)],
            Score = 990,
        });
        var info = Loaded();

        info.ResultStage(true, 99, 2, 60);

        Assert.Equal((101, 1050, 100), (info.Stage, info.Score, info.Record.Grades.Count));
    }

    [Fact]
    public void A_stage_unlocked_by_NextStage_keeps_entries_aligned_with_stage_indexes()
    {
        var info = Loaded();
        // Raises Stage to 2 without a result for index 0. The result for index 1 must then fill
        // index 0 with zeros first, or its grade would land in the wrong slot.
        info.NextStage();

        info.ResultStage(true, 1, 2, 250);

        Assert.Equal([0, 2], info.Record.Grades);
        Assert.Equal([0, 250], info.Record.Scores);
        Assert.Equal((3, 250), (info.Stage, info.Score));
    }

    [Fact]
    public void Ruby_operations_save_at_once_and_setters_do_not()
    {
        var info = Loaded();

        // From the default 5, two rewards give 10 and 15, and spending 16 gives -1: UseRuby does
        // not stop at zero.
        info.RewardAds();
        Assert.Equal(10, Stored().Ruby);
        info.RewardAds();
        Assert.Equal(15, Stored().Ruby);
        info.UseRuby(16);
        Assert.Equal(-1, Stored().Ruby);

        // These three change memory only, so the store still shows -1 and 1. SaveScore(0) does not
        // beat the total of 0 and writes nothing; SaveScore(10) does, and it writes the whole
        // record, taking the pending Ruby 50 and Stage 8 with it.
        info.Ruby = 50;
        info.Stage = 7;
        info.NextStage();
        Assert.Equal((-1, 1), (Stored().Ruby, Stored().Stage));
        info.SaveScore(0);
        Assert.Equal(-1, Stored().Ruby);
        info.SaveScore(10);
        Assert.Equal((50, 8, 10), (Stored().Ruby, Stored().Stage, Stored().Score));
    }

    [Fact]
    public void SaveScore_only_raises_the_total()
    {
        var info = Loaded();
        info.SaveScore(800);
        info.SaveScore(500);

        Assert.Equal(800, Stored().Score);
    }

    [Fact]
    public void Sound_switches_flip_save_and_reach_the_sound_manager()
    {
        var info = Loaded();
        var sound = Sound;

        info.SaveBgmSound();
        Assert.False(Stored().BgmSound);
        Assert.False(sound.IsBgmSoundOn);
        info.SaveBgmSound();
        Assert.True(Stored().BgmSound);
        Assert.True(sound.IsBgmSoundOn);

        info.SaveEffectSound();
        Assert.False(Stored().EffectSound);
        Assert.False(sound.IsEffectSoundOn);
    }

    [Fact]
    public void A_damaged_record_is_replaced_by_a_fresh_one_and_kept_aside()
    {
        // Text that cannot be decoded. Load must start again from the defaults, save them, and
        // leave the old text in a file of its own.
        Services.Store.SetString(MyInfo.SaveKey, "%%% damaged %%%");

        var info = Loaded();

        Assert.Equal((5, 1), (info.Ruby, info.Stage));
        Assert.Equal(5, Stored().Ruby);
        var kept = Directory.GetFiles(Path.Combine(host.Host.DataFolder, "damaged-records"));
        Assert.Equal("%%% damaged %%%", File.ReadAllText(Assert.Single(kept)));
    }

    /// <summary>
    /// The entries kept are the smallest of the grade count, the score count and the stage, with
    /// the stage raised to at least 1. Three grades with two scores keep 2; three pairs at stage 2
    /// keep 2; one pair at stage 0 keeps 1 and the stage becomes 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2, 1 }, new[] { 10, 20 }, 5, 2)]
    [InlineData(new[] { 3, 2, 1 }, new[] { 10, 20, 30 }, 2, 2)]
    [InlineData(new[] { 3 }, new[] { 10 }, 0, 1)]
    public void A_stored_record_with_misaligned_results_is_realigned(int[] grades, int[] scores, int stage, int kept)
    {
        SettingsSerializer<LocalData>.Save(Services, MyInfo.SaveKey, new LocalData { Grades = [.. grades], Scores = [.. scores], Stage = stage });

        var info = Loaded();

        Assert.Equal(grades[..kept], info.Record.Grades);
        Assert.Equal(scores[..kept], info.Record.Scores);
        Assert.Equal(Math.Max(1, stage), info.Stage);
        Assert.Equal(kept, Stored().Grades.Count);
        Assert.True(host.Host.LogLines.Contains("MyInfo.Load():: The stored record was inconsistent"));
    }

    /// <summary>
    /// Stage is held within 1 to 101, where 101 means that the last stage is cleared: 102 becomes
    /// 101 and -5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 101)]
    [InlineData(int.MaxValue, 101)]
    [InlineData(102, 101)]
    [InlineData(-5, 1)]
    public void A_stored_stage_out_of_range_is_realigned_and_the_stored_value_kept(int stage, int realigned)
    {
        SettingsSerializer<LocalData>.Save(Services, MyInfo.SaveKey, new LocalData { Grades = [3, 2], Scores = [10, 20], Stage = stage });
        // Taken before Loaded, because the repair overwrites this key and the copy set aside must
        // match the earlier text exactly.
        var before = Services.Store.GetString(MyInfo.SaveKey);

        var info = Loaded();

        Assert.Equal(realigned, info.Stage);
        Assert.Equal(realigned, Stored().Stage);
        Assert.True(host.Host.LogLines.Contains("MyInfo.Load():: The stored record was inconsistent"));
        var kept = Directory.GetFiles(Path.Combine(host.Host.DataFolder, "damaged-records"));
        Assert.Equal(before, File.ReadAllText(Assert.Single(kept)));
    }

    /// <summary>
    /// Having fewer results than open stages is valid, as NextStage can open a stage without one,
    /// so two entries at stage 101 must not set off the repair.
    /// </summary>
    [Theory]
    [InlineData(101)]
    [InlineData(100)]
    public void A_stored_stage_in_range_loads_as_it_is_with_no_copy(int stage)
    {
        SettingsSerializer<LocalData>.Save(Services, MyInfo.SaveKey, new LocalData { Grades = [3, 2], Scores = [10, 20], Stage = stage });

        Assert.Equal(stage, Loaded().Stage);
        Assert.False(Directory.Exists(Path.Combine(host.Host.DataFolder, "damaged-records")));
    }

    [Fact]
    public void The_record_survives_a_restart_on_the_same_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "twinlink-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second one opens the folder, so the values can
            // only come from disk.
            using (var first = new GameTestHost(new HeadlessOptions { DataFolder = folder }))
            {
                var info = new MyInfo(first.Host.Services);
                info.Load();
                info.ResultStage(true, 0, 3, 1200);
                info.RewardAds();
                info.SaveEffectSound();
            }

            using var second = new GameTestHost(new HeadlessOptions { DataFolder = folder });
            var again = new MyInfo(second.Host.Services);
            var againSound = second.AddSound();
            SoundSwitches.Follow(again, againSound);
            again.Load();

            // Ruby is the default 5 plus one reward of 5, and clearing index 0 opened stage 2.
            Assert.Equal((10, 2, 1200, 3), (again.Ruby, again.Stage, again.Score, again.GetGrades(0)));
            Assert.False(again.Record.EffectSound);
            Assert.False(againSound.IsEffectSoundOn);
        }
        finally
        {
            // The second host is scoped to the try block, so it is disposed before its folder is
            // deleted here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
