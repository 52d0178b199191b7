using System.Runtime.InteropServices;

namespace Isoburg.Desktop;

/// <summary>
/// The C library allocator of this process: the graphics driver keeps textures, and the image
/// decoder its pictures, in memory from it. Left to itself it raises its threshold for handing
/// large blocks straight to the system each time such a block is freed, so a texture released or
/// a picture decoded and dropped stayed in its heap for good and the next one came on top.
/// </summary>
public static class NativeMemory
{
    // mallopt parameters of the GNU C library
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    /// <summary>Blocks this large or larger are mapped on their own and go back to the system when freed:
    /// every picture sheet, glyph page and ground chunk; the driver's small per-frame blocks stay below.</summary>
    public const int MmapThreshold = 256 << 10;

    /// <summary>Free memory at the top of a heap beyond this goes back to the system at once. Large enough
    /// that what a frame takes and gives back is kept: smaller, the heap shrank and grew again every frame.</summary>
    public const int TrimThreshold = 16 << 20;

    static bool _available = OperatingSystem.IsLinux();

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    /// <summary>
    /// Fixes the allocator's thresholds. Called first thing, before the window, the decoders and the
    /// driver's threads exist. False where the C library has no such settings (nothing changes then).
    /// </summary>
    public static bool Configure()
    {
        if (!_available) return false;
        try
        {
            // a fixed threshold also stops the allocator from moving it
            return MallOpt(M_MMAP_THRESHOLD, MmapThreshold) == 1 & MallOpt(M_TRIM_THRESHOLD, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return false;
        }
    }
}
