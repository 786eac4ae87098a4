using Raylib_cs;

namespace DollAtelier.Engine;

/// <summary>
/// The sound device and the per-frame advance of every playing source. The device opens on the first Play (or
/// from <see cref="Init"/>); when there is none (no sound card, or sound switched off) everything keeps
/// working silently: sources keep their state and their time runs with the clock, and one log line says so.
/// Playback time follows unscaled time, so a paused game (time scale 0) does not stop the music.
/// </summary>
public enum AudioSwitch { Auto, Off, On }

public static class Audio
{
    static bool tried;
    static readonly List<AudioSource> live = new();

    /// <summary>Opens the output device; replaced in tests to run without one.</summary>
    internal static readonly Func<bool> realDevice = OpenRaylibDevice;
    internal static Func<bool> openDevice = realDevice;

    /// <summary>Off: no device is opened; On: one is tried even where no sound output shows. The program sets it.</summary>
    public static AudioSwitch Switch { get; set; }

    /// <summary>Where <see cref="Switch"/> came from, for the log line (the program's setting as it was given).</summary>
    public static string SwitchSource { get; set; } = "";

    /// <summary>True once a sound device is open.</summary>
    public static bool deviceReady { get; private set; }

    /// <summary>Opens the sound device now if it is not open; returns whether sound is on. Never throws.</summary>
    public static bool Init()
    {
        if (tried) return deviceReady;
        tried = true;
        if (Switch == AudioSwitch.Off)
        {
            Debug.Log($"Audio: sound is off ({SwitchSource})");
            return false;
        }
        try { deviceReady = openDevice(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            deviceReady = false;
            Debug.Log($"Audio: sound library unavailable ({e.Message})");
        }
        if (!deviceReady) Debug.Log("Audio: no sound device, sound is off");
        else Raylib.SetMasterVolume(AudioListener.volumeValue);
        return deviceReady;
    }

    static bool OpenRaylibDevice()
    {
        // Without any sound server or card the native layer only prints a page of errors before failing.
        if (OperatingSystem.IsLinux() && Switch != AudioSwitch.On && !LinuxHasSoundOutput()) return false;
        RaylibLog.Quiet();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    static bool LinuxHasSoundOutput()
    {
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>Stops every voice and closes the device (the host calls it when the window closes).</summary>
    public static void Shutdown()
    {
        foreach (var s in live.ToArray()) s.ReleaseNative();
        if (deviceReady)
        {
            foreach (var clip in clipsWithNative) clip.FreeNative();
            clipsWithNative.Clear();
            Raylib.CloseAudioDevice();
        }
        deviceReady = false;
        tried = false;
    }

    // Clips that made native copies, so the device can be closed after them.
    static readonly HashSet<AudioClip> clipsWithNative = new(ReferenceEqualityComparer.Instance);
    internal static void NoteNative(AudioClip clip) => clipsWithNative.Add(clip);

    /// <summary>Frees the native copies of clips nothing plays now (they are made again on the next play).</summary>
    internal static void TrimNative()
    {
        if (clipsWithNative.Count == 0) return;
        var inUse = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var s in live) s.CollectClips(inUse);
        clipsWithNative.RemoveWhere(c =>
        {
            if (inUse.Contains(c)) return false;
            c.FreeNative();
            return true;
        });
    }

    internal static void Track(AudioSource s)
    {
        if (s.tracked) return;
        s.tracked = true;
        live.Add(s);
    }

    internal static void Untrack(AudioSource s)
    {
        if (!s.tracked) return;
        s.tracked = false;
        live.Remove(s);
    }

    /// <summary>Sources with something playing or paused.</summary>
    internal static int liveCount => live.Count;

    /// <summary>Runs once per frame: clocks advance, streams are fed, finished sounds end.</summary>
    internal static void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (i >= live.Count) continue;
            var s = live[i];
            try { s.Advance(dt); }
            catch (Exception e) { Debug.LogException(e, s); }
        }
    }

    /// <summary>Applies a change of the global pause or volume to every live source.</summary>
    internal static void ListenerChanged()
    {
        if (deviceReady) Raylib.SetMasterVolume(AudioListener.volumeValue);
        for (int i = live.Count - 1; i >= 0; i--) if (i < live.Count) live[i].ApplyNative();
    }

    /// <summary>A clip is going away: sources playing it stop first.</summary>
    internal static void ReleaseClip(AudioClip clip)
    {
        for (int i = live.Count - 1; i >= 0; i--)
            if (i < live.Count) live[i].ForgetClip(clip);
        clipsWithNative.Remove(clip);
    }

    internal static void Reset()
    {
        foreach (var s in live.ToArray()) s.StopAll();
        live.Clear();
        AudioListener.pauseValue = false;
        AudioListener.volumeValue = 1f;
        if (deviceReady) Raylib.SetMasterVolume(1f);
    }

    /// <summary>Tests: forget the device attempt so the next play tries again with <see cref="openDevice"/>.</summary>
    internal static void ResetDeviceForTests(Func<bool> opener)
    {
        if (deviceReady) Shutdown();
        openDevice = opener;
        tried = false;
        deviceReady = false;
    }
}

/// <summary>The ears of the scene. Its static pause and volume apply to every source.</summary>
public sealed class AudioListener : Behaviour
{
    internal static bool pauseValue;
    internal static float volumeValue = 1f;

    /// <summary>Global pause: every source stops where it is and resumes from there when the pause ends.</summary>
    public static bool pause
    {
        get => pauseValue;
        set { if (pauseValue == value) return; pauseValue = value; Audio.ListenerChanged(); }
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => volumeValue;
        set { volumeValue = Mathf.Clamp01(value); Audio.ListenerChanged(); }
    }
}
