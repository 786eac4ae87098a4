/*
 * Init looks up the canvas scaler once and keeps it; both ratios are then worked out afresh on
 * each read, so they follow changes of the screen size. Reading a ratio before Init throws. A
 * result of 0 means the scaler's mode is not supported, so callers must not divide by it
 * unchecked.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Shell;

/// <summary>Converts between screen pixels and canvas units of an interface hierarchy through its canvas scaler.</summary>
public sealed class CanvasInfo
{
    CanvasScaler? scaler;

    public bool IsInited => scaler != null;

    public void Init(Component component)
    {
        // The first scaler found stays: later calls do nothing, even for a component under another
        // canvas. A failed search leaves the field null, so Init can be tried again.
        if (scaler != null) return;
        scaler = component.GetComponentInParent<CanvasScaler>(true)
            ?? throw new InvalidOperationException("You must have CanvasScaler in up of hierarchy!");
    }

    CanvasScaler Scaler => scaler ?? throw new InvalidOperationException("CanvasInfo is not initialised");

    float CanvasHeight => ((RectTransform)Scaler.transform).rect.height;

    /// <summary>Canvas units per screen pixel.</summary>
    public float pixels2canvas
    {
        get
        {
            var s = Scaler;
            if (s.uiScaleMode != CanvasScaler.ScaleMode.ScaleWithScreenSize) return 0;
            // A match value of 0.5 or more counts as height. A reference height of 1080 on a
            // 720-pixel screen gives 1.5 units per pixel.
            return s.screenMatchMode switch
            {
                CanvasScaler.ScreenMatchMode.MatchWidthOrHeight => s.matchWidthOrHeight >= 0.5f
                    ? s.referenceResolution.y / Screen.height
                    : s.referenceResolution.x / Screen.width,
                CanvasScaler.ScreenMatchMode.Expand or CanvasScaler.ScreenMatchMode.Shrink => CanvasHeight / Screen.height,
                _ => 0,
            };
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float canvas2pixels
    {
        get
        {
            var s = Scaler;
            if (s.uiScaleMode != CanvasScaler.ScaleMode.ScaleWithScreenSize) return 0;
            switch (s.screenMatchMode)
            {
                case CanvasScaler.ScreenMatchMode.MatchWidthOrHeight:
                    // Only the exact ends 0 and 1 are accepted here; a value between them throws,
                    // although pixels2canvas answers for it.
                    if (s.matchWidthOrHeight == 0f) return Screen.width / s.referenceResolution.x;
                    if (s.matchWidthOrHeight == 1f) return Screen.height / s.referenceResolution.y;
                    throw new InvalidOperationException("Code an improved formule for CanvasInfo.canvas2pixels.");
                case CanvasScaler.ScreenMatchMode.Expand:
                case CanvasScaler.ScreenMatchMode.Shrink:
                    return Screen.height / CanvasHeight;
                default:
                    return 0;
            }
        }
    }
}
