using DollAtelier.Engine.Events;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>
/// A paged scroll view: every child of the scroll view's content is one page the size of the viewport, laid
/// side by side (or stacked when vertical). After a drag the view glides to the nearest page, or to the next one
/// when flicked fast enough. <see cref="onPageChanged"/> is raised once each time the page the view heads for
/// changes (when the glide starts, so the new page can be shown before it slides in); <see cref="onSnapEnd"/>
/// once when the view comes to rest. Inactive pages keep their place.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public class ScrollSnap : UIBehaviour, IBeginDragHandler, IEndDragHandler
{
    [Serializable] public class PageEvent : ControlEvent<int> { }

    public bool vertical;
    /// <summary>Share of the remaining distance covered per second-ish (higher is snappier).</summary>
    public float snapSpeed = 12f;
    /// <summary>Flick speed (interface units per second) that moves one page on even if the drag was short.</summary>
    public float swipeVelocityThreshold = 500f;
    /// <summary>Sizes and places the pages to fill the viewport (off when pages are laid out by hand).</summary>
    public bool layoutPages = true;
    public PageEvent onPageChanged = new();
    public PageEvent onSnapEnd = new();

    ScrollRect? scroll;
    int target, current, dragStartPage;
    bool snapping, dragging, begun;
    Vector2 lastViewSize; int lastCount = -1;

    public int PageCount => Content?.childCount ?? 0;
    /// <summary>The page the view rests on, or heads for while gliding.</summary>
    public int TargetPage => target;
    /// <summary>The page nearest the middle of the view right now.</summary>
    public int CurrentPage => current;
    public bool IsSnapping => snapping;

    ScrollRect Scroll => scroll ??= GetComponent<ScrollRect>()!;
    RectTransform? Content => Scroll.content;
    RectTransform View => Scroll.viewport != null ? Scroll.viewport : Scroll.rectTransform;
    int Axis => vertical ? 1 : 0;

    public override void Start()
    {
        begun = true;
        Scroll.inertia = false;
        Scroll.horizontal = !vertical; Scroll.vertical = vertical;
        Relayout(true);
        JumpTo(Math.Clamp(target, 0, Math.Max(0, PageCount - 1)));
    }

    void Relayout(bool force)
    {
        var content = Content;
        if (content == null) return;
        var vs = View.rect.size;
        int n = content.childCount;
        if (!force && vs == lastViewSize && n == lastCount) return;
        lastViewSize = vs; lastCount = n;
        if (!layoutPages) return;
        float page = vertical ? vs.y : vs.x;
        if (vertical)
        {
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, content.anchoredPosition.y), new Vector2(0, page * n));
            for (int i = 0; i < n; i++)
                if (content.GetChild(i) is RectTransform p)
                    p.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -page * (i + 0.5f)), new Vector2(0, page));
        }
        else
        {
            content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(content.anchoredPosition.x, 0), new Vector2(page * n, 0));
            for (int i = 0; i < n; i++)
                if (content.GetChild(i) is RectTransform p)
                    p.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(page * (i + 0.5f), 0), new Vector2(page, 0));
        }
    }

    /// <summary>Content position that centres page <paramref name="i"/> in the view.</summary>
    Vector2 PositionFor(int i)
    {
        var content = Content!;
        var pos = content.anchoredPosition;
        if (i < 0 || i >= content.childCount) return pos;
        var page = content.GetChild(i);
        var pageRect = page is RectTransform prt ? prt.rect : default;
        var centreWorld = page.TransformPoint(new Vector3(pageRect.center.x, pageRect.center.y, 0));
        var centreView = View.InverseTransformPoint(centreWorld);
        var viewCentre = View.rect.center;
        var d = new Vector2(viewCentre.x - centreView.x, viewCentre.y - centreView.y);
        var s = content.parent != null ? content.parent.lossyScale : Vector3.one;
        var vsc = View.lossyScale;
        // Distances in view space convert to the content parent's space by the scale ratio (1 in a plain hierarchy).
        d = new Vector2(d.x * vsc.x / (s.x == 0 ? 1 : s.x), d.y * vsc.y / (s.y == 0 ? 1 : s.y));
        return Axis == 0 ? new Vector2(pos.x + d.x, pos.y) : new Vector2(pos.x, pos.y + d.y);
    }

    int NearestPage()
    {
        var content = Content;
        if (content == null || content.childCount == 0) return 0;
        int best = 0; float bestD = float.MaxValue;
        var pos = content.anchoredPosition;
        for (int i = 0; i < content.childCount; i++)
        {
            var p = PositionFor(i);
            float d = Axis == 0 ? MathF.Abs(p.x - pos.x) : MathF.Abs(p.y - pos.y);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public void GoToPage(int page) => GoToPage(page, false);

    public void GoToPage(int page, bool instant)
    {
        if (PageCount == 0) return;
        page = Math.Clamp(page, 0, PageCount - 1);
        if (!begun || instant) { JumpTo(page); return; }
        BeginSnap(page);
    }

    public void NextPage() => GoToPage(target + 1);
    public void PreviousPage() => GoToPage(target - 1);

    void JumpTo(int page)
    {
        bool changed = page != target;
        target = current = page;
        snapping = false;
        if (Content != null && PageCount > 0) { Canvas.ForceUpdateCanvases(); Relayout(false); Content.anchoredPosition = PositionFor(page); Scroll.StopMovement(); }
        if (changed) onPageChanged.Invoke(page);
    }

    void BeginSnap(int page)
    {
        bool changed = page != target;
        target = page;
        snapping = true;
        Scroll.StopMovement();
        if (changed) onPageChanged.Invoke(page);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        snapping = false;
        dragStartPage = target;
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (PageCount == 0) return;
        int page = NearestPage();
        // A quick flick turns the page even when the drag itself was short.
        float v = Axis == 0 ? Scroll.velocity.x : Scroll.velocity.y;
        float moved = Axis == 0 ? e.position.x - e.pressPosition.x : e.position.y - e.pressPosition.y;
        if (page == dragStartPage && MathF.Abs(v) > swipeVelocityThreshold)
        {
            int dir = (Axis == 0 ? -MathF.Sign(v) : MathF.Sign(v)) > 0 ? 1 : -1;
            if (MathF.Sign(moved) == (Axis == 0 ? -dir : dir) || moved == 0) page = Math.Clamp(page + dir, 0, PageCount - 1);
        }
        BeginSnap(page);
    }

    public override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        Relayout(false);
        if (PageCount > 0 && target >= PageCount) { JumpTo(PageCount - 1); return; }
        if (!dragging && snapping)
        {
            var goal = PositionFor(target);
            var pos = content.anchoredPosition;
            float k = 1f - MathF.Exp(-snapSpeed * Time.unscaledDeltaTime);
            var next = Vector2.LerpUnclamped(pos, goal, k);
            Scroll.StopMovement();
            if ((goal - next).magnitude < 0.5f)
            {
                content.anchoredPosition = goal;
                snapping = false;
                current = target;
                onSnapEnd.Invoke(target);
                return;
            }
            content.anchoredPosition = next;
        }
        current = NearestPage();
    }

    public override void OnDisable() { dragging = false; if (snapping && Content != null) { Content.anchoredPosition = PositionFor(target); snapping = false; current = target; } }
}
