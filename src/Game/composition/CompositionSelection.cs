/*
 * Runs the composer's strip: one mode is current, and itemButtons holds the buttons made for it.
 * Init prepares the modes, then SelectMode empties the strip, lets the new mode fill it and raises
 * ModeChanged. CreateButton adds to itemButtons and ClearButtons replaces that list, so lookups by
 * id see only the present strip. Stored single selections live in PrefSaving and are framed again
 * when their mode is selected.
 */
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The composer's bottom strip: the mode tabs, the item buttons of the current mode and the add-new button of
/// modes that manage their own list. Owns the mode registry.
/// </summary>
public sealed class CompositionSelection : MonoBehaviour
{
    static CompositionSelection? inst;
    public static CompositionSelection? Inst => inst != null ? inst : (inst = FindObjectOfType<CompositionSelection>(true));

    public List<ACompositionMode?> modes = new();
    public ACompositionMode? currMode;
    public Transform? buttonsRoot;
    public CompositionItemButton? sampleButton;
    public GameObject? addNewButton;
    public List<CompositionItemButton> itemButtons = new();
    public GameObject? dollsHolder;

    Dictionary<int, ACompositionMode>? registry;

    public override void Awake()
    {
        inst = this;
        // The event is reached through the type, so it would keep calling this component after its
        // destruction if OnDestroy did not unsubscribe.
        WindowAskYN.RefreshSelectionButtons += RefreshButton;
    }

    public override void OnDestroy()
    {
        WindowAskYN.RefreshSelectionButtons -= RefreshButton;
        if (inst == this) inst = null;
    }

    public ACompositionMode? GetModeById(int id)
    {
        // Built on the first lookup and kept, so later changes to modes are not seen. When two
        // modes share a saveId the first in the list wins; grouping avoids the exception
        // ToDictionary would throw on the duplicate key.
        registry ??= modes.Where(m => m != null).GroupBy(m => m!.saveId).ToDictionary(g => g.Key, g => g.First()!);
        return registry.TryGetValue(id, out var m) && m != null ? m : null;
    }

    public void Init(Action onComplete)
    {
        if (sampleButton != null) sampleButton.gameObject.SetActive(false);
        var list = modes.Where(m => m != null).Select(m => m!).ToList();
        // The count is fixed before any Init starts, so a mode that completes at once cannot end
        // the countdown early. With three modes it goes 2, 1, 0 and onComplete runs on the third;
        // each mode must therefore call back exactly once.
        int countdown = list.Count;
        if (countdown == 0) { onComplete(); return; }
        foreach (var m in list) m.Init(() => { if (--countdown == 0) onComplete(); });
    }

    public void SelectFirst()
    {
        var first = modes.FirstOrDefault(m => m != null);
        if (first != null) SelectMode(first);
    }

    /// <summary>Back from the editor the player finds the tab she left (her new groom among the grooms).</summary>
    public void SelectCurrentOrFirst()
    {
        if (currMode != null && modes.Contains(currMode)) SelectMode(currMode);
        else SelectFirst();
    }

    public void SelectMode(ACompositionMode mode)
    {
        if (currMode != null) currMode.IsSelected = false;
        currMode = mode;
        mode.IsSelected = true;
        // The old buttons go before ExpandItemIcons, and the stored id is looked up after it,
        // because GetButtonById searches only itemButtons.
        ClearButtons();
        if (addNewButton != null) addNewButton.SetActive(mode.manageItemList);
        mode.ExpandItemIcons();
        if (mode.isSingleStatic)
        {
            string id = PrefSaving.GetSingleIdForMode(mode.saveId);
            if (!string.IsNullOrEmpty(id) && GetButtonById(id) is { } b) b.IsSelected = true;
        }
        // Raised last, so handlers find currMode and the strip's buttons already switched.
        ModeChanged?.Invoke(mode);
    }

    /// <summary>Raised after a mode became current (the screen moves its tab highlight and hints).</summary>
    public event Action<ACompositionMode>? ModeChanged;

    public void ClearButtons()
    {
        if (buttonsRoot != null)
            for (int i = buttonsRoot.childCount - 1; i >= 0; i--)
            {
                var c = buttonsRoot.GetChild(i).gameObject;
                if ((sampleButton != null && c == sampleButton.gameObject) || c == addNewButton) continue;
                c.SetActive(false);
                // Destroy takes effect only later in the frame, so the button is hidden and
                // detached now to keep it out of the strip while new ones are added.
                c.transform.SetParent(null, false);
                Destroy(c);
            }
        itemButtons = new List<CompositionItemButton>();
    }

    public CompositionItemButton CreateButton()
    {
        // A strip without authored art (logic-only scenes) gets bare buttons.
        var copy = sampleButton != null ? Instantiate(sampleButton.gameObject, buttonsRoot ?? transform) : new GameObject("ItemButton", typeof(CompositionItemButton));
        if (sampleButton == null) copy.transform.SetParent(buttonsRoot ?? transform, false);
        // The copy inherits the sample's inactive state, which Init set.
        copy.SetActive(true);
        var btn = copy.GetComponent<CompositionItemButton>()!;
        if (btn.actionButtons != null) btn.actionButtons.SetActive(true);
        btn.IsEditable = false;
        btn.IsDeletable = false;
        btn.IsSelected = false;
        itemButtons.Add(btn);
        return btn;
    }

    public CompositionItemButton? GetButtonById(string id) => itemButtons.FirstOrDefault(b => b != null && b.idItem == id);

    public void Unload()
    {
        ClearButtons();
        foreach (var m in modes.OfType<DollMode>()) if (m != null) m.DropDolls();
    }

    /// <summary>After every confirmed yes: no single selection stays framed or stored.</summary>
    public void RefreshButton()
    {
        foreach (var m in modes)
        {
            if (m == null) continue;
            // Only the current mode has buttons in the strip, so frames are cleared for it alone,
            // while the stored id is blanked for each mode.
            if (m.isSingleStatic && m == currMode)
                foreach (var b in itemButtons) if (b != null) b.IsSelected = false;
            PrefSaving.SetSingleIdForMode(m.saveId, "");
        }
    }

    public void OnClick_AddNew()
    {
        var mode = currMode;
        if (mode == null) return;
        // In this phase an item is added without the count check, and the tutorial step is not
        // notified.
        if (PrefSaving.FirstHalfTutorial) { mode.AddNewItemToList(); return; }
        if (mode.CheckCount())
        {
            PrefSaving.TutorialStarted = true;
            mode.AddNewItemToList();
        }
        else
        {
            // When CheckCount refuses, the last button in the strip is passed to DeleteForTutor
            // before the new item is added. An empty strip or a mode that is not a DollMode skips
            // this, and the item is still added.
            if (itemButtons.Count > 0 && mode is DollMode dm) dm.DeleteForTutor(itemButtons[^1]);
            mode.AddNewItemToList();
            PrefSaving.TutorialStarted = true;
        }
        Tutorial.TutorStep.Instance?.OnAddNewDoll();
    }
}
