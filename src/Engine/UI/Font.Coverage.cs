namespace DollAtelier.Engine;

public sealed partial class Font
{
    HashSet<int>? mapped;

    /// <summary>
    /// Whether the face itself has a glyph for <paramref name="codepoint"/> (its character map names one). The
    /// rasteriser draws a missing letter as the empty box, so only this tells a letter the face lacks.
    /// </summary>
    public bool HasGlyph(int codepoint)
    {
        mapped ??= ReadCharacterMap(data);
        return mapped.Contains(codepoint);
    }

    /// <summary>Every codepoint the face maps to a glyph, from its 'cmap' table (Unicode subtables of format 4 or 12).</summary>
    internal static HashSet<int> ReadCharacterMap(byte[] d)
    {
        var set = new HashSet<int>();
        int cmap = TableOffset(d, "cmap");
        if (cmap < 0 || cmap + 4 > d.Length) return set;
        int count = BE16(d, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > d.Length) break;
            int platform = BE16(d, rec), encoding = BE16(d, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int sub = cmap + (int)BE32(d, rec + 4);
            if (sub < 0 || sub + 2 > d.Length) continue;
            switch (BE16(d, sub))
            {
                case 4: ReadFormat4(d, sub, set); break;
                case 12: ReadFormat12(d, sub, set); break;
            }
        }
        return set;
    }

    static void ReadFormat4(byte[] d, int sub, HashSet<int> set)
    {
        if (sub + 14 > d.Length) return;
        int segs = BE16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        if (ranges + segs * 2 > d.Length) return;
        for (int s = 0; s < segs; s++)
        {
            int end = BE16(d, ends + s * 2), start = BE16(d, starts + s * 2);
            int delta = (short)BE16(d, deltas + s * 2), rangeAt = ranges + s * 2, range = BE16(d, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > d.Length) continue;
                    glyph = BE16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    static void ReadFormat12(byte[] d, int sub, HashSet<int> set)
    {
        if (sub + 16 > d.Length) return;
        long groups = BE32(d, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            if (at + 12 > d.Length) return;
            uint start = BE32(d, at), end = BE32(d, at + 4), glyph = BE32(d, at + 8);
            if (end < start || end - start > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    /// <summary>Where the table <paramref name="tag"/> starts in the file, or -1.</summary>
    static int TableOffset(byte[] d, string tag)
    {
        if (d.Length < 12) return -1;
        int n = BE16(d, 4);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) return -1;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3]) return (int)BE32(d, rec + 8);
        }
        return -1;
    }

    static uint BE32(byte[] d, int o) => (uint)d[o] << 24 | (uint)d[o + 1] << 16 | (uint)d[o + 2] << 8 | d[o + 3];

    /// <summary>Whether every atlas of this font holds <paramref name="codepoint"/>.</summary>
    public static bool InCharset(int codepoint) => Array.IndexOf(Charset, codepoint) >= 0;
}
