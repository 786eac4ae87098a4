// The least behaviour the screen flow needs until the portrait cache is built: every request completes at once.
using DollAtelier.Game.Dressup;

namespace DollAtelier.Game.Portraits;

/// <summary>
/// Rendered doll portraits and their outline files. Until rendering exists nothing is drawn: stale variants stay on
/// the stale-portrait list (so the real cache renders them later) and every request calls back at once.
/// </summary>
public sealed class PortraitCache : MonoBehaviour
{
    static PortraitCache? inst;
    public static PortraitCache Inst
    {
        get
        {
            if (inst != null) return inst;
            inst = FindObjectOfType<PortraitCache>(true) ?? new GameObject("PortraitCache").AddComponent<PortraitCache>();
            return inst;
        }
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Counts of calls, so the flow's order can be checked.</summary>
    public int renderRequests, checkRequests, colliderRequests;

    /// <summary>Brings the portraits of the stale variants up to date, then calls <paramref name="onComplete"/>.</summary>
    public void CheckFileCache(List<Doll> dolls, List<Doll> backgrounds, Action onComplete)
    {
        checkRequests++;
        onComplete();
    }

    public void FreeForSelectionIcons() { }
    public void FreeForComposition() { }

    /// <summary>Renders the requested portrait kinds of one variant, then calls <paramref name="onComplete"/>.</summary>
    public void MakeTextureCache_ForOneDoll(Doll doll, string index, bool forSelection, bool forCompSelection, bool forCompInstance, Action onComplete)
    {
        renderRequests++;
        onComplete();
    }

    /// <summary>Traces and stores the outline of a composition portrait under <paramref name="fileName"/>.</summary>
    public void MakeColliderCache(string fileName, Action onComplete)
    {
        colliderRequests++;
        onComplete();
    }
}
