using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// Plays a clip, and one-shot clips on top of it. States: stopped → playing ⇄ paused (Pause/UnPause; Play on a
/// paused source resumes it, Play on a playing one restarts it) → stopped (Stop, the end of a clip that does not
/// loop, or disabling the source). While <see cref="AudioListener.pause"/> is on, every source that does not
/// ignore it holds its place and still reports <see cref="isPlaying"/>. With playOnAwake the clip starts each time
/// the source becomes enabled. Without a sound device the same states and times run with the clock.
/// </summary>
public sealed unsafe class AudioSource : Behaviour
{
    [SerializeField] internal AudioClip? clipValue;
    [SerializeField] internal float volumeValue = 1f;
    [SerializeField] internal float pitchValue = 1f;
    [SerializeField] internal bool loopValue;
    [SerializeField] internal bool muteValue;
    [SerializeField] internal bool playOnAwakeValue = true;
    [SerializeField] internal bool ignoreListenerPauseValue;
    /// <summary>Kept for authored values; every sound plays in 2D.</summary>
    public float spatialBlend;
    public int priority = 128;

    bool playing, paused;
    float position, delay;
    float clock; // seconds played since the last (re)start, by the frame clock
    bool destroyWhenDone;
    internal bool tracked;

    sealed class OneShot
    {
        public AudioClip clip = null!;
        public float remaining, volumeScale;
        public Sound alias;
        public bool hasAlias, nativePaused;
    }
    readonly List<OneShot> shots = new();

    // The native stream of the main clip, made when it first has to sound on an open device.
    Music music;
    bool hasMusic, musicStarted, musicPaused;
    AudioClip? musicClip;

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            if (playing) StopMain();
            ReleaseMusic();
            clipValue = value;
            position = 0;
        }
    }

    public float volume { get => volumeValue; set { volumeValue = Mathf.Clamp01(value); ApplyVolumeAndPitch(); } }
    /// <summary>Playback speed, 0 to 3 (it also shifts the tone).</summary>
    public float pitch { get => pitchValue; set { pitchValue = Mathf.Clamp(value, 0f, 3f); ApplyVolumeAndPitch(); } }
    public bool loop { get => loopValue; set { loopValue = value; if (hasMusic) music.Looping = value; } }
    public bool mute { get => muteValue; set { muteValue = value; ApplyVolumeAndPitch(); } }
    public bool playOnAwake { get => playOnAwakeValue; set => playOnAwakeValue = value; }
    /// <summary>Keeps playing through <see cref="AudioListener.pause"/> (interface sounds over a paused game).</summary>
    public bool ignoreListenerPause { get => ignoreListenerPauseValue; set { ignoreListenerPauseValue = value; ApplyNative(); } }

    /// <summary>True while the clip or a one-shot plays (also during the global pause); false when stopped or paused.</summary>
    public bool isPlaying => (playing || shots.Count > 0) && !paused;

    /// <summary>Playback position of the clip in seconds.</summary>
    public float time
    {
        get => position;
        set
        {
            float len = clipValue != null ? clipValue.length : 0;
            position = Mathf.Clamp(float.IsNaN(value) ? 0 : value, 0, len);
            clock = position;
            if (hasMusic && musicStarted) Raylib.SeekMusicStream(music, position);
        }
    }

    public int timeSamples
    {
        get => clipValue != null ? (int)(position * clipValue.frequency) : 0;
        set => time = clipValue != null && clipValue.frequency > 0 ? (float)value / clipValue.frequency : 0;
    }

    // Holding: explicitly paused, or under the global pause.
    bool Held => paused || (AudioListener.pauseValue && !ignoreListenerPauseValue);

    public void Play() => Start(0);

    /// <summary>Plays after <paramref name="seconds"/> of unscaled time.</summary>
    public void PlayDelayed(float seconds) => Start(float.IsNaN(seconds) ? 0 : MathF.Max(0, seconds));

    void Start(float startDelay)
    {
        if (!CanPlay("Play")) return;
        if (clipValue == null) return;
        if (playing && paused) { paused = false; ApplyNative(); return; }
        paused = false;
        if (playing || position >= clipValue.length) position = 0;
        playing = true;
        Audio.NotePlay(clipValue, !muteValue && volumeValue > 0);
        clock = position;
        delay = startDelay;
        musicStarted = false; // (re)start the stream from the position
        Audio.Init();
        Audio.Track(this);
        ApplyNative();
    }

    public void Stop()
    {
        StopMain();
        StopShots();
        paused = false;
        if (!destroyWhenDone) Audio.Untrack(this);
        else Finish();
    }

    public void Pause()
    {
        if (!playing && shots.Count == 0) return;
        paused = true;
        ApplyNative();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        ApplyNative();
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { Debug.LogWarning("PlayOneShot was called with a null AudioClip."); return; }
        if (!CanPlay("PlayOneShot")) return;
        Audio.Init();
        var shot = new OneShot { clip = clip, remaining = clip.length, volumeScale = Mathf.Clamp01(volumeScale) };
        Audio.NotePlay(clip, !muteValue && volumeValue * shot.volumeScale > 0);
        shots.Add(shot);
        Audio.Track(this);
        StartShot(shot);
    }

    /// <summary>Plays a clip once from a temporary object that removes itself when the sound ends.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwakeValue = false;
        src.clip = clip;
        src.volume = volume;
        src.destroyWhenDone = true;
        src.Play();
    }

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"{what}: can not play a disabled audio source ({name})");
        return false;
    }

    internal override void EngineEnable()
    {
        if (playOnAwakeValue && clipValue != null) Play();
    }

    internal override void EngineDisable() => StopAll();

    internal override void EngineDestroy()
    {
        StopAll();
        ReleaseMusic();
    }

    internal void StopAll()
    {
        StopMain();
        StopShots();
        paused = false;
        Audio.Untrack(this);
    }

    void StopMain()
    {
        playing = false;
        position = 0;
        delay = 0;
        // Stopped sources hold no stream, so only live sources ever point into a clip's native data.
        ReleaseMusic();
    }

    void StopShots()
    {
        foreach (var s in shots) if (s.hasAlias) Raylib.UnloadSoundAlias(s.alias);
        shots.Clear();
    }

    /// <summary>
    /// One frame of playback: the clock moves unless held, clips end or wrap, streams are fed. With a device the
    /// native stream is the truth for the position and the end (it starts a little late, and a sound must not
    /// be cut before its tail); the clock only ends a sound the device never finishes.
    /// </summary>
    internal void Advance(float dt)
    {
        if (hasMusic && musicStarted && !musicPaused) Raylib.UpdateMusicStream(music);
        if (!Held)
        {
            float step = dt * pitchValue;
            if (playing)
            {
                if (delay > 0)
                {
                    delay -= dt;
                    if (delay <= 0) { delay = 0; ApplyNative(); }
                }
                else
                {
                    float len = clipValue != null ? clipValue.length : 0;
                    clock += step;
                    if (hasMusic && musicStarted)
                    {
                        position = Mathf.Clamp(Raylib.GetMusicTimePlayed(music), 0, len);
                        bool ended = !Raylib.IsMusicStreamPlaying(music);
                        if (!loopValue && (ended || clock > len + StallSeconds)) StopMain();
                    }
                    else
                    {
                        position += step;
                        if (position >= len)
                        {
                            if (loopValue && len > 0) position %= len;
                            else StopMain();
                        }
                    }
                }
            }
            for (int i = shots.Count - 1; i >= 0; i--)
            {
                var s = shots[i];
                s.remaining -= step;
                bool done = s.hasAlias ? !Raylib.IsSoundPlaying(s.alias) || s.remaining < -StallSeconds : s.remaining <= 0;
                if (done)
                {
                    if (s.hasAlias) Raylib.UnloadSoundAlias(s.alias);
                    shots.RemoveAt(i);
                }
            }
        }
        if (!playing && shots.Count == 0)
        {
            paused = false;
            if (destroyWhenDone) Finish();
            else Audio.Untrack(this);
        }
    }

    // How long past its end a sound may run on a device before the clock ends it.
    const float StallSeconds = 1f;

    void Finish()
    {
        Audio.Untrack(this);
        destroyWhenDone = false;
        Object.Destroy(gameObject);
    }

    /// <summary>Brings the native voices in line with the state (device only).</summary>
    internal void ApplyNative()
    {
        if (!Audio.deviceReady) return;
        bool sounding = playing && delay <= 0 && !Held && isActiveAndEnabled;
        if (playing && sounding && !hasMusic && clipValue != null && !clipValue.undecodable) CreateMusic(clipValue);
        if (hasMusic)
        {
            if (!playing)
            {
                if (musicStarted) Raylib.StopMusicStream(music);
                musicStarted = false; musicPaused = false;
            }
            else if (sounding)
            {
                if (!musicStarted)
                {
                    Raylib.StopMusicStream(music);
                    Raylib.PlayMusicStream(music);
                    if (position > 0) Raylib.SeekMusicStream(music, position);
                    musicStarted = true; musicPaused = false;
                }
                else if (musicPaused) { Raylib.ResumeMusicStream(music); musicPaused = false; }
            }
            else if (musicStarted && !musicPaused) { Raylib.PauseMusicStream(music); musicPaused = true; }
        }
        bool held = Held;
        foreach (var s in shots)
        {
            if (!s.hasAlias) continue;
            if (held && !s.nativePaused) { Raylib.PauseSound(s.alias); s.nativePaused = true; }
            else if (!held && s.nativePaused) { Raylib.ResumeSound(s.alias); s.nativePaused = false; }
        }
    }

    void CreateMusic(AudioClip c)
    {
        using var ft = new Utf8Buffer(c.fileType);
        var m = Raylib.LoadMusicStreamFromMemory(ft.AsPointer(), c.NativeData(), c.byteCount);
        Audio.NoteNative(c);
        if (m.FrameCount == 0 || m.CtxData == null)
        {
            if (m.CtxData != null) Raylib.UnloadMusicStream(m);
            c.MarkUndecodable();
            return;
        }
        music = m;
        music.Looping = loopValue;
        hasMusic = true;
        musicClip = c;
        musicStarted = false;
        ApplyVolumeAndPitch();
    }

    void StartShot(OneShot s)
    {
        if (!Audio.deviceReady || !s.clip.TryGetBaseSound(out var baseSound)) return;
        Audio.NoteNative(s.clip);
        s.alias = Raylib.LoadSoundAlias(baseSound);
        s.hasAlias = true;
        Raylib.SetSoundVolume(s.alias, (muteValue ? 0 : volumeValue) * s.volumeScale);
        Raylib.SetSoundPitch(s.alias, MathF.Max(0.01f, pitchValue));
        Raylib.PlaySound(s.alias);
        if (Held) { Raylib.PauseSound(s.alias); s.nativePaused = true; }
    }

    void ApplyVolumeAndPitch()
    {
        if (!Audio.deviceReady) return;
        float v = muteValue ? 0 : volumeValue;
        if (hasMusic)
        {
            Raylib.SetMusicVolume(music, v);
            Raylib.SetMusicPitch(music, MathF.Max(0.01f, pitchValue));
        }
        foreach (var s in shots) if (s.hasAlias) Raylib.SetSoundVolume(s.alias, v * s.volumeScale);
    }

    void ReleaseMusic()
    {
        if (!hasMusic) return;
        if (Audio.deviceReady)
        {
            if (musicStarted) Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        hasMusic = false; musicStarted = false; musicPaused = false;
        music = default;
        musicClip = null;
    }

    /// <summary>Drops every native voice (before the device closes); the logical state stays.</summary>
    internal void ReleaseNative()
    {
        foreach (var s in shots) if (s.hasAlias) { Raylib.UnloadSoundAlias(s.alias); s.hasAlias = false; }
        ReleaseMusic();
    }

    internal void CollectClips(HashSet<AudioClip> into)
    {
        if (clipValue is not null) into.Add(clipValue);
        if (musicClip is not null) into.Add(musicClip);
        foreach (var s in shots) into.Add(s.clip);
    }

    /// <summary>The clip is being destroyed: stop using it.</summary>
    internal void ForgetClip(AudioClip c)
    {
        if (ReferenceEquals(clipValue, c) || ReferenceEquals(musicClip, c))
        {
            StopMain();
            ReleaseMusic();
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(shots[i].clip, c)) continue;
            if (shots[i].hasAlias) Raylib.UnloadSoundAlias(shots[i].alias);
            shots.RemoveAt(i);
        }
        if (!playing && shots.Count == 0) Audio.Untrack(this);
    }
}
