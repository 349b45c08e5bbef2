/*
 * Renders one PNG for each name in a fixed list and can lay the results out on a sheet for
 * checking. Write draws the icons and returns the file paths in list order. ContactSheet reads
 * those files back and labels them from the same list by index, so it needs the paths in that
 * order.
 */
using SkiaSharp;

namespace Twinlink.Tools.TileArt;

/// <summary>The tile pictures: everyday things that differ in outline as well as in colour.</summary>
public static class Tiles
{
    public const int Size = 128;

    /// <summary>
    /// The position in this list becomes the number in the file name, so inserting or reordering
    /// entries renumbers the pictures after them.
    /// </summary>
    public static readonly string[] Names =
    [
        "red-apple", "banana", "grapes", "watermelon", "strawberry", "cherries", "pineapple", "carrot",
        "broccoli", "mushroom", "pizza", "doughnut", "ice-cream", "cheese-wedge", "soccer-ball", "basketball",
        "american-football", "dog-face", "frog", "penguin", "octopus", "turtle", "snail", "butterfly",
        "lady-beetle", "tropical-fish", "elephant", "duck", "sunflower", "tulip", "four-leaf-clover", "guitar",
        "trumpet", "bell", "rocket", "umbrella", "crown", "key", "rainbow", "crescent-moon",
    ];

    public static List<string> Write(IconSet fluent, string folder)
    {
        Directory.CreateDirectory(folder);
        // Clearing earlier pictures first keeps a shortened list from leaving higher numbers
        // behind.
        foreach (var old in Directory.GetFiles(folder, "tile_*.png"))
        {
            File.Delete(old);
        }
        var files = new List<string>();
        for (var i = 0; i < Names.Length; i++)
        {
            using var bitmap = Art.Canvas(Size, Size, c => fluent.Draw(c, Names[i], new SKRect(4, 4, Size - 4, Size - 4)));
            var path = Path.Combine(folder, $"tile_{i:00}.png");
            Art.Save(bitmap, path);
            files.Add(path);
        }
        return files;
    }

    /// <summary>Every tile on its face at play size with its index, to check at a glance that no two look alike.</summary>
    public static void ContactSheet(IReadOnlyList<string> tiles, string face, string fontFile, string path)
    {
        const int cell = 112, cols = 8;
        // Rounds up to whole rows: 40 tiles give 47 / 8 = 5, and 41 would give 6.
        var rows = (tiles.Count + cols - 1) / cols;
        using var faceImage = SKImage.FromEncodedData(face);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using var typeface = SKTypeface.FromFile(fontFile);
        using var font = new SKFont(typeface, 12);
        using var text = Art.Fill(Art.Ink);
        using var sheet = Art.Canvas(cols * cell, rows * (cell + 16), c =>
        {
            c.Clear(Art.Cream);
            for (var i = 0; i < tiles.Count; i++)
            {
                using var tile = SKImage.FromEncodedData(tiles[i]);
                // Tile 10 falls in column 2 of row 1, at x = 224 and y = 128, as each row adds 16
                // pixels to the cell's 112.
                float x = i % cols * cell, y = i / cols * (cell + 16);
                c.DrawImage(faceImage, new SKRect(x + 16, y + 4, x + 16 + 80, y + 4 + 80), sampling);
                // The picture's centre is at y + 41, not at the middle of the 80 pixel tile, y +
                // 44. That matches the middle of the face without its base: (4 + 114) / 2 scaled
                // by 80 / 128, plus 4.
                c.DrawImage(tile, new SKRect(x + 24, y + 9, x + 24 + 64, y + 9 + 64), sampling);
                // Long names are cut to 13 characters to limit the label's width, so
                // four-leaf-clover becomes four-leaf-clo.
                var label = Names[i].Length > 13 ? Names[i][..13] : Names[i];
                c.DrawText($"{i:00} {label}", x + 4, y + cell - 6, SKTextAlign.Left, font, text);
            }
        });
        Art.Save(sheet, path);
    }
}
