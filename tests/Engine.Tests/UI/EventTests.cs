/*
 * Checks how pointer and keyboard input reach interface elements and world objects: which object
 * wins a raycast, when a press becomes a click or a drag, how scroll and paged views move, and how
 * a text field edits. A test builds a canvas and an event system, feeds input through helpers such
 * as Tap, Drag and Frame, then reads component state or the log kept by PointerLog. That log is
 * static, so the constructor empties it before a test runs. Positions are screen pixels with y
 * pointing up, and Box places an element by its centre.
 */
using DollAtelier.Engine.EventSystems;
using DollAtelier.Engine.UI;

namespace DollAtelier.Engine.Tests.UI;

/// <summary>A world object found under the pointer by a stand-in for the camera ray cast.</summary>
sealed class FakeWorldRaycaster : IWorldRaycaster
{
    public readonly List<(GameObject go, Rect screenArea)> objects = new();
    public int sortOrderPriority => 0;
    /// <summary>
    /// Hits are appended in the order of the objects list; results is not cleared here, so entries
    /// already in it stay.
    /// </summary>
    public void Raycast(PointerEventData e, List<RaycastResult> results)
    {
        // An object is reported only while it is active in the hierarchy and its rectangle holds
        // the pointer. Overlapping rectangles give one result each.
        foreach (var (go, area) in objects)
            if (go.activeInHierarchy && area.Contains(e.position))
                results.Add(new RaycastResult { gameObject = go, module = this, screenPosition = e.position });
    }
}

public class EventTests : UiWorld
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one. Tests
    /// that compare the whole log would fail on entries left by an earlier test.
    /// </summary>
    public EventTests() { PointerLog.Log.Clear(); }

    [Fact]
    public void TopMostGraphicTakesThePointerByCanvasOrderThenHierarchy()
    {
        // The canvas orders decide first, and sibling order only settles ties within one canvas.
        // Along y = 200, "back" spans x 100 to 300, "front" 150 to 350 and "overlay" 280 to 380.
        var low = MakeCanvas("Low", order: 0);
        var high = MakeCanvas("High", order: 5);
        var es = MakeEventSystem();
        Box<Image>("back", low.transform, 200, 200, 200, 200);
        Box<Image>("front", low.transform, 250, 200, 200, 200);
        // Created first but on the higher canvas: above both.
        var over = Box<Image>("overlay", high.transform, 330, 200, 100, 100);
        // Spans x 120 to 180, so the probe at x = 130 lies on it. It is on the higher canvas and
        // would come first if raycastTarget were ignored.
        var ghost = Box<Image>("ghost", high.transform, 150, 200, 60, 60);
        ghost.raycastTarget = false;
        var blocked = Box<Image>("blocked", high.transform, 600, 600, 60, 60);
        // The group sits on the same object as the image and takes it out of raycasts, so the
        // probe at (600, 600) falls through to "under" on the lower canvas.
        blocked.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Box<Image>("under", low.transform, 600, 600, 200, 200);

        var results = new List<RaycastResult>();
        // Returns the names hit at a point, topmost first. The one results list serves all the
        // probes, so the expected arrays hold only if RaycastAll empties it before filling it.
        string[] At(float x, float y)
        {
            es.RaycastAll(new PointerEventData(es) { position = new Vector2(x, y) }, results);
            return results.Select(r => r.gameObject!.name).ToArray();
        }
        Assert.Equal(new[] { "front", "back" }, At(260, 200));
        Assert.Equal(new[] { "overlay", "front", "back" }, At(300, 200));
        // Two things are shown at x = 130: "front" starts only at 150, and "ghost" covers the
        // point but stays out of the result.
        Assert.Equal(new[] { "back" }, At(130, 200));
        Assert.Equal(new[] { "under" }, At(600, 600));
        Assert.Empty(At(1000, 100));

        // Moving a sibling last puts it on top.
        low.transform.Find("back")!.SetAsLastSibling();
        Assert.Equal(new[] { "back", "front" }, At(260, 200));
    }

    [Fact]
    public void ClippedPartsOfAScrollViewDoNotTakeThePointer()
    {
        var canvas = MakeCanvas();
        var es = MakeEventSystem();
        // The arguments after the parent are the two anchors, the pivot, the position and the
        // size. The view therefore covers x 100 to 300 and y 100 to 200, and "item" is placed
        // relative to its bottom-left corner.
        var view = Rect("view", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = Box<Image>("item", view, 150, 50, 100, 40);
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = new Vector2(260, 150) }, results);
        Assert.Equal("item", Assert.Single(results).gameObject!.name);
        es.RaycastAll(new PointerEventData(es) { position = new Vector2(310, 150) }, results);
        Assert.Empty(results);
    }

    [Fact]
    public void InterfaceCoversWorldObjectsAndTheWorldGetsTheRest()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var world = new FakeWorldRaycaster();
        EventSystem.RegisterWorldRaycaster(world);
        var doll = new GameObject("doll");
        doll.AddComponent<PointerLog>();
        // The doll covers the whole 1280 by 720 screen, so it lies under the button too. Only the
        // priority of the interface can keep the first tap away from it.
        world.objects.Add((doll, new Rect(0, 0, 1280, 720)));
        var button = Box<Button>("button", canvas.transform, 100, 100, 100, 100);
        // The image goes on the button's own object and gives the pointer a graphic to hit there.
        button.gameObject.AddComponent<Image>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("doll:click", PointerLog.Log);
        // IsPointerOverGameObject speaks of interface elements only: it is true over the button
        // here and false below, although the doll is under the pointer both times.
        Assert.True(EventSystem.current!.IsPointerOverGameObject());

        Tap(new Vector2(600, 400));
        Assert.Equal(1, clicks);
        Assert.Contains("doll:down", PointerLog.Log);
        Assert.Contains("doll:click", PointerLog.Log);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void CollidersAreHitThroughThePhysicsRaycasterWhenNoGraphicCoversThem()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        new GameObject("Camera").AddComponent<Physics2DRaycaster>();
        var doll = new GameObject("doll");
        // World units match screen pixels here, so the collider covers x 500 to 700 and y 300 to
        // 500. The panel spans x 490 to 550, which puts (520, 400) on both and (650, 420) on the
        // collider alone.
        doll.transform.position = new Vector3(600, 400, 0);
        doll.AddComponent<BoxCollider2D>().size = new Vector2(200, 200);
        doll.AddComponent<PointerLog>();
        Box<Image>("panel", canvas.transform, 520, 400, 60, 60);
        Tap(new Vector2(520, 400));
        Assert.DoesNotContain("doll:click", PointerLog.Log);
        Tap(new Vector2(650, 420));
        Assert.Contains("doll:click", PointerLog.Log);
        // The id -1 finds the pointer that Tap moves. Its last raycast must be the collider and
        // not an interface hit; p is read only if the lookup succeeded.
        Assert.True(EventSystem.current!.TryGetPointer(-1, out var p) && !p.pointerCurrentRaycast.isUI);
    }

    [Fact]
    public void ShortPressClicksAndADragPastTheThresholdDoesNot()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        // The pad spans x 200 to 600 and y 150 to 450, so both gestures stay on it and no exit
        // event enters the log.
        var pad = Box<Image>("pad", canvas.transform, 400, 300, 400, 300);
        pad.gameObject.AddComponent<PointerLog>();

        // Moving less than the threshold is still a tap.
        Frame(new Vector2(400, 300), false);
        Frame(new Vector2(400, 300), true);
        // The pointer moves by (5, 3), about 5.8 px, which is under the 10 px threshold, so the
        // release still counts as a click.
        Frame(new Vector2(405, 303), true);
        Frame(new Vector2(405, 303), false);
        Assert.Equal(new[] { "pad:enter", "pad:down", "pad:up", "pad:click" }, PointerLog.Log);

        // Clearing the log leaves the pointer over the pad, which is why the second sequence has
        // no "pad:enter".
        PointerLog.Log.Clear();
        Drag(new Vector2(400, 300), new Vector2(460, 300), steps: 3);
        // 20 px per frame: the first move already passes the 10 px threshold.
        Assert.Equal(new[] { "pad:down", "pad:begin", "pad:drag", "pad:drag", "pad:drag", "pad:up", "pad:end" }, PointerLog.Log);
    }

    [Fact]
    public void DraggingAScrollViewScrollsItAndTheButtonUnderTheFingerIsNotClicked()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var (scroll, content) = MakeScroll(canvas.transform, 10, 200);
        // Clamped keeps the content between 0 and 1600 (2000 of content less 400 of view), so no
        // spring-back moves it after the release.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var clicked = new List<string>();
        // The name is copied into a variable declared inside the loop, so each listener reports
        // its own item.
        foreach (Transform item in content) { var n = item.name; item.GetComponent<Button>()!.onClick.AddListener(() => clicked.Add(n)); }
        // The finger travels 100 px upwards in steps of 25, each past the drag threshold. The
        // press starts over the items, and the drag must cancel the click it would have given.
        Drag(new Vector2(150, 250), new Vector2(150, 350), steps: 4);
        Assert.Empty(clicked);
        // The check asks for more than 60 and does not pin the exact offset, so the item under the
        // finger is looked up below and not assumed.
        Assert.True(content.anchoredPosition.y > 60, $"content at {content.anchoredPosition}");
        // Leftover speed from the drag would slide the content between the lookup and the tap, and
        // another item could then be pressed.
        scroll.StopMovement();
        EngineLoop.Step();
        // A tap now presses whichever item scrolled under the finger.
        var under = content.Cast<Transform>().Select(t => (RectTransform)t)
            .First(t => RectTransformUtility.RectangleContainsScreenPoint(t, new Vector2(150, 250)));
        Tap(new Vector2(150, 250));
        Assert.Equal(new[] { under.name }, clicked);
    }

    /// <summary>
    /// Builds a vertical list for scroll tests: a 200 by 400 view at (50, 50), with content
    /// stretched to its width and hung from its top edge. Item i starts i * itemHeight below the
    /// top and is 10 units shorter than its slot, which leaves a gap. With 10 items of 100 the
    /// content is 1000 high, so 600 units can be scrolled. It leaves movementType alone, so a test
    /// that needs a certain one sets it.
    /// </summary>
    internal static (ScrollRect, RectTransform) MakeScroll(Transform parent, int items, float itemHeight)
    {
        var view = Rect("scroll", parent, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(50, 50), new Vector2(200, 400));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect("content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, items * itemHeight));
        for (int i = 0; i < items; i++)
        {
            var b = Rect("item" + i, content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * itemHeight), new Vector2(-20, itemHeight - 10));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return (scroll, content);
    }

    [Fact]
    public void ScrollViewNormalizedPositionAndElasticReturn()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var (scroll, content) = MakeScroll(canvas.transform, 10, 100);
        EngineLoop.Step();
        // Position 1 is the top of the list and 0 the bottom. The content offset is (1 - position)
        // * 600, so 0 gives 600 and 0.5 gives 300.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(600, content.anchoredPosition.y, 1);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.anchoredPosition.y, 1);
        // Past the end an elastic view springs back to the edge.
        scroll.normalizedPosition = new Vector2(0, -1);
        // A position of -1 is not clamped when set: (1 + 1) * 600 = 1200, which is 600 past the
        // end.
        Assert.Equal(1200, content.anchoredPosition.y, 1);
        for (int i = 0; i < 120; i++) EngineLoop.Step();
        // Precision 0 compares rounded whole numbers, so the spring need only come to rest within
        // about half a unit.
        Assert.Equal(600, content.anchoredPosition.y, 0);
        // A switched-off view ignores drags.
        scroll.enabled = false;
        Drag(new Vector2(150, 200), new Vector2(150, 100));
        Assert.Equal(600, content.anchoredPosition.y, 0);
    }

    /// <summary>
    /// A page is 400 wide, so a drag of 250 passes the halfway mark of 200 and one of 120 does not.
    /// Dragging right from page 0 has no page to go to.
    /// </summary>
    [Theory]
    [InlineData(-250f, 1, 1)]   // more than half a page left: next page
    [InlineData(-120f, 0, 0)]   // less than half, slowly: back to the start, no change
    [InlineData(250f, 0, 0)]    // right from the first page: stays
    public void PagedViewSnapsToTheNearestPageAndRaisesItsEventOnce(float dx, int expectedPage, int expectedEvents)
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        var view = Rect("pages", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new Vector2(100, 100), new Vector2(400, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect("content", view, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // All four pages start stretched over the same area. The offsets checked later, -400 for
        // page 1 and -1200 for page 3, hold only once the snap component has set them side by
        // side.
        for (int i = 0; i < 4; i++) Rect("page" + i, content, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero).gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        var changes = new List<int>();
        snap.onPageChanged.AddListener(changes.Add);
        // The first frame must run before the drag, so that the pages are laid out and page 0 is
        // current.
        EngineLoop.Step();
        Assert.Equal(0, snap.CurrentPage);

        // Slow drag (many frames) so no flick decides it.
        Drag(new Vector2(300, 250), new Vector2(300 + dx, 250), steps: 40);
        // Ninety frames give the snap time to settle before page, offset and event count are read.
        for (int i = 0; i < 90; i++) EngineLoop.Step();
        Assert.Equal(expectedPage, snap.CurrentPage);
        Assert.Equal(-400 * expectedPage, content.anchoredPosition.x, 1);
        Assert.Equal(expectedEvents, changes.Count);
        // The event carries the index of the new page; changes[0] exists only in the case that
        // expects an event.
        if (expectedEvents > 0) Assert.Equal(expectedPage, changes[0]);

        changes.Clear();
        // The second call asks for the page already being moved to, so it must not raise another
        // event.
        snap.GoToPage(3);
        snap.GoToPage(3);
        for (int i = 0; i < 90; i++) EngineLoop.Step();
        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal(-1200, content.anchoredPosition.x, 1);
        // Page 3 is the last of four: NextPage has to stay there and raise nothing.
        snap.NextPage();
        for (int i = 0; i < 30; i++) EngineLoop.Step();
        Assert.Equal(3, snap.CurrentPage);
        Assert.Equal(new[] { 3 }, changes);
    }

    [Fact]
    public void InputFieldEditsTextAndEndsEditingOnceOnEnterOrFocusLoss()
    {
        var canvas = MakeCanvas();
        MakeEventSystem();
        // The field spans x 150 to 450 and y 270 to 330. Label and hint are its children, centred
        // at (150, 30) from its corner.
        var field = Box<InputField>("field", canvas.transform, 300, 300, 300, 60);
        field.gameObject.AddComponent<Image>();
        var label = Box<Text>("label", field.transform, 150, 30, 280, 50);
        var hint = Box<Text>("hint", field.transform, 150, 30, 280, 50);
        hint.text = "Type here";
        field.textComponent = label;
        field.placeholder = hint;
        field.characterLimit = 8;
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        // The hint shows only while the text is empty; it is checked again after typing.
        Assert.True(hint.enabled);

        Tap(new Vector2(300, 300));
        Assert.True(field.isFocused);
        // Begins an input frame, adds the text, then steps the engine, in that order, so that the
        // step finds the text as this frame's input.
        void Type(string s) { InputState.Current.BeginFrame(); InputState.Current.AddTyped(s); EngineLoop.Step(); }
        // As the window and scripts do, a Backspace press also types '\b'.
        void Key(KeyCode k) { InputState.Current.BeginFrame(); InputState.Current.SetKey(k, true); if (k == KeyCode.Backspace) InputState.Current.AddTyped("\b"); EngineLoop.Step(); InputState.Current.BeginFrame(); InputState.Current.SetKey(k, false); EngineLoop.Step(); }
        Type("Hello");
        Assert.Equal("Hello", field.text);
        Assert.Equal("Hello", label.text);
        Assert.False(hint.enabled);
        Key(KeyCode.Backspace);
        Assert.Equal("Hell", field.text);
        // Moves the caret from the end to between the two letters "l", so "X" lands there and
        // gives "HelXl".
        Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("HelXl", field.text);
        // Typed text and Backspace presses of one frame apply in the order they came.
        Type("abd\bc\b\b\b");
        // From "HelXl" with the caret after "X": a, b and d fill the field to 8, a backspace
        // removes d, c fills it again, and three backspaces remove c, b and a. Had the text been
        // applied first, the limit would have refused c and the four backspaces would have eaten
        // the "X" as well.
        Assert.Equal("HelXl", field.text);
        // Five characters are present and the limit is 8, so only the first three typed letters
        // get in.
        Type("Привет!");
        Assert.Equal("HelXПриl", field.text); // typed at the caret; the character limit holds at 8
        // Changing the text does not end the edit; onEndEdit waits for Enter or the loss of focus.
        Assert.Empty(ends);
        Key(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "HelXПриl" }, ends);

        // Activation from code selects everything; End drops the selection, and the limit refuses more.
        field.ActivateInputField();
        Assert.True(field.isFocused);
        // Without End the whole text would still be selected, and "!" would replace it where now
        // it is refused.
        Key(KeyCode.End);
        Type("!");
        Assert.Equal("HelXПриl", field.text);
        // Home puts the caret before "H" and Delete removes that letter, so the second end event
        // carries a text different from the first.
        Key(KeyCode.Home);
        Key(KeyCode.Delete);
        // A tap elsewhere ends the edit, once.
        Tap(new Vector2(1000, 600));
        Assert.False(field.isFocused);
        // Two entries in all: one for Enter and one for the tap outside, with no repeat from
        // either.
        Assert.Equal(new[] { "HelXПриl", "elXПриl" }, ends);
    }
}
