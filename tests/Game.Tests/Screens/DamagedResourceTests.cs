/*
 * Runs the game against a private copy of its packaged resources in which one file has been
 * overwritten with broken content. The constructor makes the copy, a test damages a file in it,
 * and only then does Launch start a world on that folder. The packaged files themselves stay
 * untouched, so other tests can go on using them.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Screens;

/// <summary>Damaged packaged files fall back to something playable instead of ending or freezing the game.</summary>
public sealed class DamagedResourceTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps test cases that run at the same time out of each other's
    /// folders.
    /// </summary>
    private readonly string resources = Path.Combine(Path.GetTempPath(), "twinlink-resources-" + Guid.NewGuid().ToString("N"));

    public DamagedResourceTests()
    {
        var packaged = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var file in Directory.EnumerateFiles(packaged, "*", SearchOption.AllDirectories))
        {
            // The path relative to the packaged root keeps the subfolders, so the game finds
            // Sprites/UI and Xmls where it expects them.
            var copy = Path.Combine(resources, Path.GetRelativePath(packaged, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// The worlds are declared with using inside the tests, so they are disposed before this
    /// removes the folder they read from.
    /// </summary>
    public void Dispose() => Directory.Delete(resources, recursive: true);

    private GameWorld Launch() => new(new HeadlessOptions { ResourceRoot = resources });

    [Theory]
    [InlineData("Sprites/UI/nine_slice.json", "{\"panel.png\": {\"left\": 12, ")]
    [InlineData("Sprites/UI/nine_slice.json", "{\"panel.png\": {\"left\": \"wide\"}}")]
    [InlineData("SettingData.json", "{\"moreGames\": null, \"achievements\": null}")]
    [InlineData("SettingData.json", "{\"moreGames\": [null, {\"title\": null, \"url\": null}]}")]
    public void The_game_starts_and_plays_with_a_damaged_settings_or_nine_slice_file(string file, string content)
    {
        File.WriteAllText(Path.Combine(resources, file), content);

        using var world = Launch();
        world.Popups.Show(PopupType.MoreGames);
        world.Host.StepSeconds(0.5f);
        world.Popups.Hide(false);
        world.StartStage(0);
        world.PlayHintPair();

        Assert.Equal(26, world.Board.BoardInfo.LeftTileCount);
    }

    [Fact]
    public void Next_with_an_unreadable_next_stage_file_shows_the_notice_and_returns_to_the_lobby()
    {
        // The text breaks off inside a closing tag, so it is not well-formed XML. Stages are
        // started by an index from zero: StartStage(0) plays the first stage, and the next one
        // reads 2.xml.
        File.WriteAllText(Path.Combine(resources, "Xmls", "2.xml"), "<stage><row>8</ro");
        using var world = Launch();
        world.StartStage(0);
        world.ClearStage();
        world.Host.StepSeconds(1.2f);

        world.TapPopup("StageClear", "NextStage");
        world.WaitForFade();

        Assert.True(world.Layer(GUIManager.LayerType.Lobby).ActiveSelf, "Back in the lobby.");
        Assert.False(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.IsType<NoticePopup>(world.Popups.Top);
        Assert.Equal("Stage 2", world.PopupText("Notice", "Text_title"));
        Assert.Equal("This stage cannot be played: its stage file is damaged.", world.PopupText("Notice", "Text_desc"));
        // The record stands at stage 2 even though that stage could not be opened.
        Assert.Equal(2, world.Record.Stage);
    }
}
