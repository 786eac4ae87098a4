namespace DollAtelier.Engine;

/// <summary>
/// A few voices for short interface sounds. Rapid taps neither pile up nor cut each other off: a clip started
/// again within <see cref="minRepeatSeconds"/> is not started twice, and while <see cref="perClip"/> copies of one
/// clip sound, a further start of it is held back rather than cutting one off. Only when every voice is busy with
/// different sounds does the oldest give way (by then it is in its soft tail). Lives on its own object, which it
/// keeps across scene loads.
/// </summary>
public sealed class SoundPool : MonoBehaviour
{
    public int voices = 6;
    public int perClip = 3;
    public float minRepeatSeconds = 0.06f;

    sealed class Voice
    {
        public AudioSource source = null!;
        public AudioClip? clip;
        public double startedAt = double.NegativeInfinity;
        public bool Busy => source.isPlaying;
    }

    readonly List<Voice> pool = new();
    bool muted;

    /// <summary>Silences every voice (they still run, so a sound switched back on is in step). Voices are made on the first play.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            foreach (var v in pool) v.source.mute = value;
        }
    }

    /// <summary>Voices sounding now.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            foreach (var v in pool) if (v.Busy) n++;
            return n;
        }
    }

    /// <summary>Makes a pool on an object of its own that survives scene loads.</summary>
    public static SoundPool Create(string name = "Sound effects")
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        return go.AddComponent<SoundPool>();
    }

    void EnsureVoices()
    {
        while (pool.Count < Math.Max(1, voices))
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.mute = muted;
            pool.Add(new Voice { source = src });
        }
    }

    /// <summary>Plays the clip once; false when it was held back (the same clip started a moment ago).</summary>
    public bool Play(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || !isActiveAndEnabled) return false;
        EnsureVoices();
        double now = Time.realtimeSinceStartupAsDouble;
        Voice? free = null, oldest = null;
        int same = 0;
        foreach (var v in pool)
        {
            bool busy = v.Busy;
            if (busy && ReferenceEquals(v.clip, clip))
            {
                if (now - v.startedAt < minRepeatSeconds) return false;
                same++;
            }
            if (!busy) { if (free == null || v.startedAt < free.startedAt) free = v; }
            else if (oldest == null || v.startedAt < oldest.startedAt) oldest = v;
        }
        if (same >= Math.Max(1, perClip)) return false;
        var voice = free ?? oldest!;
        var s = voice.source;
        if (voice.Busy) s.Stop();
        s.mute = muted;
        s.volume = volume;
        s.pitch = pitch;
        s.PlayOneShot(clip);
        voice.clip = clip;
        voice.startedAt = now;
        return true;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        foreach (var v in pool) v.source.Stop();
    }
}
