using System.Runtime.InteropServices;
using Raylib_cs;

namespace DollAtelier.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }
public enum TextureFormat { RGBA32 = 4, ARGB32 = 5, RGB24 = 3, Alpha8 = 1 }

/// <summary>Base of pictures the renderer can sample.</summary>
public abstract partial class Texture : Object
{
    public abstract int width { get; }
    public abstract int height { get; }
    public FilterMode filterMode { get => filter; set { if (filter != value) { filter = value; samplerVersion++; } } }
    public TextureWrapMode wrapMode { get => wrap; set { if (wrap != value) { wrap = value; samplerVersion++; } } }
    public int anisoLevel { get; set; }
    public Vector2 texelSize => new(1f / width, 1f / height);
    FilterMode filter = FilterMode.Bilinear;
    TextureWrapMode wrap = TextureWrapMode.Clamp;
    internal int samplerVersion;
}

/// <summary>
/// An RGBA32 picture whose pixels live on the CPU (row 0 is the bottom row) until the renderer uploads them.
/// Apply() marks the pixels for upload; the renderer uploads lazily before the next draw that samples it.
/// </summary>
public sealed partial class Texture2D : Texture, ICloneableAsset
{
    Color32[] pixels;
    int w, h;
    /// <summary>Bumped by Apply (and pixel loads); the renderer re-uploads when it differs from what it has.</summary>
    internal int pixelVersion = 1;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size must be positive: {width}x{height}");
        w = width; h = height;
        pixels = new Color32[width * height];
        this.format = TextureFormat.RGBA32;
    }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear) : this(width, height, format, mipChain) { }

    public override int width => w;
    public override int height => h;
    public TextureFormat format { get; private set; }
    public bool isReadable { get; set; } = true;
    public int mipmapCount => 1;

    /// <summary>Direct access to the pixel array (bottom row first). Call Apply after writing.</summary>
    public Color32[] RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        x = ClampOrWrap(x, w); y = ClampOrWrap(y, h);
        return pixels[y * w + x];
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = ClampOrWrap(x, w); y = ClampOrWrap(y, h);
        return pixels[y * w + x];
    }

    int ClampOrWrap(int v, int size) => wrapMode == TextureWrapMode.Repeat ? ((v % size) + size) % size : Math.Clamp(v, 0, size - 1);

    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, tx), Color.LerpUnclamped(c, d, tx), ty);
    }

    public Color[] GetPixels() { var r = new Color[pixels.Length]; for (int i = 0; i < r.Length; i++) r[i] = pixels[i]; return r; }
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var r = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) r[j * blockWidth + i] = pixels[(y + j) * w + x + i];
        return r;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        pixels[y * w + x] = c;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"SetPixels needs {pixels.Length} colours, got {colors.Length}");
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Not enough colours for the block");
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) pixels[(y + j) * w + x + i] = colors[j * blockWidth + i];
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"SetPixels32 needs {pixels.Length} colours, got {colors.Length}");
        Array.Copy(colors, pixels, pixels.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        for (int j = 0; j < blockHeight; j++) Array.Copy(colors, j * blockWidth, pixels, (y + j) * w + x, blockWidth);
    }

    void CheckBlock(int x, int y, int bw, int bh)
    {
        if (x < 0 || y < 0 || bw < 0 || bh < 0 || x + bw > w || y + bh > h)
            throw new ArgumentException($"Block ({x},{y},{bw},{bh}) is outside the {w}x{h} texture");
    }

    public void Apply() => Apply(false, false);
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable = false)
    {
        pixelVersion++;
        if (makeNoLongerReadable) isReadable = false;
    }

    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        w = width; h = height; pixels = new Color32[w * h]; pixelVersion++;
        return true;
    }
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap) => Reinitialize(width, height);
    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Decodes PNG (or JPG, BMP) bytes into this texture, resizing it. False (and unchanged) when the bytes don't decode.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!ImageCodec.TryDecode(data, out var px, out int nw, out int nh)) return false;
        w = nw; h = nh; pixels = px; pixelVersion++;
        if (markNonReadable) isReadable = false;
        return true;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(pixels, w, h);

    /// <summary>Reads pixels from the active render target into this texture at (destX, destY). Supplied by the renderer.</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = false)
    {
        if (ReadPixelsHook == null) throw new InvalidOperationException("ReadPixels needs the renderer (no GL context)");
        ReadPixelsHook(this, source, destX, destY);
    }

    /// <summary>Set by the renderer: copy from RenderTexture.active (or the back buffer) into a texture.</summary>
    internal static Action<Texture2D, Rect, int, int>? ReadPixelsHook;
    public static void SetReadPixelsHook(Action<Texture2D, Rect, int, int> hook) => ReadPixelsHook = hook;

    public Object CloneAsset()
    {
        var t = new Texture2D(w, h) { name = name, filterMode = filterMode, wrapMode = wrapMode, isReadable = isReadable };
        Array.Copy(pixels, t.pixels, pixels.Length);
        return t;
    }

    public static Texture2D whiteTexture => white ??= MakeSolid(new Color32(255, 255, 255, 255), "white");
    public static Texture2D blackTexture => black ??= MakeSolid(new Color32(0, 0, 0, 255), "black");
    static Texture2D? white, black;
    static Texture2D MakeSolid(Color32 c, string n) { var t = new Texture2D(4, 4) { name = n }; Array.Fill(t.pixels, c); return t; }
}

public static class ImageConversion
{
    public static byte[] EncodeToPNG(this Texture2D tex) => tex.EncodeToPNG();
    public static bool LoadImage(Texture2D tex, byte[] data, bool markNonReadable = false) => tex.LoadImage(data, markNonReadable);
}

/// <summary>PNG encode/decode through the native image functions (no GL context needed).</summary>
internal static unsafe class ImageCodec
{
    static ImageCodec() { RaylibLog.Quiet(); }

    public static bool TryDecode(byte[] data, out Color32[] pixels, out int width, out int height)
    {
        pixels = Array.Empty<Color32>(); width = height = 0;
        if (data == null || data.Length < 8) return false;
        string type = data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : data[0] == (byte)'B' && data[1] == (byte)'M' ? ".bmp" : "";
        if (type.Length == 0) return false;
        Image img;
        fixed (byte* p = data)
        {
            using var ft = new Utf8Buffer(type);
            img = Raylib.LoadImageFromMemory(ft.AsPointer(), p, data.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width; height = img.Height;
            pixels = new Color32[width * height];
            var src = (Color32*)img.Data;
            // Image rows are top first; textures keep the bottom row first.
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<Color32>(src + (long)(height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public static byte[] EncodePng(Color32[] pixels, int width, int height)
    {
        var flipped = new Color32[pixels.Length];
        for (int y = 0; y < height; y++) Array.Copy(pixels, (height - 1 - y) * width, flipped, y * width, width);
        fixed (Color32* p = flipped)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            using var ft = new Utf8Buffer(".png");
            byte* mem = Raylib.ExportImageToMemory(img, ft.AsPointer(), &size);
            if (mem == null || size <= 0) throw new IOException("PNG encoding failed");
            try { return new ReadOnlySpan<byte>(mem, size).ToArray(); }
            finally { Raylib.MemFree(mem); }
        }
    }
}

/// <summary>A zero-terminated UTF-8 copy of a string for native calls.</summary>
internal readonly unsafe struct Utf8Buffer : IDisposable
{
    readonly IntPtr ptr;
    public Utf8Buffer(string s) { ptr = Marshal.StringToCoTaskMemUTF8(s); }
    public sbyte* AsPointer() => (sbyte*)ptr;
    public void Dispose() => Marshal.FreeCoTaskMem(ptr);
}

/// <summary>Keeps the native library's info lines off the console; warnings and errors still show.</summary>
internal static class RaylibLog
{
    static bool done;
    public static void Quiet()
    {
        if (done) return;
        done = true;
        if (Environment.GetEnvironmentVariable("DOLLATELIER_RAYLIB_LOG") == null) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
