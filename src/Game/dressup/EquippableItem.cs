namespace DollAtelier.Game.Dressup;

/// <summary>
/// Root component of every item template. The template's child "parts" holds one child per part; when a copy
/// of the item is created each part gets its picture cut from the atlas pages (the pages stay shared).
/// </summary>
public sealed class EquippableItem : MonoBehaviour, ICloneCallback
{
    public const string trPartsName = "parts";
    public const string PartSpriteName = "EquipPrgSprite";

    /// <summary>Icon used for coloured variants of this item.</summary>
    public Sprite? spriteIcon;
    /// <summary>Slots the item occupies.</summary>
    public SlotString[] neededSlots = Array.Empty<SlotString>();
    public float pixelsForUnit = 100f;
    /// <summary>Atlas pages holding the pictures of all parts.</summary>
    public List<Texture2D> atlases = new();
    /// <summary>One entry per part.</summary>
    public List<SpriteInfo> spritesInfos = new();

    /// <summary>Part renderers whose pictures this copy made; owned by the item.</summary>
    [NonSerialized] public List<SpriteRenderer> processedRenderers = new();

    // Authoring values of the content tool; not used while playing.
    public byte grabingStopThreshold = 10;
    public bool randColoring;
    public int splitDistance = 1;
    public List<Vector3> origSplitLocalPositions = new();
    public const int MIN_PIXELS_FOR_INDEPENDENT_PART = 10;
    public const int findingThreshold = 255;

    [Serializable]
    public class SpriteInfo
    {
        /// <summary>Part name.</summary>
        public string name = "";
        /// <summary>Index into <see cref="atlases"/>.</summary>
        public int page;
        /// <summary>Rectangle on the page in pixels, y up from the bottom row.</summary>
        public Rect rect;
    }

    /// <summary>Working data of the content tool for one part; nothing reads it while playing.</summary>
    [Serializable]
    public sealed class TmpSprite : SpriteInfo
    {
        public uint area;
        public int topleftX, topleftY;
        public Color32[] grabbedPixels = Array.Empty<Color32>();
        public List<Vector2Int> currBorderPoints = new();
        public List<Vector2Int> allBorderPoints = new();
        public int minX, minY, maxX, maxY;
        public Texture2D? texture;
    }

    public static string PathEquipPrefabs(string dollName, bool forRuntime) => (forRuntime ? "Parsed/" : "Assets/Resources/Parsed/") + dollName + "/EquipPrefabs";
    public static string PathIconPrefabs(string dollName, bool forRuntime) => (forRuntime ? "Parsed/" : "Assets/Resources/Parsed/") + dollName + "/IconPrefabs";
    public static string PathEquipSprites(string dollName) => "Assets/Parsed/" + dollName + "/EquipSprites";
    public static string PathIconSprites(string dollName) => "Assets/Parsed/" + dollName + "/IconSprites";

    /// <summary>The child that holds the parts, or null.</summary>
    public Transform? Parts => transform.Find(trPartsName);

    void ICloneCallback.OnCloned() => MakePartSprites();

    /// <summary>
    /// Cuts each part's picture from its atlas page: exactly its rectangle, pivot at the centre, <see cref="pixelsForUnit"/>.
    /// A missing "parts" child, a part without an entry or an entry with a page outside <see cref="atlases"/> is a failure.
    /// </summary>
    public void MakePartSprites()
    {
        var parts = Parts ?? throw new InvalidOperationException($"Item {name} has no \"{trPartsName}\" child");
        processedRenderers = new List<SpriteRenderer>(parts.childCount);
        for (int i = 0; i < parts.childCount; i++)
        {
            var child = parts.GetChild(i);
            var info = spritesInfos.Find(s => s.name == child.name)
                ?? throw new InvalidOperationException($"Item {name} has no picture for part {child.name}");
            if (info.page < 0 || info.page >= atlases.Count)
                throw new InvalidOperationException($"Item {name} part {child.name} names page {info.page} of {atlases.Count}");
            var sprite = Sprite.Create(atlases[info.page], info.rect, new Vector2(0.5f, 0.5f), pixelsForUnit, 0, SpriteMeshType.FullRect);
            sprite.name = PartSpriteName;
            var renderer = child.GetComponent<SpriteRenderer>()
                ?? throw new InvalidOperationException($"Item {name} part {child.name} has no sprite renderer");
            renderer.sprite = sprite;
            processedRenderers.Add(renderer);
        }
    }

    public override void OnDestroy()
    {
        foreach (var r in processedRenderers)
        {
            if (r == null) continue;
            if (r.sprite != null) Destroy(r.sprite);
            r.sprite = null;
        }
        processedRenderers.Clear();
    }
}
