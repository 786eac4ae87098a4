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
        Sfx.Tap => Sound(0.11, 0.02, [Pop(0, 0.1, 980, 640, 0.8f, 42), Tone(0.0, 0.03, "C6", Voice.Celesta, 0.18f)]),
        Sfx.WindowOpen => Steps(["G5", "C6"], 0.055, 0.2f, rise: true),
        Sfx.WindowClose => Steps(["C6", "G5"], 0.055, 0.2f, rise: false),
        Sfx.PaintPlain => Sound(0.2, 0.05, [Pop(0, 0.12, 520, 860, 0.7f, 26), Tone(0.03, 0.05, "E5", Voice.MusicBox, 0.3f)]),
        Sfx.PaintGradient => Sound(0.36, 0.08,
            [.. Arpeggio(0, 0.035, 0.06, Voice.MusicBox, 0.45f, 0.04f, "C5", "E5", "G5", "C6"), Pop(0, 0.14, 600, 1000, 0.25f, 24)]),
        // a breath of shimmer under the bells, kept soft and band-limited
        Sfx.PaintGlitter => Sound(0.42, 0.1,
            [.. Arpeggio(0, 0.032, 0.05, Voice.Celesta, 0.32f, 0.03f, "C7", "G6", "E7", "A6", "D7", "G7"), Breath(0, 0.3, 0.12f, 9, 0.35f, 0.6f, 0x6117UL)]),
        Sfx.PaintPattern => Sound(0.22, 0.04,
            [Pop(0, 0.06, 700, 1000, 0.6f, 40), Pop(0.08, 0.07, 900, 1250, 0.6f, 40), Tone(0.08, 0.04, "G5", Voice.MusicBox, 0.2f)]),
        Sfx.Pipette => Sound(0.24, 0.05, [Pop(0, 0.15, 320, 900, 0.7f, 8), Tone(0.14, 0.05, "C6", Voice.Celesta, 0.3f)]),
        Sfx.Undo => Sound(0.3, 0.07,
            [Pop(0, 0.16, 900, 420, 0.55f, 10), Tone(0.0, 0.06, "G5", Voice.MusicBox, 0.3f), Tone(0.08, 0.08, "C5", Voice.MusicBox, 0.3f)]),
        Sfx.ItemOn => Fwip(["E5", "A5"], up: true),
        Sfx.ItemOff => Fwip(["A5", "E5"], up: false),
        Sfx.HangerSave => Sound(0.5, 0.12,
            [Tone(0.0, 0.1, "C6", Voice.Celesta, 0.45f), Tone(0.09, 0.16, "E6", Voice.Celesta, 0.45f), Tone(0.0, 0.25, "C5", Voice.MusicBox, 0.2f)]),
        Sfx.Trash => Sound(0.3, 0.07, [Pop(0, 0.22, 520, 190, 0.8f, 12), Tone(0.06, 0.1, "C4", Voice.MusicBox, 0.25f)]),
        Sfx.Place => Sound(0.26, 0.07,
            [Pop(0, 0.08, 420, 300, 0.6f, 35), Tone(0.0, 0.08, "C5", Voice.MusicBox, 0.45f), Tone(0.0, 0.08, "G5", Voice.MusicBox, 0.2f)]),
        Sfx.Delete => Sound(0.3, 0.08, [Breath(0, 0.25, 0.6f, 14, 0.12f, 0.95f, 0x9001UL), Pop(0, 0.16, 600, 240, 0.45f, 16)]),
        Sfx.Mirror => Sound(0.26, 0.06,
            [Pop(0, 0.18, 480, 900, 0.4f, 14), Pop(0.02, 0.18, 900, 480, 0.4f, 14), Breath(0, 0.16, 0.15f, 16, 0.3f, 0.85f, 0x5115UL)]),
        // the first blade click, the mirror's soft thump, the second click; a sharper start than the rest
        Sfx.Camera => Sound(0.36, 0.05,
        [
            Breath(0.0, 0.05, 1.0f, 120, 0.7f, 0.92f, 0x5407), Pop(0.004, 0.06, 190, 120, 0.35f, 60),
            Breath(0.11, 0.09, 0.8f, 70, 0.45f, 0.9f, 0x5408), Pop(0.112, 0.08, 160, 95, 0.3f, 45),
            Breath(0.13, 0.2, 0.12f, 25, 0.3f, 0.95f, 0x5409),
        ], fadeIn: 0.0005),
        Sfx.PictureSaved => Sound(0.75, 0.15,
            [Tone(0.0, 0.08, "G5", Voice.Celesta, 0.4f), Tone(0.07, 0.08, "C6", Voice.Celesta, 0.4f), .. Chord(0.15, 0.3, Voice.MusicBox, 0.3f, "C6", "E6", "G6")],
            room: 0.5f),
        Sfx.Fanfare => Sound(1.5, 0.3,
        [
            .. Arpeggio(0, 0.11, 0.09, Voice.MusicBox, 0.45f, 0, "C5", "E5", "G5"),
            .. Chord(0.33, 0.7, Voice.MusicBox, 0.3f, "C5", "E5", "G5", "C6"),
            .. Chord(0.33, 0.75, Voice.Organ, 0.07f, "C4", "G4", "E5"),
            Tone(0.33, 0.5, "C7", Voice.Celesta, 0.15f),
        ], room: 0.6f),
        _ => throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "no sound is made for it"),
    };

    // ---- the strokes a sound is made of ----------------------------------------------------------------------

    /// <summary>One stroke of a sound, played into the synth in the order the sound lists them.</summary>
    delegate void Stroke(Synth s);

    /// <summary>A sine pop gliding from one pitch to another.</summary>
    static Stroke Pop(double start, double length, double from, double to, float gain, float decay) => s => s.Glide(start, length, from, to, gain, decay);

    /// <summary>A note of the scale in one of the voices.</summary>
    static Stroke Tone(double start, double length, string note, Voice voice, float gain) => s => s.Note(start, length, Synth.Frequency(note), voice, gain);

    /// <summary>A breath of filtered noise.</summary>
    static Stroke Breath(double start, double length, float gain, float decay, float lowpass, float highpass, ulong seed) =>
        s => s.Noise(start, length, gain, decay, lowpass, highpass, seed);

    /// <summary>Notes one after the other, every <paramref name="gap"/> seconds, each <paramref name="fall"/> softer than the one before.</summary>
    static IEnumerable<Stroke> Arpeggio(double start, double gap, double length, Voice voice, float gain, float fall, params string[] notes) =>
        notes.Select((n, i) => Tone(start + i * gap, length, n, voice, gain - i * fall));

    /// <summary>Notes struck together.</summary>
    static IEnumerable<Stroke> Chord(double start, double length, Voice voice, float gain, params string[] notes) =>
        notes.Select(n => Tone(start, length, n, voice, gain));

    /// <summary>The strokes in order, an optional room, then one loudness for the family and soft ends so nothing clicks.</summary>
    static Synth Sound(double length, double fadeOut, Stroke[] strokes, float room = 0, double fadeIn = 0.002)
    {
        var s = new Synth(length, loop: false);
        foreach (var stroke in strokes) stroke(s);
        if (room > 0) s.Room(room);
        s.Normalize(0.5f);
        s.FadeEnds(fadeIn, fadeOut);
        return s;
    }

    /// <summary>Two steps up (opening) or down (closing) over a pop that glides the same way.</summary>
    static Synth Steps(string[] notes, double gap, float pop, bool rise) => Sound(0.32, 0.06,
    [
        .. Arpeggio(0, gap, 0.08, Voice.Celesta, 0.5f, 0, notes),
        Pop(0, 0.09, rise ? 500 : 900, rise ? 900 : 500, pop, 30),
        Breath(0, 0.12, 0.08f, 22, 0.25f, 0.9f, rise ? 0x0A11UL : 0x0A12UL),
    ]);

    /// <summary>Putting an item on (up) or taking it off (down): a swish, a glide and two notes.</summary>
    static Synth Fwip(string[] notes, bool up) => Sound(0.26, 0.06,
    [
        Breath(0, 0.12, 0.25f, 20, up ? 0.3f : 0.2f, 0.8f, up ? 0x0F1UL : 0x0F2UL),
        Pop(0, 0.1, up ? 450 : 800, up ? 800 : 450, 0.35f, 30),
        .. Arpeggio(0.02, 0.05, 0.06, Voice.Celesta, 0.4f, 0, notes),
    ]);
}
