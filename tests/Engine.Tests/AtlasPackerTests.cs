using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Tests;

/// <summary>Packing pictures on atlas pages: every one placed once, apart from the others, its margin kept at every mipmap level used.</summary>
public sealed class AtlasPackerTests
{
    private const int Page = 1024;
    private const int Margin = 8;

    // The game's own mix: 48 square pictures of 128, icons of 96, buttons, gauges and a dot; then a random mix.
    public static TheoryData<string> Mixes => new() { "game", "random 7", "random 11", "random 23" };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Every_picture_is_placed_once_inside_a_page_with_its_margin_clear_of_the_others(string mix)
    {
        var sizes = Sizes(mix);
        var layout = new AtlasPacker(Page, Page, Margin, Margin).Pack(sizes);

        Assert.Equal(sizes.Count, layout.Places.Count);
        Assert.All(layout.Places, place => Assert.NotNull(place));
        foreach (var (width, height) in layout.Pages)
        {
            Assert.InRange(width, 1, Page);
            Assert.InRange(height, 1, Page);
            Assert.True(System.Numerics.BitOperations.IsPow2(width) && System.Numerics.BitOperations.IsPow2(height), $"{width} x {height}");
        }

        // At each mipmap level the margin is meant for (0 to 3 with 8 texels), a picture's own level
        // grown by one texel (what filtering at its edge reads) lies inside its page's level and
        // shares no texel with another picture's grown the same way.
        for (var k = 0; k <= 3; k++)
        {
            var cells = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
            for (var i = 0; i < sizes.Count; i++)
            {
                var place = layout.Places[i]!.Value;
                var (pageWidth, pageHeight) = layout.Pages[place.Page];
                int x = place.X >> k, y = place.Y >> k;
                int w = Math.Max(1, sizes[i].Width >> k), h = Math.Max(1, sizes[i].Height >> k);
                var cell = (place.Page, x - 1, y - 1, x + w + 1, y + h + 1);
                Assert.True(cell.Item2 >= 0 && cell.Item3 >= 0 && cell.Item4 <= pageWidth >> k && cell.Item5 <= pageHeight >> k, $"level {k}: picture {i} {cell} outside page {pageWidth >> k} x {pageHeight >> k}");
                foreach (var other in cells)
                {
                    var overlap = other.Page == cell.Page && other.X0 < cell.Item4 && cell.Item2 < other.X1 && other.Y0 < cell.Item5 && cell.Item3 < other.Y1;
                    Assert.False(overlap, $"level {k}: picture {i} {cell} reaches into {other}");
                }

                cells.Add(cell);
            }
        }
    }

    [Fact]
    public void The_game_pictures_fit_on_two_pages_with_all_the_squares_on_the_first()
    {
        var sizes = Sizes("game");
        var layout = new AtlasPacker(Page, Page, Margin, Margin).Pack(sizes);

        Assert.Equal(2, layout.Pages.Count);
        Assert.All(Enumerable.Range(0, 48), i => Assert.Equal(0, layout.Places[i]!.Value.Page));
    }

    public static TheoryData<int, int, bool> Oversize => new()
    {
        // Picture size, then whether it is placed on a page of 1024 with 8 texels of margin.
        { 1008, 1008, true },
        { 1009, 100, false },
        { 100, 1009, false },
        { 1024, 1024, false },
        { 4000, 10, false },
    };

    [Theory]
    [MemberData(nameof(Oversize))]
    public void A_picture_that_with_its_margin_is_larger_than_a_page_is_left_out_and_the_rest_still_placed(int width, int height, bool placed)
    {
        var layout = new AtlasPacker(Page, Page, Margin, Margin).Pack([(64, 64), (width, height), (64, 64)]);

        Assert.Equal(placed, layout.Places[1] is not null);
        Assert.NotNull(layout.Places[0]);
        Assert.NotNull(layout.Places[2]);
        if (layout.Places[1] is { } big)
        {
            Assert.Equal((Margin, Margin), (big.X, big.Y));
            Assert.NotEqual(layout.Places[0]!.Value.Page, big.Page);
        }
    }

    [Fact]
    public void A_full_page_starts_another_and_nothing_packed_makes_no_page()
    {
        // 144-texel cells: seven to a shelf, seven shelves to a page of 1024.
        var layout = new AtlasPacker(Page, Page, Margin, Margin).Pack(Enumerable.Repeat((128, 128), 50).ToList());

        Assert.Equal(49, layout.Places.Count(p => p!.Value.Page == 0));
        Assert.Equal(new AtlasPlace(1, Margin, Margin), layout.Places[49]);
        Assert.Equal([(1024, 1024), (256, 256)], layout.Pages);
        Assert.Empty(new AtlasPacker(Page, Page, Margin, Margin).Pack([]).Pages);
    }

    [Fact]
    public void Cells_start_on_the_alignment_even_for_odd_sizes()
    {
        var sizes = new List<(int, int)> { (33, 17), (5, 91), (127, 1), (1, 1), (250, 33) };
        var layout = new AtlasPacker(512, 512, 4, 16).Pack(sizes);

        Assert.All(layout.Places, place =>
        {
            Assert.Equal(0, (place!.Value.X - 4) % 16);
            Assert.Equal(0, (place.Value.Y - 4) % 16);
        });
    }

    private static List<(int Width, int Height)> Sizes(string mix)
    {
        if (mix == "game")
        {
            var game = new List<(int, int)>();
            game.AddRange(Enumerable.Repeat((128, 128), 48));
            game.AddRange(Enumerable.Repeat((112, 112), 2));
            game.AddRange(Enumerable.Repeat((96, 96), 26));
            game.AddRange(Enumerable.Repeat((128, 88), 4));
            game.AddRange([(160, 56), (128, 44), (80, 36), (64, 28), (64, 28), (24, 24)]);
            return game;
        }

        var random = new Random(int.Parse(mix["random ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        return Enumerable.Range(0, 120).Select(_ => (random.Next(1, 300), random.Next(1, 300))).ToList();
    }
}
