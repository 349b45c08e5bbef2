namespace Twinlink.Engine.Rendering;

/// <summary>
/// Places pictures on atlas pages in shelves, in the order given. Every picture gets a cell of its
/// size plus <see cref="Padding"/> on each side, and cells start on multiples of
/// <see cref="Alignment"/>: with both a power of two 2^K, each of the first K+1 mipmap levels of a
/// page holds every picture's own mipmap level at a whole-texel place, with a texel of margin
/// around it, so filtering never reaches a neighbour. A picture whose cell is larger than a page is
/// left out (the caller loads it on its own).
/// </summary>
public sealed class AtlasPacker
{
    /// <summary>Creates a packer for pages of at most <paramref name="pageWidth"/> × <paramref name="pageHeight"/> texels.</summary>
    public AtlasPacker(int pageWidth, int pageHeight, int padding, int alignment)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageHeight, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(alignment, 1);
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
        Alignment = alignment;
    }

    /// <summary>The largest page width.</summary>
    public int PageWidth { get; }

    /// <summary>The largest page height.</summary>
    public int PageHeight { get; }

    /// <summary>Free texels kept on each side of every picture.</summary>
    public int Padding { get; }

    /// <summary>Cells start and end on multiples of this.</summary>
    public int Alignment { get; }

    /// <summary>Places pictures of the given sizes, in order; each page's size is the next power of two that holds what is on it.</summary>
    public AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        var places = new AtlasPlace?[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        int page = -1, x = 0, shelfY = 0, shelfHeight = 0, usedWidth = 0;
        for (var i = 0; i < sizes.Count; i++)
        {
            var (width, height) = sizes[i];
            ArgumentOutOfRangeException.ThrowIfLessThan(width, 1, nameof(sizes));
            ArgumentOutOfRangeException.ThrowIfLessThan(height, 1, nameof(sizes));
            var cellWidth = RoundUp(width + 2 * Padding);
            var cellHeight = RoundUp(height + 2 * Padding);
            if (cellWidth > PageWidth || cellHeight > PageHeight)
            {
                continue;
            }

            if (page >= 0 && x + cellWidth > PageWidth)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            if (page < 0 || shelfY + cellHeight > PageHeight)
            {
                if (page >= 0)
                {
                    pages[page] = PageSize(usedWidth, shelfY + shelfHeight);
                }

                page++;
                pages.Add((0, 0));
                x = 0;
                shelfY = 0;
                shelfHeight = 0;
                usedWidth = 0;
            }

            places[i] = new AtlasPlace(page, x + Padding, shelfY + Padding);
            x += cellWidth;
            usedWidth = Math.Max(usedWidth, x);
            shelfHeight = Math.Max(shelfHeight, cellHeight);
        }

        if (page >= 0)
        {
            pages[page] = PageSize(usedWidth, shelfY + shelfHeight);
        }

        return new AtlasLayout(places, pages);
    }

    private int RoundUp(int value) => (value + Alignment - 1) / Alignment * Alignment;

    private (int Width, int Height) PageSize(int width, int height) =>
        (Math.Min(PageWidth, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)width)),
         Math.Min(PageHeight, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)height)));
}

/// <summary>Where a picture lies in an atlas: its page and the top-left texel of the picture itself (inside its padding).</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);

/// <summary>The result of packing: a place per picture (none for one left out) and each page's size.</summary>
public sealed record AtlasLayout(IReadOnlyList<AtlasPlace?> Places, IReadOnlyList<(int Width, int Height)> Pages);
