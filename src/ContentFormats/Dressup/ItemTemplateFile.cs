namespace DollAtelier.Game.Dressup;

/// <summary>
/// Baked form of an item template ("Parsed/" + dollName + "/EquipPrefabs/" + id + ".item.json").
/// The importer turns it into the template object: root with <c>EquippableItem</c>, child "parts", one child per part.
/// </summary>
public sealed class ItemTemplateFile
{
    public const string Extension = ".item.json";

    public string name = "";
    public string[] neededSlots = Array.Empty<string>();
    public float pixelsForUnit = 100f;
    /// <summary>Resource paths of the atlas pages ("eq_" pages); parts index into this list.</summary>
    public string[] atlases = Array.Empty<string>();
    public SpriteRef? spriteIcon;
    /// <summary>Parts in their fixed order (undo records and colouring records follow it).</summary>
    public Part[] parts = Array.Empty<Part>();

    public sealed class Part
    {
        public string name = "";
        public int page;
        /// <summary>Rectangle on the page in pixels, y from the top row.</summary>
        public int x, y, width, height;
        /// <summary>Local position of the part's centre relative to the doll's origin, in world units (y up).</summary>
        public float posX, posY;
        public int sortingOrder;
        /// <summary>Names of other parts of this item that take over this part's colouring while the tutorial runs.</summary>
        public string[]? copyColorPart;
    }
}
