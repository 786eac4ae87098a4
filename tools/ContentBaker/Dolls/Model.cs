using DollAtelier.Engine;

namespace DollAtelier.ContentBaker.Dolls;

/// <summary>One drawn layer of an item: everything on it shares a sorting order.</summary>
public sealed class LayerArt
{
    public int SortingOrder;
    public Action<Ink>? Draw;
    /// <summary>A picture drawn elsewhere (straight alpha, the item's canvas size), used instead of <see cref="Draw"/>.</summary>
    public Func<Color32[]>? Pixels;
    /// <summary>Named seed points grabbed first, in this order (they fix part names and part order).</summary>
    public List<(string Name, float X, float Y)> Hints = new();
}

public sealed class ItemArt
{
    public required string Id;
    public required string[] Slots;
    public List<LayerArt> Layers = new();
    /// <summary>Canvas of the item's pictures and the point that becomes the doll's origin.</summary>
    public int Width = BodyTemplate.Width, Height = BodyTemplate.Height;
    public float AnchorX = BodyTemplate.AnchorX, AnchorY = BodyTemplate.AnchorY;
    /// <summary>Part name → parts of this item that take over its colouring while the tutorial runs (a pair painted as one).</summary>
    public Dictionary<string, string[]> Links = new();

    public ItemArt Link(string part, params string[] others)
    {
        Links[part] = others;
        return this;
    }

    public ItemArt Layer(int order, Action<Ink> draw, params (string, float, float)[] hints)
    {
        Layers.Add(new LayerArt { SortingOrder = order, Draw = draw, Hints = hints.ToList() });
        return this;
    }
}

public sealed class GroupArt
{
    public required string Name;
    public bool Hidden;
    public List<ItemArt> Items = new();
    /// <summary>Item whose icon also serves as the group button picture.</summary>
    public int IconItem;
}

public sealed class DollKindArt
{
    /// <summary>Object name of the doll template (its kind is this name without trailing digits).</summary>
    public required string ObjectName;
    /// <summary>Folder of the item templates.</summary>
    public required string DollName;
    /// <summary>Doll whose pictures this one reuses for every item it does not draw itself.</summary>
    public string? SharesPicturesWith;
    public required BodyTemplate Body;
    public List<GroupArt> Groups = new();
    public string[] DefaultSpecific = Array.Empty<string>();
    /// <summary>A scene backdrop edited like a doll (one backdrop worn at a time, never hung).</summary>
    public bool IsBackgr;
}

/// <summary>Sorting orders of the item layers, back to front.</summary>
public static class Layers
{
    public const int Backdrop = 0;
    public const int VeilBack = 4;
    public const int HairBack = 10;
    public const int HairBackOfItem = 14;
    public const int Body = 100;
    public const int Stockings = 110;
    public const int Pants = 120;
    public const int Boots = 130;
    public const int Skirts = 140;
    public const int Blouse = 150;
    public const int Dress = 160;
    public const int Jacket = 170;
    public const int Necklace = 180;
    public const int Tie = 182;
    public const int Bouquet = 190;
    public const int Mouth = 200;
    public const int Eyes = 201;
    public const int Brows = 205;
    public const int OnFace = 210;
    public const int HairFront = 220;
    public const int Hat = 230;
}
