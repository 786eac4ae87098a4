/*
 * Builds a sideways scroll list with two arrow buttons in a test scene and checks how far it
 * scrolls and which arrows show. List makes the scene for a given content width and lets it run
 * briefly; the tests then tap or turn the wheel, let time pass with Run, and read Extent, which
 * gives the scrolled distance and the largest one possible. The arrows need that time to follow,
 * so the checks come after a Run.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Tests.UI;

namespace DollAtelier.Game.Tests.Palettes;

/// <summary>The sideways pattern list's arrows: shown only while the list runs on that way; a tap glides it on, the wheel too.</summary>
public sealed class PatternListArrowsTests : UiScene
{
    const float View = 192, Step = 132;
    static readonly Vector2 Centre = new(400, 300);

    (PatternListArrows arrows, ScrollRect scroll) List(float contentWidth)
    {
        var view = Box("PatternList", canvas.transform, Centre.x, Centre.y, View, 60);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = Box("Viewport", view, 0, 0, 0, 0, image: false);
        viewport.Stretch();
        var content = Box("Content", viewport, 0, 0, contentWidth, 0, image: false);
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.zero, new Vector2(contentWidth, 0));
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        // One wheel notch moves the list by this amount, which the wheel test expects as its
        // scrolled distance.
        scroll.scrollSensitivity = 66;
        var arrows = view.gameObject.AddComponent<PatternListArrows>();
        arrows.scroll = scroll;
        arrows.step = Step;
        arrows.back = Box("Back", view, 0, 0, 40, 40).gameObject;
        arrows.more = Box("More", view, 0, 0, 40, 40).gameObject;
        // Lets the layout and the arrows settle before a test looks at them.
        Run(0.1f);
        return (arrows, scroll);
    }

    static void Shown(PatternListArrows arrows, bool back, bool more)
    {
        Assert.Equal(back, arrows.back!.activeSelf);
        Assert.Equal(more, arrows.more!.activeSelf);
    }

    [Fact]
    public void ArrowsShowWhereTheListRunsOnAndATapGlidesItOnToItsEnds()
    {
        var (arrows, _) = List(926);
        // The furthest scroll is the content width less the view: 926 - 192 = 734.
        Assert.Equal((0f, 926 - View), arrows.Extent());
        Shown(arrows, back: false, more: true);

        arrows.OnClickMore();
        Run(0.05f);
        float partWay = arrows.Extent().scrolled;
        Assert.InRange(partWay, 1, Step - 1); // a glide, not a jump
        Run(1f);
        Assert.Equal(Step, arrows.Extent().scrolled, 2);
        Shown(arrows, back: true, more: true);

        // Taps faster than the glide add up, and the list stops at its end.
        for (int i = 0; i < 10; i++) arrows.OnClickMore();
        Run(1.5f);
        // Ten more taps ask for 1320 on top of the 132 already scrolled, far past 734, so the list
        // must stop there and hide the forward arrow.
        Assert.Equal(926 - View, arrows.Extent().scrolled, 2);
        Shown(arrows, back: true, more: false);

        arrows.OnClickBack();
        Run(1f);
        // One step back from the end: 734 - 132 = 602.
        Assert.Equal(926 - View - Step, arrows.Extent().scrolled, 2);
        for (int i = 0; i < 10; i++) arrows.OnClickBack();
        Run(1.5f);
        Assert.Equal(0, arrows.Extent().scrolled, 2);
        Shown(arrows, back: false, more: true);
    }

    [Fact]
    public void TheWheelScrollsTheListAndTheArrowsFollow()
    {
        var (arrows, _) = List(926);
        var s = InputState.Current;
        s.BeginFrame();
        // The wheel acts on what lies under the pointer, so the pointer is put on the list's
        // centre within the same frame.
        s.SetMousePosition(Centre);
        s.AddScroll(new Vector2(0, 1));
        EngineLoop.Step(1f / 60f);
        Run(0.5f);
        Assert.Equal(66, arrows.Extent().scrolled, 1);
        Shown(arrows, back: true, more: true);
    }

    /// <summary>
    /// 150 is narrower than the view of 192, and the second row is the limit where both are equal
    /// and nothing is left to scroll.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(View)]
    public void AListThatFitsItsViewShowsNoArrows(float contentWidth)
    {
        var (arrows, _) = List(contentWidth);
        Shown(arrows, back: false, more: false);
        // The handler is called although its arrow is hidden; the list must still not move.
        arrows.OnClickMore();
        Run(0.5f);
        Assert.Equal(0, arrows.Extent().scrolled);
        Shown(arrows, back: false, more: false);
    }
}
