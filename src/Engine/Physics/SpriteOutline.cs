using System.Runtime.CompilerServices;

namespace DollAtelier.Engine;

/// <summary>
/// Traces the opaque outline of a sprite into closed paths: every outer outline and every hole is its own path,
/// so an even-odd test over all paths is inside exactly where the picture is opaque (a ring's hole stays out).
/// Paths follow pixel edges, then are simplified so no point strays more than the tolerance (in pixels) from
/// the pixel outline. Pixels touching only at a corner belong to one outline.
/// </summary>
public static class SpriteOutline
{
    /// <summary>Pixels with at least this alpha (of 255) count as opaque.</summary>
    public const byte DefaultAlphaThreshold = 10;
    /// <summary>Largest distance, in pixels, of a simplified outline from the pixel outline.</summary>
    public const float DefaultTolerance = 1f;

    sealed class Cached
    {
        public int pixelVersion;
        public int texWidth, texHeight;
        public byte threshold;
        public float tolerance;
        public Vector2[][] paths = Array.Empty<Vector2[]>();
    }

    // Copies of a template share its sprite; the outline is traced once per sprite and picture version.
    static readonly ConditionalWeakTable<Sprite, Cached> cache = new();

    /// <summary>Paths in the sprite's local units: pixels from the pivot divided by pixels per unit.</summary>
    public static List<Vector2[]> Trace(Sprite sprite, byte alphaThreshold = DefaultAlphaThreshold, float tolerance = DefaultTolerance)
    {
        var result = new List<Vector2[]>();
        foreach (var p in TraceShared(sprite, alphaThreshold, tolerance)) result.Add((Vector2[])p.Clone());
        return result;
    }

    /// <summary>The cached paths themselves; callers must not change them.</summary>
    internal static Vector2[][] TraceShared(Sprite sprite, byte alphaThreshold = DefaultAlphaThreshold, float tolerance = DefaultTolerance)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var tex = sprite.texture;
        lock (cache)
        {
            if (cache.TryGetValue(sprite, out var c) && c.pixelVersion == tex.pixelVersion && c.texWidth == tex.width
                && c.texHeight == tex.height && c.threshold == alphaThreshold && c.tolerance == tolerance)
                return c.paths;
        }
        var r = sprite.rect;
        int rx = (int)MathF.Round(r.x), ry = (int)MathF.Round(r.y);
        int rw = Math.Min((int)MathF.Round(r.width), tex.width - rx), rh = Math.Min((int)MathF.Round(r.height), tex.height - ry);
        var pixelPaths = TracePixels(tex.PixelsForReading, tex.width, rx, ry, rw, rh, alphaThreshold, tolerance);
        var pivot = sprite.pivot;
        float inv = 1f / sprite.pixelsPerUnit;
        var paths = new Vector2[pixelPaths.Count][];
        for (int i = 0; i < paths.Length; i++)
        {
            var src = pixelPaths[i];
            var dst = new Vector2[src.Length];
            for (int j = 0; j < src.Length; j++) dst[j] = new Vector2((src[j].x - pivot.x) * inv, (src[j].y - pivot.y) * inv);
            paths[i] = dst;
        }
        lock (cache)
        {
            cache.AddOrUpdate(sprite, new Cached
            {
                pixelVersion = tex.pixelVersion, texWidth = tex.width, texHeight = tex.height,
                threshold = alphaThreshold, tolerance = tolerance, paths = paths,
            });
        }
        return paths;
    }

    /// <summary>
    /// Outlines of the opaque pixels of a block of a picture (pixels bottom row first, <paramref name="stride"/>
    /// pixels per row), in pixel units from the block's bottom-left corner. Outer outlines run counter-clockwise,
    /// holes clockwise.
    /// </summary>
    public static List<Vector2[]> TracePixels(Color32[] pixels, int stride, int x0, int y0, int width, int height, byte alphaThreshold, float tolerance)
    {
        var paths = new List<Vector2[]>();
        if (width <= 0 || height <= 0) return paths;
        var opaque = new bool[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = (y0 + y) * stride + x0;
            for (int x = 0; x < width; x++) opaque[y * width + x] = pixels[row + x].a >= alphaThreshold;
        }

        bool O(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && opaque[y * width + x];

        // Directions: 0 east, 1 north, 2 west, 3 south. At a vertex where two opaque pixels touch diagonally there
        // are two ways out; turning right keeps diagonal neighbours in one outline.
        int NextDirection(int x, int y, int incoming)
        {
            bool ne = O(x, y), nw = O(x - 1, y), sw = O(x - 1, y - 1), se = O(x, y - 1);
            bool east = ne && !se, north = nw && !ne, west = sw && !nw, south = se && !sw;
            int count = (east ? 1 : 0) + (north ? 1 : 0) + (west ? 1 : 0) + (south ? 1 : 0);
            if (count > 1) return (incoming + 3) & 3;
            if (east) return 0;
            if (north) return 1;
            if (west) return 2;
            return 3;
        }

        // Every outline has at least one eastward edge (the bottom side of an opaque pixel with a clear one below):
        // start a walk at each one not yet walked. Opaque stays on the left of the walk.
        int vw = width + 1;
        var walked = new bool[vw * (height + 1)];
        var corners = new List<(int x, int y)>();
        int guardMax = 4 * vw * (height + 2);
        for (int sy = 0; sy < height; sy++)
        {
            for (int sx = 0; sx < width; sx++)
            {
                if (!opaque[sy * width + sx] || O(sx, sy - 1) || walked[sy * vw + sx]) continue;
                corners.Clear();
                int x = sx, y = sy, d = 0, guard = 0;
                while (guard++ < guardMax)
                {
                    if (d == 0) walked[y * vw + x] = true;
                    switch (d) { case 0: x++; break; case 1: y++; break; case 2: x--; break; default: y--; break; }
                    int nd = NextDirection(x, y, d);
                    if (nd != d) corners.Add((x, y));
                    d = nd;
                    if (x == sx && y == sy && d == 0) break;
                }
                var simplified = Simplify(corners, tolerance);
                if (simplified.Length >= 3) paths.Add(simplified);
            }
        }
        return paths;
    }

    /// <summary>Douglas-Peucker on a closed ring of corners; tiny rings keep every corner.</summary>
    static Vector2[] Simplify(List<(int x, int y)> corners, float tolerance)
    {
        int n = corners.Count;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = new Vector2(corners[i].x, corners[i].y);
        if (n <= 4 || tolerance <= 0) return pts;

        int far = 0;
        float best = -1;
        for (int i = 1; i < n; i++)
        {
            float d = (pts[i] - pts[0]).sqrMagnitude;
            if (d > best) { best = d; far = i; }
        }
        var keep = new bool[n];
        keep[0] = keep[far] = true;
        var stack = new Stack<(int a, int b)>();
        stack.Push((0, far));
        stack.Push((far, n));
        float tol2 = tolerance * tolerance;
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            var pa = pts[a]; var pb = pts[b % n];
            int idx = -1;
            float max = tol2;
            for (int i = a + 1; i < b; i++)
            {
                float d = Geometry2D.SqrDistanceToSegment(pts[i], pa, pb);
                if (d > max) { max = d; idx = i; }
            }
            if (idx < 0) continue;
            keep[idx] = true;
            stack.Push((a, idx));
            stack.Push((idx, b));
        }
        int kept = 0;
        for (int i = 0; i < n; i++) if (keep[i]) kept++;
        if (kept < 3) return pts;
        var result = new Vector2[kept];
        for (int i = 0, k = 0; i < n; i++) if (keep[i]) result[k++] = pts[i];
        return result;
    }
}
