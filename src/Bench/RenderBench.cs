/*
 * Run creates one set of sprites from a fixed seed and draws it by two paths: host.Step for the
 * engine and the local function BareFrame for direct Raylib calls. Both read the same position,
 * size, angle, tint and phase arrays by index and share the uploaded textures, so a change to one
 * path's scene must be made in the other too. Still sprites are measured first, then moving ones,
 * with Mover and BareFrame both using Offset. Percentile reduces the frame times, and the results
 * go to the output and to Last.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Texture2D = DollAtelier.Engine.Texture2D;
using Transform = DollAtelier.Engine.Transform;
using Color = DollAtelier.Engine.Color;

namespace DollAtelier.Bench;

/// <summary>
/// The render benchmark (<c>--bench render</c>): the same N sprites of mixed textures drawn through the engine
/// (scene objects, sprite renderers, a camera) and through bare Raylib-cs calls (DrawTexturePro in a 2D camera),
/// in one run, in alternating rounds. Prints median and 99th-percentile frame times of both, their ratio, and the
/// managed bytes the engine allocates per frame once warmed up. Two cases: still sprites, and every sprite moving
/// every frame (which defeats the engine's cached corners).
/// </summary>
public static class RenderBench
{
    const int TextureCount = 8;

    /// <summary>The last run's figures: medians in ms, ratios engine over raylib (still sprites; moving for the second ratio).</summary>
    public readonly record struct Figures(double engineMedian, double bareMedian, double medianRatio, double p99Ratio, double movingRatio, double engineAllocatedPerFrame);
    /// <summary>
    /// Holds default values until Run has finished its still case. The moving case then fills in
    /// only movingRatio.
    /// </summary>
    public static Figures Last { get; private set; }
    /// <summary>
    /// Half the visible height in world units, so the view is 10 units high. Both the camera and
    /// the bare path's zoom derive from it.
    /// </summary>
    const float OrthoSize = 5f;

    /// <summary>
    /// Moves the engine's sprites. The three arrays are matched by index, and basePos and phase
    /// must be at least as long as targets.
    /// </summary>
    sealed class Mover : MonoBehaviour
    {
        public Transform[] targets = Array.Empty<Transform>();
        public Vector2[] basePos = Array.Empty<Vector2>();
        public float[] phase = Array.Empty<float>();
        public override void Update()
        {
            float t = Time.time;
            for (int i = 0; i < targets.Length; i++)
            {
                // The offset is added to the fixed base position and not to the current one, so
                // the movement does not drift over many frames.
                var off = Offset(t, phase[i]);
                targets[i].localPosition = new Vector3(basePos[i].x + off.x, basePos[i].y + off.y, 0);
            }
        }
    }

    /// <summary>
    /// Shared by both paths so that they do the same motion work. Each axis stays within 0.3 units
    /// of the base position.
    /// </summary>
    static Vector2 Offset(float t, float phase) => new(MathF.Sin(t * 2f + phase) * 0.3f, MathF.Cos(t * 1.7f + phase) * 0.3f);

    public static int Run(TextWriter output, int sprites = 2000, int frames = 600, int width = 1280, int height = 720, bool hidden = true)
    {
        // With vsync on, frame times would be held to the display's refresh and the two paths
        // could not be compared.
        using var host = new EngineHost(new HostOptions { width = width, height = height, hidden = hidden, vsync = false, resizable = false, fixedStep = 1f / 60f, pollInput = false, title = "render bench" });
        var rng = new System.Random(1234);
        var textures = new Texture2D[TextureCount];
        for (int i = 0; i < TextureCount; i++) textures[i] = MakeTexture(i);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = OrthoSize;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);

        // Half the visible width: 5 * 1280 / 720 is about 8.89 units. Sprite centres are kept half
        // a unit inside these bounds.
        float halfW = OrthoSize * width / height;
        var pos = new Vector2[sprites];
        var size = new float[sprites];
        var angle = new float[sprites];
        var tint = new Color[sprites];
        var texIndex = new int[sprites];
        var phase = new float[sprites];
        var renderers = new Transform[sprites];
        var spriteAssets = new Sprite[TextureCount];
        // 32 pixels per unit makes the 32-pixel sprite exactly one unit wide. The scale set below
        // is then also its world size, which the bare path uses directly as width and height.
        for (int i = 0; i < TextureCount; i++) spriteAssets[i] = Sprite.Create(textures[i], new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32);
        for (int i = 0; i < sprites; i++)
        {
            pos[i] = new Vector2((float)(rng.NextDouble() * 2 - 1) * (halfW - 0.5f), (float)(rng.NextDouble() * 2 - 1) * (OrthoSize - 0.5f));
            size[i] = 0.3f + (float)rng.NextDouble() * 0.5f;
            angle[i] = (float)rng.NextDouble() * 360f;
            tint[i] = Color.HSVToRGB((float)rng.NextDouble(), 0.4f, 1f);
            texIndex[i] = rng.Next(TextureCount);
            phase[i] = (float)rng.NextDouble() * 6.28f;
            var go = new GameObject("Sprite");
            go.transform.localPosition = new Vector3(pos[i].x, pos[i].y, 0);
            go.transform.localRotation = Quaternion.Euler(0, 0, angle[i]);
            go.transform.localScale = new Vector3(size[i], size[i], 1);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = spriteAssets[texIndex[i]];
            sr.color = tint[i];
            renderers[i] = go.transform;
        }
        var moverGo = new GameObject("Mover");
        var mover = moverGo.AddComponent<Mover>();
        mover.targets = renderers; mover.basePos = pos; mover.phase = phase;
        // Off until the moving case, so that in the still case nothing writes to the transforms.
        mover.enabled = false;

        // Upload everything once and wrap the GL names for the bare path.
        host.Step(2);
        // These structs only wrap texture names that the engine has already created, which is why
        // frames are stepped first. The engine's textures must stay alive while they are in use.
        var rlTex = new Raylib_cs.Texture2D[TextureCount];
        for (int i = 0; i < TextureCount; i++)
            rlTex[i] = new Raylib_cs.Texture2D { Id = (uint)textures[i].GetNativeTexturePtr(), Width = 32, Height = 32, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var rlTint = tint.Select(c => new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)).ToArray();
        // Pixels per world unit, 720 / 10 = 72 at the default height. As the zoom it lets the bare
        // path work in the same units as the scene.
        float ppu = height / (2f * OrthoSize);
        var cam2d = new Camera2D { Offset = new System.Numerics.Vector2(width / 2f, height / 2f), Target = System.Numerics.Vector2.Zero, Rotation = 0, Zoom = ppu };
        // The camera's background in bytes: 0.1 * 255 = 25.5 gives 26, and 0.12 * 255 = 30.6 gives
        // 31.
        var background = new Raylib_cs.Color(26, 26, 31, 255);
        var src = new Raylib_cs.Rectangle(0, 0, 32, 32);

        // Draws one frame with the same sprites in creation order. The caller supplies t, as this
        // path does not read the engine's clock.
        void BareFrame(bool moving, float t)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.BeginMode2D(cam2d);
            for (int i = 0; i < sprites; i++)
            {
                var p = pos[i];
                if (moving) { var o = Offset(t, phase[i]); p = new Vector2(p.x + o.x, p.y + o.y); }
                // Half of s is also the origin below, which centres the rectangle on p and turns
                // it about its middle, like the sprite's 0.5 pivot.
                float s = size[i];
                // y down on this path: mirror y and turn the other way.
                Raylib.DrawTexturePro(rlTex[texIndex[i]], src, new Raylib_cs.Rectangle(p.x, -p.y, s, s), new System.Numerics.Vector2(s / 2, s / 2), -angle[i], rlTint[i]);
            }
            Raylib.EndMode2D();
            Raylib.EndDrawing();
        }

        output.WriteLine(FormattableString.Invariant($"render bench: {sprites} sprites of {TextureCount} textures, {width}x{height}{(hidden ? " (hidden window)" : "")}, {frames} frames per path and case"));
        // Still must come first, because it creates Last and the moving case only amends it.
        foreach (bool moving in new[] { false, true })
        {
            mover.enabled = moving;
            // The spare capacity covers the four rounds even when frames is tiny. It keeps the
            // list from growing inside the measured span, where the new array would count as
            // engine allocation.
            var engineTimes = new List<double>(frames + 8); var bareTimes = new List<double>(frames + 8);
            long allocated = 0; int measured = 0, allocFrames = 0; int drawCalls = 0;
            // 600 frames give 150 per round. The division rounds down, so 602 also gives 150, and
            // the minimum of 1 keeps very small values from measuring nothing.
            int rounds = 4, perRound = Math.Max(1, frames / rounds);
            // The bare path's own clock, advanced by the engine's fixed step. It runs on through
            // warm-up frames and rounds, so the motion stays continuous within a case.
            float bareTime = 0;
            for (int round = 0; round < rounds; round++)
            {
                // Warm-up frames are not counted: JIT, uploads, first-use buffers.
                host.Step(30);
                long before = GC.GetAllocatedBytesForCurrentThread();
                int dc0 = Batcher.DrawCalls;
                for (int f = 0; f < perRound; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step(1);
                    engineTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                // Allocation counts from the second round on: the steady state, after one-off first uses.
                if (round > 0) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; allocFrames += perRound; }
                // Adds only the draw calls since dc0, which was read after the warm-up, so the
                // average per measured frame is not inflated.
                drawCalls += Batcher.DrawCalls - dc0;
                measured += perRound;
                // Gives the bare path the same 30 uncounted frames, so the switch from the engine
                // does not show in its times.
                for (int f = 0; f < 30; f++) BareFrame(moving, bareTime += 1f / 60f);
                for (int f = 0; f < perRound; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    BareFrame(moving, bareTime += 1f / 60f);
                    bareTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            double em = Percentile(engineTimes, 0.5), e99 = Percentile(engineTimes, 0.99);
            double bm = Percentile(bareTimes, 0.5), b99 = Percentile(bareTimes, 0.99);
            string name = moving ? "moving" : "still";
            // The allocation figure kept in Last is that of the still case, averaged over rounds
            // two to four. Math.Max guards the division against a zero frame count.
            if (!moving) Last = new Figures(em, bm, em / bm, e99 / b99, 0, allocated / (double)Math.Max(1, allocFrames));
            else Last = Last with { movingRatio = em / bm };
            output.WriteLine(FormattableString.Invariant($"  {name,-6} engine: median {em:F3} ms, p99 {e99:F3} ms, {drawCalls / (double)measured:F0} draw calls/frame, {allocated / (double)Math.Max(1, allocFrames):F1} B allocated/frame"));
            output.WriteLine(FormattableString.Invariant($"  {name,-6} raylib: median {bm:F3} ms, p99 {b99:F3} ms"));
            output.WriteLine(FormattableString.Invariant($"  {name,-6} ratio engine/raylib: median {em / bm:F2}x, p99 {e99 / b99:F2}x"));
        }
        // Empties the world while the host still exists; the using declaration disposes the host
        // on return.
        EngineLoop.ResetWorld();
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. It takes the nearest rank: for 600
    /// values the median is index 299 and p99 is index 593. An empty list gives 0.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        var s = values.ToArray();
        Array.Sort(s);
        if (s.Length == 0) return 0;
        int i = Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1);
        return s[i];
    }

    /// <summary>
    /// Spreads the hues evenly by index, so k = 2 of 8 gets hue 0.25.
    /// </summary>
    static Texture2D MakeTexture(int k)
    {
        var t = new Texture2D(32, 32) { name = $"bench {k}" };
        var c = (Color32)Color.HSVToRGB(k / (float)TextureCount, 0.6f, 1f);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = x + 0.5f - 16, dy = y + 0.5f - 16;
                // Even indexes give a disc, odd ones a diamond. Both leave the corners
                // transparent, so the sprites need blending.
                bool inside = k % 2 == 0 ? dx * dx + dy * dy < 15.5f * 15.5f : MathF.Abs(dx) + MathF.Abs(dy) < 16;
                // Integer division makes diagonal bands four pixels wide. For k = 0, sums of x and
                // y from 0 to 3 get the full colour and 4 to 7 half of it; k shifts the pattern.
                bool stripe = ((x + y + k) / 4) % 2 == 0;
                t.RawPixels[y * 32 + x] = inside ? new Color32((byte)(stripe ? c.r : c.r / 2), (byte)(stripe ? c.g : c.g / 2), (byte)(stripe ? c.b : c.b / 2), 255) : new Color32(0, 0, 0, 0);
            }
        t.Apply();
        return t;
    }
}
