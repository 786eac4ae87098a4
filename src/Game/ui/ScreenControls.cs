using System.Collections;
using DollAtelier.Engine.EventSystems;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.UI;

/// <summary>
/// The edit screen's input surface: a short tap on a part hands the tap to the part's colouring input, a
/// one-finger drag pans the camera, two fingers pinch-zoom and the mouse wheel zooms towards the pointer.
/// Zoom is the camera's orthographic size; the camera centre stays inside <see cref="cameraBorders"/>.
/// While the tutorial's first half runs, zoom gestures start the scripted zoom-in instead.
/// </summary>
public sealed partial class ScreenControls : MonoBehaviour,
    IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum ETouchMode { None = 0, Single = 1, Multiple = 2 }

    public const int TouchCountSingle = 1;
    public const int TouchCountMultiple = 2;
    public const string BorderCollisionLayerName = "Border Collision";
    /// <summary>Parts drawn below this sorting order are never coloured.</summary>
    public const int MinColourableSortingOrder = -10;
    /// <summary>Alpha (of 255) from which a pixel counts as part of the picture.</summary>
    public const int MinOpaqueAlpha = 6;
    /// <summary>How far from a tap that lands on no part, in screen pixels, the nearest part still takes it.</summary>
    public const float TapTolerancePixels = 8;

    static ScreenControls? found;
    static ScreenControls() { EngineLoop.WorldReset += () => found = null; }

    /// <summary>The control, found among all objects of the type (inactive ones too) on first use and kept across scene loads.</summary>
    public static ScreenControls? inst
    {
        get
        {
            if (found == null || !found)
            {
                found = FindObjectOfType<ScreenControls>(true);
                if (found != null) DontDestroyOnLoad(found.transform.root.gameObject);
            }
            return found;
        }
    }

    // ---- authored ----------------------------------------------------------------------------------------
    public float defaultOrthoSize = 5f;
    public float minOrthoSize = 2f;
    public float maxOrthoSize = 6f;
    public float scrollMultiplier = 1f;
    public float maxScrollChange = 0.1f;
    /// <summary>Shown while a drag is in progress, so the interface ignores the finger meanwhile.</summary>
    public GameObject? blockingZone;
    /// <summary>
    /// Its bounds limit the camera centre (on the "Border Collision" layer, which taps ignore). With
    /// <see cref="dollBounds"/> set it is sized before every pan and zoom to the centres that keep the doll in view.
    /// </summary>
    public BoxCollider2D? cameraBorders;
    /// <summary>The box around the live doll (the dress-up controller's model bounds); the camera limits follow it.</summary>
    public BoxCollider2D? dollBounds;
    public Camera? mainCamera;
    /// <summary>The tutorial's region pointer: its boolean "zooming" is set when a second finger lands.</summary>
    public Animator? tutorialRegionPointer;
    /// <summary>The tutorial's region step, run when the scripted zoom-in reaches its size.</summary>
    public Action? onZoomInReached;

    // ---- state -------------------------------------------------------------------------------------------
    public int uiLayerMask;
    public ETouchMode touchMode;
    public int touchCount;
    public GameObject? coloringObject;
    public bool dragging;
    public bool isPointerOver;
    /// <summary>While true, drags and the wheel do nothing (the tutorial and the colouring input set it).</summary>
    public bool blockCamMovement;
    public Vector3 beginSingleTouchPos;
    public Vector3 beginSingleCamPos;
    public float beginMultiMag = -1f;
    public float beginMultiOrtoSize = -1f;
    public Vector3 beginMultiCenter;

    public override void Awake()
    {
        uiLayerMask = LayerMask.NameToLayer("UI");
    }

    public override void Start()
    {
        coloringObject = null;
        dragging = false;
        touchMode = ETouchMode.None;
        SetBlockingZone(false);
    }

    public override void OnDestroy() { if (found == this) found = null; }

    /// <summary>The resting view for the window as it is (centre x, y and size z); null: (0, 0) at the default size.</summary>
    public Func<Vector3?>? restingView;

    /// <summary>Camera back to its resting view (a doll starts, or the edit screen is left): the whole doll between the panels.</summary>
    public void Restore()
    {
        StopShowingWholeDoll();
        if (mainCamera == null || !mainCamera) return;
        var p = mainCamera.transform.position;
        var v = restingView?.Invoke() ?? new Vector3(0, 0, defaultOrthoSize);
        mainCamera.transform.position = new Vector3(v.x, v.y, p.z);
        // The resting view is the whole-doll view: the size the glide back returns to, and the widest zoom.
        defaultOrthoSize = v.z;
        mainCamera.orthographicSize = v.z;
        wholeDollCentre = mainCamera.transform.position;
    }

    /// <summary>The point with x and y clamped into the bounds of <see cref="cameraBorders"/>; z unchanged.</summary>
    public Vector3 ClampPointsByCameraBounds(Vector3 targetPosition)
    {
        if (cameraBorders == null || !cameraBorders) return targetPosition;
        var b = cameraBorders.bounds;
        float cx = b.center.x, cy = b.center.y, hw = b.size.x / 2f, hh = b.size.y / 2f;
        return new Vector3(Mathf.Clamp(targetPosition.x, cx - hw, cx + hw), Mathf.Clamp(targetPosition.y, cy - hh, cy + hh), targetPosition.z);
    }

    /// <summary>(layer AND mask) = mask, both as plain integers.</summary>
    public static bool IsLayerInMask(int layer, int layerMask) => (layer & layerMask) == layerMask;

    void SetBlockingZone(bool on) { if (blockingZone != null && blockingZone) blockingZone.SetActive(on); }
    bool BlockingZoneShown => blockingZone != null && blockingZone && blockingZone.activeSelf;
    float OrthoSize { get => mainCamera!.orthographicSize; set => mainCamera!.orthographicSize = value; }
    bool HasCamera => mainCamera != null && mainCamera;

    // ---- pointer events ----------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.position);
    public void OnDrag(PointerEventData eventData) => Drag(eventData.position);
    public void OnPointerUp(PointerEventData eventData) => Release(eventData.pressPosition, true);
    public void OnPointerEnter(PointerEventData eventData) => isPointerOver = true;
    public void OnPointerExit(PointerEventData eventData) => isPointerOver = false;

    /// <summary>A pointer went down at <paramref name="screenPosition"/> (pixels, y up).</summary>
    public void Press(Vector2 screenPosition)
    {
        if (touchCount < 0) touchCount = 0;
        touchCount++;
        coloringObject = HasCamera ? PartNear(screenPosition) : null;

        if (touchCount == TouchCountMultiple)
        {
            if (tutorialRegionPointer != null && tutorialRegionPointer) tutorialRegionPointer.SetBool("zooming", true);
            touchMode = ETouchMode.Multiple;
            // Both touches are needed to measure the pinch (a mouse press has none).
            if (Input.touchCount >= 2 && HasCamera)
            {
                var a = Input.GetTouch(0).position;
                var b = Input.GetTouch(1).position;
                beginMultiMag = Vector2.Distance(a, b);
                beginMultiOrtoSize = OrthoSize;
                var mid = (a + b) * 0.5f;
                beginMultiCenter = new Vector3(mid.x, mid.y, 0);
            }
        }
        else if (touchCount == TouchCountSingle && HasCamera)
        {
            touchMode = ETouchMode.Single;
            var v = mainCamera!.ScreenToViewportPoint(new Vector3(screenPosition.x, screenPosition.y, 0));
            beginSingleTouchPos = new Vector3(v.x, v.y, 0);
            beginSingleCamPos = mainCamera.transform.position;
        }
    }

    /// <summary>The pointer moved during a press (past the drag threshold).</summary>
    public void Drag(Vector2 screenPosition)
    {
        if (blockCamMovement) return;
        StopShowingWholeDoll();
        dragging = true;
        SetBlockingZone(true);
        if (touchMode == ETouchMode.Multiple) Pinch();
        else if (touchMode == ETouchMode.Single) Pan(screenPosition);
    }

    /// <summary>A pointer went up; the press began at <paramref name="pressPosition"/>. A press that never dragged taps its part.</summary>
    public void Release(Vector2 pressPosition, bool fromEvent = true)
    {
        SetBlockingZone(false);
        if (fromEvent && !dragging && coloringObject != null && coloringObject
            && coloringObject.GetComponent<IColoringInput>() is { } input)
            input.OnClick(pressPosition);
        else if (fromEvent && !dragging && touchCount == TouchCountSingle) NoteEmptyTap(pressPosition);
        touchCount--;
        coloringObject = null;
        dragging = false;
        touchMode = ETouchMode.None;
        WindowController.inst?.CloseAllWindows();
    }

    public override void OnApplicationFocus(bool hasFocus) { if (!hasFocus) LoseGesture(); }
    public override void OnApplicationPause(bool pauseStatus) { if (pauseStatus) LoseGesture(); }

    /// <summary>A gesture cut short by the application losing focus ends without tapping anything.</summary>
    void LoseGesture()
    {
        if (!(PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial && PrefSaving.HangerTutorial)) return;
        coloringObject = null;
        dragging = false;
        touchMode = ETouchMode.None;
        SetBlockingZone(false);
        Release(Vector2.zero, fromEvent: false);
    }

    // ---- finding the part --------------------------------------------------------------------------------

    /// <summary>
    /// The part a tap at <paramref name="screenPosition"/> colours: the one under it, else the nearest within
    /// <see cref="TapTolerancePixels"/> (searched outwards in rings), so a small finger just off a thin part (an
    /// earring, a strand at the hair's edge, a shoe's sole) still reaches it. Null when none is that close.
    /// </summary>
    internal GameObject? PartNear(Vector2 screenPosition)
    {
        var part = FindPart(SortedHits(screenPosition));
        if (part != null) return part;
        const int Directions = 12;
        for (float r = 2; r <= TapTolerancePixels; r += 2)
            for (int k = 0; k < Directions; k++)
            {
                float a = k * (2 * MathF.PI / Directions);
                part = FindPart(SortedHits(screenPosition + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r));
                if (part != null) return part;
            }
        return null;
    }

    /// <summary>Every collider under the screen point except the camera border, highest sorting order first.</summary>
    internal List<RaycastHit2D> SortedHits(Vector2 screenPosition)
    {
        int borderLayer = LayerMask.NameToLayer(BorderCollisionLayerName);
        int mask = borderLayer >= 0 ? ~(1 << borderLayer) : Physics2D.AllLayers;
        var ray = mainCamera!.ScreenPointToRay(new Vector3(screenPosition.x, screenPosition.y, 0));
        var hits = Physics2D.GetRayIntersectionAll(ray, float.PositiveInfinity, mask).ToList();
        try
        {
            // Stable: among equal orders the ray's own order is kept. Colliders that draw nothing (the model's
            // bounds) go last: they are never coloured, and every tap over the doll hits them.
            hits = hits.OrderByDescending(h => h.collider!.GetComponent<SpriteRenderer>() is { } sr ? sr.sortingOrder : int.MinValue).ToList();
        }
        catch (Exception e)
        {
            Debug.LogError("Sorting of raycast results is aborted! The reason in next message.");
            Debug.LogError(e.ToString());
        }
        return hits;
    }

    /// <summary>
    /// The opaque hit of the highest sorting order (the last of equals): interface layers, orders below −10 and
    /// pixels with alpha below 6 of 255 never count.
    /// </summary>
    internal GameObject? FindPart(List<RaycastHit2D> hits)
    {
        GameObject? best = null;
        int bestOrder = int.MinValue;
        var reader = SpritePixelReader.Inst;
        foreach (var hit in hits)
        {
            var go = hit.collider != null && hit.collider ? hit.collider.gameObject : null;
            if (go == null) continue;
            if (IsLayerInMask(go.layer, uiLayerMask)) continue;
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr == null) continue;
            int order = sr.sortingOrder;
            if (order < MinColourableSortingOrder || order < bestOrder) continue;
            Color pixel = reader != null ? reader.GetPixelFromSprite(sr, new Vector3(hit.point.x, hit.point.y, 0)) : ReadOwnPixel(sr, hit.point);
            if ((int)((Color32)pixel).a >= MinOpaqueAlpha)
            {
                best = go;
                bestOrder = order;
            }
        }
        return best;
    }

    static Color ReadOwnPixel(SpriteRenderer sr, Vector2 point)
    {
        var sprite = sr.sprite;
        if (sprite == null) return Color.clear;
        return SpritePixelReader.ReadFromPicture(sr, sprite, sr.transform.InverseTransformPoint(new Vector3(point.x, point.y, 0)));
    }
}
