/*
 * Gives UI rectangles their sizes and positions. Elements report minimum, preferred and flexible
 * sizes, LayoutUtility picks one value from a rectangle's components, and groups and fitters set
 * rectangles from those values. Changes go to LayoutRebuilder, which queues a root and later
 * rebuilds it in four ordered passes: horizontal sizes, horizontal placement, vertical sizes,
 * vertical placement. Groups depend on that order, because the horizontal size pass collects
 * rectChildren and the other three reuse the list. Resizing a rectangle can queue a group again,
 * so the queue is worked off in rounds.
 */
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Engine.UI;

/// <summary>Something with minimum, preferred and flexible sizes that layout groups read.</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Runs before the widths are read, so an element can compute and cache them here. The vertical
    /// counterpart runs once widths have been set.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    /// <summary>
    /// A negative value from one of these six sizes means no opinion, and LayoutUtility then looks
    /// to the other components.
    /// </summary>
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Sets sizes and positions of rectangles, horizontal pass first.</summary>
public interface ILayoutController { void SetLayoutHorizontal(); void SetLayoutVertical(); }
/// <summary>A controller that drives its children.</summary>
public interface ILayoutGroup : ILayoutController { }
/// <summary>A controller that drives its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }
/// <summary>
/// Read in two places: a group leaves out a child that reports true, and LayoutUtility skips the
/// sizes of the component itself.
/// </summary>
public interface ILayoutIgnorer { bool ignoreLayout { get; } }

[Serializable]
public class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Reads layout sizes off a rectangle's components: the highest priority wins, ties take the largest.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);
    public static float GetMinWidth(RectTransform rt) => Get(rt, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, e => e.minHeight, 0);
    /// <summary>
    /// Never below the minimum, even when the two come from different components: a minimum of 80
    /// and a preferred width of 50 give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(Get(rt, e => e.minWidth, 0), Get(rt, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(Get(rt, e => e.minHeight, 0), Get(rt, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, e => e.flexibleHeight, 0);

    /// <summary>
    /// Negative values are skipped before priority is looked at, so a LayoutElement of priority 1
    /// with minWidth -1 lets a group of priority 0 answer with its 120. Disabled, destroyed and
    /// layout-ignoring components do not count, and if nothing answers the fallback is returned.
    /// </summary>
    static float Get(RectTransform rt, Func<ILayoutElement, float> prop, float fallback)
    {
        float result = fallback; int priority = int.MinValue;
        foreach (var c in rt.gameObject.components)
        {
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            if (c is ILayoutIgnorer ig && ig.ignoreLayout) continue;
            float v = prop(e);
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > priority) { result = v; priority = p; }
            else if (p == priority && v > result) result = v;
        }
        return result;
    }
}

/// <summary>
/// Layout rebuilds. Marking a rectangle finds its layout root (the highest ancestor chain of layout groups) and
/// queues it; the queue runs before events and drawing each frame: sizes are gathered bottom-up, then set top-down,
/// the horizontal axis before the vertical one (wrapped text needs its width first).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Roots waiting for the next round. ProcessQueue copies them to swap and clears this list
    /// first, so marks made during a rebuild can be added while swap is being walked.
    /// </summary>
    static readonly List<RectTransform> queue = new();
    static readonly List<RectTransform> swap = new();

    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (rt == null) return;
        var root = rt;
        // Climbs only while the direct parent has an enabled group, since such a parent places
        // this rectangle. If a group Panel holds a group Row that holds a Label, marking the Label
        // queues Panel; with a plain rectangle between Panel and Row it queues Row.
        for (var p = rt.parent as RectTransform; p != null; p = p.parent as RectTransform)
        {
            if (!HasEnabled<ILayoutGroup>(p)) break;
            root = p;
        }
        // One entry per root is enough, however many of its descendants changed.
        if (!queue.Contains(root)) queue.Add(root);
    }

    /// <summary>
    /// Rebuilds from exactly this rectangle without climbing to its root, and takes nothing off the
    /// queue, so an entry already waiting there still runs.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) { if (rt) Rebuild(rt); }

    internal static int Pending => queue.Count;

    internal static void ProcessQueue()
    {
        // Child changes are looked for first, so the groups they mark are rebuilt in this same
        // call.
        LayoutGroup.CheckChildren();
        // A rebuild can resize a nested group, which then marks itself again. Four rounds let such
        // changes settle, and what is left stays queued for the next call instead of looping
        // without end.
        for (int round = 0; round < 4 && queue.Count > 0; round++)
        {
            swap.Clear(); swap.AddRange(queue); queue.Clear();
            // Destroyed or inactive roots are dropped here. Groups, fitters and LayoutElements
            // mark themselves again in OnEnable.
            foreach (var rt in swap) if (rt && rt.gameObject.activeInHierarchy) Rebuild(rt);
        }
    }

    static void Rebuild(RectTransform rt)
    {
        // Widths are set before heights are gathered: an unconstrained GridLayoutGroup, for one,
        // counts its rows from its own width.
        Calculate(rt, static e => e.CalculateLayoutInputHorizontal());
        Control(rt, static c => c.SetLayoutHorizontal());
        Calculate(rt, static e => e.CalculateLayoutInputVertical());
        Control(rt, static c => c.SetLayoutVertical());
    }

    /// <summary>
    /// A disabled component does not count, so a disabled group neither extends the climb in
    /// MarkLayoutForRebuild nor makes Calculate visit the children.
    /// </summary>
    static bool HasEnabled<T>(RectTransform rt) where T : class
    {
        foreach (var c in rt.gameObject.components)
            if (c is T && c is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    static void Calculate(RectTransform rt, Action<ILayoutElement> action)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        // Children first: a group's sizes come from its children's.
        if (HasEnabled<ILayoutGroup>(rt))
            for (int i = 0; i < rt.childCount; i++)
                if (rt.GetChild(i) is RectTransform c) Calculate(c, action);
        // Walks a copy, so a callback that adds or removes components does not break the
        // enumeration.
        foreach (var comp in rt.gameObject.components.ToArray())
            if (comp is ILayoutElement e && comp is Behaviour b && b.isActiveAndEnabled) action(e);
    }

    /// <summary>
    /// Works from the top down, the reverse of Calculate, because a child's own group needs the
    /// size its parent has just given it.
    /// </summary>
    static void Control(RectTransform rt, Action<ILayoutController> action)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        var comps = rt.gameObject.components.ToArray();
        bool any = false;
        // Self controllers (fitters) size the rectangle before groups place children in it.
        foreach (var comp in comps)
            if (comp is ILayoutSelfController c && comp is Behaviour b && b.isActiveAndEnabled) { action(c); any = true; }
        foreach (var comp in comps)
            if (comp is ILayoutController c && comp is not ILayoutSelfController && comp is Behaviour b && b.isActiveAndEnabled) { action(c); any = true; }
        // A rectangle without controllers ends the descent, since groups below it are queued as
        // roots of their own. The exception is a topmost rectangle, whose parent is not a
        // RectTransform: it goes on to its children.
        if (!any && rt.parent is RectTransform) return;
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) Control(c, action);
    }
}

/// <summary>Overrides the sizes a layout group reads for this object, or takes it out of the layout.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool m_IgnoreLayout;
    /// <summary>
    /// Negative means unset, so each size can be overridden on its own while the rest still come
    /// from other components.
    /// </summary>
    [SerializeField] float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    /// <summary>
    /// One above the 0 that layout groups report, so a size set here wins over a group on the same
    /// object.
    /// </summary>
    [SerializeField] int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set { m_IgnoreLayout = value; Dirty(); } }
    public float minWidth { get => m_MinWidth; set { m_MinWidth = value; Dirty(); } }
    public float minHeight { get => m_MinHeight; set { m_MinHeight = value; Dirty(); } }
    public float preferredWidth { get => m_PreferredWidth; set { m_PreferredWidth = value; Dirty(); } }
    public float preferredHeight { get => m_PreferredHeight; set { m_PreferredHeight = value; Dirty(); } }
    public float flexibleWidth { get => m_FlexibleWidth; set { m_FlexibleWidth = value; Dirty(); } }
    public float flexibleHeight { get => m_FlexibleHeight; set { m_FlexibleHeight = value; Dirty(); } }
    public int layoutPriority { get => m_LayoutPriority; set { m_LayoutPriority = value; Dirty(); } }
    /// <summary>
    /// Nothing to work out, because the getters return the stored fields.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    /// <summary>
    /// Both enabling and disabling change what a parent group reads from this object, so both mark
    /// the layout.
    /// </summary>
    public override void OnEnable() => Dirty();
    public override void OnDisable() => Dirty();
    void Dirty() { if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content, per axis.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    [SerializeField] FitMode m_HorizontalFit, m_VerticalFit;
    public FitMode horizontalFit { get => m_HorizontalFit; set { m_HorizontalFit = value; Dirty(); } }
    public FitMode verticalFit { get => m_VerticalFit; set { m_VerticalFit = value; Dirty(); } }

    public void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);
    public void SetLayoutVertical() => Fit(1, m_VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        // Leaves this axis alone, so one axis can follow the content while the other is set
        // elsewhere.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        // Reads what this object's own components worked out in the size pass just before. Under
        // PreferredSize, a VerticalLayoutGroup beside it with a preferred height of 240 makes the
        // rectangle 240 high. If no component answers, the size is 0.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    public override void OnEnable() => Dirty();
    public override void OnDisable() => Dirty();
    void Dirty() { if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }
}

/// <summary>Base of layout groups: padding, alignment, the list of laid-out children and the sizes gathered from them.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] protected RectOffset m_Padding = new();
    [SerializeField] protected TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Active children that take part in the layout, in sibling order. Current only after
    /// CalculateLayoutInputHorizontal has refilled it.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// In each, x holds the value for width and y the one for height. Minimum and preferred totals
    /// include the padding.
    /// </summary>
    readonly Vector2[] totalMin = new Vector2[1], totalPreferred = new Vector2[1], totalFlexible = new Vector2[1];
    int childSignature;

    static readonly List<LayoutGroup> enabledGroups = new();
    /// <summary>
    /// The list is static and outlives the objects in it, so it is emptied when the world is reset.
    /// </summary>
    static LayoutGroup() { EngineLoop.WorldReset += () => enabledGroups.Clear(); }

    public RectOffset padding { get => m_Padding; set { m_Padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => m_ChildAlignment; set { m_ChildAlignment = value; SetDirty(); } }

    /// <summary>
    /// Overrides must call this before measuring, because it fills rectChildren. A child is left
    /// out when it is inactive or when an enabled ILayoutIgnorer on it asks for that.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = rectTransform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.gameObject.activeInHierarchy) continue;
            bool ignore = false;
            foreach (var comp in c.gameObject.components)
                if (comp is ILayoutIgnorer ig && comp is Behaviour b && b.isActiveAndEnabled && ig.ignoreLayout) ignore = true;
            if (!ignore) rectChildren.Add(c);
        }
    }
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => totalMin[0].x;
    public float preferredWidth => totalPreferred[0].x;
    public float flexibleWidth => totalFlexible[0].x;
    public float minHeight => totalMin[0].y;
    public float preferredHeight => totalPreferred[0].y;
    public float flexibleHeight => totalFlexible[0].y;
    public int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin[0].x : totalMin[0].y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred[0].x : totalPreferred[0].y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible[0].x : totalFlexible[0].y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin[0].x = min; totalPreferred[0].x = preferred; totalFlexible[0].x = flexible; }
        else { totalMin[0].y = min; totalPreferred[0].y = preferred; totalFlexible[0].y = flexible; }
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 for start, middle or end, relying on the TextAnchor values running row by
    /// row in threes. Value 5 gives 5 % 3 = 2, so 1 across, and 5 / 3 = 1, so 0.5 down.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)m_ChildAlignment % 3) * 0.5f : ((int)m_ChildAlignment / 3) * 0.5f;

    /// <summary>
    /// Distance from the left or top edge to where the content begins. Width 300, padding of 10 on
    /// each side and content of 180 leave a surplus of 100, so centred content starts at 10 + 50 =
    /// 60. Oversized content makes the surplus negative, and when centred it overflows on both
    /// sides.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (axis 0) or top (axis 1) edge of this rectangle.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>
    /// For groups that do not control the size: the child's sizeDelta is read and passed back, so
    /// only the position changes.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        float size = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    public override void OnEnable() { if (!enabledGroups.Contains(this)) enabledGroups.Add(this); SetDirty(); }
    public override void OnDisable() { enabledGroups.Remove(this); SetDirty(); }
    /// <summary>
    /// The children were placed for the old size, so a resize asks for another rebuild.
    /// </summary>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected void SetDirty() { if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt); }

    /// <summary>Children added, removed, reordered or switched on or off re-layout their group.</summary>
    internal static void CheckChildren()
    {
        for (int i = 0; i < enabledGroups.Count; i++)
        {
            var g = enabledGroups[i];
            if (!g || !g.isActiveAndEnabled) continue;
            var t = g.transform;
            // Folds child count, order, identity and active state into one number. Multiplying by
            // 31 at each step makes order matter, and weighting an inactive child by 7 instead of
            // 1 makes switching it show.
            int sig = t.childCount;
            for (int k = 0; k < t.childCount; k++) { var c = t.GetChild(k); sig = sig * 31 + c.GetInstanceID() * (c.gameObject.activeSelf ? 1 : 7); }
            // The new signature is stored before marking, so one change marks the group once and
            // not at each check.
            if (sig != g.childSignature) { g.childSignature = sig; g.SetDirty(); }
        }
    }
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The settings of this class are plain fields that mark nothing, so a change takes effect at
    /// the next rebuild, whatever asks for it.
    /// </summary>
    public float spacing;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool childControlWidth = true, childControlHeight = true;
    public bool reverseArrangement;

    /// <summary>
    /// Sums the children along the group's direction and takes the largest across it. For a row
    /// with 20 of padding in all, spacing 5 and minimum widths 30 and 40, tMin goes 20, 55, 100,
    /// and dropping the spacing after the last child gives 95.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? m_Padding.horizontal : m_Padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float tMin = pad, tPref = pad, tFlex = 0;
        // True for the axis across the group: x in a vertical group, y in a horizontal one.
        bool other = isVertical ^ (axis == 1);
        foreach (var c in rectChildren)
        {
            GetChildSizes(c, axis, control, expand, out float min, out float pref, out float flex);
            if (other) { tMin = MathF.Max(min + pad, tMin); tPref = MathF.Max(pref + pad, tPref); tFlex = MathF.Max(flex, tFlex); }
            else { tMin += min + spacing; tPref += pref + spacing; tFlex += flex; }
        }
        if (!other && rectChildren.Count > 0) { tMin -= spacing; tPref -= spacing; }
        tPref = MathF.Max(tMin, tPref);
        SetLayoutInputForAxis(tMin, tPref, tFlex, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = GetAlignmentOnAxis(axis);
        bool other = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (other)
        {
            float inner = size - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var c = rectChildren[i];
                GetChildSizes(c, axis, control, expand, out float min, out float pref, out float flex);
                // Across the group, a flexible child fills the inner size and another stops at its
                // preferred size. With inner 200, minimum 50 and preferred 120, the result is 120,
                // or 200 when flex is 1.
                float required = Mathf.Clamp(inner, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(c, axis, start, required);
                else
                {
                    // The child keeps its own size, and what the slot has to spare is split by the
                    // alignment.
                    float own = axis == 0 ? c.sizeDelta.x : c.sizeDelta.y;
                    SetChildAlongAxis(c, axis, start + (required - own) * align);
                }
            }
            return;
        }
        float pos = axis == 0 ? m_Padding.left : m_Padding.top;
        float flexMul = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // If no child is flexible, the whole run is shifted by the alignment; GetStartOffset
            // adds the padding itself, so it is taken off the total first. Otherwise flexMul is
            // the space per unit of flex: size 300, preferred 200 and a total flex of 2 give 50 a
            // unit.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? m_Padding.horizontal : m_Padding.vertical));
            else flexMul = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        // Between the two totals, children shrink toward their minimums by one common fraction:
        // totals 100 and 200 with size 150 give 0.5, so a child of 30 to 70 gets 50. Equal totals
        // are skipped to avoid dividing by zero. Below the minimum total lerp is 0, and the
        // children overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < n; k++)
        {
            // Reversal changes only which child takes each slot; the slots still run from the left
            // or top.
            var c = rectChildren[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(c, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = Mathf.Lerp(min, pref, lerp) + flex * flexMul;
            if (control) SetChildAlongAxis(c, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? c.sizeDelta.x : c.sizeDelta.y;
                SetChildAlongAxis(c, axis, pos + (childSize - own) * align);
            }
            pos += childSize + spacing;
        }
    }

    static void GetChildSizes(RectTransform c, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        // Without control, the child's present size serves as both minimum and preferred, so its
        // slot cannot shrink.
        if (!control) { min = axis == 0 ? c.sizeDelta.x : c.sizeDelta.y; pref = min; flex = 0; }
        else { min = LayoutUtility.GetMinSize(c, axis); pref = LayoutUtility.GetPreferredSize(c, axis); flex = LayoutUtility.GetFlexibleSize(c, axis); }
        // Gives a child at least one share of the free space even if it asks for none. For an
        // uncontrolled child this widens the slot, not the child.
        if (expand) flex = MathF.Max(flex, 1);
    }
}

/// <summary>
/// Runs the shared passes as a row: widths add up, and the tallest child sets the height.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>
/// Runs the shared passes as a column: heights add up, and the widest child sets the width.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Cells of one size in rows and columns, filled from a start corner along a start axis.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetCells depends on the order of these values: value % 2 tells right from left, and value /
    /// 2 tells lower from upper.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    [SerializeField] int m_ConstraintCount = 2;
    /// <summary>
    /// Kept at 1 or more because row and column counts are found by dividing by it.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set => m_ConstraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count, minCols, prefCols;
        // With fixed rows the column count is rounded up: 7 cells in 3 rows need (7 + 2) / 3 = 3.
        // Without a constraint one column is the minimum, and the preferred count makes the block
        // nearly square, 3 columns for 7 cells.
        if (constraint == Constraint.FixedColumnCount) minCols = prefCols = m_ConstraintCount;
        else if (constraint == Constraint.FixedRowCount) minCols = prefCols = (n + m_ConstraintCount - 1) / m_ConstraintCount;
        else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column is counted with its spacing and one spacing is taken off: 3 columns of 100
        // with spacing 10 make 330 - 10 = 320. The flexible size of -1 reads as no opinion.
        SetLayoutInputForAxis(m_Padding.horizontal + (cellSize.x + spacing.x) * minCols - spacing.x,
                              m_Padding.horizontal + (cellSize.x + spacing.x) * prefCols - spacing.x, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, rows;
        if (constraint == Constraint.FixedColumnCount) rows = (n + m_ConstraintCount - 1) / m_ConstraintCount;
        else if (constraint == Constraint.FixedRowCount) rows = m_ConstraintCount;
        else
        {
            float w = rectTransform.rect.width;
            // Adding one spacing makes up for the last column having none: with cells of 100 and
            // spacing 10, a width of 320 gives 330 / 110 = 3 columns. The 0.001 keeps a rounding
            // error from losing one.
            int cols = Math.Max(1, (int)MathF.Floor((w - m_Padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            rows = (n + cols - 1) / cols;
        }
        float s = m_Padding.vertical + (cellSize.y + spacing.y) * rows - spacing.y;
        SetLayoutInputForAxis(s, s, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    // Lines needed for n cells, per cells a line; in long so an unbounded count (int.MaxValue) cannot overflow.
    static int Lines(int n, int per) => (int)(((long)n + Math.Max(1, per) - 1) / Math.Max(1, per));

    void SetCells(int axis)
    {
        int n = rectChildren.Count;
        // This pass only sets cell widths. Placement needs the final width and height together, so
        // the vertical pass sets both coordinates.
        if (axis == 0)
        {
            foreach (var c in rectChildren) SetChildAlongAxis(c, 0, 0, cellSize.x);
            return;
        }
        var r = rectTransform.rect;
        int cx, cy;
        if (constraint == Constraint.FixedColumnCount) { cx = m_ConstraintCount; cy = Math.Max(1, (n + cx - 1) / cx); }
        else if (constraint == Constraint.FixedRowCount) { cy = m_ConstraintCount; cx = Math.Max(1, (n + cy - 1) / cy); }
        else
        {
            // When a cell plus its spacing is zero or less, any number would fit and the division
            // has no use, so the count becomes int.MaxValue. Otherwise at least one column is
            // kept, however narrow the rectangle.
            cx = cellSize.x + spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - m_Padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cy = cellSize.y + spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - m_Padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMain is how many cells go in a line before the next begins; actualX and actualY
            // are the columns and rows in use. Two cells where five would fit give actualX 2, so
            // the alignment works on those two and not on a mostly empty row.
            perMain = cx; actualX = Math.Clamp(cx, 1, Math.Max(1, n)); actualY = Math.Clamp(cy, 1, Math.Max(1, Lines(n, perMain)));
            // Rows follow the number of cells and not the height, so rows that do not fit still
            // get their own positions past the edge.
            if (constraint != Constraint.FixedRowCount) actualY = Math.Max(1, Lines(n, perMain));
        }
        else
        {
            // Filling by columns swaps the roles: the height limits a line, and columns grow with
            // the number of cells.
            perMain = cy; actualY = Math.Clamp(cy, 1, Math.Max(1, n)); actualX = Math.Max(1, Lines(n, perMain));
        }
        float reqX = actualX * cellSize.x + (actualX - 1) * spacing.x;
        float reqY = actualY * cellSize.y + (actualY - 1) * spacing.y;
        float sx = GetStartOffset(0, reqX), sy = GetStartOffset(1, reqY);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With perMain 3, cell 5 goes to column 2, row 1 when filling by rows, and to column
            // 1, row 2 when filling by columns.
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the column within the used block, so with 3 columns cell 0 lands in column 2
            // and a row that is not full has its gap on the left. The next line does the same for
            // rows.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, sx + (cellSize.x + spacing.x) * px, cellSize.x);
            SetChildAlongAxis(rectChildren[i], 1, sy + (cellSize.y + spacing.y) * py, cellSize.y);
        }
    }
}
