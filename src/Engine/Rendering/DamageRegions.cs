using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// Compares two recorded frames and finds the few window rectangles where their pixels can differ.
/// </summary>
internal static class DamageRegions
{
    // More separate damaged rectangles than this are merged (each one is a pass over the calls).
    private const int MaxRegions = 6;

    // Redraw the whole window when the damage covers more than this share of it.
    private const float WholeShare = 0.6f;

    /// <summary>
    /// Fills <paramref name="regions"/> with the places painted by calls of one frame that have no equal
    /// partner in the other (<paramref name="a"/> the frame on the screen, <paramref name="b"/> the new one).
    /// </summary>
    public static void Find(DrawCommand[] a, int aCount, Vector2 previousSize, DrawCommand[] b, int otherCount, Vector2 size, List<ScreenRect> regions)
    {
        regions.Clear();
        var whole = new ScreenRect(0f, 0f, size.X, size.Y);
        if (previousSize != size)
        {
            regions.Add(whole);
            return;
        }

        int i = NextDrawn(a, 0, aCount), j = NextDrawn(b, 0, otherCount);
        while (i < aCount || j < otherCount)
        {
            if (i < aCount && j < otherCount && DrawCommand.Same(a[i], b[j]))
            {
                i = NextDrawn(a, i + 1, aCount);
                j = NextDrawn(b, j + 1, otherCount);
                continue;
            }

            // A call inserted or removed shifts the rest: look a little ahead for the partner of either side.
            var aheadB = i < aCount ? FindAhead(a[i], b, j, otherCount) : -1;
            var aheadA = j < otherCount ? FindAhead(b[j], a, i, aCount) : -1;
            if (aheadB >= 0 && (aheadA < 0 || aheadB - j <= aheadA - i))
            {
                for (; j < aheadB; j = NextDrawn(b, j + 1, otherCount))
                {
                    AddRegion(regions, b[j].Painted);
                }
            }
            else if (aheadA >= 0)
            {
                for (; i < aheadA; i = NextDrawn(a, i + 1, aCount))
                {
                    AddRegion(regions, a[i].Painted);
                }
            }
            else
            {
                if (i < aCount)
                {
                    AddRegion(regions, a[i].Painted);
                    i = NextDrawn(a, i + 1, aCount);
                }

                if (j < otherCount)
                {
                    AddRegion(regions, b[j].Painted);
                    j = NextDrawn(b, j + 1, otherCount);
                }
            }
        }

        var area = 0f;
        for (var k = 0; k < regions.Count; k++)
        {
            regions[k] = ScreenRect.Intersect(regions[k], whole);
            area += regions[k].Width * regions[k].Height;
        }

        regions.RemoveAll(static r => r.Width <= 0f || r.Height <= 0f);
        if (area > WholeShare * whole.Width * whole.Height)
        {
            regions.Clear();
            regions.Add(whole);
        }
    }

    private static int NextDrawn(DrawCommand[] list, int from, int count)
    {
        while (from < count && !list[from].Draws)
        {
            from++;
        }

        return from;
    }

    private static int FindAhead(in DrawCommand wanted, DrawCommand[] list, int from, int count)
    {
        const int Window = 64;
        for (int k = from, seen = 0; k < count && seen < Window; k++)
        {
            if (list[k].Draws)
            {
                if (DrawCommand.Same(wanted, list[k]))
                {
                    return k;
                }

                seen++;
            }
        }

        return -1;
    }

    public static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Adds a damaged rectangle, whole pixels outwards, merged into one it touches; past the limit the
    // two whose union grows least are merged.
    private static void AddRegion(List<ScreenRect> regions, ScreenRect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var x = MathF.Floor(rect.X);
        var y = MathF.Floor(rect.Y);
        rect = new ScreenRect(x, y, MathF.Ceiling(rect.X + rect.Width) - x, MathF.Ceiling(rect.Y + rect.Height) - y);
        for (var k = 0; k < regions.Count; k++)
        {
            if (Overlaps(regions[k], rect))
            {
                regions[k] = Union(regions[k], rect);
                return;
            }
        }

        regions.Add(rect);
        if (regions.Count <= MaxRegions)
        {
            return;
        }

        var (best, bestK, bestL) = (float.MaxValue, 0, 1);
        for (var k = 0; k < regions.Count; k++)
        {
            for (var l = k + 1; l < regions.Count; l++)
            {
                var u = Union(regions[k], regions[l]);
                var growth = u.Width * u.Height - regions[k].Width * regions[k].Height - regions[l].Width * regions[l].Height;
                if (growth < best)
                {
                    (best, bestK, bestL) = (growth, k, l);
                }
            }
        }

        regions[bestK] = Union(regions[bestK], regions[bestL]);
        regions.RemoveAt(bestL);
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new ScreenRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
