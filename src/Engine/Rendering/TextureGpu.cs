using Raylib_cs;

namespace DollAtelier.Engine;

// GPU side of textures: no mipmaps; filter and wrap follow filterMode/wrapMode.
public abstract partial class Texture
{
    internal GpuHandle? gpu;
    int appliedSampler = -1;

    /// <summary>
    /// True when the GPU copy holds premultiplied colour (render targets: the renderer blends so that targets
    /// hold premultiplied colour). Draws that sample such a texture use premultiplied blending and tint.
    /// </summary>
    internal virtual bool IsPremultiplied => false;

    /// <summary>Makes sure the GPU copy is current and returns its GL name (0 without a context).</summary>
    internal abstract uint Prepare();

    /// <summary>The GL texture name, uploading first if needed (0 when there is no GL context on this thread).</summary>
    public IntPtr GetNativeTexturePtr() => Gpu.IsCurrent ? (IntPtr)Prepare() : IntPtr.Zero;

    protected void ApplySampler(uint id, bool force = false)
    {
        if (!force && appliedSampler == samplerVersion) return;
        appliedSampler = samplerVersion;
        int f = filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int w = wrapMode switch
        {
            TextureWrapMode.Repeat => Rlgl.TEXTURE_WRAP_REPEAT,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            TextureWrapMode.MirrorOnce => Rlgl.TEXTURE_WRAP_MIRROR_CLAMP,
            _ => Rlgl.TEXTURE_WRAP_CLAMP,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
    }

    protected internal override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        ReleaseGpu();
    }

    internal virtual void ReleaseGpu()
    {
        gpu?.Release();
        gpu = null;
        appliedSampler = -1;
    }
}

public sealed partial class Texture2D
{
    int uploadedVersion = -1;

    /// <summary>The rendered frame that last sampled this picture (residency lets idle ones go).</summary>
    internal int lastDrawnFrame;
    internal bool residencyTracked;

    internal override unsafe uint Prepare()
    {
        if (!Gpu.IsCurrent) return 0;
        lastDrawnFrame = Batcher.FrameSerial;
        if (gpu is { Valid: true } && gpu.width == w && gpu.height == h)
        {
            if (uploadedVersion != pixelVersion)
            {
                if (!UploadEncoded(gpu.textureId, out _))
                    fixed (Color32* p = PixelsForUpload) Rlgl.UpdateTexture(gpu.textureId, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
                uploadedVersion = pixelVersion;
                DropCpuPixelsIfReloadable();
            }
            ApplySampler(gpu.textureId);
            return gpu.textureId;
        }
        ReleaseGpu();
        uint id = 0;
        // Rows go up bottom first, which is GL's order too: uv (0,0) is the bottom-left pixel.
        if (!UploadEncoded(0, out id))
            fixed (Color32* p = PixelsForUpload) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) { Debug.LogError($"Could not upload texture '{name}' ({w}x{h})"); return 0; }
        gpu = GpuHandle.ForTexture(id, w, h, name);
        uploadedVersion = pixelVersion;
        ApplySampler(id, true);
        DropCpuPixelsIfReloadable();
        if (CanReloadPixels) TextureResidency.Track(this);
        return id;
    }

    /// <summary>
    /// Without a CPU copy, a picture that can be decoded again goes to the GPU straight from a native decode:
    /// a big page then costs no managed array that would only be garbage after the upload. False when there is
    /// no such picture (or it does not decode to this size): the caller uploads the CPU pixels instead.
    /// </summary>
    unsafe bool UploadEncoded(uint existing, out uint made)
    {
        made = 0;
        var png = encoded;
        if (store != null || png == null) return false;
        if (!ImageCodec.TryDecodeNative(png, out var img)) return false;
        try
        {
            if (img.Width != w || img.Height != h) return false;
            if (existing != 0) Rlgl.UpdateTexture(existing, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, img.Data);
            else made = Rlgl.LoadTexture(img.Data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// LoadImage on the GL thread: the bytes are checked by decoding them natively and go to the GPU at once;
    /// the pixels come back to the CPU only if something reads them. False when they do not decode.
    /// </summary>
    unsafe bool LoadImageToGpu(byte[] data)
    {
        if (!ImageCodec.TryDecodeNative(data, out var img)) return false;
        try
        {
            // The caller may reuse its array: keep a copy of the encoded picture to decode again.
            lock (reloadGate) { w = img.Width; h = img.Height; store = null; encoded = (byte[])data.Clone(); pinned = false; pixelVersion++; FrameDemand.PixelsChanged(); }
            ReleaseGpu();
            Batcher.Flush();
            uint id = Rlgl.LoadTexture(img.Data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) { Debug.LogError($"Could not upload texture '{name}' ({w}x{h})"); return true; }
            gpu = GpuHandle.ForTexture(id, w, h, name);
            uploadedVersion = pixelVersion;
            uploadedOnce = true;
            lastDrawnFrame = Batcher.FrameSerial;
            ApplySampler(id, true);
            TextureResidency.Track(this);
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
