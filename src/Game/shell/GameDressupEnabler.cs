using System.Collections;
using System.Globalization;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tutorial;
using DollAtelier.Game.UI;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.Shell;

/// <summary>
/// The main scene's screen flow: start-up, the switch between the composition screen and the edit screen, when a
/// variant's portraits must be rendered again, and removing variants that were left empty.
/// </summary>
public sealed class GameDressupEnabler : MonoBehaviour
{
    public static GameDressupEnabler? inst;

    public GameObject? musicMarch;
    public GameObject? musicWearing;
    public GameObject? secondScreenCanvas;
    public GameObject? thirdScreenCanvas;
    public GameObject? itemChangingPanel;
    public RectTransform? dressingBottomPanel;
    public float bottPanNormalH;
    public float bottPanLowH = -137f;
    public DialogRateGame? rateGame;

    [NonSerialized] public IAdsService? _adsService;

    [NonSerialized] public Doll? lastOpenedDoll;
    public string lastOpenedDollIndex = "";
    public bool lastOpenedIsBackground;
    public bool loaded;
    public bool isBackgroundNow;

    /// <summary>Set once per process: the first composition entry of a run counts one real start.</summary>
    static bool realStartCounted;

    static GameDressupEnabler() { EngineLoop.WorldReset += () => realStartCounted = false; }

    /// <summary>Forgets that this run was counted (tests that start the game twice in one process).</summary>
    internal static void ResetRunForTests() => realStartCounted = false;

    public const string InterstitialLog = "Try to show Interstitial - after second game start";

    public override void Awake() => inst = this;
    public override void OnDestroy() { if (inst == this) inst = null; }

    static GameDressUp? Controller => GameDressupHandler.inst?.GetGameDressup() ?? GameDressUp.inst;

    static bool IsHuawei => TargetStore.StoreId == StoreId.STORE_HUAWEI;

    // ---- start-up --------------------------------------------------------------------------------------

    public override void Start()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        SavesUpgrader.Inst.CheckAndUpgrade();
        Controller?.SetActive_BorderMovers(false);
        PrefSaving.GameStartNumber = PrefSaving.GameStartNumber + 1;
        if (PrefSaving.GameStartNumber > 1 && !IsHuawei) ShowInterstitial();
        ScrnComposition_Enter(null);
        _adsService?.ShowBanners();
    }

    void ShowInterstitial()
    {
        Debug.Log(InterstitialLog);
        _adsService?.ShowInterstitial(() => { });
    }

    static void ShowLoader(Action step)
    {
        var loader = LoaderCanvas.Inst;
        if (loader == null) { step(); return; }
        loader.Work(true, step, null);
    }

    static void HideLoader()
    {
        var loader = LoaderCanvas.Inst;
        if (loader != null) loader.gm.SetActive(false);
    }

    // ---- composition screen ----------------------------------------------------------------------------

    public void ScrnComposition_Enter(Action? nextAction)
    {
        Debug.Log("persistentDataPath: '" + Application.persistentDataPath + "'");
        if (musicWearing != null) musicWearing.SetActive(false);
        if (musicMarch != null) musicMarch.SetActive(true);
        ShowLoader(() =>
        {
            var backgrounds = GetSupportedDolls(m => m is BackgroundMode);
            var dolls = GetSupportedDolls(m => m is not BackgroundMode);
            PortraitCache.CheckFileCache(dolls, backgrounds, () =>
            {
                var composition = DollComposition.Inst;
                if (composition == null) CompositionLoaded(nextAction);
                else composition.LoadComposition(() => CompositionLoaded(nextAction));
            });
        });
    }

    void CompositionLoaded(Action? nextAction)
    {
        if (thirdScreenCanvas != null) thirdScreenCanvas.SetActive(true);
        HideLoader();
        bool tutorRunning;
        if (PrefSaving.FirstHalfTutorial || PrefSaving.SecondHalfTutorial)
        {
            tutorRunning = TutorStep.Instance?.InTutor ?? false;
            // The very first entry of the very first start shows no advert, whatever the store already holds.
            bool veryFirstEntry = !loaded && PrefSaving.GameStartNumber <= 1;
            // Nor does any entry before the lesson is over: an advert must not cut into a child's first doll.
            if ((!IsHuawei || loaded) && !veryFirstEntry && PrefSaving.SecondHalfTutorial) ShowInterstitial();
        }
        else
        {
            StartCoroutine(startTutor());
            tutorRunning = true;
        }
        if (!realStartCounted)
        {
            // A real start is a run of the program that reached the composition screen (scene reloads don't count).
            realStartCounted = true;
            PrefSaving.GameStartRealNumber = PrefSaving.GameStartRealNumber + 1;
        }
        if (PrefSaving.GameStartRealNumber > 1 && !tutorRunning && rateGame != null) rateGame.CheckDateAndShow();
        loaded = true;
        nextAction?.Invoke();
    }

    IEnumerator startTutor()
    {
        yield return null;
        var tutor = TutorStep.Instance;
        if (tutor != null) yield return tutor.Restart();
    }

    public void ScrnComposition_Exit()
    {
        DollComposition.Inst?.UnloadCompostion();
        PortraitCache.FreeForComposition();
        if (thirdScreenCanvas != null) thirdScreenCanvas.SetActive(false);
    }

    /// <summary>The dolls of every doll mode of the selection that <paramref name="isModeMatch"/> admits, in mode order.</summary>
    public List<Doll> GetSupportedDolls(Func<DollMode, bool> isModeMatch)
    {
        var list = new List<Doll>();
        var selection = CompositionSelection.Inst;
        if (selection == null) return list;
        foreach (var mode in selection.modes)
            if (mode is DollMode dm && dm != null && isModeMatch(dm))
                foreach (var d in dm.supportedDolls) if (d != null) list.Add(d);
        return list;
    }

    // ---- edit screen -----------------------------------------------------------------------------------

    public void EditDoll(Doll doll, string index, bool isBackground)
    {
        ScrnComposition_Exit();
        ScrnEdit_Enter(doll, index, isBackground);
    }

    /// <summary>Opens a variant from a portrait handler; the composition screen stays.</summary>
    public void OnDollHandlerOpen(Doll doll, string index)
    {
        lastOpenedDoll = doll;
        lastOpenedDollIndex = index;
        lastOpenedIsBackground = doll.isBackgr;
        ScrnEdit_Enter(doll, index, doll.isBackgr);
    }

    public void OnClick_ReturnToComposition() => ScrnEdit_Exit(() => ScrnComposition_Enter(null));

    /// <summary>True between entering the edit screen and the end of its exit.</summary>
    public bool InEditScreen { get; private set; }

    public void ScrnEdit_Enter(Doll doll, string dollIdx, bool background)
    {
        isBackgroundNow = doll.isBackgr;
        InEditScreen = true;
        // Portraits still rendering share the dress-up controller: the loader stays up until they are done.
        ShowLoader(() => AfterPortraits(() =>
        {
            if (musicWearing != null) musicWearing.SetActive(true);
            if (musicMarch != null) musicMarch.SetActive(false);
            PortraitCache.FreeForSelectionIcons();
            PortraitCache.FreeForComposition();
            var controller = Controller;
            controller?.SetActive_BorderMovers(true);
            if (dressingBottomPanel != null) dressingBottomPanel.anchoredPosition = new Vector2(0, background ? bottPanLowH : bottPanNormalH);
            if (itemChangingPanel != null) itemChangingPanel.SetActive(!background);
            if (secondScreenCanvas != null) secondScreenCanvas.SetActive(true);
            WindowController.inst?.CloseAllWindows();
            PrefSaving.SetCurrentDollIndex(dollIdx);
            GameDressUp.gameStarted = true;
            if (controller != null)
            {
                controller.InitGame(doll, false);
                controller.PreloadIcons();
            }
            PrefSaving.AddDoll_ForCacheProcessing(PrefSaving.GetDollKey(doll, dollIdx));
            Progress.Report(Progress.EditScreenEntered);
            void OpenFirstGroup()
            {
                HideLoader();
                var panel = controller?.panelItemGroups;
                if (controller != null && panel != null && panel.childCount > 0)
                    controller.OnItemGroupBtnPressedOnStart(panel.GetChild(0).gameObject);
            }
            if (ColoringModeManager.inst != null) ColoringModeManager.inst.PrepareSnaps(OpenFirstGroup);
            else OpenFirstGroup();
            TutorStep.Instance?.OnEditScreenEntered();
        }));
    }

    /// <summary>Seconds the portrait renderer may go without handing over a picture before the editor stops waiting for it.</summary>
    public const float PortraitStallSeconds = 5f;

    public const string PortraitStallLog = "Edit screen: the portrait renderer made no progress; opening the editor without waiting";

    static bool PortraitsIdle => PortraitScreenshoter.inst is not { } shooter || shooter == null || shooter.IsIdle;

    /// <summary>Runs <paramref name="step"/> once the portrait renderer is idle: at once when it is already.</summary>
    void AfterPortraits(Action step)
    {
        if (PortraitsIdle || !isActiveAndEnabled) { step(); return; }
        StartCoroutine(WaitForPortraits(step));
    }

    IEnumerator WaitForPortraits(Action step)
    {
        int seen = -1;
        float since = Time.realtimeSinceStartup;
        while (!PortraitsIdle)
        {
            int done = PortraitScreenshoter.inst!.capturesDone;
            if (done != seen) { seen = done; since = Time.realtimeSinceStartup; }
            else if (Time.realtimeSinceStartup - since > PortraitStallSeconds)
            {
                // A renderer that stopped must not keep the child behind the loader for ever.
                Debug.LogWarning(PortraitStallLog);
                break;
            }
            yield return null;
        }
        step();
    }

    public void ScrnEdit_Exit(Action? nextAction)
    {
        ScreenControls.inst?.Restore();
        var controller = Controller;
        controller?.SetActive_BorderMovers(false);
        bool lastDollIsNotEmpty = !DollCleanup();
        var liveDoll = controller?.GetDoll();
        // A dressed doll goes back to the scene with a little fanfare.
        if (lastDollIsNotEmpty && liveDoll != null) GameSounds.Play(Sfx.Fanfare);
        string index = PrefSaving.GetCurrentDollIndex();
        Debug.Log("lastDollIsNotEmpty " + (lastDollIsNotEmpty ? "True" : "False") + " lastOpenedIsBackground "
            + (liveDoll != null && liveDoll.isBackgr ? "True" : "False"));
        bool placed = false;
        if (liveDoll != null)
        {
            string key = PrefSaving.GetDollKey(liveDoll, index);
            placed = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Any(i => i.idItem == key);
        }
        if (!isBackgroundNow && !(placed && lastDollIsNotEmpty && liveDoll != null && !string.IsNullOrEmpty(index)))
        {
            if (secondScreenCanvas != null) secondScreenCanvas.SetActive(false);
            if (liveDoll != null) DestroyLiveDoll(controller!, liveDoll);
            isBackgroundNow = false;
            InEditScreen = false;
            nextAction?.Invoke();
            HangerController.inst?.Clear();
            return;
        }
        ShowLoader(() =>
        {
            if (secondScreenCanvas != null) secondScreenCanvas.SetActive(false);
            if (liveDoll == null) { FinishRenderExit(null, index, nextAction); return; }
            PortraitScreenshoter.SetObjectLayer(liveDoll.gameObject);
            void Render() => PortraitCache.MakeTextureCache_ForOneDoll(liveDoll, index, true, true, true, (_, small, big) =>
            {
                if (small != null) Destroy(small);
                if (big != null)
                {
                    // The outline file follows the new picture; the trace consumes the image.
                    if (liveDoll.makeColliderCacheAfterEdit)
                        PortraitCache.MakeColliderCache(PortraitCache.strCompIns + PortraitCache.GetDollFileKey(liveDoll.name, index), big);
                    else Destroy(big);
                }
                FinishRenderExit(liveDoll, index, nextAction);
            });
            if (GlitterStarController.inst != null) GlitterStarController.inst.WaitEndOfWork(Render);
            else Render();
        });
        HangerController.inst?.Clear();
    }

    void FinishRenderExit(Doll? liveDoll, string index, Action? nextAction)
    {
        if (liveDoll != null)
        {
            PrefSaving.RemoveDoll_FromCacheProcessing(PrefSaving.GetDollKey(liveDoll, index));
            // The portrait renderer is done with the doll: the edit screen's copy goes with it.
            var controller = Controller;
            if (controller != null) DestroyLiveDoll(controller, liveDoll);
        }
        HideLoader();
        isBackgroundNow = false;
        InEditScreen = false;
        nextAction?.Invoke();
    }

    static void DestroyLiveDoll(GameDressUp controller, Doll liveDoll)
    {
        controller.ClearItemPanel();
        controller.ForgetDoll(liveDoll);
        Destroy(liveDoll.gameObject);
        Doll.SetInstance(null);
    }

    /// <summary>Removes the edited variant when it wears nothing stored; true when it was removed.</summary>
    public bool DollCleanup()
    {
        var controller = Controller;
        var doll = controller?.GetDoll();
        if (controller == null || doll == null) return false;
        string index = PrefSaving.GetCurrentDollIndex();
        // Taking items off is a change she made, also when nothing she wears is coloured.
        if (PrefSaving.WornItemsExist(doll, index)) return false;
        foreach (var group in doll.itemGroups)
            foreach (var id in group.orderedItems)
                if (PrefSaving.EquippedItemExist(doll, index, group.name, id)) return false;
        string key = PrefSaving.GetDollKey(doll, index);
        var mode = CompositionSelection.Inst?.modes.OfType<DollMode>()
            .FirstOrDefault(m => m != null && m.supportedDolls.Any(d => d != null && d.name == doll.name));
        if (mode != null)
        {
            var keys = PrefSaving.LoadOrderedDKsForMode(mode.ModeName);
            keys.RemoveAll(k => k == key);
            PrefSaving.SaveOrderedDKsForMode(mode.ModeName, keys);
        }
        else Debug.Log("Id of mode for dollKey ");
        // The doll list keeps its own list of the doll's variants: an empty variant leaves it too.
        var ids = PrefSaving.LoadOrderedIdsForDoll(doll.name);
        if (ids.RemoveAll(i => i == index) > 0) PrefSaving.SaveOrderedIdsForDoll(doll.name, ids);
        PrefSaving.RemoveDoll_FromCacheProcessing(key);
        return true;
    }
}
