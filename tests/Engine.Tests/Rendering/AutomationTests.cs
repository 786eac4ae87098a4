/*
 * Checks that automation scripts parse into commands and that, played by the host, they reach
 * components as ordinary mouse, wheel and keyboard input. The parsing tests need no window. The
 * playing tests share one graphics fixture: inside gfx.Run they build a scene, hand a script to
 * the host's options, step frames, and compare what a recording component saw or what a screenshot
 * holds. Since the host is reused, each of them must take its script out again and reset the quit
 * request, even when an assertion fails. The last test steps the engine loop directly, without the
 * host.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

public sealed class AutomationParseTests
{
    [Theory]
    [InlineData("click", "missing target")]
    [InlineData("click 10", "needs X and Y")]
    [InlineData("drag 1 2", "missing target")]
    [InlineData("key Nope", "unknown key 'Nope'")]
    [InlineData("wait soon", "bad seconds 'soon'")]
    [InlineData("frobnicate now", "unknown command 'frobnicate'")]
    [InlineData("type \"unclosed", "unclosed quote")]
    [InlineData("quit 0 1", "unexpected '1'")]
    public void BadLinesNameTheLineAndTheProblem(string line, string message)
    {
        // The bad line stands second, after a comment, so the expected "s.txt:2: " also proves
        // that comment lines count towards the line number.
        var e = Assert.Throws<FormatException>(() => AutomationScript.Parse("# a comment\n" + line + "\nquit", "s.txt"));
        Assert.StartsWith("s.txt:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void CommentsBlankLinesQuotesAndBothPointFormsParse()
    {
        var s = AutomationScript.Parse("""
            # opening
            click "Canvas/Play Button"     # a path with a space
            click 10 20
            drag 10,20 Board/Doll 0.5

            wheel -2 300 200
            type Hello # world
            wait 0.25
            wait 3f
            screenshot out.png
            quit 4
            """);
        // Nine commands remain once comments and the blank line are dropped: two clicks, a drag, a
        // wheel, a type, two waits, a screenshot and a quit. The drag mixes a comma point with an
        // object path, and "3f" is accepted as seconds.
        Assert.Equal(9, s.Count);
        Assert.False(s.Finished);
    }
}

/// <summary>Scripts played through the host's real input path.</summary>
[Collection("Graphics")]
public sealed class AutomationPlayTests
{
    readonly GraphicsFixture gfx;
    public AutomationPlayTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// Notes the input each frame as a component sees it. Within one frame the entries follow the
    /// order of the checks in Update, so the expected lists in the tests depend on that order.
    /// </summary>
    sealed class InputRecorder : MonoBehaviour
    {
        public readonly List<string> events = new();
        /// <summary>
        /// One pointer position for each frame with the left button down, which gives the path of a
        /// drag.
        /// </summary>
        public readonly List<Vector2> held = new();
        public override void Update()
        {
            var p = (Vector2)Input.mousePosition;
            // Whole pixels in the invariant culture, so that the text compares equal whatever the
            // machine's locale.
            string at = FormattableString.Invariant($"{p.x:F0},{p.y:F0}");
            if (Input.GetMouseButtonDown(0)) events.Add("down " + at);
            if (Input.GetMouseButton(0)) held.Add(p);
            if (Input.GetMouseButtonUp(0)) events.Add("up " + at);
            if (Input.GetKeyDown(KeyCode.Return)) events.Add("return down");
            if (Input.GetKeyUp(KeyCode.Return)) events.Add("return up");
            if (Input.mouseScrollDelta.y != 0) events.Add(FormattableString.Invariant($"wheel {Input.mouseScrollDelta.y:F0}"));
            if (Input.inputString.Length > 0) events.Add("typed " + Input.inputString.Replace("\n", "\\n"));
        }
    }

    /// <summary>
    /// Plays a script for a fixed number of frames. The count has to be large enough for the whole
    /// script, because nothing here waits for it to finish.
    /// </summary>
    static void Play(EngineHost host, string script, int frames)
    {
        host.Options.script = AutomationScript.Parse(script);
        // Cleared in finally because the host outlives the test: a script left behind would go on
        // playing in the next one, and so would a quit request.
        try { host.Step(frames); }
        finally { host.Options.script = null; Application.ResetQuit(); }
    }

    [Fact]
    public void ClickByPathKeysTypingAndWheelArriveAsInput()
    {
        gfx.Run(host =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            var board = new GameObject("Board");
            Draw.Sprite("Doll", Draw.Solid(new Color32(255, 255, 255, 255)), new Vector2(2, 1), parent: board.transform);
            var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
            // Worked out through the camera before playing, so the click by path is checked
            // against an independently computed position.
            var doll = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
            Play(host, "click Board/Doll\nclick 30 40\nkey Return\ntype héllo\nwheel -2", 20);
            string at = FormattableString.Invariant($"{doll.x:F0},{doll.y:F0}");
            // Return also types a line break. As Update checks key releases before typed text,
            // "typed \\n" ahead of "return up" means that the release came in a later frame than
            // the press.
            Assert.Equal(new[] { "down " + at, "up " + at, "down 30,40", "up 30,40", "return down", "typed \\n", "return up", "typed héllo", "wheel -2" }, rec.events);
        });
    }

    /// <summary>
    /// Indexes count from zero among the siblings that match, wildcards included, and a path
    /// without an index means the first match.
    /// </summary>
    [Theory]
    [InlineData("Board/Doll[2]", 2)]
    [InlineData("Board/Doll[0]", 0)]
    [InlineData("Board/D*[1]", 1)]
    [InlineData("Board/Doll", 0)]
    public void An_index_picks_one_of_alike_named_siblings(string path, int expected)
    {
        gfx.Run(host =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            var board = new GameObject("Board");
            var white = Draw.Solid(new Color32(255, 255, 255, 255));
            // The dolls stand at x = -2, 0 and 2, so index 2 must click at x = 2. The expected
            // position below uses the same formula.
            for (int i = 0; i < 3; i++) Draw.Sprite("Doll", white, new Vector2(-2 + 2 * i, 0), parent: board.transform);
            var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
            Play(host, $"click {path}", 10);
            var p = cam.WorldToScreenPoint(new Vector3(-2 + 2 * expected, 0, 0));
            Assert.Equal(new[] { FormattableString.Invariant($"down {p.x:F0},{p.y:F0}"), FormattableString.Invariant($"up {p.x:F0},{p.y:F0}") }, rec.events);
        });
    }

    [Fact]
    public void An_index_past_the_last_alike_sibling_fails_the_script()
    {
        gfx.Run(host =>
        {
            var board = new GameObject("Board");
            Draw.Sprite("Doll", Draw.Solid(new Color32(255, 255, 255, 255)), Vector2.zero, parent: board.transform);
            // The only doll has index 0, so index 1 never appears and the wait must run out.
            var script = AutomationScript.Parse("waitfor Board/Doll[1] 0.1");
            host.Options.script = script;
            try
            {
                // The limit of 60 seconds turns a script that never fails into a failed assertion
                // instead of an endless loop.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!script.Failed && clock.Elapsed < TimeSpan.FromSeconds(60)) host.Step(1);
                Assert.True(script.Failed);
                Assert.Contains("Board/Doll[1]", script.Error);
            }
            finally { host.Options.script = null; Application.ResetQuit(); }
        });
    }

    [Fact]
    public void DragMovesInStepsFromStartToEndWithTheButtonHeld()
    {
        gfx.Run(host =>
        {
            var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
            Play(host, "drag 100 100 200 150 0.1", 30);
            Assert.Equal(new[] { "down 100,100", "up 200,150" }, rec.events);
            // A drag of 0.1 seconds at sixty frames a second covers 6 frames, the fewest that
            // count as moving in steps.
            Assert.True(rec.held.Count >= 6, $"held for {rec.held.Count} frames");
            for (int i = 1; i < rec.held.Count; i++) Assert.True(rec.held[i].x >= rec.held[i - 1].x);
            // The pointer must reach the end while the button is still held, so that a drop target
            // there sees the drag before the release.
            Assert.Equal(new Vector2(200, 150), rec.held[^1]);
        });
    }

    [Fact]
    public void MissingObjectFailsTheScriptAfterTheWaitAndQuits()
    {
        gfx.Run(host =>
        {
            var script = AutomationScript.Parse("waitfor Nowhere 0.2\nclick 1 1");
            host.Options.script = script;
            try
            {
                // The wait holds for its time in game frames (12 at a sixtieth) and on the clock, then fails the script.
                host.Step(12);
                Assert.False(script.Failed);
                // The clock starts after the first 12 steps, which have already used up part of
                // the 0.2 seconds. That is why the check below asks for only 0.1.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!script.Failed && clock.Elapsed < TimeSpan.FromSeconds(60)) host.Step(1);
                Assert.True(script.Failed);
                Assert.True(clock.Elapsed.TotalSeconds > 0.1, "the wait gave up before its time had passed on the clock");
                Assert.Contains("Nowhere", script.Error);
                Assert.True(Application.QuitRequested);
            }
            finally { host.Options.script = null; Application.ResetQuit(); }
        });
    }

    [Fact]
    public void ScreenshotWritesTheFramesPixels()
    {
        gfx.Run(host =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
            var file = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
            try
            {
                // The path is quoted because a temporary folder may contain spaces.
                Play(host, $"frames 2\nscreenshot \"{file}\"", 5);
                // The initial size does not matter: LoadImage resizes the texture to the picture,
                // so its width is that of the screenshot.
                var tex = new Texture2D(1, 1);
                Assert.True(tex.LoadImage(File.ReadAllBytes(file)));
                Assert.Equal(GraphicsFixture.Width, tex.width);
                // The background colour in bytes: 0.2, 0.4 and 0.6 times 255 are 51, 102 and 153.
                Assert.Equal(new Color32(51, 102, 153, 255), tex.GetPixel32(10, 10));
            }
            finally { File.Delete(file); }
        });
    }

    /// <summary>Turns the camera red on the first press.</summary>
    sealed class RedOnPress : MonoBehaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned, hence nullable and checked in Update.
        /// </summary>
        public Camera? cam;
        public override void Update() { if (Input.GetMouseButtonDown(0) && cam != null) cam.backgroundColor = Color.red; }
    }

    [Fact]
    public void AScreenshotShowsItsFrameBeforeTheNextStepsInput()
    {
        gfx.Run(host =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
            new GameObject("Presser").AddComponent<RedOnPress>().cam = cam;
            var before = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
            var after = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
            try
            {
                // If the click were handled before the first capture was taken, that picture would
                // already be red. The single frame after the click lets the new colour be drawn
                // before the second capture.
                Play(host, $"frames 2\nscreenshot \"{before}\"\nclick 5 5\nframes 1\nscreenshot \"{after}\"", 10);
                var tex = new Texture2D(1, 1);
                Assert.True(tex.LoadImage(File.ReadAllBytes(before)));
                Assert.Equal(new Color32(51, 102, 153, 255), tex.GetPixel32(10, 10));
                Assert.True(tex.LoadImage(File.ReadAllBytes(after)));
                Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(10, 10));
            }
            finally { File.Delete(before); File.Delete(after); }
        });
    }

    [Fact]
    public void FramesSteppedOffTheWindowThreadKeepTheirOwnInput()
    {
        // Headless tests step the loop on their own thread while the window is open; the host must not clear their input.
        _ = gfx.Host;
        // The world is emptied before and after, since this test does not go through gfx.Run and
        // drives the loop itself.
        EngineLoop.ResetWorld();
        try
        {
            var rec = new GameObject("Recorder").AddComponent<InputRecorder>();
            InputState.Current.SetMousePosition(new Vector2(5, 6));
            InputState.Current.SetButton(0, true);
            EngineLoop.Step();
            // The press must show up in the very first step; had the host cleared the input in
            // between, the list would be empty.
            Assert.Equal(new[] { "down 5,6" }, rec.events);
        }
        finally { EngineLoop.ResetWorld(); InputState.Current.Reset(); }
    }
}
