using DollAtelier.ContentBaker.Decor;

namespace DollAtelier.ContentBaker.Audio;

/// <summary>The voices the game's music is played on: soft, bell-like and warm, nothing harsh for small ears.</summary>
public enum Voice { MusicBox, Organ, Pluck, Bass, Celesta }

/// <summary>
/// A small additive synthesizer writing into one mono buffer. Music loops seamlessly: notes that ring past
/// the end of the loop are folded back onto its start, so the tail of the last bar sounds under the first.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;
    readonly float[] buffer;
    readonly bool wrap;
    public int Length => buffer.Length;

    public Synth(double seconds, bool loop)
    {
        buffer = new float[(int)Math.Round(seconds * Rate)];
        wrap = loop;
    }

    public float[] Samples => buffer;

    void Add(int index, float v)
    {
        if (index < 0) return;
        if (index >= buffer.Length)
        {
            if (!wrap) return;
            index %= buffer.Length;
        }
        buffer[index] += v;
    }

    public static double Frequency(string note)
    {
        // "C4", "F#5", "Bb3"
        int semis = note[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new ArgumentException(note) };
        int i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        int octave = int.Parse(note[i..], System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + semis;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    /// <summary>Adds one note: start and length in seconds.</summary>
    public void Note(double start, double length, double freq, Voice voice, float gain)
    {
        (float[] partials, float[] amps, float decay, float attack, float release, float ring) = voice switch
        {
            Voice.MusicBox => (new[] { 1f, 2f, 3f, 4.16f, 5.43f }, new[] { 1f, 0.42f, 0.2f, 0.12f, 0.05f }, 2.6f, 0.004f, 0.08f, 1.4f),
            Voice.Celesta => (new[] { 1f, 2f, 4f, 6.2f }, new[] { 1f, 0.3f, 0.12f, 0.05f }, 3.2f, 0.003f, 0.06f, 1.0f),
            Voice.Organ => (new[] { 1f, 2f, 3f, 4f, 6f }, new[] { 1f, 0.55f, 0.22f, 0.14f, 0.06f }, 0.15f, 0.06f, 0.18f, 0f),
            Voice.Pluck => (new[] { 1f, 2f, 3f, 4f, 5f }, new[] { 1f, 0.5f, 0.28f, 0.14f, 0.08f }, 5.5f, 0.003f, 0.05f, 0.5f),
            Voice.Bass => (new[] { 1f, 2f, 3f }, new[] { 1f, 0.35f, 0.1f }, 2.2f, 0.008f, 0.1f, 0.3f),
            _ => throw new ArgumentOutOfRangeException(nameof(voice)),
        };
        // struck voices keep ringing a little after their written length; sustained ones stop with it
        double total = length + (ring > 0 ? ring : release);
        int n0 = (int)Math.Round(start * Rate);
        int count = (int)(total * Rate);
        for (int p = 0; p < partials.Length; p++)
        {
            double f = freq * partials[p];
            if (f > Rate * 0.45) continue;
            double w = 2 * Math.PI * f / Rate;
            float pd = decay * (1 + p * 0.6f);
            for (int s = 0; s < count; s++)
            {
                double t = (double)s / Rate;
                double env = t < attack ? t / attack : Math.Exp(-(t - attack) * pd);
                if (ring == 0)
                {
                    // sustained: gentle swell, hold, release after the written length
                    env = Math.Min(1, t / attack) * (0.85 + 0.15 * Math.Exp(-t * 2));
                    if (t > length) env *= Math.Max(0, 1 - (t - length) / release);
                }
                else if (t > length + ring - release) env *= Math.Max(0, (length + ring - t) / release);
                double vibrato = voice == Voice.Organ ? 1 + 0.0025 * Math.Sin(2 * Math.PI * 5.2 * t) : 1;
                Add(n0 + s, (float)(Math.Sin(w * s * vibrato) * amps[p] * env * gain));
            }
        }
    }

    /// <summary>Filtered noise burst (for clicks and the shutter), from a seeded generator.</summary>
    public void Noise(double start, double length, float gain, float decay, float lowpass, float highpass, ulong seed)
    {
        var rng = new Rng(seed);
        int n0 = (int)Math.Round(start * Rate);
        int count = (int)(length * Rate);
        float lp = 0, hpPrev = 0, hpOut = 0;
        float a = lowpass, b = highpass;
        for (int s = 0; s < count; s++)
        {
            float t = (float)s / Rate;
            float x = rng.Float() * 2 - 1;
            lp += a * (x - lp);
            hpOut = b * (hpOut + lp - hpPrev);
            hpPrev = lp;
            float env = MathF.Exp(-t * decay) * Math.Min(1f, t / 0.0015f);
            Add(n0 + s, hpOut * env * gain);
        }
    }

    /// <summary>A sine whose pitch glides (for soft pops and thumps).</summary>
    public void Glide(double start, double length, double f0, double f1, float gain, float decay)
    {
        int n0 = (int)Math.Round(start * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        for (int s = 0; s < count; s++)
        {
            double t = (double)s / Rate;
            double f = f0 + (f1 - f0) * (t / length);
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t * decay);
            Add(n0 + s, (float)(Math.Sin(phase) * env * gain));
        }
    }

    /// <summary>A few soft echoes: a small room, so the music box does not sound dry.</summary>
    public void Room(float amount)
    {
        var dry = (float[])buffer.Clone();
        (double delay, float g)[] taps = { (0.083, 0.32f), (0.131, 0.22f), (0.197, 0.16f), (0.263, 0.1f), (0.349, 0.06f) };
        foreach (var (delay, g) in taps)
        {
            int d = (int)(delay * Rate);
            for (int i = 0; i < dry.Length; i++) Add(i + d, dry[i] * g * amount);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at peak.</summary>
    public void Normalize(float peak)
    {
        float max = 0;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends of a one-shot sound, so it never starts or stops with a click.</summary>
    public void FadeEnds(double fadeIn, double fadeOut)
    {
        int fi = (int)(fadeIn * Rate), fo = (int)(fadeOut * Rate);
        for (int i = 0; i < fi && i < buffer.Length; i++) buffer[i] *= (float)i / fi;
        for (int i = 0; i < fo && i < buffer.Length; i++) buffer[buffer.Length - 1 - i] *= (float)i / fo;
    }
}

/// <summary>16-bit mono PCM WAV, the simplest file every audio loader reads.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + dataBytes); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
