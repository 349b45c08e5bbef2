/*
 * Runs the frame-rate badge in a headless game with a fixed time step, so the rate it must show is
 * known in advance. Create builds a canvas, registers the badge's template and instantiates it
 * there; each test then steps frames, taps or drags and reads the badge's label and picture. The
 * number format and the colour limits are also tested directly on the static methods of Fps.
 */
using System.Text.RegularExpressions;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Shared;

public sealed partial class FpsTests
{
    private static (GameTestHost Game, SceneObject Badge) Create(float timeStep)
    {
        // The time step sets the rate: 1/20 of a second per frame must read as 20.0.
        var game = new GameTestHost(new HeadlessOptions { TimeStep = timeStep });
        var canvas = new SceneObject("Canvas2D");
        canvas.AddComponent<Canvas>();
        game.Scene.Add(canvas);
        // The template has to be registered before the Load below can find it under its path.
        FpsTemplate.Register(game.Host.Services.Resources);
        var badge = game.Host.Services.Resources.Load<Template>(FpsTemplate.Path)!.Instantiate(canvas);
        return (game, badge);
    }

    private static Label Text(SceneObject badge) => badge.Find("Text")!.GetComponent<Label>()!;

    /// <summary>
    /// One rate from each colour band: 60 is white, 20 red and 8 yellow.
    /// </summary>
    public static TheoryData<int, string, Color> Rates => new()
    {
        { 60, "60.0", Color.White },
        { 20, "20.0", new Color(1f, 0f, 0f, 1f) },
        { 8, "8.0", new Color(1f, 235f / 255f, 4f / 255f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_steady_rate_is_shown_one_interval_after_it_was_read_in_its_colour(int framesPerSecond, string rate, Color color)
    {
        // The decimal point and the thousands commas follow the current culture, so it is fixed
        // for the test.
        using var culture = new CultureScope("en-US");
        var (game, badge) = Create(1f / framesPerSecond);
        using var _ = game;
        var text = Text(badge);

        // The first reading is taken before any frame was sampled and shows no rate; it is shown half a
        // second after the badge's first frame.
        game.Host.StepSeconds(0.5f);
        // The half second runs from the badge's first frame, so one frame more is needed to reach
        // its end.
        game.Host.Step();
        Assert.StartsWith("-- FPS\n", text.Text, StringComparison.Ordinal);
        Assert.Equal(Color.White, text.Color);

        // One interval later the second reading is shown, the first with sampled frames behind it.
        game.Host.StepSeconds(0.5f);
        Assert.Matches(Reading(), text.Text);
        // The pattern above would also accept "--", so the rate is checked on its own.
        Assert.StartsWith(rate + " FPS\n", text.Text, StringComparison.Ordinal);
        Assert.Equal(color, text.Color);

        var memory = game.Host.Services.App.SystemMemoryMegabytes.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        Assert.EndsWith("k/" + memory + "m", text.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// 59.375 has an exact binary form, so ten decimals only add zeros. Asking for 12 gives the
    /// same as 10, and -1 the same as 0.
    /// </summary>
    [Theory]
    [InlineData(12, "59.3750000000")]
    [InlineData(10, "59.3750000000")]
    [InlineData(1, "59.4")]
    [InlineData(0, "59")]
    [InlineData(-1, "59")]
    public void Decimals_are_clamped_to_zero_through_ten(int decimals, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, Fps.FormatRate(59.375f, decimals));
    }

    /// <summary>
    /// Both limits belong to the band on their outer side: 30 is still white and 10 is already
    /// yellow, with red between them.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 1f, 1f)]
    [InlineData(29.9f, 1f, 0f, 0f)]
    [InlineData(10.1f, 1f, 0f, 0f)]
    [InlineData(10f, 1f, 235f / 255f, 4f / 255f)]
    public void Colour_thresholds(float rate, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Fps.RateColor(rate));

    [Fact]
    public void A_tap_during_a_drag_does_not_fold_and_a_folded_badge_can_be_tapped_open()
    {
        var (game, badge) = Create(1f / 60f);
        using var _ = game;
        game.Host.Step();
        var fps = badge.GetComponent<Fps>()!;
        var picture = badge.GetComponent<Picture>()!;

        fps.OnBeginDrag();
        // A click that arrives between the start and the end of a drag must leave the text
        // showing.
        fps.OnClickButton();
        Assert.True(fps.IsTextVisible);
        fps.OnEndDrag();

        game.Host.Tap("Canvas2D", "Fps");
        Assert.False(fps.IsTextVisible);
        Assert.False(badge.Find("Text")!.ActiveSelf);
        // Folding hides the text but keeps the picture, at alpha 1 instead of 100, and the next
        // tap must still hit it.
        Assert.Equal(Color.FromBytes(180, 149, 214, 1), picture.Color);

        game.Host.Tap("Canvas2D", "Fps");
        Assert.True(fps.IsTextVisible);
        Assert.True(badge.Find("Text")!.ActiveSelf);
        Assert.Equal(Color.FromBytes(180, 149, 214, 100), picture.Color);
    }

    [Fact]
    public void Dragging_moves_the_badge_to_the_pointer_without_folding_it()
    {
        var (game, badge) = Create(1f / 60f);
        using var _ = game;
        game.Host.Step();
        var fps = badge.GetComponent<Fps>()!;
        var from = HeadlessHost.CenterOf(badge);
        var to = new Vector2(100f, -50f);

        // The drag starts at the badge's centre, so the centre should end at the pointer's last
        // position.
        game.Host.Drag(from, to, 2000f);
        Assert.False(fps.IsDragging);
        // The press and release of a drag must not count as a tap, which would have folded the
        // text.
        Assert.True(fps.IsTextVisible);
        Assert.True(Vector2.Distance(to, new Vector2(badge.Transform.Position.X, badge.Transform.Position.Y)) < 1f);
        Assert.Equal(0f, badge.Transform.Position.Z);
    }

    /// <summary>
    /// Two lines: a rate with one decimal or "--", then two grouped numbers ending in k and m.
    /// </summary>
    [GeneratedRegex(@"^(--|\d+\.\d) FPS\n[\d,]+k/[\d,]+m$")]
    private static partial Regex Reading();
}
