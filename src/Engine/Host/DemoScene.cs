namespace DollAtelier.Engine;

/// <summary>
/// The engine's own showcase, shown when the game has no scenes: tinted sprites in sorting order, a sorting
/// group that lifts a low-order member above an outsider, a material with a custom animated shader, a flipped
/// sprite, and a second camera rendering a little stage into a render texture that a masked overlay shows.
/// Everything is drawn from code, so it needs no content.
/// </summary>
public static class DemoScene
{
    public const string RainbowShaderName = "Demo/Rainbow";


    public static readonly Color Background = new(1f, 0.9f, 0.93f, 1f);
    public static readonly Color StageBackground = new(0.75f, 0.88f, 1f, 1f);
    public static readonly Color GroupMemberColor = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color OutsiderColor = new(0.6f, 0.3f, 0.9f, 1f);

    const string RainbowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D _MainTex;
        uniform vec4 _Time;
        uniform float _Speed;
        uniform float _Bands;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(_MainTex, fragTexCoord);
            float h = fract(fragLocal.x * _Bands * 0.25 + fragLocal.y * 0.5 - _Time.y * _Speed);
            vec3 rgb = clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            finalColor = vec4(mix(rgb, _Tint.rgb, 0.35), tex.a) * fragColor;
        }
        """;

    public static void Build()
    {
        if (Shader.Find(RainbowShaderName) == null)
            Shader.Register(new Shader(RainbowShaderName, RainbowFragment)
                .WithProperty("_MainTex", ShaderPropertyType.Texture, default, "white")
                .WithProperty("_Speed", ShaderPropertyType.Float, new Vector4(0.25f, 0, 0, 0))
                .WithProperty("_Bands", ShaderPropertyType.Float, new Vector4(4, 0, 0, 0))
                .WithProperty("_Tint", ShaderPropertyType.Color, new Vector4(1, 1, 1, 1)));

        var circle = MakeCircle(64, 0f);
        var ring = MakeCircle(64, 0.55f);
        var rounded = MakeRoundedSquare(64, 14);
        var heart = MakeHeart(64);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Background;
        cam.cullingMask = ~(1 << StageLayer);

        // Sorting order: three circles, each drawn over the previous although created in reverse.
        var tints = new[] { new Color(1f, 0.35f, 0.45f), new Color(0.35f, 0.8f, 0.45f), new Color(0.3f, 0.55f, 1f) };
        for (int i = 2; i >= 0; i--)
            Sprite($"Circle {i}", circle, new Vector2(-6f + i * 1.1f, 1.5f - i * 0.6f), tints[i], i, 1.8f);

        // The group sorts at 5 as one item: its member at -100 still covers the outsider at 4.
        var group = new GameObject("Group");
        group.transform.position = new Vector3(-1.5f, 1.2f, 0);
        group.AddComponent<SortingGroup>().sortingOrder = 5;
        Sprite("Member Low", rounded, new Vector2(0, 0), GroupMemberColor, -100, 2f, group.transform);
        Sprite("Member High", circle, new Vector2(0.5f, 0.5f), Color.white, 100, 0.8f, group.transform);
        Sprite("Outsider", rounded, new Vector2(-0.8f, 0f), OutsiderColor, 4, 1.6f);

        // A custom shader through a material with named properties.
        var rainbow = new Material(Shader.Find(RainbowShaderName)!) { name = "Rainbow" };
        rainbow.SetFloat("_Speed", 0.3f);
        rainbow.SetFloat("_Bands", 5f);
        rainbow.SetColor("_Tint", new Color(1f, 0.85f, 0.95f));
        var rb = Sprite("Rainbow Heart", heart, new Vector2(2.8f, 1.2f), Color.white, 0, 3f);
        rb.sharedMaterial = rainbow;
        rb.gameObject.AddComponent<DemoSpinner>().degreesPerSecond = 20f;

        // Flips mirror around the pivot.
        Sprite("Heart", heart, new Vector2(6.3f, 2.8f), new Color(1f, 0.5f, 0.6f), 0, 1.4f);
        Sprite("Heart Flipped", heart, new Vector2(6.3f, 0.9f), new Color(1f, 0.5f, 0.6f), 0, 1.4f).flipY = true;

        // A stage far away, seen only by the second camera, shown through the overlay panel.
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(100, 0, 0);
        var spinner = Sprite("Stage Ring", ring, new Vector2(0, 0), new Color(1f, 0.45f, 0.7f), 1, 2.6f, stage.transform);
        spinner.gameObject.AddComponent<DemoSpinner>().degreesPerSecond = -45f;
        Sprite("Stage Disc", circle, new Vector2(0, 0), new Color(1f, 1f, 1f, 0.8f), 0, 1.2f, stage.transform);
        foreach (var r in stage.GetComponentsInChildren<Renderer>()) r.gameObject.layer = StageLayer;
        stage.layer = StageLayer;

        var stageCamGo = new GameObject("Stage Camera");
        stageCamGo.transform.position = new Vector3(100, 0, -10);
        var stageCam = stageCamGo.AddComponent<Camera>();
        stageCam.orthographicSize = 1.6f;
        stageCam.backgroundColor = StageBackground;
        stageCam.cullingMask = 1 << StageLayer;
        stageCam.targetTexture = new RenderTexture(256, 256) { name = "Stage View" };

        var panel = new GameObject("Picture In Picture");
        var pip = panel.AddComponent<DemoPictureInPicture>();
        pip.source = stageCam.targetTexture;
        pip.mask = circle;
    }

    /// <summary>The layer only the stage camera draws.</summary>
    public const int StageLayer = 9;

    static SpriteRenderer Sprite(string name, Texture2D tex, Vector2 pos, Color tint, int order, float units, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos.x, pos.y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Engine.Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), tex.width / units);
        sr.color = tint;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A white disc (or ring with the given inner radius fraction) with a one-pixel soft edge.</summary>
    public static Texture2D MakeCircle(int size, float hole)
    {
        var t = new Texture2D(size, size) { name = hole > 0 ? "ring" : "circle" };
        float r = size / 2f, inner = r * hole;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a = Mathf.Clamp01(r - d) * (hole > 0 ? Mathf.Clamp01(d - inner) : 1f);
                t.RawPixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
            }
        t.Apply();
        return t;
    }

    public static Texture2D MakeRoundedSquare(int size, float radius)
    {
        var t = new Texture2D(size, size) { name = "rounded" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Mathf.Clamp(x + 0.5f, radius, size - radius), cy = Mathf.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                t.RawPixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(Mathf.Clamp01(radius - d) * 255));
            }
        t.Apply();
        return t;
    }

    public static Texture2D MakeHeart(int size)
    {
        var t = new Texture2D(size, size) { name = "heart" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The classic implicit heart, point down, sampled 4x per pixel for a soft edge.
                int inside = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = ((x + 0.25f + 0.5f * (s & 1)) / size - 0.5f) * 2.6f;
                    float v = ((y + 0.25f + 0.5f * (s >> 1)) / size - 0.45f) * 2.6f;
                    float q = u * u + v * v - 1f;
                    if (q * q * q - u * u * v * v * v <= 0) inside++;
                }
                t.RawPixels[y * size + x] = new Color32(255, 255, 255, (byte)(inside * 255 / 4));
            }
        t.Apply();
        return t;
    }
}

/// <summary>Turns its object around z at a steady rate (scaled time).</summary>
public sealed class DemoSpinner : MonoBehaviour
{
    public float degreesPerSecond = 30f;
    public override void Update() => transform.Rotate(0, 0, degreesPerSecond * Time.deltaTime);
}

/// <summary>Shows a render texture in a framed, round-masked panel at the bottom-right of the screen.</summary>
public sealed class DemoPictureInPicture : MonoBehaviour
{
    public RenderTexture? source;
    public Texture2D? mask;
    public int sortingOrder = 0;
    OverlayHandle? overlay;

    public override void OnEnable() => overlay = Graphics2D.RegisterOverlay(sortingOrder, DrawPanel);
    public override void OnDisable() { overlay?.Dispose(); overlay = null; }

    /// <summary>The panel's rectangle in screen pixels: a square of 28% of the screen height at the bottom-right.</summary>
    public static Rect PanelRect
    {
        get
        {
            float size = MathF.Round(Screen.height * 0.28f), margin = MathF.Round(Screen.height * 0.035f);
            return new Rect(Screen.width - margin - size, margin, size, size);
        }
    }

    void DrawPanel()
    {
        if (source == null || mask == null) return;
        var r = PanelRect;
        var whole = new Rect(0, 0, 1, 1);
        // A white frame: the mask disc drawn slightly larger, then the picture through the mask.
        var frame = new Rect(r.x - 6, r.y - 6, r.width + 12, r.height + 12);
        Graphics2D.DrawQuad(mask, frame, whole, Color.white);
        Graphics2D.PushMask(mask, r);
        Graphics2D.DrawQuad(source, r, whole, Color.white);
        Graphics2D.PopMask();
    }
}
