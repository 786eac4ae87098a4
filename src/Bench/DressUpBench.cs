/*
 * Times outfit building, equipping, storing and icon scrolling in one hidden run. It first fills a
 * temporary data folder with a coloured outfit, icon files and variant records, and only then
 * opens the edit screen, so the screen starts with all of them in place. The timed rounds follow,
 * then the scroll, and each list of times is sorted before its figures are printed. The targets
 * are text in the output; missing one does not change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Shell;

namespace DollAtelier.Bench;

/// <summary>
/// The dress-up benchmark (<c>--bench dressup</c>), on the real content in a hidden window: building a bride
/// variant that wears 12 items with saved colourings (<c>InitGame</c>), one <c>EquipItem</c>, and the frame times
/// while a group with 30 coloured variants is scrolled up and down (icons load and unload as they pass).
/// </summary>
public static class DressUpBench
{
    static readonly string[] Worn = { "hair_05", "veils_02", "brows_01", "eyes_03", "lips_02", "earrings_01", "dresses_03", "stockings_01", "boots_02", "necklaces_02", "bouquets_01", "backhair_02" };
    /// <summary>
    /// Also drives the icon colours: v * 8 fits a byte up to 31, so 30 variants reach 240.
    /// </summary>
    const int Variants = 30;

    public static int Run(TextWriter output, int rounds = 20, int scrollFrames = 600)
    {
        string data = Path.Combine(Path.GetTempPath(), "dollatelier-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        // Comes before the first preference write, so the bench's records go to the temporary
        // folder and not to the player's.
        Application.SetDataPath(data);
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, fixedStep = 1f / 60f, pollInput = false, title = "dressup bench" });
        try
        {
            PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
            var enabler = MainSceneBuilder.Build();
            host.Step(5);
            var controller = GameDressupHandler.inst!.GetGameDressup()!;
            var bride = Resources.Load<Doll>("Dolls/Bride")!;

            // A stored variant wearing 12 coloured items, and 30 coloured hair variants with icon files.
            PrefSaving.SetCurrentDollIndex("1");
            // The doll has to be set up before the loop below equips items on it and saves them
            // through GetDoll.
            controller.InitGame(bride, false);
            var rng = new System.Random(7);
            foreach (var id in Worn)
            {
                var live = controller.EquipItem(controller.GetItemDataByName(id));
                var parts = live.Parts!;
                for (int i = 0; i < parts.childCount; i++)
                    parts.GetChild(i).GetComponent<SpriteRenderer>()!.color = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
                // Saved after its parts are coloured, so the record is written from the coloured
                // item. InitGame is later timed on this outfit.
                PrefSaving.SaveEquippedItemToPrefs(controller.GetDoll()!, controller.GetItemDataByName(id));
            }
            int size = MainSceneBuilder.IconSize;
            var icon = new Texture2D(size, size);
            var px = new Color32[size * size];
            string hairList = "";
            // Spreads the variants over six base items, five each: v = 7 belongs to hair_01 and is
            // cached as hair_01@7. One texture is refilled each round, so it must be written out
            // before the next fill.
            for (int v = 1; v <= Variants; v++)
            {
                Array.Fill(px, new Color32((byte)(v * 8), 120, (byte)(255 - v * 8), 255));
                icon.SetPixels32(px);
                icon.Apply();
                string baseId = "hair_" + (v % 6).ToString("00", CultureInfo.InvariantCulture);
                IconsItemStorage.WriteTextureCache(baseId + "@" + v.ToString(CultureInfo.InvariantCulture), icon);
                PlayerPrefs.SetString("Bride#hair#" + baseId + "#" + v.ToString(CultureInfo.InvariantCulture), "C|" + baseId + "_p0|32~200~100~150~255|");
                hairList = baseId;
            }
            for (int b = 0; b < 6; b++)
            {
                string baseId = "hair_" + b.ToString("00", CultureInfo.InvariantCulture);
                // Lists the same variants per base item as the loop above: for b = 1 the text is
                // 1^7^13^19^25^. Both loops must use the same modulus, or the lists would name
                // variants stored under another item.
                var ids = Enumerable.Range(1, Variants).Where(v => v % 6 == b).Select(v => v.ToString(CultureInfo.InvariantCulture) + "^");
                PlayerPrefs.SetString("Bride#hair#" + baseId + "#", string.Concat(ids));
            }

            // Into the edit screen, then InitGame again and again as the edit screen does it.
            enabler.EditDoll(bride, "1", false);
            host.Step(5);
            var init = new List<double>();
            var equip = new List<double>();
            var store = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                // The figure covers InitGame and PreloadIcons together; the frame that follows is
                // not timed.
                var sw = Stopwatch.StartNew();
                controller.InitGame(bride, false);
                controller.PreloadIcons();
                init.Add(sw.Elapsed.TotalMilliseconds);
                host.Step(1);
                sw.Restart();
                // Even rounds put on dresses_05 and odd ones dresses_03, so no round equips the
                // same dress as the round before.
                controller.EquipItem(controller.GetItemDataByName(r % 2 == 0 ? "dresses_05" : "dresses_03"));
                equip.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                // Timed on its own clock, and also leaves this round's dress in the store for the
                // next InitGame.
                PrefSaving.SaveEquippedItemToPrefs(controller.GetDoll()!, controller.GetItemDataByName(r % 2 == 0 ? "dresses_05" : "dresses_03"));
                store.Add(sw.Elapsed.TotalMilliseconds);
                host.Step(1);
            }
            int worn = controller.GetDoll()!.dispItem.Values.Count(v => v != null);

            // Scroll the hair group (28 items and 30 variants) up and down.
            var panel = controller.panelItemGroups!;
            // Opens the first group through its button handler; the ten frames after it pass
            // before the buttons are counted and the scroll is timed.
            controller.OnItemGroupBtnPressed(panel.GetChild(0).gameObject);
            host.Step(10);
            var scroll = controller.scrollRectItems!;
            int buttons = controller.panelItems!.childCount;
            var frames = new List<double>(scrollFrames);
            int loadedBefore = IconsLoader.Inst.loadedCount;
            for (int f = 0; f < scrollFrames; f++)
            {
                // A cosine with a period of 240 frames: position 1 at frame 0, 0 at frame 120, 1
                // again at 240. The default 600 frames make two and a half cycles.
                scroll.verticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(f * MathF.PI * 2f / 240f);
                var sw = Stopwatch.StartNew();
                host.Step(1);
                frames.Add(sw.Elapsed.TotalMilliseconds);
            }
            frames.Sort();
            init.Sort();
            equip.Sort();
            store.Sort();

            output.WriteLine("dressup bench (real content, hidden window)");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  InitGame, bride wearing {worn} items ({Worn.Length} coloured) and {Variants} hair variants: median {Median(init):0.00} ms, max {init[^1]:0.00} ms (target < 50)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  EquipItem, one dress over a dress: median {Median(equip):0.00} ms, max {equip[^1]:0.00} ms (target < 3); of it one store write of the worn record: median {Median(store):0.00} ms"));
            // The p99 is read at index 594 of 600 sorted frames, leaving five slower ones above
            // it.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  scrolling {buttons} buttons ({Variants} coloured) for {scrollFrames} frames, {IconsLoader.Inst.loadedCount - loadedBefore} icon loads: median {Median(frames):0.00} ms, p99 {frames[(int)(frames.Count * 0.99)]:0.00} ms, max {frames[^1]:0.00} ms (target every frame < 16)"));
            _ = enabler;
            return 0;
        }
        finally
        {
            // An IO error here leaves the folder behind but does not replace the bench's result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Needs a sorted list with at least one value, so rounds and scrollFrames must be above zero.
    /// Twenty rounds give index 10.
    /// </summary>
    static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
