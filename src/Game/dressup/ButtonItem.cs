/*
 * Drives one list button from Update: icon loading by visibility for coloured entries, then the
 * drag, then the worn mark. Pointer events only record a press, scale the icon or forward a tap,
 * while UpdateDrag times the press and polls the mouse to end a drag. The static draggedButton
 * names the drag's owner; the trash area reads it and sets isItemOnTrash on that button. Coloured
 * icons are counted: OnIconArrived grabs, DropIcon releases, and the drag copy keeps its own grab
 * through DestroyAnim.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Dressup;

/// <summary>
/// One entry of the open group's item list. A tap puts the entry on or off; a coloured variant loads its icon
/// while the button is on screen, and a long press drags it to the trash for deletion.
/// </summary>
public sealed class ButtonItem : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const int batchedUnloadSize = 50;
    public const float timeBeforeClone = 0.5f;
    public const float timeForPump = 0.3f;
    public const float timeForDestroy = 0.3f;

    public Image? icon;
    public Image? customIcon;
    public Text? text;
    public Camera? canvasCamera;
    public GameDressUp? gameDressUp;
    public Transform? dragParrent;
    public ScrollRect? scrollRect;
    public Animator? animTrash;
    /// <summary>Shown while the pointer is over the button.</summary>
    public GameObject? hoverHighlight;
    /// <summary>Shown while the doll wears this entry.</summary>
    public GameObject? wornMark;
    /// <summary>
    /// The controller's WornVersion at the last refresh of wornMark, so the entry is looked up
    /// again only when that number changes.
    /// </summary>
    int wornVersionSeen = -1;

    [NonSerialized] public GameDressUp.EquippableItemData? itemData;
    public bool isCanBeDeleted = true;
    [NonSerialized] public ItemIcon? coloredIcon;
    [NonSerialized] public IconsLoader.Request? iconReq;
    /// <summary>
    /// Visibility on the previous Update; icons are requested and dropped only when it changes.
    /// </summary>
    public bool isVisibleOld;

    public bool isPressedNow;
    public float timePressedNow;
    public float timeDraggedNow;
    [NonSerialized] public Transform? cloneTr;
    public Color cloneColor = new(1, 0, 0, 0.5f);
    public bool isItemOnTrash;
    /// <summary>
    /// Copy of isItemOnTrash taken while the mouse is still held. EndDrag decides by this copy, so
    /// a trash flag that changes in the release frame has no say.
    /// </summary>
    public bool isNeedDeleteThisAfterRelease;

    public static ButtonItem? draggedButton;
    /// <summary>
    /// Counts DropIcon calls of all buttons together, since unloading is asked for per batch and
    /// not per icon.
    /// </summary>
    public static int batchedUnload;

    /// <summary>
    /// Static fields outlive the buttons, so a world reset must clear them; a leftover
    /// draggedButton would block taps and new drags.
    /// </summary>
    static ButtonItem() { EngineLoop.WorldReset += () => { draggedButton = null; batchedUnload = 0; }; }

    GameDressUp? Controller => gameDressUp != null ? gameDressUp : GameDressUp.inst;
    bool IsColoredEntry => itemData is { isColored: true };

    // ---- tap and hover -----------------------------------------------------------------------------

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // A click that arrives while a drag is on must not also toggle the entry.
        if (draggedButton != null) return;
        Controller?.OnItemBtnPressed(this);
        if (!(PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial)) Tutorial.TutorStep.Instance?.OnClick_ItemButton();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPressedNow = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPressedNow = false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (hoverHighlight != null) hoverHighlight.SetActive(true);
        if (icon != null) icon.transform.localScale = new Vector3(1.08f, 1.08f, 1);
        if (customIcon != null) customIcon.transform.localScale = new Vector3(1.08f, 1.08f, 1);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (hoverHighlight != null) hoverHighlight.SetActive(false);
        if (icon != null) icon.transform.localScale = Vector3.one;
        if (customIcon != null) customIcon.transform.localScale = Vector3.one;
    }

    /// <summary>Tutorial hook: acts like a tap unless both tutorial halves are done.</summary>
    public void EquipThisItem()
    {
        if (!(PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial)) Controller?.OnItemBtnPressed(this);
    }

    /// <summary>Tutorial hook: this button can't be dragged and any drag ends.</summary>
    public void ForceSkipDragging()
    {
        isCanBeDeleted = false;
        isItemOnTrash = false;
        if (scrollRect != null) scrollRect.enabled = true;
        GameDressUp.isDragNow = false;
        EndDrag();
    }

    // ---- every frame -------------------------------------------------------------------------------

    public override void Update()
    {
        if (IsColoredEntry)
        {
            bool visible = IsVisible();
            if (visible && !isVisibleOld) RequestIcon();
            else if (!visible && isVisibleOld) DropIcon();
            isVisibleOld = visible;
            // Checked here and not in DropIcon, so drops made in OnDestroy are picked up by the
            // next coloured button that updates.
            if (batchedUnload >= batchedUnloadSize)
            {
                Debug.Log("batchedUnload " + batchedUnload);
                DynamicUnload.ConfirmNeedUnload();
                batchedUnload = 0;
            }
        }
        UpdateDrag();
        UpdateWornMark();
    }

    void UpdateWornMark()
    {
        var c = Controller;
        // Leaves before storing the version when something is missing, so the mark is still
        // refreshed once the controller and itemData are there.
        if (wornMark == null || c == null || itemData == null || c.WornVersion == wornVersionSeen) return;
        wornVersionSeen = c.WornVersion;
        bool worn = c.IsEntryWorn(itemData);
        if (wornMark.activeSelf != worn) wornMark.SetActive(worn);
    }

    /// <summary>Either end of the button's width, projected to the screen, lies inside the list's rectangle.</summary>
    public bool IsVisible()
    {
        // Without a list to test against the button counts as visible, so its icon still loads.
        if (scrollRect == null || transform is not RectTransform rt) return true;
        float half = rt.rect.width / 2f;
        var s = transform.lossyScale;
        // Half the width is used on all three axes: at width 100 and scale 1 the tested points lie
        // 50 units right and up, and 50 left and down, of the position.
        var d = new Vector3(half * s.x, half * s.y, half * s.z);
        var p = transform.position;
        var list = (RectTransform)scrollRect.transform;
        var a = RectTransformUtility.WorldToScreenPoint(canvasCamera, p + d);
        var b = RectTransformUtility.WorldToScreenPoint(canvasCamera, p - d);
        return RectTransformUtility.RectangleContainsScreenPoint(list, a, canvasCamera)
            || RectTransformUtility.RectangleContainsScreenPoint(list, b, canvasCamera);
    }

    void RequestIcon()
    {
        // A pending request is kept, so one button doesn't ask twice for its icon.
        if (!IsColoredEntry || iconReq != null || itemData == null) return;
        iconReq = IconsLoader.Inst.RequestIcon(itemData.IconKey, OnIconArrived);
    }

    void OnIconArrived(ItemIcon? arrived)
    {
        // Cleared before anything can throw or return, so DropIcon won't try to cancel a request
        // that has already been answered.
        iconReq = null;
        if (arrived == null) throw new InvalidOperationException("Item icon is null");
        // The button may be gone by the time its icon comes; it then takes no grab that nobody
        // would release.
        if (this == null) return;
        if (coloredIcon != null) coloredIcon.Release();
        coloredIcon = arrived;
        arrived.Grab();
        if (customIcon != null)
        {
            customIcon.sprite = arrived.sprite;
            customIcon.gameObject.SetActive(true);
        }
        if (icon != null) icon.gameObject.SetActive(false);
    }

    void DropIcon()
    {
        if (!IsColoredEntry) return;
        IconsLoader.Inst.CancelRequest(ref iconReq);
        if (coloredIcon != null) { coloredIcon.Release(); coloredIcon = null; }
        if (customIcon != null) { customIcon.sprite = null; customIcon.gameObject.SetActive(false); }
        if (icon != null) icon.gameObject.SetActive(true);
        // Also counts a drop that only cancelled a request and released no icon.
        batchedUnload++;
    }

    // ---- drag to the trash -------------------------------------------------------------------------

    void UpdateDrag()
    {
        // Unscaled time lets a long press work while the game's time scale is 0; without a press
        // the timer restarts from 0.
        timePressedNow = isPressedNow ? timePressedNow + Time.unscaledDeltaTime : 0f;
        bool held = Input.GetMouseButton(0);
        // The press must have begun on this button and last longer than 0.5 seconds, with no other
        // drag under way.
        if (isCanBeDeleted && held && isPressedNow && timePressedNow > timeBeforeClone && draggedButton == null && !GameDressUp.isDragNow)
            BeginDrag();
        if (draggedButton != this) return;
        // Polling the mouse ends the drag wherever it is released, without relying on OnPointerUp
        // reaching this button.
        if (!held)
        {
            GameDressUp.isDragNow = false;
            EndDrag();
            return;
        }
        isNeedDeleteThisAfterRelease = isItemOnTrash;
        MoveClone();
    }

    void BeginDrag()
    {
        draggedButton = this;
        // The list would otherwise scroll along with the dragging pointer. EndDrag and OnDisable
        // turn it back on.
        if (scrollRect != null) scrollRect.enabled = false;
        animTrash?.SetBool("isActive", true);
        timeDraggedNow = 0;
        GameDressUp.isDragNow = true;
    }

    void MoveClone()
    {
        // The copy is made on the first move, which follows BeginDrag in the same frame.
        if (cloneTr == null) MakeClone();
        if (cloneTr == null) return;
        timeDraggedNow += Time.deltaTime;
        var m = Input.mousePosition;
        cloneTr.position = new Vector3(m.x, m.y, cloneTr.position.z);
        float c = Mathf.Clamp01(timeDraggedNow / timeForPump);
        // Pumps the copy from 1 up to 2 and back to 1.5. With timeForPump 0.3, 0.075 seconds gives
        // c = 0.25 and k = 1.5, 0.15 seconds gives 2, and from 0.3 seconds on it stays at 1.5.
        float k = c < 0.5f ? Mathf.Lerp(1, 2, 2 * c) : Mathf.Lerp(2, 1.5f, 2 * (c - 0.5f));
        cloneTr.localScale = new Vector3(k, k, 1);
    }

    void MakeClone()
    {
        var parent = dragParrent != null ? dragParrent : transform.parent;
        var copy = Instantiate(gameObject, parent);
        copy.name = gameObject.name + " drag";
        var own = copy.GetComponent<ButtonItem>();
        // Removed at once and not at the end of the frame, so the copy doesn't update as a second
        // list button.
        if (own != null) DestroyImmediate(own);
        var btn = copy.GetComponent<Button>();
        if (btn != null) DestroyImmediate(btn);
        // The dragged copy's size follows the drag alone, not the press it was copied during.
        var grow = copy.GetComponent<HoverGrow>();
        if (grow != null) DestroyImmediate(grow);
        // Gives the copy its own grab on the icon, because deleting the entry can release this
        // button's grab while the copy is still shrinking.
        copy.AddComponent<DestroyAnim>().Hold(coloredIcon);
        if (copy.transform is RectTransform crt && transform is RectTransform rt)
        {
            // With both anchors on one point sizeDelta is the full size, so the copy keeps the
            // button's size under any parent.
            crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
            crt.sizeDelta = rt.rect.size;
        }
        var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha and left active: the button keeps its place in the list and its Update
        // goes on running the drag.
        group.alpha = 0;
        var img = copy.GetComponent<Image>();
        if (img != null) img.color = cloneColor;
        var cg = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        cg.alpha = 1;
        cg.interactable = false;
        // Lets the pointer reach the trash area underneath the copy.
        cg.blocksRaycasts = false;
        cloneTr = copy.transform;
    }

    void EndDrag()
    {
        if (scrollRect != null) scrollRect.enabled = true;
        animTrash?.SetBool("isActive", false);
        // ForceSkipDragging also comes here with no drag on; then only the list and the trash
        // animation are reset.
        if (draggedButton != null)
        {
            if (isNeedDeleteThisAfterRelease) DeleteDragged();
            else RestoreDragged();
        }
        draggedButton = null;
        timeDraggedNow = 0;
    }

    void DeleteDragged()
    {
        cloneTr?.GetComponent<DestroyAnim>()?.Run(timeForDestroy);
        // Let go before DeleteSavedItem: draggedButton is still this button, so if the deletion
        // disables it, OnDisable would destroy the copy before it has shrunk.
        cloneTr = null;
        isItemOnTrash = false;
        isNeedDeleteThisAfterRelease = false;
        GameSounds.Play(Sfx.Trash);
        Controller?.DeleteSavedItem(gameObject);
    }

    void RestoreDragged()
    {
        Debug.Log("dragend_nodelete " + (cloneTr != null ? cloneTr.name : ""));
        if (scrollRect != null) scrollRect.enabled = true;
        if (cloneTr != null) Destroy(cloneTr.gameObject);
        cloneTr = null;
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 1;
    }

    public override void OnDisable()
    {
        // Forgets the press, so the long-press timer can't carry on when the button is enabled
        // again.
        isPressedNow = false;
        wornVersionSeen = -1;
        // Only the drag's owner cleans up; disabling another button leaves the drag alone. A drag
        // cut off here deletes nothing, even over the trash.
        if (draggedButton != this) return;
        if (scrollRect != null) scrollRect.enabled = true;
        if (cloneTr != null) Destroy(cloneTr.gameObject);
        cloneTr = null;
        animTrash?.SetBool("isActive", false);
        GameDressUp.isDragNow = false;
        draggedButton = null;
    }

    public override void OnDestroy()
    {
        // Skipped when there is neither an icon nor a request, so batchedUnload doesn't grow for
        // nothing.
        if (IsColoredEntry && (coloredIcon != null || iconReq != null)) DropIcon();
    }
}
