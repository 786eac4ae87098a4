using DollAtelier.Engine.EventSystems;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The frame drawn in the interface layer around the selected item. Its corner handle scales and turns the item
/// with one finger and mirrors it on a tap.
/// </summary>
public sealed class TransformingFrame : MonoBehaviour
{
    public GameObject? gm;
    public RectTransform? rt;
    public GameObject? gmBtn;
    public CompositionItem? isAttachedTo;
    public float maxScale = 0.7f, minScale = 0.2f;

    /// <summary>Interface units between the picture's edge and the frame's line.</summary>
    public const float Margin = 8;

    /// <summary>The camera that shows the composition; the controller's when not set.</summary>
    public Camera? cam;
    /// <summary>The picture on screen: the handle stays inside it, clear of the panels around it.</summary>
    public RectTransform? area;

    DragButton? handle;
    public DragButton Handle
    {
        get
        {
            if (handle != null) return handle;
            var host = gmBtn != null ? gmBtn : gameObject;
            handle = host.GetComponent<DragButton>() ?? host.AddComponent<DragButton>();
            handle.frame = this;
            return handle;
        }
    }

    GameObject FrameObject => gm != null ? gm : gameObject;
    Camera? Cam => cam != null ? cam : DollComposition.Inst?.cam;

    public void AttachTo(CompositionItem? item)
    {
        isAttachedTo = item;
        if (item == null) { FrameObject.SetActive(false); return; }
        UpdatePos();
        FrameObject.SetActive(true);
        Handle.UpdateHintAnim();
        maxScale = item.info.maxScale;
        minScale = item.info.minScale;
    }

    public Vector3 CenterPosWrld() => isAttachedTo != null ? isAttachedTo.TrPosition : Vector3.zero;

    public void UpdatePos()
    {
        var item = isAttachedTo;
        var frameRt = rt != null ? rt : FrameObject.GetComponent<RectTransform>();
        var cam = Cam;
        if (item == null || frameRt == null || cam == null) return;
        var parent = frameRt.parent as RectTransform;
        if (parent == null) return;
        var a = DollComposition.WorldToCanvasPosition(parent, cam, item.TrPosition);
        frameRt.anchoredPosition = a;
        frameRt.localRotation = Quaternion.Euler(0, 0, item.TrLocalRotation.eulerAngles.z);
        Vector2 size = frameRt.sizeDelta;
        var mode = CompositionSelection.Inst?.GetModeById(item.info.idMode);
        if (mode != null && mode.usePredefinedFrame) size = mode.predefinedFrame;
        else
        {
            var sr = item.GetComponentInChildren<SpriteRenderer>(true);
            if (sr != null && sr.sprite != null) size = sr.sprite.rect.size / sr.sprite.pixelsPerUnit;
            else return;
        }
        if (size.y <= 0) return;
        var top = DollComposition.WorldToCanvasPosition(parent, cam, item.TrTransformPoint(new Vector3(0, size.y, 0)));
        float d = Vector2.Distance(a, top);
        frameRt.sizeDelta = new Vector2(size.x * d / size.y + 2 * Margin, d + 2 * Margin);
        KeepHandleInside(frameRt);
    }

    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// The handle sits on the frame's top-right corner, or at the nearest point inside the picture when that corner
    /// is out of it (an item at the picture's edge); the gesture works from anywhere around the item's centre.
    /// </summary>
    void KeepHandleInside(RectTransform frameRt)
    {
        if (gmBtn == null || gmBtn.transform is not RectTransform hrt) return;
        var corner = new Vector2(frameRt.rect.width / 2, frameRt.rect.height / 2);
        var want = corner;
        if (area != null)
        {
            area.GetWorldCorners(corners);
            float half = hrt.rect.height / 2 * MathF.Abs(frameRt.lossyScale.y);
            var world = frameRt.TransformPoint(new Vector3(corner.x, corner.y, 0));
            float x0 = corners[0].x + half, x1 = corners[2].x - half, y0 = corners[0].y + half, y1 = corners[2].y - half;
            if (x0 <= x1 && y0 <= y1)
            {
                var inside = new Vector3(Mathf.Clamp(world.x, x0, x1), Mathf.Clamp(world.y, y0, y1), world.z);
                var local = frameRt.InverseTransformPoint(inside);
                want = new Vector2(local.x, local.y);
            }
        }
        hrt.anchoredPosition = want - corner;
    }

    /// <summary>The corner handle: drag to scale and turn around the item's centre, tap to mirror.</summary>
    public sealed class DragButton : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public const string sTutorFlipMaked = "TutorFlipMaked";

        public float minScale = 0.2f, maxScale = 0.7f;
        public DollComposition? composition;
        public TransformingFrame? frame;
        public Action<Vector3, Quaternion>? onDrag;
        public Action? onClick;

        public Vector2 beginPos;
        public float beginLen;
        public float beginSclY;
        public float beginRotZ;
        public bool wasDrag;
        public bool dragFromCode;

        /// <summary>Where the tutorial's hand is on screen (its pointer marker); set by the tutorial.</summary>
        public Func<Vector2?>? tutorPointer;

        public static int flipCount
        {
            get => PlayerPrefs.GetInt(sTutorFlipMaked, 0);
            set => PlayerPrefs.SetInt(sTutorFlipMaked, value);
        }

        CompositionItem? Item => frame?.isAttachedTo;
        Camera? Cam => frame?.cam != null ? frame.cam : composition?.cam;

        Vector2 CentreOnScreen()
        {
            var item = Item;
            var cam = Cam;
            if (item == null || cam == null) return Vector2.zero;
            var p = cam.WorldToScreenPoint(item.TrPosition);
            return new Vector2(p.x, p.y);
        }

        public void OnPointerDown(PointerEventData e) => Begin(e.position);
        public void OnDrag(PointerEventData e) => Move(e.position);
        public void OnPointerUp(PointerEventData e) => End();

        /// <summary>A gesture starts at <paramref name="pointer"/> (screen pixels).</summary>
        public void Begin(Vector2 pointer)
        {
            var item = Item;
            if (item == null) return;
            var c = CentreOnScreen();
            beginPos = pointer;
            beginLen = Vector2.Distance(pointer, c);
            beginSclY = item.TrLocalScale.y;
            beginRotZ = item.TrLocalRotation.eulerAngles.z;
            if (frame != null) { minScale = frame.minScale; maxScale = frame.maxScale; }
            wasDrag = false;
        }

        /// <summary>The pointer is now at <paramref name="pointer"/>: scale by the distance ratio, turn by the angle swept.</summary>
        public void Move(Vector2 pointer)
        {
            var item = Item;
            if (item == null || beginLen <= 1e-4f) return;
            var c = CentreOnScreen();
            float s = Mathf.Clamp(beginSclY * Vector2.Distance(pointer, c) / beginLen, minScale, maxScale);
            float angle = Vector2.SignedAngle(beginPos - c, pointer - c);
            float sign = item.TrLocalScale.x < 0 ? -1 : 1;
            onDrag?.Invoke(new Vector3(s * sign, s, s), Quaternion.Euler(0, 0, beginRotZ + angle));
            wasDrag = true;
        }

        public void End()
        {
            var item = Item;
            if (item == null) return;
            if (!wasDrag)
            {
                onClick?.Invoke();
                if (flipCount <= 0) flipCount = flipCount + 1;
                UpdateHintAnim();
            }
            item.CopyPoseToInfo();
            composition?.SaveAllInfos();
        }

        public void UpdateHintAnim()
        {
            var anim = GetComponent<FlagAnim>() ?? GetComponentInChildren<FlagAnim>(true);
            anim?.SetBool("flipHint", flipCount <= 0);
        }

        public void ResetHInt() { flipCount = 0; UpdateHintAnim(); }

        public void ClickFromCode()
        {
            onClick?.Invoke();
            Item?.CopyPoseToInfo();
            composition?.SaveAllInfos();
        }

        public void DragFromCodeStart()
        {
            Item?.CopyPoseToInfo();
            composition?.SaveAllInfos();
            Begin(tutorPointer?.Invoke() ?? beginPos);
            dragFromCode = true;
        }

        public override void Update()
        {
            if (dragFromCode && tutorPointer?.Invoke() is Vector2 p) Move(p);
        }

        public void DragFromCodeOff()
        {
            dragFromCode = false;
            Item?.CopyPoseToInfo();
            composition?.SaveAllInfos();
        }
    }
}
