using System.Diagnostics;
using Debug = DollAtelier.Engine.Debug;
using System.Globalization;
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.Shell;
using Raylib_cs;

namespace DollAtelier.Bench;

/// <summary>
/// The idle benchmark (<c>--bench idle</c>): what a screen nobody touches costs, as process CPU (every thread, the
/// software rasteriser's too) per wall second over ten seconds, on the real content at 1280x720 with live time and
/// the still-screen waits of play: the still composition screen, the still edit screen with a dressed bride, the
/// same bride with glitter twinkling; then, in the same process, bare Raylib-cs drawing one still frame in a plain
/// loop at the display's rate, the cheapest a game that draws every frame can be.
/// </summary>
public static class IdleBench
{
    const double Seconds = 10, Settle = 2;
    const int Width = 1280, Height = 720;
    static readonly string[] Worn = { "hair_05", "veils_02", "brows_01", "eyes_03", "lips_02", "earrings_01", "dresses_03", "stockings_01", "boots_02", "necklaces_02", "bouquets_01", "backhair_02" };

    public readonly record struct Figure(string name, double cores, int framesDrawn, double seconds);

    /// <summary>With <paramref name="drawEveryFrame"/> the game's screens are drawn every frame (no still-screen waits), for comparison.</summary>
    public static int Run(TextWriter output, bool drawEveryFrame = false)
    {
        var echo = Debug.ConsoleEcho;
        Debug.ConsoleEcho = false;
        var figures = new List<Figure>();
        string data = BenchSetup.TempDataFolder();
        try
        {
            using (var host = new EngineHost(new HostOptions
            {
                hidden = true, vsync = false, resizable = false, width = Width, height = Height,
                pollInput = false, idleWhenStill = !drawEveryFrame, title = "idle bench",
            }))
            {
                PrefSaving.FirstHalfTutorial = PrefSaving.SecondHalfTutorial = PrefSaving.HangerTutorial = PrefSaving.TutorialStarted = true;
                var enabler = MainSceneBuilder.Build();
                BenchSetup.WaitForComposition(host, enabler);
                figures.Add(Measure(host, "still composition screen"));

                var controller = GameDressupHandler.inst!.GetGameDressup()!;
                PrefSaving.SetCurrentDollIndex("1");
                enabler.EditDoll(Resources.Load<Doll>("Dolls/Bride")!, "1", false);
                BenchSetup.WaitForLoader(host);
                host.Step(10);
                foreach (var id in Worn) controller.EquipItem(controller.GetItemDataByName(id));
                figures.Add(Measure(host, "still edit screen (12 items)"));

                int stars = ColouringBench.PaintDoll(host, new ColouringBench.EditScreen { enabler = enabler, controller = controller });
                figures.Add(Measure(host, FormattableString.Invariant($"glitter twinkling ({ColouringBench.Glitter} parts, {stars} stars)")));
            }
            figures.Add(BareRaylib());
        }
        finally
        {
            BenchSetup.DeleteDataFolder(data);
            Debug.ConsoleEcho = echo;
        }
        output.WriteLine(FormattableString.Invariant($"idle: process CPU per wall second over {Seconds:0} s at {Width}x{Height}{(drawEveryFrame ? ", every frame drawn" : "")}"));
        var bare = figures[^1].cores;
        foreach (var f in figures)
            output.WriteLine(FormattableString.Invariant(
                $"  {f.name,-44} {f.cores,7:0.000} cores  {f.framesDrawn / f.seconds,5:0.0} frames/s  {(f.cores / bare),5:0.00}x bare"));
        return 0;
    }

    static Figure Measure(EngineHost host, string name)
    {
        host.RunFor(Settle);
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        int drawn0 = host.FramesPresented;
        var wall = Stopwatch.StartNew();
        host.RunFor(Seconds);
        double seconds = wall.Elapsed.TotalSeconds;
        proc.Refresh();
        double cores = (proc.TotalProcessorTime - cpu0).TotalSeconds / seconds;
        return new Figure(name, cores, host.FramesPresented - drawn0, seconds);
    }

    /// <summary>One picture drawn every frame at 60 frames a second in a window of the same size.</summary>
    static Figure BareRaylib()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "idle bench, bare raylib");
        try
        {
            Raylib.SetTargetFPS(60);
            var img = Raylib.GenImageGradientLinear(Width, Height, 0, Raylib_cs.Color.Pink, Raylib_cs.Color.SkyBlue);
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
                Raylib.DrawTexture(tex, 0, 0, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            var settle = Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < Settle) Frame();
            var proc = Process.GetCurrentProcess();
            proc.Refresh();
            var cpu0 = proc.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            int frames = 0;
            while (wall.Elapsed.TotalSeconds < Seconds) { Frame(); frames++; }
            double seconds = wall.Elapsed.TotalSeconds;
            proc.Refresh();
            Raylib.UnloadTexture(tex);
            return new Figure("bare Raylib-cs, one still picture a frame", (proc.TotalProcessorTime - cpu0).TotalSeconds / seconds, frames, seconds);
        }
        finally { Raylib.CloseWindow(); }
    }
}
