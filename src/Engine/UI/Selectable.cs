/*
 * Turns pointer, selection and interactable flags into one visual state per control, and builds a
 * button and an on/off toggle on top. Event handlers change a flag and call DoStateTransition,
 * which works out the state afresh and applies it if it differs from the last one. Canvas group
 * changes arrive without an event, so LateUpdate polls for them. Toggles and their group call each
 * other: a toggle going on tells the group, which switches the others off through the same setter.
 * Enabled controls are also kept in one static list.
 */
using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Builds a new value on each read, so changing the result leaves later reads alone. Start from
    /// it when making a block by hand: a zeroed ColorBlock has a multiplier of 0, which scales the
    /// tint to nothing.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        // Touch screens have no hover: a tapped button should not stay tinted.
        selectedColor = Color.white,
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

[Serializable]
public struct SpriteState
{
    /// <summary>
    /// There is no entry for the normal state, which clears the override instead. An entry left
    /// null does the same for its state.
    /// </summary>
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

[Serializable]
public class AnimationTriggers
{
    public string normalTrigger = "Normal", highlightedTrigger = "Highlighted", pressedTrigger = "Pressed", selectedTrigger = "Selected", disabledTrigger = "Disabled";
}

/// <summary>
/// Base of controls: interactable flag (and-ed with canvas groups above), visual states (normal, highlighted,
/// pressed, selected, disabled) shown by colour tint, sprite swap or animator triggers on the target graphic.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool m_Interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    public AnimationTriggers animationTriggers = new();
    [SerializeField] Graphic? m_TargetGraphic;

    /// <summary>
    /// The raw inputs from which currentSelectionState is worked out. Code that changes one must
    /// call DoStateTransition for the change to show.
    /// </summary>
    protected bool isPointerInside, isPointerDown, hasSelection;
    /// <summary>
    /// Last result seen by LateUpdate, kept to spot a change in the canvas groups.
    /// </summary>
    bool lastInteractable = true;
    /// <summary>
    /// The value -1 matches no real state, so the first transition is never skipped as a repeat.
    /// </summary>
    SelectionState lastState = (SelectionState)(-1);
    Sprite? normalSprite;

    /// <summary>
    /// Holds the enabled controls: OnEnable adds and OnDisable removes.
    /// </summary>
    static readonly List<Selectable> all = new();
    /// <summary>
    /// A static constructor runs once, so there is a single subscription however many controls
    /// exist. Clearing drops references to controls of the old world.
    /// </summary>
    static Selectable() { EngineLoop.WorldReset += () => all.Clear(); }
    /// <summary>
    /// A copy, so a caller can enable or disable controls while going through it.
    /// </summary>
    public static Selectable[] allSelectablesArray => all.ToArray();
    public static int allSelectableCount => all.Count;

    /// <summary>
    /// The transition is forced because the state itself has not changed; without that, the new
    /// graphic would not take on the present look.
    /// </summary>
    public Graphic? targetGraphic { get => m_TargetGraphic; set { m_TargetGraphic = value; normalSprite = (value as Image)?.sprite; DoStateTransition(true); } }
    public Image? image { get => m_TargetGraphic as Image; set => targetGraphic = value; }
    public Animator? animator => GetComponent<Animator>();

    public bool interactable
    {
        get => m_Interactable;
        // Dropping the press keeps the control from looking pressed when it is switched on again.
        // LateUpdate will notice the same change later, but its transition then finds the state
        // already shown and does nothing.
        set { if (m_Interactable == value) return; m_Interactable = value; if (!value) { isPointerDown = false; } DoStateTransition(false); }
    }

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public virtual bool IsInteractable()
    {
        if (!m_Interactable) return false;
        CanvasGroup.AlphaOf(transform, out bool groups, out _);
        return groups;
    }

    public override void Awake()
    {
        // An assigned graphic wins; otherwise the one on the same object is used.
        if (m_TargetGraphic == null) m_TargetGraphic = GetComponent<Graphic>();
        normalSprite = (m_TargetGraphic as Image)?.sprite;
    }

    public override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        lastInteractable = IsInteractable();
        lastState = (SelectionState)(-1);
        // Instant, so a control appears in its proper state instead of fading into it.
        DoStateTransition(true);
    }

    public override void OnDisable()
    {
        all.Remove(this);
        // A release or exit may not reach a control while it is disabled, so old flags could
        // otherwise bring it back looking held or hovered.
        isPointerInside = isPointerDown = hasSelection = false;
        // Clears the look directly, since DoStateTransition returns early for a control that is
        // not active and enabled.
        InstantClear();
    }

    /// <summary>Notices interactable changes made by canvas groups.</summary>
    public override void LateUpdate()
    {
        // Compares the combined result, so a group switched off above takes effect within a frame.
        // A press under way is dropped, as in the interactable setter.
        bool now = IsInteractable();
        if (now != lastInteractable) { lastInteractable = now; if (!now) isPointerDown = false; DoStateTransition(false); }
    }

    protected SelectionState currentSelectionState
    {
        // The order of the tests sets the priority. A press usually selects the control too, so
        // Pressed must come before Selected or it would not show. If a held pointer slides off,
        // the state falls back to Selected or Normal, and returns to Pressed when the pointer
        // comes back.
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True while the pointer holds this control down over it (the pressed look).</summary>
    public bool isPressedVisual => currentSelectionState == SelectionState.Pressed;

    void InstantClear()
    {
        if (m_TargetGraphic == null) return;
        if (transition == Transition.ColorTint) m_TargetGraphic.CrossFadeColor(Color.white, 0, true, true);
        if (transition == Transition.SpriteSwap && m_TargetGraphic is Image img) img.overrideSprite = null;
    }

    protected void DoStateTransition(bool instant)
    {
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        // Repeats are skipped so that a running fade is not restarted and a trigger not fired
        // twice; instant gets past this check.
        if (state == lastState && !instant) return;
        // Recorded whatever the transition kind. Changing the transition or colors field alone
        // therefore shows nothing until the next change of state or instant call.
        lastState = state;
        switch (transition)
        {
            case Transition.ColorTint when m_TargetGraphic != null:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                } * colors.colorMultiplier;
                m_TargetGraphic.CrossFadeColor(c, instant ? 0 : colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when m_TargetGraphic is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
            // The animator is looked up once here and held in a. With none, or a disabled one, no
            // case matches and nothing is shown.
            case Transition.Animation when animator is { } a && a.isActiveAndEnabled:
                string trig = state switch
                {
                    SelectionState.Highlighted => animationTriggers.highlightedTrigger,
                    SelectionState.Pressed => animationTriggers.pressedTrigger,
                    SelectionState.Selected => animationTriggers.selectedTrigger,
                    SelectionState.Disabled => animationTriggers.disabledTrigger,
                    _ => animationTriggers.normalTrigger,
                };
                a.SetTriggerIfExists(trig);
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // The alreadySelecting check avoids starting one selection change from inside another.
        if (IsInteractable() && EventSystem.current != null && !EventSystem.current.alreadySelecting)
            EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        // The press is noted on a disabled control as well; it still looks disabled because that
        // state is tested first.
        isPointerDown = true;
        DoStateTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        DoStateTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; DoStateTransition(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; DoStateTransition(false); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; DoStateTransition(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; DoStateTransition(false); }

    /// <summary>
    /// Asks the event system to select this object and sets no flag itself; hasSelection changes in
    /// OnSelect. Without an event system the call does nothing.
    /// </summary>
    public virtual void Select()
    {
        if (EventSystem.current == null || EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }
}

/// <summary>A control that raises <see cref="onClick"/> when tapped (press and release over it without dragging).</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable] public class ButtonClickedEvent : ControlEvent { }

    public ButtonClickedEvent onClick = new();

    /// <summary>
    /// Shared by tap and submit. The state is checked at this moment, so a control switched off
    /// between press and release does not fire.
    /// </summary>
    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}

/// <summary>An on/off switch; with a group, at most one of the group is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }
    [Serializable] public class ToggleEvent : ControlEvent<bool> { }

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public Graphic? graphic;
    [SerializeField] ToggleGroup? m_Group;
    [SerializeField] bool m_IsOn;
    public ToggleEvent onValueChanged = new();

    public ToggleGroup? group
    {
        get => m_Group;
        // Leaves the old group before joining the new one. An inactive toggle only stores the
        // group, and OnEnable joins it later. If this toggle is on, the new group's others go off
        // with their callbacks.
        set { m_Group?.UnregisterToggle(this); m_Group = value; if (value != null && isActiveAndEnabled) { value.RegisterToggle(this); if (m_IsOn) value.NotifyToggleOn(this); } }
    }

    public bool isOn { get => m_IsOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        base.OnEnable();
        // An enabled toggle that is on takes over the group silently: the others go off without
        // raising onValueChanged.
        if (m_Group != null) { m_Group.RegisterToggle(this); if (m_IsOn) m_Group.NotifyToggleOn(this, false); }
        PlayEffect(true);
    }

    /// <summary>
    /// Leaving the group keeps a disabled toggle from counting as the one that is on.
    /// </summary>
    public override void OnDisable() { m_Group?.UnregisterToggle(this); base.OnDisable(); }

    // Builders often give the check graphic after the toggle was added: show the state once it is wired.
    public override void Start() => PlayEffect(true);

    void Set(bool value, bool notify)
    {
        // Besides skipping needless callbacks, this ends the calls back and forth with the group,
        // since toggles already off return here.
        if (m_IsOn == value) return;
        // Must be set before the group is told. When B goes on while A is on, the group switches A
        // off, and A's own check finds B on and so stays off. A's callback comes before B's.
        m_IsOn = value;
        if (m_Group != null && isActiveAndEnabled)
        {
            // Switching off the last toggle of a group that forbids it turns it on again. The
            // callback below is still raised, with true.
            if (m_IsOn || (!m_Group.AnyTogglesOn() && !m_Group.allowSwitchOff))
            {
                m_IsOn = true;
                m_Group.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        // Passes the field, not value, because the group rule may have overruled the request.
        if (notify) onValueChanged.Invoke(m_IsOn);
    }

    void PlayEffect(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    /// <summary>
    /// Goes through isOn, so a user's tap follows the group rule and raises the callback as a
    /// change from code does.
    /// </summary>
    void InternalToggle() { if (IsActive() && IsInteractable()) isOn = !isOn; }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    /// <summary>
    /// Applied at the moment a toggle switches off. Setting it to false while none is on does not
    /// turn one on.
    /// </summary>
    public bool allowSwitchOff;
    readonly List<Toggle> toggles = new();

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Works on a copy because callbacks may enable or disable toggles, and changing the list
        // during foreach would throw.
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.isOn);
    /// <summary>
    /// Evaluated lazily, each time it is enumerated. Copy the result first if the loop may add
    /// toggles to the group or remove them.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn);
    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Without lifting the rule, the last toggle would turn itself back on: of three with one
        // on, that one would find no other on and stay on. The caller's setting is put back
        // afterwards.
        bool old = allowSwitchOff; allowSwitchOff = true;
        foreach (var t in toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
}
