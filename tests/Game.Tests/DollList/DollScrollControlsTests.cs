/*
 * Drives the scroll arrows on a column built from bare objects, stepping the engine by hand and
 * reading the content's height. The constructor resets the world, wires the content and both
 * arrows, and runs one frame before a test begins; Dispose resets the world again. Tests place the
 * content through Y, start a scroll with StartScroll or an arrow method, then step frames until it
 * should have ended.
 */
using DollAtelier.Game.DollList;

namespace DollAtelier.Game.Tests.DollList;

/// <summary>The doll column's arrows: where a scroll may start, how it eases, and which arrows show where.</summary>
public class DollScrollControlsTests : IDisposable
{
    readonly DollScrollControls controls;
    readonly RectTransform content;
    const float Dt = 1f / 100f;

    public DollScrollControlsTests()
    {
        EngineLoop.ResetWorld();
        var column = new GameObject("Column", typeof(RectTransform));
        content = new GameObject("Content", typeof(RectTransform)).GetComponent<RectTransform>()!;
        content.SetParent(column.transform, false);
        controls = column.AddComponent<DollScrollControls>();
        controls.contentDolls = content;
        controls.upButton = new GameObject("Up");
        controls.downButton = new GameObject("Down");
        EngineLoop.Step(1, Dt);
    }

    public void Dispose() => EngineLoop.ResetWorld();

    /// <summary>
    /// The setter also puts x at 7, so a later x of 7 shows that scrolling moved the content
    /// vertically and nothing else.
    /// </summary>
    float Y
    {
        get => content.anchoredPosition.y;
        set => content.anchoredPosition = new Vector2(7, value);
    }

    /// <summary>
    /// The starting height alone decides: -179, 0 and 10 are accepted, -180 and 10.5 refused. A
    /// step back towards the band does not help (10.5 with -50 stays), and an accepted scroll may
    /// end outside it (10 goes to 60).
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 50f)]
    [InlineData(0f, -50f, -50f)]
    [InlineData(10f, 50f, 60f)]
    [InlineData(-179f, -50f, -229f)]
    [InlineData(15f, 50f, 15f)]
    [InlineData(10.5f, -50f, 10.5f)]
    [InlineData(-180f, 50f, -180f)]
    [InlineData(-250f, 50f, -250f)]
    public void A_scroll_starts_only_inside_its_band_and_moves_one_step(float start, float step, float end)
    {
        Y = start;
        bool started = controls.StartScroll(step);
        Assert.Equal(start != end, started);
        // Fifty frames make half a second, longer than the 0.35 second ease.
        EngineLoop.Step(50, Dt);
        Assert.Equal(end, Y, 3);
        Assert.Equal(7f, content.anchoredPosition.x);
        Assert.False(controls.IsScrolling);
    }

    [Fact]
    public void Scrolling_down_from_0_eases_to_50_over_035_seconds_and_ignores_taps_meanwhile()
    {
        Y = 0;
        controls.scrollDown();
        var seen = new List<(float t, float y)>();
        for (int i = 1; i <= 40; i++)
        {
            EngineLoop.Step(1, Dt);
            seen.Add((i * Dt, Y));
            // This tap lands mid-scroll; had it been obeyed, the heights would stop rising and
            // never settle on 50.
            if (i == 5) controls.scrollUP();
        }
        // Slow, fast, slow: a quarter of the way at a quarter of the time is well short of a quarter.
        Assert.True(seen.Select(s => s.y).SequenceEqual(seen.Select(s => s.y).Order()));
        // Entry 8 is at 0.09 s, about 0.257 of the way through: 2 * 0.257² * 50 is about 6.6,
        // where a linear move would give 12.9.
        Assert.InRange(seen[8].y, 0.5f, 12.5f);
        Assert.InRange(seen[16].y, 22f, 28f);
        Assert.True(Y == 50f, "ends on the step exactly: " + Y);
        Assert.True(seen.First(s => s.y == 50f).t is > 0.33f and < 0.38f);
    }

    /// <summary>
    /// Up to one half the curve is 2f², so 0.25 gives 0.125; beyond it is 1 - 2(1 - f)², so 0.9
    /// gives 0.98.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(0.9f, 0.98f)]
    [InlineData(1f, 1f)]
    public void The_ease_is_quadratic_in_and_out(float fraction, float expected) =>
        Assert.Equal(expected, DollScrollControls.EaseInOut(fraction), 4);

    [Theory]
    [InlineData(-185f, true, false)]
    [InlineData(-100f, true, true)]
    [InlineData(0f, false, true)]
    [InlineData(19f, false, true)]
    public void The_arrows_show_where_there_is_somewhere_to_go(float y, bool down, bool up)
    {
        Y = y;
        EngineLoop.Step(1, Dt);
        Assert.Equal(down, controls.downButton!.activeSelf);
        Assert.Equal(up, controls.upButton!.activeSelf);
    }

    [Theory]
    [InlineData(-210f)]
    [InlineData(-170f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void Other_positions_leave_the_arrows_as_they_were(float y)
    {
        // Passing through -100 and then 0 leaves a known state, down hidden and up shown, which
        // the tested height must not change.
        Y = -100;
        EngineLoop.Step(1, Dt);
        Y = 0;
        EngineLoop.Step(1, Dt);
        Y = y;
        EngineLoop.Step(1, Dt);
        Assert.False(controls.downButton!.activeSelf);
        Assert.True(controls.upButton!.activeSelf);
    }

    [Fact]
    public void A_column_that_was_hidden_mid_scroll_scrolls_again_when_shown()
    {
        Y = 0;
        controls.scrollDown();
        EngineLoop.Step(3, Dt);
        controls.gameObject.SetActive(false);
        EngineLoop.Step(1, Dt);
        controls.gameObject.SetActive(true);
        // The three frames before hiding had already moved the content, so it is put back to 0 to
        // make the end height exact.
        Y = 0;
        Assert.True(controls.StartScroll(-50));
        EngineLoop.Step(50, Dt);
        Assert.Equal(-50f, Y, 3);
    }
}
