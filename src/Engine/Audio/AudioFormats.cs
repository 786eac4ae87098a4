/*
 * Finds the sample rate, channel count and samples per channel of a WAV or Ogg Vorbis file held in
 * a byte array. Read picks ReadWav or ReadOgg from the first four bytes; both check the signature
 * again, so they also work when called directly. The returned Info names the file type by
 * extension, which AudioClip later hands to the native decoder. Nothing is kept between calls, and
 * sample counts and rates too large for an int are capped at int.MaxValue.
 */
using System.Buffers.Binary;
using System.Text;

namespace DollAtelier.Engine;

/// <summary>
/// Reads what a clip needs to know from a sound file's headers (sample rate, channels, length) without decoding
/// it, so clips load and report their length with no sound device. Bad files throw <see cref="InvalidDataException"/>.
/// </summary>
internal static class AudioFormats
{
    public readonly record struct Info(string fileType, int samples, int channels, int frequency);

    public static Info Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 4 && Tag(data, 0) == "RIFF") return ReadWav(data);
        if (data.Length >= 4 && Tag(data, 0) == "OggS") return ReadOgg(data);
        throw new InvalidDataException("not a WAV or Ogg Vorbis file");
    }

    /// <summary>
    /// Gives an empty string when fewer than four bytes remain, so a comparison fails instead of
    /// throwing.
    /// </summary>
    static string Tag(byte[] d, int at) => at + 4 <= d.Length ? Encoding.ASCII.GetString(d, at, 4) : "";

    public static Info ReadWav(byte[] d)
    {
        if (d.Length < 12 || Tag(d, 0) != "RIFF" || Tag(d, 8) != "WAVE") throw new InvalidDataException("not a RIFF/WAVE file");
        int format = -1, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        // -1 means no data chunk was seen; an empty chunk gives 0 and is accepted as a clip with
        // no samples.
        long dataSize = -1;
        // Kept as long because a chunk size can reach the full uint range; the loop condition
        // ensures the casts to int fit.
        long pos = 12;
        while (pos + 8 <= d.Length)
        {
            string id = Tag(d, (int)pos);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)pos + 4, 4));
            long body = pos + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > d.Length) throw new InvalidDataException("WAV format chunk is too short");
                var f = d.AsSpan((int)body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format keeps its real encoding in the sub-format at offset 24. If
                // the chunk is too short for that, 0xFFFE stays and is rejected below.
                if (format == 0xFFFE && size >= 26 && body + 26 <= d.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // the sub-format's first two bytes
            }
            else if (id == "data")
            {
                // A file cut short keeps the samples it has.
                dataSize = Math.Min(size, d.Length - body);
                // When the data comes before the format chunk, the walk goes on to find the
                // format.
                if (format >= 0) break;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            pos = body + size + (size & 1);
        }
        if (format < 0) throw new InvalidDataException("WAV file has no format chunk");
        if (dataSize < 0) throw new InvalidDataException("WAV file has no data chunk");
        if (format is not (1 or 3 or 6 or 7)) throw new InvalidDataException($"WAV encoding {format} is not supported (use PCM or float)");
        if (channels is < 1 or > 8 || rate <= 0 || blockAlign <= 0 || bits <= 0)
            throw new InvalidDataException($"WAV format is invalid ({channels} channels, {rate} Hz, block {blockAlign})");
        // A block holds one sample for every channel, so 176400 bytes in blocks of 4 give 44100
        // samples; a partial last block is dropped.
        return new Info(".wav", (int)Math.Min(dataSize / blockAlign, int.MaxValue), channels, rate);
    }

    public static Info ReadOgg(byte[] d)
    {
        if (d.Length < 28 || Tag(d, 0) != "OggS") throw new InvalidDataException("not an Ogg file");
        int segments = d[26];
        // The page header is 27 bytes plus one length byte per segment, so with one segment the
        // first packet starts at 28.
        int packet = 27 + segments;
        if (packet + 16 > d.Length) throw new InvalidDataException("Ogg file is too short");
        if (Encoding.ASCII.GetString(d, packet, 8) == "OpusHead") throw new InvalidDataException("Ogg Opus is not supported (use Ogg Vorbis)");
        if (d[packet] != 1 || Encoding.ASCII.GetString(d, packet + 1, 6) != "vorbis") throw new InvalidDataException("Ogg file does not hold Vorbis audio");
        int channels = d[packet + 11];
        int rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(packet + 12, 4)), int.MaxValue);
        if (channels < 1 || rate <= 0) throw new InvalidDataException($"Ogg Vorbis header is invalid ({channels} channels, {rate} Hz)");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(14, 4));

        // The last page of the stream carries the total sample count as its granule position.
        long samples = 0;
        // Searching backwards finds the last page first. The serial check skips pages of other
        // streams, and pages with a granule of 0 or -1 (no packet ends there) are passed over.
        // Starting 27 bytes from the end keeps the header reads in range.
        for (int at = d.Length - 27; at >= 0; at--)
        {
            if (d[at] != (byte)'O' || d[at + 1] != (byte)'g' || d[at + 2] != (byte)'g' || d[at + 3] != (byte)'S') continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at + 14, 4)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(at + 6, 8));
            if (granule > 0) { samples = granule; break; }
        }
        if (samples <= 0) throw new InvalidDataException("Ogg Vorbis file has no audio pages");
        return new Info(".ogg", (int)Math.Min(samples, int.MaxValue), channels, rate);
    }
}
