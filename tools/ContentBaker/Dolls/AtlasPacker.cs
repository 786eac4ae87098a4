namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Shelf packing of part pictures into pages, in a fixed order so the result never changes run to run.</summary>
public static class AtlasPacker
{
    public const int PageSize = 2048;
    public const int Padding = 2;

    public sealed record Placed(int Page, int X, int Y);

    /// <summary>Places rectangles (given by size) on pages; returns each one's page and position and each page's used height.</summary>
    public static (Placed[] placed, List<int> pageHeights) Pack(IReadOnlyList<(int w, int h)> sizes)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].h).ThenByDescending(i => sizes[i].w).ThenBy(i => i).ToArray();
        var placed = new Placed[sizes.Count];
        var heights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) throw new InvalidOperationException($"picture {w}x{h} does not fit a page");
            if (page < 0) { page = 0; heights.Add(0); }
            if (x + w + 2 * Padding > PageSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h + 2 * Padding > PageSize) { page++; heights.Add(0); x = 0; y = 0; shelf = 0; }
            placed[i] = new Placed(page, x + Padding, y + Padding);
            x += w + 2 * Padding;
            shelf = Math.Max(shelf, h + 2 * Padding);
            heights[page] = Math.Max(heights[page], y + shelf);
        }
        for (int p = 0; p < heights.Count; p++) heights[p] = (heights[p] + 3) / 4 * 4;
        return (placed, heights);
    }
}
