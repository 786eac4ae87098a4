namespace DollAtelier.Engine.UI;

/// <summary>Clips everything below it (drawing and pointer hits) to its rectangle on screen; scroll viewports use it.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask2D : Behaviour
{
    /// <summary>Insets of the clip inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 padding;

    /// <summary>The clip rectangle in screen pixels (bounding box of the corners, so it assumes no rotation).</summary>
    public Rect canvasRect
    {
        get
        {
            var rt = (RectTransform)transform;
            var r = rt.rect;
            r = Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);
            var m = rt.localToWorldMatrix;
            var a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
            var b = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
            return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        }
    }
}

/// <summary>
/// Fades its element and everything below it by the alpha of <see cref="alphaMask"/>, stretched over the rectangle
/// (a soft edge, a gradient window). Pointer hits are not affected.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class SoftMask : Behaviour
{
    public Texture? alphaMask;
    /// <summary>False leaves the element's own graphic unmasked and masks only its children.</summary>
    public bool maskSelf = true;
}

/// <summary>Hides everything below it outside its own graphic's rectangle (the classic scroll mask): a clip, as <see cref="RectMask2D"/>.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
