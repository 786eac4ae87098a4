/*
 * Measures colouring on one live edit screen, in stages that build on each other. Run points the
 * game at a temporary data folder, opens the screen, times the taps, takes frame figures, paints
 * the doll and takes frame figures again, so the two frame runs differ by the paint and the parts
 * added for it. The copies stacked for the taps stay on the dress for the later stages. Targets
 * are printed beside the figures and do not affect the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using DollAtelier.Game.Colouring;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;

namespace DollAtelier.Bench;

/// <summary>
/// The colouring benchmark (<c>--bench colouring</c>), on the real content in a hidden window at 1280x720: one
/// tap over ten stacked parts through the screen controls, from the press (the part search) and the release (the
/// paint) to the stored record; and the frame time of a bride with 150 painted parts, 20 of them glitter with stars.
/// </summary>
public static class ColouringBench
{
    /// <summary>
    /// Keep dresses_03 in this list: MeasureTaps looks it up on the doll by that id and reads its
    /// stored record.
    /// </summary>
    static readonly string[] Worn = { "hair_05", "veils_02", "brows_01", "eyes_03", "lips_02", "earrings_01", "dresses_03", "stockings_01", "boots_02", "necklaces_02", "bouquets_01", "backhair_02" };
    /// <summary>
    /// Stacked counts the original part, so nine copies are added. Glitter is a share of Painted,
    /// not an addition to it.
    /// </summary>
    public const int Stacked = 10, Painted = 150, Glitter = 20;

    /// <summary>The edit screen, opened on a bride wearing twelve items.</summary>
    public sealed class EditScreen
    {
        public required GameDressupEnabler enabler;
        public required GameDressUp controller;
    }

    /// <summary>One run's figures of the tap: milliseconds, sorted.</summary>
    public sealed class TapFigures
    {
        public int hits;
        /// <summary>
        /// Every measured tap adds to press, while its release time goes to plain or gradient by
        /// mode. Sixty taps give 60, 30 and 30 entries.
        /// </summary>
        public List<double> press = new(), plain = new(), gradient = new();
        public double allocatedPerTap;
        public int storedLength;
    }

    public static EditScreen OpenEditScreen(EngineHost host)
    {
        // Set before the scene is built, so code that runs during the build already finds the
        // tutorials marked as done.
        PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
        var enabler = MainSceneBuilder.Build();
        BenchSetup.WaitForComposition(host, enabler);
        var controller = GameDressupHandler.inst!.GetGameDressup()!;
        var bride = Resources.Load<Doll>("Dolls/Bride")!;
        // The same index "1" goes to EditDoll and into the record key in MeasureTaps; change all
        // three together.
        PrefSaving.SetCurrentDollIndex("1");
        enabler.EditDoll(bride, "1", false);
        BenchSetup.WaitForLoader(host);
        host.Step(10);
        foreach (var id in Worn) controller.EquipItem(controller.GetItemDataByName(id));
        host.Step(2);
        return new EditScreen { enabler = enabler, controller = controller };
    }

    /// <summary>Taps the top of ten stacked dress parts, plain colour and linear gradient in turn.</summary>
    public static TapFigures MeasureTaps(EngineHost host, EditScreen screen, int taps, int warmUp = 0)
    {
        var controller = screen.controller;
        var modes = ColoringModeManager.inst!;
        var palette = PaletteController.inst!;
        var controls = ScreenControls.inst!;
        var cam = Camera.main!;
        var dress = controller.GetDoll()!.dispItem["dresses_03"]!.Parts!;
        var top = dress.GetChild(0);
        var topRenderer = top.GetComponent<SpriteRenderer>()!;
        // Adds _stack1 to _stack9. A second call on the same screen finds _stack1 and stops at
        // once, so the stack does not grow beyond ten.
        for (int i = 1; i < Stacked && dress.Find(top.name + "_stack" + i.ToString(CultureInfo.InvariantCulture)) == null; i++)
        {
            // Copies under the same item, each drawn above the last, so the ray meets all ten.
            var copy = Object.Instantiate(top.gameObject, dress, false);
            copy.name = top.name + "_stack" + i.ToString(CultureInfo.InvariantCulture);
            copy.GetComponent<SpriteRenderer>()!.sortingOrder = topRenderer.sortingOrder + i;
        }
        host.Step(1);
        var onScreen = cam.WorldToScreenPoint(top.position);
        var at = new Vector2(onScreen.x, onScreen.y);
        var result = new TapFigures { hits = controls.SortedHits(at).Count };
        var swatchPages = new[] { palette.colorScrollContainer!, palette.gradientScrollContainer! };
        long allocated = 0;
        // Negative rounds are the warm-up: with warmUp 2 and 60 taps, t runs from -2 to 59, and
        // the first two taps run in full but are not recorded.
        for (int t = -warmUp; t < taps; t++)
        {
            // Adding warmUp keeps the number from going negative; in C# -1 % 2 is -1, which would
            // not count as odd.
            bool gradient = (t + warmUp) % 2 == 1;
            modes.SetModeByType(gradient ? EShadingType.GradientLinear : EShadingType.Color);
            var page = swatchPages[gradient ? 1 : 0].GetChild(0);
            // Each swatch position serves a plain and a gradient tap before moving on: rounds 0
            // and 1 use child 0, rounds 2 and 3 use child 1, wrapping at the end of the page.
            palette.SelectColor(page.GetChild((t + warmUp) / 2 % page.childCount).GetComponent<ColorButton>());
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            controls.Press(at);
            double p = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            controls.Release(at);
            double r = sw.Elapsed.TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // The frame runs after both the clock and the allocation counter are read, so its cost
            // stays out of the tap figures.
            host.Step(1);
            if (t < 0) continue;
            allocated += a1 - a0;
            (gradient ? result.gradient : result.plain).Add(r);
            result.press.Add(p);
        }
        result.allocatedPerTap = taps > 0 ? allocated / (double)taps : 0;
        // A missing record falls back to the empty text and shows as length 0, which tells that
        // the taps were not stored under this key.
        result.storedLength = PlayerPrefs.GetString(PrefSaving.GetDollKey(controller.GetDoll()!, "1") + "#dresses#dresses_03#0#EQ", "").Length;
        // Median and the [^1] maximum in Run read these lists by position and depend on this sort.
        result.press.Sort(); result.plain.Sort(); result.gradient.Sort();
        return result;
    }

    /// <summary>Paints 150 parts of the doll (20 glitter, the rest in turn plain, linear, radial and pattern); returns the stars made.</summary>
    public static int PaintDoll(EngineHost host, EditScreen screen)
    {
        var controller = screen.controller;
        var modes = ColoringModeManager.inst!;
        var parts = controller.GetDoll()!.GetComponentsInChildren<SpriteColoringInputHandler>(true).ToList();
        // The fixed seed gives the same colours on every run, so runs can be compared.
        var rng = new System.Random(11);
        int made = 0;
        // Copies join the list and can become sources themselves: starting from 40 parts, the 41st
        // copy is made from the first copy. At least one part must exist, as the index is taken
        // modulo the list's length.
        while (parts.Count < Painted)
        {
            // Too few parts on the worn items: repeat some beside the doll.
            var source = parts[made++ % parts.Count];
            var copy = Object.Instantiate(source.gameObject, source.transform.parent, false);
            copy.name = source.name + "_extra" + made.ToString(CultureInfo.InvariantCulture);
            copy.transform.localPosition += new Vector3(0.3f * (made % 5), -0.2f * (made % 3), 0);
            parts.Add(copy.GetComponent<SpriteColoringInputHandler>()!);
        }
        var kinds = new[] { EShadingType.Color, EShadingType.GradientLinear, EShadingType.GradientRadial, EShadingType.Pattern };
        for (int i = 0; i < Painted; i++)
        {
            // The first 20 parts get glitter; after that part 20 is plain, 21 linear, 22 radial,
            // 23 pattern, and so on. Parts beyond 150 are left as they were.
            var type = i < Glitter ? EShadingType.Glitter : kinds[i % kinds.Length];
            var a = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
            var b = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
            var m = modes.BuildMaterial(type, EShadingPurpose.Model, new ColorData(a, b));
            parts[i].UpdateMaterialData(type, m);
            parts[i].UpdateColor(a);
            parts[i].UpdateMaterial(m);
        }
        // At Run's fixed step of 1/60 this is two seconds of game time, passed before the stars
        // are counted and the painted frames are measured.
        host.Step(120);
        int stars = 0;
        foreach (var h in parts.Take(Glitter))
            if (GlitterStarController.GetStarsObject(h.gameObject) is { } s) stars += s.childCount;
        return stars;
    }

    public static int Run(TextWriter output, int taps = 60, int frames = 300)
    {
        string data = BenchSetup.TempDataFolder();
        // Without vsync a frame is not held back to the display's refresh, and the fixed step
        // moves game time equally however long a frame takes.
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, width = 1280, height = 720, fixedStep = 1f / 60f, pollInput = false, title = "colouring bench" });
        try
        {
            var screen = OpenEditScreen(host);
            var tap = MeasureTaps(host, screen, taps);
            var unpainted = FrameProbe.Measure(host, frames / 2);
            int stars = PaintDoll(host, screen);
            var painted = FrameProbe.Measure(host, frames);
            output.WriteLine("colouring bench (real content, hidden window 1280x720)");
            // The [^1] maxima need at least one plain and one gradient tap, so taps must be 2 or
            // more.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  one tap over {tap.hits} stacked colliders: press (part search) median {Median(tap.press):0.000} ms; release to stored record, plain colour median {Median(tap.plain):0.000} ms max {tap.plain[^1]:0.000} ms, linear gradient median {Median(tap.gradient):0.000} ms max {tap.gradient[^1]:0.000} ms (target < 2); record {tap.storedLength} characters"));
            output.WriteLine($"  frame with {Painted} painted parts ({Glitter} glitter, {stars} stars): {painted} (target < 8)");
            output.WriteLine($"  the same screen before the paint (worn items, plain parts): {unpainted}");
            return 0;
        }
        finally { BenchSetup.DeleteDataFolder(data); }
    }

    /// <summary>
    /// Takes the upper of the two middle values for an even count: of 60 values, the one at index
    /// 30.
    /// </summary>
    static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}
