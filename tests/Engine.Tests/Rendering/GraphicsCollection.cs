using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>Drawing tests share one hidden window on its own GL thread.</summary>
[CollectionDefinition("Graphics")]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture> { }

/// <summary>Small builders the drawing tests share.</summary>
internal static class Draw
{
    public static Texture2D Solid(Color32 c, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size) { name = name, filterMode = FilterMode.Point };
        Array.Fill(t.RawPixels, c);
        t.Apply();
        return t;
    }

    /// <summary>A sprite of <paramref name="units"/> world units square, centred on its object.</summary>
    public static SpriteRenderer Sprite(string name, Texture2D tex, Vector2 pos, int order = 0, Transform? parent = null, float units = 1f)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos.x, pos.y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = global::DollAtelier.Engine.Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), tex.width / units);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A camera looking at the origin, 8 pixels per unit, into a fresh render texture.</summary>
    public static Camera TargetCamera(int size = 64, Color? background = null)
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size / 16f;
        cam.backgroundColor = background ?? Color.clear;
        cam.targetTexture = new RenderTexture(size, size);
        return cam;
    }

    /// <summary>Renders the camera and reads its whole target back.</summary>
    public static Texture2D RenderAndRead(Camera cam) => Pictures.RenderAndRead(cam);
}
