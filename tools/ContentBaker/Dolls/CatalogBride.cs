/*
 * Turns style tables into named groups of items and lists what each doll wears by default and in
 * sample outfits. The group builders fix the display order, and for hair, face and clothes an
 * item's id is its group name plus its position in the style table, so the id strings in the
 * defaults and outfits depend on table order. Bride2Groups takes the finished bride list, rebuilds
 * the hair and face groups and passes the rest through as the same objects. Outfits works
 * separately, from a doll name alone.
 */
namespace DollAtelier.ContentBaker.Dolls;

public static partial class Catalog
{
    /// <summary>Defaults put on after "body", in the order the tutorial expects the doll's children.</summary>
    public static readonly string[] BrideDefaults = { "body", "brows_02", "eyes_02", "lips_00", "hair_00", "blouse_00", "pants_00", "boots_00" };
    /// <summary>The second bride starts with another face and hairdo from the same item set.</summary>
    public static readonly string[] Bride2Defaults = { "body", "brows_05", "eyes_06", "lips_05", "hair_17", "blouse_07", "pants_06", "boots_06" };
    /// <summary>
    /// The groom's groups are called shirts, trousers and shoes where the brides have blouse, pants
    /// and boots, so these ids have to match what GroomGroups produces.
    /// </summary>
    public static readonly string[] GroomDefaults = { "body", "brows_00", "eyes_00", "lips_00", "hair_00", "shirts_00", "trousers_00", "shoes_00" };

    /// <summary>
    /// ToList runs the lazy item iterators once, so a group holds fixed item objects instead of
    /// rebuilding them on each read. iconItem is a zero-based index: the brides' hair groups pass
    /// 1, which is hair_01.
    /// </summary>
    static GroupArt Group(string name, IEnumerable<ItemArt> items, int iconItem = 0) => new() { Name = name, Items = items.ToList(), IconItem = iconItem };

    /// <summary>
    /// Pads to two digits: index 3 in hair gives hair_03 and index 17 gives hair_17. The clothes
    /// builders format their ids by themselves, so a new pattern has to be applied there too.
    /// </summary>
    static string Id(string group, int i) => group + "_" + i.ToString("00");

    static List<GroupArt> BrideGroups(BodyTemplate b)
    {
        // Some builders take the group name as an argument and use it as the id prefix, while
        // Dresses and Skirts have their prefix written inside. Renaming either of those groups
        // therefore takes an edit in both places.
        return new List<GroupArt>
        {
            Group("hair", HairArt.Bride.Select((s, i) => HairArt.Item(Id("hair", i), b, s)), 1),
            Group("veils", AccessoryArt.Veils(b)),
            Group("brows", FaceArt.BrideBrows.Select((s, i) => FaceArt.Brows(Id("brows", i), b, s))),
            Group("eyes", FaceArt.BrideEyes.Select((s, i) => FaceArt.Eyes(Id("eyes", i), b, s))),
            Group("lips", FaceArt.BrideMouths.Select((s, i) => FaceArt.Mouth(Id("lips", i), b, s))),
            Group("earrings", AccessoryArt.Earrings(b)),
            Group("blouse", ClothesArt.Blouses(b, "blouse")),
            Group("jackets", ClothesArt.Jackets(b, "jackets")),
            Group("dresses", ClothesArt.Dresses(b)),
            Group("skirts", ClothesArt.Skirts(b)),
            Group("pants", ClothesArt.Pants(b, "pants")),
            Group("stockings", ClothesArt.Stockings(b, "stockings")),
            Group("boots", ClothesArt.Boots(b, "boots")),
            Group("necklaces", AccessoryArt.Necklaces(b)),
            Group("bouquets", AccessoryArt.Bouquets(b)),
            Group("backhair", HairArt.BackPieces(b)),
        };
    }

    /// <summary>
    /// Bride2 is a girl of her own: her hair, brows, eyes and lips are drawn for her (the same ids and places in the
    /// list, so the tutorial and the groups line up); clothes and accessories are shared with the first bride.
    /// </summary>
    static List<GroupArt> Bride2Groups(BodyTemplate b, List<GroupArt> shared) => shared.Select(g => g.Name switch
    {
        "hair" => Group("hair", HairArt.Bride2.Select((s, i) => HairArt.Item(Id("hair", i), b, s)), 1),
        "brows" => Group("brows", FaceArt.Bride2Brows.Select((s, i) => FaceArt.Brows(Id("brows", i), b, s))),
        "eyes" => Group("eyes", FaceArt.Bride2Eyes.Select((s, i) => FaceArt.Eyes(Id("eyes", i), b, s))),
        "lips" => Group("lips", FaceArt.Bride2Mouths.Select((s, i) => FaceArt.Mouth(Id("lips", i), b, s))),
        _ => g,
    }).ToList();

    static List<GroupArt> GroomGroups(BodyTemplate b)
    {
        // The clothes come from the same builders as the bride's. They switch to the groom's style
        // tables because b.Masculine is true, and the names passed in give ids such as shirts_00
        // instead of blouse_00.
        return new List<GroupArt>
        {
            Group("hair", GroomHairArt.Cuts.Select((c, i) => GroomHairArt.Item(Id("hair", i), b, c))),
            Group("hats", AccessoryArt.Hats(b)),
            Group("brows", FaceArt.GroomBrows.Select((s, i) => FaceArt.Brows(Id("brows", i), b, s))),
            Group("eyes", FaceArt.GroomEyes.Select((s, i) => FaceArt.Eyes(Id("eyes", i), b, s))),
            Group("lips", FaceArt.GroomMouths.Select((s, i) => FaceArt.Mouth(Id("lips", i), b, s))),
            Group("glasses", AccessoryArt.Glasses(b)),
            Group("shirts", ClothesArt.Blouses(b, "shirts")),
            Group("ties", AccessoryArt.Ties(b)),
            Group("jackets", ClothesArt.Jackets(b, "jackets")),
            Group("flowers", AccessoryArt.Boutonnieres(b)),
            Group("trousers", ClothesArt.Pants(b, "trousers")),
            Group("socks", ClothesArt.Stockings(b, "socks")),
            Group("shoes", ClothesArt.Boots(b, "shoes")),
        };
    }

    /// <summary>Outfits shown in the artefacts, five per doll.</summary>
    public static List<string[]> Outfits(string doll)
    {
        // Used by the final return for the first bride; joined with the four ids there it gives
        // the same list as BrideDefaults.
        string[] face = { "body", "brows_02", "eyes_02", "lips_00" };
        // The test is case-sensitive: it matches object names such as Background1 but not the doll
        // name background. Backdrops wear nothing, so their list is empty.
        if (doll.StartsWith("Background")) return new List<string[]>();
        if (doll == "Groom")
        {
            string[] gface = { "body", "brows_00", "eyes_00", "lips_00" };
            return new List<string[]>
            {
                gface.Concat(new[] { "hair_00", "shirts_00", "trousers_00", "shoes_00" }).ToArray(),
                new[] { "body", "brows_01", "eyes_02", "lips_02", "hair_02", "shirts_01", "jackets_00", "ties_00", "trousers_01", "shoes_01", "flowers_00", "socks_01" },
                new[] { "body", "brows_03", "eyes_01", "lips_01", "hair_03", "shirts_02", "jackets_01", "ties_01", "trousers_02", "shoes_02", "hats_00" },
                new[] { "body", "brows_04", "eyes_04", "lips_03", "hair_04", "shirts_03", "jackets_02", "ties_02", "trousers_03", "shoes_03", "glasses_00", "flowers_01" },
                new[] { "body", "brows_05", "eyes_05", "lips_04", "hair_06", "shirts_04", "jackets_03", "ties_03", "trousers_04", "shoes_04", "hats_01" },
            };
        }
        // A name that matches neither this test nor the ones above falls through to the first
        // bride's outfits instead of failing.
        if (doll == "Bride2")
            return new List<string[]>
            {
                Bride2Defaults,
                new[] { "body", "brows_05", "eyes_06", "lips_05", "hair_17", "veils_02", "dresses_01", "boots_04", "necklaces_01", "bouquets_01" },
                new[] { "body", "brows_06", "eyes_07", "lips_06", "hair_12", "blouse_01", "skirts_02", "stockings_03", "boots_03", "earrings_03" },
                new[] { "body", "brows_02", "eyes_05", "lips_01", "hair_23", "veils_06", "dresses_07", "boots_01", "necklaces_05", "bouquets_05" },
                new[] { "body", "brows_01", "eyes_01", "lips_03", "hair_10", "blouse_07", "jackets_02", "pants_01", "boots_06", "bouquets_03" },
            };
        // Outfits with a dress need no blouse, pants or skirt id, because a dress item claims the
        // Shirts, Pants and Skirts slots along with Dress.
        return new List<string[]>
        {
            face.Concat(new[] { "hair_00", "blouse_00", "pants_00", "boots_00" }).ToArray(),
            new[] { "body", "brows_00", "eyes_00", "lips_01", "hair_01", "veils_00", "dresses_00", "boots_01", "necklaces_00", "earrings_00", "bouquets_00" },
            new[] { "body", "brows_01", "eyes_03", "lips_02", "hair_25", "blouse_04", "skirts_00", "stockings_00", "boots_02", "jackets_00" },
            new[] { "body", "brows_03", "eyes_04", "lips_04", "hair_03", "veils_01", "dresses_02", "boots_03", "necklaces_02", "earrings_02", "bouquets_02" },
            new[] { "body", "brows_04", "eyes_06", "lips_05", "hair_13", "backhair_00", "dresses_05", "boots_04", "necklaces_03", "bouquets_04", "veils_03" },
        };
    }
}
