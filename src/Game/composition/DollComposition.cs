using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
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
    public static DollComposition? Inst => inst != null ? inst : (inst = FindObjectOfType<DollComposition>(true));

    public List<CompositionItem> items = new();
    public Transform? root;
    public TransformingFrame? frame;
    public Camera? cam;
    public CompositionItem? lastCreatedAndNotTouchedItem;
    public Vector3 shiftFromLast = new(0.5f, 0.5f, 0);
    public List<GameObject> blockingZone = new();
    public GameObject? drag;
    public GameObject? delete;
    public DragZoneForItems? dragZone;
    public DeleteZone? deleteZone;
    public WindowAskYN? wndAskClearScreen;
    public FlagAnim? topPanelAnim, bottomPanelAnim;
    public List<Limit> limits = new();
    public CompositionHistory? history;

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
            h.onDrag = (scale, rotation) =>
            {
                var item = frame.isAttachedTo;
                if (item == null) return;
                item.TrLocalScale = scale;
                item.TrLocalRotation = rotation;
                frame.UpdatePos();
            };
            h.onClick = () =>
            {
                var item = frame.isAttachedTo;
                if (item == null) return;
                var s = item.TrLocalScale;
                item.TrLocalScale = new Vector3(-s.x, s.y, s.z);
                frame.UpdatePos();
                GameSounds.Play(Sfx.Mirror);
            };
        }
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    internal void SetBlocking(bool on)
    {
        foreach (var b in blockingZone) if (b != null) b.SetActive(on);
    }

    static CompositionSelection? Selection => CompositionSelection.Inst;

    // ---- loading -----------------------------------------------------------------------------------------

    public void LoadComposition(Action onComplete)
    {
        var selection = Selection;
        if (selection == null) { onComplete(); return; }
        selection.Init(() =>
        {
            var saved = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>();
            bool mended = MendPoses(saved, selection);
            var dollModes = selection.modes.OfType<DollMode>().Where(m => m != null).ToList();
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
                    if (gm == null) continue;
                    AddGm(gm, info, false);
                }
                frame?.AttachTo(null);
                // Mended poses are stored at once, so the next start finds them sound and says nothing.
                if (mended) SaveAllInfos();
                Loaded?.Invoke();
                onComplete();
                PlaceNewVariants();
                // Undo goes back no further than the picture she came back to, her new doll in it.
                history?.ResetTo();
            });
        });
    }

    /// <summary>Puts impossible stored poses back into the picture; one log line names what was mended.</summary>
    bool MendPoses(List<CompositionItem.SavingInfo> saved, CompositionSelection selection)
    {
        var c = cam ?? Camera.main;
        Rect? view = null;
        if (c != null)
        {
            var a = c.ViewportToWorldPoint(new Vector3(0, 0, 0));
            var b = c.ViewportToWorldPoint(new Vector3(1, 1, 0));
            if (float.IsFinite(a.x) && float.IsFinite(b.y) && b.x > a.x && b.y > a.y) view = new Rect(a.x, a.y, b.x - a.x, b.y - a.y);
        }
        var mended = new List<string>();
        foreach (var info in saved)
        {
            // An item of no known mode is not shown at all, and its record is left as it is.
            if (selection.GetModeById(info.idMode) is { } mode && PoseGuard.Mend(info, view, mode.minScale, mode.maxScale)) mended.Add(info.idItem);
        }
        if (mended.Count == 0) return false;
        Debug.LogWarning($"DollComposition: {mended.Count} placed items had impossible poses (numbers that are not finite, or far outside the picture) and were put back into it: {string.Join(", ", mended.Take(5))}{(mended.Count > 5 ? ", ..." : "")}");
        return true;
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
            mode.newVariantToPlace = null;
            if (TutorStep.Instance?.InTutor == true) continue;
            if (mode.GetIdent(key) == null || GetCompositionItems(mode.saveId, key).Count > 0) continue;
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
        for (int i = 0; i < items.Count; i++)
        {
            var at = items.LastOrDefault(it => !it.isSingeleStatic && ((Vector2)it.TrPosition - (Vector2)p).sqrMagnitude < 0.01f);
            if (at == null) break;
            under = at;
            p += shiftFromLast;
        }
        if (under != null) lastCreatedAndNotTouchedItem = under;
    }

    public void UnloadCompostion()
    {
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
        if (mode != null && mode.isSingleStatic) { AddGm(newGm, info, true); GameSounds.Play(Sfx.Place); return; }
        if (lastCreatedAndNotTouchedItem != null)
        {
            var p = lastCreatedAndNotTouchedItem.TrPosition + shiftFromLast;
            if (IsInViewPort(p)) info.pos = p;
        }
        var item = AddGm(newGm, info, true);
        lastCreatedAndNotTouchedItem = item;
        frame?.AttachTo(item);
        GameSounds.Play(Sfx.Place);
    }

    public CompositionItem AddGm(GameObject newGm, CompositionItem.SavingInfo info, bool toSave)
    {
        if (root != null) newGm.transform.SetParent(root, true);
        var item = newGm.GetComponent<CompositionItem>() ?? newGm.AddComponent<CompositionItem>();
        item.sortingGroup = newGm.GetComponent<SortingGroup>() ?? newGm.AddComponent<SortingGroup>();
        var mode = Selection?.GetModeById(info.idMode);
        if (mode != null && mode.isSingleStatic)
        {
            item.isSingeleStatic = true;
            item.sortingGroup.sortingOrder = mode.singleStaticOrder;
            item.itemCollider = null;
        }
        else item.itemCollider = newGm.GetComponent<PolygonCollider2D>();
        item.info = info;
        if (mode != null && GetLimitForMode(mode) is { } limit) limit.now++;
        items.Add(item);
        if (toSave) SaveAllInfos();
        ApplyOrderLayers();
        item.CopyPoseFromInfo();
        return item;
    }

    public void ApplyOrderLayers()
    {
        int order = 10;
        foreach (var item in items)
        {
            if (!item.isSingeleStatic) item.SortingGroupOrder = order;
            order += 10;
        }
    }

    public void MoveToTop(CompositionItem item)
    {
        items.Remove(item);
        items.Add(item);
        ApplyOrderLayers();
    }

    public List<CompositionItem> GetCompositionItems(int idMode, string? idItem) =>
        items.Where(i => i.info.idMode == idMode && (idItem == null || i.info.idItem == idItem)).ToList();

    public Limit? GetLimitForMode(ACompositionMode mode)
    {
        if (string.IsNullOrEmpty(mode.usedItemLimit)) return null;
        limitMap ??= limits.GroupBy(l => l.name).ToDictionary(g => g.Key, g => g.First());
        if (limitMap.TryGetValue(mode.usedItemLimit, out var l)) return l;
        throw new InvalidOperationException(string.Format("Can't find limit for item mode:'{0}' saveId:'{1}' in composition limits.", mode.name, mode.saveId));
    }

    // ---- deleting ----------------------------------------------------------------------------------------

    public void DeleteItem(CompositionItem item)
    {
        if (frame != null && frame.isAttachedTo == item) frame.AttachTo(null);
        if (lastCreatedAndNotTouchedItem == item) lastCreatedAndNotTouchedItem = null;
        items.Remove(item);
        ApplyOrderLayers();
        SaveAllInfos();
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
        if (GetLimitForMode(mode) is { } limit && limit.now >= limit.max) { btn.PlayOverLimitAnim(); return; }
        mode.AddNewItemToComposition(btn);
    }

    // ---- clearing ----------------------------------------------------------------------------------------

    public void ClearComposition(bool deletePrefs)
    {
        frame?.AttachTo(null);
        items = new List<CompositionItem>();
        lastCreatedAndNotTouchedItem = null;
        dragZone?.Forget();
        if (root != null)
            for (int i = root.childCount - 1; i >= 0; i--)
            {
                var c = root.GetChild(i).gameObject;
                if (frame != null && c == frame.gameObject) continue;
                c.SetActive(false);
                Destroy(c);
            }
        foreach (var l in limits) l.now = 0;
        if (deletePrefs) SaveAllInfos();
    }

    public void ClearComp() => ClearComposition(true);

    // ---- scenes --------------------------------------------------------------------------------------------

    /// <summary>Keeps the picture she is working on and opens the kept scene <paramref name="id"/> in its place.</summary>
    public void OpenScene(int id)
    {
        if (history == null || history.Rebuilding || id == SceneAlbum.Current) return;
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
        history.Open(SceneAlbum.Empty(live), () => SceneAlbum.KeepAndPoint(id, live));
    }

    /// <summary>Clearing cannot be taken back, so a grown-up answers the gate before the picture is asked about.</summary>
    public void OnClick_ClearComposition() => GrownUpsGate.Pass(() =>
    {
        if (wndAskClearScreen == null) { ClearComposition(true); GameSounds.Play(Sfx.Delete); return; }
        wndAskClearScreen.Show(yes => { if (yes) { ClearComposition(true); GameSounds.Play(Sfx.Delete); } });
    });

    // ---- panels, saving, view ------------------------------------------------------------------------------

    public void OnClickShow()
    {
        topPanelAnim?.SetBool("showned", true);
        bottomPanelAnim?.SetBool("showned", true);
        CompItemText.SetPanelsHidden(false);
    }

    public void OnClickHide()
    {
        frame?.AttachTo(null);
        topPanelAnim?.SetBool("showned", false);
        bottomPanelAnim?.SetBool("showned", false);
        CompItemText.SetPanelsHidden(true);
    }

    public void SaveAllInfos()
    {
        PrefSaving.SaveCompositionInfos(items.Select(i => i.info).ToList());
        history?.NoteChange();
    }

    /// <summary>World units a new item's centre keeps from the picture's top and right edges.</summary>
    public const float NewItemEdgeRoom = 1.5f;

    public bool IsInViewPort(Vector3 p)
    {
        var c = cam ?? Camera.main;
        if (c == null) return true;
        var topRight = c.ViewportToWorldPoint(new Vector3(1, 1, 0));
        // A centre right at the edge would leave most of the item outside the picture: stop a little short of it.
        return p.x < topRight.x - NewItemEdgeRoom && p.y < topRight.y - NewItemEdgeRoom;
    }

    /// <summary>
    /// The world point as a point of <paramref name="parent"/>'s rectangle, through the screen: the camera may draw
    /// into part of the screen only (the picture frame), so its viewport is not the parent's.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(RectTransform parent, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(s.x, s.y), null, out var local);
        return local;
    }

    // ---- desktop habits ----------------------------------------------------------------------------------

    public override void Update()
    {
        var framed = frame?.isAttachedTo;
        if (framed == null || dragZone?.Dragging == true) return;
        if (WindowController.inst?.SomeWindowIsOpened() == true) return;
        // While she types, Delete and Escape belong to the text.
        if (!InputField.TakesKeyboard && Input.GetKeyDown(KeyCode.Delete)) { DeleteItem(framed); return; }
        if (EscapeKey.Take()) { frame!.AttachTo(null); return; }
        float wheel = Input.mouseScrollDelta.y;
        if (wheel != 0 && PointerOverScene()) ScaleFramed(wheel > 0 ? 1.1f : 1 / 1.1f);
    }

    /// <summary>
    /// The pointer is over the picture itself: the touch surface behind everything, or an item, is the top thing
    /// under it (not a panel, the strip or a window).
    /// </summary>
    bool PointerOverScene()
    {
        var es = EventSystem.current;
        if (es == null || !es.TryGetPointer(-1, out var p)) return false;
        var hit = p.pointerCurrentRaycast;
        return hit.gameObject == null || !hit.isUI || (drag != null && hit.gameObject == drag);
    }

    /// <summary>Scales the framed item by <paramref name="factor"/> within its limits, keeping a mirror, and saves.</summary>
    public void ScaleFramed(float factor)
    {
        var item = frame?.isAttachedTo;
        if (item == null) return;
        var s = item.TrLocalScale;
        float y = Mathf.Clamp(MathF.Abs(s.y) * factor, item.info.minScale, item.info.maxScale);
        item.TrLocalScale = new Vector3(y * (s.x < 0 ? -1 : 1), y, y);
        frame!.UpdatePos();
        item.CopyPoseToInfo();
        SaveAllInfos();
    }
}
