namespace DollAtelier.Game.Colouring;

/// <summary>
/// Reads the pixel of a sprite under a world point by drawing the sprite alone with a private off-screen camera
/// and reading the centre pixel back, within the call. It shows the sprite's own picture: the tint and material
/// of the part play no role. One per scene (<see cref="Create"/> builds the standard set-up).
/// </summary>
/// <remarks>
/// Without a drawing context (headless runs) the pixel is taken from the picture's processor-side copy instead,
/// point-sampled at the same place, so hit tests and star placement still work.
/// </remarks>
public sealed class SpritePixelReader : MonoBehaviour
{
    /// <summary>The layer only the readers' cameras draw.</summary>
    public const int ReaderLayer = 11;
    public const string ReaderLayerName = "PixelReader";
    /// <summary>Side of the read target in pixels; odd, so the centre pixel sits on the camera's centre line.</summary>
    public const int TargetSize = 5;
    /// <summary>Where the standard set-up puts the reader: far from anything a scene camera looks at.</summary>
    public static readonly Vector3 ParkingPosition = new(-100000f, -100000f, 0f);

    static SpritePixelReader? found;
    static SpritePixelReader() { EngineLoop.WorldReset += () => found = null; }

    public Texture2D? textureToRender;
    public SpriteRenderer? spRen;
    public bool isInited;
    [SerializeField] Camera? _cam;
    [SerializeField] Transform? _spTr;

    /// <summary>The scene's reader, found by type on first use and kept.</summary>
    public static SpritePixelReader? Inst
    {
        get
        {
            if (found == null || !found) found = FindObjectOfType<SpritePixelReader>(true);
            return found;
        }
    }

    public Camera? cam => _cam != null && _cam ? _cam : (_cam = GetComponent<Camera>());
    public Transform? spTr => _spTr != null && _spTr ? _spTr : (_spTr = spRen != null ? spRen.transform : null);

    /// <summary>
    /// The standard reader: a camera on the reader object that sees only <see cref="ReaderLayer"/> through a small
    /// target cleared to transparent, and a sprite renderer child on that layer.
    /// </summary>
    public static SpritePixelReader Create(Transform? parent = null) => Build<SpritePixelReader>("SpritePixelReader", parent, (r, sr) => r.spRen = sr);

    internal static T Build<T>(string name, Transform? parent, Action<T, SpriteRenderer> bind) where T : MonoBehaviour
    {
        if (LayerMask.LayerToName(ReaderLayer).Length == 0) LayerMask.Define(ReaderLayer, ReaderLayerName);
        var go = new GameObject(name) { layer = ReaderLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = ParkingPosition;
        var cam = go.AddComponent<Camera>();
        cam.cullingMask = 1 << ReaderLayer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.clear;
        cam.targetTexture = new RenderTexture(TargetSize, TargetSize) { name = name + " target" };
        cam.enabled = false;
        var child = new GameObject("Sprite") { layer = ReaderLayer };
        child.transform.SetParent(go.transform, false);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.enabled = false;
        var reader = go.AddComponent<T>();
        bind(reader, sr);
        return reader;
    }

    public override void Awake() => Init();

    void Init()
    {
        if (isInited) return;
        if (cam != null) cam.enabled = false;
        if (spRen != null) spRen.enabled = false;
        isInited = true;
    }

    public override void OnDestroy()
    {
        if (textureToRender != null) Destroy(textureToRender);
        textureToRender = null;
        if (found == this) found = null;
    }

    /// <summary>The sprite's own pixel under world point <paramref name="wPos"/>; transparent outside its picture.</summary>
    public Color GetPixelFromSprite(SpriteRenderer readFrom, Vector3 wPos)
    {
        Init();
        var camera = cam;
        if (readFrom == null || !readFrom || readFrom.sprite == null) return Color.clear;
        var sprite = readFrom.sprite;
        var local = readFrom.transform.InverseTransformPoint(wPos);
        if (camera == null || spRen == null || spTr == null || camera.targetTexture == null || !GraphicsContext.IsCurrent)
            return ReadFromPicture(readFrom, sprite, local);

        camera.enabled = true;
        spRen.enabled = true;
        spRen.sprite = sprite;
        spRen.flipX = readFrom.flipX;
        spRen.flipY = readFrom.flipY;
        spTr.localPosition = new Vector3(-local.x, -local.y, 10f);

        var target = camera.targetTexture;
        var previous = RenderTexture.active;
        RenderTexture.active = target;
        textureToRender ??= new Texture2D(target.width, target.height) { name = "SpritePixelReader read" };
        // One target pixel per picture texel, so the centre pixel is the texel under the point.
        camera.orthographicSize = target.height * 0.5f / sprite.pixelsPerUnit;
        Color result;
        try
        {
            camera.Render();
            textureToRender.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
            textureToRender.Apply();
            result = textureToRender.GetPixel(target.width / 2, target.height / 2);
        }
        finally
        {
            RenderTexture.active = previous;
            spRen.sprite = null;
            spRen.enabled = false;
            camera.enabled = false;
        }
        return result;
    }

    /// <summary>The texel of the sprite's picture under a local point (pivot-relative, local units); clear outside.</summary>
    internal static Color ReadFromPicture(SpriteRenderer renderer, Sprite sprite, Vector3 local)
    {
        float lx = renderer.flipX ? -local.x : local.x, ly = renderer.flipY ? -local.y : local.y;
        var rect = sprite.rect;
        float px = lx * sprite.pixelsPerUnit + sprite.pivot.x, py = ly * sprite.pixelsPerUnit + sprite.pivot.y;
        if (px < 0 || py < 0 || px >= rect.width || py >= rect.height) return Color.clear;
        var tex = sprite.texture;
        int x = Math.Clamp((int)(rect.x + px), 0, tex.width - 1), y = Math.Clamp((int)(rect.y + py), 0, tex.height - 1);
        return tex.GetPixel(x, y);
    }
}
