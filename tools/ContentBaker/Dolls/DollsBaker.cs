/*
 * Turns the doll catalogue into content files: atlas pages, icon pages, one template per item and
 * per doll, and the settings. Bake runs BakeInto and then the checks and reports on its result.
 * BakeInto works in stages that must keep their order: Cut draws and splits items, RegionMerger
 * joins small regions, PackGroup places parts on pages, MakeIcons draws icons, and only then
 * WriteItem and WriteDoll save what those stages left behind. The stages hand data on through
 * BakedItem objects, which dolls sharing an ItemArt also share, so a change made for one doll is
 * seen by the others.
 */
using DollAtelier.Engine;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Portraits;
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>An item after drawing and splitting.</summary>
public sealed class BakedItem
{
    /// <summary>
    /// Its Width and Height set the canvas: Picture and each layer's pixel array hold W * H
    /// entries, with pixel (x, y) at x + y * W.
    /// </summary>
    public required ItemArt Art;
    public int W => Art.Width;
    public int H => Art.Height;
    /// <summary>
    /// Name of the first group in which BakeInto met the item; IconPicture chooses by it.
    /// </summary>
    public required string Group;
    /// <summary>All layers drawn over each other in sorting order: the item's picture as a whole.</summary>
    public required Color32[] Picture;
    /// <summary>
    /// In ascending sorting order, as Cut drew them.
    /// </summary>
    public required List<(LayerArt layer, Color32[] pixels)> LayerPixels;
    public required List<CutPart> Parts;
    /// <summary>
    /// Runs parallel to Parts, entry j for part j, so Parts must not change once PackGroup has
    /// filled it. Page counts through the pages of the whole group, not of this item.
    /// </summary>
    public AtlasPacker.Placed[] Placement = Array.Empty<AtlasPacker.Placed>();
    /// <summary>
    /// Set by MakeIcons; WriteItem and WriteDoll copy it into their files, so both have to run
    /// later.
    /// </summary>
    public SpriteRef Icon = new();
    /// <summary>
    /// Empty until MakeIcons has run for the item; BakeInto uses that to skip items which an
    /// earlier doll already gave an icon.
    /// </summary>
    public Color32[] IconPixels = Array.Empty<Color32>();
    /// <summary>A picture drawn into the icon instead of the item's own (the body's: the doll in its defaults).</summary>
    public Color32[]? IconSource;
}

/// <summary>What a bake made, for the artefacts and the tests.</summary>
public sealed class DollsBakeResult
{
    public List<DollKindArt> Kinds = new();
    /// <summary>Per doll object name: group name → baked items in display order.</summary>
    public Dictionary<string, List<(GroupArt group, List<BakedItem> items)>> Dolls = new();
}

/// <summary>Draws, splits, packs and writes every doll, item, icon and dress-up setting.</summary>
public static class DollsBaker
{
    /// <summary>
    /// Side of a square icon cell in pixels. IconPage should stay a multiple of it, or the page
    /// keeps an unused strip at its right and bottom.
    /// </summary>
    public const int IconSize = 128;
    public const int IconPage = 1024;

    /// <summary>
    /// Set as soon as BakeInto returns, so it holds the new result even when a later check in Bake
    /// throws.
    /// </summary>
    public static DollsBakeResult? LastResult { get; private set; }

    public static void Bake(BakeContext ctx)
    {
        var result = BakeInto(ctx);
        LastResult = result;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        SilhouetteCheck.Run(result);
        var regions = TapSizes.Measure(result);
        // Null when the output does not sit in the repository; the three artefact outputs are then
        // skipped while the checks still run.
        var artifacts = ArtifactsFolder(ctx.OutputRoot);
        if (artifacts != null)
        {
            Artifacts.Write(result, artifacts, regions);
            File.WriteAllText(Path.Combine(artifacts, "tap_sizes.txt"), TapSizes.Report(regions, result));
            File.WriteAllText(Path.Combine(artifacts, "tap_sizes_known.txt"), TapSizes.KnownList(regions));
        }
        Console.WriteLine($"  dolls: {regions.Count} colouring regions, {TapSizes.Offenders(regions).Count} too small to tap");
        // Comes after the reports are written, so they are already on disk if this call throws.
        TapSizes.Run(regions);
        Console.WriteLine($"  dolls: artefacts in {sw.ElapsedMilliseconds} ms");
    }

    /// <summary>
    /// Accepts only an output root whose parent folder holds the solution file: /work/Content gives
    /// /work/artifacts/dolls if /work/DollAtelier.slnx exists, otherwise null.
    /// </summary>
    static string? ArtifactsFolder(string contentRoot)
    {
        // Trailing separators go first, because GetDirectoryName of "/work/Content/" would return
        // "/work/Content" rather than its parent.
        var parent = Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd('/', '\\'));
        if (parent == null || !File.Exists(Path.Combine(parent, "DollAtelier.slnx"))) return null;
        return Path.Combine(parent, "artifacts", "dolls");
    }

    public static DollsBakeResult BakeInto(BakeContext ctx)
    {
        var kinds = Catalog.Kinds();
        var result = new DollsBakeResult { Kinds = kinds };

        // Every distinct item is drawn and split once, in parallel; results land by index.
        var jobs = new List<(DollKindArt kind, GroupArt group, ItemArt item)>();
        // An ItemArt listed by several dolls or groups yields one job, and the first kind and
        // group that list it are the ones recorded.
        var seen = new HashSet<ItemArt>();
        foreach (var k in kinds)
            foreach (var g in k.Groups)
                foreach (var it in g.Items)
                    if (seen.Add(it)) jobs.Add((k, g, it));
        var baked = new BakedItem[jobs.Count];
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Each iteration writes only its own slot, so no lock is needed and the order of baked
        // does not depend on timing. The catalogue's Draw and Pixels delegates run at the same
        // time here and must not share changing state.
        Parallel.For(0, jobs.Count, i => baked[i] = Cut(jobs[i].group.Name, jobs[i].item));
        Console.WriteLine($"  dolls: {jobs.Count} items drawn and split in {sw.ElapsedMilliseconds} ms");
        var byArt = new Dictionary<ItemArt, BakedItem>();
        for (int i = 0; i < jobs.Count; i++) byArt[jobs[i].item] = baked[i];

        // The owner of a picture is the first doll that draws it; later dolls point at its pages.
        var pagesOf = new Dictionary<GroupArt, List<string>>();
        var owners = new List<(DollKindArt kind, GroupArt group, List<BakedItem> items)>();
        foreach (var k in kinds)
        {
            var groups = new List<(GroupArt, List<BakedItem>)>();
            foreach (var g in k.Groups)
            {
                var items = g.Items.Select(it => byArt[it]).ToList();
                // A GroupArt met again under a later doll is not packed a second time; that doll
                // looks up the same page list.
                if (!pagesOf.ContainsKey(g)) { pagesOf[g] = new List<string>(); owners.Add((k, g, items)); }
                groups.Add((g, items));
            }
            result.Dolls[k.ObjectName] = groups;
        }
        sw.Restart();
        // Has to come before packing, since PackGroup sizes the pages and Placement from Parts as
        // they are at that moment.
        int joined = RegionMerger.MergeAll(result);
        Console.WriteLine($"  dolls: {joined} regions too small to tap joined to their neighbours in {sw.ElapsedMilliseconds} ms");
        // Groups pack and encode in parallel; their pages are written in the fixed group order.
        var packed = new List<(string rel, byte[] png)>[owners.Count];
        Parallel.For(0, owners.Count, i => packed[i] = PackGroup(owners[i].kind.DollName, owners[i].group, owners[i].items));
        // Appending in the order PackGroup returned keeps pagesOf[g][n] equal to page n of
        // Placement. Only this thread touches ctx and the lists.
        for (int i = 0; i < owners.Count; i++)
            foreach (var (rel, png) in packed[i])
            {
                ctx.WriteBytes(rel + ".png", png);
                pagesOf[owners[i].group].Add(rel);
            }
        // Keyed by folder and item id, so kinds with the same DollName write a shared item once,
        // while a doll with another folder gets its own file pointing at the owner's pages.
        var writtenItems = new HashSet<string>();
        foreach (var k in kinds)
        {
            var groups = result.Dolls[k.ObjectName];
            // The portrait must be in place before MakeIcons, which draws IconSource in preference
            // to the item's picture. Background kinds have no portrait.
            if (!k.IsBackgr && groups.SelectMany(g => g.Item2).FirstOrDefault(b => b.Art.Id == "body") is { } body)
                body.IconSource = Portrait(k, groups);
            // Icons of pictures another doll already owns stay on that doll's pages.
            MakeIcons(ctx, k, groups.SelectMany(g => g.Item2).Where(b => b.IconPixels.Length == 0).ToList());
            foreach (var (g, items) in groups)
                foreach (var b in items)
                    if (writtenItems.Add(k.DollName + "/" + b.Art.Id)) WriteItem(ctx, k, b, pagesOf[g]);
            // Needs an icon on each item of the doll, including those made while an earlier doll
            // was handled.
            WriteDoll(ctx, k, groups);
        }
        WriteSettings(ctx, kinds);
        return result;
    }

    /// <summary>
    /// Renders each layer, cuts it into parts and flattens the layers into Picture. Touches nothing
    /// outside its own item, which lets BakeInto run it in parallel.
    /// </summary>
    static BakedItem Cut(string group, ItemArt art)
    {
        var layers = new List<(LayerArt, Color32[])>();
        var parts = new List<CutPart>();
        // OrderBy is stable, so layers with equal sorting order keep their listed order. The same
        // sequence decides both the part numbering and which layer covers which.
        foreach (var layer in art.Layers.OrderBy(l => l.SortingOrder))
        {
            // A layer with a Pixels delegate supplies its own picture; one without must have Draw
            // set.
            var px = layer.Pixels != null ? layer.Pixels() : Raster.Render(layer.Draw!, art.Width, art.Height);
            if (px.Length != art.Width * art.Height) throw new InvalidOperationException($"{art.Id}: picture size does not match its canvas");
            layers.Add((layer, px));
            // The count of parts cut so far is passed along so numbering can run on across layers.
            // Names have at least two digits, 7 giving p07, and Art.Links refers to parts by these
            // names.
            parts.AddRange(ItemSplitter.Split(px, art.Width, art.Height, layer, parts.Count, i => "p" + i.ToString("00")));
        }
        var picture = new Color32[art.Width * art.Height];
        foreach (var (_, px) in layers)
            for (int i = 0; i < px.Length; i++)
                if (px[i].a != 0) picture[i] = Over(px[i], picture[i]);
        return new BakedItem { Art = art, Group = group, Picture = picture, LayerPixels = layers, Parts = parts };
    }

    /// <summary>
    /// Source-over blending for colours not multiplied by alpha. Red 200 at alpha 128 over opaque
    /// red 100 gives 200 * 0.502 + 100 * 0.498, rounded to 150, with alpha 255. The early return
    /// also keeps oa above zero for the division.
    /// </summary>
    static Color32 Over(Color32 top, Color32 under)
    {
        if (top.a == 255 || under.a == 0) return top;
        float ta = top.a / 255f, ua = under.a / 255f, oa = ta + ua * (1 - ta);
        byte Ch(byte t, byte u) => (byte)Math.Round((t * ta + u * ua * (1 - ta)) / oa);
        return new Color32(Ch(top.r, under.r), Ch(top.g, under.g), Ch(top.b, under.b), (byte)Math.Round(oa * 255));
    }

    /// <summary>
    /// Each item gets pages of its own, cut to what is on them: wearing one item makes only its pictures
    /// resident, not the pages of every other item of its group.
    /// </summary>
    static List<(string rel, byte[] png)> PackGroup(string dollName, GroupArt g, List<BakedItem> items)
    {
        var pages = new List<(Color32[] px, int w, int h)>();
        foreach (var b in items)
        {
            var (placed, sizes) = AtlasPacker.Pack(b.Parts.Select(p => (p.W, p.H)).ToList());
            // Pack numbers pages from 0 for each item, so this offset moves them into the group's
            // list: if the first item took two pages, page 0 of the second becomes page 2.
            int first = pages.Count;
            foreach (var (w, h) in sizes) pages.Add((new Color32[w * h], w, h));
            b.Placement = new AtlasPacker.Placed[b.Parts.Count];
            for (int j = 0; j < b.Parts.Count; j++)
            {
                var p = b.Parts[j];
                var pl = placed[j];
                var (page, pw, _) = pages[first + pl.Page];
                for (int y = 0; y < p.H; y++)
                    Array.Copy(p.Pixels, y * p.W, page, (pl.Y + y) * pw + pl.X, p.W);
                b.Placement[j] = pl with { Page = first + pl.Page };
            }
        }
        var png = new byte[pages.Count][];
        Parallel.For(0, pages.Count, p =>
        {
            using var bmp = Raster.ToBitmap(pages[p].px, pages[p].w, pages[p].h);
            png[p] = Raster.EncodePng(bmp);
        });
        // The position in this list is the number in the file name and the page number in
        // Placement, so the order must be kept.
        return Enumerable.Range(0, pages.Count).Select(p => ($"Parsed/{dollName}/EquipSprites/eq_{g.Name}_{p}", png[p])).ToList();
    }

    static void MakeIcons(BakeContext ctx, DollKindArt k, List<BakedItem> items)
    {
        // 1024 / 128 gives 8 icons a row and 64 a page. The page count rounds up: 65 items need 2
        // pages, and no items need none.
        int perRow = IconPage / IconSize, perPage = perRow * perRow;
        var pageCount = (items.Count + perPage - 1) / perPage;
        Parallel.For(0, items.Count, i => items[i].IconPixels = RenderIcon(IconPicture(items[i]), items[i].W, items[i].H));
        for (int p = 0; p < pageCount; p++)
        {
            var rel = $"Parsed/{k.DollName}/IconSprites/ic_{p}";
            var page = new Color32[IconPage * IconPage];
            for (int j = p * perPage; j < Math.Min(items.Count, (p + 1) * perPage); j++)
            {
                // Cells fill row by row. Item 75 is cell 11 of page 1, so column 3 and row 1, at x
                // 384 and y 128.
                int cell = j - p * perPage, cx = cell % perRow * IconSize, cy = cell / perRow * IconSize;
                for (int y = 0; y < IconSize; y++)
                    Array.Copy(items[j].IconPixels, y * IconSize, page, (cy + y) * IconPage + cx, IconSize);
                items[j].Icon = new SpriteRef { page = rel, x = cx, y = cy, width = IconSize, height = IconSize };
            }
            using var bmp = Raster.ToBitmap(page, IconPage, IconPage);
            ctx.WritePng(rel + ".png", bmp);
        }
    }

    /// <summary>
    /// The doll's body icon is what the doll choice shows: the doll in her default items from the head to the waist,
    /// so every choice shows its face and hair.
    /// </summary>
    static Color32[] Portrait(DollKindArt k, List<(GroupArt group, List<BakedItem> items)> groups)
    {
        // An id may occur in more than one group; the first one wins, where a plain ToDictionary
        // would throw on the duplicate.
        var byId = groups.SelectMany(g => g.items).GroupBy(b => b.Art.Id).ToDictionary(g => g.Key, g => g.First());
        // Default ids that no group of this doll contains are dropped silently.
        var worn = k.DefaultSpecific.Where(byId.ContainsKey).Select(id => byId[id]).ToList();
        // RenderIcon later reads this picture with the body item's W and H, so the body's canvas
        // must have the template's size.
        int w = BodyTemplate.Width, h = BodyTemplate.Height;
        var px = new Color32[w * h];
        // Rows from the waist down stay transparent, and RenderIcon trims them away, which
        // enlarges the head and chest. The waist must lie within the canvas, as rows are checked
        // only against this limit.
        int bottom = (int)k.Body.WaistY;
        // Parts of the worn items are mixed by sorting order, so one item can lie partly behind
        // and partly in front of another. Ties go by the order of the default list, then by part
        // order.
        foreach (var (b, p) in worn.SelectMany((b, bi) => b.Parts.Select((p, pi) => (b, p, bi, pi))).OrderBy(t => t.p.SortingOrder).ThenBy(t => t.bi).ThenBy(t => t.pi).Select(t => (t.b, t.p)))
            for (int y = 0; y < p.H; y++)
            {
                int cy = p.Y + y;
                if (cy < 0 || cy >= bottom) continue;
                for (int x = 0; x < p.W; x++)
                {
                    var c = p.Pixels[x + y * p.W];
                    int cx = p.X + x;
                    if (c.a == 0 || cx < 0 || cx >= w) continue;
                    px[cx + cy * w] = Over(c, px[cx + cy * w]);
                }
            }
        return px;
    }

    /// <summary>Pairs worn far apart (earrings) show one of the two, so the icon stays big enough to read.</summary>
    public static Color32[] IconPicture(BakedItem b)
    {
        if (b.IconSource != null) return b.IconSource;
        if (b.Group != "earrings") return b.Picture;
        // Works on a copy because Picture must keep both earrings.
        var half = (Color32[])b.Picture.Clone();
        // i % b.W is the column; everything from the body's centre line rightwards is cleared,
        // which assumes earrings are drawn in the body's coordinates.
        for (int i = 0; i < half.Length; i++) if (i % b.W >= BodyTemplate.CX) half[i] = default;
        return half;
    }

    /// <summary>The item's picture trimmed to its drawing and fitted into an icon cell with a small margin.</summary>
    public static Color32[] RenderIcon(Color32[] picture, int W, int H)
    {
        // The bounds start inverted so that the first visible pixel sets all four; maxX and maxY
        // are inclusive, hence the + 1 below.
        int minX = W, minY = H, maxX = -1, maxY = -1;
        for (int i = 0; i < picture.Length; i++)
        {
            if (picture[i].a == 0) continue;
            int x = i % W, y = i / W;
            if (x < minX) minX = x; if (x > maxX) maxX = x; if (y < minY) minY = y; if (y > maxY) maxY = y;
        }
        using var src = Raster.ToBitmap(picture, W, H);
        using var dst = new SKBitmap(new SKImageInfo(IconSize, IconSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(dst))
        {
            canvas.Clear(SKColors.Transparent);
            float bw = maxX - minX + 1, bh = maxY - minY + 1, inner = IconSize - 10;
            // The smaller ratio keeps the proportions and may also enlarge. With 118 usable
            // pixels, a 236 by 59 drawing gets 0.5, becomes 118 by 29.5 and is centred at x 5 to
            // 123, y 49.25 to 78.75.
            float s = Math.Min(inner / bw, inner / bh);
            float dw = bw * s, dh = bh * s;
            using var image = SKImage.FromBitmap(src);
            canvas.DrawImage(image, new SKRect(minX, minY, maxX + 1, maxY + 1),
                new SKRect((IconSize - dw) / 2, (IconSize - dh) / 2, (IconSize + dw) / 2, (IconSize + dh) / 2),
                new SKSamplingOptions(SKCubicResampler.Mitchell), new SKPaint { IsAntialias = true });
        }
        return Raster.ToPixels(dst);
    }

    static void WriteItem(BakeContext ctx, DollKindArt k, BakedItem b, List<string> pages)
    {
        // Stops the bake when either end of a colour link names a part that is not in Parts, for
        // instance after a drawing changed and the splitter numbered its parts differently.
        foreach (var (from, to) in b.Art.Links)
            foreach (var name in to.Prepend(from))
                if (b.Parts.All(p => p.Name != name)) throw new InvalidOperationException($"{b.Art.Id}: linked part {name} was not cut");
        // Turns group page numbers into the item's own: parts on group pages 2 and 3 are saved as
        // pages 0 and 1, and atlases lists just those two. Positions are the part's centre
        // relative to the anchor at 100 pixels a unit, with y pointing up: X 40, W 20 and AnchorX
        // 100 give posX -0.5.
        var used = b.Placement.Select(p => p.Page).Distinct().OrderBy(p => p).ToList();
        var file = new ItemTemplateFile
        {
            name = b.Art.Id,
            neededSlots = b.Art.Slots,
            pixelsForUnit = 100,
            atlases = used.Select(p => pages[p]).ToArray(),
            spriteIcon = b.Icon,
            parts = b.Parts.Select((p, j) => new ItemTemplateFile.Part
            {
                name = p.Name,
                page = used.IndexOf(b.Placement[j].Page),
                x = b.Placement[j].X, y = b.Placement[j].Y, width = p.W, height = p.H,
                posX = (p.X + p.W / 2f - b.Art.AnchorX) / 100f,
                posY = (b.Art.AnchorY - (p.Y + p.H / 2f)) / 100f,
                sortingOrder = p.SortingOrder,
                copyColorPart = b.Art.Links.TryGetValue(p.Name, out var linked) ? linked : null,
            }).ToArray(),
        };
        ctx.WriteText($"Parsed/{k.DollName}/EquipPrefabs/{b.Art.Id}{ItemTemplateFile.Extension}", ContentJson.Write(file));
    }

    static void WriteDoll(BakeContext ctx, DollKindArt k, List<(GroupArt group, List<BakedItem> items)> groups)
    {
        // IconItem is an index into the group's items, so a group needs at least that many plus
        // one. Items keep their display order in icons.
        var file = new DollTemplateFile
        {
            name = k.ObjectName,
            dollName = k.DollName,
            isBackgr = k.IsBackgr,
            forSelection = k.IsBackgr ? "BgPortraitSmall" : "DollFullSmall",
            forCompSelection = k.IsBackgr ? "BgPortraitSmall" : "DollFullSmall",
            forCompInstance = k.IsBackgr ? "BgFullLarge" : "DollFullLarge",
            makeColliderCacheAfterEdit = true,
            defaultDollSpecificItems = k.DefaultSpecific,
            itemGroups = groups.Select(g => new DollTemplateFile.Group
            {
                name = g.group.Name,
                hidden = g.group.Hidden,
                icon = g.items[g.group.IconItem].Icon,
                icons = g.items.Select(b => new DollTemplateFile.Icon { name = b.Art.Id, sprite = b.Icon }).ToArray(),
            }).ToArray(),
        };
        ctx.WriteText($"{DollTemplateFile.Folder}/{k.ObjectName}{DollTemplateFile.Extension}", ContentJson.Write(file));
    }

    static void WriteSettings(BakeContext ctx, List<DollKindArt> kinds)
    {
        // Enum.GetValues returns the slots ordered by value, not by name, and NUM_OF is left out
        // because it is not a slot to wear something in.
        var slots = Enum.GetValues<Slot>().Where(s => s != Slot.NUM_OF).Select(s => s.ToString()).ToArray();
        ctx.WriteText("SlotSettings.json", ContentJson.Write(new SlotSettings { slotNames = slots }));
        ctx.WriteText(DressUpDefaults.ResourcePath + ".json", ContentJson.Write(new DressUpDefaults
        {
            // Every doll's own list starts with "body": a controller-wide list would also be put on the
            // background dolls, whose folder has no body.
            itemsEquippedByDefault = Array.Empty<string>(),
            slotsThatCantBeEmpty = new[] { nameof(Slot.Body), nameof(Slot.Eyes), nameof(Slot.Brows), nameof(Slot.Mouths), nameof(Slot.Hair) },
        }));
        ctx.WriteText(ScreenshotCameraSettings.ResourcePath + ".json", ContentJson.Write(CameraSettings.All()));
    }
}
