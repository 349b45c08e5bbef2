using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>Letters typed into a text field never reach the board's single-key shortcuts.</summary>
public sealed class TypingOverBoardTests : IDisposable
{
    private readonly GameWorld world = new();

    public TypingOverBoardTests() => world.StartStage(0);

    public void Dispose() => world.Dispose();

    // A field on the board screen itself, not in a popup, so nothing but the field's hold on the keyboard stops the keys.
    private TextField FieldOnBoard()
    {
        var board = world.Host.Get(ScreenDriver.BoardPath);
        var field = TextField.Create(board, "TestField", new Vector2(400f, 80f), Vector3.Zero, null, 30f);
        world.Host.Step();
        field.Focus();
        world.Host.Step();
        Assert.True(field.HasFocus);
        return field;
    }

    [Fact]
    public void P_H_S_and_Space_typed_into_a_field_neither_pause_nor_use_items()
    {
        world.Record.Ruby = 10;
        var field = FieldOnBoard();

        world.Host.Type("Phs ph S");

        Assert.Equal("Phs ph S", field.Text);
        Assert.False(world.Board.IsPauseNoticeOpen);
        Assert.False(world.Popups.IsShowPopup());
        Assert.Equal(10, world.Record.Ruby);
        Assert.True(world.Board.IsStageRunning);

        // Once the field lets the keyboard go, the same keys act again.
        field.Blur();
        world.Host.PressKey(Key.H);
        Assert.Equal(9, world.Record.Ruby);
        world.Host.PressKey(Key.P);
        Assert.True(world.Board.IsPauseNoticeOpen);
    }

    [Fact]
    public void Home_and_Enter_edit_the_field_instead_of_leaving_the_board()
    {
        var field = FieldOnBoard();
        world.Host.Type("ab");
        world.Host.PressKey(Key.Home);
        world.Host.Type("c");
        world.Host.PressKey(Key.Enter);

        Assert.Equal("cab", field.Text);
        Assert.True(world.Layer(GUIManager.LayerType.Game).ActiveSelf);
        Assert.False(world.Popups.IsShowPopup());
        world.Host.StepSeconds(1f);
        Assert.True(world.Board.IsStageRunning);
    }
}
