using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.UI;

public sealed partial class ScreenControls
{
    /// <summary>Developer keys (X: the scripted zoom-in) work only with DOLLATELIER_DEBUG_KEYS=1.</summary>
    static readonly bool DebugKeys = Environment.GetEnvironmentVariable("DOLLATELIER_DEBUG_KEYS") == "1";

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
        mainCamera.transform.position = ClampPointsByCameraBounds(target);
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
        float size = Mathf.Clamp(ratio * beginMultiOrtoSize, minOrthoSize, maxOrthoSize);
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
        if (DebugKeys && !InputField.TakesKeyboard && Input.GetKeyDown(KeyCode.X)) StartCoroutine(ZoomingIn());
    }

    /// <summary>One wheel turn: positive zooms in, by at most <see cref="maxScrollChange"/>, towards the point under the mouse.</summary>
    public void ScrollWithWheel(float delta)
    {
        if (!HasCamera) return;
        float size = OrthoSize;
        if (delta > 0 && Mathf.Abs(size - minOrthoSize) < 0.01f) return;
        var mouse = Input.mousePosition;
        var p = mainCamera!.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, 0));
        float s0 = size;
        float change = Mathf.Clamp(delta * scrollMultiplier, -maxScrollChange, maxScrollChange);
        size -= change;
        if (size < minOrthoSize) size = minOrthoSize;
        size = Mathf.Clamp(size, minOrthoSize, maxOrthoSize);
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
