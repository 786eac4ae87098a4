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

    internal override unsafe uint Prepare()
    {
        if (!Gpu.IsCurrent) return 0;
        if (gpu is { Valid: true } && gpu.width == w && gpu.height == h)
        {
            if (uploadedVersion != pixelVersion)
            {
                fixed (Color32* p = PixelsForUpload) Rlgl.UpdateTexture(gpu.textureId, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
                uploadedVersion = pixelVersion;
                DropCpuPixelsIfReloadable();
            }
            ApplySampler(gpu.textureId);
            return gpu.textureId;
        }
        ReleaseGpu();
        uint id;
        // Rows go up bottom first, which is GL's order too: uv (0,0) is the bottom-left pixel.
        fixed (Color32* p = PixelsForUpload) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) { Debug.LogError($"Could not upload texture '{name}' ({w}x{h})"); return 0; }
        gpu = GpuHandle.ForTexture(id, w, h, name);
        uploadedVersion = pixelVersion;
        ApplySampler(id, true);
        DropCpuPixelsIfReloadable();
        return id;
    }
}
