using System.Collections;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.UI;

public sealed partial class ScreenControls
{
    /// <summary>The orthographic size the scripted zoom-in settles at (the tutorial's doll layout).</summary>
    public const float ZoomInTargetSize = 2.7f;

    /// <summary>One finger: the content follows the finger one to one, the centre kept inside the border box.</summary>
    void Pan(Vector2 screenPosition)
    {
        if (!HasCamera) return;
        var v = mainCamera!.ScreenToViewportPoint(new Vector3(screenPosition.x, screenPosition.y, 0));
        float size = OrthoSize;
        float aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;
        var target = new Vector3(
            beginSingleCamPos.x + (v.x - beginSingleTouchPos.x) * (aspect * (size * -2f)),
            beginSingleCamPos.y - (v.y - beginSingleTouchPos.y) * (size + size),
            beginSingleCamPos.z);
        UpdateCameraBorders();
        mainCamera.transform.position = ClampPointsByCameraBounds(target);
    }

    /// <summary>The widest zoom: the default view (the whole doll) is always inside the limits.</summary>
    public float MaxOrthoSize => Mathf.Max(maxOrthoSize, defaultOrthoSize);

    /// <summary>
    /// Sizes <see cref="cameraBorders"/> to the camera centres that keep the doll in view at the current zoom:
    /// along an axis where the doll is larger than the view, the view stays within the doll's box; where she is
    /// smaller, she stays wholly inside the view and the view's middle stays over her. The visible area is the
    /// camera's own (its viewport and size).
    /// </summary>
    public void UpdateCameraBorders()
    {
        if (cameraBorders == null || !cameraBorders || dollBounds == null || !dollBounds || !HasCamera) return;
        var doll = dollBounds.bounds;
        if (doll.size.x <= 0 && doll.size.y <= 0) return;
        float vy = OrthoSize, vx = vy * mainCamera!.aspect;
        // Where she is smaller than the view, her box's inner half stays under the view's middle: the box
        // counts transparent margins of her pictures, and panels cover the view's sides.
        static (float lo, float hi) Axis(float min, float max, float half)
        {
            float quarter = (max - min) / 4f;
            return max - min >= 2 * half
                ? (min + half, max - half)
                : (MathF.Max(max - half, min + quarter), MathF.Min(min + half, max - quarter));
        }
        var (x0, x1) = Axis(doll.min.x, doll.max.x, vx);
        var (y0, y1) = Axis(doll.min.y, doll.max.y, vy);
        var origin = cameraBorders.transform.position;
        cameraBorders.offset = new Vector2((x0 + x1) / 2f - origin.x, (y0 + y1) / 2f - origin.y);
        cameraBorders.size = new Vector2(x1 - x0, y1 - y0);
    }

    void KeepCameraInBorders()
    {
        if (!HasCamera) return;
        UpdateCameraBorders();
        mainCamera!.transform.position = ClampPointsByCameraBounds(mainCamera.transform.position);
    }

    // ---- back to the whole doll -------------------------------------------------------------------------

    /// <summary>Seconds of the glide back to the whole doll.</summary>
    public const float WholeDollSeconds = 0.3f;
    /// <summary>Two taps on the empty space around the doll within this time (and this many pixels) show her whole again.</summary>
    public const float DoubleTapSeconds = 0.4f, DoubleTapPixels = 40f;

    Coroutine? showingWholeDoll;
    /// <summary>Where <see cref="Restore"/> puts the camera: the centre of the whole-doll view.</summary>
    Vector3 wholeDollCentre;
    float lastEmptyTapTime = float.NegativeInfinity;
    Vector2 lastEmptyTapPosition;

    /// <summary>Whether the camera shows the default view, the whole doll.</summary>
    public bool IsWholeDollShown
    {
        get
        {
            if (!HasCamera) return true;
            var p = mainCamera!.transform.position;
            return MathF.Abs(OrthoSize - defaultOrthoSize) < 0.01f && MathF.Abs(p.x - wholeDollCentre.x) < 0.01f && MathF.Abs(p.y - wholeDollCentre.y) < 0.01f;
        }
    }

    /// <summary>Glides the camera back to the default view (the whole-doll button, a double tap beside her).</summary>
    public void ShowWholeDoll()
    {
        if (!HasCamera || blockCamMovement) return;
        StopShowingWholeDoll();
        showingWholeDoll = StartCoroutine(GlideToWholeDoll());
    }

    void StopShowingWholeDoll()
    {
        if (showingWholeDoll != null) StopCoroutine(showingWholeDoll);
        showingWholeDoll = null;
    }

    IEnumerator GlideToWholeDoll()
    {
        var from = mainCamera!.transform.position;
        float fromSize = OrthoSize, t = 0;
        while (t < WholeDollSeconds)
        {
            yield return null;
            if (!HasCamera) yield break;
            t += Time.unscaledDeltaTime;
            float k = Easing.Sinusoidal.InOut(Mathf.Clamp01(t / WholeDollSeconds));
            OrthoSize = Mathf.Lerp(fromSize, defaultOrthoSize, k);
            mainCamera.transform.position = new Vector3(Mathf.Lerp(from.x, wholeDollCentre.x, k), Mathf.Lerp(from.y, wholeDollCentre.y, k), from.z);
        }
        showingWholeDoll = null;
    }

    void NoteEmptyTap(Vector2 position)
    {
        float now = Time.unscaledTime;
        if (now - lastEmptyTapTime <= DoubleTapSeconds && Vector2.Distance(position, lastEmptyTapPosition) <= DoubleTapPixels)
        {
            lastEmptyTapTime = float.NegativeInfinity;
            if (!IsWholeDollShown) ShowWholeDoll();
            return;
        }
        lastEmptyTapTime = now;
        lastEmptyTapPosition = position;
    }

    /// <summary>Two fingers: the size follows the change of their distance, towards where the pinch began.</summary>
    void Pinch()
    {
        if (!PrefSaving.FirstHalfTutorial)
        {
            blockCamMovement = true;
            StartCoroutine(ZoomingIn());
            return;
        }
        if (!HasCamera || Input.touchCount < 2 || beginMultiOrtoSize <= 0) return;
        float d = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
        float ratio = d > 0 ? beginMultiMag / d : 1f;
        float s0 = OrthoSize;
        var p = mainCamera!.ScreenToWorldPoint(beginMultiCenter);
        float size = Mathf.Clamp(ratio * beginMultiOrtoSize, minOrthoSize, MaxOrthoSize);
        ZoomTowards(p, s0, size);
    }

    /// <summary>
    /// Sets the size and moves the camera so the (clamped) point keeps its place on screen: towards it when
    /// zooming in, away when zooming out.
    /// </summary>
    void ZoomTowards(Vector3 point, float oldSize, float newSize)
    {
        OrthoSize = newSize;
        if (oldSize <= 0) return;
        var q = ClampPointsByCameraBounds(point);
        var cam = mainCamera!.transform.position;
        var u = new Vector2(q.x - cam.x, q.y - cam.y);
        var uScaled = u * (newSize / oldSize);
        float m = uScaled.magnitude - u.magnitude;
        var dir = uScaled.normalized;
        mainCamera.transform.position = new Vector3(cam.x - m * dir.x, cam.y - m * dir.y, cam.z);
        // Zooming out near an edge would carry the doll away: the new size has its own limits.
        KeepCameraInBorders();
    }

    public override void Update()
    {
        if (blockCamMovement) return;
        float delta = Input.mouseScrollDelta.y;
        if (delta != 0 && !BlockingZoneShown)
        {
            if (!isPointerOver) return;
            if (!PrefSaving.FirstHalfTutorial)
            {
                blockCamMovement = true;
                StartCoroutine(ZoomingIn());
                return;
            }
            ScrollWithWheel(delta);
        }
        if (Input.GetKeyDown(KeyCode.X)) StartCoroutine(ZoomingIn());
    }

    /// <summary>One wheel turn: positive zooms in, by at most <see cref="maxScrollChange"/>, towards the point under the mouse.</summary>
    public void ScrollWithWheel(float delta)
    {
        if (!HasCamera) return;
        StopShowingWholeDoll();
        float size = OrthoSize;
        if (delta > 0 && Mathf.Abs(size - minOrthoSize) < 0.01f) return;
        var mouse = Input.mousePosition;
        var p = mainCamera!.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, 0));
        float s0 = size;
        float change = Mathf.Clamp(delta * scrollMultiplier, -maxScrollChange, maxScrollChange);
        size -= change;
        if (size < minOrthoSize) size = minOrthoSize;
        size = Mathf.Clamp(size, minOrthoSize, MaxOrthoSize);
        ZoomTowards(p, s0, size);
    }

    public void startZoomingIn() => StartCoroutine(ZoomingIn());
    public void startZoomingOut() => StartCoroutine(ZoomingOutAnim());

    /// <summary>The tutorial's zoom onto the doll: at most 0.3 per frame towards size 2.7, easing up towards height 2.75.</summary>
    public IEnumerator ZoomingIn()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (!HasCamera) yield break;
            float size = OrthoSize;
            if (Mathf.Abs(size - ZoomInTargetSize) <= 0.01f)
            {
                onZoomInReached?.Invoke();
                yield break;
            }
            OrthoSize = Mathf.MoveTowards(size, ZoomInTargetSize, 0.3f);
            var p = mainCamera!.transform.position;
            mainCamera.transform.position = new Vector3(0, p.y + (2.75f - p.y) * 0.15f, p.z);
        }
    }

    /// <summary>The tutorial's zoom back out: ten steps of +0.125, easing towards height 3.2 (not clamped).</summary>
    public IEnumerator ZoomingOutAnim()
    {
        for (int i = 0; i < 10; i++)
        {
            yield return new WaitForEndOfFrame();
            if (!HasCamera) yield break;
            OrthoSize += 0.125f;
            var p = mainCamera!.transform.position;
            mainCamera.transform.position = new Vector3(0, p.y + (3.2f - p.y) * 0.15f, p.z);
        }
    }
}
