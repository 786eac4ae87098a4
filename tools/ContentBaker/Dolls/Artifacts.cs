/*
 * Renders PNG pictures from baked dolls so that people can check them by eye. Write queues one job
 * per picture for each doll, then runs the jobs in parallel. Sheet, FullParts and the tap map job
 * lay single items side by side, recoloured by PartMap or TapMap where parts must be told apart.
 * Outfits and Worn instead stack the parts of several items by sorting order, with colours from
 * TintFor. Each job draws on its own bitmap and hands it to Save, so the jobs share only the baked
 * data, which the code here just reads.
 */
using DollAtelier.Engine;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>Pictures for people to check by eye: contact sheets, part maps and dolls in outfits (git-ignored).</summary>
public static class Artifacts
{
    const int W = BodyTemplate.Width, H = BodyTemplate.Height;

    /// <summary>
    /// Without regions the tap size pictures are left out, and background dolls get neither those
    /// nor the worn picture. Every doll name in r.Dolls needs a matching ObjectName in r.Kinds,
    /// since First throws otherwise.
    /// </summary>
    public static void Write(DollsBakeResult r, string folder, List<TapSizes.Region>? regions = null)
    {
        Directory.CreateDirectory(folder);
        var jobs = new List<Action>();
        foreach (var (doll, groups) in r.Dolls)
        {
            // The jobs run only after the loops end, but foreach gives each pass its own doll and
            // groups, so each lambda keeps the right pair.
            jobs.Add(() => Sheet(groups, Path.Combine(folder, $"contact_{doll}.png"), DollsBaker.IconPicture));
            jobs.Add(() => Sheet(groups, Path.Combine(folder, $"parts_{doll}.png"), PartMap));
            if (regions != null && !r.Kinds.First(k => k.ObjectName == doll).IsBackgr)
            {
                // A lookup returns an empty sequence for an item with no regions, so such an item
                // is still drawn, all in green.
                var byItem = regions.ToLookup(x => x.Source);
                jobs.Add(() => Sheet(groups, Path.Combine(folder, $"taps_{doll}.png"), b => TapMap(b, byItem[b].ToList())));
                // Chosen items at full size by tap size, to mend them: DOLLATELIER_TAP_MAPS=hair_04,boots_05
                var chosenIds = (Environment.GetEnvironmentVariable("DOLLATELIER_TAP_MAPS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                var chosen = groups.SelectMany(g => g.items).Where(b => chosenIds.Contains(b.Art.Id)).ToList();
                // An unset variable or ids this doll lacks leave the list empty. The check then
                // also guards Max below, which throws on an empty list.
                if (chosen.Count > 0) jobs.Add(() =>
                {
                    using var bmp = new SKBitmap(chosen.Sum(i => i.W), chosen.Max(i => i.H));
                    using var c = new SKCanvas(bmp);
                    c.Clear(SKColors.White);
                    int x0 = 0;
                    foreach (var it in chosen) { Raster.Blit(c, TapMap(it, byItem[it].ToList()), it.W, it.H, x0, 0); x0 += it.W; }
                    Save(bmp, Path.Combine(folder, $"tapmap_{doll}.png"));
                });
            }
            jobs.Add(() => Outfits(doll, groups, Path.Combine(folder, $"outfits_{doll}.png"), true));
            var kind = r.Kinds.First(k => k.ObjectName == doll);
            if (!kind.IsBackgr) jobs.Add(() => Worn(kind, groups, Path.Combine(folder, $"worn_{doll}.png")));
            jobs.Add(() => Outfits(doll, groups, Path.Combine(folder, $"outfits_{doll}_lineart.png"), false));
            jobs.Add(() => FullParts(groups.SelectMany(g => g.items).Where(b => b.Art.Id is "body" or "hair_25" or "blouse_00" or "blouse_04" or "pants_00" or "pants_06" or "boots_00" or "boots_05" or "dresses_00" || b.Art.Id.StartsWith("bg_")).ToList(), Path.Combine(folder, $"partmap_{doll}.png")));
        }
        // Blocks until every job has ended. File names must differ between jobs, as two jobs
        // writing one path would collide.
        Parallel.ForEach(jobs, j => j());
    }

    static void Save(SKBitmap bmp, string path)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>One row per group, every item of the group in a cell; with <paramref name="parts"/> each part gets its own colour.</summary>
    static void Sheet(List<(GroupArt group, List<BakedItem> items)> groups, string path, Func<BakedItem, Color32[]> picture)
    {
        const int cell = 150, label = 0;
        // At least one group must hold an item, because cols is also the divisor below.
        int cols = Math.Min(14, groups.Max(g => g.items.Count));
        // Rounds up, so a part-filled row still counts: 15 items in 14 columns give (15 + 13) / 14
        // = 2 rows.
        int rows = groups.Sum(g => (g.items.Count + cols - 1) / cols);
        using var bmp = new SKBitmap(cols * cell, rows * cell + label);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(250, 246, 248));
        int row = 0;
        using var band = new SKPaint { Color = new SKColor(238, 230, 236) };
        foreach (var (g, items) in groups)
        {
            int gr = (items.Count + cols - 1) / cols;
            if (groups.IndexOf((g, items)) % 2 == 1) c.DrawRect(0, row * cell, cols * cell, gr * cell, band);
            for (int i = 0; i < items.Count; i++)
            {
                // The picture function must return W x H pixels, as RenderIcon is given the item's
                // full size with them.
                var pic = picture(items[i]);
                var icon = DollsBaker.RenderIcon(pic, items[i].W, items[i].H);
                // % and / run before the multiplication here, left to right: with 14 columns, item
                // 16 lands in column 2 of the group's second row, at x = 2 * 150 + 11 = 311.
                Raster.Blit(c, icon, DollsBaker.IconSize, DollsBaker.IconSize, i % cols * cell + 11, (row + i / cols) * cell + 11);
            }
            row += gr;
        }
        Save(bmp, path);
    }

    /// <summary>Chosen items at full size with every part in its own colour, to check the splitting closely.</summary>
    static void FullParts(List<BakedItem> items, string path)
    {
        if (items.Count == 0) return;
        using var bmp = new SKBitmap(items.Sum(i => i.W), items.Max(i => i.H));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.White);
        int x0 = 0;
        foreach (var it in items) { Raster.Blit(c, PartMap(it), it.W, it.H, x0, 0); x0 += it.W; }
        Save(bmp, path);
    }

    /// <summary>
    /// Multiplies each part's pixels by its tint, so white takes the full tint and black lines stay
    /// black. Parts go down in list order and a later one replaces what lies under it, without
    /// blending. Each part must lie inside the item's canvas, or its pixels would wrap into the
    /// next row.
    /// </summary>
    static Color32[] PartMap(BakedItem b)
    {
        var px = new Color32[b.W * b.H];
        for (int j = 0; j < b.Parts.Count; j++)
        {
            var p = b.Parts[j];
            var tint = PartColor(j);
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                {
                    var s = p.Pixels[x + y * p.W];
                    if (s.a == 0) continue;
                    px[p.X + x + (p.Y + y) * b.W] = new Color32((byte)(s.r * tint.Red / 255), (byte)(s.g * tint.Green / 255), (byte)(s.b * tint.Blue / 255), s.a);
                }
        }
        return px;
    }

    /// <summary>The item's regions by tap size: green big enough, amber a detail of a big one, red too small.</summary>
    static Color32[] TapMap(BakedItem b, List<TapSizes.Region> regions)
    {
        var px = new Color32[b.W * b.H];
        // Sorting order, not list order, decides which part shows on top where two overlap.
        foreach (var p in b.Parts.OrderBy(p => p.SortingOrder))
        {
            // Matches by part name and takes the first region found; a part with no region counts
            // as big enough.
            var r = regions.FirstOrDefault(x => x.Part == p.Name);
            var tint = r == null || !r.Small ? new SKColor(150, 225, 150) : r.Host != null ? new SKColor(255, 205, 90) : new SKColor(240, 70, 70);
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                {
                    var s = p.Pixels[x + y * p.W];
                    if (s.a == 0) continue;
                    px[p.X + x + (p.Y + y) * b.W] = new Color32((byte)(s.r * tint.Red / 255), (byte)(s.g * tint.Green / 255), (byte)(s.b * tint.Blue / 255), s.a);
                }
        }
        return px;
    }

    static SKColor PartColor(int j)
    {
        // Steps by the golden angle so that neighbouring parts get hues far apart: 0, 137.5,
        // 275.0, then 412.5 - 360 = 52.5.
        float hue = (j * 137.508f) % 360;
        return SKColor.FromHsv(hue, 55, 100);
    }

    /// <summary>Five outfits side by side, composited part by part in sorting order like the game draws them.</summary>
    static void Outfits(string doll, List<(GroupArt group, List<BakedItem> items)> groups, string path, bool coloured)
    {
        var outfits = Catalog.Outfits(doll);
        if (outfits.Count == 0) return;
        using var bmp = new SKBitmap(W * outfits.Count / 2, H / 2);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(252, 248, 250));
        // Ids must be unique across the doll's groups, and every id in an outfit must be among
        // them; either slip throws.
        var byId = groups.SelectMany(g => g.items).ToDictionary(b => b.Art.Id);
        for (int o = 0; o < outfits.Count; o++)
        {
            var palette = Palettes[o % Palettes.Length];
            var worn = outfits[o].Select(id => byId[id]).ToList();
            // Sorts the parts of all worn items together, so one item's back part can go under
            // another item. Ties fall to the item later in the outfit, then to the later part. The
            // index pi is taken before sorting because TintFor needs the part's place in its item.
            var drawn = worn.SelectMany((b, bi) => b.Parts.Select((p, pi) => (b, p, pi, bi)))
                .OrderBy(t => t.p.SortingOrder).ThenBy(t => t.bi).ThenBy(t => t.pi);
            c.Save();
            // Moves before scaling, so the offset is in bitmap pixels while the parts keep their
            // full-size coordinates.
            c.Translate(o * W / 2f, 0);
            c.Scale(0.5f);
            foreach (var (b, p, pi, _) in drawn)
            {
                SKColor? tint = coloured ? TintFor(b, pi, palette) : null;
                Raster.Blit(c, p.Pixels, p.W, p.H, p.X, p.Y, tint);
            }
            c.Restore();
        }
        Save(bmp, path);
    }

    static readonly HashSet<string> HeadGroups = new() { "brows", "eyes", "lips", "earrings", "hats", "glasses" };

    /// <summary>Every item of every group worn over the doll's defaults (replacing what shares its slots), coloured.</summary>
    static void Worn(DollKindArt kind, List<(GroupArt group, List<BakedItem> items)> groups, string path)
    {
        const int cols = 10, headW = 240, headH = 220, bodyW = 150, bodyH = 300;
        var byId = groups.SelectMany(g => g.items).GroupBy(b => b.Art.Id).ToDictionary(g => g.Key, g => g.First());
        var defaults = kind.DefaultSpecific.Where(byId.ContainsKey).Select(id => byId[id]).ToList();
        // Hidden groups get no row of their own, but their items stay in byId and can still be
        // worn as defaults.
        var rows = groups.Where(g => !g.group.Hidden).Select(g => (g.group, g.items, head: HeadGroups.Contains(g.group.Name))).ToList();
        int height = rows.Sum(r => (r.items.Count + cols - 1) / cols * (r.head ? headH : bodyH));
        using var bmp = new SKBitmap(cols * headW, height);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(252, 248, 250));
        int y0 = 0;
        foreach (var (group, items, head) in rows)
        {
            int cw = head ? headW : bodyW, ch = head ? headH : bodyH;
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                // The body always stays; any other default goes if it shares a slot with the item.
                // A default shown in its own cell thus isn't worn twice. The item comes last, so
                // it wins ties in sorting order.
                var worn = defaults.Where(d => d.Art.Id == "body" || !d.Art.Slots.Intersect(it.Art.Slots).Any()).Append(it).ToList();
                var drawn = worn.SelectMany((b, bi) => b.Parts.Select((p, pi) => (b, p, pi, bi))).OrderBy(t => t.p.SortingOrder).ThenBy(t => t.bi).ThenBy(t => t.pi);
                c.Save();
                // Keeps the doll inside its cell; a head cell shows only 240 / 0.4 = 600 by 220 /
                // 0.4 = 550 units of it, from y = 40 down.
                c.ClipRect(new SKRect(i % cols * cw, y0 + i / cols * ch, i % cols * cw + cw, y0 + i / cols * ch + ch));
                c.Translate(i % cols * cw, y0 + i / cols * ch);
                if (head) { c.Scale(0.4f); c.Translate(0, -40); } else c.Scale(0.25f);
                foreach (var (b, p, pi, _) in drawn) Raster.Blit(c, p.Pixels, p.W, p.H, p.X, p.Y, TintFor(b, pi, Palettes[0]));
                c.Restore();
            }
            // Must round and pick the cell height just as the height sum above does, or rows would
            // run off the bitmap.
            y0 += (items.Count + cols - 1) / cols * ch;
        }
        Save(bmp, path);
    }

    static readonly SKColor[][] Palettes =
    {
        new SKColor[] { new(255, 214, 224), new(255, 244, 214), new(214, 236, 255), new(226, 214, 255), new(214, 255, 232) },
        new SKColor[] { new(255, 255, 255), new(250, 228, 240), new(255, 236, 200), new(230, 240, 255), new(240, 226, 214) },
        new SKColor[] { new(204, 232, 255), new(255, 206, 214), new(255, 250, 220), new(220, 248, 226), new(238, 220, 255) },
    };

    /// <summary>
    /// The part number is the place in the item's part list, so reordering parts changes their
    /// colours.
    /// </summary>
    static SKColor TintFor(BakedItem b, int part, SKColor[] palette)
    {
        if (b.Art.Id == "body") return new SKColor(255, 228, 212);
        if (b.Group.StartsWith("hair")) return part % 3 == 2 ? new SKColor(255, 200, 120) : new SKColor(214, 150, 96);
        if (b.Group == "eyes") return part < 2 ? new SKColor(140, 190, 255) : SKColors.White;
        if (b.Group == "lips" || b.Group == "mouths") return new SKColor(255, 150, 170);
        if (b.Group == "brows") return new SKColor(170, 110, 80);
        // Summing the characters gives the same colour on every run, which string hash codes
        // don't. For boots_05 the sum is 747, and 747 % 5 = 2, so even parts take colour 2 and odd
        // parts colour 3.
        int h = b.Art.Id.Sum(ch => ch) % palette.Length;
        return palette[(h + (part % 2)) % palette.Length];
    }
}
