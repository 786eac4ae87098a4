/*
 * Checks how sound files become AudioClips, both through Resources.Load from a content folder on
 * disk and straight from bytes with AudioClip.FromBytes. Each test gets its own temporary folder,
 * which the constructor makes Application.contentPath, a process-wide setting that Dispose puts
 * back. The Resources cache is cleared at both ends, so a clip loaded from one folder cannot
 * answer a load in the next.
 */
using static DollAtelier.Engine.Tests.Audio.AudioTestKit;

namespace DollAtelier.Engine.Tests.Audio;

public class AudioClipTests : IDisposable
{
    readonly string contentDir = Path.Combine(Path.GetTempPath(), "da-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the path.
    /// </summary>
    readonly string oldContent = Application.contentPath;

    public AudioClipTests()
    {
        Directory.CreateDirectory(Path.Combine(contentDir, "Sounds"));
        Application.contentPath = contentDir;
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Application.contentPath = oldContent;
        Resources.ClearCache();
        try { Directory.Delete(contentDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(44100, 2, 16, 1.5f)]
    [InlineData(22050, 1, 16, 0.25f)]
    [InlineData(8000, 1, 8, 2f)]
    [InlineData(48000, 2, 8, 0.1f)]
    public void WavLoadsThroughResourcesAndReportsItsLength(int rate, int channels, int bits, float seconds)
    {
        File.WriteAllBytes(Path.Combine(contentDir, "Sounds", "tone.wav"), Wav(rate, channels, bits, seconds));
        var clip = Resources.Load<AudioClip>("Sounds/tone");
        Assert.NotNull(clip);
        Assert.Equal("tone", clip!.name);
        Assert.Equal(seconds, clip.length, 3);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        // Samples are counted per channel: 44100 Hz stereo for 1.5 s gives 66150, not twice that.
        // A half rounds to even, so 22050 Hz for 0.25 s (5512.5) expects 5512.
        Assert.Equal((int)MathF.Round(rate * seconds), clip.samples);
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/tone"));
    }

    [Fact]
    public void OggVorbisLengthComesFromItsLastPage()
    {
        // 154350 frames in all, which at 44100 Hz make 3.5 s.
        File.WriteAllBytes(Path.Combine(contentDir, "Sounds", "march.ogg"), OggVorbisSkeleton(44100, 2, 44100 * 3 + 22050));
        var clip = Resources.Load<AudioClip>("Sounds/march");
        Assert.NotNull(clip);
        Assert.Equal(3.5f, clip!.length, 4);
        Assert.Equal(2, clip.channels);
        Assert.Equal(44100, clip.frequency);
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty.wav", Array.Empty<byte>(), "not a WAV or Ogg Vorbis file" },
        { "text.wav", "hello, this is not a sound"u8.ToArray(), "not a WAV or Ogg Vorbis file" },
        { "nodata.wav", Wav(8000, 1, 16, 0.1f)[..36], "no data chunk" },
        { "opus.ogg", OggVorbisSkeleton(48000, 2, 48000, codec: "opus"), "Opus" },
        { "cut.ogg", OggVorbisSkeleton(44100, 1, 100)[..20], "not an Ogg file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadSoundFilesGiveAClearLogLineAndNoClip(string file, byte[] bytes, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes(bytes, file));
        Assert.Contains(reason, ex.Message);

        // The same bytes now go through Resources, which must turn the exception into a null
        // result and a single error line naming the resource and the reason.
        File.WriteAllBytes(Path.Combine(contentDir, "Sounds", file), bytes);
        var lines = new List<string>();
        void Listen(string m, string _, LogType t) { if (t == LogType.Error) lines.Add(m); }
        Debug.logMessageReceived += Listen;
        try { Assert.Null(Resources.Load<AudioClip>("Sounds/" + Path.GetFileNameWithoutExtension(file))); }
        finally { Debug.logMessageReceived -= Listen; }
        var line = Assert.Single(lines);
        Assert.Contains("Sounds/" + Path.GetFileNameWithoutExtension(file), line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void AWavCutShortKeepsTheSamplesItHas()
    {
        var full = Wav(8000, 1, 16, 1f, withListChunk: false);
        // Without the list chunk the header is 44 bytes, and one second of 16-bit mono at 8000 Hz
        // is 16000 bytes of data. Keeping 8000 of them leaves 4000 samples, or 0.5 s.
        var clip = AudioClip.FromBytes(full[..(44 + 8000)], "cut"); // half of the samples survive
        Assert.Equal(0.5f, clip.length, 3);
    }
}
