namespace DollAtelier.Game.Tests.Persistence;

sealed class FakeGroup(string name) : IItemRecordGroup
{
    public readonly List<FakeEntry> Items = new();
    public string RecordGroupName => name;
    public IEnumerable<IItemRecordEntry> RecordEntries => Items;

    /// <summary>
    /// Creating the entry here keeps both directions in step: the entry is in Items and its group
    /// is this one. The save index is -1 unless the test gives another.
    /// </summary>
    public FakeEntry Add(string itemId, int saveIndex = -1)
    {
        var e = new FakeEntry(itemId, saveIndex, this);
        Items.Add(e);
        return e;
    }
}

sealed class FakeEntry(string itemId, int saveIndex, IItemRecordGroup group) : IItemRecordEntry
{
    /// <summary>
    /// Stays null until the first Color call, so "no colours recorded" differs from an empty list.
    /// </summary>
    public List<KeyValuePair<string, Color>>? Colors;
    public List<KeyValuePair<string, Material>>? Materials;
    public string RecordItemId => itemId;
    public int RecordSaveIndex => saveIndex;
    public IItemRecordGroup RecordGroup => group;
    public IEnumerable<KeyValuePair<string, Color>>? RecordColors => Colors;
    public IEnumerable<KeyValuePair<string, Material>>? RecordMaterials => Materials;

    /// <summary>
    /// Creates the list on first use, appends in call order and returns the entry so that calls can
    /// be chained. A part named twice is kept twice.
    /// </summary>
    public FakeEntry Color(string part, Color c) { (Colors ??= new()).Add(new(part, c)); return this; }
    public FakeEntry Mat(string part, Material m) { (Materials ??= new()).Add(new(part, m)); return this; }
}

/// <summary>The dress-up controller's side: groups by item id, and what the live items wear.</summary>
sealed class FakeDressUp : IItemGroupLookup
{
    public readonly Dictionary<string, FakeGroup> GroupOfItem = new();
    /// <summary>
    /// What the live item wears, by item id. It is separate from the record entries so that a test
    /// can make the two differ.
    /// </summary>
    public readonly Dictionary<string, FakeEntry> Worn = new();
    /// <summary>
    /// Item ids in the order they were captured, repeats included, for checking which items were
    /// asked about.
    /// </summary>
    public readonly List<string> Captured = new();

    public FakeGroup Group(string name, params string[] itemIds)
    {
        var g = new FakeGroup(name);
        // An id used in two groups resolves to the group added last, while the earlier group still
        // lists its own entry.
        foreach (var id in itemIds) { g.Add(id); GroupOfItem[id] = g; }
        return g;
    }

    public IItemRecordGroup? GetGroupOfItem(string itemId) => GroupOfItem.GetValueOrDefault(itemId);

    public IItemRecordEntry CreateRecordEntry(string itemId, int prefSaveIndex, IItemRecordGroup group,
        IReadOnlyList<KeyValuePair<string, Color>>? colorMap, IReadOnlyList<KeyValuePair<string, Material>>? materialMap) =>
        new FakeEntry(itemId, prefSaveIndex, group) { Colors = colorMap?.ToList(), Materials = materialMap?.ToList() };

    public IItemRecordEntry CaptureWornColoring(IItemRecordEntry itemData)
    {
        Captured.Add(itemData.RecordItemId);
        var worn = Worn.GetValueOrDefault(itemData.RecordItemId);
        // Identity comes from the entry passed in, colouring from the worn one. An item missing
        // from Worn gives null colours and materials, even if the passed entry had some. The lists
        // are shared with the worn entry, not copied.
        return new FakeEntry(itemData.RecordItemId, itemData.RecordSaveIndex, itemData.RecordGroup) { Colors = worn?.Colors, Materials = worn?.Materials };
    }
}

/// <summary>A colouring database with one Model template per shading type, recognised by name containment.</summary>
sealed class FakeColoring : IColoringLookup
{
    public readonly Dictionary<int, Material> Templates = new();

    /// <summary>
    /// The shaders are static and shared between instances; the materials built from them belong to
    /// one FakeColoring.
    /// </summary>
    public static readonly Shader Plain = new("Sprites-Default", "void main(){}");
    /// <summary>
    /// Unlike Radial, this one declares normalized variants of offset and scale, so the two
    /// gradients need different properties saved. _ColorA and _Scale are given explicit starting
    /// values.
    /// </summary>
    public static readonly Shader Linear = new Shader("GradientLinear_Model", "void main(){}")
        .WithProperty("_ColorA", ShaderPropertyType.Color, new Vector4(1, 1, 1, 1))
        .WithProperty("_ColorB", ShaderPropertyType.Color)
        .WithProperty("_PointOffset", ShaderPropertyType.Vector)
        .WithProperty("_Scale", ShaderPropertyType.Float, new Vector4(1, 0, 0, 0))
        .WithProperty("_PointOffsetNormalized", ShaderPropertyType.Vector)
        .WithProperty("_ScaleNormalized", ShaderPropertyType.Float);
    public static readonly Shader Radial = new Shader("GradientRadial_Model", "void main(){}")
        .WithProperty("_ColorA", ShaderPropertyType.Color)
        .WithProperty("_ColorB", ShaderPropertyType.Color)
        .WithProperty("_PointOffset", ShaderPropertyType.Vector)
        .WithProperty("_Scale", ShaderPropertyType.Float)
        .WithProperty("_UVPart", ShaderPropertyType.Vector);
    public static readonly Shader Pattern = new Shader("Pattern_Model", "void main(){}")
        .WithProperty("_UIScale", ShaderPropertyType.Float)
        .WithProperty("_PatternTex", ShaderPropertyType.Texture)
        .WithProperty("_PatternColor", ShaderPropertyType.Color)
        .WithProperty("_Scale", ShaderPropertyType.Float)
        .WithProperty("_Offset", ShaderPropertyType.Float);
    public static readonly Shader Glitter = new Shader("Glitter_Model", "void main(){}")
        .WithProperty("_PatternTex", ShaderPropertyType.Texture)
        .WithProperty("_PatternColor", ShaderPropertyType.Color)
        .WithProperty("_PointOffset", ShaderPropertyType.Vector)
        .WithProperty("_Scale", ShaderPropertyType.Float);

    /// <summary>
    /// The dictionary key is the shading type: 0 plain, 1 pattern, 2 linear gradient, 3 radial
    /// gradient, 4 glitter.
    /// </summary>
    public FakeColoring()
    {
        Templates[0] = new Material(Plain);
        Templates[1] = new Material(Pattern);
        Templates[2] = new Material(Linear);
        Templates[3] = new Material(Radial);
        Templates[4] = new Material(Glitter);
    }

    public int GetTypeByMaterial(Material material)
    {
        // Contains rather than equality lets a copy named with " (Instance)" at the end still
        // match. Types are tried in ascending order, so the lowest match wins. Type 0 is skipped
        // and serves as the answer when nothing matches.
        foreach (var (type, t) in Templates.OrderBy(p => p.Key))
            if (type != 0 && material.name.Contains(t.name)) return type;
        return 0;
    }

    /// <summary>
    /// An unknown type gives null instead of throwing.
    /// </summary>
    public Material? GetModelMaterial(int shadingType) => Templates.GetValueOrDefault(shadingType);

    /// <summary>A painted copy as the renderer holds it.</summary>
    public Material Painted(int type) => new(Templates[type]) { name = Templates[type].name + " (Instance)" };
}

sealed class FakePatterns : IPatternTextureLookup
{
    public readonly List<Texture> Library = new();
    /// <summary>
    /// Held apart from Library, so GetTextureByName does not find it unless the test adds it there
    /// too.
    /// </summary>
    public Texture? TextureGlitter { get; set; }
    /// <summary>
    /// The name must match exactly; the first match wins, and null means the texture is unknown.
    /// </summary>
    public Texture? GetTextureByName(string textureName) => Library.FirstOrDefault(t => t.name == textureName);
}
