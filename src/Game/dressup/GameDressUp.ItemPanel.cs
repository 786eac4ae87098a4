using System.Globalization;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tutorial;

namespace DollAtelier.Game.Dressup;

/// <summary>The item panel of the edit screen and the coloured variants saved from the hanger.</summary>
public sealed partial class GameDressUp
{
    /// <summary>Coloured variants are listed once the tutorial's second half and hanger lesson are done.</summary>
    static bool VariantsShown => PrefSaving.SecondHalfTutorial && PrefSaving.HangerTutorial;

    public void OnItemGroupBtnPressedOnStart(GameObject itemGroupButton)
    {
        OpenGroup(itemGroupButton, true);
        SetItemsContentSize();
    }

    public void OnItemGroupBtnPressed(GameObject itemGroupButton)
    {
        if (!PrefSaving.FirstHalfTutorial && Tutor?.fix?.blockingAllSec is { } lockAll) lockAll.SetActive(true);
        OpenGroup(itemGroupButton, true);
        SetItemsContentSize();
        if (!(PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial)) Tutor?.OnGroupOpened();
    }

    void SetItemsContentSize()
    {
        if (scrollRectItems?.content != null) scrollRectItems.content.sizeDelta = new Vector2(0, 1);
        if (scrollRectItems != null) scrollRectItems.normalizedPosition = new Vector2(0, 1);
    }

    void OpenGroup(GameObject itemGroupButton, bool highlight)
    {
        if (highlight && panelItemGroups != null)
        {
            for (int i = 0; i < panelItemGroups.childCount; i++) SetGroupSelected(panelItemGroups.GetChild(i).gameObject, false);
            SetGroupSelected(itemGroupButton, true);
        }
        ClearItemPanel();
        if (!groupObjectMap.TryGetValue(itemGroupButton, out var record)) return;
        ControlActivatePanels(true);
        FillItems(record);
        _activeGroup = record;
    }

    void FillItems(EquippableItemGroupData record)
    {
        objectItemMap = new Dictionary<GameObject, EquippableItemData>();
        int n = 0;
        foreach (var entry in record.items)
            if (!entry.isColored || VariantsShown) InstantiateItemButton(entry, n++);
    }

    static void SetGroupSelected(GameObject groupButton, bool selected)
    {
        if (groupButton.transform.childCount > 0) groupButton.transform.GetChild(0).gameObject.SetActive(selected);
        var b = groupButton.GetComponent<Button>();
        if (b != null) b.interactable = !selected;
    }

    public ButtonItem? InstantiateItemButton(EquippableItemData itemData, int siblingIndex)
    {
        if (btnItem == null || panelItems == null) return null;
        var button = Instantiate(btnItem, panelItems);
        if (button.customIcon != null) button.customIcon.gameObject.name = itemData.name;
        button.isCanBeDeleted = itemData.HasColoring;
        button.itemData = itemData;
        button.transform.SetSiblingIndex(siblingIndex);
        button.name = ItemObjectName + (panelItems.childCount - 1).ToString(CultureInfo.InvariantCulture);
        button.gameObject.SetActive(true);
        if (button.icon != null) button.icon.sprite = itemData.iconSprite;
        objectItemMap[button.gameObject] = itemData;
        if (button.text != null) button.text.text = itemData.iconIndex.ToString(CultureInfo.InvariantCulture);
        if ((!PrefSaving.SecondHalfTutorial || !PrefSaving.HangerTutorial) && itemData.isColored)
            button.transform.SetSiblingIndex(5);
        return button;
    }

    public void ClearItemPanel()
    {
        if (_activeGroup == null) return;
        if (panelItems != null)
            for (int i = panelItems.childCount - 1; i >= 0; i--)
            {
                var child = panelItems.GetChild(i).gameObject;
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        objectItemMap.Clear();
        _activeGroup = null;
    }

    public void ControlActivatePanels(bool status)
    {
        if (buttonScrollBack != null) buttonScrollBack.SetActive(status);
        if (panelItems != null) (scrollRectItems != null ? scrollRectItems.gameObject : panelItems.gameObject).SetActive(status);
        if (panelItemGroups != null) (scrollRectGroups != null ? scrollRectGroups.gameObject : panelItemGroups.gameObject).SetActive(!status);
        _activeGroup = null;
    }

    public void OnItemBtnPressed(ButtonItem itemButton)
    {
        if (objectItemMap.TryGetValue(itemButton.gameObject, out var entry)) ToggleItemEquippedState(entry);
    }

    EquippableItemGroupData? GroupOfHanged(HangedItem hangedItem) => GetGroupOfItemOrNull(hangedItem.equippableItemId);

    public bool IsItemInCurrentGroup(HangedItem hangedItem) => _activeGroup != null && GroupOfHanged(hangedItem) == _activeGroup;

    /// <summary>The first entry of the group with a colouring equal to what the live item wears.</summary>
    public EquippableItemData? FindIconColoringDataInGroup(EquippableItemGroupData groupData, EquippableItem coloredItem)
    {
        foreach (var e in groupData.items)
            if (e.HasColoring && CompareItemDataWithItemColoring(e, coloredItem.name)) return e;
        return null;
    }

    /// <summary>Saves the hung item as a new coloured variant of its group (nothing when the same colouring is saved already).</summary>
    public void AddNewSavedItem(HangedItem hangedItem)
    {
        Debug.Log("AddNewSavedItem(" + hangedItem.equippableItemId + ")");
        if (_doll == null || !_doll.dispItem.TryGetValue(hangedItem.equippableItemId, out var live) || live == null) return;
        var baseEntry = GetItemDataByName(live.name);
        var group = baseEntry.itemGroup!;
        if (FindIconColoringDataInGroup(group, live) != null) return;

        int saveId = PrefSaving.GetNextColoredItemId(group.name);
        var entry = new EquippableItemData
        {
            name = live.name, itemGroup = group, orderInColored = saveId, prefSaveIndex = saveId,
            iconIndex = baseEntry.iconIndex, isColored = true,
            iconSprite = Resources.Load<EquippableItem>(_doll.ItemPath(live.name))?.spriteIcon ?? baseEntry.iconSprite,
        };
        bool written = IconsItemStorage.WriteTextureCache(entry.IconKey, hangedItem.MiniatureTexture);
        if (!written && PrefSaving.HangerTutorial)
        {
            if (hangerWindow != null) hangerWindow.SetActive(false);
            if (failedItemSaveWindow != null) failedItemSaveWindow.SetActive(true);
            return;
        }
        // Before the hanger lesson a failed write still saves the variant: without a file it keeps the item's own icon.
        CopyColoring(live, entry);
        int position = group.InsertPositionFor(entry.iconIndex);
        group.items.Insert(position, entry);
        if (written)
        {
            var icon = IconsLoader.Inst.TryLoadIcon(entry.IconKey);
            if (icon != null) IconsLoader.Inst.AddIconToDictionary(entry.IconKey, icon);
        }
        group.CleanUpPreloadedIcons();
        if (_activeGroup == group) InstantiateItemButton(entry, ShownPosition(group, position));
        PrefSaving.SaveItemToPrefs(_doll, entry);
        NoteWornChanged();
        if (scrollRectItems != null) CorrectScrollPos(scrollRectItems);
    }

    /// <summary>The button position of list position <paramref name="position"/> among the entries the showing rule admits.</summary>
    static int ShownPosition(EquippableItemGroupData group, int position)
    {
        if (VariantsShown) return position;
        int n = 0;
        for (int i = 0; i < position; i++) if (!group.items[i].isColored) n++;
        return n;
    }

    /// <summary>Deletes the variant of a dragged item button: its entry, button, icon file and record.</summary>
    public void DeleteSavedItem(GameObject buttonGm)
    {
        Debug.Log("delete 1");
        if (!objectItemMap.TryGetValue(buttonGm, out var entry) || entry.itemGroup == null) return;
        var group = entry.itemGroup;
        group.items.Remove(entry);
        objectItemMap.Remove(buttonGm);
        Destroy(buttonGm);
        group.CleanUpPreloadedIcons();
        IconsItemStorage.DeleteFileTexture(entry.IconKey);
        if (_doll != null) PrefSaving.RemoveItemFromPrefs(_doll, entry);
        NoteWornChanged();
        if (scrollRectItems != null) CorrectScrollPos(scrollRectItems);
    }

    /// <summary>Deletes a variant by its entry; no button is touched (the caller rebuilds the list).</summary>
    public void DeleteSavedItem(EquippableItemData entry)
    {
        Debug.Log("delete 2");
        var group = entry.itemGroup;
        if (group == null) return;
        group.CleanUpPreloadedIcons();
        IconsItemStorage.DeleteFileTexture(entry.IconKey);
        group.items.Remove(entry);
        if (_doll != null) PrefSaving.RemoveItemFromPrefs(_doll, entry);
        NoteWornChanged();
    }

    /// <summary>During the hanger lesson: replaces an identical earlier variant and opens the hung item's group.</summary>
    public void IsItemInCurrentGroupTUTOR(HangedItem hangedItem)
    {
        var group = GroupOfHanged(hangedItem);
        if (group == null || _doll == null) return;
        if (_doll.dispItem.TryGetValue(hangedItem.equippableItemId, out var live) && live != null
            && FindIconColoringDataInGroup(group, live) is { } same)
            DeleteSavedItem(same);
        ForceGroupSwitch(group);
    }

    public void ForceGroupSwitch(EquippableItemGroupData itemGroupButton)
    {
        objectItemMap = new Dictionary<GameObject, EquippableItemData>();
        if (panelItems != null)
            for (int i = panelItems.childCount - 1; i >= 0; i--)
            {
                var child = panelItems.GetChild(i).gameObject;
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        FillItems(itemGroupButton);
        _activeGroup = itemGroupButton;
    }

    public void CorrectScrollPos(ScrollRect scrollRect)
    {
        // The list has just grown or shrunk: the position is read against the new content, so what she sees
        // stays where it was (read against the old size, a list that did not scroll yet read as scrolled to its
        // end and jumped there).
        Canvas.ForceUpdateCanvases();
        var r = scrollRectItems != null ? ((RectTransform)scrollRectItems.transform).rect : ((RectTransform)scrollRect.transform).rect;
        if (r.width > r.height) scrollRect.horizontalNormalizedPosition = Mathf.Clamp(scrollRect.horizontalNormalizedPosition, 0.0001f, 0.9999f);
        else scrollRect.verticalNormalizedPosition = Mathf.Clamp(scrollRect.verticalNormalizedPosition, 0.0001f, 0.9999f);
    }

    /// <summary>The group record behind a group button (tests and the tutorial).</summary>
    public EquippableItemGroupData? GroupOfButton(GameObject groupButton) => groupObjectMap.TryGetValue(groupButton, out var r) ? r : null;

    /// <summary>The group button of a group record.</summary>
    public GameObject? ButtonOfGroup(EquippableItemGroupData record)
    {
        foreach (var (button, r) in groupObjectMap) if (r == record) return button;
        return null;
    }

    /// <summary>Keeps the tutorial's hooks reachable: it reads the controller's panels through it.</summary>
    internal static TutorStep? Tutor => TutorStep.Instance;
}
