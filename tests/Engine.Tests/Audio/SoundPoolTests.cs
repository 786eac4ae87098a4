using static DollAtelier.Engine.Tests.Audio.AudioTestKit;

namespace DollAtelier.Engine.Tests.Audio;

/// <summary>The pool of short interface sounds, without a sound device (the engine counts every start).</summary>
public class SoundPoolTests : IDisposable
{
    const float Dt = 1f / 60f;

    public SoundPoolTests()
    {
        DollAtelier.Engine.Audio.ResetDeviceForTests(() => false);
        EngineLoop.ResetWorld();
    }

    public void Dispose() => EngineLoop.ResetWorld();

    static SoundPool Pool(int voices = 4, int perClip = 3)
    {
        var pool = SoundPool.Create();
        pool.voices = voices;
        pool.perClip = perClip;
        return pool;
    }

    // (taps of one clip, frames between them, starts expected, voices sounding at the end)
    [Theory]
    [InlineData(5, 0, 1, 1)]   // five starts in one frame: one sound, not five on top of each other
    [InlineData(3, 1, 1, 1)]   // one a frame (16 ms apart): still inside the hold-back time
    [InlineData(5, 6, 3, 3)]   // a tap every 100 ms of a one-second sound: three copies, the rest held back, none cut
    public void Rapid_taps_of_one_sound_neither_pile_up_nor_cut_each_other_off(int taps, int framesBetween, int started, int sounding)
    {
        var pool = Pool();
        var clip = Clip(1f, "tap");
        for (int i = 0; i < taps; i++)
        {
            pool.Play(clip);
            EngineLoop.Step(framesBetween, Dt);
        }
        Assert.Equal(started, DollAtelier.Engine.Audio.PlaysOf("tap"));
        Assert.Equal(sounding, pool.Playing);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_gives_way_and_finished_voices_are_free_again()
    {
        var pool = Pool(voices: 3);
        var clips = Enumerable.Range(0, 4).Select(i => Clip(0.5f, "c" + i)).ToArray();
        foreach (var c in clips) Assert.True(pool.Play(c));
        Assert.Equal(3, pool.Playing);
        Assert.All(clips, c => Assert.Equal(1, DollAtelier.Engine.Audio.PlaysOf(c.name)));
        EngineLoop.Step(40, Dt); // past the clips' half second
        Assert.Equal(0, pool.Playing);
        Assert.True(pool.Play(clips[0]));
        Assert.Equal(1, pool.Playing);
    }

    [Fact]
    public void A_muted_pool_still_starts_its_sounds_but_none_is_heard()
    {
        var pool = Pool();
        var clip = Clip(0.2f, "pop");
        pool.mute = true;
        pool.Play(clip);
        EngineLoop.Step(20, Dt);
        pool.mute = false;
        pool.Play(clip);
        Assert.Equal(2, DollAtelier.Engine.Audio.PlaysOf("pop"));
        Assert.Equal(1, DollAtelier.Engine.Audio.AudiblePlaysOf("pop"));
    }

    [Fact]
    public void The_pool_keeps_its_voices_across_a_scene_load()
    {
        var pool = Pool();
        Assert.Equal("DontDestroyOnLoad", pool.gameObject.scene.name);
    }
}
