/*
 * Holds the text, caret and anchor of an edit, with the selection lying between caret and anchor.
 * A press, a selection or a call from code starts the edit in ActivateInputField, and
 * DeactivateInputField ends it. In between, OnUpdateSelected turns keys into Move, Erase and
 * Insert, and the last two report through Changed. UpdateLabel pushes the state to the text
 * component and creates the CaretGraphic on first focus. That graphic reads caret, anchor and
 * blink state back from the field to draw itself.
 */
using System.Text;
using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// A one-line text entry. A tap (or <see cref="ActivateInputField"/>) starts editing: typed characters are
/// inserted at the caret, Backspace/Delete remove, arrows, Home and End move (Shift extends the selection,
/// Ctrl+A selects all). Enter, or pressing anywhere else, ends editing and raises <see cref="onEndEdit"/> once;
/// Escape ends it too, restoring the text it started with. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password }
    public enum LineType { SingleLine }
    [Serializable] public class OnChangeEvent : ControlEvent<string> { }
    [Serializable] public class SubmitEvent : ControlEvent<string> { }

    [SerializeField] protected Text? m_TextComponent;
    [SerializeField] protected Graphic? m_Placeholder;
    [SerializeField] protected string m_Text = "";
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public bool readOnly;
    /// <summary>
    /// Blink cycles per second, not a period: 0.85 gives a cycle of about 1.18 s with the caret lit
    /// for the first half. Zero or less keeps it lit.
    /// </summary>
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 2;
    public Color caretColor = new(0.2f, 0.2f, 0.25f, 1f);
    public Color selectionColor = new(0.66f, 0.81f, 1f, 0.75f);
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();
    public SubmitEvent onSubmit = new();

    bool focused;
    /// <summary>
    /// Both are boundaries between characters, from 0 to the text length, and equal values mean no
    /// selection. Code that shortens m_Text must pull them back into range.
    /// </summary>
    int caret, anchor;
    string originalText = "";
    float blinkStart;
    CaretGraphic? caretGraphic;
    KeyCode repeatKey; float repeatAt;

    public Text? textComponent { get => m_TextComponent; set { m_TextComponent = value; UpdateLabel(); } }
    public Graphic? placeholder { get => m_Placeholder; set { m_Placeholder = value; UpdateLabel(); } }
    public bool isFocused => focused;
    public bool multiLine => false;

    public string text { get => m_Text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Collapses the selection by moving both ends, while the two setters below move one end each.
    /// </summary>
    public int caretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, m_Text.Length); ResetBlink(); } }
    public int selectionAnchorPosition { get => anchor; set { anchor = Math.Clamp(value, 0, m_Text.Length); ResetBlink(); } }
    public int selectionFocusPosition { get => caret; set { caret = Math.Clamp(value, 0, m_Text.Length); ResetBlink(); } }

    /// <summary>
    /// Filters first and cuts to the limit second, so rejected characters use up no room:
    /// IntegerNumber with a limit of 3 turns "1a234" into "1234" and then "123". Null counts as
    /// empty.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        value = Filter(value, 0);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == m_Text) { UpdateLabel(); return; }
        m_Text = value;
        caret = Math.Min(caret, m_Text.Length); anchor = Math.Min(anchor, m_Text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    public override void OnEnable() { base.OnEnable(); UpdateLabel(); }

    public override void OnDisable()
    {
        if (focused) DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Starts editing from code (the tap does the same), with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (m_TextComponent == null || !IsActive() || !IsInteractable() || readOnly) return;
        // Selecting the object can come back into this method through OnSelect, so focused is
        // tested only after this step.
        if (EventSystem.current != null && EventSystem.current.currentSelectedGameObject != gameObject && !EventSystem.current.alreadySelecting)
            EventSystem.current.SetSelectedGameObject(gameObject);
        if (focused) return;
        focused = true;
        originalText = m_Text;
        // Anchor at 0 and caret at the end select the whole text, so the first typed character
        // replaces it.
        caret = m_Text.Length; anchor = 0;
        ResetBlink();
        UpdateLabel();
    }

    /// <summary>Ends editing (Enter, focus loss, code) and raises onEndEdit once.</summary>
    public void DeactivateInputField()
    {
        // EndAndDeselect ends the edit and then clears the selection, whose OnDeselect leads here
        // again; this test keeps that second call from raising the event twice.
        if (!focused) return;
        // Focus is dropped before the event, so a handler that starts a new edit is not undone
        // afterwards.
        focused = false;
        anchor = caret;
        UpdateLabel();
        onEndEdit.Invoke(m_Text);
    }

    public override void OnSelect(BaseEventData e) { base.OnSelect(e); ActivateInputField(); }

    public override void OnDeselect(BaseEventData e) { DeactivateInputField(); base.OnDeselect(e); }

    public override void OnPointerDown(PointerEventData e)
    {
        // Remembered before the base call, which may select the field and start the edit. The
        // press that starts editing keeps the whole text selected; a later press places the caret.
        bool was = focused;
        base.OnPointerDown(e);
        if (!focused) ActivateInputField();
        if (was && focused) { caret = anchor = IndexAt(e.position); ResetBlink(); UpdateLabel(); }
    }

    public virtual void OnPointerClick(PointerEventData e) { if (!focused) ActivateInputField(); }
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (focused) { caret = IndexAt(e.position); UpdateLabel(); } }
    public void OnEndDrag(PointerEventData e) { }

    /// <summary>
    /// Returns the caret boundary nearest in x, in the label's local space; the lower index wins a
    /// tie. With boundaries at 0, 10 and 22, a press at 15 is 15, 5 and 7 away, so the result is 1.
    /// </summary>
    int IndexAt(Vector2 screen)
    {
        if (m_TextComponent == null) return m_Text.Length;
        var local = (Vector2)m_TextComponent.rectTransform.InverseTransformPoint(new Vector3(screen.x, screen.y, 0));
        var carets = m_TextComponent.CaretPositions();
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < carets.Count && i <= m_Text.Length; i++)
        {
            float d = MathF.Abs(carets[i].pos.x - local.x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Select-all, Escape and Enter return before editing keys and typed characters are read, so a
    /// frame that ends the edit changes nothing more.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData e)
    {
        if (!focused) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { anchor = 0; caret = m_Text.Length; UpdateLabel(); return; }
        // The old text goes back before the edit ends, so onEndEdit reports the restored text.
        if (Input.GetKeyDown(KeyCode.Escape)) { SetText(originalText, true); EndAndDeselect(); return; }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) { onSubmit.Invoke(m_Text); EndAndDeselect(); return; }
        if (Pressed(KeyCode.Backspace)) Erase(false);
        if (Pressed(KeyCode.Delete)) Erase(true);
        if (Pressed(KeyCode.LeftArrow)) Move(caret - 1, shift);
        if (Pressed(KeyCode.RightArrow)) Move(caret + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) Move(m_Text.Length, shift);
        var typed = Input.inputString;
        if (!string.IsNullOrEmpty(typed) && !ctrl)
        {
            foreach (char ch in typed)
            {
                if (ch == '\b') { Erase(false); continue; }
                if (ch is '\n' or '\r') { onSubmit.Invoke(m_Text); EndAndDeselect(); return; }
                Insert(ch);
            }
        }
    }

    /// <summary>Key down, or held long enough to repeat.</summary>
    bool Pressed(KeyCode k)
    {
        // A held key acts at once, again after 0.45 s and then about every 0.05 s. Only the key
        // pressed last repeats. Unscaled time keeps this working while game time is paused.
        if (Input.GetKeyDown(k)) { repeatKey = k; repeatAt = Time.unscaledTime + 0.45f; return true; }
        if (repeatKey == k && Input.GetKey(k) && Time.unscaledTime >= repeatAt) { repeatAt = Time.unscaledTime + 0.05f; return true; }
        return false;
    }

    void EndAndDeselect()
    {
        DeactivateInputField();
        // Clears the selection only if this object still holds it, since an onEndEdit handler may
        // have selected another.
        if (EventSystem.current != null && EventSystem.current.currentSelectedGameObject == gameObject && !EventSystem.current.alreadySelecting)
            EventSystem.current.SetSelectedGameObject(null);
    }

    void Move(int to, bool extend)
    {
        to = Math.Clamp(to, 0, m_Text.Length);
        // Without Shift, an arrow collapses the selection to an edge: anchor 2 and caret 5 go to 2
        // on Left and to 5 on Right.
        if (!extend && anchor != caret) { to = to < caret ? Math.Min(anchor, caret) : Math.Max(anchor, caret); }
        caret = to;
        if (!extend) anchor = caret;
        ResetBlink(); UpdateLabel();
    }

    bool DeleteSelection()
    {
        if (anchor == caret) return false;
        int s = Math.Min(anchor, caret), n = Math.Abs(anchor - caret);
        m_Text = m_Text.Remove(s, n);
        caret = anchor = s;
        return true;
    }

    void Erase(bool forward)
    {
        if (readOnly) return;
        // A selection goes as a whole, whichever key was pressed. With none, Backspace at 0 and
        // Delete at the end return without an event.
        if (!DeleteSelection())
        {
            if (!forward && caret > 0) { m_Text = m_Text.Remove(caret - 1, 1); caret--; }
            else if (forward && caret < m_Text.Length) m_Text = m_Text.Remove(caret, 1);
            else return;
            anchor = caret;
        }
        Changed();
    }

    void Insert(char ch)
    {
        if (readOnly || char.IsControl(ch)) return;
        // The filter is told where the character will land, the start of the selection, so a minus
        // passes in a number only at index 0.
        if (Filter(ch.ToString(), Math.Min(anchor, caret)).Length == 0) return;
        int selLen = Math.Abs(anchor - caret);
        // The selected characters are about to go, so they are not counted: 5 characters, 2 of
        // them selected, leave room under a limit of 5. Testing before DeleteSelection means a
        // refused character leaves the selection alone.
        if (characterLimit > 0 && m_Text.Length - selLen >= characterLimit) return;
        DeleteSelection();
        m_Text = m_Text.Insert(caret, ch.ToString());
        caret++; anchor = caret;
        Changed();
    }

    void Changed() { ResetBlink(); UpdateLabel(); onValueChanged.Invoke(m_Text); }

    /// <summary>
    /// Drops characters the content type does not accept; at is where s will start in the text. For
    /// IntegerNumber, "-5-" at 0 becomes "-5".
    /// </summary>
    string Filter(string s, int at)
    {
        if (contentType is ContentType.Standard or ContentType.Password or ContentType.Name) return s;
        var sb = new StringBuilder();
        foreach (char c in s)
        {
            bool ok = contentType switch
            {
                ContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && at + sb.Length == 0),
                ContentType.DecimalNumber => char.IsDigit(c) || c == '.' || (c == '-' && at + sb.Length == 0),
                ContentType.Alphanumeric => char.IsLetterOrDigit(c),
                _ => true,
            };
            if (ok) sb.Append(c);
        }
        return sb.ToString();
    }

    void ResetBlink() => blinkStart = Time.unscaledTime;

    /// <summary>Caret and selection are visible: on for the first part of each blink period.</summary>
    internal bool CaretVisible => focused && (caretBlinkRate <= 0 || ((Time.unscaledTime - blinkStart) * caretBlinkRate % 1f) < 0.5f);
    internal int CaretIndex => caret;
    internal int AnchorIndex => anchor;

    void UpdateLabel()
    {
        if (m_TextComponent != null)
        {
            // One dot per character keeps caret indices the same in the label and in m_Text.
            m_TextComponent.text = contentType == ContentType.Password ? new string('•', m_Text.Length) : m_Text;
            m_TextComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        if (m_Placeholder != null) m_Placeholder.enabled = m_Text.Length == 0;
        EnsureCaret();
        caretGraphic?.SetVerticesDirty();
    }

    /// <summary>
    /// Built on first focus and then reused. It copies the label's rectangle so that the label's
    /// caret positions can be drawn unchanged, and takes the label's sibling index, which puts it
    /// just before the label and so beneath it.
    /// </summary>
    void EnsureCaret()
    {
        if (caretGraphic != null || m_TextComponent == null || !focused) return;
        var go = new GameObject(gameObject.name + " Input Caret", typeof(RectTransform));
        go.hideFlags = HideFlags.DontSave;
        var rt = (RectTransform)go.transform;
        var trt = m_TextComponent.rectTransform;
        rt.SetParent(trt.parent, false);
        rt.SetSiblingIndex(trt.GetSiblingIndex());
        rt.Set(trt.anchorMin, trt.anchorMax, trt.pivot, trt.anchoredPosition, trt.sizeDelta);
        caretGraphic = go.AddComponent<CaretGraphic>();
        caretGraphic.field = this;
        caretGraphic.raycastTarget = false;
    }

    /// <summary>
    /// The caret hangs under the label's parent, which need not be this object, so it is destroyed
    /// explicitly.
    /// </summary>
    public override void OnDestroy() { if (caretGraphic != null) Destroy(caretGraphic.gameObject); }

    internal Text? Label => m_TextComponent;
}

/// <summary>Draws an input field's selection highlight and blinking caret, under the text.</summary>
internal sealed class CaretGraphic : MaskableGraphic
{
    internal InputField? field;
    bool lastVisible;

    public override void Update()
    {
        bool v = field != null && field.CaretVisible;
        // Redrawing on each update during an edit is how changes made through the position setters
        // reach the screen.
        if (v != lastVisible || (field?.isFocused ?? false)) SetVerticesDirty();
        lastVisible = v;
    }

    protected override void OnPopulateMesh(UIMesh m, Rect r)
    {
        if (field == null || field.Label is not { } label || !field.isFocused) return;
        var carets = label.CaretPositions();
        if (carets.Count == 0) return;
        // Clamped because the label may hold fewer caret positions than the field's indices
        // expect.
        int c = Math.Clamp(field.CaretIndex, 0, carets.Count - 1), a = Math.Clamp(field.AnchorIndex, 0, carets.Count - 1);
        if (a != c)
        {
            var p0 = carets[Math.Min(a, c)]; var p1 = carets[Math.Max(a, c)];
            m.AddRect(p0.pos.x, p0.pos.y, p1.pos.x, p0.pos.y + p0.height, 0, 0, 1, 1, field.selectionColor);
        }
        if (field.CaretVisible)
        {
            // The bar spans 10% to 95% of the line height: for a height of 20, from 2 to 19 above
            // pos.y.
            var p = carets[c];
            m.AddRect(p.pos.x, p.pos.y + p.height * 0.1f, p.pos.x + field.caretWidth, p.pos.y + p.height * 0.95f, 0, 0, 1, 1, field.caretColor);
        }
    }
}
