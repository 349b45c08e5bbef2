/*
 * Drives the board screen with simulated pad buttons and checks the effect in the game's own
 * state: rubies spent, the popup on top, the pause flag and the selected tile. The constructor
 * starts stage 0, so every test begins on a live board.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>A gamepad, faked through the input seam: the face buttons and Start do what their keys do.</summary>
public sealed class GamepadTests : IDisposable
{
    private readonly GameWorld world = new();

    public GamepadTests() => world.StartStage(0);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(PadButton.X, 1)]
    [InlineData(PadButton.Y, 3)]
    public void X_buys_a_hint_and_Y_a_shuffle(PadButton button, int price)
    {
        world.Record.Ruby = 10;
        // From 10 rubies, X must leave 9 and Y 7, so the price also tells which item was bought.
        world.Host.PressPad(button);
        world.Host.Step();
        Assert.Equal(10 - price, world.Record.Ruby);
    }

    [Fact]
    public void B_is_the_back_key_and_Start_pauses()
    {
        world.Host.PressPad(PadButton.B);
        Assert.Same(world.Popups.GetPopup(PopupType.Quit), world.Popups.Top);
        world.Host.PressPad(PadButton.B);
        Assert.False(world.Popups.IsShowPopup());

        world.Host.PressPad(PadButton.Start);
        Assert.True(world.Board.IsPauseNoticeOpen);
        // Closing the pause notice with B must also resume the game, not merely remove the popup.
        world.Host.PressPad(PadButton.B);
        Assert.False(world.Popups.IsShowPopup());
        Assert.False(world.Board.IsPause);
    }

    [Fact]
    public void A_press_on_the_pad_selects_the_tile_under_the_focus_as_a_click_does()
    {
        world.Host.PressPad(PadButton.Right);
        var focus = world.Host.Get(["Canvas2d", "3_Game", "Game", "Tiles"]).GetComponent<BoardFocus>()!;
        // The cell is read after the move and before A, so the test does not depend on where the
        // focus starts.
        var (row, col) = focus.Cell;
        world.Host.PressPad(PadButton.A);
        Assert.True(world.Board.TileAt(row, col)!.IsSelected);
    }
}
