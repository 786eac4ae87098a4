using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Portraits;

/// <summary>
/// Renders doll variants off screen. Tasks are served one per frame: the per-frame step loads (or reuses) the
/// variant and frames it, the capture after the screenshoter's camera has drawn copies the target into a new
/// RGBA image. The first frame after a capture with nothing queued ends the batch: the doll goes, targets are freed.
/// The controller is shared with the edit screen, which waits for <see cref="IsIdle"/> before it loads its doll.
/// </summary>
public sealed class PortraitScreenshoter : MonoBehaviour, IPortraitRenderer
{
    /// <summary>The layer only the portrait camera draws.</summary>
    public const int PortraitLayer = 9;

    /// <summary>One render request.</summary>
    public sealed class Task
    {
        public string saveIndex = "";
        public Doll? doll;
        public EquippableItem? item;
        public EScreenshotType scrnType;
        public Action<Texture2D>? onComplete;
        string? dollKey;

        public string DollKey => dollKey ??= doll != null ? PrefSaving.GetDollKey(doll, saveIndex) : "";
    }

    public static PortraitScreenshoter? inst;

    public int screenshotRenderLayer = 1 << PortraitLayer;
    public int screenshotLayer;
    public Camera? screenshotCamera;
    public ScreenshotCameraSettings[] cameraSettings = Array.Empty<ScreenshotCameraSettings>();

    public readonly Queue<Task> taskQueue = new();
    public Task? currentTask;
    public bool takeScreenshotOnNextFrame;
    public bool processingStarted;
    public string lastDollKey = "";
    public RenderTexture? autoGenerateRenTexture;

    /// <summary>Loads made by the screenshoter (the editor's own doll is never counted).</summary>
    public int dollLoads;

    /// <summary>Pictures handed over so far: a screen waiting for the batch tells a slow one from a stalled one by it.</summary>
    public int capturesDone;

    /// <summary>The doll this screenshoter put into the controller itself, and the live doll a task asked for by itself.</summary>
    Doll? ownDoll, usedDoll;

    /// <summary>The live doll the current task was framed with.</summary>
    Doll? framed;

    /// <summary>
    /// Nothing running, nothing waiting and the last batch ended (its doll gone): the dress-up controller is free.
    /// The edit screen waits for this before it starts the controller on its own doll.
    /// </summary>
    public bool IsIdle => currentTask == null && taskQueue.Count == 0 && !processingStarted;

    /// <summary>The dress-up controller the screenshoter loads dolls with; the scene's by default.</summary>
    [NonSerialized] public GameDressUp? controllerOverride;

    GameDressUp? Controller => controllerOverride != null ? controllerOverride : Shell.GameDressupHandler.inst?.GetGameDressup() ?? GameDressUp.inst;

    public override void Awake()
    {
        inst = this;
        screenshotLayer = (int)MathF.Round(MathF.Log2(Math.Max(1, screenshotRenderLayer)));
        screenshotCamera ??= GetComponent<Camera>();
        if (screenshotCamera != null)
        {
            screenshotCamera.cullingMask = screenshotRenderLayer;
            screenshotCamera.clearFlags = CameraClearFlags.SolidColor;
            // Fully transparent around the doll: the big portrait's outline is traced from its alpha.
            screenshotCamera.backgroundColor = new Color(0, 0, 0, 0);
            screenshotCamera.enabled = false;
        }
        foreach (var s in cameraSettings)
            if (s.renderTexture == null && s.renderTextureWidth > 0 && s.renderTextureHeight > 0)
                s.renderTexture = new RenderTexture(s.renderTextureWidth, s.renderTextureHeight, 24) { name = "Template_" + s.type };
        Camera.onPostRender += OnCameraDrawn;
    }

    /// <summary>The screenshoter with its own camera, drawing only the portrait layer (built inactive until wired).</summary>
    public static PortraitScreenshoter Create(ScreenshotCameraSettings[] settings)
    {
        var go = new GameObject("PortraitScreenshoter");
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.enabled = false;
        cam.depth = -50;
        go.transform.position = new Vector3(0, 0, -10);
        var shooter = go.AddComponent<PortraitScreenshoter>();
        shooter.screenshotCamera = cam;
        shooter.cameraSettings = settings;
        go.AddComponent<PortraitRefresher>();
        go.SetActive(true);
        return shooter;
    }

    public override void OnDestroy()
    {
        Camera.onPostRender -= OnCameraDrawn;
        if (inst == this) inst = null;
    }

    /// <summary>The only entry point for clients: queue a task; the object wakes so its per-frame step runs.</summary>
    public void QueuePortraitHandlerForImage(Task task)
    {
        taskQueue.Enqueue(task);
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    /// <summary>Puts every descendant of <paramref name="root"/> on the portrait layer; the root keeps its own.</summary>
    public static void SetObjectLayer(GameObject root)
    {
        int layer = inst != null ? inst.screenshotLayer : PortraitLayer;
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.gameObject != root) t.gameObject.layer = layer;
    }

    public ScreenshotCameraSettings? GetCameraSettings(EScreenshotType type)
    {
        foreach (var s in cameraSettings) if (s.type == type) return s;
        return null;
    }

    public (int width, int height)? FixedSize(EScreenshotType type)
    {
        var s = GetCameraSettings(type);
        if (s == null || s.autoTrim) return null;
        int w = s.renderTexture?.width ?? s.renderTextureWidth, h = s.renderTexture?.height ?? s.renderTextureHeight;
        return w > 0 && h > 0 ? (w, h) : null;
    }

    // ---- per frame ---------------------------------------------------------------------------------------

    public override void Update() => Step();

    /// <summary>Takes the next task, prepares its doll and frames it; the capture follows after the camera draws.</summary>
    public void Step()
    {
        if (taskQueue.Count == 0 || currentTask != null) return;
        var controller = Controller;
        var live = controller?.GetDoll();
        Task? task;
        if (live != null && live != ownDoll && EditorHoldsController)
        {
            // The editor's doll is live: only a render of that very doll may run; the others wait until it has gone.
            task = TakeTaskFor(live);
            if (task == null) return;
        }
        else task = taskQueue.Dequeue();
        currentTask = task;
        string key = task.DollKey;
        if (controller != null && live != null && task.doll != null && live == task.doll)
        {
            SetObjectLayer(live.gameObject);
            usedDoll = live;
            lastDollKey = key;
        }
        else if (lastDollKey != key || live == null || live != ownDoll)
        {
            DestroyCurrentDoll();
            PrefSaving.SetCurrentDollIndex(task.saveIndex);
            if (controller != null && task.doll != null)
            {
                controller.InitGame(task.doll, true);
                controller.RecalculateBounds();
                var loaded = controller.GetDoll();
                if (loaded != null) SetObjectLayer(loaded.gameObject);
                ownDoll = loaded;
                dollLoads++;
            }
            lastDollKey = key;
        }
        framed = controller?.GetDoll();
        ApplyCameraSettings(task.scrnType);
        processingStarted = true;
        takeScreenshotOnNextFrame = true;
    }

    static bool EditorHoldsController => Shell.GameDressupEnabler.inst is { } enabler && enabler != null && enabler.InEditScreen;

    /// <summary>Takes the first waiting task for <paramref name="doll"/> out of the queue, keeping the others in order.</summary>
    Task? TakeTaskFor(Doll doll)
    {
        Task? found = null;
        int n = taskQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var t = taskQueue.Dequeue();
            if (found == null && t.doll == doll) found = t;
            else taskQueue.Enqueue(t);
        }
        return found;
    }

    public void ApplyCameraSettings(EScreenshotType type)
    {
        var cam = screenshotCamera ?? throw new InvalidOperationException("PortraitScreenshoter has no camera");
        if (!cam.enabled) cam.enabled = true;
        var s = GetCameraSettings(type) ?? throw new InvalidOperationException("screenshotType " + type + " has any cameraSetting object");
        var template = s.renderTexture;
        var format = template?.format ?? RenderTextureFormat.ARGB32;
        ReleaseAutoTarget();
        var p = cam.transform.position;
        if (!s.autoTrim)
        {
            int w = template?.width ?? s.renderTextureWidth, h = template?.height ?? s.renderTextureHeight;
            autoGenerateRenTexture = new RenderTexture(Math.Max(1, w), Math.Max(1, h), 24, format) { name = "Portrait_" + type };
            cam.targetTexture = autoGenerateRenTexture;
            cam.transform.position = new Vector3(s.position.x, s.position.y, p.z);
            cam.orthographicSize = s.size;
            return;
        }
        var box = Controller?.modelBoundsCollider;
        if (box == null) throw new InvalidOperationException("screenshotType " + type + " needs the dress-up controller's model bounds");
        var scale = box.transform.lossyScale;
        float hgt = box.size.y * scale.y, wid = box.size.x * scale.x;
        int ph = (int)(s.autoTrimPixPerUnit * hgt);
        int pw = hgt > 0 ? (int)(ph * (wid / hgt)) : 0;
        autoGenerateRenTexture = new RenderTexture(Math.Max(1, pw), Math.Max(1, ph), 24, format) { name = "Portrait_" + type };
        var bp = box.transform.position;
        cam.transform.position = new Vector3(bp.x + box.offset.x * scale.x, bp.y + box.offset.y * scale.y, p.z);
        cam.orthographicSize = hgt * 0.5f;
        cam.targetTexture = autoGenerateRenTexture;
    }

    // ---- capture -----------------------------------------------------------------------------------------

    void OnCameraDrawn(Camera cam)
    {
        if (cam != screenshotCamera) return;
        Capture();
    }

    /// <summary>Runs after the camera drew: hands the image of the current task over, or ends a finished batch.</summary>
    public void Capture()
    {
        if (!processingStarted) return;
        if (takeScreenshotOnNextFrame && currentTask != null)
        {
            var task = currentTask;
            if (framed is not null && (framed == null || Controller?.GetDoll() != framed))
            {
                // Someone else took the controller between framing and drawing: that picture would not be of
                // this doll. The task goes back in the queue and is rendered again once the controller is free.
                Debug.LogWarning("PortraitScreenshoter: the doll of '" + task.DollKey + "' went before its picture was taken; it is rendered again");
                takeScreenshotOnNextFrame = false;
                currentTask = null;
                framed = null;
                lastDollKey = "";
                taskQueue.Enqueue(task);
                return;
            }
            var target = autoGenerateRenTexture ?? screenshotCamera?.targetTexture;
            var image = new Texture2D(target?.width ?? 1, target?.height ?? 1, TextureFormat.RGBA32, false);
            if (target != null)
            {
                var previous = RenderTexture.active;
                RenderTexture.active = target;
                try { image.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0); }
                finally { RenderTexture.active = previous; }
            }
            image.wrapMode = TextureWrapMode.Clamp;
            image.Apply();
            takeScreenshotOnNextFrame = false;
            currentTask = null;
            framed = null;
            capturesDone++;
            task.onComplete?.Invoke(image);
            return;
        }
        if (currentTask != null || taskQueue.Count > 0) return;
        processingStarted = false;
        // Only a doll of the batch goes: one the controller got from someone else meanwhile (the editor's) stays.
        var live = Controller?.GetDoll();
        if (live != null && (live == ownDoll || live == usedDoll)) DestroyCurrentDoll();
        ownDoll = usedDoll = null;
        lastDollKey = "";
        ReleaseRenderTextures();
    }

    public void DestroyCurrentDoll()
    {
        var controller = Controller;
        var live = controller?.GetDoll();
        if (ownDoll == live) ownDoll = null;
        if (controller == null || live == null) return;
        controller.ClearItemPanel();
        controller.ForgetDoll(live);
        DestroyImmediateSafe(live.gameObject);
        if (Doll.Instance == live) Doll.SetInstance(null);
        controller.ResetGameResources();
        DynamicUnload.ForceUnload();
    }

    static void DestroyImmediateSafe(GameObject go)
    {
        // Off the world at once: the next variant is loaded in the same frame and must not draw beside it.
        go.SetActive(false);
        Destroy(go);
    }

    public void ReleaseRenderTextures()
    {
        RenderTexture.active = null;
        if (screenshotCamera != null)
        {
            screenshotCamera.enabled = false;
            screenshotCamera.targetTexture = null;
        }
        foreach (var s in cameraSettings) s.renderTexture?.Release();
        ReleaseAutoTarget();
    }

    void ReleaseAutoTarget()
    {
        if (autoGenerateRenTexture == null) return;
        if (screenshotCamera != null && screenshotCamera.targetTexture == autoGenerateRenTexture) screenshotCamera.targetTexture = null;
        autoGenerateRenTexture.Release();
        Destroy(autoGenerateRenTexture);
        autoGenerateRenTexture = null;
    }
}
