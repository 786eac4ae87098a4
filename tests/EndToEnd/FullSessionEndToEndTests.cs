using System.Globalization;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// A whole first session as a new player plays it, then the next day. First start: the loader, a bride dressed and
/// painted with every kind of colour (plain, linear and radial gradients, a pattern, glitter, her own colour made
/// in the picker), the pipette and two undos; the dress and the hair saved from the hanger, the hair variant dragged
/// to the trash again, a painted tiara taken off through the hanger; a groom in a hat; a scene with a background, two stickers, a speech cloud with a typed
/// greeting and confetti, exported into the album. Second start: the store, the portrait, outline and icon files,
/// the scene, the bride, her item lists and her own colour are all as they were left.
/// </summary>
public class FullSessionEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string BackToGroups = "ScrnEdit/ItemChangingPanel/ButtonScrollBack";
    const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
    const string Hanged = "ScrnEdit/HangerWindow/Frame/Hanged/Viewport/Content/Hanged¤";
    // Leaving the editor on the first start brings an advert from the network that is ready by then; on a later
    // start the game's own advert is the first one ready.
    const string FirstAdvertClose = "AdsCanvas/Fullscreen_Admob_Interstitial/CloseBar";
    const string LaterAdvertClose = "AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar";
    const string Greeting = "Happy wedding day!";

    // Edit screen points, y up from the bottom, at 1280 x 720: swatches of the open page (rows at y 365, 300, 233;
    // columns at x 192, 257, 322, 388) and the first custom colour slot.
    static readonly (int x, int y) FirstCustomSwatch = (192, 365);
    // Parts of the bride, in world units: where they are on a 1280 x 720 screen seen at (0, 0) with size 6.3.
    static readonly (float x, float y) Face = W(600, 470), Skirt = W(640, 200), HairTop = W(606, 598), Bodice = W(640, 370),
        HairSide = W(535, 470), LeftSleeve = W(588, 375), RightSleeve = W(690, 375), Belt = W(620, 330), Tiara = W(600, 625);
    const float OldPixelsPerUnit = 720 / 12.6f;
    static (float x, float y) W(int x, int y) => ((x - 640) / OldPixelsPerUnit, (y - 360) / OldPixelsPerUnit);
    // Item list buttons: the dress variant is third in the dress list, the hair variant second in the hair list.
    static readonly Box DressVariantButton = new(1125, 396, 1220, 516), HairVariantButton = new(985, 411, 1090, 521);
    // The tiara on top of the bride's head (world units, as the parts above).
    static readonly (float x0, float y0, float x1, float y1) TiaraBox = (W(560, 610).x, W(560, 610).y, W(720, 645).x, W(720, 645).y);
    // The loader's rings, in the middle of the screen.
    static readonly Box LoaderRings = new(470, 130, 810, 360);

    // Scene regions that the confetti does not reach: the bride, the groom, the rings sticker, the dove sticker and
    // the cloud's text line; in pixels (y up) of the whole picture seen at 1280 x 720, placed into the picture frame.
    static readonly Box SceneBride = new(440, 265, 520, 505), SceneGroom = new(765, 260, 850, 510),
        SceneRings = new(325, 235, 425, 295), SceneDove = new(855, 430, 955, 515), SceneGreeting = new(545, 445, 735, 480);

    readonly record struct Box(int X0, int Y0, int X1, int Y1);

    // A point of the picture (world units); the game places it on screen wherever the picture frame is.
    static string Px(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"world:{x},{y}");

    static string Px((float x, float y) p) => Px(p.x, p.y);

    static string Paint(string mode, (int x, int y) swatch, (float x, float y) part) => $"""
        click {Modes}/{mode}
        wait 0.2
        click {swatch.x} {swatch.y}
        click {Px(part)}
        wait 0.2
        """;

    static string OpenGroup(int group) => $"""
        click {BackToGroups}
        click {Groups}{group}
        wait 0.3
        """;

    static string SaveFromHanger(string item) => $"""
        click {Hanged}{item}
        wait 0.3
        click {Hanged}{item}/Item/Save
        wait 1
        """;

    // A new decoration appears where the child will find it when every earlier item has been touched: each one is
    // dragged off the spot straight away.
    static string Sticker(string id, float toX, float toY) => $"""
        click {Strip}/Item_{id}
        wait 0.3
        drag {Px(0, 0)} {Px(toX, toY)} 0.4
        wait 0.2
        """;

    static string FirstDay(string shots) => $"""
        screenshot {shots}/00-loader.png
        waitfor {Strip}/AddNew 20
        wait 0.3
        screenshot {shots}/01-composer.png
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 10
        wait 0.5
        {OpenGroup(8)}
        click {Items}1
        wait 0.5
        screenshot {shots}/02-white.png
        # plain colour (the mode open on entry): peach on the face
        click 192 233
        click {Px(Face)}
        wait 0.2
        {Paint("ModeLinear", (257, 365), Skirt)}
        {Paint("ModeRadial", (388, 365), HairTop)}
        click {Modes}/ModePattern
        wait 0.2
        click 330 75
        click 257 300
        click {Px(Bodice)}
        wait 0.2
        {Paint("ModeGlitter", (322, 300), HairSide)}
        # her own colour: the first custom slot opens the picker, a tap on the hue bar turns pink to cyan
        click {Modes}/ModeCustom
        wait 0.3
        click {FirstCustomSwatch.x} {FirstCustomSwatch.y}
        waitfor ScrnEdit/ColorPicker/Frame/Ok 5
        wait 0.3
        click ScrnEdit/ColorPicker/Frame/ColorPicker/Hue
        wait 0.2
        screenshot {shots}/03-picker.png
        click ScrnEdit/ColorPicker/Frame/Ok
        wait 0.4
        click {Px(LeftSleeve)}
        wait 0.3
        # a paint and a pipette paint that the two undos take back
        {Paint("ModeColor", (257, 365), Belt)}
        click ScrnEdit/PipetteButton
        wait 0.2
        click {Px(Skirt)}
        wait 0.3
        click {Px(RightSleeve)}
        wait 0.3
        screenshot {shots}/04-pipette.png
        click ScrnEdit/UndoButton
        wait 0.2
        keydown LeftControl
        key Z
        keyup LeftControl
        wait 0.3
        screenshot {shots}/05-undone.png
        # the dress and the hair saved from the hanger
        click ScrnEdit/HangerButton
        waitfor {Hanged}dresses_01 5
        wait 0.5
        {SaveFromHanger("dresses_01")}
        {SaveFromHanger("hair_00")}
        screenshot {shots}/06-hanger-saved.png
        click ScrnEdit/HangerWindow/Frame/Close
        wait 0.8
        screenshot {shots}/07-dress-list.png
        # the hair variant, held and dragged onto the trash
        {OpenGroup(0)}
        wait 0.5
        screenshot {shots}/08-hair-list.png
        {Scripts.DragOntoTrash(Items + "1")}
        screenshot {shots}/09-hair-deleted.png
        # a tiara put on and painted goes onto the hanger, and comes off the bride from there
        {OpenGroup(1)}
        click {Items}0
        wait 0.3
        {Paint("ModeColor", (192, 300), Tiara)}
        screenshot {shots}/09-tiara-on.png
        click ScrnEdit/HangerButton
        waitfor {Hanged}veils_00 5
        wait 0.5
        click {Hanged}veils_00
        wait 0.3
        click {Hanged}veils_00/Item/Remove
        wait 0.5
        click ScrnEdit/HangerWindow/Frame/Close
        wait 0.8
        screenshot {shots}/09-tiara-off.png
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 1.5
        click {FirstAdvertClose}
        wait 0.5
        # the groom in a hat
        click {Tabs}/Tab_Grooms
        wait 0.2
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Groom 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Groom
        waitfor {Items}0 10
        wait 0.5
        {OpenGroup(1)}
        click {Items}2
        wait 0.5
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Groom_2 10
        wait 1.5
        drag {Px(1.5f, 0.5f)} {Px(3f, 0.5f)} 0.5
        wait 0.3
        # the scene: a background, two stickers, a speech cloud with a greeting, confetti
        click {Tabs}/Tab_Places
        wait 0.2
        click {Strip}/Item_Background2
        wait 1
        click {Tabs}/Tab_Stickers
        wait 0.2
        {Sticker("Sticker_Rings", -4.6f, -1.6f)}
        {Sticker("Sticker_Dove", 4.6f, 1.8f)}
        click {Tabs}/Tab_Words
        wait 0.2
        click {Strip}/Item_Cloud_Speech
        wait 0.4
        click {Px(0, 1.7f)}
        wait 0.3
        type {Greeting}
        key Return
        wait 0.3
        click {Tabs}/Tab_Magic
        wait 0.2
        click {Strip}/Item_Effect_Confetti
        wait 0.4
        drag {Px(0.5f, 2f)} {Px(0, -1.4f)} 0.4
        wait 0.2
        key Escape
        wait 0.5
        rect ScrnComposition/Picture
        screenshot {shots}/10-scene.png
        click ScrnComposition/TopHolder/TopPanel/GalleryButton
        waitfor ScrnComposition/GallerySuccess/Box/Ok 10
        wait 0.3
        screenshot {shots}/11-exported.png
        click ScrnComposition/GallerySuccess/Box/Ok
        wait 0.5
        quit
        """;

    static string NextDay(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {LaterAdvertClose}
        wait 0.8
        rect ScrnComposition/Picture
        screenshot {shots}/20-scene-again.png
        log editing the bride
        click {Strip}/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        wait 0.8
        screenshot {shots}/21-bride-again.png
        {OpenGroup(8)}
        waitfor {Items}2 5
        wait 0.8
        screenshot {shots}/22-dress-list-again.png
        {OpenGroup(0)}
        wait 0.8
        screenshot {shots}/23-hair-list-again.png
        click {Modes}/ModeCustom
        wait 0.5
        screenshot {shots}/24-custom-again.png
        quit
        """;

    [Fact]
    public void A_whole_first_session_is_found_again_the_next_day()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-session-");
        string data = folders.Data, shots = folders.Shots, gallery = Path.Combine(folders.Root, "gallery");

        var first = GameRun.Play(app, data, FirstDay(shots), TimeSpan.FromMinutes(4), "--gallery-dir", gallery);
        first.AssertPlayed("the first day");
        Assert.DoesNotContain("Exception", first.Output);
        Assert.Contains("0 / " + Greeting, first.Output);
        Assert.Contains("Deleting 'hair_00@1.ipd'", first.Output);
        var store = Store(GameRun.DumpPrefs(app, data));

        // ---- the store after the first day --------------------------------------------------------------------
        Assert.Equal("1", store["GameStartNumber"]);
        Assert.Equal("Bride%1", store["alst_mode_ordered_ids_1_0"]);
        Assert.Equal("Groom%2", store["alst_mode_ordered_ids_3_0"]);
        Assert.True(store.ContainsKey("Groom%2#hats#hats_02#0#EQ"), "the groom's hat is not stored");
        Assert.Contains("C|face|32~246~205~174~255|", store["Bride%1#body#body#0#EQ"]);    // plain peach
        string dress = store["Bride%1#dresses#dresses_01#0#EQ"], hair = store["Bride%1#hair#hair_00#0#EQ"];
        Assert.Contains("M|skirt|2!", dress);                                              // linear gradient
        Assert.Contains("M|bodice|1!", dress);                                             // pattern
        Assert.Contains("pat_", dress);
        Assert.Contains("M|p08|3!", hair);                                                 // radial gradient
        Assert.Contains("!Glitter!", hair);                                                // glitter
        // The picker's colour is kept as the first custom colour and painted the left sleeve.
        var custom = store["custom_color_p0_c0"].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(custom.Length == 3 && custom[0] < 160 && custom[1] > 200 && custom[2] > 200, "the picked colour is not cyan: " + store["custom_color_p0_c0"]);
        string cyan = $"C|p02|32~{custom[0]}~{custom[1]}~{custom[2]}~255|";
        Assert.Contains(cyan, dress);
        // The belt and the pipette-painted right sleeve were undone: skirt, bodice and left sleeve remain.
        Assert.Equal(3, Count(dress, "C|"));

        // The saved dress is a variant; the saved hair was deleted again, with its record and its icon.
        Assert.Equal("1^", store["Bride#dresses#dresses_01#"]);
        string variant = store["Bride#dresses#dresses_01#1"];
        Assert.Contains("M|skirt|2!", variant);
        Assert.Contains("M|bodice|1!", variant);
        Assert.Contains(cyan, variant);
        Assert.False(store.ContainsKey("Bride#hair#hair_00#1"), "the deleted hair variant is still stored");
        Assert.DoesNotContain("1", store.GetValueOrDefault("Bride#hair#hair_00#", ""));
        Assert.DoesNotContain(store.Keys, k => k.Contains("veils_", StringComparison.Ordinal));

        // The scene, in placing order, and the cloud's text.
        string[] scene = ["Bride%1", "Groom%2", "Background2%0", "Sticker_Rings", "Sticker_Dove", "Cloud_Speech|0", "Effect_Confetti"];
        Assert.Equal(scene, Ids(store));
        Assert.Equal(Greeting, store["CompText_0"]);
        Assert.True(Float(store, "alst_CompositionItemInfos_1_pos.x") > 2.5f, "the groom was not moved aside");
        Assert.True(Float(store, "alst_CompositionItemInfos_3_pos.x") < -4f, "the rings sticker was not moved");
        Assert.True(Float(store, "alst_CompositionItemInfos_4_pos.y") > 1.5f, "the dove sticker was not moved");

        // ---- the files ---------------------------------------------------------------------------------------
        string portraits = Path.Combine(data, "portraits"), icons = Path.Combine(data, "icons");
        var bridePortrait = Picture(Path.Combine(portraits, "cins_Bride-1.pd"));
        Assert.True(Count(bridePortrait, All(bridePortrait), Golden) > 5000, "the bride's portrait shows no golden skirt");
        Assert.True(Count(bridePortrait, All(bridePortrait), Green) > 1000, "the bride's portrait shows no green bodice");
        Assert.True(Count(bridePortrait, All(bridePortrait), Cyan) > 200, "the bride's portrait shows no cyan sleeve");
        var groomPortrait = Picture(Path.Combine(portraits, "cins_Groom-2.pd"));
        Assert.True(Count(groomPortrait, All(groomPortrait), c => c.a > 0.5f) > 10_000, "the groom's portrait is empty");
        Assert.Equal(0, Count(groomPortrait, All(groomPortrait), Golden));
        foreach (var doll in new[] { "Bride-1", "Groom-2" })
        {
            var outline = Outline(Path.Combine(portraits, "cins_" + doll + ".cd"));
            float w = outline.Max(p => p.x) - outline.Min(p => p.x), h = outline.Max(p => p.y) - outline.Min(p => p.y);
            // A standing doll: her outline is much taller than wide.
            Assert.True(h > 1.5f * w && w > 0, $"the outline of {doll} is {w} x {h}");
        }
        foreach (var f in new[] { "csel_Bride-1.pd", "csel_Groom-2.pd", "cins_Background2-0.pd" })
            Picture(Path.Combine(portraits, f));
        var icon = Picture(Path.Combine(icons, "dresses_01@1.ipd"));
        Assert.True(Count(icon, All(icon), Golden) > 20, "the dress icon does not show the golden skirt");
        Assert.True(Count(icon, All(icon), Green) > 20, "the dress icon does not show the green bodice");
        Assert.False(File.Exists(Path.Combine(icons, "hair_00@1.ipd")), "the deleted hair variant's icon is still there");
        var portraitBytes = Directory.GetFiles(portraits).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

        // The exported picture: full size, opaque, with both dolls, the greeting and the background.
        string exported = Assert.Single(Directory.GetFiles(gallery));
        Assert.Matches(@"^WeddingDoll_1920x1080_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(exported));
        Assert.Contains($"Succes:True - '{exported}'", first.Output);
        var picture = Picture(exported);
        Assert.Equal((1920, 1080), (picture.width, picture.height));
        var pixels = picture.GetPixels32();
        Assert.All(pixels, p => Assert.Equal(255, p.a));
        Assert.True(Count(picture, All(picture), Golden) > 2000, "the picture shows no golden skirt or rings");
        Assert.True(Count(picture, All(picture), Green) > 500, "the picture shows no green bodice");
        Assert.True(Count(picture, All(picture), Cyan) > 100, "the picture shows no cyan sleeve");
        Assert.True(Count(picture, All(picture), Ink) > 2000, "the picture shows no outlines or greeting");
        Assert.True(pixels.Where((_, i) => i % 97 == 0).Select(p => (p.r >> 3, p.g >> 3, p.b >> 3)).Distinct().Count() > 40, "the picture is nearly flat");

        // ---- the first day's screens ------------------------------------------------------------------------
        var loader = Shot(shots, "00-loader.png");
        var composer = Shot(shots, "01-composer.png");
        Assert.True(Count(loader, LoaderRings, Golden) > 3000, "the first frame does not show the loader's rings");
        Assert.True(Count(composer, LoaderRings, Golden) < 100, "the loader is still up in the composer");
        var day1 = new ScreenMap(first.Output);
        var white = Shot(shots, "02-white.png");
        var painted = Shot(shots, "04-pipette.png");
        var undone = Shot(shots, "05-undone.png");
        Color At(Texture2D shot, string file, (float x, float y) p, ScreenMap? map = null)
        {
            var (x, y) = (map ?? day1).EditPixel(file, p.x, p.y);
            return shot.GetPixel(x, y);
        }
        foreach (var p in new[] { Face, Skirt, HairTop, Bodice, HairSide, LeftSleeve })
            Assert.False(Near(At(white, "02-white.png", p), At(undone, "05-undone.png", p)), $"{p} was not painted");
        foreach (var p in new[] { Belt, RightSleeve })
        {
            Assert.False(Near(At(white, "02-white.png", p), At(painted, "04-pipette.png", p)), $"{p} was not painted before the undo");
            Assert.True(Near(At(white, "02-white.png", p), At(undone, "05-undone.png", p)), $"{p} was not restored by the undo");
        }
        Assert.True(Cyan(At(undone, "05-undone.png", LeftSleeve)), "the left sleeve is not in the picked cyan");
        var pipetted = At(painted, "04-pipette.png", RightSleeve);
        Assert.True(pipetted.r > pipetted.b + 0.2f, "the pipette did not take the skirt's orange: " + pipetted);
        Assert.True(Count(Shot(shots, "07-dress-list.png"), DressVariantButton, Golden) > 20, "the dress list shows no saved dress");
        Assert.True(Count(Shot(shots, "08-hair-list.png"), HairVariantButton, Blue) > 20, "the hair list shows no saved hair before the deletion");
        Assert.Equal(0, Count(Shot(shots, "09-hair-deleted.png"), HairVariantButton, Blue));
        Box Tiara(string file)
        {
            var (x0, y0) = day1.EditPixel(file, TiaraBox.x0, TiaraBox.y0);
            var (x1, y1) = day1.EditPixel(file, TiaraBox.x1, TiaraBox.y1);
            return new Box(x0, y0, x1, y1);
        }
        // Pixel counts follow the area the part covers on screen.
        float TiaraShare(string file) => (float)(Tiara(file).X1 - Tiara(file).X0) * (Tiara(file).Y1 - Tiara(file).Y0) / (160 * 35);
        Assert.True(Count(Shot(shots, "09-tiara-on.png"), Tiara("09-tiara-on.png"), Yellow) > 150 * TiaraShare("09-tiara-on.png"), "the tiara was not painted yellow");
        Assert.Equal(0, Count(Shot(shots, "09-tiara-off.png"), Tiara("09-tiara-off.png"), Yellow));
        Box InScene(ScreenMap map, string file, Box b)
        {
            var (x0, y0) = map.PicturePixel(file, b.X0, b.Y0);
            var (x1, y1) = map.PicturePixel(file, b.X1, b.Y1);
            return new Box(x0, y0, x1, y1);
        }
        var sceneBefore = Shot(shots, "10-scene.png");
        float k = day1.PictureShare("10-scene.png");
        Box Before(Box b) => InScene(day1, "10-scene.png", b);
        Assert.True(Count(sceneBefore, Before(SceneBride), Golden) > 300 * k && Count(sceneBefore, Before(SceneBride), Green) > 50 * k, "the scene does not show the bride");
        Assert.True(Count(sceneBefore, Before(SceneRings), Golden) > 200 * k, "the scene does not show the rings");
        // Small letters lose more of their pixels to smoothing than pictures do.
        Assert.True(Count(sceneBefore, Before(SceneGreeting), Ink) > 200 * k / 2, "the cloud does not show the greeting");
        Assert.True(Count(sceneBefore, Before(SceneGroom), Ink) > 500 * k, "the scene does not show the groom");
        Assert.True(Count(sceneBefore, Before(SceneDove), Ink) > 300 * k, "the scene does not show the dove");

        // ---- the next day -----------------------------------------------------------------------------------
        var second = GameRun.Play(app, data, NextDay(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("the next day");
        Assert.Contains("0 loaded", second.Output);
        Assert.DoesNotContain("Cant create gm", second.Output);
        string beforeEdit = second.Output[..second.Output.IndexOf("editing the bride", StringComparison.Ordinal)];
        Assert.DoesNotContain("was created 'c", beforeEdit);

        var after = Store(GameRun.DumpPrefs(app, data));
        Assert.Equal("2", after["GameStartNumber"]);
        foreach (var key in store.Keys.Where(k => k.StartsWith("alst_CompositionItemInfos_", StringComparison.Ordinal) || k.Contains('#') || k.StartsWith("Comp", StringComparison.Ordinal) || k.StartsWith("custom_color", StringComparison.Ordinal)))
            Assert.True(after.TryGetValue(key, out var v) && v == store[key], $"{key} changed overnight: '{store[key]}' -> '{after.GetValueOrDefault(key)}'");
        foreach (var (file, bytes) in portraitBytes)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(portraits, file))), file + " was rendered again");

        // The scene looks as it was left, region by region (the confetti moves, so its middle is left out).
        var day2 = new ScreenMap(second.Output);
        var sceneAfter = Shot(shots, "20-scene-again.png");
        Assert.Equal(day1.RectAt("ScrnComposition/Picture", "10-scene.png"), day2.RectAt("ScrnComposition/Picture", "20-scene-again.png"));
        foreach (var (name, box) in new[] { ("bride", SceneBride), ("groom", SceneGroom), ("rings", SceneRings), ("dove", SceneDove), ("greeting", SceneGreeting) })
            Assert.True(Same(sceneBefore, sceneAfter, Before(box)), $"the {name} looks different after the restart");

        // The bride shows the same colours; glitter sparkles move, so its part is checked for its colour only.
        var reopened = Shot(shots, "21-bride-again.png");
        foreach (var p in new[] { Face, Skirt, HairTop, LeftSleeve, RightSleeve, Belt, Bodice })
            Assert.True(Near(At(undone, "05-undone.png", p), At(reopened, "21-bride-again.png", p, day2)),
                $"{p} shows {At(reopened, "21-bride-again.png", p, day2)} after the restart, {At(undone, "05-undone.png", p)} before");
        Assert.True(Blue(At(reopened, "21-bride-again.png", HairSide, day2)), "the glitter hair lost its colour");
        Assert.True(Count(Shot(shots, "22-dress-list-again.png"), DressVariantButton, Golden) > 20, "after the restart the dress list shows no saved dress");
        Assert.Equal(0, Count(Shot(shots, "23-hair-list-again.png"), HairVariantButton, Blue));
        Assert.True(Cyan(Shot(shots, "24-custom-again.png").GetPixel(FirstCustomSwatch.x, FirstCustomSwatch.y)), "the custom colour slot lost its cyan");
    }

    // ---- colours -------------------------------------------------------------------------------------------------
    // The skirt's light orange gradient and the golden rings; the green pattern; the picked cyan; the glitter blue;
    // the plum outlines and text.
    static bool Golden(Color c) => c.a > 0.5f && c.r > c.b + 0.15f && c.g > c.b + 0.15f;
    static bool Green(Color c) => c.a > 0.5f && c.g > c.r + 0.15f && c.g > c.b + 0.1f;
    static bool Cyan(Color c) => c.a > 0.5f && c.g > 0.75f && c.b > 0.75f && c.r < 0.65f;
    static bool Yellow(Color c) => c.a > 0.5f && c.r > 0.8f && c.g > 0.65f && c.b < 0.45f;
    static bool Blue(Color c) => c.a > 0.5f && c.b > c.r + 0.2f && c.b > c.g + 0.1f;
    static bool Ink(Color c) => c.a > 0.5f && Math.Abs(c.r - 0x5E / 255f) < 0.2f && Math.Abs(c.g - 0x3B / 255f) < 0.2f && Math.Abs(c.b - 0x5C / 255f) < 0.2f;

    /// <summary>Two screen colours that a player cannot tell apart.</summary>
    static bool Near(Color a, Color b) => Pictures.Near(a, b);

    // ---- pictures ------------------------------------------------------------------------------------------------
    static Box All(Texture2D t) => new(0, 0, t.width, t.height);

    static int Count(Texture2D t, Box b, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = b.Y0; y < b.Y1; y++)
            for (int x = b.X0; x < b.X1; x++)
                if (test(t.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Fewer than 2% of the region's pixels differ visibly between the two screenshots.</summary>
    static bool Same(Texture2D a, Texture2D b, Box box)
    {
        int differ = 0, n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                n++;
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 0.1f) differ++;
            }
        return differ < n / 50;
    }

    static Texture2D Picture(string file) => Pictures.Load(file);

    static Texture2D Shot(string shots, string file)
    {
        var t = Picture(Path.Combine(shots, file));
        Assert.Equal((1280, 720), (t.width, t.height));
        return t;
    }

    /// <summary>The points of an outline file: int32 path count, then per path an int32 point count and x, y floats.</summary>
    static List<(float x, float y)> Outline(string file)
    {
        Assert.True(File.Exists(file), file + " was not written");
        using var r = new BinaryReader(File.OpenRead(file));
        int paths = r.ReadInt32();
        Assert.InRange(paths, 1, 64);
        var points = new List<(float, float)>();
        for (int i = 0; i < paths; i++)
        {
            int n = r.ReadInt32();
            Assert.InRange(n, 3, 100_000);
            for (int k = 0; k < n; k++)
            {
                float x = r.ReadSingle(), y = r.ReadSingle();
                Assert.True(float.IsFinite(x) && float.IsFinite(y), $"{file} holds a broken point");
                points.Add((x, y));
            }
        }
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
        return points;
    }

    // ---- the store -----------------------------------------------------------------------------------------------
    static Dictionary<string, string> Store(string dump) =>
        dump.Split('\n').Select(l => l.TrimEnd('\r').Split('\t')).Where(p => p.Length == 3).ToDictionary(p => p[0], p => p[2]);

    static List<string> Ids(Dictionary<string, string> store) =>
        Enumerable.Range(0, int.Parse(store["alst_CompositionItemInfos_cnt"], CultureInfo.InvariantCulture))
            .Select(i => store[$"alst_CompositionItemInfos_{i}_idItem"]).ToList();

    static float Float(Dictionary<string, string> store, string key) => float.Parse(store[key], CultureInfo.InvariantCulture);

    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
