namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// The real game's "My dolls" window: a tap on a doll starts a new dress in the editor and back leads to the
/// composer, which lists the new dress; a tap on a dress's edit button opens that dress; the composer's strip
/// and the window show the same dresses.
/// </summary>
public class DollListEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Close = "AdsCanvas/Fullscreen_CrossPromo_Interstitial/CloseBar";
    const string List = "ScrnComposition/DollList/Box";
    const string Open = "ScrnComposition/TopHolder/TopPanel/MyDolls";

    // The first start makes one bride in the composer (its return may bring an advert, so the run ends there).
    const string FirstRun = $"""
        {SharedScripts.NewBrideAtHerDresses}
        click {Items}1
        wait 0.3
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        quit
        """;

    static string SecondRun(string shots) => $"""
        waitfor {Strip}/Item_Bride_1 20
        wait 0.3
        click {Close}
        wait 0.3
        click {Open}
        waitfor {List}/Dresses/Grid/Viewport/Content/Portrait_Bride 10
        wait 0.3
        screenshot {shots}/list-before.png
        log tapping the bride for a new dress
        click {List}/DollColumn/Column/Viewport/Content/Portrait_Bride
        waitfor {Items}0 10
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}8
        wait 0.3
        click {Items}2
        wait 0.3
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_2 10
        wait 0.5
        screenshot {shots}/composer-after-new.png
        click {Open}
        waitfor {List}/Dresses/Grid/Viewport/Content/Portrait_Bride 10
        wait 0.3
        click {List}/Dresses/Grid/Viewport/Content/Portrait_Bride
        wait 0.3
        screenshot {shots}/list-selected.png
        log editing the first dress
        click {List}/Dresses/Grid/Viewport/Content/Portrait_Bride/Edit
        waitfor ScrnEdit/BackButton 10
        wait 0.5
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 0.5
        screenshot {shots}/composer-back.png
        quit
        """;

    static List<string> StoredList(string prefs, string name)
    {
        var lines = prefs.Split('\n').Select(l => l.TrimEnd('\r').Split('\t')).Where(p => p.Length == 3).ToDictionary(p => p[0], p => p[2]);
        if (!lines.TryGetValue("alst_" + name + "_cnt", out var count)) return new List<string>();
        return Enumerable.Range(0, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture)).Select(i => lines["alst_" + name + "_" + i]).ToList();
    }

    [Fact]
    public void A_new_dress_from_the_list_reaches_the_composer_and_a_dress_opens_from_its_edit_button()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-list-");
        var first = GameRun.Play(app, folders.Data, FirstRun, TimeSpan.FromMinutes(3));
        first.AssertPlayed("first run");
        var second = GameRun.Play(app, folders.Data, SecondRun(folders.Shots), TimeSpan.FromMinutes(3));
        second.AssertPlayed("second run");
        Assert.DoesNotContain("Exception", second.Output);

        // The new dress took the next shared index, is the list's own and the composer's.
        var prefs = GameRun.DumpPrefs(app, folders.Data);
        Assert.Equal(["2"], StoredList(prefs, "doll_ordered_ids_Bride"));
        Assert.Equal(["Bride%1", "Bride%2"], StoredList(prefs, "mode_ordered_ids_1"));

        // The editor opened the new dress, then the first one, each time after the composer had been left.
        string afterNew = second.Output[second.Output.IndexOf("tapping the bride for a new dress", StringComparison.Ordinal)..];
        Assert.Contains("AddDoll_ForCacheProcessing - 'Bride%2'", afterNew);
        string afterEdit = second.Output[second.Output.IndexOf("editing the first dress", StringComparison.Ordinal)..];
        Assert.Contains("AddDoll_ForCacheProcessing - 'Bride%1'", afterEdit);
        Assert.DoesNotContain("Bride%2", afterEdit.Split('\n').First(l => l.Contains("AddDoll_ForCacheProcessing", StringComparison.Ordinal)));

        foreach (var shot in new[] { "list-before", "composer-after-new", "list-selected", "composer-back" })
            Assert.True(new FileInfo(Path.Combine(folders.Shots, shot + ".png")).Length > 20_000, shot + " is missing or blank");
    }
}
