namespace DollAtelier.Engine;

/// <summary>Counts for long runs: how many textures hold GPU memory right now.</summary>
public static class TextureStats
{
    /// <summary>GPU textures and render targets that were made and not yet released.</summary>
    public static int LiveGpuTextures => GpuHandle.Live;
}
