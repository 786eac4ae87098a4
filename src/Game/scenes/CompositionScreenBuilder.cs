using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The composition screen: the scene under the main camera, the touch surface that drags items, the frame,
/// the top tool panel (clear, sound, hide) and the bottom strip (mode tabs, item buttons with add-new, edit and
/// delete), the delete zone and the confirmation windows, wired to the composer and its selection.
/// </summary>
public static class CompositionScreenBuilder
{
    public const float StripHeight = 176;
    public const float TopHeight = 100;
    public const float TabWidth = 170;
    /// <summary>Tall tiles: a doll's portrait shows her whole, from her hair to her shoes.</summary>
    public static readonly Vector2 ItemButtonSize = new(116, 130);
    /// <summary>The colour around the picture (the picture itself is the scene camera's).</summary>
    public static readonly Color MatColour = new(0.9f, 0.86f, 0.97f, 1);

    /// <summary>A mode's tab object name: its caption, else its save id (all modes may share one game object).</summary>
    public static string TabName(ACompositionMode m) =>
        !string.IsNullOrEmpty(m.title) ? m.title : m.saveId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public sealed class Result
    {
        public GameObject canvas = null!;
        public Transform sceneRoot = null!;
        public RectTransform topHolder = null!;
        public List<GameObject> windows = new();
        public GalleryScreenshoter? gallery;
    }

    /// <summary>The term of a mode's tab caption ("Mode" and its title: "ModeBrides").</summary>
    public static string ModeTerm(ACompositionMode m) => "Mode" + m.title;

    /// <summary>The tab art per mode kind; decoration modes of later issues add theirs here.</summary>
    static string TabArt(ACompositionMode m) => m switch
    {
        BackgroundMode => "btn_tab_backgrounds",
        StickerMode => "btn_tab_stickers",
        TextCloudsMode => "btn_tab_clouds",
        AnimEffectMode => "btn_tab_effects",
        MiscItemMode => "btn_tab_misc",
        // Brides and grooms look different on their tabs: a child picks the tab by its picture.
        DollMode d when d.saveId == MainSceneBuilder.GroomModeSaveId => "btn_tab_grooms",
        DollMode => "btn_tab_brides",
        _ => "btn_tab_dolls",
    };

    public static Result Build(DollComposition composition, CompositionSelection selection, Camera cam)
    {
        var r = new Result();
        var canvas = UiKit.Canvas("ScrnComposition", 10);
        r.canvas = canvas;
        var root = canvas.transform;

        // ---- the scene: items live under this world root ---------------------------------------------
        var sceneRoot = new GameObject("CompositionRoot").transform;
        r.sceneRoot = sceneRoot;
        composition.root = sceneRoot;
        composition.cam = cam;

        // ---- the touch surface over the picture, and the picture's border ----------------------------------
        // The layout lays both over the picture frame that the camera draws into.
        var drag = Picture("DragZone", root, null, new Color(1, 1, 1, 0), false);
        drag.rectTransform.Stretch();
        drag.raycastTarget = true;
        composition.drag = drag.gameObject;
        var pictureRt = Rect("Picture", root);
        var border = Picture("Border", pictureRt, ProceduralSprites.RoundedPanel(new Color(1, 1, 1, 0), Pink, 14, 5, false), Color.white, false);
        border.type = Image.Type.Sliced;
        border.rectTransform.Stretch(-7, -7, -7, -7);
        border.raycastTarget = false;

        // ---- the frame --------------------------------------------------------------------------------
        var frameRt = Rect("TransformingFrame", root);
        frameRt.anchorMin = frameRt.anchorMax = new Vector2(0.5f, 0.5f);
        frameRt.pivot = new Vector2(0.5f, 0.5f);
        var frameImg = frameRt.gameObject.AddComponent<Image>();
        frameImg.sprite = Art("Ui/Frame/frame", () => ProceduralSprites.RoundedPanel(new Color(1, 1, 1, 0), Rose, 16, 4));
        frameImg.type = Image.Type.Sliced;
        frameImg.raycastTarget = false;
        var handle = RoundButton("Handle", frameRt, "btn_transform", new Vector2(72, 72));
        var hrt = handle.GetComponent<RectTransform>()!;
        hrt.anchorMin = hrt.anchorMax = new Vector2(1, 1);
        hrt.anchoredPosition = Vector2.zero;
        var hintAnim = handle.gameObject.AddComponent<FlagAnim>();
        // A small pill beside the handle, clear of the frame's lines.
        var tipBg = Picture("FlipTip", hrt, ProceduralSprites.RoundedPanel(Color.white, Pink, 12, 3, false), Color.white, false);
        tipBg.type = Image.Type.Sliced;
        tipBg.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(230, 44));
        tipBg.raycastTarget = false;
        var flipTip = TermLabel(tipBg.transform, "FlipTip", 22, Ink);
        flipTip.rectTransform.Stretch();
        flipTip.raycastTarget = false;
        var frame = frameRt.gameObject.AddComponent<TransformingFrame>();
        frame.gm = frameRt.gameObject;
        frame.rt = frameRt;
        frame.gmBtn = handle.gameObject;
        frame.cam = cam;
        frame.area = pictureRt;
        composition.frame = frame;
        hintAnim.hintObject = tipBg.gameObject;
        frameRt.gameObject.SetActive(false);

        // ---- a hint while the picture is empty ---------------------------------------------------------------
        var hintHolder = Rect("EmptyHint", root);
        hintHolder.Stretch();
        var hintPill = Picture("Pill", hintHolder, ProceduralSprites.RoundedPanel(Color.white, Pink, 24, 4, false), Color.white, false);
        hintPill.type = Image.Type.Sliced;
        hintPill.rectTransform.Set(new Vector2(0.06f, 0.5f), new Vector2(0.94f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(0, 72));
        hintPill.raycastTarget = false;
        var hintText = TermLabel(hintPill.transform, "EmptyPictureHint", 30, Rose);
        hintText.rectTransform.Stretch(12, 4, 12, 4);
        hintText.resizeTextForBestFit = true;
        hintText.resizeTextMinSize = 20;
        hintText.resizeTextMaxSize = 30;
        hintText.raycastTarget = false;
        hintPill.gameObject.SetActive(false);
        var emptyHint = hintHolder.gameObject.AddComponent<EmptyPictureHint>();
        emptyHint.composition = composition;
        emptyHint.hint = hintPill.gameObject;

        // ---- top panel: clear, sound, hide ----------------------------------------------------------------
        // The holder keeps the panel (which slides inside it) and the show button clear of the banner strip.
        // The panel spans the screen: the layout puts its buttons beside the banner, below it or at the picture's
        // sides, and slides the whole panel up out of sight to hide them.
        var topHolder = Rect("TopHolder", root);
        topHolder.Stretch();
        r.topHolder = topHolder;
        var top = Rect("TopPanel", topHolder);
        top.Stretch();
        var topAnim = top.gameObject.AddComponent<FlagAnim>();
        topAnim.slides = true;
        topAnim.shownPos = Vector2.zero;
        topAnim.hiddenPos = new Vector2(0, 2000);
        topAnim.SetBool("showned", true);
        composition.topPanelAnim = topAnim;

        var clearBtn = RoundButton("ClearButton", top.transform, "btn_clear", new Vector2(84, 84));
        Place(clearBtn.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(84, 84));
        clearBtn.onClick.AddListener(composition.OnClick_ClearComposition);

        // Undo and redo of the picture beside the clear and doll-list buttons, each shown while it has a step to take.
        var history = composition.gameObject.AddComponent<CompositionHistory>();
        history.composition = composition;
        composition.history = history;
        var undo = RoundButton("UndoButton", top.transform, "btn_undo", new Vector2(84, 84));
        Place(undo.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(234, 0), new Vector2(84, 84));
        undo.onClick.AddListener(history.OnClick_Undo);
        var redo = RoundButton("RedoButton", top.transform, "btn_undo", new Vector2(84, 84));
        Place(redo.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(324, 0), new Vector2(84, 84));
        MirrorIcon(redo);
        redo.onClick.AddListener(history.OnClick_Redo);
        history.undoButton = undo.gameObject;
        history.redoButton = redo.gameObject;
        undo.gameObject.SetActive(false);
        redo.gameObject.SetActive(false);

        var sound = RoundButton("SoundButton", top.transform, PrefSaving.SoundEnabled ? "btn_sound_on" : "btn_sound_off", new Vector2(84, 84));
        Place(sound.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-124, 0), new Vector2(84, 84));
        var soundSwitch = sound.gameObject.AddComponent<SoundSwitch>();
        soundSwitch.image = sound.GetComponent<Image>();
        sound.onClick.AddListener(soundSwitch.Toggle);

        var hide = RoundButton("HidePanels", top.transform, "btn_hide_panels", new Vector2(84, 84));
        Place(hide.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(84, 84));
        hide.onClick.AddListener(composition.OnClickHide);

        // Shown while the panels are hidden: one tap brings them back.
        var show = RoundButton("ShowPanels", topHolder, "btn_show_panels", new Vector2(84, 84));
        Place(show.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(84, 84));
        show.onClick.AddListener(composition.OnClickShow);
        show.transform.SetSiblingIndex(0);
        show.gameObject.SetActive(false);

        // ---- bottom panel: tabs and the strip -------------------------------------------------------------
        var bottom = Panel("BottomPanel", root, new Color(1, 1, 1, 0.95f));
        bottom.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.zero, new Vector2(-24, StripHeight));
        var bottomAnim = bottom.gameObject.AddComponent<FlagAnim>();
        bottomAnim.slides = true;
        bottomAnim.shownPos = new Vector2(0, 8);
        bottomAnim.hiddenPos = new Vector2(0, -StripHeight - 20);
        bottomAnim.SetBool("showned", true);
        composition.bottomPanelAnim = bottomAnim;
        // The bin sits on the strip: a doll carried there stays in sight through the panel.
        bottom.gameObject.AddComponent<FadeWhileDragging>();

        // Tabs are pills stacked at the strip's left: the icon says what the mode holds, the caption sits beside it.
        // More modes than one column holds (the decorations) sit in two columns of shorter pills. The language
        // button takes the last cell.
        int tabColumns = selection.modes.Count(m => m != null) + 1 > 3 ? 2 : 1;
        var tabSize = tabColumns == 1 ? new Vector2(TabWidth, 48) : new Vector2(TabWidth - 14, 36);
        float tabsWidth = tabColumns * tabSize.x + (tabColumns - 1) * 8;
        var tabs = Rect("Tabs", bottom.transform);
        tabs.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(tabsWidth, -20));
        var v = tabs.gameObject.AddComponent<GridLayoutGroup>();
        v.cellSize = tabSize; v.spacing = new Vector2(8, tabColumns == 1 ? 8 : 4); v.childAlignment = TextAnchor.MiddleCenter;
        v.constraint = GridLayoutGroup.Constraint.FixedColumnCount; v.constraintCount = tabColumns;
        foreach (var mode in selection.modes)
        {
            if (mode == null) continue;
            var m = mode;
            var tab = Rect("Tab_" + TabName(m), tabs);
            tab.sizeDelta = tabSize;
            var tabImg = tab.gameObject.AddComponent<Image>();
            tabImg.sprite = PanelArt();
            tabImg.type = Image.Type.Sliced;
            tabImg.color = new Color(0.95f, 0.92f, 1f, 1);
            var b = tab.gameObject.AddComponent<Button>();
            b.colors = Tints();
            b.onClick.AddListener(m.OnClick);
            tab.gameObject.AddComponent<HoverGrow>().hoverScale = 1.04f;
            var sel = Picture("Selected", tab, ProceduralSprites.RoundedPanel(new Color(1f, 0.86f, 0.92f, 1), Rose, 16, 5), Color.white, false);
            sel.type = Image.Type.Sliced;
            sel.rectTransform.Stretch(-3, -3, -3, -3);
            sel.raycastTarget = false;
            var icon = Picture("Icon", tab, Art("Ui/Buttons/" + TabArt(m), () => ProceduralSprites.Circle(Lilac, Ink, 64)), Color.white);
            float iconSize = tabSize.y - 4;
            icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(iconSize, iconSize));
            icon.raycastTarget = false;
            var label = TermLabel(tab, ModeTerm(m), tabColumns == 1 ? 22 : 17, Ink, TextAnchor.MiddleLeft);
            label.rectTransform.Stretch(iconSize + 12, 0, 4, 0);
            label.raycastTarget = false;
            m.Selected = sel.gameObject;
            m.UnSelected = null;
            sel.gameObject.SetActive(false);
        }

        var stripBg = Panel("Strip", bottom.transform, Blush);
        stripBg.rectTransform.Stretch(tabsWidth + 24, 8, 8, 8);
        // Wide gaps: the edit and delete buttons stick out of the tiles' corners and must not touch the next tile's.
        var strip = GridScroll("Items", stripBg.transform, ItemButtonSize, new Vector2(28, 12), 1, true, out var content);
        strip.GetComponent<RectTransform>()!.Stretch(4, 4, 4, 4);
        selection.buttonsRoot = content;
        // Arrows at the ends when the strip holds more than fits; a tap slides it along.
        var more = stripBg.gameObject.AddComponent<StripMoreArrows>();
        more.strip = strip;
        Button Arrow(string name, string glyph, Vector2 anchor)
        {
            var b = RoundButton(name, stripBg.transform, glyph, new Vector2(56, 56));
            Place(b.GetComponent<RectTransform>()!, anchor, new Vector2(0.5f, 0.5f), new Vector2(anchor.x == 0 ? 14 : -14, 0), new Vector2(56, 56));
            b.gameObject.SetActive(false);
            return b;
        }
        var moreLeft = Arrow("MoreLeft", "btn_back", new Vector2(0, 0.5f));
        moreLeft.onClick.AddListener(more.OnClick_Left);
        var moreRight = Arrow("MoreRight", "btn_next", new Vector2(1, 0.5f));
        moreRight.onClick.AddListener(more.OnClick_Right);
        more.left = moreLeft.gameObject;
        more.right = moreRight.gameObject;
        selection.dollsHolder = content.gameObject;

        var addNew = Rect("AddNew", content);
        addNew.sizeDelta = ItemButtonSize;
        var addImg = addNew.gameObject.AddComponent<Image>();
        addImg.sprite = PanelArt();
        addImg.type = Image.Type.Sliced;
        addImg.color = new Color(1f, 0.95f, 0.98f, 1);
        var addBtn = addNew.gameObject.AddComponent<Button>();
        addBtn.colors = Tints();
        addNew.gameObject.AddComponent<HoverGrow>();
        addBtn.onClick.AddListener(selection.OnClick_AddNew);
        var plus = Picture("Plus", addNew, Art("Ui/Buttons/btn_add", () => ProceduralSprites.Circle(Mint, Ink, 64)), Color.white);
        plus.rectTransform.Stretch(28, 44, 28, 14);
        plus.raycastTarget = false;
        var addLabel = TermLabel(addNew, "NewDoll", 20, Ink);
        addLabel.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-24, 30));
        addLabel.raycastTarget = false;
        var addAnim = addNew.gameObject.AddComponent<FlagAnim>();
        selection.addNewButton = addNew.gameObject;
        foreach (var m in selection.modes.OfType<DollMode>()) m.animAddButton = addAnim;

        selection.sampleButton = SampleButton(content);

        // ---- delete zone ----------------------------------------------------------------------------------
        var del = Panel("DeleteZone", root, new Color(1f, 0.85f, 0.88f, 0.96f));
        del.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(260, 150));
        del.raycastTarget = true;
        var bin = Picture("Bin", del.transform, Art("Ui/Buttons/btn_trash", () => ProceduralSprites.Circle(Pink, Ink, 64)), Color.white);
        bin.rectTransform.Stretch(70, 40, 70, 10);
        bin.raycastTarget = false;
        var binText = TermLabel(del.transform, "DropToRemove", 20, Ink);
        binText.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 28));
        binText.raycastTarget = false;
        var delAnim = del.gameObject.AddComponent<FlagAnim>();
        delAnim.slides = true;
        delAnim.shownPos = new Vector2(0, 24);
        delAnim.hiddenPos = new Vector2(0, -400);
        delAnim.Snap();
        composition.delete = del.gameObject;
        var dz = del.gameObject.AddComponent<DeleteZone>();
        dz.anim = delAnim;

        // The frame lies under the panels, so their buttons always win; its handle stays inside the picture.
        frameRt.SetSiblingIndex(topHolder.GetSiblingIndex());

        var layout = canvas.AddComponent<CompositionLayout>();
        layout.cam = cam;
        layout.matColour = MatColour;
        layout.picture = pictureRt;
        layout.overPicture.Add(drag.rectTransform);
        layout.overPicture.Add(hintHolder);
        layout.topPanel = top;
        layout.topAnim = topAnim;
        layout.bottomPanel = bottom.rectTransform;
        layout.bottomAnim = bottomAnim;
        layout.bottomHeight = StripHeight;
        layout.showButton = show.gameObject;

        // ---- windows ----------------------------------------------------------------------------------
        composition.wndAskClearScreen = AskWindow(root, "AskClear", "ClearPictureQuestion", r.windows);
        var askDelete = AskWindow(root, "AskDeleteDoll", "DeleteDollQuestion", r.windows);
        var choice = ChoiceWindow(root, r.windows);
        foreach (var m in selection.modes.OfType<DollMode>())
        {
            m.wndAskDeleteDoll = askDelete;
            m.wndSelectDoll = choice;
        }
        DollMode_SelectionItem.pictureFor = DollPicture;

        r.gallery = GalleryScreenBuilder.Build(root, top.transform, cam, r.windows);
        MyPicturesScreenBuilder.Build(root, top.transform, r.gallery, r.windows);
        // The languages sit with the tabs, in the cell the modes leave free: out of the picture, and the top panel's
        // tools keep the room the layout gives them.
        LanguageWindow.Build(root, tabs, tabSize, r.windows);
        DollListScreenBuilder.Build(root, top.transform, selection);

        var escape = canvas.AddComponent<EscapeClosesTopWindow>();
        foreach (var w in r.windows) escape.Add(w, EscapeCloser(w, r.gallery));

        // Components that look for these in Awake are added once everything exists.
        composition.blockingZone.Clear();
        canvas.SetActive(false);
        return r;
    }

    /// <summary>What Escape does to a window of this screen: what its cancel, close or OK button does.</summary>
    static Action? EscapeCloser(GameObject w, GalleryScreenshoter? gallery)
    {
        if (w.GetComponent<WindowAskYN>() is { } ask) return ask.OnClick_Cancel;
        if (w.GetComponent<DollMode_Selection>() is { } choice) return choice.OnClick_Cancel;
        if (w.GetComponent<Gallery.DesktopShareSheet>() is { } share) return share.OnClick_Close;
        if (gallery != null && w == gallery.gmSuccesWindow) return gallery.OnClick_Ok;
        return null;
    }

    static CompositionItemButton SampleButton(Transform parent)
    {
        var rt = Rect("SampleItemButton", parent);
        rt.sizeDelta = ItemButtonSize;
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = PanelArt();
        bg.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var btn = rt.gameObject.AddComponent<CompositionItemButton>();
        b.onClick.AddListener(btn.OnClick);

        var raw = new GameObject("Portrait").AddComponent<RawImage>();
        raw.rectTransform.SetParent(rt, false);
        raw.rectTransform.Stretch(10, 10, 10, 10);
        raw.raycastTarget = false;
        raw.gameObject.AddComponent<AspectKeeper>().raw = raw;
        btn.rawImage = raw;
        raw.gameObject.SetActive(false);
        var img = Picture("Picture", rt, null, Color.white, false);
        img.rectTransform.Stretch(10, 10, 10, 10);
        img.raycastTarget = false;
        img.preserveAspect = true;
        btn.image = img;
        // An image without a sprite would draw a white block over the portrait.
        img.gameObject.SetActive(false);

        var selFrame = Picture("SelectFrame", rt, ProceduralSprites.RoundedPanel(new Color(1, 1, 1, 0), Rose, 18, 6, false), Color.white, false);
        selFrame.type = Image.Type.Sliced;
        selFrame.rectTransform.Stretch(-4, -4, -4, -4);
        selFrame.raycastTarget = false;
        btn.selectFrame = selFrame.gameObject;

        var actions = Rect("Actions", rt);
        actions.Stretch();
        btn.actionButtons = actions.gameObject;
        var edit = RoundButton("Edit", actions, "btn_edit", new Vector2(52, 52));
        Place(edit.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(-6, 6), new Vector2(52, 52));
        edit.onClick.AddListener(btn.OnClick_Edit);
        btn.editButton = edit.gameObject;
        var delete = RoundButton("Delete", actions, "btn_delete", new Vector2(52, 52));
        Place(delete.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(6, 6), new Vector2(52, 52));
        delete.onClick.AddListener(btn.OnClick_Delete);
        btn.deleteButton = delete.gameObject;
        rt.gameObject.SetActive(false);
        return btn;
    }

    static WindowAskYN AskWindow(Transform root, string name, string questionTerm, List<GameObject> windows)
    {
        var shade = Picture(name, root, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var box = Panel("Box", shade.transform, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560, 300));
        var q = TermLabel(box.transform, questionTerm, 32, Ink);
        q.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-40, 110));
        var w = shade.gameObject.AddComponent<WindowAskYN>();
        w.gm = shade.gameObject;
        var yes = TermPill("Yes", box.transform, "Yes", "pill_pink", 30);
        WithPicture(yes, "done");
        Place(yes.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-120, 36), new Vector2(200, 80));
        yes.onClick.AddListener(w.OnClick_Yes);
        var no = TermPill("No", box.transform, "No", "pill_mint", 30);
        WithPicture(no, "close");
        Place(no.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(120, 36), new Vector2(200, 80));
        no.onClick.AddListener(w.OnClick_No);
        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);
        return w;
    }

    /// <summary>A tick or a cross before the pill's word: a child who cannot read still knows which is which.</summary>
    internal static void WithPicture(Button pill, string glyph)
    {
        var icon = Picture("Icon", pill.transform, Art("Ui/Icons/" + glyph, () => ProceduralSprites.Circle(Cream, Ink, 48)), Color.white);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(52, 52));
        var label = pill.GetComponentInChildren<Text>();
        if (label != null) label.rectTransform.Stretch(66, 6, 14, 6);
    }

    static DollMode_Selection ChoiceWindow(Transform root, List<GameObject> windows)
    {
        var shade = Picture("ChooseDoll", root, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var box = Panel("Box", shade.transform, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(840, 440));
        var q = TermLabel(box.transform, "WhoToDressUp", 32, Rose);
        q.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 60));
        var row = Rect("Dolls", box.transform);
        row.Stretch(30, 24, 30, 70);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20; h.childAlignment = TextAnchor.MiddleCenter; h.childForceExpandWidth = false; h.childControlWidth = false; h.childControlHeight = false;
        var win = shade.gameObject.AddComponent<DollMode_Selection>();
        win.gm = shade.gameObject;
        win.content = row;

        // Large faces: three of them still fit the window's width.
        var sample = Rect("ChooseSample", row);
        sample.sizeDelta = new Vector2(240, 320);
        var bg = sample.gameObject.AddComponent<Image>();
        bg.sprite = PanelArt();
        bg.type = Image.Type.Sliced;
        var b = sample.gameObject.AddComponent<Button>();
        b.colors = Tints();
        sample.gameObject.AddComponent<HoverGrow>();
        var item = sample.gameObject.AddComponent<DollMode_SelectionItem>();
        b.onClick.AddListener(item.OnClick);
        var pic = Picture("Picture", sample, null, Color.white);
        pic.rectTransform.Stretch(12, 48, 12, 12);
        pic.raycastTarget = false;
        item.image = pic;
        var cap = FitInBox(Label(sample, "", 22, Ink));
        cap.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 36));
        cap.raycastTarget = false;
        item.caption = cap;
        item.myAnim = sample.gameObject.AddComponent<FlagAnim>();
        win.sampleButton = item;

        var cancel = RoundButton("Cancel", box.transform, "btn_close", new Vector2(64, 64));
        Place(cancel.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(16, 16), new Vector2(64, 64));
        cancel.onClick.AddListener(win.OnClick_Cancel);
        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);
        return win;
    }

    internal static string Nice(string name) => name switch
    {
        "Bride2" => "Bride",
        "Background1" => "Chapel",
        "Background2" => "Garden",
        "Background3" => "Ballroom",
        _ => name,
    };

    /// <summary>The doll's own figure for the choice window: the icon of its body group, else of its first group.</summary>
    internal static Sprite? DollPicture(Doll doll)
    {
        var body = doll.itemGroups.FirstOrDefault(g => g.name == "body") ?? doll.itemGroups.FirstOrDefault();
        return body?.icons.FirstOrDefault() ?? body?.icon;
    }
}

/// <summary>Keeps a portrait's proportions inside its button.</summary>
public sealed class AspectKeeper : MonoBehaviour
{
    public RawImage? raw;
    Texture? laid;

    public override void LateUpdate()
    {
        if (raw == null || raw.texture == laid) return;
        laid = raw.texture;
        var parent = raw.rectTransform.parent as RectTransform;
        if (laid == null || parent == null) return;
        var box = parent.rect.size - new Vector2(20, 20);
        float k = MathF.Min(box.x / laid.width, box.y / laid.height);
        raw.rectTransform.anchorMin = raw.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        raw.rectTransform.sizeDelta = new Vector2(laid.width * k, laid.height * k);
        raw.rectTransform.anchoredPosition = Vector2.zero;
    }
}

/// <summary>The sound switch: stores the choice, mutes or unmutes every audio source, swaps its art.</summary>
public sealed class SoundSwitch : MonoBehaviour
{
    public Image? image;

    public void Toggle()
    {
        bool on = !PrefSaving.SoundEnabled;
        PrefSaving.SoundEnabled = on;
        foreach (var s in FindObjectsOfType<AudioSource>(true)) s.mute = !on;
        if (image != null) image.sprite = Art("Ui/Buttons/" + (on ? "btn_sound_on" : "btn_sound_off"), () => image.sprite!);
    }
}
