using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Shell;
using QueltaSubmodules.QueltaCommon.Implementations;
using DollAtelier.Game.UI;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// Draws the stand-in networks' adverts in the game window, on a canvas of its own above every game canvas:
/// full-screen house adverts that swallow every press behind them and close only on their close buttons, and
/// banner strips placed by <see cref="BannerPos"/> at the size the network reports. Everything shown is the
/// game's own art and words; nothing opens a link. Main thread only.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter, IScreenCover
{
    public const string CanvasName = "AdsCanvas";
    /// <summary>Above the game's canvases (their orders stay in the low hundreds).</summary>
    public const int SortingOrder = 30000;
    public const string GameMessage = "AdThanksForPlaying";
    public const string RewardMessage = "AdGiftWaiting";

    static readonly Color TopTint = new(1f, 0.9f, 0.95f, 1);
    static readonly Color BottomTint = new(0.91f, 0.89f, 1f, 1);

    private sealed class Layer
    {
        public required GameObject Root;
        public required Action OnClose;
        public required AdsType Type;
        public required string Network;
        public bool Closed;
    }

    private readonly List<Layer> _fullscreens = new();
    private readonly Dictionary<string, RectTransform> _banners = new();
    private CanvasInfo _canvasInfo = new();
    private GameObject? _root;
    private Texture2D? _gradient;

    /// <summary>The advert canvas, made on first use (again if a world reset destroyed it).</summary>
    public Canvas Canvas => EnsureRoot().GetComponent<Canvas>()!;

    public bool CoversScreen { get { Prune(); return _fullscreens.Count > 0; } }

    public int FullscreenCount { get { Prune(); return _fullscreens.Count; } }

    /// <summary>The top-most full-screen advert, if any.</summary>
    public GameObject? TopFullscreen { get { Prune(); return _fullscreens.Count > 0 ? _fullscreens[^1].Root : null; } }

    /// <summary>The banner strip a network is showing, if any.</summary>
    public RectTransform? BannerOf(string network) => _banners.TryGetValue(network, out var b) && b != null ? b : null;

    public IReadOnlyCollection<string> BannerNetworks
    {
        get
        {
            foreach (var dead in _banners.Where(kv => kv.Value == null).Select(kv => kv.Key).ToArray()) _banners.Remove(dead);
            return _banners.Keys;
        }
    }

    public void ShowFullscreen(AdsType type, string network, HouseAd ad, Action onClose)
    {
        var root = EnsureRoot();
        UiKit.EnsureEventSystem();
        var layer = new Layer { Root = BuildFullscreen(root.transform, type, network, ad, out var closeButtons), OnClose = onClose, Type = type, Network = network };
        foreach (var b in closeButtons) b.onClick.AddListener(() => Close(layer));
        _fullscreens.Add(layer);
    }

    public void ShowBanner(string network, BannerPos pos, Vector2 size, HouseAd ad)
    {
        var root = EnsureRoot();
        HideBanner(network);
        var strip = BuildBanner(root.transform, network, ad);
        // Banners stay under every full-screen advert.
        strip.SetAsFirstSibling();
        Place(strip, pos, size * _canvasInfo.pixels2canvas);
        _banners[network] = strip;
    }

    public void HideBanner(string network)
    {
        if (!_banners.Remove(network, out var strip)) return;
        if (strip != null) Object.Destroy(strip.gameObject);
    }

    private void Close(Layer layer)
    {
        if (layer.Closed) return;
        layer.Closed = true;
        _fullscreens.Remove(layer);
        if (layer.Root != null) Object.Destroy(layer.Root);
        layer.OnClose();
    }

    private void Prune() => _fullscreens.RemoveAll(l => l.Root == null);

    private GameObject EnsureRoot()
    {
        if (_root != null) return _root;
        var root = UiKit.Canvas(CanvasName, SortingOrder);
        Object.DontDestroyOnLoad(root);
        _root = root;
        _canvasInfo = new CanvasInfo();
        _canvasInfo.Init(root.GetComponent<CanvasScaler>()!);
        _fullscreens.Clear();
        _banners.Clear();
        return root;
    }

    /// <summary>Anchors the strip to the requested screen edge or centre, with a pivot on the same spot.</summary>
    internal static void Place(RectTransform strip, BannerPos pos, Vector2 canvasSize)
    {
        int i = (int)pos;
        float x = (i % 3) * 0.5f;
        float y = (i / 3) switch { 0 => 1f, 1 => 0f, _ => 0.5f };
        var anchor = new Vector2(x, y);
        strip.Set(anchor, anchor, anchor, Vector2.zero, canvasSize);
    }

    private GameObject BuildFullscreen(Transform parent, AdsType type, string network, HouseAd ad, out Button[] closeButtons)
    {
        var layer = UiKit.Stretch("Fullscreen_" + network + "_" + type, parent);
        // The backdrop takes every press that is not on a close button.
        var backdrop = layer.gameObject.AddComponent<RawImage>();
        backdrop.texture = _gradient ??= ProceduralSprites.VerticalGradient(BottomTint, TopTint);
        backdrop.raycastTarget = true;

        var logo = UiKit.Picture("Logo", layer, UiKit.Art("Ui/Loader/logo", () => ProceduralSprites.RoundedPanel(UiKit.Pink, UiKit.Rose)), Color.white);
        UiKit.Place(logo.rectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(500, 210));

        var card = UiKit.Panel("Card", layer, UiKit.Cream);
        card.raycastTarget = false;
        UiKit.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(860, 300));

        var picture = UiKit.Picture("Picture", card.rectTransform, Picture(ad), Color.white);
        UiKit.Place(picture.rectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(240, 240));

        var title = AdText(UiKit.Label(card.rectTransform, "", 42, UiKit.Rose, TextAnchor.UpperLeft), ad.Title);
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(290, -34), new Vector2(-320, 56));
        var body = AdText(UiKit.Label(card.rectTransform, "", 30, UiKit.Ink, TextAnchor.UpperLeft, boldFace: false), ad.Text);
        body.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(290, -104), new Vector2(-320, 90));
        bool rewarded = type is AdsType.Reward or AdsType.RewardedInterstitial;
        var note = UiKit.TermLabel(card.rectTransform, rewarded ? RewardMessage : GameMessage, 24, rewarded ? UiKit.Rose : UiKit.Ink, TextAnchor.LowerLeft, boldFace: rewarded);
        note.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(290, 30), new Vector2(-320, 60));

        // Tells a parent at a glance that this is an advert for the game itself.
        var tag = UiKit.Panel("AdTag", layer, UiKit.Lilac);
        tag.raycastTarget = false;
        UiKit.Place(tag.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(150, 52));
        UiKit.TermLabel(tag.rectTransform, "Advert", 24, UiKit.Ink).rectTransform.Stretch();

        var cross = UiKit.RoundButton("CloseButton", layer, "btn_close", new Vector2(112, 112));
        UiKit.Place((RectTransform)cross.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(112, 112));
        var bar = UiKit.TermPill("CloseBar", layer, "Close", fontSize: 36);
        UiKit.Place((RectTransform)bar.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 88));
        closeButtons = new[] { cross, bar };
        return layer.gameObject;
    }

    private static RectTransform BuildBanner(Transform parent, string network, HouseAd ad)
    {
        var strip = UiKit.Panel("Banner_" + network, parent, UiKit.Cream);
        // A banner eats its own taps (it opens nothing) so they do not fall through to the game.
        strip.raycastTarget = true;
        var rt = strip.rectTransform;

        var logo = UiKit.Picture("Logo", rt, UiKit.Art("Ui/Loader/logo", () => ProceduralSprites.RoundedPanel(UiKit.Pink, UiKit.Rose)), Color.white);
        logo.rectTransform.Set(new Vector2(0, 0), new Vector2(0.3f, 1), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(-8, -10));
        var title = AdText(UiKit.Label(rt, "", 28, UiKit.Rose), ad.Title);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 10;
        title.resizeTextMaxSize = 40;
        title.rectTransform.Set(new Vector2(0.3f, 0), new Vector2(0.85f, 1), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-16, -16));
        var picture = UiKit.Picture("Picture", rt, Picture(ad), Color.white);
        picture.rectTransform.Set(new Vector2(0.85f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-6, 0), new Vector2(-8, -8));
        return rt;
    }

    /// <summary>An advert's text: a term in the player's language (the house adverts), else the network's own words.</summary>
    private static Text AdText(Text label, string text)
    {
        if (LocalizationManager.HasTerm(text)) return UiKit.Localized(label, text);
        label.text = text;
        return label;
    }

    private static Sprite Picture(HouseAd ad) =>
        (ad.PicturePath != null ? Resources.Load<Sprite>(ad.PicturePath) : null)
        ?? UiKit.Art("Sticker_Heart", () => ProceduralSprites.Circle(UiKit.Pink, UiKit.Rose, 128, 6));
}
