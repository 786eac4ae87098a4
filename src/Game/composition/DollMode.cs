/*
 * Works from a stored, ordered list of doll keys, which InitDolls turns into the idents that
 * buttons and portrait requests are made from. Scene objects are copies of big portraits held by
 * PortraitCache: CreateGmForScene copies one that is there, and AddNewItemToComposition has a
 * missing one made first. Creating a variant writes only the store and opens the editor; the
 * composer reads newVariantToPlace on the next load and places the doll. Deleting a variant
 * updates the store and the loaded lists together.
 */
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Lists the player's variants of its supported dolls (the mode's ordered doll-key list), shows them as small
/// portraits, places copies of their big portraits, creates, deletes and opens variants.
/// </summary>
public class DollMode : ACompositionMode
{
    /// <summary>
    /// Matched by name with the name part of each stored key, so renaming a doll cuts its saved
    /// variants off. Null entries are tolerated.
    /// </summary>
    public List<Doll?> supportedDolls = new();
    public int countInList = 25;
    public FlagAnim? animAddButton;
    public DollMode_Selection? wndSelectDoll;
    public WindowAskYN? wndAskDeleteDoll;

    /// <summary>The variant made with add-new whose editor is open; the composer places it when the child comes back.</summary>
    public string? newVariantToPlace;

    /// <summary>
    /// The same idents twice, by key and in list order. Both are null until InitDolls and after
    /// DropDolls, and a change to one must be made to the other.
    /// </summary>
    public Dictionary<string, IdenticalDoll>? identDict;
    public List<IdenticalDoll>? identList;

    public DollMode() { manageItemList = true; }

    /// <summary>The mode name of the stored lists: its save id in decimal.</summary>
    public string ModeName => saveId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected static CompositionSelection? Selection => CompositionSelection.Inst;

    public override void Init(Action onComplete)
    {
        IsSelected = false;
        InitDolls(onComplete);
    }

    public void InitDolls(Action onComplete)
    {
        identDict = new();
        identList = new();
        foreach (var key in PrefSaving.LoadOrderedDKsForMode(ModeName))
        {
            PrefSaving.ParseDollKey(key, out var name, out var index);
            var doll = supportedDolls.FirstOrDefault(d => d != null && d.name == name);
            // A key with an unsupported doll, or one already seen, gets no ident, but it stays in
            // the store and still counts towards the limit in CreateVariant.
            if (doll == null || identDict.ContainsKey(key)) continue;
            var ident = new IdenticalDoll(doll, index);
            identDict.Add(key, ident);
            identList.Add(ident);
        }
        onComplete();
    }

    public IdenticalDoll? GetIdent(string dollKey) => identDict != null && identDict.TryGetValue(dollKey, out var i) ? i : null;

    /// <summary>
    /// From here on Variants and CheckCount read the store instead of the loaded list.
    /// </summary>
    public void DropDolls() { identDict = null; identList = null; }

    /// <summary>The variants the mode lists, in order (read from the store when the mode is not loaded).</summary>
    public virtual List<(Doll doll, string index)> Variants()
    {
        if (identList != null) return identList.Select(i => (i.doll, i.index)).ToList();
        var list = new List<(Doll, string)>();
        foreach (var key in PrefSaving.LoadOrderedDKsForMode(ModeName))
        {
            PrefSaving.ParseDollKey(key, out var name, out var index);
            var doll = supportedDolls.FirstOrDefault(d => d != null && d.name == name);
            if (doll != null) list.Add((doll, index));
        }
        return list;
    }

    /// <summary>A new variant of <paramref name="doll"/>: the next shared save index, appended to the mode's list.</summary>
    public string AddNewVariant(Doll doll)
    {
        string index = PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE);
        var keys = PrefSaving.LoadOrderedDKsForMode(ModeName);
        keys.Add(PrefSaving.GetDollKey(doll, index));
        // Only the store changes; a list that is already loaded shows the new variant after the
        // next InitDolls.
        PrefSaving.SaveOrderedDKsForMode(ModeName, keys);
        return index;
    }

    // ---- portrait requests -------------------------------------------------------------------------------

    public virtual void RequestIcons()
    {
        if (identList == null) return;
        foreach (var i in identList) PortraitCache.RequestForComposition(i.doll, i.index, true, false, false);
    }

    public virtual void RequestInstancedDoll(string dollKey)
    {
        PrefSaving.ParseDollKey(dollKey, out var name, out var index);
        var doll = supportedDolls.FirstOrDefault(d => d != null && d.name == name);
        if (doll == null)
        {
            // Nothing is requested for an unknown doll. LoadComposition then skips the saved item
            // if no big portrait can be found for its key.
            Debug.LogError("Can't find doll for key '" + dollKey + "' in composition mode '" + this.name + "'.");
            return;
        }
        PortraitCache.RequestForComposition(doll, index, false, true, true);
    }

    // ---- buttons -----------------------------------------------------------------------------------------

    public override void ExpandItemIcons()
    {
        var selection = Selection;
        if (selection == null || identList == null) return;
        // New keys are appended to the list, so going backwards makes the newest variant's button
        // first.
        for (int i = identList.Count - 1; i >= 0; i--)
        {
            var ident = identList[i];
            var btn = selection.CreateButton();
            // The full doll key is the button's id, and the same key later finds the ident, the
            // portraits and the placed copies.
            btn.idItem = PrefSaving.GetDollKey(ident.doll, ident.index);
            btn.name = "Item_" + btn.idItem.Replace('%', '_');
            btn.Texture = PortraitCache.GetForCompositionSmall(btn.idItem);
            btn.IsEditable = true;
            btn.IsDeletable = true;
        }
    }

    public override void AddNewItemToList()
    {
        // Checked before the choice window opens, so a full list is refused without asking the
        // player to pick a doll.
        if (identList != null && identList.Count >= countInList)
        {
            animAddButton?.SetTrigger("CantAdd");
            return;
        }
        var dolls = supportedDolls.Where(d => d != null).Select(d => d!).ToList();
        // Without a choice window the first supported doll is used, and there is no picked card to
        // animate.
        if (wndSelectDoll == null) { if (dolls.Count > 0) CreateVariant(dolls[0], null); return; }
        wndSelectDoll.Show(dolls, item => { if (item.doll != null) CreateVariant(item.doll, item); });
    }

    void CreateVariant(Doll doll, DollMode_SelectionItem? picked)
    {
        string index = PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE);
        string key = PrefSaving.GetDollKey(doll, index);
        var keys = PrefSaving.LoadOrderedDKsForMode(ModeName);
        // Counts the stored keys, which can be more than the loaded idents: 24 idents plus one key
        // of an unsupported doll pass the check in AddNewItemToList but make 25 here and are
        // refused.
        if (keys.Count >= countInList)
        {
            picked?.PlayAnim_CantCreate();
            return;
        }
        keys.Add(key);
        // Stored before the editor opens, so the variant is already in the list when the
        // composition is loaded again.
        PrefSaving.SaveOrderedDKsForMode(ModeName, keys);
        newVariantToPlace = key;
        GameDressupEnabler.inst?.EditDoll(doll, index, false);
    }

    public override void AddNewItemToComposition(CompositionItemButton button)
    {
        var gm = CreateGmForScene(button.idItem);
        // With the big portrait at hand the copy is placed at once. Otherwise it has to be made
        // first, and the item appears when that callback runs.
        if (gm != null) { Hand(gm, button.idItem); return; }
        Debug.Log("Can't get item for creating '" + button.idItem + "' - load it.");
        var ident = GetIdent(button.idItem);
        // A key that is not in the loaded list has no doll to make a portrait from, so the tap
        // does nothing.
        if (ident == null) return;
        LoadBigThen(ident, true, button.idItem);
    }

    protected void Hand(GameObject gm, string id) => DollComposition.Inst?.AddNewItemToComposition(gm, saveId, id, maxScale, minScale);

    protected void LoadBigThen(IdenticalDoll ident, bool collider, string id)
    {
        void Make() => PortraitCache.CreateOneForCompositionBig(ident.doll, ident.index, collider, _ =>
        {
            // Tries the cache again now that the portrait has been made. If there is still none,
            // nothing is placed, but the loader is hidden all the same.
            var gm = CreateGmForScene(id);
            if (gm != null) Hand(gm, id);
            HideLoader();
        });
        var loader = LoaderCanvas.Inst;
        // A loader that is already working or visible is not started a second time; the portrait
        // is then made directly.
        if (loader != null && !loader.isWorked && !loader.gm.activeSelf) loader.Work(false, Make, null);
        else Make();
    }

    static void HideLoader()
    {
        var loader = LoaderCanvas.Inst;
        if (loader != null) loader.gm.SetActive(false);
    }

    public override GameObject? CreateGmForScene(string id)
    {
        var template = PortraitCache.GetForCompositionBig(id);
        // Null means the big portrait is not in the cache, not that the variant is missing;
        // callers either load it or skip the item.
        if (template == null) return null;
        var copy = Instantiate(template);
        copy.name = template.name;
        copy.SetActive(true);
        // A starting pose only. For a new item the composer reads it into the info; for a loaded
        // one AddGm replaces it with the saved pose.
        copy.transform.localPosition = new Vector3(creationPos.x, creationPos.y, 0);
        copy.transform.localScale = new Vector3(creationScale, creationScale, 1);
        return copy;
    }

    public override void DestroyGmForScene(GameObject gm, string idItem, bool isLastCopy)
    {
        gm.SetActive(false);
        Destroy(gm);
        // Other copies in the picture still come from this portrait, so the cached object and its
        // file go only with the last one.
        if (!isLastCopy) return;
        if (PortraitCache.compositionBig?.ContainsKey(idItem) == true) PortraitCache.DeleteOneForCompositionBig(idItem);
        PrefSaving.ParseDollKey(idItem, out var name, out var index);
        PortraitCache.DeleteFileCache_ForComposition(PortraitCache.GetDollFileKey(name, index));
    }

    // ---- deleting variants ---------------------------------------------------------------------------------

    public void DeleteItemFromList(CompositionItemButton button)
    {
        if (wndAskDeleteDoll == null) { DeleteVariant(button); return; }
        wndAskDeleteDoll.Show(yes => { if (yes) DeleteVariant(button); });
    }

    /// <summary>
    /// Deletes without the question window, unlike DeleteItemFromList.
    /// </summary>
    public void DeleteForTutor(CompositionItemButton button) => DeleteVariant(button);

    void DeleteVariant(CompositionItemButton button)
    {
        string key = button.idItem;
        var keys = PrefSaving.LoadOrderedDKsForMode(ModeName);
        keys.RemoveAll(k => k == key);
        PrefSaving.SaveOrderedDKsForMode(ModeName, keys);
        var ident = GetIdent(key);
        // Dictionary and list are changed together, and only if the mode is loaded and knows the
        // key.
        if (ident != null) { identDict!.Remove(key); identList!.Remove(ident); }
        PrefSaving.ParseDollKey(key, out var name, out var index);
        string fileKey = PortraitCache.GetDollFileKey(name, index);
        PortraitCache.DeleteFileCache_ForSelectionIcons(fileKey);
        // The file stays while the saved picture still shows this variant, since loading that
        // picture needs it. DestroyGmForScene removes it when the last placed copy is deleted.
        if (!PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Any(i => i.idItem == key))
            PortraitCache.DeleteFileCache_ForComposition(fileKey);
        Selection?.itemButtons.Remove(button);
        button.gameObject.SetActive(false);
        Destroy(button.gameObject);
    }

    /// <summary>
    /// True while there is room for one more: with countInList at 25, 24 variants pass and 25
    /// don't. An unloaded mode is counted from the store.
    /// </summary>
    public override bool CheckCount() => (identList?.Count ?? Variants().Count) < countInList;
}
