/*
 * Checks how the adverts service picks an adapter, guards full-screen shows and keeps banners in
 * step, using fake adapters and a stepped clock from ServiceRig. Most tests settle the rig first,
 * which applies the priority list, then mark adapters as ready, ask the service for a show and
 * close it through the fake. The callbacks, the set of paused types, the sound state and the log
 * are then compared. Adapter order matters throughout: the service tries the used adapters from
 * first to last, with the house adverts (CrossPromo) at the end.
 */
using DollAtelier.Game.Tests.Ads.Support;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.Tests.Ads;

public class AdsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no pause, cooldown or log state passes
    /// between tests. Tests that need another priority list or store build their own rig.
    /// </summary>
    private readonly ServiceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Start_up_uses_house_adverts_until_the_priority_decides_and_initialises_each_network_once()
    {
        // Only Init runs here, without settling, so the state before the priority decision can be
        // seen: real networks are untouched and banners are paused.
        _rig.Service.Init(new[] { AdsType.AppOpen, AdsType.Banner, AdsType.Interstitial, AdsType.Reward });
        Assert.Equal("CrossPromo", _rig.Used);
        Assert.Empty(_rig.Admob.InitCalls);
        Assert.True(_rig.Service.IsBannerPaused);

        _rig.InitAndSettleAfterInit();
        Assert.Equal("Admob,Kidoz,Lumo,CrossPromo", _rig.Used);
        // Assert.Single proves one Init call per network, and the comparison proves that it
        // received all the start-up types in their order.
        foreach (var a in new[] { _rig.Admob, _rig.Kidoz, _rig.Lumo })
            Assert.Equal(new[] { AdsType.AppOpen, AdsType.Banner, AdsType.Interstitial, AdsType.Reward }, Assert.Single(a.InitCalls));
        Assert.True(_rig.Admob.AppOpen_IsPaused == false);
    }

    [Fact]
    public void Kidoz_before_admob_in_the_file_decides_every_show()
    {
        // The list sets both order and membership. Lumo is not named, so it is never initialised,
        // while CrossPromo is added at the end without being listed.
        using var rig = new ServiceRig("{\"ads_priority\":[\"kidoz_standalone\",\"admob\"]}");
        rig.InitAndSettle();
        Assert.Equal("Kidoz,Admob,CrossPromo", rig.Used);
        Assert.Empty(rig.Lumo.InitCalls);
        // Both networks are ready, so only the order in the list can decide which one shows.
        rig.Admob.Ready.Add(AdsType.Interstitial);
        rig.Kidoz.Ready.Add(AdsType.Interstitial);
        rig.Service.ShowInterstitial(() => { });
        Assert.True(rig.Kidoz.IsShowing);
        Assert.False(rig.Admob.IsShowing);
    }

    [Fact]
    public void An_empty_priority_list_leaves_only_the_house_adverts()
    {
        using var rig = new ServiceRig("{\"ads_priority\":[]}");
        rig.InitAndSettle();
        Assert.Equal("CrossPromo", rig.Used);
        // Admob, Kidoz and Lumo are set aside as unused. The two readiness checks then differ: the
        // house advert counts for the general one but not for the real-advert one.
        Assert.Equal(3, rig.Service.UnusedImplementations.Count);
        Assert.False(rig.Service.IsReadyForShow_RealAd(AdsType.Interstitial));
        Assert.True(rig.Service.IsReadyForShow(AdsType.Interstitial));
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_and_the_next_waits_for_the_cooldown_from_the_close()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.Interstitial);
        int calls = 0;
        _rig.Service.ShowInterstitial(() => calls++);
        Assert.True(_rig.Admob.IsShowing);
        _rig.Seconds(20);          // watching takes a while; the cooldown restarts at the close
        _rig.Admob.Close();
        Assert.Equal(1, calls);
        Assert.True(_rig.Service.IsInterstitialOnCooldown);

        // Leaves 5 seconds of the cooldown, the number expected in the log. Had it run from the
        // opening, the 20 seconds of watching would have counted too.
        _rig.Seconds(ServiceRig.Cooldown - 5);
        // Admob is made ready again so that the cooldown alone can be the reason for refusing.
        _rig.Admob.Ready.Add(AdsType.Interstitial);
        using var log = AdsLog.Capture();
        _rig.Service.ShowInterstitial(() => calls++);
        // A refused show still calls back, so the game flow that waits for the callback carries
        // on.
        Assert.Equal(2, calls);
        Assert.False(_rig.Admob.IsShowing);
        Assert.Contains("AdsService - Trying to show Interstitial Ads, but he in a rest. Cooldown (5).", log.Texts);

        // Six seconds outlast the 5 that were left. The refused attempt did not restart the
        // cooldown.
        _rig.Seconds(6);
        Assert.False(_rig.Service.IsInterstitialOnCooldown);
        _rig.Service.ShowInterstitial(() => calls++);
        Assert.True(_rig.Admob.IsShowing);
    }

    [Fact]
    public void Full_screen_mode_pauses_sound_and_answers_every_other_show_at_once()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.UnionWith(new[] { AdsType.Interstitial, AdsType.Reward, AdsType.RewardedInterstitial });
        // A second network with a reward ready proves that the refusals below come from the
        // running show and not from a lack of adverts.
        _rig.Kidoz.Ready.Add(AdsType.Reward);
        _rig.Service.ShowReward(_ => { });
        Assert.True(_rig.Platform.AudioPaused);
        Assert.True(_rig.Service.IsAnyFullscreenAdsShowing());

        var answers = new List<string>();
        _rig.Service.ShowInterstitial(() => answers.Add("interstitial"));
        _rig.Service.ShowReward(e => answers.Add("reward " + e));
        _rig.Service.ShowRewardedInterstitial(e => answers.Add("rewarded interstitial " + e));
        // Every refusal is answered before the call returns, and the rewarded kinds answer with
        // nothing earned.
        Assert.Equal(new[] { "interstitial", "reward False", "rewarded interstitial False" }, answers);
        Assert.False(_rig.Kidoz.IsShowing);

        _rig.Admob.Close(earned: true);
        Assert.False(_rig.Platform.AudioPaused);
        Assert.False(_rig.Service.IsAnyFullscreenAdsShowing());
        // The pauses made for the show are gone. The banner pause from start-up remains because
        // this test never calls ShowBanners.
        Assert.Equal(new[] { AdsType.Banner }, _rig.Service.PausedTypes.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_advert_passes_the_earned_flag_once(bool earned)
    {
        _rig.InitAndSettle();
        _rig.Lumo.Ready.Add(AdsType.Reward);
        var got = new List<bool>();
        _rig.Service.ShowReward(got.Add);
        _rig.Lumo.Close(earned);
        // The repeat carries the opposite flag, so passing it on would be visible as a second,
        // different entry.
        _rig.Lumo.ReportCloseAgain(!earned); // a second report of the same show is not passed on
        Assert.Equal(new[] { earned }, got);
        // Only interstitials start the cooldown; a rewarded close leaves the next interstitial
        // free.
        Assert.False(_rig.Service.IsInterstitialOnCooldown);
    }

    [Fact]
    public void The_recovery_tap_after_ten_seconds_calls_the_interstitial_callback_exactly_once()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.Interstitial);
        int calls = 0;
        _rig.Service.ShowInterstitial(() => calls++);
        _rig.Seconds(5);
        _rig.Platform.PrimaryPointerPressedThisFrame = true; // too early: the advert may still cover the game
        _rig.Step();
        // Brings the total past ten seconds. Still no callback: the time alone does not end the
        // show, and the early tap was not remembered.
        _rig.Seconds(5.5f);
        Assert.Equal(0, calls);
        Assert.True(_rig.Platform.AudioPaused);

        using var log = AdsLog.Capture();
        _rig.Platform.PrimaryPointerPressedThisFrame = true;
        _rig.Step();
        // The tap does the work of the missing close: it calls back, resumes the sound and lifts
        // the pauses.
        Assert.Equal(1, calls);
        Assert.Contains("AdsService - Clicked in emergency cor", log.Texts);
        Assert.False(_rig.Platform.AudioPaused);

        _rig.Admob.Close(); // the real close, late
        // The show has already been answered, so the real close adds no call, changes no pause and
        // logs no error.
        Assert.Equal(1, calls);
        Assert.Equal(new[] { AdsType.Banner }, _rig.Service.PausedTypes.Keys);
        Assert.DoesNotContain(log.Lines, l => l.Level == AdsLogLevel.Error);
    }

    [Fact]
    public void A_late_close_does_not_end_the_next_advert()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.Interstitial);
        _rig.Kidoz.Ready.Add(AdsType.Reward);
        _rig.Service.ShowInterstitial(() => { });
        // Just over the ten seconds after which a tap is accepted as recovery.
        _rig.Seconds(10.1f);
        _rig.Platform.PrimaryPointerPressedThisFrame = true;
        _rig.Step();
        var reward = new List<bool>();
        _rig.Service.ShowReward(reward.Add);
        Assert.True(_rig.Kidoz.IsShowing);

        // This close belongs to the interstitial that the tap already ended. The service must
        // match a close to its own show; otherwise it would turn the sound on under the running
        // Kidoz advert.
        _rig.Admob.Close();
        Assert.True(_rig.Platform.AudioPaused);
        Assert.True(_rig.Service.IsAnyFullscreenAdsShowing());
        _rig.Kidoz.Close(true);
        Assert.Equal(new[] { true }, reward);
        Assert.False(_rig.Platform.AudioPaused);
    }

    [Fact]
    public void A_rewarded_advert_that_never_closes_answers_not_earned_on_the_recovery_tap()
    {
        _rig.InitAndSettle();
        _rig.Kidoz.Ready.Add(AdsType.Reward);
        var got = new List<bool>();
        _rig.Service.ShowReward(got.Add);
        _rig.Seconds(10.1f);
        _rig.Platform.PrimaryPointerPressedThisFrame = true;
        _rig.Step();
        // Closes with a reward after the tap has already answered false. The first answer stands,
        // and the list keeps its single entry.
        _rig.Kidoz.Close(true);
        Assert.Equal(new[] { false }, got);
    }

    [Fact]
    public void Two_suspenders_keep_banners_hidden_until_both_resume()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.Banner);
        _rig.Service.ShowBanners();
        Assert.True(_rig.Service.IsBannerShowed);

        // A suspender is any object used as a key. The service remembers who paused, not how many
        // times.
        object gallery = new(), window = new();
        int events = 0;
        // Subscribed after the first show, so the two events counted below are one for hiding and
        // one for showing again.
        _rig.Service.OnBannerStateUpdated += () => events++;
        _rig.Service.Pause(AdsType.Banner, gallery);
        using var log = AdsLog.Capture();
        _rig.Service.Pause(AdsType.Banner, gallery);
        // Whole log entries are compared, so the wording here must match the service's message
        // letter for letter.
        Assert.Contains("AdsService can't pause 'Banner'. Because it's alredy paused by this suspender!", log.Texts);
        _rig.Service.Pause(AdsType.Banner, window);
        Assert.False(_rig.Service.IsBannerShowed);
        Assert.False(_rig.Admob.IsExecutionNow(AdsType.Banner));

        _rig.Service.Resume(AdsType.Banner, gallery); // once is enough for the double pause
        Assert.False(_rig.Service.IsBannerShowed);
        _rig.Service.Resume(AdsType.Banner, window);
        Assert.True(_rig.Service.IsBannerShowed);
        Assert.Equal(2, events);
        // One show from ShowBanners and one from the last resume; the resume by the gallery alone
        // caused none.
        Assert.Equal(2, _rig.Admob.BannerShows);
    }

    [Fact]
    public void ShowBanners_with_nothing_loaded_shows_nothing_until_the_next_resume_that_empties_the_set()
    {
        _rig.InitAndSettle();
        _rig.CrossPromo.HideBanner();
        // Make the house banner unavailable: take the banner type away from it.
        _rig.CrossPromo.Init(new[] { AdsType.Interstitial });
        _rig.Service.ShowBanners();
        Assert.False(_rig.Service.IsBannerShowed);

        _rig.Kidoz.Ready.Add(AdsType.Banner);
        // Two full check periods pass with Kidoz ready. The periodic check can move a banner that
        // is showing, but it does not start one when none is.
        _rig.Seconds(ServiceRig.BannerCheck * 2 + 1);
        Assert.False(_rig.Service.IsBannerShowed);
        Assert.Equal(0, _rig.Kidoz.BannerShows);

        var token = new object();
        // A pause followed by its resume empties the set of suspenders, and that makes the service
        // look for a ready banner again.
        _rig.Service.Pause(AdsType.Banner, token);
        _rig.Service.Resume(AdsType.Banner, token);
        Assert.True(_rig.Service.IsBannerShowed);
        Assert.Equal(1, _rig.Kidoz.BannerShows);
        Assert.Equal(50, _rig.Service.GetBannerSize().y);
    }

    [Fact]
    public void The_banner_check_moves_the_banner_to_a_better_network_that_became_ready()
    {
        _rig.InitAndSettle();
        _rig.Service.ShowBanners();
        Assert.True(_rig.CrossPromo.IsExecutionNow(AdsType.Banner));
        // The heights tell the banners apart: 80 is the house banner, while the fake networks use
        // 50 by default.
        Assert.Equal(80, _rig.Service.GetBannerSize().y);

        _rig.Kidoz.Ready.Add(AdsType.Banner);
        // The extra half second makes sure that one check has run, without reaching a second.
        _rig.Seconds(ServiceRig.BannerCheck + 0.5f);
        Assert.True(_rig.Kidoz.IsExecutionNow(AdsType.Banner));
        Assert.False(_rig.CrossPromo.IsExecutionNow(AdsType.Banner));

        _rig.Admob.Ready.Add(AdsType.Banner);
        _rig.Seconds(ServiceRig.BannerCheck + 0.5f);
        Assert.True(_rig.Admob.IsExecutionNow(AdsType.Banner));
        // Moving to a better network hides the old banner as well, so only one stays on screen.
        Assert.Equal(1, _rig.Kidoz.BannerHides);
    }

    [Fact]
    public void Two_banners_on_screen_are_reported_and_the_first_is_measured()
    {
        _rig.InitAndSettle();
        // With no banner showing the size is zero.
        Assert.Equal(Vector2.zero, _rig.Service.GetBannerSize());
        // Both banners are shown on the adapters directly, because the service keeps to one at a
        // time.
        _rig.Admob.ShowBanner();
        // A size unlike Admob's 320 by 50 makes it clear which banner was measured.
        _rig.Kidoz.BannerSize = new Vector2(300, 40);
        _rig.Kidoz.ShowBanner();
        using var log = AdsLog.Capture();
        Assert.Equal(new Vector2(320, 50), _rig.Service.GetBannerSize());
        Assert.Contains("AdsService - You have many banners in on time? This is not good!", log.Texts);
    }

    [Fact]
    public void App_open_shows_only_for_the_first_ready_adapter()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.AppOpen);
        _rig.Kidoz.Ready.Add(AdsType.AppOpen);
        // Kidoz is ready and asks, but Admob stands before it and is ready too, so the request is
        // dropped.
        _rig.Dispatcher.DispatchShowEvent(_rig.Kidoz);
        Assert.False(_rig.Kidoz.IsShowing);
        Assert.False(_rig.Service.IsAnyFullscreenAdsShowing());

        using var log = AdsLog.Capture();
        // Lifts the start-up banner pause, so the pause seen below can only come from the app-open
        // show.
        _rig.Service.ShowBanners();
        _rig.Dispatcher.DispatchShowEvent(_rig.Admob);
        Assert.True(_rig.Admob.IsShowing);
        Assert.Contains("AdsService: showing Admob appOpen", log.Texts);
        Assert.True(_rig.Service.IsBannerPaused);
        Assert.True(_rig.Dispatcher.IsPaused);
        Assert.True(_rig.Admob.AppOpen_IsPaused);

        _rig.Admob.Close();
        Assert.False(_rig.Service.IsBannerPaused);
        Assert.False(_rig.Admob.AppOpen_IsPaused);
        Assert.True(_rig.Dispatcher.IsPaused); // returning from the advert is not a new foreground
        // The dispatcher's pause outlasts the close by a short delay, which has run out by 0.6
        // seconds.
        _rig.Seconds(0.6f);
        Assert.False(_rig.Dispatcher.IsPaused);
    }

    [Fact]
    public void App_open_while_paused_is_logged_and_refused()
    {
        _rig.InitAndSettle();
        _rig.Admob.Ready.Add(AdsType.AppOpen);
        var token = new object();
        // Pausing the type in the service also sets the pause flag on the adapter.
        _rig.Service.Pause(AdsType.AppOpen, token);
        Assert.True(_rig.Admob.AppOpen_IsPaused);
        using var log = AdsLog.Capture();
        // Dispatching directly goes past the adapter's own pause flag, so this exercises the
        // refusal in the service itself.
        _rig.Dispatcher.DispatchShowEvent(_rig.Admob);
        Assert.Contains("AdsService: can't show Admob appopen [Paused]", log.Texts);
        Assert.False(_rig.Admob.IsShowing);
    }

    [Fact]
    public void Unbalanced_resumes_are_reported_and_change_nothing()
    {
        _rig.InitAndSettle();
        using var log = AdsLog.Capture();
        // Two different mistakes: a type that nobody paused, and a type paused by someone else.
        // Each has its own message.
        _rig.Service.Resume(AdsType.Reward, new object());
        var token = new object();
        _rig.Service.Pause(AdsType.Interstitial, token);
        _rig.Service.Resume(AdsType.Interstitial, new object());
        // The whole log is compared, so the valid pause in between must log nothing.
        Assert.Equal(new[]
        {
            "AdsService can't resume 'Reward'. Because it's not paused earlier.",
            "AdsService can't resume 'Interstitial'. Because it's not paused earlier by this suspender.",
        }, log.Texts);
        Assert.Equal(AdsLogLevel.Error, log.Lines[0].Level);
        // The stranger's resume did not remove the pause that token holds.
        Assert.True(_rig.Service.IsPaused(AdsType.Interstitial));
        Assert.False(_rig.Service.IsPaused(AdsType.Reward));
    }

    [Fact]
    public void Priorities_count_down_from_the_first_used_adapter()
    {
        _rig.InitAndSettle();
        // The first adapter gets the number of used adapters, here 4, and each later one gets one
        // less, down to 1 for the house adverts.
        Assert.Equal(new[] { 4, 3, 2, 1 }, _rig.Service.ImplementationsToTrack.Select(_rig.Service.GetPriority));
        var stranger = new FakeAdapter("Stranger", "stranger");
        Assert.Equal("Implementation 'Stranger' is not in used!", Assert.Throws<InvalidOperationException>(() => _rig.Service.GetPriority(stranger)).Message);
        // Only the start is compared, since ArgumentNullException can add the parameter name to
        // its message.
        Assert.StartsWith("Can't get priority of null implemenation.", Assert.Throws<ArgumentNullException>(() => _rig.Service.GetPriority(null)).Message);
    }

    [Fact]
    public void A_store_without_adapters_answers_every_show_at_once()
    {
        using var rig = new ServiceRig(store: StoreId.STORE_AMAZON);
        Assert.Empty(rig.Service.Implementations);
        Assert.Equal(60, rig.Service.MobileStoreConfig.BannerCheckDelaySeconds);
        int calls = 0;
        var rewards = new List<bool>();
        rig.Service.ShowInterstitial(() => calls++);
        rig.Service.ShowReward(rewards.Add);
        rig.Service.ShowRewardedInterstitial(rewards.Add);
        rig.Service.ShowBanners();
        // With no adapter to ask, each show still answers exactly once, and the rewarded ones
        // answer false.
        Assert.Equal(1, calls);
        Assert.Equal(new[] { false, false }, rewards);
        Assert.False(rig.Service.IsBannerShowed);
    }

    [Fact]
    public void The_cross_promotion_window_pauses_banners_while_open()
    {
        // An empty list leaves only the house adverts, so the interstitial below has to open the
        // cross-promotion window.
        using var rig = new ServiceRig("{\"ads_priority\":[]}");
        rig.InitAndSettle();
        rig.Service.ShowBanners();
        Assert.True(rig.Service.IsBannerShowed);
        int calls = 0;
        rig.Service.ShowInterstitial(() => calls++);
        Assert.Single(rig.Presenter.Fullscreens);
        Assert.False(rig.Service.IsBannerShowed);
        Assert.True(rig.Presenter.CloseTop());
        Assert.Equal(1, calls);
        // The banner returns by itself after the close, with no second ShowBanners call.
        Assert.True(rig.Service.IsBannerShowed);
        Assert.False(AdsImplementationUtils.IsRealAd(rig.CrossPromo));
        // A null adapter counts as real; of the three cases here only the cross-promotion adapter
        // does not.
        Assert.True(AdsImplementationUtils.IsRealAd(null));
        Assert.True(AdsImplementationUtils.IsRealAd(rig.Admob));
    }
}
