using System.Globalization;
using DollAtelier.Game.Dressup;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;

namespace DollAtelier.Game.UI;

/// <summary>
/// The edit screen's resting view: the camera shows the whole doll, from her hair to her shoes, in the space the
/// panels leave (between the tool and colour column on the left and the item panel on the right, below the banner).
/// The box framed is the doll's body with room around it for hair, veils and wide skirts, so the view is the same
/// whatever she wears and does not jump as clothes go on and off (a doll without a body, a background, is framed by
/// everything it has shown since the screen opened). While the camera rests there it follows the window, the banner and the panels; once
/// the child zooms or pans it is hers until the view is restored.
/// </summary>
public sealed class EditScreenFraming : MonoBehaviour
{
    /// <summary>Screen pixels kept free around the doll.</summary>
    public const float MarginPixels = 14;
    /// <summary>Room around the body, as shares of its height: above (a bun, a tiara, a veil), below and at each side.</summary>
    public const float HeadRoom = EditViewFraming.HeadRoom, FootRoom = EditViewFraming.FootRoom, SideRoom = EditViewFraming.SideRoom;
    public const string BodyItem = "body";

    public Camera? cam;
    /// <summary>The edit screen's controls: the framing goes through their restore, so their whole-doll view follows it.</summary>
    public ScreenControls? controls;
    /// <summary>Interface on the doll's left and right; the doll stays clear of the visible ones.</summary>
    public List<RectTransform> leftSide = new(), rightSide = new();
    /// <summary>The banner in screen pixels; the ads service's when not set (tests).</summary>
    public Func<Vector2>? bannerSize;

    Bounds seen;
    bool hasSeen;
    Vector3? resting;

    static readonly Vector3[] corners = new Vector3[4];

    public override void OnEnable()
    {
        hasSeen = false;
        resting = null;
        logged = new Vector3(float.NaN, 0, 0);
    }

    /// <summary>The banner's strip: as on the composition screen, kept whether or not a banner shows.</summary>
    Vector2 BannerPixels()
    {
        var shown = bannerSize != null ? bannerSize() : AdsServiceRegistry.Current?.GetService<IAdsService>()?.GetBannerSize() ?? Vector2.zero;
        return Vector2.Max(shown, Composition.CompositionLayout.BannerStripPixels);
    }

    /// <summary>The space the panels leave, in screen pixels (y up).</summary>
    public Rect FreeArea()
    {
        float left = 0, right = Screen.width;
        foreach (var rt in leftSide)
            if (Edges(rt, out var x0, out var x1)) left = MathF.Max(left, x1);
        foreach (var rt in rightSide)
            if (Edges(rt, out var x0, out _)) right = MathF.Min(right, x0);
        float top = Screen.height - BannerPixels().y;
        var area = Rect.MinMaxRect(left + MarginPixels, MarginPixels, right - MarginPixels, top - MarginPixels);
        // A window too narrow for the panels: the doll takes the whole screen rather than a sliver.
        if (area.width < Screen.width * 0.15f || area.height < Screen.height * 0.3f)
            area = Rect.MinMaxRect(MarginPixels, MarginPixels, Screen.width - MarginPixels, top - MarginPixels);
        return area;
    }

    static bool Edges(RectTransform? rt, out float x0, out float x1)
    {
        x0 = x1 = 0;
        if (rt == null || !rt.gameObject.activeInHierarchy) return false;
        rt.GetWorldCorners(corners);
        x0 = MathF.Min(corners[0].x, corners[2].x);
        x1 = MathF.Max(corners[0].x, corners[2].x);
        return true;
    }

    /// <summary>Centre (x, y) and orthographic size (z) that frame <paramref name="box"/> in <paramref name="area"/>.</summary>
    public static Vector3 FrameBox(Bounds box, Rect area, int screenW, int screenH) => EditViewFraming.FrameBox(box, area, screenW, screenH);

    /// <summary>The view that shows the whole doll now; null before she is built. The screen controls restore to it.</summary>
    public Vector3? RestingView()
    {
        var dressUp = GameDressUp.inst;
        if (dressUp == null) return null;
        var live = dressUp.GetDoll();
        if (live != null && live.dispItem.TryGetValue(BodyItem, out var body) && body != null && BodyBounds(body) is { } b)
        {
            float h = b.size.y;
            var box = new Bounds(b.center, b.size);
            box.Encapsulate(new Vector3(b.min.x - h * SideRoom, b.min.y - h * FootRoom, 0));
            box.Encapsulate(new Vector3(b.max.x + h * SideRoom, b.max.y + h * HeadRoom, 0));
            return FrameBox(box, FreeArea(), Screen.width, Screen.height);
        }
        Grow(dressUp.cameraBounds);
        if (!hasSeen) return null;
        return FrameBox(seen, FreeArea(), Screen.width, Screen.height);
    }

    static Bounds? BodyBounds(EquippableItem body)
    {
        try { return GameDressUp.GetItemBounds(body); }
        catch (InvalidOperationException) { return null; }
    }

    void Grow(Bounds b)
    {
        if (b.size.x <= 0 || b.size.y <= 0) return;
        if (!hasSeen) { seen = b; hasSeen = true; } else seen.Encapsulate(b);
    }

    Vector3 logged = new(float.NaN, 0, 0);

    public override void LateUpdate()
    {
        if (cam == null) return;
        Frame();
        // Where the camera really is (the controls may have moved or limited it): tests read screenshots through it.
        var p = cam.transform.position;
        var now = new Vector3(p.x, p.y, cam.orthographicSize);
        if (float.IsNaN(logged.x) || (now - logged).sqrMagnitude > 1e-6f)
        {
            logged = now;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Edit screen view: centre {0:0.###},{1:0.###} size {2:0.###}", now.x, now.y, now.z));
        }
    }

    void Frame()
    {
        var view = RestingView();
        if (view is not { } v) return;
        if (resting is { } old && !Near(old))
        {
            // Moved by the child (or the lesson): hers, unless the controls have just put it back at rest.
            if (Near(v)) resting = v;
            return;
        }
        if (resting is { } same && (same - v).sqrMagnitude < 1e-8f && Near(v)) return;
        if (controls != null && controls) controls.Restore();
        else if (cam != null)
        {
            var p = cam.transform.position;
            cam.transform.position = new Vector3(v.x, v.y, p.z);
            cam.orthographicSize = v.z;
        }
        resting = v;
    }

    bool Near(Vector3 r)
    {
        var p = cam!.transform.position;
        return MathF.Abs(p.x - r.x) < 1e-3f && MathF.Abs(p.y - r.y) < 1e-3f && MathF.Abs(cam.orthographicSize - r.z) < 1e-3f;
    }
}
