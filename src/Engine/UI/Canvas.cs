using DollAtelier.Engine.UI;

namespace DollAtelier.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// Root of a user-interface hierarchy drawn over the cameras. A root canvas covers the screen: its rectangle is the
/// screen size divided by the scale factor (which a <see cref="CanvasScaler"/> on the same object chooses), so world
/// space below it is screen pixels with y up. A canvas nested inside another with <see cref="overrideSorting"/>
/// draws its subtree at its own sorting order; otherwise it draws with its parent.
/// </summary>
[DefaultExecutionOrder(-10000)]
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : MonoBehaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] int sortingOrderValue;
    public bool overrideSorting;
    public float planeDistance = 100f;
    public float referencePixelsPerUnit = 100f;
    [SerializeField] float scaleFactorValue = 1f;
    /// <summary>Extra transparent cover of the canvas' graphics to the pointer (for blocking canvases).</summary>
    public bool pixelPerfect;

    static readonly List<Canvas> enabledCanvases = new();
    static int registrationCounter;
    internal int registration;
    int lastW = -1, lastH = -1; float lastScale = -1;

    internal static List<Canvas> Enabled => enabledCanvases;

    public int sortingOrder { get => sortingOrderValue; set => sortingOrderValue = value; }

    /// <summary>Interface units to screen pixels. Set by the scaler on a root canvas; nested canvases use the root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? scaleFactorValue : rootCanvas.scaleFactor;
        set { if (value <= 0) return; scaleFactorValue = value; if (isActiveAndEnabled) UpdateRootLayout(true); }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled && t.gameObject.activeInHierarchy) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) top = c;
            return top;
        }
    }

    /// <summary>Sorting order this canvas draws at: its own when it is a root or overrides, else its parent canvas'.</summary>
    internal int EffectiveSortingOrder
    {
        get
        {
            if (overrideSorting || isRootCanvas) return sortingOrderValue;
            var p = transform.parent?.GetComponentInParent<Canvas>();
            return p != null ? p.EffectiveSortingOrder : sortingOrderValue;
        }
    }

    internal bool DrawsAsGroup => isRootCanvas || overrideSorting;

    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    public override void OnEnable()
    {
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
        registration = ++registrationCounter;
        UISystem.CanvasEnabled?.Invoke();
        UpdateRootLayout(true);
    }

    public override void OnDisable() => enabledCanvases.Remove(this);

    public override void Update() => UISystem.Tick();

    /// <summary>Fits a root canvas to the screen (size, scale, position) when the screen or scale changed.</summary>
    internal void UpdateRootLayout(bool force)
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        int w = Screen.width, h = Screen.height;
        float s = scaleFactorValue;
        if (GetComponent<CanvasScaler>() is { } scaler && scaler.enabled) s = scaler.ComputeScaleFactor(w, h);
        if (s <= 0 || float.IsNaN(s)) s = 1;
        if (!force && w == lastW && h == lastH && s == lastScale) return;
        lastW = w; lastH = h; lastScale = s;
        scaleFactorValue = s;
        var rt = rectTransform;
        rt.localRotation = Quaternion.identity;
        rt.localScale = new Vector3(s, s, 1);
        rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), new Vector2(w / 2f, h / 2f), new Vector2(w / s, h / s));
    }

    /// <summary>Brings every canvas up to date now: screen fit, then pending layout rebuilds.</summary>
    public static void ForceUpdateCanvases() => UISystem.Tick();

    static Canvas() { EngineLoop.WorldReset += () => enabledCanvases.Clear(); }
}

/// <summary>Fades and blocks a subtree: alpha multiplies into every graphic below; interactable and raycast blocking are and-ed down the tree.</summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alphaValue = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha { get => alphaValue; set { float a = Mathf.Clamp01(value); if (a == alphaValue) return; alphaValue = a; FrameDemand.GraphicChanged(); } }

    /// <summary>Combined alpha of every enabled group from this object up (stopping at one that ignores its parents).</summary>
    public static float AlphaOf(Transform t, out bool interactable, out bool blocksRaycasts)
    {
        float a = 1f; interactable = true; blocksRaycasts = true;
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            a *= g.alphaValue;
            interactable &= g.interactable;
            blocksRaycasts &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }
}

/// <summary>Per-frame upkeep of the interface: fit root canvases to the screen, then run pending layout rebuilds.</summary>
internal static class UISystem
{
    static bool ticking;

    /// <summary>Run when a canvas comes on: the renderer glue makes sure canvases are drawn as an overlay.</summary>
    public static Action? CanvasEnabled;

    public static void Tick()
    {
        if (ticking) return;
        ticking = true;
        try
        {
            var list = Canvas.Enabled;
            for (int i = 0; i < list.Count; i++) list[i].UpdateRootLayout(false);
            LayoutRebuilder.ProcessQueue();
        }
        finally { ticking = false; }
    }
}
