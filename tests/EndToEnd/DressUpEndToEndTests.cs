namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game in a window: first start, a new bride dressed in a dress, boots and a veil that comes off again,
/// back, quit; a second start reopens the same variant, which wears exactly the dress and the boots.
/// </summary>
public class DressUpEndToEndTests
{
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string BackToGroups = "ScrnEdit/ItemChangingPanel/ButtonScrollBack";

    // The bride's groups in order: hair 0, veils 1, ... dresses 8, ... boots 12.
    static string FirstRun(string shots) => $"""
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew 20
        wait 0.3
        screenshot {shots}/0-composition.png
        click ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 10
        wait 0.5
        screenshot {shots}/1-new-bride.png
        click {BackToGroups}
        click {Groups}8
        wait 0.3
        click {Items}1
        wait 0.3
        screenshot {shots}/2-dress.png
        click {BackToGroups}
        # the boots' group is on the fifth row: scroll it into view
        wheel -4 ScrnEdit/ItemChangingPanel/Groups
        wait 0.5
        click {Groups}12
        wait 0.3
        click {Items}2
        wait 0.3
        screenshot {shots}/3-boots.png
        click {BackToGroups}
        wheel 8 ScrnEdit/ItemChangingPanel/Groups
        wait 0.5
        click {Groups}1
        wait 0.3
        click {Items}0
        wait 0.3
        screenshot {shots}/4-veil.png
        click {Items}0
        wait 0.3
        screenshot {shots}/5-veil-off.png
        wait 0.3
        click ScrnEdit/BackButton
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1 10
        wait 0.3
        screenshot {shots}/6-back.png
        quit
        """;

    static string SecondRun(string shots) => $"""
        waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1 20
        wait 0.3
        click AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar
        log reopening
        click ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/Item_Bride_1/Actions/Edit
        waitfor {Items}0 10
        wait 0.5
        screenshot {shots}/7-reopened.png
        wait 0.3
        log leaving
        key Escape
        wait 0.5
        quit
        """;

    [Fact]
    public void A_dressed_bride_keeps_exactly_her_dress_and_boots_across_a_restart()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-");
        string data = folders.Data, shots = folders.Shots;
        var first = GameRun.Play(app, data, FirstRun(shots), TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        var prefs = GameRun.DumpPrefs(app, data);
        Assert.Contains("Bride%1#dresses#dresses_01#0#EQ", prefs);
        Assert.Contains("Bride%1#boots#boots_02#0#EQ", prefs);
        Assert.DoesNotContain("veils_", prefs);
        Assert.Contains("GameStartNumber\tint\t1", prefs);
        Assert.Contains("alst_mode_ordered_ids_1_0\tstring\tBride%1", prefs);

        var second = GameRun.Play(app, data, SecondRun(shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");
        // Only the editor's own build counts: leaving renders the stale variant's portrait, which loads it again.
        int from = second.Output.IndexOf("reopening", StringComparison.Ordinal);
        string reopened = second.Output[from..second.Output.IndexOf("leaving", from, StringComparison.Ordinal)];
        Assert.Contains("EquipItem(dresses_01)", reopened);
        Assert.Contains("EquipItem(boots_02)", reopened);
        Assert.DoesNotContain("EquipItem(veils_", reopened);
        Assert.DoesNotContain("EquipItem(blouse_00)\n", reopened[reopened.IndexOf("EquipItem(dresses_01)", StringComparison.Ordinal)..]);
        Assert.Contains("GameStartNumber\tint\t2", GameRun.DumpPrefs(app, data));

        // Every step drew a frame, and each change of clothes changed the picture.
        var files = Directory.GetFiles(shots, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(8, files.Length);
        Assert.All(files, f => Assert.True(new FileInfo(f).Length > 20_000, f + " looks empty"));
        var bytes = files.Select(File.ReadAllBytes).ToArray();
        for (int i = 1; i <= 4; i++) Assert.False(bytes[i].AsSpan().SequenceEqual(bytes[i + 1]), $"{Path.GetFileName(files[i + 1])} shows no change");
        // The reopened variant looks as the variant did when it was left (the veil off).
        Assert.True(Similar(files[5], files[7]), "the reopened bride does not look like the one that was left");
    }

    /// <summary>The doll area (the middle of the screen) of two screenshots holds the same pixels.</summary>
    static bool Similar(string a, string b)
    {
        var ta = new Texture2D(2, 2); ta.LoadImage(File.ReadAllBytes(a));
        var tb = new Texture2D(2, 2); tb.LoadImage(File.ReadAllBytes(b));
        if (ta.width != tb.width || ta.height != tb.height) return false;
        var pa = ta.GetPixels32(); var pb = tb.GetPixels32();
        int differ = 0, n = 0;
        for (int y = 40; y < ta.height - 40; y += 2)
            for (int x = 470; x < 800; x += 2)
            {
                int i = y * ta.width + x; n++;
                var p = pa[i]; var q = pb[i];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 24) differ++;
            }
        return differ < n / 100;
    }
}
