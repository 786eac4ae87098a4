using DollAtelier.Engine.UI;
using DollAtelier.Game.Shell;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Lays out the composition screen for the window it is given: the banner keeps its strip along the top, the tool
/// buttons go beside the banner, below it or in two columns at the picture's sides (whichever leaves the biggest
/// picture), the strip takes the bottom, and the picture is the largest 16:9 frame in the space that is left. The
/// composition camera draws exactly that frame and nothing else, so what the child sees is what the camera button
/// saves. With the panels hidden the frame grows to the whole window below the banner. Re-done whenever the
/// window, the banner or the panels change.
/// </summary>
public sealed class CompositionLayout : MonoBehaviour
{
    /// <summary>The picture's shape and the world rectangle it shows (centred on the origin).</summary>
    public const float PictureAspect = 16f / 9f;
    public const float PictureHalfHeight = 6.3f;
    public const float Margin = 12;
    public const float ToolSize = 84, ToolGap = 12;
    /// <summary>Room around the picture for its drawn border.</summary>
    public const float BorderRoom = 8;

    public static Rect PictureWorldRect => new(-PictureHalfHeight * PictureAspect, -PictureHalfHeight, 2 * PictureHalfHeight * PictureAspect, 2 * PictureHalfHeight);

    public Camera? cam;
    /// <summary>The colour around the picture (the composition camera draws only inside it and paints the rest so).</summary>
    public Color matColour = new(0.9f, 0.86f, 0.97f, 1);
    /// <summary>The picture frame; the camera's viewport follows it.</summary>
    public RectTransform? picture;
    /// <summary>Objects laid over the picture exactly (the touch surface, the empty-picture hint).</summary>
    public List<RectTransform> overPicture = new();
    public RectTransform? topPanel;
    public FlagAnim? topAnim;
    public RectTransform? bottomPanel;
    public FlagAnim? bottomAnim;
    public float bottomHeight = 200;
    public GameObject? showButton;
    /// <summary>The banner's height in screen pixels; the ads service's when not set (tests).</summary>
    public Func<Vector2>? bannerSize;

    public enum ToolPlace { BesideBanner, BelowBanner, SideColumns }

    /// <summary>Where the tools went in the last layout (logged and read by tests).</summary>
    public ToolPlace Tools { get; private set; }
    /// <summary>The picture in canvas units (origin bottom-left) when the panels are shown and when they are hidden.</summary>
    public Rect ShownPicture { get; private set; }
    public Rect HiddenPicture { get; private set; }

    readonly CanvasInfo canvasInfo = new();
    Vector2 lastCanvas, lastBanner;
    float lastShown = -1;
    int lastToolCount = -1;
    bool cameraHeld;

    /// <summary>
    /// The strip kept for the banner, in screen pixels: the largest standard banner, or the one showing when it is
    /// bigger, so the picture does not jump when the banner comes, goes or changes network.
    /// </summary>
    public static readonly Vector2 BannerStripPixels = new(728, 90);

    IAdsService? ads;

    Vector2 BannerPixels()
    {
        ads ??= AdsServiceRegistry.Current?.GetService<IAdsService>();
        var shown = bannerSize != null ? bannerSize() : ads?.GetBannerSize() ?? Vector2.zero;
        return Vector2.Max(shown, BannerStripPixels);
    }

    public override void OnEnable()
    {
        lastShown = -1;
        LateUpdate();
    }

    public override void OnDisable() => ReleaseCamera();

    public override void LateUpdate()
    {
        var root = transform as RectTransform;
        if (root == null) return;
        // The editor opened over the composition (from "My dolls") owns the camera meanwhile.
        if (GameDressupEnabler.inst is { InEditScreen: true }) { ReleaseCamera(); return; }
        if (!canvasInfo.IsInited) canvasInfo.Init(this);
        var canvas = root.rect.size;
        var banner = BannerPixels() * canvasInfo.pixels2canvas;
        float shown = topAnim != null ? topAnim.Shown : 1;
        int tools = CountTools();
        bool changed = canvas != lastCanvas || banner != lastBanner || tools != lastToolCount;
        if (changed)
        {
            lastCanvas = canvas; lastBanner = banner; lastToolCount = tools;
            Compute(canvas, banner);
        }
        if (changed || shown != lastShown)
        {
            lastShown = shown;
            Apply(canvas, banner, shown);
        }
        HoldCamera();
    }

    /// <summary>How many tool buttons show (without building the lists: this runs every frame).</summary>
    int CountTools()
    {
        if (topPanel == null) return 0;
        int n = 0;
        for (int i = 0; i < topPanel.childCount; i++)
        {
            var c = topPanel.GetChild(i);
            if (c.gameObject.activeSelf && c.GetComponent<Button>() != null) n++;
        }
        return n;
    }

    /// <summary>The tool buttons of the top panel: those anchored left (in order from the edge) and right.</summary>
    int ToolButtons(out List<RectTransform> left, out List<RectTransform> right)
    {
        left = new(); right = new();
        if (topPanel == null) return 0;
        for (int i = 0; i < topPanel.childCount; i++)
        {
            if (topPanel.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf || c.GetComponent<Button>() == null) continue;
            // A button's side and order come from where its builder put it (anchored to the left or right edge,
            // counted from that edge), read once: the layout moves it afterwards.
            if (!authored.TryGetValue(c, out var at))
                authored[c] = at = c.anchorMin.x < 0.5f ? c.anchoredPosition.x : -1e6f - c.anchoredPosition.x;
            (at > -1e5f ? left : right).Add(c);
        }
        left.Sort((a, b) => authored[a].CompareTo(authored[b]));
        right.Sort((a, b) => authored[a].CompareTo(authored[b]));
        return left.Count + right.Count;
    }

    readonly Dictionary<RectTransform, float> authored = new();
    static readonly Vector3[] corners = new Vector3[4];

    static float Row(int n) => n <= 0 ? 0 : n * ToolSize + (n - 1) * ToolGap;

    /// <summary>The largest 16:9 rectangle centred in <paramref name="area"/>.</summary>
    public static Rect Fit(Rect area)
    {
        float w = MathF.Max(0, area.width), h = MathF.Max(0, area.height);
        if (w / PictureAspect > h) w = h * PictureAspect; else h = w / PictureAspect;
        return new Rect(area.center.x - w / 2, area.center.y - h / 2, w, h);
    }

    void Compute(Vector2 canvas, Vector2 banner)
    {
        ToolButtons(out var left, out var right);
        float W = canvas.x, H = canvas.y;
        float bannerStrip = banner.y > 0 ? banner.y + 4 : 0;
        float bar = ToolSize + 2 * 8;
        float bottom = bottomHeight + 8;
        float pad = BorderRoom + 4;

        Rect best = default;
        ToolPlace place = ToolPlace.BelowBanner;
        void Try(ToolPlace p, float top, float side)
        {
            var r = Fit(Rect.MinMaxRect(pad + side, bottom + pad, W - pad - side, H - top - pad));
            if (r.width * r.height > best.width * best.height + 0.5f) { best = r; place = p; }
        }
        float besideRoom = (W - banner.x) / 2 - 2 * Margin;
        if (banner.x <= 0 || besideRoom >= MathF.Max(Row(left.Count), Row(right.Count))) Try(ToolPlace.BesideBanner, MathF.Max(bannerStrip, bar), 0);
        Try(ToolPlace.BelowBanner, bannerStrip + bar, 0);
        Try(ToolPlace.SideColumns, bannerStrip, ToolSize + Margin);
        // Columns must fit beside the picture in its height.
        if (place == ToolPlace.SideColumns && best.height < Row(Math.Max(left.Count, right.Count)))
        {
            best = default;
            Try(ToolPlace.BelowBanner, bannerStrip + bar, 0);
            if (banner.x <= 0 || besideRoom >= MathF.Max(Row(left.Count), Row(right.Count))) Try(ToolPlace.BesideBanner, MathF.Max(bannerStrip, bar), 0);
        }
        ShownPicture = best;
        Tools = place;

        // Hidden panels: only the show button stays, in the top band beside the banner.
        float hiddenTop = MathF.Max(bannerStrip, bar);
        HiddenPicture = Fit(Rect.MinMaxRect(pad, pad, W - pad, H - hiddenTop - pad));

        PlaceTools(left, right, canvas, banner, best);
        if (bottomPanel != null) bottomPanel.sizeDelta = new Vector2(bottomPanel.sizeDelta.x, bottomHeight);
        if (bottomAnim != null) bottomAnim.hiddenPos = new Vector2(0, -bottomHeight - 40);
        if (topAnim != null) topAnim.hiddenPos = new Vector2(0, H + 40);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Composition layout: {0:0}x{1:0} units, tools {2}, picture {3:0}x{4:0} at {5:0},{6:0}", W, H, place, best.width, best.height, best.x, best.y));
    }

    /// <summary>Puts the tool buttons where the chosen layout has them (the panel spans the canvas).</summary>
    void PlaceTools(List<RectTransform> left, List<RectTransform> right, Vector2 canvas, Vector2 banner, Rect picture)
    {
        float W = canvas.x, H = canvas.y;
        float bannerStrip = banner.y > 0 ? banner.y + 4 : 0;
        for (int side = 0; side < 2; side++)
        {
            var list = side == 0 ? left : right;
            for (int i = 0; i < list.Count; i++)
            {
                Vector2 centre;
                switch (Tools)
                {
                    case ToolPlace.SideColumns:
                    {
                        float x = side == 0 ? picture.xMin - BorderRoom - Margin - ToolSize / 2 : picture.xMax + BorderRoom + Margin + ToolSize / 2;
                        float y = picture.yMax - ToolSize / 2 - i * (ToolSize + ToolGap);
                        centre = new Vector2(x, y);
                        break;
                    }
                    case ToolPlace.BelowBanner:
                    {
                        float x = Margin + ToolSize / 2 + i * (ToolSize + ToolGap);
                        centre = new Vector2(side == 0 ? x : W - x, H - bannerStrip - 8 - ToolSize / 2);
                        break;
                    }
                    default:
                    {
                        float x = Margin + ToolSize / 2 + i * (ToolSize + ToolGap);
                        float bandTop = MathF.Max(bannerStrip, ToolSize + 16);
                        centre = new Vector2(side == 0 ? x : W - x, H - bandTop / 2);
                        break;
                    }
                }
                var rt = list[i];
                rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), centre, new Vector2(ToolSize, ToolSize));
            }
        }
    }

    void Apply(Vector2 canvas, Vector2 banner, float shown)
    {
        var r = LerpRect(HiddenPicture, ShownPicture, shown);
        if (picture != null) Put(picture, r);
        foreach (var o in overPicture) if (o != null) Put(o, r);
        if (showButton != null)
        {
            bool show = topAnim != null && !topAnim.GetBool("showned");
            if (showButton.activeSelf != show) showButton.SetActive(show);
        }
    }

    static void Put(RectTransform rt, Rect r) => rt.Set(Vector2.zero, Vector2.zero, Vector2.zero, r.position, r.size);

    static Rect LerpRect(Rect a, Rect b, float t) => Rect.MinMaxRect(
        Mathf.Lerp(a.xMin, b.xMin, t), Mathf.Lerp(a.yMin, b.yMin, t), Mathf.Lerp(a.xMax, b.xMax, t), Mathf.Lerp(a.yMax, b.yMax, t));

    /// <summary>The picture's rectangle on screen, in pixels with y up.</summary>
    public Rect PictureOnScreen()
    {
        if (picture == null) return new Rect(0, 0, Screen.width, Screen.height);
        var c = corners;
        picture.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    void HoldCamera()
    {
        if (cam == null) return;
        var px = PictureOnScreen();
        cam.rect = new Rect(px.x / Screen.width, px.y / Screen.height, px.width / Screen.width, px.height / Screen.height);
        cam.aspect = PictureAspect;
        cam.orthographicSize = PictureHalfHeight;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(0, 0, p.z);
        cam.surroundColor = matColour;
        cameraHeld = true;
    }

    void ReleaseCamera()
    {
        if (!cameraHeld || cam == null || !cam) return;
        cameraHeld = false;
        cam.surroundColor = null;
        cam.rect = new Rect(0, 0, 1, 1);
        cam.ResetAspect();
    }
}
