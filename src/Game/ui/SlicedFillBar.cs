using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>
/// Shows a progress image's <see cref="Image.fillAmount"/> by growing a 9-sliced pill from the left
/// instead of cropping a stretched picture, so the rounded ends stay round at every value.
/// </summary>
public sealed class SlicedFillBar : MonoBehaviour
{
    public Image? image;
    public float inset = 4;
    float shown = -1, shownParentWidth = -1;

    public override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.type = Image.Type.Sliced;
        var rt = image.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(inset, 0);
        Refresh();
    }

    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (image == null || image.rectTransform.parent is not RectTransform parent) return;
        float fill = image.fillAmount, pw = parent.rect.width;
        if (fill == shown && pw == shownParentWidth) return;
        shown = fill; shownParentWidth = pw;
        float full = Mathf.Max(0, pw - 2 * inset), h = Mathf.Max(0, parent.rect.height - 2 * inset);
        // Never narrower than the pill is tall: a sliver would squash the round caps into a lens.
        float w = fill <= 0 ? 0 : Mathf.Clamp(fill * full, Mathf.Min(h, full), full);
        image.enabled = w > 0;
        image.rectTransform.sizeDelta = new Vector2(w, -2 * inset);
    }
}
