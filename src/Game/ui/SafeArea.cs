/*
 * Keeps interface content inside the screen's safe area by turning that pixel rectangle into
 * anchors. Each instance registers in a shared list and applies its anchors once in Awake. After
 * that only the first in the list compares the screen with the shared last-seen values and
 * refreshes them all. When it is destroyed, the next in the list takes over the watch.
 */
namespace DollAtelier.Game.UI;

/// <summary>
/// Fits the child "SafeArea" of a canvas (which holds the whole interface) into the screen's safe area. The first
/// instance watches the screen: a safe-area change (or, on phones, an orientation change) re-applies every instance;
/// a resolution change is announced.
/// </summary>
public class SafeArea : MonoBehaviour
{
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    public static readonly List<SafeArea> helpers = new();
    public static event Action? OnResolutionOrOrientationChanged;
    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation;
    public static Vector2 lastResolution;
    public static Rect lastSafeArea;

    static SafeArea()
    {
        EngineLoop.WorldReset += () => { helpers.Clear(); screenChangeVarsInitialized = false; OnResolutionOrOrientationChanged = null; };
    }

    public override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = transform as RectTransform;
        safeAreaTransform = transform.Find("SafeArea") as RectTransform;
        // Only the first Awake takes the baseline; a later instance overwriting it could hide a
        // change the watcher has not yet seen.
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.orientation;
            lastResolution = new Vector2(Screen.width, Screen.height);
            lastSafeArea = Screen.safeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var s = Screen.safeArea;
        var c = canvas != null ? canvas.pixelRect : new Rect(0, 0, Screen.width, Screen.height);
        if (c.width <= 0 || c.height <= 0) return;
        // Anchors are fractions of the canvas: on one 2000 pixels high, a safe area with y 100 and
        // height 1800 gives 0.05 and 0.95.
        safeAreaTransform.anchorMin = new Vector2(s.x / c.width, s.y / c.height);
        safeAreaTransform.anchorMax = new Vector2((s.x + s.width) / c.width, (s.y + s.height) / c.height);
    }

    public override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        if (Application.isMobilePlatform && Screen.orientation != lastOrientation)
        {
            lastOrientation = Screen.orientation;
            lastResolution = new Vector2(Screen.width, Screen.height);
            // Stored here too, so the safe-area check below does not apply the same rotation
            // twice.
            lastSafeArea = Screen.safeArea;
            ApplyAll();
        }
        if (Screen.safeArea != lastSafeArea)
        {
            lastSafeArea = Screen.safeArea;
            ApplyAll();
        }
        var res = new Vector2(Screen.width, Screen.height);
        if (res.x != lastResolution.x || res.y != lastResolution.y)
        {
            lastResolution = res;
            OnResolutionOrOrientationChanged?.Invoke();
        }
    }

    /// <summary>
    /// Loops over a copy, so a change to the list meanwhile cannot break the enumeration; destroyed
    /// instances are skipped.
    /// </summary>
    static void ApplyAll() { foreach (var h in helpers.ToArray()) if (h) h.ApplySafeArea(); }

    public override void OnDestroy() => helpers.Remove(this);
}
