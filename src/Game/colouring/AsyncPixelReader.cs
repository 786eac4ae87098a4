using System.Collections;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The pixel reading of <see cref="SpritePixelReader"/> spread over frames: a request places the sprite, the
/// reader's camera renders it with the frame, and the pixel is read right after that render. One request is
/// served at a time, in the order their routines get their turn.
/// </summary>
/// <remarks>
/// The camera is switched on only while a request waits for its render, so an idle reader costs no render and
/// writes no log line per frame. Without a drawing context the pixel comes from the picture's processor copy.
/// </remarks>
public sealed class AsyncPixelReader : MonoBehaviour
{
    static AsyncPixelReader? found;
    static AsyncPixelReader() { EngineLoop.WorldReset += () => found = null; }

    public SpriteRenderer? spRen;
    [SerializeField] Camera? _cam;
    [SerializeField] Transform? _spTr;
    Texture2D? _textureToRender;
    Color32 _lastPixel;
    Rect? _textureRect;
    bool _pixelReadRoutineDone, _allowPixelReading, _isInitialized, _pixelRoutineProcessing;
    // The sprite being read, for the processor-side read when nothing can render.
    SpriteRenderer? placedFrom;
    Vector3 placedLocal;

    public static AsyncPixelReader? Inst
    {
        get
        {
            if (found == null || !found) found = FindObjectOfType<AsyncPixelReader>(true);
            return found;
        }
    }

    public Camera? ActiveCamera => _cam != null && _cam ? _cam : (_cam = GetComponent<Camera>());
    public Transform? SpriteTransform => _spTr != null && _spTr ? _spTr : (_spTr = spRen != null ? spRen.transform : null);

    /// <summary>The standard set-up, as <see cref="SpritePixelReader.Create"/> builds it.</summary>
    public static AsyncPixelReader Create(Transform? parent = null) =>
        SpritePixelReader.Build<AsyncPixelReader>("AsyncPixelReader", parent, (r, sr) => r.spRen = sr);

    public override void Awake() => Init();

    void Init()
    {
        if (_isInitialized) return;
        if (spRen != null) spRen.enabled = false;
        if (ActiveCamera != null) ActiveCamera.enabled = false;
        _isInitialized = true;
    }

    public override void OnEnable() => Camera.onPostRender += OnCameraPostRender;
    public override void OnDisable() => Camera.onPostRender -= OnCameraPostRender;

    public override void OnDestroy()
    {
        Camera.onPostRender -= OnCameraPostRender;
        if (_textureToRender != null) Destroy(_textureToRender);
        _textureToRender = null;
        if (found == this) found = null;
    }

    /// <summary>Makes a request for the pixel of <paramref name="spriteRenderer"/> at <paramref name="position"/> and starts serving it.</summary>
    public void RequestPixel(SpriteRenderer spriteRenderer, Vector3 position, out PixelRequest request)
    {
        Init();
        request = new PixelRequest { pixel = new Color32(0, 0, 0, 0), done = false, spriteRenderer = spriteRenderer, position = position };
        request.Coroutine = GetPixelFromSpriteCoroutine;
        StartCoroutine(request.Coroutine(request));
    }

    /// <summary>Resumes every frame until the request is done.</summary>
    public IEnumerator WaitForPixelRequest(PixelRequest request)
    {
        while (!request.done) yield return null;
    }

    IEnumerator GetPixelFromSpriteCoroutine(PixelRequest request)
    {
        while (_pixelRoutineProcessing) yield return null;
        _lastPixel = new Color32(0, 0, 0, 0);
        _pixelRoutineProcessing = true;
        var from = request.spriteRenderer;
        if (from == null || !from || from.sprite == null || spRen == null)
        {
            request.pixel = new Color32(0, 0, 0, 0);
            request.done = true;
            _pixelRoutineProcessing = false;
            yield break;
        }
        spRen.enabled = true;
        spRen.sprite = from.sprite;
        spRen.flipX = from.flipX;
        spRen.flipY = from.flipY;
        var local = from.transform.InverseTransformPoint(request.position);
        if (SpriteTransform != null) SpriteTransform.localPosition = new Vector3(-local.x, -local.y, 10f);
        placedFrom = from;
        placedLocal = local;
        var camera = ActiveCamera;
        if (camera != null && camera.targetTexture != null)
        {
            camera.orthographicSize = camera.targetTexture.height * 0.5f / from.sprite.pixelsPerUnit;
            camera.enabled = true;
        }
        _pixelReadRoutineDone = false;
        _allowPixelReading = true;
        while (!_pixelReadRoutineDone)
        {
            // Nothing renders without a drawing context (or a camera): read the picture instead.
            if (!GraphicsContext.IsCurrent || camera == null || camera.targetTexture == null) ReadFromPicture();
            else yield return null;
        }
        request.pixel = _lastPixel;
        request.done = true;
        _pixelRoutineProcessing = false;
    }

    void OnCameraPostRender(Camera rendered)
    {
        if (!ReferenceEquals(rendered, ActiveCamera)) return;
        Debug.Log("+");
        if (!_allowPixelReading) return;
        _lastPixel = ReadPixel(rendered);
        _pixelReadRoutineDone = true;
        _allowPixelReading = false;
    }

    Color32 ReadPixel(Camera camera)
    {
        var target = camera.targetTexture!;
        // Put the active target back afterwards: whoever reads pixels next expects their own.
        var previous = RenderTexture.active;
        RenderTexture.active = target;
        var active = target;
        _textureToRender ??= new Texture2D(active.width, active.height) { name = "AsyncPixelReader read" };
        _textureRect ??= new Rect(0, 0, active.width, active.height);
        _textureToRender.ReadPixels(_textureRect.Value, 0, 0);
        _textureToRender.Apply();
        Color32 pixel = _textureToRender.GetPixel32(active.width / 2, active.height / 2);
        RenderTexture.active = previous;
        EndPlacement(camera);
        return pixel;
    }

    void ReadFromPicture()
    {
        _lastPixel = placedFrom != null && placedFrom && placedFrom.sprite != null
            ? (Color32)SpritePixelReader.ReadFromPicture(placedFrom, placedFrom.sprite, placedLocal)
            : new Color32(0, 0, 0, 0);
        _pixelReadRoutineDone = true;
        _allowPixelReading = false;
        EndPlacement(ActiveCamera);
    }

    void EndPlacement(Camera? camera)
    {
        if (spRen != null) { spRen.sprite = null; spRen.enabled = false; }
        if (camera != null) camera.enabled = false;
        placedFrom = null;
    }
}
