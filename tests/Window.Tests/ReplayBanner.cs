namespace Twinlink.Window.Tests;

/// <summary>Finds the replay banner's yellow badge in a window's picture.</summary>
internal static class ReplayBanner
{
    /// <summary>
    /// Whether more than <paramref name="moreThan"/> sampled pixels (every other one each way) of the
    /// bottom-left area from <paramref name="area"/>'s top row to the bottom and from the left edge to its
    /// right column are the badge's yellow.
    /// </summary>
    public static bool Shows(string path, Func<Screenshot, (int Top, int Right)> area, int moreThan)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        using var picture = new Screenshot(path);
        var (top, right) = area(picture);
        var yellow = 0;
        for (var y = top; y < picture.Height; y += 2)
        {
            for (var x = 0; x < right; x += 2)
            {
                var (r, g, b) = picture.Pixel(x, y);
                yellow += r > 220 && g is > 160 and < 230 && b < 110 ? 1 : 0;
            }
        }

        return yellow > moreThan;
    }
}
