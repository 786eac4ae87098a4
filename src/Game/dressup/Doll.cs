using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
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
    /// Puts an item on: takes off whatever shares one of its slots (always recorded for undo), records it in its
    /// slots and adds a live copy as the last child, named by its id. A missing template is a failure.
    /// </summary>
    public EquippableItem EquipItem(string newItemId, bool needUndo)
    {
        var template = Resources.Load<EquippableItem>(ItemPath(newItemId))
            ?? throw new InvalidOperationException($"No item template at {ItemPath(newItemId)}");
        showLoadTime = true;
        UnequipAllItemsSharingSlotWith(template, newItemId);
        foreach (var slot in template.neededSlots) _itemPrefabsForSlots[slot.str] = newItemId;
        var copy = Instantiate(template, transform);
        copy.name = newItemId;
        copy.gameObject.SetActive(true);
        displayedItems[newItemId] = copy;
        GameDressUp.inst?.RecalculateBounds();
        GameDressUp.inst?.NoteWornChanged();
        GameDressUp.inst?.NoteOutfitChanged(this);
        if (needUndo) ColoringStateSaver.Inst.SaveCurrentState<ItemUnequipStateDiff>(template);
        HangerController.inst?.AddItem(newItemId);
        Debug.Log("EquippableItem EquipItem(" + newItemId + ")");
        return copy;
    }

    /// <summary>Takes a worn item off: frees its slots, records it for undo, unhangs it and deletes its record.</summary>
    public void UnequipItem(string itemId, bool needUndo) => UnequipItem(itemId, needUndo, keepRecord: false);

    /// <param name="keepRecord">The item is being replaced by a copy with the same id whose record the caller
    /// writes next: deleting it first would leave the variant without it if the game died in between.</param>
    void UnequipItem(string itemId, bool needUndo, bool keepRecord)
    {
        if (displayedItems.TryGetValue(itemId, out var live) && live != null)
        {
            foreach (var slot in live.neededSlots) _itemPrefabsForSlots[slot.str] = "";
            if (needUndo) ColoringStateSaver.Inst.SaveCurrentState<ItemEquipStateDiff>(live);
            HangerController.inst?.Remove(live.gameObject);
            var controller = GameDressUp.inst;
            if (!keepRecord && controller != null && controller.stringItemDataMap.TryGetValue(itemId, out var entry))
                PrefSaving.RemoveEquippedItemFromPrefs(this, entry);
            Destroy(live.gameObject);
            displayedItems[itemId] = null;
            DynamicUnload.ConfirmNeedUnload();
            GameDressUp.inst?.NoteWornChanged();
            GameDressUp.inst?.NoteOutfitChanged(this);
        }
        GameDressUp.inst?.RecalculateBounds();
    }

    /// <param name="replacingId">The id being put on in their place, whose record is kept (see <see cref="UnequipItem(string, bool, bool)"/>).</param>
    public void UnequipAllItemsSharingSlotWith(EquippableItem item, string? replacingId = null)
    {
        foreach (var slot in item.neededSlots)
            if (_itemPrefabsForSlots.TryGetValue(slot.str, out var worn) && !string.IsNullOrEmpty(worn))
                UnequipItem(worn, needUndo: true, keepRecord: worn == replacingId);
    }

    /// <summary>This doll's own default items; their groups may never be left empty.</summary>
    public void EquipDefaultDollSpecificItems()
    {
        foreach (var id in defaultDollSpecificItems)
        {
            EquipItem(id, needUndo: true);
            var controller = GameDressUp.inst;
            if (controller != null && controller.stringItemDataMap.TryGetValue(id, out var e) && e.itemGroup != null)
                GameDressUp.SetGroupNonUnequippable(e.itemGroup);
        }
    }

    /// <summary>The worn items in the order they were put on.</summary>
    public List<EquippableItem> WornItemsInOrder()
    {
        var list = new List<EquippableItem>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var item = transform.GetChild(i).GetComponent<EquippableItem>();
            if (item != null && displayedItems.TryGetValue(item.name, out var live) && live == item) list.Add(item);
        }
        return list;
    }

    public bool HasItemEquipped(string itemId) => _itemPrefabsForSlots.ContainsValue(itemId);

    /// <summary>Makes <paramref name="doll"/> the scene's doll at once (the previous one may still await destruction).</summary>
    public static void SetInstance(Doll? doll) => instance = doll;

    public override void Update()
    {
        float now = Time.realtimeSinceStartup;
        // The on-screen log overlay would show the load time here; there is none in this build.
        showLoadTime = false;
        timeBefore = now;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        GameDressUp.inst?.ForgetDoll(this);
    }
}
