using DollAtelier.Engine;
using DollAtelier.Game.Colouring;
using static DollAtelier.Game.Colouring.TextureExtension;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>One colourable part cut from an item layer: its pixels and where they sit on the canvas.</summary>
public sealed class CutPart
{
    public required string Name;
    public int SortingOrder;
    public int X, Y, W, H;
    public required Color32[] Pixels;
    public int Area;
}

/// <summary>
/// Splits a line-art layer into colourable parts: every bright fill region is grabbed as a part, given its dark
/// outline, and whatever is left (outline further away, specks below the minimum area, soft edges) goes to the
/// nearest part, so the parts cover the picture exactly once.
/// </summary>
public static class ItemSplitter
{
    /// <summary>Fill pixels are bright and opaque; everything darker is outline.</summary>
    public const byte FillThreshold = 150;
    /// <summary>How deep each region reaches into its outline by itself.</summary>
    public const int BorderDepth = 3;

    static readonly object grabGate = new();

    public static bool IsFill(Color32 c) => c.a >= 128 && GrayVal(c, true) > FillThreshold;

    /// <summary>
    /// Splits a picture. It is worked on inside a transparent margin: the outline growth looks at the neighbours of
    /// every region pixel, and pictures that fill their canvas (backdrops) would otherwise reach past the edge.
    /// </summary>
    public static List<CutPart> Split(Color32[] picture, int pw0, int ph0, LayerArt layer, int firstIndex, Func<int, string> autoName)
    {
        const int m = BorderDepth + 1;
        int pw = pw0 + 2 * m, ph = ph0 + 2 * m;
        var padded = new Color32[pw * ph];
        for (int y = 0; y < ph0; y++) Array.Copy(picture, y * pw0, padded, (y + m) * pw + m, pw0);
        var hinted = new LayerArt { SortingOrder = layer.SortingOrder, Draw = layer.Draw, Hints = layer.Hints.Select(t => (t.Name, t.X + m, t.Y + m)).ToList() };
        var parts = SplitPadded(padded, pw, ph, hinted, firstIndex, autoName);
        foreach (var p in parts) { p.X -= m; p.Y -= m; }
        return parts;
    }

    static List<CutPart> SplitPadded(Color32[] src, int w, int h, LayerArt layer, int firstIndex, Func<int, string> autoName)
    {
        var marked = new byte[src.Length];
        var owner = new int[src.Length];
        Array.Fill(owner, -1);
        var regions = new List<(string name, int x, int y, int w, int h, Color32[] px)>();

        lock (grabGate) // the grab shares one index buffer
        {
            void TryGrab(int sx, int sy, string? name)
            {
                int i = sx + sy * w;
                if (marked[i] != MCLEAR || !IsFill(src[i])) return;
                var px = GrabLikePaint_Pixels(src, marked, w, h, sx, sy, out int tx, out int ty, out int pw, out int ph, out uint area, MPARSED, IsFill);
                if (area < MIN_SQAREA_FOR_COLORRABLEPART)
                {
                    // Too small to colour on its own: park it, the neighbours absorb it below.
                    foreach (var idx in bufferIndexes) marked[idx] = MTMP1;
                    return;
                }
                int id = regions.Count;
                foreach (var idx in bufferIndexes) owner[idx] = id;
                regions.Add((name ?? autoName(firstIndex + id), tx, ty, pw, ph, px));
            }

            foreach (var (name, hx, hy) in layer.Hints)
            {
                int ix = (int)MathF.Round(hx), iy = (int)MathF.Round(hy);
                if (ix < 0 || iy < 0 || ix >= w || iy >= h) throw new InvalidOperationException($"hint {name} outside the canvas");
                int before = regions.Count;
                // The nearest free fill pixel within a small radius, so hints survive small changes of the drawing.
                for (int r = 0; r <= 18 && regions.Count == before; r++)
                    for (int dy = -r; dy <= r && regions.Count == before; dy++)
                        for (int dx = -r; dx <= r && regions.Count == before; dx++)
                        {
                            if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                            int x = ix + dx, y = iy + dy;
                            if (x >= 0 && y >= 0 && x < w && y < h) TryGrab(x, y, name);
                        }
                if (regions.Count == before) throw new InvalidOperationException($"hint {name} at ({ix}, {iy}) found no fill region");
            }
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    TryGrab(x, y, null);
        }

        // Each region takes the outline next to it, first come first served.
        for (int id = 0; id < regions.Count; id++)
        {
            var r = regions[id];
            int pad = BorderDepth;
            int sw = r.w + 2 * pad, sh = r.h + 2 * pad;
            var grown = new Color32[sw * sh];
            for (int y = 0; y < r.h; y++) Array.Copy(r.px, y * r.w, grown, (y + pad) * sw + pad, r.w);
            int tx = r.x - pad, ty = r.y - pad;
            GrowBlackBorders(BorderDepth, FillThreshold, ref grown, sw, sh, tx, ty, src, ref marked, w, h);
            for (int y = 0; y < sh; y++)
                for (int x = 0; x < sw; x++)
                {
                    int ox = tx + x, oy = ty + y;
                    if (ox < 0 || oy < 0 || ox >= w || oy >= h) continue;
                    int o = ox + oy * w;
                    if (marked[o] != MBLACK) continue;
                    marked[o] = MPARSED; // later regions must not take it again
                    owner[o] = id;
                }
        }

        // The rest of every visible pixel goes to the nearest part (breadth first, in index order).
        var queue = new Queue<int>();
        for (int i = 0; i < src.Length; i++) if (owner[i] >= 0) queue.Enqueue(i);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % w, y = i / w;
            if (x > 0) Claim(i - 1, owner[i]);
            if (x < w - 1) Claim(i + 1, owner[i]);
            if (y > 0) Claim(i - w, owner[i]);
            if (y < h - 1) Claim(i + w, owner[i]);
        }
        void Claim(int n, int id)
        {
            if (owner[n] >= 0 || src[n].a == 0) return;
            owner[n] = id;
            queue.Enqueue(n);
        }

        // Loose strokes that touch no region (a strap, a stray lash) join the nearest part across the gap.
        bool loose = false;
        for (int i = 0; i < src.Length && !loose; i++) loose = owner[i] < 0 && src[i].a != 0;
        if (loose)
        {
            if (regions.Count == 0) throw new InvalidOperationException($"layer {layer.SortingOrder} has no fill region to colour");
            var near = (int[])owner.Clone();
            for (int i = 0; i < src.Length; i++) if (near[i] >= 0) queue.Enqueue(i);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int x = i % w, y = i / w;
                foreach (var n in new[] { x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1 })
                {
                    if (n < 0 || near[n] >= 0) continue;
                    near[n] = near[i];
                    queue.Enqueue(n);
                }
            }
            for (int i = 0; i < src.Length; i++) if (owner[i] < 0 && src[i].a != 0) owner[i] = near[i];
        }

        var minX = new int[regions.Count]; var minY = new int[regions.Count];
        var maxX = new int[regions.Count]; var maxY = new int[regions.Count];
        var area = new int[regions.Count];
        Array.Fill(minX, int.MaxValue); Array.Fill(minY, int.MaxValue); Array.Fill(maxX, -1); Array.Fill(maxY, -1);
        for (int i = 0; i < src.Length; i++)
        {
            int id = owner[i];
            if (id < 0) continue;
            int x = i % w, y = i / w;
            GrowRect(x, y, ref minX[id], ref maxX[id], ref minY[id], ref maxY[id]);
            area[id]++;
        }
        var parts = new List<CutPart>();
        for (int id = 0; id < regions.Count; id++)
        {
            int pw = maxX[id] - minX[id] + 1, ph = maxY[id] - minY[id] + 1;
            var px = new Color32[pw * ph];
            for (int y = 0; y < ph; y++)
                for (int x = 0; x < pw; x++)
                {
                    int o = (minX[id] + x) + (minY[id] + y) * w;
                    if (owner[o] == id) px[x + y * pw] = src[o];
                }
            parts.Add(new CutPart { Name = regions[id].name, SortingOrder = layer.SortingOrder, X = minX[id], Y = minY[id], W = pw, H = ph, Pixels = px, Area = area[id] });
        }
        return parts;
    }
}
