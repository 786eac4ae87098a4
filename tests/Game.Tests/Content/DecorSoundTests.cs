/*
 * Checks the baked WAV files for format, length, peak and clean ends, and the loudness of the
 * effects against the music. Read parses a file strictly and returns its samples, from which the
 * tests measure. Loudness is compared after applying the volumes from SoundFiles, so changing a
 * volume there can fail a test though no sound file changed. One test feeds made-up signals to
 * Levels.Balance to show that it reports faults.
 */
using DollAtelier.ContentBaker.Audio;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorSoundTests(DecorBakeFixture bake)
{
    [Theory]
    [InlineData("MusicComposition", 15.0, 40.0, true)]
    [InlineData("MusicEdit", 12.0, 40.0, true)]
    [InlineData("Loader", 0.5, 3.0, false)]
    public void Every_sound_is_a_valid_small_mono_wav_that_is_audible_and_not_clipped(string name, double minSec, double maxSec, bool loops)
    {
        var samples = Read(bake.PathOf($"{AudioBaker.Folder}/{name}.wav"));
        // Read has checked for one channel at 22050 samples a second, so 330750 samples are 15
        // seconds.
        Assert.InRange(samples.Length / 22050.0, minSec, maxSec);
        // The cast to int comes first because Math.Abs throws for the short -32768, whose positive
        // value does not fit.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 9000, 32000);
        Assert.True(samples.Count(s => Math.Abs((int)s) >= 32700) == 0, "clipped samples");
        if (loops)
        {
            // the loop point joins smoothly: the jump there is no bigger than the music's own steps
            int maxStep = 0;
            for (int i = 1; i < samples.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= maxStep, "loop point clicks");
        }
        else
        {
            // 200 is about 0.6 percent of full scale, so the sound begins and ends close to
            // silence.
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "a one-shot sound starts or ends with a click");
        }
    }

    /// <summary>
    /// Gives one case per enum value, so a new value fails until a WAV file of the same name is
    /// baked.
    /// </summary>
    public static TheoryData<Sfx> Effects() => new(Enum.GetValues<Sfx>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_soft_without_clicks_and_level_with_the_music_as_the_game_plays_them(Sfx sfx)
    {
        var samples = Read(bake.PathOf($"{SoundFiles.EffectsFolder}/{sfx}.wav"));
        Assert.InRange(samples.Length / 22050.0, 0.05, sfx == Sfx.Fanfare ? 1.6 : 0.8);
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "the effect starts or ends with a click");
        var f = samples.Select(v => v / 32767f).ToArray();
        // The extra 0.001 is about 33 steps of a 16-bit sample and leaves room for rounding.
        Assert.InRange(Levels.Peak(f), Levels.EffectPeakMin, Levels.EffectPeakMax + 0.001);
        double music = (Levels.Rms(Music("MusicComposition")) + Levels.Rms(Music("MusicEdit"))) / 2 * SoundFiles.MusicVolume;
        // Takes the effect's loudest window, not its average, so silence around a short sound does
        // not lower its level. The music side is the mean RMS of both tracks.
        double against = Levels.Db(Levels.LoudestWindow(f) * SoundFiles.EffectsVolume) - Levels.Db(music);
        Assert.InRange(against, Levels.EffectMinDb, Levels.EffectMaxDb);
    }

    float[] Music(string name) => Read(bake.PathOf($"{AudioBaker.Folder}/{name}.wav")).Select(v => v / 32767f).ToArray();

    [Fact]
    public void The_level_check_reports_music_and_effects_outside_their_ranges()
    {
        var music = Tone(2.0, 0.25f);
        // A lone spike cannot be made as loud as the music without passing the peak limit; a whisper of music is too soft.
        var spike = new float[2205];
        spike[100] = 0.5f;
        var fine = Tone(0.2, 0.3f);
        // This balanced set must give no faults, so those below can only come from the inputs that
        // were changed.
        var ok = Levels.Balance(music, music, Tone(1, 0.5f), new[] { ("Fine", fine) });
        Assert.Empty(ok.Faults);
        var bad = Levels.Balance(Tone(2.0, 0.001f), music, Tone(1, 0.5f), new[] { ("Spike", spike) });
        Assert.Contains(bad.Faults, f => f.StartsWith("MusicComposition: RMS", StringComparison.Ordinal));
        Assert.Contains(bad.Faults, f => f.StartsWith("Spike:", StringComparison.Ordinal) && f.Contains("against the music"));
    }

    /// <summary>
    /// Makes a 440 Hz sine at the sample rate of the files; 2.0 seconds give 44100 samples.
    /// </summary>
    static float[] Tone(double seconds, float amp) =>
        Enumerable.Range(0, (int)(seconds * 22050)).Select(i => amp * MathF.Sin(i * 2 * MathF.PI * 440 / 22050)).ToArray();

    static short[] Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        using var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size counts everything after its own first 8 bytes.
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        Assert.Equal("fmt ", new string(r.ReadChars(4)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());      // PCM
        Assert.Equal(1, r.ReadInt16());      // mono
        Assert.Equal(22050, r.ReadInt32());
        Assert.Equal(22050 * 2, r.ReadInt32());
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        int dataBytes = r.ReadInt32();
        // The header is 12 bytes of RIFF and WAVE, 24 of format and 8 of data heading, 44 in all.
        // Equality here rules out further chunks after the samples.
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
        return samples;
    }
}
