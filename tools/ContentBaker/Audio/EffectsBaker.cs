using DollAtelier.Game.UI;

namespace DollAtelier.ContentBaker.Audio;

/// <summary>
/// The sound effects, one per action, all from one small family: soft sine pops that glide, celesta and music-box
/// notes on a C major scale, and a breath of filtered noise for swishes. Short (most under a third of a second),
/// with soft attacks and fades so nothing clicks, and no sharp highs for small ears.
/// </summary>
public static class EffectsBaker
{
    public static Synth Make(Sfx sfx) => sfx switch
    {
        Sfx.Tap => Tap(),
        Sfx.WindowOpen => Steps(new[] { "G5", "C6" }, 0.055, 0.2f, rise: true),
        Sfx.WindowClose => Steps(new[] { "C6", "G5" }, 0.055, 0.2f, rise: false),
        Sfx.PaintPlain => Drop(),
        Sfx.PaintGradient => Run(new[] { "C5", "E5", "G5", "C6" }, 0.035, Voice.MusicBox),
        Sfx.PaintGlitter => Sparkle(),
        Sfx.PaintPattern => PipPop(),
        Sfx.Pipette => Slurp(),
        Sfx.Undo => Rewind(),
        Sfx.ItemOn => Fwip(new[] { "E5", "A5" }, up: true),
        Sfx.ItemOff => Fwip(new[] { "A5", "E5" }, up: false),
        Sfx.HangerSave => Ding(),
        Sfx.Trash => Bloop(),
        Sfx.Place => Plunk(),
        Sfx.Delete => Poof(),
        Sfx.Mirror => Swish(),
        Sfx.Camera => Shutter(),
        Sfx.PictureSaved => TaDa(),
        Sfx.Fanfare => Fanfare(),
        _ => throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "no sound is made for it"),
    };

    static double F(string note) => Synth.Frequency(note);

    static Synth Done(Synth s, double fadeOut = 0.03)
    {
        s.Normalize(0.5f);
        s.FadeEnds(0.002, fadeOut);
        return s;
    }

    static Synth Tap()
    {
        var s = new Synth(0.11, loop: false);
        s.Glide(0, 0.1, 980, 640, 0.8f, 42);
        s.Note(0.0, 0.03, F("C6"), Voice.Celesta, 0.18f);
        return Done(s, 0.02);
    }

    static Synth Steps(string[] notes, double gap, float pop, bool rise)
    {
        var s = new Synth(0.32, loop: false);
        for (int i = 0; i < notes.Length; i++) s.Note(i * gap, 0.08, F(notes[i]), Voice.Celesta, 0.5f);
        s.Glide(0, 0.09, rise ? 500 : 900, rise ? 900 : 500, pop, 30);
        s.Noise(0, 0.12, 0.08f, 22, 0.25f, 0.9f, rise ? 0x0A11UL : 0x0A12UL);
        return Done(s, 0.06);
    }

    static Synth Drop()
    {
        var s = new Synth(0.2, loop: false);
        s.Glide(0, 0.12, 520, 860, 0.7f, 26);
        s.Note(0.03, 0.05, F("E5"), Voice.MusicBox, 0.3f);
        return Done(s, 0.05);
    }

    static Synth Run(string[] notes, double gap, Voice voice)
    {
        var s = new Synth(0.36, loop: false);
        for (int i = 0; i < notes.Length; i++) s.Note(i * gap, 0.06, F(notes[i]), voice, 0.45f - i * 0.04f);
        s.Glide(0, 0.14, 600, 1000, 0.25f, 24);
        return Done(s, 0.08);
    }

    static Synth Sparkle()
    {
        var s = new Synth(0.42, loop: false);
        string[] notes = { "C7", "G6", "E7", "A6", "D7", "G7" };
        for (int i = 0; i < notes.Length; i++) s.Note(i * 0.032, 0.05, F(notes[i]), Voice.Celesta, 0.32f - i * 0.03f);
        // a breath of shimmer under the bells, kept soft and band-limited
        s.Noise(0, 0.3, 0.12f, 9, 0.35f, 0.6f, 0x6117UL);
        return Done(s, 0.1);
    }

    static Synth PipPop()
    {
        var s = new Synth(0.22, loop: false);
        s.Glide(0, 0.06, 700, 1000, 0.6f, 40);
        s.Glide(0.08, 0.07, 900, 1250, 0.6f, 40);
        s.Note(0.08, 0.04, F("G5"), Voice.MusicBox, 0.2f);
        return Done(s, 0.04);
    }

    static Synth Slurp()
    {
        var s = new Synth(0.24, loop: false);
        s.Glide(0, 0.15, 320, 900, 0.7f, 8);
        s.Note(0.14, 0.05, F("C6"), Voice.Celesta, 0.3f);
        return Done(s, 0.05);
    }

    static Synth Rewind()
    {
        var s = new Synth(0.3, loop: false);
        s.Glide(0, 0.16, 900, 420, 0.55f, 10);
        s.Note(0.0, 0.06, F("G5"), Voice.MusicBox, 0.3f);
        s.Note(0.08, 0.08, F("C5"), Voice.MusicBox, 0.3f);
        return Done(s, 0.07);
    }

    static Synth Fwip(string[] notes, bool up)
    {
        var s = new Synth(0.26, loop: false);
        s.Noise(0, 0.12, 0.25f, 20, up ? 0.3f : 0.2f, 0.8f, up ? 0x0F1UL : 0x0F2UL);
        s.Glide(0, 0.1, up ? 450 : 800, up ? 800 : 450, 0.35f, 30);
        for (int i = 0; i < notes.Length; i++) s.Note(0.02 + i * 0.05, 0.06, F(notes[i]), Voice.Celesta, 0.4f);
        return Done(s, 0.06);
    }

    static Synth Ding()
    {
        var s = new Synth(0.5, loop: false);
        s.Note(0.0, 0.1, F("C6"), Voice.Celesta, 0.45f);
        s.Note(0.09, 0.16, F("E6"), Voice.Celesta, 0.45f);
        s.Note(0.0, 0.25, F("C5"), Voice.MusicBox, 0.2f);
        return Done(s, 0.12);
    }

    static Synth Bloop()
    {
        var s = new Synth(0.3, loop: false);
        s.Glide(0, 0.22, 520, 190, 0.8f, 12);
        s.Note(0.06, 0.1, F("C4"), Voice.MusicBox, 0.25f);
        return Done(s, 0.07);
    }

    static Synth Plunk()
    {
        var s = new Synth(0.26, loop: false);
        s.Glide(0, 0.08, 420, 300, 0.6f, 35);
        s.Note(0.0, 0.08, F("C5"), Voice.MusicBox, 0.45f);
        s.Note(0.0, 0.08, F("G5"), Voice.MusicBox, 0.2f);
        return Done(s, 0.07);
    }

    static Synth Poof()
    {
        var s = new Synth(0.3, loop: false);
        s.Noise(0, 0.25, 0.6f, 14, 0.12f, 0.95f, 0x9001UL);
        s.Glide(0, 0.16, 600, 240, 0.45f, 16);
        return Done(s, 0.08);
    }

    static Synth Swish()
    {
        var s = new Synth(0.26, loop: false);
        s.Glide(0, 0.18, 480, 900, 0.4f, 14);
        s.Glide(0.02, 0.18, 900, 480, 0.4f, 14);
        s.Noise(0, 0.16, 0.15f, 16, 0.3f, 0.85f, 0x5115UL);
        return Done(s, 0.06);
    }

    static Synth Shutter()
    {
        var s = new Synth(0.36, loop: false);
        // the first blade click, the mirror's soft thump, the second click
        s.Noise(0.0, 0.05, 1.0f, 120, 0.7f, 0.92f, 0x5407);
        s.Glide(0.004, 0.06, 190, 120, 0.35f, 60);
        s.Noise(0.11, 0.09, 0.8f, 70, 0.45f, 0.9f, 0x5408);
        s.Glide(0.112, 0.08, 160, 95, 0.3f, 45);
        s.Noise(0.13, 0.2, 0.12f, 25, 0.3f, 0.95f, 0x5409);
        s.Normalize(0.5f);
        s.FadeEnds(0.0005, 0.05);
        return s;
    }

    static Synth TaDa()
    {
        var s = new Synth(0.75, loop: false);
        s.Note(0.0, 0.08, F("G5"), Voice.Celesta, 0.4f);
        s.Note(0.07, 0.08, F("C6"), Voice.Celesta, 0.4f);
        foreach (var n in new[] { "C6", "E6", "G6" }) s.Note(0.15, 0.3, F(n), Voice.MusicBox, 0.3f);
        s.Room(0.5f);
        return Done(s, 0.15);
    }

    static Synth Fanfare()
    {
        var s = new Synth(1.5, loop: false);
        string[] up = { "C5", "E5", "G5" };
        for (int i = 0; i < up.Length; i++) s.Note(i * 0.11, 0.09, F(up[i]), Voice.MusicBox, 0.45f);
        foreach (var n in new[] { "C5", "E5", "G5", "C6" }) s.Note(0.33, 0.7, F(n), Voice.MusicBox, 0.3f);
        foreach (var n in new[] { "C4", "G4", "E5" }) s.Note(0.33, 0.75, F(n), Voice.Organ, 0.07f);
        s.Note(0.33, 0.5, F("C7"), Voice.Celesta, 0.15f);
        s.Room(0.6f);
        return Done(s, 0.3);
    }
}
