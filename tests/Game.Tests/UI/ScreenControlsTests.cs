/*
 * Tests the edit screen's input control: which part a tap colours, and how panning, pinching and
 * the wheel move the camera within its limits. ControlsRig builds a small world with a camera,
 * border box and control, and TapRecorder takes the place of a part's colouring code. Tests call
 * Press, Drag and Release directly, or set InputState and step EngineLoop, then read the camera
 * and the recorded taps. The world and input state are shared, so a rig resets them when built and
 * when disposed, and two rigs must not be alive together.
 */
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tests.Colouring;
using DollAtelier.Game.Tests.Persistence;
using DollAtelier.Game.UI;
using DollAtelier.TestSupport;
using static DollAtelier.Game.Tests.Colouring.ColouringKit;

namespace DollAtelier.Game.Tests.UI;

/// <summary>A part's colouring input that records the taps it gets.</summary>
internal sealed class TapRecorder : MonoBehaviour, IColoringInput
{
    public readonly List<Vector2> taps = new();
    public void OnClick(Vector2 pointerPosition) => taps.Add(pointerPosition);
}

/// <summary>The edit screen's camera, border box and input surface, with parts to tap, in a 640x360 screen.</summary>
internal sealed class ControlsRig : IDisposable
{
    public readonly TempStore store = new();
    public readonly Camera cam;
    public readonly ScreenControls controls;
    public readonly GameObject blocking;

    /// <summary>
    /// The store field is set before this body runs, so the tutorial flags go into the temporary
    /// store. The tutorial counts as done by default, because zooming and focus loss behave
    /// differently until it is.
    /// </summary>
    public ControlsRig(bool tutorialDone = true)
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        // The tests' pixel numbers follow from this size: at orthographic size 5 the view is 10
        // units high over 360 pixels, so one unit is 36 pixels.
        DollAtelier.Engine.Screen.SetSize(GraphicsFixture.Width, GraphicsFixture.Height);
        PrefSaving.FirstHalfTutorial = tutorialDone;
        PrefSaving.SecondHalfTutorial = tutorialDone;
        PrefSaving.HangerTutorial = tutorialDone;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.enabled = false;
        var border = new GameObject("Borders") { layer = LayerMask.NameToLayer(ScreenControls.BorderCollisionLayerName) };
        var box = border.AddComponent<BoxCollider2D>();
        // Centred on the origin, this lets the camera centre move over x -2 to 2 and y -1 to 1.
        box.size = new Vector2(4, 2);
        blocking = new GameObject("BlockingZone");
        var surface = new GameObject("Surface");
        controls = surface.AddComponent<ScreenControls>();
        controls.mainCamera = cam;
        controls.cameraBorders = box;
        controls.blockingZone = blocking;
        controls.defaultOrthoSize = 5f;
        controls.minOrthoSize = 2f;
        controls.maxOrthoSize = 6f;
        EngineLoop.Step(); // Start: the blocking zone hides
    }

    /// <summary>
    /// The collider is a full 4 by 4 box even where the sprite is transparent, so a ray can hit a
    /// part whose pixel there shows nothing.
    /// </summary>
    public (SpriteRenderer sr, TapRecorder taps) Part(Vector2 at, int order, string name)
    {
        var sr = PartRenderer(ColouringKit.Part(), position: at, name: name);
        sr.sortingOrder = order;
        sr.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        return (sr, sr.gameObject.AddComponent<TapRecorder>());
    }

    /// <summary>
    /// Converts with the camera as it stands, so a result taken before a pan or zoom keeps pointing
    /// at the old pixel.
    /// </summary>
    public Vector2 Screen(float x, float y) { var s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(s.x, s.y); }

    public void Tap(Vector2 screen) { controls.Press(screen); controls.Release(screen); }

    /// <summary>
    /// The mouse and scroll are set before the step that reads them; BeginFrame afterwards starts a
    /// new input frame, so that one call counts as one turn.
    /// </summary>
    public void Wheel(float dy, Vector2 mouse)
    {
        InputState.Current.SetMousePosition(mouse);
        InputState.Current.AddScroll(new Vector2(0, dy));
        EngineLoop.Step();
        InputState.Current.BeginFrame();
    }

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        InputState.Current.Reset();
        store.Dispose();
    }
}

public sealed class ScreenControlsTests
{
    [Fact]
    public void ATapOnATransparentCornerColoursThePartBelowAndTheBorderBoxIsNeverHit()
    {
        using var rig = new ControlsRig();
        // The tap at -1.95 lies in both boxes: the top one spans -2 to 2, the lower one -4 to 0.
        // The top part has the higher order but no visible pixel there, so it is passed over; at
        // -1.5 it is visible and wins.
        var (_, top) = rig.Part(Vector2.zero, 5, "top");
        var (_, below) = rig.Part(new Vector2(-2, -2), 1, "below");
        var (_, hidden) = rig.Part(Vector2.zero, -11, "under the doll"); // below -10: never coloured
        var corner = rig.Screen(-1.95f, -1.95f); // the top part's transparent corner
        rig.Tap(corner);
        Assert.Equal(new[] { corner }, below.taps);
        Assert.Empty(top.taps);
        var inside = rig.Screen(-1.5f, -1.5f);
        rig.Tap(inside);
        Assert.Equal(new[] { inside }, top.taps);
        Assert.Single(below.taps);
        Assert.Empty(hidden.taps);
        Assert.Empty(rig.store.Errors); // the border box (no renderer) was left out of the ray
    }

    [Theory]
    // screen pixels from the left part's right edge, from the right part's left edge → which part takes the tap
    [InlineData(-3f, 40f, "left")]    // on the part itself
    [InlineData(3f, 40f, "left")]     // just off it, nothing under the finger
    [InlineData(3f, 7f, "left")]      // two near: the nearer
    [InlineData(7f, 3f, "right")]
    [InlineData(12f, 40f, "")]        // too far: an empty tap
    public void ATapOnNothingGoesToTheNearestPartWithinAFewPixels(float fromLeft, float fromRight, string winner)
    {
        using var rig = new ControlsRig();
        float px = rig.Screen(1, 0).x - rig.Screen(0, 0).x; // screen pixels per unit
        // For fromLeft 7 this is 2 + 7/36 = 2.19. The right part's centre is then placed so that
        // its left edge, 2 units before the centre, is fromRight pixels past the tap.
        float tapX = 2 + fromLeft / px;                        // the left part spans -2..2
        var (_, left) = rig.Part(Vector2.zero, 3, "left");
        var (_, right) = rig.Part(new Vector2(tapX + fromRight / px + 2, 0), 3, "right");
        rig.Tap(rig.Screen(tapX, 0));
        Assert.Equal(winner == "left" ? 1 : 0, left.taps.Count);
        Assert.Equal(winner == "right" ? 1 : 0, right.taps.Count);
    }

    [Fact]
    public void AmongOpaqueHitsTheHighestOrderWinsAndInterfaceLayersDoNotCount()
    {
        using var rig = new ControlsRig();
        var (low, lowTaps) = rig.Part(Vector2.zero, 2, "low");
        var (_, highTaps) = rig.Part(new Vector2(0.5f, 0), 7, "high");
        var (ui, uiTaps) = rig.Part(new Vector2(-0.5f, 0), 9, "interface");
        // With order 9 it would win if its layer counted.
        ui.gameObject.layer = LayerMask.NameToLayer("UI");
        rig.Tap(rig.Screen(0, 0));
        Assert.Single(highTaps.taps);
        Assert.Empty(lowTaps.taps);
        Assert.Empty(uiTaps.taps);
        Assert.True(ScreenControls.IsLayerInMask(7, 5));
        Assert.False(ScreenControls.IsLayerInMask(4, 5));
        _ = low;
    }

    [Fact]
    public void ATapThatTurnsIntoADragPansAndColoursNothing()
    {
        using var rig = new ControlsRig();
        var (_, part) = rig.Part(Vector2.zero, 1, "part");
        var press = rig.Screen(0.2f, 0.1f);
        rig.controls.Press(press);
        Assert.Equal(ScreenControls.ETouchMode.Single, rig.controls.touchMode);
        rig.controls.Drag(press + new Vector2(36, 0)); // 36 px = 1 unit at size 5 in 360 px
        Assert.True(rig.blocking.activeSelf);
        Assert.Equal(-1f, rig.cam.transform.position.x, 3); // the content follows the finger one to one
        // Released where it was pressed, so the lack of a tap is due to the drag in between and
        // not to the distance at the end.
        rig.controls.Release(press);
        Assert.Empty(part.taps);
        Assert.False(rig.blocking.activeSelf);
        Assert.Equal(ScreenControls.ETouchMode.None, rig.controls.touchMode);
        Assert.Equal(0, rig.controls.touchCount);
        // The next short press taps again, with the position where it began.
        rig.Tap(press);
        Assert.Equal(new[] { press }, part.taps);
    }

    /// <summary>
    /// Dragging right moves the camera left. The first three drags run into the box; the last stays
    /// inside it and gives 30/36 = 0.83 and -20/36 = -0.56 units.
    /// </summary>
    [Theory]
    [InlineData(10000f, 0f, -2f, 0f)]
    [InlineData(-10000f, 0f, 2f, 0f)]
    [InlineData(0f, -10000f, 0f, 1f)]
    [InlineData(-30f, 20f, 30f / 36f, -20f / 36f)]
    public void PanningStopsTheCameraCentreAtTheBorderBox(float dx, float dy, float camX, float camY)
    {
        using var rig = new ControlsRig();
        var press = new Vector2(320, 180);
        rig.controls.Press(press);
        rig.controls.Drag(press + new Vector2(dx, dy));
        Assert.Equal(camX, rig.cam.transform.position.x, 3);
        Assert.Equal(camY, rig.cam.transform.position.y, 3);
        Assert.Equal(-10f, rig.cam.transform.position.z);
        Assert.Equal(new Vector3(2, -1, 7), rig.controls.ClampPointsByCameraBounds(new Vector3(9, -9, 7)));
    }

    /// <summary>
    /// Puts the first finger at x 300 and the second at the given distance to its right; called
    /// before Press and Drag so that the touches match the points handed to them.
    /// </summary>
    static void Fingers(ControlsRig rig, float distance, TouchPhase phase)
    {
        InputState.Current.SetTouch(0, new Vector2(300, 180), phase);
        InputState.Current.SetTouch(1, new Vector2(300 + distance, 180), phase);
    }

    /// <summary>
    /// Starting from size 5 and a distance of 100, the size becomes 5 * 100 / distance: 125 gives
    /// 4, while 10 would give 50 and 1000 would give 0.5, which stop at 6 and 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f)]     // fingers together: zoom out, stopped at the maximum
    [InlineData(1000f, 2f)]   // fingers apart: zoom in, stopped at the minimum
    [InlineData(125f, 4f)]    // within the limits: the size follows the distance ratio
    public void PinchingStopsAtTheSizeLimits(float endDistance, float size)
    {
        using var rig = new ControlsRig();
        Fingers(rig, 100, TouchPhase.Began);
        rig.controls.Press(new Vector2(300, 180));
        rig.controls.Press(new Vector2(400, 180)); // the second finger switches to pinch
        Assert.Equal(ScreenControls.ETouchMode.Multiple, rig.controls.touchMode);
        Assert.Equal(100f, rig.controls.beginMultiMag);
        Fingers(rig, endDistance, TouchPhase.Moved);
        rig.controls.Drag(new Vector2(300 + endDistance, 180));
        Assert.Equal(size, rig.cam.orthographicSize, 4);
        // Lifting either finger ends the gesture.
        rig.controls.Release(new Vector2(400, 180));
        Assert.Equal(ScreenControls.ETouchMode.None, rig.controls.touchMode);
        // The lifted finger is counted off, but the one left does not start a pan: the mode is
        // already None.
        Assert.Equal(1, rig.controls.touchCount);
    }

    [Fact]
    public void TheWheelAtTheMinimumZoomsNoFurtherInButOutTowardsThePointer()
    {
        using var rig = new ControlsRig();
        rig.controls.isPointerOver = true;
        rig.cam.orthographicSize = 2f;
        // Taken at size 2, before any zoom; this pixel shows the world point (1, 0.5), which the
        // checks below expect to find there again.
        var mouse = rig.Screen(1f, 0.5f);
        rig.Wheel(1f, mouse);
        Assert.Equal(2f, rig.cam.orthographicSize);
        // At the limit the camera must not creep towards the pointer either.
        Assert.Equal(Vector3.zero.x, rig.cam.transform.position.x);
        rig.Wheel(-3f, mouse); // one turn changes the size by at most 0.1
        Assert.Equal(2.1f, rig.cam.orthographicSize, 4);
        // The point under the mouse stays under the mouse.
        var under = rig.cam.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, 0));
        Assert.Equal(1f, under.x, 3);
        Assert.Equal(0.5f, under.y, 3);
        rig.Wheel(1f, mouse);
        Assert.Equal(2f, rig.cam.orthographicSize, 4);
        // Not over the surface, or while movement is blocked: nothing.
        rig.controls.isPointerOver = false;
        rig.Wheel(-1f, mouse);
        Assert.Equal(2f, rig.cam.orthographicSize, 4);
        rig.controls.isPointerOver = true;
        rig.controls.blockCamMovement = true;
        rig.Wheel(-1f, mouse);
        Assert.Equal(2f, rig.cam.orthographicSize, 4);
    }

    [Fact]
    public void BeforeTheTutorialsFirstHalfZoomGesturesStartTheScriptedZoomIn()
    {
        using var rig = new ControlsRig(tutorialDone: false);
        int reached = 0;
        rig.controls.onZoomInReached = () => reached++;
        rig.controls.isPointerOver = true;
        // One turn starts the script, which blocks the camera from the player and runs by itself
        // in the steps below.
        rig.Wheel(1f, new Vector2(320, 180));
        Assert.True(rig.controls.blockCamMovement);
        EngineLoop.Step(20, 1f / 60f);
        Assert.Equal(2.7f, rig.cam.orthographicSize, 2);
        Assert.Equal(0f, rig.cam.transform.position.x);
        // Above 1, the top of the border box, so the scripted move isn't held by the box.
        Assert.InRange(rig.cam.transform.position.y, 1.5f, 2.75f);
        Assert.Equal(1, reached);
        // And the scripted zoom-out: ten steps of 0.125, unclamped.
        rig.controls.startZoomingOut();
        // Twelve engine steps for a script of ten leave room to see it stop by itself, at 2.7 +
        // 1.25 = 3.95.
        EngineLoop.Step(12, 1f / 60f);
        Assert.Equal(2.7f + 1.25f, rig.cam.orthographicSize, 3);
    }

    [Fact]
    public void LosingFocusEndsTheGestureWithoutATapOnceTheTutorialIsDone()
    {
        using var rig = new ControlsRig();
        var (_, part) = rig.Part(Vector2.zero, 1, "part");
        rig.controls.Press(rig.Screen(0, 0));
        // The press has already chosen its part, though a tap isn't sent until release.
        Assert.NotNull(rig.controls.coloringObject);
        EngineLoop.SendApplicationFocus(false);
        Assert.Null(rig.controls.coloringObject);
        Assert.Equal(0, rig.controls.touchCount);
        Assert.Equal(ScreenControls.ETouchMode.None, rig.controls.touchMode);
        Assert.Empty(part.taps);

        // While the tutorial runs, focus changes leave the press alone.
        PrefSaving.HangerTutorial = false;
        // One unfinished tutorial flag is enough: the other two are still set, yet the press
        // survives the pause.
        rig.controls.Press(rig.Screen(0, 0));
        EngineLoop.SendApplicationPause(true);
        Assert.NotNull(rig.controls.coloringObject);
        Assert.Equal(1, rig.controls.touchCount);
    }

    [Fact]
    public void RestorePutsTheCameraBackAndTheControlIsFoundByType()
    {
        using var rig = new ControlsRig();
        rig.cam.transform.position = new Vector3(1, 2, -10);
        rig.cam.orthographicSize = 3;
        Assert.Same(rig.controls, ScreenControls.inst);
        ScreenControls.inst!.Restore();
        Assert.Equal(new Vector3(0, 0, -10), rig.cam.transform.position);
        Assert.Equal(5f, rig.cam.orthographicSize);
    }

    [Fact]
    public void The_x_key_leaves_the_camera_alone_in_normal_play_and_while_a_text_is_typed()
    {
        using var rig = new ControlsRig();
        var field = new GameObject("Field", typeof(RectTransform)).AddComponent<Engine.UI.InputField>();
        field.textComponent = new GameObject("Label", typeof(RectTransform)).AddComponent<Engine.UI.Text>();
        // The first round has no active field and the second types into it, so the key is tried
        // with the keyboard free and taken.
        foreach (bool typing in new[] { false, true })
        {
            if (typing) field.ActivateInputField();
            Assert.Equal(typing, Engine.UI.InputField.TakesKeyboard);
            InputState.Current.BeginFrame();
            InputState.Current.SetKey(KeyCode.X, true);
            // Down and up fall in the same input frame; the 120 steps after it would show a camera
            // move that starts late or runs slowly.
            InputState.Current.SetKey(KeyCode.X, false);
            for (int i = 0; i < 120; i++) { EngineLoop.Step(); InputState.Current.BeginFrame(); }
            Assert.Equal(5f, rig.cam.orthographicSize);
            Assert.Equal(new Vector3(0, 0, -10), rig.cam.transform.position);
        }
    }
}

/// <summary>The hit test through the real pixel reader, in the window.</summary>
[Collection("Graphics")]
public sealed class ScreenControlsPixelTests
{
    readonly GraphicsFixture gfx;
    public ScreenControlsPixelTests(GraphicsFixture gfx) { this.gfx = gfx; }

    [Fact]
    public void TheRenderedPixelDecidesTheTappedPart()
    {
        gfx.Run(() =>
        {
            using var rig = new ControlsRig();
            // Must exist before the first tap, since hit testing here reads pixels through it.
            SpritePixelReader.Create();
            var (_, top) = rig.Part(Vector2.zero, 5, "top");
            var (_, below) = rig.Part(new Vector2(-2, -2), 1, "below");
            rig.Tap(rig.Screen(-1.95f, -1.95f));
            rig.Tap(rig.Screen(-1.5f, -1.5f));
            rig.Tap(rig.Screen(1.9f, 1.9f)); // the top part's far corner: nothing there, the top part a few pixels off takes it
            rig.Tap(rig.Screen(2.6f, 2.6f)); // well off both: nothing
            Assert.Single(below.taps);
            // The recorded points are the finger's own, even for the tap at 1.9 that the top part
            // took from a few pixels away.
            Assert.Equal(new[] { rig.Screen(-1.5f, -1.5f), rig.Screen(1.9f, 1.9f) }, top.taps);
        });
    }
}

/// <summary>Camera limits that follow the doll's box, the widest zoom, and the ways back to the whole doll.</summary>
public class EditCameraLimitsTests : IDisposable
{
    readonly ControlsRig rig = new();
    readonly BoxCollider2D doll;

    public EditCameraLimitsTests()
    {
        // A doll 3 units wide and 9 tall standing a little right of and above the origin.
        var go = new GameObject("DollBounds");
        doll = go.AddComponent<BoxCollider2D>();
        doll.offset = new Vector2(0.5f, 1f);
        // Together with the offset this spans x -1 to 2 and y -3.5 to 5.5.
        doll.size = new Vector2(3f, 9f);
        rig.controls.dollBounds = doll;
        rig.controls.isPointerOver = true;
        // Larger than maxOrthoSize, which the rig sets to 6, so that the default and not the
        // maximum is the widest view.
        rig.controls.defaultOrthoSize = 6.3f;
        rig.cam.orthographicSize = 6.3f;
        EngineLoop.Step();
    }

    public void Dispose() => rig.Dispose();

    void Pan(Vector2 from, Vector2 to)
    {
        rig.controls.Press(from);
        rig.controls.Drag(to);
        rig.controls.Release(from);
    }

    /// <summary>
    /// At size 6.3 the view is 12.6 units high and holds her 9 units; at 2.5 it is 5 high and she
    /// is taller than it, so both vertical rules get tested.
    /// </summary>
    public static TheoryData<float, float, float> Pans => new()
    {
        { 6.3f, 4000f, 4000f },
        { 6.3f, -4000f, -4000f },
        { 2.5f, 4000f, -4000f },
        { 2.5f, -4000f, 4000f },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void However_far_she_is_dragged_the_doll_stays_under_the_middle_of_the_view(float size, float dx, float dy)
    {
        rig.cam.orthographicSize = size;
        var centre = rig.Screen(0, 0);
        Pan(centre, centre + new Vector2(dx, dy));
        var p = rig.cam.transform.position;
        float vy = size, vx = size * rig.cam.aspect;
        var b = doll.bounds;
        // Along an axis where she is smaller than the view, she stays wholly in it and her box's middle half under
        // its centre; where she is larger, the view stays on her box.
        if (b.size.x < 2 * vx) Assert.InRange(p.x, Math.Max(b.max.x - vx, b.min.x + b.size.x / 4) - 1e-3f, Math.Min(b.min.x + vx, b.max.x - b.size.x / 4) + 1e-3f);
        else Assert.InRange(p.x, b.min.x + vx - 1e-3f, b.max.x - vx + 1e-3f);
        // At size 6.3 the camera may stand between -0.8 and 2.8, where her top or bottom touches
        // the view's edge; the quarter limits, -1.25 and 3.25, are wider. At 2.5 the other branch
        // gives -1 to 3. The 1e-3 allows for rounding.
        if (b.size.y < 2 * vy) Assert.InRange(p.y, Math.Max(b.max.y - vy, b.min.y + b.size.y / 4) - 1e-3f, Math.Min(b.min.y + vy, b.max.y - b.size.y / 4) + 1e-3f);
        else Assert.InRange(p.y, b.min.y + vy - 1e-3f, b.max.y - vy + 1e-3f);
    }

    [Fact]
    public void The_default_view_is_the_widest_so_zooming_out_from_it_changes_nothing()
    {
        Assert.True(rig.controls.defaultOrthoSize > rig.controls.maxOrthoSize);
        // Zooming out must not pull the size down to the smaller maximum of 6.
        rig.Wheel(-1, rig.Screen(0, 0));
        Assert.Equal(6.3f, rig.cam.orthographicSize, 3);
        Assert.True(rig.controls.IsWholeDollShown);
        rig.Wheel(1, rig.Screen(0, 0));
        Assert.True(rig.cam.orthographicSize < 6.3f);
        Assert.False(rig.controls.IsWholeDollShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_tap_beside_her_or_the_button_glides_back_to_the_whole_doll(bool doubleTap)
    {
        rig.Wheel(1, rig.Screen(0.5f, 3f));
        rig.Wheel(1, rig.Screen(0.5f, 3f));
        var centre = rig.Screen(0, 0);
        Pan(centre, centre + new Vector2(60, 40));
        Assert.False(rig.controls.IsWholeDollShown);
        var beside = rig.Screen(-8, -5);
        if (doubleTap)
        {
            rig.Tap(beside);
            // Three frames, 0.05 seconds, is quick enough for a double tap.
            EngineLoop.Step(3, 1f / 60f);
            rig.Tap(beside);
        }
        else rig.controls.ShowWholeDoll();
        // Forty frames give the glide two thirds of a second to finish.
        EngineLoop.Step(40, 1f / 60f);
        Assert.True(rig.controls.IsWholeDollShown);
    }

    [Fact]
    public void Two_taps_far_apart_or_slow_do_not_move_the_camera()
    {
        rig.Wheel(1, rig.Screen(0.5f, 3f));
        float size = rig.cam.orthographicSize;
        rig.Tap(rig.Screen(-8, -5));
        // The wait makes the second tap too late to pair with the first; the third follows at once
        // but is 16 units away to the side, so it fails on distance.
        EngineLoop.Step(40, 1f / 60f);
        rig.Tap(rig.Screen(-8, -5));
        rig.Tap(rig.Screen(8, 5));
        EngineLoop.Step(40, 1f / 60f);
        Assert.Equal(size, rig.cam.orthographicSize, 4);
    }
}
