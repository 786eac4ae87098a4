/*
 * Builds the picture window as an object tree and wires it to one MyPicturesWindow, which does the
 * work at run time. Build makes the shade with that component first, then hangs the box, grid,
 * thumbnail template, big view and delete question under it, handing the window the objects it
 * needs as they are made. Buttons call the window's methods directly, so the builder keeps no
 * state. Drawing order follows creation order: later siblings cover earlier ones. The tree is left
 * hidden, and the button in the top panel calls Show.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// "My pictures" on the composition screen: its button in the top panel (left of the lesson's "?"), the window with the
/// thumbnails and the new-picture button, the big view with open, share and delete, and the delete question.
/// </summary>
public static class MyPicturesScreenBuilder
{
    public const string WindowName = "MyPictures";

    public static MyPicturesWindow Build(Transform root, Transform topPanel, GalleryScreenshoter? shooter, List<GameObject> windows)
    {
        var shade = Picture(WindowName, root, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        // The shade takes the pointer across the whole root, so taps beside the box do not reach
        // the screen behind it.
        shade.raycastTarget = true;
        var window = shade.gameObject.AddComponent<MyPicturesWindow>();
        window.shooter = shooter;

        var box = Panel("Box", shade.transform, Cream);
        // Below the banner strip at the top, however much of a small window it takes.
        box.rectTransform.Stretch(40, 24, 40, 92);
        var belowStrip = box.gameObject.AddComponent<BelowBannerStrip>();
        (belowStrip.above, belowStrip.below) = (2, 24);
        var title = TermLabel(box.transform, "MyPictures", 36, Rose);
        // The width is the box's less 260, so 130 stays free on each side. The new-picture button
        // reaches 16 + 84 = 100 in from the left and the cross 12 + 72 = 84 from the right, so the
        // title meets neither.
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(-260, 56));
        var close = RoundButton("Close", box.transform, "btn_close", new Vector2(72, 72));
        Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(72, 72));
        close.onClick.AddListener(window.Hide);

        // A new, empty picture: the current one is kept with the others.
        var add = RoundButton("NewPicture", box.transform, "btn_add", new Vector2(84, 84));
        Place(add.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -8), new Vector2(84, 84));
        add.onClick.AddListener(window.OnClick_NewPicture);

        var scroll = GridScroll("Pictures", box.transform, new Vector2(336, 210), new Vector2(22, 22), 3, false, out var content);
        // The top margin of 96 starts the grid just under the new-picture button, which ends at 8
        // + 84 = 92.
        scroll.GetComponent<RectTransform>()!.Stretch(24, 24, 24, 96);
        window.grid = content;

        var empty = TermLabel(box.transform, "MyPicturesEmpty", 30, Rose);
        empty.rectTransform.Stretch(40, 40, 40, 120);
        window.emptyText = empty.gameObject;

        // One thumbnail: the picture in a white card that springs when tapped.
        var templates = Rect("Templates", shade.transform);
        // The inactive parent hides the sample while its own active flag stays on, so a copy put
        // under an active parent shows without being switched on.
        templates.gameObject.SetActive(false);
        var sample = Rect("PictureSample", templates);
        // Must match the cell size given to the grid above; the 10-unit inset below leaves 316 by
        // 190 for the picture.
        sample.sizeDelta = new Vector2(336, 210);
        var card = sample.gameObject.AddComponent<Image>();
        card.sprite = PanelArt();
        card.type = Image.Type.Sliced;
        sample.gameObject.AddComponent<Button>().colors = Tints();
        sample.gameObject.AddComponent<HoverGrow>();
        var thumb = Rect("Picture", sample).gameObject.AddComponent<RawImage>();
        thumb.rectTransform.Stretch(10, 10, 10, 10);
        thumb.raycastTarget = false;
        window.thumbSample = sample.gameObject;

        // The big view over the grid.
        var big = Panel("Big", box.transform, Cream);
        big.rectTransform.Stretch(0, 0, 0, 0);
        // Created last in the box, the view covers the title, the grid and both corner buttons;
        // taking raycasts keeps taps from reaching them.
        big.raycastTarget = true;
        var bigImage = Rect("Picture", big.transform).gameObject.AddComponent<RawImage>();
        // The picture's own shape, above the buttons; the window's height follows the screen's.
        float pictureHeight = 470;
        // The float is multiplied by the width before the division, so no whole-number division
        // can cut the ratio. A 16:10 picture comes out 470 * 16 / 10 = 752 wide.
        bigImage.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24),
            new Vector2(pictureHeight * GalleryScreenBuilder.PictureSize.width / GalleryScreenBuilder.PictureSize.height, pictureHeight));
        bigImage.raycastTarget = false;
        window.bigImage = bigImage;
        var row = Rect("Buttons", big.transform);
        row.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(480, 96));
        Button Action(string name, string art, float x, Action onClick)
        {
            var b = RoundButton(name, row, art, new Vector2(92, 92));
            // Centres 120 apart leave gaps of 28 between 92-unit buttons. The outer edges lie at
            // 180 + 46 = 226, inside the row's half width of 240.
            Place(b.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(92, 92));
            b.onClick.AddListener(() => onClick());
            return b;
        }
        Action("Back", "btn_back", -180, window.CloseBig);
        window.openSceneButton = Action("OpenScene", "btn_edit", -60, window.OnClick_OpenScene).gameObject;
        Action("Share", "btn_share", 60, window.OnClick_Share);
        Action("Delete", "btn_trash", 180, window.OnClick_Delete);
        big.gameObject.SetActive(false);
        window.bigView = big.gameObject;

        // A child of the shade made after the box, so the question lies over the grid and the big
        // view alike.
        window.askDelete = AskPicture(shade.transform);

        var open = RoundButton("MyPicturesButton", topPanel, "btn_gallery", new Vector2(84, 84));
        Place(open.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-424, 0), new Vector2(84, 84));
        open.onClick.AddListener(window.Show);

        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);
        return window;
    }

    /// <summary>"Delete this picture?" with a tick and a cross.</summary>
    static WindowAskYN AskPicture(Transform parent)
    {
        var shade = Picture("AskDeletePicture", parent, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        shade.raycastTarget = true;
        var box = Panel("Box", shade.transform, Color.white);
        box.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560, 300));
        var q = TermLabel(box.transform, "DeletePictureQuestion", 32, Ink);
        // The question ends 40 + 110 = 150 below the top of the box and the buttons start at 300 -
        // 30 - 100 = 170, which leaves 20 between them.
        q.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-40, 110));
        var w = shade.gameObject.AddComponent<WindowAskYN>();
        w.gm = shade.gameObject;
        var yes = RoundButton("Yes", box.transform, "btn_done", new Vector2(100, 100));
        Place(yes.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-100, 30), new Vector2(100, 100));
        yes.onClick.AddListener(w.OnClick_Yes);
        var no = RoundButton("No", box.transform, "btn_close", new Vector2(100, 100));
        Place(no.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(100, 30), new Vector2(100, 100));
        no.onClick.AddListener(w.OnClick_No);
        shade.gameObject.SetActive(false);
        return w;
    }
}
