namespace DollAtelier.Engine.Tests.Physics;

/// <summary>Shows a sprite the way the sprite renderer does, for colliders to size themselves from.</summary>
public sealed class TestSpriteSource : Component, ISpriteSource
{
    public Sprite? shown;
    public Sprite? sprite => shown;
}

internal static class PhysicsTestKit
{
    /// <summary>A sprite whose opaque pixels are where <paramref name="opaque"/> says (x, y from the bottom-left).</summary>
    public static Sprite MakeSprite(int w, int h, Func<int, int, bool> opaque, float ppu = 100f, byte alpha = 255)
    {
        var tex = new Texture2D(w, h) { name = "shape" };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = opaque(x, y) ? new Color32(200, 100, 50, alpha) : new Color32(0, 0, 0, 0);
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
    }

    /// <summary>A 64x64 ring around the centre: outer radius 28 px, hole radius 14 px, 100 px per unit.</summary>
    public static Sprite Ring() => MakeSprite(64, 64, (x, y) =>
    {
        float dx = x + 0.5f - 32, dy = y + 0.5f - 32, r = MathF.Sqrt(dx * dx + dy * dy);
        return r <= 28 && r >= 14;
    });

    /// <summary>A 40x40 L: the left 15 columns and the bottom 15 rows, 10 px per unit (so 4 by 4 units around the centre).</summary>
    public static Sprite L() => MakeSprite(40, 40, (x, y) => x < 15 || y < 15, ppu: 10f);

    public static GameObject WithSprite(string name, Sprite sprite)
    {
        var go = new GameObject(name);
        go.AddComponent<TestSpriteSource>().shown = sprite;
        return go;
    }

    public static BoxCollider2D Box(string name, Vector2 center, Vector2 size, float z = 0, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(center.x, center.y, z);
        var b = go.AddComponent<BoxCollider2D>();
        b.size = size;
        return b;
    }

    public static string[] Names(IEnumerable<Collider2D> cs) => cs.Select(c => c.name).ToArray();
    public static string[] Names(IEnumerable<RaycastHit2D> hs) => hs.Select(h => h.collider!.name).ToArray();
}
