/*
 * Builds a canvas of sample widgets entirely from code, to be looked at and tried by hand. Build
 * makes the tab strip and one panel per name in Pages, has a separate method fill each panel, then
 * selects the starting page. Tabs and panels live in two static lists that share their index with
 * Pages, so Build must run before Show has an effect. Choosing a tab, by tap or through Show, ends
 * in ShowOnly, which activates one panel and hides the others. The helpers at the end create the
 * rectangles and widgets that the page methods place.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// A visual test scene of the interface kit: one page per widget family (buttons, switches and sliders, text and
/// input, scrolling and pages, pictures and fills, the colour picker) and one with every easing curve plotted.
/// Tabs along the top switch pages; <see cref="Show"/> picks one from code (screenshots of each page).
/// Uses the baked interface art when it is there and draws rounded shapes itself when it is not.
/// </summary>
public static class WidgetGallery
{
    /// <summary>
    /// The order is a contract: Build passes pageObjects[0] to [6] to the page methods in this
    /// sequence, so a name inserted or moved here needs the same change there.
    /// </summary>
    public static readonly string[] Pages = { "Buttons", "Switches", "Text", "Scrolling", "Pictures", "Colour", "Easing" };

    static readonly Color Ink = new(0.33f, 0.2f, 0.36f, 1);
    static readonly Color Pink = new(1f, 0.62f, 0.76f, 1);
    static readonly Color Rose = new(0.93f, 0.42f, 0.6f, 1);
    static readonly Color Mint = new(0.56f, 0.88f, 0.76f, 1);
    static readonly Color Lilac = new(0.74f, 0.64f, 0.95f, 1);
    static readonly Color Sky = new(0.55f, 0.78f, 0.98f, 1);
    static readonly Color Butter = new(1f, 0.88f, 0.5f, 1);
    static readonly Color Cream = new(1f, 0.98f, 0.95f, 1);

    /// <summary>
    /// Filled by Build in the order of Pages, so one index fits all three lists.
    /// </summary>
    static readonly List<GameObject> pageObjects = new();
    static readonly List<Toggle> tabs = new();

    /// <summary>Builds the gallery in the current scene and shows the first page (or DOLLATELIER_GALLERY_PAGE).</summary>
    public static GameObject Build()
    {
        // The lists are static and outlive a scene, so entries of an earlier gallery must go or
        // the indices would point at its objects.
        pageObjects.Clear(); tabs.Clear();
        var root = new GameObject("Gallery", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 1f;
        scaler.Refresh();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        var bg = Stretch("Background", root.transform).gameObject.AddComponent<RawImage>();
        bg.texture = ProceduralSprites.VerticalGradient(new Color(1f, 0.9f, 0.94f, 1), new Color(0.9f, 0.88f, 1f, 1));
        // The backdrop is decoration and takes no presses.
        bg.raycastTarget = false;

        var title = Label(root.transform, "Widget gallery", 40, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        Place(title.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -16), new Vector2(420, 56));

        var strip = Rect("Tabs", root.transform);
        // Anchored across the top, so the width is relative: -60 leaves 30 units free at either
        // side. The strip covers 78 to 136 units below the top edge.
        Place(strip, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(-60, 58));
        var h = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10; h.childForceExpandHeight = true; h.childForceExpandWidth = true;
        // Makes the tabs exclusive: turning one on turns the previous one off.
        var group = strip.gameObject.AddComponent<ToggleGroup>();

        var area = Rect("Pages", root.transform);
        // Stretched both ways, with the height cut by 174 and the centre lowered by 72. That
        // leaves 87 + 72 = 159 units above, clear of the tabs, and 87 - 72 = 15 below. On a 1280 x
        // 720 canvas a page is 1220 x 546.
        Place(area, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, -72), new Vector2(-60, -174));

        for (int i = 0; i < Pages.Length; i++)
        {
            // A for loop has one variable for all its rounds, so the listener needs this copy;
            // capturing i would give every tab the final value, 7.
            int index = i;
            var tab = MakeTab(strip, Pages[i], group);
            // The tab being switched off raises the event as well, with false, and is ignored
            // here.
            tab.onValueChanged.AddListener(on => { if (on) ShowOnly(index); });
            tabs.Add(tab);
            var page = Panel("Page " + Pages[i], area, Cream, Pink);
            Place(page, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            pageObjects.Add(page.gameObject);
        }
        // The pages are filled while still active, so components added to them wake at once; the
        // hiding comes with Show below.
        BuildButtons(pageObjects[0].transform);
        BuildSwitches(pageObjects[1].transform);
        BuildText(pageObjects[2].transform);
        BuildScrolling(pageObjects[3].transform);
        BuildPictures(pageObjects[4].transform);
        BuildColour(pageObjects[5].transform);
        BuildEasing(pageObjects[6].transform);

        var start = Environment.GetEnvironmentVariable("DOLLATELIER_GALLERY_PAGE");
        // The name is matched without regard to case, so "easing" gives 6. An unset variable or an
        // unknown name gives -1, which Max turns into the first page.
        int first = Math.Max(0, Array.FindIndex(Pages, p => string.Equals(p, start, StringComparison.OrdinalIgnoreCase)));
        Show(first);
        return root;
    }

    /// <summary>Shows page <paramref name="index"/> (by its tab, so the tab looks selected).</summary>
    public static void Show(int index)
    {
        // Also covers a call made before Build, when there are no tabs yet.
        if (index < 0 || index >= tabs.Count) return;
        // Switching the tab on runs its listener, but a tab that is already on raises no change,
        // so ShowOnly is called directly as well. Running it twice does no harm.
        tabs[index].isOn = true;
        ShowOnly(index);
    }

    static void ShowOnly(int index)
    {
        // The truth test skips panels that have been destroyed along with their scene.
        for (int i = 0; i < pageObjects.Count; i++) if (pageObjects[i]) pageObjects[i].SetActive(i == index);
    }

    // ---- pages ------------------------------------------------------------------------------------------

    static void BuildButtons(Transform page)
    {
        Heading(page, "Buttons", 0);
        string[] pills = { "Play", "Dress up", "Colour", "Свадьба" };
        Color[] colours = { Pink, Mint, Lilac, Sky };
        // Names the baked art, while the colours above are used just for the drawn fallback. There
        // is no separate art named for the fourth pill, so with baked art it appears pink, not sky
        // blue.
        string[] pillArt = { "pink", "mint", "lilac", "pink" };
        for (int i = 0; i < pills.Length; i++)
        {
            var b = PillButton(page, pills[i], colours[i], pillArt[i]);
            // A step of 250 with a width of 220 leaves 30 units between pills, which start at 40,
            // 290, 540 and 790.
            Place(b.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40 + i * 250, -90), new Vector2(220, 76));
        }
        var disabled = PillButton(page, "Disabled", Pink, "pink");
        Place(disabled.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -200), new Vector2(220, 76));
        disabled.interactable = false;
        var pressed = PillButton(page, "Pressed", Mint, "mint");
        Place(pressed.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(290, -200), new Vector2(220, 76));
        // A still picture of the pressed look: the tint a finger on the button gives it.
        pressed.transition = Selectable.Transition.None;
        // Set by hand, since with its transition off the button no longer tints its image.
        pressed.image!.color = new Color(0.82f, 0.8f, 0.86f, 1);
        pressed.rectTransform.localScale = new Vector3(0.96f, 0.96f, 1);
        Caption(page, "normal · disabled · pressed", new Vector2(540, -225));

        Heading(page, "Round buttons", 300);
        string[] icons = { "home", "back", "next", "undo", "pipette", "camera", "share", "star", "sound_on", "close" };
        Color[] iconColours = { Mint, Mint, Mint, Pink, Pink, Pink, Pink, Butter, Pink, Rose };
        var row = Rect("Round row", page);
        // The left pivot with x = 40 and a width of -80 leaves 40 units at both ends. Ten buttons
        // of 96 with nine gaps of 14 take 1086 of the 1140 units available at 1280 x 720.
        Place(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(40, -380), new Vector2(-80, 100));
        var hl = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Child control is off so that the layout only positions the buttons and keeps the size
        // given to them below.
        hl.spacing = 14; hl.childForceExpandWidth = false; hl.childControlWidth = false; hl.childControlHeight = false; hl.childAlignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < icons.Length; i++)
        {
            var b = RoundButton(row, icons[i], iconColours[i]);
            b.rectTransform.sizeDelta = new Vector2(96, 96);
        }
    }

    static void BuildSwitches(Transform page)
    {
        Heading(page, "Toggles", 0);
        for (int i = 0; i < 3; i++)
        {
            // The middle switch starts off and the other two on, so both looks are visible at
            // once.
            var t = MakeSwitch(page, i == 0 ? "Music" : i == 1 ? "Glitter" : "Hints", i != 1);
            Place(t.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -90 - i * 80), new Vector2(300, 64));
        }
        Heading(page, "Sound switch (two stay in step)", 0, 600);
        for (int i = 0; i < 2; i++)
        {
            var b = RoundButton(page, "sound_on", Pink);
            Place(b.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(660 + i * 120, -140), new Vector2(96, 96));
            // The "off" picture covers the whole button, whose own sprite serves as the "on"
            // picture. That is why sndOff alone is assigned: hiding the cover is enough to show
            // sound as on.
            var off = Image(b.transform, Art("Ui/Buttons/btn_sound_off", () => ProceduralSprites.Circle(Rose, Ink, 96)), Color.white);
            Place(off.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            off.raycastTarget = false;
            // The switches know nothing of each other: both join SoundToggle's static list on
            // Start, and a tap on either updates the whole list. The tap also changes the stored
            // sound setting of the game.
            var snd = b.gameObject.AddComponent<SoundToggle>();
            snd.sndOff = off.gameObject;
            b.onClick.AddListener(snd.OnClick_Toggle);
        }
        Heading(page, "Sliders", 320);
        float[] values = { 0.25f, 0.6f, 0.9f };
        for (int i = 0; i < values.Length; i++)
        {
            var s = MakeSlider(page, values[i]);
            // Rows 48 apart and 36 high; the last ends 527 units down, inside the 546 of a page on
            // a 1280 x 720 canvas.
            Place(s.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -395 - i * 48), new Vector2(520, 36));
        }
    }

    static void BuildText(Transform page)
    {
        Heading(page, "Labels", 0);
        int[] sizes = { 18, 24, 32, 44 };
        for (int i = 0; i < sizes.Length; i++)
        {
            var t = Label(page, $"Wedding Doll Atelier {sizes[i]}", sizes[i], Ink, TextAnchor.MiddleLeft);
            // The step of 58 leaves 2 units between boxes 56 high, room enough for the largest
            // sample, 44.
            Place(t.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -70 - i * 58), new Vector2(640, 56));
        }
        // Cyrillic in both cases, with the dotted ё and Ё, shows whether the font in use has these
        // letters.
        var ru = Label(page, "Невеста в белом платье · ёжик · ЖЁЛТЫЙ", 28, Rose, TextAnchor.MiddleLeft, FontStyle.Bold);
        Place(ru.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -310), new Vector2(680, 50));
        var box = Panel("Wrap box", page, Color.white, Lilac);
        Place(box, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -370), new Vector2(600, 130));
        var para = Label(box, "Dress the bride, colour every part of her dress, then place her in a garden with flowers, stars and a big cake. Every step can be undone.", 22, Ink, TextAnchor.MiddleLeft);
        // Insets of 22 at the sides and 15 above and below leave a text area of 556 x 100, too
        // narrow for the sentence on one line, so wrapping is put to the test.
        Place(para.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-44, -30));

        Heading(page, "Text input", 0, 760);
        var field = MakeInput(page, "Write a name…");
        Place(field.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(760, -90), new Vector2(380, 70));
        var filled = MakeInput(page, "Write a name…");
        // Filled from code so that the typed look can be compared with the placeholder above it.
        filled.text = "Алиса & Bob";
        Place(filled.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(760, -180), new Vector2(380, 70));
        Caption(page, "placeholder · typed text", new Vector2(760, -270));
    }

    static void BuildScrolling(Transform page)
    {
        Heading(page, "Scroll view", 0);
        var view = Panel("List", page, Color.white, Mint);
        Place(view, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -70), new Vector2(420, 420));
        // The inset keeps scrolled rows off the panel's rim, and the mask added next cuts them at
        // this smaller rectangle.
        var viewport = Stretch("Viewport", view, 10);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport);
        // Pinned to the top with a top pivot, so the list extends downwards. Its height starts at
        // zero because the fitter below supplies it.
        Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 0));
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 8; vl.padding = new RectOffset(8, 8, 8, 8); vl.childForceExpandHeight = false;
        // Twelve rows of 64, eleven gaps of 8 and 16 of padding come to 872 units in a viewport
        // 400 high, so there is plenty to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] names = { "Veil", "Crown", "Bouquet", "Gloves", "Shoes", "Necklace", "Earrings", "Ribbon", "Tiara", "Fan", "Parasol", "Brooch" };
        for (int i = 0; i < names.Length; i++)
        {
            var item = PillButton(content, $"{i + 1}. {names[i]}", i % 2 == 0 ? Pink : Lilac, i % 2 == 0 ? "pink" : "lilac");
            // States the row height outright; otherwise it would follow from the pill's sprite,
            // which differs between baked and drawn art.
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = 64;
        }
        // Sits on the panel, whose own image receives drags that begin between the rows.
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content; scroll.viewport = viewport; scroll.horizontal = false;

        Heading(page, "Pages (swipe or tap the arrows)", 0, 520);
        var pages = Panel("Paged view", page, Color.white, Sky);
        Place(pages, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(520, -70), new Vector2(600, 340));
        var pv = Stretch("Viewport", pages, 12);
        pv.gameObject.AddComponent<RectMask2D>();
        var pcontent = Rect("Content", pv);
        Color[] pageColours = { Pink, Mint, Lilac, Butter };
        for (int i = 0; i < 4; i++)
        {
            var p = Rect("Page" + i, pcontent);
            var card = Panel("Card", p, pageColours[i], Color.white);
            // A size of -40 around a centred pivot puts the card 20 units inside its page on each
            // side.
            Place(card, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-40, -40));
            var t = Label(card, $"Page {i + 1}", 40, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            Place(t.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        }
        var ps = pages.gameObject.AddComponent<ScrollRect>();
        ps.content = pcontent; ps.viewport = pv;
        // Goes on the same object as the ScrollRect, after the content, the viewport and the four
        // pages have been made.
        var snap = pages.gameObject.AddComponent<ScrollSnap>();
        var dots = Rect("Dots", page);
        // Centred at x = 820, the middle of the paged view (520 + 600 / 2), with the two arrows
        // 180 units to either side.
        Place(dots, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(820, -440), new Vector2(160, 24));
        var dl = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        dl.spacing = 12; dl.childForceExpandWidth = false; dl.childControlWidth = false; dl.childControlHeight = false; dl.childAlignment = TextAnchor.MiddleCenter;
        var dotImages = new List<Image>();
        // One dot per page: this count has to follow the number of pages built above. Four dots of
        // 22 with gaps of 12 take 124 of the 160 units.
        for (int i = 0; i < 4; i++) { var d = Image(dots, ProceduralSprites.Circle(Color.white, Rose, 32, 3), Color.white); d.rectTransform.sizeDelta = new Vector2(22, 22); dotImages.Add(d); }
        void Dots(int p) { for (int i = 0; i < dotImages.Count; i++) dotImages[i].color = i == p ? Rose : Color.white; }
        // Marks the first page by hand, because the listener attached next hears about changes,
        // not about the starting state.
        Dots(0);
        snap.onPageChanged.AddListener(Dots);
        var prev = RoundButton(page, "back", Mint);
        Place(prev.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(640, -440), new Vector2(72, 72));
        prev.onClick.AddListener(snap.PreviousPage);
        var next = RoundButton(page, "next", Mint);
        Place(next.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(1000, -440), new Vector2(72, 72));
        next.onClick.AddListener(snap.NextPage);
    }

    static void BuildPictures(Transform page)
    {
        Heading(page, "9-slice panels keep their corners", 0);
        Vector2[] sizes = { new(120, 120), new(260, 100), new(160, 200) };
        float x = 40;
        foreach (var s in sizes)
        {
            var p = Panel("Sliced", page, Color.white, Lilac);
            Place(p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -70), s);
            // Advances by the panel's own width plus a gap of 24, which puts the three panels at
            // 40, 184 and 468.
            x += s.x + 24;
        }
        Heading(page, "Fills", 0, 660);
        var barBack = Panel("Bar", page, Color.white, Pink);
        Place(barBack, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(660, -80), new Vector2(440, 56));
        // A sliced bar grows by its right anchor (its round ends stay round); a filled image cuts its picture.
        var fillArea = Stretch("Fill Area", barBack, 8);
        var fill = Image(fillArea, ProceduralSprites.RoundedPanel(Mint, Color.Lerp(Mint, Ink, 0.25f), 18, 3, false), Color.white);
        // The type is written with its namespace because the Image method of this class hides the
        // short name wherever a member is accessed through it.
        fill.type = Engine.UI.Image.Type.Sliced;
        // The right anchor is the value: 0.65 of the fill area's 424 units is about 276. The
        // caption below is fixed text and must be changed along with it.
        Place(fill.rectTransform, Vector2.zero, new Vector2(0.65f, 1), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var loading = Label(barBack, "65 %", 24, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Place(loading.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        float[] radial = { 0.25f, 0.6f, 0.9f };
        for (int i = 0; i < radial.Length; i++)
        {
            var back = Image(page, ProceduralSprites.Circle(new Color(1, 1, 1, 0.8f), Lilac, 96, 3), Color.white);
            Place(back.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(720 + i * 140, -220), new Vector2(110, 110));
            var pie = Image(back.transform, ProceduralSprites.Circle(Rose, Rose, 96, 0), Color.white);
            // The pie is 14 units smaller than its backing, which leaves a ring of 7 visible
            // around it.
            Place(pie.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-14, -14));
            pie.type = Engine.UI.Image.Type.Filled; pie.fillMethod = Engine.UI.Image.FillMethod.Radial360; pie.fillAmount = radial[i];
            // The origin is a plain number whose meaning depends on the fill method, so it is cast
            // from the enum that belongs to Radial360.
            pie.fillOrigin = (int)Engine.UI.Image.Origin360.Top;
        }
        Heading(page, "Soft mask and tiling", 300);
        var masked = Rect("Soft mask", page);
        Place(masked, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -370), new Vector2(520, 140));
        var stripes = masked.gameObject.AddComponent<RawImage>();
        stripes.texture = Stripes();
        // A width of 6 repeats the texture six times across, giving six stripes of each colour.
        // This needs the Repeat wrap mode that Stripes sets.
        stripes.uvRect = new Rect(0, 0, 6, 1);
        var sm = masked.gameObject.AddComponent<SoftMask>();
        sm.alphaMask = EdgeFade();
        var tiled = Image(page, ProceduralSprites.Circle(Butter, Rose, 32, 3), Color.white);
        tiled.type = Engine.UI.Image.Type.Tiled;
        tiled.pixelsPerUnitMultiplier = 1f;
        Place(tiled.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(620, -370), new Vector2(320, 128));
    }

    static void BuildColour(Transform page)
    {
        Heading(page, "Colour picker", 0);
        // The marker is a ring: its fill has zero alpha, so the colour under it stays visible.
        var picker = ColorPickerControl.Create(page, new Vector2(420, 420), ProceduralSprites.Circle(new Color(1, 1, 1, 0), Color.white, 48, 5));
        Place((RectTransform)picker.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -70), new Vector2(420, 420));
        picker.StartingColor = Pink;
        picker.CurrentColor = new Color(0.55f, 0.45f, 0.95f, 0.85f);
        var swatch = Panel("Result", page, picker.CurrentColor, Color.white);
        Place(swatch, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(560, -90), new Vector2(200, 200));
        var swatchImage = swatch.GetComponent<Image>()!;
        var hex = Label(page, "", 26, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        Place(hex.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(560, -310), new Vector2(400, 50));
        // Shadows the class's Show(int) inside this method. The alpha is turned from a byte into a
        // whole percentage by integer division: 255 gives 100 and 128 gives 50.
        void Show(Color c) { swatchImage.color = c; Color32 b = c; hex.text = $"#{b.r:X2}{b.g:X2}{b.b:X2} · alpha {b.a * 100 / 255} %"; }
        // The picker got its colour before the listener below existed, so the first display is
        // made directly.
        Show(picker.CurrentColor);
        picker.onValueChanged.AddListener(Show);
    }

    static void BuildEasing(Transform page)
    {
        var grid = Rect("Curves", page);
        // Leaves 1190 x 516 units on a 1280 x 720 canvas. Eight columns of 142 with gaps of 6 take
        // 1178, and the 31 curves fill four rows, 480 high, so nothing needs to scroll.
        Place(grid, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-30, -30));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(142, 114); g.spacing = new Vector2(6, 8);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = 8;
        foreach (var (name, f) in Curves())
        {
            var cell = Panel(name, grid, Color.white, Lilac, 14, 3);
            var plot = cell.gameObject.AddComponent<RectMask2D>();
            _ = plot;
            var img = Rect("Plot", cell).gameObject.AddComponent<RawImage>();
            // The plot is 124 x 70 in a cell of 142 x 114. Raised by 11, it ends 33 units above
            // the cell's bottom, clear of the name, which reaches up to 27.
            Place(img.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, 11), new Vector2(-18, -44));
            img.texture = Plot(f);
            img.raycastTarget = false;
            var t = Label(cell, name, 15, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            Place(t.rectTransform, Vector2.zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(-8, 22));
        }
    }

    /// <summary>
    /// Yields the linear curve, then In, Out and InOut for ten families, 31 in total. With eight
    /// columns, the families do not line up under one another.
    /// </summary>
    static IEnumerable<(string, Func<float, float>)> Curves()
    {
        yield return ("Linear", Easing.Linear);
        (string, Func<float, float>, Func<float, float>, Func<float, float>)[] groups =
        {
            ("Quadratic", Easing.Quadratic.In, Easing.Quadratic.Out, Easing.Quadratic.InOut),
            ("Cubic", Easing.Cubic.In, Easing.Cubic.Out, Easing.Cubic.InOut),
            ("Quartic", Easing.Quartic.In, Easing.Quartic.Out, Easing.Quartic.InOut),
            ("Quintic", Easing.Quintic.In, Easing.Quintic.Out, Easing.Quintic.InOut),
            ("Sinusoidal", Easing.Sinusoidal.In, Easing.Sinusoidal.Out, Easing.Sinusoidal.InOut),
            ("Exponential", Easing.Exponential.In, Easing.Exponential.Out, Easing.Exponential.InOut),
            ("Circular", Easing.Circular.In, Easing.Circular.Out, Easing.Circular.InOut),
            ("Elastic", Easing.Elastic.In, Easing.Elastic.Out, Easing.Elastic.InOut),
            ("Back", Easing.Back.In, Easing.Back.Out, Easing.Back.InOut),
            ("Bounce", Easing.Bounce.In, Easing.Bounce.Out, Easing.Bounce.InOut),
        };
        foreach (var (n, i, o, io) in groups)
        {
            yield return (n + " In", i);
            yield return (n + " Out", o);
            yield return (n + " InOut", io);
        }
    }

    /// <summary>The curve over k = 0..1, values from -0.4 to 1.4 so overshoots show, with the 0 and 1 lines.</summary>
    static Texture2D Plot(Func<float, float> f)
    {
        const int W = 128, H = 80;
        var tex = new Texture2D(W, H) { name = "EasingPlot", wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        Color32 paper = new Color(1, 1, 1, 0), guide = new Color(0.74f, 0.64f, 0.95f, 0.5f), line = new Color(0.93f, 0.42f, 0.6f, 1);
        Array.Fill(px, paper);
        // Maps the range -0.4 to 1.4 onto rows 0 to 79. The value 0 falls on row 18 and 1 on row
        // 61, which leaves room beneath and above for curves that overshoot.
        int Y(float v) => (int)MathF.Round((v + 0.4f) / 1.8f * (H - 1));
        // The guides go in first, so the curve is drawn over them where they cross.
        for (int x = 0; x < W; x++) { px[Y(0) * W + x] = guide; px[Y(1) * W + x] = guide; }
        int prev = Y(f(0));
        for (int x = 0; x < W; x++)
        {
            // Dividing by W - 1 makes the last column exactly k = 1. The clamp holds a curve that
            // leaves the plotted range at the border row.
            int y = Math.Clamp(Y(f(x / (W - 1f))), 0, H - 1);
            // Fills the rows between the previous column's point and this one, so steep stretches
            // stay joined. From row 20 to row 26, with the thickness added below, rows 19 to 28
            // are painted.
            int lo = Math.Min(prev, y), hi = Math.Max(prev, y);
            for (int yy = lo; yy <= hi; yy++)
                for (int t = -1; t <= 2; t++)
                {
                    // Clamped again because the thickness reaches one row below and two above the
                    // span, which could fall outside the array.
                    int row = Math.Clamp(yy + t, 0, H - 1);
                    px[row * W + x] = line;
                }
            prev = y;
        }
        // Hands the edited pixels over to the texture; until then the writes above are just
        // changes in memory.
        tex.Apply();
        return tex;
    }

    static Texture2D Stripes()
    {
        var tex = new Texture2D(32, 8) { name = "Stripes", wrapMode = TextureWrapMode.Repeat };
        var px = tex.RawPixels;
        // Half the width in each colour makes one full period, so the right edge meets the left
        // without a seam when the texture repeats.
        for (int y = 0; y < 8; y++) for (int x = 0; x < 32; x++) px[y * 32 + x] = x < 16 ? Pink : Butter;
        tex.Apply();
        return tex;
    }

    /// <summary>Fades in and out at both ends, like the colouring screen's background mask.</summary>
    static Texture2D EdgeFade()
    {
        var tex = new Texture2D(256, 1) { name = "EdgeFade", wrapMode = TextureWrapMode.Clamp };
        var px = tex.RawPixels;
        for (int i = 0; i < 256; i++)
        {
            float t = i / 256f;
            // Alpha is 0 up to 0.1, rises until 0.25, stays at 1 until 0.75, falls until 0.9 and
            // is 0 from there. The falling part runs the same curve backwards, so the ends mirror
            // each other: t = 0.175 and t = 0.825 both feed 0.5 into the easing.
            float a = t < 0.1f ? 0 : t < 0.25f ? Easing.Sinusoidal.InOut((t - 0.1f) / 0.15f) : t < 0.75f ? 1 : t < 0.9f ? Easing.Sinusoidal.InOut((0.9f - t) / 0.15f) : 0;
            px[i] = new Color(1, 1, 1, a);
        }
        tex.Apply();
        return tex;
    }

    // ---- building blocks --------------------------------------------------------------------------------

    static Sprite Art(string path, Func<Sprite> fallback) => Resources.Load<Sprite>(path) ?? fallback();

    static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // False keeps the local scale and position unchanged, whatever the canvas's scale is.
        rt.SetParent(parent, false);
        return rt;
    }

    static RectTransform Stretch(string name, Transform parent, float inset = 0)
    {
        var rt = Rect(name, parent);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    /// <summary>
    /// The meaning of size depends on the anchors. Where they meet in one point it is the real
    /// size; where they span the parent it is added to the parent's, so (-44, -30) means that much
    /// smaller.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size) =>
        rt.Set(anchorMin, anchorMax, pivot, pos, size);

    static RectTransform Panel(string name, Transform parent, Color fill, Color rim, int radius = 24, int rimWidth = 4)
    {
        var rt = Rect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        // Fill and rim are drawn into the sprite and the image keeps its default colour, so
        // tinting the image later colours the rim too.
        img.sprite = ProceduralSprites.RoundedPanel(fill, rim, radius, rimWidth);
        img.type = Engine.UI.Image.Type.Sliced;
        return rt;
    }

    static Image Image(Transform parent, Sprite sprite, Color color)
    {
        // The object takes its name from the sprite, so a sprite is required here.
        var img = Rect(sprite.name, parent).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    static Text Label(Transform parent, string text, int size, Color color, TextAnchor align, FontStyle style = FontStyle.Normal)
    {
        // No font is assigned, so the text keeps the component's default face, and bold comes from
        // the style instead of a second font.
        var t = Rect("Label", parent).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.alignment = align; t.fontStyle = style;
        t.raycastTarget = false;
        return t;
    }

    static void Heading(Transform page, string text, float y, float x = 40)
    {
        var t = Label(page, text, 26, Rose, TextAnchor.MiddleLeft, FontStyle.Bold);
        // y counts downwards from a margin of 20, so 300 places the heading 320 units below the
        // page's top.
        Place(t.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -20 - y), new Vector2(560, 40));
    }

    static void Caption(Transform page, string text, Vector2 pos)
    {
        var t = Label(page, text, 18, Ink, TextAnchor.MiddleLeft);
        Place(t.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(420, 30));
    }

    static Button PillButton(Transform parent, string label, Color colour, string art)
    {
        var rt = Rect("Button " + label, parent);
        var img = rt.gameObject.AddComponent<Image>();
        // The colour matters just for the drawn fallback, whose rim is the same colour moved 35 %
        // towards Ink; baked art brings its own.
        img.sprite = Art("Ui/Panels/pill_" + art, () => ProceduralSprites.RoundedPanel(colour, Color.Lerp(colour, Ink, 0.35f), 30, 4, true, Color.white));
        img.type = Engine.UI.Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        var t = Label(rt, label, 26, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Lifts the caption 2 units above the centre and keeps it 12 units from either end.
        Place(t.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(-24, -8));
        return b;
    }

    static Button RoundButton(Transform parent, string icon, Color colour)
    {
        var rt = Rect("Button " + icon, parent);
        var img = rt.gameObject.AddComponent<Image>();
        // The prefix is added here, so callers pass the bare icon name. The drawn fallback is a
        // plain disc in the given colour, without the icon.
        img.sprite = Art("Ui/Buttons/btn_" + icon, () => ProceduralSprites.Circle(colour, Color.Lerp(colour, Ink, 0.4f), 96, 5));
        img.preserveAspect = true;
        return rt.gameObject.AddComponent<Button>();
    }

    static Toggle MakeTab(Transform strip, string name, ToggleGroup group)
    {
        var rt = Rect("Tab " + name, strip);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = Art("Ui/Panels/tab", () => ProceduralSprites.RoundedPanel(Color.white, Lilac, 22, 4));
        back.type = Engine.UI.Image.Type.Sliced;
        var on = Image(rt, Art("Ui/Panels/tab_active", () => ProceduralSprites.RoundedPanel(Pink, Rose, 22, 4, true, Color.white)), Color.white);
        on.type = Engine.UI.Image.Type.Sliced;
        on.raycastTarget = false;
        Place(on.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // Made after the active picture, and so drawn on top of it; the name stays readable in
        // both states.
        var t = Label(rt, name, 22, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Place(t.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        // The toggle shows this picture while on and hides it while off. It covers the plain tab
        // beneath, which stays in place to take the presses.
        toggle.graphic = on;
        toggle.targetGraphic = back;
        toggle.group = group;
        // Without a fade, the tab changes at the same moment as the page.
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        return toggle;
    }

    internal static Toggle MakeSwitch(Transform parent, string label, bool isOn)
    {
        var rt = Rect("Switch " + label, parent);
        // Fully transparent, but it makes the whole row, caption included, respond to a tap.
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var track = Image(rt, Art("Ui/Controls/toggle_off", () => ProceduralSprites.RoundedPanel(new Color(0.9f, 0.88f, 0.95f, 1), Lilac, 28, 3, false)), Color.white);
        // Art with a border is sliced to fill the 110 x 60 box. Art without one is shown as a
        // simple picture in its own proportions, since stretching would distort it.
        track.type = track.hasBorder ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        track.preserveAspect = !track.hasBorder;
        Place(track.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.zero, new Vector2(110, 60));
        var onPic = Image(track.transform, Art("Ui/Controls/toggle_on", () => ProceduralSprites.RoundedPanel(Mint, Color.Lerp(Mint, Ink, 0.3f), 28, 3, false)), Color.white);
        onPic.type = onPic.hasBorder ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        onPic.preserveAspect = !onPic.hasBorder;
        onPic.raycastTarget = false;
        // A picture that keeps its aspect sits by its pivot: share the track's so "on" covers the "off" art exactly.
        Place(onPic.rectTransform, Vector2.zero, Vector2.one, track.rectTransform.pivot, Vector2.zero, Vector2.zero);
        var t = Label(rt, label, 26, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Starts 20 units after the track, which is 110 wide, and runs to the row's right edge:
        // the shift of 130 and the width of -130 cancel out there.
        Place(t.rectTransform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(-130, 0));
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.graphic = onPic;
        // Set after the graphic is assigned, so the starting state has a picture to show or hide.
        toggle.isOn = isOn;
        return toggle;
    }

    static Slider MakeSlider(Transform parent, float value)
    {
        var rt = Rect("Slider", parent);
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = Art("Ui/Controls/slider_track", () => ProceduralSprites.RoundedPanel(Color.white, Lilac, 16, 3, false));
        track.type = Engine.UI.Image.Type.Sliced;
        var fillArea = Stretch("Fill Area", rt, 6);
        var fill = Rect("Fill", fillArea);
        var fillImg = fill.gameObject.AddComponent<Image>();
        fillImg.sprite = Art("Ui/Controls/bar_fill", () => ProceduralSprites.RoundedPanel(Pink, Pink, 12, 0, false));
        fillImg.type = Engine.UI.Image.Type.Sliced;
        // With no size of its own the fill covers exactly what its anchors span, and the slider
        // moves those anchors with the value.
        fill.sizeDelta = Vector2.zero;
        var handleArea = Stretch("Handle Area", rt);
        // Takes 22 units off either end, so the knob's centre travels 476 units on a slider 520
        // wide. At the extremes the knob, 56 wide, reaches 6 past the track.
        handleArea.sizeDelta = new Vector2(-44, 0);
        var handle = Rect("Handle", handleArea);
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = Art("Ui/Controls/slider_knob", () => ProceduralSprites.Circle(Color.white, Rose, 64, 5));
        // The handle spans the track's height by its anchors; 20 more makes it a 56-unit knob on a 36-unit track.
        handle.sizeDelta = new Vector2(56, 20);
        knob.preserveAspect = true;
        var s = rt.gameObject.AddComponent<Slider>();
        // The rectangles are assigned before the value, so that setting it has something to move.
        s.fillRect = fill; s.handleRect = handle; s.targetGraphic = knob;
        s.value = value;
        return s;
    }

    static InputField MakeInput(Transform parent, string placeholder)
    {
        var rt = Rect("Input", parent);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = Art("Ui/Controls/input_field", () => ProceduralSprites.RoundedPanel(Color.white, Sky, 20, 3));
        back.type = Engine.UI.Image.Type.Sliced;
        // The hint and the typed text fill this same inset area, so typing begins where the hint
        // stood; the mask cuts off what runs past it.
        var area = Stretch("Text Area", rt, 18);
        area.gameObject.AddComponent<RectMask2D>();
        var hint = Label(area, placeholder, 24, new Color(Ink.r, Ink.g, Ink.b, 0.45f), TextAnchor.MiddleLeft);
        Place(hint.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var text = Label(area, "", 24, Ink, TextAnchor.MiddleLeft);
        Place(text.rectTransform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = text; field.placeholder = hint; field.characterLimit = 24;
        return field;
    }
}
