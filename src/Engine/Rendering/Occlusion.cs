namespace DollAtelier.Engine;

/// <summary>
/// Screen rectangles that something drawn later in the frame covers with fully opaque pixels (the interface's
/// solid panels). A large sprite the screen camera draws under them leaves those rectangles out through the
/// scissor: its pixels there would be painted over anyway, and a software rasteriser pays for every one.
/// The picture does not change: an opaque pixel drawn over replaces whatever was below it exactly.
/// </summary>
internal static class Occlusion
{
    /// <summary>Adds this frame's opaque rectangles (back-buffer pixels, y up); set by the interface overlay.</summary>
    public static Action<List<RectInt>>? Collector;
    /// <summary>Off draws every sprite whole (tests compare both ways).</summary>
    public static bool Enabled = true;

    /// <summary>Sprites smaller than this share of the screen are drawn whole: cutting them costs more than it saves.</summary>
    const float MinScreenShare = 0.15f;
    /// <summary>Rectangles smaller than this are not worth a scissor change.</summary>
    public const int MinOccluderArea = 64 * 64;

    static readonly List<RectInt> occluders = new();
    static readonly List<RectInt> pieces = new(), next = new();
    static int collectedFrame = -1;

    public static int LastPiecesDrawn { get; private set; }

    /// <summary>Gathers the occluders once per frame, before the cameras draw.</summary>
    public static void BeginFrame(int frameSerial)
    {
        if (collectedFrame == frameSerial) return;
        collectedFrame = frameSerial;
        occluders.Clear();
        LastPiecesDrawn = 0;
        if (!Enabled) return;
        try { Collector?.Invoke(occluders); }
        catch (Exception e) { occluders.Clear(); Debug.LogException(e); }
        DropContained(occluders);
        // A few large rectangles do nearly all the good; every one more splits a cut sprite into more draws.
        if (occluders.Count > MaxOccluders)
        {
            occluders.Sort(static (a, b) => ((long)b.width * b.height).CompareTo((long)a.width * a.height));
            occluders.RemoveRange(MaxOccluders, occluders.Count - MaxOccluders);
        }
    }

    public static void EndFrame() => occluders.Clear();

    /// <summary>
    /// Every piece is a draw with a scissor change (a vertex upload of its own), so only a few large occluders are
    /// used and a sprite that would fall into many pieces is drawn whole.
    /// </summary>
    const int MaxOccluders = 3, MaxPieces = 10;
    /// <summary>Occluders narrower than this (a panel's thin edge bands) save too little for the pieces they make.</summary>
    public const int MinOccluderSide = 48;

    /// <summary>Drops rectangles inside another one. Nothing is joined here: separate graphics may leave gaps.</summary>
    static void DropContained(List<RectInt> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var a = list[i];
            for (int j = 0; j < list.Count; j++)
            {
                if (j == i) continue;
                var b = list[j];
                if (b.xMin <= a.xMin && b.yMin <= a.yMin && b.xMax >= a.xMax && b.yMax >= a.yMax) { list.RemoveAt(i); break; }
            }
        }
    }

    /// <summary>
    /// The parts of <paramref name="area"/> (target pixels) that no occluder covers, or false when cutting is not
    /// worth it (no overlap, or the area is small).
    /// </summary>
    public static bool TryCut(RectInt area, int screenWidth, int screenHeight, out List<RectInt> visible)
    {
        visible = pieces;
        if (occluders.Count == 0 || area.width <= 0 || area.height <= 0) return false;
        if ((float)area.width * area.height < MinScreenShare * screenWidth * screenHeight) return false;
        pieces.Clear();
        pieces.Add(area);
        bool cut = false;
        for (int i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            next.Clear();
            for (int k = 0; k < pieces.Count; k++)
            {
                var p = pieces[k];
                if (!Overlaps(p, o)) { next.Add(p); continue; }
                cut = true;
                // What is left of p around o: a band below, a band above, then the left and right parts between them.
                int y0 = Math.Max(p.yMin, o.yMin), y1 = Math.Min(p.yMax, o.yMax);
                if (o.yMin > p.yMin) next.Add(new RectInt(p.x, p.y, p.width, o.yMin - p.yMin));
                if (o.yMax < p.yMax) next.Add(new RectInt(p.x, o.yMax, p.width, p.yMax - o.yMax));
                if (o.xMin > p.xMin) next.Add(new RectInt(p.x, y0, o.xMin - p.xMin, y1 - y0));
                if (o.xMax < p.xMax) next.Add(new RectInt(o.xMax, y0, p.xMax - o.xMax, y1 - y0));
            }
            pieces.Clear();
            pieces.AddRange(next);
        }
        // Each piece is a draw of its own with a scissor change; past a handful they cost more than they save.
        return cut && pieces.Count <= MaxPieces;
    }

    internal static void CountPieces(int n) => LastPiecesDrawn += n;

    static bool Overlaps(RectInt a, RectInt b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The occluders of the current frame (tests).</summary>
    internal static IReadOnlyList<RectInt> Current => occluders;
}
