/*
 * Run points the application at a temporary data folder and times four things in turn: single
 * string writes, full composition saves, saves after one item moved, and loads. Each section
 * collects microseconds in an array, which Report turns into mean, median, p99 and maximum. The
 * order matters, because the load section reads back the list that the drag section saved last.
 * The finally block restores the previous data path and removes the folder, even when a section
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Bench;

/// <summary>
/// Timings of the preference store for the game's bench mode, on a throw-away store in a temporary
/// data folder (the player's store is not touched): one SetString with its commit, as every paint
/// stores its record, and saving a 40-item composition list.
/// </summary>
public static class PrefsBench
{
    const int PaintRuns = 500;
    const int SaveRuns = 20;
    const int CompositionItems = 40;
    /// <summary>
    /// One frame at 60 Hz is about 16,667 us, the limit the slowest single write is compared with.
    /// </summary>
    const double FrameMicros = 1_000_000.0 / 60.0;

    /// <summary>
    /// A plain carrier for the composition fields, used both to save and as the type that loading
    /// fills.
    /// </summary>
    sealed class Pose : ICompositionSavingInfo
    {
        public int idMode { get; set; }
        public string idItem { get; set; } = "";
        public float maxScale { get; set; }
        public float minScale { get; set; }
        public Vector3 pos { get; set; }
        public Quaternion rot { get; set; }
        public Vector3 scl { get; set; }
    }

    public static void Run(TextWriter output)
    {
        string previous = Application.persistentDataPath;
        string folder = Path.Combine(Path.GetTempPath(), "dollatelier-prefs-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(folder);
        try
        {
            output.WriteLine("prefs store: " + PlayerPrefs.StorePath);
            // Takes first-use costs out of the timings and gives the store some content before the
            // measured writes.
            for (int i = 0; i < 50; i++) PlayerPrefs.SetString("warm_" + i, "x" + i);

            var paint = new double[PaintRuns];
            for (int i = 0; i < PaintRuns; i++)
            {
                // Only the number i % 256 changes, so each record differs from the one before it
                // and no write repeats the stored value.
                string record = "C|skirt|32~" + (i % 256).ToString(CultureInfo.InvariantCulture) + "~12~200~255|M|bodice|2!32~255~0~0~255!32~0~0~255~255!0.25~0.5~0~0!1.5!0.12~0.87~0~0!0!|";
                long t0 = Stopwatch.GetTimestamp();
                // The key stays the same, so the runs overwrite one entry and the store does not
                // grow during the test.
                PlayerPrefs.SetString("Bride%1#dress#dress_01#0#EQ", record);
                paint[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Report(output, "SetString + commit (one paint)", paint);
            double worst = paint.Max();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  slowest paint store {0:F0} us: {1} one 60 Hz frame ({2:F0} us)",
                worst, worst < FrameMicros ? "within" : "LONGER THAN", FrameMicros));

            var full = new double[SaveRuns];
            for (int r = 0; r < SaveRuns; r++)
            {
                // ToList builds the poses here, outside the timed span. A lazy sequence would be
                // evaluated inside the save and counted with it.
                var list = Enumerable.Range(0, CompositionItems).Select(i => MakePose(i, r)).ToList();
                long t0 = Stopwatch.GetTimestamp();
                PrefSaving.SaveCompositionInfos(list);
                full[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Report(output, $"full save of {CompositionItems} composition items, every value new ({CompositionItems * 14 + 1} writes)", full);

            var moved = new double[SaveRuns];
            var poses = Enumerable.Range(0, CompositionItems).Select(i => MakePose(i, 0)).ToList();
            // An untimed save sets the baseline. Without it the first timed run would also write
            // the differences left by the last full-save round.
            PrefSaving.SaveCompositionInfos(poses);
            for (int r = 0; r < SaveRuns; r++)
            {
                // Moves one item per run, items 0 to 19 over the 20 runs, while the other 39 keep
                // the values already stored.
                poses[r % CompositionItems].pos += new Vector3(0.01f, 0.02f, 0);
                long t0 = Stopwatch.GetTimestamp();
                PrefSaving.SaveCompositionInfos(poses);
                moved[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            Report(output, $"save of {CompositionItems} composition items after one drag", moved);

            var load = new double[SaveRuns];
            for (int r = 0; r < SaveRuns; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var back = PrefSaving.LoadCompositionInfos<Pose>();
                load[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                // Stops the bench if the count is wrong, so no figure is reported for an
                // incomplete load. The check sits after the timing is taken.
                if (back.Count != CompositionItems) throw new InvalidOperationException("the composition list did not read back");
            }
            Report(output, $"load of {CompositionItems} composition items", load);
        }
        finally
        {
            // Restored before the delete, so the application is not left pointing at a folder that
            // is gone.
            Application.SetDataPath(previous);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Shifts an item's values by the round so that successive full saves differ; only idMode
    /// depends on i alone. Item 3 in round 2 gets id "Bride%83", position (3.5, -5, 0) and a turn
    /// of 11 degrees. Ids advance by 40 per round and so do not overlap between rounds.
    /// </summary>
    static Pose MakePose(int i, int round) => new()
    {
        idMode = i % 6,
        idItem = "Bride%" + (i + round * CompositionItems).ToString(CultureInfo.InvariantCulture),
        maxScale = 2f + round,
        minScale = 0.2f + round,
        pos = new Vector3(i * 0.5f + round, -i - round, 0),
        rot = Quaternion.Euler(0, 0, i * 3 + round),
        scl = new Vector3(0.65f + round, 0.65f + round, 0.7f + round),
    };

    static void Report(TextWriter output, string what, double[] micros)
    {
        var sorted = micros.OrderBy(x => x).ToArray();
        // Picks the nearest rank from the sorted copy. For 500 runs p99 is index 494; for 20 runs
        // it is index 19, the maximum, and the median is index 9. An empty array is not supported.
        double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: mean {1:F0} us, median {2:F0} us, p99 {3:F0} us, max {4:F0} us ({5} runs)",
            what, micros.Average(), Pct(0.5), Pct(0.99), sorted[^1], micros.Length));
    }
}
