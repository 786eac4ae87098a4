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
/// A picture loaded from a file and never written lets its CPU copy go once it is on the GPU; the first read
/// after that decodes the file again and keeps the pixels from then on.
/// </summary>
public sealed partial class Texture2D : Texture, ICloneableAsset
{
    Color32[]? store;
    int w, h;
    /// <summary>The encoded picture the pixels came from, while they are still exactly its pixels (null once written).</summary>
    byte[]? encoded;
    /// <summary>Something read the pixels back after they were let go: keep them on the CPU from then on.</summary>
    bool pinned;
    readonly object reloadGate = new();

    /// <summary>Decodes pixels not decoded yet or let go after upload: every read and write goes through here.</summary>
    Color32[] pixels
    {
        get
        {
            var p = store;
            if (p != null) return p;
            lock (reloadGate) return store ??= Decode(true);
        }
    }

    /// <summary>The pixels for an upload: decoding them for the GPU does not keep them.</summary>
    internal Color32[] PixelsForUpload
    {
        get
        {
            var p = store;
            if (p != null) return p;
            lock (reloadGate) return store ??= Decode(false);
        }
    }

    Color32[] Decode(bool read)
    {
        if (read && uploadedOnce) pinned = true;
        Color32[]? px = null;
        if (encoded != null && ImageCodec.TryDecode(encoded, out var d, out int nw, out int nh) && nw == w && nh == h) px = d;
        if (px != null) return px;
        Debug.LogError($"Texture '{name}': its picture does not decode to {w}x{h}; it reads as clear");
        // Not decodable again: the clear pixels are kept, so the fault is reported once, not on every reload.
        encoded = null;
        return new Color32[w * h];
    }

    /// <summary>Writes make the pixels the texture's own: they can no longer be decoded again.</summary>
    Color32[] Writable { get { var p = pixels; encoded = null; return p; } }

    /// <summary>The GPU copy may go: the CPU copy is gone and the file can give the same pixels again.</summary>
    internal bool CanReloadPixels => store == null && encoded != null && !pinned;

    /// <summary>True while the CPU copy is held (false before the first use and after it was let go on upload).</summary>
    internal bool HasCpuPixels => store != null;
    bool uploadedOnce;

    /// <summary>
    /// A texture of a PNG's size whose pixels are decoded on first use (drawing or reading), so pictures loaded and
    /// never shown cost neither the decode nor the memory. Null when the bytes are not a PNG with a sane header.
    /// </summary>
    internal static Texture2D? FromPngLazy(byte[] png, string name)
    {
        if (!ImageCodec.TryReadPngSize(png, out int pw, out int ph)) return null;
        var t = new Texture2D(pw, ph, keepNoPixels: true) { name = name };
        t.encoded = png;
        return t;
    }

    // Every texture alive (weakly), so a bench can list which ones hold CPU pixels.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object?> alive = new();

    /// <summary>Textures alive now that hold CPU pixels: name, size, whether they could be decoded again.</summary>
    internal static List<(string name, int width, int height, bool reloadable)> CpuHeld()
    {
        var r = new List<(string, int, int, bool)>();
        foreach (var (t, _) in alive) if (t.store != null) r.Add((t.name, t.w, t.h, t.encoded != null && !t.pinned));
        return r;
    }

    Texture2D(int width, int height, bool keepNoPixels)
    {
        alive.AddOrUpdate(this, null);
        w = width; h = height;
        format = TextureFormat.RGBA32;
    }

    /// <summary>Called after an upload: lets the CPU copy go when it can be decoded again and nothing reads it.</summary>
    internal void DropCpuPixelsIfReloadable()
    {
        uploadedOnce = true;
        if (encoded == null || pinned || store == null) return;
        lock (reloadGate) if (encoded != null && !pinned) store = null;
    }

    /// <summary>The pixels for reading only (no copy); the texture stays reloadable from its file.</summary>
    internal Color32[] PixelsForReading => pixels;
    /// <summary>Bumped by Apply (and pixel loads); the renderer re-uploads when it differs from what it has.</summary>
    internal int pixelVersion = 1;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size must be positive: {width}x{height}");
        alive.AddOrUpdate(this, null);
        w = width; h = height;
        store = new Color32[width * height];
        this.format = TextureFormat.RGBA32;
    }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear) : this(width, height, format, mipChain) { }

    public override int width => w;
    public override int height => h;
    public TextureFormat format { get; private set; }
    public bool isReadable { get; set; } = true;
    public int mipmapCount => 1;

    /// <summary>Direct access to the pixel array (bottom row first). Call Apply after writing.</summary>
    public Color32[] RawPixels => Writable;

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

    public Color[] GetPixels() { var px = pixels; var r = new Color[px.Length]; for (int i = 0; i < r.Length; i++) r[i] = px[i]; return r; }
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var r = new Color[blockWidth * blockHeight];
        var px = pixels;
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) r[j * blockWidth + i] = px[(y + j) * w + x + i];
        return r;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        Writable[y * w + x] = c;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != w * h) throw new ArgumentException($"SetPixels needs {w * h} colours, got {colors.Length}");
        var px = Writable;
        for (int i = 0; i < colors.Length; i++) px[i] = colors[i];
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Not enough colours for the block");
        var px = Writable;
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) px[(y + j) * w + x + i] = colors[j * blockWidth + i];
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != w * h) throw new ArgumentException($"SetPixels32 needs {w * h} colours, got {colors.Length}");
        Array.Copy(colors, Writable, colors.Length);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var px = Writable;
        for (int j = 0; j < blockHeight; j++) Array.Copy(colors, j * blockWidth, px, (y + j) * w + x, blockWidth);
    }

    void CheckBlock(int x, int y, int bw, int bh)
    {
        if (x < 0 || y < 0 || bw < 0 || bh < 0 || x + bw > w || y + bh > h)
            throw new ArgumentException($"Block ({x},{y},{bw},{bh}) is outside the {w}x{h} texture");
    }

    public void Apply() => Apply(false, false);
    /// <summary>
    /// Marks the pixels for upload. With <paramref name="makeNoLongerReadable"/> on the GL thread the upload
    /// happens now, so a picture that can be decoded again (one just encoded to PNG, or loaded from one) lets
    /// its CPU copy go at once instead of holding it until its first draw.
    /// </summary>
    public void Apply(bool updateMipmaps, bool makeNoLongerReadable = false)
    {
        pixelVersion++;
        if (!makeNoLongerReadable) return;
        isReadable = false;
        if (Gpu.IsCurrent && encoded != null)
        {
            Batcher.Flush();
            Prepare();
        }
    }

    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        lock (reloadGate) { w = width; h = height; store = new Color32[w * h]; encoded = null; pixelVersion++; }
        return true;
    }
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap) => Reinitialize(width, height);
    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Decodes PNG (or JPG, BMP) bytes into this texture, resizing it. False (and unchanged) when the bytes don't decode.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (Gpu.IsCurrent && LoadImageToGpu(data))
        {
            if (markNonReadable) isReadable = false;
            return true;
        }
        if (!ImageCodec.TryDecode(data, out var px, out int nw, out int nh)) return false;
        // The caller may reuse its array: keep a copy of the encoded picture to decode again after upload.
        lock (reloadGate) { w = nw; h = nh; store = px; encoded = (byte[])data.Clone(); pinned = false; pixelVersion++; }
        if (markNonReadable) isReadable = false;
        return true;
    }

    public byte[] EncodeToPNG()
    {
        var png = ImageCodec.EncodePng(pixels, w, h);
        // PNG is lossless: until the next write the pixels can be decoded again from it, so they may go after upload.
        lock (reloadGate) if (store != null) encoded = (byte[])png.Clone();
        return png;
    }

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
        Array.Copy(pixels, t.store!, w * h);
        return t;
    }

    public static Texture2D whiteTexture => white ??= MakeSolid(new Color32(255, 255, 255, 255), "white");
    public static Texture2D blackTexture => black ??= MakeSolid(new Color32(0, 0, 0, 255), "black");
    static Texture2D? white, black;
    static Texture2D MakeSolid(Color32 c, string n) { var t = new Texture2D(4, 4) { name = n }; Array.Fill(t.store!, c); return t; }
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
        if (!TryDecodeNative(data, out var img)) return false;
        try
        {
            width = img.Width; height = img.Height;
            pixels = new Color32[width * height];
            new ReadOnlySpan<Color32>(img.Data, width * height).CopyTo(pixels);
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Decodes into native memory as RGBA32 with the bottom row first (the textures' order), so a picture can
    /// go to the GPU without a managed copy. The caller unloads the image.
    /// </summary>
    public static bool TryDecodeNative(byte[] data, out Image img)
    {
        img = default;
        if (data == null || data.Length < 8) return false;
        string type = data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : data[0] == (byte)'B' && data[1] == (byte)'M' ? ".bmp" : "";
        if (type.Length == 0) return false;
        fixed (byte* p = data)
        {
            using var ft = new Utf8Buffer(type);
            img = Raylib.LoadImageFromMemory(ft.AsPointer(), p, data.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            if (img.Data != null) Raylib.UnloadImage(img);
            img = default;
            return false;
        }
        fixed (Image* ip = &img)
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ip, PixelFormat.UncompressedR8G8B8A8);
            // Image rows are top first; textures keep the bottom row first.
            Raylib.ImageFlipVertical(ip);
        }
        return true;
    }

    /// <summary>Width and height from a PNG's header chunk, without decoding.</summary>
    public static bool TryReadPngSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data == null || data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(sig)) return false;
        if (data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R') return false;
        width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        // Larger than any texture the GL can hold means a damaged header.
        return width > 0 && height > 0 && width <= 16384 && height <= 16384;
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
public static class RaylibLog
{
    static bool done;

    /// <summary>Shows every line of the native library (the program sets it when asked to).</summary>
    public static bool Verbose { get; set; }

    public static void Quiet()
    {
        if (done) return;
        done = true;
        if (!Verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
