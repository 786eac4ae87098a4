namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// A placed bride's picture follows her editing: changing her dress shows in the scene as soon as the child is
/// back, and a game killed while the editor is open renders her again on the next start.
/// </summary>
public class PortraitRefreshEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar";
    const int DressGroup = 8;

    static string ChangeDress(int item) => $"""
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}{DressGroup}
        wait 0.3
        click {Items}{item}
        wait 0.3
        """;

    // The bride made with add-new is placed by herself when the child comes back.
    static string MakeBride(string shots) => $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        {ChangeDress(1)}
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 1.5
        screenshot {shots}/first-dress.png
        quit
        """;

    static string EditBride(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.3
        rect ScrnComposition/Picture
        screenshot {shots}/before-edit.png
        click {Strip}/Item_Bride_1/Actions/Edit
        {ChangeDress(3)}
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 1
        rect ScrnComposition/Picture
        screenshot {shots}/after-edit.png
        quit
        """;

    static string KilledInEditor(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.3
        rect ScrnComposition/Picture
        screenshot {shots}/before-kill.png
        click {Strip}/Item_Bride_1/Actions/Edit
        {ChangeDress(2)}
        log ready to be killed
        wait 120
        quit
        """;

    static string Restart(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.5
        rect ScrnComposition/Picture
        screenshot {shots}/after-kill.png
        quit
        """;

    static string Portrait(string data) => Path.Combine(data, "portraits", "cins_Bride-1.pd");

    [Fact]
    public void A_new_dress_shows_in_the_scene_when_the_child_comes_back_from_the_editor()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-redress-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, MakeBride(shots), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        Assert.Contains("alst_CompositionItemInfos_0_idItem\tstring\tBride%1", GameRun.DumpPrefs(app, data));
        byte[] before = File.ReadAllBytes(Portrait(data));

        var second = GameRun.Play(app, data, EditBride(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");
        // The editor's exit rendered her placed picture and took her off the stale-portrait list.
        Assert.Contains("RemoveDoll_FromCacheProcessing - 'Bride%1'", second.Output);
        byte[] after = File.ReadAllBytes(Portrait(data));
        Assert.NotEqual(before, after);
        // The bride stands at (-2.5, 0.4) world units: her pixels in the scene changed, and nothing else much.
        var (bride, elsewhere) = Changes(Path.Combine(shots, "before-edit.png"), Path.Combine(shots, "after-edit.png"), 400, 590, Frame(second.Output, "after-edit.png"));
        Assert.True(bride > 0.03, $"the bride looks the same after her new dress ({bride:P1} of her pixels changed)");
        Assert.True(elsewhere < 0.01, $"the scene around her changed ({elsewhere:P1})");
        Assert.Empty(Stale(GameRun.DumpPrefs(app, data)));
    }

    [Fact]
    public void A_game_killed_in_the_editor_renders_that_bride_again_on_the_next_start()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-kill-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, MakeBride(shots), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        var scene = Composition(GameRun.DumpPrefs(app, data));
        var written = File.GetLastWriteTimeUtc(Portrait(data));

        string output = PlayUntilThenKill(app, data, KilledInEditor(shots), "Automation: ready to be killed", TimeSpan.FromMinutes(2));
        Assert.Contains("AddDoll_ForCacheProcessing - 'Bride%1'", output);
        Assert.Equal(new[] { "Bride%1" }, Stale(GameRun.DumpPrefs(app, data)));
        // Nothing was rendered before the kill: the old picture is still the one on disk.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Portrait(data)));

        var restart = GameRun.Play(app, data, Restart(shots), TimeSpan.FromMinutes(3));
        restart.AssertPlayed("restart");
        // The stale pass built her for the portrait renderer and then emptied the list.
        Assert.Contains("Initgame start", restart.Output);
        Assert.Contains("Clear Cache Processing list", restart.Output);
        Assert.True(File.GetLastWriteTimeUtc(Portrait(data)) > written, "the bride's picture was not rendered again");
        var prefs = GameRun.DumpPrefs(app, data);
        Assert.Empty(Stale(prefs));
        Assert.Equal(scene, Composition(prefs));
        var frame = Frame(restart.Output, "after-kill.png");
        Assert.Equal(Frame(output, "before-kill.png"), frame);
        var (bride, elsewhere) = Changes(Path.Combine(shots, "before-kill.png"), Path.Combine(shots, "after-kill.png"), 400, 590, frame);
        Assert.True(bride > 0.03, $"the scene does not show the dress chosen before the kill ({bride:P1} of her pixels changed)");
        Assert.True(elsewhere < 0.01, $"the scene around her changed ({elsewhere:P1})");
    }

    [Fact]
    public void A_strip_picture_an_older_build_drew_as_a_head_is_drawn_again_whole_in_the_background()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-oldframing-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, MakeBride(shots), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        string small = Path.Combine(data, "portraits", "csel_Bride-1.pd");
        var drawn = Pictures.Load(small);
        // What an older build left: the same bride framed as a square head portrait.
        var head = new Texture2D(256, 256);
        head.SetPixels32(Enumerable.Repeat(new Color32(240, 200, 210, 255), 256 * 256).ToArray());
        File.WriteAllBytes(small, head.EncodeToPNG());
        byte[] big = File.ReadAllBytes(Portrait(data));

        // The composer opens on the old picture; the new one is drawn behind it and replaces the file.
        string output = PlayUntilThenKill(app, data, $"waitfor {Strip}/Item_Bride_1 30\nwait 120\nquit\n", "Portrait refresh: 'Bride%1'", TimeSpan.FromMinutes(2));
        Assert.Contains("'csel_Bride-1.pd' was drawn at 256x256 by an older build, not 200x400", output);
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains("[ERROR]", StringComparison.Ordinal) && l.Contains("csel_Bride-1", StringComparison.Ordinal));
        var redrawn = Pictures.Load(small);
        Assert.Equal((drawn.width, drawn.height), (redrawn.width, redrawn.height));
        // Only the small picture was outdated: the placed bride's big picture was left as it was.
        Assert.Equal(big, File.ReadAllBytes(Portrait(data)));
    }

    /// <summary>Starts the game, waits for <paramref name="line"/> in its log, then kills it with SIGKILL; returns its output.</summary>
    static string PlayUntilThenKill(string app, string dataDir, string script, string line, TimeSpan timeout)
    {
        var res = FaultRun.PlayUntilKilled(app, dataDir, script, new FaultRun.KillPoint.AtLine(line), timeout);
        if (!res.WasKilled) throw new Xunit.Sdk.XunitException($"the game ended (exit {res.ExitCode}) before it could be killed: {res.Output}");
        return res.Output;
    }

    static List<string> Stale(string prefs) =>
        prefs.Split('\n').Select(l => l.TrimEnd('\r').Split('\t'))
            .Where(p => p.Length == 3 && p[0].StartsWith("alst_DollsForCacheProcessing_", StringComparison.Ordinal) && !p[0].EndsWith("_cnt", StringComparison.Ordinal))
            .Select(p => p[2]).ToList();

    static List<string> Composition(string prefs) =>
        prefs.Split('\n').Where(l => l.StartsWith("alst_CompositionItemInfos_", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r')).ToList();

    /// <summary>
    /// The share of changed pixels in the columns <paramref name="x0"/>..<paramref name="x1"/> of the middle band of
    /// the picture, and the share changed in the rest of that band.
    /// </summary>
    /// <summary>Where the picture frame stood when <paramref name="file"/> was taken.</summary>
    static Rect Frame(string output, string file) => new ScreenMap(output).RectAt("ScrnComposition/Picture", file);

    static (double inside, double outside) Changes(string a, string b, int x0, int x1, Rect frame)
    {
        var ta = new Texture2D(2, 2); ta.LoadImage(File.ReadAllBytes(a));
        var tb = new Texture2D(2, 2); tb.LoadImage(File.ReadAllBytes(b));
        Assert.Equal(ta.width, tb.width);
        var pa = ta.GetPixels32(); var pb = tb.GetPixels32();
        int inN = 0, inD = 0, outN = 0, outD = 0;
        for (int y = 250; y < 520; y += 2)
            for (int x = 100; x < 1180; x += 2)
            {
                // The columns and rows are those of the whole picture seen at 1280 x 720, placed into the frame.
                int i = (int)(frame.y + y / 720f * frame.height) * ta.width + (int)(frame.x + x / 1280f * frame.width);
                var p = pa[i]; var q = pb[i];
                bool differ = Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 24;
                if (x >= x0 && x < x1) { inN++; if (differ) inD++; }
                else { outN++; if (differ) outD++; }
            }
        return ((double)inD / inN, (double)outD / outN);
    }
}
