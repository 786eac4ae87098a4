/*
 * Run fills an emptied world with colliders and times point and ray queries against it. MakeBlob
 * draws the sprites: a large one is only traced, a smaller one is shared by the sticker objects,
 * which expose it through SpriteHolder. Measure takes each query as a delegate and prints its
 * time, hits and allocated bytes. The world is reset again in a finally block, so a query that
 * throws still leaves it empty.
 */
using System.Diagnostics;
using System.Globalization;

namespace DollAtelier.Bench;

/// <summary>
/// Timings of the 2D queries for the bench mode, on a scene like a busy composition: traced sticker outlines
/// and many part boxes spread over the view, plus the cost of tracing one large portrait outline.
/// Leaves the world empty afterwards.
/// </summary>
public static class PhysicsBench
{
    public static void Run(TextWriter output, int boxes = 2000, int stickers = 200, int queries = 20000)
    {
        EngineLoop.ResetWorld();
        try
        {
            // The fixed seed repeats the same layout on each run. Values are drawn in sequence, so
            // adding or moving a NextDouble call shifts everything placed after it.
            var rng = new System.Random(7);
            var portrait = MakeBlob(1024, 1024, 0.45f);
            long t0 = Stopwatch.GetTimestamp();
            var traced = SpriteOutline.Trace(portrait);
            double traceMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "trace 1024x1024 outline: {0:F1} ms, {1} paths, {2} points",
                traceMs, traced.Count, traced.Sum(p => p.Length)));

            var sticker = MakeBlob(256, 256, 0.4f);
            for (int i = 0; i < stickers; i++)
            {
                var go = new GameObject("sticker" + i);
                go.AddComponent<SpriteHolder>().shown = sticker;
                go.transform.position = new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble());
                go.transform.rotation = Quaternion.Euler(0, 0, (float)rng.NextDouble() * 360);
                go.AddComponent<PolygonCollider2D>();
            }
            for (int i = 0; i < boxes; i++)
            {
                var go = new GameObject("part" + i);
                go.transform.position = new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble());
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f + (float)rng.NextDouble() * 0.6f, 0.2f + (float)rng.NextDouble() * 0.6f);
            }
            var points = new Vector2[256];
            for (int i = 0; i < points.Length; i++) points[i] = new Vector2((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 12 - 6);
            var hits = new RaycastHit2D[64];
            var cols = new Collider2D[64];
            // Brings the physics side up to date with the transforms set above, so that the first
            // measured query does not pay for it.
            Physics2D.SyncTransforms();

            // The mask wraps the run number over the 256 points, so i = 300 reads point 44. It
            // works only while the array length is a power of two and matches the mask.
            Measure(output, $"GetRayIntersectionNonAlloc over {boxes + stickers} colliders", queries, i =>
                Physics2D.GetRayIntersectionNonAlloc(new Ray(new Vector3(points[i & 255].x, points[i & 255].y, -10), Vector3.forward), hits));
            Measure(output, "OverlapPointNonAlloc", queries, i => Physics2D.OverlapPointNonAlloc(points[i & 255], cols));
            Measure(output, "RaycastNonAlloc across the view", queries / 10, i => Physics2D.RaycastNonAlloc(new Vector2(-11, points[i & 255].y), Vector2.right, hits));
        }
        finally { EngineLoop.ResetWorld(); }
    }

    static void Measure(TextWriter output, string what, int runs, Func<int, int> query)
    {
        // One uncounted call takes first-use costs such as JIT out of the figures.
        query(0);
        long found = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++) found += query(i);
        // The division needs at least one run. The byte counter is read next, before the report
        // string is built, so formatting is not counted.
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / runs;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:F2} us per query, {2:F1} hits on average, {3} bytes allocated in {4} queries",
            what, us, (double)found / runs, bytes, runs));
    }

    /// <summary>A soft-edged round blob with a hole, like a traced picture.</summary>
    static Sprite MakeBlob(int w, int h, float radius)
    {
        var tex = new Texture2D(w, h) { name = "bench blob" };
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.5f;
                // The sine scales the distance by 0.85 to 1.15 in eight lobes. With radius 0.4 the
                // outer edge therefore waves between about 0.35 and 0.47 of the texture size.
                float r = MathF.Sqrt(dx * dx + dy * dy) * (1 + 0.15f * MathF.Sin(8 * MathF.Atan2(dy, dx)));
                // The hole follows the same lobes at 30% of the radius. A pixel is either opaque
                // white or default, with no partial alpha between.
                bool on = r < radius && r > radius * 0.3f;
                px[y * w + x] = on ? new Color32(255, 255, 255, 255) : default;
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100);
    }

    sealed class SpriteHolder : Component, ISpriteSource
    {
        public Sprite? shown;
        public Sprite? sprite => shown;
    }
}
