using System.Globalization;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game in windows of every common shape: the composition screen's picture frame and the edit screen's
/// doll lie inside the window and clear of every panel and of the banner; items placed at the corners and the
/// centre of the frame are found at the same places in the exported picture; the export is the picture seen with
/// the interface hidden, without a frame, a handle or a hint.
/// </summary>
public class LayoutEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Tools = "ScrnComposition/TopHolder/TopPanel";
    const string Picture = "ScrnComposition/Picture";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Banner = "AdsCanvas/Banner_*";

    static readonly string[] CompositionPanels =
    [
        Tools + "/ClearButton", Tools + "/MyDolls", Tools + "/GalleryButton", Tools + "/SoundButton", Tools + "/HidePanels",
        "ScrnComposition/BottomPanel", Banner,
    ];
    static readonly string[] EditPanels =
    [
        "ScrnEdit/BackButton", "ScrnEdit/UndoButton", "ScrnEdit/Trash", "ScrnEdit/ColourArea/DressingBottomPanel",
        "ScrnEdit/ItemChangingPanel/Frame", Banner,
    ];

    /// <summary>The camera button saves the picture; its card's watermark switch is tapped off, then the card is closed.</summary>
    const string SavePicture = $"""
        click {Tools}/GalleryButton
        waitfor ScrnComposition/GallerySuccess/Box/Ok 20
        click ScrnComposition/GallerySuccess/Box/WaterMark
        wait 0.3
        click ScrnComposition/GallerySuccess/Box/Ok
        wait 0.3
        """;

    static string Rects(IEnumerable<string> paths) => string.Join("\n", paths.Select(p => "rect " + p));

    static string Sizes(string shots, int w, int h) => $"""
        waitfor {Strip}/AddNew 60
        waitfor {Banner} 30
        wait 0.5
        {Rects(CompositionPanels.Append(Picture))}
        screenshot {shots}/composition-{w}x{h}.png
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 10
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 30
        wait 1
        {Rects(EditPanels.Append("Bride"))}
        screenshot {shots}/edit-{w}x{h}.png
        quit
        """;

    public static TheoryData<int, int> Windows => new()
    {
        { 1024, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_picture_and_the_doll_lie_inside_the_window_and_clear_of_every_panel(int w, int h)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-layout-");
        var run = GameRun.Play(app, folders.Data, Sizes(folders.Shots, w, h), TimeSpan.FromMinutes(3), "--width", W(w), "--height", W(h));
        Assert.True(run.ExitCode == 0, $"the run at {w}x{h} failed: " + run.Output);
        var map = new ScreenMap(run.Output, w, h);
        var window = new Rect(0, 0, w, h);

        string comp = $"composition-{w}x{h}.png";
        var picture = map.RectAt(Picture, comp);
        Assert.True(Inside(picture, window), $"at {w}x{h} the picture {picture} leaves the window");
        Assert.Equal(16f / 9f, picture.width / picture.height, 2);
        // The whole picture is big enough to work in: at least half the window's height or width.
        Assert.True(picture.height >= 0.5f * h || picture.width >= 0.5f * w, $"at {w}x{h} the picture is only {picture}");
        foreach (var panel in CompositionPanels)
            Assert.False(map.RectAt(panel, comp).Overlaps(picture), $"at {w}x{h} {panel} {map.RectAt(panel, comp)} covers the picture {picture}");

        string edit = $"edit-{w}x{h}.png";
        var doll = map.RectAt("Bride", edit);
        Assert.True(Inside(doll, window), $"at {w}x{h} the doll {doll} leaves the window");
        Assert.True(doll.height >= 0.6f * h, $"at {w}x{h} the doll is small: {doll}");
        foreach (var panel in EditPanels)
            Assert.False(map.RectAt(panel, edit).Overlaps(doll), $"at {w}x{h} {panel} {map.RectAt(panel, edit)} covers the doll {doll}");

        foreach (var shot in new[] { comp, edit })
        {
            var t = Load(Path.Combine(folders.Shots, shot));
            Assert.Equal((w, h), (t.width, t.height));
        }
    }

    static readonly string[] EditTools = ["ScrnEdit/BackButton", "ScrnEdit/UndoButton", "ScrnEdit/PipetteButton", "ScrnEdit/Trash"];

    static string Tools_(string shots, int w, int h) => $"""
        waitfor {Strip}/AddNew 60
        waitfor {Banner} 30
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 10
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 30
        wait 1
        {Rects(EditTools.Append(Banner))}
        screenshot {shots}/tools-{w}x{h}.png
        log tapping back
        click ScrnEdit/BackButton
        waitfor {Strip}/AddNew 20
        log back in the composer
        clickif AdsCanvas/Fullscreen_*/CloseBar 3
        {OpenAndClose("MyDolls", MyDollsBox, $"{shots}/list-{w}x{h}.png", "the list closed")}
        {OpenAndClose("MyPicturesButton", MyPicturesBox, $"{shots}/pictures-{w}x{h}.png", "the pictures closed")}
        quit
        """;

    const string MyDollsBox = "ScrnComposition/DollList/Box", MyPicturesBox = "ScrnComposition/MyPictures/Box";

    /// <summary>A window opened from the top panel's <paramref name="button"/>, its frame and close button measured, closed by that button.</summary>
    static string OpenAndClose(string button, string box, string shot, string closed) => $"""
        click {Tools}/{button}
        waitfor {box}/Close 10
        wait 0.3
        rect {box}/Close
        rect {box}
        screenshot {shot}
        click {box}/Close
        waitgone {box} 10
        log {closed}
        """;

    public static TheoryData<int, int> NarrowWindows => new() { { 800, 600 }, { 720, 1280 }, { 1024, 600 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(NarrowWindows))]
    public void The_edit_tools_and_my_dolls_lie_inside_the_window_clear_of_the_banner_and_each_other_and_their_buttons_work(int w, int h)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-tools-");
        var run = GameRun.Play(app, folders.Data, Tools_(folders.Shots, w, h), TimeSpan.FromMinutes(3), "--width", W(w), "--height", W(h));
        Assert.True(run.ExitCode == 0, $"the run at {w}x{h} failed: " + run.Output);
        // The tap on the back button reached it: the banner over the corner would have taken it.
        Assert.Contains("Automation: back in the composer", run.Output);
        var map = new ScreenMap(run.Output, w, h);
        string shot = $"tools-{w}x{h}.png";
        var banner = map.RectAt(Banner, shot);
        // Whichever advert shows, the strip kept for the largest banner (728x90, centred at the top) stays free.
        var strip = new Rect((w - 728) / 2f, h - 90, 728, 90);
        var rects = EditTools.Select(t => (t, r: map.RectAt(t, shot))).ToList();
        foreach (var (tool, r) in rects)
        {
            Assert.True(Inside(r, new Rect(0, 0, w, h)), $"at {w}x{h} {tool} {r} leaves the window");
            Assert.False(r.Overlaps(banner), $"at {w}x{h} the banner {banner} covers {tool} {r}");
            Assert.False(r.Overlaps(strip), $"at {w}x{h} {tool} {r} lies in the banner's strip {strip}");
            Assert.True(r.width >= 40 && r.height >= 40, $"at {w}x{h} {tool} is a small target: {r}");
            foreach (var (other, o) in rects)
                if (other != tool) Assert.False(r.Overlaps(o), $"at {w}x{h} {tool} {r} overlaps {other} {o}");
        }

        // "My dolls" and "My pictures" stand below the strip too, and their close buttons take the tap.
        Assert.Contains("Automation: the list closed", run.Output);
        Assert.Contains("Automation: the pictures closed", run.Output);
        foreach (var (window, file) in new[] { (MyDollsBox, $"list-{w}x{h}.png"), (MyPicturesBox, $"pictures-{w}x{h}.png") })
            foreach (var part in new[] { window + "/Close", window })
            {
                var r = map.RectAt(part, file);
                Assert.True(Inside(r, new Rect(0, 0, w, h)), $"at {w}x{h} {part} {r} leaves the window");
                Assert.False(r.Overlaps(strip), $"at {w}x{h} {part} {r} lies in the banner's strip {strip}");
            }
    }

    static string W(int n) => n.ToString(CultureInfo.InvariantCulture);

    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    // ---- items at the corners and the centre of the frame ----------------------------------------------------

    // Where the items go, as fractions of the frame (x right, y up): near each corner, and the middle.
    static readonly (string id, float fx, float fy)[] Places =
    [
        ("Sticker_Rings", 0.1f, 0.12f), ("Sticker_Dove", 0.9f, 0.12f), ("Sticker_Heart", 0.1f, 0.88f), ("Sticker_Cake", 0.9f, 0.88f), ("Sticker_Rings", 0.5f, 0.5f),
    ];

    static string Corners(string shots) => $"""
        waitfor {Strip}/AddNew 60
        wait 0.5
        click {Tabs}/Tab_Stickers
        wait 0.3
        {string.Join("\n", Places.Select(p => string.Create(CultureInfo.InvariantCulture, $"""
            click {Strip}/Item_{p.id}
            wait 0.3
            drag ScrnComposition/TransformingFrame {Picture}@{p.fx},{p.fy} 0.4
            wait 0.2
            """)))}
        key Escape
        wait 0.3
        rect {Picture}
        screenshot {shots}/corners.png
        {SavePicture}
        quit
        """;

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Items_at_the_frames_corners_and_centre_are_at_the_same_places_in_the_export(int w, int h)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-corners-");
        string gallery = Path.Combine(folders.Root, "gallery");
        var run = GameRun.Play(app, folders.Data, Corners(folders.Shots), TimeSpan.FromMinutes(3), "--width", W(w), "--height", W(h), "--gallery-dir", gallery);
        Assert.True(run.ExitCode == 0, $"the run at {w}x{h} failed: " + run.Output);
        var map = new ScreenMap(run.Output, w, h);
        var frame = map.RectAt(Picture, "corners.png");
        var shot = Load(Path.Combine(folders.Shots, "corners.png"));
        var export = Load(Assert.Single(Directory.GetFiles(gallery, "*.png")));
        Assert.Equal((1920, 1080), (export.width, export.height));

        foreach (var (id, fx, fy) in Places)
        {
            // On screen: the item's outlines gather around its place in the frame...
            var onScreen = InkCentre(shot, new Rect(frame.x + (fx - 0.08f) * frame.width, frame.y + (fy - 0.1f) * frame.height, 0.16f * frame.width, 0.2f * frame.height));
            Assert.True(onScreen != null, $"{id} is not at {fx},{fy} of the frame on screen");
            // ... and in the exported picture at the same share of its width and height.
            var inPicture = InkCentre(export, new Rect((fx - 0.08f) * 1920, (fy - 0.1f) * 1080, 0.16f * 1920, 0.2f * 1080));
            Assert.True(inPicture != null, $"{id} is not at {fx},{fy} of the exported picture");
            float sx = (onScreen!.Value.x - frame.x) / frame.width, sy = (onScreen.Value.y - frame.y) / frame.height;
            float px = inPicture!.Value.x / 1920, py = inPicture.Value.y / 1080;
            Assert.True(MathF.Abs(sx - px) < 0.015f && MathF.Abs(sy - py) < 0.015f,
                $"{id}: at {sx:0.000},{sy:0.000} of the frame but {px:0.000},{py:0.000} of the export");
        }
        // Nothing else drawn there: the export's corners outside the items hold no outline.
        Assert.Null(InkCentre(export, new Rect(0.3f * 1920, 0.02f * 1080, 0.4f * 1920, 0.12f * 1080)));
    }

    // ---- the export against the picture with the interface hidden ------------------------------------------------

    static string Compare(string shots) => $"""
        waitfor {Strip}/AddNew 60
        wait 0.3
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 10
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 30
        wait 0.5
        click {Items}3
        wait 0.3
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 30
        clickif AdsCanvas/Fullscreen_*/CloseBar 3
        wait 1
        click {Tabs}/Tab_Words
        wait 0.3
        click {Strip}/Item_Cloud_Speech
        wait 0.3
        drag ScrnComposition/TransformingFrame {Picture}@0.75,0.7 0.4
        wait 0.2
        click {Tabs}/Tab_Stickers
        wait 0.3
        click {Strip}/Item_Sticker_Dove
        wait 0.3
        drag ScrnComposition/TransformingFrame {Picture}@0.25,0.7 0.4
        wait 0.5
        waitfor ScrnComposition/TransformingFrame/Handle 5
        rect {Picture}
        screenshot {shots}/framed.png
        {SavePicture}
        clickif AdsCanvas/Fullscreen_*/CloseBar 3
        wait 0.3
        click {Tools}/HidePanels
        wait 1
        rect {Picture}
        screenshot {shots}/hidden.png
        quit
        """;

    [Fact]
    public void The_export_is_the_picture_seen_with_the_interface_hidden()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-export-");
        string gallery = Path.Combine(folders.Root, "gallery");
        var run = GameRun.Play(app, folders.Data, Compare(folders.Shots), TimeSpan.FromMinutes(3), "--gallery-dir", gallery);
        Assert.True(run.ExitCode == 0, "the run failed: " + run.Output);
        var map = new ScreenMap(run.Output);
        var export = Load(Assert.Single(Directory.GetFiles(gallery, "*.png")));
        var hidden = Load(Path.Combine(folders.Shots, "hidden.png"));
        var framed = Load(Path.Combine(folders.Shots, "framed.png"));
        var hiddenFrame = map.RectAt(Picture, "hidden.png");
        var framedFrame = map.RectAt(Picture, "framed.png");

        float same = Difference(export, hidden, hiddenFrame);
        Assert.True(same < 0.02f, $"the export differs from the picture seen with the interface hidden by {same:0.0000} per channel");
        // The measure tells pictures apart: the same picture a little off its place, or with the frame, the
        // handle and the cloud's hint drawn over it, differs by much more.
        float shifted = Difference(export, hidden, new Rect(hiddenFrame.x + 0.03f * hiddenFrame.width, hiddenFrame.y, hiddenFrame.width, hiddenFrame.height));
        Assert.True(shifted > 2 * same + 0.005f, $"a shifted picture differs by only {shifted:0.0000} (the same one by {same:0.0000})");
        float withInterface = Difference(export, framed, framedFrame);
        Assert.True(withInterface > same + 0.002f, $"the picture with its frame and hint differs by only {withInterface:0.0000} (without: {same:0.0000})");
    }

    // ---- the window between starts ---------------------------------------------------------------------------------

    [Fact]
    public void The_window_comes_back_at_the_size_and_full_screen_state_it_was_left_in()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-window-");
        string settings = Path.Combine(folders.Data, "window.json");
        string Script(string extra) => $"waitfor {Strip}/AddNew 60\n{extra}\nrect ScrnComposition\nscreenshot {folders.Shots}/window.png\nquit\n";

        var first = GameRun.Play(app, folders.Data, Script("key F11\nwait 0.2"), TimeSpan.FromMinutes(2), "--width", "1100", "--height", "650");
        Assert.True(first.ExitCode == 0, "the first run failed: " + first.Output);
        Assert.Contains("Window: 1100x650", first.Output);
        var kept = File.ReadAllText(settings);
        Assert.Matches("\"width\": *1100", kept);
        Assert.Matches("\"height\": *650", kept);
        Assert.Matches("\"fullScreen\": *true", kept);

        // Started without a size: as it was left, the interface laid out for it.
        var second = GameRun.Play(app, folders.Data, Script("wait 0.1"), TimeSpan.FromMinutes(2));
        Assert.True(second.ExitCode == 0, "the second run failed: " + second.Output);
        Assert.Contains("Window: 1100x650, full screen", second.Output);
        Assert.Equal(new Rect(0, 0, 1100, 650), new ScreenMap(second.Output, 1100, 650).RectAt("ScrnComposition", "window.png"));

        // A size on the command line wins, and is what is kept afterwards.
        var third = GameRun.Play(app, folders.Data, Script("wait 0.1"), TimeSpan.FromMinutes(2), "--width", "1024", "--height", "600");
        Assert.True(third.ExitCode == 0, "the third run failed: " + third.Output);
        Assert.Contains("Window: 1024x600", third.Output);
        Assert.DoesNotContain("full screen", third.Output);
        Assert.Matches("\"width\": *1024", File.ReadAllText(settings));

        // A broken file: the default window, a clear line, and a good file again afterwards.
        File.WriteAllText(settings, "{ \"width\": ");
        var fourth = GameRun.Play(app, folders.Data, Script("wait 0.1"), TimeSpan.FromMinutes(2));
        Assert.True(fourth.ExitCode == 0, "the run with a broken window file failed: " + fourth.Output);
        Assert.Contains("WindowSettings - could not read", fourth.Output);
        Assert.Contains("Window: 1280x720", fourth.Output);
        Assert.Matches("\"width\": *1280", File.ReadAllText(settings));
    }

    [Fact]
    public void A_game_killed_after_its_window_changed_comes_back_as_it_was_left()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-window-kill-");
        var timeout = TimeSpan.FromSeconds(90);
        using (var game = new LiveGame(folders.Data, $"waitfor {Strip}/AddNew 60\nlive\nlog READY\n", "--width", "1100", "--height", "650"))
        {
            game.WaitForLog("READY", timeout);
            // The window's edge dragged (a window manager would send this), then full screen by the key.
            game.Xdotool("windowsize", game.Window, "900", "700");
            game.WaitForOutput("WindowSettings - kept 900x700", timeout);
            game.Key("F11", (100, 100));
            game.WaitForOutput("WindowSettings - kept 900x700, full screen", timeout);
        }

        // Killed, not quit: the next start still finds the window as it was left.
        var next = GameRun.Play(app, folders.Data, $"waitfor {Strip}/AddNew 60\nquit\n", TimeSpan.FromMinutes(2));
        Assert.True(next.ExitCode == 0, "the run after the kill failed: " + next.Output);
        Assert.Contains("Window: 900x700, full screen", next.Output);
    }

    // ---- pictures -------------------------------------------------------------------------------------------------

    static Texture2D Load(string file)
    {
        Assert.True(File.Exists(file), file + " was not written");
        var t = new Texture2D(2, 2);
        Assert.True(t.LoadImage(File.ReadAllBytes(file)), file + " is no picture");
        return t;
    }

    /// <summary>The plum of the outlines (and of the interface's own lines, which the picture never holds).</summary>
    static bool Ink(Color32 c) => Math.Abs(c.r - 0x5E) < 50 && Math.Abs(c.g - 0x3B) < 50 && Math.Abs(c.b - 0x5C) < 50;

    /// <summary>The centre of the outline pixels in <paramref name="area"/> (pixels, y up), or null when there are few.</summary>
    static (float x, float y)? InkCentre(Texture2D t, Rect area)
    {
        var px = t.GetPixels32();
        int x0 = Math.Max(0, (int)area.xMin), x1 = Math.Min(t.width, (int)area.xMax), y0 = Math.Max(0, (int)area.yMin), y1 = Math.Min(t.height, (int)area.yMax);
        double sx = 0, sy = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Ink(px[y * t.width + x])) { sx += x; sy += y; n++; }
        // An item's outline is hundreds of pixels even in a small frame.
        return n >= 40 ? ((float)(sx / n), (float)(sy / n)) : null;
    }

    /// <summary>
    /// Mean difference per channel (0..1) between the exported picture scaled down to <paramref name="frame"/> and the
    /// screenshot's pixels there.
    /// </summary>
    static float Difference(Texture2D export, Texture2D shot, Rect frame)
    {
        var src = export.GetPixels32();
        var dst = shot.GetPixels32();
        int fx0 = (int)MathF.Ceiling(frame.xMin), fy0 = (int)MathF.Ceiling(frame.yMin), fx1 = (int)MathF.Floor(frame.xMax), fy1 = (int)MathF.Floor(frame.yMax);
        double sum = 0; long n = 0;
        for (int y = fy0 + 2; y < fy1 - 2; y++)
            for (int x = fx0 + 2; x < fx1 - 2; x++)
            {
                if (x < 0 || y < 0 || x >= shot.width || y >= shot.height) continue;
                // The export's pixels that this screen pixel covers, averaged.
                float u0 = (x - frame.x) / frame.width * export.width, u1 = (x + 1 - frame.x) / frame.width * export.width;
                float v0 = (y - frame.y) / frame.height * export.height, v1 = (y + 1 - frame.y) / frame.height * export.height;
                int a0 = Math.Clamp((int)u0, 0, export.width - 1), a1 = Math.Clamp((int)MathF.Ceiling(u1), a0 + 1, export.width);
                int b0 = Math.Clamp((int)v0, 0, export.height - 1), b1 = Math.Clamp((int)MathF.Ceiling(v1), b0 + 1, export.height);
                double r = 0, g = 0, b = 0; int k = 0;
                for (int v = b0; v < b1; v++)
                    for (int u = a0; u < a1; u++) { var c = src[v * export.width + u]; r += c.r; g += c.g; b += c.b; k++; }
                var d = dst[y * shot.width + x];
                sum += Math.Abs(r / k - d.r) + Math.Abs(g / k - d.g) + Math.Abs(b / k - d.b);
                n += 3;
            }
        return n == 0 ? 1 : (float)(sum / n / 255);
    }
}
