namespace DollAtelier.Game.Dressup;

/// <summary>
/// How the edit screen frames the whole doll at rest: her body's box with room around it for hair, veils and wide
/// skirts, fitted into the space the panels leave. Shared with the baker, which sizes colouring regions for that view.
/// </summary>
public static class EditViewFraming
{
    /// <summary>Room around the body, as shares of its height: above (a bun, a tiara, a veil), below and at each side.</summary>
    public const float HeadRoom = 0.1f, FootRoom = 0.02f, SideRoom = 0.04f;

    /// <summary>Centre (x, y) and orthographic size (z) that frame <paramref name="box"/> in <paramref name="area"/>.</summary>
    public static Vector3 FrameBox(Bounds box, Rect area, int screenW, int screenH)
    {
        float w = MathF.Max(box.size.x, 0.01f), h = MathF.Max(box.size.y, 0.01f);
        float ppu = MathF.Min(area.width / w, area.height / h);
        if (ppu <= 0 || float.IsNaN(ppu)) ppu = screenH / 12.6f;
        float size = screenH / (2 * ppu);
        float cx = box.center.x - (area.center.x - screenW / 2f) / ppu;
        float cy = box.center.y - (area.center.y - screenH / 2f) / ppu;
        return new Vector3(cx, cy, size);
    }
}
