/*
 * Rebuilds and edits the picture around one ordered list, `items`, from which both the sorting
 * orders and the saved infos are taken. A button tap goes from OnClick_ItemBtn to the current
 * mode, which makes the object and hands it back to AddNewItemToComposition and then AddGm;
 * DeleteItem runs the way back. An item's live pose and its `info` are separate: SaveAllInfos
 * writes only the infos, so a pose change has to be copied into the info before saving. Limit
 * counters rise in AddGm, fall in DeleteItem and return to zero in ClearComposition.
 */
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tutorial;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The scene composer: the placed items in drawing order (bottom first), loading them from the saved
/// composition, adding what the modes create, dragging with one finger, the transform frame, the delete zone,
/// clearing, and saving the whole list after every change.
/// </summary>
public sealed class DollComposition : MonoBehaviour
{
    static DollComposition? inst;
    /// <summary>
    /// Looked up on first use, inactive objects included, so callers can reach the composer before
    /// its Awake has run.
    /// </summary>
    public static DollComposition? Inst => inst != null ? inst : (inst = FindObjectOfType<DollComposition>(true));

    /// <summary>
    /// The last element is drawn on top. ClearComposition puts a new list here instead of emptying
    /// the old one, so don't keep a reference to it across a clear.
    /// </summary>
    public List<CompositionItem> items = new();
    public Transform? root;
    public TransformingFrame? frame;
    public Camera? cam;
    /// <summary>
    /// The anchor for placing the next new item one step away. It is dropped once this item is
    /// dragged or deleted, or the picture is cleared.
    /// </summary>
    public CompositionItem? lastCreatedAndNotTouchedItem;
    public Vector3 shiftFromLast = new(0.5f, 0.5f, 0);
    public List<GameObject> blockingZone = new();
    public GameObject? drag;
    public GameObject? delete;
    public DragZoneForItems? dragZone;
    public DeleteZone? deleteZone;
    public WindowAskYN? wndAskClearScreen;
    public FlagAnim? topPanelAnim, bottomPanelAnim;
    /// <summary>
    /// Modes refer to a limit by its name, so modes with the same usedItemLimit share one counter.
    /// </summary>
    public List<Limit> limits = new();
    public CompositionHistory? history;

    /// <summary>
    /// Built from `limits` on the first lookup and then kept, so a limit added to the list after
    /// that is not found.
    /// </summary>
    Dictionary<string, Limit>? limitMap;

    /// <summary>Raised after loading completes (the screen refreshes its hints).</summary>
    public event Action? Loaded;

    public override void Awake()
    {
        inst = this;
        Wire();
    }

    /// <summary>Hides the blocking zones, adds the drag and delete zones and gives the frame's handle its handlers.</summary>
    public void Wire()
    {
        SetBlocking(false);
        if (drag != null) { dragZone = drag.GetComponent<DragZoneForItems>() ?? drag.AddComponent<DragZoneForItems>(); dragZone.composition = this; }
        if (delete != null) deleteZone = delete.GetComponent<DeleteZone>() ?? delete.AddComponent<DeleteZone>();
        if (frame != null)
        {
            var h = frame.Handle;
            h.composition = this;
            // The handle reports the full scale and rotation to set, not a change to add to the
            // present ones.
            h.onDrag = (scale, rotation) =>
            {
                var item = frame.isAttachedTo;
                if (item == null) return;
                item.TrLocalScale = scale;
                item.TrLocalRotation = rotation;
                frame.UpdatePos();
            };
            // A click mirrors the item by turning the sign of x: (1.2, 1.2, 1.2) becomes (-1.2,
            // 1.2, 1.2), and a second click turns it back. ScaleFramed relies on this sign to keep
            // the mirror.
            h.onClick = () =>
            {
                var item = frame.isAttachedTo;
                if (item == null) return;
                var s = item.TrLocalScale;
                item.TrLocalScale = new Vector3(-s.x, s.y, s.z);
                frame.UpdatePos();
            };
        }
    }

    /// <summary>
    /// Clears the shared reference only if it is still this object, so a composer that has already
    /// taken over stays registered.
    /// </summary>
    public override void OnDestroy() { if (inst == this) inst = null; }

    internal void SetBlocking(bool on)
    {
        foreach (var b in blockingZone) if (b != null) b.SetActive(on);
    }

    static CompositionSelection? Selection => CompositionSelection.Inst;

    // ---- loading -----------------------------------------------------------------------------------------

    public void LoadComposition(Action onComplete)
    {
        // Items are added to whatever `items` already holds, so the list must be empty beforehand,
        // as UnloadCompostion leaves it. Without a selection the callback still runs, so the
        // caller is not left waiting.
        var selection = Selection;
        if (selection == null) { onComplete(); return; }
        selection.Init(() =>
        {
            var saved = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>();
            var dollModes = selection.modes.OfType<DollMode>().Where(m => m != null).ToList();
            // Needs the modes initialised, since RequestIcons does nothing while the variant list
            // is null. Small and big portraits are only requested here; the single call below then
            // works through the requests together.
            foreach (var m in dollModes) m.RequestIcons();
            foreach (var info in saved)
                if (selection.GetModeById(info.idMode) is DollMode dm) dm.RequestInstancedDoll(info.idItem);
            PortraitCache.CreateForComposition_ByRequests(() =>
            {
                selection.SelectCurrentOrFirst();
                foreach (var info in saved)
                {
                    var mode = selection.GetModeById(info.idMode);
                    var gm = mode?.CreateGmForScene(info.idItem);
                    // A saved entry whose mode is unknown or whose object can't be made is passed
                    // over. It is then missing from `items`, so the next SaveAllInfos drops it
                    // from the store too.
                    if (gm == null) continue;
                    // Saving is off here because each save writes the whole list: after the first
                    // of five items it would replace the five stored entries with one.
                    AddGm(gm, info, false);
                }
                frame?.AttachTo(null);
                Loaded?.Invoke();
                onComplete();
                // Has to follow the loop above, because it looks in `items` to see whether the new
                // doll is already in the picture.
                PlaceNewVariants();
                // Undo goes back no further than the picture she came back to, her new doll in it.
                history?.ResetTo();
            });
        });
    }

    /// <summary>
    /// A doll the child has just made with add-new joins her picture when she comes back from the editor, as if
    /// she had tapped its button (limits and the loading of its big portrait included). One left empty was
    /// removed on the way back and is not placed; during the tutorial the child places it herself.
    /// </summary>
    void PlaceNewVariants()
    {
        var selection = Selection;
        if (selection == null) return;
        foreach (var mode in selection.modes.OfType<DollMode>().ToList())
        {
            if (mode == null || mode.newVariantToPlace is not { } key) continue;
            // Taken off before the checks below, so a key is tried once, even when it ends up not
            // being placed.
            mode.newVariantToPlace = null;
            if (TutorStep.Instance?.InTutor == true) continue;
            // No ident means the variant is no longer in the mode's list; a count above zero means
            // the saved picture already shows it.
            if (mode.GetIdent(key) == null || GetCompositionItems(mode.saveId, key).Count > 0) continue;
            // OnClick_ItemBtn works on the current mode, so the doll's own mode must be selected
            // before its button is fetched and tapped.
            if (selection.currMode != mode) selection.SelectMode(mode);
            if (selection.GetButtonById(key) is not { } button) continue;
            StepOffDollsAt(new Vector3(mode.creationPos.x, mode.creationPos.y, 0));
            OnClick_ItemBtn(button);
        }
    }

    /// <summary>
    /// A doll that would appear exactly over one left at <paramref name="p"/> (an earlier new doll the child never
    /// moved) would hide it: the new one steps diagonally off the last of them, as in a row of new items.
    /// </summary>
    void StepOffDollsAt(Vector3 p)
    {
        CompositionItem? under = null;
        // Follows a row of dolls, each within 0.1 of the expected spot. With dolls at (0, 0) and
        // (0.5, 0.5) and a start at (0, 0), it finds the first, then the second, then nothing at
        // (1, 1); the second becomes the anchor and the new doll lands at (1, 1). Each pass moves
        // on one step, and the item count bounds the passes.
        for (int i = 0; i < items.Count; i++)
        {
            var at = items.LastOrDefault(it => !it.isSingeleStatic && ((Vector2)it.TrPosition - (Vector2)p).sqrMagnitude < 0.01f);
            if (at == null) break;
            under = at;
            p += shiftFromLast;
        }
        // With nothing in the way the previous anchor is left as it was.
        if (under != null) lastCreatedAndNotTouchedItem = under;
    }

    public void UnloadCompostion()
    {
        // Passing false leaves the stored picture untouched, so a later LoadComposition can bring
        // it back.
        ClearComposition(false);
        Selection?.Unload();
    }

    // ---- adding ------------------------------------------------------------------------------------------

    public void AddNewItemToComposition(GameObject newGm, int idMode, string idItem, float maxScale, float minScale)
    {
        var info = new CompositionItem.SavingInfo
        {
            idItem = idItem, idMode = idMode,
            pos = newGm.transform.position, rot = newGm.transform.rotation, scl = newGm.transform.localScale,
            maxScale = maxScale, minScale = minScale,
        };
        var mode = Selection?.GetModeById(idMode);
        // A single static item keeps the position its mode gave it, and becomes neither the anchor
        // nor the framed item.
        if (mode != null && mode.isSingleStatic) { AddGm(newGm, info, true); return; }
        if (lastCreatedAndNotTouchedItem != null)
        {
            var p = lastCreatedAndNotTouchedItem.TrPosition + shiftFromLast;
            // Only the info gets the new position; AddGm moves the object there when it copies the
            // pose from the info. If the step would leave the view, the item stays at its creation
            // position.
            if (IsInViewPort(p)) info.pos = p;
        }
        var item = AddGm(newGm, info, true);
        lastCreatedAndNotTouchedItem = item;
        frame?.AttachTo(item);
    }

    /// <summary>
    /// The common way in for loaded and new items. It does not check the limit itself;
    /// OnClick_ItemBtn does that before anything is made.
    /// </summary>
    public CompositionItem AddGm(GameObject newGm, CompositionItem.SavingInfo info, bool toSave)
    {
        if (root != null) newGm.transform.SetParent(root, true);
        var item = newGm.GetComponent<CompositionItem>() ?? newGm.AddComponent<CompositionItem>();
        item.sortingGroup = newGm.GetComponent<SortingGroup>() ?? newGm.AddComponent<SortingGroup>();
        var mode = Selection?.GetModeById(info.idMode);
        if (mode != null && mode.isSingleStatic)
        {
            item.isSingeleStatic = true;
            // The order comes from the mode and stays fixed, as ApplyOrderLayers passes over
            // static items.
            item.sortingGroup.sortingOrder = mode.singleStaticOrder;
            item.itemCollider = null;
        }
        else item.itemCollider = newGm.GetComponent<PolygonCollider2D>();
        item.info = info;
        // Counted here so that items restored from the store use up the limit just like newly
        // added ones.
        if (mode != null && GetLimitForMode(mode) is { } limit) limit.now++;
        items.Add(item);
        if (toSave) SaveAllInfos();
        ApplyOrderLayers();
        // The info decides the final pose, whatever pose the object came with or got from its new
        // parent.
        item.CopyPoseFromInfo();
        return item;
    }

    public void ApplyOrderLayers()
    {
        // A static item uses up a step without taking it: doll, static, doll gives 10, the
        // static's own order, and 30.
        int order = 10;
        foreach (var item in items)
        {
            if (!item.isSingeleStatic) item.SortingGroupOrder = order;
            order += 10;
        }
    }

    /// <summary>
    /// Changes the order in memory only; the caller saves. The item must already be in the list,
    /// otherwise this would add it without counting it against its limit.
    /// </summary>
    public void MoveToTop(CompositionItem item)
    {
        items.Remove(item);
        items.Add(item);
        ApplyOrderLayers();
    }

    /// <summary>
    /// A null idItem matches every item of the mode. The result is a separate list, so callers may
    /// delete items while going through it.
    /// </summary>
    public List<CompositionItem> GetCompositionItems(int idMode, string? idItem) =>
        items.Where(i => i.info.idMode == idMode && (idItem == null || i.info.idItem == idItem)).ToList();

    public Limit? GetLimitForMode(ACompositionMode mode)
    {
        // A mode without a limit name is unlimited and gets null, while a name missing from
        // `limits` throws. Where a name occurs twice, the first entry is used.
        if (string.IsNullOrEmpty(mode.usedItemLimit)) return null;
        limitMap ??= limits.GroupBy(l => l.name).ToDictionary(g => g.Key, g => g.First());
        if (limitMap.TryGetValue(mode.usedItemLimit, out var l)) return l;
        throw new InvalidOperationException(string.Format("Can't find limit for item mode:'{0}' saveId:'{1}' in composition limits.", mode.name, mode.saveId));
    }

    // ---- deleting ----------------------------------------------------------------------------------------

    public void DeleteItem(CompositionItem item)
    {
        // The frame and the anchor let go first, so neither is left pointing at an object about to
        // be destroyed.
        if (frame != null && frame.isAttachedTo == item) frame.AttachTo(null);
        if (lastCreatedAndNotTouchedItem == item) lastCreatedAndNotTouchedItem = null;
        items.Remove(item);
        ApplyOrderLayers();
        SaveAllInfos();
        // Asked after the removal, so the item doesn't count itself. With two copies of one doll,
        // the first deletion finds another and the second doesn't, which tells the mode that the
        // last copy is gone.
        bool another = items.Any(i => i.info.idMode == item.info.idMode && i.info.idItem == item.info.idItem);
        item.ConfirmAboutRemove();
        var mode = Selection?.GetModeById(item.info.idMode);
        if (mode == null)
        {
            Debug.LogError(string.Format("Illegal idMode:'{0}'", item.info.idMode));
            Destroy(item.gameObject);
            return;
        }
        mode.DestroyGmForScene(item.gameObject, item.info.idItem, !another);
        if (GetLimitForMode(mode) is { } limit) limit.now--;
    }

    // ---- item buttons ------------------------------------------------------------------------------------

    public void OnClick_ItemBtn(CompositionItemButton btn)
    {
        var selection = Selection;
        var mode = selection?.currMode;
        if (selection == null || mode == null) return;
        // Single static modes hold one item at a time: a tap on another item swaps it in, and a
        // tap on the one shown takes it away.
        if (mode.isSingleStatic)
        {
            var placed = GetCompositionItems(mode.saveId, null);
            string remembered;
            if (placed.Count == 0)
            {
                mode.AddNewItemToComposition(btn);
                btn.IsSelected = true;
                remembered = btn.idItem;
            }
            else
            {
                bool hadThis = false;
                // Everything placed goes before the new item is added, so the old and the new
                // never stand in the list together.
                foreach (var p in placed)
                {
                    if (p.info.idItem == btn.idItem) hadThis = true;
                    var shown = selection.GetButtonById(p.info.idItem);
                    if (shown != null) shown.IsSelected = false;
                    DeleteItem(p);
                }
                if (hadThis) { btn.IsSelected = false; remembered = ""; }
                else
                {
                    mode.AddNewItemToComposition(btn);
                    btn.IsSelected = true;
                    remembered = btn.idItem;
                }
            }
            PrefSaving.SetSingleIdForMode(mode.saveId, remembered);
            return;
        }
        // With a max of 3 and 3 already placed the tap is refused before the mode makes anything.
        if (GetLimitForMode(mode) is { } limit && limit.now >= limit.max) { btn.PlayOverLimitAnim(); return; }
        mode.AddNewItemToComposition(btn);
    }

    // ---- clearing ----------------------------------------------------------------------------------------

    public void ClearComposition(bool deletePrefs)
    {
        frame?.AttachTo(null);
        items = new List<CompositionItem>();
        lastCreatedAndNotTouchedItem = null;
        // A drag in progress would otherwise go on holding an item that is destroyed below.
        dragZone?.Forget();
        if (root != null)
            for (int i = root.childCount - 1; i >= 0; i--)
            {
                var c = root.GetChild(i).gameObject;
                // The frame may be a child of the same root and must outlive the clear, as it is
                // used again for later items.
                if (frame != null && c == frame.gameObject) continue;
                // Destroy takes effect only later in the frame, so the object is hidden at once.
                c.SetActive(false);
                Destroy(c);
            }
        foreach (var l in limits) l.now = 0;
        // The list is empty by now, so saving it wipes the stored picture; with false the store
        // keeps the old one.
        if (deletePrefs) SaveAllInfos();
    }

    public void ClearComp() => ClearComposition(true);

    // ---- scenes --------------------------------------------------------------------------------------------

    /// <summary>Keeps the picture she is working on and opens the kept scene <paramref name="id"/> in its place.</summary>
    public void OpenScene(int id)
    {
        if (history == null || history.Rebuilding || id == SceneAlbum.Current) return;
        // Commit comes before Take, so the picture is taken after the history has settled its
        // latest change. Requests during a rebuild are ignored, because the list is then only
        // partly filled.
        history.Commit();
        var live = history.Take();
        Debug.Log("DollComposition: scene " + id + " opened");
        history.Open(SceneAlbum.Load(id), () => SceneAlbum.KeepAndPoint(id, live));
    }

    /// <summary>Keeps the picture she is working on and starts an empty one.</summary>
    public void StartNewScene()
    {
        if (history == null || history.Rebuilding) return;
        history.Commit();
        var live = history.Take();
        int id = SceneAlbum.NextId();
        Debug.Log("DollComposition: new scene " + id);
        // The id is fixed before opening, so the callback keeps the live picture under the same id
        // that was logged.
        history.Open(SceneAlbum.Empty(live), () => SceneAlbum.KeepAndPoint(id, live));
    }

    /// <summary>Clearing cannot be taken back, so a grown-up answers the gate before the picture is asked about.</summary>
    public void OnClick_ClearComposition() => GrownUpsGate.Pass(() =>
    {
        // Without a question window the gate alone decides, and the picture is cleared directly.
        if (wndAskClearScreen == null) { ClearComposition(true); return; }
        wndAskClearScreen.Show(yes => { if (yes) ClearComposition(true); });
    });

    // ---- panels, saving, view ------------------------------------------------------------------------------

    public void OnClickShow()
    {
        topPanelAnim?.SetBool("showned", true);
        bottomPanelAnim?.SetBool("showned", true);
    }

    public void OnClickHide()
    {
        frame?.AttachTo(null);
        topPanelAnim?.SetBool("showned", false);
        bottomPanelAnim?.SetBool("showned", false);
    }

    public void SaveAllInfos()
    {
        // Poses are taken from the infos, not from the scene objects. After moving, turning or
        // scaling an item call CopyPoseToInfo first, as ScaleFramed and DragZoneForItems.Up do.
        PrefSaving.SaveCompositionInfos(items.Select(i => i.info).ToList());
        history?.NoteChange();
    }

    public bool IsInViewPort(Vector3 p)
    {
        var c = cam ?? Camera.main;
        if (c == null) return true;
        var topRight = c.ViewportToWorldPoint(new Vector3(1, 1, 0));
        // Tests the right and top edges, the ones a step by the default shiftFromLast moves
        // towards. Without a camera every point counts as visible.
        return p.x < topRight.x && p.y < topRight.y;
    }

    public static Vector2 WorldToCanvasPosition(RectTransform parent, Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        var size = parent.rect.size;
        // Viewport coordinates run from 0 to 1 and are measured from the parent's pivot here. With
        // a width of 800, a pivot of 0.5 and v.x of 0.75, x is 600 - 400 = 200.
        return new Vector2(v.x * size.x - size.x * parent.pivot.x, v.y * size.y - size.y * parent.pivot.y);
    }

    // ---- desktop habits ----------------------------------------------------------------------------------

    public override void Update()
    {
        var framed = frame?.isAttachedTo;
        // Keys and wheel act on the framed item, and are ignored during a drag or while a window
        // is open, so Delete can't remove an item a finger still holds.
        if (framed == null || dragZone?.Dragging == true) return;
        if (WindowController.inst?.SomeWindowIsOpened() == true) return;
        if (Input.GetKeyDown(KeyCode.Delete)) { DeleteItem(framed); return; }
        if (Input.GetKeyDown(KeyCode.Escape)) { frame!.AttachTo(null); return; }
        float wheel = Input.mouseScrollDelta.y;
        // The two factors are inverses, so one notch up and one down cancel out unless a limit
        // stopped either.
        if (wheel != 0) ScaleFramed(wheel > 0 ? 1.1f : 1 / 1.1f);
    }

    /// <summary>Scales the framed item by <paramref name="factor"/> within its limits, keeping a mirror, and saves.</summary>
    public void ScaleFramed(float factor)
    {
        var item = frame?.isAttachedTo;
        if (item == null) return;
        var s = item.TrLocalScale;
        // The size comes from y alone and x only lends its sign: (-1, 1, 1) times 1.1 gives (-1.1,
        // 1.1, 1.1), or (-1.05, 1.05, 1.05) with a maxScale of 1.05.
        float y = Mathf.Clamp(MathF.Abs(s.y) * factor, item.info.minScale, item.info.maxScale);
        item.TrLocalScale = new Vector3(y * (s.x < 0 ? -1 : 1), y, y);
        frame!.UpdatePos();
        item.CopyPoseToInfo();
        SaveAllInfos();
    }
}
