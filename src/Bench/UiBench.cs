/*
 * Times one synthetic UI screen twice: first against a quad counter with no window, then inside a
 * hidden host window. Run drives both passes and resets the engine world between them, so the
 * second starts without the first one's objects. BuildScreen makes the same hierarchy for each
 * pass, Frame performs one pass over it, and Measure turns repeated calls into statistics. The
 * passes share static engine state (world, screen size, renderer counters), so they must run one
 * after the other.
 */
using System.Diagnostics;
using Debug = DollAtelier.Engine.Debug;
using DollAtelier.Engine.EventSystems;

namespace DollAtelier.Bench;

/// <summary>
/// Benchmark: a screen of 500 widgets (buttons with labels, images, texts, two scroll views of buttons) laid out and
/// drawn every frame. Reports the time per frame of a full layout plus draw, and of a draw with layout unchanged.
/// Draws through the renderer's 2D API when a window exists, otherwise counts the quads it would send.
/// </summary>
public static class UiBench
{
    /// <summary>
    /// Prints the figures. With a display, the screen is drawn in a hidden window and the frame time is compared with
    /// an empty frame (so the software rasteriser's fill cost is included); the layout and drawing code alone is
    /// measured too, against a quad counter.
    /// </summary>
    public static int Run(TextWriter output)
    {
        // Saved here and put back in the finally block, so the caller's echo setting survives even
        // when a measurement throws.
        var echo = Debug.ConsoleEcho;
        Debug.ConsoleEcho = false;
        try
        {
            EngineLoop.ResetWorld();
            Screen.SetSize(1280, 720);
            var root = BuildScreen(out int widgets);
            var counter = new CountingBackend();
            // Warm up: atlases, meshes, first layout.
            for (int i = 0; i < 30; i++) Frame(counter, relayout: true);
            var full = Measure(() => Frame(counter, relayout: true), 300);
            var steady = Measure(() => Frame(counter, relayout: false), 300);
            // The renderer's counters are static and are read after the draw-only run, so they
            // describe its last frame. Print them before WindowFigures draws anything else.
            output.WriteLine($"ui: {widgets} widgets, {UIRenderer.LastGraphicCount} graphics drawn, {UIRenderer.LastQuadCount} quads, {UIRenderer.LastTextureBreaks} texture changes per frame");
            output.WriteLine($"ui code, layout + draw every frame: mean {full.mean:F3} ms, p95 {full.p95:F3} ms");
            output.WriteLine($"ui code, draw only (layout unchanged): mean {steady.mean:F3} ms, p95 {steady.p95:F3} ms");
            Object.DestroyImmediate(root);
            EngineLoop.ResetWorld();
            WindowFigures(output);
            return 0;
        }
        finally { Debug.ConsoleEcho = echo; }
    }

    /// <summary>
    /// Isolates the screen's cost by subtracting the mean of an empty frame, measured in the same
    /// host, from the means with the screen present.
    /// </summary>
    static void WindowFigures(TextWriter output)
    {
        EngineHost host;
        // Only these two exception types count as having no display: the figures are then skipped
        // and Run still returns 0. Anything else propagates. Vsync is off because waiting for the
        // display would hide the real frame cost.
        try { host = new EngineHost(new HostOptions { width = 1280, height = 720, hidden = true, vsync = false, resizable = false, fixedStep = 1f / 60f, pollInput = false, title = "ui bench" }); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            output.WriteLine($"ui: no window ({e.Message}); frame figures skipped");
            return;
        }
        using (host)
        {
            // The camera exists before the empty frames are timed, so its cost is in the baseline
            // and cancels out in the subtraction.
            new GameObject("Main Camera").AddComponent<Camera>();
            host.Step(30);
            var empty = Measure(() => host.Step(1), 300);
            var root = BuildScreen(out _);
            host.Step(60);
            var steady = Measure(() => host.Step(1), 300);
            // With a null backend Frame only marks the layouts; the host step that follows does
            // the drawing. The search for layout groups is inside the timed action, so it counts
            // towards this figure.
            var full = Measure(() => { Frame(null, relayout: true); host.Step(1); }, 300);
            output.WriteLine($"ui window frame: empty {empty.mean:F3} ms, with the screen {steady.mean:F3} ms (p95 {steady.p95:F3}), re-laid out every frame {full.mean:F3} ms (p95 {full.p95:F3})");
            // An empty mean of 1.0 ms and a re-laid-out mean of 2.8 ms give 1.8 ms, which is met;
            // exactly 2.0 also passes.
            output.WriteLine($"ui window cost: {steady.mean - empty.mean:F3} ms drawn, {full.mean - empty.mean:F3} ms laid out and drawn; budget 2 ms: {(full.mean - empty.mean <= 2.0 ? "met" : "missed")}");
            Object.DestroyImmediate(root);
            EngineLoop.ResetWorld();
        }
    }

    /// <summary>
    /// Marking and drawing are independent: a null backend skips the draw, and relayout false
    /// leaves the existing layout in place.
    /// </summary>
    static void Frame(IUIDrawBackend? backend, bool relayout)
    {
        if (relayout)
            foreach (var g in Object.FindObjectsOfType<LayoutGroup>())
                LayoutRebuilder.MarkLayoutForRebuild(g.rectTransform);
        if (backend != null) UIRenderer.Draw(backend);
    }

    /// <summary>
    /// Needs at least one frame, since averaging an empty array throws. With 300 frames the 95th
    /// percentile is index 285 of the sorted times, leaving 14 slower samples above it.
    /// </summary>
    static (double mean, double p95, double max) Measure(Action frame, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Both the percentile and the maximum are read by position, so the times must be in
        // ascending order first.
        Array.Sort(times);
        return (times.Average(), times[(int)(frames * 0.95)], times[^1]);
    }

    /// <summary>The benchmark screen; <paramref name="widgets"/> counts the controls and pictures placed.</summary>
    public static GameObject BuildScreen(out int widgets)
    {
        var root = new GameObject("Bench", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Matches the 1280 x 720 size used by both passes, so the screen is laid out at its design
        // size.
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.Refresh();
        // Created outside the root, so destroying the root does not remove it; an existing one is
        // reused.
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var panel = ProceduralSprites.RoundedPanel(Color.white, new Color(1f, 0.6f, 0.75f, 1), 20, 4);
        // Ends at 500: two views with 100 buttons each (202), 250 cells and 48 tool buttons.
        // Labels and container nodes are not counted.
        widgets = 0;
        // Two scroll views of 100 labelled buttons each.
        for (int v = 0; v < 2; v++)
        {
            var view = Node("Scroll" + v, root.transform);
            // The offset puts the views at x = 20 and x = 340, each 300 wide, leaving a gap of 20
            // between them.
            view.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(20 + v * 320, 0), new Vector2(300, -40));
            view.gameObject.AddComponent<Image>().sprite = panel;
            view.gameObject.AddComponent<RectMask2D>();
            var content = Node("Content", view);
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, Vector2.zero);
            var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
            vl.spacing = 6; vl.childForceExpandHeight = false; vl.padding = new RectOffset(8, 8, 8, 8);
            // The content starts with zero height and takes it from its children: 100 buttons of
            // 56, 99 gaps of 6 and 16 of padding make 6210, far taller than the view, so most
            // buttons lie outside the mask.
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < 100; i++)
            {
                var b = Node("Button" + i, content);
                var img = b.gameObject.AddComponent<Image>();
                img.sprite = panel; img.type = Image.Type.Sliced;
                b.gameObject.AddComponent<Button>();
                b.gameObject.AddComponent<LayoutElement>().preferredHeight = 56;
                var t = Node("Label", b);
                t.Stretch();
                var text = t.gameObject.AddComponent<Text>();
                text.text = $"Item {i + 1}"; text.fontSize = 22; text.alignment = TextAnchor.MiddleCenter;
                widgets++;
            }
            var sr = view.gameObject.AddComponent<ScrollRect>();
            sr.content = content; sr.horizontal = false;
            widgets++;
        }
        // A grid of 150 images and 100 texts, and 48 labelled buttons.
        var grid = Node("Grid", root.transform);
        grid.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(680, 0), new Vector2(-700, -40));
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(54, 30); gl.spacing = new Vector2(4, 4);
        for (int i = 0; i < 250; i++)
        {
            var c = Node("Cell" + i, grid);
            // Remainders 0 to 2 become images and 3 to 4 texts, which gives the 150 to 100 split.
            // Dividing by 250 keeps the hue below 1.
            if (i % 5 < 3) { c.gameObject.AddComponent<Image>().color = Color.HSVToRGB(i / 250f, 0.4f, 1f); }
            else { var t = c.gameObject.AddComponent<Text>(); t.text = (i * 7).ToString(); t.fontSize = 16; t.alignment = TextAnchor.MiddleCenter; }
            widgets++;
        }
        // These join the same grid after the cells, so the grid sizes them and they need no
        // LayoutElement.
        for (int i = 0; i < 48; i++)
        {
            var b = Node("Tool" + i, grid);
            b.gameObject.AddComponent<Image>().sprite = panel;
            b.gameObject.AddComponent<Button>();
            var t = Node("Label", b); t.Stretch();
            var text = t.gameObject.AddComponent<Text>(); text.text = "Go"; text.fontSize = 14; text.alignment = TextAnchor.MiddleCenter;
            widgets++;
        }
        return root;
    }

    /// <summary>
    /// Creating the object with a RectTransform makes the cast valid. Parenting with false keeps
    /// the local values instead of preserving the world position.
    /// </summary>
    static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }
}
