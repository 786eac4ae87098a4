using DollAtelier.ContentBaker.Colouring;
using DollAtelier.Game.Colouring;
using DollAtelier.TestSupport;

namespace DollAtelier.Game.Tests.Colouring;

/// <summary>Builders the colouring tests share: the baked configuration, test pictures, read-back and the tap's fills.</summary>
internal static class ColouringKit
{
    public static readonly Color32 Dark = new(40, 30, 50, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>A colouring database configured as the content is, a fixed pattern library and a mode manager beside them.</summary>
    public static (ColoringDatabase db, ColoringModeManager modes, FixedPatternSource patterns) Scene()
    {
        var go = new GameObject("Colouring");
        var db = go.AddComponent<ColoringDatabase>();
        db.Configure(ColoringConfigBaker.Build());
        var patterns = go.AddComponent<FixedPatternSource>();
        var modes = go.AddComponent<ColoringModeManager>();
        return (db, modes, patterns);
    }

    /// <summary>
    /// A square part picture of <paramref name="size"/> texels: a 2-texel dark outline, a white fill and four
    /// transparent 4x4 corners, optionally placed at x = <paramref name="atX"/> of a wider atlas page whose
    /// other texels are red (so a wrong atlas mapping shows).
    /// </summary>
    public static Texture2D Part(int size = 64, int pageWidth = 0, int atX = 0)
    {
        int w = Math.Max(pageWidth, atX + size);
        var t = new Texture2D(w, size) { name = "part", filterMode = FilterMode.Point };
        var px = t.RawPixels;
        Array.Fill(px, new Color32(255, 0, 0, 255));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool corner = (x < 4 || x >= size - 4) && (y < 4 || y >= size - 4);
                bool edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                px[atX + x + y * w] = corner ? new Color32(0, 0, 0, 0) : edge ? Dark : White;
            }
        t.Apply();
        return t;
    }

    /// <summary>A part object: the picture cut at (atX, 0, size, size), pivot in the middle, <paramref name="ppu"/> texels per unit.</summary>
    public static SpriteRenderer PartRenderer(Texture2D page, int size = 64, int atX = 0, float ppu = 16f, Vector2 position = default, string name = "part")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(position.x, position.y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(page, new Rect(atX, 0, size, size), new Vector2(0.5f, 0.5f), ppu);
        return sr;
    }

    /// <summary>A camera at the origin seeing <paramref name="worldHeight"/> units through a square target of <paramref name="pixels"/>.</summary>
    public static Camera TargetCamera(int pixels = 128, float worldHeight = 8f)
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = worldHeight / 2f;
        cam.backgroundColor = Color.clear;
        cam.targetTexture = new RenderTexture(pixels, pixels);
        cam.enabled = false;
        return cam;
    }

    public static Texture2D RenderAndRead(Camera cam) => Pictures.RenderAndRead(cam);

    /// <summary>The target pixel that shows world point (x, y) through <paramref name="cam"/>.</summary>
    public static Color32 At(Texture2D shot, Camera cam, float x, float y)
    {
        var s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        return shot.GetPixel32((int)MathF.Floor(s.x), (int)MathF.Floor(s.y));
    }

    /// <summary>The world point at the centre of the pixel <see cref="At"/> reads for (x, y).</summary>
    public static Vector2 PixelCentre(Camera cam, float x, float y)
    {
        var s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        var w = cam.ScreenToWorldPoint(new Vector3(MathF.Floor(s.x) + 0.5f, MathF.Floor(s.y) + 0.5f, 0));
        return new Vector2(w.x, w.y);
    }

    /// <summary>The colour <paramref name="f"/> of the way from <paramref name="a"/> to <paramref name="b"/>, clamped.</summary>
    public static Color32 Mix(Color32 a, Color32 b, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Color32(L(a.r, b.r, f), L(a.g, b.g, f), L(a.b, b.b, f), L(a.a, b.a, f));
    }

    public static void AssertNear(Color32 expected, Color32 actual, int tolerance = 2, string? where = null)
    {
        bool ok = Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected} ±{tolerance}, got {actual}");
    }

    /// <summary>Fills a linear gradient material as a tap at world point <paramref name="tap"/> on <paramref name="part"/> does.</summary>
    public static void FillLinear(Material m, SpriteRenderer part, Vector2 tap)
    {
        var o = part.transform.position;
        var d = new Vector2(tap.x - o.x, tap.y - o.y);
        var size = part.sprite!.bounds.size;
        float sw = size.x, sh = size.y;
        var scale = part.transform.lossyScale;
        float m0 = MathF.Max(scale.x * sw, scale.y * sh);
        var u = d.magnitude > 1e-5f ? d.normalized : Vector2.zero;
        m.SetFloat(ShaderProperties.ScaleName, m0 * 0.5f * 0.9f);
        float a = MathF.Atan2(u.x, u.y) + 1.5707964f;
        m.SetVector(ShaderProperties.PointOffsetName, new Vector4(MathF.Cos(a), MathF.Sin(a), 0, 0));
        var c = new Vector2(u.x / (sw * 0.5f) + 0.5f, u.y / (sh * 0.5f) + 0.5f);
        m.SetVector(ShaderProperties.PointOffsetNormalizedName, new Vector4(c.x, c.y, 0, 0));
        m.SetFloat(ShaderProperties.ScaleNormalizedName, m0 / (c.magnitude + 50f));
    }

    /// <summary>Fills a radial gradient material as a tap at world point <paramref name="tap"/> on <paramref name="part"/> does.</summary>
    public static void FillRadial(Material m, SpriteRenderer part, Vector2 tap)
    {
        var o = part.transform.position;
        var d = new Vector2(tap.x - o.x, tap.y - o.y);
        var size = part.sprite!.bounds.size;
        var scale = part.transform.lossyScale;
        float hw = scale.x * size.x / 2f, hh = scale.y * size.y / 2f;
        var points = new[] { d, new Vector2(0, hh), new Vector2(0, -hh), new Vector2(hw, 0), new Vector2(-hw, 0) };
        float g = points.Max(p => (p - d).magnitude);
        m.SetVector(ShaderProperties.PointOffsetName, new Vector4(d.x, d.y, 0, 0));
        m.SetFloat(ShaderProperties.ScaleName, g);
        var uv = part.sprite.uvRect;
        m.SetVector(ShaderProperties.UvPartName, new Vector4(uv.x, uv.y, uv.width, uv.height));
    }
}

/// <summary>A pattern library answering with fixed values, recording the questions.</summary>
internal sealed class FixedPatternSource : MonoBehaviour, IPatternMaterialSource
{
    public Texture? texture, glitter;
    public Color color = Color.white;
    public float scale = 1f;
    public readonly List<(EShadingType, EShadingPurpose)> asked = new();

    public Texture? GetProperTexture(EShadingType type, EShadingPurpose purpose)
    {
        asked.Add((type, purpose));
        return type == EShadingType.Glitter ? glitter : texture;
    }

    public Color GetProperColor(EShadingPurpose purpose, Texture? tex) => color;
    public float GetProperScale(EShadingPurpose purpose) => scale;
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogType type, string message)> lines = new();
    public LogCapture() { Debug.logMessageReceived += On; }
    void On(string m, string s, LogType t) { lock (lines) lines.Add((t, m)); }
    public IEnumerable<string> Errors => lines.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message);
    public void Dispose() => Debug.logMessageReceived -= On;
}
