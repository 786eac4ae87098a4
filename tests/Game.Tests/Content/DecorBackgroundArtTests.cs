/*
 * Draws the colourable doll backdrops directly, without the shared bake, and checks their pixels.
 * Every id is drawn at two sizes, and each drawing must be opaque, hold enough dark outline and
 * split into enough light regions. A flood fill over the pixel bytes counts those regions, once at
 * a low and once at a high threshold.
 */
using DollAtelier.ContentBaker.Decor;
using SkiaSharp;

namespace DollAtelier.Game.Tests.Content;

public sealed class DecorBackgroundArtTests
{
    public static IEnumerable<object[]> Backdrops() =>
        BackgroundArt.DollBackdropIds.SelectMany(id => new[] { new object[] { id, 1600, 900 }, new object[] { id, 800, 450 } });

    /// <summary>Counts light regions (4-connected, grey above the threshold) of at least minArea pixels.</summary>
    static int LightRegions(byte[] px, int w, int h, int threshold, int minArea)
    {
        var seen = new bool[w * h];
        var queue = new Queue<int>();
        int count = 0;
        bool Light(int i) => (px[i * 4] + px[i * 4 + 1] + px[i * 4 + 2]) / 3 > threshold;
        for (int s = 0; s < w * h; s++)
        {
            if (seen[s] || !Light(s)) continue;
            int area = 0;
            // A pixel is marked when it is queued, not when it is taken out, so it cannot be
            // queued by two neighbours and counted twice.
            seen[s] = true; queue.Enqueue(s);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue(); area++;
                int x = i % w, y = i / w;
                // -1 stands for a neighbour outside the picture. Without the column checks, i - 1
                // at x = 0 would be the end of the row above and would join unrelated regions.
                foreach (var n in new[] { x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1 })
                    if (n >= 0 && !seen[n] && Light(n)) { seen[n] = true; queue.Enqueue(n); }
            }
            if (area >= minArea) count++;
        }
        return count;
    }

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_colourable_backdrop_is_opaque_line_art_with_many_separate_regions(string id, int w, int h)
    {
        using var bmp = BackgroundArt.DrawDollBackdrop(id, w, h);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        var px = bmp.Bytes;
        int dark = 0;
        for (int i = 0; i < w * h; i++)
        {
            Assert.Equal(255, px[i * 4 + 3]);
            // A plain average gives the same grey whichever of red and blue comes first in the
            // bytes.
            int grey = (px[i * 4] + px[i * 4 + 1] + px[i * 4 + 2]) / 3;
            if (grey < 100) dark++;
        }
        Assert.True(dark > w * h / 200, "too little outline");
        // the outlines are solid enough that a low and a high light threshold both give plenty of regions
        foreach (var threshold in new[] { 140, 200 })
        {
            int regions = LightRegions(px, w, h, threshold, 20);
            Assert.True(regions >= 15, $"{id} has {regions} regions at threshold {threshold}");
        }
    }

    [Fact]
    public void An_unknown_backdrop_id_is_refused()
    {
        Assert.Throws<ArgumentException>(() => BackgroundArt.DrawDollBackdrop("bg_nowhere", 100, 100));
    }
}
