using DollAtelier.ContentBaker.Audio;

namespace DollAtelier.Game.Tests.Content;

[Collection("decor bake")]
public sealed class DecorSoundTests(DecorBakeFixture bake)
{
    [Theory]
    [InlineData("MusicComposition", 15.0, 40.0, true)]
    [InlineData("MusicEdit", 12.0, 40.0, true)]
    [InlineData("Loader", 0.5, 3.0, false)]
    [InlineData("ButtonTap", 0.03, 0.4, false)]
    [InlineData("CameraShutter", 0.1, 1.0, false)]
    public void Every_sound_is_a_valid_small_mono_wav_that_is_audible_and_not_clipped(string name, double minSec, double maxSec, bool loops)
    {
        var bytes = File.ReadAllBytes(bake.PathOf($"{AudioBaker.Folder}/{name}.wav"));
        using var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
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
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();

        Assert.InRange(samples.Length / 22050.0, minSec, maxSec);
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
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, "a one-shot sound starts or ends with a click");
        }
    }
}
