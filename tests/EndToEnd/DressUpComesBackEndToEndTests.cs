namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game over four runs. A new bride gets a dress (blouse and pants come off by slot), the dress is
/// painted and saved from the hanger, and the saved dress is dropped on the trash, its copy
/// shrinking with its picture. The next run takes the dress off in the editor (leaving her without blouse and pants) and is killed there. The run after
/// that re-renders her stale portraits with an outline traced from the new picture; the last one shows her in the
/// editor just as she was left, and a dress removed in "My dolls" logs no error.
/// </summary>
public class DressUpComesBackEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Hanged = "ScrnEdit/HangerWindow/Frame/Hanged/Viewport/Content/Hanged¤dresses_01";
    const string List = "ScrnComposition/DollList/Box";
    // Screen points, y up, at 1280 x 720: an orange swatch of the plain palette, the skirt, the trash, and the
    // saved dress's button (third in the first row of the list; button names keep their creation order).
    static readonly (int x, int y) Orange = (388, 365), Skirt = (640, 200), Trash = (72, 70), SavedDress = (1175, 470);

    static string OpenGroup(int group) => $"""
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}{group}
        wait 0.3
        """;

    static string FirstRun(string shots) => $"""
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}1
        wait 0.3
        click ScrnEdit/ColourArea/DressingBottomPanel/ColorModes/ModeColor
        wait 0.2
        click {Orange.x} {Orange.y}
        click {Skirt.x} {Skirt.y}
        wait 0.3
        click ScrnEdit/HangerButton
        waitfor {Hanged} 5
        wait 0.5
        click {Hanged}
        wait 0.3
        click {Hanged}/Item/Save
        wait 1
        click ScrnEdit/HangerWindow/Frame/Close
        wait 0.8
        # the saved dress, held and dropped on the trash
        down {SavedDress.x} {SavedDress.y}
        wait 0.8
        move 300,200
        wait 0.1
        move 150,120
        wait 0.1
        move {Trash.x},{Trash.y}
        wait 0.3
        up
        frames 5
        screenshot {shots}/a-shrinking.png
        wait 0.8
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 0.5
        quit
        """;

    static string KilledRun(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        clickif AdsCanvas/Fullscreen_*/CloseBar
        click {Strip}/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        wait 0.5
        {OpenGroup(8)}
        # the first tap puts the plain dress on in place of the painted one, the second takes it off
        click {Items}1
        wait 0.3
        click {Items}1
        wait 0.8
        screenshot {shots}/b-left.png
        log Automation: in-editor
        wait 60
        """;

    // Entering the composition renders the stale portraits again (and reads her outline for the scene).
    const string RecoveryRun = $"""
        waitfor {Strip}/Item_Bride_1 30
        wait 1
        quit
        """;

    static string LastRun(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 30
        wait 0.5
        clickif AdsCanvas/Fullscreen_*/CloseBar
        click {Strip}/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        wait 0.8
        screenshot {shots}/c-back.png
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 0.5
        clickif AdsCanvas/Fullscreen_*/CloseBar
        click ScrnComposition/TopHolder/TopPanel/MyDolls
        waitfor {List}/Dresses/Grid/Viewport/Content/Portrait_Bride 10
        wait 0.3
        log removing the dress
        click {List}/Dresses/Grid/Viewport/Content/Portrait_Bride
        wait 0.3
        click {List}/Dresses/Grid/Viewport/Content/Portrait_Bride/Remove
        wait 0.5
        quit
        """;

    [Fact]
    public void She_comes_back_as_she_was_left_after_a_kill_with_an_outline_of_her_new_picture()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-comesback-");
        string data = folders.Data, shots = folders.Shots;
        string outline = Path.Combine(data, "portraits", "cins_Bride-1.cd"), picture = Path.Combine(data, "portraits", "cins_Bride-1.pd");

        var first = GameRun.Play(app, data, FirstRun(shots), TimeSpan.FromMinutes(3));
        Assert.True(first.ExitCode == 0, "first run failed: " + first.Output);
        // The copy dropped on the trash still shows the orange dress while it shrinks.
        var shrinking = Pictures.LoadScreen(shots, "a-shrinking.png");
        int orange = 0;
        for (int y = 0; y < Trash.y + 80; y++)
            for (int x = 0; x < Trash.x + 80; x++)
            {
                var c = shrinking.GetPixel(x, y);
                if (c.r > 0.8f && c.g > 0.35f && c.g < 0.75f && c.b < 0.35f) orange++;
            }
        Assert.True(orange > 30, $"the shrinking copy shows no orange dress ({orange} pixels)");
        Assert.True(File.Exists(outline), "no outline after the edit");
        var firstOutline = File.ReadAllBytes(outline);

        var killed = FaultRun.PlayAndKill(app, data, KilledRun(shots), TimeSpan.FromSeconds(0.5), afterLine: "Automation: in-editor");
        Assert.True(killed.WasKilled, "the second run was not killed in the editor: " + killed.Output);

        var recovery = GameRun.Play(app, data, RecoveryRun, TimeSpan.FromMinutes(3));
        Assert.True(recovery.ExitCode == 0, "the run after the kill failed: " + recovery.Output);
        // The stale big picture was rendered again without her dress, and its outline traced from it.
        Assert.True(File.Exists(outline), "the placed bride has no outline after the stale portraits were rendered");
        var newOutline = File.ReadAllBytes(outline);
        Assert.NotEqual(firstOutline, newOutline);
        var big = new Texture2D(2, 2);
        Assert.True(big.LoadImage(File.ReadAllBytes(picture)));
        var points = Points(newOutline);
        int offPicture = points.Count(p => !NearOpaque(big, p.x * 100 + big.width / 2f, p.y * 100 + big.height / 2f));
        Assert.True(offPicture <= points.Count / 50, $"{offPicture} of {points.Count} outline points lie away from her picture");

        var last = GameRun.Play(app, data, LastRun(shots), TimeSpan.FromMinutes(3));
        Assert.True(last.ExitCode == 0, "last run failed: " + last.Output);
        // What she wore when the game was killed is what she wears again.
        Assert.True(SameDoll(Pictures.LoadScreen(shots, "b-left.png"), Pictures.LoadScreen(shots, "c-back.png")), "the bride came back in other clothes than she was left in");
        // No render makes selection icons: removing a dress in "My dolls" has none to miss.
        string afterRemove = last.Output[last.Output.IndexOf("removing the dress", StringComparison.Ordinal)..];
        Assert.DoesNotContain("sel_", afterRemove.Split('\n').Where(l => l.Contains("[ERROR]", StringComparison.Ordinal)).Aggregate("", (a, l) => a + l));
    }

    /// <summary>The points of a ".cd" outline (int32 path count; per path an int32 point count and x, y float32 pairs).</summary>
    static List<(float x, float y)> Points(byte[] b)
    {
        int at = 0;
        int Int() { int v = BitConverter.ToInt32(b, at); at += 4; return v; }
        float Float() { float v = BitConverter.ToSingle(b, at); at += 4; return v; }
        var list = new List<(float, float)>();
        int paths = Int();
        for (int i = 0; i < paths; i++)
        {
            int n = Int();
            for (int k = 0; k < n; k++) list.Add((Float(), Float()));
        }
        return list;
    }

    static bool NearOpaque(Texture2D t, float px, float py)
    {
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                int x = (int)px + dx, y = (int)py + dy;
                if (x >= 0 && y >= 0 && x < t.width && y < t.height && t.GetPixel(x, y).a > 0.02f) return true;
            }
        return false;
    }

    /// <summary>The doll's space between the panels shows the same picture.</summary>
    // Rows from the bottom up to below the advert banner, whose size changes from one advert to the next.
    static bool SameDoll(Texture2D a, Texture2D b) => Pictures.Differing(a, b, 450, 810, 0, 628) < 30;

}
