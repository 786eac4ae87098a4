/*
 * Checks how an element's anchor keeps it clear of the ad banner and of the screen's unsafe edges.
 * Make builds a canvas with one element, hands the anchor a fake ad service and a fixed safe area,
 * and then activates it. The tests then change the banner size through the service, whose event
 * reaches the anchor, and read the resulting position or offsets. Banner and safe area are given
 * in screen pixels, while positions are in canvas units of a 720 high canvas, so expected values
 * shrink on denser screens.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Ads;

public class UiSaveAreaAnchorTests : IDisposable
{
    /// <summary>Only the banner part of the service: its size and its state event.</summary>
    internal sealed class BannerOnlyService : IAdsService
    {
        private Vector2 _banner;
        public event Action? OnBannerStateUpdated;
        /// <summary>
        /// An event without handlers is null, hence the fallback to 0; the tests use this count to
        /// see whether the anchor is subscribed.
        /// </summary>
        public int Subscribers => OnBannerStateUpdated?.GetInvocationList().Length ?? 0;
        /// <summary>
        /// The size is stored before the event is raised, so a handler that asks GetBannerSize
        /// already gets the new value.
        /// </summary>
        public void SetBanner(Vector2 size) { _banner = size; OnBannerStateUpdated?.Invoke(); }
        public Vector2 GetBannerSize() => _banner;
        public bool IsBannerShowed => _banner != Vector2.zero;

        /// <summary>
        /// Members outside the banner part throw or give a fixed answer, so an anchor that began to
        /// start, show or pause ads would fail its test.
        /// </summary>
        public void Init(IReadOnlyList<AdsType> adsTypes) => throw new NotSupportedException();
        public void ShowReward(Action<bool> closeCallback) => throw new NotSupportedException();
        public void ShowRewardedInterstitial(Action<bool> closeCallback) => throw new NotSupportedException();
        public void ShowInterstitial(Action closeCallback) => throw new NotSupportedException();
        public bool IsInterstitialOnCooldown => false;
        public void ShowBanners() => throw new NotSupportedException();
        public void HideBanners() => throw new NotSupportedException();
        public bool IsBannerPaused => false;
        public void Pause(AdsType type, object suspender) => throw new NotSupportedException();
        public void Resume(AdsType type, object suspender) => throw new NotSupportedException();
        public bool SupportedInThisPlatform() => true;
        public bool SupportedInThisPlatform(AdsType type) => true;
        public bool IsReadyForShow(AdsType type) => false;
        public bool IsReadyForShow_RealAd(AdsType type) => false;
        public bool IsAnyFullscreenAdsShowing() => false;
    }

    private readonly BannerOnlyService _service = new();

    public UiSaveAreaAnchorTests()
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        DollAtelier.Engine.Debug.ConsoleEcho = false;
    }

    public void Dispose()
    {
        // Make changes the global screen size, so it is set back to 1280x720 along with the world,
        // or the next test would start with this one's screen.
        EngineLoop.ResetWorld();
        Screen.SetSize(1280, 720);
    }

    /// <summary>A canvas of 720 units high (as the game's) over the given screen, with one element on it.</summary>
    private UiSaveAreaAnchor Make(int screenW, int screenH, Rect safe, Align align, bool stretched, bool saveY = true)
    {
        Screen.SetSize(screenW, screenH);
        var canvas = UiKit.Canvas("Canvas", 10);
        var rt = UiKit.Rect("Element", canvas.transform);
        // Of these insets, 20 and 30 are the sides that the Full test expects to survive; 5 and 7
        // are the vertical ones it expects to be replaced.
        if (stretched) rt.Stretch(20, 5, 30, 7);
        else rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(400, 80));
        // The element stays inactive while the anchor is added and filled in, so that its
        // activation below already finds the alignment, the service and the safe area.
        rt.gameObject.SetActive(false);
        var anchor = rt.gameObject.AddComponent<UiSaveAreaAnchor>();
        anchor._align = align;
        anchor.needToSaveY = saveY;
        anchor.adsService = _service;
        anchor.safeArea = () => safe;
        rt.gameObject.SetActive(true);
        return anchor;
    }

    private static RectTransform Rt(UiSaveAreaAnchor a) => (RectTransform)a.transform;

    /// <summary>
    /// The last row has 1440 / 720 = 2 pixels per unit: the banner takes 90 / 2 = 45 units and the
    /// notch (1440 - 1380) / 2 = 30, which gives y = -85.
    /// </summary>
    public static TheoryData<string, int, int, Rect, float, Vector2> Moved => new()
    {
        // name, screen, safe area (pixels, y up), banner height (pixels), expected anchored position (canvas units)
        { "plain screen", 1280, 720, new Rect(0, 0, 1280, 720), 90, new Vector2(0, -10 - 90) },
        { "no banner", 1280, 720, new Rect(0, 0, 1280, 720), 0, new Vector2(0, -10) },
        { "notch on top", 1280, 720, new Rect(0, 0, 1280, 690), 90, new Vector2(0, -10 - 90 - 30) },
        { "double density", 2560, 1440, new Rect(0, 0, 2560, 1380), 90, new Vector2(0, -10 - 45 - 30) },
    };

    [Theory]
    [MemberData(nameof(Moved))]
    public void Top_moves_the_element_below_the_banner_and_the_notch(string name, int w, int h, Rect safe, float banner, Vector2 expected)
    {
        var a = Make(w, h, safe, Align.Top, stretched: false);
        // The anchor is already active here, so the new size has to reach it through the event.
        // The width of 728 plays no part in the expected values.
        _service.SetBanner(new Vector2(728, banner));
        var pos = Rt(a).anchoredPosition;
        Assert.True(Mathf.Abs(pos.x - expected.x) < 0.01f && Mathf.Abs(pos.y - expected.y) < 0.01f, name + ": " + pos);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1280, 720, 40f, 40f)]
    [InlineData(2560, 1440, 40f, 20f)]
    public void Bottom_lifts_the_element_over_the_lower_unsafe_edge(int w, int h, float safeBottom, float lift)
    {
        // The safe area starts at safeBottom and reaches the top of the screen, so the lower edge
        // alone is cut. In the dense case 40 pixels become 20 units.
        var a = Make(w, h, new Rect(0, safeBottom, w, h - safeBottom), Align.Bottom, stretched: false);
        _service.SetBanner(new Vector2(728, 90)); // a banner on top does not move a bottom element
        Assert.Equal(new Vector2(0, -10 + lift), Rt(a).anchoredPosition);
    }

    [Fact]
    public void Full_keeps_the_sides_and_insets_top_and_bottom()
    {
        // The safe area spans y from 24 to 690, which leaves 24 units cut below and 30 above.
        var a = Make(1280, 720, new Rect(0, 24, 1280, 720 - 24 - 30), Align.Full, stretched: true);
        _service.SetBanner(new Vector2(728, 90));
        // The bottom offset is exactly the unsafe 24, not 24 added to the authored inset.
        Assert.Equal(new Vector2(20, 24), Rt(a).offsetMin);
        Assert.Equal(new Vector2(-30, -(90 + 30)), Rt(a).offsetMax);
    }

    [Theory]
    [InlineData(1280, 720, 44f, 0f, 1280f - 60f, 720f, 90f)]    // a notch on the left, rounded corner on the right
    [InlineData(1280, 720, 0f, 20f, 1280f - 80f, 700f, 50f)]    // only the right side is cut
    [InlineData(2560, 1440, 88f, 40f, 2560f - 20f, 1380f, 90f)] // double density
    public void FullScreen_fills_exactly_the_safe_area_under_the_banner(int w, int h, float xMin, float yMin, float xMax, float yMax, float banner)
    {
        var safe = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        var a = Make(w, h, safe, Align.FullScreen, stretched: true);
        _service.SetBanner(new Vector2(728, banner));
        // The rectangle is compared in screen pixels, so nothing is divided by the density: in the
        // first case the top edge is 720 - 90 = 630.
        var r = UiAdPresenterTests.ScreenRect(a.transform);
        // Each side keeps clear of its own unsafe edge (left inset on the left, right inset on the right).
        Assert.Equal(xMin, r.xMin, 2);
        Assert.Equal(xMax, r.xMax, 2);
        Assert.Equal(yMin, r.yMin, 2);
        Assert.Equal(yMax - banner, r.yMax, 2);
    }

    [Fact]
    public void Follows_the_banner_while_active_and_lets_go_while_inactive()
    {
        var a = Make(1280, 720, new Rect(0, 0, 1280, 720), Align.Top, stretched: false);
        // Activation inside Make has subscribed the anchor exactly once.
        Assert.Equal(1, _service.Subscribers);
        _service.SetBanner(new Vector2(728, 90));
        Assert.Equal(new Vector2(0, -100), Rt(a).anchoredPosition);
        _service.SetBanner(Vector2.zero);
        Assert.Equal(new Vector2(0, -10), Rt(a).anchoredPosition);

        a.gameObject.SetActive(false);
        Assert.Equal(0, _service.Subscribers);
        // Nobody listens at this point, so the element keeps its place although the service now
        // holds a 50 pixel banner.
        _service.SetBanner(new Vector2(728, 50));
        Assert.Equal(new Vector2(0, -10), Rt(a).anchoredPosition);
        a.gameObject.SetActive(true);
        Assert.Equal(1, _service.Subscribers);
        // Activation alone applies the size set in the meantime, -10 - 50 = -60, without another
        // event.
        Assert.Equal(new Vector2(0, -60), Rt(a).anchoredPosition);
    }

    [Theory]
    [InlineData(true, -10f - 90f)]
    [InlineData(false, -90f)]
    public void The_saved_y_is_the_authored_one_or_zero(bool saveY, float expectedY)
    {
        // With saveY false the offset starts from 0 instead of the authored -10, so the banner
        // alone gives -90.
        var a = Make(1280, 720, new Rect(0, 0, 1280, 720), Align.Top, stretched: false, saveY);
        _service.SetBanner(new Vector2(728, 90));
        _service.SetBanner(new Vector2(728, 90)); // repeated updates do not accumulate
        Assert.Equal(new Vector2(0, expectedY), Rt(a).anchoredPosition);
    }

    [Fact]
    public void None_leaves_the_element_alone()
    {
        // This safe area cuts 30 pixels on the left and at the bottom, 50 on the right and 90 on
        // top, so a reaction to whichever side would show.
        var a = Make(1280, 720, new Rect(30, 30, 1200, 600), Align.None, stretched: false);
        _service.SetBanner(new Vector2(728, 90));
        Assert.Equal(new Vector2(0, -10), Rt(a).anchoredPosition);
    }
}
