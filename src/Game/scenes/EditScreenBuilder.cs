using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The edit screen: the doll in the middle, the tool column on the left (back, undo, hanger, trash), room for the
/// colour modes and palettes, and on the right the group list that swaps to the item list of the open group.
/// Also the hanger window and the remove-all window.
/// </summary>
public static partial class EditScreenBuilder
{
    public sealed class Result
    {
        public GameObject canvas = null!;
        public GameDressUp controller = null!;
        public HangerController hanger = null!;
        public RectTransform bottomPanel = null!;
        public GameObject itemPanel = null!;
        public GameObject hangerWindow = null!;
        public List<Window> windows = new();
        public GameObject colouring = null!;
        public EditScreenFraming framing = null!;
    }

    public const float PanelWidth = 452;
    /// <summary>The side panels' gaps to the top of their area (the banner strip, or the screen's edge).</summary>
    public const float PanelTopMargin = 10, PanelBottomMargin = 16;
    /// <summary>The colour panel's bottom edge above the screen's (the screen flow places it there on entry).</summary>
    public const float ColourPanelBottom = 18;

    public static Result Build(Transform? sceneRoot, Camera iconCamera)
    {
        var r = new Result();
        var canvas = UiKit.Canvas("ScrnEdit", 10);
        r.canvas = canvas;
        var root = canvas.transform;

        // ---- the dress-up controller and its bounds ------------------------------------------------
        var controllerGo = new GameObject("GameDressUp");
        var controller = controllerGo.AddComponent<GameDressUp>();
        controller.LoadDefaults();
        var bounds = new GameObject("ModelBounds");
        bounds.transform.SetParent(controllerGo.transform, false);
        controller.modelBoundsCollider = bounds.AddComponent<BoxCollider2D>();
        r.controller = controller;

        // ---- right: groups and items ---------------------------------------------------------------
        // The holder spans the screen's height below the banner strip (it follows the banner as it comes and
        // goes); the white frame and the lists sit inside it with the panel's margins.
        var side = Rect("ItemChangingPanel", root);
        side.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(PanelWidth, 0));
        KeepBelowBanner(side);
        r.itemPanel = side.gameObject;
        var sideFrame = Panel("Frame", side, Color.white);
        sideFrame.rectTransform.Stretch(0, PanelBottomMargin, 0, PanelTopMargin);

        var groups = GridScroll("Groups", side, new Vector2(122, 122), new Vector2(12, 12), 3, false, out var groupContent);
        groups.GetComponent<RectTransform>()!.Stretch(14, PanelBottomMargin + 14, 14, PanelTopMargin + 14);
        controller.panelItemGroups = groupContent;
        controller.scrollRectGroups = groups;

        var items = GridScroll("Items", side, new Vector2(126, 126), new Vector2(10, 10), 3, false, out var itemContent);
        items.GetComponent<RectTransform>()!.Stretch(14, PanelBottomMargin + 14, 14, PanelTopMargin + 92);
        controller.panelItems = itemContent;
        controller.scrollRectItems = items;
        items.gameObject.SetActive(false);

        var back = TermPill("ButtonScrollBack", side, "AllGroups", "pill_mint", 26);
        back.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -(PanelTopMargin + 16)), new Vector2(270, 64));
        var backIcon = Picture("Arrow", back.transform, Art("Ui/Icons/back", () => ProceduralSprites.Circle(Mint, Ink, 48)), Ink);
        backIcon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        var scrollBack = back.gameObject.AddComponent<ButtonScrollBack>();
        back.onClick.AddListener(scrollBack.OnClick);
        controller.buttonScrollBack = back.gameObject;
        back.gameObject.SetActive(false);

        var templates = Rect("Templates", controllerGo.transform.parent ?? root);
        templates.SetParent(root, false);
        templates.gameObject.SetActive(false);
        controller.btnItemGroup = GroupButtonTemplate(templates);
        controller.btnItem = ItemButtonTemplate(templates, controller, items, root);

        // ---- left: tools -----------------------------------------------------------------------------
        var backBtn = RoundButton("BackButton", root, "btn_back", new Vector2(104, 104));
        Place(backBtn.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -18), new Vector2(104, 104));
        backBtn.onClick.AddListener(() => GameDressupEnabler.inst?.OnClick_ReturnToComposition());

        var undo = RoundButton("UndoButton", root, "btn_undo", new Vector2(92, 92));
        Place(undo.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -140), new Vector2(92, 92));
        var buttonUndo = undo.gameObject.AddComponent<ButtonUndo>();
        undo.onClick.AddListener(buttonUndo.OnClick);

        // The undo arrow turned the other way; its button hides while there is nothing to redo.
        var redo = RoundButton("RedoButton", root, "btn_undo", new Vector2(92, 92));
        Place(redo.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -250), new Vector2(92, 92));
        MirrorIcon(redo);
        redo.onClick.AddListener(buttonUndo.OnClickRedo);
        buttonUndo.redoButton = redo.gameObject;
        redo.gameObject.SetActive(false);

        var hangerBtn = RoundButton("HangerButton", root, "btn_hanger", new Vector2(92, 92));
        Place(hangerBtn.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -360), new Vector2(92, 92));
        var hb = hangerBtn.gameObject.AddComponent<HangerBtn>();
        hangerBtn.onClick.AddListener(hb.OnClick);
        hangerBtn.gameObject.SetActive(false);

        // Zoomed in or moved off her, one tap brings the whole doll back: at the foot of the doll's area, beside
        // the colour panel, as the tool column is full.
        var wholeDoll = RoundButton("WholeDollButton", root, "btn_zoom_out", new Vector2(92, 92));
        Place(wholeDoll.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(452, 18), new Vector2(92, 92));
        var wholeDollShower = root.gameObject.AddComponent<WholeDollButton>();
        wholeDollShower.button = wholeDoll.gameObject;
        wholeDoll.onClick.AddListener(wholeDollShower.OnClick);
        wholeDoll.gameObject.SetActive(false);

        var trash = RoundButton("Trash", root, "btn_trash", new Vector2(104, 104));
        Place(trash.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 18), new Vector2(104, 104));
        var lid = Picture("OpenLid", trash.transform, Art("Ui/Controls/delete_zone", () => ProceduralSprites.Circle(Rose, Ink, 96)), Color.white);
        lid.rectTransform.Stretch(-14, -14, -14, -14);
        lid.gameObject.SetActive(false);
        var removeItems = trash.gameObject.AddComponent<ButtonRemoveItems>();
        removeItems.openLid = lid.gameObject;
        trash.onClick.AddListener(removeItems.OnClick);

        // Room for the colour modes and the palettes (the colouring work fills it). The screen flow moves the
        // panel vertically inside its area, so the area carries the horizontal placement. The area, like the
        // item panel's holder, ends at the banner strip; the panel fills it above its bottom margin, and its
        // contents hang from its bottom so they stay under the player's finger as the banner comes and goes.
        var colourArea = Rect("ColourArea", root);
        colourArea.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(140, 0), new Vector2(300, 0));
        KeepBelowBanner(colourArea);
        colourArea.SetAsFirstSibling();
        var bottom = Panel("DressingBottomPanel", colourArea, new Color(1, 1, 1, 0.5f));
        bottom.raycastTarget = false;
        bottom.sprite = PanelArt();
        bottom.type = Image.Type.Sliced;
        // Opaque, so the backdrop under it is left out of the frame.
        bottom.color = Color.white;
        bottom.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, ColourPanelBottom), new Vector2(0, -(ColourPanelBottom + PanelTopMargin)));
        r.bottomPanel = bottom.rectTransform;
        r.colouring = BuildColouring(root, bottom.rectTransform, root, r);
        var column = root.gameObject.AddComponent<EditToolColumn>();
        column.tools.AddRange(new[] { backBtn.rectTransform, undo.rectTransform, redo.rectTransform, hangerBtn.rectTransform });
        if (root.Find("PipetteButton") is RectTransform pipetteRt) column.tools.Add(pipetteRt);
        column.floor = trash.rectTransform;

        // ---- windows ---------------------------------------------------------------------------------
        var removeWindow = RemoveAllWindow(root);
        removeItems.window = removeWindow;
        r.windows.Add(removeWindow);

        var hangerWindow = HangerWindow(root, controller, out var container, out var sample, out var savePanel);
        r.hangerWindow = hangerWindow.gameObject;
        r.windows.Add(hangerWindow);

        var hangerGo = new GameObject("HangerController");
        hangerGo.transform.SetParent(controllerGo.transform, false);
        var hanger = hangerGo.AddComponent<HangerController>();
        hanger.HangerWindow = hangerWindow.gameObject;
        hanger.miniatureContainer = container;
        hanger.hangedBlockSample = sample;
        hanger.hangerButton = hangerBtn.gameObject;
        controller.hanger = hanger;
        controller.hangerWindow = hangerWindow.gameObject;
        r.hanger = hanger;

        var failed = MessageWindow(root, "FailedItemSaveWindow", "OutfitNotSaved");
        controller.failedItemSaveWindow = failed.gameObject;
        r.windows.Add(failed);

        // Windows are modal: each lies above every control of the screen, so its cover takes every tap outside
        // its frame (the colouring tools are built after the colouring windows). The save animation flies above them.
        foreach (var w in r.windows) w.transform.SetAsLastSibling();
        savePanel.SetAsLastSibling();

        // ---- the doll area: presses that no panel takes go to the screen controls -----------------------
        var surface = Stretch("TouchSurface", root);
        var clear = surface.gameObject.AddComponent<Image>();
        clear.color = new Color(1, 1, 1, 0);
        surface.gameObject.AddComponent<ScreenControlsSurface>();
        surface.SetAsFirstSibling();

        // ---- icons of coloured items -------------------------------------------------------------------
        var shooter = iconCamera.gameObject.AddComponent<IconItemScreenshoter>();
        shooter.cam = iconCamera;

        var framing = canvas.AddComponent<EditScreenFraming>();
        framing.leftSide.AddRange(new[] { backBtn.rectTransform, undo.rectTransform, hangerBtn.rectTransform, trash.rectTransform, bottom.rectTransform });
        framing.rightSide.Add(sideFrame.rectTransform);
        r.framing = framing;

        var esc = canvas.AddComponent<EscapeBack>();
        esc.hangerWindow = hangerWindow.gameObject;
        canvas.SetActive(false);
        return r;
    }

    /// <summary>Insets the top of a full-height area by the banner strip, following it as it is shown or hidden.</summary>
    static void KeepBelowBanner(RectTransform area)
    {
        // Added while inactive: the anchor places its element on its first activation, and must know by then
        // that it only insets the top (its default would also move the area sideways).
        bool active = area.gameObject.activeSelf;
        area.gameObject.SetActive(false);
        var anchor = area.gameObject.AddComponent<QueltaSubmodules.QueltaCommon.EngineBinding.UiSaveAreaAnchor>();
        anchor._align = QueltaSubmodules.QueltaCommon.Align.Full;
        area.gameObject.SetActive(active);
    }

    static GameObject GroupButtonTemplate(Transform parent)
    {
        var rt = Rect(GameDressUp.GroupObjectName, parent);
        rt.sizeDelta = new Vector2(122, 122);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Round("round_white");
        img.preserveAspect = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var selected = Picture("Selected", rt, Round("round_pink"), Color.white);
        selected.rectTransform.Stretch(0, 0, 0, 0);
        selected.gameObject.SetActive(false);
        var picture = Picture("Picture", rt, null, Color.white);
        picture.rectTransform.Stretch(22, 26, 22, 18);
        return rt.gameObject;
    }

    static ButtonItem ItemButtonTemplate(Transform parent, GameDressUp controller, ScrollRect items, Transform canvasRoot)
    {
        var rt = Rect(GameDressUp.ItemObjectName, parent);
        rt.sizeDelta = new Vector2(126, 126);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = PanelArt();
        img.type = Image.Type.Sliced;
        img.color = Blush;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>().hoverScale = 1.04f;
        var hover = Panel("Hover", rt, Pink);
        hover.rectTransform.Stretch(-4, -4, -4, -4);
        hover.raycastTarget = false;
        hover.gameObject.SetActive(false);
        var icon = Picture("Icon", rt, null, Color.white);
        icon.rectTransform.Stretch(12, 12, 12, 12);
        var custom = Picture("CustomIcon", rt, null, Color.white);
        custom.rectTransform.Stretch(8, 8, 8, 8);
        custom.gameObject.SetActive(false);
        var text = Label(rt, "", 14, new Color(0, 0, 0, 0));
        text.gameObject.SetActive(false);
        // A check in the corner of what the doll wears now, so a child sees what a second tap would take off.
        var worn = Picture("Worn", rt, Round("btn_done"), Color.white);
        Place(worn.rectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(6, 6), new Vector2(40, 40));
        worn.raycastTarget = false;
        worn.gameObject.SetActive(false);
        var bi = rt.gameObject.AddComponent<ButtonItem>();
        bi.icon = icon;
        bi.customIcon = custom;
        bi.text = text;
        bi.gameDressUp = controller;
        bi.scrollRect = items;
        bi.dragParrent = canvasRoot;
        bi.hoverHighlight = hover.gameObject;
        bi.wornMark = worn.gameObject;
        rt.gameObject.AddComponent<DefaultSet>();
        return bi;
    }

    static Window ModalFrame(Transform root, string name, Vector2 size, string titleTerm, out RectTransform body)
    {
        var w = ModalWindow<Window>(root, name, size, titleTerm, out body);
        w.gameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// A modal window of type <typeparamref name="T"/> named <paramref name="name"/>: a shade over the whole screen and
    /// a white frame (<paramref name="body"/>) of <paramref name="size"/> around the centre moved by <paramref name="shift"/>,
    /// its title <paramref name="titleTop"/> from the frame's top. The caller fills the frame and hides the window.
    /// </summary>
    static T ModalWindow<T>(Transform root, string name, Vector2 size, string titleTerm, out RectTransform body,
        float titleTop = -22, float titleHeight = 56, Vector2 shift = default) where T : Window
    {
        var rt = Rect(name, root);
        rt.Stretch();
        var shade = rt.gameObject.AddComponent<Image>();
        shade.color = new Color(0.25f, 0.12f, 0.28f, 0.45f);
        var w = rt.gameObject.AddComponent<T>();
        var frame = Panel("Frame", rt, Color.white);
        Place(frame.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), shift, size);
        var t = TermLabel(frame.transform, titleTerm, 34, Rose);
        t.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, titleTop), new Vector2(-40, titleHeight));
        body = frame.rectTransform;
        return w;
    }

    static Window RemoveAllWindow(Transform root)
    {
        var w = ModalWindow<WindowRemoveItems>(root, "WindowRemoveItems", new Vector2(560, 320), "TakeEverythingOff", out var frame, titleTop: -34);
        var rt = w.transform;
        var sub = TermLabel(frame.transform, "SavedColouringsStay", 22, Ink, TextAnchor.MiddleCenter, false);
        sub.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(-40, 40));
        var yes = RoundButton("Yes", frame.transform, "btn_done", new Vector2(110, 110));
        Place(yes.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-90, 30), new Vector2(110, 110));
        yes.onClick.AddListener(w.OnClickYes);
        var no = RoundButton("No", frame.transform, "btn_close", new Vector2(110, 110));
        Place(no.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(90, 30), new Vector2(110, 110));
        no.onClick.AddListener(w.OnClickNo);
        rt.gameObject.SetActive(false);
        return w;
    }

    static Window MessageWindow(Transform root, string name, string messageTerm)
    {
        var w = ModalFrame(root, name, new Vector2(560, 300), "", out var body);
        var t = TermLabel(body, messageTerm, 26, Ink);
        t.rectTransform.Stretch(30, 110, 30, 40);
        var ok = RoundButton("Ok", body, "btn_done", new Vector2(100, 100));
        Place(ok.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(100, 100));
        ok.onClick.AddListener(() => CloseWindow(w));
        return w;
    }

    static Window HangerWindow(Transform root, GameDressUp controller, out RectTransform container, out GameObject sample, out RectTransform savePanel)
    {
        var w = ModalFrame(root, "HangerWindow", new Vector2(760, 470), "MyColouredClothes", out var body);
        var scroll = GridScroll("Hanged", body, new Vector2(160, 200), new Vector2(16, 16), 1, true, out container);
        scroll.GetComponent<RectTransform>()!.Stretch(26, 26, 26, 96);
        var close = RoundButton("Close", body, "btn_close", new Vector2(84, 84));
        Place(close.rectTransform, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(84, 84));
        close.onClick.AddListener(() => HangerController.inst?.OnClick_Close());

        // The flying copy of a saved miniature.
        savePanel = Rect("SaveAnimationPanel", root);
        savePanel.Stretch();
        savePanel.gameObject.SetActive(false);

        // Miniature: root (img, button) / Item / [Remove, Save, Icon].
        var m = Rect("HangedSample", container);
        var img = m.gameObject.AddComponent<Image>();
        img.sprite = PanelArt();
        img.type = Image.Type.Sliced;
        var button = m.gameObject.AddComponent<Button>();
        button.colors = Tints();
        m.gameObject.AddComponent<HoverGrow>().hoverScale = 1.04f;
        m.gameObject.AddComponent<LayoutElement>();
        m.gameObject.AddComponent<HangedItem>();
        var bh = m.gameObject.AddComponent<ButtonHangedItem>();
        bh.img = img;
        bh.inactiveColor = Color.white;
        bh.activeColor = new Color(1f, 0.85f, 0.92f, 1);
        button.onClick.AddListener(bh.OnClick);
        var item = Rect("Item", m);
        item.Stretch(8, 8, 8, 8);
        var itemImg = item.gameObject.AddComponent<Image>();
        itemImg.color = new Color(1, 1, 1, 0);
        itemImg.raycastTarget = false;
        var remove = RoundButton("Remove", item, "btn_delete", new Vector2(64, 64));
        Place(remove.rectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(2, 2), new Vector2(64, 64));
        var rh = remove.gameObject.AddComponent<ButtonRemoveHanged>();
        remove.onClick.AddListener(rh.OnClick);
        var save = RoundButton("Save", item, "btn_done", new Vector2(64, 64));
        Place(save.rectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-2, 2), new Vector2(64, 64));
        var sh = save.gameObject.AddComponent<ButtonSaveHanged>();
        sh.canvasPanel = savePanel.gameObject;
        save.onClick.AddListener(sh.OnClick);
        var icon = Picture("Icon", item, null, Color.white);
        icon.rectTransform.Stretch(6, 40, 6, 6);
        icon.transform.SetSiblingIndex(0);
        // Keep the buttons first among the children of "Item" and above the picture.
        icon.transform.SetSiblingIndex(2);
        remove.transform.SetSiblingIndex(0);
        save.transform.SetSiblingIndex(1);
        bh.Icon = icon;
        bh.removeButton = remove.gameObject;
        bh.saveButton = save.gameObject;
        remove.gameObject.SetActive(false);
        save.gameObject.SetActive(false);
        m.gameObject.SetActive(false);
        sample = m.gameObject;
        return w;
    }
}
