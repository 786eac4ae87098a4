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

    /// <summary>Pairs still waiting to be redrawn apart ("doll/group: a b"); the list only ever shrinks.</summary>
    static readonly HashSet<string> Pending = new(StringComparer.Ordinal)
    {
        "Bride/blouse: blouse_02 blouse_05",
        "Bride/blouse: blouse_01 blouse_04",
        "Bride/blouse: blouse_00 blouse_04",
        "Bride/jackets: jackets_01 jackets_04",
        "Bride/dresses: dresses_01 dresses_07",
        "Bride/dresses: dresses_04 dresses_07",
        "Bride/dresses: dresses_01 dresses_04",
        "Bride/skirts: skirts_01 skirts_06",
        "Bride/pants: pants_00 pants_07",
        "Bride/pants: pants_00 pants_04",
        "Bride/pants: pants_04 pants_07",
        "Bride/pants: pants_01 pants_06",
        "Bride/pants: pants_01 pants_04",
        "Bride/pants: pants_00 pants_01",
        "Bride/pants: pants_04 pants_06",
        "Bride/pants: pants_01 pants_07",
        "Bride/pants: pants_00 pants_06",
        "Bride/pants: pants_06 pants_07",
        "Bride/stockings: stockings_00 stockings_05",
        "Bride/stockings: stockings_01 stockings_04",
        "Bride/boots: boots_01 boots_04",
        "Bride/boots: boots_01 boots_03",
        "Bride/boots: boots_03 boots_04",
        "Bride/boots: boots_03 boots_06",
        "Bride/boots: boots_01 boots_06",
        "Bride/boots: boots_04 boots_06",
        "Bride/bouquets: bouquets_00 bouquets_01",
        "Bride/bouquets: bouquets_00 bouquets_02",
        "Bride/bouquets: bouquets_01 bouquets_02",
        "Bride/backhair: backhair_00 backhair_01",
        "Bride/backhair: backhair_00 backhair_02",
        "Groom/shirts: shirts_00 shirts_03",
        "Groom/shirts: shirts_01 shirts_02",
        "Groom/shirts: shirts_02 shirts_05",
        "Groom/shirts: shirts_01 shirts_05",
        "Groom/shirts: shirts_00 shirts_04",
        "Groom/shirts: shirts_03 shirts_04",
        "Groom/jackets: jackets_00 jackets_05",
        "Groom/jackets: jackets_00 jackets_04",
        "Groom/jackets: jackets_04 jackets_05",
        "Groom/jackets: jackets_00 jackets_02",
        "Groom/jackets: jackets_02 jackets_05",
        "Groom/jackets: jackets_02 jackets_04",
        "Groom/trousers: trousers_00 trousers_01",
        "Groom/trousers: trousers_01 trousers_03",
        "Groom/trousers: trousers_00 trousers_03",
        "Groom/trousers: trousers_02 trousers_05",
        "Groom/trousers: trousers_02 trousers_03",
        "Groom/trousers: trousers_00 trousers_02",
        "Groom/trousers: trousers_01 trousers_02",
        "Groom/trousers: trousers_03 trousers_05",
        "Groom/trousers: trousers_00 trousers_05",
        "Groom/trousers: trousers_01 trousers_05",
        "Groom/socks: socks_00 socks_05",
        "Groom/socks: socks_03 socks_04",
        "Groom/shoes: shoes_00 shoes_03",
        "Groom/shoes: shoes_01 shoes_04",
    };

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
        if (Pending.Count > 0) Console.WriteLine($"  dolls: {Pending.Count} near-duplicate pairs still to redraw");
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
                faults.AddRange(pairs.Where(p => p.iou >= MaxOverlap && !Pending.Contains($"{kind.DollName}/{group.Name}: {p.a} {p.b}"))
                    .Select(p => $"{kind.DollName}/{group.Name}: {p.a} and {p.b} overlap {p.iou:F3}"));
            }
        return faults;
    }
}
