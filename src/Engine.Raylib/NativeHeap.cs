using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>The C heap that the graphics driver, the SVG rasterizer and the pixel buffers share (Linux, glibc): large
/// blocks are always mapped apart so they go back to the system when freed, the rasterizer's worker threads share two
/// arenas instead of one each, and after a batch of art the free memory of every arena is handed back. Between those
/// batches the heap keeps what it freed: fixing the mapping threshold turns off glibc's own rising trim threshold, and
/// left at its 128 KB the heap would give back and take again the driver's per-frame scratch every frame (a hundred
/// page faults a frame). Elsewhere, or where the C library lacks these calls, nothing changes.</summary>
internal static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

    /// <summary>Blocks from this size up are mapped on their own (glibc's starting value, kept from rising).</summary>
    const int MapThreshold = 128 * 1024;

    /// <summary>Free memory at the top of the heap kept for the next frames rather than handed back at once; the
    /// trims after a batch of art still hand it all back.</summary>
    const int TrimThreshold = 64 * 1024 * 1024;

    const int Arenas = 2;

    static bool available = OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Sets the heap's rules; call once, before the window and the rasterizer's threads start.</summary>
    public static void Configure()
    {
        if (!available)
            return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, MapThreshold);
            MallOpt(M_TRIM_THRESHOLD, TrimThreshold);
            MallOpt(M_ARENA_MAX, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>Hands the free memory of the heap back to the system (after a batch of art was made or let go).</summary>
    public static void Trim()
    {
        if (!available)
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }
}
