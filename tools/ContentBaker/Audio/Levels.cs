using System.Globalization;
using System.Text;
using DollAtelier.Game.UI;

namespace DollAtelier.ContentBaker.Audio;

/// <summary>
/// Keeps the effects in balance with the music, as the game plays them (music at <see cref="SoundFiles.MusicVolume"/>,
/// effects at <see cref="SoundFiles.EffectsVolume"/>). Each effect is levelled so that its loudest 50 ms sit
/// <see cref="EffectTargetDb"/> above the music's average loudness, without its peak passing <see cref="EffectPeakMax"/>;
/// then every sound is measured and must lie in the ranges below, or the bake fails.
/// <list type="bullet">
/// <item>music: RMS over the whole loop between -24 and -12 dBFS, peak at most 0.9 (-0.9 dBFS);</item>
/// <item>effects: loudest 50 ms between 3 dB below and 6 dB above the music, as played; peak 0.1 to 0.7 (-20 to -3.1 dBFS);</item>
/// <item>the loader chime (alone, before any music): peak 0.1 to 0.75.</item>
/// </list>
/// </summary>
public static class Levels
{
    public const double MusicRmsMinDb = -24, MusicRmsMaxDb = -12, MusicPeakMax = 0.9;
    public const double EffectTargetDb = 2, EffectMinDb = -3, EffectMaxDb = 6;
    public const double EffectPeakMin = 0.1, EffectPeakMax = 0.7, LoaderPeakMax = 0.75;
    const double Window = 0.05;

    public sealed record Report(string Table, List<string> Faults);

    /// <summary>Levels the effects in place against the two music loops, then measures everything.</summary>
    public static Report Balance(float[] musicA, float[] musicB, float[] loader, (string name, float[] samples)[] effects)
    {
        var faults = new List<string>();
        var table = new StringBuilder("  sound levels (dBFS; effects against the music as played):\n");
        double musicPlayed = (Rms(musicA) + Rms(musicB)) / 2 * SoundFiles.MusicVolume;
        foreach (var (name, m) in new[] { ("MusicComposition", musicA), ("MusicEdit", musicB) })
        {
            double rms = Db(Rms(m)), peak = Peak(m);
            table.AppendLine(Line(name, peak, rms, null));
            if (rms < MusicRmsMinDb || rms > MusicRmsMaxDb) faults.Add(Inv($"{name}: RMS {rms:0.0} dBFS is outside {MusicRmsMinDb} to {MusicRmsMaxDb}"));
            if (peak > MusicPeakMax) faults.Add(Inv($"{name}: peak {peak:0.00} is above {MusicPeakMax}"));
        }
        double loaderPeak = Peak(loader);
        table.AppendLine(Line("Loader", loaderPeak, Db(Rms(loader)), null));
        if (loaderPeak < EffectPeakMin || loaderPeak > LoaderPeakMax) faults.Add(Inv($"Loader: peak {loaderPeak:0.00} is outside {EffectPeakMin} to {LoaderPeakMax}"));

        double target = musicPlayed * Math.Pow(10, EffectTargetDb / 20) / SoundFiles.EffectsVolume;
        foreach (var (name, s) in effects)
        {
            double loudest = LoudestWindow(s), peak = Peak(s);
            if (loudest > 0)
            {
                double k = Math.Min(target / loudest, EffectPeakMax * 0.98 / peak);
                for (int i = 0; i < s.Length; i++) s[i] = (float)(s[i] * k);
            }
            loudest = LoudestWindow(s);
            peak = Peak(s);
            double against = Db(loudest * SoundFiles.EffectsVolume) - Db(musicPlayed);
            table.AppendLine(Line(name, peak, Db(loudest), against));
            if (against < EffectMinDb || against > EffectMaxDb) faults.Add(Inv($"{name}: {against:+0.0;-0.0} dB against the music is outside {EffectMinDb} to +{EffectMaxDb}"));
            if (peak < EffectPeakMin || peak > EffectPeakMax) faults.Add(Inv($"{name}: peak {peak:0.00} is outside {EffectPeakMin} to {EffectPeakMax}"));
        }
        return new Report(table.ToString().TrimEnd(), faults);
    }

    static string Line(string name, double peak, double rms, double? against) =>
        Inv($"    {name,-17} peak {Db(peak),6:0.0}  {(against == null ? "RMS" : "50 ms"),-5} {rms,6:0.0}") + (against is { } a ? Inv($"  {a,5:+0.0;-0.0} dB against the music") : "");

    public static double Peak(float[] s)
    {
        double m = 0;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        return m;
    }

    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>The RMS of the loudest 50 ms of a sound (its whole length if shorter).</summary>
    public static double LoudestWindow(float[] s)
    {
        int w = Math.Min(s.Length, (int)(Window * Synth.Rate));
        if (w == 0) return 0;
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
            if (i >= w) sum -= (double)s[i - w] * s[i - w];
            if (i >= w - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / w);
    }

    public static double Db(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
