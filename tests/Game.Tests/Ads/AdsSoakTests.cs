/*
 * Runs one long randomised session against the complete advert service and checks the state it
 * leaves behind. The constructor and Dispose reset the static engine state around the test, and
 * AppConfigJson supplies the store configuration. The test builds the service against a local
 * priority server, then steps the engine loop frame by frame, with at most one random action in a
 * frame. Afterwards it returns the pauses it holds, keeps stepping until late reports have
 * drained, and then asserts. The actions are seeded, but network reports arrive on real time, so
 * the assertions avoid exact advert counts.
 */
using System.Diagnostics;
using System.Text.Json;
using DollAtelier.Game.Tests.Ads.Support;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads;

/// <summary>
/// The whole service as the main scene builds it, on the engine's stepped loop, with the three simulated
/// networks reporting from their own threads and a priority server on the loopback interface.
/// </summary>
public class AdsSoakTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps files saved by this run apart from those of earlier or
    /// parallel runs.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ads-soak-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Held in a field so that Dispose can release the service even when an assertion throws
    /// halfway through the test.
    /// </summary>
    private ServiceProvider? _provider;

    /// <summary>
    /// The engine loop, data path and input are static, so they are reset before anything is built.
    /// Binding names the current thread as the loop's thread, the one that goes on to step it.
    /// </summary>
    public AdsSoakTests()
    {
        EngineLoop.ResetWorld();
        EngineLoop.BindToCurrentThread();
        Application.SetDataPath(_dataDir);
        InputState.Current.Reset();
    }

    /// <summary>
    /// The provider goes first, while the engine state its services were built on still exists.
    /// DirectoryNotFoundException derives from IOException, so a data folder that was not created
    /// is accepted too.
    /// </summary>
    public void Dispose()
    {
        _provider?.Dispose();
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        Application.SetDataPath(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the JSON that the service reads back through LoadTextResource. The retry waits of 3
    /// seconds are short against the run: 10,000 frames of 1/30 s are about 333 s of engine time,
    /// which leaves room for failed loads to be retried many times.
    /// </summary>
    private static string AppConfigJson() => JsonSerializer.Serialize(new AppConfig
    {
        MobileStoreConfigs =
        {
            [StoreId.STORE_GOOGLEPLAY] = new MobileStoreConfig
            {
                InterstitialColdownSeconds = 8, BannerCheckDelaySeconds = 5, Admob_useAppOpen = true,
                Admob_useNpa = true, Admob_useMaxContentRatingG = true, Admob_useSetTagForChildDirectedTreatmentTrue = true,
                Admob_waitLoadAfterErrorSeconds = 3, Kidoz_waitLoadAfterErrorSeconds = 3, Lumo_waitLoadAfterErrorSeconds = 3,
            },
        },
    }, AdsJson.Options);

    private sealed class SwitchableReachability : INetworkReachability
    {
        /// <summary>
        /// Volatile, so a change made by the test thread is seen by a reader on another thread.
        /// </summary>
        public volatile bool Online;
        public bool IsInternetReachable => Online;
    }

    [Fact, Trait("Category", "Soak")]
    public void Ten_thousand_random_frames_leave_every_callback_called_once_nothing_paused_and_sound_on()
    {
        // The server's order starts with Kidoz while the bundled file below starts with Admob, so
        // the final order reveals which source decided.
        using var server = new PriorityServer(PriorityServer.Mode.Fast, "{\"ads_priority\":[\"kidoz_standalone\",\"admob\",\"lumo_standalone\"]}");
        var presenter = new HeadlessAdPresenter();
        var reach = new SwitchableReachability();
        var consent = new SettingsConsentProvider(ConsentAnswer.Unknown);
        bool audioPaused = false;
        EngineAdsPlatform.AudioPauseSetter = v => audioPaused = v;
        var appConfig = AppConfigJson();
        // Incremented inside the NetworkOptions factory, so successive calls get different seeds
        // and delays: the first has seed 1 and a 0.9 s delay, the second seed 2 and 1.3 s, the
        // third seed 3 and 1.7 s.
        int seed = 0;
        // The keys must match the requested paths exactly: "soak.app" repeats the AppStoreId in
        // the settings below, and an unknown path yields null.
        var resources = new Dictionary<string, string>
        {
            ["AppConfig/soak.app"] = appConfig,
            ["RemotePriority/remotePriority_gp"] = "{\"ads_priority\":[\"admob\",\"kidoz_standalone\",\"lumo_standalone\"]}",
        };
        var errors = new List<string>();
        using var log = AdsLog.Capture();

        _provider = AdsServiceRegistry.Build(new AdsServiceOptions
        {
            Settings = new AdsSettings { AppStoreId = "soak.app", PriorityHost = server.Host, PriorityScheme = "http" },
            Presenter = presenter,
            Reachability = reach,
            Consent = consent,
            LoadTextResource = p => resources.TryGetValue(p, out var t) ? t : null,
            NetworkOptions = _ => new SimulatedNetworkOptions
            {
                Seed = ++seed, LoadDelaySeconds = 0.5 + seed * 0.4, LoadFailChance = 0.2, ShowFailChance = 0.1,
                Clock = () => Time.realtimeSinceStartupAsDouble,
            },
        });
        var service = _provider.GetRequiredService<AdsService>();
        // The choices depend on this generator and on the test's own lists, so the actions fall on
        // the same frames in every run.
        var rnd = new System.Random(12345);
        var calls = new Dictionary<int, int>();
        int nextId = 0;
        // Registers the callback with a count of zero before handing it out, so a lost callback
        // stays visible as 0 and a repeated one as 2. The counters have no lock and rely on
        // callbacks arriving on the test thread.
        Action Track() { int id = nextId++; calls[id] = 0; return () => calls[id]++; }
        Action<bool> TrackReward() { var a = Track(); return _ => a(); }
        var tokens = new[] { new object(), new object(), new object() };
        var pausable = new[] { AdsType.Banner, AdsType.Interstitial, AdsType.Reward, AdsType.AppOpen };
        // Mirrors the pauses in force. A pair is added once and removed on resume, so Resume is
        // not called for a pause the test did not place.
        var held = new List<(AdsType, object)>();
        bool bannersWanted = false;

        var settleWait = Stopwatch.StartNew();
        for (int frame = 0; frame < 10_000; frame++)
        {
            if (frame == 100) reach.Online = true;        // offline at start
            if (frame == 300) consent.Answer = ConsentAnswer.ChildDirected;
            // Releasing the button at the start of the frame makes a tap set further down last a
            // single frame.
            InputState.Current.BeginFrame();
            InputState.Current.SetButton(0, false);
            // One draw picks at most one action, and the width of a range is its chance per frame.
            // Interstitials and rewards at 0.02 and rewarded interstitials at 0.005 give about 450
            // requests in 10,000 frames.
            double r = rnd.NextDouble();
            if (r < 0.02) service.ShowInterstitial(Track());
            else if (r < 0.04) service.ShowReward(TrackReward());
            else if (r < 0.045) service.ShowRewardedInterstitial(TrackReward());
            else if (r < 0.06)
            {
                var p = (pausable[rnd.Next(pausable.Length)], tokens[rnd.Next(tokens.Length)]);
                if (!held.Contains(p)) { held.Add(p); service.Pause(p.Item1, p.Item2); }
            }
            else if (r < 0.075 && held.Count > 0)
            {
                // With nothing held, a draw between 0.06 and 0.075 does not reach this branch but
                // falls through to the next one and counts as a return from the background.
                var p = held[rnd.Next(held.Count)];
                held.Remove(p);
                service.Resume(p.Item1, p.Item2);
            }
            else if (r < 0.08) EngineLoop.SendApplicationPause(false); // back from the background
            else if (r < 0.11) presenter.CloseTop();                    // the player closes the advert
            else if (r < 0.113) InputState.Current.SetButton(0, true); // a tap on the game
            else if (r < 0.118)
            {
                if (bannersWanted) service.HideBanners(); else service.ShowBanners();
                bannersWanted = !bannersWanted;
            }
            if (frame % 200 == 0) Thread.Sleep(2); // let the network threads report now and then
            // The download runs on real time while the frames fly: hold the loop once until the order is final,
            // so most of the run exercises the real networks.
            while (frame == 150 && !log.Texts.Contains("AdsService - RemotePriority.Process DONE") && settleWait.Elapsed < TimeSpan.FromSeconds(10))
            { Thread.Sleep(1); EngineLoop.Step(1f / 30f); }
            EngineLoop.Step(1f / 30f);
        }

        // Wind down: give back every pause, close whatever is on screen, let late reports arrive.
        foreach (var (type, token) in held) service.Resume(type, token);
        if (bannersWanted) service.HideBanners();
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(20))
        {
            presenter.CloseTop();
            Thread.Sleep(1);
            EngineLoop.Step(1f / 30f);
            // Counts above one also end the wait, and the exact check below then fails on them.
            // The minimum of one second gives a second report for the same request time to arrive.
            // If the 20 s run out, the assertions report whatever is unfinished.
            if (calls.Values.All(c => c > 0) && presenter.Fullscreens.Count == 0 && !service.IsAnyFullscreenAdsShowing()
                && MainThreadDispatcher.Pending == 0 && settle.Elapsed > TimeSpan.FromSeconds(1)) break;
        }
        EngineLoop.Step(20, 1f / 30f); // the app-open dispatcher's un-pause delay

        // Guards against a run that passes because it did little; 300 lies well below the roughly
        // 450 requests expected.
        Assert.True(nextId > 300, "the soak made requests: " + nextId);
        Assert.All(calls, kv => Assert.Equal(1, kv.Value));
        // Hidden banners may keep a pause of their own under Banner, so at first just the test's
        // tokens must be gone from it. ShowBanners then has to lift what remains and leave the map
        // empty.
        Assert.DoesNotContain(service.PausedTypes, kv => kv.Key != AdsType.Banner);
        Assert.DoesNotContain(service.PausedTypes.GetValueOrDefault(AdsType.Banner) ?? new HashSet<object>(), t => tokens.Contains(t));
        service.ShowBanners();
        Assert.Empty(service.PausedTypes);
        Assert.False(audioPaused);
        Assert.False(service.IsAnyFullscreenAdsShowing());
        // CrossPromo is absent from the server's list, yet it is expected last, after the three
        // listed networks.
        Assert.Equal("Kidoz,Admob,Lumo,CrossPromo", string.Join(",", service.ImplementationsToTrack.Select(i => i.ImplId)));
        var shown = string.Join(", ", presenter.ShownByNetwork.Select(kv => kv.Key + "=" + kv.Value));
        // Network threads report on their own schedule, so counts vary with machine load (the first two networks
        // come out close); the last in the order only steps in when both others have nothing loaded.
        int kidoz = presenter.ShownByNetwork.GetValueOrDefault("Kidoz");
        int lumo = presenter.ShownByNetwork.GetValueOrDefault("Lumo");
        Assert.True(kidoz > 0 && lumo <= kidoz, "the first network showed adverts and the last no more than it: " + shown);
        Assert.True(presenter.ShownByNetwork.GetValueOrDefault("Admob") + presenter.ShownByNetwork.GetValueOrDefault("Lumo") > 0, "the others stepped in: " + shown);
        Assert.DoesNotContain(log.Lines, l => l.Level == AdsLogLevel.Error && l.Text.Contains("can't resume"));
        var admob = service.Implementations.OfType<AdmobAdapter>().Single();
        // Covers the whole run, including requests made before the consent answer changes at frame
        // 300.
        Assert.All(admob.Network.Requests, req =>
        {
            Assert.True(req.ChildDirected);
            Assert.Equal("1", req.Extras["npa"]);
            Assert.Equal("G", req.Extras["max_ad_content_rating"]);
        });
        Assert.Equal(1, admob.Network.InitializeCalls);
    }
}
