using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.DollList;

/// <summary>
/// The "My dolls" list over the composition screen: a column with every doll's own portrait (a tap starts a new
/// dress), the portraits of its coloured variants, and a row of backgrounds. A tap on a variant or a background
/// opens it in the editor.
/// </summary>
public sealed class DollSelectionListController : MonoBehaviour
{
    public static DollSelectionListController? inst;

    public List<Doll?> dolls = new();
    public List<Doll?> backgrounds = new();
    public Transform? dollPortraitContainer;
    public Transform? coloredDollPortraitContainer;
    public Transform? backgroundContainer;
    public DollPortraitHandler? dollPortraitSample;
    public BasePortraitHandler? backgroundPortraitSample;
    /// <summary>The list's own root, shown while the list is open.</summary>
    public GameObject? screen;
    /// <summary>Shown while there is no coloured variant yet: where a new one comes from.</summary>
    public GameObject? emptyHint;

    /// <summary>Set when a variant was removed: the composer's strip is refreshed when the list closes.</summary>
    public bool changed;

    public const string PortraitPrefix = "Portrait_";

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    public bool IsOpen => screen != null && screen.activeSelf;

    /// <summary>Desktop habit: Esc closes the list (this object is the list, so it only listens while open).</summary>
    public override void Update()
    {
        if (!IsOpen || !EscapeKey.Take()) return;
        var loader = LoaderCanvas.Inst;
        if (loader != null && loader.gm.activeSelf) return;
        Close();
    }

    // ---- which variants a doll has ------------------------------------------------------------------------

    static IEnumerable<DollMode> DollModes() =>
        CompositionSelection.Inst?.modes.OfType<DollMode>().Where(m => m != null && m is not BackgroundMode) ?? Enumerable.Empty<DollMode>();

    /// <summary>
    /// The save indices of a doll's coloured variants. The composer keeps the variants it made in its modes' lists
    /// and the list adds its new ones there too, so those come first, in the order they were made; then any of the
    /// doll's own ordered list the composer does not hold.
    /// </summary>
    public static List<string> VariantsOf(Doll doll)
    {
        var ids = new List<string>();
        foreach (var mode in DollModes())
            foreach (var key in PrefSaving.LoadOrderedDKsForMode(mode.ModeName))
            {
                PrefSaving.ParseDollKey(key, out var name, out var index);
                if (name == doll.name && IsVariant(index) && !ids.Contains(index)) ids.Add(index);
            }
        foreach (var index in PrefSaving.LoadOrderedIdsForDoll(doll.name))
            if (IsVariant(index) && !ids.Contains(index)) ids.Add(index);
        return ids;
    }

    static bool IsVariant(string index) => !string.IsNullOrEmpty(index) && index != "0";

    static DollMode? ModeFor(Doll doll) => DollModes().FirstOrDefault(m => m.supportedDolls.Any(d => d != null && d.name == doll.name));

    /// <summary>Room for one more: fewer than 30 variants, and the composer's mode for the doll is not full either.</summary>
    public static bool CanAddVariant(Doll doll)
    {
        if (VariantsOf(doll).Count >= PrefSaving.SavesPerDoll) return false;
        var mode = ModeFor(doll);
        return mode == null || mode.CheckCount();
    }

    /// <summary>
    /// A new variant: the next index of the counter every variant shares (a counter of the doll's own could hand out
    /// an index the composer already used, and two variants would share one saved outfit), appended to the doll's
    /// ordered list and to the composer's mode, so the new dress can be placed in the picture.
    /// </summary>
    public static string AddVariant(Doll doll)
    {
        string index = PrefSaving.CreateNewDollIndexForMode(PrefSaving.ANY_MODE);
        var ids = PrefSaving.LoadOrderedIdsForDoll(doll.name);
        ids.Add(index);
        PrefSaving.SaveOrderedIdsForDoll(doll.name, ids);
        var mode = ModeFor(doll);
        if (mode != null)
        {
            var keys = PrefSaving.LoadOrderedDKsForMode(mode.ModeName);
            keys.Add(PrefSaving.GetDollKey(doll, index));
            PrefSaving.SaveOrderedDKsForMode(mode.ModeName, keys);
        }
        return index;
    }

    /// <summary>Forgets a coloured variant everywhere it is listed and deletes its small pictures (its big one too unless it is in the picture).</summary>
    public static void RemoveVariant(Doll doll, string index)
    {
        var ids = PrefSaving.LoadOrderedIdsForDoll(doll.name);
        ids.RemoveAll(i => i == index);
        PrefSaving.SaveOrderedIdsForDoll(doll.name, ids);
        string key = PrefSaving.GetDollKey(doll, index);
        foreach (var mode in DollModes())
        {
            var keys = PrefSaving.LoadOrderedDKsForMode(mode.ModeName);
            if (keys.RemoveAll(k => k == key) > 0) PrefSaving.SaveOrderedDKsForMode(mode.ModeName, keys);
        }
        PortraitCache.DeleteFileCache_ForSelectionIcons(doll, index);
        string big = PortraitCache.strCompIns + PortraitCache.GetDollFileKey(doll, index);
        bool placed = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Any(i => i.idItem == key);
        if (!placed && PortraitCache.IsExistsTextureCache(big)) PortraitCache.DeleteFileCache(big);
        if (inst != null) inst.changed = true;
    }

    /// <summary>A removed portrait leaves at once, so the hint can tell whether it was the last one.</summary>
    public void PortraitRemoved() => RefreshEmptyHint();

    // ---- filling ----------------------------------------------------------------------------------------

    public void PopulateDolls()
    {
        Clear(dollPortraitContainer, keep: dollPortraitSample != null ? dollPortraitSample.name : null);
        Clear(coloredDollPortraitContainer, keep: null);
        if (dollPortraitSample == null) return;
        foreach (var doll in dolls)
        {
            if (doll == null) continue;
            if (dollPortraitContainer != null) CreatePortrait(dollPortraitSample, dollPortraitContainer, doll, "0", false);
            if (coloredDollPortraitContainer != null)
                foreach (var index in VariantsOf(doll)) CreatePortrait(dollPortraitSample, coloredDollPortraitContainer, doll, index, true);
        }
        RefreshEmptyHint();
    }

    public void RefreshEmptyHint()
    {
        if (emptyHint == null) return;
        bool any = false;
        if (coloredDollPortraitContainer != null)
            for (int i = 0; i < coloredDollPortraitContainer.childCount && !any; i++) any = coloredDollPortraitContainer.GetChild(i).gameObject.activeSelf;
        emptyHint.SetActive(!any);
    }

    public void PopulateBackgrounds()
    {
        Clear(backgroundContainer, keep: backgroundPortraitSample != null ? backgroundPortraitSample.name : null);
        if (backgroundPortraitSample == null || backgroundContainer == null) return;
        foreach (var bg in backgrounds)
        {
            if (bg == null) continue;
            var h = CreatePortrait(backgroundPortraitSample, backgroundContainer, bg, BackgroundMode.BackgroundIndex, false);
            h.isBackground = true;
        }
    }

    static T CreatePortrait<T>(T sample, Transform container, Doll doll, string index, bool colored) where T : BasePortraitHandler
    {
        var copy = Instantiate(sample.gameObject, container);
        var h = copy.GetComponent<T>()!;
        h.doll = doll;
        h.index = index;
        copy.name = PortraitPrefix + doll.name;
        if (h is DollPortraitHandler d)
        {
            d.colored = colored;
            if (d.newBadge != null) d.newBadge.SetActive(!colored);
        }
        // The dolls themselves carry their names; a coloured dress is told by its picture.
        h.SetCaption(colored || h is not DollPortraitHandler ? null : DollNames.EnsureTerm(doll));
        h.SetPortraitTexture(PortraitCache.GetForSelectionIcons(PrefSaving.GetDollKey(doll, index)));
        if (h is DollPortraitHandler dp) dp.SetSelected(false);
        copy.SetActive(true);
        return h;
    }

    static void Clear(Transform? container, string? keep)
    {
        if (container == null) return;
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var c = container.GetChild(i).gameObject;
            if (keep != null && c.name == keep) continue;
            // Out of the layout and of every search at once; the object itself goes at the end of the frame.
            c.SetActive(false);
            c.transform.SetParent(null, false);
            Destroy(c);
        }
    }

    /// <summary>Every variant the list shows, dolls first, each doll followed by its coloured variants.</summary>
    public List<(Doll doll, string index)> ShownVariants()
    {
        var list = new List<(Doll, string)>();
        foreach (var d in dolls)
        {
            if (d == null) continue;
            list.Add((d, "0"));
            foreach (var i in VariantsOf(d)) list.Add((d, i));
        }
        foreach (var b in backgrounds) if (b != null) list.Add((b, BackgroundMode.BackgroundIndex));
        return list;
    }

    // ---- opening and closing ----------------------------------------------------------------------------

    /// <summary>Bound to the composer's "My dolls" button: gathers the pictures (drawing any missing one), then shows the list.</summary>
    public void Show()
    {
        if (IsOpen) return;
        changed = false;
        void Fill()
        {
            PopulateDolls();
            PopulateBackgrounds();
            if (screen != null) screen.SetActive(true);
        }
        var loader = LoaderCanvas.Inst;
        if (loader == null || loader.isWorked || loader.gm.activeSelf)
        {
            PortraitCache.CreateForSelectionIcons(ShownVariants(), Fill);
            return;
        }
        // Pictures that were never drawn take a frame each: the loader covers the wait.
        loader.Work(false, () => PortraitCache.CreateForSelectionIcons(ShownVariants(), () =>
        {
            Fill();
            loader.gm.SetActive(false);
        }), null);
    }

    /// <summary>Bound to the list's close button. The pictures are freed; a removal refreshes the composer's strip.</summary>
    public void Close()
    {
        if (screen != null) screen.SetActive(false);
        Clear(coloredDollPortraitContainer, keep: null);
        PortraitCache.FreeForSelectionIcons();
        if (!changed) return;
        changed = false;
        var selection = CompositionSelection.Inst;
        if (selection == null || selection.currMode == null) return;
        foreach (var mode in DollModes()) if (mode.identList != null) mode.InitDolls(() => { });
        selection.SelectCurrentOrFirst();
    }

    /// <summary>
    /// Opens a portrait's variant in the editor. The list lives on the composition screen, so that screen is left
    /// first: coming back from the editor enters it again, and it must not load the picture a second time.
    /// </summary>
    public static void OpenInEditor(BasePortraitHandler handler)
    {
        var doll = handler.doll;
        var enabler = GameDressupEnabler.inst;
        if (doll == null || enabler == null) return;
        if (inst != null)
        {
            inst.changed = false;
            inst.Close();
        }
        if (enabler.thirdScreenCanvas != null && enabler.thirdScreenCanvas.activeSelf) enabler.ScrnComposition_Exit();
        enabler.OnDollHandlerOpen(doll, handler.index);
    }
}
