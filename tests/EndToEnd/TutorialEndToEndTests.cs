using System.Text;
using System.Text.Json;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// A child's very first start: the whole lesson played by tapping only where the guide's highlight stands (read
/// from the hierarchy each time), waiting through what the guide does by itself, from the empty composer to the
/// bride in her scene. Then quitting and starting again, before and after the lesson has begun.
/// </summary>
public class TutorialEndToEndTests
{
    const string Area = "Tutorial/Parent/AreaForClick";
    const string RegionArea = "Tutorial/Parent/AreaForClick_Sprite";
    const string Marks = "Tutorial/Marks";

    enum Act { Tap, TapRegion, Wheel }

    /// <summary>Every step the child acts on, in order: the trigger the guide shows, and what she does.</summary>
    static readonly (string trigger, Act act)[] Lesson = BuildLesson();

    static (string, Act)[] BuildLesson()
    {
        var l = new List<(string, Act)>
        {
            ("newDoll", Act.Tap), ("selectedDoll", Act.Tap), ("colorMode", Act.Tap), ("pressLinearBtn", Act.Tap), ("selectSkinColor", Act.Tap),
        };
        for (int i = 0; i < 5; i++) l.Add(("paintBody", Act.TapRegion));
        l.Add(("toIdleWithZoom", Act.Wheel));
        l.Add(("paintBody", Act.TapRegion));
        l.Add(("paintBody", Act.TapRegion));
        for (int i = 0; i < 3; i++) { l.Add(("allGroups", Act.Tap)); l.Add(("selectGroup", Act.Tap)); l.Add(("selectItem", Act.Tap)); }
        l.AddRange(new (string, Act)[]
        {
            ("selectSkinColor", Act.Tap), ("paintEyes", Act.TapRegion), ("selectSkinColor", Act.Tap), ("paintEyes", Act.TapRegion),
            ("selectSkinColor", Act.Tap), ("paintBrows", Act.TapRegion), ("selectSkinColor", Act.Tap), ("paintFace", Act.TapRegion),
            ("undoButton", Act.Tap), ("paintLips", Act.TapRegion), ("allGroups", Act.Tap), ("hairsButton", Act.Tap), ("hairsSelect", Act.Tap),
            ("colorSelect", Act.Tap), ("solidColor", Act.Tap), ("selectSkinColor", Act.Tap),
            ("paintHairs", Act.TapRegion), ("paintHairs", Act.TapRegion), ("paintHairs", Act.TapRegion),
            ("selectColorMode", Act.Tap), ("selectGlitter", Act.Tap), ("selectSkinColor", Act.Tap),
            ("paintHairsGlitter", Act.TapRegion), ("paintHairsGlitter", Act.TapRegion), ("zoomOut", Act.Tap),
        });
        for (int i = 0; i < 3; i++) { l.Add(("allGroups", Act.Tap)); l.Add(("selectGroup", Act.Tap)); l.Add(("selectItem", Act.Tap)); }
        l.AddRange(new (string, Act)[]
        {
            ("colorSelect", Act.Tap), ("setupPattern", Act.Tap), ("selectRightPattern", Act.Tap), ("patternsSettings", Act.Tap),
            ("OnClickColorInPattern", Act.Tap), ("patternsOkButton", Act.Tap), ("selectPatternColorMain", Act.Tap), ("paintPants_", Act.TapRegion),
            ("pipetClick", Act.Tap), ("pipetClick", Act.TapRegion), ("paintAfterPipet", Act.TapRegion), ("hangerButton", Act.Tap),
            ("hangedItem", Act.Tap), ("safeClick", Act.Tap), ("deleteClick", Act.Tap), ("doneButton", Act.Tap), ("dollClick", Act.Tap),
            ("backgroundIcon", Act.Tap), ("backgroundClick", Act.Tap), ("editShow", Act.Tap),
        });
        return l.ToArray();
    }

    /// <summary>Steps photographed (by trigger, first time each is reached after the previous one).</summary>
    static readonly HashSet<int> Shots = new() { 0, 2, 5, 10, 14, 24, 30, 40, 47, 63, 65, 68, 72 };

    static string LessonScript(string shots)
    {
        var s = new StringBuilder();
        for (int i = 0; i < Lesson.Length; i++)
        {
            var (trigger, act) = Lesson[i];
            // A step is ready once the guide shows its mark: the hand has arrived and the short input lock is over.
            s.AppendLine($"waitfor {Marks}/{trigger} 90");
            s.AppendLine($"log lesson step {i} {trigger}");
            if (Shots.Contains(i)) s.AppendLine($"screenshot {shots}/step{i:00}-{trigger}.png");
            s.AppendLine(act switch
            {
                Act.Tap => $"click {Area}",
                Act.TapRegion => $"click {RegionArea}",
                _ => $"wheel 1 {RegionArea}",
            });
        }
        // The last tap opens the background's editor; back in the composer the guide must be gone.
        s.AppendLine("waitfor ScrnEdit/BackButton 60");
        s.AppendLine("wait 0.5");
        s.AppendLine($"screenshot {shots}/background-editor.png");
        s.AppendLine("click ScrnEdit/BackButton");
        s.AppendLine("waitfor ScrnComposition/BottomPanel/Tabs 60");
        s.AppendLine("wait 1");
        s.AppendLine($"screenshot {shots}/scene.png");
        s.AppendLine($"clickif {Area} 2");
        s.AppendLine("clickif Tutorial/Parent/SkipButton 1");
        s.AppendLine("quit");
        return s.ToString();
    }

    static string[] PartNames(string item)
    {
        string? root = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && root == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DollAtelier.slnx"))) root = d.FullName;
        var file = Path.Combine(root!, "content", "Parsed", "Bride", "EquipPrefabs", item + ".item.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("parts").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToArray();
    }

    static HashSet<string> PaintedParts(string record) =>
        record.Split('|').Select((x, i) => (x, i)).Where(p => p.x == "C").Select(p => record.Split('|')[p.i + 1]).ToHashSet();

    [Fact]
    public void A_first_start_plays_the_whole_lesson_by_tapping_where_the_guide_points()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-tutorial-", firstStart: true);
        var run = GameRun.Play(app, folders.Data, LessonScript(folders.Shots), TimeSpan.FromMinutes(20));
        Assert.True(run.ExitCode == 0, $"the lesson did not play through (exit {run.ExitCode}):\n{Tail(run.Output)}");
        Assert.Contains($"lesson step {Lesson.Length - 1} editShow", run.Output);
        int end = run.Output.IndexOf("end of all", StringComparison.Ordinal);
        Assert.True(end > 0, "the lesson never ended");
        // No advert during the lesson (after it, leaving an editor may bring one as it always does).
        Assert.DoesNotContain("Try to show Interstitial", run.Output[..end]);
        // Back in the composer, the guide is gone: neither its highlight nor its skip button shows.
        Assert.Contains($"'{Area}' did not show up", run.Output);
        Assert.Contains("'Tutorial/Parent/SkipButton' did not show up", run.Output);

        var t = FaultRun.Table(GameRun.DumpPrefs(app, folders.Data));
        foreach (var key in GameRun.Folders.TutorialDoneKeys) Assert.Equal("1", t[key].value);

        // She wears what the lesson chose, painted as it painted her.
        string Record(string group, string item) =>
            t.TryGetValue($"Bride%1#{group}#{item}#0#EQ", out var r) ? r.value : throw new Xunit.Sdk.XunitException($"she does not wear {item}");
        foreach (var (group, item) in new[] { ("brows", "brows_00"), ("eyes", "eyes_00"), ("lips", "lips_01"), ("hair", "hair_25"), ("blouse", "blouse_04") })
            Assert.NotEmpty(PaintedParts(Record(group, item)));
        var pants = PartNames("pants_06");
        var paintedPants = PaintedParts(Record("pants", "pants_06"));
        Assert.NotEmpty(paintedPants);
        foreach (var i in new[] { 3, 4, 5 }) Assert.DoesNotContain(pants[i], paintedPants);
        Assert.NotEmpty(PaintedParts(Record("boots", "boots_05")));
        var body = PaintedParts(Record("body", "body"));
        Assert.Contains("face", body);
        // The ears are linked to the face: they took its colour along.
        Assert.Contains("ear_l", body);
        Assert.Contains("ear_r", body);

        // The item the hanger lesson saved is deleted again.
        Assert.Contains(t.Keys, k => k.StartsWith("LastCreatedItemIdFor_", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Keys, k => System.Text.RegularExpressions.Regex.IsMatch(k, @"^Bride#[^#%]+#[^#]+#\d+$"));

        // The scene holds her and a background.
        var modes = Enumerable.Range(0, int.Parse(t["alst_CompositionItemInfos_cnt"].value))
            .Select(i => (t[$"alst_CompositionItemInfos_{i}_idItem"].value, t[$"alst_CompositionItemInfos_{i}_idMode"].value)).ToList();
        Assert.Contains(("Bride%1", "1"), modes);
        Assert.Contains(modes, m => m.Item2 == "2");
    }

    public static TheoryData<string, string, bool> Quits => new()
    {
        // what the first run does before quitting, then whether the next start leads the lesson again
        { "quits on the empty composer", $"waitfor {Marks}/newDoll 60", true },
        { "quits after tapping add-new", $"waitfor {Marks}/newDoll 60\nclick {Area}\nwaitfor {Marks}/selectedDoll 30", false },
    };

    [Theory]
    [MemberData(nameof(Quits))]
    public void Quitting_before_the_lesson_has_begun_starts_it_again_and_after_ends_it_for_good(string what, string firstRun, bool leadsAgain)
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-tutorial-quit-", firstStart: true);
        var first = GameRun.Play(app, folders.Data, firstRun + "\nquit\n", TimeSpan.FromMinutes(4));
        Assert.True(first.ExitCode == 0, $"{what}: {Tail(first.Output)}");
        var second = GameRun.Play(app, folders.Data, $"""
            waitfor ScrnComposition/BottomPanel/Strip/Items/Viewport/Content/AddNew 60
            clickif {Marks}/newDoll 5
            quit
            """, TimeSpan.FromMinutes(4));
        Assert.True(second.ExitCode == 0, $"{what}: {Tail(second.Output)}");
        Assert.Equal(leadsAgain, !second.Output.Contains($"'{Marks}/newDoll' did not show up", StringComparison.Ordinal));
        var t = FaultRun.Table(GameRun.DumpPrefs(app, folders.Data));
        Assert.Equal(leadsAgain ? "0" : "1", t.TryGetValue("SecondHalfTutorial", out var s) ? s.value : "0");
    }

    [Fact]
    public void A_parent_starts_the_lesson_again_from_the_round_question_mark_in_the_top_panel()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-tutorial-restart-");
        var run = GameRun.Play(app, folders.Data, $"""
            waitfor ScrnComposition/TopHolder/TopPanel/TutorialRestartButton 60
            clickif {Marks}/newDoll 2
            click ScrnComposition/TopHolder/TopPanel/TutorialRestartButton
            waitfor Tutorial/RestartTutorWindow/Box/Yes 10
            screenshot {folders.Shots}/restart-window.png
            click Tutorial/RestartTutorWindow/Box/Yes
            waitfor {Marks}/newDoll 30
            screenshot {folders.Shots}/restarted.png
            quit
            """, TimeSpan.FromMinutes(4));
        Assert.True(run.ExitCode == 0, Tail(run.Output));
        // A returning player's composer shows no guide until the parent asks for it.
        Assert.Contains($"'{Marks}/newDoll' did not show up", run.Output);
        var t = FaultRun.Table(GameRun.DumpPrefs(app, folders.Data));
        foreach (var key in GameRun.Folders.TutorialDoneKeys) Assert.Equal("0", t[key].value);
    }

    /// <summary>
    /// The lesson's first half addresses the first bride's groups and items by index; the groom has other groups.
    /// Started again from the grooms' tab, it still leads to the brides, and while it asks for the first bride
    /// nothing else in the choice window (the second bride, its cross, the tabs below) takes a tap.
    /// </summary>
    [Fact]
    public void The_lesson_always_dresses_the_first_bride_even_started_from_the_grooms()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-tutorial-doll-");
        const string Choice = "ScrnComposition/ChooseDoll/Box";
        var run = GameRun.Play(app, folders.Data, $"""
            waitfor ScrnComposition/TopHolder/TopPanel/TutorialRestartButton 60
            click ScrnComposition/BottomPanel/Tabs/Tab_Grooms
            wait 0.5
            click ScrnComposition/TopHolder/TopPanel/TutorialRestartButton
            waitfor Tutorial/RestartTutorWindow/Box/Yes 10
            click Tutorial/RestartTutorWindow/Box/Yes
            waitfor {Marks}/newDoll 30
            click {Area}
            waitfor {Marks}/selectedDoll 30
            waitfor {Choice}/Dolls/Choose_Bride2 10
            click {Choice}/Dolls/Choose_Bride2
            wait 0.5
            click {Choice}/Cancel
            wait 0.5
            click ScrnComposition/BottomPanel/Tabs/Tab_Grooms
            wait 0.5
            waitgone ScrnEdit/BackButton 1
            waitfor {Choice}/Dolls/Choose_Bride 5
            waitfor {Marks}/selectedDoll 5
            screenshot {folders.Shots}/still-choosing.png
            click {Area}
            waitfor {Marks}/colorMode 60
            quit
            """, TimeSpan.FromMinutes(4));
        Assert.True(run.ExitCode == 0, Tail(run.Output));
        var t = FaultRun.Table(GameRun.DumpPrefs(app, folders.Data));
        // Every variant made is listed in its mode's order: one, of the first bride.
        var made = t.Where(kv => kv.Key.StartsWith("alst_mode_ordered_ids_", StringComparison.Ordinal) && !kv.Key.EndsWith("_cnt", StringComparison.Ordinal)).Select(kv => kv.Value.value).ToList();
        Assert.Equal(new[] { "Bride%1" }, made);
    }

    static string Tail(string output) => output.Length > 6000 ? output[^6000..] : output;
}
