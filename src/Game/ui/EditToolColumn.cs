using DollAtelier.Game.Composition;
using Microsoft.Extensions.DependencyInjection;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;

namespace DollAtelier.Game.UI;

/// <summary>
/// The edit screen's left tool column (back, undo, redo, hanger, pipette), hanging from the top-left corner above
/// the trash. In a narrow window the banner strip, centred at the top, reaches over the corner and would take the
/// back button's taps: the column then starts below the strip, and where the window is too short for that it
/// draws its buttons closer together rather than letting them slide under the trash.
/// </summary>
public sealed class EditToolColumn : MonoBehaviour
{
    /// <summary>Room kept between the column's last button and the trash, in interface units.</summary>
    public const float Gap = 8;

    /// <summary>The column's buttons, top to bottom, anchored at the top-left corner.</summary>
    public List<RectTransform> tools = new();
    /// <summary>The button anchored at the bottom-left corner that the column stays above.</summary>
    public RectTransform? floor;
    /// <summary>The banner in screen pixels; the ads service's when not set (tests).</summary>
    public Func<Vector2>? bannerSize;

    float[]? authored;
    (int w, int h, Vector2 banner, float units) applied = (-1, -1, default, 0);

    Vector2 BannerPixels() => BannerStrip.Pixels(bannerSize);

    public override void LateUpdate()
    {
        if (tools.Count == 0 || Screen.width <= 0 || Screen.height <= 0) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        var canvasRect = canvas != null ? canvas.GetComponent<RectTransform>() : null;
        if (canvasRect == null || canvasRect.rect.height <= 0) return;
        authored ??= tools.Select(t => -t.anchoredPosition.y).ToArray();
        float units = canvasRect.rect.height / Screen.height;
        var banner = BannerPixels();
        var now = (Screen.width, Screen.height, banner, units);
        if (now == applied) return;
        applied = now;
        Lay(canvasRect.rect.size, banner * units);
    }

    /// <summary>Places the buttons for a canvas of <paramref name="canvas"/> units and a banner strip of <paramref name="banner"/> units.</summary>
    void Lay(Vector2 canvas, Vector2 banner)
    {
        var tops = authored!;
        float right = tools.Max(t => t.anchoredPosition.x + t.sizeDelta.x);
        bool covered = banner.y > 0 && right > (canvas.x - banner.x) / 2;
        float inset = covered ? banner.y : 0;
        int last = tools.Count - 1;
        float first = tops[0], span = tops[last] - first;
        float limit = canvas.y - Gap - (floor != null ? floor.anchoredPosition.y + floor.sizeDelta.y : 0);
        float squeeze = span > 0 ? Math.Clamp((limit - inset - first - tools[last].sizeDelta.y) / span, 0, 1) : 1;
        for (int i = 0; i <= last; i++)
        {
            var p = tools[i].anchoredPosition;
            tools[i].anchoredPosition = new Vector2(p.x, -(inset + first + (tops[i] - first) * squeeze));
        }
    }
}

/// <summary>The strip the screens keep for the banner at the top, centred: the largest standard banner, or the one showing when bigger.</summary>
public static class BannerStrip
{
    /// <summary>The strip in screen pixels; <paramref name="bannerSize"/> stands for the ads service's banner (tests).</summary>
    public static Vector2 Pixels(Func<Vector2>? bannerSize = null)
    {
        var shown = bannerSize != null ? bannerSize() : AdsServiceRegistry.Current?.GetService<IAdsService>()?.GetBannerSize() ?? Vector2.zero;
        return Vector2.Max(shown, CompositionLayout.BannerStripPixels);
    }
}

/// <summary>
/// Keeps a window's frame, stretched over the height of its canvas, below the banner strip with a margin above and
/// below: in a small window the strip is a large share of the screen, and the frame's close button must not lie under it.
/// </summary>
public sealed class BelowBannerStrip : MonoBehaviour
{
    /// <summary>Room between the strip and the frame's top, and between the frame's bottom and the screen's, in interface units.</summary>
    public float above = 4, below = 14;
    /// <summary>The banner in screen pixels; the ads service's when not set (tests).</summary>
    public Func<Vector2>? bannerSize;

    public override void LateUpdate()
    {
        if (Screen.height <= 0) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        var canvasRect = canvas != null ? canvas.GetComponent<RectTransform>() : null;
        if (canvasRect == null || canvasRect.rect.height <= 0) return;
        float strip = BannerStrip.Pixels(bannerSize).y * canvasRect.rect.height / Screen.height;
        var rt = (RectTransform)transform;
        var top = new Vector2(rt.offsetMax.x, -(strip + above));
        var bottom = new Vector2(rt.offsetMin.x, below);
        if (rt.offsetMax != top) rt.offsetMax = top;
        if (rt.offsetMin != bottom) rt.offsetMin = bottom;
    }
}
