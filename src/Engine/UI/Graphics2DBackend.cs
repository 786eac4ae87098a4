using System.Runtime.CompilerServices;

namespace DollAtelier.Engine.UI;

/// <summary>Sends the interface's quads, clips and masks to the renderer's 2D drawing API.</summary>
internal sealed class Graphics2DBackend : IUIDrawBackend
{
    public static readonly Graphics2DBackend Instance = new();

    public void Quad(Texture texture, Material? material, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color) =>
        // Ours run bottom-left, top-left, top-right, bottom-right; the renderer takes bl, br, tr, tl.
        Graphics2D.DrawQuad(texture, p0, p3, p2, p1, uv0, uv3, uv2, uv1, color, material);

    public void PushClip(Rect screenRect) => Graphics2D.PushClipRect(screenRect);
    public void PopClip() => Graphics2D.PopClipRect();

    public void PushMask(Texture mask, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        float x0 = MathF.Min(MathF.Min(bl.x, tl.x), MathF.Min(tr.x, br.x)), x1 = MathF.Max(MathF.Max(bl.x, tl.x), MathF.Max(tr.x, br.x));
        float y0 = MathF.Min(MathF.Min(bl.y, tl.y), MathF.Min(tr.y, br.y)), y1 = MathF.Max(MathF.Max(bl.y, tl.y), MathF.Max(tr.y, br.y));
        Graphics2D.PushMask(mask, Rect.MinMaxRect(x0, y0, x1, y1));
    }

    public void PopMask() => Graphics2D.PopMask();
}

/// <summary>Draws every canvas after the cameras, as one overlay of the renderer.</summary>
internal static class UIOverlay
{
    static OverlayHandle? handle;

#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Hook()
    {
        UISystem.CanvasEnabled = Ensure;
        Occlusion.Collector = CollectOccluders;
        // Automation clicks interface objects at the centre of their rectangle on screen.
        AutomationTargets.Register(go => go.transform is RectTransform rt && go.GetComponentInParent<Canvas>() != null ? CanvasWalker.ScreenBounds(rt).center : null);
        AutomationTargets.RegisterRect(go => go.transform is RectTransform rt && go.GetComponentInParent<Canvas>() != null ? CanvasWalker.ScreenBounds(rt) : null);
    }
#pragma warning restore CA2255

    public static void Ensure()
    {
        if (handle != null && handle.registered) return;
        handle = Graphics2D.RegisterOverlay(0, Draw);
    }

    static void CollectOccluders(List<RectInt> into)
    {
        if (handle == null || !handle.registered || !handle.enabled || Canvas.Enabled.Count == 0) return;
        UIRenderer.CollectOccluders(into);
    }

    static void Draw()
    {
        if (Canvas.Enabled.Count == 0) return;
        UIRenderer.Draw(Graphics2DBackend.Instance);
    }
}
