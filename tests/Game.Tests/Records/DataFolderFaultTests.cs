/*
 * Runs whole GameWorld instances over a temp folder that is broken in some way, then checks the
 * notice popup, the log, the live record and the files on disk. Most tests lay the damage before
 * the world is built, because loading and repair happen as it starts; the first breaks the folder
 * in the middle of play. Reopened builds separate services over the same folder, so a test can
 * tell what was really stored from what a running world holds in memory.
 */
using Twinlink.Engine.Platform;
using Twinlink.Game.Frame;
using Twinlink.Game.Records;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Records;

/// <summary>
/// The whole game over a data folder that refuses writes or holds damage: it starts, plays, keeps the
/// record in memory, tells the player once in a notice over the lobby, and loses no good record.
/// </summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "twinlink-faults-" + Guid.NewGuid().ToString("N"));

    public DataFolderFaultTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Built from the store's own file name, so a test that writes here puts its content where the
    /// game will look.
    /// </summary>
    private string StorePath => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose()
    {
        // The path may be a file if the first test stops halfway, so both forms are removed, and
        // neither existing is fine.
        if (File.Exists(folder))
        {
            File.Delete(folder);
        }
        else if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Writes_that_fail_during_play_are_told_once_and_play_and_the_record_go_on()
    {
        using var world = new GameWorld(new HeadlessOptions { DataFolder = folder });
        // Kept so that later checks count from the starting amount, whatever that is.
        var ruby = world.Record.Ruby;
        // The data folder turns into a file: every later write fails, as on a full or read-only disk, for root too.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");

        world.StartStage(0);
        world.PlayHintPair();
        world.Record.UseRuby(1);
        // This result for stage index 0, with grade 3 and 1234 points, should leave Stage 2, Score
        // 1234 and Grades[0] 3, which the checks below read back.
        world.Record.ResultStage(true, 0, 3, 1234);
        world.Get<GameManager>().ChangeScene(GameManager.SceneType.Lobby);
        // The notice appears over the lobby, so a few frames run after the scene change before the
        // popups are read.
        world.Host.Step(3);

        Assert.Same(world.Popups.GetPopup<NoticePopup>(PopupType.Notice), world.Popups.Top);
        Assert.StartsWith("Progress cannot be saved: ", world.PopupText("Notice", "Text_desc"), StringComparison.Ordinal);
        Assert.Contains(world.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("progress cannot be saved", StringComparison.Ordinal));
        // The first notice must be closed before the next failing write; left open, it could not
        // be told from a second one.
        world.Popups.Hide(false);
        world.Record.UseRuby(1);
        world.Host.Step(10);
        Assert.False(world.Popups.IsShowPopup(), "The failure is told once.");
        Assert.Equal((ruby - 2, 2, 1234), (world.Record.Ruby, world.Record.Stage, world.Record.Score));

        // Once the folder can be written again, the next save stores everything held in memory.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // SaveScore replaces the score, so 2000 is expected below and not 1234 + 2000. Ruby, stage
        // and grade were changed only while writes failed, so finding them on disk proves that the
        // whole record was written.
        world.Record.SaveScore(2000);
        var stored = SettingsSerializer<LocalData>.Load(Reopened(), MyInfo.SaveKey)!;
        Assert.Equal((ruby - 2, 2, 2000, 3), (stored.Ruby, stored.Stage, stored.Score, stored.Grades[0]));
    }

    [Fact]
    public void A_folder_in_place_of_the_store_file_still_starts_and_plays_with_a_notice()
    {
        // A folder now holds the store file's name, so the store can neither read nor write a file
        // there.
        Directory.CreateDirectory(StorePath);

        using var world = new GameWorld(new HeadlessOptions { DataFolder = folder });
        world.Host.Step(2);

        Assert.Contains("is a folder", world.PopupText("Notice", "Text_desc"), StringComparison.Ordinal);
        world.Popups.Hide(false);
        world.StartStage(0);
        world.PlayHintPair();
        // One hinted pair takes two tiles off the board, so 26 left shows that both the deal and
        // the match worked.
        Assert.Equal(26, world.Board.BoardInfo.LeftTileCount);
    }

    [Fact]
    public void A_damaged_record_that_cannot_be_copied_aside_is_not_deleted_nor_written_over()
    {
        const string damaged = "{\"com.tovaran.kestrel.myinfo\":\"bm90IGEgcmVjb3Jk\"}";
        File.WriteAllText(StorePath, damaged);
        // A plain file holds the name that the folder of copies needs, so that folder cannot be
        // created and the copy fails.
        File.WriteAllText(Path.Combine(folder, SettingsSerializer<LocalData>.DamagedFolder), "a file where the folder of copies goes");

        using var world = new GameWorld(new HeadlessOptions { DataFolder = folder });
        world.Host.Step(2);
        // A change to the record that would normally be saved; the unchanged file below shows that
        // later saves are held back too, not only the deletion at load.
        world.Record.UseRuby(1);

        Assert.Equal(damaged, File.ReadAllText(StorePath));
        Assert.Contains("could not be copied aside", world.PopupText("Notice", "Text_desc"), StringComparison.Ordinal);
        world.Popups.Hide(false);
        world.StartStage(0);
        world.PlayHintPair();
        Assert.Equal(26, world.Board.BoardInfo.LeftTileCount);
    }

    /// <summary>
    /// The rows break at different depths: text that is not JSON, JSON that repeats the key, and
    /// sound JSON whose value is not a record. The first column serves only as a failure message.
    /// </summary>
    public static TheoryData<string, string> DamagedStores => new()
    {
        { "not json", "{\"com.tovaran.kestrel.myinfo\": " },
        { "the record key twice", "{\"com.tovaran.kestrel.myinfo\":\"AAEC\",\"com.tovaran.kestrel.myinfo\":\"AAED\"}" },
        { "a damaged record", "{\"com.tovaran.kestrel.myinfo\":\"bm90IGEgcmVjb3Jk\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void Damage_set_aside_at_start_is_told_once_over_the_lobby_with_where_the_copy_is(string why, string content)
    {
        File.WriteAllText(StorePath, content);

        using var world = new GameWorld(new HeadlessOptions { DataFolder = folder });
        world.Host.Step(2);

        var copy = Assert.Single(world.Host.Services.Store.KeptCopies);
        Assert.True(File.Exists(copy), why);
        // In the damaged-record row the file itself parses, so the copy need only hold the stored
        // value. In the other two rows the whole file text must be in the copy.
        Assert.Contains(content.Contains("bm90", StringComparison.Ordinal) ? "bm90IGEgcmVjb3Jk" : content, File.ReadAllText(copy), StringComparison.Ordinal);
        Assert.Equal("Some saved data could not be read. A copy was kept at " + copy, world.PopupText("Notice", "Text_desc"));
        world.Popups.Hide(false);
        world.Host.Step(10);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Contains(world.Host.LogLines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Repairing_mismatched_lists_keeps_a_copy_of_the_stored_value_before_saving_over_it()
    {
        using (var first = new GameWorld(new HeadlessOptions { DataFolder = folder }))
        {
            // The lists are filled directly with three grades but two scores, a mismatch that the
            // next start has to repair. The block then disposes this world before the second one
            // opens the same folder.
            first.Record.Record.Stage = 3;
            first.Record.Record.Grades.AddRange([3, 2, 1]);
            first.Record.Record.Scores.AddRange([10, 20]);
            first.Record.Save();
        }

        // Read before the second world is built, because its start saves the repaired record over
        // this value.
        var before = Reopened().Store.GetString(MyInfo.SaveKey);
        using var second = new GameWorld(new HeadlessOptions { DataFolder = folder });

        // The longer list is cut to the shorter one: grades 3, 2, 1 beside scores 10, 20 become 3,
        // 2.
        Assert.Equal([3, 2], second.Record.Record.Grades);
        var copy = Assert.Single(second.Host.Services.Store.KeptCopies);
        Assert.Equal(before, File.ReadAllText(copy));
        Assert.NotEqual(before, Reopened().Store.GetString(MyInfo.SaveKey));
    }

    /// <summary>
    /// A new SettingsStore over the same file, so the values come from disk and not from the store
    /// of a running world.
    /// </summary>
    private EngineServices Reopened()
    {
        var log = new Log();
        var store = new SettingsStore(StorePath, log);
        var audio = new Engine.Audio.SimulatedAudioDevice();
        var graphics = new Engine.Hosting.HeadlessGraphicsDevice();
        return new EngineServices(log, new Engine.Resources.ResourceStore(folder, graphics, audio), store, new AppServices(folder, log), audio, graphics, new SystemRandomSource(1), TimeProvider.System);
    }
}
