namespace DollAtelier.Engine;

/// <summary>
/// Sorting layers: named bands drawn in their order (value), before sorting order. "Default" is id 0, value 0.
/// The game adds layers at start-up with <see cref="Define"/>; they draw above those defined earlier.
/// </summary>
public readonly struct SortingLayer
{
    static readonly List<(int id, string name)> defined = new() { (0, "Default") };
    static int nextId = 1;

    public int id { get; }
    public string name { get; }
    public int value { get; }
    SortingLayer(int id, string name, int value) { this.id = id; this.name = name; this.value = value; }

    public static SortingLayer[] layers
    {
        get { lock (defined) return defined.Select((l, i) => new SortingLayer(l.id, l.name, i)).ToArray(); }
    }

    /// <summary>Adds a layer above every existing one (or returns the id of the one with that name).</summary>
    public static int Define(string layerName)
    {
        lock (defined)
        {
            foreach (var l in defined) if (l.name == layerName) return l.id;
            int id = nextId++;
            defined.Add((id, layerName));
            return id;
        }
    }

    /// <summary>Id of a layer by name; 0 ("Default") when there is no such layer.</summary>
    public static int NameToID(string layerName)
    {
        lock (defined) foreach (var l in defined) if (l.name == layerName) return l.id;
        return 0;
    }

    public static string IDToName(int layerId)
    {
        lock (defined) foreach (var l in defined) if (l.id == layerId) return l.name;
        return "<unknown layer>";
    }

    public static bool IsValid(int layerId)
    {
        lock (defined) foreach (var l in defined) if (l.id == layerId) return true;
        return false;
    }

    public static int GetLayerValueFromID(int layerId)
    {
        if (layerId == 0) return 0;
        lock (defined) for (int i = 0; i < defined.Count; i++) if (defined[i].id == layerId) return i;
        return 0;
    }

    public static int GetLayerValueFromName(string layerName) => GetLayerValueFromID(NameToID(layerName));
}

/// <summary>
/// Base of everything cameras draw. Draw order among renderers: camera depth first (each camera draws its own
/// pass), then sorting groups (a group sorts as one item among its siblings, its members inside it), then sorting
/// layer, then sorting order, then hierarchy order (depth-first, siblings in order).
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] internal int sortingOrderValue;
    [SerializeField] internal int sortingLayerIdValue;
    [SerializeField] internal Material? sharedMaterialRef;
    Material? ownInstance;
    internal int lastDrawnFrame = -10;

    /// <summary>Order within the sorting layer; higher draws later (on top). Kept to the 16-bit range.</summary>
    public int sortingOrder { get => sortingOrderValue; set { sortingOrderValue = Math.Clamp(value, short.MinValue, short.MaxValue); FrameDemand.SpriteChanged(); } }

    public int sortingLayerID
    {
        get => sortingLayerIdValue;
        set
        {
            if (!SortingLayer.IsValid(value)) { Debug.LogWarning($"{name}: no sorting layer with id {value}; using Default"); value = 0; }
            sortingLayerIdValue = value;
        }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerIdValue);
        set
        {
            int id = SortingLayer.NameToID(value);
            if (id == 0 && value != "Default") Debug.LogWarning($"{name}: no sorting layer named '{value}'; using Default");
            sortingLayerIdValue = id;
        }
    }

    internal int SortingLayerValue => sortingLayerIdValue == 0 ? 0 : SortingLayer.GetLayerValueFromID(sortingLayerIdValue);

    /// <summary>The material drawn with; "Sprites-Default" when none was set.</summary>
    public Material sharedMaterial
    {
        get => sharedMaterialRef is { } m && m ? m : Material.DefaultSprite;
        set { sharedMaterialRef = value; FrameDemand.MaterialChanged(); }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first read and named "&lt;name&gt; (Instance)";
    /// from then on it is also the shared material. Changes to it touch no other renderer.
    /// </summary>
    public Material material
    {
        get
        {
            if (ownInstance is { } own && own && ReferenceEquals(sharedMaterialRef, own)) return own;
            var src = sharedMaterial;
            var copy = new Material(src);
            copy.name = src.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? src.name : src.name + " (Instance)";
            ownInstance = copy;
            sharedMaterialRef = copy;
            return copy;
        }
        set => sharedMaterial = value;
    }

    public Material[] sharedMaterials { get => new[] { sharedMaterial }; set => sharedMaterial = value.Length > 0 ? value[0] : null!; }
    public Material[] materials { get => new[] { material }; set => sharedMaterial = value.Length > 0 ? value[0] : null!; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds bounds { get; }
    public virtual Bounds localBounds => new(Vector3.zero, Vector3.zero);

    /// <summary>True when some camera drew this renderer in the last frame.</summary>
    public bool isVisible => lastDrawnFrame >= Time.frameCount - 1;

    public int rendererPriority { get; set; }

    /// <summary>Whether there is anything to draw at all (a sprite, a texture).</summary>
    internal abstract bool HasContent { get; }

    /// <summary>Adds this renderer's geometry to the batch when it overlaps the camera's view rectangle (world units).</summary>
    internal abstract void Draw(in Rect view);
}

/// <summary>
/// Makes a subtree sort as one item: its renderers are ordered among themselves, and the whole group is placed
/// among its siblings by the group's own sorting layer and order. Groups nest.
/// </summary>
public sealed class SortingGroup : Behaviour
{
    [SerializeField] int sortingOrderValue;
    [SerializeField] int sortingLayerIdValue;

    public int sortingOrder { get => sortingOrderValue; set => sortingOrderValue = Math.Clamp(value, short.MinValue, short.MaxValue); }
    public int sortingLayerID { get => sortingLayerIdValue; set => sortingLayerIdValue = SortingLayer.IsValid(value) ? value : 0; }
    public string sortingLayerName { get => SortingLayer.IDToName(sortingLayerIdValue); set => sortingLayerIdValue = SortingLayer.NameToID(value); }
    internal int SortingLayerValue => sortingLayerIdValue == 0 ? 0 : SortingLayer.GetLayerValueFromID(sortingLayerIdValue);
}
