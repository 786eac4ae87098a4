using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollAtelier.Engine;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// A sound loaded from a .wav (PCM or float) or .ogg (Vorbis) file. The file stays encoded in memory; length and
/// format come from its headers, so clips work with no sound device. The native copies for playback are made on
/// first play when a device is open, and freed when the clip is destroyed.
/// </summary>
public sealed unsafe class AudioClip : Object
{
    readonly byte[] data;
    internal readonly string fileType;

    // Native side, made only with a device: one copy of the file that music streams read from, and a decoded
    // sound whose aliases play the one-shots.
    byte* nativeData;
    Sound baseSound;
    bool hasBaseSound;
    /// <summary>Set when the native decoder refused the file: it then plays silently, warned about once.</summary>
    internal bool undecodable;

    AudioClip(byte[] data, AudioFormats.Info info, string name)
    {
        this.data = data;
        fileType = info.fileType;
        samples = info.samples;
        channels = info.channels;
        frequency = info.frequency;
        this.name = name;
    }

    /// <summary>Reads a clip from the bytes of a .wav or .ogg file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromBytes(byte[] fileBytes, string name)
    {
        var info = AudioFormats.Read(fileBytes);
        return new AudioClip(fileBytes, info, name);
    }

    /// <summary>Samples per channel.</summary>
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)((double)samples / frequency) : 0f;
    public AudioDataLoadState loadState => destroyed ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded;
    public bool preloadAudioData => true;
    public bool LoadAudioData() => !destroyed;
    public bool UnloadAudioData() => true;

    internal int byteCount => data.Length;

    /// <summary>The file in native memory, for music streams (they read from it while they live).</summary>
    internal byte* NativeData()
    {
        if (nativeData == null)
        {
            nativeData = (byte*)NativeMemory.Alloc((nuint)data.Length);
            data.AsSpan().CopyTo(new Span<byte>(nativeData, data.Length));
        }
        return nativeData;
    }

    /// <summary>The decoded sound that one-shot aliases share; false when the decoder refuses the file.</summary>
    internal bool TryGetBaseSound(out Sound sound)
    {
        if (!hasBaseSound && !undecodable)
        {
            using var ft = new Utf8Buffer(fileType);
            fixed (byte* p = data)
            {
                var wave = Raylib.LoadWaveFromMemory(ft.AsPointer(), p, data.Length);
                if (wave.Data != null && wave.SampleCount > 0 && wave.Channels > 0 && wave.SampleRate > 0)
                    baseSound = Raylib.LoadSoundFromWave(wave);
                if (wave.Data != null) Raylib.UnloadWave(wave);
            }
            hasBaseSound = baseSound.FrameCount > 0;
            if (!hasBaseSound) MarkUndecodable();
        }
        sound = baseSound;
        return hasBaseSound;
    }

    internal void MarkUndecodable()
    {
        if (undecodable) return;
        undecodable = true;
        Debug.LogWarning($"Audio: could not decode '{name}', it plays silently");
    }

    protected internal override void OnObjectDestroyed()
    {
        Audio.ReleaseClip(this);
        FreeNative();
    }

    /// <summary>Frees the native copies (the device must outlive them; callers close voices first).</summary>
    internal void FreeNative()
    {
        if (hasBaseSound) { Raylib.UnloadSound(baseSound); hasBaseSound = false; baseSound = default; }
        if (nativeData != null) { NativeMemory.Free(nativeData); nativeData = null; }
    }

    public override string ToString() => $"{name} (AudioClip, {length:F2}s, {channels}ch, {frequency} Hz)";
}

/// <summary>Registers the sound importers with Resources as soon as the engine assembly loads.</summary>
internal static class AudioModule
{
#pragma warning disable CA2255 // the engine is loaded by the game itself; its importers must exist before any load
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterImporter(".wav", Import);
        Resources.RegisterImporter(".ogg", Import);
        EngineLoop.EarlyUpdate += Audio.Update;
        EngineLoop.WorldReset += Audio.Reset;
        Resources.UnloadRequested += Audio.TrimNative;
    }

    static Object? Import(string fullPath, string resourcePath, Type requested)
    {
        if (!requested.IsAssignableFrom(typeof(AudioClip))) return null;
        return AudioClip.FromBytes(File.ReadAllBytes(fullPath), Path.GetFileName(resourcePath));
    }
}
