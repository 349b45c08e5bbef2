using Raylib_cs;

namespace Twinlink.Window.Tests;

/// <summary>A PNG read back with Raylib's image loader (no window needed) for pixel checks.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Image image;

    public Screenshot(string path)
    {
        image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            throw new InvalidOperationException($"'{path}' is not a readable picture.");
        }
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    /// <summary>How many pixels differ from <paramref name="other"/> (every pixel when the sizes differ).</summary>
    public int DifferentPixels(Screenshot other)
    {
        if (other.Width != Width || other.Height != Height)
        {
            return Width * Height;
        }

        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Pixel(x, y) != other.Pixel(x, y))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The largest difference of one colour channel at one pixel from <paramref name="other"/> (of the same size).</summary>
    public int LargestDifference(Screenshot other)
    {
        var largest = 0;
        for (var y = 0; y < Math.Min(Height, other.Height); y++)
        {
            for (var x = 0; x < Math.Min(Width, other.Width); x++)
            {
                var (a, b) = (Pixel(x, y), other.Pixel(x, y));
                largest = Math.Max(largest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }

        return largest;
    }

    /// <summary>How many different colours a coarse grid of samples finds (a blank frame finds one).</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }

        return seen.Count;
    }

    /// <summary>The standard deviation of brightness over a square patch around a point.</summary>
    public double Spread(int cx, int cy, int radius)
    {
        var values = new List<double>();
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(Height - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(Width - 1, cx + radius); x++)
            {
                var (r, g, b) = Pixel(x, y);
                values.Add(0.3 * r + 0.59 * g + 0.11 * b);
            }
        }

        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
