namespace DollAtelier.Game.Colouring;

/// <summary>
/// Pixel routines over flat row-major pictures (index x + y * w): flood fills, the grab of one
/// connected region into a picture of its own, growth of a grabbed region into its dark outline,
/// region border search and a grey value. Only <see cref="GrayVal"/> runs during play; the rest
/// prepares item content (splitting a line-art picture into colourable parts).
/// </summary>
public static class TextureExtension
{
    /// <summary>A pixel position. 16-bit fields keep queues small; pictures are at most 32,767 pixels on a side.</summary>
    public readonly struct Point : IEquatable<Point>
    {
        public readonly short x;
        public readonly short y;
        public Point(short x, short y) { this.x = x; this.y = y; }
        public Point(int x, int y) { this.x = (short)x; this.y = (short)y; }
        public bool Equals(Point o) => x == o.x && y == o.y;
        public override bool Equals(object? obj) => obj is Point p && Equals(p);
        public override int GetHashCode() => (ushort)x | ((ushort)y << 16);
        public override string ToString() => $"({x}, {y})";
    }

    /// <summary>Predicate over a region picture index and a source picture index.</summary>
    public delegate bool CheckOnBorderPoint(int newPos, int oldPos);

    public const byte MCLEAR = 0;
    public const byte MPARSED = 1;
    public const byte MPARSED_NOW = 2;
    public const byte MBLACK = 3;
    public const byte MBLACK_NOW = 4;
    public const byte MBLACK_OTHER = 5;
    public const byte MBLACK_TOTAL_END = 6;
    public const byte MTMP1 = 255;

    /// <summary>Smallest area in pixels that counts as a colourable region (applied by the caller).</summary>
    public const int MIN_SQAREA_FOR_COLORRABLEPART = 20;

    const int AreaFillQueueCapacity = 1_048_576;

    /// <summary>Indexes taken by the last grab, in taking order. Shared: one grab at a time.</summary>
    public static readonly List<uint> bufferIndexes = new(4_194_304);

    // One scanline scheme for the fills and the grab: each supplies its take test, take action and queue test.
    static void ScanlineFill(Queue<Point> queue, int width, int height, int startX, int startY,
        Func<int, bool> canTake, Action<int, int, int> take, Func<int, bool> worthQueueing)
    {
        queue.Enqueue(new Point(startX, startY));
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            int x = p.x, y = p.y;
            for (int cx = x; cx < width; cx++)
                if (!Visit(cx, y)) break;
            if (x > 0)
                for (int cx = x - 1; cx >= 0; cx--)
                    if (!Visit(cx, y)) break;
        }

        bool Visit(int cx, int y)
        {
            int i = cx + y * width;
            if (!canTake(i)) return false;
            take(i, cx, y);
            if (y + 1 < height && worthQueueing(i + width)) queue.Enqueue(new Point(cx, y + 1));
            if (y > 0 && worthQueueing(i - width)) queue.Enqueue(new Point(cx, y - 1));
            return true;
        }
    }

    /// <summary>Replaces the connected area of the start pixel's colour with <paramref name="aFillColor"/>.</summary>
    public static void FloodFillArea(Texture2D aTex, int aX, int aY, Color aFillColor)
    {
        int w = aTex.width, h = aTex.height;
        var colors = aTex.GetPixels();
        var target = colors[aX + aY * w];
        bool Test(int i) => colors[i] == target && colors[i] != aFillColor;
        ScanlineFill(new Queue<Point>(AreaFillQueueCapacity), w, h, aX, aY, Test, (i, _, _) => colors[i] = aFillColor, Test);
        aTex.SetPixels(colors);
        aTex.Apply();
    }

    /// <summary>Fills from the start pixel up to pixels of <paramref name="aBorderColor"/>.</summary>
    public static void FloodFillBorder(Texture2D aTex, int aX, int aY, Color aFillColor, Color aBorderColor)
    {
        int w = aTex.width, h = aTex.height;
        var colors = aTex.GetPixels();
        var visited = new byte[colors.Length];
        bool Test(int i) => visited[i] == 0 && colors[i] != aBorderColor;
        ScanlineFill(new Queue<Point>(), w, h, aX, aY, Test, (i, _, _) => { colors[i] = aFillColor; visited[i] = 1; }, Test);
        aTex.SetPixels(colors);
        aTex.Apply();
    }

    /// <summary>
    /// Cuts the connected region around the start pixel out of <paramref name="origColors"/>: every pixel whose
    /// mark is clear and whose colour passes <paramref name="isNeedTakePixel"/>. Returns its bounding box picture,
    /// untaken pixels transparent; the taken pixels are marked with <paramref name="markCode"/>.
    /// </summary>
    public static Color32[] GrabLikePaint_Pixels(Color32[] origColors, byte[] marked, int w, int h, int startX, int startY,
        out int topleftX, out int topleftY, out int pixW, out int pixH, out uint area, byte markCode, Func<Color32, bool> isNeedTakePixel)
    {
        uint taken = 0;
        bufferIndexes.Clear();
        int minX = startX, maxX = startX, minY = startY, maxY = startY;
        bool Test(int i) => marked[i] == MCLEAR && isNeedTakePixel(origColors[i]);
        ScanlineFill(new Queue<Point>(), w, h, startX, startY, Test, (i, x, y) =>
        {
            bufferIndexes.Add((uint)i);
            GrowRect(x, y, ref minX, ref maxX, ref minY, ref maxY);
            marked[i] = markCode;
            taken++;
        }, Test);

        area = taken;
        pixW = maxX - minX + 1;
        pixH = maxY - minY + 1;
        topleftX = minX;
        topleftY = minY;
        var result = new Color32[pixW * pixH];
        int sPoint = minX + minY * w;
        foreach (var ind in bufferIndexes)
        {
            long si = ind - sPoint;
            try
            {
                result[(si / w) * pixW + si % w] = origColors[ind];
            }
            catch (Exception e)
            {
                Debug.Log(string.Format("sPoint={0}, ind={1}, si={2},  sx={3}, sy={4}", sPoint, ind, si, si % w, si / w));
                Debug.LogError(string.Format("Exception: {0}", e));
                break;
            }
        }
        return result;
    }

    /// <summary><see cref="GrabLikePaint_Pixels"/> into a new uploaded texture named "prg".</summary>
    public static Texture2D GrabLikePaint_Texture(Color32[] origColors, byte[] marked, int w, int h, int startX, int startY,
        out int topleftX, out int topleftY, out int pixW, out int pixH, out uint area, byte markCode, Func<Color32, bool> isNeedTakePixel)
    {
        var pixels = GrabLikePaint_Pixels(origColors, marked, w, h, startX, startY, out topleftX, out topleftY, out pixW, out pixH, out area, markCode, isNeedTakePixel);
        var tex = new Texture2D(pixW, pixH, TextureFormat.RGBA32, false) { name = "prg" };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Gives a grabbed region (its pixels marked <see cref="MPARSED"/>) up to <paramref name="blackBorders"/> pixels
    /// of the surrounding source picture, taken outward from its bright pixels. Accepted pixels end marked <see cref="MBLACK"/>.
    /// </summary>
    public static void GrowBlackBorders(int blackBorders, byte grabStopThreshold, ref Color32[] newColors, int sw, int sh,
        int topleftX, int topleftY, Color32[] origColors, ref byte[] marked, int w, int h)
    {
        if (blackBorders < 1) return;
        var mk = marked;
        var dst = newColors;

        var current = new List<Point>();
        for (int x = blackBorders; x <= sw - blackBorders - 1; x++)
            for (int y = blackBorders; y <= sh - blackBorders - 1; y++)
            {
                if (GrayVal(dst[x + y * sw], true) <= grabStopThreshold) continue;
                int o = (topleftX + x) + (topleftY + y) * w;
                bool allParsed = mk[o - w - 1] == MPARSED && mk[o - w] == MPARSED && mk[o - w + 1] == MPARSED
                    && mk[o - 1] == MPARSED && mk[o + 1] == MPARSED
                    && mk[o + w - 1] == MPARSED && mk[o + w] == MPARSED && mk[o + w + 1] == MPARSED;
                if (!allParsed) current.Add(new Point(x, y));
            }

        CheckOnBorderPoint accept = (_, oldPos) => mk[oldPos] != MBLACK_NOW && mk[oldPos] != MPARSED;
        var accepted = new List<Point>();
        var candidates = new List<Point>();
        for (int step = 0; step < blackBorders; step++)
        {
            candidates = new List<Point>();
            foreach (var p in current)
                for (int r = p.y - 1; r <= p.y + 1; r++)
                    for (int c = p.x - 1; c <= p.x + 1; c++)
                    {
                        int ox = topleftX + c, oy = topleftY + r;
                        if (oy > h - 1 || ox > w - 1 || ox < 0 || oy < 0) continue;
                        int o = ox + oy * w;
                        if (accept(c + r * sw, o) && origColors[o].a > 64) candidates.Add(new Point(c, r));
                    }
            foreach (var p in candidates)
            {
                int n = p.x + p.y * sw;
                int o = (topleftX + p.x) + (topleftY + p.y) * w;
                if (!accept(n, o)) continue;
                dst[n] = origColors[o];
                mk[o] = MBLACK_NOW;
                accepted.Add(p);
            }
            current = candidates;
        }
        foreach (var p in accepted) mk[(topleftX + p.x) + (topleftY + p.y) * w] = MBLACK;
    }

    /// <summary>
    /// The outside pixels that touch the region inside the box (4-neighbourhood), each once, in discovery order.
    /// <paramref name="mpixels"/> is used as scratch and restored.
    /// </summary>
    public static List<Point> GetBorderingPoints<T>(T[] mpixels, int mpw, int mph, T tmp_mark_code,
        int inside_minX, int inside_minY, int inside_maxX, int inside_maxY,
        Func<int, int, bool> isInsideAt, Func<int, int, bool> isOutsideAt) where T : IEquatable<T>
    {
        var result = new List<Point>(1024);
        var saved = new List<T>(1024);
        for (int y = inside_minY; y <= inside_maxY; y++)
            for (int x = inside_minX; x <= inside_maxX; x++)
            {
                if (!isInsideAt(x, y)) continue;
                Consider(x, y - 1);
                Consider(x - 1, y);
                Consider(x + 1, y);
                Consider(x, y + 1);
            }
        for (int i = 0; i < result.Count; i++) mpixels[result[i].x + result[i].y * mpw] = saved[i];
        return result;

        void Consider(int nx, int ny)
        {
            if (!IsCoordValid(nx, ny, mpw, mph) || !isOutsideAt(nx, ny)) return;
            int n = nx + ny * mpw;
            if (mpixels[n].Equals(tmp_mark_code)) return;
            result.Add(new Point(nx, ny));
            saved.Add(mpixels[n]);
            mpixels[n] = tmp_mark_code;
        }
    }

    public static byte GrayVal(Color32 c, bool checkAlpha)
    {
        double v = (c.r + c.g + c.b) / 3.0 * (checkAlpha && c.a == 0 ? 0 : 1);
        return (byte)v;
    }

    public static bool IsImagePoint(int x, int y, byte grabStopThreshold, ref Color32[] colors, int w, int h)
        => GrayVal(colors[x + y * w], false) > grabStopThreshold;

    public static bool IsCoordValid(int x, int y, int w, int h) => x >= 0 && x <= w - 1 && y >= 0 && y <= h - 1;

    public static void GrowRect(int x, int y, ref int minX, ref int maxX, ref int minY, ref int maxY)
    {
        minX = Math.Min(minX, x);
        maxX = Math.Max(maxX, x);
        minY = Math.Min(minY, y);
        maxY = Math.Max(maxY, y);
    }

    /// <summary>Visits rows minY..maxY-1, columns minX..maxX-1; stops at the first false.</summary>
    public static bool ForeachCoords(int minX, int minY, int maxX, int maxY, Func<int, int, bool> f)
    {
        for (int y = minY; y < maxY; y++)
            for (int x = minX; x < maxX; x++)
                if (!f(x, y)) return false;
        return true;
    }

    public static void ForeachCoords(int minX, int minY, int maxX, int maxY, Action<int, int> a)
    {
        for (int y = minY; y < maxY; y++)
            for (int x = minX; x < maxX; x++)
                a(x, y);
    }

    public static bool ForeachCoordsInclusive(int minX, int minY, int maxX, int maxY, Func<int, int, bool> f)
        => ForeachCoords(minX, minY, maxX + 1, maxY + 1, f);

    public static void ForeachCoordsInclusive(int minX, int minY, int maxX, int maxY, Action<int, int> a)
        => ForeachCoords(minX, minY, maxX + 1, maxY + 1, a);
}
