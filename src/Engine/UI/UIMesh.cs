namespace DollAtelier.Engine.UI;

/// <summary>One textured quad of a graphic: corners in the element's local space (bottom-left, top-left, top-right, bottom-right).</summary>
public struct UIQuad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;
    public Color32 color;
}

/// <summary>The quads a graphic draws, rebuilt only when the graphic or its rectangle changes.</summary>
public sealed class UIMesh
{
    internal UIQuad[] quads = new UIQuad[4];
    internal int count;

    public int quadCount => count;
    public UIQuad this[int i] => quads[i];
    public void Clear() => count = 0;

    public void Add(in UIQuad q)
    {
        if (count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[count++] = q;
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with the uv rectangle (u0, v0)-(u1, v1).</summary>
    public void AddRect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Add(new UIQuad
        {
            p0 = new Vector2(x0, y0), p1 = new Vector2(x0, y1), p2 = new Vector2(x1, y1), p3 = new Vector2(x1, y0),
            uv0 = new Vector2(u0, v0), uv1 = new Vector2(u0, v1), uv2 = new Vector2(u1, v1), uv3 = new Vector2(u1, v0),
            color = c,
        });
    }

    /// <summary>A triangle as a quad whose last corner repeats (the drawing API takes quads and triangles alike).</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color32 col)
    {
        Add(new UIQuad { p0 = a, p1 = b, p2 = c, p3 = c, uv0 = ua, uv1 = ub, uv2 = uc, uv3 = uc, color = col });
    }
}
