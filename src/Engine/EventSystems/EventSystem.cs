/*
 * Update refreshes the interface layout and draw list once, then runs each pointer through the
 * same steps: raycast, enter/exit, press, drag, release. Gesture state lives in one
 * PointerEventData per pointer id, kept between frames, so the targets that Press stores are the
 * ones Drag and Release act on. World raycasters register themselves in a static list, and their
 * hits are appended after those of UIRaycast; the first entry of the joined list is what the
 * pointer is over. An instance that is not `current` does nothing in Update unless the current one
 * is gone or inactive, in which case it takes over.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.EventSystems;

/// <summary>
/// Turns pointer input into interface events. Every frame, for the mouse (pointer -1) or each touch: hit the
/// interface graphics top-most first (canvas sorting order, then hierarchy order, last drawn first), then, when
/// no graphic takes the pointer, world colliders through the registered cameras; then send enter/exit, down,
/// drag (once the pointer moved past <see cref="pixelDragThreshold"/>), up and click. A press that turned into a
/// drag is not a click. The selected object (an input field being edited) gets update events and loses the
/// selection when something else is pressed.
/// </summary>
[DefaultExecutionOrder(-1000)]
public sealed class EventSystem : UIBehaviour
{
    public static EventSystem? current { get; set; }

    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;
    public GameObject? firstSelectedGameObject;

    GameObject? selected;
    bool selecting;
    readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// Scratch list refilled by every Raycast call, so its contents hold for one pointer only.
    /// </summary>
    readonly List<RaycastResult> hits = new();
    static readonly List<IWorldRaycaster> worldRaycasters = new();
    /// <summary>
    /// The raycaster list and `current` are static and outlive scene objects; a world reset must
    /// empty them or the next world would keep calling into the old one.
    /// </summary>
    static EventSystem() { EngineLoop.WorldReset += () => { worldRaycasters.Clear(); current = null; }; }

    public GameObject? currentSelectedGameObject => selected ? selected : null;
    public bool alreadySelecting => selecting;

    /// <summary>
    /// The duplicate check keeps one entry per raycaster, so a single Unregister is enough and no
    /// collider is reported twice.
    /// </summary>
    public static void RegisterWorldRaycaster(IWorldRaycaster r) { if (!worldRaycasters.Contains(r)) worldRaycasters.Add(r); }
    public static void UnregisterWorldRaycaster(IWorldRaycaster r) => worldRaycasters.Remove(r);

    public override void OnEnable()
    {
        if (current == null || !current.isActiveAndEnabled) current = this;
    }

    public override void OnDisable()
    {
        // Runs over a copy because the handlers called here may touch the pointer table, and
        // before `current` is cleared so they can still reach this event system.
        foreach (var p in pointers.Values.ToArray()) ReleaseAndExit(p);
        pointers.Clear();
        if (current == this) current = null;
    }

    public override void Start()
    {
        if (firstSelectedGameObject) SetSelectedGameObject(firstSelectedGameObject);
    }

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? go, BaseEventData? data)
    {
        // A select or deselect handler that tries to change the selection again is refused, which
        // prevents nested changes. The finally below lifts the guard even if a handler throws.
        if (selecting) { Debug.LogWarning("Attempting to select " + (go?.name ?? "nothing") + " while already selecting an object."); return; }
        data ??= new BaseEventData(this);
        if (go == selected) return;
        selecting = true;
        try
        {
            var old = selected;
            // Stored before either handler runs, so a deselect handler reading
            // currentSelectedGameObject already sees the new object.
            selected = go;
            if (old) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            if (go) ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally { selecting = false; }
    }

    /// <summary>True when the mouse (or any touch) is over an interface graphic.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1) || pointers.Any(p => p.Key >= 0 && p.Value.pointerCurrentRaycast.isUI);

    /// <summary>
    /// Answers from the raycast stored when the pointer was last processed, without a new hit test;
    /// an unknown pointer or a world hit gives false.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast.isValid && p.pointerCurrentRaycast.isUI;

    /// <summary>Every hit under the pointer's position: interface graphics top-most first, then world hits.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        // Callers may come at any point of the frame, so layout and draw list are refreshed here;
        // RaycastBuilt tests against whatever the last Build left.
        UISystem.Tick();
        CanvasWalker.Build();
        RaycastBuilt(eventData, results);
    }

    void RaycastBuilt(PointerEventData data, List<RaycastResult> results)
    {
        results.Clear();
        UIRaycast.Raycast(data.position, results);
        if (worldRaycasters.Count == 0) return;
        // The sort is stable, so equal priorities keep registration order. The array is a
        // snapshot, which lets a raycaster register or unregister during the loop.
        var sorted = worldRaycasters.OrderByDescending(r => r.sortOrderPriority).ToArray();
        foreach (var r in sorted)
        {
            try { r.Raycast(data, results); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public override void Update()
    {
        if (current != this)
        {
            if (current == null || !current.isActiveAndEnabled) current = this; else return;
        }
        // Must come before any pointer is processed, since the hit test reads the walker's items.
        // Doing it once here lets all touches of a frame share the same list.
        UISystem.Tick();
        CanvasWalker.Build();
        if (Input.touchCount > 0) ProcessTouches();
        else ProcessMouse();
        // Comes after the pointers, so an object selected by this frame's press gets its first
        // update in the same frame.
        if (selected) ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.updateSelectedHandler);
    }

    PointerEventData GetPointer(int id, out bool created)
    {
        created = !pointers.TryGetValue(id, out var p);
        if (created) { p = new PointerEventData(this) { pointerId = id }; pointers[id] = p; }
        return p!;
    }

    // Every frame with the mouse: the check itself must not allocate.
    bool HasTouchPointers()
    {
        // A plain foreach uses the key collection's struct enumerator; a LINQ query would box it
        // on the heap.
        foreach (var id in pointers.Keys) if (id >= 0) return true;
        return false;
    }

    void ProcessMouse()
    {
        // Touches ended: forget their pointers.
        if (HasTouchPointers())
            foreach (var id in pointers.Keys.Where(k => k >= 0).ToArray()) { ReleaseAndExit(pointers[id]); pointers.Remove(id); }
        var p = GetPointer(-1, out bool created);
        Vector2 pos = Input.mousePosition;
        // Needs the old position, so it precedes the assignment: from (100,50) to (104,47) gives
        // (4,-3). A new pointer has no old position and would otherwise report a jump.
        p.delta = created ? Vector2.zero : pos - p.position;
        p.position = pos;
        p.scrollDelta = Input.mouseScrollDelta;
        p.button = PointerEventData.InputButton.Left;
        p.Reset();
        Raycast(p);
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        ProcessPointer(p, down, up, Input.GetMouseButton(0) || down);
        if (p.scrollDelta.sqrMagnitude > 0 && p.pointerCurrentRaycast.gameObject is { } over)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);
    }

    void ProcessTouches()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            seen.Add(t.fingerId);
            var p = GetPointer(t.fingerId, out bool created);
            p.delta = created ? Vector2.zero : t.position - p.position;
            p.position = t.position;
            p.scrollDelta = Vector2.zero;
            p.button = PointerEventData.InputButton.Left;
            p.Reset();
            Raycast(p);
            bool down = t.phase == TouchPhase.Began;
            bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(p, down, up, !up);
            if (up) { HandleEnterExit(p, null); pointers.Remove(t.fingerId); }
        }
        // Ends touches that vanished without an Ended or Canceled phase. The mouse pointer, id -1,
        // is never in the seen set, so it is released here too once touches take over.
        foreach (var id in pointers.Keys.ToArray())
            if (!seen.Contains(id)) { ReleaseAndExit(pointers[id]); pointers.Remove(id); }
    }

    void Raycast(PointerEventData p)
    {
        RaycastBuilt(p, hits);
        // Without hits the default result has a null gameObject, which the later steps read as
        // nothing under the pointer.
        p.pointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
    }

    void ProcessPointer(PointerEventData p, bool pressed, bool released, bool held)
    {
        var over = p.pointerCurrentRaycast.gameObject;
        HandleEnterExit(p, over);
        if (pressed) Press(p, over);
        // Drag also runs on the release frame, before Release. A press at (100,100) let go at
        // (112,100) one frame later thus becomes a drag and not a click.
        if (held || released) Drag(p);
        if (released) Release(p, over);
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.zero;
        p.dragging = false;
        // Set before initializePotentialDrag is sent below, so that handler can switch the
        // threshold off and have the drag begin at once.
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        // Pressing something that cannot take the selection drops the current one (ends text editing).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Only clears the selection; taking it is left to the pressed object's own handlers.
        if (selectHandler != selected) SetSelectedGameObject(null, p);
        var newPressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler);
        // An object that handles clicks but not pointer down still becomes the pressed object,
        // which Release requires before it sends a click.
        newPressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        // Time is measured from press to press on the same object: presses at 1.00, 1.25 and 1.60
        // s give counts 1, 2 and 1, as the last gap of 0.35 s is too long.
        if (newPressed != null && newPressed == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = newPressed;
        p.rawPointerPress = over;
        p.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        // A drag target that went inactive is forgotten, so neither this method nor Release sends
        // it anything more.
        if (!p.pointerDrag.activeInHierarchy) { p.pointerDrag = null; p.dragging = false; return; }
        if (!p.dragging)
        {
            float threshold = pixelDragThreshold;
            // Compares squares to avoid a root. With a threshold of 10, a move of (6,8) gives 100
            // and starts the drag, while (6,7) gives 85 and does not.
            if (!p.useDragThreshold || (p.position - p.pressPosition).sqrMagnitude >= threshold * threshold)
            {
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
                p.dragging = true;
                p.eligibleForClick = false;
                // The pressed object (a button inside a scroll view) lets go once its parent starts dragging.
                if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
                {
                    ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                    // Cleared so that Release does not send a second pointer up.
                    p.pointerPress = null;
                    p.rawPointerPress = null;
                }
            }
        }
        // Tests pointerDrag again because the begin handler may have cleared it. The frame that
        // begins a drag can send its first drag event here too; a resting pointer sends none.
        if (p.dragging && p.pointerDrag != null && p.delta.sqrMagnitude > 0)
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    void Release(PointerEventData p, GameObject? over)
    {
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the release to land on the same click handler that was pressed, with no
        // drag begun in between.
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        else if (p.dragging && over != null)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.eligibleForClick = false;
        // Kept for the next Press, which compares it to count repeated clicks; it has to be read
        // before pointerPress is cleared.
        p.lastPress = p.pointerPress;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerClick = null;
        p.dragging = false;
        p.pointerDrag = null;
    }

    /// <summary>Ends whatever a pointer was doing (it vanished, or the event system goes away).</summary>
    void ReleaseAndExit(PointerEventData p)
    {
        // Sends the closing up and end-drag events but no click or drop, as the gesture was not
        // completed.
        if (p.pointerPress != null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.pointerPress = null; p.pointerDrag = null; p.dragging = false; p.eligibleForClick = false;
        HandleEnterExit(p, null);
    }

    /// <summary>Exit for objects the pointer left (innermost first), enter for those it came into (outermost first).</summary>
    static void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        // With either side missing there is no shared ancestor, so everything in the hovered list
        // gets an exit.
        if (newEnter == null || p.pointerEnter == null)
        {
            foreach (var h in p.hovered.ToArray()) ExecuteEvents.Execute(h, p, ExecuteEvents.pointerExitHandler);
            p.hovered.Clear();
            if (newEnter == null) { p.pointerEnter = null; return; }
        }
        if (p.pointerEnter == newEnter && newEnter) return;
        // Ancestors shared by both objects get no event: going from Panel/A to Panel/B exits A and
        // enters B, while Panel stays hovered.
        var common = CommonRoot(p.pointerEnter, newEnter);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && common.transform == t) break;
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = newEnter;
        var entering = new List<GameObject>();
        for (var t = newEnter!.transform; t != null; t = t.parent)
        {
            if (common != null && common.transform == t) break;
            entering.Add(t.gameObject);
        }
        // The list was gathered walking up from the innermost object, so reading it backwards
        // enters parents before children.
        for (int i = entering.Count - 1; i >= 0; i--)
        {
            ExecuteEvents.Execute(entering[i], p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(entering[i]);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    /// <summary>Pointer states (tests and automation read them).</summary>
    public bool TryGetPointer(int pointerId, out PointerEventData data) => pointers.TryGetValue(pointerId, out data!);
}

/// <summary>Hit test of interface graphics under a screen point, from the walker's flattened draw order.</summary>
internal static class UIRaycast
{
    public static void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        var items = CanvasWalker.Items;
        int index = 0;
        // Items are in draw order, so walking backwards yields the top-most graphic first. With
        // hits at items 4 and 1, index becomes 0 and 1 while depth keeps 4 and 1.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.graphic;
            if (!g.raycastTarget || !it.blocksRaycasts || !g.isActiveAndEnabled) continue;
            // A negative clip index means the graphic is not clipped.
            if (it.clip >= 0 && !CanvasWalker.Clips[it.clip].Contains(screen)) continue;
            var rt = g.rectTransform;
            // Interface world space is measured in screen pixels, so the screen point serves
            // directly as a world point at z 0.
            var local = (Vector2)rt.InverseTransformPoint(new Vector3(screen.x, screen.y, 0));
            var r = rt.rect;
            var pad = g.raycastPadding;
            // Padding shrinks the rectangle by x left, y bottom, z right and w top: a 0 to 100
            // width with 10 on both sides accepts 10 to 90. Negative values enlarge it.
            if (local.x < r.xMin + pad.x || local.x > r.xMax - pad.z || local.y < r.yMin + pad.y || local.y > r.yMax - pad.w) continue;
            bool hit;
            // A graphic whose own test throws counts as missed, so those beneath it can still be
            // hit.
            try { hit = g.Raycast(screen); } catch (Exception e) { Debug.LogException(e, g); hit = false; }
            if (!hit) continue;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject, module = it.canvas, isUI = true, index = index++, depth = i,
                sortingOrder = it.sortingOrder, screenPosition = screen, worldPosition = new Vector3(screen.x, screen.y, 0),
            });
        }
    }
}
