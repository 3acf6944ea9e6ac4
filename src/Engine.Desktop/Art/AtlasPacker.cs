namespace ScoopMaze.Engine.Art;

/// <summary>Shelf packer: tallest first, left to right on shelves, a new page when a page is full.</summary>
internal static class AtlasPacker
{
    public const int MaxPageSize = 4096;
    public const int Padding = 2;

    /// <summary>A white square at the top left of every page, in its own padding.</summary>
    public const int WhiteSize = 4;
    public const int Reserved = WhiteSize + 2 * Padding;

    /// <summary>Places rects (sizes without padding); returns each rect's page and top-left, and each page's size.</summary>
    public static (int page, int x, int y)[] Pack(IReadOnlyList<(int width, int height)> sizes, out List<(int width, int height)> pageSizes)
    {
        var result = new (int page, int x, int y)[sizes.Count];
        pageSizes = [];
        var order = Enumerable.Range(0, sizes.Count)
            .Where(i => sizes[i].width > 0 && sizes[i].height > 0)
            .OrderByDescending(i => sizes[i].height)
            .ThenByDescending(i => sizes[i].width)
            .ThenBy(i => i)
            .ToList();
        if (order.Count == 0)
        {
            return result;
        }

        // Aim for a squarish first page instead of a page-wide strip.
        long area = 0;
        var widest = 0;
        foreach (var i in order)
        {
            area += (long)(sizes[i].width + 2 * Padding) * (sizes[i].height + 2 * Padding);
            widest = Math.Max(widest, sizes[i].width + 2 * Padding);
        }
        var limit = Math.Clamp((int)Math.Ceiling(Math.Sqrt(area) * 1.15), Math.Min(widest + Reserved, MaxPageSize), MaxPageSize);

        var page = 0;
        var shelves = new List<(int y, int height, int used)>();
        var pageWidth = 0;
        var pageHeight = 0;
        foreach (var i in order)
        {
            var w = sizes[i].width + 2 * Padding;
            var h = sizes[i].height + 2 * Padding;
            var shelf = shelves.FindIndex(s => s.height >= h && s.used + w <= limit);
            if (shelf < 0)
            {
                var top = shelves.Count == 0 ? 0 : shelves[^1].y + shelves[^1].height;
                if (top + h > MaxPageSize)
                {
                    pageSizes.Add((pageWidth, pageHeight));
                    page++;
                    shelves.Clear();
                    (pageWidth, pageHeight, top) = (0, 0, 0);
                }
                if (top == 0 && w + Reserved <= limit)
                {
                    // The first shelf of a page starts after the page's white square...
                    shelves.Add((0, Math.Max(h, Reserved), Reserved));
                }
                else
                {
                    if (top == 0)
                    {
                        // ...or, under a picture as wide as the page, the square has a shelf of its own.
                        shelves.Add((0, Reserved, Reserved));
                        top = Reserved;
                    }
                    shelves.Add((top, h, 0));
                }
                shelf = shelves.Count - 1;
                pageWidth = Math.Max(pageWidth, Reserved);
                pageHeight = Math.Max(pageHeight, Reserved);
            }
            var s = shelves[shelf];
            result[i] = (page, s.used + Padding, s.y + Padding);
            shelves[shelf] = (s.y, s.height, s.used + w);
            pageWidth = Math.Max(pageWidth, s.used + w);
            pageHeight = Math.Max(pageHeight, s.y + h);
        }
        pageSizes.Add((pageWidth, pageHeight));
        return result;
    }
}
