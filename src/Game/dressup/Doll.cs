using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// Root component of a doll template: its item folder, its groups in display order and what it wears.
/// Items are put on by slot; a doll holds at most one item per slot. The live doll's children are exactly its
/// worn items, in the order they were put on.
/// </summary>
public sealed class Doll : MonoBehaviour
{
    /// <summary>Folder of the item templates: "Parsed/" + dollName + "/EquipPrefabs/" + item id.</summary>
    public string dollName = "SomeGril_SomePose";
    public bool isBackgr;
    public bool isDontEditable;
    public EquippableItemGroup[] itemGroups = Array.Empty<EquippableItemGroup>();
    public string[] defaultDollSpecificItems = Array.Empty<string>();
    public EScreenshotType forSelection;
    public EScreenshotType forCompSelection;
    public EScreenshotType forCompInstance;
    public bool makeColliderCacheAfterEdit = true;

    /// <summary>Slot name → item id; an empty value is a free slot.</summary>
    [NonSerialized] public Dictionary<string, string> _itemPrefabsForSlots = new();
    /// <summary>Item id → the live item (null after it was taken off).</summary>
    [NonSerialized] public Dictionary<string, EquippableItem?> displayedItems = new();

    public bool showLoadTime;
    public float timeBefore = -1;

    static Doll? instance;

    /// <summary>The scene's doll: the cached one, else the first doll found in the scene.</summary>
    public static Doll? Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<Doll>();
            return instance;
        }
    }

    public Dictionary<string, EquippableItem?> dispItem => displayedItems;

    public string ItemPath(string itemId) => EquippableItem.PathEquipPrefabs(dollName, true) + "/" + itemId;

    /// <summary>
    /// Puts an item on: frees the slots it needs, records it in them and adds a live copy as the last child,
    /// named by its id. A missing template is a failure.
    /// </summary>
    public EquippableItem EquipItem(string newItemId, bool needUndo)
    {
        var template = Resources.Load<EquippableItem>(ItemPath(newItemId))
            ?? throw new InvalidOperationException($"No item template at {ItemPath(newItemId)}");
        showLoadTime = true;
        UnequipAllItemsSharingSlotWith(template);
        foreach (var slot in template.neededSlots) _itemPrefabsForSlots[slot.str] = newItemId;
        var copy = Instantiate(template, transform);
        copy.name = newItemId;
        copy.gameObject.SetActive(true);
        displayedItems[newItemId] = copy;
        Debug.Log("EquippableItem EquipItem(" + newItemId + ")");
        return copy;
    }

    /// <summary>Takes a worn item off; an id that is not worn changes nothing.</summary>
    public void UnequipItem(string itemId, bool needUndo)
    {
        if (!displayedItems.TryGetValue(itemId, out var live) || live == null) return;
        foreach (var slot in live.neededSlots) _itemPrefabsForSlots[slot.str] = "";
        Destroy(live.gameObject);
        displayedItems[itemId] = null;
    }

    public void UnequipAllItemsSharingSlotWith(EquippableItem item)
    {
        foreach (var slot in item.neededSlots)
            if (_itemPrefabsForSlots.TryGetValue(slot.str, out var worn) && !string.IsNullOrEmpty(worn))
                UnequipItem(worn, needUndo: true);
    }

    public void EquipDefaultDollSpecificItems()
    {
        foreach (var id in defaultDollSpecificItems) EquipItem(id, needUndo: true);
    }

    public bool HasItemEquipped(string itemId) => _itemPrefabsForSlots.ContainsValue(itemId);

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
