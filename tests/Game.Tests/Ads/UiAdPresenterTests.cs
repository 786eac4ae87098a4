/*
 * Tests the drawn adverts by stepping the engine and feeding it mouse input, first with
 * UiAdPresenter alone and then with a full AdsService over simulated networks. Engine time moves
 * through Frame, which sets the input and steps the loop; Tap and FramesUntil are built on it. A
 * test shows an advert, runs a frame, finds a button's centre through ScreenRect and taps there.
 * The engine world, input state, screen size and audio setter are reached through static members,
 * so Dispose puts them back after a test.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text.Json;
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.Configs;
using QueltaSubmodules.QueltaCommon.Consent;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using QueltaSubmodules.QueltaCommon.Implementations;
using QueltaSubmodules.QueltaCommon.Implementations.Simulated;
using QueltaSubmodules.QueltaCommon.RemotePriority;

namespace DollAtelier.Game.Tests.Ads;

/// <summary>The drawn adverts on the engine's stepped loop, clicked through the real input state and event system.</summary>
public class UiAdPresenterTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ads-ui-" + Guid.NewGuid().ToString("N"));
    private ServiceProvider? _provider;

    /// <summary>
    /// The world is cleared before anything is created, and the EventSystem is added last because
    /// the clicks in these tests are delivered through it.
    /// </summary>
    public UiAdPresenterTests()
    {
        EngineLoop.ResetWorld();
        EngineLoop.BindToCurrentThread();
        Application.SetDataPath(_dataDir);
        InputState.Current.Reset();
        Screen.SetSize(1280, 720);
        Debug.ConsoleEcho = false;
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        _provider?.Dispose();
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        Screen.SetSize(1280, 720);
        EngineAdsPlatform.AudioPauseSetter = null;
        Application.SetDataPath(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A null mouse or button leaves that input as it was. BeginFrame has to come before the new
    /// values and Step after them, so the loop sees the change as happening in this frame.
    /// </summary>
    internal static void Frame(Vector2? mouse = null, bool? button = null, float dt = 1f / 60f)
    {
        var s = InputState.Current;
        s.BeginFrame();
        if (mouse is { } m) s.SetMousePosition(m);
        if (button is { } b) s.SetButton(0, b);
        EngineLoop.Step(dt);
    }

    /// <summary>
    /// Three frames: the pointer arrives with the button up, then presses, then releases, so press
    /// and release are seen as separate changes at the same spot.
    /// </summary>
    internal static void Tap(Vector2 at) { Frame(at, false); Frame(at, true); Frame(at, false); }

    /// <summary>
    /// Corner 0 is taken as the lower left and corner 2 as the upper right; the transform must be a
    /// RectTransform or the cast throws.
    /// </summary>
    internal static Rect ScreenRect(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    private static Vector2 CenterOf(GameObject root, string child) => ScreenRect(root.transform.Find(child)!).center;

    private static HouseAd Ad => HouseAdCatalog.Default[0];

    /// <summary>A game button on an ordinary canvas under the advert layer, counting the clicks that reach it.</summary>
    private static (Button Button, Func<int> Clicks) GameButton(Rect area)
    {
        var canvas = new GameObject("GameCanvas", typeof(RectTransform)).AddComponent<Canvas>();
        // Below the advert canvas, whose order another test here checks to be above 1000.
        canvas.sortingOrder = 100;
        var go = new GameObject("GameButton", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(canvas.transform, false);
        rt.Set(Vector2.zero, Vector2.zero, Vector2.zero, area.position, area.size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    [Theory]
    [InlineData("CloseButton")]
    [InlineData("CloseBar")]
    public void Each_close_button_closes_the_advert_and_calls_back_exactly_once(string button)
    {
        var presenter = new UiAdPresenter();
        int closes = 0;
        presenter.ShowFullscreen(AdsType.Interstitial, "Kidoz", Ad, () => closes++);
        Frame();
        var layer = presenter.TopFullscreen!;
        Assert.NotNull(layer);
        Assert.True(presenter.CoversScreen);
        var at = CenterOf(layer, button);

        Tap(at);
        Assert.Equal(1, closes);
        Assert.False(presenter.CoversScreen);
        Assert.Null(presenter.TopFullscreen);
        // The local still holds its reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null; Assert.Null would test the bare
        // reference and fail.
        Assert.True(layer == null, "the layer is destroyed");

        // Further taps where the button was reach nothing of the advert any more.
        Tap(at);
        Tap(new Vector2(640, 360));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_advert_swallows_presses_behind_it_and_is_not_a_tap_on_the_game()
    {
        var presenter = new UiAdPresenter();
        var platform = new EngineAdsPlatform(presenter);
        // The button spans x 540 to 740 and y 300 to 420, so its centre is (640, 360), the point
        // pressed below.
        var (_, clicks) = GameButton(new Rect(540, 300, 200, 120));
        var middle = new Vector2(640, 360);
        Tap(middle);
        Assert.Equal(1, clicks()); // the game's button works before the advert

        int closes = 0;
        presenter.ShowFullscreen(AdsType.Reward, "Admob", Ad, () => closes++);
        Frame(middle, false);
        Frame(middle, true);
        Assert.False(platform.PrimaryPointerPressedThisFrame, "a press on the advert is not a tap that reaches the game");
        Frame(middle, false);
        foreach (var corner in new[] { new Vector2(5, 5), new Vector2(1275, 5), new Vector2(640, 700) }) Tap(corner);
        Assert.Equal(1, clicks());
        Assert.Equal(0, closes);
        Assert.True(presenter.CoversScreen);

        Tap(CenterOf(presenter.TopFullscreen!, "CloseButton"));
        Assert.Equal(1, closes);
        Frame(middle, false);
        Frame(middle, true);
        // The same press at the same point now counts, which shows that the advert, not the
        // position, blocked it; the click total then goes from 1 to 2.
        Assert.True(platform.PrimaryPointerPressedThisFrame);
        Frame(middle, false);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Stacked_adverts_close_top_first_each_with_its_own_callback()
    {
        var presenter = new UiAdPresenter();
        var closed = new List<string>();
        presenter.ShowFullscreen(AdsType.Interstitial, "CrossPromo", Ad, () => closed.Add("first"));
        presenter.ShowFullscreen(AdsType.Interstitial, "Kidoz", HouseAdCatalog.Default[1], () => closed.Add("second"));
        Frame();
        Tap(CenterOf(presenter.TopFullscreen!, "CloseButton"));
        Assert.Equal(new[] { "second" }, closed);
        Frame();
        // TopFullscreen is read afresh after the first close, so this tap goes to the advert that
        // was underneath.
        Tap(CenterOf(presenter.TopFullscreen!, "CloseBar"));
        Assert.Equal(new[] { "second", "first" }, closed);
        Assert.False(presenter.CoversScreen);
    }

    /// <summary>
    /// On 1280 by 720 a 728 by 90 strip should span x 276 to 1004 and y 630 to 720. The 2560 by
    /// 1440 case expects the same size, so the strip must not scale with the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 728, 90)]
    [InlineData(2560, 1440, 728, 90)]
    [InlineData(1920, 1080, 320, 50)]
    public void A_banner_sits_at_the_top_centre_at_its_pixel_size_and_hides(int screenW, int screenH, float w, float h)
    {
        Screen.SetSize(screenW, screenH);
        var presenter = new UiAdPresenter();
        presenter.ShowBanner("Admob", BannerPos.TOP_CENTER, new Vector2(w, h), Ad);
        Frame();
        var strip = presenter.BannerOf("Admob")!;
        Assert.NotNull(strip);
        var r = ScreenRect(strip);
        Assert.Equal(w, r.width, 1);
        Assert.Equal(h, r.height, 1);
        Assert.Equal(screenH, r.yMax, 1);
        Assert.Equal(screenW / 2f, r.center.x, 1);

        // Showing again replaces the network's strip; another network has its own.
        presenter.ShowBanner("Admob", BannerPos.TOP_CENTER, new Vector2(w, h), HouseAdCatalog.Default[2]);
        presenter.ShowBanner("Kidoz", BannerPos.BOTTOM_LEFT, new Vector2(w, h), Ad);
        Frame();
        Assert.True(strip == null, "the replaced strip is gone");
        // Sorted first, so the test does not depend on the order in which the presenter lists its
        // networks.
        Assert.Equal(new[] { "Admob", "Kidoz" }, presenter.BannerNetworks.OrderBy(n => n));
        var left = ScreenRect(presenter.BannerOf("Kidoz")!);
        Assert.Equal(0, left.xMin, 1);
        Assert.Equal(0, left.yMin, 1);

        presenter.HideBanner("Admob");
        presenter.HideBanner("Admob"); // twice is harmless
        Frame();
        Assert.Null(presenter.BannerOf("Admob"));
        Assert.Equal(new[] { "Kidoz" }, presenter.BannerNetworks);
    }

    [Fact]
    public void Banners_stay_under_a_full_screen_advert_and_the_canvas_is_above_the_game()
    {
        var presenter = new UiAdPresenter();
        int closes = 0;
        // Shown before the banner, so if creation order alone decided the layering, the banner
        // would end up on top and the index check below would fail.
        presenter.ShowFullscreen(AdsType.Interstitial, "Kidoz", Ad, () => closes++);
        presenter.ShowBanner("Admob", BannerPos.TOP_CENTER, new Vector2(728, 90), Ad);
        Frame();
        Assert.True(presenter.BannerOf("Admob")!.GetSiblingIndex() < presenter.TopFullscreen!.transform.GetSiblingIndex());
        Assert.True(presenter.Canvas.sortingOrder > 1000);
        // A tap on the banner's spot lands on the advert layer, not on the banner or the game.
        var hits = new List<RaycastResult>();
        // The banner covers y 630 to 720 on this 720-pixel-high screen, so (640, 700) lies on it;
        // hits[0] is the front-most object there.
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = new Vector2(640, 700) }, hits);
        Assert.True(hits[0].gameObject!.transform.IsChildOf(presenter.TopFullscreen!.transform));
        Assert.Equal(0, closes);
    }

    private static string AppConfigJson() => JsonSerializer.Serialize(new AppConfig
    {
        MobileStoreConfigs = { [StoreId.STORE_GOOGLEPLAY] = new MobileStoreConfig { InterstitialColdownSeconds = 8, BannerCheckDelaySeconds = 5 } },
    }, AdsJson.Options);

    private sealed class Online : INetworkReachability { public bool IsInternetReachable => true; }

    /// <summary>
    /// rewardAfterClose is a chance from 0 to 1: at 0 the reward comes before the close, at 1 after
    /// it, and 0.5 leaves the order open for tests that do not depend on it. The provider is kept
    /// in a field so Dispose can release it.
    /// </summary>
    private AdsService BuildService(UiAdPresenter presenter, double rewardAfterClose = 0.5)
    {
        var resources = new Dictionary<string, string>
        {
            ["AppConfig/ui.app"] = AppConfigJson(),
            ["RemotePriority/remotePriority_gp"] = "{\"ads_priority\":[\"kidoz_standalone\",\"admob\",\"lumo_standalone\"]}",
        };
        // The download address is a closed loopback port, so the network order comes from the
        // fallback resource above. AppStoreId must match the end of the AppConfig key, or the
        // configuration is not found.
        _provider = AdsServiceRegistry.Build(new AdsServiceOptions
        {
            Settings = new AdsSettings { AppStoreId = "ui.app", PriorityHost = "127.0.0.1:1", PriorityScheme = "http" },
            Presenter = presenter,
            Reachability = new Online(),
            Consent = new SettingsConsentProvider(ConsentAnswer.ChildDirected),
            LoadTextResource = p => resources.TryGetValue(p, out var t) ? t : null,
            NetworkOptions = _ => new SimulatedNetworkOptions
            {
                InitDelaySeconds = 0, LoadDelaySeconds = 0, RewardAfterCloseChance = rewardAfterClose,
                Clock = () => Time.realtimeSinceStartupAsDouble,
            },
        });
        return _provider.GetRequiredService<AdsService>();
    }

    /// <summary>
    /// Steps frames until the condition holds, with a short sleep because loading also depends on
    /// real time; the 10-second limit turns a condition that never comes true into a named failure.
    /// </summary>
    private static void FramesUntil(Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException(what);
            Thread.Sleep(1);
            Frame();
        }
    }

    [Fact]
    public void The_service_interstitial_is_drawn_closed_by_its_button_and_calls_back_once()
    {
        var presenter = new UiAdPresenter();
        bool audioPaused = false;
        EngineAdsPlatform.AudioPauseSetter = v => audioPaused = v;
        var service = BuildService(presenter);
        FramesUntil(() => service.IsReadyForShow_RealAd(AdsType.Interstitial), "a real interstitial loads");

        int calls = 0;
        service.ShowInterstitial(() => calls++);
        Frame();
        Assert.True(presenter.CoversScreen);
        Assert.True(audioPaused);
        Assert.Equal(0, calls);

        Tap(CenterOf(presenter.TopFullscreen!, "CloseBar"));
        // Waits instead of asserting at once, as the close may reach the caller some frames after
        // the tap.
        FramesUntil(() => calls > 0, "the close reaches the caller");
        Assert.False(service.IsAnyFullscreenAdsShowing());
        Assert.False(audioPaused);

        // Past the recovery delay a tap on the game changes nothing: the callback came once, from the close.
        for (int i = 0; i < 11 * 60; i++) Frame();
        // The loop above runs 660 frames of 1/60 second, so 11 simulated seconds lie between the
        // close and this tap.
        Tap(new Vector2(640, 360));
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void The_reward_arrives_with_the_close_whether_it_comes_just_before_or_just_after(double rewardAfterClose)
    {
        var presenter = new UiAdPresenter();
        var service = BuildService(presenter, rewardAfterClose);
        FramesUntil(() => service.IsReadyForShow_RealAd(AdsType.Reward), "a real rewarded advert loads");
        var earned = new List<bool>();
        service.ShowReward(earned.Add);
        Frame();
        Tap(CenterOf(presenter.TopFullscreen!, "CloseButton"));
        FramesUntil(() => earned.Count > 0, "the rewarded close reaches the caller");
        // Half a simulated second more, so that a second callback would add another entry and
        // break the single-element comparison.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(new[] { true }, earned);
    }

    [Fact]
    public void Banners_shown_and_hidden_by_the_service_appear_and_vanish_on_screen()
    {
        var presenter = new UiAdPresenter();
        var service = BuildService(presenter);
        FramesUntil(() => service.IsReadyForShow_RealAd(AdsType.Banner), "a real banner loads");
        service.ShowBanners();
        Frame();
        // Single also returns the one element, so this both checks that just one network draws a
        // banner and names it.
        var network = Assert.Single(presenter.BannerNetworks);
        var r = ScreenRect(presenter.BannerOf(network)!);
        Assert.Equal(service.GetBannerSize().y, r.height, 1);
        Assert.Equal(720, r.yMax, 1);

        service.HideBanners();
        Frame();
        Assert.Empty(presenter.BannerNetworks);
        // The size the service reports has to follow the screen: its height matched the strip
        // above, and it is zero once the strip is hidden.
        Assert.Equal(Vector2.zero, service.GetBannerSize());
    }
}
