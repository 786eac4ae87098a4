using DollAtelier.Engine.UI;
using DollAtelier.Game.Dressup;
namespace DollAtelier.Game.Scenes;
public static class ProbeBench
{
    public static int Run(TextWriter output)
    {
        string data = BenchSetup.TempDataFolder();
        using var host = new EngineHost(new HostOptions { hidden = true, vsync = false, resizable = false, width = 1280, height = 720, fixedStep = 1f / 60f, pollInput = false, title = "probe" });
        var screen = ColouringBench.OpenEditScreen(host);
        ColouringBench.PaintDoll(host, screen);
        var shot = host.StepAndCapture(1);
        System.IO.File.WriteAllBytes("/tmp/p/edit.png", shot.EncodeToPNG());
        var cam = Camera.main!;
        var doll = screen.controller.GetDoll()!.gameObject;
        var backdrop = GameObject.Find("Backdrop")!;
        var canvases = Object.FindObjectsOfType<Canvas>();
        var cases = new (string name, Action on, Action off)[]
        {
            ("all", () => { }, () => { }),
            ("no doll", () => doll.SetActive(false), () => doll.SetActive(true)),
            ("no backdrop", () => backdrop.SetActive(false), () => backdrop.SetActive(true)),
            ("no canvases", () => { foreach (var c in canvases) c.enabled = false; }, () => { foreach (var c in canvases) c.enabled = true; }),
            ("no camera", () => cam.enabled = false, () => cam.enabled = true),
        };
        var sums = new double[cases.Length]; var draws = new double[cases.Length];
        int rounds = 6;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < cases.Length; i++)
            {
                cases[i].on(); host.Step(3);
                var f = FrameProbe.Measure(host, 60);
                sums[i] += f.median / rounds; draws[i] += f.presentMedian / rounds;
                cases[i].off();
            }
        for (int i = 0; i < cases.Length; i++) output.WriteLine($"{cases[i].name,-12} median {sums[i]:0.00} present {draws[i]:0.00}");
        int sr = 0; double area = 0;
        foreach (var s in doll.GetComponentsInChildren<SpriteRenderer>()) { sr++; var b = s.bounds; area += b.size.x * b.size.y; }
        float ppu = Screen.height / (2 * cam.orthographicSize);
        output.WriteLine($"doll renderers {sr}, quad area {area * ppu * ppu / (1280 * 720):0.00} screens");
        return 0;
    }
}
