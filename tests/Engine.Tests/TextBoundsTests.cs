/*
 * Checks the rectangles a draw list reports as damaged around text, which should follow the
 * measured glyphs and not a guess. A fake graphics device gives predictable widths and counts its
 * calls. The tests draw through a TextBounds built on that device, and FindDamage compares two
 * lists to yield the rectangles.
 */
using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.UI;

namespace Twinlink.Engine.Tests;

public sealed class TextBoundsTests
{
    // A font whose "i" is a quarter em wide and whose "W" is a whole em, each line an em high.
    private sealed class MeasuringDevice : IGraphicsDevice
    {
        /// <summary>
        /// Counts the calls, which shows whether a line's measurement was reused.
        /// </summary>
        public int Measured { get; private set; }

        public Texture? LoadTexture(string path) => null;

        public void UnloadTexture(Texture texture)
        {
        }

        public FontAsset? LoadFont(string path) => null;

        public Vector2 MeasureText(FontAsset? font, ReadOnlySpan<char> text, float size)
        {
            Measured++;
            var width = 0f;
            foreach (var c in text)
            {
                // Any character but 'i' takes a whole em, so 'l' and 'x' are as wide as 'W'.
                width += c == 'i' ? 0.25f : 1f;
            }

            return new Vector2(width * size, size);
        }
    }

    /// <summary>
    /// The last row draws only the four Ws, 4 * 10 = 40 wide; measuring the whole string would give
    /// 80.
    /// </summary>
    [Theory]
    [InlineData("iiiiiiii", 20f, 40f)]
    [InlineData("WWWW", 20f, 80f)]
    [InlineData("xxWWWWxx", 10f, 40f)]
    public void A_line_of_text_is_bounded_by_its_measured_glyphs_and_a_quarter_em_all_round(string text, float pixelSize, float measuredWidth)
    {
        var list = new DrawList(new TextBounds(new MeasuringDevice()));
        list.Begin(new Vector2(1280, 720));
        // A leading "xx" marks text to be drawn without its two outer characters on either side:
        // start 2, length 8 - 4 = 4.
        var start = text.StartsWith("xx", StringComparison.Ordinal) ? 2 : 0;
        list.DrawText(null, text, start, text.Length - 2 * start, new Vector2(100, 50), pixelSize, 0f, Color.Black);

        // Damage is kept in whole pixels, so the rectangle is rounded outwards.
        var margin = pixelSize / 4f;
        // At 20 px the margin is 5, so the eight i's give left 95, top 45, right 145 and bottom
        // 75.
        float left = MathF.Floor(100 - margin), top = MathF.Floor(50 - margin);
        var right = MathF.Ceiling(100 + measuredWidth + margin);
        var bottom = MathF.Ceiling(50 + pixelSize + margin);
        Assert.Equal(new ScreenRect(left, top, right - left, bottom - top), Bounds(list));
    }

    [Fact]
    public void Narrow_text_changing_beside_a_tile_does_not_damage_the_tile()
    {
        // The 1.2 em guess would reach 8 * 1.2 * 24 px past the start of the line, over the tile at x = 190.
        var device = new MeasuringDevice();
        var (before, after) = (new DrawList(new TextBounds(device)), new DrawList(new TextBounds(device)));
        foreach (var (list, text) in new[] { (before, "iiiiiiii"), (after, "iiiiiiil") })
        {
            list.Begin(new Vector2(1280, 720));
            list.DrawSprite(null, default, new ScreenQuad(new Vector2(220, 60), new Vector2(60, 60), 0f), Color.Black);
            // The line grows from 48 to 66 px when its last letter changes. With the 6 px margin
            // it ends at 172, short of the tile's edge at 220 - 30 = 190.
            list.DrawText(null, text, 0, text.Length, new Vector2(100, 50), 24f, 0f, Color.Black);
        }

        var damage = new List<ScreenRect>();
        after.FindDamage(before, damage);
        Assert.NotEmpty(damage);
        Assert.All(damage, r => Assert.True(r.X + r.Width <= 190, $"damage reaches x = {r.X + r.Width}"));
    }

    [Fact]
    public void A_line_drawn_again_is_measured_once()
    {
        var device = new MeasuringDevice();
        var list = new DrawList(new TextBounds(device));
        for (var frame = 0; frame < 3; frame++)
        {
            list.Begin(new Vector2(1280, 720));
            list.DrawText(null, "Score", 0, 5, new Vector2(10, 10), 20f, 0f, Color.Black);
        }

        Assert.Equal(1, device.Measured);
    }

    /// <summary>
    /// Against an empty list of the same screen size, whatever was drawn counts as damage; Single
    /// also demands that it form one rectangle.
    /// </summary>
    private static ScreenRect Bounds(DrawList list)
    {
        var damage = new List<ScreenRect>();
        var empty = new DrawList();
        empty.Begin(list.ScreenSize);
        list.FindDamage(empty, damage);
        return Assert.Single(damage);
    }
}
