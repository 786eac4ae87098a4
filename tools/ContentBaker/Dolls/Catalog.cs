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

        return new List<DollKindArt>
        {
            new() { ObjectName = "Bride", DollName = "Bride", Body = bride, Groups = brideGroups.Append(bodyGroup).ToList(), DefaultSpecific = BrideDefaults },
            new() { ObjectName = "Bride2", DollName = "Bride2", SharesPicturesWith = "Bride", Body = bride, Groups = brideGroups.Append(body2Group).ToList(), DefaultSpecific = Bride2Defaults },
            new() { ObjectName = "Groom", DollName = "Groom", Body = groom, Groups = groomGroups.Append(groomBody).ToList(), DefaultSpecific = GroomDefaults },
        };
    }
}
