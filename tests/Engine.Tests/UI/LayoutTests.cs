/*
 * Checks where interface elements end up: canvas scaling for different screen sizes, anchors,
 * pivots and offsets, and the layout groups with the size fitter. A test sets up a canvas, places
 * elements with the Rect helper, steps the engine where a resize or a layout group must take
 * effect, and compares rectangles or world corners with values worked out by hand. Rect takes the
 * two anchors, the pivot, the anchored position and the size, in that order. The grid tests also
 * listen to the engine log, since a failure inside a frame is looked for there.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.UI;

public class LayoutTests : UiWorld
{
    /// <summary>
    /// Buffer that GetWorldCorners overwrites on each call, so it must be read before the next one.
    /// Index 0 is the bottom-left corner and 2 the top-right. xUnit runs the tests of one class one
    /// after another, so they can share it.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Works out the scale independently of the canvas, from a 1280 by 720 reference. At 1920 by
    /// 800 the ratios are 1.5 and about 1.11: Expand takes the smaller and Shrink the larger. A
    /// match of 0 means width and other values mean height, so mixed values such as 0.5 are not
    /// supported.
    /// </summary>
    static float ExpectedScale(CanvasScaler.ScreenMatchMode mode, float match, int w, int h) => mode switch
    {
        CanvasScaler.ScreenMatchMode.Expand => MathF.Min(w / 1280f, h / 720f),
        CanvasScaler.ScreenMatchMode.Shrink => MathF.Max(w / 1280f, h / 720f),
        _ => match == 0 ? w / 1280f : h / 720f,
    };

    /// <summary>
    /// Columns are width, height, mode and match. The last one has no effect on the expected scale
    /// in the Expand and Shrink rows.
    /// </summary>
    public static TheoryData<int, int, CanvasScaler.ScreenMatchMode, float> Screens => new()
    {
        { 1280, 720, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0 },
        { 1280, 720, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1 },
        { 1024, 768, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0 },
        { 1024, 768, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1 },
        { 1920, 800, CanvasScaler.ScreenMatchMode.Expand, 0 },
        { 1920, 800, CanvasScaler.ScreenMatchMode.Shrink, 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchorsAndPivotPlaceElementsInScreenPixels(int w, int h, CanvasScaler.ScreenMatchMode mode, float match)
    {
        Screen.SetSize(w, h);
        var canvas = MakeCanvas(mode: mode, match: match);
        float s = ExpectedScale(mode, match, w, h);
        Assert.Equal(s, canvas.scaleFactor, 4);
        // The canvas measures itself in its own units: 1024 by 768 matched on height has scale
        // 1.0667 and is 960 units wide.
        Assert.Equal(w / s, canvas.rectTransform.rect.width, 2);

        // Top-right corner badge: pivot on its own top-right, 20 units in from the right and 10 down.
        var badge = Rect("badge", canvas.transform, Vector2.one, Vector2.one, Vector2.one, new Vector2(-20, -10), new Vector2(200, 100));
        // With the pivot on the corner, the offset and then the size are counted inwards. At 1024
        // by 768 matched on width the scale is 0.8, so the right edge is at 1024 - 16 = 1008 and
        // the left at 1024 - 176 = 848.
        badge.GetWorldCorners(corners);
        Assert.Equal(w - 20 * s, corners[2].x, 2);
        Assert.Equal(h - 10 * s, corners[2].y, 2);
        Assert.Equal(w - 220 * s, corners[0].x, 2);
        Assert.Equal(h - 110 * s, corners[0].y, 2);

        // Bottom strip stretched across the width with side insets, 80 units tall.
        var strip = Rect("strip", canvas.transform, Vector2.zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.zero, new Vector2(-60, 80));
        // On a stretched axis the size is added to the anchor span: -60 makes the strip 60 units
        // narrower than the canvas, and the centred pivot splits that into 30 a side.
        strip.GetWorldCorners(corners);
        Assert.Equal(30 * s, corners[0].x, 2);
        Assert.Equal(0, corners[0].y, 2);
        Assert.Equal(w - 30 * s, corners[2].x, 2);
        Assert.Equal(80 * s, corners[2].y, 2);

        // A child anchored to its parent's centre follows the parent, pivot bottom-left.
        var child = Rect("child", badge, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(5, 5), new Vector2(10, 10));
        child.GetWorldCorners(corners);
        // The badge's centre is 20 + 100 = 120 units from the right and 10 + 50 = 60 from the top.
        // The child's bottom-left corner lies 5 units beyond it on both axes.
        Assert.Equal(w - 120 * s + 5 * s, corners[0].x, 2);
        Assert.Equal(h - 60 * s + 5 * s, corners[0].y, 2);
    }

    [Fact]
    public void ResizingTheWindowRefitsTheCanvasAndStretchedChildren()
    {
        // Matching on height alone makes the scale h / 720, so the width in units changes only
        // with the aspect ratio.
        var canvas = MakeCanvas(mode: CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, match: 1);
        var full = Rect("full", canvas.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        EngineLoop.Step();
        Assert.Equal(1280, full.rect.width, 2);
        Screen.SetSize(1600, 900);
        // The new size is read only after a frame, in which the canvas refits. 900 / 720 = 1.25,
        // and 1600 / 1.25 is again 1280 units.
        EngineLoop.Step();
        Assert.Equal(1.25f, canvas.scaleFactor, 4);
        Assert.Equal(1280, full.rect.width, 2);
        Screen.SetSize(900, 900);
        EngineLoop.Step();
        // The height and so the scale stay the same, but 900 / 1.25 leaves 720 units of width,
        // which still reaches pixel 900.
        Assert.Equal(720, full.rect.width, 2);
        full.GetWorldCorners(corners);
        Assert.Equal(900, corners[2].x, 2);
    }

    [Fact]
    public void OffsetsAndDirectPositionWritesAgreeWithAnchoredPosition()
    {
        var canvas = MakeCanvas();
        var parent = Rect("p", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(400, 200));
        var rt = Rect("c", parent, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The parent is 400 by 200: 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140. The rectangle is
        // relative to the centred pivot, hence the corner at (-180, -70).
        Assert.Equal(new Rect(-180, -70, 360, 140), rt.rect);
        // The pivot was at (290, 190) in world space: the parent's corner at 100, plus 10 and 20,
        // plus half the size. The size must survive the move.
        rt.position = new Vector3(500, 300, 0);
        // Moving in world space re-derives the anchored position from the parent's anchors.
        Assert.Equal(new Vector2(500 - 300, 300 - 200), rt.anchoredPosition);
        // The box moved by (210, 110) from where the offsets put it.
        Assert.Equal(new Vector2(10 + 210, 20 + 110), rt.offsetMin);
    }

    [Fact]
    public void InstantiatedElementKeepsItsAnchoredPositionUnderANewParent()
    {
        var canvas = MakeCanvas();
        var a = Rect("a", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100));
        var b = Rect("b", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(500, 0), new Vector2(600, 600));
        // Anchored to the top-right corner of its parent, so its world place depends on the
        // parent's size: (95, 95) under "a".
        var item = Rect("item", a, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-5, -5), new Vector2(20, 20));
        var copy = Object.Instantiate(item.gameObject, b).transform as RectTransform;
        Assert.NotNull(copy);
        Assert.Equal(new Vector2(-5, -5), copy!.anchoredPosition);
        copy.GetWorldCorners(corners);
        // The new parent's top-right corner is at (1100, 600). Keeping the world position instead
        // of the anchored one would have left the copy at (95, 95).
        Assert.Equal(new Vector3(1095, 595, 0), corners[2]);
    }

    [Fact]
    public void LayoutGroupsPlaceChildrenAndFittersSizeContent()
    {
        var canvas = MakeCanvas();
        var row = Rect("row", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(500, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 5, 5);
        h.spacing = 20;
        // The children need 270 of the 500 units. With expansion on, the spare 230 would be shared
        // out and the positions below would shift.
        h.childForceExpandWidth = false;
        var kids = Enumerable.Range(0, 3).Select(i =>
        {
            var k = Rect("k" + i, row, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            var le = k.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 60 + i * 10;
            le.preferredHeight = 40;
            return k;
        }).ToArray();
        EngineLoop.Step();
        // The pivot is centred, so the left edge is rect.xMin plus the local position. After the
        // padding of 10 come 10 + 60 + 20 = 90 and 90 + 70 + 20 = 180.
        Assert.Equal(new[] { 10f, 90f, 180f }, kids.Select(k => k.rect.xMin + k.localPosition.x).ToArray());
        // The row's height less its padding, 100 - 5 - 5, wins over the preferred height of 40.
        Assert.All(kids, k => Assert.Equal(90, k.rect.height, 2));

        var list = Rect("list", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(300, 0));
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(90, 50);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // The list starts with no height and the fitter supplies it: seven cells in three columns
        // need three rows, so 170.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => Rect("c" + i, list, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero)).ToArray();
        EngineLoop.Step();
        Assert.Equal(3 * 50 + 2 * 10, list.rect.height, 2);
        // Seventh cell: first column of the third row.
        Assert.Equal(new Vector2(45, -(2 * 60 + 25)), (Vector2)cells[6].localPosition);

        // Deactivating a child re-lays out the group on the next frame.
        kids[0].gameObject.SetActive(false);
        EngineLoop.Step();
        // The remaining first child moves from 90 to the padding edge at 10; an inactive child
        // takes neither width nor spacing.
        Assert.Equal(10, kids[1].rect.xMin + kids[1].localPosition.x, 2);
    }

    /// <summary>
    /// Covers the step from one cell to none under each constraint listed, where a row or column
    /// count of zero would make an integer division throw.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount)]
    [InlineData(GridLayoutGroup.Constraint.Flexible)]
    public void AGridThatLosesItsLastChildLaysOutEmpty(GridLayoutGroup.Constraint constraint)
    {
        var canvas = MakeCanvas();
        var list = Rect("list", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(300, 0));
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(90, 50);
        grid.constraint = constraint;
        grid.constraintCount = 5;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cell = Rect("c", list, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // The grid has to be laid out once with its cell, so that the second step handles the loss
        // of a child and not a grid that began empty.
        EngineLoop.Step();
        cell.gameObject.SetActive(false);
        var errors = new List<string>();
        void OnLog(string m, string st, LogType t) { if (t is LogType.Error or LogType.Exception) errors.Add(m); }
        // The event is static, so the handler is removed in a finally block; left in place it
        // would go on collecting messages from later tests.
        Debug.logMessageReceived += OnLog;
        try { EngineLoop.Step(); }
        finally { Debug.logMessageReceived -= OnLog; }
        Assert.Empty(errors);
    }

    /// <summary>
    /// Cells with no extent along one or both axes, with spacing set to zero as well, make the room
    /// taken per cell zero, the divisor when cells are fitted into a line.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, GridLayoutGroup.Axis.Horizontal)]
    [InlineData(0f, 50f, GridLayoutGroup.Axis.Horizontal)]
    [InlineData(90f, 0f, GridLayoutGroup.Axis.Vertical)]
    [InlineData(0f, 0f, GridLayoutGroup.Axis.Vertical)]
    public void A_flexible_grid_with_cells_of_no_size_lays_out_without_failing(float w, float h, GridLayoutGroup.Axis axis)
    {
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var list = Rect("grid", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.zero, new Vector2(300, 200));
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(w, h);
        grid.spacing = Vector2.zero;
        grid.startAxis = axis;
        var cells = Enumerable.Range(0, 4).Select(i => Rect("c" + i, list, Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero)).ToArray();
        var failures = new List<string>();
        void OnLog(string message, string stack, LogType type) { if (type is LogType.Exception or LogType.Error) failures.Add(message); }
        Debug.logMessageReceived += OnLog;
        try { EngineLoop.Step(); }
        finally { Debug.logMessageReceived -= OnLog; }
        Assert.Empty(failures);
        // Dividing floats by zero does not throw but yields infinity or NaN, so an empty log is
        // not enough and the positions are checked too.
        Assert.All(cells, c => Assert.True(float.IsFinite(c.localPosition.x) && float.IsFinite(c.localPosition.y), $"{c.name} at {c.localPosition}"));
    }
}
