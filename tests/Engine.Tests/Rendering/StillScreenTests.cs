using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

/// <summary>
/// A screen where nothing changes draws no frames; a change or the first input after a still spell is drawn in
/// the frame it happens. Counted in frames and presented frames, never in time.
/// </summary>
[Collection("Graphics")]
public sealed class StillScreenTests
{
    readonly GraphicsFixture gfx;
    public StillScreenTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>Moves its sprite on a press and says in which frame it saw the press.</summary>
    sealed class Presser : MonoBehaviour
    {
        public int pressedFrame = -1;
        public override void Update()
        {
            if (!Input.GetMouseButtonDown(0)) return;
            pressedFrame = Time.frameCount;
            transform.localPosition += new Vector3(0.5f, 0, 0);
        }
    }

    /// <summary>Turns a little every frame while <see cref="spinning"/>.</summary>
    sealed class Spinner : MonoBehaviour
    {
        public bool spinning;
        public override void Update() { if (spinning) transform.Rotate(0, 0, 3); }
    }

    static void Scene(out Presser presser, out Spinner spinner)
    {
        var camGo = new GameObject("Camera");
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>().orthographicSize = 5;
        var sr = Draw.Sprite("Sprite", Draw.Solid(new Color32(200, 80, 120, 255)), Vector2.zero);
        presser = sr.gameObject.AddComponent<Presser>();
        spinner = sr.gameObject.AddComponent<Spinner>();
    }

    void WithStillScreens(Action<EngineHost> body) => gfx.Run(host =>
    {
        host.Options.idleWhenStill = true;
        try { body(host); }
        finally { host.Options.idleWhenStill = false; host.Options.script = null; }
    });

    [Fact]
    public void A_still_screen_presents_nothing_and_the_first_press_after_is_handled_and_drawn_in_its_frame()
    {
        WithStillScreens(host =>
        {
            Scene(out var presser, out _);
            host.Options.script = AutomationScript.Parse("wait 40f\ndown 320 180\nwait 2f\nup");
            host.Step(5);
            int presented = host.FramesPresented;
            host.Step(30);
            Assert.Equal(presented, host.FramesPresented);

            int frames = 0;
            while (presser.pressedFrame < 0 && frames++ < 60) host.Step(1);
            Assert.True(presser.pressedFrame > 0, "the press never arrived");
            // The frame that read the press is the one that showed its answer.
            Assert.Equal(Time.frameCount, presser.pressedFrame);
            Assert.True(EngineLoop.LastFrameRendered, "the press was handled in a frame that was not drawn");
            Assert.Equal(presented + 1, host.FramesPresented);
        });
    }

    [Fact]
    public void Frames_are_drawn_exactly_while_something_moves()
    {
        WithStillScreens(host =>
        {
            Scene(out _, out var spinner);
            host.Step(5);
            int presented = host.FramesPresented;
            spinner.spinning = true;
            host.Step(20);
            Assert.Equal(presented + 20, host.FramesPresented);
            spinner.spinning = false;
            host.Step(20);
            // The frame that stopped it may still show the last turn; after that nothing is drawn.
            Assert.InRange(host.FramesPresented, presented + 20, presented + 21);
            presented = host.FramesPresented;
            host.Step(10);
            Assert.Equal(presented, host.FramesPresented);
            FrameDemand.Request("test");
            host.Step(3);
            Assert.Equal(presented + 1, host.FramesPresented);
        });
    }

    [Fact]
    public void A_camera_set_every_frame_to_what_it_holds_asks_for_no_frame_and_a_real_change_is_drawn_once()
    {
        WithStillScreens(host =>
        {
            Scene(out _, out _);
            var cam = Object.FindObjectsOfType<Camera>(true).Single();
            var holder = cam.gameObject.AddComponent<CameraHolder>();
            host.Step(5);
            int presented = host.FramesPresented;
            host.Step(20);
            Assert.Equal(presented, host.FramesPresented);
            foreach (var change in new Action[] { () => holder.rect = new Rect(0.1f, 0.1f, 0.8f, 0.8f), () => holder.aspect = 1.5f, () => holder.size = 4 })
            {
                change();
                host.Step(10);
                Assert.Equal(presented + 1, host.FramesPresented);
                presented = host.FramesPresented;
            }
        });
    }

    /// <summary>Sets its camera's rectangle, aspect and size every frame, as a layout that holds a camera does.</summary>
    sealed class CameraHolder : MonoBehaviour
    {
        public Rect rect = new(0, 0, 1, 1);
        public float aspect = 16f / 9f, size = 5;
        public override void LateUpdate()
        {
            var cam = GetComponent<Camera>()!;
            cam.rect = rect;
            cam.aspect = aspect;
            cam.orthographicSize = size;
        }
    }

    const string TwinkleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Time;
        out vec4 finalColor;
        void main() { finalColor = texture(_MainTex, fragTexCoord) * fragColor * (0.6 + 0.4 * sin(_Time.y * 3.0)); }
        """;

    [Fact]
    public void A_picture_that_follows_the_clock_is_drawn_a_dozen_times_a_second_until_it_goes()
    {
        WithStillScreens(host =>
        {
            Scene(out var presser, out _);
            var sr = presser.GetComponent<SpriteRenderer>()!;
            sr.sharedMaterial = new Material(new Shader("Tests/Twinkle", TwinkleFragment));
            host.Step(5);
            int presented = host.FramesPresented;
            host.Step(120); // two seconds of 1/60 s steps
            int drawn = host.FramesPresented - presented;
            Assert.InRange(drawn, 2 * (int)FrameDemand.ClockFramesPerSecond - 2, 2 * (int)FrameDemand.ClockFramesPerSecond + 2);
            sr.gameObject.SetActive(false);
            host.Step(2);
            presented = host.FramesPresented;
            host.Step(60);
            Assert.Equal(presented, host.FramesPresented);
        });
    }

    [Fact]
    public void A_still_live_loop_waits_instead_of_spinning()
    {
        WithStillScreens(host =>
        {
            Scene(out _, out _);
            host.Step(5);
            int presented = host.FramesPresented, run = host.FramesRun;
            host.RunFor(1.0);
            Assert.Equal(presented, host.FramesPresented);
            // A still second runs its scripts a few times (ten at the still tick), never thousands of frames;
            // a slow machine runs fewer.
            Assert.InRange(host.FramesRun - run, 1, 40);
        });
    }
}
