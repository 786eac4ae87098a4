using System.Collections;

namespace DollAtelier.Game.Dressup;

/// <summary>Shrinks its object to nothing and destroys it (a deleted item's drag copy).</summary>
public sealed class DestroyAnim : MonoBehaviour
{
    public void Run(float seconds) => StartCoroutine(Shrink(seconds));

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
