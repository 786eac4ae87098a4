/*
 * Builds in-memory audio files for the sound tests, so no sample assets are needed. Wav writes a
 * complete, playable tone, while OggVorbisSkeleton writes just headers and dummy packets that
 * cannot be decoded to sound. Clip feeds a small mono WAV through AudioClip.FromBytes, which makes
 * it the short way to get a clip of known length and name.
 */
using System.Buffers.Binary;
using System.Text;

namespace DollAtelier.Engine.Tests.Audio;

internal static class AudioTestKit
{
    /// <summary>A PCM WAV of a sine tone, with an extra chunk before the data as editors write them.</summary>
    public static byte[] Wav(int rate, int channels, int bits, float seconds, bool withListChunk = true)
    {
        // Length is rounded to whole frames: 8000 Hz for 0.5 s gives 4000 frames, and 16-bit mono
        // at 2 bytes a frame gives 8000 data bytes.
        int frames = (int)MathF.Round(rate * seconds);
        int block = channels * bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
        // The chunk holds 5 bytes, an odd size, so RIFF needs a pad byte that the size does not
        // count. A reader that skips just 5 bytes misses the data chunk.
        if (withListChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(5); w.Write(Encoding.ASCII.GetBytes("INFOx")); w.Write((byte)0); }
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(frames * block);
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
            {
                double v = Math.Sin(i * 2 * Math.PI * 440 / rate) * 0.3;
                // WAV stores 16-bit samples signed and 8-bit samples unsigned around 128.
                if (bits == 16) w.Write((short)(v * short.MaxValue)); else w.Write((byte)(128 + v * 127));
            }
        w.Flush();
        var bytes = ms.ToArray();
        // The total is known only now, so it replaces the zero written at offset 4; RIFF leaves
        // its own first 8 bytes out of it.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>The pages of an Ogg Vorbis stream that carry what a clip reads: the identification header and a last page.</summary>
    public static byte[] OggVorbisSkeleton(int rate, int channels, long totalSamples, string codec = "vorbis")
    {
        var ms = new MemoryStream();
        void Page(long granule, byte[] packet, byte flags)
        {
            var w = new BinaryWriter(ms);
            w.Write(Encoding.ASCII.GetBytes("OggS")); w.Write((byte)0); w.Write(flags); w.Write(granule);
            w.Write(0x1234u); w.Write(0u); w.Write(0u); // serial, sequence, checksum (not checked)
            // One lacing byte gives the packet length, so packets must stay below 255 bytes.
            w.Write((byte)1); w.Write((byte)packet.Length); w.Write(packet);
            w.Flush();
        }
        var id = new MemoryStream();
        var iw = new BinaryWriter(id);
        if (codec == "vorbis") { iw.Write((byte)1); iw.Write(Encoding.ASCII.GetBytes("vorbis")); }
        else iw.Write(Encoding.ASCII.GetBytes("OpusHead"));
        iw.Write(0); iw.Write((byte)channels); iw.Write(rate); iw.Write(0); iw.Write(128000); iw.Write(0); iw.Write((byte)0xB8); iw.Write((byte)1);
        iw.Flush();
        Page(0, id.ToArray(), 2);
        // Half the samples here, so a length taken from any page but the last comes out wrong.
        Page(totalSamples / 2, new byte[40], 0);
        Page(totalSamples, new byte[40], 4);
        return ms.ToArray();
    }

    public static AudioClip Clip(float seconds, string name = "tone") => AudioClip.FromBytes(Wav(8000, 1, 16, seconds), name);
}
