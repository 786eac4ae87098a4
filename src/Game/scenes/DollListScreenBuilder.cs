/*
 * Builds the hidden "My dolls" window in code and hands back the controller that runs it. Build
 * sorts the selection's modes into dolls and places, creates the shade with the controller on it,
 * and lets three helpers fill the box: the doll column, the dress grid and the row of places. Each
 * helper stores its containers and samples in the controller, which is the only state they share.
 * The layout is worked out by hand from the constants, so a changed size moves its neighbours too.
 * The window is switched off at the end, and the button in the top panel calls the controller's
 * Show.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.DollList;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// "My dolls": a window over the composition screen, opened from a button of its top panel. On the left a column of
/// the dolls themselves (a tap starts a new dress) with arrows, beside it every dress made so far, below the places.
/// </summary>
public static class DollListScreenBuilder
{
    /// <summary>
    /// Width of one doll portrait, on which the window's columns rest. The doll panel is Cell + 40
    /// = 190 wide from x = 20, so it ends at 210; the dresses and places begin at Cell + 76 = 226,
    /// which leaves a gap of 16.
    /// </summary>
    public const float Cell = 150;
    /// <summary>A doll of the column stands taller than wide, so her whole figure shows above her name.</summary>
    public const float DollHeight = 168;
    /// <summary>A dress of the grid: tall enough to show the whole dressed doll, a row and a bit in view.</summary>
    public static readonly Vector2 DressSize = new(130, 220);
    /// <summary>
    /// Six dresses of 130 with five gaps of 16 and 28 of side padding take 888, and the grid is 938
    /// wide in the 1200 box. A seventh column would need 1034.
    /// </summary>
    const int DressColumns = 6;
    /// <summary>
    /// Spacing and Padding enter both the computed content height and the layout group, and the two
    /// must agree or the scroll range no longer matches the portraits.
    /// </summary>
    public const float Spacing = 12;
    /// <summary>
    /// Keep this a whole number, since the layout group takes it as an integer.
    /// </summary>
    public const float Padding = 8;
    /// <summary>How far the doll column travels: the arrows' rules expect the top end at -175 and the bottom at 0.</summary>
    public const float ColumnTravel = 175;
    public static readonly Vector2 PlaceSize = new(200, 112);
    /// <summary>
    /// Counted twice in the box's rectangle: as the distance from the top and, with 14 for the
    /// bottom margin, in the height taken off the parent's.
    /// </summary>
    const float BoxTop = 86;
    const float HeaderHeight = 66;
    const float PlacesHeight = 160;
    /// <summary>
    /// Leaves room above the scrolled view for the caption, which ends at 36, and the up arrow,
    /// which spans 46 to 90.
    /// </summary>
    const float ColumnTop = 92;
    const float ArrowSize = 44;

    /// <summary>
    /// The doll and place lists are copied out of the selection here, so its modes and their
    /// supported dolls must be filled in before this call; later changes to them do not reach the
    /// window.
    /// </summary>
    public static DollSelectionListController Build(Transform screenRoot, Transform topPanel, CompositionSelection selection)
    {
        var dollModes = selection.modes.OfType<DollMode>().Where(m => m != null).ToList();
        // A background mode is a doll mode too, so it has to be left out here and picked up for
        // the places below. Distinct keeps the first occurrence: a doll offered by two modes gets
        // one portrait, at the place of the earlier mode.
        var dolls = dollModes.Where(m => m is not BackgroundMode).SelectMany(m => m.supportedDolls).Where(d => d != null).Distinct().ToList();
        var places = dollModes.OfType<BackgroundMode>().SelectMany(m => m.supportedDolls).Where(d => d != null).Distinct().ToList();

        var shade = Picture("DollList", screenRoot, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        // The shade covers the whole screen and takes the taps beside the box, which would
        // otherwise land on the composition screen behind it.
        shade.raycastTarget = true;
        var list = shade.gameObject.AddComponent<DollSelectionListController>();
        list.screen = shade.gameObject;
        list.dolls = dolls;
        list.backgrounds = places;

        var box = Panel("Box", shade.transform, Cream);
        // The height the banner strip leaves, whatever the window's shape.
        box.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -BoxTop), new Vector2(1200, -(BoxTop + 14)));
        box.gameObject.AddComponent<BelowBannerStrip>();
        box.raycastTarget = true;
        var title = TermLabel(box.transform, "MyDolls", 38, Rose);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-200, 52));
        var close = RoundButton("Close", box.transform, "btn_close", new Vector2(72, 72));
        Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -8), new Vector2(64, 64));
        close.onClick.AddListener(list.Close);

        BuildColumn(box.transform, list, dolls.Count);
        BuildDresses(box.transform, list);
        BuildPlaces(box.transform, list);

        // The opening button hangs in the top panel and not under the shade, so it stays usable
        // while the window is switched off.
        var open = RoundButton("MyDolls", topPanel, "btn_tab_dolls", new Vector2(84, 84));
        Place(open.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(84, 84));
        open.onClick.AddListener(list.Show);

        shade.gameObject.SetActive(false);
        return list;
    }

    /// <summary>The dolls themselves, one under the other, scrolled by the arrows (and the wheel).</summary>
    static void BuildColumn(Transform box, DollSelectionListController list, int dollCount)
    {
        var col = Panel("DollColumn", box, Blush);
        // Starts under the header and ends 20 above the box's bottom edge, hence the 66 + 20 taken
        // off the height.
        col.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -HeaderHeight), new Vector2(Cell + 40, -HeaderHeight - 20));
        var caption = TermLabel(col.transform, "NewDress", 22, Ink);
        caption.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, 30));

        // Three dolls give 3 * 168 + 2 * 12 + 2 * 8 = 544. The inner Max keeps an empty list from
        // counting a negative gap.
        float contentHeight = dollCount * DollHeight + Math.Max(0, dollCount - 1) * Spacing + 2 * Padding;
        // The view is made shorter than its content by exactly ColumnTravel, so the view grows
        // with the number of dolls and the travel stays fixed: 544 of content gives a view of 369.
        // A single doll needs 184, which is also the smallest view, so there is nothing to scroll.
        float viewHeight = Math.Max(DollHeight + 2 * Padding, contentHeight - ColumnTravel);
        var view = Rect("Column", col.transform);
        view.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -ColumnTop), new Vector2(Cell + 2 * Padding, viewHeight));
        // An invisible image over the whole view, so that the wheel and drags are also caught in
        // the gaps between portraits.
        var hit = view.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var viewport = Stretch("Viewport", view);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchored at the bottom: 0 shows the last doll, -travel the first; the scroll rect keeps it between them.
        var content = Rect("Content", viewport);
        content.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -(contentHeight - viewHeight)), new Vector2(0, contentHeight));
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = Spacing;
        v.padding = new RectOffset((int)Padding, (int)Padding, (int)Padding, (int)Padding);
        v.childAlignment = TextAnchor.UpperCenter;
        // The group only positions the portraits and leaves their own size alone; the content
        // height above counts on each being DollHeight tall.
        v.childControlHeight = false; v.childControlWidth = false; v.childForceExpandHeight = false; v.childForceExpandWidth = false;
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.viewport = viewport;
        sr.horizontal = false;
        sr.vertical = true;
        sr.movementType = ScrollRect.MovementType.Clamped;
        sr.inertia = false;
        sr.scrollSensitivity = 40f;
        list.dollPortraitContainer = content;

        var controls = view.gameObject.AddComponent<DollScrollControls>();
        controls.contentDolls = content;
        // Arrows are placed by their centres: half an arrow and 2 more above the view's top edge
        // here, and the same distance below its bottom edge for the other one. With a view of 369
        // the centres lie at -68 and -485.
        var up = Arrow("Up", col.transform, 90, new Vector2(0, -ColumnTop + ArrowSize / 2 + 2));
        up.onClick.AddListener(controls.scrollUP);
        controls.upButton = up.gameObject;
        var down = Arrow("Down", col.transform, -90, new Vector2(0, -ColumnTop - viewHeight - ArrowSize / 2 - 2));
        down.onClick.AddListener(controls.scrollDown);
        controls.downButton = down.gameObject;

        // The sample sits inside the scrolled content but is inactive, so the layout group skips
        // it and the height computed from the doll count stays right.
        list.dollPortraitSample = DollSample(content);
    }

    /// <summary>The "next" arrow turned to point up or down, turning about its own centre.</summary>
    static Button Arrow(string name, Transform parent, float degrees, Vector2 pos)
    {
        var b = RoundButton(name, parent, "btn_next", new Vector2(ArrowSize, ArrowSize));
        var rt = b.GetComponent<RectTransform>()!;
        // Anchored to the parent's top edge, so a position further down is more negative. The
        // centred pivot keeps the arrow in place when it is turned.
        Place(rt, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), pos, new Vector2(ArrowSize, ArrowSize));
        rt.localRotation = Quaternion.Euler(0, 0, degrees);
        return b;
    }

    /// <summary>Every coloured dress, in doll order, as a grid that scrolls with the wheel or a drag.</summary>
    static void BuildDresses(Transform box, DollSelectionListController list)
    {
        var area = Panel("Dresses", box, Color.white);
        // The bottom edge is at 160 + 34 = 194, 14 above the places row that ends at 180; the top
        // lines up with the doll column and the right margin is 20.
        area.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(Cell + 76, PlacesHeight + 34), new Vector2(-(Cell + 96), -(HeaderHeight + PlacesHeight + 34)));
        var caption = TermLabel(area.transform, "MyDressesCaption", 22, Ink);
        caption.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, 30));
        var grid = GridScroll("Grid", area.transform, DressSize, new Vector2(16, 14), DressColumns, false, out var content);
        grid.GetComponent<RectTransform>()!.Stretch(8, 8, 8, 40);
        // GridScroll has already made this layout group, so its alignment and padding are adjusted
        // here instead of adding another one.
        var layout = content.GetComponent<GridLayoutGroup>()!;
        layout.childAlignment = TextAnchor.UpperLeft;
        layout.padding = new RectOffset(14, 14, 6, 10);
        list.coloredDollPortraitContainer = content;
        var hint = TermLabel(area.transform, "NoDressesYet", 28, Rose);
        hint.rectTransform.Stretch(20, 40, 20, 40);
        list.emptyHint = hint.gameObject;
    }

    /// <summary>
    /// The row of places along the bottom, to the right of the doll column. It is centred and does
    /// not scroll: four places of 200 with gaps of 18 take 854 of its 934.
    /// </summary>
    static void BuildPlaces(Transform box, DollSelectionListController list)
    {
        var row = Panel("Places", box, Blush);
        row.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(Cell + 76, 20), new Vector2(-(Cell + 96), PlacesHeight));
        var caption = TermLabel(row.transform, "ModePlaces", 22, Ink);
        caption.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, 28));
        var holder = Rect("Row", row.transform);
        // The insets take 42 off the row's 160, leaving 118 for portraits 112 tall.
        holder.Stretch(10, 8, 10, 34);
        var h = holder.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 18; h.childAlignment = TextAnchor.MiddleCenter;
        h.childControlWidth = false; h.childControlHeight = false; h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        list.backgroundContainer = holder;
        list.backgroundPortraitSample = PlaceSample(holder);
    }

    /// <summary>
    /// Builds the inactive doll portrait that the controller gets as its sample. Children are drawn
    /// in the order they are made, so the name, the badge and the two corner buttons lie over the
    /// picture.
    /// </summary>
    static DollPortraitHandler DollSample(Transform parent)
    {
        var rt = Rect("DollPortraitSample", parent);
        rt.sizeDelta = new Vector2(Cell, DollHeight);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = PanelArt();
        bg.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var h = rt.gameObject.AddComponent<DollPortraitHandler>();
        h.background = bg;
        b.onClick.AddListener(h.OnClick);
        h.pictureArea = Stretch("PictureArea", rt);
        h.rawImage = Portrait(h.pictureArea);
        var name = FitInBox(Label(rt, "", 20, Ink));
        name.name = "Name";
        // The height is read from the handler, so the handler has to be added before the name is
        // laid out.
        name.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-16, h.captionHeight));
        h.caption = name.gameObject.AddComponent<Localize>();
        h.caption.target = name;
        name.gameObject.SetActive(false);

        // At the top right: the name takes the bottom of the frame.
        var badge = Picture("New", rt, Round("btn_add"), Color.white);
        badge.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-4, -4), new Vector2(42, 42));
        h.newBadge = badge.gameObject;
        var edit = RoundButton("Edit", rt, "btn_edit", new Vector2(50, 50));
        Place(edit.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(-6, 6), new Vector2(50, 50));
        edit.onClick.AddListener(h.EditClick);
        h.saveButton = edit.gameObject;
        var remove = RoundButton("Remove", rt, "btn_delete", new Vector2(50, 50));
        // Edit and remove stand out 6 beyond the frame's upper corners. Remove shares its corner
        // with the badge and, being made later, covers it when both are active.
        Place(remove.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(6, 6), new Vector2(50, 50));
        remove.onClick.AddListener(h.RemoveClick);
        h.removeButton = remove.gameObject;
        edit.gameObject.SetActive(false);
        remove.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return h;
    }

    /// <summary>
    /// The plain counterpart of DollSample, with a picture and a tap but no name, badge or corner
    /// buttons, so the base handler is enough.
    /// </summary>
    static BasePortraitHandler PlaceSample(Transform parent)
    {
        var rt = Rect("BackgroundPortraitSample", parent);
        rt.sizeDelta = PlaceSize;
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = PanelArt();
        bg.type = Image.Type.Sliced;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = Tints();
        rt.gameObject.AddComponent<HoverGrow>();
        var h = rt.gameObject.AddComponent<BasePortraitHandler>();
        b.onClick.AddListener(h.OnClick);
        h.rawImage = Portrait(rt);
        rt.gameObject.SetActive(false);
        return h;
    }

    static RawImage Portrait(RectTransform parent)
    {
        var raw = new GameObject("Portrait").AddComponent<RawImage>();
        raw.rectTransform.SetParent(parent, false);
        raw.rectTransform.Stretch(10, 10, 10, 10);
        // The picture lets taps through to the frame behind it, which carries the button.
        raw.raycastTarget = false;
        raw.gameObject.AddComponent<AspectKeeper>().raw = raw;
        return raw;
    }
}
