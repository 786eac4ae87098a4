using DollAtelier.Game.UI;

namespace DollAtelier.ContentBaker.Audio;

/// <summary>
/// The game's sounds, synthesized: the composition screen's music (an arrangement of Wagner's Bridal
/// Chorus from Lohengrin, 1850, long in the public domain), the edit screen's waltz (our own tune), the
/// loader chime, and a sound effect for every action (<see cref="EffectsBaker"/>). Mono 22050 Hz keeps the files
/// small. The effects are levelled against the music as the game plays both, and the bake fails when any sound
/// leaves the ranges of <see cref="Levels"/>.
/// </summary>
public static class AudioBaker
{
    public const string Folder = "Audio";
    public static readonly string[] Names = { "MusicComposition", "MusicEdit", "Loader" };
    public static readonly Sfx[] Effects = Enum.GetValues<Sfx>();

    public static void Bake(BakeContext ctx)
    {
        var sounds = new Func<Synth>[] { BridalChorus, EditWaltz, LoaderChime };
        var results = new Synth[sounds.Length];
        var effects = new Synth[Effects.Length];
        Parallel.For(0, sounds.Length + effects.Length, i =>
        {
            if (i < sounds.Length) results[i] = sounds[i]();
            else effects[i - sounds.Length] = EffectsBaker.Make(Effects[i - sounds.Length]);
        });
        var report = Levels.Balance(results[0].Samples, results[1].Samples, results[2].Samples,
            Effects.Select((e, i) => (e.ToString(), effects[i].Samples)).ToArray());
        Console.WriteLine(report.Table);
        if (report.Faults.Count > 0)
            throw new InvalidOperationException("sound levels out of range:\n  " + string.Join("\n  ", report.Faults));
        for (int i = 0; i < sounds.Length; i++)
            ctx.WriteBytes($"{Folder}/{Names[i]}.wav", Wav.Encode(results[i].Samples, Synth.Rate));
        for (int i = 0; i < effects.Length; i++)
            ctx.WriteBytes($"{SoundFiles.EffectsFolder}/{Effects[i]}.wav", Wav.Encode(effects[i].Samples, Synth.Rate));
    }

    /// <summary>Notes as "pitch:beats" separated by spaces; "R" is a rest.</summary>
    static void Line(Synth s, double beatSec, double startBeat, string score, Voice voice, float gain)
    {
        double beat = startBeat;
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double len = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "R") s.Note(beat * beatSec, len * beatSec, Synth.Frequency(parts[0]), voice, gain);
            beat += len;
        }
    }

    /// <summary>Chord names to notes, voiced around middle C.</summary>
    static string[] Chord(string name) => name switch
    {
        "C" => new[] { "C3", "E4", "G4", "C5" },
        "F" => new[] { "F3", "F4", "A4", "C5" },
        "G" => new[] { "G2", "D4", "G4", "B4" },
        "G7" => new[] { "G2", "D4", "F4", "B4" },
        "Am" => new[] { "A2", "E4", "A4", "C5" },
        "D7" => new[] { "D3", "F#4", "A4", "C5" },
        "Bb" => new[] { "Bb2", "D4", "F4", "Bb4" },
        "Dm" => new[] { "D3", "D4", "F4", "A4" },
        "Gm" => new[] { "G2", "D4", "G4", "Bb4" },
        "C7" => new[] { "C3", "E4", "G4", "Bb4" },
        _ => throw new ArgumentException(name),
    };

    static Synth BridalChorus()
    {
        const double bpm = 88, beats = 36;
        double b = 60 / bpm;
        var s = new Synth(beats * b, loop: true);
        // melody: "Here comes the bride" and its answer, then a closing phrase
        const string melody =
            "G4:1 C5:0.75 C5:0.25 C5:2 " +
            "G4:1 D5:0.75 B4:0.25 C5:2 " +
            "G4:1 C5:0.75 F5:0.25 F5:1.5 E5:0.5 D5:0.75 C5:0.25 B4:0.75 C5:0.25 D5:2 " +
            "G4:1 C5:0.75 C5:0.25 C5:2 " +
            "G4:1 D5:0.75 B4:0.25 C5:2 " +
            "G4:1 C5:0.75 E5:0.25 G5:1.5 E5:0.5 C5:1 A4:0.75 C5:0.25 B4:0.5 A4:0.5 G4:1 D5:0.75 B4:0.25 C5:3";
        Line(s, b, 0, melody, Voice.MusicBox, 0.5f);
        // harmony under it: (chord, beats) from the first beat
        var chords = new (string Chord, double Beats)[]
        {
            ("C", 1), ("C", 3), ("C", 1), ("G7", 1), ("C", 2),
            ("C", 1), ("F", 3), ("C", 2), ("G", 2),
            ("C", 4), ("C", 1), ("G7", 1), ("C", 2),
            ("C", 4), ("F", 2), ("D7", 1), ("G", 1), ("G7", 1), ("C", 3),
        };
        double at = 0;
        foreach (var (name, len) in chords)
        {
            var notes = Chord(name);
            for (int i = 1; i < notes.Length; i++) s.Note(at * b, len * b, Synth.Frequency(notes[i]), Voice.Organ, 0.07f);
            // bass on the chord and on each following beat, softer
            for (double k = 0; k < len; k++) s.Note((at + k) * b, 0.9 * b, Synth.Frequency(notes[0]), Voice.Bass, k == 0 ? 0.32f : 0.16f);
            // a harp-like arpeggio in eighths adds sparkle
            for (double k = 0; k < len * 2; k++)
                s.Note((at + k / 2) * b, 0.45 * b, Synth.Frequency(notes[1 + (int)k % 3]) * 2, Voice.Pluck, 0.05f);
            at += len;
        }
        s.Room(0.8f);
        s.Normalize(0.8f);
        return s;
    }

    static Synth EditWaltz()
    {
        const double bpm = 138;
        double b = 60 / bpm;
        var bars = new[] { "F", "F", "C7", "C7", "C7", "C7", "F", "F", "Bb", "Bb", "F", "Dm", "Gm", "C7", "F", "F" };
        var s = new Synth(bars.Length * 3 * b, loop: true);
        const string melody =
            "A4:2 C5:1 F5:3 E5:2 D5:1 C5:3 Bb4:2 C5:1 D5:2 E5:1 F5:1 C5:1 A4:1 F4:3 " +
            "D5:2 F5:1 Bb5:3 A5:2 F5:1 D5:3 Bb4:1 D5:1 G5:1 E5:1 G5:1 Bb5:1 A5:2 G5:1 F5:3";
        Line(s, b, 0, melody, Voice.MusicBox, 0.45f);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var notes = Chord(bars[bar]);
            double t0 = bar * 3 * b;
            // oom-pah-pah: the root on one, the chord on two and three
            s.Note(t0, b * 0.9, Synth.Frequency(notes[0]), Voice.Bass, 0.34f);
            for (int beat = 1; beat < 3; beat++)
                for (int i = 1; i < notes.Length; i++)
                    s.Note(t0 + beat * b, b * 0.5, Synth.Frequency(notes[i]), Voice.Pluck, 0.07f);
        }
        s.Room(0.7f);
        s.Normalize(0.75f);
        return s;
    }

    static Synth LoaderChime()
    {
        var s = new Synth(1.8, loop: false);
        string[] up = { "C6", "E6", "G6", "C7", "E7", "G7" };
        for (int i = 0; i < up.Length; i++) s.Note(i * 0.07, 0.25, Synth.Frequency(up[i]), Voice.Celesta, 0.35f - i * 0.03f);
        foreach (var n in new[] { "C4", "E4", "G4", "C5" }) s.Note(0.0, 0.9, Synth.Frequency(n), Voice.Organ, 0.08f);
        s.Note(0.42, 0.6, Synth.Frequency("C7"), Voice.MusicBox, 0.25f);
        s.Room(0.8f);
        s.Normalize(0.7f);
        s.FadeEnds(0.002, 0.25);
        return s;
    }
}
