/*
 * Drives the composer through its own entry points, such as item button clicks, drag zone presses
 * and handle moves, then checks both the live items and the list read back from the store. The
 * constructor builds a small scene with a camera, a frame with its handle and four modes, two of
 * which share one limit. Tap, Drag and Press do what a player would and then step the engine once,
 * so that frame work is done before the checks. The engine world, the portrait cache and the store
 * outlive a single object, which is why they are reset around each test.
 */
using DollAtelier.Game.Composition;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Tests.Portraits;

namespace DollAtelier.Game.Tests.Composer;

/// <summary>
/// The composer without a window: placing new items, shared limits, pressing and dragging items, the frame's
/// handle, and loading a saved list. Items are plain pictures of 1 x 2 units with a box to press.
/// </summary>
public partial class ComposerTests : IDisposable
{
    /// <summary>A mode whose items are plain pictures named by their id.</summary>
    sealed class PictureMode : ACompositionMode
    {
        public override void ExpandItemIcons() { }

        public override void AddNewItemToComposition(CompositionItemButton button)
        {
            var gm = CreateGmForScene(button.idItem);
            // A picture that could not be made is null here and adds nothing, so the composition
            // only ever receives a real object from this mode.
            if (gm != null) DollComposition.Inst!.AddNewItemToComposition(gm, saveId, button.idItem, maxScale, minScale);
        }

        public override GameObject? CreateGmForScene(string id)
        {
            // Ids that begin with "gone" stand for items whose picture can no longer be made,
            // which lets the loading test produce a failure on demand.
            if (id.StartsWith("gone", StringComparison.Ordinal)) return null;
            var gm = new GameObject(id);
            // 100 x 200 pixels at 100 pixels per unit give 1 x 2 units, the same size as the box
            // below, so presses hit exactly where the picture is drawn.
            gm.AddComponent<SpriteRenderer>().sprite = Sprite.Create(Picture, new Rect(0, 0, 100, 200), new Vector2(0.5f, 0.5f), 100);
            gm.AddComponent<BoxCollider2D>().size = new Vector2(1, 2);
            gm.transform.localPosition = new Vector3(creationPos.x, creationPos.y, 0);
            gm.transform.localScale = new Vector3(creationScale, creationScale, 1);
            return gm;
        }
    }

    static readonly Texture2D Picture = FakePortraitRenderer.Picture(100, 200);

    /// <summary>
    /// Field initializers run before the constructor body, so the store is already in place when
    /// the composer wakes up there.
    /// </summary>
    readonly TempStore store = new();
    readonly DollComposition comp;
    readonly CompositionSelection selection;
    readonly PictureMode brides, grooms, stickers, backs;
    readonly Camera cam;
    readonly TransformingFrame frame;
    readonly CompositionHistory history;

    public ComposerTests()
    {
        // The world is emptied before the first object is made; done later, it would take the new
        // scene with it.
        EngineLoop.ResetWorld();
        PortraitCache.ResetState();
        Screen.SetSize(1280, 720);
        var camGo = new GameObject("Camera");
        camGo.transform.position = new Vector3(0, 0, -10);
        cam = camGo.AddComponent<Camera>();
        // Half the height of the view in units, so the top edge lies at y = 6.3. The step cases
        // further down depend on this number and on the screen size.
        cam.orthographicSize = 6.3f;

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(1280, 720);
        var frameGo = new GameObject("Frame", typeof(RectTransform));
        frameGo.transform.SetParent(canvas.transform, false);
        var handleGo = new GameObject("Handle", typeof(RectTransform));
        handleGo.transform.SetParent(frameGo.transform, false);
        frame = frameGo.AddComponent<TransformingFrame>();
        frame.gm = frameGo;
        frame.rt = (RectTransform)frameGo.transform;
        frame.gmBtn = handleGo;
        frame.cam = cam;

        var host = new GameObject("Composer");
        // The host stays inactive while its components are added and wired, so they don't wake up
        // with missing references. Activate it only after the last field is set.
        host.SetActive(false);
        // Brides and grooms name the same limit, "dolls", and therefore draw on one count of
        // three. The empty name used for stickers and backgrounds means no limit.
        brides = Mode(host, 1, "dolls", new Vector2(-2.5f, 0.4f));
        grooms = Mode(host, 2, "dolls", new Vector2(1.5f, 0.4f));
        stickers = Mode(host, 3, "", new Vector2(0, -1));
        backs = Mode(host, 4, "", Vector2.zero);
        // Turns this mode into the background kind: its item is not stepped, framed or given a
        // collider.
        backs.isSingleStatic = true;
        selection = host.AddComponent<CompositionSelection>();
        selection.modes = new List<ACompositionMode?> { brides, grooms, stickers, backs };
        comp = host.AddComponent<DollComposition>();
        comp.root = new GameObject("CompositionRoot").transform;
        comp.cam = cam;
        comp.frame = frame;
        comp.drag = new GameObject("DragZone");
        comp.limits = new List<Limit> { new() { name = "dolls", max = 3 } };
        history = host.AddComponent<CompositionHistory>();
        history.composition = comp;
        comp.history = history;
        host.SetActive(true);
        EngineLoop.Step();
    }

    static PictureMode Mode(GameObject host, int id, string limit, Vector2 pos)
    {
        var m = host.AddComponent<PictureMode>();
        m.saveId = id;
        m.usedItemLimit = limit;
        m.creationPos = pos;
        // At half scale the 1 x 2 picture covers 0.5 x 1 units. The press points in the tests are
        // chosen for that size, so changing it moves the edges they rely on.
        m.creationScale = 0.5f;
        m.minScale = 0.2f;
        m.maxScale = 1.2f;
        return m;
    }

    public void Dispose()
    {
        store.Dispose();
        PortraitCache.ResetState();
        EngineLoop.ResetWorld();
    }

    CompositionItemButton Button(string id)
    {
        var b = new GameObject("Button_" + id).AddComponent<CompositionItemButton>();
        b.idItem = id;
        return b;
    }

    /// <summary>
    /// Adds an item by way of its button and returns it as the last of the list. It demands that
    /// the list grew by exactly one, so a click that should be refused must call OnClick_ItemBtn
    /// directly.
    /// </summary>
    CompositionItem Tap(ACompositionMode mode, string id)
    {
        selection.currMode = mode;
        int before = comp.items.Count;
        comp.OnClick_ItemBtn(Button(id));
        EngineLoop.Step();
        Assert.Equal(before + 1, comp.items.Count);
        return comp.items[^1];
    }

    Vector2 Screen2(Vector3 world) { var s = cam.WorldToScreenPoint(world); return new Vector2(s.x, s.y); }

    /// <summary>
    /// Carries whatever lies under the start point. The item moves by the difference between the
    /// two points and does not jump to the pointer, so the start may be off its centre.
    /// </summary>
    void Drag(Vector3 fromWorld, Vector3 toWorld)
    {
        var zone = comp.dragZone!;
        zone.Down(0, Screen2(fromWorld), cam);
        zone.Move(0, Screen2((fromWorld + toWorld) * 0.5f));
        zone.Move(0, Screen2(toWorld));
        zone.Up(0);
        EngineLoop.Step();
    }

    /// <summary>
    /// Down and up with no move between them, which is what makes it a tap and not a drag.
    /// </summary>
    void Press(Vector3 world)
    {
        comp.dragZone!.Down(0, Screen2(world), cam);
        comp.dragZone.Up(0);
        EngineLoop.Step();
    }

    /// <summary>
    /// Compares x and y to three decimals and leaves z out, since the depth of an item is not what
    /// these tests check.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
    }

    /// <summary>
    /// Reads the ids from the store, not from comp.items, so it also proves that the last change
    /// was saved. The order is the drawing order, lowest first.
    /// </summary>
    List<string> SavedIds() => PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>().Select(i => i.idItem).ToList();

    // ---- placing new items ---------------------------------------------------------------------------

    [Fact]
    public void Items_added_in_a_row_step_diagonally_and_a_touched_one_ends_the_row()
    {
        // Each new item is placed 0.5 right and 0.5 up from the one before: (0, -1), then (0.5,
        // -0.5), then (1, 0).
        var a = Tap(stickers, "star");
        var b = Tap(stickers, "heart");
        var c = Tap(stickers, "moon");
        Near(new Vector3(0, -1, 0), a.TrPosition);
        Near(new Vector3(0.5f, -0.5f, 0), b.TrPosition);
        Near(new Vector3(1, 0, 0), c.TrPosition);
        Assert.Same(c, frame.isAttachedTo);
        Assert.Equal(new[] { "star", "heart", "moon" }, SavedIds());

        // Moving the newest item clears the reference the next step would start from, so "sun"
        // goes back to the mode's creation position.
        Drag(c.TrPosition, new Vector3(4, 2, 0));
        Near(new Vector3(4, 2, 0), c.TrPosition);
        Assert.Null(comp.lastCreatedAndNotTouchedItem);
        var d = Tap(stickers, "sun");
        Near(new Vector3(0, -1, 0), d.TrPosition);
    }

    [Theory]
    // The view is 22.76 x 12.6 units around the origin: its top-right corner is at (11.38, 6.3).
    [InlineData(10.5f, 0f, 11f, 0.5f)]      // the step still fits
    [InlineData(11f, 0f, 11f, 0f)]          // the step would leave at the right
    [InlineData(0f, 5.9f, 0f, 5.9f)]        // ... or at the top
    [InlineData(-11f, -6f, -10.5f, -5.5f)]  // the bottom-left corner is no limit
    public void The_next_step_stays_inside_the_top_right_of_the_view(float x, float y, float nextX, float nextY)
    {
        // The first item takes the given position and the second tries to step from it. From x =
        // 11 the step would reach 11.5, from y = 5.9 it would reach 6.4; both leave the view, so
        // neither axis moves and the second item lands on the first.
        stickers.creationPos = new Vector2(x, y);
        Tap(stickers, "star");
        var next = Tap(stickers, "heart");
        Near(new Vector3(nextX, nextY, 0), next.TrPosition);
    }

    [Fact]
    public void A_single_static_item_takes_no_step_no_frame_and_keeps_its_order_below_everything()
    {
        var star = Tap(stickers, "star");
        var bg = Tap(backs, "Background1%0");
        Near(Vector3.zero, bg.TrPosition);
        Assert.True(bg.isSingeleStatic);
        Assert.Null(bg.itemCollider);
        Assert.Equal(-10, bg.SortingGroupOrder);
        // The background is added last, yet the frame stays on the star.
        Assert.Same(star, frame.isAttachedTo);
        // A sticker added after the background still steps from the sticker before it.
        var heart = Tap(stickers, "heart");
        Near(new Vector3(0.5f, -0.5f, 0), heart.TrPosition);
        // Orders go up by ten with the place in the list, and the background uses up a place
        // although its own order is -10. The heart is third, hence 30.
        Assert.Equal(30, heart.SortingGroupOrder);
    }

    // ---- limits ----------------------------------------------------------------------------------------

    [Fact]
    public void Brides_and_grooms_share_one_limit_and_a_deleted_one_frees_a_place()
    {
        Tap(brides, "Bride%1");
        Tap(grooms, "Groom%2");
        var last = Tap(brides, "Bride%3");
        // Two brides and one groom were added, and asking through the groom mode gives 3 because
        // both modes find the same limit.
        Assert.Equal(3, comp.GetLimitForMode(grooms)!.now);

        selection.currMode = grooms;
        var refused = Button("Groom%4");
        // The click is made without Tap because nothing may be added. The refusal shows on the
        // button itself, which starts tinting.
        comp.OnClick_ItemBtn(refused);
        Assert.Equal(3, comp.items.Count);
        Assert.True(refused.IsTinting);
        // Stickers have no limit of their own.
        Tap(stickers, "star");

        comp.DeleteItem(last);
        EngineLoop.Step();
        // The deleted bride brings the shared count down from 3 to 2, which leaves room for the
        // groom that was refused before.
        Assert.Equal(2, comp.GetLimitForMode(brides)!.now);
        Tap(grooms, "Groom%4");
        Assert.Equal(new[] { "Bride%1", "Groom%2", "star", "Groom%4" }, SavedIds());
    }

    [Fact]
    public void A_mode_naming_an_unknown_limit_fails_with_its_name_and_id()
    {
        stickers.name = "Stickers";
        // Only "dolls" is in the limits list. An empty name means no limit, but a name that isn't
        // found must fail loudly, with enough in the message to find the wrongly set mode.
        stickers.usedItemLimit = "glitter";
        var e = Assert.Throws<InvalidOperationException>(() => comp.GetLimitForMode(stickers));
        Assert.Equal("Can't find limit for item mode:'Stickers' saveId:'3' in composition limits.", e.Message);
    }

    // ---- pressing and dragging items ---------------------------------------------------------------------

    [Fact]
    public void A_tap_frames_an_item_a_second_tap_unframes_it_and_a_drag_never_frames()
    {
        var a = Tap(stickers, "star");
        var b = Tap(stickers, "heart");
        // Adding "heart" left it framed, so the frame is taken off first; otherwise the first
        // press would unframe it.
        frame.AttachTo(null);
        // Both boxes hold (0.25, -0.75): the one drawn on top wins.
        Press(new Vector3(0.25f, -0.75f, 0));
        Assert.Same(b, frame.isAttachedTo);
        Press(new Vector3(0.25f, -0.75f, 0));
        Assert.Null(frame.isAttachedTo);

        // Dragging the lower one brings it to the top and leaves the frame off.
        Drag(new Vector3(-0.2f, -1.4f, 0), new Vector3(-3.2f, -1.4f, 0));
        // The start point lies only in the lower item, which spans x from -0.25 to 0.25 and y from
        // -1.5 to -0.5. It moves 3 to the left, from (0, -1) to (-3, -1).
        Near(new Vector3(-3, -1, 0), a.TrPosition);
        Assert.Null(frame.isAttachedTo);
        // The end of the list is the top of the drawing order, so raising an item changes the
        // list, its sorting order and the saved order together.
        Assert.Same(a, comp.items[^1]);
        Assert.True(a.SortingGroupOrder > b.SortingGroupOrder);
        Assert.Equal(new[] { "heart", "star" }, SavedIds());
        Near(new Vector3(-3, -1, 0), PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>()[1].pos);

        // Pressing another item takes the frame away from the framed one; pressing nothing takes it off.
        frame.AttachTo(b);
        // Carrying one item while another is framed removes the frame and does not pass it on to
        // the carried item.
        Drag(a.TrPosition, a.TrPosition + new Vector3(0, 1, 0));
        Assert.Null(frame.isAttachedTo);
        frame.AttachTo(b);
        Press(new Vector3(8, 4, 0));
        Assert.Null(frame.isAttachedTo);
    }

    [Fact]
    public void Losing_focus_in_a_drag_saves_the_pose_and_leaves_nothing_shown()
    {
        var blocking = new GameObject("Blocking");
        comp.blockingZone.Add(blocking);
        var a = Tap(stickers, "star");
        var zone = comp.dragZone!;
        zone.Down(0, Screen2(a.TrPosition), cam);
        // The drag is left open, with no Up, so that only the loss of focus can end it.
        zone.Move(0, Screen2(a.TrPosition + new Vector3(2, 0, 0)));
        Assert.True(blocking.activeSelf);
        zone.LoseFocus();
        Assert.False(blocking.activeSelf);
        Assert.False(zone.Dragging);
        // The star started at (0, -1) and was carried 2 to the right, and that unfinished pose
        // must already be in the store.
        Near(new Vector3(2, -1, 0), PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>()[0].pos);
    }

    [Fact]
    public void The_strip_goes_see_through_while_an_item_is_carried_and_comes_back_after()
    {
        var panel = new GameObject("BottomPanel", typeof(RectTransform)).AddComponent<FadeWhileDragging>();
        var a = Tap(stickers, "star");
        // With nothing carried, a few frames must leave the strip fully opaque.
        EngineLoop.Step(3, 1f / 60f);
        Assert.Equal(1f, panel.group!.alpha);
        var zone = comp.dragZone!;
        zone.Down(0, Screen2(a.TrPosition), cam);
        zone.Move(0, Screen2(a.TrPosition + new Vector3(0, -3, 0)));
        // Twenty frames of 1/60 second give the fade a third of a second, which must be enough to
        // reach its end value in either direction.
        EngineLoop.Step(20, 1f / 60f);
        Assert.Equal(FadeWhileDragging.DraggingAlpha, panel.group.alpha, 3);
        zone.Up(0);
        EngineLoop.Step(20, 1f / 60f);
        Assert.Equal(1f, panel.group.alpha);
    }

    // ---- the frame's handle --------------------------------------------------------------------------------

    /// <summary>Frames a sticker at the origin (scale 0.5) and returns its centre on screen and the handle.</summary>
    (CompositionItem item, Vector2 centre, TransformingFrame.DragButton handle) Framed()
    {
        // Places the sticker at the origin, so its box and the handle's offsets share one centre.
        // That centre is returned in screen pixels because the handle takes its points in pixels.
        stickers.creationPos = Vector2.zero;
        var item = Tap(stickers, "star");
        Assert.Same(item, frame.isAttachedTo);
        return (item, Screen2(item.TrPosition), frame.Handle);
    }

    [Theory]
    [InlineData(100f, 0f, 200f, 0f, 1.0f, 0f)]      // twice as far: twice the size
    [InlineData(100f, 0f, 400f, 0f, 1.2f, 0f)]      // ... up to the item's largest size
    [InlineData(100f, 0f, 50f, 0f, 0.25f, 0f)]      // half as far: half the size
    [InlineData(100f, 0f, 10f, 0f, 0.2f, 0f)]       // ... down to its smallest
    [InlineData(100f, 0f, 0f, 100f, 0.5f, 90f)]     // a quarter turn counter-clockwise
    [InlineData(0f, 100f, 100f, 0f, 0.5f, 270f)]    // a quarter turn clockwise
    [InlineData(100f, 100f, -300f, -300f, 1.2f, 180f)]
    public void The_handle_scales_by_the_distance_ratio_and_turns_by_the_angle_around_the_centre(float fx, float fy, float tx, float ty, float scale, float angle)
    {
        var (item, c, handle) = Framed();
        handle.Begin(c + new Vector2(fx, fy));
        // The middle move goes off the straight path by (3, 7) on purpose. The final pose must
        // depend only on the start and the last point, so a handle that added up its moves would
        // fail here.
        handle.Move(c + new Vector2((fx + tx) / 2 + 3, (fy + ty) / 2 + 7));
        handle.Move(c + new Vector2(tx, ty));
        handle.End();
        // For the last case the distance grows from about 141 to 424 pixels, a ratio of 3. That
        // would give 0.5 x 3 = 1.5, which is held at the largest size of 1.2, while the direction
        // turns by 180 degrees.
        Assert.Equal(scale, item.TrLocalScale.y, 3);
        Assert.Equal(scale, item.TrLocalScale.x, 3);
        Assert.Equal(angle, item.TrLocalRotation.eulerAngles.z, 1);
        var saved = PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>()[0];
        Assert.Equal(scale, saved.scl.y, 3);
        Assert.Equal(angle, saved.rot.eulerAngles.z, 1);
        // A handle that was moved must not count as tapped, so no mirroring happens at End.
        Assert.Equal(0, TransformingFrame.DragButton.flipCount);
    }

    [Fact]
    public void A_tap_on_the_handle_mirrors_and_the_mirror_survives_scaling_and_a_second_tap_undoes_it()
    {
        var hint = frame.gmBtn!.AddComponent<FlagAnim>();
        var (item, c, handle) = Framed();
        // No flip has been made yet, so the hint is switched on; the first tap on the handle must
        // switch it off again.
        handle.UpdateHintAnim();
        Assert.True(hint.GetBool("flipHint"));
        // Begin and End at one point make a tap, which mirrors the item by turning the sign of its
        // x scale and leaves y positive.
        handle.Begin(c + new Vector2(100, 0));
        handle.End();
        Assert.Equal(-0.5f, item.TrLocalScale.x, 3);
        Assert.Equal(1, TransformingFrame.DragButton.flipCount);
        Assert.False(hint.GetBool("flipHint"));

        handle.Begin(c + new Vector2(100, 0));
        // The distance goes from 100 to 160, so the size becomes 0.5 x 1.6 = 0.8. Only the amount
        // changes; the negative sign of x has to come through.
        handle.Move(c + new Vector2(0, 160));
        handle.End();
        Assert.Equal(-0.8f, item.TrLocalScale.x, 3);
        Assert.Equal(0.8f, item.TrLocalScale.y, 3);
        Assert.Equal(-0.8f, PrefSaving.LoadCompositionInfos<CompositionItem.SavingInfo>()[0].scl.x, 3);

        // The wheel keeps the mirror too.
        comp.ScaleFramed(0.5f);
        // ScaleFramed multiplies the current size: 0.8 x 0.5 = 0.4, still with the mirrored sign.
        Assert.Equal(-0.4f, item.TrLocalScale.x, 3);

        handle.Begin(c + new Vector2(100, 0));
        handle.End();
        Assert.Equal(0.4f, item.TrLocalScale.x, 3);
        // The second flip leaves the count at 1, so it can't be read as a running total of flips.
        Assert.Equal(1, TransformingFrame.DragButton.flipCount);
    }

    // ---- loading -------------------------------------------------------------------------------------------

    [Fact]
    public void A_saved_list_loads_in_the_same_drawing_order_and_skips_what_cannot_be_shown()
    {
        // Two of the six entries can't be shown: mode 9 doesn't exist, and the "gone" sticker
        // yields no picture. Both sit in the middle, so the entries after them prove that loading
        // carries on.
        var saved = new List<CompositionItem.SavingInfo>
        {
            new() { idMode = 4, idItem = "Background1%0", pos = Vector3.zero, scl = Vector3.one, minScale = 1, maxScale = 1 },
            new() { idMode = 1, idItem = "Bride%1", pos = new Vector3(-2, 0.5f, 0), scl = new Vector3(-0.6f, 0.6f, 0.6f), rot = Quaternion.Euler(0, 0, 30), minScale = 0.2f, maxScale = 1.2f },
            new() { idMode = 9, idItem = "lost mode" },
            new() { idMode = 3, idItem = "gone sticker" },
            new() { idMode = 3, idItem = "star", pos = new Vector3(1, 1, 0), scl = new Vector3(0.3f, 0.3f, 0.3f), minScale = 0.2f, maxScale = 1.2f },
            new() { idMode = 2, idItem = "Groom%2", pos = new Vector3(2, 0.5f, 0), scl = new Vector3(0.5f, 0.5f, 0.5f), minScale = 0.2f, maxScale = 1.2f },
        };
        PrefSaving.SaveCompositionInfos(saved);
        bool done = false;
        comp.LoadComposition(() => done = true);
        EngineLoop.Step();
        Assert.True(done);
        // Unlike adding by button, loading leaves no item framed, and it selects the first mode in
        // the list.
        Assert.Null(frame.isAttachedTo);
        Assert.Same(brides, selection.currMode);
        Assert.Equal(new[] { "Background1%0", "Bride%1", "star", "Groom%2" }, comp.items.Select(i => i.info.idItem));
        // Skipped entries leave no gaps: the orders follow the places among the items that were
        // really made. The background keeps -10 but still fills the first place, so the bride gets
        // 20.
        Assert.Equal(new[] { -10, 20, 30, 40 }, comp.items.Select(i => i.SortingGroupOrder));
        var bride = comp.items[1];
        Near(new Vector3(-2, 0.5f, 0), bride.TrPosition);
        Assert.Equal(-0.6f, bride.TrLocalScale.x, 3);
        Assert.Equal(30, bride.TrLocalRotation.eulerAngles.z, 2);
        // Loaded items count towards the shared limit as well: one bride and one groom make 2.
        Assert.Equal(2, comp.GetLimitForMode(brides)!.now);

        // The next change drops what could not be shown from the saved list.
        Press(new Vector3(1, 1, 0));
        // The press on the star at (1, 1) moves it to the top and saves the list, so it now comes
        // after the groom and the two lost entries are gone from the store.
        Assert.Equal(new[] { "Background1%0", "Bride%1", "Groom%2", "star" }, SavedIds());
    }
}
