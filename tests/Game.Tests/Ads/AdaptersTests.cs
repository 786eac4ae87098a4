/*
 * Runs the Admob, Kidoz and Lumo adapters against simulated networks and checks start-up, loading,
 * retries, showing and closing. Each network reads the test's clock and reports from its own
 * thread; the reports queue in TestMainThread until the test drains them. Seconds is the engine of
 * every timed test: it moves the clock, lets the network threads run, drains the queue and steps
 * the coroutines. Until repeats that in small slices until a condition holds. Nothing advances
 * unless a test calls one of the two.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using DollAtelier.Game.Tests.Ads.Support;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;

namespace DollAtelier.Game.Tests.Ads;

/// <summary>The network adapters over their simulated networks, with a hand-stepped main thread and clock.</summary>
public class AdaptersTests : IDisposable
{
    private sealed class TestMainThread : IMainThreadExecutor
    {
        public readonly ConcurrentQueue<Action> Queue = new();
        /// <summary>
        /// Holds the id of the thread behind each Execute call, so a test can prove where the
        /// reports came from.
        /// </summary>
        public readonly ConcurrentBag<int> EnqueuedFrom = new();
        /// <summary>
        /// The thread id is stored before the action is queued, so it is already in the bag when
        /// the action runs.
        /// </summary>
        public void Execute(Action action) { EnqueuedFrom.Add(Environment.CurrentManagedThreadId); Queue.Enqueue(action); }
        /// <summary>
        /// Runs the actions on the calling thread, including those that other actions queue during
        /// the drain.
        /// </summary>
        public void Drain() { while (Queue.TryDequeue(out var a)) a(); }
    }

    /// <summary>
    /// The field is volatile so that a change made by the test is visible to a reader on another
    /// thread.
    /// </summary>
    private sealed class Reach : INetworkReachability { public volatile bool Online = true; public bool IsInternetReachable => Online; }

    private readonly TestRoutines _routines = new();
    private readonly TestMainThread _main = new();
    private readonly Reach _reach = new();
    private readonly SettingsConsentProvider _consent = new();
    private readonly HeadlessAdPresenter _presenter = new();
    private readonly AppLifecycleEvents _lifecycle = new();
    private readonly AppOpenEventDispatcher _dispatcher;
    /// <summary>
    /// The retry test depends on the 4 second error delay, so its waits must change along with this
    /// value.
    /// </summary>
    private readonly MobileStoreConfig _config = new()
    {
        Admob_useSetTagForChildDirectedTreatmentTrue = true, Admob_useNpa = true, Admob_useMaxContentRatingG = true,
        Admob_useAppOpen = true, Admob_waitLoadAfterErrorSeconds = 4, Admob_waitLoadAfterNormalSeconds = 2,
    };
    /// <summary>
    /// Simulated seconds, written by the test thread and read by networks through their Clock
    /// delegate, hence the Volatile access on both sides.
    /// </summary>
    private double _clock;
    private readonly List<SimulatedNetworkAdapter> _adapters = new();
    private readonly int _testThread = Environment.CurrentManagedThreadId;

    public AdaptersTests() { _dispatcher = new AppOpenEventDispatcher(_routines); }
    /// <summary>
    /// Only adapters registered through Add are disposed here, so each test wraps its adapter in
    /// Add.
    /// </summary>
    public void Dispose() { foreach (var a in _adapters) a.Dispose(); }

    private NetworkAdapterContext Ctx() => new()
    {
        CoroutinePlayer = _routines, MainThread = _main, StoreConfig = _config, Reachability = _reach,
        Consent = _consent, AppOpenDispatcher = _dispatcher, Lifecycle = _lifecycle,
    };

    /// <summary>
    /// Delays are in simulated seconds: 0.1 to initialise, 1 to load. The tests pass a chance of 0
    /// for an outcome that must not happen and 1 for one that must.
    /// </summary>
    private SimulatedAdNetwork Network(string name, double loadFail = 0, double showFail = 0, double rewardLate = 0, double lateDelay = 0.1) =>
        new(name, "test", new SimulatedNetworkOptions
        {
            InitDelaySeconds = 0.1, LoadDelaySeconds = 1, LoadFailChance = loadFail, ShowFailChance = showFail,
            RewardAfterCloseChance = rewardLate, LateRewardDelaySeconds = lateDelay, Clock = () => Volatile.Read(ref _clock),
        }, _presenter, new HouseAdCatalog());

    private T Add<T>(T adapter) where T : SimulatedNetworkAdapter { _adapters.Add(adapter); return adapter; }

    /// <summary>Advances the shared clock and gives the network threads a moment to report.</summary>
    private void Seconds(double seconds)
    {
        // Rounds up to whole frames of 1/60 second: 1.5 seconds gives 90 frames and 0.1 gives 6.
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Volatile.Write(ref _clock, _clock + 1.0 / 60);
            // The simulated clock runs far ahead of real time, so the network threads need real
            // pauses to notice it. The last frame always sleeps too, which lets late reports in
            // before the final drain; a 6-frame call sleeps at frames 0 and 5.
            if (i % 10 == 0 || i == frames - 1) Thread.Sleep(3);
            // Reports are applied before the coroutines step, so a coroutine sees them in the same
            // frame.
            _main.Drain();
            _routines.Step();
        }
    }

    private void Until(Func<bool> condition)
    {
        // The limit is ten real seconds, not simulated ones, so a condition that never comes true
        // fails the test instead of hanging it. A condition that already holds costs no time.
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), "condition never met");
            Seconds(0.1);
        }
    }

    private static readonly AdsType[] StartTypes = { AdsType.AppOpen, AdsType.Banner, AdsType.Interstitial, AdsType.Reward };

    [Fact]
    public void Adapter_A_waits_for_a_connection_and_for_consent_then_initialises_its_network_once()
    {
        // Both gates start closed and open one at a time. The zero after the connection returns
        // shows that being online is not enough while consent is unknown.
        _reach.Online = false;
        _consent.Answer = ConsentAnswer.Unknown;
        var admob = Add(new AdmobAdapter(Ctx(), Network("Admob")));
        admob.Init(StartTypes);
        Seconds(3);
        Assert.Equal(0, admob.Network.InitializeCalls);
        _reach.Online = true;
        Seconds(3);
        Assert.Equal(0, admob.Network.InitializeCalls);
        _consent.Answer = ConsentAnswer.ChildDirected;
        Until(() => admob.IsReadyForShow(AdsType.Interstitial));
        Assert.Equal(1, admob.Network.InitializeCalls);
        Assert.Equal("AdMob init error!", Assert.Throws<InvalidOperationException>(() => admob.Init(StartTypes)).Message);
        Assert.False(admob.IsReadyForShow(AdsType.RewardedInterstitial)); // not among the start-up types
    }

    [Fact]
    public void Network_reports_arrive_off_the_main_thread_and_are_applied_through_the_dispatcher()
    {
        var kidoz = Add(new KidozAdapter(Ctx(), Network("Kidoz")));
        kidoz.Init(StartTypes);
        Until(() => kidoz.IsReadyForShow(AdsType.Interstitial));
        // Checked before the test shows anything: every action queued so far came from some thread
        // other than the test's.
        Assert.DoesNotContain(_testThread, _main.EnqueuedFrom);
        Assert.Contains(kidoz.Network.ThreadId, _main.EnqueuedFrom);

        int calls = 0, callbackThread = -1;
        kidoz.ShowInterstitial(() => { calls++; callbackThread = Environment.CurrentManagedThreadId; });
        // The state changes as soon as the show is requested, while its end has to wait for the
        // queue to be drained.
        Assert.True(kidoz.IsExecutionNow(AdsType.Interstitial));
        Assert.True(_presenter.CloseTop());
        Assert.Equal(0, calls); // the close is a network report: it comes back through the main-thread queue
        Until(() => calls == 1);
        Assert.Equal(_testThread, callbackThread);
        Assert.False(kidoz.IsExecutionNow(AdsType.Interstitial));
        Until(() => kidoz.IsReadyForShow(AdsType.Interstitial)); // reloaded after the normal delay
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Failed_loads_retry_after_the_error_delay_and_one_reload_is_pending_at_a_time()
    {
        var admob = Add(new AdmobAdapter(Ctx(), Network("Admob", loadFail: 1)));
        admob.Init(new[] { AdsType.Interstitial });
        // Initialising and the failed load take about 1.1 seconds, so the retry is due near 5.1.
        // The checks fall at 1.5, 4.5 and 6.5 seconds.
        Seconds(1.5);
        Assert.Single(admob.Network.Requests);
        Seconds(3);                  // under the 4 s error delay
        Assert.Single(admob.Network.Requests);
        Seconds(2);
        // The second request fails near 6.1 seconds and its own retry would come near 10.1.
        // Exactly two requests therefore also rules out a doubled reload.
        Assert.Equal(2, admob.Network.Requests.Count);
        Assert.False(admob.IsReadyForShow(AdsType.Interstitial));
    }

    [Fact]
    public void A_failed_show_calls_back_at_once_with_nothing_earned()
    {
        var lumo = Add(new LumoAdapter(Ctx(), Network(LumoAdapter.NetworkName, showFail: 1)));
        lumo.Init(StartTypes);
        Until(() => lumo.IsReadyForShow(AdsType.Reward));
        var got = new List<bool>();
        lumo.ShowReward(got.Add);
        Until(() => got.Count == 1);
        Assert.Equal(new[] { false }, got);
        // The failed advert never reached the presenter, so the callback cannot have come from a
        // close.
        Assert.Empty(_presenter.Fullscreens);
        Assert.Equal("lumo_standalone", lumo.PriorityId);
    }

    [Theory]
    [InlineData(0.0, 0.1, true)]   // reward before the close
    [InlineData(1.0, 0.1, true)]   // reward just after the close, inside the wait
    [InlineData(1.0, 2.0, false)]  // reward far too late: the wait gives up
    public void A_rewarded_close_waits_a_moment_for_a_late_reward(double lateChance, double lateDelay, bool expected)
    {
        // The first number is the chance that the reward follows the close, the second how long
        // after it. With a chance of 0 the delay plays no part.
        var kidoz = Add(new KidozAdapter(Ctx(), Network("Kidoz", rewardLate: lateChance, lateDelay: lateDelay)));
        kidoz.Init(StartTypes);
        Until(() => kidoz.IsReadyForShow(AdsType.Reward));
        var got = new List<bool>();
        kidoz.ShowReward(got.Add);
        _presenter.CloseTop();
        Until(() => got.Count == 1);
        // Runs past the 2 second reward of the last case, so a reward arriving after the answer
        // would show up as a second entry in the list.
        Seconds(3);
        Assert.Equal(new[] { expected }, got);
    }

    [Fact]
    public void Requests_are_child_directed_non_personalised_and_G_rated_and_the_banner_sits_top_centre()
    {
        var admob = Add(new AdmobAdapter(Ctx(), Network("Admob")));
        admob.Init(StartTypes);
        // A ready banner means at least one request was made; without that, Assert.All would pass
        // on an empty list.
        Until(() => admob.IsReadyForShow(AdsType.Banner));
        Assert.All(admob.Network.Requests, r =>
        {
            Assert.True(r.ChildDirected);
            Assert.Equal("1", r.Extras["npa"]);
            Assert.Equal("G", r.Extras["max_ad_content_rating"]);
        });
        admob.ShowBanner();
        var banner = Assert.Single(_presenter.Banners);
        Assert.Equal(BannerPos.TOP_CENTER, banner.Pos);
        Assert.Equal(new Vector2(728, 90), admob.GetBannerSize());
        admob.HideBanner();
        Assert.Empty(_presenter.Banners);
        // Hiding does not use the banner up: it stays loaded and can be shown again.
        Assert.True(admob.IsReadyForShow(AdsType.Banner));
    }

    [Fact]
    public void Coming_back_to_the_foreground_offers_the_app_open_advert_unless_paused()
    {
        var admob = Add(new AdmobAdapter(Ctx(), Network("Admob")));
        var asked = new List<IAdsImplementation>();
        _dispatcher.OnShowRequest += asked.Add;
        admob.Init(StartTypes);
        Until(() => admob.IsReadyForShow(AdsType.AppOpen));
        admob.AppOpen_IsPaused = true;
        _lifecycle.RaiseForeground();
        // The paused return is dropped, not saved for later: after unpausing, the list holds only
        // the one request from the second return.
        Assert.Empty(asked);
        admob.AppOpen_IsPaused = false;
        _lifecycle.RaiseForeground();
        Assert.Equal(new IAdsImplementation[] { admob }, asked);
    }

    [Fact]
    public void A_refused_consent_keeps_every_network_off()
    {
        _consent.Answer = ConsentAnswer.Refused;
        var kidoz = Add(new KidozAdapter(Ctx(), Network("Kidoz")));
        kidoz.Init(StartTypes);
        // Ample time for the 0.1 second initialisation and a 1 second load, so the zeros below are
        // due to the refusal and not to a short wait.
        Seconds(3);
        Assert.Equal(0, kidoz.Network.InitializeCalls);
        Assert.Empty(kidoz.Network.Requests);
    }
}
