namespace DollAtelier.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// An orthographic 2D camera looking down +z at its transform's x, y (rotation around z turns the view).
/// <see cref="orthographicSize"/> is half the view height in world units; the width follows <see cref="aspect"/>.
/// Enabled cameras render every frame: those with a <see cref="targetTexture"/> first, then the ones that draw
/// to the screen, each group by <see cref="depth"/>. <see cref="Render"/> draws on demand, enabled or not.
/// Screen points are pixels with y up from the bottom; viewport points run 0..1 across the camera's rect.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> enabledCameras = new();

    [SerializeField] float orthographicSizeValue = 5f;
    [SerializeField] bool orthographicValue = true;
    [SerializeField] int cullingMaskValue = -1;
    [SerializeField] float depthValue;
    [SerializeField] CameraClearFlags clearFlagsValue = CameraClearFlags.SolidColor;
    [SerializeField] Color backgroundColorValue = new(0.192f, 0.302f, 0.475f, 1f);
    [SerializeField] RenderTexture? targetTextureRef;
    [SerializeField] Rect rectValue = new(0, 0, 1, 1);
    [SerializeField] float aspectValue = -1f;
    [SerializeField] float nearClip = 0.3f, farClip = 1000f;
    /// <summary>
    /// When set, a camera drawing into part of its target (see <see cref="rect"/>) first paints the rest of the
    /// target this colour, so a framed view needs no second camera to clear around it.
    /// </summary>
    public Color? surroundColor;
    internal int enableSequence;
    static int sequence;

    public float orthographicSize { get => orthographicSizeValue; set { float v = MathF.Max(1e-5f, value); if (v == orthographicSizeValue) return; orthographicSizeValue = v; FrameDemand.Moved(); } }
    /// <summary>Always orthographic; kept for source compatibility.</summary>
    public bool orthographic { get => orthographicValue; set => orthographicValue = true; }
    public int cullingMask { get => cullingMaskValue; set { if (cullingMaskValue == value) return; cullingMaskValue = value; FrameDemand.Moved(); } }
    public float depth { get => depthValue; set => depthValue = value; }
    public CameraClearFlags clearFlags { get => clearFlagsValue; set => clearFlagsValue = value; }
    public Color backgroundColor { get => backgroundColorValue; set { if (backgroundColorValue.Equals(value)) return; backgroundColorValue = value; FrameDemand.Moved(); } }
    public RenderTexture? targetTexture { get => targetTextureRef is { } t && t ? t : null; set => targetTextureRef = value; }
    /// <summary>The viewport as fractions of the target (x, y, width, height), clamped to 0..1.</summary>
    public Rect rect
    {
        get => rectValue;
        set
        {
            float x0 = Mathf.Clamp01(value.xMin), y0 = Mathf.Clamp01(value.yMin), x1 = Mathf.Clamp01(value.xMax), y1 = Mathf.Clamp01(value.yMax);
            var r = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
            // Layouts set it every frame; only a new rectangle asks for a frame.
            if (r == rectValue) return;
            rectValue = r;
            FrameDemand.Moved();
        }
    }
    public float nearClipPlane { get => nearClip; set => nearClip = value; }
    public float farClipPlane { get => farClip; set => farClip = value; }

    /// <summary>Width over height; follows the pixel rect unless set (ResetAspect goes back to following).</summary>
    public float aspect
    {
        get
        {
            if (aspectValue > 0) return aspectValue;
            var pr = pixelRect;
            return pr.height > 0 ? pr.width / pr.height : 1f;
        }
        set => SetAspect(value > 0 ? value : -1f);
    }
    public void ResetAspect() => SetAspect(-1f);

    void SetAspect(float v)
    {
        if (v == aspectValue) return;
        aspectValue = v;
        FrameDemand.Moved();
    }

    int TargetWidth => targetTexture?.width ?? Screen.width;
    int TargetHeight => targetTexture?.height ?? Screen.height;

    /// <summary>The viewport in target pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var px = PixelRectInt;
            return new Rect(px.x, px.y, px.width, px.height);
        }
        set
        {
            float w = TargetWidth, h = TargetHeight;
            rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    /// <summary>True when rendering this camera to the screen begins by clearing every pixel of it.</summary>
    internal bool ClearsWholeScreen
    {
        get
        {
            if (targetTexture != null || clearFlagsValue is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return false;
            if (surroundColor != null) return true;
            var r = PixelRectInt;
            return r.x <= 0 && r.y <= 0 && r.x + r.width >= Screen.width && r.y + r.height >= Screen.height;
        }
    }

    internal RectInt PixelRectInt
    {
        get
        {
            int w = TargetWidth, h = TargetHeight;
            var r = rectValue;
            int x0 = (int)MathF.Round(r.xMin * w), y0 = (int)MathF.Round(r.yMin * h);
            int x1 = (int)MathF.Round(r.xMax * w), y1 = (int)MathF.Round(r.yMax * h);
            return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public int pixelWidth => PixelRectInt.width;
    public int pixelHeight => PixelRectInt.height;
    public int scaledPixelWidth => pixelWidth;
    public int scaledPixelHeight => pixelHeight;

    // ---- registry ---------------------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        enableSequence = ++sequence;
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
    }

    internal override void EngineDisable() => enabledCameras.Remove(this);
    internal override void EngineDestroy() => enabledCameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < enabledCameras.Count; i++)
            {
                var c = enabledCameras[i];
                if (c && c.gameObject.tag == "MainCamera") return c;
            }
            return null;
        }
    }

    /// <summary>The camera rendering right now (inside pre/post render callbacks), else null.</summary>
    public static Camera? current { get; private set; }

    public static Camera[] allCameras => enabledCameras.Where(c => c).ToArray();
    public static int allCamerasCount => enabledCameras.Count;
    public static int GetAllCameras(Camera[] cameras)
    {
        int n = Math.Min(cameras.Length, enabledCameras.Count);
        for (int i = 0; i < n; i++) cameras[i] = enabledCameras[i];
        return n;
    }

    internal static List<Camera> Enabled => enabledCameras;

    /// <summary>Raised before each camera draws.</summary>
    public static event Action<Camera>? onPreRender;
    /// <summary>Raised after each camera drew (its target still bound: read it back here).</summary>
    public static event Action<Camera>? onPostRender;

    // ---- view maths ---------------------------------------------------------------------------------------

    void ViewAxes(out Vector2 centre, out Vector2 right, out Vector2 up, out float halfW, out float halfH)
    {
        var t = transform;
        var p = t.position;
        centre = new Vector2(p.x, p.y);
        var r = t.rotation * Vector3.right;
        float len = MathF.Sqrt(r.x * r.x + r.y * r.y);
        right = len > 1e-6f ? new Vector2(r.x / len, r.y / len) : new Vector2(1, 0);
        up = new Vector2(-right.y, right.x);
        halfH = orthographicSizeValue;
        halfW = halfH * aspect;
    }

    /// <summary>The world rectangle the camera sees (axis-aligned around a turned view).</summary>
    internal Rect ViewRect()
    {
        ViewAxes(out var c, out var r, out var u, out float hw, out float hh);
        float ex = MathF.Abs(r.x) * hw + MathF.Abs(u.x) * hh, ey = MathF.Abs(r.y) * hw + MathF.Abs(u.y) * hh;
        return Rect.MinMaxRect(c.x - ex, c.y - ey, c.x + ex, c.y + ey);
    }

    internal System.Numerics.Matrix4x4 ViewProjection()
    {
        ViewAxes(out var c, out var r, out var u, out float hw, out float hh);
        return new System.Numerics.Matrix4x4(
            r.x / hw, r.y / hw, 0, -(r.x * c.x + r.y * c.y) / hw,
            u.x / hh, u.y / hh, 0, -(u.x * c.x + u.y * c.y) / hh,
            0, 0, 1, 0,
            0, 0, 0, 1);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        ViewAxes(out var c, out var r, out var u, out float hw, out float hh);
        float dx = world.x - c.x, dy = world.y - c.y;
        float lx = dx * r.x + dy * r.y, ly = dx * u.x + dy * u.y;
        return new Vector3(lx / (2 * hw) + 0.5f, ly / (2 * hh) + 0.5f, world.z - transform.position.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        ViewAxes(out var c, out var r, out var u, out float hw, out float hh);
        float lx = (viewport.x - 0.5f) * 2 * hw, ly = (viewport.y - 0.5f) * 2 * hh;
        return new Vector3(c.x + r.x * lx + u.x * ly, c.y + r.y * lx + u.y * ly, transform.position.z + viewport.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = pixelRect;
        return new Vector3(pr.width > 0 ? (screen.x - pr.x) / pr.width : 0, pr.height > 0 ? (screen.y - pr.y) / pr.height : 0, screen.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + viewport.x * pr.width, pr.y + viewport.y * pr.height, viewport.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A ray from the screen point straight into the scene (+z), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClip));
        return new Ray(p, transform.rotation * Vector3.forward);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(ViewportToScreenPoint(viewport));

    // ---- rendering ----------------------------------------------------------------------------------------

    /// <summary>Renders now into the target texture (or the screen), whether enabled or not. GL thread only.</summary>
    public void Render()
    {
        if (!Gpu.IsCurrent) { Debug.LogWarning($"Camera {name}: Render() needs the GL thread with an open window"); return; }
        bool inPass = Graphics2D.InPass;
        SceneRenderer.BeginGpuWork();
        RenderNow();
        if (inPass) Graphics2D.Reactivate(); else SceneRenderer.EndGpuWork();
    }

    internal void RenderNow()
    {
        var prev = current;
        current = this;
        try
        {
            try { onPreRender?.Invoke(this); } catch (Exception e) { Debug.LogException(e, this); }
            var target = targetTexture;
            RenderTargets.Bind(target);
            RenderTargets.Scissor(null);
            var pr = PixelRectInt;
            if (pr.width <= 0 || pr.height <= 0) return;
            RenderTargets.Viewport(pr);
            if (clearFlagsValue is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
            {
                if (surroundColor is { } around) RenderTargets.Clear(new RectInt(0, 0, TargetWidth, TargetHeight), around);
                RenderTargets.Clear(pr, backgroundColorValue);
            }
            Batcher.SetProjection(ViewProjection());
            SceneRenderer.DrawScene(this, ViewRect());
            Batcher.Flush();
            try { onPostRender?.Invoke(this); } catch (Exception e) { Debug.LogException(e, this); }
            Batcher.Flush();
        }
        finally { current = prev; }
    }
}
