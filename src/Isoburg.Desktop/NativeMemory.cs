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

    const int MADV_DONTNEED = 4;

    [DllImport("libc.so.6", EntryPoint = "madvise", SetLastError = true)]
    static extern int MAdvise(nint address, nuint length, int advice);

    // the code of the driver's shader compiler, as mapped from its file
    static (nint start, nuint length)[] _compiler = Array.Empty<(nint, nuint)>();

    /// <summary>Bytes of the shader compiler's code found mapped (0 when the driver has none or it is not loaded yet).</summary>
    public static long CompilerCodeBytes { get; private set; }

    /// <summary>
    /// Finds the software renderer's shader compiler in this process's mappings: its code, clean pages
    /// of its library file. Call once the graphics driver is loaded (the window is open).
    /// </summary>
    public static long FindCompilerCode()
    {
        _compiler = CompilerCode(ReadMaps("/proc/self/maps"));
        CompilerCodeBytes = _compiler.Sum(r => (long)r.length);
        return CompilerCodeBytes;
    }

    static string[] ReadMaps(string path)
    {
        if (!_available) return Array.Empty<string>();
        try { return File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// <summary>The compiler's code ranges among the lines of a mappings listing.</summary>
    public static (nint start, nuint length)[] CompilerCode(IEnumerable<string> maps)
    {
        var found = new List<(nint, nuint)>();
        foreach (var line in maps)
            if (CompilerCodeRange(line) is { } r) found.Add(r);
        return found.ToArray();
    }

    /// <summary>The range of a mappings line (start-end perms offset device inode path) when it is the
    /// compiler library's code: executable and never written, so its pages are the file's own. Its
    /// relocated data (written at load) must stay: dropped, it would read back as the file's.</summary>
    public static (nint start, nuint length)? CompilerCodeRange(string line)
    {
        var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 6 || f[1] != "r-xp") return null;
        if (!System.IO.Path.GetFileName(f[5].Trim()).StartsWith("libLLVM", StringComparison.Ordinal)) return null;
        int dash = f[0].IndexOf('-');
        if (dash < 0) return null;
        if (!ulong.TryParse(f[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)
            || !ulong.TryParse(f[0].AsSpan(dash + 1), System.Globalization.NumberStyles.HexNumber, null, out var end)
            || end <= start) return null;
        return ((nint)start, (nuint)(end - start));
    }

    /// <summary>
    /// Takes the shader compiler's code pages out of this process's memory. The driver runs the compiler
    /// only while a new shader is built, mostly in the first frames, yet its pages (about 45 MB) stayed
    /// resident. They are clean pages of the library file, so the next compile reads back those it needs.
    /// Only while the driver is loaded: the ranges are forgotten when the window closes.
    /// </summary>
    public static void ReleaseCompilerCode()
    {
        foreach (var (start, length) in _compiler) MAdvise(start, length, MADV_DONTNEED);
    }

    /// <summary>Forgets the compiler's ranges, before the driver may be unloaded.</summary>
    public static void ForgetCompilerCode()
    {
        _compiler = Array.Empty<(nint, nuint)>();
        CompilerCodeBytes = 0;
    }
}
