using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// The dress-up controller: turns an authored doll into the live doll of one saved variant (entries, group
/// buttons, default items, saved variants and worn items with their colouring), decides what a tap on an entry
/// does, and keeps the doll's bounding box current. The item panel and the coloured variants are in
/// GameDressUp.ItemPanel.cs.
/// </summary>
public sealed partial class GameDressUp : MonoBehaviour, IItemGroupLookup
{
    public const int DefaultItemSaveIdx = -1;
    public const string GroupObjectName = "ButtonItemGroup";
    public const string ItemObjectName = "ButtonItem";
    public const int PreloadedInGroup = 5;
    /// <summary>The item folder of backgrounds, whose items never go on the hanger.</summary>
    public const string BackgroundDollName = "background";

    // ---- authored -------------------------------------------------------------------------------------
    public Material? defaultMaterial;
    public Color defaultColor = Color.white;
    public Transform? panelItemGroups;
    public GameObject? btnItemGroup;
    public Transform? panelItems;
    public ButtonItem? btnItem;
    public ScrollRect? scrollRectItems;
    public ScrollRect? scrollRectGroups;
    public GameObject? buttonScrollBack;
    public HangerController? hanger;
    public GameObject? hangerWindow;
    public GameObject? failedItemSaveWindow;
    public ScrollRect? scrollRect_Helper_Tutorial;
    /// <summary>Item ids put on every doll at every build (looked up in each doll's own folder).</summary>
    public string[] itemsEquippedByDefault = Array.Empty<string>();
    public SlotString[] slotsThatCantBeEmpty = Array.Empty<SlotString>();
    public BoxCollider2D? modelBoundsCollider;

    // ---- state ----------------------------------------------------------------------------------------
    public static GameDressUp? inst;
    public static bool gameStarted;

    public GameObject? dollPrefab;
    Doll? _doll;
    public readonly Dictionary<string, EquippableItemData> stringItemDataMap = new();
    public readonly List<EquippableItemGroupData> equippableItemGroupDataList = new();
    public readonly OrderedDictionary<GameObject, EquippableItemGroupData> groupObjectMap = new();
    public Dictionary<GameObject, EquippableItemData> objectItemMap = new();
    EquippableItemGroupData? _activeGroup;
    public Bounds cameraBounds;
    public static bool isDragNow;

    static GameDressUp() { EngineLoop.WorldReset += () => { inst = null; gameStarted = false; isDragNow = false; }; }

    public Material DefaultMaterial => defaultMaterial ??= Graphics2D.defaultMaterial;
    public EquippableItemGroupData? ActiveGroup => _activeGroup;

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
        if (ReferenceEquals(PersistenceLookups.DressUp, this)) PersistenceLookups.DressUp = null;
    }

    public Doll? GetDoll() => _doll;

    /// <summary>Loads the authored defaults of the resource "DressUpSettings" (a missing resource leaves them empty).</summary>
    public void LoadDefaults()
    {
        var text = Resources.Load<TextAsset>(DressUpDefaults.ResourcePath);
        if (text == null) { Debug.LogWarning("GameDressUp: no DressUpSettings resource; no default items or fixed slots"); return; }
        try
        {
            var d = DressUpDefaults.Parse(text.text);
            itemsEquippedByDefault = d.itemsEquippedByDefault;
            slotsThatCantBeEmpty = d.slotsThatCantBeEmpty.Select(s => new SlotString(s)).ToArray();
        }
        catch (System.Text.Json.JsonException e) { Debug.LogError("GameDressUp: DressUpSettings is unreadable: " + e.Message); }
    }

    // ---- building a variant ---------------------------------------------------------------------------

    /// <summary>Builds the live doll of the current save index from the authored <paramref name="newDoll"/>.</summary>
    public void InitGame(Doll newDoll, bool lightweight)
    {
        Debug.Log("Initgame start");
        inst = this;
        PersistenceLookups.DressUp = this;
        _lightweight = lightweight;
        _building = true;
        try
        {
            // The buttons of an open group stand for entries of the previous build.
            ClearItemPanel();
            BuildDollGroups(newDoll);
            PopulateGroupObjects();
            dollPrefab = newDoll != null ? newDoll.gameObject : null;
            if (dollPrefab != null) StartGameWithDoll(dollPrefab, lightweight);
            HangerController.inst?.Clear();
            LoadPrefs();
        }
        finally { _building = false; }
    }

    /// <summary>True while a doll is being built and loaded: what it wears then is not a change she made.</summary>
    bool _building;
    /// <summary>The live doll is the portrait renderer's, not the editor's.</summary>
    bool _lightweight;

    /// <summary>
    /// What the doll wears changed. On the editor's doll the worn ids are stored at once, so she comes back
    /// wearing exactly this, also in her portraits and after the game was killed.
    /// </summary>
    public void NoteOutfitChanged(Doll doll)
    {
        if (_building || _lightweight || doll != _doll) return;
        StoreOutfit(doll);
    }

    static void StoreOutfit(Doll doll)
    {
        try { PrefSaving.SaveWornItems(doll, doll.WornItemsInOrder().Select(i => i.name)); }
        catch (Exception e) { Debug.LogError("GameDressUp: what " + doll.name + " wears could not be stored: " + e.Message); }
    }

    /// <summary>
    /// The default items go on with every build; of those the player took off (a stored outfit without them),
    /// each comes off again, except what must never be missing: an item in a slot that can't be empty, and the
    /// only worn item of a group of <see cref="itemsEquippedByDefault"/>. A dress that replaced blouse and pants
    /// by slot did so while loading already.
    /// </summary>
    void ApplyStoredOutfit()
    {
        if (_doll == null) return;
        var kept = PrefSaving.LoadWornItems(_doll);
        if (kept == null) return;
        var worn = _doll.WornItemsInOrder();
        foreach (var item in worn)
        {
            if (kept.Contains(item.name) || !CanUnequipItemWithoutReplacement(item)) continue;
            if (itemsEquippedByDefault.Contains(item.name) && !OtherWornInGroup(item.name, worn)) continue;
            _doll.UnequipItem(item.name, false);
        }
    }

    bool OtherWornInGroup(string itemId, List<EquippableItem> worn)
    {
        var group = GetGroupOfItemOrNull(itemId);
        return group != null && worn.Any(w => w.name != itemId && GetGroupOfItemOrNull(w.name) == group);
    }

    void BuildDollGroups(Doll newDoll)
    {
        Debug.Log("BuildDollGroups start");
        stringItemDataMap.Clear();
        equippableItemGroupDataList.Clear();
        _activeGroup = null;
        foreach (var group in newDoll.itemGroups)
        {
            var record = new EquippableItemGroupData(group);
            equippableItemGroupDataList.Add(record);
            var ids = group.orderedItems;
            for (int j = 0; j < ids.Length; j++)
            {
                var entry = new EquippableItemData
                {
                    name = ids[j], itemGroup = record, iconIndex = j, orderInColored = 0,
                    prefSaveIndex = DefaultItemSaveIdx, iconSprite = j < group.icons.Length ? group.icons[j] : null,
                };
                if (!stringItemDataMap.TryAdd(ids[j], entry))
                    throw new InvalidOperationException($"The item id {ids[j]} occurs twice in the doll {newDoll.name}");
                record.items.Add(entry);
            }
        }
    }

    void PopulateGroupObjects()
    {
        Debug.Log("PopulateGroupObjects()");
        groupObjectMap.Clear();
        if (panelItemGroups == null || btnItemGroup == null) return;
        for (int i = panelItemGroups.childCount - 1; i >= 0; i--)
        {
            var child = panelItemGroups.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            Destroy(child);
        }
        int n = 0;
        foreach (var record in equippableItemGroupDataList)
        {
            var copy = Instantiate(btnItemGroup, panelItemGroups);
            copy.name = GroupObjectName + n++;
            if (copy.transform.childCount > 1)
            {
                var picture = copy.transform.GetChild(1).GetComponent<Image>();
                if (picture != null) picture.sprite = record.reference.icon;
            }
            copy.SetActive(!record.reference.hidden);
            var button = copy.GetComponent<Button>();
            button?.onClick.AddListener(() => OnItemGroupBtnPressed(copy));
            groupObjectMap[copy] = record;
        }
        if (scrollRectGroups?.content != null) scrollRectGroups.content.sizeDelta = new Vector2(0, 1);
    }

    void StartGameWithDoll(GameObject prefabDoll, bool lightweight)
    {
        ResetBounds();
        if (_doll != null) Destroy(_doll.gameObject);
        var copy = Instantiate(prefabDoll);
        copy.name = prefabDoll.name;
        _doll = copy.GetComponent<Doll>() ?? throw new InvalidOperationException($"{prefabDoll.name} is not a doll");
        Doll.SetInstance(_doll);
        copy.SetActive(true);
        EquipDefaultItems();
        ScreenControls.inst?.Restore();
        if (lightweight)
        {
            ColoringStateSaver.Inst.Clear();
            LastUsedColorsController.inst?.Reset();
        }
        StartCoroutine(waitForEquip());
    }

    /// <summary>A background wears one picture: after loading, only the item put on last stays.</summary>
    IEnumerator waitForEquip()
    {
        yield return null;
        TrimBackgroundItems();
    }

    internal void TrimBackgroundItems()
    {
        if (_doll == null || !_doll.isBackgr) return;
        var worn = _doll.WornItemsInOrder();
        // Taken off properly (not just destroyed) so the slots, the records and the hanger agree with what is seen.
        for (int i = 0; i < worn.Count - 1; i++) _doll.UnequipItem(worn[i].name, false);
    }

    void EquipDefaultItems()
    {
        if (_doll == null) return;
        foreach (var id in itemsEquippedByDefault)
        {
            _doll.EquipItem(id, true);
            if (stringItemDataMap.TryGetValue(id, out var e) && e.itemGroup != null) SetGroupNonUnequippable(e.itemGroup);
        }
        _doll.EquipDefaultDollSpecificItems();
    }

    void LoadPrefs()
    {
        LoadPrefsHanged();
        LoadPrefsEquipped();
        ApplyStoredOutfit();
        ColoringStateSaver.Inst.Clear();
    }

    void LoadPrefsHanged()
    {
        if (_doll == null) return;
        foreach (var group in equippableItemGroupDataList)
        {
            var found = new List<EquippableItemData>();
            foreach (var entry in group.items)
            {
                string listKey = PrefSaving.GetItemKeyBase(_doll, group.name, entry.name);
                string ids = PlayerPrefs.GetString(listKey, "");
                if (ids.Length == 0) continue;
                foreach (var id in PrefSaving.SplitSerializedArrayByIds(ids))
                {
                    if (id.Length == 0) continue;
                    string key = listKey + id;
                    if (PrefSaving.DeserializeItem(key, PlayerPrefs.GetString(key, "")) is not EquippableItemData variant) continue;
                    variant.itemGroup = group;
                    variant.orderInColored = variant.prefSaveIndex;
                    variant.iconIndex = entry.iconIndex;
                    variant.iconSprite = entry.iconSprite;
                    variant.isColored = true;
                    found.Add(variant);
                }
            }
            foreach (var v in found) group.items.Insert(group.InsertPositionFor(v.iconIndex), v);
        }
    }

    void LoadPrefsEquipped()
    {
        if (_doll == null) return;
        foreach (var group in equippableItemGroupDataList)
        {
            // Variants share their base's id and its one record: each id is read and put on once.
            var seen = new HashSet<string>();
            foreach (var entry in group.items.ToArray())
            {
                if (!seen.Add(entry.name)) continue;
                string key = PrefSaving.GetItemKeyFull(PrefSaving.GetItemKeyBaseIndexed(_doll, group.name, entry.name));
                if (!PlayerPrefs.HasKey(key)) continue;
                if (PrefSaving.DeserializeItem(key, PlayerPrefs.GetString(key, "")) is not EquippableItemData worn) continue;
                worn.iconIndex = entry.iconIndex;
                worn.iconSprite = entry.iconSprite;
                try { EquipItem(worn); }
                catch (InvalidOperationException e) { Debug.LogError($"GameDressUp: the saved item '{key}' can't be put on: {e.Message}"); }
            }
        }
    }

    // ---- putting on and taking off ---------------------------------------------------------------------

    /// <summary>Puts an entry on with its colouring, hangs it when coloured, and stores it as worn.</summary>
    public EquippableItem EquipItem(EquippableItemData itemData)
    {
        var doll = _doll ?? throw new InvalidOperationException("No live doll");
        var live = doll.EquipItem(itemData.name, true);
        bool applied = false;
        var parts = live.Parts;
        if (itemData.colorMap != null && parts != null)
            foreach (var (partName, color) in itemData.colorMap)
            {
                var part = parts.Find(partName);
                if (part == null) continue;
                var handler = part.GetComponent<SpriteColoringInputHandler>();
                if (handler != null) handler.UpdateColor(color);
                else if (part.GetComponent<SpriteRenderer>() is { } r) r.color = color;
                applied = true;
            }
        if (itemData.materialMap != null && parts != null)
            foreach (var (partName, material) in itemData.materialMap)
            {
                var handler = parts.Find(partName)?.GetComponent<SpriteColoringInputHandler>();
                if (handler == null) continue;
                // The part owns its material; the entry keeps its own for comparisons and saving.
                handler.UpdateMaterial(new Material(material));
                applied = true;
            }
        if (applied && Doll.Instance is { } sceneDoll && sceneDoll.dollName != BackgroundDollName)
            HangerController.inst?.Add(live.gameObject);
        PrefSaving.SaveEquippedItemToPrefs(doll, itemData);
        return live;
    }

    /// <summary>A tap on an entry: put it on, repaint the worn item in its colours, or take it off.</summary>
    public void ToggleItemEquippedState(EquippableItemData itemData)
    {
        var doll = _doll;
        if (doll == null) return;
        ColoringStateSaver.Inst.AddBorder();
        if (!doll.HasItemEquipped(itemData.name) || !CompareItemDataWithItemColoring(itemData, itemData.name))
        {
            EquipItem(itemData);
            return;
        }
        if (doll.dispItem.TryGetValue(itemData.name, out var worn) && worn != null && CanUnequipItemWithoutReplacement(worn))
            doll.UnequipItem(itemData.name, true);
    }

    public bool CanUnequipItemWithoutReplacement(EquippableItem item) =>
        !item.neededSlots.Any(s => slotsThatCantBeEmpty.Any(c => c.str == s.str));

    static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>Whether the worn item <paramref name="itemName"/> wears exactly the entry's colouring (materials by name).</summary>
    public bool CompareItemDataWithItemColoring(EquippableItemData itemData, string itemName)
    {
        if (_doll == null || !_doll.dispItem.TryGetValue(itemName, out var live) || live == null) return false;
        var parts = live.Parts;
        if (parts == null) return true;
        string defaultName = TrimString(DefaultMaterial.name);
        for (int i = 0; i < parts.childCount; i++)
        {
            var part = parts.GetChild(i);
            var r = part.GetComponent<SpriteRenderer>();
            if (r == null) continue;
            string partMaterial = TrimString(r.sharedMaterial.name);
            if (itemData.materialMap != null && itemData.materialMap.TryGetValue(part.name, out var m))
            { if (TrimString(m.name) != partMaterial) return false; }
            else if (partMaterial != defaultName) return false;
            var expected = itemData.colorMap != null && itemData.colorMap.TryGetValue(part.name, out var c) ? c : defaultColor;
            if (!SameColor(expected, r.color)) return false;
        }
        return true;
    }

    /// <summary>Captures what the live item wears into the entry's maps (made on first use).</summary>
    public void CopyColoring(EquippableItem equippableItem, EquippableItemData itemData)
    {
        var parts = equippableItem.Parts;
        if (parts == null) return;
        string defaultName = DefaultMaterial.name;
        for (int i = 0; i < parts.childCount; i++)
        {
            var part = parts.GetChild(i);
            var r = part.GetComponent<SpriteRenderer>();
            if (r == null) continue;
            var material = r.sharedMaterial;
            if (!material.name.Contains(defaultName, StringComparison.Ordinal))
                (itemData.materialMap ??= new())[part.name] = new Material(material);
            if (!SameColor(r.color, defaultColor))
                (itemData.colorMap ??= new())[part.name] = r.color;
        }
    }

    public EquippableItemData GetItemDataByName(string itemName) =>
        stringItemDataMap.TryGetValue(itemName, out var e) ? e : throw new KeyNotFoundException($"The doll has no item '{itemName}'");

    public EquippableItemGroupData GetItemGroupByName(string itemName) =>
        GetItemDataByName(itemName).itemGroup ?? throw new InvalidOperationException($"Item {itemName} has no group");

    internal EquippableItemGroupData? GetGroupOfItemOrNull(string itemName) =>
        stringItemDataMap.TryGetValue(itemName, out var e) ? e.itemGroup : null;

    public static void SetGroupNonUnequippable(EquippableItemGroupData group)
    {
        foreach (var e in group.items) e.notUnequippable = true;
    }

    /// <summary>The text up to its first space.</summary>
    public static string TrimString(string stringToTrim)
    {
        int space = stringToTrim.IndexOf(' ');
        return space < 0 ? stringToTrim : stringToTrim[..space];
    }

    // ---- bounds ---------------------------------------------------------------------------------------

    public void ResetBounds()
    {
        cameraBounds = new Bounds(Vector3.zero, Vector3.zero);
        UpdateCollider();
    }

    /// <summary>Counts changes to what the doll wears or how a worn part is painted; item buttons refresh their worn mark when it moves.</summary>
    public int WornVersion { get; private set; }

    public void NoteWornChanged() => WornVersion++;

    /// <summary>
    /// Whether the entry's button should show as worn: a variant when the worn item wears exactly its colouring,
    /// a base item when its id is worn and none of its saved variants matches (so a freshly painted item marks its base).
    /// </summary>
    public bool IsEntryWorn(EquippableItemData entry)
    {
        if (_doll == null || !_doll.HasItemEquipped(entry.name)) return false;
        if (entry.isColored) return CompareItemDataWithItemColoring(entry, entry.name);
        if (entry.itemGroup == null) return true;
        foreach (var other in entry.itemGroup.items)
            if (other.isColored && other.name == entry.name && CompareItemDataWithItemColoring(other, other.name)) return false;
        return true;
    }

    public void RecalculateBounds()
    {
        ResetBounds();
        if (_doll == null) return;
        foreach (var live in _doll.dispItem.Values)
        {
            if (live == null) continue;
            var parts = live.Parts;
            if (parts == null) continue;
            for (int i = 0; i < parts.childCount; i++)
            {
                var box = parts.GetChild(i).GetComponent<BoxCollider2D>();
                if (box == null) continue;
                cameraBounds.Encapsulate(box.bounds);
            }
        }
        UpdateCollider();
    }

    void UpdateCollider()
    {
        if (modelBoundsCollider == null) return;
        var c = cameraBounds.center - transform.position;
        modelBoundsCollider.offset = new Vector2(c.x, c.y);
        modelBoundsCollider.size = new Vector2(cameraBounds.size.x, cameraBounds.size.y);
    }

    /// <summary>The box around all part colliders of <paramref name="item"/>.</summary>
    public static Bounds GetItemBounds(EquippableItem item)
    {
        Bounds? b = null;
        var parts = item.Parts;
        if (parts != null)
            for (int i = 0; i < parts.childCount; i++)
            {
                var box = parts.GetChild(i).GetComponent<BoxCollider2D>();
                if (box == null) continue;
                if (b is { } have) { have.Encapsulate(box.bounds); b = have; }
                else b = box.bounds;
            }
        return b ?? throw new InvalidOperationException("Empty bounds for item was returned.");
    }

    public void SetActive_BorderMovers(bool active)
    {
        if (modelBoundsCollider != null) modelBoundsCollider.gameObject.SetActive(active);
    }

    // ---- icons and resources ---------------------------------------------------------------------------

    /// <summary>Preloads the icons of the coloured entries among the first entries of every group.</summary>
    public void PreloadIcons()
    {
        var keys = new List<string>();
        foreach (var group in equippableItemGroupDataList)
            for (int p = 0; p < group.items.Count && p < PreloadedInGroup; p++)
                if (group.items[p].isColored) keys.Add(group.items[p].IconKey);
        IconsLoader.Inst.PreloadIcons(keys);
    }

    public void DropPreloadedIconsInGroup()
    {
        foreach (var g in equippableItemGroupDataList) g.DropPreloadedIcons();
    }

    /// <summary>Called when the portrait renderer destroys its doll: frees the panel, the icons and the groups.</summary>
    public void ResetGameResources()
    {
        ClearItemPanel();
        IconsLoader.Inst.DropPreloaded();
        equippableItemGroupDataList.Clear();
        _activeGroup = null;
    }

    /// <summary>Default items only, nothing read from the store.</summary>
    public void RestartGame()
    {
        if (_doll != null) { Destroy(_doll.gameObject); _doll = null; }
        _lightweight = false;
        _building = true;
        try { if (dollPrefab != null) StartGameWithDoll(dollPrefab, false); }
        finally { _building = false; }
        // She chose to start over: the defaults are what she wears now.
        if (_doll != null) StoreOutfit(_doll);
        DynamicUnload.ConfirmNeedUnload();
        ColoringStateSaver.Inst.Clear();
    }

    /// <summary>Forgets the live doll after its object was destroyed by the screen flow.</summary>
    public void ForgetDoll(Doll doll)
    {
        if (_doll == doll || _doll == null) _doll = null;
    }

    // ---- item records -------------------------------------------------------------------------------

    IItemRecordGroup? IItemGroupLookup.GetGroupOfItem(string itemId) => GetGroupOfItemOrNull(itemId);

    IItemRecordEntry IItemGroupLookup.CreateRecordEntry(string itemId, int prefSaveIndex, IItemRecordGroup group,
        IReadOnlyList<KeyValuePair<string, Color>>? colorMap, IReadOnlyList<KeyValuePair<string, Material>>? materialMap)
    {
        var e = new EquippableItemData { name = itemId, prefSaveIndex = prefSaveIndex, itemGroup = (EquippableItemGroupData)group };
        if (stringItemDataMap.TryGetValue(itemId, out var baseEntry)) { e.iconIndex = baseEntry.iconIndex; e.iconSprite = baseEntry.iconSprite; }
        if (colorMap != null) { e.colorMap = new(); foreach (var (k, v) in colorMap) e.colorMap[k] = v; }
        if (materialMap != null) { e.materialMap = new(); foreach (var (k, v) in materialMap) e.materialMap[k] = v; }
        return e;
    }

    IItemRecordEntry IItemGroupLookup.CaptureWornColoring(IItemRecordEntry itemData)
    {
        var src = (EquippableItemData)itemData;
        var e = new EquippableItemData
        {
            name = src.name, itemGroup = src.itemGroup, orderInColored = src.orderInColored, iconIndex = src.iconIndex,
            iconSprite = src.iconSprite, isColored = src.isColored, prefSaveIndex = src.prefSaveIndex,
        };
        if (_doll != null && _doll.dispItem.TryGetValue(src.name, out var live) && live != null) CopyColoring(live, e);
        return e;
    }
}
