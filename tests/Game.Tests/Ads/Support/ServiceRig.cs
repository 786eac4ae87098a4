/*
 * Builds an AdsService on a fake platform, stepped routines and fake networks, and advances it
 * frame by frame. The constructor wires the parts; a test then calls InitAndSettle, marks adverts
 * ready on the fake networks, and moves time with Step or Seconds. Step gives the same frame time
 * to the service, the routines and the priority code, so their timers agree. Dispose removes the
 * fixture's data folder.
 */
using System.Diagnostics;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads.Support;

public sealed class FakePlatform : IAdsPlatform
{
    public bool PrimaryPointerPressedThisFrame { get; set; }
    public bool AudioPaused { get; set; }
    public int AudioPauseChanges;
}

/// <summary>
/// The service over three hand-driven networks and the real cross-promotion adapter. The priority download
/// goes to a closed loopback port, so the authored fallback decides within a few frames.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    public readonly PriorityFixture Priority = new();
    public readonly TestRoutines Routines = new();
    public readonly FakePlatform Platform = new();
    public readonly HeadlessAdPresenter Presenter = new();
    public readonly AppOpenEventDispatcher Dispatcher;
    public readonly CrossPromoAdapter CrossPromo;
    public readonly AdsService Service;
    public FakeAdapter Admob => Priority.Admob;
    public FakeAdapter Kidoz => Priority.Kidoz;
    public FakeAdapter Lumo => Priority.Lumo;

    public const int Cooldown = 30, BannerCheck = 5;

    public ServiceRig(string fallback = "{\"ads_priority\":[\"admob\",\"kidoz_standalone\",\"lumo_standalone\"]}",
        StoreId store = StoreId.STORE_GOOGLEPLAY, AdsSettings? settings = null)
    {
        Priority.Resources[PriorityFixture.FallbackPath] = fallback;
        var config = new AppConfig { MobileStoreConfigs = { [StoreId.STORE_GOOGLEPLAY] = new MobileStoreConfig { InterstitialColdownSeconds = Cooldown, BannerCheckDelaySeconds = BannerCheck } } };
        var json = System.Text.Json.JsonSerializer.Serialize(config, AdsJson.Options);
        var configs = new AppConfigProvider("test.app", p => p == "AppConfig/test.app" ? json : null);
        Dispatcher = new AppOpenEventDispatcher(Routines);
        // CrossPromo needs the service and the service's builder needs CrossPromo, so the cycle is
        // closed by a lambda over this variable; it yields null until the last line of the
        // constructor assigns it.
        AdsService? service = null;
        CrossPromo = new CrossPromoAdapter(Presenter, new HouseAdCatalog(), () => service!);
        var builder = new AdsImplementationsSetBuilder(() => new IAdsImplementation[] { Admob, Kidoz, Lumo, CrossPromo });
        var remote = Priority.Create(settings ?? new AdsSettings { PriorityHost = "127.0.0.1:1", PriorityScheme = "http", RequestTimeoutSeconds = 5 });
        service = Service = new AdsService(configs, Dispatcher, Routines, Platform, builder, remote, store);
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Routines.UnscaledDeltaTime = dt;
            Priority.FrameSeconds = dt;
            Service.Tick(dt, dt);
            Routines.Step();
            // Cleared after the frame, so a press set by a test lasts for one frame, even when the
            // call runs several.
            Platform.PrimaryPointerPressedThisFrame = false;
        }
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second: 31 seconds give 1,860 steps, and 0.01 seconds
    /// still gives one.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Init with the start-up types and run frames until the priority decision is final.</summary>
    public void InitAndSettle()
    {
        Service.Init(new[] { AdsType.AppOpen, AdsType.Banner, AdsType.Interstitial, AdsType.Reward });
        InitAndSettleAfterInit();
    }

    public void InitAndSettleAfterInit()
    {
        using var log = AdsLog.Capture();
        var sw = Stopwatch.StartNew();
        // The end is recognised by this log text, so it must stay the same as the one the service
        // writes. The request runs in real time, hence the short sleep and the wall-clock limit of
        // 10 seconds.
        while (!log.Texts.Contains("AdsService - RemotePriority.Process DONE"))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("priority never finished");
            Thread.Sleep(1);
            Step();
        }
    }

    public string Used => string.Join(",", Service.ImplementationsToTrack.Select(i => i.ImplId));

    public void Dispose() => Priority.Dispose();
}
