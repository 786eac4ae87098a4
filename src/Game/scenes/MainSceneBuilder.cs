/*
 * Assembles the playing scene in one pass and returns the GameDressupEnabler, which holds its
 * screens together. Build makes the cameras first, then the composition modes, the two screens,
 * the tutorial, the music and the overlays, because later steps are handed objects from earlier
 * ones. Last of all it fills the enabler with the canvases, music objects and panels. The helpers
 * that load dolls and clips carry on when content is missing. The ads service is kept in a static
 * field, so it outlives the scene's objects.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tutorial;
using DollAtelier.Game.UI;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The main scene: cameras, the composition screen, the edit screen, music, the loader overlay and the window
/// controller, wired to the screen flow.
/// </summary>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";
    /// <summary>
    /// Half the height of the view, as usual for an orthographic camera: 6.3 shows 12.6 world
    /// units. It is both the starting size and the widest zoom allowed.
    /// </summary>
    public const float EditOrthoSize = 6.3f;
    /// <summary>The closest zoom: a face fills the space between the panels.</summary>
    public const float EditMinOrthoSize = 2f;
    /// <summary>
    /// The three ids have to differ: brides and grooms are both DollMode components, so the class
    /// cannot tell them apart.
    /// </summary>
    public const int DollModeSaveId = 1;
    public const int BackgroundModeSaveId = 2;
    public const int GroomModeSaveId = 3;
    /// <summary>Pixels of a rendered item icon (a little more than an item button shows).</summary>
    public const int IconSize = 160;

    static IAdsService? ads;

    public static GameDressupEnabler Build()
    {
        EnsureEventSystem();
        UI.GameSounds.Init();

        // ---- cameras --------------------------------------------------------------------------------------
        var camGo = new GameObject("Main Camera");
        // Taps become world points through the tagged camera (gradient centres, presses on the scene).
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = EditOrthoSize;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.99f, 0.93f, 0.96f, 1);
        // The inverted mask removes three layers from the main view, so objects put there for
        // portraits, item icons and pixel reading are not drawn by this camera. Each shift gives
        // one bit: a layer number of 8, say, would give 256.
        cam.cullingMask = ~((1 << PortraitScreenshoter.PortraitLayer) | (1 << IconItemScreenshoter.IconLayer) | (1 << SpritePixelReader.ReaderLayer));
        camGo.transform.position = new Vector3(0, 0, -10);
        var backdrop = new GameObject("Backdrop");
        var br = backdrop.AddComponent<SpriteRenderer>();
        var grad = ProceduralSprites.VerticalGradient(new Color(0.93f, 0.9f, 1f, 1), new Color(1f, 0.94f, 0.97f, 1));
        br.sprite = Sprite.Create(grad, new Rect(0, 0, grad.width, grad.height), new Vector2(0.5f, 0.5f), 1f);
        br.sortingOrder = -10000;
        // At one pixel per unit the sprite is grad.height units tall, so 16 / height makes it 16:
        // a 128-high texture gets 0.125. With the camera centred, that covers the 12.6 units of
        // the widest view with 1.7 to spare above and below.
        backdrop.transform.localScale = new Vector3(40f, 16f / grad.height, 1);
        backdrop.transform.position = new Vector3(0, 0, 5);

        var iconGo = new GameObject("IconCamera");
        var iconCam = iconGo.AddComponent<Camera>();
        iconCam.cullingMask = 1 << IconItemScreenshoter.IconLayer;
        iconCam.clearFlags = CameraClearFlags.SolidColor;
        iconCam.backgroundColor = new Color(0, 0, 0, 0);
        iconCam.targetTexture = new RenderTexture(IconSize, IconSize) { name = "ItemIconTarget" };
        iconCam.transform.position = new Vector3(0, 0, -10);
        // Disabled, so it does not draw on its own each frame; it has to be told to render, and
        // the picture then lands in the 160 by 160 target on a transparent ground.
        iconCam.enabled = false;

        var controls = camGo.AddComponent<ScreenControls>();
        controls.mainCamera = cam;
        controls.defaultOrthoSize = EditOrthoSize;

        // ---- the dolls and the composer's modes --------------------------------------------------------
        var modesGo = new GameObject("CompositionModes");
        var dollMode = modesGo.AddComponent<DollMode>();
        dollMode.saveId = DollModeSaveId;
        dollMode.title = "Brides";
        // LoadDoll gives null for a missing doll and the null stays in the list, so Bride2 is at
        // index 1 even without Bride.
        dollMode.supportedDolls = new List<Doll?> { LoadDoll("Bride"), LoadDoll("Bride2") };
        var groomMode = modesGo.AddComponent<DollMode>();
        groomMode.saveId = GroomModeSaveId;
        groomMode.title = "Grooms";
        groomMode.supportedDolls = new List<Doll?> { LoadDoll("Groom") };
        var bgMode = modesGo.AddComponent<BackgroundMode>();
        bgMode.saveId = BackgroundModeSaveId;
        bgMode.title = "Places";
        bgMode.supportedDolls = new List<Doll?> { LoadDoll("Background1"), LoadDoll("Background2"), LoadDoll("Background3") };
        CompositionModesSetup.Configure(dollMode, groomMode, bgMode, cam);
        var selection = modesGo.AddComponent<CompositionSelection>();
        selection.modes = new List<ACompositionMode?> { dollMode, groomMode, bgMode };
        var decorations = DecorationModesBuilder.Build(modesGo);
        selection.modes.AddRange(decorations.Modes);
        var composer = modesGo.AddComponent<DollComposition>();
        composer.limits.Add(new Limit { name = CompositionModesSetup.DollLimit, max = CompositionModesSetup.DollLimitMax });
        composer.limits.AddRange(decorations.Limits);
        PortraitCache.Register();
        PortraitScreenshoter.Create(ScreenshotCameraSettings.LoadAll());
        modesGo.AddComponent<GlitterStarController>().RefreshPatterns();
        SpritePixelReader.Create();
        AsyncPixelReader.Create();
        // Made only when none exists, so building the scene again does not add a second one.
        if (DynamicUnload.inst == null) new GameObject("DynamicUnload").AddComponent<DynamicUnload>();

        // ---- screens ----------------------------------------------------------------------------------
        var compositionScreen = CompositionScreenBuilder.Build(composer, selection, cam);
        composer.Wire();
        var composition = compositionScreen.canvas;
        var edit = EditScreenBuilder.Build(null, iconCam);
        edit.framing.cam = cam;
        edit.framing.controls = controls;
        controls.restingView = edit.framing.RestingView;
        // The camera limits follow the doll: she always stays in view, and the default view is the widest.
        var borders = new GameObject("CameraBorders") { layer = LayerMask.NameToLayer(ScreenControls.BorderCollisionLayerName) };
        // The collider's object stays at the origin, so the 100 by 100 size set below reaches 50
        // units each way.
        controls.cameraBorders = borders.AddComponent<BoxCollider2D>();
        // Without a doll the camera may go anywhere the screen flow puts it.
        controls.cameraBorders.size = new Vector2(100, 100);
        controls.dollBounds = edit.controller.modelBoundsCollider;
        controls.minOrthoSize = EditMinOrthoSize;
        controls.maxOrthoSize = EditOrthoSize;

        var tutor = TutorialGuideBuilder.Build(modesGo);
        RestartButton(compositionScreen.topHolder, tutor);
        // The search includes inactive objects but sees only what is already built, so whatever
        // creates the TransformingFrame has to run before this. It yields null when there is none.
        TutorialGuideBuilder.Wire(tutor, edit.controller, cam, composition.transform, Object.FindObjectOfType<TransformingFrame>(true));

        var handlerGo = new GameObject("GameDressupHandler");
        handlerGo.AddComponent<GameDressupHandler>().gameDressUp = edit.controller;

        // ---- music ---------------------------------------------------------------------------------------
        var march = Music("MusicComposition");
        var wearing = Music("MusicEdit");

        // ---- windows and the loader overlay ------------------------------------------------------------
        var overlays = UiKit.Canvas("Overlays", 50);
        var wcGo = Rect("WindowController", overlays.transform);
        var wc = wcGo.gameObject.AddComponent<WindowController>();
        // AddRange copies the entries, so a window added to edit.windows after this is not known
        // to the controller.
        wc.windows.AddRange(edit.windows);

        var loaderCanvas = UiKit.Canvas("LoaderOverlay", 100);
        // The path equals LoaderSceneBuilder.BackgroundArt, so the two loaders show the same
        // picture only as long as both strings agree.
        var clear = Picture("ClearScreen", loaderCanvas.transform, Art("Ui/Loader/loader_background", () => Sprite.Create(ProceduralSprites.VerticalGradient(Lilac, Blush), new Rect(0, 0, 1, 128), new Vector2(0.5f, 0.5f))), Color.white, false);
        clear.rectTransform.Stretch();
        clear.raycastTarget = true;
        var loading = TermLabel(loaderCanvas.transform, "Loading", 34, Rose);
        loading.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(400, 60));
        var loader = loaderCanvas.AddComponent<LoaderCanvas>();
        loader.clearScreen = clear.gameObject;
        loaderCanvas.SetActive(false);

        // ---- the screen flow ------------------------------------------------------------------------------
        var enablerGo = new GameObject("GameDressupEnabler");
        var enabler = enablerGo.AddComponent<GameDressupEnabler>();
        enabler.musicMarch = march;
        enabler.musicWearing = wearing;
        enabler.secondScreenCanvas = edit.canvas;
        enabler.thirdScreenCanvas = composition;
        enabler.itemChangingPanel = edit.itemPanel;
        enabler.dressingBottomPanel = edit.bottomPanel;
        enabler.bottPanNormalH = 18;
        enabler.bottPanLowH = 18;
        enabler.rateGame = RateDialogBuilder.Build(overlays.transform);
        enabler._adsService = Ads();
        // The composition screen was built before the service was fetched, so the gallery gets it
        // here; a screen without a gallery is allowed.
        if (compositionScreen.gallery != null) compositionScreen.gallery.adsService = enabler._adsService;
        return enabler;
    }

    /// <summary>A round "?" in the composer's top panel, where a parent finds it: starts the lesson again (it asks first).</summary>
    static void RestartButton(RectTransform topHolder, TutorStep tutor)
    {
        var top = topHolder.Find("TopPanel") ?? topHolder;
        // It covers 224 to 308 units from the left, the mirror image of the gallery's camera
        // button on the right; move both together.
        var b = RoundButton("TutorialRestartButton", top, "btn_help", new Vector2(84, 84));
        // With the panel's left-hand buttons (clear, my dolls), so the two sides stay even.
        Place(b.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(224, 0), new Vector2(84, 84));
        b.onClick.AddListener(tutor.OnClick_RestartButton);
    }

    /// <summary>The ads service, built once per run when the main scene first starts.</summary>
    static IAdsService Ads() => ads ??= AdsServiceRegistry.Build(new AdsServiceOptions { Presenter = new UiAdPresenter() }).GetRequiredService<IAdsService>();

    /// <summary>
    /// Logs a missing doll and returns null instead of throwing, so callers must accept null.
    /// </summary>
    static Doll? LoadDoll(string name)
    {
        var doll = Resources.Load<Doll>(Dressup.DollTemplateFile.Folder + "/" + name);
        if (doll == null) Debug.LogError("MainSceneBuilder: the doll " + name + " is missing from the content");
        return doll;
    }

    /// <summary>
    /// Returns an object, switched off, even when the clip is missing; that one has no AudioSource
    /// and is simply silent, so the caller needs no null check.
    /// </summary>
    static GameObject Music(string clipName)
    {
        var go = new GameObject(clipName);
        var clip = Resources.Load<AudioClip>("Audio/" + clipName);
        if (clip != null)
        {
            var src = go.AddComponent<AudioSource>();
            src.clip = clip;
            src.loop = true;
            src.volume = UI.SoundFiles.MusicVolume;
            // The object is off when returned, so playback starts once it is switched on.
            src.playOnAwake = true;
            // The sound setting is read once, when the scene is built; nothing here follows a
            // later change.
            src.mute = !Persistence.PrefSaving.SoundEnabled;
        }
        go.SetActive(false);
        return go;
    }
}
