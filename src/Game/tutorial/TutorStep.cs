using System.Collections;
using System.Globalization;
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tutorial;

/// <summary>Which part of the doll the colouring script is at.</summary>
public enum Sprite_Item_To_Block { doll, head, dress, brows, eyes, lips, lips_mistake, hair, blouse, pants, boots, done }

/// <summary>Which item group the dressing script is at.</summary>
public enum CurItem { brows, eyes, lips, hair, blouse, pants, boots, done }

/// <summary>
/// The guide: one highlight over the control the child is led to tap (with the drawn hand pointing at it), one
/// over a doll region, input blockers around them, the phase flags, skip, restart and end, and the scripted
/// routines that scroll lists and paint regions by themselves. The order of steps lives in the events that call
/// it (button hooks, palette taps, paints, animation events).
/// </summary>
public sealed partial class TutorStep : MonoBehaviour
{
    static TutorStep? instance;
    public static TutorStep? Instance => instance != null && instance ? instance : (instance = FindObjectOfType<TutorStep>(true));

    static TutorStep() { EngineLoop.WorldReset += () => { instance = null; dollClicked = false; }; }

    // ---- guide layers ------------------------------------------------------------------------------------
    public GameObject? parent;
    public GameObject? skipButton;
    public GameObject? blockingPlane;
    public GameObject? blockingPlaneSprite;
    public GameObject? blockingAll;
    public RectTransform? areaForClick;
    public Animator? animForPointer;
    public RectTransform? areaForClick_Sprite;
    public Animator? spriteAnimator;
    public GameObject? animPanel;
    public GameObject? skipTutorWindow;
    public GameObject? restartTutorWindow;
    public TutorStepFix? fix;
    /// <summary>One child per trigger name; the current step's is shown once the step is ready for a tap.</summary>
    public Transform? marks;

    // ---- targets -------------------------------------------------------------------------------------------
    public GameObject? NewDoll, DollModeScrollRect, colorModeButton, linearButton, solidColor, radialButton, glitterButton, patternButton,
        patternSettings, patternsOkButton, pipetButton, undoButton, zoomOut, hangerButton, closeButton, removeButton, doneButon,
        backgroundsIcon, swipeRight, coloringPanel;
    public Transform? dollsHolder, backgroundsHolder, PatternsScrollRect, patternsColorsHolder, gradientConenttHolder, solidColorContentHolder,
        GroupHolder, ItemHolder, panelItems;
    public Slider? slider;
    public RectTransform? sliderHangle;
    public GameObject? windowPatternConfigurator;
    public ScrollSnap? scrollSnap, snap;
    public ScrollRect_Helper_Tutorial? scrollRectHanged, scrollRectDolls, scrollRectGroups, scrollrectItems;
    public Cam_Shake? cam_Shake;

    // ---- regions of the live doll --------------------------------------------------------------------------
    public Sprite_Item_Controller? doll, hair, eyes, dress, brows, lips, boots, blouse, pants;

    // ---- script state ----------------------------------------------------------------------------------------
    public Sprite_Item_To_Block cureentStage = Sprite_Item_To_Block.doll;
    public CurItem currentItem = CurItem.brows;
    public int nextItemNum;
    public List<string> nextAnimName = new();
    public int linearMode = 1;
    public int colorMode = 1;
    public bool pipetStage, doneButonPressed, autoPaintStart;
    public float autoTimePaint = 1.5f;
    public GameObject? attachedButton;
    public GameObject? temp;
    public GameObject? tempButton;
    public static bool dollClicked;

    /// <summary>The region the doll highlight stands on (its hand follows it as the camera moves).</summary>
    SpriteColoringInputHandler? attachedRegion;
    /// <summary>The trigger of the last highlight operation, and whether the child has acted on it since.</summary>
    string currentTrigger = "";
    int attachSerial, consumedSerial;
    bool stateChecked;

    /// <summary>True while the guide blocks the interface (a step is shown, or an automatic sequence runs).</summary>
    public bool InTutor => Active(blockingAll) || Active(blockingPlane);

    static bool F => PrefSaving.FirstHalfTutorial;
    static bool S => PrefSaving.SecondHalfTutorial;
    static bool H => PrefSaving.HangerTutorial;

    static bool Active(GameObject? go) => go != null && go && go.activeInHierarchy;
    static void Show(GameObject? go, bool on) { if (go != null && go && go.activeSelf != on) go.SetActive(on); }
    static void Show(Component? c, bool on) { if (c != null && c) Show(c.gameObject, on); }

    public override void Awake()
    {
        instance = this;
        CheckTutorState();
    }

    public override void OnEnable() => CheckTutorState();

    public override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>
    /// Once, before anything else of the guide: a tutorial that was begun in an earlier run (any flag set) counts as
    /// finished and never resumes; otherwise every phase starts at 0.
    /// </summary>
    public void CheckTutorState()
    {
        if (stateChecked) return;
        stateChecked = true;
        if (PrefSaving.TutorialStarted || F || S || H)
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = true;
            Show(areaForClick, false);
            Show(parent, false);
        }
        else
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = false;
            SetInteractable(removeButton, false);
        }
        cureentStage = Sprite_Item_To_Block.doll;
        currentItem = CurItem.brows;
        Show(blockingPlane, false);
        Show(blockingPlaneSprite, false);
    }

    /// <summary>Brings the visuals in line with the phase once they are built and wired: asleep once the lesson is done.</summary>
    public void SyncWithState()
    {
        if (F && S && H) Show(parent, false);
        else SetInteractable(removeButton, false);
    }

    static void SetInteractable(GameObject? go, bool on)
    {
        var b = go != null ? go.GetComponent<Selectable>() : null;
        if (b != null) b.interactable = on;
    }

    // ---- layers ------------------------------------------------------------------------------------------

    void ShowGuide()
    {
        Show(gameObject, true);
        Show(parent, true);
    }

    public void Enable_UI_Stuff()
    {
        ShowGuide();
        Show(blockingPlane, true);
        Show(areaForClick, true);
        if (animForPointer != null) Show(animForPointer.gameObject, true);
    }

    public void Diasble_UI_Stuff()
    {
        Show(areaForClick, false);
        Show(blockingPlane, false);
    }

    public void Enable_Sprite_Stuff()
    {
        Show(areaForClick_Sprite, true);
        Show(blockingPlaneSprite, true);
    }

    public void Diasble_Sprite_Stuff()
    {
        Show(areaForClick_Sprite, false);
        Show(blockingPlaneSprite, false);
    }

    // ---- highlight operations ----------------------------------------------------------------------------

    void Hide()
    {
        Show(parent, false);
    }

    void Point(GameObject target, string animName, bool clickable)
    {
        // One hand at a time: a child follows the hand, so the doll's hand rests while a control is shown.
        Show(areaForClick_Sprite, false);
        attachedButton = target;
        attachedRegion = null;
        temp = target;
        SetClickable(clickable);
        MoveAreaTo(target);
        Fire(animForPointer, animName);
        NewStep(animName);
    }

    void NewStep(string trigger)
    {
        currentTrigger = trigger;
        attachSerial++;
        Debug.Log("Tutorial: " + trigger);
    }

    void SetClickable(bool clickable)
    {
        if (areaForClick == null) return;
        var img = areaForClick.GetComponent<Image>();
        if (img != null) img.raycastTarget = clickable;
        var b = areaForClick.GetComponent<Button>();
        if (b != null) b.interactable = clickable;
    }

    static void Fire(Animator? a, string trigger)
    {
        if (a == null || !a || string.IsNullOrEmpty(trigger)) return;
        if (!a.isActiveAndEnabled) return;
        a.SetTrigger(trigger);
    }

    bool Missing(GameObject? target, string animName)
    {
        if (target != null && target) return false;
        // The content changed under the scenario: the guide stays where it was, and skip still works.
        Debug.LogError("Tutorial: no target for \"" + animName + "\"; the guide stays on its last target");
        Show(skipButton, true);
        Show(blockingAll, false);
        if (fix != null) Show(fix.blocking, false);
        return true;
    }

    /// <summary>Points at an interface control in the first half.</summary>
    public void AttachToButtonPrimaryTutor(GameObject? button, string animName, bool switchFingers = false)
    {
        if (F) { if (S) Hide(); return; }
        if (Missing(button, animName)) return;
        if (switchFingers) fix?.blockForSecFingers(); else fix?.blockForSec();
        Enable_UI_Stuff();
        Show(skipButton, true);
        Show(blockingPlaneSprite, false);
        Point(button!, animName, true);
    }

    /// <summary>Points at an interface control in the second half.</summary>
    public void AttachToButtonPrimaryTutorSecondHalf(GameObject? button, string animName)
    {
        if (S) { Hide(); return; }
        if (Missing(button, animName)) return;
        GuideOverInterface();
        Point(button!, animName, true);
    }

    /// <summary>Points at a doll region in the first half; the region itself takes the tap.</summary>
    public void AttachToButtonPrimaryTutor(SpriteColoringInputHandler? region, string animName)
    {
        if (F) { Hide(); return; }
        AttachToRegion(region, animName);
    }

    /// <summary>Points at a doll region in the second half.</summary>
    public void AttachToButtonPrimaryTutorSecondHalf(SpriteColoringInputHandler? region, string animName)
    {
        if (S) { Hide(); return; }
        AttachToRegion(region, animName);
    }

    /// <summary>
    /// The guide over the interface after the short input lock: skip, the blocker over the whole screen and the
    /// highlight's own button through it; the doll's blocker stays off.
    /// </summary>
    void GuideOverInterface()
    {
        fix?.blockForSec();
        ShowGuide();
        Show(skipButton, true);
        Show(blockingPlane, true);
        Show(areaForClick, true);
        Show(blockingPlaneSprite, false);
    }

    void AttachToRegion(SpriteColoringInputHandler? region, string animName)
    {
        if (Missing(region != null ? region.gameObject : null, animName)) return;
        fix?.blockForSec();
        ShowGuide();
        Show(skipButton, true);
        Show(areaForClick_Sprite, true);
        Show(blockingPlaneSprite, true);
        Show(blockingPlane, false);
        attachedRegion = region;
        regionPoint = null;
        PlaceOnRegion();
        if (regionPoint is { } w && float.IsNaN(w.x)) Debug.LogWarning("Tutorial: the region " + region!.name + " is covered where the guide points");
        Fire(spriteAnimator, animName);
        NewStep(animName);
    }

    /// <summary>Points at a control that the tutorial taps itself or that the child taps directly (hanger steps).</summary>
    public void AttachToButtonSecondaryTutor(GameObject? button, string animName, bool clickable)
    {
        if (H) { Hide(); return; }
        if (Missing(button, animName)) return;
        GuideOverInterface();
        Point(button!, animName, clickable);
    }

    /// <summary>Shows a swipe over a list; the animation's events do the rest.</summary>
    public void AttachToScroll(Component? list, string animName)
    {
        if (F) { Hide(); return; }
        if (Missing(list != null ? list.gameObject : null, animName)) return;
        GuideOverInterface();
        attachedButton = null;
        attachedRegion = null;
        temp = list!.gameObject;
        SetClickable(false);
        MoveAreaTo(list.gameObject);
        Fire(animForPointer, animName);
        NewStep(animName);
    }

    /// <summary>The highlight's own button: a tap on it acts exactly like a tap on the control under the blocker.</summary>
    public void OnClick()
    {
        var target = attachedButton;
        if (target == null || !target || !target.activeInHierarchy) return;
        consumedSerial = attachSerial;
        var data = new PointerEventData(EventSystem.current) { position = areaForClick != null ? (Vector2)areaForClick.position : Vector2.zero };
        data.pressPosition = data.position;
        data.pointerPress = target;
        // The item buttons take their tap on release; ordinary buttons on click.
        if (target.GetComponent<ButtonItem>() is { } item) { item.OnPointerClick(data); return; }
        ExecuteEvents.Execute(target, data, ExecuteEvents.pointerClickHandler);
    }

    /// <summary>A paint of the highlighted region counts as the child's answer to the step.</summary>
    internal void RegionAnswered(SpriteColoringInputHandler part)
    {
        if (part == attachedRegion) consumedSerial = attachSerial;
    }

    // ---- placing the highlight -------------------------------------------------------------------------------

    Vector3? regionPoint;

    void MoveAreaTo(GameObject target)
    {
        if (areaForClick == null || target == null) return;
        if (ScreenCentre(target) is { } p) areaForClick.position = new Vector3(p.x, p.y, 0);
    }

    static Vector2? ScreenCentre(GameObject go)
    {
        if (go.transform is RectTransform rt)
        {
            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            return new Vector2((c[0].x + c[2].x) * 0.5f, (c[0].y + c[2].y) * 0.5f);
        }
        return AutomationTargets.ScreenPoint(go);
    }

    void PlaceOnRegion()
    {
        if (areaForClick_Sprite == null || attachedRegion == null || !attachedRegion) return;
        var cam = Camera.main;
        if (cam == null) return;
        // The tap point is searched again only when the camera has moved (a zoom), not every frame.
        var camKey = new Vector4(cam.transform.position.x, cam.transform.position.y, cam.orthographicSize, attachedRegion.GetInstanceID());
        if (regionPoint == null || camKey != regionKey)
        {
            regionKey = camKey;
            regionPoint = TapPoint(attachedRegion) ?? new Vector3(float.NaN, 0, 0);
        }
        var w = regionPoint.Value;
        if (float.IsNaN(w.x))
        {
            // A region under other clothes: the hand rests on its middle (a zoom or the next step moves it on).
            var sr = attachedRegion.GetComponent<SpriteRenderer>();
            w = sr != null && sr.sprite != null ? sr.sprite.bounds.center : Vector3.zero;
        }
        var s = cam.WorldToScreenPoint(attachedRegion.transform.TransformPoint(w));
        areaForClick_Sprite.position = new Vector3(s.x, s.y, 0);
    }

    Vector4 regionKey;

    /// <summary>
    /// A point of the region (in its own space) where a tap reaches it: inside its picture, opaque, and not under
    /// another part; the one nearest the middle of its picture. Null when the region shows nowhere.
    /// </summary>
    internal static Vector3? TapPoint(SpriteColoringInputHandler region)
    {
        var controls = ScreenControls.inst;
        var sr = region.GetComponent<SpriteRenderer>();
        var cam = Camera.main;
        if (controls == null || sr == null || sr.sprite == null || cam == null) return null;
        var b = sr.sprite.bounds;
        Vector3? best = null;
        float bestD = float.MaxValue;
        const int N = 9;
        for (int i = 0; i < N; i++)
            for (int j = 0; j < N; j++)
            {
                var local = new Vector3(b.min.x + b.size.x * (i + 0.5f) / N, b.min.y + b.size.y * (j + 0.5f) / N, 0);
                var s = cam.WorldToScreenPoint(region.transform.TransformPoint(local));
                if (s.x < 0 || s.y < 0 || s.x > Screen.width || s.y > Screen.height) continue;
                if (controls.FindPart(controls.SortedHits(new Vector2(s.x, s.y))) != region.gameObject) continue;
                float d = new Vector2(local.x - b.center.x, local.y - b.center.y).sqrMagnitude;
                if (d < bestD) { bestD = d; best = local; }
            }
        return best;
    }

    public override void LateUpdate()
    {
        // The highlight follows its target: lists scroll, the banner comes and goes, the camera zooms.
        if (areaForClick != null && areaForClick.gameObject.activeInHierarchy && temp != null && temp && temp.activeInHierarchy && !followPaused)
            MoveAreaTo(temp);
        if (areaForClick_Sprite != null && areaForClick_Sprite.gameObject.activeInHierarchy) PlaceOnRegion();
        UpdateMarks();
    }

    /// <summary>Set while a routine moves the hand itself (slider, fly to the trash).</summary>
    internal bool followPaused;

    void UpdateMarks()
    {
        if (marks == null) return;
        bool ready = attachSerial != consumedSerial && (fix == null || !fix.startedBlock) && !Active(blockingAll)
            && (fix == null || !Active(fix.blocking)) && Active(parent)
            && (Active(areaForClick != null ? areaForClick.gameObject : null) || Active(areaForClick_Sprite != null ? areaForClick_Sprite.gameObject : null));
        for (int i = 0; i < marks.childCount; i++)
        {
            var m = marks.GetChild(i).gameObject;
            bool on = ready && m.name == currentTrigger;
            if (m.activeSelf != on) m.SetActive(on);
        }
    }

    // ---- skip, restart, end -------------------------------------------------------------------------------

    public void OpenSkipWindow() => Show(skipTutorWindow, true);
    public void Yes_Skip() { SkipTuttor(); Show(skipTutorWindow, false); }
    public void No_Skip() => Show(skipTutorWindow, false);

    public void SkipTuttor()
    {
        PrefSaving.FirstHalfTutorial = true;
        PrefSaving.TutorialStarted = true;
        PrefSaving.HangerTutorial = true;
        PrefSaving.SecondHalfTutorial = true;
        if (doll != null)
            foreach (var c in new[] { doll, hair, eyes, boots, blouse, pants, lips, brows, dress })
                if (c != null && c) c.UnblockAll();
        StopAllCoroutines();
        End_Of_All_Tutors();
    }

    public void OnClick_RestartButton()
    {
        ShowGuide();
        Show(areaForClick, false);
        Show(areaForClick_Sprite, false);
        Show(restartTutorWindow, true);
        Show(skipButton, false);
    }

    public void Yes_Restart()
    {
        PrefSaving.FirstHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.TutorialStarted = false;
        ShowGuide();
        pipetStage = doneButonPressed = autoPaintStart = false;
        doll = hair = eyes = dress = brows = lips = boots = blouse = pants = null;
        tempButton = null;
        SetInteractable(removeButton, false);
        if (NewDoll != null) scrollRectDolls?.SnapTo(NewDoll.transform as RectTransform);
        StartCoroutine(Restart());
    }

    public void No_Restart()
    {
        Show(restartTutorWindow, false);
        // A guide that was finished goes back to sleep.
        if (S && H) Hide();
    }

    public void EndTutor()
    {
        ForceShading(solidColor);
        Show(blockingPlane, true);
        Show(blockingPlaneSprite, false);
        Show(blockingAll, false);
        PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = true;
        End_Of_All_Tutors();
    }

    public void End_Of_All_Tutors()
    {
        if (tempButton != null && tempButton && tempButton.GetComponent<ButtonItem>() is { } saved) GameDressUp.inst?.DeleteSavedItem(saved.gameObject);
        tempButton = null;
        Debug.Log("end of all");
        Show(animPanel, false);
        Show(blockingPlane, false);
        Show(blockingPlaneSprite, false);
        Show(blockingAll, false);
        if (fix != null) Show(fix.blocking, false);
        if (ScreenControls.inst is { } controls) controls.blockCamMovement = false;
        Show(parent, false);
        SetInteractable(removeButton, true);
        consumedSerial = attachSerial;
    }

    static void ForceShading(GameObject? modeButton)
    {
        if (modeButton != null && modeButton.GetComponent<Palettes.ColorModeButton>() is { } mb) ColoringModeManager.inst?.SetModeForced(mb);
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
