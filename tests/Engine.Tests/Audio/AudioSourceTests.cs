/*
 * Drives AudioSource through EngineLoop.Step and checks its play states, its clock and what it
 * logs. AudioSourceTests gives the audio engine a device probe that answers false, so time moves
 * only with the steps and the expected times can be worked out by hand. AudioDeviceTests uses the
 * real probe and asserts only what holds with or without a device. Both reset the shared engine
 * world before and after each test.
 */
using static DollAtelier.Engine.Tests.Audio.AudioTestKit;

namespace DollAtelier.Engine.Tests.Audio;

/// <summary>Sources without a sound device: the same states and clock as with one, silently.</summary>
public class AudioSourceTests : IDisposable
{
    const float Dt = 0.1f;
    readonly List<(string msg, LogType type)> log = new();

    public AudioSourceTests()
    {
        DollAtelier.Engine.Audio.ResetDeviceForTests(() => false);
        EngineLoop.ResetWorld();
        // Subscribed after the reset, so lines logged by the reset itself stay out of the list.
        // The event is static, so Dispose must remove the handler.
        Debug.logMessageReceived += Listen;
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= Listen;
        EngineLoop.ResetWorld();
    }

    /// <summary>
    /// Takes the lock that the tests also hold while reading the list, so a line logged on another
    /// thread cannot change it in the middle of a count.
    /// </summary>
    void Listen(string m, string _, LogType t) { lock (log) log.Add((m, t)); }

    /// <summary>
    /// Adds the component while the object is inactive, so that playOnAwake and the clip are set
    /// before the activation that acts on them.
    /// </summary>
    static AudioSource Source(float seconds, bool playOnAwake = false, string name = "src")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = Clip(seconds);
        go.SetActive(true);
        return s;
    }

    static void Steps(int n) => EngineLoop.Step(n, Dt);

    [Fact]
    public void PlayPauseResumeStopFollowTheClock()
    {
        var s = Source(2f);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.True(s.isPlaying);
        Steps(3);
        Assert.Equal(0.3f, s.time, 3);

        // Pause keeps the position: five steps go by and the time stays at 0.3, then two steps
        // after UnPause bring it to 0.5. Stop, further down, puts it back to 0.
        s.Pause();
        Assert.False(s.isPlaying);
        Steps(5);
        Assert.Equal(0.3f, s.time, 3);

        s.UnPause();
        Steps(2);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);

        s.Pause();
        s.Play(); // resumes a paused source
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        s.Play(); // restarts a playing one
        Assert.Equal(0f, s.time, 3);

        Steps(4);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Steps(2);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void ClipEndsOrLoopsAndTimeIgnoresTheTimeScale()
    {
        var once = Source(0.5f, name: "once");
        var looped = Source(0.5f, name: "looped");
        looped.loop = true;
        var fast = Source(2f, name: "fast");
        fast.pitch = 2f;
        Time.timeScale = 0f; // a paused game keeps its music
        once.Play(); looped.Play(); fast.Play();
        // After 0.4 s the 0.5 s clip is still playing, and the source at pitch 2 has covered 0.8 s
        // of its own.
        Steps(4);
        Assert.True(once.isPlaying);
        Assert.Equal(0.8f, fast.time, 3);
        // At 0.6 s the single play has ended and its time is back at 0, while the looped one has
        // wrapped to 0.6 - 0.5 = 0.1.
        Steps(2);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.1f, looped.time, 3);
        Assert.Equal(2, DollAtelier.Engine.Audio.liveCount); // the finished source left the live list
    }

    [Fact]
    public void GlobalPauseHoldsEverySourceWhereItWasAndResumesThere()
    {
        var music = Source(10f, name: "music");
        var ui = Source(10f, name: "ui");
        ui.ignoreListenerPause = true;
        music.Play(); ui.Play();
        Steps(2);

        AudioListener.pause = true;
        // Only the source that ignores the listener pause moves on, from 0.2 to 0.7.
        Steps(5);
        Assert.Equal(0.2f, music.time, 3);
        Assert.True(music.isPlaying); // still playing, only held
        Assert.Equal(0.7f, ui.time, 3);

        var late = Source(10f, name: "late");
        late.Play(); // started under the pause: waits for it to end
        Steps(3);
        Assert.Equal(0f, late.time);

        AudioListener.pause = false;
        Steps(1);
        Assert.Equal(0.3f, music.time, 3);
        Assert.Equal(0.1f, late.time, 3);

        // An explicit pause survives the end of the global one.
        AudioListener.pause = true;
        // Paused while the global pause is already on; the source has to remember its own pause
        // when the other is lifted.
        music.Pause();
        AudioListener.pause = false;
        Steps(2);
        Assert.False(music.isPlaying);
        Assert.Equal(0.3f, music.time, 3);
    }

    [Fact]
    public void PlayOneShotWithoutADeviceTracksTheShotAndLogsSoundOffOnce()
    {
        var s = Source(5f);
        var shot = Clip(0.3f, "click");
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time); // the main clip did not start
        // The shots last 0.3 s: after two steps (0.2 s) they still count as playing, after four
        // (0.4 s) they are over.
        Steps(2);
        Assert.True(s.isPlaying);
        Steps(2);
        Assert.False(s.isPlaying);

        // A null clip must give a warning and not an exception. The plays after it check that the
        // sound-off line is not logged again, by this source or another.
        s.PlayOneShot(null);
        s.Play();
        Source(1f, name: "other").Play();
        lock (log)
        {
            Assert.Single(log, l => l.msg == "Audio: no sound device, sound is off");
            Assert.Contains(log, l => l.type == LogType.Warning && l.msg.Contains("null AudioClip"));
        }
    }

    [Fact]
    public void PlayOnAwakeStartsOnEveryActivationAndDeactivationStops()
    {
        var marchObj = new GameObject("musicMarch");
        marchObj.SetActive(false);
        // playOnAwake is not set here, so the start on activation rests on its default being true.
        var march = marchObj.AddComponent<AudioSource>();
        march.clip = Clip(30f);
        march.loop = true;
        Assert.False(march.isPlaying);

        marchObj.SetActive(true);
        Assert.True(march.isPlaying);
        Steps(3);
        marchObj.SetActive(false);
        Assert.False(march.isPlaying);
        marchObj.SetActive(true);
        Assert.True(march.isPlaying);
        Assert.Equal(0f, march.time); // from the start again

        // A copy of an authored object keeps its settings and starts on its own.
        var copy = Object.Instantiate(marchObj).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying && copy.loop);
        Assert.Same(march.clip, copy.clip);
    }

    [Fact]
    public void DisabledSourcesRefuseToPlay()
    {
        // Made with playOnAwake off, so enabling it again below does not start it; the explicit
        // Play does.
        var s = Source(1f);
        s.enabled = false;
        s.Play();
        s.PlayOneShot(Clip(0.1f));
        Assert.False(s.isPlaying);
        lock (log) Assert.Equal(2, log.Count(l => l.type == LogType.Warning && l.msg.Contains("disabled audio source")));
        s.enabled = true;
        s.Play();
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void TimeCanBeSetAndPlayDelayedWaits()
    {
        var s = Source(2f);
        // A position set before Play is where playing begins: 1.5 plus two steps is 1.7. A
        // position beyond the end is held to the clip's length, 2.
        s.time = 1.5f;
        s.Play();
        Steps(2);
        Assert.Equal(1.7f, s.time, 3);
        s.time = 99f;
        Assert.Equal(2f, s.time);
        s.Stop();

        // The source counts as playing while it waits. The third step (0.3 s) uses up the delay,
        // but the 0.05 s left over is not credited to the clip, so two more steps give exactly
        // 0.2.
        s.PlayDelayed(0.25f);
        Assert.True(s.isPlaying);
        Steps(3);
        Assert.Equal(0f, s.time);
        Steps(2);
        Assert.Equal(0.2f, s.time, 3);
    }

    [Fact]
    public void PlayClipAtPointRemovesItsObjectWhenTheSoundEnds()
    {
        AudioSource.PlayClipAtPoint(Clip(0.25f), Vector3.zero);
        Assert.NotNull(GameObject.Find("One shot audio"));
        // At 0.2 s the 0.25 s clip is still sounding, so its object must exist; by 0.4 s it must
        // be gone.
        Steps(2);
        Assert.NotNull(GameObject.Find("One shot audio"));
        Steps(2);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void DestroyingAPlayingClipStopsItsSources()
    {
        var s = Source(3f);
        s.Play();
        Steps(1);
        // The source stops at once, without waiting for a step; the live list is checked after the
        // next one.
        Object.DestroyImmediate(s.clip);
        Assert.False(s.isPlaying);
        Steps(1);
        Assert.Equal(0, DollAtelier.Engine.Audio.liveCount);
    }
}

/// <summary>The real device when the machine has one (silenced), the silent mode when it has none: neither may fail.</summary>
public class AudioDeviceTests : IDisposable
{
    public AudioDeviceTests()
    {
        DollAtelier.Engine.Audio.ResetDeviceForTests(DollAtelier.Engine.Audio.realDevice);
        EngineLoop.ResetWorld();
    }

    public void Dispose()
    {
        // The world goes first, then the device is shut down, then the silent probe is put back so
        // that a later test with no probe of its own does not open a real device.
        EngineLoop.ResetWorld();
        DollAtelier.Engine.Audio.Shutdown();
        DollAtelier.Engine.Audio.ResetDeviceForTests(() => false);
    }

    [Fact]
    public void PlaybackStatesHoldWithOrWithoutADevice()
    {
        bool device = DollAtelier.Engine.Audio.Init();
        // Silences the test on a machine that has a device; the states checked here do not depend
        // on the volume.
        AudioListener.volume = 0f;
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = Clip(0.4f);
        s.Play();
        s.PlayOneShot(Clip(0.2f, "click"));
        // Only 0.06 s, well inside both the 0.4 s clip and the 0.2 s shot.
        EngineLoop.Step(3, 0.02f);
        Assert.True(s.isPlaying, $"device={device}");
        s.Pause();
        Assert.False(s.isPlaying);
        AudioListener.pause = true;
        // Lifts the source's own pause while the global one is on: it counts as playing again,
        // though held.
        s.UnPause();
        Assert.True(s.isPlaying);
        AudioListener.pause = false;
        s.Stop(); // also ends the one-shot
        Assert.False(s.isPlaying);
        s.clip = Clip(0.3f, "other");
        s.Play();
        Assert.True(s.isPlaying);
        Object.DestroyImmediate(s.clip);
        Assert.False(s.isPlaying);
        s.clip = Clip(0.1f, "last");
        // The loop below allows 150 steps of 0.02 s, 3 s for a 0.1 s clip. It sleeps only with a
        // device, whose stream runs in real time; the silent clock needs just the steps.
        s.Play();
        // Ends by itself: on a device when the stream finishes (within a second of its length), silently by the clock.
        for (int i = 0; i < 150 && s.isPlaying; i++) { EngineLoop.Step(0.02f); if (device) Thread.Sleep(20); }
        Assert.False(s.isPlaying);
        Assert.Equal(0, DollAtelier.Engine.Audio.liveCount);
    }
}
