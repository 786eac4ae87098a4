namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Shelf packing of part pictures into pages, in a fixed order so the result never changes run to run.</summary>
public static class AtlasPacker
{
    public const int PageSize = 2048;
    public const int Padding = 2;

    public sealed record Placed(int Page, int X, int Y);

    /// <summary>
    /// Places rectangles (given by size) on pages; returns each one's page and position and each page's used
    /// width and height (rounded up to four), so a page costs only the memory of what is on it.
    /// </summary>
    public static (Placed[] placed, List<(int w, int h)> pageSizes) Pack(IReadOnlyList<(int w, int h)> sizes)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].h).ThenByDescending(i => sizes[i].w).ThenBy(i => i).ToArray();
        var placed = new Placed[sizes.Count];
        var pages = new List<(int w, int h)>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) throw new InvalidOperationException($"picture {w}x{h} does not fit a page");
            if (page < 0) { page = 0; pages.Add((0, 0)); }
            if (x + w + 2 * Padding > PageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h + 2 * Padding > PageSize) { page++; pages.Add((0, 0)); x = 0; y = 0; shelf = 0; }
            placed[i] = new Placed(page, x + Padding, y + Padding);
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
            pages[page] = (Math.Max(pages[page].w, x), Math.Max(pages[page].h, y + shelf));
        }
        for (int p = 0; p < pages.Count; p++) pages[p] = (RoundUp(pages[p].w), RoundUp(pages[p].h));
        return (placed, pages);
    }

    static int RoundUp(int v) => (v + 3) / 4 * 4;
}
