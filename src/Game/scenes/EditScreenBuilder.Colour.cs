/*
 * Builds the colouring half of the edit screen: the managers on one holder object and, inside the
 * given panel, the controls they work with. BuildColouring does the whole assembly, and the
 * helpers below it make swatches, paged views and the two windows. The holder stays inactive while
 * references are filled in and is activated as the last step, so new wiring belongs before that
 * point. Afterwards control runs through listeners: tabs, swatches and patterns call their own
 * components, while the page arrows and the pipette look up the current mode manager at each
 * click. Both windows start hidden and are also added to the result's list.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>The edit screen's colouring side: mode tabs, paged palettes, recent colours, patterns, picker and pipette.</summary>
public static partial class EditScreenBuilder
{
    /// <summary>
    /// A selected swatch's ring reaches 5 beyond its edge, so it still fits into the gap of 8.
    /// </summary>
    public const float SwatchSize = 58, SwatchGap = 8;
    /// <summary>
    /// Four columns take 4 * 58 + 3 * 8 = 256, and 264 with the page's side padding. The row count
    /// only sets the height of the paged views; it does not limit how many swatches a page gets.
    /// </summary>
    public const int SwatchColumns = 4, PaletteRows = 3;
    /// <summary>
    /// Used both as the custom tab's object name and as the name given to the palette controller,
    /// so the two cannot drift apart.
    /// </summary>
    public const string CustomModeButtonName = "ModeCustom";
    /// <summary>The top of the colour panel's contents above the panel's bottom edge.</summary>
    public const float ColourContentTop = 594;

    /// <summary>
    /// One row of the tab table: the mode, the button's object name and the picture it shows.
    /// </summary>
    sealed class ModeTab
    {
        public EShadingType type; public string name = "", art = "";
    }

    /// <summary>
    /// The order here is the order of the tabs in their grid, and the first entry becomes the mode
    /// the screen opens with. A new entry also needs a view in the viewOf table below, or building
    /// the tabs throws.
    /// </summary>
    static readonly ModeTab[] Modes =
    {
        new() { type = EShadingType.Color, name = "ModeColor", art = "btn_mode_color" },
        new() { type = EShadingType.GradientLinear, name = "ModeLinear", art = "btn_mode_gradient_linear" },
        new() { type = EShadingType.GradientRadial, name = "ModeRadial", art = "btn_mode_gradient_radial" },
        new() { type = EShadingType.Glitter, name = "ModeGlitter", art = "btn_mode_glitter" },
        new() { type = EShadingType.Pattern, name = "ModePattern", art = "btn_mode_pattern" },
        new() { type = EShadingType.CustomColor, name = CustomModeButtonName, art = "btn_mode_custom" },
    };

    /// <summary>
    /// Builds the colouring objects (inactive until wired, so their creation checks see their references) and
    /// the colouring interface inside <paramref name="panel"/>. Returns the object that carries the managers.
    /// </summary>
    static GameObject BuildColouring(Transform root, RectTransform panel, Transform leftColumn, Result r)
    {
        var holder = new GameObject("Colouring");
        holder.SetActive(false);
        var db = holder.AddComponent<ColoringDatabase>();
        // The pattern window further down asks this database for its preview material, so it has
        // to be configured first.
        db.ConfigureFromResources();
        var modes = holder.AddComponent<ColoringModeManager>();
        var patterns = holder.AddComponent<PatternManager>();
        var library = holder.AddComponent<PatternLoadController>();
        var palette = holder.AddComponent<PaletteController>();
        var recent = holder.AddComponent<LastUsedColorsController>();
        var label = holder.AddComponent<PaletteLabelController>();
        palette.customColorButtonName = CustomModeButtonName;
        var opening = holder.AddComponent<OpeningColourMode>();

        // ---- mode tabs -------------------------------------------------------------------------------
        var tabs = Rect("ColorModes", panel);
        // The contents hang from the panel's bottom edge: the top of the mode tabs stays below the banner strip.
        tabs.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, ColourContentTop), new Vector2(-24, 156));
        var grid = tabs.gameObject.AddComponent<GridLayoutGroup>();
        // The grid sets the size of its children, so the tabs come out at 74 whatever size they
        // were created with. Two rows of 74 and a gap of 8 fill the 156 reserved above; with three
        // columns that is room for six tabs.
        grid.cellSize = new Vector2(74, 74);
        grid.spacing = new Vector2(14, 8);
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;

        // ---- page label with arrows --------------------------------------------------------------------
        var labelBar = Panel("PaletteLabelBar", panel, Blush);
        // The blocks are stacked by hand, as offsets down from ColourContentTop (594): tabs 594 to
        // 438, this bar 432 to 388, palettes 382 to 180, recent colours 170 to 100, patterns 92 to
        // 16. Making one taller means moving those below it.
        labelBar.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, ColourContentTop - 162), new Vector2(-24, 44));
        var labelText = Label(labelBar.transform, "", 24, Rose);
        // The 48 left free at each end holds a page arrow, which spans 4 to 44 from its edge.
        labelText.rectTransform.Stretch(48, 2, 48, 2);
        label.label = labelText;
        // Arrows turn the open mode's pages, for players who do not know that pages can be swiped.
        var previous = RoundButton("PreviousPage", labelBar.transform, "btn_next", new Vector2(40, 40));
        Place(previous.rectTransform, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        // The same picture as the next arrow, turned half round; its pivot is its centre, so it
        // does not shift.
        previous.transform.localRotation = Quaternion.Euler(0, 0, 180);
        previous.onClick.AddListener(() => TurnPage(-1));
        var next = RoundButton("NextPage", labelBar.transform, "btn_next", new Vector2(40, 40));
        Place(next.rectTransform, new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-24, 0), new Vector2(40, 40));
        next.onClick.AddListener(() => TurnPage(1));

        // ---- templates ---------------------------------------------------------------------------------
        var templates = Rect("ColourTemplates", root);
        // Switching off the parent hides the samples while they stay active themselves, so a copy
        // placed under a visible parent can show.
        templates.gameObject.SetActive(false);
        var page = Rect("PaletteSample", templates);
        var pageGrid = page.gameObject.AddComponent<GridLayoutGroup>();
        // Pages and swatches share SwatchSize, so a swatch keeps its size when the grid lays it
        // out.
        pageGrid.cellSize = new Vector2(SwatchSize, SwatchSize);
        pageGrid.spacing = new Vector2(SwatchGap, SwatchGap);
        pageGrid.padding = new RectOffset(4, 4, 6, 4);
        pageGrid.childAlignment = TextAnchor.UpperCenter;
        pageGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        pageGrid.constraintCount = SwatchColumns;
        palette.gridPaletteSample = page.gameObject;
        palette.colorButtonSample = Swatch<ColorButton>("ColorButton", templates);
        var custom = Swatch<CustomColorButton>("CustomColorButton", templates);
        // Added after the swatch's own layers, so the plus sign is drawn over the colour disc. It
        // takes no taps, which leaves them to the swatch.
        var plus = Label(custom.transform, "+", 40, Ink);
        plus.raycastTarget = false;
        plus.rectTransform.Stretch();
        custom.empty = plus.gameObject;
        palette.customColorButtonSample = custom;
        palette.patternColorButtonSample = Swatch<PatternColoringColorButton>("PatternColorButton", templates, 46);

        // ---- one paged view per mode --------------------------------------------------------------------
        var views = new Dictionary<string, (ScrollSnap snap, RectTransform content)>();
        foreach (var key in new[] { "Colors", "Gradients", "Custom" })
        {
            // Three rows of 58 and two gaps of 8 make 190; the extra 12 covers the page's 10 of
            // vertical padding and leaves 2 over.
            var (snap, content) = PagedView("Palette" + key, panel, new Vector2(0, ColourContentTop - 212), new Vector2(-24, PaletteRows * SwatchSize + (PaletteRows - 1) * SwatchGap + 12), label);
            // All the views occupy the same place in the panel, so they start hidden and each tab
            // is given the one it is to show.
            snap.gameObject.SetActive(false);
            views[key] = (snap, content);
        }
        palette.colorScrollContainer = views["Colors"].content;
        palette.gradientScrollContainer = views["Gradients"].content;
        palette.customColorScrollContainer = views["Custom"].content;
        // Glitter and patterns show the colour swatches too; each mode button opens its own view of them.
        var viewOf = new Dictionary<EShadingType, ScrollSnap>
        {
            [EShadingType.Color] = views["Colors"].snap, [EShadingType.Glitter] = views["Colors"].snap, [EShadingType.Pattern] = views["Colors"].snap,
            [EShadingType.GradientLinear] = views["Gradients"].snap, [EShadingType.GradientRadial] = views["Gradients"].snap,
            [EShadingType.CustomColor] = views["Custom"].snap,
        };
        foreach (var mode in Modes)
        {
            var b = RoundButton(mode.name, tabs, mode.art, new Vector2(82, 82));
            // A ring around the open tab: drawn over the button (children draw above their parent), so it
            // must leave the tab's picture visible.
            var mark = Picture("Selected", b.transform, ProceduralSprites.Circle(new Color(1, 1, 1, 0), Rose, 96, 7), Color.white);
            mark.rectTransform.Stretch(-6, -6, -6, -6);
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            var mb = b.gameObject.AddComponent<ColorModeButton>();
            mb.shadingType = mode.type;
            // Modes with a common view get the same snap and panel objects, so those tabs keep
            // their page position in common as well.
            mb.snap = viewOf[mode.type];
            mb.panel = mb.snap.gameObject;
            mb.selectedMark = mark.gameObject;
            b.onClick.AddListener(mb.OnClick);
            modes.modeButtonTypeList.Add(new ModeButtonTypeData { type = mode.type, button = mb });
            // Assigned only while still empty, so the first tab of the table stays the opening
            // one.
            opening.modeButton ??= mb;
        }

        // ---- recent colours --------------------------------------------------------------------------------
        var strip = Panel("RecentColors", panel, Cream);
        strip.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, ColourContentTop - 424), new Vector2(-24, 70));
        var stripLayout = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        stripLayout.spacing = SwatchGap;
        stripLayout.padding = new RectOffset(10, 10, 6, 6);
        stripLayout.childAlignment = TextAnchor.MiddleLeft;
        stripLayout.childControlWidth = false; stripLayout.childControlHeight = false;
        // Four copies of the ordinary colour swatch, so a recent colour is picked through the same
        // button type as one from a palette. The list is filled from left to right.
        for (int i = 0; i < 4; i++)
        {
            var b = Object.Instantiate(palette.colorButtonSample, strip.transform, false);
            b.name = "RecentColor";
            b.gameObject.SetActive(true);
            recent.usedColors.Add(b);
        }

        // ---- patterns ---------------------------------------------------------------------------------------
        var patternPanel = Panel("PatternPanel", panel, Blush);
        patternPanel.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, ColourContentTop - 502), new Vector2(-24, 76));
        // The mode manager gets the whole panel, which is switched off again once its contents are
        // built.
        modes.PatternPanel = patternPanel.gameObject;
        // The chosen pattern sits on a white disc so pale pictures still read as "the pattern".
        var currentBack = Picture("CurrentPatternBack", patternPanel.transform, Round("round_white"), Color.white);
        // The disc runs from 4 to 74 and the picture from 15 to 63, so both are centred on x = 39.
        // Move them together.
        Place(currentBack.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(70, 70));
        currentBack.raycastTarget = false;
        var current = Picture("CurrentPattern", patternPanel.transform, null, Ink, false);
        Place(current.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(48, 48));
        // The picture lies over the disc, so it must let taps through: the disc is made into a
        // button further down.
        current.raycastTarget = false;
        patterns.patternSelectionImage = current;
        var settings = RoundButton("PatternSettings", current.transform, "btn_settings", new Vector2(40, 40));
        Place(settings.rectTransform, new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-2, 4), new Vector2(40, 40));
        // Two gears lie on exactly the same spot, this one paler. The pattern manager gets them as
        // separate objects so that it can show one or the other.
        var settingsPlain = RoundButton("PatternSettingsNotColoring", current.transform, "btn_settings", new Vector2(40, 40));
        Place(settingsPlain.rectTransform, new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-2, 4), new Vector2(40, 40));
        settingsPlain.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.7f);
        patterns.btnPatternSettings = settings.gameObject;
        patterns.btnPatternNotColoringSettings = settingsPlain.gameObject;
        var list = GridScroll("PatternList", patternPanel.transform, new Vector2(60, 60), new Vector2(6, 6), 1, true, out var listContent);
        list.GetComponent<RectTransform>()!.Stretch(80, 4, 4, 4);
        // The content will hold two panes of differing width, which a grid of equal cells cannot
        // lay out, so a horizontal row takes the grid's place.
        Object.Destroy(listContent.GetComponent<GridLayoutGroup>()!);
        var row = listContent.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6; row.childControlWidth = false; row.childControlHeight = false; row.childAlignment = TextAnchor.MiddleLeft;
        row.padding = new RectOffset(4, 4, 4, 4);
        list.scrollSensitivity = 66f; // one pattern per wheel notch
        // The list runs on past the panel's edge: arrows over its ends say so, and glide it on when tapped.
        var arrows = list.gameObject.AddComponent<PatternListArrows>();
        arrows.scroll = list;
        // Two patterns per tap: each is 60 wide with a gap of 6.
        arrows.step = 2 * 66f;
        var listMore = RoundButton("PatternsMore", list.transform, "btn_next", new Vector2(40, 40));
        Place(listMore.rectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(2, 0), new Vector2(40, 40));
        listMore.onClick.AddListener(arrows.OnClickMore);
        var listBack = RoundButton("PatternsBack", list.transform, "btn_next", new Vector2(40, 40));
        // Because it is turned, this arrow is placed by its centre. At 18 it spans -2 to 38,
        // mirroring the other arrow, which stands out 2 beyond the right end.
        Place(listBack.rectTransform, new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        listBack.transform.localRotation = Quaternion.Euler(0, 0, 180);
        listBack.onClick.AddListener(arrows.OnClickBack);
        // The list starts at its left end, where there is nothing to go back to.
        listBack.gameObject.SetActive(false);
        arrows.more = listMore.gameObject;
        arrows.back = listBack.gameObject;
        // The two groups of patterns get a pane each and follow one another in the same scrolled
        // row.
        patterns.colorableContentPane = PatternPane("Patterns_Simple", listContent);
        patterns.nonColorableContentPane = PatternPane("Patterns_Effects", listContent);
        // The sample for one pattern button: a white disc that takes the tap, with the pattern's
        // picture inset by 9 on top of it.
        var patternSample = Rect("PatternButton", templates);
        patternSample.sizeDelta = new Vector2(60, 60);
        var pbg = patternSample.gameObject.AddComponent<Image>();
        pbg.sprite = Round("round_white");
        var pb = patternSample.gameObject.AddComponent<Button>();
        pb.colors = Tints();
        patternSample.gameObject.AddComponent<HoverGrow>();
        var pImg = Picture("Picture", patternSample, null, Ink, false);
        pImg.rectTransform.Stretch(9, 9, 9, 9);
        pImg.raycastTarget = false;
        var bsp = patternSample.gameObject.AddComponent<ButtonSetPattern>();
        bsp.image = pImg;
        pb.onClick.AddListener(bsp.OnClick);
        patterns.patternSample = bsp;
        // Called while the holder is still inactive, after both panes and the button sample have
        // been handed to the pattern manager.
        library.RefreshPatterns();
        var glitter = Resources.Load<Texture2D>("Textures/Glitter");
        patterns.textureGlitter = glitter;
        patternPanel.gameObject.SetActive(false);

        // ---- windows: pattern settings, colour picker -------------------------------------------------------
        var patternWindow = PatternWindow(root, patterns, db, out var patternContainer);
        palette.patternColoringScrollContainer = patternContainer;
        r.windows.Add(patternWindow);
        // Both gears and the disc behind the picture open this one window, so it does not matter
        // which of them is showing.
        settings.onClick.AddListener(() => OpenWindow(patternWindow));
        settingsPlain.onClick.AddListener(() => OpenWindow(patternWindow));
        // The gear is small for a child's finger: the whole chosen-pattern disc opens the settings too.
        currentBack.raycastTarget = true;
        // Taps were switched off when the disc was created as mere decoration; as a button it
        // needs them on. The gears are drawn above it and still take their own taps.
        var currentButton = currentBack.gameObject.AddComponent<Button>();
        currentButton.colors = Tints();
        currentBack.gameObject.AddComponent<HoverGrow>();
        currentButton.onClick.AddListener(() => OpenWindow(patternWindow));

        // One picker serves the palette controller; it is also listed among the windows.
        var picker = PickerWindow(root);
        palette.colorPicker = picker;
        r.windows.Add(picker);

        // ---- pipette in the tool column -----------------------------------------------------------------------
        var pipette = RoundButton("PipetteButton", leftColumn, "btn_pipette", new Vector2(92, 92));
        Place(pipette.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(26, -470), new Vector2(92, 92));
        // The manager is looked up at the click and not captured while building; without one the
        // click does nothing.
        pipette.onClick.AddListener(() => ColoringModeManager.inst?.PipettePickerClick());
        // On: a breathing mint halo around the button. A child draws over its button, so the pipette is drawn
        // again on top and the button still shows what it is.
        var pipetteOn = Picture("PipetteOn", pipette.transform, Round("round_mint"), Color.white);
        // The halo reaches 12 beyond the button on each side, 116 against 92. The icon on it is
        // inset by the same 12 and so lands exactly on the button's own picture; change both
        // insets together.
        pipetteOn.rectTransform.Stretch(-12, -12, -12, -12);
        pipetteOn.raycastTarget = false;
        pipetteOn.transform.SetAsFirstSibling();
        // The pulse sits on the halo, so the icon inside it grows and shrinks along with it.
        var breathe = pipetteOn.gameObject.AddComponent<PulseBySin>();
        breathe.target = new Vector3(1.06f, 1.06f, 1);
        var pipetteOnIcon = Picture("Icon", pipetteOn.transform, Round("btn_pipette"), Color.white);
        pipetteOnIcon.rectTransform.Stretch(12, 12, 12, 12);
        pipetteOnIcon.preserveAspect = true;
        pipetteOnIcon.raycastTarget = false;
        pipetteOn.gameObject.SetActive(false);
        // The mode manager switches the halo through this list, so it is built hidden.
        modes.showForPicker.Add(pipetteOn.gameObject);

        // The managers come alive here, with every reference above in place. Anything assigned
        // after this line would be too late for their start-up checks.
        holder.SetActive(true);
        return holder;
    }

    /// <summary>
    /// Moves the open mode's palette by a number of pages, negative for back; both page arrows come
    /// here.
    /// </summary>
    static void TurnPage(int by)
    {
        // Does nothing when there is no manager, no open tab, or a tab without a paged view. The
        // lookup happens at each click, so the arrows follow whichever tab is open.
        if (ColoringModeManager.inst?.currentModeButton is not ColorModeButton { snap: { } snap }) return;
        // Stops at the ends instead of wrapping: with 4 pages and page 3 as the target, a step of
        // 1 gives 4, is clamped back to 3, and no move is started. The inner Max keeps the upper
        // bound at 0 when there are no pages yet.
        int page = Mathf.Clamp(snap.TargetPage + by, 0, Math.Max(0, snap.PageCount - 1));
        if (page != snap.TargetPage) snap.GoToPage(page);
    }

    /// <summary>Opens <paramref name="w"/> through the window controller (its order and shade), or just shows it where there is none.</summary>
    static void OpenWindow(Window w)
    {
        if (WindowController.inst != null) WindowController.inst.OpenWindow(w);
        else w.gameObject.SetActive(true);
    }

    /// <summary>Closes <paramref name="w"/> the way <see cref="OpenWindow"/> opened it.</summary>
    static void CloseWindow(Window w)
    {
        if (WindowController.inst != null) WindowController.inst.CloseWindow(w);
        else w.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one group of pattern buttons that is as wide as its contents. The row around it does
    /// not set its children's widths, so without the fitter the next pane would not start where
    /// this one ends. Ten patterns of 60 with gaps of 6 make 654; an empty pane shrinks to nothing.
    /// </summary>
    static RectTransform PatternPane(string name, Transform parent)
    {
        var pane = Rect(name, parent);
        var h = pane.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 6; h.childControlWidth = false; h.childControlHeight = false; h.childAlignment = TextAnchor.MiddleLeft;
        var fit = pane.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return pane;
    }

    /// <summary>A round swatch: white rim, the colour disc (tint and preview material) and a selection ring behind.</summary>
    static T Swatch<T>(string name, Transform parent, float size = SwatchSize) where T : ColorButton
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = new Vector2(size, size);
        // An invisible image over the full square is the swatch's only target for taps, since
        // every visible layer has them switched off. Removing it would leave the button without
        // anything to hit.
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        // Layers are drawn in the order they are made: ring, white rim, colour. At the usual size
        // they are 68, 58 and 48 across, so 5 of the ring and 5 of the rim remain visible.
        var sel = Picture("Selected", rt, Round("round_pink"), Rose);
        sel.rectTransform.Stretch(-5, -5, -5, -5);
        sel.raycastTarget = false;
        sel.gameObject.SetActive(false);
        var rim = Picture("Rim", rt, Round("round_white"), Color.white);
        rim.rectTransform.Stretch(0, 0, 0, 0);
        rim.raycastTarget = false;
        var disc = Picture("Color", rt, ProceduralSprites.Circle(Color.white, Ink, 64, 3), Color.white);
        disc.rectTransform.Stretch(5, 5, 5, 5);
        disc.raycastTarget = false;
        // The type parameter lets plain, custom and pattern colour buttons share one look. The
        // fields filled in here belong to the ColorButton base, and extras such as the custom
        // button's plus sign are added by the caller.
        var button = rt.gameObject.AddComponent<T>();
        button.selImage = sel.gameObject;
        button.colImage = disc;
        b.onClick.AddListener(button.OnClick);
        return button;
    }

    /// <summary>A paged, horizontally snapping list of swatch pages; with a label it keeps the page name current.</summary>
    static (ScrollSnap, RectTransform) PagedView(string name, Transform parent, Vector2 pos, Vector2 size, PaletteLabelController? label)
    {
        var view = Rect(name, parent);
        // A palette hangs from the colour panel's bottom edge like the rest of the panel; a window's list from its top.
        if (label != null) view.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), pos, size);
        else view.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), pos, size);
        // Invisible, but it lets a swipe begin in the gaps between swatches too.
        var bg = view.gameObject.AddComponent<Image>();
        bg.color = new Color(1, 1, 1, 0);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = Stretch("Viewport", view);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport);
        sr.content = content; sr.viewport = viewport;
        sr.horizontal = true; sr.vertical = false;
        // Added once the scroll rect has its content and viewport, both of which paging works on.
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        var activator = view.gameObject.AddComponent<PaletteActivator>();
        activator.snap = snap; activator.scrollRect = sr;
        // The activator hears of the new page before the label is refreshed. A list built without
        // a label, as in the pattern window, runs only the first half.
        snap.onPageChanged.AddListener(_ => { activator.PanelSnapEvent(); label?.ChangePaletteLabel(); });
        return (snap, content);
    }

    /// <summary>
    /// Builds the window for the chosen pattern: two previews and a size slider at the top, the
    /// figure's colours below, and apply and close buttons. It is returned hidden, and container
    /// receives the content to be filled with colour pages.
    /// </summary>
    static Window PatternWindow(Transform root, PatternManager patterns, ColoringDatabase db, out RectTransform container)
    {
        var w = ModalWindow<WindowPatternConfigurator>(root, "WindowPatternConfigurator", new Vector2(640, 580), "PatternTitle", out var frame,
            titleTop: -18, titleHeight: 50, shift: new Vector2(0, -24));
        var rt = w.transform;
        // May be null when the database has no preview settings for patterns; the previews then
        // keep their default material.
        var previewTemplate = db.GetColoringSettings(EShadingType.Pattern, EShadingPurpose.UiPreview)?.material;
        for (int i = 0; i < 2; i++)
        {
            var p = Picture("Preview" + i, frame.transform, ProceduralSprites.Circle(Color.white, Ink, 128, 4), Color.white);
            // The previews start at 40 and 190 and are 130 wide, so they end at 320 and leave the
            // space from 360 on to the slider.
            Place(p.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40 + i * 150, -84), new Vector2(130, 130));
            p.raycastTarget = false;
            // Each preview gets its own copy, so a property set on one changes neither the other
            // nor the shared template.
            if (previewTemplate != null) p.material = new Material(previewTemplate);
            patterns.previewImages.Add(p);
        }
        var small = TermLabel(frame.transform, "PatternSize", 22, Ink);
        small.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, -90), new Vector2(240, 36));
        var slider = SliderControl(frame.transform);
        Place(slider.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, -136), new Vector2(240, 40));
        w.scaleSlider = slider;
        // Connected after SliderControl has set the range, so nothing done while building the
        // slider reaches the window.
        slider.onValueChanged.AddListener(w.OnSliderValueChanged);
        var colourTitle = TermLabel(frame.transform, "FigureColour", 22, Ink);
        colourTitle.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -228), new Vector2(-40, 32));
        // No label is passed, which also makes the list hang from the top of the frame. It runs
        // from 262 to 464 down; the apply button starts at 474 in the 580 frame, so only 10 are
        // left for a further row or larger swatches.
        var (_, content) = PagedView("PatternColors", frame.transform, new Vector2(0, -262), new Vector2(-60, PaletteRows * SwatchSize + (PaletteRows - 1) * SwatchGap + 12), null);
        container = content;
        var apply = RoundButton("Apply", frame.transform, "btn_done", new Vector2(92, 92));
        Place(apply.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(92, 92));
        var ap = apply.gameObject.AddComponent<ButtonApplyPatternConfig>();
        // Listeners run in the order they were added: the settings are applied first and the
        // window closes after that. The close button has only the second step, so it leaves
        // without applying.
        apply.onClick.AddListener(ap.OnClick);
        apply.onClick.AddListener(() => CloseWindow(w));
        var close = RoundButton("Close", frame.transform, "btn_close", new Vector2(72, 72));
        Place(close.rectTransform, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-10, -10), new Vector2(72, 72));
        close.onClick.AddListener(() => CloseWindow(w));
        rt.gameObject.SetActive(false);
        return w;
    }


    /// <summary>
    /// A horizontal slider without a fill: a coloured bar with a round handle. Its value runs from
    /// 0 to 1, and turning that into a pattern size is left to whoever listens.
    /// </summary>
    static Slider SliderControl(Transform parent)
    {
        var rt = Rect("ScaleSlider", parent);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = PanelArt(); bg.type = Image.Type.Sliced; bg.color = Pink;
        var area = Stretch("Handle Slide Area", rt, 0);
        // The slider moves the handle by its anchors within its parent, so the handle must be a
        // child of the slide area.
        var handle = Rect("Handle", area);
        handle.sizeDelta = new Vector2(44, 44);
        var hi = handle.gameObject.AddComponent<Image>();
        hi.sprite = Round("round_white");
        // Keeps the disc round whatever box the slider gives the handle.
        hi.preserveAspect = true;
        var s = rt.gameObject.AddComponent<Slider>();
        s.handleRect = handle;
        s.targetGraphic = hi;
        s.minValue = 0; s.maxValue = 1;
        return s;
    }

    /// <summary>
    /// Builds the window for mixing a custom colour and returns it hidden; the colour control does
    /// the picking, and the two buttons report to the window.
    /// </summary>
    static ColorPicker PickerWindow(Transform root)
    {
        var w = ModalWindow<ColorPicker>(root, "ColorPicker", new Vector2(520, 560), "MyColour", out var frame, titleTop: -18, titleHeight: 50);
        var rt = w.transform;
        var control = ColorPickerControl.Create(frame.transform, new Vector2(400, 340), Round("round_white"));
        // Raised by 20 to keep clear of the buttons, which take up the lowest 108 of the frame (16
        // + 92).
        control.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 20);
        w.assetPicker = control;
        var ok = RoundButton("Ok", frame.transform, "btn_done", new Vector2(92, 92));
        Place(ok.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-70, 16), new Vector2(92, 92));
        // Ok and cancel go straight to the picker's own methods. No closing listener is added here
        // as it is in the pattern window, so what follows a tap is up to the picker.
        ok.onClick.AddListener(w.OnClick_Ok);
        var cancel = RoundButton("Cancel", frame.transform, "btn_close", new Vector2(92, 92));
        Place(cancel.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(70, 16), new Vector2(92, 92));
        cancel.onClick.AddListener(w.OnClick_Cancel);
        rt.gameObject.SetActive(false);
        return w;
    }
}
