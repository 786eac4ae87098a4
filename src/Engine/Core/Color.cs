/*
 * Holds colours as four floats or four bytes, and reads and writes them as hex text. Color and
 * Color32 convert into each other implicitly, scaling by 255 with no gamma curve; ToByte clamps
 * and rounds on the way to bytes. ColorUtility builds on this: hex digits become a Color32 and
 * then a Color, and formatting passes through Color32 first, so channel values outside 0..1 do not
 * survive in text.
 */
using System.Globalization;

namespace DollAtelier.Engine;

/// <summary>Linear RGBA colour with float channels (0..1 usually).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>
    /// The channels are 255, 235 and 4 out of 255, so this differs from the name "yellow" in
    /// ColorUtility, which gives pure (1, 1, 0).
    /// </summary>
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;
    public static Color magenta => new(1, 0, 1, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public float this[int i] { readonly get => i switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException() }; set { switch (i) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new IndexOutOfRangeException(); } } }
    /// <summary>
    /// The weights add up to 1, so white gives 1. Alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(r, MathF.Max(g, b));
    public static Color Lerp(Color x, Color y, float t) { t = Mathf.Clamp01(t); return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t); }
    public static Color LerpUnclamped(Color x, Color y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);
    /// <summary>Same colour: squared channel differences sum below 1e-10.</summary>
    public static bool operator ==(Color x, Color y) { float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a; return dr * dr + dg * dg + db * db + da * da < 1e-10f; }
    public static bool operator !=(Color x, Color y) => !(x == y);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Hue comes out as a fraction of a full turn, and alpha is dropped. For (1, 0.5, 0) the spread
    /// d is 1, so s = 1, v = 1 and h = 0.5 / 6, about 0.083. Greys have no spread and report hue 0.
    /// </summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        v = max; float d = max - min; s = max > 0 ? d / max : 0;
        if (d <= 0) { h = 0; return; }
        // Adding 6 keeps the hue from going negative when blue exceeds green: (1, 0, 0.5) gives
        // -0.5 + 6 = 5.5, then about 0.917.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6 : 0);
        else if (max == c.g) h = (c.b - c.r) / d + 2;
        else h = (c.r - c.g) / d + 4;
        h /= 6f;
    }
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0) return new Color(v, v, v, 1);
        // Repeat wraps the hue, then i picks one of six sectors and f is the position inside it.
        // Hue 0.5 at full s and v gives i = 3, f = 0 and so (0, 1, 1), cyan. The % 6 sends a value
        // that reaches exactly 6 back to red; the default arm would make it magenta.
        h = Mathf.Repeat(h, 1f) * 6f; int i = (int)MathF.Floor(h) % 6; float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }

    /// <summary>
    /// Exact per channel, unlike the tolerant ==, so that equal colours also have equal hash codes.
    /// Channels 0.000005 apart pass == but fail here.
    /// </summary>
    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);
}

/// <summary>8-bit RGBA colour, the pixel format of every texture.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Clamping first keeps the cast in byte range: 2.0 becomes 255 and -1 becomes 0. Halves round
    /// to the even number, so 0.5 gives 127.5 and then 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);
    /// <summary>
    /// The byte differences are computed as int, so fading downwards works. The cast cuts the
    /// fraction off: halfway from 0 to 255 is 127, not the 128 that ToByte gives.
    /// </summary>
    public static Color32 Lerp(Color32 x, Color32 y, float t) { t = Mathf.Clamp01(t); return new((byte)(x.r + (y.r - x.r) * t), (byte)(x.g + (y.g - x.g) * t), (byte)(x.b + (y.b - x.b) * t), (byte)(x.a + (y.a - x.a) * t)); }
    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color32 x, Color32 y) => !(x == y);
    public readonly bool Equals(Color32 o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

/// <summary>HTML colour texts: "#RGB", "#RRGGBB", "#RRGGBBAA" and a few names.</summary>
public static class ColorUtility
{
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // Every path that returns false leaves the result at this opaque white.
        color = new Color(1, 1, 1, 1);
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (!s.StartsWith('#'))
        {
            switch (s.ToLowerInvariant())
            {
                case "red": color = Color.red; return true;
                // The name means half-intensity green here, not the full Color.green.
                case "green": color = new Color(0, 0.5f, 0); return true;
                case "blue": color = Color.blue; return true;
                case "white": color = Color.white; return true;
                case "black": color = Color.black; return true;
                case "yellow": color = new Color(1, 1, 0); return true;
                case "cyan": case "aqua": color = Color.cyan; return true;
                case "magenta": case "fuchsia": color = Color.magenta; return true;
                case "gray": case "grey": color = new Color(0.5f, 0.5f, 0.5f); return true;
                case "orange": color = new Color(1, 0.647f, 0); return true;
                case "purple": color = new Color(0.5f, 0, 0.5f); return true;
                case "transparent": color = Color.clear; return true;
                default: return false;
            }
        }
        s = s[1..];
        // Checking all digits first means that H cannot throw on bad text. A lone "#" passes this
        // loop but has length 0 and is refused by the default case.
        foreach (char ch in s) if (!Uri.IsHexDigit(ch)) return false;
        byte H(string h) => byte.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (s.Length)
        {
            // Short forms double each digit: "#F80" reads as FF, 88, 00, which is 255, 136, 0.
            case 3: color = new Color32(H(new string(s[0], 2)), H(new string(s[1], 2)), H(new string(s[2], 2)), 255); return true;
            case 4: color = new Color32(H(new string(s[0], 2)), H(new string(s[1], 2)), H(new string(s[2], 2)), H(new string(s[3], 2))); return true;
            case 6: color = new Color32(H(s[..2]), H(s[2..4]), H(s[4..6]), 255); return true;
            case 8: color = new Color32(H(s[..2]), H(s[2..4]), H(s[4..6]), H(s[6..8])); return true;
            default: return false;
        }
    }
    /// <summary>
    /// Gives no leading "#", so the caller must add one before TryParseHtmlString will read it
    /// back. (1, 0.5, 0) becomes "FF8000".
    /// </summary>
    public static string ToHtmlStringRGB(Color c) { Color32 k = c; return $"{k.r:X2}{k.g:X2}{k.b:X2}"; }
    public static string ToHtmlStringRGBA(Color c) { Color32 k = c; return $"{k.r:X2}{k.g:X2}{k.b:X2}{k.a:X2}"; }
}
