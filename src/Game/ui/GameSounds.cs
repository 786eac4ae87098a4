using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.UI;

/// <summary>
/// Plays the sound effects through one small pool of voices, silenced by the sound switch like the music. Any
/// action plays its sound with one call (<see cref="Play"/>); a button tap plays the tap sound only when its click
/// played nothing of its own in the same frame.
/// </summary>
public static class GameSounds
{
    static SoundPool? pool;
    static readonly Dictionary<Sfx, AudioClip?> clips = new();
    static int lastPlayFrame = -1, tapFrame = -1;
    static double quietUntil = double.NegativeInfinity;
    const double FanfareSeconds = 1.0;

    static GameSounds()
    {
        EngineLoop.WorldReset += () => { pool = null; clips.Clear(); lastPlayFrame = tapFrame = -1; quietUntil = double.NegativeInfinity; };
        Button.Pressed += _ => tapFrame = Time.frameCount;
    }

    /// <summary>The clip of a sound effect (null when the content lacks it: it then plays nothing).</summary>
    public static AudioClip? Clip(Sfx sfx)
    {
        if (!clips.TryGetValue(sfx, out var clip))
        {
            clip = Resources.Load<AudioClip>(SoundFiles.EffectsFolder + "/" + sfx);
            if (clip == null) Debug.LogWarning("GameSounds: the sound " + sfx + " is missing from the content");
            clips[sfx] = clip;
        }
        return clip;
    }

    /// <summary>Plays the action's sound once (muted while the sound switch is off).</summary>
    public static void Play(Sfx sfx)
    {
        var p = Pool();
        lastPlayFrame = Time.frameCount;
        // The fanfare has the moment to itself: the doll it brings back is placed under it without a sound of its own.
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < quietUntil) return;
        if (sfx == Sfx.Fanfare) quietUntil = now + FanfareSeconds;
        p.mute = !PrefSaving.SoundEnabled;
        p.Play(Clip(sfx), SoundFiles.EffectsVolume);
    }

    /// <summary>Starts listening for button taps (the main scene calls it when it is built).</summary>
    public static void Init() => Pool();

    static SoundPool Pool()
    {
        if (pool) return pool!;
        pool = SoundPool.Create("Sound effects");
        pool.gameObject.AddComponent<Ticker>();
        return pool;
    }

    /// <summary>After every script's Update: a tap whose click played no sound of its own plays the tap.</summary>
    [DefaultExecutionOrder(30000)]
    sealed class Ticker : MonoBehaviour
    {
        public override void LateUpdate()
        {
            if (tapFrame != Time.frameCount) return;
            tapFrame = -1;
            if (lastPlayFrame != Time.frameCount) Play(Sfx.Tap);
        }
    }
}
