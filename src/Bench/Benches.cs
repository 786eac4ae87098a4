/*
 * Maps a benchmark name to the class that runs it. The command line asks Knows first and calls Run
 * only for a name it accepts, so a new name has to be added to both; whatever the switch does not
 * list goes on to GameBench.
 */
namespace DollAtelier.Bench;

/// <summary>Every benchmark by the name the program's --bench option takes.</summary>
public static class Benches
{
    /// <summary>
    /// Printed in the unknown-bench message; Knows, not this text, decides what is accepted.
    /// </summary>
    public const string Names = "startup, tap, edit, scene, portraits, ratio, all; render, prefs, physics, ui, dressup, colouring, portrait-files, soak";

    public static bool Knows(string name) => name is "render" or "prefs" or "physics" or "dressup" or "colouring" or "portrait-files" or "soak" or "ui" || GameBench.Knows(name);

    /// <summary>Runs one benchmark and prints its figures; returns the exit code.</summary>
    public static int Run(string name, TextWriter output, int width, int height, bool hidden)
    {
        switch (name)
        {
            case "render":
                // The one case that takes the size and hidden arguments; CI=true hides the window
                // even without --hidden.
                return RenderBench.Run(output, width: width, height: height, hidden: hidden || Environment.GetEnvironmentVariable("CI") == "true");
            case "prefs":
                PrefsBench.Run(output);
                return 0;
            case "physics":
                PhysicsBench.Run(output);
                return 0;
            case "dressup":
                return DressUpBench.Run(output);
            case "colouring":
                return ColouringBench.Run(output);
            case "portrait-files":
                return PortraitsBench.Run(output);
            case "soak": return SoakBench.Run(output);
            case "ui":
                UiBench.Run(output);
                return 0;
            default:
                return GameBench.Run(name, output);
        }
    }
}
