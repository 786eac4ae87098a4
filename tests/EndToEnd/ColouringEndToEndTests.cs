namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game in a window: a new bride in a dress has her face, skirt, hair, bodice and sleeve painted with a
/// plain colour, a linear and a radial gradient, a pattern and glitter; the pipette picks the skirt's gradient
/// for the other sleeve; three undos (button, Ctrl+Z, button) take back the last three paints; the coloured dress
/// is saved from the hanger and joins the dress list with its rendered icon. After a restart the store holds the
/// colouring texts, the reopened bride shows the very same colours and the dress list still shows the saved dress.
/// </summary>
public class ColouringEndToEndTests
{
    const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Hanged = "ScrnEdit/HangerWindow/Frame/Hanged/Viewport/Content/Hanged¤dresses_01";
    // The saved variant's button: third in the dress list, right after the dress it was coloured from.
    static readonly (int x0, int y0, int x1, int y1) VariantIcon = (1125, 396, 1220, 516);

    // Screen points, y up from the bottom, at 1280 x 720: swatches of the open page (row 1 at y 365, row 2 at
    // 300, row 3 at 233; columns at x 192, 257, 322, 388), the second pattern button, and parts of the doll. The
    // doll's parts are where they are with the camera at (0, 0) and size 6.3; they are clicked as scene points and
    // looked up through the view the edit screen logged when each screenshot was taken.
    static readonly (int x, int y) Face = (600, 470), Skirt = (640, 200), HairTop = (606, 598), Bodice = (640, 370),
        HairSide = (535, 470), LeftSleeve = (588, 375), RightSleeve = (690, 375), Belt = (620, 330);

    const float OldPixelsPerUnit = 720 / 12.6f;
    static (float x, float y) W((int x, int y) p) => ((p.x - 640) / OldPixelsPerUnit, (p.y - 360) / OldPixelsPerUnit);
    static string Px((int x, int y) p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"world:{W(p).x},{W(p).y}");

    static Color At(Texture2D shot, ScreenMap map, string file, (int x, int y) p)
    {
        var (x, y) = map.EditPixel(file, W(p).x, W(p).y);
        return shot.GetPixel(x, y);
    }

    static string FirstRun(string shots) => $"""
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew 20
        wait 0.3
        click ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 10
        wait 0.5
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup8
        wait 0.3
        click {Items}1
        wait 0.5
        screenshot {shots}/0-white.png
        # plain colour (the mode open on entry): peach on the face
        click 192 233
        click {Px(Face)}
        wait 0.2
        screenshot {shots}/1-solid-body.png
        click {Modes}/ModeLinear
        wait 0.2
        click 257 365
        click {Px(Skirt)}
        wait 0.2
        screenshot {shots}/2-linear-skirt.png
        click {Modes}/ModeRadial
        wait 0.2
        click 388 365
        click {Px(HairTop)}
        wait 0.2
        screenshot {shots}/3-radial-hair.png
        click {Modes}/ModePattern
        wait 0.2
        click 330 75
        click 257 300
        click {Px(Bodice)}
        wait 0.2
        screenshot {shots}/4-pattern-bodice.png
        click {Modes}/ModeGlitter
        wait 0.2
        click 322 300
        click {Px(HairSide)}
        wait 0.5
        screenshot {shots}/5-glitter-hair.png
        click {Modes}/ModeColor
        wait 0.2
        click 322 365
        click {Px(LeftSleeve)}
        wait 0.2
        # two paints and a pipette paint that the undos take back
        click 257 365
        click {Px(Belt)}
        wait 0.2
        click 388 300
        click {Px((640, 88))}
        wait 0.2
        click ScrnEdit/PipetteButton
        wait 0.2
        click {Px(Skirt)}
        wait 0.3
        click {Px(RightSleeve)}
        wait 0.3
        screenshot {shots}/6-pipette.png
        click ScrnEdit/UndoButton
        wait 0.2
        keydown LeftControl
        key Z
        keyup LeftControl
        wait 0.2
        click ScrnEdit/UndoButton
        wait 0.3
        screenshot {shots}/7-undone.png
        # the coloured dress, saved from the hanger, joins the dress list with its own rendered icon
        click ScrnEdit/HangerButton
        waitfor {Hanged} 5
        wait 0.5
        click {Hanged}
        wait 0.3
        click {Hanged}/Item/Save
        wait 1
        screenshot {shots}/8-hanger-saved.png
        click ScrnEdit/HangerWindow/Frame/Close
        wait 0.8
        screenshot {shots}/9-dress-list.png
        click ScrnEdit/BackButton
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1 10
        wait 0.3
        quit
        """;

    static string SecondRun(string shots) => $"""
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1 20
        wait 0.3
        click AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar
        click ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        wait 0.8
        screenshot {shots}/10-reopened.png
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup8
        waitfor {Items}2 5
        wait 0.8
        screenshot {shots}/11-dress-list-again.png
        quit
        """;

    [Fact]
    public void Every_kind_of_paint_survives_a_restart_and_undo_takes_back_exactly_the_last_paints()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-colour-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, FirstRun(shots), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        Assert.DoesNotContain("[ERROR] Sorting of raycast", first.Output);

        var prefs = GameRun.DumpPrefs(app, data);
        string body = Line(prefs, "Bride%1#body#body#0#EQ"), dress = Line(prefs, "Bride%1#dresses#dresses_01#0#EQ"),
            hair = Line(prefs, "Bride%1#hair#hair_00#0#EQ");
        Assert.Contains("C|face|32~246~205~174~255|", body);            // peach tint
        Assert.Contains("M|skirt|2!", dress);                           // linear gradient
        Assert.Contains("M|bodice|1!", dress);                          // pattern
        Assert.Contains("pat_", dress);
        Assert.Contains("C|p02|32~232~74~95~255|", dress);              // red sleeve
        Assert.Contains("M|p08|3!", hair);                              // radial gradient
        Assert.Contains("!Glitter!", hair);                             // glitter
        // The belt, the hem and the pipette-painted sleeve were undone: three parts of the dress only.
        Assert.Equal(3, Count(dress, "C|"));

        var day1 = new ScreenMap(first.Output);
        var white = Pictures.LoadScreen(shots, "0-white.png");
        var painted = Pictures.LoadScreen(shots, "6-pipette.png");
        var undone = Pictures.LoadScreen(shots, "7-undone.png");
        foreach (var p in new[] { Face, Skirt, HairTop, LeftSleeve, HairSide })
            Assert.False(Near(At(white, day1, "0-white.png", p), At(undone, day1, "7-undone.png", p)), $"{p} was not painted");
        foreach (var p in new[] { Belt, RightSleeve })
        {
            Assert.False(Near(At(white, day1, "0-white.png", p), At(painted, day1, "6-pipette.png", p)), $"{p} was not painted before the undo");
            Assert.True(Near(At(white, day1, "0-white.png", p), At(undone, day1, "7-undone.png", p)), $"{p} was not restored by the undo");
        }
        // The pipette took the skirt's gradient: the right sleeve showed orange, like the skirt's colours.
        var sleeve = At(painted, day1, "6-pipette.png", RightSleeve);
        Assert.True(sleeve.r > sleeve.b + 0.2f, "the pipette-painted sleeve is not orange: " + sleeve);
        var glitter = At(undone, day1, "7-undone.png", HairSide);
        Assert.True(glitter.b > glitter.r + 0.2f, "the glitter hair is not blue: " + glitter);

        // The saved dress: its variant list and record, its icon file, and its button showing that icon.
        Assert.Equal("1^", Value(Line(prefs, "Bride#dresses#dresses_01#")));
        string variant = Line(prefs, "Bride#dresses#dresses_01#1");
        Assert.Contains("M|skirt|2!", variant);
        Assert.Contains("M|bodice|1!", variant);
        Assert.Contains("C|p02|32~232~74~95~255|", variant);
        string iconFile = Path.Combine(data, "icons", "dresses_01@1.ipd");
        Assert.True(File.Exists(iconFile), "no icon file " + iconFile);
        var icon = new Texture2D(2, 2);
        Assert.True(icon.LoadImage(File.ReadAllBytes(iconFile)), "the icon file is no picture");
        Assert.True(Count(icon, 0, 0, icon.width, icon.height, Golden) > 20, "the icon does not show the golden skirt");
        Assert.True(Count(icon, 0, 0, icon.width, icon.height, Green) > 20, "the icon does not show the green bodice");
        var list = Pictures.LoadScreen(shots, "9-dress-list.png");
        var (x0, y0, x1, y1) = VariantIcon;
        Assert.Equal(0, Count(undone, x0, y0, x1, y1, Golden));
        Assert.True(Count(list, x0, y0, x1, y1, Golden) > 20, "the dress list shows no golden dress icon");
        Assert.True(Count(list, x0, y0, x1, y1, Green) > 5, "the dress list shows no green bodice");

        var second = GameRun.Play(app, data, SecondRun(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");
        var day2 = new ScreenMap(second.Output);
        var reopened = Pictures.LoadScreen(shots, "10-reopened.png");
        // Glitter sparkles move, so its part is checked for its colour only. The pattern is painted with the
        // values its record keeps, so its figures come back in the very same place.
        foreach (var p in new (int x, int y)[] { Face, Skirt, HairTop, LeftSleeve, RightSleeve, Belt, Bodice, (Bodice.x + 9, Bodice.y + 5), (Bodice.x - 7, Bodice.y - 6) })
            Assert.True(Near(At(undone, day1, "7-undone.png", p), At(reopened, day2, "10-reopened.png", p)),
                $"{p} shows {At(reopened, day2, "10-reopened.png", p)} after the restart, {At(undone, day1, "7-undone.png", p)} before");
        // The pattern's figures are green on white: the bodice around the point keeps plenty of green.
        var (bx, by) = day2.EditPixel("10-reopened.png", W(Bodice).x, W(Bodice).y);
        int greenNow = Count(reopened, bx - 12, by - 12, bx + 12, by + 12, Green);
        Assert.True(greenNow > 100, $"the pattern lost its green: {greenNow} of 576 pixels around the bodice's point are green");
        var glitterAgain = At(reopened, day2, "10-reopened.png", HairSide);
        Assert.True(glitterAgain.b > glitterAgain.r + 0.2f, "the glitter hair lost its colour: " + glitterAgain);
        var listAgain = Pictures.LoadScreen(shots, "11-dress-list-again.png");
        Assert.True(Count(listAgain, x0, y0, x1, y1, Golden) > 20, "after the restart the dress list shows no golden dress icon");
    }

    static string Value(string line) => line[(line.LastIndexOf('\t') + 1)..].TrimEnd('\r');

    // The skirt's light orange gradient, and the bodice's green pattern: neither is on the white dress icons or their pink frames.
    static bool Golden(Color c) => c.a > 0.5f && c.r > c.b + 0.15f && c.g > c.b + 0.15f;
    static bool Green(Color c) => c.a > 0.5f && c.g > c.r + 0.15f && c.g > c.b + 0.1f;

    static int Count(Texture2D t, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(t.GetPixel(x, y))) n++;
        return n;
    }

    static string Line(string prefs, string key)
    {
        var line = prefs.Split('\n').FirstOrDefault(l => l.StartsWith(key + "\t", StringComparison.Ordinal));
        Assert.True(line != null, $"no stored record {key} in:\n{prefs}");
        return line!;
    }

    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Two screen colours that a player cannot tell apart.</summary>
    static bool Near(Color a, Color b) => Pictures.Near(a, b);
}
