using System.Numerics;
using DollAtelier.Engine;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// Keeps every group free of near-duplicates: two items whose opaque pixels overlap almost entirely
/// (intersection over union) look the same in the item list, however their inner lines differ.
/// </summary>
public static class SilhouetteCheck
{
    public const double MaxOverlap = 0.85;


    /// <summary>Every pair of the group's items with its overlap, most alike first.</summary>
    public static List<(string a, string b, double iou)> Pairs(IReadOnlyList<BakedItem> items)
    {
        var masks = new ulong[items.Count][];
        var counts = new int[items.Count];
        Parallel.For(0, items.Count, i => (masks[i], counts[i]) = Mask(items[i].Picture));
        var pairs = new List<(string, string, double)>();
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                if (masks[i].Length != masks[j].Length) continue;
                long both = 0;
                for (int k = 0; k < masks[i].Length; k++) both += BitOperations.PopCount(masks[i][k] & masks[j][k]);
                long union = counts[i] + counts[j] - both;
                pairs.Add((items[i].Art.Id, items[j].Art.Id, union == 0 ? 1 : both / (double)union));
            }
        return pairs.OrderByDescending(p => p.Item3).ThenBy(p => p.Item1, StringComparer.Ordinal).ThenBy(p => p.Item2, StringComparer.Ordinal).ToList();
    }

    /// <summary>Draws one group of one doll and prints its closest pairs.</summary>
    public static void Report(string doll, string groupName)
    {
        var group = Catalog.Kinds().First(k => k.ObjectName == doll).Groups.First(g => g.Name == groupName);
        var items = new BakedItem[group.Items.Count];
        Parallel.For(0, items.Length, i =>
        {
            var art = group.Items[i];
            var picture = new Color32[art.Width * art.Height];
            foreach (var layer in art.Layers)
            {
                var px = layer.Pixels != null ? layer.Pixels() : Raster.Render(layer.Draw!, art.Width, art.Height);
                for (int j = 0; j < px.Length; j++) if (px[j].a > picture[j].a) picture[j] = px[j];
            }
            items[i] = new BakedItem { Art = art, Group = groupName, Picture = picture, LayerPixels = new(), Parts = new() };
        });
        foreach (var (a, b, iou) in Pairs(items).Take(16)) Console.WriteLine($"{a} {b} {iou:F3}{(iou >= MaxOverlap ? "  <-- too close" : "")}");
    }

    static (ulong[] bits, int count) Mask(Color32[] px)
    {
        var bits = new ulong[(px.Length + 63) / 64];
        int n = 0;
        for (int i = 0; i < px.Length; i++)
            if (px[i].a >= 128) { bits[i >> 6] |= 1UL << (i & 63); n++; }
        return (bits, n);
    }

    /// <summary>Fails the bake naming every pair of a group that overlaps too much (backdrops fill their canvas and are left out).</summary>
    public static void Run(DollsBakeResult result)
    {
        var faults = Faults(result);
        if (faults.Count > 0)
            throw new InvalidOperationException($"near-duplicate items (silhouette overlap at least {MaxOverlap}):\n  " + string.Join("\n  ", faults));
    }

    /// <summary>One line per pair of a group's items that overlap too much: "doll/group: a and b overlap 0.912".</summary>
    public static List<string> Faults(DollsBakeResult result)
    {
        var checkedGroups = new HashSet<GroupArt>();
        var faults = new List<string>();
        foreach (var kind in result.Kinds.Where(k => !k.IsBackgr))
            foreach (var (group, items) in result.Dolls[kind.ObjectName])
            {
                if (group.Hidden || items.Count < 2 || !checkedGroups.Add(group)) continue;
                var pairs = Pairs(items);
                faults.AddRange(pairs.Where(p => p.iou >= MaxOverlap)
                    .Select(p => $"{kind.DollName}/{group.Name}: {p.a} and {p.b} overlap {p.iou:F3}"));
            }
        return faults;
    }
}
