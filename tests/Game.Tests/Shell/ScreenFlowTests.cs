/*
 * Drives the game's screen flow from start-up to the composition screen, into the edit screen and
 * back, and checks what each step leaves in the preferences, the portrait folder and the advert
 * counters. Each test builds a Flow, which sets the saved progress first and only then starts the
 * enabler, so the start-up code sees the player the test describes. NewVariant and Back then make
 * one round trip through the edit screen. Engine frames are stepped by hand after each action, and
 * results are read only after those steps.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Composition;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tests.Content;
using DollAtelier.Game.Tests.DressUp;
using DollAtelier.Game.Tutorial;
using QueltaSubmodules.QueltaCommon;

namespace DollAtelier.Game.Tests.Shell;

/// <summary>Start-up, the first and later starts, and the edit screen's exits on the real dolls.</summary>
[Collection(BakedContentCollection.Name)]
public class ScreenFlowTests(BakedContentFixture baked)
{
    /// <summary>
    /// Stands in for the advert service and counts requests. Every callback is answered inside the
    /// call, so a flow that waits for an advert to close goes on in the same frame. Rewards are
    /// refused and no cooldown is reported, so a count of zero means that the game did not ask.
    /// </summary>
    sealed class CountingAds : IAdsService
    {
        public int interstitials, banners;
        /// <summary>
        /// Nothing in these tests raises the event, so the accessors are empty and subscribers are
        /// not kept.
        /// </summary>
        public event Action OnBannerStateUpdated { add { } remove { } }
        public void Init(IReadOnlyList<AdsType> adsTypes) { }
        public void ShowReward(Action<bool> closeCallback) => closeCallback(false);
        public void ShowRewardedInterstitial(Action<bool> closeCallback) => closeCallback(false);
        public void ShowInterstitial(Action closeCallback) { interstitials++; closeCallback(); }
        public bool IsInterstitialOnCooldown => false;
        public void ShowBanners() => banners++;
        public void HideBanners() { }
        public bool IsBannerShowed => banners > 0;
        public bool IsBannerPaused => false;
        public Vector2 GetBannerSize() => Vector2.zero;
        public void Pause(AdsType type, object suspender) { }
        public void Resume(AdsType type, object suspender) { }
        public bool SupportedInThisPlatform() => true;
        public bool SupportedInThisPlatform(AdsType type) => true;
        public bool IsReadyForShow(AdsType type) => true;
        public bool IsReadyForShow_RealAd(AdsType type) => true;
        public bool IsAnyFullscreenAdsShowing() => false;
    }

    /// <summary>
    /// One running main scene with its world, modes, advert counter and portrait renderer. Tests
    /// hold it with using, because the engine, the preferences and the renderer are shared state
    /// that the next test would otherwise inherit.
    /// </summary>
    sealed class Flow : IDisposable
    {
        public readonly DressUpWorld World;
        public readonly GameDressupEnabler Enabler;
        public readonly CountingAds Ads = new();
        public readonly DollMode Dolls;
        public readonly BackgroundMode Backgrounds;
        public readonly Portraits.FakePortraitRenderer Portraits = new();
        public readonly GameObject Edit, Composition;

        /// <summary>
        /// A main scene started on a store with <paramref name="startsBefore"/> starts: a returning player's (the
        /// tutorial done), one in the tutorial's second half, or with <paramref name="firstStart"/> a new player's.
        /// </summary>
        public Flow(BakedContentFixture baked, int startsBefore = 0, bool tutorialHalfDone = false, bool firstStart = false)
        {
            World = new DressUpWorld(baked);
            Edit = new GameObject("Edit");
            Composition = new GameObject("Composition");
            // Real starts are counted once per run, but one test process builds many flows; the
            // reset makes each flow count as a new run.
            GameDressupEnabler.ResetRunForTests();
            // By default all five tutorial flags become true. With tutorialHalfDone only
            // TutorialStarted and FirstHalfTutorial are true; with firstStart alone all of them
            // are false.
            bool done = !tutorialHalfDone && !firstStart;
            PrefSaving.SecondHalfTutorial = done;
            PrefSaving.HangerTutorial = done;
            PrefSaving.TutorialStarted = done || tutorialHalfDone;
            PrefSaving.GameStartNumber = startsBefore;
            PrefSaving.GameStartRealNumber = startsBefore;
            PrefSaving.FirstHalfTutorial = done || tutorialHalfDone;
            var modes = new GameObject("Modes");
            Dolls = modes.AddComponent<DollMode>();
            // The save ids tie stored data to a mode: the tests read the doll order under "1" and
            // save placed dolls with idMode 1.
            Dolls.saveId = 1;
            Dolls.supportedDolls = new List<Doll?> { DressUpWorld.Template("Bride"), DressUpWorld.Template("Groom") };
            Backgrounds = modes.AddComponent<BackgroundMode>();
            Backgrounds.saveId = 2;
            Backgrounds.supportedDolls = new List<Doll?> { DressUpWorld.Template("Background1") };
            modes.AddComponent<CompositionSelection>().modes = new List<ACompositionMode?> { Dolls, Backgrounds };
            modes.AddComponent<DollComposition>();
            modes.AddComponent<TutorStep>();
            new GameObject("Handler").AddComponent<GameDressupHandler>().gameDressUp = World.Controller;
            Edit.SetActive(false);
            Composition.SetActive(false);
            var go = new GameObject("Enabler");
            // The object stays inactive while its fields are filled, since adding a component to
            // an active object would wake it before it has its screens and its advert service.
            // SetActive(true) below is what starts the game.
            go.SetActive(false);
            Enabler = go.AddComponent<GameDressupEnabler>();
            Enabler.secondScreenCanvas = Edit;
            Enabler.thirdScreenCanvas = Composition;
            Enabler._adsService = Ads;
            go.SetActive(true);
            // A few frames let start-up finish, so a test finds the composition screen already
            // entered when the constructor returns.
            EngineLoop.Step(3, 1f / 60f);
        }

        /// <summary>
        /// Adds a variant of the named doll and opens it in the edit screen, still undressed. The
        /// returned index is the part after the percent sign in its key, so index "3" of the Bride
        /// is saved as "Bride%3".
        /// </summary>
        public string NewVariant(string doll = "Bride")
        {
            var d = Dolls.supportedDolls.First(x => x!.name == doll)!;
            string index = Dolls.AddNewVariant(d);
            Enabler.EditDoll(d, index, false);
            EngineLoop.Step(2, 1f / 60f);
            return index;
        }

        /// <summary>
        /// Leaves through the same handler as the return button, then steps frames so that the exit
        /// and the composition entry after it are both done before anything is checked.
        /// </summary>
        public void Back()
        {
            Enabler.OnClick_ReturnToComposition();
            EngineLoop.Step(3, 1f / 60f);
        }

        public void Dispose() { Portraits.Dispose(); World.Dispose(); }

        /// <summary>Renders of the editor's own doll on leaving the edit screen (the composition entry renders missing pictures of its own).</summary>
        public int Renders => Portraits.served.Count(t => t.doll is not null && !Dolls.supportedDolls.Contains(t.doll) && !Backgrounds.supportedDolls.Contains(t.doll) && t.scrnType == t.doll.forCompInstance);

        /// <summary>
        /// Counts the outline files on disk. The folder may not exist before the first portrait is
        /// saved, and GetFiles would throw then, so that case counts as zero.
        /// </summary>
        public int Outlines => Directory.Exists(PortraitCache.PortraitsDir) ? Directory.GetFiles(PortraitCache.PortraitsDir, "*.cd").Length : 0;
    }

    /// <summary>
    /// Loads the list again at each call, so a check sees what is stored at that moment.
    /// </summary>
    static List<string> Stale() => PrefSaving.LoadDollList_ForCacheProcessing();

    /// <summary>
    /// The banner is asked for even on the first start, while the interstitial is not. The save
    /// version is checked too, because a new store has to be stamped with the current one.
    /// </summary>
    [Fact]
    public void The_very_first_start_counts_one_start_asks_for_no_interstitial_and_starts_the_tutorial()
    {
        using var f = new Flow(baked, firstStart: true);
        Assert.Equal(1, PrefSaving.GameStartNumber);
        Assert.Equal(0, f.Ads.interstitials);
        Assert.Equal(1, f.Ads.banners);
        Assert.True(f.Enabler.loaded);
        Assert.True(f.Composition.activeSelf);
        // The tutorial runs: nothing is marked done before the child taps add-new.
        EngineLoop.Step(30, 1f / 60f);
        Assert.False(PrefSaving.TutorialStarted);
        Assert.False(PrefSaving.FirstHalfTutorial);
        Assert.Equal(SavesUpgrader.supportedSaveVersion, PlayerPrefs.GetInt("Pref_SaveVersion"));
    }

    /// <summary>
    /// One earlier start makes this the second, so the counter goes from 1 to 2. Both interstitial
    /// requests happen while the Flow is being built: no screen has been left yet when they are
    /// counted.
    /// </summary>
    [Fact]
    public void A_second_start_with_the_tutorial_half_done_asks_for_an_interstitial_at_start_and_when_loaded()
    {
        using var f = new Flow(baked, startsBefore: 1, tutorialHalfDone: true);
        Assert.Equal(2, PrefSaving.GameStartNumber);
        Assert.Equal(2, f.Ads.interstitials);
        Assert.Contains(f.World.Store.Infos, l => l == GameDressupEnabler.InterstitialLog);
    }

    /// <summary>
    /// The same flow shows both halves of the rule: zero interstitials after the first entry, then
    /// exactly one after a round trip through the edit screen.
    /// </summary>
    [Fact]
    public void A_store_with_the_tutorial_done_shows_no_advert_on_the_very_first_entry_but_on_the_returns_after_it()
    {
        using var f = new Flow(baked);
        Assert.Equal(0, f.Ads.interstitials);
        f.NewVariant();
        f.Back();
        Assert.Equal(1, f.Ads.interstitials);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 7)]
    public void Real_starts_are_counted_once_per_run_when_the_composition_screen_is_reached(int before, int after)
    {
        using var f = new Flow(baked, startsBefore: before, tutorialHalfDone: true);
        Assert.Equal(after, PrefSaving.GameStartRealNumber);
        // The second entry to the composition screen belongs to the same run, so a count that went
        // from 6 to 7 has to stay at 7.
        f.NewVariant();
        f.Back();
        Assert.Equal(after, PrefSaving.GameStartRealNumber);
    }

    [Fact]
    public void Leaving_a_doll_with_everything_taken_off_removes_the_variant_and_renders_nothing()
    {
        using var f = new Flow(baked);
        string index = f.NewVariant();
        string key = "Bride%" + index;
        // A new variant is listed as stale as soon as it is opened for editing, so the check after
        // leaving proves a removal and not a key that was never there.
        Assert.Contains(key, Stale());
        Assert.True(f.Edit.activeSelf);
        // Listed by the doll list too: it leaves that list and the other variant stays.
        PrefSaving.SaveOrderedIdsForDoll("Bride", new List<string> { "9", index });
        // Nothing was equipped since NewVariant, so this exit takes the path that deletes the
        // variant from the mode's order, the doll's order and the stale list.
        f.Back();
        Assert.DoesNotContain(key, PrefSaving.LoadOrderedDKsForMode("1"));
        Assert.Equal(new[] { "9" }, PrefSaving.LoadOrderedIdsForDoll("Bride"));
        Assert.DoesNotContain(key, Stale());
        Assert.Equal(0, f.Renders);
        Assert.Null(f.World.Controller.GetDoll());
        Assert.Empty(f.World.Store.Errors);
        Assert.False(f.Edit.activeSelf);
        Assert.True(f.Composition.activeSelf);
    }

    [Fact]
    public void Leaving_a_dressed_variant_that_is_not_placed_renders_nothing_on_exit_and_its_small_portrait_on_entry()
    {
        using var f = new Flow(baked);
        string index = f.NewVariant();
        // One equipped item is enough to make the variant worth keeping. It is stored under a key
        // built from the variant and the item, which is checked below.
        f.World.Controller.ToggleItemEquippedState(f.World.Entry("dresses_01"));
        f.Back();
        string key = "Bride%" + index;
        Assert.Contains(key, PrefSaving.LoadOrderedDKsForMode("1"));
        Assert.Equal(0, f.Renders);
        Assert.True(PlayerPrefs.HasKey(key + "#dresses#dresses_01#0#EQ"));
        // The composition entry that follows renders the stale variant's small picture only (it is not placed) and empties the list.
        var entry = f.Portraits.served.Where(t => t.saveIndex == index).Select(t => t.scrnType).ToList();
        // Filtering by save index leaves out pictures that the composition entry renders for other
        // variants.
        Assert.Equal(new[] { EScreenshotType.DollFullSmall }, entry);
        Assert.Empty(Stale());
        Assert.True(File.Exists(PortraitCache.PathForTexture("csel_Bride-" + index)));
        Assert.False(File.Exists(PortraitCache.PathForTexture("cins_Bride-" + index)));
    }

    [Fact]
    public void Leaving_a_placed_dressed_variant_renders_it_and_takes_it_off_the_stale_list()
    {
        using var f = new Flow(baked);
        string index = f.NewVariant();
        f.World.Controller.ToggleItemEquippedState(f.World.Entry("dresses_01"));
        // The variant has to be saved as placed before leaving, since the exit decides from the
        // saved composition whether to render the big picture and trace its outline.
        PrefSaving.SaveCompositionInfos(new List<CompositionItem.SavingInfo> { new() { idMode = 1, idItem = "Bride%" + index } });
        f.Back();
        Assert.Equal(1, f.Renders);
        Assert.Equal(1, f.Outlines);
        Assert.DoesNotContain("Bride%" + index, Stale());
    }

    /// <summary>
    /// Add-new leaves a request in newVariantToPlace that the return has to use up. A dressed doll
    /// is placed once; an empty one is deleted and places nothing, yet the request must be cleared
    /// in both cases, or a later entry could place a doll nobody asked for.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_doll_made_with_add_new_joins_the_picture_on_return_unless_left_empty(bool dressed, int placed)
    {
        using var f = new Flow(baked, tutorialHalfDone: true);
        CompositionSelection.Inst!.SelectMode(f.Dolls);
        f.Dolls.AddNewItemToList();
        EngineLoop.Step(2, 1f / 60f);
        Assert.True(f.Edit.activeSelf);
        // The key is rebuilt from the current index in the preferences, which add-new has just
        // set.
        string key = "Bride%" + PrefSaving.GetCurrentDollIndex();
        if (dressed) f.World.Controller.ToggleItemEquippedState(f.World.Entry("dresses_01"));
        f.Back();
        EngineLoop.Step(3, 1f / 60f);
        var saved = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>();
        Assert.Equal(placed, saved.Count(i => i.idItem == key && i.idMode == f.Dolls.saveId));
        Assert.Equal(placed, DollComposition.Inst!.items.Count);
        Assert.Null(f.Dolls.newVariantToPlace);
        // Her big portrait was made for the picture, and entering the screen again does not place her twice.
        Assert.Equal(dressed, File.Exists(PortraitCache.PathForTexture("cins_" + key.Replace('%', '-'))));
        // Leaving and entering again repeats the entry code with no new request pending, so the
        // item count must not change.
        f.Enabler.ScrnComposition_Exit();
        f.Enabler.ScrnComposition_Enter(null);
        EngineLoop.Step(3, 1f / 60f);
        Assert.Equal(placed, DollComposition.Inst!.items.Count);
    }

    /// <summary>
    /// Each new doll appears where the last one was left, so she is moved by half a unit in x and y
    /// for as long as the spot is taken: the first lands at 0, the second at 0.5 and the third at
    /// 1.
    /// </summary>
    [Fact]
    public void A_second_new_doll_steps_off_the_first_one_left_where_she_appeared()
    {
        using var f = new Flow(baked, tutorialHalfDone: true);
        CompositionSelection.Inst!.SelectMode(f.Dolls);
        var positions = new List<Vector3>();
        for (int n = 0; n < 3; n++)
        {
            f.Dolls.AddNewItemToList();
            EngineLoop.Step(2, 1f / 60f);
            f.World.Controller.ToggleItemEquippedState(f.World.Entry("dresses_01"));
            f.Back();
            EngineLoop.Step(3, 1f / 60f);
            // The newest item is the last in the list, so its position is read before the next
            // round adds another.
            positions.Add(DollComposition.Inst!.items[^1].TrPosition);
        }
        Assert.Equal(3, DollComposition.Inst!.items.Count);
        Assert.Equal(new Vector3(0, 0, 0), positions[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), positions[1]);
        Assert.Equal(new Vector3(1, 1, 0), positions[2]);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_background_is_always_rendered_and_traced_only_when_it_asks_for_it(bool traced, int outlines)
    {
        using var f = new Flow(baked);
        var bg = f.Backgrounds.supportedDolls[0]!;
        // The flag belongs to the doll template and not to this flow, so its value is kept and put
        // back in the finally block, even when an assertion fails.
        bool saved = bg.makeColliderCacheAfterEdit;
        bg.makeColliderCacheAfterEdit = traced;
        try
        {
            // The last argument opens the doll as a background, which isBackgroundNow must show
            // until the screen is left. No item is equipped, and the background is rendered all
            // the same.
            f.Enabler.EditDoll(bg, "0", true);
            EngineLoop.Step(2, 1f / 60f);
            Assert.True(f.Enabler.isBackgroundNow);
            f.Back();
            Assert.Equal(1, f.Renders);
            Assert.Equal(outlines, f.Outlines);
            Assert.False(f.Enabler.isBackgroundNow);
        }
        finally { bg.makeColliderCacheAfterEdit = saved; }
    }

    /// <summary>
    /// The filter picks modes, not dolls: the result joins the supported dolls of the modes it
    /// accepts, in the order they are listed.
    /// </summary>
    [Fact]
    public void Supported_dolls_follow_the_mode_order_and_split_backgrounds_from_dolls()
    {
        using var f = new Flow(baked);
        Assert.Equal(new[] { "Bride", "Groom" }, f.Enabler.GetSupportedDolls(m => m is not BackgroundMode).Select(d => d.name));
        Assert.Equal(new[] { "Background1" }, f.Enabler.GetSupportedDolls(m => m is BackgroundMode).Select(d => d.name));
    }
}
