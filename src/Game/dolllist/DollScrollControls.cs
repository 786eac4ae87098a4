using System.Collections;

namespace DollAtelier.Game.DollList;

/// <summary>
/// The doll column's arrows: each tap eases the content 50 units along, one scroll at a time, and each arrow
/// shows only where there is somewhere to go.
/// </summary>
public sealed class DollScrollControls : MonoBehaviour
{
    public const float Step = 50f;
    public const float Seconds = 0.35f;

    public GameObject? upButton;
    public GameObject? downButton;
    public RectTransform? contentDolls;

    Coroutine? scroll;

    public bool IsScrolling => scroll != null;

    public override void OnEnable() => scroll = null;

    public override void Update()
    {
        if (contentDolls == null) return;
        float y = contentDolls.anchoredPosition.y;
        if (y > -200 && y < -170) Show(down: true, up: false);
        else if (y > -20 && y < 20) Show(down: false, up: true);
        else if (y > -170 && y < -20) Show(down: true, up: true);
    }

    void Show(bool down, bool up)
    {
        if (downButton != null && downButton.activeSelf != down) downButton.SetActive(down);
        if (upButton != null && upButton.activeSelf != up) upButton.SetActive(up);
    }

    public void scrollDown() => StartScroll(Step);
    public void scrollUP() => StartScroll(-Step);

    /// <summary>Starts a scroll by <paramref name="step"/>; false when one runs or the content is out of the scrolling band.</summary>
    public bool StartScroll(float step)
    {
        if (scroll != null || contentDolls == null) return false;
        float y = contentDolls.anchoredPosition.y;
        if (!(y > -180 && y <= 10)) return false;
        scroll = StartCoroutine(Scroll(y, step));
        return true;
    }

    IEnumerator Scroll(float start, float step)
    {
        float t = 0;
        while (t < Seconds)
        {
            SetY(start + step * EaseInOut(t / Seconds));
            yield return null;
            t += Time.deltaTime;
        }
        SetY(start + step);
        scroll = null;
    }

    void SetY(float y)
    {
        if (contentDolls == null) return;
        var p = contentDolls.anchoredPosition;
        contentDolls.anchoredPosition = new Vector2(p.x, y);
    }

    /// <summary>Quadratic ease in and out of a fraction 0..1.</summary>
    public static float EaseInOut(float fraction)
    {
        float u = fraction * 2f;
        return u < 1f ? u * u / 2f : -((u - 1f) * (u - 3f) - 1f) / 2f;
    }
}
