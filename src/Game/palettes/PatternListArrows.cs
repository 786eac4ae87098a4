using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>
/// Arrows at the ends of a sideways list: each shows only while there is more of the list on its side, so a
/// child sees that the list goes on, and a tap glides the list on by <see cref="step"/>. Wheel and drag
/// scroll the list as before.
/// </summary>
public sealed class PatternListArrows : MonoBehaviour
{
    public ScrollRect? scroll;
    public GameObject? back, more;
    /// <summary>Interface units one tap moves the list.</summary>
    public float step = 132f;
    /// <summary>How quickly a tap's glide closes on its goal (fraction of the rest per 1/60 s).</summary>
    public float glide = 0.25f;

    float? _goal;

    /// <summary>How far the list has been scrolled from its start, and how far it can go, in interface units.</summary>
    public (float scrolled, float overflow) Extent()
    {
        var content = scroll?.content;
        var viewport = scroll?.viewport;
        if (content == null || viewport == null) return (0, 0);
        float overflow = MathF.Max(0, content.rect.width - viewport.rect.width);
        return (Math.Clamp(-content.anchoredPosition.x, 0, overflow), overflow);
    }

    public void OnClickMore() => Move(1);
    public void OnClickBack() => Move(-1);

    void Move(int direction)
    {
        var (scrolled, overflow) = Extent();
        _goal = Math.Clamp((_goal ?? scrolled) + direction * step, 0, overflow);
        scroll?.StopMovement();
    }

    public override void Update()
    {
        var content = scroll?.content;
        if (content == null) return;
        if (_goal is float goal)
        {
            if (scroll!.isDragging) _goal = null;
            else
            {
                float x = -content.anchoredPosition.x;
                float k = 1f - MathF.Pow(1f - glide, Time.unscaledDeltaTime * 60f);
                x = MathF.Abs(goal - x) < 0.5f ? goal : x + (goal - x) * k;
                content.anchoredPosition = new Vector2(-x, content.anchoredPosition.y);
                if (x == goal) _goal = null;
            }
        }
        var (scrolled, overflow) = Extent();
        Show(back, overflow > 1 && scrolled > 1);
        Show(more, overflow > 1 && scrolled < overflow - 1);
    }

    static void Show(GameObject? arrow, bool shown)
    {
        if (arrow != null && arrow.activeSelf != shown) arrow.SetActive(shown);
    }
}
