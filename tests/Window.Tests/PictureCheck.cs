using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>
/// Whether a window's picture shows the same screen as a reference of the same size, cell by cell: a
/// stale picture (an old layout in a corner), an area left unpainted (white, black or smeared) or a
/// screen that is not the expected one differs in many cells, while the lobby's slow background
/// animation moves only a few a little.
/// </summary>
internal static class PictureCheck
{
    private const int Cell = 40;

    // Mean colour difference (0..255 per channel) above which a cell differs.
    private const int Tolerance = 24;

    // Share of the cells that may differ.
    private const double AllowedShare = 0.03;

    /// <summary>None when the pictures match, otherwise what differs.</summary>
    public static string? Mismatch(string picture, string reference)
    {
        if (!File.Exists(picture))
        {
            return "the window is not shown";
        }

        using var shown = new Screenshot(picture);
        using var expected = new Screenshot(reference);
        if ((shown.Width, shown.Height) != (expected.Width, expected.Height))
        {
            return $"the window is {shown.Width}x{shown.Height}, the fresh start {expected.Width}x{expected.Height} ({picture})";
        }

        var (differing, total, worst) = (0, 0, (X: 0, Y: 0, By: 0));
        for (var y = 0; y + Cell <= shown.Height; y += Cell)
        {
            for (var x = 0; x + Cell <= shown.Width; x += Cell)
            {
                var by = Difference(Mean(shown, x, y), Mean(expected, x, y));
                total++;
                if (by > Tolerance)
                {
                    differing++;
                }

                if (by > worst.By)
                {
                    worst = (x, y, by);
                }
            }
        }

        return differing <= total * AllowedShare ? null
            : string.Create(CultureInfo.InvariantCulture, $"{differing} of {total} cells differ, most at ({worst.X}, {worst.Y}) by {worst.By} ({picture} against {reference})");
    }

    private static (double R, double G, double B) Mean(Screenshot picture, int left, int top)
    {
        double r = 0, g = 0, b = 0;
        const int Step = 4;
        var count = 0;
        for (var y = top; y < top + Cell; y += Step)
        {
            for (var x = left; x < left + Cell; x += Step)
            {
                var pixel = picture.Pixel(x, y);
                (r, g, b) = (r + pixel.R, g + pixel.G, b + pixel.B);
                count++;
            }
        }

        return (r / count, g / count, b / count);
    }

    private static int Difference((double R, double G, double B) a, (double R, double G, double B) b) =>
        (int)Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
