using System.Buffers.Binary;

namespace DollAtelier.Engine;

/// <summary>
/// The picture size a PNG file declares, read from its header without decoding: a file that claims a huge picture
/// is turned away before the decoder allocates for it.
/// </summary>
public static class PngHeader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Width, height, bit depth and colour type from the IHDR chunk that must open every PNG file; false when the
    /// bytes do not start like a PNG file.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out int width, out int height, out int bitDepth, out int colorType)
    {
        width = height = bitDepth = colorType = 0;
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(file[8..]) != 13 || !file.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(file[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(file[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        bitDepth = file[24];
        colorType = file[25];
        return true;
    }
}
