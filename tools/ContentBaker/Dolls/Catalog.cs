/*
 * Assembles the full list of doll kinds: two brides and a groom, followed by one background doll
 * per backdrop id. Kinds builds one BodyTemplate per figure, gets the visible groups from
 * BrideGroups, Bride2Groups and GroomGroups, and appends a hidden body group to each figure. The
 * second bride reuses the first bride's template and most of her group objects, so a change to a
 * shared group or item reaches both dolls. Backdrops are not drawn here; each carries a callback
 * that renders its pixels when called.
 */
using SkiaSharp;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>The doll kinds, their groups in display order and their items.</summary>
public static partial class Catalog
{
    public static readonly SKColor BridePaper = Ink.White;
    public static readonly SKColor Bride2Paper = new(243, 220, 198);

    public static List<DollKindArt> Kinds()
    {
        var bride = BodyTemplate.Bride();
        var brideGroups = BrideGroups(bride);
        var bodyGroup = new GroupArt { Name = "body", Hidden = true, Items = { BodyArt.Item(bride, FaceStyle.Sweet, BridePaper) } };
        var body2Group = new GroupArt { Name = "body", Hidden = true, Items = { BodyArt.Item(bride, FaceStyle.Freckled, Bride2Paper) } };
        var groom = BodyTemplate.Groom();
        var groomGroups = GroomGroups(groom);
        var groomBody = new GroupArt { Name = "body", Hidden = true, Items = { BodyArt.Item(groom, FaceStyle.Boyish, BridePaper) } };

        // Append followed by ToList makes a new list for each doll, so brideGroups stays free of
        // body groups and can still serve as the source for Bride2Groups.
        return new List<DollKindArt>
        {
            new() { ObjectName = "Bride", DollName = "Bride", Body = bride, Groups = brideGroups.Append(bodyGroup).ToList(), DefaultSpecific = BrideDefaults },
            new() { ObjectName = "Bride2", DollName = "Bride2", SharesPicturesWith = "Bride", Body = bride, Groups = Bride2Groups(bride, brideGroups).Append(body2Group).ToList(), DefaultSpecific = Bride2Defaults },
            new() { ObjectName = "Groom", DollName = "Groom", Body = groom, Groups = groomGroups.Append(groomBody).ToList(), DefaultSpecific = GroomDefaults },
        }.Concat(Backgrounds(bride)).ToList();
    }

    /// <summary>
    /// The colourable backdrops (drawn by the decorations' background art) as three background dolls of one kind,
    /// each starting with another scene; the scenes are one group in the shared "background" folder.
    /// </summary>
    static IEnumerable<DollKindArt> Backgrounds(BodyTemplate b)
    {
        const int w = 1600, h = 900;
        var group = new GroupArt
        {
            Name = "backgrounds",
            Items = Decor.BackgroundArt.DollBackdropIds.Select(id =>
            {
                var item = new ItemArt { Id = id, Slots = new[] { "BackgroundPicture" }, Width = w, Height = h, AnchorX = w / 2f, AnchorY = h / 2f };
                // The callback captures id, w and h and draws when it is invoked; the bitmap is
                // disposed as soon as its pixels have been extracted.
                item.Layers.Add(new LayerArt
                {
                    SortingOrder = Layers.Backdrop,
                    Pixels = () => { using var bmp = Decor.BackgroundArt.DrawDollBackdrop(id, w, h); return Raster.ToPixels(bmp); },
                });
                return item;
            }).ToList(),
        };
        var ids = Decor.BackgroundArt.DollBackdropIds;
        // The backdrop dolls hold the same group object and differ in their default scene. Index 0
        // becomes Background1 with no picture source of its own to name; index 1 becomes
        // Background2, which points back to Background1.
        for (int i = 0; i < ids.Length; i++)
            yield return new DollKindArt
            {
                ObjectName = "Background" + (i + 1), DollName = "background", IsBackgr = true, Body = b,
                SharesPicturesWith = i == 0 ? null : "Background1", Groups = { group }, DefaultSpecific = new[] { ids[i] },
            };
    }
}
