namespace DollAtelier.Game.Dressup;

/// <summary>
/// Batches resource unloads: code that frees things asks for an unload, and at most every half second one
/// unload of unused resources runs if any was asked for.
/// </summary>
public sealed class DynamicUnload : MonoBehaviour
{
    public const float CheckDelay = 0.5f;

    public static DynamicUnload? inst;

    /// <summary>Asked for before any unloader exists, or between checks.</summary>
    public static bool needUnload;
    public float checkLast;
    public int unloadsDone;

    public override void Awake()
    {
        if (inst != null && inst != this)
        {
            Destroy(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy() { if (inst == this) inst = null; }

    public static void ConfirmNeedUnload() => needUnload = true;

    public static void ForceUnload()
    {
        Resources.UnloadUnusedAssets();
        needUnload = false;
    }

    public override void Update()
    {
        if (Time.realtimeSinceStartup - checkLast < CheckDelay) return;
        checkLast = Time.realtimeSinceStartup;
        if (!needUnload) return;
        needUnload = false;
        unloadsDone++;
        Resources.UnloadUnusedAssets();
    }
}
