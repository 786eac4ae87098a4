/*
 * Builds everything the player sees when taking, previewing and sharing a picture of the
 * composition. Build makes the GalleryScreenshoter first, because the camera button and the
 * success window bind to its methods, and then has one helper make each window. The helpers start
 * from Shade, fill its box, switch the finished window off and add it to the caller's windows
 * list. The GalleryScreenshoter is the meeting point: its fields receive the windows and controls,
 * and Build returns it.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Gallery;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>
/// The gallery on the composition screen: the camera button in the top panel, the screenshot manager over the
/// composition camera with the watermark overlay, the success window with the preview, the watermark switch and
/// the share button, the window for a refused permission and the desktop share sheet.
/// </summary>
public static class GalleryScreenBuilder
{
    public const string SuccessTextTerm = "GallerySaved";
    public const string WatermarkResource = "Ui/watermark";
    public static readonly ScreenshotResolution PictureSize = new(1920, 1080);

    /// <summary>
    /// Needs a non-null windows list, to which it appends three roots in this order: success,
    /// refused permission, share sheet.
    /// </summary>
    public static GalleryScreenshoter Build(Transform root, Transform topPanel, Camera cam, List<GameObject> windows)
    {
        var go = new GameObject("GalleryScreenshoter");
        go.transform.SetParent(root, false);
        var mgr = go.AddComponent<ScreenshotManager>();
        mgr.captureCamera = cam;
        mgr.resolutions = new List<ScreenshotResolution> { new(PictureSize.width, PictureSize.height) };
        var mark = Resources.Load<Texture2D>(WatermarkResource);
        // A missing picture only logs: the overlay below is still added, with a null picture, and
        // the rest of the build goes on.
        if (mark == null) Debug.LogWarning("GalleryScreenBuilder - the watermark picture " + WatermarkResource + " is missing");
        mgr.overlays.Add(new ScreenshotOverlay { picture = mark, anchor = new Vector2(1, 0), heightShare = 0.1f, marginShare = 0.025f });
        var shooter = go.AddComponent<GalleryScreenshoter>();
        shooter.scrnMgr = mgr;

        // ---- the camera button, left of the sound switch ------------------------------------------------
        var btn = RoundButton("GalleryButton", topPanel, "btn_camera", new Vector2(84, 84));
        // Anchor and pivot both sit at the middle of the right edge, so the button covers 224 to
        // 308 units in from the panel's right side.
        Place(btn.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-224, 0), new Vector2(84, 84));
        btn.onClick.AddListener(shooter.OnClick_MakeScreenshot);

        // The windows are siblings under root, and later siblings draw on top, so the share sheet,
        // made last, covers the success window when both are open.
        SuccessWindow(root, shooter, windows);
        shooter.gmFailWindow = FailWindow(root, windows);
        shooter.share = ShareSheet(root, windows);
        return shooter;
    }

    /// <summary>
    /// Makes the dimmed layer and the box that each window here is built on. The shade is returned
    /// because its object is the window's root, the one to switch on and off; content belongs in
    /// the box, handed back through panel. Both are still active on return, so the caller switches
    /// the window off.
    /// </summary>
    static Image Shade(string name, Transform root, Vector2 box, out Image panel)
    {
        var shade = Picture(name, root, null, new Color(0.2f, 0.1f, 0.25f, 0.45f), false);
        shade.rectTransform.Stretch();
        // The shade fills root and takes raycasts, so presses outside the box stop here and do not
        // reach the controls underneath.
        shade.raycastTarget = true;
        panel = Panel("Box", shade.transform, Color.white);
        // A little below the middle: the banner strip along the top stays clear of the window.
        panel.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -36), box);
        panel.raycastTarget = true;
        return shade;
    }

    static void SuccessWindow(Transform root, GalleryScreenshoter shooter, List<GameObject> windows)
    {
        var shade = Shade("GallerySuccess", root, new Vector2(920, 560), out var box);
        shooter.gmSuccesWindow = shade.gameObject;

        var text = FitInBox(Label(box.transform, "", 28, Rose));
        text.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-60, 70));
        var loc = text.gameObject.AddComponent<Localize>();
        loc.Term = SuccessTextTerm;
        loc.target = text;
        loc.onLocalize.AddListener(shooter.OnModifyLocalization);
        shooter.succesText = loc;

        // The preview keeps its height; its width follows the picture.
        var frame = Panel("PreviewFrame", box.transform, new Color(1f, 0.93f, 0.96f, 1));
        frame.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(760, 340));
        frame.raycastTarget = false;
        var raw = new GameObject("Preview").AddComponent<RawImage>();
        raw.rectTransform.SetParent(frame.transform, false);
        // A starting size in the shape of PictureSize: 300 * 1920 / 1080 is about 533. It leaves
        // 20 units of the 340-high frame above and below.
        raw.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(533, 300));
        raw.raycastTarget = false;
        shooter.rawImage = raw;

        var toggle = Switch("WaterMark", box.transform, "Watermark");
        // The row across the 920-wide box: the switch covers 40 to 320, Share 410 to 630 and Ok
        // 700 to 880, so a wider caption or button has to fit those gaps.
        Place(toggle.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 28), new Vector2(280, 72));
        toggle.onValueChanged.AddListener(shooter.OnWaterMarkToggleChanged);
        shooter.tgWaterMark = toggle;

        var share = TermPill("Share", box.transform, "Share", "pill_lilac", 28);
        Place(share.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(60, 28), new Vector2(220, 76));
        share.onClick.AddListener(shooter.OnClick_Share);
        shooter.gmBtnShare = share.gameObject;
        var spinner = Picture("Busy", box.transform, Art("Ui/Controls/throbber", () => ProceduralSprites.Circle(Lilac, Ink, 64)), Color.white);
        // The pivot is the spinner's centre, 66 above the bottom, which is also the middle of
        // Share: 28 + 76 / 2. One can therefore stand in for the other without a shift, and both
        // are handed to the GalleryScreenshoter.
        Place(spinner.rectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(60, 66), new Vector2(64, 64));
        spinner.gameObject.AddComponent<BusySpinner>();
        spinner.gameObject.SetActive(false);
        shooter.gmTrobber = spinner.gameObject;

        var ok = TermPill("Ok", box.transform, "Ok", "pill_mint", 30);
        CompositionScreenBuilder.WithPicture(ok, "done");
        Place(ok.GetComponent<RectTransform>()!, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 28), new Vector2(180, 76));
        ok.onClick.AddListener(shooter.OnClick_Ok);

        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);
    }

    /// <summary>
    /// Closes itself: Ok only switches this window's root off, so no GalleryScreenshoter is needed,
    /// and the root is returned for Build to store.
    /// </summary>
    static GameObject FailWindow(Transform root, List<GameObject> windows)
    {
        var shade = Shade("GalleryFail", root, new Vector2(620, 320), out var box);
        var q = TermLabel(box.transform, "AllowSavingPictures", 28, Ink);
        q.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 150));
        var ok = TermPill("Ok", box.transform, "Ok", "pill_mint", 30);
        CompositionScreenBuilder.WithPicture(ok, "done");
        Place(ok.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(200, 80));
        var go = shade.gameObject;
        ok.onClick.AddListener(() => go.SetActive(false));
        go.SetActive(false);
        windows.Add(go);
        return go;
    }

    static DesktopShareSheet ShareSheet(Transform root, List<GameObject> windows)
    {
        var shade = Shade("ShareSheet", root, new Vector2(760, 460), out var box);
        var sheet = shade.gameObject.AddComponent<DesktopShareSheet>();

        var title = FitInBox(Label(box.transform, "", 34, Rose));
        // 760 - 140 leaves a 620-wide title with 70 free on either side. The close button reaches
        // 48 units into the box at its corner, so the title stays clear of it.
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-140, 56));
        sheet.titleText = title;
        var subject = FitInBox(Label(box.transform, "", 28, Ink));
        subject.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(-60, 44));
        sheet.subjectText = subject;
        var message = FitInBox(Label(box.transform, "", 18, Ink, TextAnchor.MiddleCenter, false));
        message.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(-60, 56));
        sheet.messageText = message;

        var open = TermPill("Open", box.transform, "Open", "pill_pink", 26);
        // The three buttons are centred at -240, 0 and 240 with widths 220, 230 and 220: the gaps
        // are 15 units, and the outer edges at 350 stay inside the half width of 380.
        Place(open.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-240, -40), new Vector2(220, 80));
        open.onClick.AddListener(sheet.OnClick_Open);
        var folder = TermPill("ShowInFolder", box.transform, "ShowInFolder", "pill_mint", 24);
        Place(folder.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(230, 80));
        folder.onClick.AddListener(sheet.OnClick_ShowInFolder);
        var copy = TermPill("Copy", box.transform, "Copy", "pill_lilac", 26);
        Place(copy.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240, -40), new Vector2(220, 80));
        copy.onClick.AddListener(sheet.OnClick_Copy);

        var status = FitInBox(Label(box.transform, "", 22, Rose));
        status.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-60, 60));
        sheet.statusText = status;

        var close = RoundButton("Close", box.transform, "btn_close", new Vector2(64, 64));
        Place(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(16, 16), new Vector2(64, 64));
        close.onClick.AddListener(sheet.OnClick_Close);

        shade.gameObject.SetActive(false);
        windows.Add(shade.gameObject);
        return sheet;
    }

    /// <summary>A switch: the track art, its "on" picture shown while on, and a caption beside it.</summary>
    internal static Toggle Switch(string name, Transform parent, string captionTerm)
    {
        var rt = Rect(name, parent);
        var hit = rt.gameObject.AddComponent<Image>();
        // Fully transparent, yet still a raycast target: the whole row takes the press, caption
        // included, not just the track.
        hit.color = new Color(1, 1, 1, 0);
        var track = Picture("Track", rt, Art("Ui/Controls/toggle_off", () => ProceduralSprites.RoundedPanel(new Color(0.9f, 0.88f, 0.95f, 1), Lilac, 28, 3, false)), Color.white);
        // Art with a border is sliced, so its corners keep their size when resized; art without
        // one is drawn whole in its own proportions instead of being squashed to 110 by 60.
        track.type = track.hasBorder ? Image.Type.Sliced : Image.Type.Simple;
        track.preserveAspect = !track.hasBorder;
        Place(track.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.zero, new Vector2(110, 60));
        var on = Picture("On", track.transform, Art("Ui/Controls/toggle_on", () => ProceduralSprites.RoundedPanel(Mint, Color.Lerp(Mint, Ink, 0.3f), 28, 3, false)), Color.white);
        on.type = on.hasBorder ? Image.Type.Sliced : Image.Type.Simple;
        on.preserveAspect = !on.hasBorder;
        on.rectTransform.Stretch();
        // A picture that keeps its aspect sits by its pivot: share the track's so "on" covers the "off" art exactly.
        on.rectTransform.pivot = track.rectTransform.pivot;
        var t = TermLabel(rt, captionTerm, 24, Ink, TextAnchor.MiddleLeft);
        // The left inset of 124 is the 110-wide track plus a gap of 14.
        t.rectTransform.Stretch(124, 0, 0, 0);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        // Toggle shows this graphic only while it is on, and with no transition it appears at
        // once. The off art stays underneath, so the "on" art has to cover it.
        toggle.graphic = on;
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        return toggle;
    }
}
