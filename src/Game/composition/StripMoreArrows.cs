using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Arrows at the ends of a sideways strip that show there is more to see that way; a tap on one slides the strip
/// by most of its width. Hidden at an end the strip has reached, and both hidden when everything fits.
/// </summary>
public sealed class StripMoreArrows : MonoBehaviour
{
    public const float SlideSeconds = 0.3f;

    public ScrollRect? strip;
    public GameObject? left, right;

    float? target;

    public void OnClick_Left() => Page(-1);
    public void OnClick_Right() => Page(1);

    void Page(int direction)
    {
        if (strip?.content == null || strip.viewport == null) return;
        float hidden = strip.content.rect.width - strip.viewport.rect.width;
        if (hidden <= 1) return;
        float step = strip.viewport.rect.width * 0.8f / hidden;
        target = Mathf.Clamp01((target ?? strip.horizontalNormalizedPosition) + direction * step);
    }

    public override void LateUpdate()
    {
        if (strip?.content == null || strip.viewport == null) return;
        float hidden = strip.content.rect.width - strip.viewport.rect.width;
        if (target is { } t)
        {
            if (strip.isDragging || hidden <= 1) target = null;
            else
            {
                float now = strip.horizontalNormalizedPosition;
                float next = Mathf.MoveTowards(now, t, Time.unscaledDeltaTime / SlideSeconds);
                strip.horizontalNormalizedPosition = next;
                if (MathF.Abs(next - t) < 1e-4f) target = null;
            }
        }
        bool more = hidden > 1;
        float at = more ? strip.horizontalNormalizedPosition : 0;
        Show(left, more && at > 0.01f);
        Show(right, more && at < 0.99f);
    }

    static void Show(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
}
