/*
 * Defines the vocabulary of the interface's input events: handler interfaces that components
 * implement, the data objects passed to them, and the dispatcher that connects the two. A caller
 * fills a BaseEventData or PointerEventData and passes it to ExecuteEvents with one of its
 * ready-made functions. Execute then calls the matching components of one object, while
 * ExecuteHierarchy climbs the parents until an object has a handler. World raycasters supply
 * RaycastResult entries, and PointerEventData keeps one for the current position and one for the
 * press.
 */
namespace DollAtelier.Engine.EventSystems;

/// <summary>
/// Empty base that serves as the generic constraint in ExecuteEvents. A new event needs an
/// interface derived from it plus a matching EventFunction.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
/// <summary>
/// Selection, submit and cancel handlers receive plain BaseEventData, so they cannot count on
/// pointer details such as a position.
/// </summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>
/// Data common to all events. One instance is handed to each handler in turn, so changes made by
/// one are seen by the next.
/// </summary>
public class BaseEventData
{
    public EventSystem? eventSystem { get; }
    public bool used { get; private set; }
    public BaseEventData(EventSystem? eventSystem) { this.eventSystem = eventSystem; }
    /// <summary>
    /// Only raises a flag. Execute does not look at it, so the remaining handlers still run; code
    /// that cares must test used itself.
    /// </summary>
    public void Use() => used = true;
    public void Reset() => used = false;
    /// <summary>
    /// Holds no value of its own: reads and writes go to the event system, and the setter passes
    /// this event along as the cause. Without an event system it reads null and ignores writes.
    /// </summary>
    public GameObject? selectedObject { get => eventSystem?.currentSelectedGameObject; set => eventSystem?.SetSelectedGameObject(value, this); }
}

/// <summary>One hit of a pointer ray: a UI graphic (top-most first) or a world collider seen through a camera.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>What found the hit: the graphic's canvas for UI, the world raycaster otherwise.</summary>
    public object? module;
    public bool isUI;
    public float distance;
    public int index;
    public int depth;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;
    /// <summary>The camera that saw a world hit (null for screen-space interface).</summary>
    public Object? camera;
    /// <summary>
    /// A default RaycastResult has no object, so it stands for "nothing hit".
    /// </summary>
    public readonly bool isValid => gameObject != null;
    public override readonly string ToString() => $"{gameObject?.name ?? "none"} (ui {isUI}, order {sortingOrder})";
}

/// <summary>
/// State of one pointer (the mouse is -1, touches use their finger id): where it is, what it is over,
/// what it pressed and what it drags.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }
    public enum FramePressState { Pressed, Released, PressedAndReleased, NotChanged }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    /// <summary>
    /// Starts as true; a handler that wants dragging without a minimum distance has to clear it.
    /// </summary>
    public bool useDragThreshold = true;
    public bool dragging;
    public InputButton button;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    public GameObject? pointerDrag;
    public GameObject? pointerClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>
    /// The list is created once per pointer and changed in place, so copy it before keeping it or
    /// before running code that may alter it.
    /// </summary>
    public readonly List<GameObject> hovered = new();
    /// <summary>Camera of the world hit under the pointer at press time (null over screen-space interface).</summary>
    public Object? pressEventCamera => pointerPressRaycast.camera;
    /// <summary>
    /// Follows the current raycast and can change as the pointer moves, while pressEventCamera
    /// reads the one stored for the press.
    /// </summary>
    public Object? enterEventCamera => pointerCurrentRaycast.camera;
    public bool IsPointerMoving() => delta.sqrMagnitude > 0;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0;
    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name} drag {pointerDrag?.name} dragging {dragging}";
}

/// <summary>Sends an event to the handlers of one object, or of the first object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Takes the base data type so that one signature fits all events; the pointer functions below
    /// cast it down.
    /// </summary>
    public delegate void EventFunction<T>(T handler, BaseEventData eventData);

    /// <summary>
    /// The pointer functions need a PointerEventData. Plain BaseEventData makes the cast throw
    /// inside Execute, which logs the exception and still reports the event as handled.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISubmitHandler> submitHandler = (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> cancelHandler = (h, d) => h.OnCancel(d);

    /// <summary>
    /// Destroyed components are refused. Behaviours must also be active and enabled; other
    /// components have no such switch and pass.
    /// </summary>
    static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every enabled handler of type T on <paramref name="target"/>. True when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        bool any = false;
        // Loops over a copy because a handler may add or remove components, which would break
        // iteration over the live list. Usable is checked just before each call, so a component
        // that an earlier handler destroyed or disabled is skipped.
        foreach (var c in target.components.ToArray())
        {
            if (c is not T h || !Usable(c)) continue;
            // Set before the call, so a handler that throws still counts and ExecuteHierarchy does
            // not go on to the parent.
            any = true;
            // Caught per handler, so one failure does not keep the object's other handlers from
            // running.
            try { functor(h, eventData); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        return any;
    }

    /// <summary>Sends to the first object from <paramref name="root"/> upwards that handles T; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        // Climbs only while Execute finds no usable handler. If a label without a click handler
        // sits inside a button that has one, a click sent to the label runs on the button and
        // returns the button. A null root returns null.
        for (var t = root?.transform; t != null; t = t.parent)
            if (Execute(t.gameObject, eventData, functor)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Applies the same conditions as Execute without calling anything. As no handler runs, the
    /// component list cannot change underneath and needs no copy.
    /// </summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        foreach (var c in go.components) if (c is T && Usable(c)) return true;
        return false;
    }

    /// <summary>
    /// Finds the object ExecuteHierarchy would deliver to at this moment, without sending the
    /// event. Useful for comparing targets, for example whether press and release resolve to the
    /// same object.
    /// </summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }
}

/// <summary>Finds world objects under a pointer (colliders seen through a camera). Registered with the event system.</summary>
public interface IWorldRaycaster
{
    /// <summary>Higher goes first when several cameras see hits.</summary>
    int sortOrderPriority { get; }
    /// <summary>
    /// Hits go into the caller's list instead of a new one, so several raycasters can contribute to
    /// the same list; an implementation should add entries and leave existing ones alone.
    /// </summary>
    void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);
}
