/*
 * Builds the doll list screen over a temporary store and a fake portrait renderer, with two dolls
 * in one composer mode and a background in another. Tests that open the list first write ids, mode
 * order or picture files, then call Open, read the portraits in display order through Shown or
 * Coloured, tap them, and compare what PrefSaving and PortraitCache hold afterwards. The engine
 * world, the picture cache and the current language are static state, so the constructor, Dispose
 * and some tests reset them.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.DollList;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.UI;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.Tests.Portraits;

namespace DollAtelier.Game.Tests.DollList;

/// <summary>
/// The "My dolls" list as the game builds it: which portraits it shows and with which pictures, new variants and
/// the 30-variant limit, selection, removal with the files, and its composer's strip kept in step.
/// </summary>
public class DollSelectionListTests : IDisposable
{
    readonly TempStore store;
    readonly FakePortraitRenderer renderer;
    readonly Doll bride, groom, chapel;
    readonly DollMode brides;
    readonly DollSelectionListController list;

    public DollSelectionListTests()
    {
        EngineLoop.ResetWorld();
        Screen.SetSize(1280, 720);
        Debug.ConsoleEcho = false;
        store = new TempStore();
        renderer = new FakePortraitRenderer();
        bride = MakeDoll("Bride", false);
        groom = MakeDoll("Groom", false);
        chapel = MakeDoll("Background1", true);
        var modes = new GameObject("Modes");
        brides = modes.AddComponent<DollMode>();
        // This id is the key of the mode's saved order, which is why the tests read and write the
        // list for "1".
        brides.saveId = 1;
        // This is the composer's own limit, separate from the 30 variants a doll may have; tests
        // of either limit change it so that the intended one decides.
        brides.countInList = 25;
        brides.supportedDolls = new List<Doll?> { bride, groom };
        var places = modes.AddComponent<BackgroundMode>();
        places.saveId = 2;
        places.supportedDolls = new List<Doll?> { chapel };
        var selection = modes.AddComponent<CompositionSelection>();
        selection.modes = new List<ACompositionMode?> { brides, places };
        var canvas = UiKit.Canvas("ScrnComposition", 10);
        var top = UiKit.Rect("TopPanel", canvas.transform);
        list = DollListScreenBuilder.Build(canvas.transform, top, selection);
        EngineLoop.Step(1, 1f / 60f);
    }

    public void Dispose()
    {
        // The store goes last, so it is still in place while the world and its objects are torn
        // down.
        renderer.Dispose();
        EngineLoop.ResetWorld();
        store.Dispose();
    }

    static Doll MakeDoll(string name, bool background)
    {
        var go = new GameObject(name);
        // Switching the object off before adding the component keeps Awake from running, so the
        // fields below are set on a doll that has not started.
        go.SetActive(false);
        var d = go.AddComponent<Doll>();
        d.isBackgr = background;
        d.forCompSelection = background ? EScreenshotType.BgPortraitSmall : EScreenshotType.DollPortraitSmall;
        d.forCompInstance = background ? EScreenshotType.BgFullLarge : EScreenshotType.DollFullLarge;
        return d;
    }

    void Open()
    {
        list.Show();
        EngineLoop.Step(2, 1f / 60f);
        Assert.True(list.IsOpen);
    }

    /// <summary>
    /// Inactive children are skipped because the hidden samples live in the same containers. The
    /// result follows sibling order, so comparing sequences also checks the order on screen.
    /// </summary>
    List<DollPortraitHandler> Shown(Transform? container) =>
        Enumerable.Range(0, container!.childCount).Select(i => container.GetChild(i).gameObject)
            .Where(g => g.activeSelf).Select(g => g.GetComponent<DollPortraitHandler>()!).ToList();

    /// <summary>
    /// Evaluated afresh at each use, so a read after a removal sees the portraits that are left.
    /// </summary>
    List<DollPortraitHandler> Coloured => Shown(list.coloredDollPortraitContainer);

    /// <summary>
    /// A missing folder counts as no files, and the names are sorted because the file system
    /// promises no order.
    /// </summary>
    static string[] Files() => Directory.Exists(PortraitCache.PortraitsDir)
        ? Directory.GetFiles(PortraitCache.PortraitsDir).Select(f => Path.GetFileName(f)).Order().ToArray()
        : Array.Empty<string>();

    [Fact]
    public void A_doll_with_ordered_indices_3_and_5_shows_its_own_portrait_and_two_coloured_ones_with_pictures()
    {
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "3", "5" });
        Open();

        var bases = Shown(list.dollPortraitContainer);
        Assert.Equal(new[] { "Portrait_Bride", "Portrait_Groom" }, bases.Select(h => h.name));
        // Index "0" stands for the doll's own portrait; coloured variants carry their saved index
        // instead.
        Assert.All(bases, h => { Assert.Equal("0", h.index); Assert.False(h.colored); Assert.True(h.newBadge!.activeSelf); });

        Assert.Equal(new[] { "3", "5" }, Coloured.Select(h => h.index));
        Assert.All(Coloured, h =>
        {
            Assert.Equal("Portrait_Bride", h.name);
            Assert.Same(bride, h.doll);
            Assert.True(h.colored);
            Assert.False(h.newBadge!.activeSelf);
            Assert.False(h.removeButton!.activeSelf);
            Assert.NotNull(h.GetPortraitTexture());
            // The portrait must show the very texture object the cache holds, not an equal copy.
            Assert.Same(PortraitCache.GetForSelectionIcons(h.DollKey), h.GetPortraitTexture());
        });

        var place = list.backgroundContainer!.GetComponentsInChildren<BasePortraitHandler>().Single(h => h.gameObject.activeSelf);
        Assert.Equal("Portrait_Background1", place.name);
        Assert.True(place.isBackground);
        Assert.NotNull(place.GetPortraitTexture());
        // The samples stay, hidden, in their containers.
        Assert.Contains(list.dollPortraitSample!.gameObject, Enumerable.Range(0, list.dollPortraitContainer!.childCount).Select(i => list.dollPortraitContainer.GetChild(i).gameObject));
    }

    [Fact]
    public void The_dolls_own_portraits_carry_their_names_in_the_players_language_and_the_dresses_none()
    {
        // The language is static, so it is reset here and again in the finally block, or a failed
        // assertion would leave later tests in another language.
        LocalizationManager.Reset();
        try
        {
            LocalizationManager.CurrentLanguage = LocalizationManager.English;
            PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "3" });
            Open();

            string Caption(BasePortraitHandler h) => h.caption!.GetComponent<Text>()!.text;
            var bases = Shown(list.dollPortraitContainer);
            Assert.All(bases, h => Assert.True(h.caption!.gameObject.activeInHierarchy, h.name + " has no caption"));
            Assert.Equal(new[] { "Bride", "Groom" }, bases.Select(Caption));
            // The picture keeps clear of its caption.
            Assert.All(bases, h => Assert.True(h.pictureArea!.offsetMin.y >= h.captionHeight));
            var dress = Assert.Single(Coloured);
            Assert.False(dress.caption!.gameObject.activeSelf);
            // With no caption to clear, the picture reaches down to the bottom edge of its cell.
            Assert.Equal(0, dress.pictureArea!.offsetMin.y);

            LocalizationManager.CurrentLanguage = LocalizationManager.Russian;
            // No frame is stepped and the list is not reopened, so captions already on screen must
            // follow the language as soon as it is set.
            Assert.Equal(new[] { "Невеста", "Жених" }, bases.Select(Caption));
        }
        finally { LocalizationManager.Reset(); }
    }

    /// <summary>
    /// A space goes in where a small letter meets a capital and where letters meet digits, in
    /// either order; underscores become spaces and letter case is kept, so "page_boy_3" reads "page
    /// boy 3".
    /// </summary>
    [Theory]
    [InlineData("Bride", "Bride")]
    [InlineData("Bride2", "Bride 2")]
    [InlineData("FlowerGirl", "Flower Girl")]
    [InlineData("page_boy_3", "page boy 3")]
    [InlineData("12Dancers", "12 Dancers")]
    public void A_doll_without_an_authored_name_reads_as_its_object_name_spelled_out(string objectName, string expected) =>
        Assert.Equal(expected, DollNames.SpelledOut(objectName));

    [Fact]
    public void Opening_the_list_again_shows_each_portrait_once_the_composers_variants_in_its_order_then_the_dolls_own()
    {
        // Variant 3 is in both the doll's list and the composer's, and 9 only in the doll's. The
        // bride therefore shows 4 and 3 in the composer's order, then 9, and the groom's 7 follows
        // although the composer lists it first.
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "9", "3" });
        PrefSaving.SaveOrderedDKsForMode("1", new List<string> { "Groom%7", "Bride%4", "Bride%3" });
        Open();
        list.Close();
        // The second opening must replace the first one's portraits rather than add to them.
        Open();
        Assert.Equal(new[] { "Bride%4", "Bride%3", "Bride%9", "Groom%7" }, Coloured.Select(h => h.DollKey));
        Assert.Equal(2, Shown(list.dollPortraitContainer).Count);
    }

    public static TheoryData<string[], string> Pictures => new()
    {
        // Never drawn: the composition-selection picture is drawn and written for it.
        { new string[0], "drawn" },
        // The composer's small picture is there: it is read, nothing is drawn.
        { new[] { "csel_" }, "csel_" },
        // A selection picture of its own wins.
        { new[] { "sel_", "csel_" }, "sel_" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_portraits_picture_is_its_selection_file_else_its_composer_picture_else_a_new_drawing(string[] files, string expected)
    {
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "3" });
        // Widths 11 and 13 differ from each other and from the 16 of a fresh drawing, so the width
        // alone tells where a picture came from.
        var sizes = new Dictionary<string, int> { ["sel_"] = 11, ["csel_"] = 13 };
        foreach (var prefix in files) PortraitCache.WriteTextureCache(prefix + "Bride-3", FakePortraitRenderer.Picture(sizes[prefix], 9));
        Open();
        var picture = Coloured.Single().GetPortraitTexture()!;
        // The dolls' own portraits are drawn as well, so only requests for the bride's variant 3
        // are counted.
        var drawnForIt = renderer.served.Where(t => t.doll == bride && t.saveIndex == "3").ToList();
        if (expected == "drawn")
        {
            Assert.Equal(new[] { EScreenshotType.DollPortraitSmall }, drawnForIt.Select(t => t.scrnType));
            Assert.True(PortraitCache.IsExistsTextureCache("csel_Bride-3"));
            Assert.Equal(16, picture.width);
        }
        else
        {
            Assert.Empty(drawnForIt);
            Assert.Equal(sizes[expected], picture.width);
        }
        // The texture is named as a selection picture whatever its source: one read from the
        // composer's file becomes "sel_Bride-3_13x9".
        Assert.Equal("sel_Bride-3_" + picture.width + "x" + picture.height, picture.name);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_list_was_freed_is_not_kept()
    {
        // Requests now wait for Flush, which lets the cache be freed while a picture is still on
        // its way.
        renderer.immediate = false;
        bool done = false;
        PortraitCache.CreateForSelectionIcons(new List<(Doll, string)> { (bride, "0") }, () => done = true);
        PortraitCache.FreeForSelectionIcons();
        renderer.Flush();
        // The caller is still told that the work is over, but the late picture must not bring the
        // freed cache back.
        Assert.True(done);
        Assert.Null(PortraitCache.selectionIcons);
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(31, false)]
    public void The_dolls_own_portrait_starts_a_new_variant_only_below_30(int existing, bool added)
    {
        // With 29 existing variants the ids run from "100" to "128".
        var ids = Enumerable.Range(100, existing).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        PrefSaving.SaveOrderedIdsForDoll("Bride", ids);
        // Raised well above the numbers used here, so that the doll's own limit of 30 is what
        // accepts or refuses the tap.
        brides.countInList = 100;
        // Kept for comparison, because a refused tap must not use up an id from the shared
        // counter.
        string counterBefore = PrefSaving.GetLastCreatedIdForMode(PrefSaving.ANY_MODE);
        Open();
        var own = Shown(list.dollPortraitContainer).First(h => h.doll == bride);
        own.GetComponent<Button>()!.onClick.Invoke();

        var after = PrefSaving.LoadOrderedIdsForDoll("Bride");
        if (added)
        {
            string index = PrefSaving.GetLastCreatedIdForMode(PrefSaving.ANY_MODE);
            Assert.NotEqual(counterBefore, index);
            Assert.Equal(ids.Append(index), after);
            // The composer lists it too, so the new dress can go into the picture.
            Assert.Equal(new[] { "Bride%" + index }, PrefSaving.LoadOrderedDKsForMode("1"));
            Assert.False(own.IsTinting);
            return;
        }
        Assert.Equal(ids, after);
        Assert.Equal(counterBefore, PrefSaving.GetLastCreatedIdForMode(PrefSaving.ANY_MODE));
        Assert.Empty(PrefSaving.LoadOrderedDKsForMode("1"));
        Assert.True(own.IsTinting);
        // Red at most half way, a quarter second in; white again once the half second is over.
        EngineLoop.Step(15, 1f / 60f);
        var mid = own.rawImage!.color;
        Assert.Equal(1f, mid.r, 3);
        Assert.InRange(mid.g, 0.5f, 0.6f);
        // This second tap comes mid-flash and must not restart it. The 25 frames after it last
        // about 0.42 s, too short for a new half-second flash but enough to finish the first, now
        // about 0.67 s old.
        own.GetComponent<Button>()!.onClick.Invoke();
        EngineLoop.Step(25, 1f / 60f);
        Assert.False(own.IsTinting);
        Assert.Equal(Color.white, own.rawImage.color);
        Assert.Equal(ids, PrefSaving.LoadOrderedIdsForDoll("Bride"));
    }

    /// <summary>
    /// The weight is 2t up to a quarter second and 1 - 2t after it, so 0.125 gives 0.25 and 0.4
    /// gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.125f, 0.25f)]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.5f, 0f)]
    public void The_over_limit_flash_rises_to_half_red_and_falls_back(float t, float weight) =>
        Assert.Equal(weight, DollPortraitHandler.OverLimitWeight(t), 4);

    [Fact]
    public void The_composers_full_mode_also_stops_a_new_variant()
    {
        // Two places with two saved entries make the mode full. The groom has no variants in his
        // own list, so the refusal can come only from the composer's limit.
        brides.countInList = 2;
        PrefSaving.SaveOrderedDKsForMode("1", new List<string> { "Bride%1", "Groom%2" });
        Open();
        var own = Shown(list.dollPortraitContainer).First(h => h.doll == groom);
        own.OnClick();
        Assert.True(own.IsTinting);
        Assert.Empty(PrefSaving.LoadOrderedIdsForDoll("Groom"));
    }

    [Fact]
    public void Selecting_a_coloured_portrait_unselects_every_other_doll_portrait()
    {
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "3", "5" });
        PrefSaving.SaveOrderedIdsForDoll("Groom", new List<string> { "6" });
        Open();
        var (a, b, c) = (Coloured[0], Coloured[1], Coloured[2]);
        void Tap(DollPortraitHandler h) => h.GetComponent<Button>()!.onClick.Invoke();

        // The third portrait belongs to the groom, so going from the first to the third and back
        // to the second checks that selection is cleared across dolls as well as within one.
        Tap(a);
        Tap(c);
        Tap(b);
        Assert.Equal(new[] { false, true, false }, Coloured.Select(h => h.IsSelected));
        Assert.Equal(new[] { false, true, false }, Coloured.Select(h => h.removeButton!.activeSelf));
        Assert.Equal(new[] { false, true, false }, Coloured.Select(h => h.saveButton!.activeSelf));
        Assert.Equal(b.activeColor, b.background!.color);
        Assert.Equal(b.activeColor, b.rawImage!.color);
        Assert.All(new[] { a, c }, h => { Assert.Equal(h.inactiveColor, h.background!.color); Assert.Equal(h.inactiveColor, h.rawImage!.color); });
        Assert.All(Shown(list.dollPortraitContainer), h => Assert.False(h.IsSelected));
        // Tapping a coloured portrait opens nothing and makes nothing.
        Assert.Equal(new[] { "3", "5" }, PrefSaving.LoadOrderedIdsForDoll("Bride"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_a_variant_forgets_it_everywhere_and_deletes_its_pictures(bool placed)
    {
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "3", "5" });
        PrefSaving.SaveOrderedDKsForMode("1", new List<string> { "Bride%3", "Bride%5" });
        // A saved composition item that refers to variant 3 makes the difference between the two
        // cases: its "cins_" files are then still needed.
        if (placed)
            PrefSaving.SaveCompositionInfos(new List<CompositionItem.SavingInfo> { new() { idMode = 1, idItem = "Bride%3", scl = Vector3.one, rot = Quaternion.identity } });
        // Variant 3 gets a file of each kind, and variant 5 gets one that has to survive the
        // removal.
        foreach (var f in new[] { "sel_Bride-3", "csel_Bride-3", "cins_Bride-3", "csel_Bride-5" })
            PortraitCache.WriteTextureCache(f, FakePortraitRenderer.Picture(8, 8));
        PortraitCache.WriteColliderCache("cins_Bride-3", new List<Vector2[]> { new[] { Vector2.zero, Vector2.one, Vector2.right } });
        Open();

        var three = Coloured.Single(h => h.index == "3");
        // Selecting comes first because the remove button is shown on the selected portrait.
        three.OnClick();
        three.removeButton!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(new[] { "5" }, PrefSaving.LoadOrderedIdsForDoll("Bride"));
        Assert.Equal(new[] { "Bride%5" }, PrefSaving.LoadOrderedDKsForMode("1"));
        Assert.Equal(new[] { "5" }, Coloured.Select(h => h.index));
        // The "sel_" and "csel_" pictures go in both cases. The "cins_" picture (.pd) and its
        // collider outlines (.cd) stay as long as a composition uses the variant.
        var expected = placed ? new[] { "cins_Bride-3.cd", "cins_Bride-3.pd", "csel_Bride-5.pd" } : new[] { "csel_Bride-5.pd" };
        // The dolls' own portraits drew pictures of their own; only the variants' files matter here.
        Assert.Equal(expected, Files().Where(f => f.Contains("Bride-3") || f.Contains("Bride-5")));
        Assert.True(list.changed);
        Assert.False(list.emptyHint!.activeSelf);
        // This removes the last coloured portrait, and the hint for an empty list appears only
        // then.
        Coloured.Single().RemoveClick();
        Assert.Empty(PrefSaving.LoadOrderedIdsForDoll("Bride"));
        Assert.True(list.emptyHint.activeSelf);
    }

    [Fact]
    public void Closing_after_a_removal_refreshes_the_composers_strip_and_frees_the_pictures()
    {
        // The variants are saved in the mode's order alone, not in the bride's own list; the list
        // screen still has to show them.
        PrefSaving.SaveOrderedDKsForMode("1", new List<string> { "Bride%3", "Bride%5" });
        var selection = CompositionSelection.Inst!;
        // The mode and its strip are filled before the list opens, so they hold two entries that
        // will be out of date after the removal.
        brides.InitDolls(() => { });
        selection.SelectMode(brides);
        Assert.Equal(2, selection.itemButtons.Count);
        Open();
        var five = Coloured.Single(h => h.index == "5");
        five.RemoveClick();
        list.Close();
        Assert.False(list.IsOpen);
        Assert.Null(PortraitCache.selectionIcons);
        // Both the buttons on the strip and the mode's own list must lose the variant, or the
        // composer would go on offering a removed dress.
        Assert.Equal(new[] { "Bride%3" }, selection.itemButtons.Select(b => b.idItem));
        Assert.Equal(new[] { "Bride%3" }, brides.identList!.Select(i => PrefSaving.GetDollKey(i.doll, i.index)));
    }

    [Fact]
    public void Escape_closes_the_list_but_not_while_the_loader_covers_the_screen()
    {
        Open();
        // One frame with the key down and one with it up, so that the second call counts as a new
        // press rather than a held key.
        void Escape()
        {
            var input = InputState.Current;
            input.BeginFrame();
            input.SetKey(KeyCode.Escape, true);
            EngineLoop.Step(1, 1f / 60f);
            input.BeginFrame();
            input.SetKey(KeyCode.Escape, false);
            EngineLoop.Step(1, 1f / 60f);
        }
        new GameObject("Loader").AddComponent<DollAtelier.Game.UI.LoaderCanvas>();
        // Found (and hidden) on first use, as the scene's loader is.
        var loader = DollAtelier.Game.UI.LoaderCanvas.Inst!;
        loader.gm.SetActive(true);
        Escape();
        Assert.True(list.IsOpen);
        loader.gm.SetActive(false);
        Escape();
        Assert.False(list.IsOpen);
        // Leaving with Escape has to free the pictures just as Close does.
        Assert.Null(PortraitCache.selectionIcons);
    }
}
