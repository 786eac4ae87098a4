using DollAtelier.Game.UI;

namespace DollAtelier.EndToEnd.Tests;

/// <summary>
/// Every action the player takes makes its own sound exactly once, through the engine's audio in silent mode (which
/// still counts and, with DOLLATELIER_AUDIO_LOG, logs every clip it starts); and the sound switch silences them.
/// The script marks each action with a log line, so the sounds are read per action. The same session also shows
/// that the still-screen gate misses no change.
/// </summary>
public class SoundEndToEndTests
{
    const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
    const string Tabs = "ScrnComposition/BottomPanel/Tabs";
    const string Top = "ScrnComposition/TopHolder/TopPanel";
    const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";
    const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";
    const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
    const string Hanged = "ScrnEdit/HangerWindow/Frame/Hanged/Viewport/Content/Hanged¤";

    // One action after each "STEP" mark (the clicks that only lead up to it come before the mark).
    static readonly string Script = $"""
        waitfor {Strip}/AddNew 20
        wait 0.3
        log STEP tap
        click {Tabs}/Tab_Grooms
        wait 0.3
        log STEP -
        click {Tabs}/Tab_Brides
        wait 0.3
        log STEP newdoll
        click {Strip}/AddNew
        waitfor ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride 5
        wait 0.3
        click ScrnComposition/ChooseDoll/Box/Dolls/Choose_Bride
        waitfor {Items}0 10
        wait 0.5
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}8
        wait 0.3
        log STEP itemon
        click {Items}1
        wait 0.5
        log STEP itemoff
        click {Items}1
        wait 0.5
        log STEP itemon2
        click {Items}1
        wait 0.5
        log STEP plain
        click 192 233
        wait 0.2
        click 600 470
        wait 0.3
        log STEP gradient
        click {Modes}/ModeLinear
        wait 0.2
        click 257 365
        wait 0.2
        click 640 200
        wait 0.3
        log STEP pattern
        click {Modes}/ModePattern
        wait 0.2
        click 330 75
        click 257 300
        wait 0.2
        click 640 370
        wait 0.3
        log STEP pipette
        click ScrnEdit/PipetteButton
        wait 0.2
        click 640 200
        wait 0.3
        log STEP undo
        click ScrnEdit/UndoButton
        wait 0.3
        log STEP glitter
        click {Modes}/ModeGlitter
        wait 0.2
        click 322 300
        wait 0.2
        click 535 470
        wait 0.5
        log STEP hangeropen
        click ScrnEdit/HangerButton
        waitfor {Hanged}hair_00 5
        wait 0.5
        click {Hanged}hair_00
        wait 0.3
        log STEP hangersave
        click {Hanged}hair_00/Item/Save
        wait 1
        log STEP hangerclose
        click ScrnEdit/HangerWindow/Frame/Close
        wait 0.8
        log STEP -
        click ScrnEdit/ItemChangingPanel/ButtonScrollBack
        click {Groups}0
        wait 0.8
        log STEP trash
        {Scripts.DragOntoTrash(Items + "1")}
        log STEP back
        click ScrnEdit/BackButton
        waitfor {Strip}/Item_Bride_1 10
        wait 1.5
        click AdsCanvas/Fullscreen_Admob_Interstitial/CloseBar
        wait 0.5
        log STEP sticker
        click {Tabs}/Tab_Stickers
        wait 0.3
        click {Strip}/Item_Sticker_Rings
        wait 0.5
        log STEP mirror
        click ScrnComposition/TransformingFrame/Handle
        wait 0.5
        log STEP camera
        click {Top}/GalleryButton
        waitfor ScrnComposition/GallerySuccess/Box/Ok 10
        wait 0.3
        click ScrnComposition/GallerySuccess/Box/Ok
        wait 0.5
        log STEP delete
        click {Tabs}/Tab_Brides
        wait 0.3
        click {Strip}/Item_Bride_1/Actions/Delete
        waitfor ScrnComposition/AskDeleteDoll/Box/Yes 5
        wait 0.3
        log STEP deleteyes
        click ScrnComposition/AskDeleteDoll/Box/Yes
        wait 0.5
        log STEP soundoff
        click {Top}/SoundButton
        wait 0.3
        log STEP mutedsticker
        click {Tabs}/Tab_Stickers
        wait 0.3
        click {Strip}/Item_Sticker_Dove
        wait 0.5
        log STEP end
        quit
        """;

    // The sound each marked action must make once (audibly); the camera step makes two, the shutter and the saved picture.
    static readonly (string step, Sfx[] sounds)[] Expected =
    {
        ("tap", new[] { Sfx.Tap }), ("newdoll", new[] { Sfx.WindowOpen }), ("delete", new[] { Sfx.WindowOpen }),
        ("itemon", new[] { Sfx.ItemOn }), ("itemoff", new[] { Sfx.ItemOff }), ("itemon2", new[] { Sfx.ItemOn }),
        ("plain", new[] { Sfx.PaintPlain }), ("gradient", new[] { Sfx.PaintGradient }), ("pattern", new[] { Sfx.PaintPattern }),
        ("pipette", new[] { Sfx.Pipette }), ("undo", new[] { Sfx.Undo }), ("glitter", new[] { Sfx.PaintGlitter }),
        ("hangeropen", new[] { Sfx.WindowOpen }), ("hangersave", new[] { Sfx.HangerSave }), ("hangerclose", new[] { Sfx.WindowClose }),
        ("trash", new[] { Sfx.Trash }), ("back", new[] { Sfx.Fanfare }), ("sticker", new[] { Sfx.Place }),
        ("mirror", new[] { Sfx.Mirror }), ("camera", new[] { Sfx.Camera, Sfx.PictureSaved }), ("deleteyes", new[] { Sfx.Delete }),
    };

    static readonly string[] OwnSoundButtons = { "itemon", "itemoff", "itemon2", "undo", "hangersave", "hangerclose", "mirror", "deleteyes" };

    [Fact]
    public void Every_action_plays_its_own_sound_once_and_the_sound_switch_silences_them()
    {
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-sound-");
        string scriptFile = Path.Combine(folders.Root, "sounds.script");
        File.WriteAllText(scriptFile, Script);
        var run = GameRun.Run(new[]
        {
            app, "--data-dir", folders.Data, "--hidden", "--fixed-step", "0.016", "--script", scriptFile,
            "--gallery-dir", Path.Combine(folders.Root, "gallery"),
        }, TimeSpan.FromMinutes(4), new Dictionary<string, string?> { ["DOLLATELIER_AUDIO"] = "off", ["DOLLATELIER_AUDIO_LOG"] = "1" });
        Assert.True(run.ExitCode == 0, "the script failed: " + run.Output);
        var steps = Steps(run.Output);

        // Every sound of the game is in the list, so a new action's sound cannot go untested.
        Assert.Equal(Enum.GetValues<Sfx>().OrderBy(s => s), Expected.SelectMany(e => e.sounds).Distinct().OrderBy(s => s));
        foreach (var (step, sounds) in Expected)
        {
            Assert.True(steps.ContainsKey(step), $"the step {step} did not run");
            var heard = steps[step].Where(p => !p.silent).Select(p => p.clip).ToList();
            foreach (var sfx in sounds)
                Assert.True(heard.Count(c => c == sfx.ToString()) == 1, $"{step}: {sfx} was heard {heard.Count(c => c == sfx.ToString())} times ({string.Join(", ", heard)})");
            // A button whose click makes a sound of its own does not tap as well; the doll placed under the fanfare makes none.
            if (OwnSoundButtons.Contains(step)) Assert.DoesNotContain(nameof(Sfx.Tap), heard);
            if (step == "back") Assert.DoesNotContain(nameof(Sfx.Place), heard);
        }

        // With the switch off the switch's own tap and the next sticker still start, but nothing is heard.
        foreach (var step in new[] { "soundoff", "mutedsticker" })
            Assert.DoesNotContain(steps[step], p => !p.silent);
        Assert.Contains(steps["soundoff"], p => p.clip == nameof(Sfx.Tap));
        Assert.Contains(steps["mutedsticker"], p => p.clip == nameof(Sfx.Place));
    }

    [Fact]
    public void Nothing_on_screen_changes_in_a_frame_that_a_still_screen_would_leave_undrawn()
    {
        // The same session with the still-screen gate on, every frame drawn anyway and compared with the last:
        // a frame the gate would skip must show exactly the pixels of the one before.
        string app = GameRun.RequireApp();
        using var folders = new GameRun.Folders("dollatelier-e2e-still-");
        string scriptFile = Path.Combine(folders.Root, "still.script");
        File.WriteAllText(scriptFile, Script);
        var run = GameRun.Run(new[]
        {
            app, "--data-dir", folders.Data, "--hidden", "--fixed-step", "0.016", "--script", scriptFile,
            "--gallery-dir", Path.Combine(folders.Root, "gallery"),
        }, TimeSpan.FromMinutes(4), new Dictionary<string, string?> { ["DOLLATELIER_IDLE"] = "on", ["DOLLATELIER_REDRAW_CHECK"] = "1" });
        Assert.True(run.ExitCode == 0, "the script failed: " + run.Output);
        Assert.Contains("Automation: STEP end", run.Output);
        var unmarked = run.Output.Split('\n').Where(l => l.Contains("changed without a mark", StringComparison.Ordinal)).ToList();
        Assert.True(unmarked.Count == 0, string.Join("\n", unmarked.Take(10)));
    }

    /// <summary>The clips started after each step mark, in order, and whether each could be heard.</summary>
    static Dictionary<string, List<(string clip, bool silent)>> Steps(string output)
    {
        var steps = new Dictionary<string, List<(string, bool)>>();
        List<(string, bool)>? current = null;
        foreach (var line in output.Split('\n'))
        {
            int mark = line.IndexOf("Automation: STEP ", StringComparison.Ordinal);
            if (mark >= 0)
            {
                steps[line[(mark + 17)..].Trim()] = current = new();
                continue;
            }
            int play = line.IndexOf("Audio: play ", StringComparison.Ordinal);
            if (play < 0 || current == null) continue;
            var rest = line[(play + 12)..].Trim();
            bool silent = rest.EndsWith(" (silent)", StringComparison.Ordinal);
            current.Add((silent ? rest[..^9] : rest, silent));
        }
        return steps;
    }
}
