using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// Chooses the scale factor of the root canvas on the same object. In scale-with-screen-size mode the interface is
/// authored at <see cref="referenceResolution"/>: match-width-or-height blends the width and height ratios
/// logarithmically by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height); expand keeps the whole reference area
/// visible (smaller ratio); shrink fills the screen with it (larger ratio).
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
    public enum Unit { Centimeters, Millimeters, Inches, Points, Picas }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] float matchValue;
    public float referencePixelsPerUnit = 100f;
    public float fallbackScreenDPI = 96f;
    public float defaultSpriteDPI = 96f;

    public float matchWidthOrHeight { get => matchValue; set => matchValue = Mathf.Clamp01(value); }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                if (referenceResolution.x <= 0 || referenceResolution.y <= 0) return 1f;
                float rw = screenWidth / referenceResolution.x, rh = screenHeight / referenceResolution.y;
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rw, rh),
                    ScreenMatchMode.Shrink => MathF.Max(rw, rh),
                    _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), matchValue)),
                };
            case ScaleMode.ConstantPhysicalSize:
                float dpi = Screen.dpi > 0 ? Screen.dpi : fallbackScreenDPI;
                return dpi / defaultSpriteDPI;
            default:
                return scaleFactor;
        }
    }

    public override void OnEnable() => Refresh();
    public override void OnDisable() => Refresh();

    /// <summary>Re-applies the scale now (after changing a setting from code).</summary>
    public void Refresh()
    {
        var c = GetComponent<Canvas>();
        if (c != null && c.isActiveAndEnabled) c.UpdateRootLayout(true);
    }
}

