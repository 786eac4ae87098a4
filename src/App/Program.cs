using System.Globalization;

namespace DollAtelier.App;

/// <summary>
/// The command line:
/// <code>
/// --script FILE       play an automation script (see AutomationScript for the format)
/// --data-dir DIR      the data folder (preference store, portraits, log)
/// --gallery-dir DIR   the folder exported pictures go to (default: the album in the pictures folder)
/// --frames N          quit after N frames
/// --screenshot PATH   write the last frame as PNG when the run ends
/// --width W --height H  window size (default 1280x720)
/// --hidden            an invisible window (scripted runs, CI)
/// --fixed-step SECONDS  advance time by exactly this much per frame (deterministic runs)
/// --bench NAME        run a benchmark and print its figures: startup, tap, edit, scene, portraits, ratio, all; render, prefs, physics, ui, dressup, colouring, portrait-files
/// --demo              show the engine demo instead of the game
/// --gallery           show the widget gallery (DOLLATELIER_GALLERY_PAGE picks the page)
/// --dump-prefs        print the preference store as key, kind, value lines and exit (also: prefs dump)
/// </code>
/// Exit codes: 0 done, 1 could not start, 2 bad command line, 3 an automation step failed.
/// </summary>
public static class Program
{
    sealed class Options
    {
        public string? script, dataDir, screenshot, bench, galleryDir;
        public int frames, width = 1280, height = 720;
        public bool hidden, demo, dumpPrefs, gallery;
        public float? fixedStep;
    }

    public static int Main(string[] args)
    {
        Product.Apply();
        Options o;
        try { o = Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"DollAtelier: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.dumpPrefs)
        {
            // Support and debugging: keep stdout to the dump itself.
            Debug.ConsoleEcho = false;
            Application.SetDataPath(o.dataDir);
            PlayerPrefs.Dump(Console.Out);
            return 0;
        }
        if (o.dataDir != null) Application.SetDataPath(o.dataDir);
        if (o.galleryDir != null) Game.Gallery.GalleryFolder.Override = o.galleryDir;
        if (o.bench != null) return RunBench(o);

        AutomationScript? script = null;
        if (o.script != null)
        {
            try { script = AutomationScript.Load(o.script); }
            catch (FormatException e) { Console.Error.WriteLine($"DollAtelier: {e.Message}"); return 2; }
        }

        // Scripted runs report their moments so tests can act on what the game has done.
        Progress.Enabled = script != null;

        // The window takes a while to open: meanwhile a background thread warms up what the first frames read.
        if (!o.demo && !o.gallery) Game.Shell.StartupWarmup.Begin();
        EngineHost host;
        try
        {
            host = new EngineHost(new HostOptions
            {
                width = o.width, height = o.height, hidden = o.hidden, maxFrames = o.frames,
                screenshotOnQuit = o.screenshot, script = script, fixedStep = o.fixedStep,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"DollAtelier: {e.Message}");
            return 1;
        }

        // ---- GAME BOOTSTRAP ---------------------------------------------------------------------------
        // The game's start-up goes here: it registers its scenes with SceneManager.RegisterBuildScene
        // (index 0 first) and its services, before the first frame.
        if (!o.demo) Game.Shell.GameBootstrap.Register();
        // ------------------------------------------------------------------------------------------------

        if (o.gallery) Game.UI.WidgetGallery.Build();
        else if (!o.demo && SceneManager.sceneCountInBuildSettings > 0) SceneManager.LoadScene(0);
        else DemoScene.Build();

        try { return host.Run(); }
        finally { host.Dispose(); }
    }

    static int RunBench(Options o)
    {
        if (!Bench.Benches.Knows(o.bench!))
        {
            Console.Error.WriteLine($"DollAtelier: unknown bench '{o.bench}' ({Bench.Benches.Names})");
            return 2;
        }
        return Bench.Benches.Run(o.bench!, Console.Out, o.width, o.height, o.hidden);
    }

    const string Usage = "usage: DollAtelier [--script FILE] [--data-dir DIR] [--gallery-dir DIR] [--frames N] [--screenshot PATH] [--width W] [--height H] [--hidden] [--fixed-step SECONDS] [--bench startup|tap|edit|scene|portraits|ratio|all|render|prefs|physics|ui|dressup|colouring|portrait-files] [--demo] [--gallery] [--dump-prefs]";

    static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            int Positive(int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > max) throw new FormatException($"{a} needs a whole number from 1 to {max}, got '{v}'");
                return n;
            }
            switch (a)
            {
                case "--script": o.script = Value(); break;
                case "--data-dir": o.dataDir = Value(); break;
                case "--gallery-dir": o.galleryDir = Value(); break;
                case "--frames": o.frames = Positive(int.MaxValue); break;
                case "--screenshot": o.screenshot = Value(); break;
                case "--width": o.width = Positive(16384); break;
                case "--height": o.height = Positive(16384); break;
                case "--hidden": o.hidden = true; break;
                case "--demo": o.demo = true; break;
                case "--gallery": o.gallery = true; break;
                case "--dump-prefs": o.dumpPrefs = true; break;
                case "prefs" when i + 1 < args.Length && args[i + 1] == "dump": o.dumpPrefs = true; i++; break;
                case "--bench": o.bench = Value(); break;
                case "--fixed-step":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0 && s <= 1)) throw new FormatException($"--fixed-step needs seconds between 0 and 1, got '{v}'");
                    o.fixedStep = s;
                    break;
                }
                case "--help" or "-h": throw new FormatException("help");
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        return o;
    }
}
