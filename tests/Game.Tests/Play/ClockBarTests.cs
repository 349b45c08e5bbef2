/*
 * Checks how the clock bar follows the remaining seconds: its sprite, its tint and the beat of its
 * digits. A test sets BoardInfo.Time on a running stage 0 and steps the host, since the bar picks
 * up the new time during a frame. Fill and Digits look up the scene objects that the assertions
 * read.
 */
using Twinlink.Game.Play;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Play;

/// <summary>The clock bar on the board screen warns as the seconds run out.</summary>
public sealed class ClockBarTests : IDisposable
{
    private readonly GameWorld world = new();

    public ClockBarTests() => world.StartStage(0);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Two nested objects share the name TimeBar: the outer one carries the ClockBar component, the
    /// inner one the Picture read here.
    /// </summary>
    private Picture Fill => world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "TimeBar", "TimeBar").GetComponent<Picture>()!;

    private Transform Digits => world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "TimeBar", "Value").Transform;

    [Theory]
    [InlineData(30f, "gauge_fill_time", false)]
    [InlineData(10.2f, "gauge_fill_time", false)]
    [InlineData(9.5f, "gauge_fill_combo", false)]
    [InlineData(5.2f, "gauge_fill_combo", false)]
    [InlineData(4.5f, "gauge_fill_combo", true)]
    [InlineData(0.5f, "gauge_fill_combo", true)]
    public void The_bar_is_green_amber_below_ten_seconds_and_red_below_five(float seconds, string sprite, bool red)
    {
        // The clock runs during the step, so the values keep clear of the limits: 10.2 is still
        // above ten afterwards.
        world.Board.BoardInfo.Time = seconds;
        world.Host.Step();

        Assert.Equal(sprite, Fill.Sprite!.Name.Split('/')[^1]);
        // Amber and red share one sprite, so the tint tells them apart: red has both green and
        // blue under one half, while the red channel stays at 1.
        Assert.Equal(red, Fill.Color.G < 0.5f && Fill.Color.B < 0.5f);
        Assert.Equal(1f, Fill.Color.R);
    }

    [Fact]
    public void A_match_that_lifts_the_clock_back_over_ten_seconds_makes_the_bar_calm_again()
    {
        world.Board.BoardInfo.Time = 8f;
        world.Host.Step();
        Assert.Equal(ClockBar.ClockLevel.Amber, world.Host.Get("Canvas2d", "3_Game", "Game", "Bottom", "TimeBar").GetComponent<ClockBar>()!.Shown);

        world.PlayHintPair();

        // Starting from 8 seconds, the match has to add more than two.
        Assert.True(world.Board.BoardInfo.Time > 10f);
        Assert.Equal("gauge_fill_time", Fill.Sprite!.Name.Split('/')[^1]);
        Assert.Equal(Color.White, Fill.Color);
    }

    [Fact]
    public void The_digits_pulse_once_for_each_second_of_the_last_ten_and_not_while_paused()
    {
        world.Board.BoardInfo.Time = 12.5f;
        world.Host.Step();

        // From 12.5 to 7.4: the seconds 12, 11 and 10 go by calmly, then 9, 8 and 7 each beat once.
        Assert.Equal(3, PulsesOver(5.1f));

        world.TapBoard("Bottom", "Button_Pause");
        // The clock stands near 7.4 here, so three running seconds would beat again.
        Assert.Equal(0, PulsesOver(3f));
    }

    private int PulsesOver(float seconds)
    {
        var pulses = 0;
        var swollen = false;
        var frames = (int)MathF.Ceiling(seconds / world.Host.TimeStep);
        for (var i = 0; i < frames; i++)
        {
            world.Host.Step();
            // Counts rising edges: a beat starts when the scale passes 1.15 and must drop back
            // before the next one counts. Scales of 1.0, 1.2, 1.2, 1.0, 1.2 give two pulses.
            var now = Digits.AnimScale.X > 1.15f;
            pulses += now && !swollen ? 1 : 0;
            swollen = now;
        }

        return pulses;
    }
}
