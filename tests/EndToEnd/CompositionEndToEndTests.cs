namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game: two brides and a groom dressed, placed with a background, one moved, scaled, turned and
/// mirrored, one dropped on the delete zone; a restart shows the same scene in the same order and poses and
/// renders no portrait again.
/// </summary>
public class CompositionEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar";

    static string NewDoll(string choice, int group, int item) => $"""
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/{choice} 5
        click ScrnComposition/ChooseDoll/Box/Dolls/{choice}
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}{group}
        wait 0.3
        click {Items}{item}
        wait 0.3
        click ScrnEdit/BackButton
        """;

    // The first start only makes the first bride: leaving the editor may bring an advert on the first start.
    static string FirstRun() => $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        {NewDoll("Choose_Bride", 8, 1)}
        waitfor {Strip}/Item_Bride_1 10
        wait 1.5
        quit
        """;

    // World (x, y) to script pixels (y up) for the 1280 x 720 window: 720 / (2 * 6.3) pixels per unit.
    static string Px(float x, float y) => $"{640 + x * 720 / 12.6f:0},{360 + y * 720 / 12.6f:0}";

    // A doll made with add-new joins the picture by herself when the child comes back from the editor; the second
    // bride steps off the first, who still stands where she appeared.
    static string SecondRun(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.3
        {NewDoll("Choose_Bride", 8, 2)}
        waitfor {Strip}/Item_Bride_2 10
        wait 1
        click {Tabs}/Tab_Grooms
        wait 0.2
        {NewDoll("Choose_Groom", 1, 2)}
        waitfor {Strip}/Item_Groom_3 10
        wait 1
        log deleting
        down {Px(-2f, 0.9f)}
        wait 0.1
        move {Px(-1.5f, -2f)}
        wait 0.1
        move 640,100
        wait 0.3
        up
        wait 0.5
        drag {Px(-2.5f, 0.4f)} {Px(-4.5f, 0.4f)} 0.5
        wait 0.2
        drag {Px(1.5f, 0.9f)} {Px(0.2f, 0.9f)} 0.5
        wait 0.2
        click {Px(0.2f, 0.9f)}
        wait 0.2
        drag ScrnComposition/TransformingFrame/Handle {Px(-0.8f, 4.2f)} 0.6
        wait 0.2
        click ScrnComposition/TransformingFrame/Handle
        wait 0.2
        click {Tabs}/Tab_Places
        wait 0.2
        click {Strip}/Item_Background1
        wait 0.8
        key Escape
        wait 0.3
        screenshot {shots}/scene-before.png
        quit
        """;

    static string ThirdRun(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.5
        screenshot {shots}/scene-after.png
        quit
        """;

    [Fact]
    public void A_placed_scene_comes_back_in_the_same_order_and_poses_without_rendering_portraits()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, FirstRun(), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        var second = GameRun.Play(app, data, SecondRun(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");

        var scene = Composition(GameRun.DumpPrefs(app, data));
        // Bride 1 (moved left), the groom (moved, scaled, turned, mirrored), the background; bride 2 was deleted.
        Assert.Equal(["Bride%1", "Groom%3", "Background1%0"], Ids(scene));
        Assert.True(Value(scene, 0, "pos.x") < -4f, "the first bride was not moved");
        Assert.True(Value(scene, 1, "scl.x") < 0, "the groom was not mirrored");
        Assert.True(Value(scene, 1, "scl.y") > 0.45f, "the groom was not scaled up");
        Assert.True(MathF.Abs(Value(scene, 1, "rot.z")) > 0.01f, "the groom was not turned");
        Assert.Equal(-Value(scene, 1, "scl.y"), Value(scene, 1, "scl.x"), 3);
        Assert.Contains("Deleting 'cins_Bride-2.*'", second.Output);

        var third = GameRun.Play(app, data, ThirdRun(shots), TimeSpan.FromMinutes(3));
        third.AssertPlayed("third run");
        Assert.Equal(scene, Composition(GameRun.DumpPrefs(app, data)));
        // Every portrait came from its file: no doll was built for the renderer.
        Assert.DoesNotContain("was created 'c", third.Output);
        Assert.DoesNotContain("Initgame start", third.Output);
        Assert.True(new FileInfo(Path.Combine(shots, "scene-after.png")).Length > 20_000);
        Assert.True(SameScene(Path.Combine(shots, "scene-before.png"), Path.Combine(shots, "scene-after.png")), "the scene looks different after the restart");
    }

    static List<string> Composition(string prefs) =>
        prefs.Split('\n').Where(l => l.StartsWith("alst_CompositionItemInfos_", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')).ToList();

    static List<string> Ids(List<string> scene)
    {
        int n = int.Parse(scene.First(l => l.StartsWith("alst_CompositionItemInfos_cnt", StringComparison.Ordinal)).Split('\t')[2]);
        return Enumerable.Range(0, n).Select(i => scene.First(l => l.StartsWith($"alst_CompositionItemInfos_{i}_idItem\t", StringComparison.Ordinal)).Split('\t')[2]).ToList();
    }

    static float Value(List<string> scene, int i, string field) =>
        float.Parse(scene.First(l => l.StartsWith($"alst_CompositionItemInfos_{i}_{field}\t", StringComparison.Ordinal)).Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The scene area between the panels holds the same pixels in both screenshots.</summary>
    static bool SameScene(string a, string b)
    {
        var ta = new Texture2D(2, 2); ta.LoadImage(File.ReadAllBytes(a));
        var tb = new Texture2D(2, 2); tb.LoadImage(File.ReadAllBytes(b));
        if (ta.width != tb.width || ta.height != tb.height) return false;
        var pa = ta.GetPixels32(); var pb = tb.GetPixels32();
        int differ = 0, n = 0;
        for (int y = 250; y < 520; y += 2)
            for (int x = 100; x < 1180; x += 2)
            {
                int i = y * ta.width + x; n++;
                var p = pa[i]; var q = pb[i];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 24) differ++;
            }
        return differ < n / 100;
    }
}
