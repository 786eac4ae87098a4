using System.Collections;

namespace DollAtelier.Game.Dressup;

/// <summary>Shrinks its object to nothing and destroys it (a deleted item's drag copy).</summary>
public sealed class DestroyAnim : MonoBehaviour
{
    /// <summary>The icon the copy shows, held until the copy is gone: the button it was copied from may be deleted first.</summary>
    ItemIcon? shown;

    public void Hold(ItemIcon? icon)
    {
        if (icon == null || icon.IsFreed || shown != null) return;
        shown = icon;
        icon.Grab();
    }

    public void Run(float seconds) => StartCoroutine(Shrink(seconds));

    public override void OnDestroy()
    {
        shown?.Release();
        shown = null;
    }

    IEnumerator Shrink(float seconds)
    {
        yield return null;
        var start = transform.localScale;
        float t = 0;
        while (t < seconds)
        {
            t += Time.unscaledDeltaTime;
            transform.localScale = start * (1f - Mathf.Clamp01(t / seconds));
            yield return null;
        }
        Destroy(gameObject);
    }
}
