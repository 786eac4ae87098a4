using System.Text.RegularExpressions;
using DollAtelier.Engine;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// Joins every region too small for a child's finger to a neighbour of its own layer, so the line between them stays
/// as an inner line of one region that colours as a whole. The line art decides the regions first; this only mends
/// what the drawing leaves too thin (a strand, a lace scallop, a lacing gap). Named regions (the ones the game and the
/// lesson address by name) stay, and the items the lesson walks region by region keep the count it needs. Surviving
/// regions keep their names, so a coloured variant saved before colours the same regions after.
/// </summary>
public static partial class RegionMerger
{
    /// <summary>
    /// The items the lesson colours region by region, as (group, item's place in it, regions it needs): the worn
    /// defaults and the items the guide picks, up to the highest region it paints.
    /// </summary>
    public static readonly (string group, int index, int regions)[] LessonItems =
    {
        ("hair", 25, 23), ("hair", 13, 1), ("blouse", 0, 7), ("blouse", 4, 7),
        ("pants", 0, 11), ("pants", 6, 11), ("boots", 0, 18), ("boots", 5, 18),
    };

    /// <summary>The worn defaults the lesson colours, whichever item a doll wears by default: (group, regions it needs).</summary>
    public static readonly (string group, int regions)[] LessonDefaults = { ("blouse", 7), ("pants", 11), ("boots", 18) };

    /// <summary>The face's features stay as drawn: an eye's white, iris and shine are each what the child colours.</summary>
    static readonly HashSet<string> FaceFeatures = new(StringComparer.Ordinal) { "brows", "eyes", "lips" };

    /// <summary>Default fills closer than this (sum of channel differences) read as one colour.</summary>
    const int AlikeColour = 60;

    [GeneratedRegex("^p[0-9]+$")]
    private static partial Regex AutoName();

    /// <summary>The fewest regions each item may keep: the lesson's needs, one otherwise.</summary>
    public static Dictionary<BakedItem, int> Minimums(DollsBakeResult result)
    {
        var min = new Dictionary<BakedItem, int>();
        void Need(BakedItem b, int regions) => min[b] = Math.Max(min.GetValueOrDefault(b), regions);
        foreach (var kind in result.Kinds)
            foreach (var (group, items) in result.Dolls[kind.ObjectName])
            {
                foreach (var (name, index, regions) in LessonItems)
                    if (group.Name == name && index < items.Count) Need(items[index], regions);
                foreach (var (name, regions) in LessonDefaults)
                    if (group.Name == name)
                        foreach (var b in items.Where(b => kind.DefaultSpecific.Contains(b.Art.Id))) Need(b, regions);
            }
        return min;
    }

    /// <summary>Merges the small regions of every item (each picture once, at the scale of the first doll that shows it).</summary>
    public static int MergeAll(DollsBakeResult result)
    {
        var min = Minimums(result);
        var jobs = TapSizes.Items(result);
        var merged = new int[jobs.Count];
        Parallel.For(0, jobs.Count, i => merged[i] = Merge(jobs[i].doll, jobs[i].group, jobs[i].item, jobs[i].scale, min.GetValueOrDefault(jobs[i].item, 1)));
        return merged.Sum();
    }

    /// <summary>
    /// Joins the item's small regions to their neighbours, smallest first, in rounds: a region that takes another in a
    /// round is measured again before it is joined itself. First only to a neighbour of the same tone (two small leaves
    /// make one leaf a finger can tap, rather than a leaf that colours with its rose); then, for what is still too
    /// small, to whichever neighbour borders it most. Returns how many regions were joined.
    /// </summary>
    public static int Merge(string doll, string group, BakedItem b, float scale, int minRegions)
    {
        if (FaceFeatures.Contains(group)) return 0;
        var linked = new HashSet<string>(b.Art.Links.SelectMany(l => l.Value.Prepend(l.Key)), StringComparer.Ordinal);
        // A region's tone is the one it was drawn in; a region that takes others keeps its own.
        var tone = b.Parts.ToDictionary(p => p.Name, MeanFill, StringComparer.Ordinal);
        int total = 0;
        foreach (bool sameToneOnly in new[] { true, false })
            while (b.Parts.Count > minRegions)
            {
                int joined = Round(doll, group, b, scale, minRegions, linked, tone, sameToneOnly);
                if (joined == 0) break;
                total += joined;
            }
        return total;
    }

    static int Round(string doll, string group, BakedItem b, float scale, int minRegions, HashSet<string> linked, Dictionary<string, Color32?> tone, bool sameToneOnly)
    {
        var measured = TapSizes.MeasureItem(doll, group, b, scale);
        var candidates = Enumerable.Range(0, b.Parts.Count)
            .Where(j => measured[j].Offender && AutoName().IsMatch(b.Parts[j].Name) && !linked.Contains(b.Parts[j].Name))
            .OrderBy(j => measured[j].Pixels).ThenBy(j => j).ToList();
        if (candidates.Count == 0) return 0;
        var layerOf = LayerMaps(b);
        var colour = b.Parts.Select(p => tone[p.Name]).ToArray();
        var target = new int[b.Parts.Count];
        Array.Fill(target, -1);
        var takes = new bool[b.Parts.Count];
        int joined = 0;
        foreach (int j in candidates)
        {
            if (b.Parts.Count - joined <= minRegions) break;
            if (takes[j]) continue;
            int k = BestNeighbour(b, layerOf, colour, j, sameToneOnly);
            if (k < 0 || target[k] >= 0) continue;
            target[j] = k;
            takes[k] = true;
            joined++;
        }
        for (int j = 0; j < b.Parts.Count; j++)
            if (target[j] >= 0) b.Parts[target[j]] = Union(b.Parts[target[j]], b.Parts[j]);
        b.Parts = b.Parts.Where((_, j) => target[j] < 0).ToList();
        return joined;
    }

    /// <summary>Per part, the index of the part owning each canvas pixel in that part's own layer (-1: none).</summary>
    static Dictionary<int, int[]> LayerMaps(BakedItem b)
    {
        var maps = new Dictionary<int, int[]>();
        for (int j = 0; j < b.Parts.Count; j++)
        {
            var p = b.Parts[j];
            if (!maps.TryGetValue(p.SortingOrder, out var map))
            {
                map = new int[b.W * b.H];
                Array.Fill(map, -1);
                maps[p.SortingOrder] = map;
            }
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (p.Pixels[x + y * p.W].a != 0) map[p.X + x + (p.Y + y) * b.W] = j;
        }
        return maps;
    }

    /// <summary>
    /// The neighbour in the part's own layer that borders most of it (within two pixels): one of its own tone when it
    /// has one, any other only when <paramref name="sameToneOnly"/> is off.
    /// </summary>
    static int BestNeighbour(BakedItem b, Dictionary<int, int[]> layerOf, Color32?[] colour, int j, bool sameToneOnly)
    {
        var (counts, _) = TapSizes.Around(layerOf[b.Parts[j].SortingOrder], b.W, b.H, j, b.Parts[j]);
        int best = -1, bestCount = 0;
        bool bestAlike = false;
        foreach (var (k, n) in counts.Where(c => c.Key >= 0).OrderBy(c => c.Key))
        {
            bool alike = Alike(colour[j], colour[k]);
            if (sameToneOnly && !alike) continue;
            if ((alike && !bestAlike) || (alike == bestAlike && n > bestCount)) { best = k; bestCount = n; bestAlike = alike; }
        }
        return best;
    }

    static bool Alike(Color32? a, Color32? b) =>
        a is { } x && b is { } y && Math.Abs(x.r - y.r) + Math.Abs(x.g - y.g) + Math.Abs(x.b - y.b) < AlikeColour;

    /// <summary>The mean of a part's fill pixels: the colour it shows before it is coloured.</summary>
    static Color32? MeanFill(CutPart p)
    {
        long r = 0, g = 0, bl = 0, n = 0;
        foreach (var c in p.Pixels)
        {
            if (!ItemSplitter.IsFill(c)) continue;
            r += c.r; g += c.g; bl += c.b; n++;
        }
        return n == 0 ? null : new Color32((byte)(r / n), (byte)(g / n), (byte)(bl / n), 255);
    }

    /// <summary>One part holding both parts' pixels, named and ordered as the first.</summary>
    static CutPart Union(CutPart keep, CutPart join)
    {
        int minX = Math.Min(keep.X, join.X), minY = Math.Min(keep.Y, join.Y);
        int maxX = Math.Max(keep.X + keep.W, join.X + join.W), maxY = Math.Max(keep.Y + keep.H, join.Y + join.H);
        int w = maxX - minX, h = maxY - minY;
        var px = new Color32[w * h];
        foreach (var part in new[] { join, keep })
            for (int y = 0; y < part.H; y++)
                for (int x = 0; x < part.W; x++)
                {
                    var c = part.Pixels[x + y * part.W];
                    if (c.a != 0) px[part.X - minX + x + (part.Y - minY + y) * w] = c;
                }
        return new CutPart { Name = keep.Name, SortingOrder = keep.SortingOrder, X = minX, Y = minY, W = w, H = h, Pixels = px, Area = keep.Area + join.Area };
    }
}
