/*
 * Creates the guide's canvas in code and ties it to controls that exist elsewhere in the scene.
 * Build comes first and returns a TutorStep whose own parts are filled in; Wire then takes that
 * object, because it reads the animators and the helper made by Build, and fills in the targets on
 * the screens. Both trigger tables feed two consumers, the hidden marks and the animator states,
 * so a new entry reaches both. Names hold the parts together: clips, marks and screen paths are
 * all matched by object name, so renaming an object breaks its link without a compile error.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tutorial;

/// <summary>
/// Builds the guide's own canvas (blockers, the two highlights with the drawn hand, skip and restart windows) and
/// wires it to the screens' controls: targets, hooks on the controls, and the hand's animations.
/// </summary>
public static class TutorialGuideBuilder
{
    public const string CanvasName = "Tutorial";
    public const int SortingOrder = 45;

    /// <summary>Every trigger the hand's animations answer to; swipes and demonstrations have clips of their own.</summary>
    static readonly string[] TapTriggers =
    {
        "newDoll", "selectedDoll", "colorMode", "pressLinearBtn", "selectSkinColor", "selectGroup", "selectItem", "hairsButton",
        "hairsSelect", "colorSelect", "solidColor", "selectColorMode", "selectGlitter", "zoomOut", "undoButton", "setupPattern",
        "selectRightPattern", "patternsSettings", "OnClickColorInPattern", "patternsOkButton", "selectPatternColorMain", "pipetClick",
        "hangerButton", "hangedItem", "safeClick", "deleteClick", "doneButton", "dollClick", "backgroundIcon", "backgroundClick", "editShow",
        "dressesGroup", "ToIdle", "toIdle", "hairColorSelect", "selectGlitterColor", "sliderAnim", "saveHanged", "toColor", "toRadialGradient",
        "paintBody", "paintEyes", "paintBrows", "paintFace", "paintLips", "paintHairs", "paintHairsAuto", "paintHairsGlitter",
        "paintHairsLoconAuto", "paintHairsLoconGlitterAuto", "paintDressAuto", "paintBlouse", "paintPants_", "paintAfterPipet",
        "toIdleWithZoom", "eyesGroupSelect", "toIdleNewEyeColor", "toIdleNewLipsColor", "toIdleUndo", "toIdleHairsPart", "toIdleGlitter",
        "toIdleHanger", "selectBlouse", "allGroups", "toIdleDressAuto",
    };

    /// <summary>
    /// Each entry needs exactly two event names, because Swipe reads index 0 for the moment between
    /// the two sweeps and index 1 for the end of the clip. The names are matched as text, so they
    /// must stay equal to the methods that receive them.
    /// </summary>
    static readonly (string trigger, string[] events)[] Swipes =
    {
        ("swipeLinearPal", new[] { "DoSwapGradient", "End_Swipe_Anim" }),
        ("swipeToEyeColor", new[] { "", "End_Swipe_Anim_eye" }),
        ("swipeToBrowsColor", new[] { "", "End_Swipe_Anim_brows" }),
        ("swipeToLipsColor", new[] { "DoSwapLeftGradient", "End_Swipe_Anim_Left" }),
        ("swipeToRightColor", new[] { "", "End_Swipe_Hairs_Colors" }),
        ("swipeToGlitterColor", new[] { "", "End_Swipe_Glitter_Colors" }),
        ("swipeToDownGroup", new[] { "", "" }),
        ("swipeSelectItem", new[] { "", "" }),
    };

    /// <summary>
    /// The returned step has its own parts but no targets on the screens until Wire has run. The
    /// parts are added in a deliberate order: "Fix", the two question windows and "Marks" are
    /// siblings of "Parent", so hiding the parent leaves them untouched.
    /// </summary>
    public static TutorStep Build(GameObject holder)
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        var t = canvas.AddComponent<TutorStep>();
        var root = canvas.transform;
        var parent = UiKit.Stretch("Parent", root);
        t.parent = parent.gameObject;

        // This plane and the next pass false for the shade flag, which gives a faint tint, while
        // the later blockers pass true and are fully transparent.
        t.blockingPlane = Blocker("BlockingPlane", parent, false).gameObject;
        var spritePlane = Blocker("BlockingPlaneSprite", parent, false);
        // Taps here go on to the doll, where the regions the guide does not point at are locked.
        spritePlane.gameObject.AddComponent<ScreenControlsSurface>();
        t.blockingPlaneSprite = spritePlane.gameObject;

        // The doll highlight: a pulsing ring and a hand; it takes no taps itself.
        var areaSprite = UiKit.Rect("AreaForClick_Sprite", parent);
        areaSprite.sizeDelta = new Vector2(90, 90);
        Ring(areaSprite);
        var spriteHand = Hand(areaSprite, out var spriteAnim);
        t.areaForClick_Sprite = areaSprite;
        t.spriteAnimator = spriteAnim;

        // The interface highlight: a tap on it is a tap on the control below.
        var area = UiKit.Rect("AreaForClick", parent);
        area.sizeDelta = new Vector2(100, 100);
        var areaImg = area.gameObject.AddComponent<Image>();
        // Zero alpha hides the image, but it has to be there: the button needs a graphic that taps
        // can hit.
        areaImg.color = new Color(1, 1, 1, 0);
        var areaBtn = area.gameObject.AddComponent<Button>();
        areaBtn.onClick.AddListener(t.OnClick);
        Ring(area);
        var uiHand = Hand(area, out var uiAnim);
        t.areaForClick = area;
        t.animForPointer = uiAnim;
        // The helper sits on the same object as the animator so that the events in the clips can
        // reach it. Wire finds it again through animForPointer and gives it its scroll snaps,
        // trash and arrows.
        var helper = uiHand.gameObject.AddComponent<AnimEvent_Helper_Tutorial>();
        helper.myAnim = uiAnim;

        var all = Blocker("BlockingAll", parent, true);
        t.blockingAll = all.gameObject;

        // A separate branch beside "Parent", so the short lock and its coroutine do not depend on
        // whether the parent is shown.
        var fixGo = UiKit.Stretch("Fix", root);
        var fix = fixGo.gameObject.AddComponent<TutorStepFix>();
        fix.blockingAllSec = Blocker("BlockingAllSec", fixGo, true).gameObject;
        fix.blocking = Blocker("Blocking", fixGo, true).gameObject;
        // The pictures only: the hands' animators keep running (and take their triggers) while a picture is hidden.
        fix.fingerSpriteUI = uiHand.Find("Hand")!.gameObject;
        // Find relies on the child name "Hand" that the Hand method sets; renaming the picture
        // there would make this line and the one before it throw.
        fix.fingerSprite = spriteHand.Find("Hand")!.gameObject;
        t.fix = fix;

        // Skip: a round "next" button in the corner, for the parent; it asks first.
        var skip = UiKit.RoundButton("SkipButton", parent, "btn_skip", new Vector2(64, 64));
        // The bottom right corner: the corner of the item panel and of the composer's strip, where no step points.
        skip.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-8, 8), new Vector2(64, 64));
        skip.onClick.AddListener(t.OpenSkipWindow);
        t.skipButton = skip.gameObject;
        // Both windows hang from the canvas root and not from "Parent", so a question can still be
        // shown while the parent is hidden.
        t.skipTutorWindow = AskWindow(root, "SkipTutorWindow", "SkipLessonQuestion", t.Yes_Skip, t.No_Skip);
        t.restartTutorWindow = AskWindow(root, "RestartTutorWindow", "RestartLessonQuestion", t.Yes_Restart, t.No_Restart);
        // Esc answers no, as on every other window.
        var escape = canvas.AddComponent<EscapeClosesTopWindow>();
        escape.Add(t.skipTutorWindow, t.No_Skip);
        escape.Add(t.restartTutorWindow, t.No_Restart);

        // One empty, zero-sized, hidden object for each trigger name, plus two names that are in
        // neither table. Distinct keeps a single object per name should the lists ever overlap; it
        // is case-sensitive, so "ToIdle" and "toIdle" remain two marks.
        var marks = UiKit.Rect("Marks", root);
        foreach (var name in TapTriggers.Concat(Swipes.Select(s => s.trigger)).Concat(new[] { "trashShow", "DollDragZone" }).Distinct())
        {
            var m = UiKit.Rect(name, marks);
            m.sizeDelta = Vector2.zero;
            m.gameObject.SetActive(false);
        }
        t.marks = marks;

        // Each hand gets a controller of its own with the same states, so the same trigger names
        // work on either animator.
        uiAnim.runtimeAnimatorController = PointerController("TutorialPointerUI");
        spriteAnim.runtimeAnimatorController = PointerController("TutorialPointerRegion");

        // Everything that must not show or block at the start is switched off last, once it has
        // been built and linked. The question windows are not in this list because AskWindow
        // already hides them.
        t.blockingPlane.SetActive(false);
        t.blockingPlaneSprite.SetActive(false);
        all.gameObject.SetActive(false);
        fix.blockingAllSec.SetActive(false);
        fix.blocking.SetActive(false);
        area.gameObject.SetActive(false);
        areaSprite.gameObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// Makes a full-size image that catches taps whatever its alpha. Mind the flag: true gives
    /// alpha 0, an invisible blocker, and false gives alpha 0.08, a light tint.
    /// </summary>
    static RectTransform Blocker(string name, Transform parent, bool shade)
    {
        var rt = UiKit.Stretch(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.3f, 0.15f, 0.35f, shade ? 0f : 0.08f);
        img.raycastTarget = true;
        return rt;
    }

    /// <summary>
    /// The ring takes no raycasts, so taps pass through to the highlight or to what lies below it.
    /// </summary>
    static void Ring(RectTransform area)
    {
        var ring = UiKit.Picture("Ring", area, UiKit.Art("Ui/Tutorial/ring", () => ProceduralSprites.Circle(new Color(1, 1, 1, 0), UiKit.Rose, 96, 6)), Color.white, false);
        // Negative insets push the ring 22 units past each edge: a 100 unit area gets a ring 144
        // wide, and the 90 unit doll highlight one of 134.
        ring.rectTransform.Stretch(-22, -22, -22, -22);
        ring.raycastTarget = false;
        var pulse = ring.gameObject.AddComponent<PulseBySin>();
        pulse.start = Vector3.one;
        pulse.target = new Vector3(1.12f, 1.12f, 1);
        pulse.time = 0.9f;
    }

    /// <summary>The hand: an object on the highlight's centre (the animation moves its picture), with a marker as its second child.</summary>
    static RectTransform Hand(RectTransform area, out Animator animator)
    {
        // Child order matters here: the picture is added first and the marker second, because Wire
        // takes child 1 as the marker.
        var pointer = UiKit.Rect("Pointer", area);
        pointer.sizeDelta = Vector2.zero;
        var hand = UiKit.Picture("Hand", pointer, UiKit.Art("Ui/Tutorial/hand", () => ProceduralSprites.Circle(UiKit.Pink, UiKit.Ink, 64)), Color.white, false);
        hand.raycastTarget = false;
        // The pivot lies near the top of the picture, so that spot is what stays on the target.
        // With a height of 110, about 5 units stand above it and 105 hang below, and the press in
        // Tap shrinks the hand around the same point.
        hand.rectTransform.pivot = new Vector2(0.42f, 0.95f);
        hand.rectTransform.sizeDelta = new Vector2(110, 110);
        var marker = UiKit.Rect("Marker", pointer);
        marker.sizeDelta = Vector2.zero;
        // Clip paths are relative to the animator's object, so it must be on the parent of "Hand"
        // and "Marker".
        animator = pointer.gameObject.AddComponent<Animator>();
        return pointer;
    }

    /// <summary>
    /// The full-size shade catches taps beside the box, so nothing behind the question can be
    /// pressed. The buttons only call yes or no; hiding the window again is left to those
    /// callbacks.
    /// </summary>
    static GameObject AskWindow(Transform root, string name, string questionTerm, Action yes, Action no)
    {
        var shade = UiKit.Stretch(name, root);
        var img = shade.gameObject.AddComponent<Image>();
        img.color = new Color(0.2f, 0.1f, 0.25f, 0.5f);
        var box = UiKit.Panel("Box", shade, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 300));
        var text = UiKit.TermLabel(box.transform, questionTerm, 32, UiKit.Rose);
        // The anchors span the box's width, so the size is relative to it: 520 - 40 leaves 480
        // units for the text, 24 below the top edge.
        text.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-40, 110));
        var y = UiKit.RoundButton("Yes", box.transform, "btn_done", new Vector2(110, 110));
        // Yes and no stand 90 units either side of the centre; at 110 wide each, that leaves a gap
        // of 70 between them.
        y.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-90, 30), new Vector2(110, 110));
        y.onClick.AddListener(() => yes());
        var n = UiKit.RoundButton("No", box.transform, "btn_close", new Vector2(110, 110));
        n.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(90, 30), new Vector2(110, 110));
        n.onClick.AddListener(() => no());
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    // ---- the hand's animations ------------------------------------------------------------------------------

    static AnimationClip Tap(string name)
    {
        // One round lasts 1.2 s: the hand moves from y -34 to -14 and shrinks to 0.9 by 0.35 s,
        // holds until 0.5 s, is back by 0.8 s and rests until the end. The first and last keys are
        // equal, so the loop has no jump.
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        // Down, press, up: the hand taps twice a second and a half.
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.y", AnimationCurve.Polyline((0, -34), (0.35f, -14), (0.5f, -14), (0.8f, -34), (1.2f, -34)));
        clip.SetCurve("Hand", typeof(RectTransform), "localScale.x", AnimationCurve.Polyline((0, 1), (0.35f, 0.9f), (0.5f, 0.9f), (0.8f, 1), (1.2f, 1)));
        clip.SetCurve("Hand", typeof(RectTransform), "localScale.y", AnimationCurve.Polyline((0, 1), (0.35f, 0.9f), (0.5f, 0.9f), (0.8f, 1), (1.2f, 1)));
        clip.length = 1.2f;
        return clip;
    }

    static AnimationClip Swipe(string name, string[] events)
    {
        // No loop is set, because PointerController sends a swipe state back to the idle tap when
        // it is over.
        var clip = new AnimationClip(name);
        // Two sweeps from right to left, 90 to -90, each 0.6 s long, with a quick return of 0.1 s
        // between them and a move to the centre at the end. The first event, at 0.65 s, falls in
        // the middle of that return, when the first sweep is complete.
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Polyline((0, 90), (0.6f, -90), (0.7f, 90), (1.3f, -90), (1.4f, 0)));
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.y", AnimationCurve.Constant(0, 1.4f, -30));
        if (events[0] != "") clip.AddEvent(0.65f, events[0]);
        if (events[1] != "") clip.AddEvent(1.4f, events[1]);
        clip.length = 1.4f;
        return clip;
    }

    static AnimationClip Pinch()
    {
        // One drawn hand stands for the pinch: it grows to 1.35 and turns by 20 degrees in 0.6 s,
        // then goes back the same way, so the loop closes smoothly.
        var clip = new AnimationClip("beginToZoom") { wrapMode = WrapMode.Loop };
        clip.SetCurve("Hand", typeof(RectTransform), "localScale.x", AnimationCurve.Polyline((0, 1), (0.6f, 1.35f), (1.2f, 1)));
        clip.SetCurve("Hand", typeof(RectTransform), "localScale.y", AnimationCurve.Polyline((0, 1), (0.6f, 1.35f), (1.2f, 1)));
        clip.SetCurve("Hand", typeof(Transform), "localEulerAngles.z", AnimationCurve.Polyline((0, 0), (0.6f, -20), (1.2f, 0)));
        clip.length = 1.2f;
        return clip;
    }

    static AnimationClip Trash()
    {
        // Plays once. "Move_To_Trash" is placed on the very last moment of the clip, so the event
        // time and the clip length have to be changed together.
        var clip = new AnimationClip("trashShow");
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.y", AnimationCurve.Polyline((0, -30), (0.3f, -10), (0.6f, -30)));
        clip.AddEvent(0.2f, "Trash_Start_Shine");
        clip.AddEvent(0.6f, "Move_To_Trash");
        clip.length = 0.6f;
        return clip;
    }

    static AnimationClip DragDoll()
    {
        // The hand and the marker carry identical keys, so the drawn hand stays on the point the
        // frame follows; change both pairs of curves together. "StartDrag" at 0.35 s comes while
        // the marker still rests at (120, 160), just before it moves at 0.4 s. "EndDrag" at 2.3 s
        // comes halfway through the return, at (115, 155).
        var clip = new AnimationClip("DollDragZone");
        // The marker (the "finger" the frame follows) turns and pulls away from the doll's centre, then back.
        clip.SetCurve("Marker", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Polyline((0, 120), (0.4f, 120), (1.2f, 170), (2f, 110), (2.6f, 120)));
        clip.SetCurve("Marker", typeof(RectTransform), "anchoredPosition.y", AnimationCurve.Polyline((0, 160), (0.4f, 160), (1.2f, 190), (2f, 150), (2.6f, 160)));
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Polyline((0, 120), (0.4f, 120), (1.2f, 170), (2f, 110), (2.6f, 120)));
        clip.SetCurve("Hand", typeof(RectTransform), "anchoredPosition.y", AnimationCurve.Polyline((0, 160), (0.4f, 160), (1.2f, 190), (2f, 150), (2.6f, 160)));
        clip.AddEvent(0.35f, "StartDrag");
        clip.AddEvent(2.3f, "EndDrag");
        clip.AddEvent(2.6f, "OnEndDragDoll");
        clip.length = 2.6f;
        return clip;
    }

    /// <summary>
    /// Builds a controller in which a trigger, its state and its clip share one name, and any state
    /// can be left for any other by firing a trigger. For example "undoButton" taps in a loop until
    /// another trigger comes, while "swipeLinearPal" plays for 1.4 s and then falls back to "Idle".
    /// </summary>
    static RuntimeAnimatorController PointerController(string name)
    {
        var c = new RuntimeAnimatorController(name);
        var idle = c.AddState("Idle", Tap("Idle"));
        c.defaultState = idle;
        void Add(string trigger, AnimationClip clip, bool backToTap)
        {
            c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
            var state = c.AddState(trigger, clip);
            c.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, 0, trigger);
            // Only swipes pass true here. The trash and doll-drag clips do not loop either, but
            // their states stay current until the next trigger.
            if (backToTap) state.AddExitTransition(idle);
        }
        foreach (var trig in TapTriggers) Add(trig, Tap(trig), false);
        foreach (var (trig, events) in Swipes) Add(trig, Swipe(trig, events), true);
        // These three have clips of their own and so are in neither table; a tap entry with the
        // same name would add the parameter and state twice.
        Add("beginToZoom", Pinch(), false);
        Add("trashShow", Trash(), false);
        Add("DollDragZone", DragDoll(), false);
        // "toIdleGlitter" and "toIdleDressAuto" are entries of the pointer list, fired as triggers like every entry.
        c.AddParameter("zooming", AnimatorControllerParameterType.Bool);
        return c;
    }

    // ---- wiring ---------------------------------------------------------------------------------------------

    /// <summary>An object by its path from a root, hidden or shown (the edit screen is hidden while the composer shows).</summary>
    static GameObject? Find(string path)
    {
        // The first part of the path must be the exact name of a root object and each further part
        // a direct child: "ScrnEdit/UndoButton" is the child "UndoButton" of the root "ScrnEdit".
        // If two roots share a name, the search goes on until one of them has the whole path. Each
        // call walks through all transforms in the scene, so keep it to set-up code.
        var names = path.Split('/');
        foreach (var root in Object.FindObjectsOfType<Transform>(true))
        {
            if (root.parent != null || root.name != names[0]) continue;
            Transform? t = root;
            for (int i = 1; i < names.Length && t != null; i++) t = t.Find(names[i]);
            if (t != null) return t.gameObject;
        }
        // A missing object gives null and no message; for hooked buttons, the target simply stays
        // empty.
        return null;
    }

    /// <summary>Points the guide at the screens' controls and puts the hooks on them.</summary>
    public static void Wire(TutorStep t, GameDressUp controller, Camera cam, Transform compositionRoot, Composition.TransformingFrame? frame)
    {
        // Call Wire once per guide, after Build and once the screens exist. A second call would
        // add another zoom-out button and a second set of click listeners.
        const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
        const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
        t.NewDoll = Find(Strip + "/AddNew");
        // One strip serves as the holder of both the dolls and the backgrounds, so the two fields
        // always start out as the same transform.
        t.dollsHolder = t.backgroundsHolder = Find(Strip)?.transform;
        t.DollModeScrollRect = Find("ScrnComposition/ChooseDoll/Box/Dolls");
        t.colorModeButton = Find(Modes + "/ModeColor");
        t.solidColor = t.colorModeButton;
        t.linearButton = Find(Modes + "/ModeLinear");
        t.radialButton = Find(Modes + "/ModeRadial");
        t.glitterButton = Find(Modes + "/ModeGlitter");
        t.patternButton = Find(Modes + "/ModePattern");
        t.coloringPanel = Find(Modes);
        t.undoButton = Find("ScrnEdit/UndoButton");
        t.hangerButton = Find("ScrnEdit/HangerButton");
        t.pipetButton = Find("ScrnEdit/PipetteButton");
        t.doneButon = Find("ScrnEdit/BackButton");
        t.closeButton = Find("ScrnEdit/HangerWindow/Frame/Close");
        t.removeButton = Find("ScrnEdit/Trash");
        t.backgroundsIcon = FindTab("Places");
        // When no instance has registered itself, the search also covers hidden objects, so a
        // palette on a hidden screen is still found.
        var palette = PaletteController.inst ?? Object.FindObjectOfType<PaletteController>(true);
        t.gradientConenttHolder = palette?.gradientScrollContainer;
        t.solidColorContentHolder = palette?.colorScrollContainer;
        t.patternsColorsHolder = palette?.patternColoringScrollContainer;
        // Both snaps are looked up from the holders set just above, so those assignments have to
        // come first.
        t.snap = SnapAbove(t.gradientConenttHolder);
        t.scrollSnap = SnapAbove(t.solidColorContentHolder);
        t.swipeRight = Find("ScrnEdit/ColourArea/DressingBottomPanel/PaletteLabelBar/NextPage");
        var patterns = PatternManager.inst ?? Object.FindObjectOfType<PatternManager>(true);
        t.patternSettings = patterns?.btnPatternSettings;
        // The scroll view is taken to be three levels above the content pane; another layer in
        // that hierarchy would shift the result.
        t.PatternsScrollRect = patterns?.colorableContentPane?.parent?.parent?.parent;
        var configurator = Object.FindObjectOfType<WindowPatternConfigurator>(true);
        t.windowPatternConfigurator = configurator?.gameObject;
        t.slider = configurator?.GetComponentInChildren<Slider>(true);
        t.sliderHangle = t.slider?.handleRect;
        t.patternsOkButton = configurator != null ? configurator.GetComponentsInChildren<ButtonApplyPatternConfig>(true).FirstOrDefault()?.gameObject : null;
        t.GroupHolder = controller.panelItemGroups;
        t.backToGroups = controller.buttonScrollBack;
        t.ItemHolder = t.panelItems = controller.panelItems;
        t.scrollRectGroups = Helper(controller.scrollRectGroups);
        t.scrollrectItems = Helper(controller.scrollRectItems);
        t.scrollRectHanged = Helper(controller.hanger?.miniatureContainer?.GetComponentInParent<ScrollRect>());
        t.scrollRectDolls = Helper(Find("ScrnComposition/BottomPanel/Strip/Items")?.GetComponent<ScrollRect>());
        t.cam_Shake = cam.gameObject.GetComponent<Cam_Shake>() ?? cam.gameObject.AddComponent<Cam_Shake>();
        // The shake duration starts at 0.3 s, so a component left enabled would shake the camera
        // straight after wiring. Enabling it later also records the position afresh.
        t.cam_Shake.enabled = false;

        // Zoom-out, for the lesson and for everyone: back to the whole doll.
        var zoomOut = UiKit.RoundButton("ZoomOutButton", Find("ScrnEdit")!.transform, "btn_zoom_out", new Vector2(92, 92));
        // At the foot of the doll's area, over the whole-doll button's place (the tool column is full).
        zoomOut.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(452, 120), new Vector2(92, 92));
        // The instance is looked up at each click, so the button works even if the screen controls
        // appear after wiring.
        zoomOut.onClick.AddListener(() => ScreenControls.inst?.startZoomingOut());
        t.zoomOut = zoomOut.gameObject;
        // The component is on the screen and not on the button, so it keeps running while the
        // button is hidden. Unlike the other lookups, this one requires "ScrnEdit" to exist.
        Find("ScrnEdit")!.AddComponent<LessonOnlyButton>().button = zoomOut.gameObject;

        var helper = t.animForPointer!.GetComponent<AnimEvent_Helper_Tutorial>()!;
        helper.snapGradient = t.snap;
        helper.snapSolidColor = t.scrollSnap;
        helper.trash = t.removeButton?.transform;
        helper.transformingFrame = frame;
        helper.leftArrow = Find("ScrnEdit/ColourArea/DressingBottomPanel/PaletteLabelBar/PreviousPage");
        helper.rightArrow = t.swipeRight;
        if (frame?.Handle is { } handle)
        {
            var marker = t.animForPointer.transform.childCount > 1 ? t.animForPointer.transform.GetChild(1) : null;
            // Evaluated at each call: it gives the marker's position only while the marker is
            // visible and a lesson is running, and null at other times.
            handle.tutorPointer = () => marker != null && marker.gameObject.activeInHierarchy && t.InTutor ? (Vector2)marker.position : null;
        }
        if (ScreenControls.inst is { } controls)
        {
            controls.tutorialRegionPointer = t.spriteAnimator;
            // The old callback is kept in a local so that both run, the earlier one first. Reading
            // the field inside the lambda instead would make it call itself without end.
            var previous = controls.onZoomInReached;
            controls.onZoomInReached = () => { previous?.Invoke(); t.OnZoomInReached(); };
        }

        // Hooks on the controls.
        var colourMode = Hook(t.colorModeButton);
        if (colourMode != null)
        {
            colourMode.btnAfter = t.linearButton;
            // All five handlers are separate listeners on one button, so each click calls every
            // one of them.
            Listen(t.colorModeButton, colourMode.OnClick_ColorMode, colourMode.OnClick_ColorMode_2, colourMode.OnClick_ColorMode_3, colourMode.OnClick_ColorMode_4, colourMode.OnClick_ColorMode_5);
        }
        // Hook returns null for a missing control, so the pattern skips that control and the rest
        // are still wired. The snap is set before the listener is added.
        if (Hook(t.linearButton) is { } linear) { linear.snap = t.snap; Listen(t.linearButton, linear.OnClick_LinearMode_1); }
        if (Hook(t.radialButton) is { } radial) { radial.snap = t.snap; Listen(t.radialButton, radial.OnClick_GradienRaidlaColor); }
        // Glitter gets the snap of the solid colour list, whereas linear and radial get the
        // gradient one.
        if (Hook(t.glitterButton) is { } glitter) { glitter.snap = t.scrollSnap; Listen(t.glitterButton, glitter.OnClick_GradientMode); }
        if (Hook(t.patternButton) is { } pattern) Listen(t.patternButton, pattern.OnClick_SetupPattern);
        if (Hook(t.patternSettings) is { } settings) Listen(t.patternSettings, settings.OnCLick_SettingsPattern);
        if (Hook(t.patternsOkButton) is { } ok) Listen(t.patternsOkButton, ok.OnClick_PatternsOkButton);
        if (Hook(t.undoButton) is { } undo) Listen(t.undoButton, undo.OnClick_UndoButton);
        // This listener is added after the one that starts the zoom, so the zoom has been
        // requested before the guide hears of the click.
        if (Hook(t.zoomOut) is { } zo) Listen(t.zoomOut, zo.OnClick_ZoomOut);
        if (Hook(t.pipetButton) is { } pip) Listen(t.pipetButton, pip.OnClick_Pipet);
        if (Hook(t.closeButton) is { } close) Listen(t.closeButton, close.OnClick_HangedDelete);
        if (Hook(t.doneButon) is { } done) Listen(t.doneButon, done.OnClick_DoneButton);
        if (Hook(t.backgroundsIcon) is { } bgIcon) Listen(t.backgroundsIcon, bgIcon.OnClick_BackgroundIcon);
        if (Hook(controller.buttonScrollBack) is { } back) Listen(controller.buttonScrollBack, back.OnClick_BackToGroups);
        // Comes last, when the targets and hooks it may need are in place.
        t.SyncWithState();
    }

    static ScrollSnap? SnapAbove(Transform? t)
    {
        // The search starts at the given transform itself and climbs to the root; a null start
        // gives null.
        for (; t != null; t = t.parent) if (t.GetComponent<ScrollSnap>() is { } s) return s;
        return null;
    }

    static GameObject? FindTab(string title)
    {
        var tabs = Find("ScrnComposition/BottomPanel/Tabs");
        if (tabs == null) return null;
        // Only the end of the name is compared, and the first match in child order wins.
        foreach (Transform c in tabs.transform) if (c.name.EndsWith(title, StringComparison.Ordinal)) return c.gameObject;
        return null;
    }

    static ScrollRect_Helper_Tutorial? Helper(ScrollRect? sr)
    {
        if (sr == null) return null;
        // An existing helper is reused, so asking twice for the same scroll view gives the same
        // component.
        var h = sr.gameObject.GetComponent<ScrollRect_Helper_Tutorial>() ?? sr.gameObject.AddComponent<ScrollRect_Helper_Tutorial>();
        h.scrollRect = sr;
        h.contentPanel = sr.content;
        return h;
    }

    static OnEvent_TutorStep? Hook(GameObject? go) => go == null ? null : go.GetComponent<OnEvent_TutorStep>() ?? go.AddComponent<OnEvent_TutorStep>();

    static void Listen(GameObject? go, params Action[] handlers)
    {
        var b = go != null ? go.GetComponent<Button>() : null;
        // Also reached when the object exists but has no Button; the error is logged and wiring
        // goes on.
        if (b == null) { Debug.LogError("Tutorial: no button to hook at " + (go != null ? go.name : "(missing)")); return; }
        // Each turn of the loop has its own h, so every listener calls its own handler.
        foreach (var h in handlers) b.onClick.AddListener(() => h());
    }
}
