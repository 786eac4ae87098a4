using System.Runtime.InteropServices;

namespace DollAtelier.Engine;

/// <summary>
/// The C heap the GL driver keeps textures in. On the software renderer a released texture is a free block in
/// that heap, which glibc keeps for later unless asked to hand it back; after textures go, the free pages are
/// returned to the system. Elsewhere (no glibc) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives free pages of the C heap back to the system.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
