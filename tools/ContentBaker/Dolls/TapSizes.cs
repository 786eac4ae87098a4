using System.Globalization;
using System.Text;
using DollAtelier.Game.Dressup;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// How big every colouring region is for a child's finger at the edit screen's resting view, the whole doll framed
/// in the space the panels leave. A region's size is the diameter of the largest disc that fits in what a tap there
/// reaches (its pixels with its share of the outline, minus what the item's own higher layers cover), in screen
/// pixels. A small region is a detail when most of its edge borders one region of the same item that is big
/// enough itself: a tap that misses the button lands on the blouse around it.
/// </summary>
public static class TapSizes
{
    /// <summary>The smallest region a child taps reliably at the resting view, in screen pixels.</summary>
    public const float MinPixels = 20;
    /// <summary>Share of a small region's edge that must border its host for it to count as a detail.</summary>
    public const float DetailShare = 0.6f;

    /// <summary>
    /// The reference layout: a 1280 × 720 window. Its free area (between the colour column and the item panel, below
    /// the banner strip, inside the margins) is what the edit screen leaves there; a test
    /// keeps the two in step.
    /// </summary>
    public const int ReferenceWidth = 1280, ReferenceHeight = 720;
    public static readonly Rect ReferenceFreeArea = Rect.MinMaxRect(454, 14, 798, 616);

    /// <summary>
    /// Groups whose regions stay small on purpose at the whole-doll view, each with why a child still gets them.
    /// </summary>
    public static readonly Dictionary<string, string> AllowedGroups = new(StringComparer.Ordinal)
    {
        ["brows"] = "a face drawn to the doll's proportions; the lesson zooms onto the face before its brows, and a miss paints the face",
        ["eyes"] = "the same: eye whites and irises are as big as the face allows, and the lesson colours them zoomed in",
        ["lips"] = "the same: a mouth big enough for a finger at the whole-doll view would fill the chin",
        ["glasses"] = "frames and bridge colour as one region, so a tap anywhere on them takes; a frame a fingertip wide at the whole-doll view would cover the eyes it frames",
    };

    static bool IsAllowed(Region r) => AllowedGroups.ContainsKey(r.Group);

    public sealed record Region(string Doll, string Group, string Item, string Part, float Pixels, string? Host)
    {
        /// <summary>The measured item (an item another doll shows too is measured once).</summary>
        public BakedItem? Source { get; init; }
        public bool Small => Pixels < MinPixels;
        public bool Offender => Small && Host == null;
        public string Key => Item + "/" + Part;
    }

    /// <summary>Screen pixels per picture pixel at the resting view: the body's bounds with the framing's room around them.</summary>
    public static float Scale(BakedItem body)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var p in body.Parts)
        {
            minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X + p.W); maxY = Math.Max(maxY, p.Y + p.H);
        }
        float h = maxY - minY;
        var box = new Bounds(new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0), Vector3.zero);
        box.Encapsulate(new Vector3(minX - h * EditViewFraming.SideRoom, minY - h * EditViewFraming.HeadRoom, 0));
        box.Encapsulate(new Vector3(maxX + h * EditViewFraming.SideRoom, maxY + h * EditViewFraming.FootRoom, 0));
        var view = EditViewFraming.FrameBox(box, ReferenceFreeArea, ReferenceWidth, ReferenceHeight);
        return ReferenceHeight / (2 * view.z);
    }

    /// <summary>Every doll's items, each picture once, with the first doll that shows it and that doll's scale.</summary>
    internal static List<(string doll, string group, BakedItem item, float scale)> Items(DollsBakeResult result)
    {
        var jobs = new List<(string doll, string group, BakedItem item, float scale)>();
        var seen = new HashSet<BakedItem>();
        foreach (var kind in result.Kinds.Where(k => !k.IsBackgr))
        {
            var groups = result.Dolls[kind.ObjectName];
            float scale = Scale(groups.SelectMany(g => g.items).First(b => b.Art.Id == "body"));
            foreach (var (group, items) in groups)
                foreach (var b in items)
                    if (seen.Add(b)) jobs.Add((kind.DollName, group.Name, b, scale));
        }
        return jobs;
    }

    /// <summary>Every region of every doll's items (each picture once, measured at the first doll that shows it).</summary>
    public static List<Region> Measure(DollsBakeResult result)
    {
        var jobs = Items(result);
        var measured = new List<Region>[jobs.Count];
        Parallel.For(0, jobs.Count, i => measured[i] = MeasureItem(jobs[i].doll, jobs[i].group, jobs[i].item, jobs[i].scale));
        return measured.SelectMany(m => m).ToList();
    }

    public static List<Region> MeasureItem(string doll, string group, BakedItem b, float scale)
    {
        int w = b.W, h = b.H;
        // What a tap reaches within the item: the highest part with a clearly opaque pixel there.
        var owner = new int[w * h];
        Array.Fill(owner, -1);
        var order = Enumerable.Range(0, b.Parts.Count).OrderBy(j => b.Parts[j].SortingOrder).ThenBy(j => j).ToList();
        foreach (int j in order)
        {
            var p = b.Parts[j];
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (p.Pixels[x + y * p.W].a >= 128) owner[p.X + x + (p.Y + y) * w] = j;
        }
        var sizes = new float[b.Parts.Count];
        for (int j = 0; j < b.Parts.Count; j++) sizes[j] = Diameter(owner, w, h, j, b.Parts[j]) * scale;

        // Hosts: a small region whose edge mostly borders one big region; a detail of a detail counts once its host does.
        var host = new int[b.Parts.Count];
        var best = new int[b.Parts.Count];
        var share = new float[b.Parts.Count];
        for (int j = 0; j < b.Parts.Count; j++)
        {
            host[j] = -1;
            (best[j], share[j]) = sizes[j] < MinPixels ? Border(owner, w, h, j, b.Parts[j]) : (-1, 0);
        }
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int j = 0; j < b.Parts.Count; j++)
            {
                if (sizes[j] >= MinPixels || host[j] >= 0 || best[j] < 0 || share[j] < DetailShare) continue;
                int k = best[j];
                if (sizes[k] >= MinPixels || host[k] >= 0) { host[j] = k; changed = true; }
            }
        }
        return b.Parts.Select((p, j) => new Region(doll, group, b.Art.Id, p.Name, sizes[j], host[j] >= 0 ? b.Parts[host[j]].Name : null) { Source = b }).ToList();
    }

    /// <summary>Diameter of the largest disc inside the part's reachable pixels (an exact distance transform).</summary>
    static float Diameter(int[] owner, int w, int h, int j, CutPart p)
    {
        int x0 = p.X - 1, y0 = p.Y - 1, bw = p.W + 2, bh = p.H + 2;
        const float Inf = 1e12f;
        var d = new float[bw * bh];
        bool any = false;
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                int cx = x0 + x, cy = y0 + y;
                bool inside = cx >= 0 && cy >= 0 && cx < w && cy < h && owner[cx + cy * w] == j;
                d[x + y * bw] = inside ? Inf : 0;
                any |= inside;
            }
        if (!any) return 0;
        Decor.Art.SquaredDistances(d, bw, bh);
        float max = 0;
        foreach (var squared in d) max = Math.Max(max, squared);
        // The distance is to the nearest outside pixel's centre: a one-pixel line measures one.
        return 2 * MathF.Sqrt(max) - 1;
    }

    /// <summary>
    /// The region bordering most of the part's edge (the pixels within two of it outside it, empty ones counted too),
    /// and its share of that edge.
    /// </summary>
    static (int part, float share) Border(int[] owner, int w, int h, int j, CutPart p)
    {
        var (counts, total) = Around(owner, w, h, j, p);
        if (total == 0) return (-1, 0);
        var top = counts.Where(c => c.Key >= 0).OrderByDescending(c => c.Value).ThenBy(c => c.Key).FirstOrDefault();
        return top.Value == 0 ? (-1, 0) : (top.Key, top.Value / (float)total);
    }

    /// <summary>
    /// Who owns the pixels within two of the part's own in <paramref name="owner"/> (a pixel outside the canvas or
    /// owned by nothing counts as -1), and how many such pixels there are.
    /// </summary>
    internal static (Dictionary<int, int> counts, int total) Around(int[] owner, int w, int h, int j, CutPart p)
    {
        const int R = 2;
        int x0 = p.X - R, y0 = p.Y - R, bw = p.W + 2 * R, bh = p.H + 2 * R;
        var near = new bool[bw * bh];
        for (int y = p.Y; y < p.Y + p.H; y++)
            for (int x = p.X; x < p.X + p.W; x++)
            {
                if (x < 0 || y < 0 || x >= w || y >= h || owner[x + y * w] != j) continue;
                for (int dy = -R; dy <= R; dy++)
                    for (int dx = -R; dx <= R; dx++) near[x + dx - x0 + (y + dy - y0) * bw] = true;
            }
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                if (!near[x + y * bw]) continue;
                int cx = x0 + x, cy = y0 + y;
                int o = cx >= 0 && cy >= 0 && cx < w && cy < h ? owner[cx + cy * w] : -1;
                if (o == j) continue;
                total++;
                counts[o] = counts.GetValueOrDefault(o) + 1;
            }
        return (counts, total);
    }

    /// <summary>The report: the measure, counts per doll and group, and every small region, offenders first.</summary>
    public static string Report(List<Region> regions, DollsBakeResult result)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"Colouring regions at the edit screen's resting view ({ReferenceWidth} x {ReferenceHeight} window, the whole doll framed)");
        foreach (var kind in result.Kinds.Where(k => !k.IsBackgr))
        {
            var body = result.Dolls[kind.ObjectName].SelectMany(g => g.items).First(b => b.Art.Id == "body");
            s.AppendLine(inv, $"  {kind.ObjectName}: {Scale(body):0.000} screen pixels per picture pixel");
        }
        s.AppendLine(inv, $"Size: the diameter of the largest disc inside what a tap reaches; small: under {MinPixels} px; a detail: small, with {DetailShare:P0} of its edge on a big region of its item.");
        s.AppendLine(inv, $"{regions.Count} regions, {regions.Count(r => r.Small)} small, {regions.Count(r => r.Small && r.Host != null)} of them details, {regions.Count(r => r.Offender && IsAllowed(r))} allowed, {regions.Count(r => r.Offender && !IsAllowed(r))} offenders");
        s.AppendLine();
        s.AppendLine("doll/group: regions, small, details, offenders");
        foreach (var g in regions.GroupBy(r => r.Doll + "/" + r.Group))
            s.AppendLine(inv, $"  {g.Key}: {g.Count()}, {g.Count(r => r.Small)}, {g.Count(r => r.Small && r.Host != null)}, {g.Count(r => r.Offender && !IsAllowed(r))}");
        s.AppendLine();
        s.AppendLine("small regions, smallest first (item/part size host):");
        foreach (var r in regions.Where(r => r.Small).OrderBy(r => r.Host != null).ThenBy(r => r.Pixels).ThenBy(r => r.Key, StringComparer.Ordinal))
            s.AppendLine(inv, $"  {r.Doll}/{r.Key} {r.Pixels:0.0} {(r.Host != null ? "in " + r.Host : AllowedGroups.TryGetValue(r.Group, out var why) ? "allowed: " + why : "OFFENDER")}");
        return s.ToString();
    }

    /// <summary>Every region too small to tap that is neither a detail nor allowed: "doll/item/part 12.3 px".</summary>
    public static List<string> Offenders(List<Region> regions) => regions
        .Where(r => r.Offender && !IsAllowed(r))
        .Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Doll}/{r.Key} {r.Pixels:0.0} px")).ToList();

    /// <summary>
    /// The items whose regions still wait to be drawn bigger, with how many of them are too small, one
    /// "doll/item count" a line (TapSizes.known.txt beside this file, inside the baker). The bake fails when an item
    /// has more than its count (region names shift as an item's regions change, so items are counted, not names),
    /// so the list only shrinks.
    /// </summary>
    public static Dictionary<string, int> Known()
    {
        using var stream = typeof(TapSizes).Assembly.GetManifestResourceStream("Dolls/TapSizes.known.txt");
        var known = new Dictionary<string, int>(StringComparer.Ordinal);
        if (stream == null) return known;
        using var reader = new StreamReader(stream);
        foreach (var line in reader.ReadToEnd().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            var cut = line.LastIndexOf(' ');
            known[line[..cut]] = int.Parse(line[(cut + 1)..], CultureInfo.InvariantCulture);
        }
        return known;
    }

    /// <summary>The known list for the regions as they are now.</summary>
    public static string KnownList(List<Region> regions) => string.Join("\n", regions.Where(r => r.Offender && !IsAllowed(r))
        .GroupBy(r => r.Doll + "/" + r.Item).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture))) + "\n";

    /// <summary>Items with more regions too small to tap than the known list allows them (each named with its small regions), and the items that now have fewer.</summary>
    public static (List<string> added, List<string> mended) Compare(List<Region> regions, Dictionary<string, int> known)
    {
        var now = regions.Where(r => r.Offender && !IsAllowed(r)).GroupBy(r => r.Doll + "/" + r.Item).ToDictionary(g => g.Key, g => g.ToList());
        var added = now.Where(kv => kv.Value.Count > known.GetValueOrDefault(kv.Key)).OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}: {kv.Value.Count} small (known {known.GetValueOrDefault(kv.Key)}): ")
                + string.Join(", ", kv.Value.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Part} {r.Pixels:0.0} px")))).ToList();
        var mended = known.Where(kv => (now.TryGetValue(kv.Key, out var l) ? l.Count : 0) < kv.Value).Select(kv => kv.Key).OrderBy(k => k, StringComparer.Ordinal).ToList();
        return (added, mended);
    }

    /// <summary>Fails the bake naming every new region too small to tap.</summary>
    public static void Run(List<Region> regions)
    {
        var (added, mended) = Compare(regions, Known());
        if (mended.Count > 0) Console.WriteLine($"  dolls: {mended.Count} items on the known small list have fewer small regions now; lower their counts in TapSizes.known.txt");
        if (added.Count > 0)
            throw new InvalidOperationException($"regions too small to tap at the edit screen's resting view (under {MinPixels} px, and no detail of a bigger region of their item), more than TapSizes.known.txt allows:\n  " + string.Join("\n  ", added));
    }
}
