/*
 * Tests small parts of the shell on their own, without the baked content: the preloader's wait,
 * the factors between pixels and canvas units, and the stored date of the rate prompt. The loader
 * tests set the start count before creating the Preloader, because the wait depends on it, and
 * then step time by hand. Tests that touch the engine reset its world at both ends, since scenes,
 * objects and screen size are shared.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;
using DollAtelier.Game.Tests.Persistence;

namespace DollAtelier.Game.Tests.Shell;

/// <summary>The loader's timing, the canvas conversions and the rate prompt date.</summary>
public class ShellPartsTests
{
    /// <summary>
    /// Zero and negative start counts both mean a first start and wait 3 seconds; from 1 on the
    /// wait is 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]  // very first start
    [InlineData(-2, 3f)]
    [InlineData(1, 5f)]
    public void The_loader_waits_three_seconds_on_the_first_start_and_fills_to_seven_tenths_by_then(int starts, float wait)
    {
        EngineLoop.ResetWorld();
        using var store = new TempStore();
        PrefSaving.GameStartNumber = starts;
        PrefSaving.SoundEnabled = false;
        SceneManager.RegisterBuildScene(0, "Loader", () => { });
        var pre = new GameObject("Preloader").AddComponent<Preloader>();
        EngineLoop.Step();
        Assert.Equal(wait, pre.waitSeconds);
        // Stops about a tenth of a second early: a wait of 3 gives 290 frames of 0.01 s, or 2.9 s,
        // when the bar must be close to 0.7 but not past it. The 20 frames that follow carry the
        // clock over the end.
        EngineLoop.Step((int)(wait * 100) - 10, 0.01f);
        Assert.True(pre.isWaiting);
        Assert.InRange(pre.BarValue, 0.6f, 0.7001f);
        Assert.True(pre.wasPlay);
        EngineLoop.Step(20, 0.01f);
        Assert.False(pre.isWaiting);
        Assert.True(pre.BarValue >= 0.7f);
        Assert.Equal(starts, PrefSaving.GameStartNumber);
        EngineLoop.ResetWorld();
    }

    [Theory]
    [InlineData(0)] // first start: three seconds
    [InlineData(4)]
    public void The_next_scene_is_built_in_the_first_frame_after_the_wait_and_not_before(int starts)
    {
        EngineLoop.ResetWorld();
        using var store = new TempStore();
        PrefSaving.GameStartNumber = starts;
        PrefSaving.SoundEnabled = false;
        int built = 0;
        // A fresh world's scene has no build index of its own: the loader's "next" scene is index 0 here.
        SceneManager.RegisterBuildScene(0, "Next", () => built++);
        var pre = new GameObject("Preloader").AddComponent<Preloader>();
        int frames = 0;
        // The limit of 2000 frames, 20 seconds of game time, ends the loop if the wait never does.
        do { EngineLoop.Step(0.01f); frames++; } while (pre.isWaiting && frames < 2000);
        Assert.False(pre.isWaiting);
        // Ending the wait and building the scene are separate frames: nothing is built yet here,
        // the next step builds it, and five more must not build it again.
        Assert.Equal(0, built);
        Assert.InRange(frames * 0.01f, pre.waitSeconds, pre.waitSeconds + 0.05f);
        EngineLoop.Step(0.01f);
        Assert.Equal(1, built);
        EngineLoop.Step(5, 0.01f);
        Assert.Equal(1, built);
        EngineLoop.ResetWorld();
    }

    /// <summary>
    /// Makes a canvas with a 1280x720 reference size; the tests vary only how it is matched to the
    /// screen.
    /// </summary>
    static CanvasScaler Scaler(CanvasScaler.ScreenMatchMode mode, float match)
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        var s = go.AddComponent<CanvasScaler>();
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = new Vector2(1280, 720);
        s.screenMatchMode = mode;
        s.matchWidthOrHeight = match;
        return s;
    }

    /// <summary>
    /// On a 1000x360 screen, matching the height gives 720 / 360 = 2 canvas units per pixel, and
    /// matching the width gives 1280 / 1000 = 1.28. The other factor is the inverse.
    /// </summary>
    [Theory]
    [InlineData(1f, 720f / 360f, 360f / 720f)]
    [InlineData(0f, 1280f / 1000f, 1000f / 1280f)]
    public void Canvas_units_follow_the_matched_side(float match, float p2c, float c2p)
    {
        EngineLoop.ResetWorld();
        Screen.SetSize(1000, 360);
        try
        {
            var child = new GameObject("Child", typeof(RectTransform));
            // Init is given the child, so it has to find the scaler by going up the hierarchy.
            child.transform.SetParent(Scaler(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, match).transform, false);
            var info = new CanvasInfo();
            Assert.False(info.IsInited);
            info.Init(child.transform);
            Assert.True(info.IsInited);
            Assert.Equal(p2c, info.pixels2canvas, 4);
            Assert.Equal(c2p, info.canvas2pixels, 4);
        }
        finally { Screen.SetSize(1280, 720); EngineLoop.ResetWorld(); }
    }

    [Fact]
    public void Canvas_info_fails_without_a_scaler_and_for_a_mixed_match()
    {
        EngineLoop.ResetWorld();
        var e = Assert.Throws<InvalidOperationException>(() => new CanvasInfo().Init(new GameObject("Lonely").transform));
        Assert.Equal("You must have CanvasScaler in up of hierarchy!", e.Message);
        var info = new CanvasInfo();
        // Init accepts a half-and-half match; the exception comes only when a factor is read.
        info.Init(Scaler(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f));
        Assert.Equal("Code an improved formule for CanvasInfo.canvas2pixels.", Assert.Throws<InvalidOperationException>(() => info.canvas2pixels).Message);
        EngineLoop.ResetWorld();
    }

    /// <summary>
    /// Unreadable texts give 1 January of year 1, the default DateTime. Writing puts the month
    /// first, so 4 March 2025 is stored as 03/04/2025.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1, 1)]
    [InlineData("   ", 1, 1, 1)]
    [InlineData("12/18/2024 00:00:00", 2024, 12, 18)]
    [InlineData("not a date", 1, 1, 1)]
    public void The_rate_prompt_date_reads_blank_and_broken_texts_as_never(string stored, int y, int m, int d)
    {
        using var store = new TempStore();
        PlayerPrefs.SetString("RateGameLastAskDate", stored);
        Assert.Equal(new DateTime(y, m, d), SaveManager.RateGameLastAskDate.Date);
        SaveManager.RateGameLastAskDate = new DateTime(2025, 3, 4);
        Assert.Equal("03/04/2025 00:00:00", PlayerPrefs.GetString("RateGameLastAskDate"));
    }
}
