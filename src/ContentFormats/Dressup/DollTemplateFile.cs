namespace DollAtelier.Game.Dressup;

/// <summary>Baked form of a doll template ("Dolls/" + object name + ".doll.json") with its item groups.</summary>
public sealed class DollTemplateFile
{
    public const string Extension = ".doll.json";
    public const string Folder = "Dolls";

    public string name = "";
    public string dollName = "";
    public bool isBackgr;
    public bool isDontEditable;
    public string forSelection = "";
    public string forCompSelection = "";
    public string forCompInstance = "";
    public bool makeColliderCacheAfterEdit = true;
    public string[] defaultDollSpecificItems = Array.Empty<string>();
    public Group[] itemGroups = Array.Empty<Group>();

    public sealed class Group
    {
        public string name = "";
        public bool hidden;
        public SpriteRef? icon;
        /// <summary>Item icons in display order; each icon's name is an item id.</summary>
        public Icon[] icons = Array.Empty<Icon>();
    }

    public sealed class Icon
    {
        public string name = "";
        public SpriteRef sprite = new();
    }
}
